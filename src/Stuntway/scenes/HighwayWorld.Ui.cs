/*
 * Builds the highway's screen layer in code on two canvases, one for the HUD and one for the pause
 * menu and results. BuildUi is the way in and needs the manager, and the player with its gameMode
 * already set, because the clock and the results title are chosen from that mode once. The helpers
 * return the text, image or object that changes during a run, and their callers store it on
 * HighwayDashboard, HighwayModeManager or HighwayResultsPanel. Buttons are bound straight to the
 * manager's and player's methods, so no run state is kept here.
 */
using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The highway's HUD (speed, distance, coins, smashed traffic, the pickups' bars, the clock), its pause
// menu with the shared options, and the results panel.
public static partial class HighwayWorld
{
    static void BuildUi(GameManager gm, Transform root, HighwayModeManager manager, HighwayPlayer player)
    {
        // the stunt modes' HUD stays down: the highway has its own
        gm.gameplayPanel?.SetActive(false);
        // One step above the order of the stunt levels' HUD, while the menus canvas below takes
        // one step under the order of the shared menus.
        var hudCanvas = UiTheme.Canvas("HighwayHudCanvas", Levels.HudCanvasOrder + 1, root).transform;
        var hud = RectTransform.Create("GamePlayPanel", hudCanvas).Stretch().gameObject;
        hud.AddComponent<HudSafeArea>();
        manager.GamePlayPanel = hud;
        BuildHud(gm, hud.transform, manager, player);

        var menus = UiTheme.Canvas("HighwayMenusCanvas", Levels.MenusCanvasOrder - 1, root).transform;
        manager.PausePanel = BuildPause(menus, manager);
        manager.PausePanel.SetActive(false);
        // The loading panel is not built again: the mode borrows the one the game manager already
        // has.
        manager.LoadingPanel = gm.loadingPanel;
        var results = BuildResults(menus, manager, player);
        // The results holder stays switched on so that its component is awake during the run. What
        // the player would see is its "Content" child, which BuildResults has switched off.
        results.SetActive(true);

        // Esc, P and Start open and close the highway's own menu
        var keys = gm.gameplayPanel?.transform.parent?.gameObject.GetComponent<LevelsPauseKeys>();
        // The lookup gives null if the gameplay panel, its parent or the component is missing, and
        // then the keys are left as they were without an error.
        if (keys != null)
        {
            // The existing key component is pointed at the highway instead of adding a second one,
            // so one key press cannot open two menus. PausePanel must already be assigned here, as
            // its present value is what gets stored.
            keys.pausePanel = manager.PausePanel;
            keys.gameplayPanel = hud;
            keys.pause = manager.OnPause;
            keys.resume = manager.OnResume;
        }
    }

    /// <summary>
    /// Fills the HUD panel and hands each changing part to the HighwayDashboard added to that same
    /// panel. Parts that a game mode or pickup brings in start hidden.
    /// </summary>
    static void BuildHud(GameManager gm, Transform panel, HighwayModeManager manager, HighwayPlayer player)
    {
        var dash = panel.gameObject.AddComponent<HighwayDashboard>();
        // The counters are static, so the dashboard gets functions that read them when called.
        // Passing the numbers would freeze them at their value during the build.
        dash.runCoins = () => HighwayModeManager.coins;
        dash.destroyed = () => TrafficKnockAway.destroy;

        HudPauseButton(panel, manager.OnPause);

        // the speed, on the dashboard in the bottom-right corner: the game manager writes it while it shows
        var speedHud = gm.speedTextHighway?.transform.parent?.parent;
        // The grandparent of the speed text is the whole dashboard block. It is moved here rather
        // than copied, so the game manager's reference still points at the text on screen.
        if (speedHud != null)
        {
            // False keeps the block's local placement, so it takes the same position relative to
            // the new panel as it had in the old one.
            speedHud.SetParent(panel, false);
            speedHud.gameObject.SetActive(true);
        }

        // Anchor y 0 is the top edge and offsets grow downwards. Distance starts one row width and
        // a gap in from the left margin, which keeps the corner free, while the blocks on the
        // right use a negative x to step in from their edge.
        dash.distanceText = HudBlock(panel, "Distance", "DISTANCE", "0.00 KM", new Vector2(0f, 0f), new Vector2(HudMargin + HudRow + HudGap, HudRowY(0)), TextColor);
        dash.coinsText = HudBlock(panel, "Coins", "COINS", "0", new Vector2(1f, 0f), new Vector2(-HudMargin, HudRowY(0)), Coin);
        dash.destroyedText = HudBlock(panel, "Smashed", "SMASHED", "0", new Vector2(1f, 0f), new Vector2(-HudMargin, HudRowY(1)), Danger);
        dash.destroyedAnim = dash.destroyedText.gameObject.AddComponent<TextPunch>();

        var clock = RectTransform.Create("Clock", panel).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(150f, 64f));
        var clockFrame = PanelFrame(clock.transform, "Frame");
        clockFrame.rectTransform.Stretch();
        clockFrame.raycastTarget = false;
        dash.clockText = HudLabel(clock.transform, "60", 44f, TextAnchor.MiddleCenter, Coin);
        dash.clockText.rectTransform.Stretch();
        dash.clockPanel = clock.gameObject;
        // Decided once, at build time: the clock shows in time attack and stays hidden in the
        // other modes.
        clock.gameObject.SetActive(player.gameMode == HighwayGameMode.TimeAttack);

        // Empty until there is a combo to show. As y grows downwards, the offset of -150 puts it
        // above the middle of the screen.
        dash.comboText = HudLabel(panel, "", 40f, TextAnchor.MiddleCenter, Nitro);
        dash.comboText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(600f, 60f));

        // the pedals and steering of the stored control choice, the stunt levels' own: they show while
        // the mouse drives and make way while keys or a gamepad do
        var controls = RectTransform.Create("Controls", panel).Stretch();
        var driving = Levels.BuildDrivingControls(null, controls.transform);
        Levels.ButtonOverBrake(driving, "ROLL", "RollButton", player.Roll);

        // the pickups' bars, top left under the pause button (the steering has the bottom left), each in
        // its own panel that shows while it runs
        dash.nitroFill = Indicator(panel, "NitroIndicator", "NITRO", Nitro, 0);
        // The last argument is the row. Each bar keeps its own row, so the magnet's stays in the
        // second place even when no nitro runs above it.
        dash.magnetFill = Indicator(panel, "MagnetIndicator", "MAGNET", Danger, 1);
        dash.timeFill = Indicator(panel, "TimeIndicator", "SLOW-MO", Positive, 2);
        dash.nitroEffect = Flash(panel, "NitroEffect", Nitro);
        dash.magnetEffect = Flash(panel, "MagnetEffect", Danger);
        dash.timerEffect = Flash(panel, "TimerEffect", Positive);

        var help = Label(panel, "A D or arrows: change lane    W: faster    S: brake    Q: roll    Esc: pause", SmallSize, bold: true, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.75f), "Help");
        // above the bottom row (steering, dashboard, pedals), where it covers none of them
        help.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(HudMargin + DashboardSize.Y + HudGap)), new Vector2(900f, 30f));
        help.outlineWidth = 1.5f;
        help.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        // The help line is only for the start of a run and goes after eight seconds.
        help.gameObject.AddComponent<HideAfter>().seconds = 8f;
    }

    /// A small HUD block: a caption over a value, anchored at a top corner.
    static Text HudBlock(Transform panel, string name, string caption, string value, Vector2 anchor, Vector2 offset, Color color)
    {
        // The same corner is used for anchor and pivot, so the offset is the gap between the
        // block's corner and the panel's. With (1, 0) and x = -HudMargin the block's right edge
        // stands HudMargin inside the screen.
        var block = RectTransform.Create(name, panel).Place(anchor, anchor, offset, new Vector2(190f, HudRow));
        var frame = PanelFrame(block.transform, "Frame");
        frame.rectTransform.Stretch();
        frame.raycastTarget = false;
        var cap = Label(block.transform, caption, SmallSize - 2f, bold: true, TextAnchor.MiddleCenter, TextMuted);
        cap.rectTransform.SetRect(0f, 2f, 190f, 18f);
        var v = HudLabel(block.transform, value, 28f, TextAnchor.MiddleCenter, color);
        // The caption covers y 2 to 20 and the value y 18 to 54, so a change to HudRow has to
        // leave room for both.
        v.rectTransform.SetRect(0f, 18f, 190f, 36f);
        return v;
    }

    /// A pickup's bar in its own panel (the fill's parent), which shows while the pickup lasts.
    static Image Indicator(Transform panel, string name, string caption, Color color, int row)
    {
        // The fill is returned, but the holder is what shows and hides. The fill must therefore
        // stay a direct child of the holder, or its parent would no longer be the panel.
        var holder = PanelFrame(panel, name);
        HudTopLeft(holder.rectTransform, 1, new Vector2(300f, 48f));
        // Added to the position HudTopLeft has just set, so it must come after it. Row 0 stays
        // put, and row 2 moves down by 96 plus two gaps.
        holder.rectTransform.anchoredPosition += new Vector2(0f, row * (48f + HudGap));
        holder.raycastTarget = false;
        var label = Label(holder.transform, caption, SmallSize, bold: true, TextAnchor.MiddleLeft, color);
        label.rectTransform.SetRect(14f, 0f, 96f, 48f);
        // Track and fill use the same rectangle, and the fill is created second so that it draws
        // over the track. In the 48 high panel, 17 above and 17 below centre the 14 high bar.
        var track = RectTransform.Create("Track", holder.transform).SetRect(108f, 17f, 176f, 14f).gameObject.AddComponent<Image>();
        track.color = UiTheme.Track;
        track.cornerRadius = 7f;
        track.raycastTarget = false;
        var fill = RectTransform.Create("Fill", holder.transform).SetRect(108f, 17f, 176f, 14f).gameObject.AddComponent<Image>();
        fill.color = color;
        fill.cornerRadius = 7f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        holder.gameObject.SetActive(false);
        return fill;
    }

    /// The short coloured flash a pickup gives the screen.
    static GameObject Flash(Transform panel, string name, Color color)
    {
        // Covers the whole HUD with a thin tint and does not take clicks, so the controls work
        // through it.
        var img = RectTransform.Create(name, panel).Stretch().gameObject.AddComponent<Image>();
        img.color = color.WithAlpha(0.22f);
        img.raycastTarget = false;
        img.gameObject.AddComponent<FlashFade>().image = img;
        // Made the first sibling so that it draws behind the readouts and buttons. Without this it
        // would tint them too.
        img.transform.SetSiblingIndex(0);
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    /// <summary>
    /// Builds the pause menu with the ways on at the left and the shared options at the right. The
    /// manager gets references to the parts it has to update; the caller hides the panel.
    /// </summary>
    static GameObject BuildPause(Transform menus, HighwayModeManager manager)
    {
        var panel = RectTransform.Create("HighwayPausePanel", menus).Stretch();
        ScrimLayer(panel.transform);
        var frame = PanelFrame(panel.transform, "Frame", solid: true);
        frame.rectTransform.Centre(new Vector2(780f, 476f));
        var f = frame.transform;
        var title = Label(f, "PAUSED", TitleSize, bold: true, TextAnchor.MiddleLeft);
        title.rectTransform.SetRect(PanelPadding + 8f, 18f, 360f, 60f);
        manager.pauseCoins = CoinBalance(f, 780f);
        var divider = RectTransform.Create("Divider", f).SetRect(PanelPadding, 88f, 780f - 2f * PanelPadding, 2f).gameObject.AddComponent<Image>();
        divider.color = PanelOutline;
        divider.raycastTarget = false;

        var ways = Column(f, "WaysOn", PanelPadding + 8f, 118f, 300f, spacing: 18f);
        foreach (var (caption, style, action) in new (string, ButtonStyle, Action)[]
        {
            ("RESUME", ButtonStyle.Primary, manager.OnResume),
            ("RESTART", ButtonStyle.Secondary, manager.Pause_OnRestart),
            ("MENU", ButtonStyle.Secondary, manager.Pause_OnMenu),
        })
            Button(ways.transform, caption, style, action, caption + "Button");
        // Comes after the loop so that all three buttons are in the column when it is arranged.
        ways.Arranged();
        var note = Label(f, "Coins picked up so far are in your wallet.", SmallSize, false, TextAnchor.UpperLeft, TextMuted, "BankNote");
        note.rectTransform.SetRect(PanelPadding + 8f, 350f, 300f, 60f);

        // The options take what is left of the 780 wide frame: 780 - 372 - 8 = 400, less
        // PanelPadding. The right inset then equals the left one, so a new frame width has to be
        // changed here as well.
        float x = 372f, w = 780f - x - PanelPadding - 8f;
        var o = OptionsPanel.Build(f, x, 104f, w);
        o.buttons.onClick.AddListener(manager.ButtonsSelected);
        o.tilt.onClick.AddListener(manager.TiltSelected);
        o.wheel.onClick.AddListener(manager.SteerSelected);
        manager.cntrlSel = o.controlSelected;
        manager.cntrlHighlight = o.controlMark;
        o.soundOn.onClick.AddListener(manager.SoundOn);
        o.soundOff.onClick.AddListener(manager.SoundOff);
        o.musicOn.onClick.AddListener(manager.MusicOn);
        o.musicOff.onClick.AddListener(manager.MusicOff);
        // The manager needs the button objects as well as their clicks, so both on and off buttons
        // of sound and music are handed over.
        manager.soundOnBtn = o.soundOn.gameObject;
        manager.soundOffBtn = o.soundOff.gameObject;
        manager.musicOnBtn = o.musicOn.gameObject;
        manager.musicOffBtn = o.musicOff.gameObject;
        o.nextSong.onClick.AddListener(manager.changeSong);
        o.quality.onValueChanged.AddListener(manager.GfxQualityChanged);
        manager.qualityDropDown = o.quality;
        return panel.gameObject;
    }

    /// The wallet, top right of a frame `width` wide: a coin and the balance.
    static Text CoinBalance(Transform frame, float width)
    {
        // For a frame 780 wide the coin spans x 620 to 650 and the number 660 to 756. Both are
        // centred on y 47.
        var icon = RectTransform.Create("CoinIcon", frame).SetRect(width - 160f, 32f, 30f, 30f).gameObject.AddComponent<Image>();
        icon.shape = ImageShape.Circle;
        icon.color = Coin;
        icon.outlineColor = Color.Hex("#B8860B");
        icon.outlineWidth = 2f;
        icon.raycastTarget = false;
        var coins = Label(frame, "0", HeadingSize, bold: true, TextAnchor.MiddleLeft, Coin, "PauseCoins");
        coins.rectTransform.SetRect(width - 120f, 22f, 96f, 50f);
        // A long balance shrinks to fit its 96 units instead of breaking onto a second line.
        coins.wordWrap = false;
        coins.bestFit = true;
        return coins;
    }

    static GameObject BuildResults(Transform menus, HighwayModeManager manager, HighwayPlayer player)
    {
        // Two layers: the holder carries the component and stays on, and the content inside it is
        // what gets shown at the end of a run.
        var holder = RectTransform.Create("HighwayResults", menus).Stretch().gameObject;
        var results = holder.AddComponent<HighwayResultsPanel>();
        results.player = player;
        results.manager = manager;
        var content = RectTransform.Create("Content", holder.transform).Stretch().gameObject;
        string title = player.gameMode == HighwayGameMode.TimeAttack ? "TIME UP" : "GAME OVER";
        var card = Card(content.transform, title, Danger, new Vector2(620f, 560f), out float y);
        // Card gives the y where the first row goes, and each row moves it on by 58. The last step
        // is 76 to set the buttons apart, so they stand 5 x 58 + 76 = 366 below the first row.
        results.totalDistance = StatRow(card.transform, y, "DISTANCE", "0.00KM", TextColor); y += 58f;
        results.totalCombo = StatRow(card.transform, y, "BEST COMBO", "0", Nitro); y += 58f;
        results.totalCoins = StatRow(card.transform, y, "COINS", "0.0", Coin); y += 58f;
        results.totalDestroyed = StatRow(card.transform, y, "SMASHED", "0.0", Danger); y += 58f;
        results.totalMoney = StatRow(card.transform, y, "HIGHWAY MONEY", "+0", Positive); y += 58f;
        results.completeCoins = StatRow(card.transform, y, "WALLET", "0", Coin); y += 76f;
        var menu = UiTheme.Button(card.transform, "MENU", ButtonStyle.Secondary, manager.OnMenu, "MenuButton");
        var restart = UiTheme.Button(card.transform, "RESTART", ButtonStyle.Positive, manager.OnRestart, "RestartButton");
        ButtonRow(card.transform, y, new[] { menu, restart });
        results.content = content;
        content.SetActive(false);
        return holder;
    }
}
