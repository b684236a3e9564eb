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
        gameplay.AddComponent<HudSafeArea>();
        gm.gameplayPanel = gameplay;
        BuildHud(gm, gameplay.transform);

        var controls = RectTransform.Create("ControlsPanel", gameplay.transform).Stretch().gameObject;
        gm.controlsPanel = controls;
        BuildSpeedometer(gm, controls.transform);
        BuildDrivingControls(gm, controls.transform);
        controls.SetActive(false);

        var modeHuds = RectTransform.Create("ModeHuds", root).Stretch().gameObject;
        modeHuds.AddComponent<HudSafeArea>();
        gm.speedTextHighway = BuildModeSpeed(modeHuds.transform, "HighwayHud");
        gm.speedTextRM = BuildModeSpeed(modeHuds.transform, "RaceHud");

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
        // top left: pause, then the level
        HudPauseButton(panel, gm.gamePause);
        gm.levelNo = HudTitle(panel, "LevelLabel", "LEVEL 1");

        // top right: the coin balance, the intro's skip under it
        HudCoins(panel);
        var skip = Button(panel, "SKIP", ButtonStyle.Primary, gm.skipStartAnim, "SkipButton");
        HudTopRight(skip.rectTransform, 1, new Vector2(150f, 52f));
        gm.skipButton = skip;
    }

    /// Bottom right: the dashboard, speed over the nitro gauge. It is only written while the driving
    /// controls are up, so it shows and hides with them: behind the revive offer or an intro it would
    /// read a stale speed.
    static void BuildSpeedometer(GameManager gm, Transform controls)
    {
        gm.speedText = HudDashboard(controls, nitro: true, out var fill);
        gm.nitroFiller = fill;
        // the glow that shows round the gauge while it is full
        var dash = gm.speedText.transform.parent!;
        var glow = RectTransform.Create("NosGlow", dash).SetRect(6f, 66f, DashboardSize.X - 12f, 36f).gameObject.AddComponent<Image>();
        glow.color = Nitro.WithAlpha(0.3f);
        glow.cornerRadius = 12f;
        glow.raycastTarget = false;
        glow.transform.SetSiblingIndex(0);
        glow.gameObject.AddComponent<GlowBreath>();
        gm.nosGlow = glow.gameObject;
        glow.gameObject.SetActive(false);
    }

    /// The speed read-out of the endless highway or the circuit race HUD; their mode shows it.
    static Text BuildModeSpeed(Transform root, string name)
    {
        var hud = RectTransform.Create(name, root).Stretch();
        var speed = Speedometer(hud.transform);
        hud.gameObject.SetActive(false);
        return speed;
    }

    /// The dashboard without a nitro gauge, for the scenes that show nitro their own way.
    internal static Text Speedometer(Transform parent) => HudDashboard(parent, nitro: false, out _);

    // ---- driving controls ------------------------------------------------------------------

    /// The pedals, nitro and steering faces; `gm` (when there is one) gets the parts it pulses and reads.
    /// A small round button among the driving buttons, over the brake (the free drive's horn, the highway's
    /// roll): it shows and hides with the pedals.
    internal static Button ButtonOverBrake(DrivingControls driving, string caption, string objectName, Action onClick)
    {
        var button = RoundButton(driving.buttons!.transform, caption, Secondary, 80f);
        button.gameObject.name = objectName;
        button.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-(HudMargin + GasSize + HudGap + (BrakeSize - 80f) * 0.5f), -(HudMargin + 6f + BrakeSize + HudGap)), new Vector2(80f, 80f));
        Caption(button)!.fontSize = SmallSize;
        button.onClick.AddListener(onClick);
        return button;
    }

    internal static DrivingControls BuildDrivingControls(GameManager? gm, Transform panel)
    {
        var dc = panel.gameObject.AddComponent<DrivingControls>();

        // what a keyboard or gamepad driver does not need: shown while the mouse drives
        var buttons = RectTransform.Create("OnScreenButtons", panel).Stretch().gameObject;
        dc.buttons = buttons;
        var b = buttons.transform;

        // right: gas in the corner, brake to its left, the nitro above the gas
        dc.gas = Pedal(b, "GAS", Positive, GasSize, new Vector2(1f, 1f), new Vector2(-HudMargin, -HudMargin), out dc.gasLit);
        dc.brake = Pedal(b, "BRAKE", Danger, BrakeSize, new Vector2(1f, 1f), new Vector2(-(HudMargin + GasSize + HudGap), -(HudMargin + 6f)), out dc.brakeLit);
        dc.rightNitro = Pedal(b, "NOS", Nitro, NitroSize, new Vector2(1f, 1f), new Vector2(-(HudMargin + (GasSize - NitroSize) * 0.5f), -(HudMargin + GasSize + HudGap + 4f)), out dc.rightNitroLit);
        if (gm != null) gm.gasBtn = dc.gas.gameObject;
        dc.gas.gameObject.AddComponent<platform.GasButton>();

        // left: the steering face of the chosen input kind
        var arrows = RectTransform.Create("Arrows", b).Stretch().gameObject;
        dc.left = Pedal(arrows.transform, "<", Secondary, ArrowSize, new Vector2(0f, 1f), new Vector2(HudMargin, -HudMargin), out dc.leftLit);
        dc.right = Pedal(arrows.transform, ">", Secondary, ArrowSize, new Vector2(0f, 1f), new Vector2(HudMargin + ArrowSize + HudGap, -HudMargin), out dc.rightLit);
        foreach (var arrow in new[] { dc.left, dc.right }) Caption(arrow)!.color = TextColor;
        dc.arrowsFace = arrows;

        // the tilt scale reads out where the mouse steers, so it stays while the buttons hide
        var tilt = RectTransform.Create("Tilt", panel).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(HudMargin, -HudMargin), new Vector2(340f, 84f));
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

        var wheelFace = RectTransform.Create("SteeringWheel", b).Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(HudMargin, -HudMargin), new Vector2(210f, 210f));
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

        // one nitro button; it answers both pulse switches the nitro rule drives
        var pulse = dc.rightNitro.gameObject.AddComponent<ButtonPulse>();
        pulse.pulseSwitch = ButtonPulse.RightSwitch;
        if (gm != null) gm.leftNos = gm.rightNos = pulse;
        dc.Wire();
        return dc;
    }
}
