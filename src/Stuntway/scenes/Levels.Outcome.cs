using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The start and the end of a stunt level as the scene holds them: the count-down with its cameras,
// the screen fader, the victory stage that dresses the finish line, and the result panels with the
// revive offer, the position board, the rate-us request and the gift-car popups.
public static partial class Levels
{
    static void BuildOutcome(GameManager gm)
    {
        BuildFader();
        BuildCountDown();
        BuildVictoryStage();
        BuildResultPanels(gm);
    }

    // ---- fader and count-down ---------------------------------------------------------------

    static void BuildFader()
    {
        var canvas = UiTheme.Canvas("FadeCanvas", FadeCanvasOrder);
        var fader = canvas.gameObject.AddComponent<fadeInOut>();
        var img = RectTransform.Create("FadeImage", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        img.color = Color.black.WithAlpha(0f);
        // the fader never takes a click, even while it covers the screen
        img.raycastTarget = false;
        img.enabled = false;
        fader.FadeImage = img;
    }

    /// Where the count-down cameras sit around the car (car space) and the point each looks at:
    /// a low front three-quarter, the right side, high behind, and the driving view the chase camera takes over.
    static readonly (Vector3 offset, Vector3 look)[] CountDownViews =
    {
        (new Vector3(-3.6f, 1.1f, 5.2f), new Vector3(0f, 0.6f, 0f)),
        (new Vector3(4.8f, 1.4f, -0.6f), new Vector3(0f, 0.6f, 0.4f)),
        (new Vector3(0.8f, 4.8f, -6.5f), new Vector3(0f, 0.5f, 2.5f)),
        (new Vector3(0f, 2.3f, -6.8f), new Vector3(0f, 1.1f, 3f)),
    };

    static readonly string[] CountDownTexts = { "3", "2", "1", "GO!" };

    static void BuildCountDown()
    {
        var root = new GameObject("CountDown");
        var cd = root.AddComponent<playCountDown>();

        var canvas = UiTheme.Canvas("CountDownCanvas", CountDownCanvasOrder, root.transform);
        var block = RectTransform.Create("DisableControls", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        // clear, but it takes every press meant for the driving controls underneath
        block.color = Color.clear;
        cd.disableControls = block.gameObject;
        block.gameObject.SetActive(false);

        cd.countDown = new GameObject?[CountDownTexts.Length];
        for (int i = 0; i < CountDownTexts.Length; i++)
        {
            bool go = i == CountDownTexts.Length - 1;
            var holder = RectTransform.Create("Count" + CountDownTexts[i], canvas.transform).Centre(new Vector2(go ? 340f : 220f, 220f), new Vector2(0f, -60f));
            var disc = RectTransform.Create("Disc", holder.transform).Stretch().gameObject.AddComponent<Image>();
            disc.shape = go ? ImageShape.Rectangle : ImageShape.Circle;
            disc.cornerRadius = go ? 110f : 0f;
            disc.color = (go ? Positive : Primary).WithAlpha(0.92f);
            disc.outlineColor = new Color(1f, 1f, 1f, 0.85f);
            disc.outlineWidth = 6f;
            disc.raycastTarget = false;
            var ring = RectTransform.Create("Ring", holder.transform).Stretch(-16f, -16f, -16f, -16f).gameObject.AddComponent<Image>();
            ring.shape = go ? ImageShape.Rectangle : ImageShape.Ring;
            ring.cornerRadius = go ? 126f : 0f;
            ring.ringWidth = 6f;
            ring.color = go ? Color.clear : new Color(1f, 1f, 1f, 0.35f);
            ring.outlineColor = go ? new Color(1f, 1f, 1f, 0.35f) : Color.clear;
            ring.outlineWidth = go ? 5f : 0f;
            ring.raycastTarget = false;
            var label = HudLabel(holder.transform, CountDownTexts[i], go ? 120f : 150f, TextAnchor.MiddleCenter, go ? TextDark : TextColor);
            label.rectTransform.Stretch();
            if (go) label.outlineWidth = 0f;
            holder.gameObject.AddComponent<PopIn>().fromScale = 1.9f;
            holder.gameObject.SetActive(false);
            cd.countDown[i] = holder.gameObject;
        }

        cd.CD_camera = new GameObject?[CountDownViews.Length];
        for (int i = 0; i < CountDownViews.Length; i++)
        {
            var camGo = new GameObject("CountDownCamera" + i, root.transform);
            var cam = camGo.AddComponent<Camera>();
            cam.depth = 2f;
            cam.fieldOfView = 55f;
            cam.farClipPlane = 900f;
            var follow = camGo.AddComponent<CountDownCamera>();
            (follow.offset, follow.look) = CountDownViews[i];
            camGo.SetActive(false);
            cd.CD_camera[i] = camGo;
        }
    }

    // ---- the victory stage ---------------------------------------------------------------------

    static void BuildVictoryStage()
    {
        var root = new GameObject("VictoryStage");
        var stage = root.AddComponent<VictoryStage>();

        // the display car on the line, the girl to its left, the driver to its right, both facing the cameras
        var cars = new GameObject("DisplayCars", root.transform);
        stage.cutScenePlayer = new GameObject?[Cars.CarCount];
        for (int index = 0; index < Cars.CarCount; index++)
        {
            var car = BuildDisplayCar(cars.transform, index);
            car.transform.localPosition = new Vector3(0f, 0f, 0f);
            car.transform.localRotation = Quat.Euler(0f, 28f, 0f);
            car.SetActive(false);
            stage.cutScenePlayer[index] = car;
        }

        var (girl, _, idle) = Figures.BuildGirl(root.transform);
        girl.transform.localPosition = new Vector3(-2.5f, 0f, 1.6f);
        girl.transform.localRotation = Quat.Euler(0f, 160f, 0f);
        girl.SetActive(false);
        stage.winChar1 = girl;
        stage.girlAnimClip = idle;

        var (driver, _) = Figures.BuildDriver(root.transform);
        driver.transform.localPosition = new Vector3(2.4f, 0f, 1.9f);
        driver.transform.localRotation = Quat.Euler(0f, 200f, 0f);
        driver.SetActive(false);
        stage.winChar2 = driver;

        stage.particleEffects = BuildConfetti(root.transform);
        stage.particleEffects.SetActive(false);

        // three views that drift slowly for the four seconds of the scene; the first three are the ones chosen from
        (Vector3 from, Vector3 to, Vector3 look)[] views =
        {
            (new Vector3(-1.5f, 1.6f, 7.5f), new Vector3(1.5f, 1.9f, 7.0f), new Vector3(0f, 0.9f, 0.6f)),
            (new Vector3(6.5f, 3.6f, 6.5f), new Vector3(4.0f, 2.6f, 8.5f), new Vector3(0f, 0.8f, 0.8f)),
            (new Vector3(-4.6f, 1.3f, 5.0f), new Vector3(-3.2f, 1.1f, 4.2f), new Vector3(-1.8f, 1.0f, 1.2f)),
        };
        stage.cutSceneCamera = new GameObject?[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var camGo = new GameObject("CutSceneCamera" + i, root.transform);
            var cam = camGo.AddComponent<Camera>();
            cam.depth = 3f;
            cam.fieldOfView = 50f;
            cam.farClipPlane = 900f;
            var drift = camGo.AddComponent<CutSceneCameraDrift>();
            (drift.from, drift.to, drift.look) = views[i];
            camGo.SetActive(false);
            stage.cutSceneCamera[i] = camGo;
        }
    }

    /// A car of the cut scene: the drivable body's meshes in the car's own paint, without physics.
    static GameObject BuildDisplayCar(Transform parent, int carIndex)
    {
        int bodyIndex = Cars.CarTable[carIndex].body;
        var spec = Cars.Bodies[bodyIndex];
        var model = Cars.BuildModel(bodyIndex);
        var trim = Cars.Trim();
        var car = new GameObject("DisplayCar" + carIndex, parent);
        var body = new GameObject("Body", car.transform);
        body.transform.localPosition = new Vector3(0f, spec.rideHeight, 0f);
        Cars.DressBody(body, model, bodyIndex, Cars.PaintOf(carIndex), trim);
        for (int w = 0; w < 4; w++)
        {
            var wheel = new GameObject("Wheel" + w, car.transform);
            wheel.transform.localPosition = spec.WheelPosition(w);
            Cars.DressWheel(wheel, model, w, trim);
        }
        return car;
    }

    static readonly string[] ConfettiColours = { "#FF8A1F", "#3DB8FF", "#FFC83D", "#E8336F", "#2FBF71", "#F4F6FA" };

    static GameObject BuildConfetti(Transform parent)
    {
        var root = new GameObject("Celebration", parent);
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            // cannons on both sides of the car, each throwing one colour up and inwards
            float side = i % 2 == 0 ? -1f : 1f;
            var go = new GameObject("Confetti" + i, root.transform);
            go.transform.localPosition = new Vector3(side * (3.8f + 0.3f * (i / 2)), 0.2f, 0.4f * (i / 2));
            go.transform.localRotation = Quat.Euler(-70f, 0f, -side * 18f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Cone;
            ps.shapeAngle = 18f;
            ps.shapeRadius = 0.25f;
            ps.startSpeed = 9f;
            ps.startLifetime = 3.2f;
            ps.startSize = 0.16f;
            ps.gravityModifier = 0.35f;
            ps.drag = 1.2f;
            ps.emissionRate = 38f;
            ps.maxParticles = 200;
            ps.randomness = 0.45f;
            ps.startColor = Color.Hex(ConfettiColours[i]);
            ps.bursts.Add(new ParticleSystem.Burst(0f, 60));
            ps.randomSeed = 17 + i;
        }
        var sparkle = new GameObject("Sparkle", root.transform);
        sparkle.transform.localPosition = new Vector3(0f, 2.5f, 0.5f);
        var sp = sparkle.AddComponent<ParticleSystem>();
        sp.shape = ParticleShape.Sphere;
        sp.shapeRadius = 3.5f;
        sp.startSpeed = 0.4f;
        sp.startLifetime = 1.1f;
        sp.startSize = 0.22f;
        sp.emissionRate = 40f;
        sp.additive = true;
        sp.startColor = new Color(1f, 0.9f, 0.55f, 0.9f);
        sp.endSizeMultiplier = 0.1f;
        return root;
    }

    // ---- result panels ---------------------------------------------------------------------------

    static void BuildResultPanels(GameManager gm)
    {
        // on the menus' canvas, below the loading panel so that it still covers them when a scene loads
        var loading = gm.loadingPanel;
        Transform root;
        if (loading != null && loading.transform.parent != null) root = loading.transform.parent;
        else root = UiTheme.Canvas("OutcomeCanvas", MenusCanvasOrder).transform;

        var panels = RectTransform.Create("OutcomePanels", root).Stretch();
        if (loading != null && loading.transform.parent == root) panels.transform.SetSiblingIndex(loading.transform.GetSiblingIndex());

        gm.failAnimPanel = BuildResultBanner(panels.transform, "FailAnimPanel", "LEVEL FAILED", Danger, win: false);
        gm.winAnimPanel = BuildResultBanner(panels.transform, "WinAnimPanel", "LEVEL COMPLETE!", Positive, win: true);
        gm.revivePanel = BuildRevivePanel(gm, panels.transform);
        gm.failPanel = BuildFailPanel(gm, panels.transform);
        gm.completePanel = BuildCompletePanel(gm, panels.transform);
        gm.posPanel = BuildPositionBoard(panels.transform);
        gm.rateUsPopUp = BuildRateUsPopUp(panels.transform);
        BuildGiftPopups(panels.transform);

        foreach (var p in new[] { gm.failAnimPanel, gm.winAnimPanel, gm.revivePanel, gm.failPanel, gm.completePanel, gm.posPanel, gm.rateUsPopUp })
            p!.SetActive(false);
    }

    /// The short animation before a result panel: a banner that drops in over a ribbon.
    static GameObject BuildResultBanner(Transform parent, string name, string title, Color color, bool win)
    {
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
        text.bestFit = true;
        var sub = Label(banner.transform, win ? "WELL DRIVEN" : "BETTER LUCK NEXT TIME", BodySize, bold: true, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        sub.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(700f, 30f));
        var pop = banner.gameObject.AddComponent<PopIn>();
        pop.fromScale = win ? 0.2f : 2.2f;
        pop.duration = 0.45f;
        return panel;
    }

    static GameObject BuildCompletePanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("CompletePanel", parent).Stretch().gameObject;
        var card = Card(panel.transform, "LEVEL COMPLETE", Positive, new Vector2(620f, 512f), out float y);

        // three stars that light one by one with the star sound
        var starTex = StarImage.Texture();
        gm.completeStars = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 104f : 84f;
            float x = 310f + (i - 1) * 112f - size * 0.5f;
            float top = y + (i == 1 ? 0f : 16f);
            var empty = RectTransform.Create("StarSlot" + i, card.transform).SetRect(x, top, size, size).gameObject.AddComponent<Image>();
            empty.texture = starTex;
            empty.color = new Color(1f, 1f, 1f, 0.12f);
            empty.raycastTarget = false;
            var lit = RectTransform.Create("Star", empty.transform).Stretch().gameObject.AddComponent<Image>();
            lit.texture = starTex;
            lit.color = Coin;
            lit.raycastTarget = false;
            lit.gameObject.AddComponent<PopIn>().fromScale = 2f;
            lit.gameObject.SetActive(false);
            gm.completeStars[i] = lit.gameObject;
        }
        y += 122f;

        gm.earnedCoinsComp = StatRow(card.transform, y, "REWARD", "1000", Coin);
        y += 60f;
        gm.maxSpeedTextComp = StatRow(card.transform, y, "TOP SPEED", "0 KM", TextColor);
        y += 60f;
        gm.winCoins = StatRow(card.transform, y, "COINS", "0", Coin);
        y += 80f;

        var restart = UiTheme.Button(card.transform, "RESTART", ButtonStyle.Secondary, gm.Restart, "RestartButton");
        var menu = UiTheme.Button(card.transform, "MENU", ButtonStyle.Secondary, gm.MainMenu, "MenuButton");
        var next = UiTheme.Button(card.transform, "NEXT", ButtonStyle.Positive, gm.Next, "NextButton");
        ButtonRow(card.transform, y, new[] { menu, restart, next });
        return panel;
    }

    static GameObject BuildFailPanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("FailPanel", parent).Stretch().gameObject;
        var card = Card(panel.transform, "LEVEL FAILED", Danger, new Vector2(620f, 470f), out float y);
        y += 10f;
        gm.earnedCoinsFail = StatRow(card.transform, y, "REWARD", "100", Coin);
        y += 60f;
        gm.maxSpeedTextFail = StatRow(card.transform, y, "TOP SPEED", "0 KM", TextColor);
        y += 60f;
        gm.failCoins = StatRow(card.transform, y, "COINS", "0", Coin);
        y += 80f;

        var skip = UiTheme.Button(card.transform, "SKIP LEVEL (AD)", ButtonStyle.Primary, gm.skipLevel, "SkipLevelButton");
        skip.rectTransform.SetRect(40f, y, 540f, ButtonHeight);
        y += ButtonHeight + 14f;
        var menu = UiTheme.Button(card.transform, "MENU", ButtonStyle.Secondary, gm.MainMenu, "MenuButton");
        var restart = UiTheme.Button(card.transform, "RESTART", ButtonStyle.Positive, gm.Restart, "RestartButton");
        ButtonRow(card.transform, y, new[] { menu, restart });
        return panel;
    }

    static GameObject BuildRevivePanel(GameManager gm, Transform parent)
    {
        var panel = RectTransform.Create("RevivePanel", parent).Stretch().gameObject;
        var card = PopupCard(panel.transform, new Vector2(520f, 470f), fromScale: 0.85f);

        var title = Label(card.transform, "CONTINUE?", TitleSize, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.SetRect(0f, 24f, 520f, 56f);

        var ringHolder = RectTransform.Create("Ring", card.transform).SetRect(185f, 96f, 150f, 150f);
        RingGauge(ringHolder, 14f, Primary, out var fill, 0f, "Filler");
        var ring = fill.gameObject.AddComponent<ReviveRing>();
        ring.seconds = GameManager.NoThanksDelay;
        gm.reviveFiller = fill;
        // a play sign: the video that brings the car back
        var play = RectTransform.Create("Play", ringHolder.transform).Centre(new Vector2(56f, 56f), new Vector2(4f, 0f));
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
        no.gameObject.SetActive(false);
        return panel;
    }

    /// Mode 4's finishing-position board; the race's standings script fills its rows.
    static GameObject BuildPositionBoard(Transform parent)
    {
        var panel = RectTransform.Create("PositionPanel", parent).Stretch().gameObject;
        ScrimLayer(panel.transform);
        var card = PanelFrame(panel.transform, "Board", solid: true);
        card.rectTransform.Centre(new Vector2(560f, 420f));
        var title = Label(card.transform, "RACE RESULT", HeadingSize, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.SetRect(0f, 18f, 560f, 50f);
        var board = panel.AddComponent<PositionBoard>();
        const int rows = 4;
        board.rows = new GameObject[rows];
        board.highlights = new GameObject[rows];
        board.names = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = RectTransform.Create("Row" + i, card.transform).SetRect(36f, 86f + i * 76f, 488f, 62f);
            var bg = row.gameObject.AddComponent<Image>();
            bg.color = Row;
            bg.cornerRadius = 12f;
            var hl = RectTransform.Create("Highlight", row.transform).Stretch().gameObject.AddComponent<Image>();
            hl.color = Primary.WithAlpha(0.3f);
            hl.cornerRadius = 12f;
            hl.outlineColor = Primary;
            hl.outlineWidth = 2f;
            hl.gameObject.SetActive(false);
            var place = Label(row.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), HeadingSize, bold: true, TextAnchor.MiddleCenter, Coin);
            place.rectTransform.SetRect(0f, 0f, 70f, 62f);
            var name = Label(row.transform, "", BodySize, bold: true, TextAnchor.MiddleLeft, TextColor, "Name");
            name.rectTransform.SetRect(80f, 0f, 380f, 62f);
            board.rows[i] = row.gameObject;
            board.highlights[i] = hl.gameObject;
            board.names[i] = name;
        }
        return panel;
    }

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
