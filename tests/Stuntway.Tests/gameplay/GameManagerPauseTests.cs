/*
 * Exercises the ways into and out of a pause and the exits that load another scene. The handlers
 * are called directly, by name through Call, or reached through scripted keys and pointer. The
 * waits before a load run on game time, which a pause stops, so the tests step close to each
 * deadline and compare the active scene on both sides of it. Input, Time and the advert services
 * are static state shared with other tests, so tests that install scripted input take it out again
 * in a finally block.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.scenes;
using Stuntway.services;

namespace Stuntway.Tests.gameplay;

/// Pause, resume, restart and leave, and the on-screen controls that reach them.
public class GameManagerPauseTests : LevelsTestBase
{
    [Fact]
    public void Pause_freezes_and_silences_and_resume_gives_both_back()
    {
        var gm = StartDriving();
        bool walkingStartReshown = false;
        // Records that Resume calls this hook, through which a walking start can put its own
        // display back.
        gm.resumeWalkingStart = () => walkingStartReshown = true;

        gm.gamePause();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(gm.gameplayPanel!.activeSelf);
        Assert.True(gm.pausePanel!.activeSelf);
        Assert.True(Sound.button_click!.isPlaying);
        float t = Time.time;
        // Steps still run at a time scale of zero, but game time must not advance during them.
        StepSeconds(2f);
        Assert.Equal(t, Time.time);

        gm.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(gm.gameplayPanel.activeSelf);
        Assert.False(gm.pausePanel.activeSelf);
        Assert.True(walkingStartReshown);
    }

    /// <summary>
    /// Without a remote value the advert is asked for; an explicit false turns it off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"is_show_int_pause\": false}", false)]
    public void Pausing_asks_for_an_interstitial_when_the_remote_switch_says_so(string? remote, bool asked)
    {
        // Has to come before the level starts, so that the value is in place when the game looks
        // it up.
        if (remote != null) RemoteValues(remote);
        var gm = StartDriving();
        var ads = myAdsManager.instance!;
        Assert.Equal(0f, ads.intlShowTime);

        gm.gamePause();

        // the interval gate is taken exactly when an interstitial was asked for
        Assert.Equal(asked, ads.intlShowTime > 0f);
    }

    /// <summary>
    /// Each row holds the handler, its wait in seconds and the scene it loads. MainMenu and
    /// playmode2 wait half a second, the others one and a half.
    /// </summary>
    public static TheoryData<string, float, string> Leaving => new()
    {
        { nameof(GameManager.Restart_Pause), 1.5f, "Levels" },
        { nameof(GameManager.MainMenu_Pause), 1.5f, "LevelsSelection" },
        { nameof(GameManager.Restart), 1.5f, "Levels" },
        { nameof(GameManager.MainMenu), 0.5f, "LevelsSelection" },
        { nameof(GameManager.playmode2), 0.5f, "LevelsSelection" },
    };

    /// <summary>
    /// Finds the handler by name, so it must be public, take no arguments and have no overload. The
    /// rows use nameof, which turns a renamed handler into a compile error.
    /// </summary>
    static void Call(GameManager gm, string operation) => typeof(GameManager).GetMethod(operation)!.Invoke(gm, null);

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Each_way_out_shows_the_loading_panel_and_loads_its_scene_after_its_wait(string operation, float wait, string scene)
    {
        var gm = StartDriving(untilControl: false);
        var before = SceneManager.GetActiveScene();
        var car = gm.tempPlayer!;
        if (operation.EndsWith("_Pause")) gm.gamePause();

        Call(gm, operation);
        Assert.True(gm.loadingPanel!.activeSelf);
        // The pause exits start from a frozen game and must restore the time scale themselves, or
        // their wait would not run out.
        Assert.Equal(1f, Time.timeScale);
        Step(2);
        // Checked for both groups: after two steps the car is gone for the pause exits and still
        // alive for the others.
        Assert.Equal(operation.EndsWith("_Pause"), !car.IsAlive()); // the pause exits drop the car at once

        // Stops about a tenth of a second before the deadline, then goes a tenth past it. The two
        // steps above already count towards the wait.
        StepSeconds(wait - 0.1f);
        Assert.Same(before, SceneManager.GetActiveScene());
        StepSeconds(0.2f);
        Assert.NotSame(before, SceneManager.GetActiveScene());
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(Sound.myAudioListener!.enabled);
    }

    [Theory]
    [InlineData(nameof(GameManager.Restart_Pause))]
    [InlineData(nameof(GameManager.MainMenu_Pause))]
    public void Pausing_during_the_wait_before_a_load_holds_the_load(string operation)
    {
        var gm = StartDriving(untilControl: false);
        var before = SceneManager.GetActiveScene();
        Call(gm, operation);
        StepSeconds(0.5f);

        gm.gamePause();
        StepSeconds(3f);
        Assert.Same(before, SceneManager.GetActiveScene());

        gm.Resume();
        // Half a second ran before the pause and the three paused seconds do not count: 0.5 + 0.9
        // = 1.4 s is still short of 1.5, and 0.2 s more passes it.
        StepSeconds(0.9f);
        Assert.Same(before, SceneManager.GetActiveScene());
        StepSeconds(0.2f);
        Assert.NotSame(before, SceneManager.GetActiveScene());
    }

    [Theory]
    [InlineData(nameof(GameManager.Restart))]
    [InlineData(nameof(GameManager.MainMenu))]
    [InlineData(nameof(GameManager.playmode2))]
    public void While_a_gift_is_granted_the_result_buttons_do_nothing(string operation)
    {
        var gm = StartDriving();
        var before = SceneManager.GetActiveScene();
        gm.isGiftLevel = true;

        Call(gm, operation);
        // Three seconds is longer than the longest wait of these buttons, so a load that had been
        // started would have happened by now.
        StepSeconds(3f);

        Assert.False(gm.loadingPanel!.activeSelf);
        Assert.False(Sound.button_click!.isPlaying);
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.True(gm.tempPlayer!.IsAlive());
    }

    [Theory]
    [InlineData(nameof(GameManager.iconNativeAd), -1)]
    [InlineData(nameof(GameManager.iconAD1), 0)]
    [InlineData(nameof(GameManager.iconAD3), 2)]
    public void Cross_promotion_opens_its_store_page_after_holding_back_the_app_open_advert(string operation, int otherApp)
    {
        // An index of -1 stands for this game's own store page; other values pick an entry from
        // the list of other apps.
        var links = Stuntway.platform.Services.WebLinks.Load();
        string address = otherApp < 0 ? links.storePage : links.OtherApp(otherApp);
        Assert.StartsWith("https://", address);
        var gm = StartDriving();
        var ads = myAdsManager.instance!;
        var opened = new List<(string url, bool heldBack)>();
        // Takes the place of opening a browser and notes the advert flag at that very moment. The
        // flag must already be set when the page opens; setting it afterwards would record false
        // and fail.
        Stuntway.platform.Services.WebOpener.Launcher = p => { opened.Add((p.ArgumentList.Last(), ads.NotShowAppOpenAd)); return true; };

        Call(gm, operation);

        Assert.Equal(new[] { (address, true) }, opened);
        Assert.True(Sound.button_click!.isPlaying);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var gm = StartDriving(untilControl: false);
        var keys = new ScriptedInput();
        Input.UseScript(keys);
        try
        {
            keys.Tap(KeyCode.Escape);
            Step();
            Assert.True(gm.pausePanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            // Lets the first key press pass before the next one. P then resumes, showing that
            // either key works the toggle.
            Step(2);
            keys.Tap(KeyCode.P);
            Step();
            Assert.False(gm.pausePanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);
        }
        finally { Input.UseScript(null); }
    }

    [Fact]
    public void The_pause_keys_wait_while_an_advert_covers_the_game_and_while_the_next_scene_loads()
    {
        var gm = StartDriving();
        var ads = myAdsManager.instance!;
        // The interstitial loads over some frames. The loop gives it up to 600 steps, and the
        // assertion after it reports a load that did not finish.
        for (int i = 0; i < 600 && !ads.isInterstitialLoaded(); i++) Step();
        Assert.True(ads.isInterstitialLoaded());
        var keys = new ScriptedInput();
        Input.UseScript(keys);
        try
        {
            keys.Tap(KeyCode.Escape);
            Step(2);
            Assert.NotNull(Stuntway.platform.Services.AdMediation.fullscreen); // the pause's interstitial is up
            // With the advert covering the game this press must be ignored; otherwise the game
            // would resume beneath it.
            keys.Tap(KeyCode.Escape);
            Step(2);
            Assert.True(gm.pausePanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);

            // The advert can be closed only after its delay, so the test waits that long plus a
            // small margin.
            StepSeconds(Stuntway.platform.Services.AdMediation.Settings.interstitialCloseDelaySeconds + 0.1f);
            Stuntway.platform.Services.AdMediation.CloseFullscreen();
            Assert.Null(Stuntway.platform.Services.AdMediation.fullscreen);
            keys.Tap(KeyCode.Escape);
            Step(2);
            Assert.False(gm.pausePanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);

            // on the loading screen a pause would hold the load with nothing to resume it on screen
            var before = SceneManager.GetActiveScene();
            // MainMenu waits half a second before loading. The scene change checked below shows
            // that the key press neither opened the panel nor held the wait.
            gm.MainMenu();
            Step();
            keys.Tap(KeyCode.Escape);
            Step(2);
            Assert.False(gm.pausePanel.activeSelf);
            StepSeconds(0.6f);
            Assert.NotSame(before, SceneManager.GetActiveScene());
        }
        finally { Input.UseScript(null); }
    }

    [Fact]
    public void Holding_the_on_screen_gas_drives_the_car_and_the_keyboard_lights_the_pedal()
    {
        var gm = StartDriving();
        var controls = gm.controlsPanel!.GetComponent<DrivingControls>()!;
        var pointer = new ScriptedInput();
        Input.UseScript(pointer);
        try
        {
            // Aims at the middle of the pedal as laid out on screen, so the press goes through the
            // real hit test and not through a handler call.
            var centre = controls.gas!.rectTransform.worldRect.center;
            pointer.PointAt(centre.X, centre.Y).MouseDown();
            Step(2);
            Assert.True(TouchDrivingInput.gasPressing);
            Assert.True(gm.isGaspress);
            Assert.True(controls.gasLit!.activeSelf);
            StepSeconds(2f);
            Assert.True(gm.tempPlayer!.GetComponent<CarController>()!.speed > 5f);

            pointer.MouseUp();
            Step(2);
            Assert.False(TouchDrivingInput.gasPressing);
            Assert.False(gm.isGaspress);
            Assert.False(controls.gasLit.activeSelf);

            // The key lights the pedal, but gasPressing stays false because it reports the
            // on-screen pedal alone.
            pointer.Press(KeyCode.W);
            Step();
            Assert.True(controls.gasLit.activeSelf);
            Assert.False(TouchDrivingInput.gasPressing);
        }
        finally { Input.UseScript(null); }
    }

    [Theory]
    [InlineData(MobileInputKind.TouchScreen, "Arrows")]
    [InlineData(MobileInputKind.Gyro, "Tilt")]
    [InlineData(MobileInputKind.SteeringWheel, "SteeringWheel")]
    public void The_steering_face_follows_the_input_kind(MobileInputKind kind, string face)
    {
        var gm = StartDriving();
        var controls = gm.controlsPanel!.GetComponent<DrivingControls>()!;
        // Changed after the scene has started, so the face has to follow the setting while the
        // game runs, not just at start-up.
        VehicleInputSettings.mobileController = kind;
        Step();
        var shown = new[] { controls.arrowsFace!, controls.tiltFace!, controls.wheelFace! }.Where(f => f.activeSelf).Select(f => f.name);
        Assert.Equal(new[] { face }, shown);
    }
}
