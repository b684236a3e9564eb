/*
 * Creates the race's screens in code and ties them to the race manager, the race controller and
 * the scene's own pause menu. BuildUi makes a RaceUI first, and the other builders then store the
 * texts, images and frames they create in its fields or in the manager's, so whatever updates the
 * screens later needs no lookup by name. The HUD hangs under the scene's gameplay panel, while the
 * full-screen panels share one separate canvas and start hidden. WirePause comes last and replaces
 * the handlers that the scene had put on its pause controls with the race's.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform.CircuitRace;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The race's screens: the HUD inside the scene's gameplay panel, the results table, the time-up
// panel, the race briefing and the first race's card; and the scene's pause rewired to the race.
public static partial class CircuitRaceWorld
{
    /// Over the count-down, under the scene's menus (pause, loading), which must stay on top.
    const int RaceMenusOrder = Levels.CountDownCanvasOrder + 1;
    /// <summary>
    /// Sizes both the standings list and the map dots, so there is one of each for every place on
    /// the grid.
    /// </summary>
    const int MaxRows = RaceCircuit.GridSlots;
    static readonly Vector2 MapSize = new(190f, 190f);

    /// <summary>
    /// Expects gm.raceMode to be set, which Build checks before it gets here. Without a gameplay
    /// panel the HUD is skipped and its RaceUI fields stay unset, but the menus are still built.
    /// </summary>
    static void BuildUi(GameManager gm, RM_Manager rm, RaceController race, Levels.PauseParts? pause)
    {
        // Must exist before the builders run: they fill its fields, and the button handlers
        // capture it.
        var ui = new GameObject("RaceUI", race.transform).AddComponent<RaceUI>();
        ui.race = race;
        rm.raceUI = ui;
        if (gm.gameplayPanel != null) BuildHud(gm.gameplayPanel.transform, ui, rm);

        // Parented to the mode's root, not to the gameplay panel, so the menus do not depend on
        // the HUD being visible.
        var menus = UiTheme.Canvas("RaceMenusCanvas", RaceMenusOrder, gm.raceMode!.transform).transform;
        ui.resultsPanel = BuildResults(menus, ui, rm);
        ui.failPanel = BuildTimeUp(menus, ui, rm);
        rm.completePanel = ui.resultsPanel;
        rm.raceModeSummary = BuildBriefing(menus, ui, gm.loadingPanel);
        rm.raceModeSummary_lvl1 = BuildFirstRace(menus, race);
        // Hidden only after all four are built, since the builders return their panels active.
        foreach (var p in new[] { ui.resultsPanel, ui.failPanel, rm.raceModeSummary, rm.raceModeSummary_lvl1 }) p.SetActive(false);

        WirePause(gm, rm, ui, pause);
    }

    // ---- HUD -----------------------------------------------------------------------------

    static void BuildHud(Transform panel, RaceUI ui, RM_Manager rm)
    {
        // Stretched over the gameplay panel and parented to it, so the whole HUD shows and hides
        // with that panel.
        var hud = RectTransform.Create("RaceHud", panel).Stretch().gameObject.transform;

        // top centre: place, lap, time, best lap; a time trial's clock under it
        var card = PanelFrame(hud, "RaceCard");
        // The width of 560 is the sum of the four cells below (130 + 110 + 160 + 160), so a change
        // to a cell's width also needs a new x for the cells after it and a new card width.
        card.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HudMargin), new Vector2(560f, 84f));
        (string caption, float x, float w)[] cells = { ("POS", 0f, 130f), ("LAP", 130f, 110f), ("TIME", 240f, 160f), ("BEST LAP", 400f, 160f) };
        // Filled in the order of cells; the assignment after the loop relies on that order to hand
        // each text to the right field.
        var values = new Text[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var (caption, x, w) = cells[i];
            var head = Label(card.transform, caption, SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted);
            head.rectTransform.SetRect(x, 8f, w, 24f);
            // The place is the cell to read at a glance, so index 0 alone gets the larger size and
            // the accent colour. The dashes show until a real value is written.
            values[i] = Label(card.transform, "--", i == 0 ? HeadingSize + 4f : 26f, bold: true, TextAnchor.MiddleCenter, i == 0 ? Primary : TextColor, caption + "Value");
            values[i].rectTransform.SetRect(x, 32f, w, 44f);
            // Keeps a long time on one line instead of letting it break inside its cell.
            values[i].wordWrap = false;
        }
        (ui.positionText, ui.lapText, ui.timeText, ui.bestLapText) = (values[0], values[1], values[2], values[3]);

        var clock = PanelFrame(hud, "TimeLeft");
        clock.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(300f, 56f));
        clock.color = Danger.WithAlpha(0.85f);
        var clockHead = Label(clock.transform, "TIME LEFT", SmallSize, bold: true, TextAnchor.MiddleLeft, TextColor);
        // Caption and value share the 300 wide frame: the caption starts 18 from the left, and the
        // value ends at 120 + 162 = 282, leaving the same 18 on the right.
        clockHead.rectTransform.SetRect(18f, 0f, 110f, 56f);
        ui.timeLeftText = Label(clock.transform, "00:00:00", 30f, bold: true, TextAnchor.MiddleRight, TextColor, "TimeLeftValue");
        ui.timeLeftText.rectTransform.SetRect(120f, 0f, 162f, 56f);
        // The frame is stored besides the text, so one switch shows or hides background, caption
        // and value together.
        ui.timeLeftFrame = clock.gameObject;
        clock.gameObject.SetActive(false);

        // left: the field's order, on a panel that grows with the field (text outlines cost a draw each way)
        var listFrame = PanelFrame(hud, "Standings");
        // A height of 12 is the padding alone: 6 above the first row and 6 below the last. With
        // rows 30 high, a field of n cars needs 12 + 30n, for example 192 for six cars.
        listFrame.rectTransform.SetRect(HudMargin, HudRowY(1), 190f, 12f);
        listFrame.raycastTarget = false;
        ui.standingsFrame = listFrame.rectTransform;
        var rows = new List<Text>();
        var marks = new List<Image>();
        for (int i = 0; i < MaxRows; i++)
        {
            var row = Label(hud, "", SmallSize + 1f, bold: true, TextAnchor.MiddleLeft, TextColor, "Standing" + i);
            // Rows are children of the HUD and not of the frame, so resizing the frame leaves them
            // in place. The offset of 28 leaves room on the left for the coloured mark.
            row.rectTransform.SetRect(HudMargin + 28f, HudRowY(1) + 6f + i * 30f, 160f, 30f);
            rows.Add(row);
            // A child of its row's label, so it follows the row. At -18 from the text it sits 10
            // inside the frame's left edge (28 - 18).
            var mark = RectTransform.Create("Mark" + i, row.transform).SetRect(-18f, 5f, 8f, 20f).gameObject.AddComponent<Image>();
            mark.cornerRadius = 3f;
            mark.raycastTarget = false;
            marks.Add(mark);
        }
        ui.standingRows = rows.ToArray();
        ui.standingMarks = marks.ToArray();

        // top right, under the wallet: the map
        var mapFrame = PanelFrame(hud, "Map");
        // The frame is 20 larger than the map each way, which gives the 10 margin at which the map
        // area is placed.
        HudTopRight(mapFrame.rectTransform, 1, MapSize + new Vector2(20f, 20f));
        var map = RectTransform.Create("MapArea", mapFrame.transform).SetRect(10f, 10f, MapSize.X, MapSize.Y);
        ui.map = map;
        ui.mapSize = MapSize;
        var dots = new List<Image>();
        for (int i = 0; i < MaxRows; i++)
        {
            // Dots are children of the map area, so their positions are measured from its corner,
            // where they all start.
            var dot = RectTransform.Create("Dot" + i, map.transform).SetRect(0f, 0f, 12f, 12f).gameObject.AddComponent<Image>();
            dot.shape = ImageShape.Circle;
            dot.outlineColor = TextDark;
            dot.outlineWidth = 2f;
            dot.raycastTarget = false;
            dots.Add(dot);
        }
        ui.mapDots = dots.ToArray();
        // Added after ui.map and ui.mapSize are set, so the component finds the map area ready
        // through ui.
        hud.gameObject.AddComponent<RaceMapOutline>().ui = ui;

        // under the map: the respawn button
        var respawn = Button(hud, "RESPAWN", ButtonStyle.Secondary, rm.Respawn, "RespawnButton");
        // The map frame starts at HudRowY(1) and is MapSize.Y + 20 high, so this puts the button
        // one HudGap beneath it. The width of 210 equals the frame's (190 + 20).
        respawn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-HudMargin, HudRowY(1) + MapSize.Y + 20f + HudGap), new Vector2(210f, SmallButtonHeight));
    }

    // ---- results and time up ---------------------------------------------------------------

    static GameObject BuildResults(Transform menus, RaceUI ui, RM_Manager rm)
    {
        // The y positions below are a running cursor: each block is placed at y, then y moves on
        // by that block's height, so inserting a block shifts all that follows.
        var panel = RectTransform.Create("RaceResults", menus).Stretch();
        var size = new Vector2(820f, 664f);
        // The card reports through top where the space under its heading begins; the content is
        // laid out from there.
        var card = Card(panel.transform, "RACE RESULTS", Primary, size, out float top).transform;
        ui.resultTitle = CardTitle(card, "", size.X, top - 6f, 44f, HeadingSize, Coin);

        float y = top + 46f;
        (string caption, float x, float w, TextAnchor a)[] cols =
        {
            ("POS", 40f, 70f, TextAnchor.MiddleCenter), ("DRIVER", 120f, 280f, TextAnchor.MiddleLeft),
            ("BEST LAP", 400f, 180f, TextAnchor.MiddleCenter), ("TIME", 590f, 190f, TextAnchor.MiddleCenter),
        };
        foreach (var (caption, x, w, a) in cols)
            Label(card, caption, SmallSize, bold: true, a, TextMuted).rectTransform.SetRect(x, y, w, 26f);
        y += 30f;
        const float rowH = 26f;
        var place = new List<Text>(); var name = new List<Text>(); var best = new List<Text>(); var time = new List<Text>(); var bars = new List<Image>();
        for (int i = 0; i < 8; i++)
        {
            // Rows repeat every 26 but are drawn 24 high, which leaves a gap of 2 between the
            // bars.
            var bar = RectTransform.Create("Row" + i, card).SetRect(CardPadding, y + i * rowH, size.X - 2f * CardPadding, rowH - 2f).gameObject.AddComponent<Image>();
            bar.cornerRadius = 6f;
            bar.raycastTarget = false;
            bars.Add(bar);
            // Column x values are measured from the card, but a cell is a child of the bar, which
            // starts at CardPadding, so that much is taken off to line cells up with their
            // headings. Place and name (columns 0 and 1) are bold.
            Text Cell(int c) { var t = Label(bar.transform, "", BodySize, bold: c < 2, cols[c].a, TextColor); t.rectTransform.SetRect(cols[c].x - CardPadding, 0f, cols[c].w, rowH - 2f); return t; }
            place.Add(Cell(0)); name.Add(Cell(1)); best.Add(Cell(2)); time.Add(Cell(3));
        }
        (ui.resultRows, ui.resultPlace, ui.resultName, ui.resultBest, ui.resultTime) = (bars.ToArray(), place.ToArray(), name.ToArray(), best.ToArray(), time.ToArray());

        // Skips the eight rows (8 * 26 = 208) and a gap of 10.
        y += 8 * rowH + 10f;
        rm.raceRecord = RecordRow.Create(card, y, size.X);
        y += 56f;
        // The saved reward is read once, while the panel is built; the text is kept in ui so it
        // can be rewritten later. The invariant culture fixes the thousands separator, so 1500
        // reads "+1,500" on every system.
        ui.rewardText = StatRow(card, y, "REWARD", "+" + PlayerPrefs.GetInt(Keys.rewardIs).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), Coin, size.X);
        rm.winCoins = StatRow(card, y + 56f, "COINS", "0", Coin, size.X);
        // Exit and Restart get false here and on the time-up card, but true from the pause menu.
        ButtonRow(card, y + 124f, new[]
        {
            Button(card, "LEVELS", ButtonStyle.Secondary, () => ui.Exit(false), "ResultsLevels"),
            Button(card, "RESTART", ButtonStyle.Secondary, () => ui.Restart(false), "ResultsRestart"),
            Button(card, "NEXT RACE", ButtonStyle.Primary, ui.Next, "ResultsNext"),
        }, size.X);
        return panel.gameObject;
    }

    /// <summary>
    /// Laid out like the results card, but its coin text goes to the manager's failCoins, apart
    /// from winCoins, because both panels exist at once.
    /// </summary>
    static GameObject BuildTimeUp(Transform menus, RaceUI ui, RM_Manager rm)
    {
        var panel = RectTransform.Create("RaceTimeUp", menus).Stretch();
        var size = new Vector2(620f, 400f);
        var card = Card(panel.transform, "TIME UP", Danger, size, out float top).transform;
        ui.failText = CardTitle(card, "The clock ran out before the last lap.", size.X, top + 4f, 40f, BodySize, TextMuted);
        rm.failCoins = StatRow(card, top + 64f, "COINS", "0", Coin, size.X);
        ButtonRow(card, top + 150f, new[]
        {
            Button(card, "LEVELS", ButtonStyle.Secondary, () => ui.Exit(false), "TimeUpLevels"),
            Button(card, "TRY AGAIN", ButtonStyle.Primary, () => ui.Restart(false), "TimeUpRestart"),
        }, size.X);
        return panel.gameObject;
    }

    // ---- briefing and first race -----------------------------------------------------------

    static GameObject BuildBriefing(Transform menus, RaceUI ui, GameObject? loadingPanel) =>
        RaceBriefingCard.Build(menus, "RaceBriefing", "NEXT RACE", Nitro, loadingPanel, EnvironmentCount,
            new("LEVELS", "BriefingLevels", () => ui.Exit(false)), new("RACE!", "BriefingPlay", null), GameManager.LevelsScene).gameObject;

    /// <summary>
    /// Shows the rules before a first race and keeps the cars on the grid until the player
    /// confirms.
    /// </summary>
    static GameObject BuildFirstRace(Transform menus, RaceController race)
    {
        var panel = RectTransform.Create("FirstRace", menus).Stretch();
        var size = new Vector2(640f, 460f);
        var card = Card(panel.transform, "YOUR FIRST RACE", Primary, size, out float top).transform;
        string[] tips =
        {
            "Drive the laps, passing every checkpoint.",
            "Cut the circuit and the lap does not count.",
            "Off the road or stuck? Press RESPAWN.",
            "W / S: gas and brake, A / D: steer, Shift: nitro.",
        };
        // Tips are 40 high at a pitch of 46, so the fourth ends 184 below top (6 + 3 * 46 + 40).
        for (int i = 0; i < tips.Length; i++)
            Label(card, tips[i], BodySize, bold: false, TextAnchor.MiddleLeft, TextColor).rectTransform.SetRect(CardPadding, top + 6f + i * 46f, size.X - 2f * CardPadding, 40f);
        var go = Button(card, "LET'S RACE", ButtonStyle.Primary, null, "FirstRaceGo");
        // Hiding the card is not relied on to start the race: the handler also clears holdOnGrid
        // itself.
        go.onClick.AddListener(() => { panel.gameObject.SetActive(false); race.holdOnGrid = false; });
        ButtonRow(card, size.Y - 88f, new[] { go }, size.X);
        // Sits on the panel itself, so it becomes active and inactive together with the card.
        panel.gameObject.AddComponent<GridHold>().race = race;
        return panel.gameObject;
    }

    // ---- the scene's pause, run by the race ------------------------------------------------

    static void WirePause(GameManager gm, RM_Manager rm, RaceUI ui, Levels.PauseParts? pause)
    {
        // Inactive objects are searched too, as the key handler may be switched off while the
        // scene is being built.
        var keys = EngineObject.FindObjectOfType<LevelsPauseKeys>(includeInactive: true);
        if (keys != null) { keys.pause = rm.gamePause; keys.resume = rm.Resume; }
        // Any missing link in this chain gives null, and the HUD's pause button is then left
        // alone.
        var hudPause = gm.gameplayPanel?.transform.FindDeep("PauseButton")?.GetComponent<Button>();
        if (hudPause != null) { hudPause.onClick.RemoveAllListeners(); hudPause.onClick.AddListener(rm.gamePause); }
        // With no pause menu the keys and the HUD button above are still rewired; only the menu's
        // own controls are skipped.
        if (pause == null) return;
        // Matched to pause.ways by index, so the order must stay resume, restart, exit.
        Action[] ways = { rm.Resume, () => ui.Restart(true), () => ui.Exit(true) };
        // The smaller count is the limit, so a menu with fewer buttons is no error and extra
        // buttons keep their old handlers.
        for (int i = 0; i < Math.Min(ways.Length, pause.ways.Count); i++)
        {
            pause.ways[i].onClick.RemoveAllListeners();
            pause.ways[i].onClick.AddListener(ways[i]);
        }
        var o = pause.options;
        // Clearing first matters: AddListener only adds, so the scene's earlier handler would
        // otherwise run alongside the race's.
        void Rewire(Button b, Action a) { b.onClick.RemoveAllListeners(); b.onClick.AddListener(a); }
        Rewire(o.buttons, rm.ButtonsSelected);
        Rewire(o.tilt, rm.TiltSelected);
        Rewire(o.wheel, rm.SteerSelected);
        Rewire(o.soundOn, rm.SoundOn);
        Rewire(o.soundOff, rm.SoundOff);
        Rewire(o.musicOn, rm.MusicOn);
        Rewire(o.musicOff, rm.MusicOff);
        Rewire(o.nextSong, rm.changeSong);
        o.quality.onValueChanged.RemoveAllListeners();
        o.quality.onValueChanged.AddListener(rm.GfxQualityChanged);
        (rm.cntrlSel, rm.cntrlHighlight) = (o.controlSelected, o.controlMark);
        (rm.soundOnBtn, rm.soundOffBtn, rm.musicOnBtn, rm.musicOffBtn) = (o.soundOn.gameObject, o.soundOff.gameObject, o.musicOn.gameObject, o.musicOff.gameObject);
        // The manager now holds the same widgets that call it, so it can show the current choice
        // on them.
        rm.qualityDropDown = o.quality;
    }
}
