/*
 * Draws the adverts held by AdMediation, polling it each frame and passing clicks and close
 * requests back. The component is added by the service to its own host object, which keeps running
 * while the game is suspended under a full-screen advert. Awake builds the canvases and the hidden
 * full-screen panel; banner views are built only when an advert is first on screen. LateUpdate
 * then copies unit and session state into these objects, so no advert state is decided here and a
 * change made in the service appears at the next sync. BannerInsets stands apart: it is static and
 * reads the service directly, so it needs no overlay instance.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.platform.Services;

/// What the stand-in mediation service draws in the window: the banner strip, the rectangle
/// banner and the full-screen interstitial or rewarded video with its close button. It only
/// mirrors the service's state each frame; the service decides everything.
public sealed class AdOverlays : Behaviour
{
    public const int SortingOrder = 1000;
    /// Full-screen adverts cover everything, banners included.
    public const int FullscreenSortingOrder = 1010;

    /// The banner strip's size on the reference canvas; the backdrop behind it is as tall, full width.
    public static readonly Vector2 BannerSize = new(728f, 90f);

    static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.94f);
    /// <summary>
    /// Read from the theme at each use, whereas Backdrop is fixed when the type loads.
    /// </summary>
    static Color Card => UiTheme.PanelSolid;
    static Color Accent => UiTheme.Primary;
    static Color Muted => UiTheme.TextMuted;

    Canvas canvas = null!, fullscreenCanvas = null!;
    /// <summary>
    /// Null until the first advert of that format is on screen; Sync then fills the field and
    /// reuses the same view.
    /// </summary>
    AdView? banner, mrec;
    GameObject fullscreen = null!;
    Text fsTitle = null!, fsBody = null!, fsCountdown = null!, closeLabel = null!;
    Image fsProgress = null!;
    GameObject progressBar = null!;
    Button closeButton = null!;
    /// <summary>
    /// The session whose title and body are already written; compared by reference, so a second
    /// advert from the same unit still counts as new.
    /// </summary>
    FullscreenSession? shownSession;

    sealed class AdView
    {
        public required GameObject root;
        public required Image background;
        public required Text label;
        /// <summary>
        /// -1 matches no BannerPosition, so the first Sync always finds a difference and places the
        /// view.
        /// </summary>
        public BannerPosition position = (BannerPosition)(-1);
    }

    /// <summary>
    /// The canvases must exist first, because BuildFullscreen parents its panel to
    /// fullscreenCanvas.
    /// </summary>
    protected override void Awake()
    {
        canvas = Canvas.Create("AdOverlays", SortingOrder, transform);
        fullscreenCanvas = Canvas.Create("AdFullscreen", FullscreenSortingOrder, transform);
        BuildFullscreen();
    }

    /// <summary>
    /// Runs after the service's Tick in Update, so loads and rewards settled this frame are drawn
    /// in it. The back key comes last: closing raises the unit's Hidden event, and the panel itself
    /// disappears at the next frame's sync.
    /// </summary>
    protected override void LateUpdate()
    {
        // This walks the service's live dictionary. Keep anything that raises unit events out of
        // the loop: a handler that registers a new unit would invalidate the enumeration.
        foreach (var u in AdMediation.Units)
        {
            if (u.format == AdFormat.Banner) Sync(ref banner, u, BannerSize);
            else if (u.format == AdFormat.MRec) Sync(ref mrec, u, new Vector2(300f, 250f));
        }
        SyncFullscreen(AdMediation.fullscreen);
        BackKeyCloses(AdMediation.fullscreen);
    }

    // Esc and the gamepad's B are "back" everywhere in the game: over a full-screen advert they press its
    // close button, once that button is live. Read after every Update, so the pause keys of the scene under
    // the advert have already let this press go by and do not pause the game as the advert closes.
    static void BackKeyCloses(FullscreenSession? s)
    {
        // A rewarded video can be closed at any moment, so back skips it and forfeits an unearned
        // reward; an interstitial ignores the key until its delay has run out.
        if (s == null || !s.canClose) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B)) AdMediation.CloseFullscreen();
    }

    // ---- banners ----------------------------------------------------------------------------

    /// How far down from the top and up from the bottom of the canvas a banner on screen reaches (with
    /// its full-width backdrop): the strips a HUD keeps its controls out of. A banner in the middle
    /// rows of the screen leaves both edges free.
    public static (float top, float bottom) BannerInsets()
    {
        float top = 0f, bottom = 0f;
        foreach (var u in AdMediation.Units)
        {
            // Rectangle banners are not counted. A banner on screen at BottomCenter gives (0, 90);
            // one that is hidden or still without an advert gives (0, 0).
            if (u.format != AdFormat.Banner || !u.isOnScreen) continue;
            if (u.position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight) top = BannerSize.Y;
            else if (u.position is BannerPosition.BottomLeft or BannerPosition.BottomCenter or BannerPosition.BottomRight) bottom = BannerSize.Y;
        }
        return (top, bottom);
    }

    /// <summary>
    /// Takes the view by reference so that a view built here lands in the caller's field. Hiding
    /// only deactivates it, and the objects are kept for the next show.
    /// </summary>
    void Sync(ref AdView? view, AdUnit unit, Vector2 size)
    {
        bool show = unit.isOnScreen;
        if (view == null)
        {
            if (!show) return;
            view = BuildBanner(unit, size);
        }
        view.root.SetActive(show);
        if (!show) return;
        // Layout is redone only when the position changes; colour and text below are rewritten on
        // each visible frame.
        if (view.position != unit.position)
        {
            view.position = unit.position;
            var (anchor, offset) = Anchor(unit.position);
            RectTransform.Of(view.root).Place(anchor, anchor, offset, size);
        }
        var bg = unit.backgroundColor;
        // Zero alpha, the unit's default, means no colour was chosen, so the theme's card colour
        // is used.
        view.background.color = bg.a > 0f ? bg : Card;
        view.label.text = unit.format == AdFormat.MRec
            ? $"Sponsored\n{unit.loadedAd?.networkName}"
            : $"Advert  ·  {unit.loadedAd?.networkName}  ·  Stuntway stand-in";
    }

    /// <summary>
    /// Anchors are fractions of the canvas with Y running downwards: (0, 0) is the top left, (1, 1)
    /// the bottom right. BottomCenter has no arm of its own and takes the default.
    /// </summary>
    static (Vector2 anchor, Vector2 offset) Anchor(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => (new(0f, 0f), Vector2.Zero),
        BannerPosition.TopCenter => (new(0.5f, 0f), Vector2.Zero),
        BannerPosition.TopRight => (new(1f, 0f), Vector2.Zero),
        BannerPosition.CenterLeft => (new(0f, 0.5f), Vector2.Zero),
        BannerPosition.Centered => (new(0.5f, 0.5f), Vector2.Zero),
        BannerPosition.CenterRight => (new(1f, 0.5f), Vector2.Zero),
        BannerPosition.BottomLeft => (new(0f, 1f), Vector2.Zero),
        BannerPosition.BottomRight => (new(1f, 1f), Vector2.Zero),
        _ => (new(0.5f, 1f), Vector2.Zero),
    };

    /// <summary>
    /// Builds only the fixed parts. Background colour, label text and placement are left to Sync,
    /// which goes on to set them in the same call.
    /// </summary>
    AdView BuildBanner(AdUnit unit, Vector2 size)
    {
        var rt = RectTransform.Create(unit.format == AdFormat.MRec ? "RectBanner" : "Banner", canvas.transform);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.outlineColor = new Color(1f, 1f, 1f, 0.18f);
        bg.outlineWidth = 1.5f;
        var button = rt.gameObject.AddComponent<Button>();
        var u = unit;
        button.onClick.AddListener(() => AdMediation.Click(u));

        var badge = RectTransform.Create("Badge", rt.transform).Place(new(0f, 0f), new(0f, 0f), new(8f, 8f), new(40f, 22f));
        var badgeImg = badge.gameObject.AddComponent<Image>();
        badgeImg.color = UiTheme.Coin;
        badgeImg.cornerRadius = 5f;
        // Lets the pointer through to the banner's own button, so a click on the badge image still
        // counts as a click on the advert.
        badgeImg.raycastTarget = false;
        var badgeText = RectTransform.Create("Ad", badge.transform).Stretch().gameObject.AddComponent<Text>();
        badgeText.text = "AD";
        badgeText.fontSize = 15f;
        badgeText.bold = true;
        badgeText.color = UiTheme.TextDark;

        // The 56 inset clears the badge, which starts at 8 and is 40 wide, so it ends at 48.
        var label = RectTransform.Create("Label", rt.transform).Stretch(56f, 8f, 16f, 8f).gameObject.AddComponent<Text>();
        label.fontSize = unit.format == AdFormat.MRec ? 22f : 24f;
        label.color = UiTheme.TextColor;
        label.bestFit = true;
        return new AdView { root = rt.gameObject, background = bg, label = label };
    }

    // ---- full-screen adverts ----------------------------------------------------------------

    void BuildFullscreen()
    {
        var rt = RectTransform.Create("Fullscreen", fullscreenCanvas.transform).Stretch();
        fullscreen = rt.gameObject;
        var dim = fullscreen.AddComponent<Image>();
        dim.color = Backdrop; // catches the pointer: nothing under the advert gets a click

        var card = RectTransform.Create("Card", rt.transform).Centre(new Vector2(760f, 440f));
        var cardImg = card.gameObject.AddComponent<Image>();
        cardImg.color = Card;
        cardImg.cornerRadius = UiTheme.PanelRadius;
        cardImg.outlineColor = UiTheme.PanelOutline;
        cardImg.outlineWidth = UiTheme.OutlineWidth;
        var click = card.gameObject.AddComponent<Button>();
        // The panel is built once, before any session exists, so the session is looked up at click
        // time instead of being captured.
        click.onClick.AddListener(() => { if (AdMediation.fullscreen is { } s) AdMediation.Click(s.unit); });

        fsTitle = Label(card.transform, "Title", new Rect(40f, 40f, 680f, 60f), UiTheme.TitleSize, UiTheme.TextColor, bold: true);
        fsBody = Label(card.transform, "Body", new Rect(40f, 120f, 680f, 150f), UiTheme.BodySize + 2f, Muted);
        fsCountdown = Label(card.transform, "Countdown", new Rect(40f, 290f, 680f, 40f), UiTheme.ButtonSize + 2f, Accent, bold: true);

        var bar = RectTransform.Create("ProgressBar", card.transform).SetRect(40f, 350f, 680f, 14f);
        progressBar = bar.gameObject;
        var barBg = progressBar.AddComponent<Image>();
        barBg.color = UiTheme.Track;
        barBg.cornerRadius = 7f;
        barBg.raycastTarget = false;
        fsProgress = RectTransform.Create("Fill", bar.transform).Stretch().gameObject.AddComponent<Image>();
        fsProgress.color = Accent;
        fsProgress.cornerRadius = 7f;
        fsProgress.raycastTarget = false;
        fsProgress.fillMethod = FillMethod.Horizontal;

        // Parented to the full-screen root, not the card, so it sits 28 units in from the screen's
        // top right corner. CloseFullscreen checks canClose itself, so a press that comes too
        // early does nothing.
        closeButton = UiTheme.Button(rt.transform, "Close", UiTheme.ButtonStyle.Secondary, AdMediation.CloseFullscreen, name: "Close");
        closeButton.rectTransform.Place(new(1f, 0f), new(1f, 0f), new(-28f, 28f), new(160f, UiTheme.ButtonHeight));
        closeLabel = UiTheme.Caption(closeButton)!;

        fullscreen.SetActive(false);
    }

    static Text Label(Transform parent, string name, Rect r, float size, Color color, bool bold = false)
    {
        var t = UiTheme.Label(parent, "", size, bold, TextAnchor.UpperCenter, color, name);
        t.rectTransform.SetRect(r.x, r.y, r.width, r.height);
        return t;
    }

    void SyncFullscreen(FullscreenSession? s)
    {
        if (s == null)
        {
            if (fullscreen.activeSelf) fullscreen.SetActive(false);
            shownSession = null;
            return;
        }
        if (!fullscreen.activeSelf) fullscreen.SetActive(true);
        bool rewarded = s.unit.format == AdFormat.Rewarded;
        // Title and body depend only on the session, so they are written once for each; the
        // countdown, bar and button below change as time passes.
        if (shownSession != s)
        {
            shownSession = s;
            fsTitle.text = rewarded ? "Rewarded video" : "Advertisement";
            fsBody.text = rewarded
                ? $"Watch to the end to earn your reward.\nServed by {s.ad.networkName}."
                : $"A word from our sponsors.\nServed by {s.ad.networkName}.";
        }
        float left = s.remaining;
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is up.
        string secs = MathF.Ceiling(left).ToString("0", CultureInfo.InvariantCulture);
        if (rewarded)
        {
            progressBar.SetActive(true);
            // With a length of 5 and 2 seconds left the bar is at 1 - 2/5 = 0.6. A zero length
            // shows a full bar and avoids dividing 0 by 0.
            fsProgress.fillAmount = s.length > 0f ? 1f - left / s.length : 1f;
            // Follows the service's flag, not the clock, so "Reward earned!" and "Close" appear
            // only once Tick has begun reporting the reward.
            fsCountdown.text = s.rewardGiven ? "Reward earned!" : $"Reward in {secs} s";
            closeLabel.text = s.rewardGiven ? "Close" : "Skip";
            closeButton.gameObject.SetActive(true);
        }
        else
        {
            progressBar.SetActive(false);
            fsCountdown.text = s.canClose ? "" : $"You can close this in {secs} s";
            closeLabel.text = "Close";
            // The button stays hidden until the close delay has passed, and the countdown text
            // goes blank at the same moment.
            closeButton.gameObject.SetActive(s.canClose);
        }
    }
}
