namespace Stuntway.Engine;

/// The tints a control puts on its target graphic (multiplied with the graphic's colour).
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.74f, 0.74f, 0.74f),
        disabledColor = new Color(0.72f, 0.72f, 0.72f, 0.5f),
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// A control the pointer can use. It is interactable only while its own flag and the flags of
/// every CanvasGroup above it are set; a control that is not still catches the pointer (what
/// lies under a disabled button gets nothing) but does nothing with it.
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    Graphic? _target;
    internal bool targetSet;

    /// Pointer events of the control (a held pedal needs down and up).
    public UiEvent onPointerDown { get; private set; } = new();
    public UiEvent onPointerUp { get; private set; } = new();
    public UiEvent onPointerEnter { get; private set; } = new();
    public UiEvent onPointerExit { get; private set; } = new();

    // a copied control gets its own handler lists, so wiring the copy leaves the original alone
    internal override void OnCloned()
    {
        onPointerDown = onPointerDown.Copy(); onPointerUp = onPointerUp.Copy();
        onPointerEnter = onPointerEnter.Copy(); onPointerExit = onPointerExit.Copy();
        isPointerInside = isPointerDown = false;
        CopyEvents();
    }

    private protected virtual void CopyEvents() { }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    /// The graphic tinted by the control's state; the Graphic on the same object unless set.
    public Graphic? targetGraphic
    {
        get => targetSet ? _target : gameObject.GetComponent<Graphic>();
        set
        {
            if (_target != null && _target.tintedBy == this) _target.tintedBy = null;
            _target = value; targetSet = true;
            if (value != null) value.tintedBy = this;
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected internal override void Awake()
    {
        RectTransform.Of(gameObject);
        var g = targetGraphic;
        if (g != null) g.tintedBy = this;
    }

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
    }

    /// Own flag, enabled, active, and no CanvasGroup above that forbids it.
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
            foreach (var g in t.gameObject.GetComponents<CanvasGroup>())
                if (g.enabled && !g.interactable) return false;
        return true;
    }

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal Color CurrentTint => currentState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    public virtual void OnPointerEnter(PointerEventData e)
    {
        isPointerInside = true;
        if (IsInteractable()) onPointerEnter.Invoke();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        isPointerInside = false;
        if (IsInteractable()) onPointerExit.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable() || e.button != 0) return;
        isPointerDown = true;
        onPointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button != 0 || !isPointerDown) return;
        isPointerDown = false;
        // a press that began while interactable always ends, so a held pedal is never left stuck
        onPointerUp.Invoke();
    }
}

/// A push button: onClick runs when the pointer is pressed and released on it.
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();
    private protected override void CopyEvents() => onClick = onClick.Copy();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// Clicks the button from code (keyboard shortcuts, tests), if it is interactable.
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// An on/off switch; `graphic` (the check mark) shows while on.
public sealed class Toggle : Selectable, IPointerClickHandler, IUiController
{
    bool _isOn;
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged { get; private set; } = new();
    private protected override void CopyEvents() => onValueChanged = onValueChanged.Copy();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    void IUiController.UiUpdate()
    {
        if (graphic != null && !graphic.destroyed) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        isOn = !isOn;
    }
}
