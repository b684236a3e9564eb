/*
 * Keeps a chosen index into a list of options and shows its text in a caption. Changes of value go
 * through Set, which clamps, refreshes the caption and then notifies. A click calls Show, which
 * builds the open list as a separate root canvas with a click-catching blocker, a scrolling panel
 * and a button per option; picking a row sets the value and calls Hide, which destroys that
 * canvas. The rows are built from the options as they stand at Show, so later edits reach the
 * caption but not an open list.
 */
using System.Numerics;

namespace Stuntway.Engine;

/// A drop-down list: shows the chosen option, and a click opens the list of options over
/// everything else. `value` is the chosen index; onValueChanged fires whenever it changes
/// (from the list or from code) and never when it is set to the value it already has.
public sealed class Dropdown : Selectable, IPointerClickHandler, IUiController
{
    public sealed class OptionData
    {
        public string text;
        public OptionData(string text) { this.text = text; }
    }

    public readonly List<OptionData> options = new();
    /// Shows the chosen option's text.
    public Text? captionText;
    public UiEvent<int> onValueChanged { get; private set; } = new();
    int _value;

    // how the open list looks (the game's theme sets these)
    public Color listColor = new(0.12f, 0.13f, 0.16f, 0.97f);
    public Color itemColor = new(1f, 1f, 1f, 0f);
    public Color selectedItemColor = new(0.25f, 0.55f, 0.95f, 0.9f);
    public Color hoverItemColor = new(1f, 1f, 1f, 0.12f);
    public Color pressedItemColor = new(1f, 1f, 1f, 0.22f);
    public Color itemTextColor = Color.white;
    public float itemHeight = 44f;
    public float fontSize = 22f;
    public float maxListHeight = 320f;
    public float cornerRadius = 8f;

    GameObject? list;

    /// <summary>
    /// Drops the reference without destroying the object, as Hide would, so a list that another
    /// instance also refers to stays open.
    /// </summary>
    private protected override void CopyEvents() { onValueChanged = onValueChanged.Copy(); list = null; }

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        // With three options 7 becomes 2 and -1 becomes 0. While there are no options every index
        // becomes 0, so add the options before setting the value.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // The index is the same, but the option's text may have changed.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Set directly, so onValueChanged does not fire here, even if the index was not 0.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can lie past the end after options were removed directly from the list; the
        // caption is then empty.
        if (captionText != null && !captionText.destroyed)
            captionText.text = _value < options.Count ? options[_value].text : "";
    }

    void IUiController.UiUpdate() => RefreshShownValue();

    public bool isExpanded => list is { destroyed: false } l && l.activeSelf;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    /// <summary>
    /// The open list is a root canvas of its own, not a child of this object, so it has to be
    /// closed explicitly.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public void Hide()
    {
        if (list == null) return;
        // The list may already have been destroyed elsewhere; then only the reference is dropped.
        if (!list.destroyed) { list.SetActive(false); Destroy(list); }
        list = null;
    }

    /// Opens the list under the drop-down (above it when there is no room below).
    public void Show()
    {
        if (isExpanded || !IsInteractable() || options.Count == 0) return;
        // Canvases draw in ascending order, so a drop-down on a canvas of order 5 opens its list
        // at 30005.
        int order = (GetComponentInParent<Canvas>()?.sortingOrder ?? 0) + 30000;
        var overlay = Canvas.Create("Dropdown List", order);
        list = overlay.gameObject;

        // a click anywhere outside the list closes it
        var blocker = RectTransform.Create("Blocker", overlay.transform).Stretch();
        // Invisible, but still a raycast target by default. It is created before the panel because
        // later siblings draw on top.
        blocker.gameObject.AddComponent<Image>().color = Color.clear;
        blocker.gameObject.AddComponent<Button>().onClick.AddListener(Hide);

        Rect own = rectTransform.worldRect;
        var canvasSize = CanvasScaler.CanvasSize(Screen.width, Screen.height);
        float pad = 4f;
        // Three rows of 44 need 140 units with the padding; ten would need 448 and are capped at
        // 320, and the rest scrolls.
        float h = MathF.Min(options.Count * itemHeight + 2 * pad, maxListHeight);
        float y = own.yMax + 2f;
        // On a canvas 720 high, a list of 320 under a drop-down spanning 500 to 540 would end at
        // 862, so it moves above, to 178. If neither side has room it stays below and shrinks to
        // what is left, but not under one padded row.
        if (y + h > canvasSize.Y && own.y - 2f - h >= 0f) y = own.y - 2f - h;
        else if (y + h > canvasSize.Y) h = MathF.Max(itemHeight + 2 * pad, canvasSize.Y - y);

        var panel = RectTransform.Create("List", overlay.transform).SetRect(own.x, y, own.width, h);
        var bg = panel.gameObject.AddComponent<Image>();
        bg.color = listColor;
        bg.cornerRadius = cornerRadius;

        var viewport = RectTransform.Create("Viewport", panel.transform).Stretch(pad, pad, pad, pad);
        viewport.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", viewport.transform);
        content.anchorMin = new Vector2(0f, 0f); content.anchorMax = new Vector2(1f, 0f);
        content.pivot = Vector2.Zero; content.sizeDelta = new Vector2(0f, options.Count * itemHeight);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.fitContent = true;

        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;

        for (int i = 0; i < options.Count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, and every row would
            // otherwise pick the last option.
            int index = i;
            var item = RectTransform.Create($"Item {i}: {options[i].text}", content.transform);
            item.sizeDelta = new Vector2(0f, itemHeight);
            var img = item.gameObject.AddComponent<Image>();
            img.color = Color.white; // the row's colour is all tint: clear at rest, lit when hovered
            img.cornerRadius = MathF.Max(0f, cornerRadius - pad);
            var button = item.gameObject.AddComponent<Button>();
            var rest = i == _value ? selectedItemColor : itemColor;
            button.colors = new ColorBlock
            {
                normalColor = rest,
                highlightedColor = i == _value ? rest * 1.15f : hoverItemColor,
                pressedColor = pressedItemColor,
                disabledColor = rest,
            };
            // Handlers of onValueChanged run while the list is still open. Picking the row already
            // chosen just closes it.
            button.onClick.AddListener(() => { value = index; Hide(); });
            var label = RectTransform.Create("Label", item.transform).Stretch(14f, 0f, 10f, 0f);
            var t = label.gameObject.AddComponent<Text>();
            t.text = options[i].text;
            t.fontSize = fontSize;
            t.color = itemTextColor;
            t.alignment = TextAnchor.MiddleLeft;
            t.wordWrap = false;
            t.bestFit = true;
        }
        // open at the chosen row
        float over = options.Count * itemHeight - (h - 2 * pad);
        // Centres the chosen row as far as the ends allow; 1 is the top and 0 the bottom. With ten
        // rows of 44 and h 320, 312 units are visible and 128 overflow; index 5 gives 86 / 128, so
        // the position is about 0.33. Index 0 clamps to 1 and index 9 to 0.
        if (over > 0f) scroll.verticalNormalizedPosition = 1f - Math.Clamp((_value * itemHeight - (h - 2 * pad) * 0.5f + itemHeight * 0.5f) / over, 0f, 1f);
    }
}
