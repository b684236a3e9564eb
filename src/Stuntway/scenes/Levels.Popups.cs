/*
 * Builds the popups that can follow a level, each as a stretched object under the parent it is
 * given. The rate-us request is returned still active, so BuildResultPanels has to switch it off,
 * while the gift popups are switched off here and handed over through the GiftCars component.
 * Closing a popup only deactivates it, so the same object can be shown again.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The popups after a level: the rate-us request and the gift-car announcements.
public static partial class Levels
{
    static GameObject BuildRateUsPopUp(Transform parent)
    {
        var rate = RateUsPopUp(parent, "RateUsPopUp", out _, out var close);
        close.onClick.AddListener(() => rate.gameObject.SetActive(false));
        // the request is read before it can be put off
        rate.gameObject.AddComponent<track.activecross>().crossBtn = close.gameObject;
        return rate.gameObject;
    }

    static void BuildGiftPopups(Transform parent)
    {
        var holder = new GameObject("GiftCars", parent);
        RectTransform.Of(holder).Stretch();
        var gifts = holder.AddComponent<GiftCars>();
        gifts.giftCarPopup = new GameObject?[Cars.CarCount];
        // Starts at 1, so giftCarPopup[0] stays null and readers must allow for it. The array
        // keeps the car's own index, with no shift.
        for (int index = 1; index < Cars.CarCount; index++)
        {
            var popup = RectTransform.Create("GiftCarPopup" + index, holder.transform).Stretch().gameObject;
            var card = PopupCard(popup.transform, new Vector2(560f, 360f), fromScale: 0.6f);
            var title = Label(card.transform, "FREE CAR!", TitleSize, bold: true, TextAnchor.MiddleCenter, Coin);
            title.rectTransform.SetRect(0f, 26f, 560f, 60f);
            var (body, _) = Cars.CarTable[index];
            var text = Label(card.transform, "You won the " + SpacedName(Cars.Bodies[body].name) + " (car " + (index + 1) + ").\nIt is in your garage and ready to drive.",
                BodySize, false, TextAnchor.MiddleCenter, TextColor);
            text.rectTransform.SetRect(40f, 112f, 480f, 110f);
            // popup is declared inside the loop, so each button closes its own popup and not the
            // last one built.
            var ok = UiTheme.Button(card.transform, "AWESOME", ButtonStyle.Positive, () => popup.SetActive(false), "OkButton");
            ok.rectTransform.SetRect(150f, 260f, 260f, ButtonHeight);
            popup.SetActive(false);
            gifts.giftCarPopup[index] = popup;
        }
    }

    /// "FormulaClassic" as "FORMULA CLASSIC".
    static string SpacedName(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            // The test on i keeps a space from the front, and every later capital gets one:
            // "FormulaClassic" breaks before the C at index 7, while "GT" would come out as "G T".
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
