using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The in-play HUD and the on-screen driving controls.
public static partial class Levels
{
    // The scene's canvases, bottom to top. The count-down and its controls blocker sit over the HUD
    // but under the menus, so a pause (or a result, or the loading screen) at any moment of the start
    // is drawn on top and takes the clicks; the fader covers everything but never takes a click.
    internal const int HudCanvasOrder = 10, CountDownCanvasOrder = 12, MenusCanvasOrder = 14, FadeCanvasOrder = 40;

    static void BuildUi(GameManager gm)
    {
        var canvas = UiTheme.Canvas("GameplayCanvas", HudCanvasOrder);
        var root = canvas.transform;

        var gameplay = RectTransform.Create("GameplayPanel", root).Stretch().gameObject;
        gm.gameplayPanel = gameplay;
        BuildHud(gm, gameplay.transform);

        var controls = RectTransform.Create("ControlsPanel", gameplay.transform).Stretch().gameObject;
        gm.controlsPanel = controls;
        BuildSpeedometer(gm, controls.transform);
        BuildDrivingControls(gm, controls.transform);
        controls.SetActive(false);

        gm.speedTextHighway = BuildModeSpeed(root, "HighwayHud");
        gm.speedTextRM = BuildModeSpeed(root, "RaceHud");

        // the result panels join this canvas under the loading panel (BuildResultPanels)
        var menus = UiTheme.Canvas("MenusCanvas", MenusCanvasOrder).transform;
        gm.pausePanel = BuildPausePanel(gm, menus);
        gm.pausePanel.SetActive(false);
        gm.loadingPanel = BuildLoadingPanel(menus);
        gm.loadingPanel.SetActive(false);

        var keys = canvas.gameObject.AddComponent<LevelsPauseKeys>();
        keys.pausePanel = gm.pausePanel;
        keys.gameplayPanel = gameplay;
        keys.loadingPanel = gm.loadingPanel;
    }

    static void BuildHud(GameManager gm, Transform panel)
    {
        // top left: pause, then the level label
        var pause = RoundButton(panel, "II", Secondary, 64f);
        pause.name = "PauseButton";
        pause.rectTransform.SetRect(24f, 24f, 64f, 64f);
        var pauseImg = pause.GetComponent<Image>()!;
        pauseImg.color = Secondary.WithAlpha(0.9f);
        Caption(pause)!.color = TextColor;
        pause.onClick.AddListener(gm.gamePause);

        var levelFrame = PanelFrame(panel, "LevelLabel");
        levelFrame.rectTransform.SetRect(100f, 28f, 190f, 56f);
        levelFrame.raycastTarget = false;
        var level = HudLabel(levelFrame.transform, "LEVEL 1", 28f);
        level.rectTransform.Stretch();
        gm.levelNo = level;

        // top right: skip the intro
        var skip = Button(panel, "SKIP", ButtonStyle.Primary, gm.skipStartAnim, "SkipButton");
        skip.rectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(150f, 52f));
        gm.skipButton = skip;

        // the nitro gauge above the right-hand pedals, with the glow that shows when it is full
        var gauge = RectTransform.Create("NitroGauge", panel)
            .Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -300f), new Vector2(300f, 46f));
        var glow = RectTransform.Create("NosGlow", gauge.transform).Stretch(-10f, -10f, -10f, -10f).gameObject.AddComponent<Image>();
        glow.color = Nitro.WithAlpha(0.35f);
        glow.cornerRadius = 22f;
        glow.raycastTarget = false;
        glow.gameObject.AddComponent<GlowBreath>();
        gm.nosGlow = glow.gameObject;
        glow.gameObject.SetActive(false);
        var gaugeFrame = PanelFrame(gauge.transform, "Frame");
        gaugeFrame.rectTransform.Stretch();
        gaugeFrame.cornerRadius = 14f;
        gaugeFrame.raycastTarget = false;
        var nitroLabel = Label(gauge.transform, "NITRO", SmallSize, bold: true, TextAnchor.MiddleLeft, Nitro);
        nitroLabel.rectTransform.SetRect(14f, 0f, 70f, 46f);
        var bar = Bar(gauge.transform, Nitro, out var fill, "NitroBar");
        bar.rectTransform.SetRect(86f, 15f, 198f, 16f);
        fill.fillAmount = 1f;
        gm.nitroFiller = fill;
    }

    /// Bottom centre: the speed read-out. It is only written while the driving controls are up, so it
    /// shows and hides with them: behind the revive offer or an intro it would read a stale speed.
    static void BuildSpeedometer(GameManager gm, Transform controls) => gm.speedText = Speedometer(controls);

    /// The speed read-out of the endless highway or the circuit race HUD; their mode shows it.
    static Text BuildModeSpeed(Transform root, string name)
    {
        var hud = RectTransform.Create(name, root).Stretch();
        var speed = Speedometer(hud.transform);
        hud.gameObject.SetActive(false);
        return speed;
    }

    /// The speed read-out at the bottom centre, "KM/H" under the figure; returns the figure's text.
    internal static Text Speedometer(Transform parent)
    {
        var frame = PanelFrame(parent, "Speedometer");
        frame.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(200f, 92f));
        frame.raycastTarget = false;
        var speed = HudLabel(frame.transform, "0", 52f);
        speed.rectTransform.SetRect(0f, 4f, 200f, 60f);
        var unit = Label(frame.transform, "KM/H", SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted);
        unit.rectTransform.SetRect(0f, 62f, 200f, 24f);
        return speed;
    }

    // ---- driving controls ------------------------------------------------------------------

    /// The pedals, nitro and steering faces; `gm` (when there is one) gets the parts it pulses and reads.
    internal static DrivingControls BuildDrivingControls(GameManager? gm, Transform panel)
    {
        var dc = panel.gameObject.AddComponent<DrivingControls>();

        // right: gas and brake, the right nitro above them
        dc.gas = Pedal(panel, "GAS", Positive, 132f, new Vector2(1f, 1f), new Vector2(-34f, -34f), out dc.gasLit);
        dc.brake = Pedal(panel, "BRAKE", Danger, 108f, new Vector2(1f, 1f), new Vector2(-190f, -40f), out dc.brakeLit);
        dc.rightNitro = Pedal(panel, "NOS", Nitro, 96f, new Vector2(1f, 1f), new Vector2(-58f, -184f), out dc.rightNitroLit);
        if (gm != null) gm.gasBtn = dc.gas.gameObject;
        dc.gas.gameObject.AddComponent<platform.GasButton>();

        // left: the steering face of the chosen input kind, the left nitro above it
        var arrows = RectTransform.Create("Arrows", panel).Stretch().gameObject;
        dc.left = Pedal(arrows.transform, "<", Secondary, 112f, new Vector2(0f, 1f), new Vector2(34f, -34f), out dc.leftLit);
        dc.right = Pedal(arrows.transform, ">", Secondary, 112f, new Vector2(0f, 1f), new Vector2(166f, -34f), out dc.rightLit);
        foreach (var b in new[] { dc.left, dc.right }) Caption(b)!.color = TextColor;
        dc.arrowsFace = arrows;

        var tilt = RectTransform.Create("Tilt", panel).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -48f), new Vector2(340f, 84f));
        var tiltFrame = PanelFrame(tilt.transform, "Frame");
        tiltFrame.rectTransform.Stretch();
        tiltFrame.raycastTarget = false;
        var tiltTitle = Label(tilt.transform, "TILT: MOVE THE MOUSE", SmallSize, bold: true, TextAnchor.MiddleCenter, TextMuted);
        tiltTitle.rectTransform.SetRect(0f, 6f, 340f, 24f);
        var scale = RectTransform.Create("Scale", tilt.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(300f, 8f));
        var scaleImg = scale.gameObject.AddComponent<Image>();
        scaleImg.color = Track;
        scaleImg.cornerRadius = 4f;
        scaleImg.raycastTarget = false;
        var marker = RectTransform.Create("Marker", scale.transform).Centre(new Vector2(26f, 26f));
        var markerImg = marker.gameObject.AddComponent<Image>();
        markerImg.shape = ImageShape.Circle;
        markerImg.color = Primary;
        markerImg.raycastTarget = false;
        dc.tiltMarker = marker;
        dc.tiltFace = tilt.gameObject;

        var wheelFace = RectTransform.Create("SteeringWheel", panel).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(210f, 210f));
        var wheel = RectTransform.Create("Wheel", wheelFace.transform).Stretch();
        var rim = wheel.gameObject.AddComponent<Image>();
        rim.shape = ImageShape.Ring;
        rim.ringWidth = 26f;
        rim.color = Secondary.WithAlpha(0.92f);
        rim.outlineColor = new Color(1f, 1f, 1f, 0.45f);
        rim.outlineWidth = 2f;
        // the ring only catches the pointer on the rim; a clear disc makes the whole wheel grabbable
        var grab = RectTransform.Create("Grab", wheel.transform).Stretch().gameObject.AddComponent<Image>();
        grab.shape = ImageShape.Circle;
        grab.color = Color.clear;
        // spokes to the right, down and to the left, the mark at the top
        foreach (var (angle, len) in new[] { (0f, 80f), (90f, 80f), (180f, 80f) })
        {
            var spoke = RectTransform.Create("Spoke", wheel.transform).Centre(new Vector2(len, 14f), new Vector2(MathF.Cos(angle * Mathf.Deg2Rad) * len * 0.5f, MathF.Sin(angle * Mathf.Deg2Rad) * len * 0.5f));
            spoke.transform.localEulerAngles = new Vector3(0, 0, angle);
            var si = spoke.gameObject.AddComponent<Image>();
            si.color = Secondary.WithAlpha(0.92f);
            si.cornerRadius = 6f;
            si.raycastTarget = false;
        }
        var hub = RectTransform.Create("Hub", wheel.transform).Centre(new Vector2(54f, 54f)).gameObject.AddComponent<Image>();
        hub.shape = ImageShape.Circle;
        hub.color = Primary;
        hub.raycastTarget = false;
        var topMark = RectTransform.Create("TopMark", wheel.transform).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(14f, 22f)).gameObject.AddComponent<Image>();
        topMark.color = Primary;
        topMark.cornerRadius = 4f;
        topMark.raycastTarget = false;
        dc.wheel = wheel;
        dc.wheelFace = wheelFace.gameObject;

        dc.leftNitro = Pedal(panel, "NOS", Nitro, 96f, new Vector2(0f, 1f), new Vector2(58f, -262f), out dc.leftNitroLit);

        var leftPulse = dc.leftNitro.gameObject.AddComponent<ButtonPulse>();
        leftPulse.pulseSwitch = ButtonPulse.LeftSwitch;
        var rightPulse = dc.rightNitro.gameObject.AddComponent<ButtonPulse>();
        rightPulse.pulseSwitch = ButtonPulse.RightSwitch;
        if (gm != null)
        {
            gm.leftNos = leftPulse;
            gm.rightNos = rightPulse;
        }
        dc.Wire();
        return dc;
    }
}
