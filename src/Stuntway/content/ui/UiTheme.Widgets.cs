using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

// The composite widgets the screens are made of: cards with a coloured header, stat rows, button
// rows, headings, toggle pairs, selection frames and marks, the round pedals and the star.
public static partial class UiTheme
{
    /// A card's inner width, less its side padding.
    public const float CardPadding = 40f;

    /// A centred card on a scrim, `size` big, with a coloured header holding `title`; it pops in
    /// when shown. `contentTop` is where the content below the header begins.
    public static RectTransform Card(Transform panel, string title, Color titleColor, Vector2 size, out float contentTop)
    {
        ScrimLayer(panel);
        var frame = PanelFrame(panel, "Card", solid: true);
        frame.rectTransform.Centre(size);
        var head = RectTransform.Create("Header", frame.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 86f));
        var headImg = head.gameObject.AddComponent<Image>();
        headImg.color = titleColor;
        headImg.cornerRadius = PanelRadius;
        var headText = Label(head.transform, title, TitleSize, bold: true, TextAnchor.MiddleCenter, TextColor);
        headText.rectTransform.Stretch();
        headText.outlineWidth = 2f;
        headText.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        frame.gameObject.AddComponent<PopIn>().fromScale = 0.85f;
        contentTop = 104f;
        return frame.rectTransform;
    }

    /// A plain centred card on a scrim (no header), `size` big, popping in from `fromScale`.
    public static Image PopupCard(Transform panel, Vector2 size, float fromScale = 0.85f)
    {
        ScrimLayer(panel);
        var card = PanelFrame(panel, "Card", solid: true);
        card.rectTransform.Centre(size);
        if (fromScale > 0f) card.gameObject.AddComponent<PopIn>().fromScale = fromScale;
        return card;
    }

    /// A title line across the top of a card `width` wide.
    public static Text CardTitle(Transform card, string text, float width, float y, float height, float size, Color color)
    {
        var t = Label(card, text, size, bold: true, TextAnchor.MiddleCenter, color);
        t.rectTransform.SetRect(0f, y, width, height);
        return t;
    }

    /// One "name ... value" line of a card `cardWidth` wide; returns the value text.
    public static Text StatRow(Transform card, float y, string name, string value, Color valueColor, float cardWidth = 620f)
    {
        var row = RectTransform.Create(name + "Row", card).SetRect(CardPadding, y, cardWidth - 2f * CardPadding, 50f);
        var bg = row.gameObject.AddComponent<Image>();
        bg.color = Row;
        bg.cornerRadius = 10f;
        bg.raycastTarget = false;
        var n = Label(row.transform, name, BodySize, bold: true, TextAnchor.MiddleLeft, TextMuted);
        n.rectTransform.Stretch(18f, 0f, 200f, 0f);
        var v = Label(row.transform, value, 28f, bold: true, TextAnchor.MiddleRight, valueColor);
        v.rectTransform.Stretch(200f, 0f, 18f, 0f);
        return v;
    }

    /// Lays buttons out side by side across a card `cardWidth` wide, equal widths.
    public static void ButtonRow(Transform card, float y, Button[] buttons, float cardWidth = 620f)
    {
        float gap = 16f, inner = cardWidth - 2f * CardPadding, width = (inner - gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].rectTransform.SetRect(CardPadding + i * (width + gap), y, width, ButtonHeight);
    }

    /// A small muted heading over a group of options.
    public static Text Heading(Transform parent, string text, float x, float y, float width)
    {
        var h = Label(parent, text, SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted, text + "Heading");
        h.rectTransform.SetRect(x, y, width, 26f);
        return h;
    }

    /// A toggle with two faces in one place: "<caption> ON" shows while the setting is on (pressing it
    /// turns the setting off) and "<caption> OFF" while it is off. The off face starts hidden.
    public static (Button on, Button off) TogglePair(Transform parent, string caption, float x, float y, float width)
    {
        var on = Button(parent, caption + " ON", ButtonStyle.Positive, null, caption + "On");
        on.rectTransform.SetRect(x, y, width, SmallButtonHeight);
        var off = Button(parent, caption + " OFF", ButtonStyle.Secondary, null, caption + "Off");
        off.rectTransform.SetRect(x, y, width, SmallButtonHeight);
        Caption(off)!.color = TextMuted;
        off.gameObject.SetActive(false);
        return (on, off);
    }

    /// The tinted frame round the chosen option.
    public static GameObject SelectionFrame(Transform parent, string name, Rect rect)
    {
        var sel = RectTransform.Create(name, parent).SetRect(rect.x, rect.y, rect.width, rect.height).gameObject.AddComponent<Image>();
        sel.color = Primary.WithAlpha(0.22f);
        sel.outlineColor = Primary;
        sel.outlineWidth = 2.5f;
        sel.cornerRadius = ButtonRadius + 4f;
        sel.raycastTarget = false;
        return sel.gameObject;
    }

    /// A round check mark centred near `corner` (the top-right corner of what it marks).
    public static GameObject CheckMark(Transform parent, string name, Vector2 corner)
    {
        var tick = RectTransform.Create(name, parent).SetRect(corner.X - 14f, corner.Y - 12f, 26f, 26f);
        var bg = tick.gameObject.AddComponent<Image>();
        bg.shape = ImageShape.Circle;
        bg.color = Primary;
        bg.raycastTarget = false;
        var mark = RectTransform.Create("Check", tick.transform).Stretch(5f, 5f, 5f, 5f).gameObject.AddComponent<Image>();
        mark.shape = ImageShape.Check;
        mark.color = TextDark;
        mark.raycastTarget = false;
        return tick.gameObject;
    }

    /// A round pedal anchored at a corner (`anchor` 0/1 each way), with the ring it shows while held.
    public static Button Pedal(Transform parent, string caption, Color color, float diameter, Vector2 anchor, Vector2 offset, out GameObject lit)
    {
        var b = RoundButton(parent, caption, color, diameter);
        b.rectTransform.Place(anchor, anchor, offset, new Vector2(diameter, diameter));
        var ring = RectTransform.Create("Held", b.transform).Stretch(-8f, -8f, -8f, -8f).gameObject.AddComponent<Image>();
        ring.shape = ImageShape.Ring;
        ring.ringWidth = 6f;
        ring.color = color.WithAlpha(0.95f);
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        lit = ring.gameObject;
        Caption(b)!.fontSize = diameter > 110f ? ButtonSize : BodySize;
        return b;
    }

    /// A star image (tinted by `color`) at `rect` of `parent`.
    public static Image Star(Transform parent, string name, Rect rect, Color color)
    {
        var img = RectTransform.Create(name, parent).SetRect(rect.x, rect.y, rect.width, rect.height).gameObject.AddComponent<Image>();
        img.texture = StarImage.Texture();
        img.color = color;
        return img;
    }

    /// A column at (`x`, `y`) of `parent`, `width` wide: children stack downwards at their own
    /// heights, `spacing` apart, stretched to its width.
    public static RectTransform Column(Transform parent, string name, float x, float y, float width, float spacing = Spacing)
    {
        var rt = RectTransform.Create(name, parent).SetRect(x, y, width, 0f);
        var layout = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.fitContent = true;
        return rt;
    }

    /// A line at (`x`, `y`) of `parent`, `height` tall: children line up rightwards at their own
    /// widths, `spacing` apart, stretched to its height.
    public static RectTransform ButtonLine(Transform parent, string name, float x, float y, float height, float spacing = Spacing)
    {
        var rt = RectTransform.Create(name, parent).SetRect(x, y, 0f, height);
        var layout = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = spacing;
        layout.fitContent = true;
        return rt;
    }

    /// Places a column's or a line's children now, so their rectangles are right from the start
    /// (the UI pass keeps them placed from then on).
    public static RectTransform Arranged(this RectTransform group)
    {
        group.gameObject.GetComponent<LayoutGroup>()?.Arrange();
        return group;
    }
}
