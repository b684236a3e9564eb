using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

/// The driving HUD as a player meets it: after the main menu has put its banner up, and while the
/// keyboard, then the mouse, drives.
public class DrivingHudTests : FrontEndTestBase
{
    static void StepUntil(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60f && !done(); i++) Step();
        Assert.True(done(), what);
    }

    /// Into a stunt level past its intro and count-down, with the car in the player's hands.
    GameManager DriveStuntLevel()
    {
        var gm = StartLevels(mode: 2, level: 0);
        Click("SkipButton");
        var cd = playCountDown.instance!;
        StepUntil(() => cd.counter >= playCountDown.Steps && !cd.disableControls!.activeInHierarchy, 10f, "the count-down never let go of the controls");
        return gm;
    }

    static IEnumerable<RectTransform> Shown(params string[] names) =>
        EngineObject.FindObjectsOfType<RectTransform>().Where(r => names.Contains(r.gameObject.name) && r.gameObject.activeInHierarchy);

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_menus_banner_leaves_the_pedals_and_the_speed_in_view_and_clickable(int mode)
    {
        DailyClaimed();
        Open(MainMenu.SceneName);
        StepUntil(() => AdOverlays.BannerInsets().bottom > 0f, 10f, "the main menu's banner never showed");

        GameManager gm;
        if (mode == 2) gm = DriveStuntLevel();
        else
        {
            PlayerPrefs.SetInt(Keys.SelectedModeIndex, 3);
            gm = StartLevels(mode: 5);
            StepSeconds(1f);
        }
        Assert.True(AdOverlays.BannerInsets().bottom > 0f, "the banner went away with the scene");

        float stripTop = CanvasScaler.CanvasSize(Screen.width, Screen.height).Y - AdOverlays.BannerSize.Y;
        var hud = Shown("Speedometer", "GAS", "BRAKE", "NOS", "<", ">").ToList();
        Assert.Contains(hud, r => r.gameObject.name == "Speedometer");
        foreach (var r in hud)
            Assert.True(r.worldRect.yMax <= stripTop, $"{r.gameObject.name} reaches {r.worldRect.yMax}, into the banner from {stripTop}");
        if (mode == 2) Click("GAS"); // fails when the banner would take the click
    }

    [Fact]
    public void Driving_keys_put_the_buttons_away_the_mouse_brings_them_back_and_the_dashboard_follows()
    {
        var gm = DriveStuntLevel();
        var controls = gm.controlsPanel!.GetComponent<DrivingControls>()!;
        var dash = gm.speedText!.transform.parent!.GetComponent<RectTransform>()!;
        float canvasRight = CanvasScaler.CanvasSize(Screen.width, Screen.height).X;
        Rect Gas() => controls.gas!.rectTransform.worldRect;
        Assert.True(controls.buttonsShown);
        Assert.True(dash.worldRect.xMax <= Gas().xMin - UiTheme.BrakeSize, "the dashboard sits on the pedals");

        input.Press(KeyCode.W);
        StepSeconds(0.5f);
        Assert.False(controls.buttons!.activeInHierarchy);
        Assert.Equal(canvasRight - UiTheme.HudMargin, dash.worldRect.xMax, 1);
        Assert.True(gm.activeCar!.speed > 1f, "the keys did not drive while the buttons hid");

        // the mouse moved: they are back while the gas key is still held, and a pedal held with the
        // mouse keeps them through a new key press
        input.PointAt(640f, 360f);
        StepSeconds(0.5f);
        Assert.True(controls.buttons.activeInHierarchy);
        Assert.True(dash.worldRect.xMax <= Gas().xMin - UiTheme.BrakeSize);
        var brake = controls.brake!.rectTransform.worldRect.center;
        input.PointAt(brake.X, brake.Y).MouseDown();
        Step(2);
        input.Tap(KeyCode.D);
        Step(2);
        Assert.True(controls.buttons.activeInHierarchy);
        Assert.True(TouchDrivingInput.brakePressing);

        // let go, then a key: hidden again, and nothing stays held
        input.MouseUp();
        Step(2);
        input.Tap(KeyCode.A);
        Step(2);
        Assert.False(controls.buttons.activeInHierarchy);
        Assert.False(TouchDrivingInput.brakePressing);
    }
}
