/*
 * Builds the menu screen in code: Build sets up the showroom and its camera, then a canvas
 * carrying a MenuManager and a DailyBaseStartReward, and private builders fill in the buttons and
 * the overlay panels. The builders wire button clicks to methods of those two components and store
 * the created objects in their fields, which is how the components reach the panels later. Places
 * are given as fixed numbers with y growing downwards, so rows that depend on each other share a
 * running y or arithmetic on the card's size. The settings, quit and daily reward panels are built
 * whole, then switched off until something activates them.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The hub before play: PLAY, the daily gift, settings, rating, sharing, the publisher's pages and
/// the quit question, over the player's car turning in the showroom.
public static class MainMenu
{
    public const string SceneName = "MainMenu";
    /// The free-drive area's home button loads this name.
    public const string SecondName = "mainmenu";

    /// <summary>
    /// Both components go on the canvas object before any panel exists, because the builders need
    /// them as click targets. Their fields are filled step by step through the method, so a new
    /// panel has to be handed over here or in its builder before the menu can show or hide it.
    /// </summary>
    public static void Build(Scene scene)
    {
        SceneServices.Ensure();
        // the player's car turning in the showroom, to the right of the buttons
        var room = Showroom.Build();
        room.camera.gameObject.AddComponent<ShowroomCar>().cars = room.cars;
        room.camera.transform.position = new Vector3(3.3f, 2.5f, 8.4f);
        // Read after the position is set, since the direction is worked out from it. The target
        // shares the camera's x of 3.3, so the view runs straight along z and only tips down: 1.6
        // over a distance of 8.4, about 11 degrees.
        room.camera.transform.rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(3.3f, 0.9f, 0f) - room.camera.transform.position));

        var canvas = UiTheme.Canvas("MainMenuCanvas");
        var root = canvas.transform;
        var menu = canvas.gameObject.AddComponent<MenuManager>();
        var daily = canvas.gameObject.AddComponent<DailyBaseStartReward>();

        // a soft shade on the left, so the buttons read over the showroom
        var shade = RectTransform.Create("Shade", root).SetRect(0f, 0f, 620f, 720f).gameObject.AddComponent<Image>();
        shade.color = new Color(0.03f, 0.05f, 0.09f, 0.72f);
        shade.raycastTarget = false;
        var logo = Label(root, "STUNTWAY", 84f, bold: true, TextAnchor.MiddleLeft, Primary, "GameTitle");
        logo.rectTransform.SetRect(70f, 60f, 600f, 110f);
        logo.outlineWidth = 3f;
        logo.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        var tag = Label(root, "stunts, highway and circuit racing", BodySize, false, TextAnchor.MiddleLeft, TextMuted);
        tag.rectTransform.SetRect(76f, 160f, 560f, 34f);
        menu.coinsValue = CoinBadge(root);

        // The main buttons and the promotion card hang under this one stretched object, so a
        // single SetActive hides or restores them together while the logo, tag line and coin
        // badge, children of the root, stay.
        var panel = RectTransform.Create("MenuPanel", root).Stretch().gameObject;
        menu.menuPanel = panel;
        BuildMenuButtons(panel.transform, menu, daily);

        menu.settingPanel = BuildSettings(root, menu);
        menu.quitPanel = BuildQuit(root, menu);
        BuildDailyReward(root, menu, daily);

        var ratePanel = RateUsPopUp(root, "RateUsPanel", out var submit, out var later);
        later.onClick.AddListener(menu.closeRateUs);
        // Looks up menuPanel when the button is clicked, not now, so it acts on whatever the field
        // holds by then.
        submit.onClick.AddListener(() => menu.menuPanel!.SetActive(true));
        menu.rateUsPanel = ratePanel.gameObject;
        // A second copy of the rating window with its own name and field. Its submit button is
        // discarded here, and its later button closes just this copy without going through the
        // menu.
        var popUp = RateUsPopUp(root, "RateUsPopUp", out _, out var popUpLater);
        popUpLater.onClick.AddListener(() => popUp.gameObject.SetActive(false));
        menu.rateUsPopUp = popUp.gameObject;

        menu.loadingPanel = LoadingOverlay(root, out var captions, "LoadingPanel", "LOADING", "ADVERT COMING UP");
        // Captions are picked by position, so the order of the two strings in the call above
        // decides which one becomes the loading text and which the advert text.
        menu.LoadingTxtObj = captions[0].gameObject;
        menu.AdLoadingTxtObj = captions[1].gameObject;

        ScreenKeys.Add(canvas.gameObject, menu.Back);
    }

    /// <summary>
    /// Lays the buttons out from the top down in a column 440 wide that starts at x 70. PLAY ends
    /// at 332, and y then carries the top of the next free row, so an optional button that is left
    /// out leaves no gap.
    /// </summary>
    static void BuildMenuButtons(Transform panel, MenuManager menu, DailyBaseStartReward daily)
    {
        var play = UiTheme.Button(panel, "PLAY", ButtonStyle.Primary, menu.playBtnClick, "PlayButton");
        play.rectTransform.SetRect(70f, 236f, 440f, 96f);
        Caption(play)!.fontSize = TitleSize;

        float y = 350f;
        // The button is made only when the scene's name is known to SceneManager, so registration
        // has to be done before this menu is built.
        if (SceneManager.IsRegistered(MenuManager.FreeDriveScene))
        {
            var free = UiTheme.Button(panel, "FREE DRIVE", ButtonStyle.Secondary, menu.FreeDrive, "FreeDriveButton");
            free.rectTransform.SetRect(70f, y, 440f, ButtonHeight);
            y += ButtonHeight + Spacing;
        }
        if (SceneManager.IsRegistered(editor.TrackPlay.TrackEditorScene))
        {
            // the free-drive button shares its row with the track editor's
            bool shared = panel.Find("FreeDriveButton") != null;
            // Free drive has already taken a full row and moved y on. It is narrowed to 214 and y
            // steps back to that same row, so CREATE lands beside it: 70 + 214 + a gap of 12 =
            // 296, and 296 + 214 = 510, the column's right edge. Without free drive, CREATE takes
            // the full 440 instead.
            if (shared) { RectTransform.Of(panel.Find("FreeDriveButton")!.gameObject).SetRect(70f, y - ButtonHeight - Spacing, 214f, ButtonHeight); y -= ButtonHeight + Spacing; }
            var create = UiTheme.Button(panel, "CREATE", ButtonStyle.Secondary, editor.TrackEditor.OpenFromMenu, "CreateButton");
            create.rectTransform.SetRect(shared ? 296f : 70f, y, shared ? 214f : 440f, ButtonHeight);
            // With either optional button or both, y has now moved by one row in total; with
            // neither, the gift row starts at 350.
            y += ButtonHeight + Spacing;
        }
        var gift = UiTheme.Button(panel, "DAILY GIFT", ButtonStyle.Positive, menu.openDailyGift, "DailyButton");
        gift.rectTransform.SetRect(70f, y, 214f, ButtonHeight);
        var settings = UiTheme.Button(panel, "SETTINGS", ButtonStyle.Secondary, menu.OpenSettings, "SettingsButton");
        settings.rectTransform.SetRect(296f, y, 214f, ButtonHeight);

        // the smaller ways out, two rows under the main buttons (the banner strip takes the bottom)
        (string caption, Action act, string name)[] more =
        {
            ("RATE US", menu.openRateUs, "RateButton"), ("SHARE", menu.shareURL, "ShareButton"), ("MORE GAMES", menu.MoreApps, "MoreGamesButton"),
            ("PRIVACY", menu.privacyPolicy, "PrivacyButton"), ("QUIT", menu.OpenQuit, "ExitButton"),
        };
        y += ButtonHeight + 2f * Spacing;
        // Three buttons and two gaps of 10 fill the column: (440 - 20) / 3 = 140.
        const float small = (440f - 2f * 10f) / 3f;
        for (int i = 0; i < more.Length; i++)
        {
            var (caption, act, name) = more[i];
            var b = UiTheme.Button(panel, caption, ButtonStyle.Ghost, act, name);
            // The remainder gives the column and the whole division the row. Entry 4, QUIT, has 4
            // % 3 = 1 and 4 / 3 = 1, so it stands second in the second row at x 70 + 150 = 220.
            b.rectTransform.SetRect(70f + (i % 3) * (small + 10f), y + (i / 3) * (SmallButtonHeight + 10f), small, SmallButtonHeight);
            Caption(b)!.fontSize = BodySize;
        }

        // the cross-promotion card
        var promo = PanelFrame(panel, "Promo");
        promo.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 104f), new Vector2(300f, 120f));
        var promoHead = Label(promo.transform, "MORE FROM US", SmallSize, bold: true, TextAnchor.MiddleLeft, TextMuted);
        promoHead.rectTransform.SetRect(20f, 10f, 260f, 28f);
        var icon = UiTheme.Button(promo.transform, "HIGHWAY RUSH  >", ButtonStyle.Secondary, menu.iconNativeAd, "PromoButton");
        icon.rectTransform.SetRect(20f, 46f, 260f, 56f);
    }

    /// <summary>
    /// Takes the shared options panel and adapts it to the menu: click handlers go to MenuManager,
    /// and the sound, music and chooser objects are stored there so it can switch them to match the
    /// current choice. The panel is returned switched off.
    /// </summary>
    static GameObject BuildSettings(Transform root, MenuManager menu)
    {
        var panel = RectTransform.Create("SettingPanel", root).Stretch().gameObject;
        var card = Card(panel.transform, "SETTINGS", Secondary, new Vector2(640f, 540f), out float top);
        var o = OptionsPanel.Build(card.transform, CardPadding, top + 4f, 640f - 2f * CardPadding);
        // the menu has no song to skip; its marks go on each chooser button
        o.nextSong.gameObject.SetActive(false);
        o.buttons.onClick.AddListener(menu.ButtonsSelection);
        o.tilt.onClick.AddListener(menu.tiltSelection);
        o.wheel.onClick.AddListener(menu.SteeringSelection);
        menu.buttonSeleted = ChooserMark(o.buttons);
        menu.tiltSelected = ChooserMark(o.tilt);
        menu.steerSelected = ChooserMark(o.wheel);
        o.soundOn.onClick.AddListener(menu.SoundOn);
        o.soundOff.onClick.AddListener(menu.SoundOff);
        o.musicOn.onClick.AddListener(menu.MusicOn);
        o.musicOff.onClick.AddListener(menu.MusicOff);
        menu.sondOnBtn = o.soundOn.gameObject;
        menu.SoundOffBtn = o.soundOff.gameObject;
        menu.musicOnBtn = o.musicOn.gameObject;
        menu.musicOffBtn = o.musicOff.gameObject;
        // the quality moves up into the song button's place
        o.quality.rectTransform.anchoredPosition += new Vector2(0f, -62f);
        // Found by name, so the heading must keep the name the options panel gave it. If it is not
        // found the step is skipped silently, and only the drop-down moves up by 62.
        if (card.transform.Find("GRAPHICSHeading") is { } heading) RectTransform.Of(heading.gameObject).anchoredPosition += new Vector2(0f, -62f);
        o.quality.onValueChanged.AddListener(menu.GfxQualityChanged);
        menu.qualityDropDown = o.quality;
        // The keys panel is a child of the root rather than of this card, and it has to exist
        // first because its Open method is passed to the records options below.
        var keys = KeysPanel.Build(root);
        RecordsOptions.Build(card.transform, CardPadding, top + 292f, 640f - 2f * CardPadding, keys.Open);
        var close = UiTheme.Button(card.transform, "DONE", ButtonStyle.Primary, menu.CloseSettings, "CloseSettings");
        close.rectTransform.SetRect(190f, 456f, 260f, ButtonHeight);
        panel.SetActive(false);
        return panel;
    }

    /// The frame and tick that mark the chosen control scheme on its button.
    static GameObject ChooserMark(Button b)
    {
        // The size is read at this moment to place the tick 8 beyond the button's width, so the
        // button must already have its final size when this is called.
        var size = b.rectTransform.sizeDelta;
        // Negative insets push the frame 4 outside the button on each side, so it surrounds the
        // button instead of covering its edge.
        var mark = RectTransform.Create("Chosen", b.transform).Stretch(-4f, -4f, -4f, -4f).gameObject;
        var frame = mark.AddComponent<Image>();
        frame.color = Primary.WithAlpha(0.18f);
        frame.outlineColor = Primary;
        frame.outlineWidth = 2.5f;
        frame.cornerRadius = ButtonRadius + 2f;
        frame.raycastTarget = false;
        CheckMark(mark.transform, "Tick", new Vector2(size.X + 8f, 0f));
        mark.SetActive(false);
        return mark;
    }

    static GameObject BuildQuit(Transform root, MenuManager menu)
    {
        var panel = RectTransform.Create("QuitPanel", root).Stretch().gameObject;
        var card = Card(panel.transform, "QUIT?", Danger, new Vector2(560f, 300f), out float top);
        var note = Label(card.transform, "Leaving already? Your progress is saved.", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        note.rectTransform.SetRect(0f, top + 10f, 560f, 40f);
        var stay = UiTheme.Button(card.transform, "STAY", ButtonStyle.Primary, menu.CloseQuit, "QuitNo");
        var quit = UiTheme.Button(card.transform, "QUIT", ButtonStyle.Secondary, menu.YesQuit, "QuitYes");
        // The two buttons get no rectangle of their own; ButtonRow places them, and the width
        // passed must match the card's 560 for the row to sit centred.
        ButtonRow(card.transform, 206f, new[] { stay, quit }, cardWidth: 560f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one tile per day and gives the reward component the glow and claimed overlays under
    /// the same index as DayCoins. The finished panel is stored in both components, so either can
    /// show or hide the same object.
    /// </summary>
    static void BuildDailyReward(Transform root, MenuManager menu, DailyBaseStartReward daily)
    {
        var panel = RectTransform.Create("DailyRewardPanel", root).Stretch().gameObject;
        const float w = 1040f, h = 480f;
        var card = Card(panel.transform, "DAILY REWARD", Positive, new Vector2(w, h), out float top);
        var note = Label(card.transform, "Come back every day: the seventh day pays the most.", BodySize, false, TextAnchor.MiddleCenter, TextMuted);
        note.rectTransform.SetRect(0f, top, w, 34f);

        const int days = DailyBaseStartReward.Days;
        const float tileW = 126f, tileH = 176f, gap = 12f;
        // Centres the row of tiles. With seven days it is 7 * 126 + 6 * 12 = 954 wide, which
        // leaves (1040 - 954) / 2 = 43 on each side; more or wider tiles soon need a wider card.
        float x0 = (w - (days * tileW + (days - 1) * gap)) / 2f, y = top + 50f;
        for (int i = 0; i < days; i++)
        {
            var tile = PanelFrame(card.transform, "Day" + (i + 1));
            tile.rectTransform.SetRect(x0 + i * (tileW + gap), y, tileW, tileH);
            // The last day's tile gets a coin tint to stand out from the plain ones.
            tile.color = i == days - 1 ? Coin.WithAlpha(0.22f) : Row;
            tile.raycastTarget = false;
            var day = Label(tile.transform, "DAY " + (i + 1), SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted);
            day.rectTransform.SetRect(0f, 10f, tileW, 26f);
            var coin = RectTransform.Create("Coin", tile.transform).SetRect(tileW / 2f - 26f, 46f, 52f, 52f).gameObject.AddComponent<Image>();
            coin.shape = ImageShape.Circle;
            coin.color = Coin;
            coin.outlineColor = Color.Hex("#C98A12");
            coin.outlineWidth = 4f;
            coin.raycastTarget = false;
            var amount = Label(tile.transform, DailyBaseStartReward.DayCoins[i].ToString("n0", CultureInfo.InvariantCulture), HeadingSize, bold: true, TextAnchor.MiddleCenter, Coin, "Amount");
            amount.rectTransform.SetRect(0f, 112f, tileW, 40f);

            var glow = RectTransform.Create("Glow", tile.transform).Stretch(-6f, -6f, -6f, -6f).gameObject.AddComponent<Image>();
            glow.color = Positive.WithAlpha(0.12f);
            glow.outlineColor = Positive;
            glow.outlineWidth = 4f;
            glow.cornerRadius = PanelRadius + 4f;
            glow.raycastTarget = false;
            glow.gameObject.AddComponent<GlowBreath>();
            glow.gameObject.SetActive(false);
            // Written by index, so the component must already have a slot for each day; the same
            // holds for the claimed overlays below.
            daily.DayGlowImg[i] = glow.gameObject;

            var claimed = RectTransform.Create("Claimed", tile.transform).Stretch().gameObject.AddComponent<Image>();
            claimed.color = new Color(0.02f, 0.04f, 0.07f, 0.72f);
            claimed.cornerRadius = PanelRadius;
            claimed.raycastTarget = false;
            var tick = RectTransform.Create("Tick", claimed.transform).Centre(new Vector2(64f, 64f), new Vector2(0f, -6f)).gameObject.AddComponent<Image>();
            tick.shape = ImageShape.Check;
            tick.color = Positive;
            tick.raycastTarget = false;
            claimed.gameObject.SetActive(false);
            daily.DayClaimedImg[i] = claimed.gameObject;
        }

        var claim = UiTheme.Button(card.transform, "CLAIM", ButtonStyle.Positive, daily.ClaimDailyRewardBtn, "ClaimButton");
        var twice = UiTheme.Button(card.transform, "DOUBLE IT  (VIDEO)", ButtonStyle.Secondary, daily.watchVideo, "DoubleButton");
        // The pair is centred on the card: CLAIM runs from 190 to 510 and its partner from 530 to
        // 850, 10 either side of the middle at 520.
        claim.rectTransform.SetRect(w / 2f - 330f, h - 90f, 320f, ButtonHeight);
        twice.rectTransform.SetRect(w / 2f + 10f, h - 90f, 320f, ButtonHeight);
        daily.ClaimBtnObj = claim;

        var cross = UiTheme.Button(card.transform, "X", ButtonStyle.Ghost, daily.HideDailyRewardPanelsBtnFtn, "CloseDailyButton");
        cross.rectTransform.SetRect(w - 70f, 18f, 50f, 50f);
        daily.CrossBtnOfDailyRewardObj = cross.gameObject;

        daily.DailyRewardPanel = panel;
        menu.dailyGift = panel;
        panel.SetActive(false);
    }
}
