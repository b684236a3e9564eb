/*
 * Builds the screens that end a level as a tree of inactive objects and leaves references to them
 * on the GameManager, whose methods the buttons call. BuildResultPanels chooses the canvas, runs
 * one builder per panel and then switches the panels off, so a builder returns its panel active.
 * The complete and fail cards are laid out from the top down with a running height y, which the
 * row helpers advance by reference, so the order of calls is the order on screen. The race board
 * instead carries its own component, which receives the driver data and the widgets of each row.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The result panels of a level on the gameplay canvas: the banners before them, level complete,
// level failed, the revive offer and mode 4's position board.
public static partial class Levels
{
    // ---- result panels ---------------------------------------------------------------------------

    static void BuildResultPanels(GameManager gm)
    {
        // on the menus' canvas, below the loading panel so that it still covers them when a scene loads
        var loading = gm.loadingPanel;
        // The loading panel's parent is used when there is one. Without a loading panel, or with
        // one that has no parent, the panels get a canvas of their own.
        Transform root;
        if (loading != null && loading.transform.parent != null) root = loading.transform.parent;
        else root = UiTheme.Canvas("OutcomeCanvas", MenusCanvasOrder).transform;

        var panels = RectTransform.Create("OutcomePanels", root).Stretch();
        // Taking the loading panel's index pushes that panel one place up: with loading at 3, the
        // outcome panels land on 3 and loading moves to 4, so it is drawn later. On a canvas made
        // just above, loading is no sibling and there is no order to set.
        if (loading != null && loading.transform.parent == root) panels.transform.SetSiblingIndex(loading.transform.GetSiblingIndex());

        // Creation order is also sibling order, so the rate-us and gift popups, built last, lie
        // over the result panels.
        gm.failAnimPanel = BuildResultBanner(panels.transform, "FailAnimPanel", "LEVEL FAILED", Danger, win: false);
        gm.winAnimPanel = BuildResultBanner(panels.transform, "WinAnimPanel", "LEVEL COMPLETE!", Positive, win: true);
        gm.revivePanel = BuildRevivePanel(gm, panels.transform);
        gm.failPanel = BuildFailPanel(gm, panels.transform);
        gm.completePanel = BuildCompletePanel(gm, panels.transform);
        gm.posPanel = BuildPositionBoard(panels.transform);
        gm.rateUsPopUp = BuildRateUsPopUp(panels.transform);
        BuildGiftPopups(panels.transform);

        // Each builder leaves its panel active, so a panel added above must join this list or it
        // shows from the start of the level. The gift popups are not listed because they are
        // already off.
        foreach (var p in new[] { gm.failAnimPanel, gm.winAnimPanel, gm.revivePanel, gm.failPanel, gm.completePanel, gm.posPanel, gm.rateUsPopUp })
            p!.SetActive(false);
    }

    /// The short animation before a result panel: a banner that drops in over a ribbon.
    static GameObject BuildResultBanner(Transform parent, string name, string title, Color color, bool win)
    {
        // The parts are created back to front: dim layer, ribbon, banner. Ribbon and banner each
        // have their own PopIn and scale separately, while the title and the line under it are
        // children of the banner and scale with it.
        var panel = RectTransform.Create(name, parent).Stretch().gameObject;
        var dim = RectTransform.Create("Dim", panel.transform).Stretch().gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, win ? 0.25f : 0.4f);

        // a ribbon behind the banner, wider than it, in the banner's colour
        var ribbon = RectTransform.Create("Ribbon", panel.transform).Centre(new Vector2(900f, 46f), new Vector2(0f, -20f));
        var ribbonImg = ribbon.gameObject.AddComponent<Image>();
        ribbonImg.color = color.WithAlpha(0.7f);
        ribbonImg.raycastTarget = false;
        ribbon.gameObject.AddComponent<PopIn>().fromScale = 0.1f;

        var banner = RectTransform.Create("Banner", panel.transform).Centre(new Vector2(760f, 150f), new Vector2(0f, -20f));
        var bannerImg = banner.gameObject.AddComponent<Image>();
        bannerImg.color = color;
        bannerImg.cornerRadius = 24f;
        bannerImg.outlineColor = new Color(1f, 1f, 1f, 0.8f);
        bannerImg.outlineWidth = 4f;
        var text = HudLabel(banner.transform, title, 68f, TextAnchor.MiddleCenter, TextColor);
        text.rectTransform.Stretch(20f, 0f, 20f, 0f);
        // The side insets leave 720 units for the title, and best fit lets a longer one shrink
        // instead of running out of the banner.
        text.bestFit = true;
        var sub = Label(banner.transform, win ? "WELL DRIVEN" : "BETTER LUCK NEXT TIME", BodySize, bold: true, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        // The label's bottom middle is tied to the banner's top middle with a gap of 14, so it
        // stands outside the coloured box.
        sub.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(700f, 30f));
        var pop = banner.gameObject.AddComponent<PopIn>();
        // A win grows from a fifth of its size, a failure comes down from more than twice its
        // size.
        pop.fromScale = win ? 0.2f : 2.2f;
        pop.duration = 0.45f;
        return panel;
    }

    static GameObject BuildCompletePanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("CompletePanel", parent).Stretch().gameObject;
        // Card hands back y, the height at which content may start. The blocks below add 122 for
        // the stars, 120 for the time rows and 200 for the stats, so the buttons sit 442 below
        // that start. A further row needs a taller card than 632.
        var card = Card(panel.transform, "LEVEL COMPLETE", Positive, new Vector2(620f, 632f), out float y);

        // three stars that light one by one with the star sound
        var starTex = StarImage.Texture();
        gm.completeStars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 104f : 84f;
            // Centres the stars on 310, half the card's width, at steps of 112. The left edges
            // come out at 156, 258 and 380, which leaves 18 units between neighbours although the
            // middle star is larger.
            float x = 310f + (i - 1) * 112f - size * 0.5f;
            float top = y + (i == 1 ? 0f : 16f);
            var empty = RectTransform.Create("StarSlot" + i, card.transform).SetRect(x, top, size, size).gameObject.AddComponent<Image>();
            empty.texture = starTex;
            empty.color = new Color(1f, 1f, 1f, 0.12f);
            empty.raycastTarget = false;
            // The lit star is a child of its dim slot and starts off, so the slot stays visible
            // for a star that was not earned. The manager gets the lit stars only, from left to
            // right.
            var lit = RectTransform.Create("Star", empty.transform).Stretch().gameObject.AddComponent<Image>();
            lit.texture = starTex;
            lit.color = Coin;
            lit.raycastTarget = false;
            lit.gameObject.AddComponent<PopIn>().fromScale = 2f;
            lit.gameObject.SetActive(false);
            gm.completeStars[i] = lit.gameObject;
        }
        // The last star ends at 464, so the medal at 492 stands clear of it, and its right edge at
        // 564 stays inside the card.
        gm.medalComp = MedalView.Create(card.transform, "Medal", 492f, y + 8f, 72f, captionHeight: 24f);
        y += 122f;

        RunRecordRows(gm, card.transform, ref y);
        (gm.earnedCoinsComp, gm.maxSpeedTextComp, gm.winCoins) = OutcomeStats(card.transform, ref y, "1000");

        var restart = UiTheme.Button(card.transform, "RESTART", ButtonStyle.Secondary, gm.Restart, "RestartButton");
        var menu = UiTheme.Button(card.transform, "MENU", ButtonStyle.Secondary, gm.MainMenu, "MenuButton");
        var next = UiTheme.Button(card.transform, "NEXT", ButtonStyle.Positive, gm.Next, "NextButton");
        // The order of this array, not the order in which the buttons were created, is what the
        // row receives.
        ButtonRow(card.transform, y, new[] { menu, restart, next });
        return panel;
    }

    /// The run's time and the level's best, with the ribbon a new best shows on the time row.
    static void RunRecordRows(GameManager gm, Transform card, ref float y)
    {
        // Keeps the value text that StatRow returns. The ribbon is attached to that text's parent,
        // so it depends on StatRow placing the text inside an object of its own.
        gm.runTimeComp = StatRow(card, y, "TIME", "--:--.--", TextColor);
        gm.newBestBadge = RecordRow.NewBestRibbon(gm.runTimeComp.transform.parent!, 170f);
        y += 60f;
        gm.bestTimeComp = StatRow(card, y, "BEST", "--:--.--", Nitro);
        y += 60f;
    }

    /// The reward, top speed and wallet rows that the complete and the fail panel both show.
    static (Text reward, Text topSpeed, Text coins) OutcomeStats(Transform card, ref float y, string reward)
    {
        // The reward argument is just the label's first text. The three value texts go back to the
        // caller, which stores them in fields of its own panel, so the complete and fail panels
        // never share a label.
        var earned = StatRow(card, y, "REWARD", reward, Coin);
        y += 60f;
        var top = StatRow(card, y, "TOP SPEED", "0 KM", TextColor);
        y += 60f;
        var coins = StatRow(card, y, "COINS", "0", Coin);
        // The step is 80 instead of 60, which leaves 20 units more before the buttons.
        y += 80f;
        return (earned, top, coins);
    }

    /// <summary>
    /// Uses the same stat rows as the complete panel, with the skip button on a line of its own
    /// above the button row.
    /// </summary>
    static GameObject BuildFailPanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("FailPanel", parent).Stretch().gameObject;
        var card = Card(panel.transform, "LEVEL FAILED", Danger, new Vector2(620f, 470f), out float y);
        y += 10f;
        (gm.earnedCoinsFail, gm.maxSpeedTextFail, gm.failCoins) = OutcomeStats(card.transform, ref y, "100");

        var skip = UiTheme.Button(card.transform, "SKIP LEVEL (AD)", ButtonStyle.Primary, gm.skipLevel, "SkipLevelButton");
        skip.rectTransform.SetRect(40f, y, 540f, ButtonHeight);
        // The height is added whether or not the button is shown, so MENU and RESTART keep their
        // place when it is hidden and a gap remains above them.
        y += ButtonHeight + 14f;
        // a course of the player's own has no next level to skip to
        if (editor.TrackPlay.Active) skip.gameObject.SetActive(false);
        var menu = UiTheme.Button(card.transform, "MENU", ButtonStyle.Secondary, gm.MainMenu, "MenuButton");
        var restart = UiTheme.Button(card.transform, "RESTART", ButtonStyle.Positive, gm.Restart, "RestartButton");
        ButtonRow(card.transform, y, new[] { menu, restart });
        return panel;
    }

    /// <summary>
    /// The offer has two ways out, both handled by the manager: the video and the refusal, whose
    /// button is built switched off.
    /// </summary>
    static GameObject BuildRevivePanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("RevivePanel", parent).Stretch().gameObject;
        var card = PopupCard(panel.transform, new Vector2(520f, 470f), fromScale: 0.85f);

        var title = Label(card.transform, "CONTINUE?", TitleSize, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.SetRect(0f, 24f, 520f, 56f);

        var ringHolder = RectTransform.Create("Ring", card.transform).SetRect(185f, 96f, 150f, 150f);
        RingGauge(ringHolder, 14f, Primary, out var fill, 0f, "Filler");
        var ring = fill.gameObject.AddComponent<ReviveRing>();
        // The ring's duration comes from the manager's constant and is not repeated here, so a
        // change to NoThanksDelay reaches the ring too.
        ring.seconds = GameManager.NoThanksDelay;
        gm.reviveFiller = fill;
        // a play sign: the video that brings the car back
        var play = RectTransform.Create("Play", ringHolder.transform).Centre(new Vector2(56f, 56f), new Vector2(4f, 0f));
        // The quarter turn makes the triangle point sideways, as a play sign does.
        play.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        var playImg = play.gameObject.AddComponent<Image>();
        playImg.shape = ImageShape.Triangle;
        playImg.color = TextColor;
        playImg.raycastTarget = false;

        var body = Label(card.transform, "Watch a short video and drive on\nfrom your last safe spot.", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        body.rectTransform.SetRect(40f, 262f, 440f, 60f);

        var watch = UiTheme.Button(card.transform, "REVIVE", ButtonStyle.Positive, gm.watchVideo, "ReviveButton");
        watch.rectTransform.SetRect(60f, 334f, 400f, ButtonHeight);
        var no = UiTheme.Button(card.transform, "No Thanks", ButtonStyle.Ghost, gm.noThanks, "NoThanksButton");
        no.rectTransform.SetRect(160f, 402f, 200f, SmallButtonHeight);
        gm.noThanksBtn = no.gameObject;
        // Its place at the foot of the card is reserved from the start, so nothing moves when the
        // manager turns it on through noThanksBtn.
        no.gameObject.SetActive(false);
        return panel;
    }

    /// Mode 4's finishing-position board; the race's standings script fills its rows.
    /// The drivers of mode 4's board: the player first, then the computer drivers, each with a flag (three
    /// stripes) and an icon colour.
    public static readonly (string name, string[] flag, string icon)[] Racers =
    {
        ("YOU", new[] { "#2F6EB5", "#F4F6FA", "#2F6EB5" }, "#F2B824"),
        ("M. ROSSI", new[] { "#17965A", "#F4F6FA", "#C0392B" }, "#C0392B"),
        ("K. TANAKA", new[] { "#F4F6FA", "#C0392B", "#F4F6FA" }, "#9B59B6"),
        ("L. SILVA", new[] { "#17965A", "#F2B824", "#17965A" }, "#17965A"),
        ("J. MULLER", new[] { "#1c1d21", "#C0392B", "#F2B824" }, "#2F6EB5"),
    };

    /// <summary>
    /// Makes one row for each entry in Racers, so adding a driver there also lengthens the board
    /// and the card.
    /// </summary>
    static GameObject BuildPositionBoard(Transform parent)
    {
        var panel = RectTransform.Create("PositionPanel", parent).Stretch().gameObject;
        ScrimLayer(panel.transform);
        int rows = Racers.Length;
        const float rowH = 62f, rowStep = 72f, top = 86f;
        var card = PanelFrame(panel.transform, "Board", solid: true);
        // With five drivers the height is 86 + 5 * 72 + 24 = 470. The last row ends at 436, since
        // each row fills 62 of its 72 units.
        card.rectTransform.Centre(new Vector2(600f, top + rows * rowStep + 24f));
        var title = Label(card.transform, "RACE RESULT", HeadingSize, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.SetRect(0f, 18f, 600f, 50f);
        var board = panel.AddComponent<Stuntway.modes.UIPositionStatus>();
        board.positionShow = new GameObject?[rows];
        board.NameText = new Text?[rows];
        board.CountryFlagImage = new Image?[rows];
        board.PlayerIconImage = new Image?[rows];
        // These three arrays follow the order of Racers, so one index means the same driver in all
        // of them, with the player at 0. The widget arrays above are indexed by row, that is by
        // finishing place.
        board.All_Names = Racers.Select(r => r.name).ToArray();
        board.All_Flags = Racers.Select(r => r.flag.Select(Color.Hex).ToArray()).ToArray();
        board.All_Icons = Racers.Select(r => Color.Hex(r.icon)).ToArray();
        for (int i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("Row" + i, card.transform).SetRect(36f, top + i * rowStep, 528f, rowH);
            var bg = row.gameObject.AddComponent<Image>();
            bg.color = Row;
            bg.cornerRadius = 12f;
            // Created before the row's labels and icon so that it lies behind them. positionShow
            // receives this highlight and not the row, so the row itself stays visible when the
            // highlight is off.
            var hl = RectTransform.Create("Highlight", row.transform).Stretch().gameObject.AddComponent<Image>();
            hl.color = Primary.WithAlpha(0.3f);
            hl.cornerRadius = 12f;
            hl.outlineColor = Primary;
            hl.outlineWidth = 2f;
            hl.gameObject.SetActive(false);
            // The place number is fixed to the row and is not handed to the board: drivers change
            // rows, numbers do not.
            var place = Label(row.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), HeadingSize, bold: true, TextAnchor.MiddleCenter, Coin);
            place.rectTransform.SetRect(0f, 0f, 64f, rowH);

            var icon = RectTransform.Create("Icon", row.transform).SetRect(68f, 9f, 44f, 44f).gameObject.AddComponent<Image>();
            // Half of the 44 unit side, which rounds the square into a circle.
            icon.cornerRadius = 22f;
            icon.outlineColor = new Color(1f, 1f, 1f, 0.85f);
            icon.outlineWidth = 2f;
            // Starts empty, and the board gets no reference to it: it can be reached only as a
            // child of the icon.
            var initial = Label(icon.transform, "", BodySize, bold: true, TextAnchor.MiddleCenter, Color.white, "Initial");
            initial.rectTransform.Stretch();

            var name = Label(row.transform, "", BodySize, bold: true, TextAnchor.MiddleLeft, TextColor, "Name");
            name.rectTransform.SetRect(126f, 0f, 300f, rowH);

            var flag = RectTransform.Create("Flag", row.transform).SetRect(440f, 15f, 66f, 32f).gameObject.AddComponent<Image>();
            flag.color = new Color(0f, 0f, 0f, 0.35f);
            // Three stripes match the three colours of every flag in Racers, so both must change
            // together. They take 3 * 21.33 = 63.99 of the 66 units, which leaves a dark edge of
            // about one unit. Only the flag image is handed over, so the stripes have to be found
            // as its children.
            for (int s = 0; s < 3; s++)
            {
                var stripe = RectTransform.Create("Stripe" + s, flag.transform).SetRect(1f + s * 21.33f, 1f, 21.33f, 30f).gameObject.AddComponent<Image>();
                stripe.raycastTarget = false;
            }

            board.positionShow[i] = hl.gameObject;
            board.NameText[i] = name;
            board.CountryFlagImage[i] = flag;
            board.PlayerIconImage[i] = icon;
        }
        return panel;
    }
}
