using System.Numerics;
using Stuntway.Engine;
using Stuntway.frontend;

namespace Stuntway.content.ui;

public static partial class UiTheme
{
    /// The one-to-five star rating popup (hidden until shown), wired to its RateUs: the stars,
    /// the submit button and a "Later" button that puts the request off. Whoever shows it decides
    /// what else closing does.
    public static RateUs RateUsPopUp(Transform parent, string name, out Button submit, out Button close)
    {
        var panel = RectTransform.Create(name, parent).Stretch().gameObject;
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

        submit = Button(card.transform, RateUs.LowCaption, ButtonStyle.Primary, rate.submitRateUsBtn, "SubmitButton");
        submit.rectTransform.SetRect(140f, 258f, 280f, ButtonHeight);
        rate.rateUsBtnText = Caption(submit);
        close = Button(card.transform, "Later", ButtonStyle.Ghost, null, "CloseButton");
        close.rectTransform.SetRect(200f, 326f, 160f, SmallButtonHeight);
        close.onClick.AddListener(rate.closeRateUsPopUp);
        panel.SetActive(false);
        return rate;
    }
}
