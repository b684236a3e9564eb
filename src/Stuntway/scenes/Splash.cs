/*
 * Builds the launch screen and leaves its running to the splash_handler component on the canvas.
 * Build creates the title, the privacy notice and the loading indicator, stores the last two in
 * the handler's fields, and connects the notice's buttons to the handler's methods. Both are left
 * switched off, so which one appears, and when, is decided outside this method.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The launch screen: the title, the privacy notice the player accepts once, and the loading
/// indicator while the first advert gets a head start.
public static class Splash
{
    public const string SceneName = "Splash";

    public static void Build(Scene scene)
    {
        var canvas = FrontEndScreen("SplashCanvas");
        var root = canvas.transform;
        var handler = canvas.gameObject.AddComponent<splash_handler>();
        handler.loadingwait = 3;

        var title = Label(root, "STUNTWAY", 110f, bold: true, TextAnchor.MiddleCenter, Primary, "GameTitle");
        title.rectTransform.Centre(new Vector2(1000f, 140f), new Vector2(0f, -170f));
        title.outlineWidth = 4f;
        title.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        var tagline = Label(root, "RAMPS  -  LOOPS  -  WALL RIDES", HeadingSize, false, TextAnchor.MiddleCenter, TextMuted);
        tagline.rectTransform.Centre(new Vector2(900f, 44f), new Vector2(0f, -90f));

        // the privacy notice
        var policy = RectTransform.Create("PolicyPanel", root).Stretch().gameObject;
        var card = PanelFrame(policy.transform, "Card", solid: true);
        card.rectTransform.Centre(new Vector2(720f, 280f), new Vector2(0f, 140f));
        CardTitle(card.transform, "BEFORE YOU DRIVE", 720f, 22f, 48f, HeadingSize, Primary);
        var body = Label(card.transform,
            "Stuntway keeps your progress on this computer and shows adverts. Read how we handle your data in our privacy policy, and agree to start playing.",
            BodySize, false, TextAnchor.MiddleCenter, TextColor, "PolicyText");
        body.rectTransform.SetRect(50f, 76f, 620f, 100f);
        var read = UiTheme.Button(card.transform, "PRIVACY POLICY", ButtonStyle.Ghost, handler.gotoPrivacy, "PrivacyButton");
        var agree = UiTheme.Button(card.transform, "I AGREE", ButtonStyle.Primary, handler.iAgreeBtn, "AgreeButton");
        // Places both buttons, which have no rectangle of their own yet. The width must equal the
        // card's 720 for the row to be centred.
        ButtonRow(card.transform, 196f, new[] { read, agree }, cardWidth: 720f);
        handler.policyData = policy;

        // the loading indicator
        var loading = RectTransform.Create("Loading", root).Centre(new Vector2(600f, 160f), new Vector2(0f, 150f)).gameObject;
        var spinner = RectTransform.Create("Spinner", loading.transform).Centre(new Vector2(70f, 70f), new Vector2(0f, -30f));
        RingGauge(spinner, 8f, Primary, out var arc, 0.3f, "Arc");
        // The spinner goes on the arc that RingGauge hands back, not on its parent, so the caption
        // beside it is unaffected.
        arc.gameObject.AddComponent<LoadingSpinner>();
        var caption = Label(loading.transform, "LOADING", HeadingSize, bold: true, TextAnchor.MiddleCenter, TextColor, "LoadingText");
        caption.rectTransform.Centre(new Vector2(500f, 44f), new Vector2(0f, 40f));
        loading.SetActive(false);
        handler.loadingObj = loading;

        policy.SetActive(false);
        // the keys reach the notice's two buttons; there is nothing to go back to
        ScreenKeys.Add(canvas.gameObject, static () => { });
        var version = Label(root, "Stuntway for desktop", SmallSize, false, TextAnchor.LowerRight, TextMuted);
        version.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -16f), new Vector2(400f, 30f));
    }
}
