/*
 * Fills the left third of the showcase screen with a sample of each kind of UI control. Everything
 * is placed by fixed offsets from the panel's top left corner, running from the heading down to
 * the fading group. Most controls only need to be drawn or tried by hand; the ones that move by
 * themselves are passed at the end to a ShowcaseUiAnimator on the panel.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.scenes;

partial class EngineShowcase
{
    /// The panel's place on the reference canvas: the left third of the screen.
    public static readonly Rect UiPanelRect = new(16f, 16f, 394f, 688f);

    /// One of every UI control, on a dark translucent panel in the left third of the screen.
    static partial void BuildUiPanel(Scene scene)
    {
        var canvas = UiTheme.Canvas("ShowcaseCanvas", sortingOrder: 10);
        var panel = UiTheme.PanelFrame(canvas.transform, "UiPanel");
        panel.rectTransform.SetRect(UiPanelRect.x, UiPanelRect.y, UiPanelRect.width, UiPanelRect.height);
        var p = panel.transform;
        // The 394 repeats the width in UiPanelRect, so the two must change together. Less 20 on
        // each side, the usable width is 354.
        const float pad = 20f, inner = 394f - 2 * pad;
        // Added early, but its references are set at the end of the method, once the widgets
        // exist.
        var anim = panel.gameObject.AddComponent<ShowcaseUiAnimator>();

        UiTheme.Label(p, "Interface", UiTheme.HeadingSize, bold: true).rectTransform.SetRect(pad, 16f, inner, 38f);
        UiTheme.Label(p, "Every control of the toolkit", UiTheme.SmallSize, color: UiTheme.TextMuted).rectTransform.SetRect(pad, 52f, inner, 24f);

        // radial fill over a ring, a value and a horizontal bar
        var ring = RectTransform.Create("Ring", p).SetRect(pad, 88f, 96f, 96f).gameObject.AddComponent<Image>();
        ring.shape = ImageShape.Ring;
        ring.ringWidth = 10f;
        ring.color = UiTheme.Track;
        // Inset by 14 on each side of the 96 wide ring (14 + 68 + 14). Its radius is 34 and the
        // ring's inner radius is 48 - 10 = 38, so a gap of 4 shows between them.
        var pie = RectTransform.Create("RadialFill", p).SetRect(pad + 14f, 102f, 68f, 68f).gameObject.AddComponent<Image>();
        pie.shape = ImageShape.Circle;
        pie.color = UiTheme.Nitro;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = FillOrigin.RadialTop;
        // Has the same rectangle and ring width as the grey track and is created after it, so the
        // filled part covers the track exactly.
        var ringFill = RectTransform.Create("RingFill", p).SetRect(pad, 88f, 96f, 96f).gameObject.AddComponent<Image>();
        ringFill.shape = ImageShape.Ring;
        ringFill.ringWidth = 10f;
        ringFill.color = UiTheme.Primary;
        ringFill.fillMethod = FillMethod.Radial360;
        ringFill.fillOrigin = FillOrigin.RadialTop;
        // Runs against the pie's direction, so both ways of filling can be seen side by side.
        ringFill.fillClockwise = false;

        UiTheme.Label(p, "Nitro", UiTheme.BodySize, bold: true).rectTransform.SetRect(pad + 116f, 96f, 120f, 28f);
        var value = UiTheme.Label(p, "0%", UiTheme.BodySize, alignment: TextAnchor.MiddleRight, color: UiTheme.TextMuted);
        // Takes what is left of the row, 354 - 236 = 118, so the right-aligned number ends at the
        // panel's inner edge.
        value.rectTransform.SetRect(pad + 236f, 96f, inner - 236f, 28f);
        var bar = UiTheme.Bar(p, UiTheme.Primary, out var barFill);
        bar.rectTransform.SetRect(pad + 116f, 134f, inner - 116f, 14f);
        UiTheme.Label(p, "Radial and bar fills", UiTheme.SmallSize, color: UiTheme.TextMuted).rectTransform.SetRect(pad + 116f, 154f, inner - 116f, 24f);

        // buttons: one that counts, a secondary one and a disabled one; a toggle
        int clicks = 0;
        var count = UiTheme.Button(p, "Click me", UiTheme.ButtonStyle.Primary);
        // Two equal columns with a gap of 12: each is (354 - 12) / 2 = 171 wide, and the second
        // starts 183 after the first.
        count.rectTransform.SetRect(pad, 204f, (inner - 12f) / 2, 52f);
        // The lambda captures the local counter, which therefore lives as long as the button. It
        // is raised before it is printed, so the first click shows "Clicked 1".
        count.onClick.AddListener(() => UiTheme.Caption(count)!.text = $"Clicked {++clicks}");
        var locked = UiTheme.Button(p, "Disabled", UiTheme.ButtonStyle.Secondary);
        locked.rectTransform.SetRect(pad + (inner + 12f) / 2, 204f, (inner - 12f) / 2, 52f);
        locked.interactable = false;
        var secondary = UiTheme.Button(p, "Secondary", UiTheme.ButtonStyle.Secondary);
        secondary.rectTransform.SetRect(pad, 268f, (inner - 12f) / 2, 44f);
        var toggle = UiTheme.Toggle(p, "Music", isOn: true);
        toggle.rectTransform.SetRect(pad + (inner + 12f) / 2, 270f, (inner - 12f) / 2, 40f);

        // a drop-down
        UiTheme.Label(p, "Quality", UiTheme.SmallSize, color: UiTheme.TextMuted).rectTransform.SetRect(pad, 326f, 120f, 44f);
        var quality = UiTheme.Dropdown(p, new[] { "Low", "Medium", "High", "Ultra" }, "QualityDropdown");
        quality.rectTransform.SetRect(pad + 100f, 326f, inner - 100f, 44f);
        // Index 2 is "High", counting from 0. Setting it without notifying changes the display
        // without raising a value change.
        quality.SetValueWithoutNotify(2);

        // a scroll view with its scroll bar
        var scroll = UiTheme.ScrollView(p, out var content, name: "ScrollView");
        scroll.rectTransform.SetRect(pad, 384f, inner, 196f);
        // Twelve rows of 36 need at least 432, more than the 196 high view, so there is something
        // to scroll.
        for (int i = 1; i <= 12; i++) UiTheme.ListRow(content, $"Level {i}", 36f);

        // a canvas group fading in and out
        var groupRt = RectTransform.Create("FadingGroup", p).SetRect(pad, 596f, inner, 72f);
        // Placed on the parent of both background and label, so one alpha fades them together.
        var group = groupRt.gameObject.AddComponent<CanvasGroup>();
        var groupBg = groupRt.gameObject.AddComponent<Image>();
        groupBg.color = UiTheme.Positive.WithAlpha(0.9f);
        groupBg.cornerRadius = UiTheme.ButtonRadius;
        UiTheme.Label(groupRt.transform, "Canvas group fading", UiTheme.BodySize, bold: true, TextAnchor.MiddleCenter, UiTheme.TextDark)
            .rectTransform.Stretch();

        // Only the moving parts are handed over: the ring passed here is the coloured fill, not
        // the grey track behind it.
        anim.pie = pie;
        anim.ring = ringFill;
        anim.bar = barFill;
        anim.value = value;
        anim.group = group;
    }
}
