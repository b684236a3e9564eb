/*
 * Lays out the key binding card in one pass and hands its widgets to the KeyBindingsPage on the
 * same panel. Build attaches no click handlers: the buttons are made with null actions, and Wire
 * is called once the rows, prompt and buttons are in the page's fields. Positions are in card
 * units, with y growing downward from the `top` that Card returns. The caller gets the page back
 * with its panel inactive.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.platform;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.content.ui;

/// The controls page as the main menu's settings and the pause panel show it: a card over everything
/// with one row per driving action (its name, two key slots, a pad slot and a conflict flag), the prompt
/// line, RESTORE DEFAULTS and DONE. It starts hidden; `KeyBindingsPage.Open` shows it.
public static class KeysPanel
{
    const float W = 1040f, H = 600f, RowH = 34f, RowStep = 38f;

    public static KeyBindingsPage Build(Transform root)
    {
        var panel = RectTransform.Create("KeysPanel", root).Stretch().gameObject;
        var cardRect = Card(panel.transform, "CONTROLS", Secondary, new Vector2(W, H), out float top);
        // above the banner strip a menu may show along the bottom of the screen
        cardRect.anchoredPosition += new Vector2(0f, -50f);
        var card = cardRect.transform;
        var page = panel.AddComponent<KeyBindingsPage>();
        page.normalRow = Row;
        page.conflictRow = Danger.WithAlpha(0.22f);
        page.slotColor = ButtonColor(ButtonStyle.Secondary);

        // Slots start at 400, 550 and 700, and the conflict flag at 850, one gap after the pad
        // slot. Headers and rows share these numbers, so they stay aligned.
        const float nameX = CardPadding, slotX = 400f, slotW = 140f, gap = 10f, flagX = slotX + 3f * (slotW + gap);
        foreach (var (caption, x, w) in new[] { ("ACTION", nameX, 300f), ("KEY", slotX, slotW), ("ALT KEY", slotX + slotW + gap, slotW), ("GAMEPAD", slotX + 2f * (slotW + gap), slotW) })
        {
            var h = Label(card, caption, SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted, caption + "Column");
            // The header ends at top + 10, 4 units above the first row.
            h.rectTransform.SetRect(x, top - 14f, w, 24f);
            if (caption == "ACTION") h.alignment = TextAnchor.MiddleLeft;
        }

        var actions = DriveBindings.Actions;
        // rows[i] belongs to actions[i], so the rows follow the order of DriveBindings.Actions.
        page.rows = new KeyBindingsPage.Row[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            float y = top + 14f + i * RowStep;
            // Created before the row's labels and buttons so that it is drawn behind them; it
            // reaches 12 units past the card padding on both sides.
            var bg = RectTransform.Create(a + "Row", card).SetRect(CardPadding - 12f, y, W - 2f * CardPadding + 24f, RowH).gameObject.AddComponent<Image>();
            bg.color = Row;
            bg.cornerRadius = 10f;
            bg.raycastTarget = false;
            var name = Label(card, DriveBindings.NameOf(a), BodySize, bold: true, TextAnchor.MiddleLeft, TextColor, a + "Name");
            name.rectTransform.SetRect(nameX, y, slotX - nameX - gap, RowH);
            // Uses this pass's `a` and `y`, so a slot lands in the current row, inset 3 units
            // above and below (28 of 34).
            Button Slot(string id, float x)
            {
                var b = UiTheme.Button(card, "-", ButtonStyle.Secondary, null, a + id);
                b.rectTransform.SetRect(x, y + 3f, slotW, RowH - 6f);
                // The `!` relies on UiTheme.Button giving a caption; without one this line throws.
                Caption(b)!.fontSize = SmallSize;
                return b;
            }
            var flag = Label(card, "", SmallSize, bold: true, TextAnchor.MiddleLeft, Danger, a + "Conflict");
            flag.rectTransform.SetRect(flagX, y, W - CardPadding - flagX, RowH);
            flag.bestFit = true;
            flag.gameObject.SetActive(false);
            page.rows[i] = new KeyBindingsPage.Row
            {
                action = a, background = bg, conflict = flag,
                key1 = Slot("Key1", slotX), key2 = Slot("Key2", slotX + slotW + gap), pad = Slot("Pad", slotX + 2f * (slotW + gap)),
            };
        }

        // Ten actions would put this at top + 394. Only the prompt moves with the count; the
        // buttons are placed from H, so added actions eat into the space between.
        float bottom = top + 14f + actions.Length * RowStep;
        page.prompt = Label(card, KeyBindingsPage.DefaultPrompt, BodySize, false, TextAnchor.MiddleCenter, TextMuted, "KeysPrompt");
        page.prompt.rectTransform.SetRect(CardPadding, bottom, W - 2f * CardPadding, 30f);
        page.restore = UiTheme.Button(card, "RESTORE DEFAULTS", ButtonStyle.Ghost, null, "RestoreKeys");
        page.close = UiTheme.Button(card, "DONE", ButtonStyle.Primary, null, "CloseKeys");
        // The two buttons span 230 to 510 and 530 to 810, centred on the card with 20 between
        // them.
        page.restore.rectTransform.SetRect(W / 2f - 290f, H - SmallButtonHeight - 18f, 280f, SmallButtonHeight);
        page.close.rectTransform.SetRect(W / 2f + 10f, H - SmallButtonHeight - 18f, 280f, SmallButtonHeight);
        var pause = Label(card, "Pause: Esc, P or Start", SmallSize, false, TextAnchor.MiddleRight, TextMuted, "PauseNote");
        pause.rectTransform.SetRect(W - CardPadding - 180f, H - 48f, 180f, 20f);
        page.Wire();
        panel.SetActive(false);
        return page;
    }
}
