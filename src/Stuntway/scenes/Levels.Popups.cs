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
        var panel = RectTransform.Create("RateUsPopUp", parent).Stretch().gameObject;
        var card = PopupCard(panel.transform, new Vector2(560f, 400f), fromScale: 0.85f);
        var rate = panel.AddComponent<RateUs>();

        var title = Label(card.transform, "ENJOYING STUNTWAY?", HeadingSize, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.SetRect(0f, 26f, 560f, 46f);
        var body = Label(card.transform, "Tap a star to rate the game.", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        body.rectTransform.SetRect(30f, 80f, 500f, 40f);
        rate.rateUsBodyText = body;

        // a mid-tone strip, so that both the white (chosen) and the black stars stand out
        var strip = RectTransform.Create("StarStrip", card.transform).SetRect(44f, 130f, 472f, 100f).gameObject.AddComponent<Image>();
        strip.color = Color.Hex("#6E7F9C");
        strip.cornerRadius = 50f;
        strip.raycastTarget = false;

        var tex = StarImage.Texture();
        rate.star = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            int number = i;
            var b = RectTransform.Create("Star" + i, card.transform).SetRect(60f + i * 92f, 140f, 80f, 80f);
            var img = b.gameObject.AddComponent<Image>();
            img.texture = tex;
            img.color = Color.black;
            var btn = b.gameObject.AddComponent<Button>();
            btn.colors = ButtonTints;
            btn.onClick.AddListener(() => rate.starClick(number));
            rate.star[i] = img;
        }

        var submit = UiTheme.Button(card.transform, RateUs.LowCaption, ButtonStyle.Primary, rate.submitRateUsBtn, "SubmitButton");
        submit.rectTransform.SetRect(140f, 258f, 280f, ButtonHeight);
        rate.rateUsBtnText = Caption(submit);
        var close = UiTheme.Button(card.transform, "Later", ButtonStyle.Ghost, null, "CloseButton");
        close.rectTransform.SetRect(200f, 326f, 160f, SmallButtonHeight);
        close.onClick.AddListener(rate.closeRateUsPopUp);
        close.onClick.AddListener(() => panel.SetActive(false));
        return panel;
    }

    static void BuildGiftPopups(Transform parent)
    {
        var holder = new GameObject("GiftCars", parent);
        RectTransform.Of(holder).Stretch();
        var gifts = holder.AddComponent<GiftCars>();
        gifts.giftCarPopup = new GameObject?[Cars.CarCount];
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
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(name[i]));
        }
        return sb.ToString();
    }
}
