/*
 * Tests the facade `myAdsManager` and the services around it: when an interstitial may show, which
 * feature a watched video pays, how messages disappear, which devices count as low-end and what a
 * launch reports. Most tests call `StartGame`, act on the facade it returns, step the simulated
 * clock and then read counters, toast copies or the service event log. Much of the state is static
 * (reward handlers, time scale, device facts, the model list). Device facts and config files are
 * therefore set before `StartGame`, and tests that replace the model list or a log hook put it
 * back in `finally`.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

/// <summary>
/// `canShowInterstitial` is more than a question: a call that passes starts the interval again, so
/// asking twice in a row normally gives true and then false. With an interval of 30, a wait of 10
/// leaves 20 to go and the second call fails; a wait of 31 lets it pass.
/// </summary>
public class InterstitialGateTests : ServicesTestBase
{
    // interval, game seconds between the two calls, time scale meanwhile, second call passes
    [Theory]
    [InlineData(30f, 10f, 1f, false)]
    [InlineData(30f, 31f, 1f, true)]
    [InlineData(30f, 60f, 0f, false)] // paused: the countdown stands still
    [InlineData(0f, 0f, 1f, true)]    // no interval: every call passes
    public void Gate_counts_down_in_game_time(float interval, float wait, float timeScale, bool secondPasses)
    {
        // Written before `StartGame`, so that the interval is in place when the gate is first
        // asked.
        File.WriteAllText(RemoteConfigService.FilePath, $"{{ \"interstitial_show_time\": {interval} }}");
        var ads = StartGame();
        Step();

        Assert.True(ads.canShowInterstitial());
        Time.timeScale = timeScale;
        StepSeconds(wait);
        // The scale goes back to 1 only after the wait, so in the paused row 60 stepped seconds
        // take nothing off the 30.
        Time.timeScale = 1f;
        Assert.Equal(secondPasses, ads.canShowInterstitial());
    }

    [Fact]
    public void ShowInterstitialVideo_consumes_the_gate_even_with_nothing_loaded_and_the_plain_show_ignores_it()
    {
        var ads = StartGame();
        Step();
        Assert.False(ads.isInterstitialLoaded());

        // Nothing is loaded, so no advert appears, yet the call starts the full 30 seconds, the
        // interval in force when the test writes no config file.
        ads.ShowInterstitialVideo();
        Assert.Equal(30f, ads.intlShowTime);
        Assert.False(ads.canShowInterstitial());

        LoadFullscreenAds(ads);
        // Read again after loading, because the countdown may have run on while the adverts loaded
        // and need not still be 30.
        float before = ads.intlShowTime;
        ads.ShowInterstitialWithoutVideo();
        Assert.NotNull(AdMediation.fullscreen);
        Assert.Equal(before, ads.intlShowTime);
        // Exactly one event: the earlier call that had nothing to show must not have reported an
        // advert.
        Assert.Single(Events("attribution", "af_ad_shown"), e => (string?)e.Parameter("ad_type") == "interstitial");
    }
}

/// <summary>
/// A rewarded request leaves its origin in `r_v_comingFrom`; once the video is paid, the facade
/// calls the one static handler that belongs to that origin and empties the string.
/// </summary>
public class RewardDispatchTests : ServicesTestBase
{
    /// <summary>
    /// The keys are spelled exactly like the origins, so a test can compare key and origin
    /// directly. An origin that is not a key, such as "Revive", must leave all three counts at 0.
    /// </summary>
    readonly Dictionary<string, int> paid = new() { ["level_skip"] = 0, ["revive"] = 0, ["double_reward"] = 0 };

    /// <summary>
    /// The handlers are static and are assigned, not added, so each registration replaces whatever
    /// was there before.
    /// </summary>
    void RegisterHandlers()
    {
        myAdsManager.levelSkipGranted = () => paid["level_skip"]++;
        myAdsManager.reviveGranted = () => paid["revive"]++;
        myAdsManager.doubleRewardGranted = () => paid["double_reward"]++;
    }

    [Theory]
    [InlineData("level_skip")]
    [InlineData("revive")]
    [InlineData("double_reward")]
    [InlineData("")]
    [InlineData("Revive")] // origins compare exactly
    public void Each_origin_reaches_its_feature_once(string origin)
    {
        var ads = StartGame();
        RegisterHandlers();
        ads.r_v_comingFrom = origin;

        // With "revive" the first call pays and empties the origin; the second finds no origin and
        // pays nothing, so the count stays at 1.
        ads.videowatched();
        ads.videowatched();

        foreach (var (key, count) in paid) Assert.Equal(key == origin ? 1 : 0, count);
        Assert.Equal("", ads.r_v_comingFrom);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_one_closed_early_pays_nothing()
    {
        var ads = StartGame();
        RegisterHandlers();
        LoadFullscreenAds(ads);

        // Closed before the countdown ends: no reward, and the next video loads.
        ads.r_v_comingFrom = "revive";
        ads.ShowRewardedVideo();
        StepSeconds(2f);
        AdMediation.CloseFullscreen();
        StepSeconds(0.5f);
        Assert.Equal(0, paid["revive"]);
        // An unpaid origin is not cleared by closing the video; the next request has to overwrite
        // it, as the "level_skip" line does.
        Assert.Equal("revive", ads.r_v_comingFrom);
        // The second half needs a video that is ready, otherwise the request would end in a toast.
        StepUntil(ads.isRewardedAdLoaded);

        ads.r_v_comingFrom = "level_skip";
        ads.ShowRewardedVideo();
        StepSeconds(AdMediation.Settings.rewardedVideoSeconds + 0.2f);
        Assert.True(AdMediation.fullscreen!.rewardGiven);
        // earned, but the game under the video stands still: the reward reaches it once it goes on
        Assert.Equal(0, paid["level_skip"]);
        AdMediation.CloseFullscreen();
        StepSeconds(1f);
        Assert.Equal(1, paid["level_skip"]);
        Assert.Equal(0, paid["revive"]);
        // Both videos count as impressions, including the one closed early: an impression comes
        // from showing, a reward from watching to the end.
        Assert.Equal(2, Events("analytics", "ad_impression").Count(e => (string?)e.Parameter("ad_format") == "REWARDED"));
    }

    [Fact]
    public void A_handler_whose_scene_is_gone_is_not_called()
    {
        var ads = StartGame();
        int calls = 0;
        SceneManager.Register("Gameplay", _ => new GameObject("Feature").AddComponent<RewardFeature>().onPaid = () => calls++);
        SceneManager.LoadNow("Gameplay");
        // The step lets `Start` run, which is where the feature puts its handler into the static
        // field.
        Step();
        SceneManager.LoadNow("ServicesTest"); // the feature's scene is unloaded; the facade lives on
        Assert.True(ads.IsAlive());

        ads.r_v_comingFrom = "revive";
        ads.videowatched();
        // The feature does not clear its handler when its scene goes, so the facade must leave a
        // dead feature's handler alone. The origin is still used up.
        Assert.Equal(0, calls);
        Assert.Equal("", ads.r_v_comingFrom);
    }

    /// <summary>
    /// `Pay` is an instance method, so the delegate's target is this component, and the delegate
    /// itself shows whose life the handler depends on.
    /// </summary>
    sealed class RewardFeature : Behaviour
    {
        public Action? onPaid;
        protected override void Start() => myAdsManager.reviveGranted = Pay;
        void Pay() => onPaid?.Invoke();
    }
}

/// <summary>
/// Two kinds of message with different clocks: the facade's toast copies leave in game time and so
/// wait during a pause, while `ToastService` messages leave in real time and allow one pending
/// removal.
/// </summary>
public class ToastTests : ServicesTestBase
{
    static string TextOf(GameObject toast) => toast.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void Each_toast_is_a_copy_with_the_message_set_before_its_call_and_goes_two_game_seconds_later()
    {
        var ads = StartGame();
        ads.toastMessage = "Video Not Found!";
        ads.showToast();
        ads.toastMessage = "Double Reward Granted!";
        ads.showToast();

        var toasts = ToastCopies(ads);
        Assert.Equal(new[] { "Video Not Found!", "Double Reward Granted!" }, toasts.Select(TextOf));
        // The template itself stays inactive; only its copies are seen.
        Assert.False(ads.toastObj!.activeSelf);

        Time.timeScale = 0f;
        StepSeconds(3f);
        Assert.Equal(2, ToastCopies(ads).Count); // game time stood still
        Time.timeScale = 1f;
        // Game time since the toasts is 1.9 seconds here and 2.1 after the next step, which
        // brackets the two-second life.
        StepSeconds(1.9f);
        Assert.Equal(2, ToastCopies(ads).Count);
        StepSeconds(0.2f);
        Assert.Empty(ToastCopies(ads));
    }

    [Fact]
    public void A_rewarded_request_with_no_video_ready_shows_the_callers_message_and_pays_nothing()
    {
        var ads = StartGame();
        int paid = 0;
        myAdsManager.reviveGranted = () => paid++;
        ads.r_v_comingFrom = "revive";
        ads.toastMessage = "Video Not Found!";

        ads.ShowRewardedVideo();
        Step();

        // `Assert.Single` hands back the one copy it found, so this checks the count and the text
        // together.
        Assert.Equal("Video Not Found!", TextOf(Assert.Single(ToastCopies(ads))));
        Assert.Null(AdMediation.fullscreen);
        Assert.Equal("revive", ads.r_v_comingFrom);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Package_messages_go_after_one_real_second_one_at_a_time_and_outlive_a_scene_load()
    {
        var ads = StartGame();
        // With game time stopped, only a wait in real time can remove the message below.
        Time.timeScale = 0f;
        Assert.True(ToastService.Show("Not Enough Coins"));
        var first = ToastService.current!;
        Assert.False(ToastService.Show("second")); // one removal at a time

        // Loading a scene while the removal is pending shows that neither the message nor its
        // timer belongs to the scene.
        SceneManager.LoadNow("ServicesTest");
        Assert.True(first.IsAlive());
        var stray = new GameObject("stray");
        ads.ScheduleMessageRemoval(stray);          // ignored while one is pending
        StepSeconds(1.05f);
        Assert.False(first.IsAlive());
        Assert.False(ToastService.removalPending);
        Assert.True(stray.IsAlive()); // its removal was never scheduled
        // Once the removal has run, the service accepts a message again; a pending flag left set
        // would refuse it.
        Assert.True(ToastService.Show("again"));
    }
}

/// <summary>
/// The device check combines three tests, and failing one is enough: memory, core count, and a
/// listed model name found inside the device's model text. Its list is static and is reduced to
/// distinct entries by the check itself.
/// </summary>
public class LowEndDeviceTests : ServicesTestBase
{
    [Theory]
    [InlineData(900, 8, "Desktop PC", true)]      // too little memory, whatever the model
    [InlineData(1023, 8, "Desktop PC", true)]
    [InlineData(1024, 8, "Desktop PC", true)]     // a desktop needs 2 GB
    [InlineData(2047, 8, "Desktop PC", true)]
    [InlineData(2048, 8, "Desktop PC", false)]
    [InlineData(8192, 1, "Desktop PC", true)]     // and two cores
    [InlineData(8192, 2, "Desktop PC", false)]
    [InlineData(4096, 4, "SM-a01core-EU", true)]  // a listed model inside the model text
    [InlineData(4096, 4, "A01CORE", false)]       // case counts
    [InlineData(4096, 4, "RMX2185", true)]        // from the packaged list
    [InlineData(4096, 4, "Galaxy", false)]
    [InlineData(4096, 4, "", false)]              // a device that names no model
    public void Device_class_from_memory_cores_and_model(int memoryMb, int cores, string model, bool lowEnd)
    {
        // The order differs from the row's: the model comes before the cores.
        DeviceInfo.Override(memoryMb, model, cores);
        Assert.Equal(lowEnd, DeviceQuality.isLowEndDevice());
    }

    [Fact]
    public void The_packaged_list_holds_265_entries_221_distinct_and_a_model_listed_twice_is_found()
    {
        var packaged = Resources.Load<DeviceList>(DeviceQuality.ListName)!.qualityCheckList;
        Assert.Equal(265, packaged.Count);
        // 265 entries with 221 distinct means 44 are repeats, which the check must cope with.
        Assert.Equal(221, packaged.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(new[] { "U3A_7_WIFI_Refresh", "i10_plus", "ML_JIOD_M7_WIFI", "MID7388", "RMX2185", "TB3-7101", "vivo 2015" }, packaged.Take(7));
        Assert.Equal(new[] { "j2y18lte", "veux", "a01core", "gta2swifi" }, packaged.TakeLast(4));
        Assert.DoesNotContain(packaged, e => string.IsNullOrEmpty(e));

        // Takes the first model that occurs exactly twice, so the list need not be searched by
        // hand if it changes.
        string twice = packaged.GroupBy(e => e).First(g => g.Count() == 2).Key;
        DeviceInfo.Override(4096, "Model " + twice, 4);
        Assert.True(DeviceQuality.isLowEndDevice());
        // After the check the working list holds each model once, the repeated one included.
        Assert.Equal(221, DeviceQuality.qualityCheckList.Count);
        Assert.Single(DeviceQuality.qualityCheckList, twice);
    }

    [Fact]
    public void The_culprit_list_aid_appends_the_quoted_models_each_run_and_logs_the_file()
    {
        // The path is static, so it is pointed at this test's folder here and cleared in
        // `finally`; otherwise later tests would write to a deleted or foreign folder.
        FindCulpritDevice.FilePathOverride = Path.Combine(dataDir, FindCulpritDevice.FileName);
        var logged = new List<string>();
        Action<LogLevel, string> onLog = (_, m) => logged.Add(m);
        Log.Written += onLog;
        try
        {
            DeviceInfo.Override(4096, "RMX2185", 4);
            // Two loads of the scene stand for two runs, and the second must append to the file,
            // not replace it.
            for (int run = 0; run < 2; run++)
            {
                SceneManager.Register("Aid", _ => new GameObject("Aid").AddComponent<FindCulpritDevice>().@string = new() { "RMX2185", "veux" });
                SceneManager.LoadNow("Aid");
                Step();
            }
            const string once = "\"RMX2185\" ,\"veux\" ,";
            // Each model is quoted and followed by a space and a comma, with nothing between the
            // runs. The log must hold the same doubled text, so it shows the whole file and not
            // just the newest part.
            Assert.Equal(once + once, File.ReadAllText(FindCulpritDevice.FilePath));
            Assert.Contains(once + once, logged);
            var aid = EngineObject.FindObjectOfType<FindCulpritDevice>()!;
            Assert.Equal("RMX2185", aid.deviceModel);
            Assert.True(aid.deviceListed);
        }
        finally
        {
            Log.Written -= onLog;
            FindCulpritDevice.FilePathOverride = null;
        }
    }

    [Fact]
    public void The_low_end_switch_makes_a_strong_machine_low_end_and_nothing_of_the_ad_layer_starts()
    {
        FreshProcess(memoryMb: 16384, model: "Desktop PC");
        // Set before the game starts. 16384 MB and a plain desktop name would pass the check, so
        // only this switch can make the device low-end.
        DeviceQuality.forceLowEnd = true;
        var ads = StartGame();
        StepSeconds(2f);
        Assert.True(myAdsManager.isLowEndDevice);
        Assert.False(ads.AdsManagerGO!.activeSelf);
        Assert.Null(AdsManager.Instance);
    }

    [Fact]
    public void The_model_list_is_reduced_to_distinct_entries_in_first_seen_order()
    {
        // The list is shared by the whole process, so the small one used here must not outlive the
        // test.
        var saved = DeviceQuality.qualityCheckList;
        try
        {
            DeviceQuality.qualityCheckList = new() { "b", "a", "b", "c", "a" };
            DeviceInfo.Override(4096, "x");
            // Called for its effect on the list; the answer does not matter. Of b, a, b, c, a the
            // second b and the second a are dropped, leaving b, a, c.
            DeviceQuality.isLowEndDevice();
            Assert.Equal(new[] { "b", "a", "c" }, DeviceQuality.qualityCheckList);
        }
        finally { DeviceQuality.qualityCheckList = saved; }
    }

    [Fact]
    public void On_a_low_end_device_nothing_starts_and_every_operation_answers_neutrally()
    {
        FreshProcess(memoryMb: 900);
        var ads = StartGame();
        // Fails the test at once if a reward is paid, whichever call below causes it.
        myAdsManager.reviveGranted = () => Assert.Fail("no reward on a low-end device");
        StepSeconds(3f);

        Assert.True(myAdsManager.isLowEndDevice);
        Assert.False(ads.AdsManagerGO!.activeSelf);
        Assert.False(ads.AttributionObject!.activeSelf);
        Assert.Null(AdsManager.Instance);

        // The message and origin are set as for a real request, so a path that wrongly runs would
        // leave a toast, a reward, an ad unit or a logged event for the checks below to find.
        ads.toastMessage = "Video Not Found!";
        ads.r_v_comingFrom = "revive";
        ads.ShowRewardedVideo();
        ads.RequestBanner(); ads.ShowBanner(); ads.RequestRectBanner(); ads.ShowRectBanner();
        ads.ShowInterstitialVideo(); ads.ShowInterstitialWithoutVideo(); ads.requestRewardedVideo();
        ads.myLogEvent("menu_loaded");
        ads.AttributionLogEvent("af_scene_loaded", "main_menu", "");
        Step(5);

        Assert.False(ads.isInterstitialLoaded());
        Assert.False(ads.isRewardedAdLoaded());
        Assert.False(ads.getRemoteValueBool("is_show_banner"));
        Assert.Equal(0f, ads.getRemoteValueFloat("interstitial_show_time"));
        Assert.True(ads.canShowInterstitial());
        Assert.True(ads.canShowInterstitial()); // the interval reads 0, so the gate always passes
        Assert.Empty(ToastCopies(ads));
        Assert.Empty(AdMediation.Units);
        Assert.Empty(ServiceEventLog.Recent);
        Assert.False(File.Exists(ServiceEventLog.FilePath));
        Assert.False(PlayerPrefs.HasKey(Keys.appinstall));
    }
}

/// <summary>
/// A launch is reported once per process and an install once per data folder; the install is
/// remembered in `PlayerPrefs`, so it survives a restart.
/// </summary>
public class LaunchSequenceTests : ServicesTestBase
{
    /// <summary>
    /// `Recent` covers the current process only, whereas the log file gathers the events of
    /// successive runs; the test below uses both.
    /// </summary>
    static int Count(string name) => ServiceEventLog.Recent.Count(e => e.kind == "attribution" && e.name == name);

    [Fact]
    public void Launch_once_per_process_and_install_once_per_data_folder()
    {
        var ads = StartGame();
        StepSeconds(1.4f);
        // Nothing at 1.4 seconds and one event at 1.6: the launch report waits for a moment
        // between the two.
        Assert.Equal(0, Count("af_app_launch"));
        StepSeconds(0.2f);
        Assert.Equal(1, Count("af_app_launch"));
        Assert.Equal(1, Count("af_app_install"));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.appinstall));
        var install = ServiceEventLog.Recent.Single(e => e.name == "af_app_install");
        Assert.Empty(install.parameters);

        // The first scene again: its copy of the facade removes itself; no second launch.
        SceneManager.LoadNow("ServicesTest");
        Assert.Same(ads, myAdsManager.instance);
        // Inactive objects are included, so a second facade that was merely switched off would
        // also be caught.
        Assert.Single(EngineObject.FindObjectsOfType<myAdsManager>(includeInactive: true));
        StepSeconds(3f);
        Assert.Equal(1, Count("af_app_launch"));

        // A second run of the app on the same data folder: launch again, no install.
        Step(); // the store flushes at the end of a frame
        FreshProcess();
        // Opens the same folder again, so the install mark saved by the first run is read back and
        // no second install is reported.
        PlayerPrefs.Open(dataDir);
        StartGame();
        StepSeconds(2f);
        Assert.Equal(1, Count("af_app_launch"));
        Assert.Equal(0, Count("af_app_install"));
        Assert.Equal(2, File.ReadLines(ServiceEventLog.FilePath).Count(l => l.Contains("\"af_app_launch\"")));
        Assert.Equal(1, File.ReadLines(ServiceEventLog.FilePath).Count(l => l.Contains("\"af_app_install\"")));
    }

    [Fact]
    public void Test_mode_skips_the_device_check_and_uses_the_test_units()
    {
        // 512 MB is below the memory limit, so a false answer below shows that test mode skipped
        // the check.
        FreshProcess(memoryMb: 512);
        var ads = StartGame(testAds: true);
        Step();

        Assert.False(myAdsManager.isLowEndDevice);
        Assert.True(ads.TestAdsButton!.activeSelf);
        Assert.True(ads.AdsManagerGO!.activeSelf);
        var settings = Resources.Load<AdSettings>("settings/ads")!;
        Assert.Equal(settings.TestRewardedAdUnitId, AdsManager.Instance!.RewardedAdUnitId);
        // Only the shape of the ids is checked, so their values can change without touching the
        // test.
        Assert.Matches("^[0-9a-f]{16}$", AdsManager.Instance.InterstitialAdUnitId);
        Assert.Matches("^[A-Za-z0-9-]{86}$", AdsManager.Instance.MediationSdkKey);
    }
}
