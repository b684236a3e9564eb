/*
 * Builds the level selection screen in code and hands its parts to a LevelsManager placed on the
 * canvas. Build makes a card list for modes 1 to 4 and 6 and two choice panels for mode 5, then
 * the saved tracks tab, the loading overlay and the race briefing. Its order matters, since later
 * parts take references to earlier ones. The cards and choices only call back into the manager,
 * and the class itself keeps nothing but its two tables of highway choices.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The level list: one sideways list of level cards per mode with levels (their lock, tick and
/// glow marks), the highway's type and environment steps, and the race briefing of the circuit races.
public static class LevelsSelection
{
    public const string SceneName = GameManager.LevelSelectionScene;

    /// <summary>
    /// The position in this table is the number passed to loadMode5Type, and it also forms the
    /// object name that HighwayPicture switches on. Reordering the rows therefore changes what each
    /// card starts and which picture it gets.
    /// </summary>
    public static readonly (string name, string line)[] HighwayTypes =
    {
        ("ONE WAY", "All traffic drives your way"), ("TWO WAY", "Oncoming traffic on the left"),
        ("TIME ATTACK", "Beat the clock, grab the timers"), ("FREE RIDE", "No rush: cruise and collect"),
    };

    /// <summary>
    /// Position works here as in HighwayTypes, with loadMode5Environment as the receiver. The third
    /// row, HighwayEnv2, gets its picture from the default case of HighwayPicture, and so would a
    /// fourth row until it has a case of its own.
    /// </summary>
    public static readonly (string name, string line, string hex)[] HighwayPlaces =
    {
        ("COAST", "Sea, palms and beach huts", "#2D86B8"), ("DESERT", "Dunes, cacti and mesas", "#D49C5A"),
        ("CITY AT NIGHT", "Towers and street lamps", "#3A4270"),
    };

    /// <summary>
    /// The LevelsManager is added first because the buttons and cards bind to its methods as they
    /// are made. Its panel fields are then filled one by one, and MyTracks and Briefing read some
    /// of them, so those two calls must stay below the assignments they depend on.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = FrontEndScreen("LevelsSelectionCanvas");
        var root = canvas.transform;
        var lm = canvas.gameObject.AddComponent<LevelsManager>();
        ScreenTitle(root, "SELECT LEVEL");
        BackButton(root, lm.backBtnClick);
        lm.CoinsValue = CoinBadge(root);
        var garage = UiTheme.Button(root, "GARAGE", ButtonStyle.Secondary, lm.gotogarage, "GarageButton");
        garage.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-290f, 31f), new Vector2(180f, ButtonHeight));

        lm.hasLevels_1 = lm.hasLevels_2 = lm.hasLevels_3 = lm.hasLevels_4 = lm.hasLevels_6 = true;
        // These counts come from constants, while LevelList sizes each button array with
        // PlayChoice.LevelCount(mode). The two have to agree for a count to describe its array.
        lm.noOfLevels_1 = lm.noOfLevels_2 = lm.noOfLevels_3 = lm.noOfLevels_6 = PlayChoice.StuntLevelCount;
        lm.noOfLevels_4 = PlayChoice.RaceLevelCount;
        lm.levelsM1 = LevelList(root, lm, 1, out lm.levels_1);
        lm.levelsM2 = LevelList(root, lm, 2, out lm.levels_2);
        lm.levelsM3 = LevelList(root, lm, 3, out lm.levels_3);
        lm.levelsM4 = LevelList(root, lm, 4, out lm.levels_4);
        lm.levelsM6 = LevelList(root, lm, 6, out lm.levels_6);

        // Each lambda captures the i of its own Select call, so the third card passes 2 even
        // though the click comes long after the loop has ended.
        lm.levelsM5Type = ChoicePanel(root, "levelsM5Type", "HIGHWAY  -  CHOOSE THE TRAFFIC",
            HighwayTypes.Select((t, i) => (t.name, t.line, Color.Hex("#7B4FC9"), "HighwayType" + i, (Action)(() => lm.loadMode5Type(i)))).ToArray());
        lm.levelM5Envronment = ChoicePanel(root, "levelM5Envronment", "HIGHWAY  -  CHOOSE THE ROAD",
            HighwayPlaces.Select((p, i) => (p.name, p.line, Color.Hex(p.hex), "HighwayEnv" + i, (Action)(() => lm.loadMode5Environment(i)))).ToArray());

        MyTracks(root, lm);
        // The overlay is made after the tracks tab, so the tab receives it in a separate step on
        // the next line. Briefing also reads lm.loadingPanel and would pass on null if it ran
        // before this.
        lm.loadingPanel = LoadingOverlay(root);
        root.gameObject.GetComponent<editor.MyTracksTab>()!.loadingPanel = lm.loadingPanel;
        lm.summaryRacingMode = Briefing(root, lm);
        // All seven mode panels start hidden, as they are stretched over the same root and would
        // otherwise lie on top of each other. One has to be activated before the screen shows any
        // levels.
        foreach (var p in new[] { lm.levelsM1, lm.levelsM2, lm.levelsM3, lm.levelsM4, lm.levelsM6, lm.levelsM5Type, lm.levelM5Envronment })
            p!.SetActive(false);
        ScreenKeys.Add(canvas.gameObject, lm.Back);
    }

    /// The MY TRACKS tab beside the stunt modes' lists: the editor's saved courses as cards.
    static void MyTracks(Transform root, LevelsManager lm)
    {
        // The component goes on the root object, where Build looks it up again to give it the
        // loading overlay. It must be added before the two tab buttons, whose clicks are its
        // methods.
        var tab = root.gameObject.AddComponent<editor.MyTracksTab>();
        tab.levelsTab = UiTheme.Button(root, "LEVELS", ButtonStyle.Primary, tab.ShowLevels, "LevelsTab");
        tab.levelsTab.rectTransform.SetRect(860f, 112f, 170f, SmallButtonHeight);
        tab.tracksTab = UiTheme.Button(root, "MY TRACKS", ButtonStyle.Secondary, tab.ShowTracks, "MyTracksTab");
        tab.tracksTab.rectTransform.SetRect(1040f, 112f, 190f, SmallButtonHeight);
        var panel = RectTransform.Create("myTracks", root).Stretch().gameObject;
        var heading = Label(panel.transform, "MY TRACKS", HeadingSize, bold: true, TextAnchor.MiddleLeft, TextMuted, "ModeHeading");
        heading.rectTransform.SetRect(60f, 118f, 700f, 40f);
        var scroll = HorizontalScrollView(panel.transform, out var content, out _);
        scroll.rectTransform.SetRect(40f, 170f, 1200f, 400f);
        // The scroll content stays empty here; the tab keeps it as the place for its cards, along
        // with the text for the case that there are none.
        tab.content = content;
        tab.emptyText = Label(panel.transform, "No tracks yet: build one with CREATE on the main menu.", BodySize, false, TextAnchor.MiddleCenter, TextMuted, "NoTracks");
        tab.emptyText.rectTransform.SetRect(140f, 340f, 1000f, 60f);
        tab.tracksPanel = panel;
        // The references are copied at this point, so the four lists must already be built. The
        // circuit list (mode 6) and the two highway panels are not in the array, so the tab has no
        // hold on them.
        tab.levelPanels = new[] { lm.levelsM1, lm.levelsM2, lm.levelsM3, lm.levelsM4 };
    }

    /// <summary>
    /// Modes count from 1, hence ModeNames[mode - 1], while levels count from 0: buttons[0] is the
    /// card that reads 1. The array is returned through the out parameter so that the manager can
    /// reach each card by its level index.
    /// </summary>
    static GameObject LevelList(Transform root, LevelsManager lm, int mode, out Button?[] buttons)
    {
        var panel = RectTransform.Create("levelsM" + mode, root).Stretch().gameObject;
        int count = PlayChoice.LevelCount(mode);
        var heading = Label(panel.transform, ModeSelection.ModeNames[mode - 1] + "  -  " + count + (mode is 4 or 6 ? " RACES" : " LEVELS"),
            HeadingSize, bold: true, TextAnchor.MiddleLeft, TextMuted, "ModeHeading");
        heading.rectTransform.SetRect(60f, 118f, 800f, 40f);

        var scroll = HorizontalScrollView(panel.transform, out var content, out var bar);
        scroll.rectTransform.SetRect(40f, 170f, 1200f, 400f);
        buttons = new Button?[count];
        for (int n = 0; n < count; n++)
        {
            // A for loop has one n for all its rounds, so a lambda capturing n would see its final
            // value, count, on every card. The copy gives each card its own number.
            int level = n;
            // Mode 6 goes through racingModeLevelClick, apart from the other modes. Mode 4 is also
            // captioned as races but starts through loadLevel_ like the stunt levels.
            Action pick = mode == 6 ? () => lm.racingModeLevelClick(level) : () => lm.loadLevel_(level);
            buttons[n] = LevelCard(content, mode, n, pick);
        }
        // Called once all the cards are in, so that the layout takes in every one of them.
        content.Arranged();
        scroll.gameObject.AddComponent<setUnlockOnFront>().myScrollbar = bar;
        return panel;
    }

    /// <summary>
    /// Children are added from back to front: texts, glow, tick, record strip and finally the lock
    /// shade. The glow, tick and shade are named by LevelsManager's constants and start hidden, so
    /// a card shows none of these marks until they are switched on. Use those constants if a mark
    /// is ever rebuilt, because the names are what tells the children apart.
    /// </summary>
    static Button LevelCard(RectTransform content, int mode, int n, Action pick)
    {
        const float w = 214f;
        var rt = RectTransform.Create("Level" + (n + 1), content.transform);
        rt.sizeDelta = new Vector2(w, 340f);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = PanelSolid;
        img.cornerRadius = PanelRadius;
        img.outlineColor = PanelOutline;
        img.outlineWidth = OutlineWidth;
        var b = rt.gameObject.AddComponent<Button>();
        b.colors = ButtonTints;
        b.onClick.AddListener(pick);

        var word = Label(rt.transform, mode is 4 or 6 ? "RACE" : "LEVEL", SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted);
        word.rectTransform.SetRect(0f, 30f, w, 26f);
        var number = Label(rt.transform, (n + 1).ToString(CultureInfo.InvariantCulture), 92f, bold: true, TextAnchor.MiddleCenter, TextColor, "Number");
        number.rectTransform.SetRect(0f, 60f, w, 120f);
        // Circuit races show their own name and mode 4 a fixed line. The other modes give an empty
        // string, and then no label is created at all.
        string line = mode == 6 ? RaceLevels.Get(n).level_name : mode == 4 ? "vs rival drivers" : "";
        if (line.Length > 0)
        {
            var name = Label(rt.transform, line, SmallSize, bold: false, TextAnchor.UpperCenter, TextMuted, "RaceName");
            name.rectTransform.SetRect(14f, 200f, w - 28f, 60f);
        }

        // next level: a breathing glow and a ribbon
        var glow = RectTransform.Create(LevelsManager.HighlightChild, rt.transform).Stretch(-5f, -5f, -5f, -5f).gameObject;
        var ring = glow.AddComponent<Image>();
        ring.color = Primary.WithAlpha(0.14f);
        ring.outlineColor = Primary;
        ring.outlineWidth = 4f;
        ring.cornerRadius = PanelRadius + 5f;
        ring.raycastTarget = false;
        glow.AddComponent<GlowBreath>();
        // Positions are relative to the glow, which begins 5 units left of the card. So 27 means
        // 22 on the card, and with a width of 214 - 44 = 170 the ribbon ends at 192, leaving 22 on
        // the other side as well.
        var ribbon = RectTransform.Create("Ribbon", glow.transform).SetRect(27f, 282f, w - 44f, 38f).gameObject.AddComponent<Image>();
        ribbon.color = Primary;
        ribbon.cornerRadius = 19f;
        ribbon.raycastTarget = false;
        var next = Label(ribbon.transform, "PLAY NEXT", SmallSize, bold: true, TextAnchor.MiddleCenter, TextDark);
        next.rectTransform.Stretch();
        glow.SetActive(false);

        // completed: a big tick
        var done = RectTransform.Create(LevelsManager.CompletedChild, rt.transform).SetRect(w - 62f, 12f, 48f, 48f).gameObject;
        var disc = done.AddComponent<Image>();
        disc.shape = ImageShape.Circle;
        disc.color = Positive;
        disc.raycastTarget = false;
        var tick = RectTransform.Create("Tick", done.transform).Stretch(9f, 9f, 9f, 9f).gameObject.AddComponent<Image>();
        tick.shape = ImageShape.Check;
        tick.color = TextDark;
        tick.raycastTarget = false;
        done.SetActive(false);

        // finished: the best time and its medal along the foot of the card
        RecordBadge(rt.transform, mode == 6 ? Records.Race(n) : Records.StuntLevel(mode, n), w);

        // locked: a shade over the whole card that takes the pointer, so the card cannot be pressed
        var lockShade = RectTransform.Create(LevelsManager.LockChild, rt.transform).Stretch().gameObject;
        var shade = lockShade.AddComponent<Image>();
        shade.color = new Color(0.02f, 0.03f, 0.06f, 0.7f);
        shade.cornerRadius = PanelRadius;
        var blocker = lockShade.AddComponent<Button>();
        blocker.interactable = false;
        // The button is permanently disabled, so the disabled tint applies. White leaves the
        // shade's own dark colour as it is.
        blocker.colors = new ColorBlock { normalColor = Color.white, highlightedColor = Color.white, pressedColor = Color.white, disabledColor = Color.white };
        LockIcon(lockShade.transform, new Vector2(0f, 40f), 1.3f, TextMuted);
        lockShade.SetActive(false);
        return b;
    }

    /// <summary>
    /// Only the frame is made here; the course key, the medal and an empty time label go to the
    /// LevelRecordBadge. The label's left inset of 46 clears the medal, which takes 5 + 36 units,
    /// with another 5 between them.
    /// </summary>
    static void RecordBadge(Transform card, string course, float w)
    {
        var strip = RectTransform.Create("Record", card).SetRect(14f, 280f, w - 28f, 46f);
        var bg = strip.gameObject.AddComponent<Image>();
        bg.color = Row;
        bg.cornerRadius = 23f;
        bg.raycastTarget = false;
        var badge = strip.gameObject.AddComponent<LevelRecordBadge>();
        badge.course = course;
        badge.medal = MedalView.Create(strip.transform, "Medal", 5f, 5f, 36f);
        badge.time = Label(strip.transform, "", BodySize, bold: true, TextAnchor.MiddleRight, TextColor, "BestTime");
        badge.time.rectTransform.Stretch(46f, 0f, 14f, 0f);
        badge.time.raycastTarget = false;
    }

    /// <summary>
    /// Lays the cards out in one centred row on a 1280 wide screen. Four cards take 4 * 270 + 3 *
    /// 24 = 1152, so the first starts at (1280 - 1152) / 2 = 64; three take 858 and start at 211. A
    /// fifth would need 1446 and no longer fit. The objName is more than a label, since
    /// HighwayPicture picks its drawing by it.
    /// </summary>
    static GameObject ChoicePanel(Transform root, string name, string heading, (string title, string line, Color tint, string objName, Action pick)[] choices)
    {
        var panel = RectTransform.Create(name, root).Stretch().gameObject;
        var h = Label(panel.transform, heading, HeadingSize, bold: true, TextAnchor.MiddleLeft, TextMuted, "ModeHeading");
        h.rectTransform.SetRect(60f, 118f, 900f, 40f);
        const float cw = 270f, gap = 24f;
        float x0 = (1280f - (choices.Length * cw + (choices.Length - 1) * gap)) / 2f;
        for (int i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            var rt = RectTransform.Create(c.objName, panel.transform).SetRect(x0 + i * (cw + gap), 190f, cw, 330f);
            var img = rt.gameObject.AddComponent<Image>();
            img.color = PanelSolid;
            img.cornerRadius = PanelRadius;
            img.outlineColor = c.tint.WithAlpha(0.7f);
            img.outlineWidth = 2f;
            var b = rt.gameObject.AddComponent<Button>();
            b.colors = ButtonTints;
            b.onClick.AddListener(c.pick);
            var pic = RectTransform.Create("Picture", rt.transform).SetRect(10f, 10f, cw - 20f, 160f).gameObject.AddComponent<Image>();
            pic.color = c.tint;
            pic.cornerRadius = PanelRadius - 6f;
            pic.raycastTarget = false;
            HighwayPicture(pic.transform, c.objName, cw - 20f);
            var title = Label(rt.transform, c.title, HeadingSize, bold: true, TextAnchor.MiddleCenter, TextColor, "Title");
            title.rectTransform.SetRect(0f, 190f, cw, 44f);
            var line = Label(rt.transform, c.line, BodySize, false, TextAnchor.UpperCenter, TextMuted, "Line");
            line.rectTransform.SetRect(16f, 240f, cw - 32f, 70f);
        }
        return panel;
    }

    /// The picture of a traffic or road choice (named HighwayType0..3 or HighwayEnv0..2), `w` wide, 160 tall.
    static void HighwayPicture(Transform p, string choice, float w)
    {
        var white = new Color(1f, 1f, 1f, 0.92f);
        var asphalt = Color.Hex("#2A2C33");
        // Adds one flat image at a position measured from the picture's top left corner, turned by
        // `turn` degrees. Later shapes lie over earlier ones, so the order of calls in the cases
        // below is the order of painting.
        Image Shape(string name, float x, float y, float sw, float sh, Color c, ImageShape shape = ImageShape.Rectangle, float turn = 0f)
        {
            var img = RectTransform.Create(name, p).SetRect(x, y, sw, sh).gameObject.AddComponent<Image>();
            img.shape = shape;
            img.color = c;
            img.raycastTarget = false;
            img.ringWidth = 7f;
            img.transform.localEulerAngles = new Vector3(0f, 0f, turn);
            return img;
        }
        void Road()
        {
            // The three lane marks start at 70, 98 and 126 and are 14 high, so the last ends at
            // 140, inside the road's span of 24 to 160. Scenery that should pass behind the road
            // has to be drawn before Road is called.
            Shape("Road", w / 2f - 75f, 24f, 150f, 136f, asphalt, ImageShape.Triangle);
            for (int i = 0; i < 3; i++) Shape("Lane" + i, w / 2f - 3f, 70f + i * 28f, 6f, 14f, white);
        }
        switch (choice)
        {
            case "HighwayType0": // every arrow the same way
                Road();
                Shape("ArrowL", 30f, 60f, 44f, 40f, white, ImageShape.Arrow, 90f);
                Shape("ArrowR", w - 74f, 60f, 44f, 40f, white, ImageShape.Arrow, 90f);
                break;
            case "HighwayType1": // the left side comes the other way
                Road();
                Shape("ArrowL", 30f, 60f, 44f, 40f, white, ImageShape.Arrow, -90f);
                Shape("ArrowR", w - 74f, 60f, 44f, 40f, white, ImageShape.Arrow, 90f);
                break;
            case "HighwayType2": // against the clock
                // The ring's centre lies at 26 + 52 = 78. One hand runs up from there and the
                // other to the right, and both overlap the centre by a few units so that they
                // join.
                Shape("Dial", w / 2f - 52f, 26f, 104f, 104f, white, ImageShape.Ring);
                Shape("Hand", w / 2f - 3f, 40f, 6f, 40f, white);
                Shape("Hand2", w / 2f, 75f, 32f, 6f, white);
                break;
            case "HighwayType3": // a quiet road and its coins
                Road();
                Shape("Coin1", 34f, 50f, 34f, 34f, Color.Hex("#FFC83D"), ImageShape.Circle);
                Shape("Coin2", w - 68f, 80f, 34f, 34f, Color.Hex("#FFC83D"), ImageShape.Circle);
                break;
            case "HighwayEnv0": // the sea on the left, a palm on the right
                Shape("Sea", 0f, 96f, w / 2f - 40f, 64f, Color.Hex("#1B5F8A"));
                Road();
                Shape("Trunk", w - 62f, 64f, 8f, 80f, Color.Hex("#7A5230"), turn: 8f);
                Shape("Leaves", w - 90f, 36f, 70f, 40f, Color.Hex("#2E9E57"), ImageShape.Circle);
                Shape("Sun", 30f, 20f, 40f, 40f, Color.Hex("#FFE08A"), ImageShape.Circle);
                break;
            case "HighwayEnv1": // dunes and a cactus
                Shape("Dune1", 0f, 112f, 130f, 48f, Color.Hex("#C98A45"), ImageShape.Circle);
                Shape("Dune2", w - 130f, 118f, 130f, 42f, Color.Hex("#C98A45"), ImageShape.Circle);
                Road();
                Shape("Cactus", w - 56f, 60f, 14f, 64f, Color.Hex("#3E7A3A"));
                Shape("CactusArm", w - 70f, 78f, 14f, 26f, Color.Hex("#3E7A3A"));
                break;
            // Reached by HighwayEnv2 and by any name without a case.
            default: // towers with lit windows
                for (int i = 0; i < 5; i++)
                {
                    // The remainder varies the heights without randomness: i * 37 % 5 gives 0, 2,
                    // 4, 1, 3, so the towers are 60, 88, 116, 74 and 102 high. The picture is the
                    // same on every build.
                    float x = 8f + i * (w - 16f) / 5f, h = 60f + (i * 37 % 5) * 14f;
                    Shape("Tower" + i, x, 160f - h, (w - 16f) / 5f - 8f, h, Color.Hex("#1D2129"));
                    // The windows start 12 below the tower's top and step down by 14, with the
                    // middle one shifted 16 to the right. The lowest ends 48 below the top, so
                    // three fit even the shortest tower of 60.
                    for (int k = 0; k < 3; k++) Shape("Window" + i + k, x + 8f + (k % 2) * 16f, 172f - h + k * 14f, 8f, 8f, Color.Hex("#FFD27A"));
                }
                Road();
                break;
        }
    }

    /// <summary>
    /// Reads lm.loadingPanel, so the overlay must be in place first. The RACE button is given no
    /// action of its own here, while the card receives the car selection scene's name as its last
    /// argument.
    /// </summary>
    static GameObject Briefing(Transform root, LevelsManager lm)
    {
        var panel = RaceBriefingCard.Build(root, "summaryRacingMode", "RACE BRIEFING", Color.Hex("#D49B1C"), lm.loadingPanel,
            CircuitRaceWorld.EnvironmentCount, new("CLOSE", "CloseBriefing", lm.closeRacingSummary),
            new("RACE", "RaceButton", null), LevelsManager.CarSelectionScene).gameObject;
        panel.SetActive(false);
        return panel;
    }
}
