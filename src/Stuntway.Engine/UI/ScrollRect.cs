using System.Numerics;

namespace Stuntway.Engine;

/// Which end of a scroll bar value 0 is at.
public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// A bar with a handle: `value` 0..1 places the handle, `size` 0..1 is its length. Values set
/// out of range are clamped; onValueChanged fires only when the value really changes.
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IUiController
{
    float _value, _size = 0.2f;
    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.BottomToTop;
    /// 0 or 1: continuous; otherwise the value snaps to that many evenly spaced steps.
    public int numberOfSteps;
    public UiEvent<float> onValueChanged { get; private set; } = new();
    Vector2 grabOffset;

    private protected override void CopyEvents() => onValueChanged = onValueChanged.Copy();

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float size
    {
        get => _size;
        set { _size = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); PlaceHandle(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (v == _value) return;
        _value = v;
        PlaceHandle();
        if (notify) onValueChanged.Invoke(v);
    }

    bool vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop;

    void IUiController.UiUpdate() => PlaceHandle();

    /// Puts the handle over its share of the bar (its parent's rectangle).
    void PlaceHandle()
    {
        if (handleRect == null || handleRect.destroyed) return;
        float start = _value * (1f - _size), end = start + _size;
        if (reversed) (start, end) = (1f - end, 1f - start);
        if (vertical)
        {
            handleRect.anchorMin = new Vector2(0f, start);
            handleRect.anchorMax = new Vector2(1f, end);
        }
        else
        {
            handleRect.anchorMin = new Vector2(start, 0f);
            handleRect.anchorMax = new Vector2(end, 1f);
        }
        handleRect.sizeDelta = Vector2.Zero;
        handleRect.anchoredPosition = Vector2.Zero;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || e.button != 0) return;
        // on the handle: keep the grab point under the pointer; on the track: centre the handle there
        var h = handleRect != null && !handleRect.destroyed ? handleRect.worldRect : default;
        grabOffset = h.width > 0 && h.Contains(e.position) ? e.position - h.center : Vector2.Zero;
        FollowPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && isPointerDown) FollowPointer(e.position);
    }

    void FollowPointer(Vector2 p)
    {
        var track = (handleRect?.ParentRect() ?? rectTransform).worldRect;
        p -= grabOffset;
        float length = vertical ? track.height : track.width;
        float free = length * (1f - _size);
        if (free <= 0f) return;
        float along = vertical ? p.Y - track.y : p.X - track.x;
        float t = (along - length * _size * 0.5f) / free;
        value = reversed ? 1f - t : t;
    }
}

/// A scrolling view: `content` moves inside `viewport` (the view's own rectangle unless set),
/// by drag, mouse wheel or the linked scroll bars. Normalized positions run 0..1 and are
/// clamped; vertical 1 shows the top of the content, horizontal 0 its left edge.
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiController
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// Reference units moved per wheel notch.
    public float scrollSensitivity = 40f;
    Scrollbar? _hbar, _vbar;
    Vector2 _pos = new(0f, 1f);
    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public UiEvent<Vector2> onValueChanged { get; private set; } = new();

    internal override void OnCloned() => onValueChanged = onValueChanged.Copy();

    public Scrollbar? horizontalScrollbar
    {
        get => _hbar;
        set { _hbar?.onValueChanged.RemoveListener(OnHorizontalBar); _hbar = value; _hbar?.onValueChanged.AddListener(OnHorizontalBar); SyncBars(); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vbar;
        set { _vbar?.onValueChanged.RemoveListener(OnVerticalBar); _vbar = value; _vbar?.onValueChanged.AddListener(OnVerticalBar); SyncBars(); }
    }

    void OnHorizontalBar(float v) => horizontalNormalizedPosition = v;
    void OnVerticalBar(float v) => verticalNormalizedPosition = v;

    public Vector2 normalizedPosition
    {
        get => _pos;
        set => SetPosition(new Vector2(Clamp01(value.X), Clamp01(value.Y)));
    }

    public float horizontalNormalizedPosition { get => _pos.X; set => SetPosition(new Vector2(Clamp01(value), _pos.Y)); }
    public float verticalNormalizedPosition { get => _pos.Y; set => SetPosition(new Vector2(_pos.X, Clamp01(value))); }

    static float Clamp01(float v) => Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f);

    void SetPosition(Vector2 p)
    {
        if (p == _pos) return;
        _pos = p;
        Apply();
        onValueChanged.Invoke(p);
    }

    RectTransform View => viewport is { destroyed: false } v ? v : RectTransform.Of(gameObject);

    /// How far the content overhangs the viewport on each axis (0 when it fits).
    Vector2 Overhang()
    {
        if (content == null || content.destroyed) return Vector2.Zero;
        var c = content.size;
        var v = View.size;
        return new Vector2(MathF.Max(0f, c.X - v.X), MathF.Max(0f, c.Y - v.Y));
    }

    void IUiController.UiUpdate() => Apply();

    void Apply()
    {
        if (content == null || content.destroyed) return;
        var over = Overhang();
        var ap = content.anchoredPosition;
        if (vertical)
        {
            content.anchorMin = new Vector2(content.anchorMin.X, 0f);
            content.anchorMax = new Vector2(content.anchorMax.X, 0f);
            content.pivot = new Vector2(content.pivot.X, 0f);
            ap.Y = -(1f - _pos.Y) * over.Y;
        }
        if (horizontal)
        {
            content.anchorMin = new Vector2(0f, content.anchorMin.Y);
            content.anchorMax = new Vector2(0f, content.anchorMax.Y);
            content.pivot = new Vector2(0f, content.pivot.Y);
            ap.X = -_pos.X * over.X;
        }
        content.anchoredPosition = ap;
        SyncBars();
    }

    void SyncBars()
    {
        if (content == null || content.destroyed) return;
        var c = content.size;
        var v = View.size;
        if (_vbar is { destroyed: false })
        {
            _vbar.size = c.Y > 0f ? Math.Clamp(v.Y / c.Y, 0.05f, 1f) : 1f;
            _vbar.SetValueWithoutNotify(_vbar.direction == ScrollbarDirection.TopToBottom ? 1f - _pos.Y : _pos.Y);
        }
        if (_hbar is { destroyed: false })
        {
            _hbar.size = c.X > 0f ? Math.Clamp(v.X / c.X, 0.05f, 1f) : 1f;
            _hbar.SetValueWithoutNotify(_hbar.direction == ScrollbarDirection.RightToLeft ? 1f - _pos.X : _pos.X);
        }
    }

    public void OnBeginDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => MoveBy(e.delta);

    public void OnScroll(PointerEventData e)
    {
        // wheel up shows what is above; a horizontal-only view scrolls sideways with the wheel
        var d = new Vector2(e.scrollDelta.X, e.scrollDelta.Y) * scrollSensitivity;
        if (!vertical && horizontal && d.X == 0f) d = new Vector2(-d.Y, 0f);
        MoveBy(d);
    }

    /// Moves the content by a pointer movement in canvas units (down shows what is above).
    void MoveBy(Vector2 delta)
    {
        var over = Overhang();
        var p = _pos;
        if (vertical && over.Y > 0f) p.Y = Clamp01(p.Y + delta.Y / over.Y);
        if (horizontal && over.X > 0f) p.X = Clamp01(p.X - delta.X / over.X);
        SetPosition(p);
    }
}
