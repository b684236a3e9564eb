using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.ui;

// The frame of the screens before play: backdrop, title, coin badge, back button and the loading
// overlay, so the splash, the menus, the level list and the garage read as one game.
public static partial class UiTheme
{
    public static readonly Color Backdrop = Color.Hex("#101726");

    /// A deep blue field crossed by broad bands of warm light, with a darker floor line.
    public static void ScreenBackdrop(Transform root)
    {
        var bg = RectTransform.Create("Backdrop", root).Stretch().gameObject.AddComponent<Image>();
        bg.color = Backdrop;
        bg.raycastTarget = false;
        (float x, float w, float a)[] bands = { (240f, 220f, 0.07f), (520f, 90f, 0.05f), (980f, 300f, 0.06f), (1180f, 60f, 0.08f) };
        foreach (var (x, w, a) in bands)
        {
            var band = RectTransform.Create("Band", root).Centre(new Vector2(w, 1500f), new Vector2(x - 640f, 0f)).gameObject.AddComponent<Image>();
            band.color = Primary.WithAlpha(a);
            band.raycastTarget = false;
            band.transform.localEulerAngles = new Vector3(0f, 0f, -28f);
        }
        var floor = RectTransform.Create("Floor", root).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 120f)).gameObject.AddComponent<Image>();
        floor.color = new Color(0f, 0f, 0f, 0.28f);
        floor.raycastTarget = false;
    }

    /// A screen before play over a plain backdrop: the services every scene needs, a camera that
    /// clears to the backdrop's colour, and the canvas (returned) with the backdrop on it.
    public static Canvas FrontEndScreen(string canvasName)
    {
        services.SceneServices.Ensure();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Backdrop;
        var canvas = Canvas(canvasName);
        ScreenBackdrop(canvas.transform);
        return canvas;
    }

    /// The screen's title at the top left, beside the back button.
    public static Text ScreenTitle(Transform root, string text, float x = 250f)
    {
        var t = Label(root, text, TitleSize, bold: true, TextAnchor.MiddleLeft, TextColor, "Title");
        t.rectTransform.SetRect(x, 26f, 700f, 64f);
        t.wordWrap = false;
        return t;
    }

    /// The player's coins at the top right; returns the value text (named `name`).
    public static Text CoinBadge(Transform root, string name = "CoinsValue") =>
        WalletBadge(root, "Coins", "CoinIcon", Coin, Color.Hex("#C98A12"), "", CoinsText(PlayerPrefs.GetInt(Keys.Coins)), name, new Vector2(-40f, 32f));

    /// A wallet at the top right, `offset` in from the corner: a round icon (with `glyph` on it) and the
    /// value in the icon's colour; returns the value text (named `name`).
    public static Text WalletBadge(Transform root, string frameName, string iconName, Color colour, Color outline, string glyph,
        string value, string name, Vector2 offset)
    {
        var frame = PanelFrame(root, frameName);
        frame.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), offset, new Vector2(230f, 54f));
        frame.raycastTarget = false;
        var icon = RectTransform.Create(iconName, frame.transform).SetRect(14f, 13f, 28f, 28f).gameObject.AddComponent<Image>();
        icon.shape = ImageShape.Circle;
        icon.color = colour;
        icon.outlineColor = outline;
        icon.outlineWidth = 3f;
        icon.raycastTarget = false;
        if (glyph.Length > 0) Label(icon.transform, glyph, SmallSize, bold: true, TextAnchor.MiddleCenter, TextDark).rectTransform.Stretch();
        var text = Label(frame.transform, value, HeadingSize, true, TextAnchor.MiddleRight, colour, name);
        text.rectTransform.Stretch(48f, 0f, 16f, 0f);
        text.wordWrap = false;
        text.bestFit = true;
        return text;
    }

    /// Coins as every screen shows them: thousands separators, no decimals.
    public static string CoinsText(int coins) => coins.ToString("n0", CultureInfo.InvariantCulture);

    /// The back button at the top left.
    public static Button BackButton(Transform root, Action onClick, string caption = "BACK")
    {
        var b = Button(root, "<  " + caption, ButtonStyle.Ghost, onClick, "BackButton");
        b.rectTransform.SetRect(40f, 30f, 180f, ButtonHeight);
        return b;
    }

    /// A full-screen overlay with a turning arc and a caption, hidden; `captions` are extra
    /// captions in the same place (all hidden but the first).
    public static GameObject LoadingOverlay(Transform root, out Text[] captionTexts, string name = "LoadingPanel", params string[] captions)
    {
        var panel = RectTransform.Create(name, root).Stretch();
        var bg = panel.gameObject.AddComponent<Image>();
        bg.color = PanelSolid.WithAlpha(0.97f);
        var spinner = RectTransform.Create("Spinner", panel.transform).Centre(new Vector2(84f, 84f), new Vector2(0f, -30f));
        RingGauge(spinner, 9f, Primary, out var arc, 0.3f, "Arc");
        arc.gameObject.AddComponent<LoadingSpinner>();
        if (captions.Length == 0) captions = new[] { "LOADING" };
        captionTexts = new Text[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            var label = Label(panel.transform, captions[i], HeadingSize, bold: true, TextAnchor.MiddleCenter, TextColor, "Caption" + i);
            label.rectTransform.Centre(new Vector2(700f, 50f), new Vector2(0f, 50f));
            label.gameObject.SetActive(i == 0);
            captionTexts[i] = label;
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    public static GameObject LoadingOverlay(Transform root, string name = "LoadingPanel") => LoadingOverlay(root, out _, name);

    /// A padlock centred at `offset` of `parent`, `scale` times its 30 x 46 size; named "LockIcon".
    public static GameObject LockIcon(Transform parent, Vector2 offset, float scale = 1f, Color? color = null)
    {
        var holder = RectTransform.Create("LockIcon", parent).Centre(new Vector2(30f, 46f) * scale, offset);
        var c = color ?? TextColor;
        var shackle = RectTransform.Create("Shackle", holder.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(22f, 26f) * scale).gameObject.AddComponent<Image>();
        shackle.shape = ImageShape.Ring;
        shackle.ringWidth = 4f * scale;
        shackle.color = c;
        shackle.raycastTarget = false;
        var body = RectTransform.Create("Body", holder.transform).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(30f, 26f) * scale).gameObject.AddComponent<Image>();
        body.color = c;
        body.cornerRadius = 5f * scale;
        body.raycastTarget = false;
        return holder.gameObject;
    }

    /// A sideways scroll view with a slim bar under it; items added to `content` line up rightwards.
    public static ScrollRect HorizontalScrollView(Transform parent, out RectTransform content, out Scrollbar bar, float itemSpacing = 18f, string name = "ScrollView")
    {
        var rt = RectTransform.Create(name, parent);
        var viewport = RectTransform.Create("Viewport", rt.transform).Stretch(0f, 0f, 0f, 26f);
        viewport.gameObject.AddComponent<RectMask>();
        // the empty space between items still takes the wheel and the drag
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0.004f);
        content = RectTransform.Create("Content", viewport.transform);
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = itemSpacing;
        layout.paddingLeft = layout.paddingRight = 12f;
        layout.paddingTop = layout.paddingBottom = 8f;
        layout.fitContent = true;

        var barRt = RectTransform.Create("Scrollbar", rt.transform);
        barRt.anchorMin = new Vector2(0f, 1f); barRt.anchorMax = new Vector2(1f, 1f); barRt.pivot = new Vector2(0.5f, 1f);
        barRt.sizeDelta = new Vector2(-24f, 10f); barRt.anchoredPosition = Vector2.Zero;
        bar = SlimScrollbar(barRt, ScrollbarDirection.LeftToRight, 5f);

        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        scroll.horizontal = true;
        scroll.horizontalScrollbar = bar;
        return scroll;
    }
}
