using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// The look of every screen in the game: one palette, one set of font sizes, one button shape and
/// one panel frame, and the builders that apply them, so every scene looks like the same game.
/// Sizes are reference-canvas units (1280 x 720).
public static partial class UiTheme
{
    // ---- palette ---------------------------------------------------------------------------------
    public static readonly Color Panel = new(0.055f, 0.075f, 0.115f, 0.84f);
    public static readonly Color PanelSolid = new(0.075f, 0.095f, 0.14f, 1f);
    public static readonly Color PanelOutline = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Primary = Color.Hex("#FF8A1F");
    public static readonly Color Secondary = Color.Hex("#34425A");
    public static readonly Color Positive = Color.Hex("#2FBF71");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Coin = Color.Hex("#FFC83D");
    public static readonly Color Nitro = Color.Hex("#3DB8FF");
    public static readonly Color TextColor = Color.Hex("#F4F6FA");
    public static readonly Color TextMuted = Color.Hex("#A9B3C4");
    public static readonly Color TextDark = Color.Hex("#1A1F29");
    public static readonly Color Track = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.05f);

    // ---- type ------------------------------------------------------------------------------------
    public const float TitleSize = 44f, HeadingSize = 30f, BodySize = 22f, SmallSize = 17f, ButtonSize = 24f, HudSize = 36f;

    // ---- shapes ----------------------------------------------------------------------------------
    public const float ButtonRadius = 12f, ButtonHeight = 56f, SmallButtonHeight = 44f;
    public const float PanelRadius = 18f, PanelPadding = 24f, Spacing = 12f, OutlineWidth = 1.5f;

    public enum ButtonStyle { Primary, Secondary, Positive, Danger, Ghost }

    public static Color ButtonColor(ButtonStyle s) => s switch
    {
        ButtonStyle.Primary => Primary,
        ButtonStyle.Positive => Positive,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Ghost => new Color(1f, 1f, 1f, 0.08f),
        _ => Secondary,
    };

    /// Hover brightens, a press darkens, a disabled control goes grey and half transparent.
    public static ColorBlock ButtonTints => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.12f, 1.12f, 1.12f, 1f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        disabledColor = new Color(0.5f, 0.5f, 0.52f, 0.55f),
    };

    // ---- builders --------------------------------------------------------------------------------

    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null) => Engine.Canvas.Create(name, sortingOrder, parent);

    /// The dark translucent rounded frame that every panel, popup and HUD block sits on.
    public static Image PanelFrame(Transform parent, string name = "Panel", bool solid = false)
    {
        var img = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        img.color = solid ? PanelSolid : Panel;
        img.cornerRadius = PanelRadius;
        img.outlineColor = PanelOutline;
        img.outlineWidth = OutlineWidth;
        return img;
    }

    /// A full-screen dimmer behind a popup; it catches the pointer so nothing behind reacts.
    public static Image ScrimLayer(Transform parent)
    {
        var rt = RectTransform.Create("Scrim", parent).Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Scrim;
        var ease = rt.gameObject.AddComponent<FlashFade>();
        ease.image = img;
        ease.fadeIn = true;
        ease.duration = 0.15f;
        return img;
    }

    public static Text Label(Transform parent, string text, float size = BodySize, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, string name = "Label")
    {
        var t = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        return t;
    }

    /// Text drawn straight over the 3D view (speed, coins, count-down): outlined so it reads on any background.
    public static Text HudLabel(Transform parent, string text, float size = HudSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Label(parent, text, size, bold: true, alignment, color);
        t.outlineWidth = MathF.Max(1.5f, size / 16f);
        t.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        t.wordWrap = false;
        return t;
    }

    /// A rounded push button with a centred bold caption (the caption is the child "Label").
    public static Button Button(Transform parent, string caption, ButtonStyle style = ButtonStyle.Primary, Action? onClick = null, string? name = null)
    {
        var rt = RectTransform.Create(name ?? caption, parent);
        rt.sizeDelta = new Vector2(220f, ButtonHeight);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = ButtonColor(style);
        img.cornerRadius = ButtonRadius;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = ButtonTints;
        if (onClick != null) b.onClick.AddListener(onClick);
        var label = Label(rt.transform, caption, ButtonSize, bold: true, TextAnchor.MiddleCenter,
            style == ButtonStyle.Primary || style == ButtonStyle.Positive ? TextDark : TextColor);
        label.rectTransform.Stretch(12f, 0f, 12f, 0f);
        label.wordWrap = false;
        label.bestFit = true;
        var feel = rt.gameObject.AddComponent<ButtonFeel>();
        feel.image = img;
        feel.caption = label.rectTransform;
        return b;
    }

    /// The caption of a button made by Button().
    public static Text? Caption(Button b) => b.transform.Find("Label")?.gameObject.GetComponent<Text>();

    /// A round button (the on-screen pedals): a disc with a ring and a caption.
    public static Button RoundButton(Transform parent, string caption, Color color, float diameter = 120f)
    {
        var rt = RectTransform.Create(caption, parent);
        rt.sizeDelta = new Vector2(diameter, diameter);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Circle;
        img.color = color.WithAlpha(0.85f);
        img.outlineColor = new Color(1f, 1f, 1f, 0.55f);
        img.outlineWidth = 3f;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = ButtonTints;
        var label = Label(rt.transform, caption, BodySize, bold: true, TextAnchor.MiddleCenter, TextDark);
        label.rectTransform.Stretch();
        label.wordWrap = false;
        label.bestFit = true;
        return b;
    }

    /// A horizontal bar: a rounded track with a fill image (set fill.fillAmount).
    /// A ring gauge: a faint track ring with a radial fill from the top drawn over it (count-downs, spinners).
    public static Image RingGauge(RectTransform holder, float ringWidth, Color fillColor, out Image fill, float fillAmount = 0f, string fillName = "Fill")
    {
        var track = holder.gameObject.AddComponent<Image>();
        track.shape = ImageShape.Ring;
        track.ringWidth = ringWidth;
        track.color = Track;
        track.raycastTarget = false;
        fill = RectTransform.Create(fillName, holder.transform).Stretch().gameObject.AddComponent<Image>();
        fill.shape = ImageShape.Ring;
        fill.ringWidth = ringWidth;
        fill.color = fillColor;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.fillAmount = fillAmount;
        fill.raycastTarget = false;
        return track;
    }

    public static Image Bar(Transform parent, Color fillColor, out Image fill, string name = "Bar")
    {
        var track = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        track.rectTransform.sizeDelta = new Vector2(240f, 14f);
        track.color = Track;
        track.cornerRadius = 7f;
        track.raycastTarget = false;
        fill = RectTransform.Create("Fill", track.transform).Stretch().gameObject.AddComponent<Image>();
        fill.color = fillColor;
        fill.cornerRadius = 7f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        return track;
    }

    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = new Vector2(260f, SmallButtonHeight);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Secondary;
        img.cornerRadius = ButtonRadius;
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.colors = ButtonTints;
        // opaque: the open list must hide the panel behind it, not show it through
        d.listColor = PanelSolid;
        d.selectedItemColor = Primary.WithAlpha(0.9f);
        d.itemTextColor = TextColor;
        d.fontSize = BodySize;
        d.cornerRadius = ButtonRadius;
        var caption = Label(rt.transform, "", BodySize, name: "Caption");
        caption.rectTransform.Stretch(16f, 0f, 44f, 0f);
        caption.wordWrap = false;
        caption.bestFit = true;
        d.captionText = caption;
        var arrow = RectTransform.Create("Arrow", rt.transform)
            .Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(16f, 10f))
            .gameObject.AddComponent<Image>();
        arrow.shape = ImageShape.Triangle;
        arrow.color = TextMuted;
        arrow.raycastTarget = false;
        arrow.transform.localEulerAngles = new Vector3(0f, 0f, 180f); // pointing down
        d.AddOptions(options);
        return d;
    }

    /// A vertical scroll view with a slim bar on its right; rows added to `content` stack downwards.
    public static ScrollRect ScrollView(Transform parent, out RectTransform content, float rowSpacing = 6f, string name = "ScrollView")
    {
        var rt = RectTransform.Create(name, parent);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = new Color(0f, 0f, 0f, 0.25f);
        bg.cornerRadius = ButtonRadius;
        var viewport = RectTransform.Create("Viewport", rt.transform).Stretch(8f, 8f, 22f, 8f);
        viewport.gameObject.AddComponent<RectMask>();
        content = RectTransform.Create("Content", viewport.transform);
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = rowSpacing;
        layout.fitContent = true;

        var barRt = RectTransform.Create("Scrollbar", rt.transform);
        barRt.anchorMin = new Vector2(1f, 0f); barRt.anchorMax = new Vector2(1f, 1f); barRt.pivot = new Vector2(1f, 0.5f);
        barRt.sizeDelta = new Vector2(8f, -16f); barRt.anchoredPosition = new Vector2(-7f, 0f);
        var bar = SlimScrollbar(barRt, ScrollbarDirection.BottomToTop, 4f);

        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = true;
        scroll.verticalScrollbar = bar;
        return scroll;
    }

    /// The slim bar of a scroll view on `barRt`: a faint track with a muted handle.
    public static Scrollbar SlimScrollbar(RectTransform barRt, ScrollbarDirection direction, float radius)
    {
        var barImg = barRt.gameObject.AddComponent<Image>();
        barImg.color = Track;
        barImg.cornerRadius = radius;
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.direction = direction;
        bar.colors = ButtonTints;
        var handle = RectTransform.Create("Handle", barRt.transform);
        var hImg = handle.gameObject.AddComponent<Image>();
        hImg.color = TextMuted;
        hImg.cornerRadius = radius;
        bar.handleRect = handle;
        bar.targetGraphic = hImg;
        return bar;
    }

    /// A row for a scroll view or a list: a faint strip with a label.
    public static Text ListRow(RectTransform content, string text, float height = 40f)
    {
        var row = RectTransform.Create(text, content.transform);
        row.sizeDelta = new Vector2(0f, height);
        var img = row.gameObject.AddComponent<Image>();
        img.color = Row;
        img.cornerRadius = 8f;
        var label = Label(row.transform, text, BodySize);
        label.rectTransform.Stretch(14f, 0f, 10f, 0f);
        label.wordWrap = false;
        return label;
    }

    /// An on/off switch with a label to its right; the check mark shows while on.
    public static Toggle Toggle(Transform parent, string caption, bool isOn = false)
    {
        var rt = RectTransform.Create(caption, parent);
        rt.sizeDelta = new Vector2(240f, 40f);
        var box = RectTransform.Create("Box", rt.transform).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        var boxImg = box.gameObject.AddComponent<Image>();
        boxImg.color = Secondary;
        boxImg.cornerRadius = 8f;
        var mark = RectTransform.Create("Checkmark", box.transform).Stretch(6f, 6f, 6f, 6f).gameObject.AddComponent<Image>();
        mark.shape = ImageShape.Check;
        mark.color = Primary;
        mark.raycastTarget = false;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = boxImg;
        toggle.colors = ButtonTints;
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        mark.enabled = isOn;
        var label = Label(rt.transform, caption, BodySize);
        label.rectTransform.Stretch(48f, 0f, 0f, 0f);
        // the whole row is the switch, not just the box
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        return toggle;
    }
}
