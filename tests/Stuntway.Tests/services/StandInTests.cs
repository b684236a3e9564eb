using System.Diagnostics;
using System.Text.Json;
using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

public class RemoteValueTests : ServicesTestBase
{
    // key, value with the built-in defaults, value with the override file below
    [Theory]
    [InlineData("is_show_banner", "True", "False")]
    [InlineData("is_show_int_pause", "True", "True")]
    [InlineData("is_Show_Ad_PlayBtn", "True", "False")]
    [InlineData("is_show_int_middle_scene", "True", "True")]
    [InlineData("is_show_int_exit", "True", "True")]
    [InlineData("interstitial_show_time", "30", "45.5")]
    [InlineData("popup_cross_time", "3", "3")]
    [InlineData("no_such_key", "False", "False")]
    [InlineData("no_such_number", "0", "0")]
    public void Defaults_and_the_override_file(string key, string withDefaults, string withOverride)
    {
        var ads = StartGame();
        Step();
        Assert.Equal(withDefaults, Read(ads, key));

        FreshProcess();
        File.WriteAllText(RemoteConfigService.FilePath,
            """{ "is_show_banner": false, "is_Show_Ad_PlayBtn": "false", "interstitial_show_time": 45.5, "extra": "x" }""");
        ads = StartGame();
        Step();
        Assert.Equal(withOverride, Read(ads, key));
    }

    static string Read(myAdsManager ads, string key) =>
        key.Contains("time") || key.Contains("number") ? ads.getRemoteValueFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : ads.getRemoteValueBool(key).ToString();

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "is_show_banner": [true] }""")]
    public void A_bad_override_file_leaves_the_defaults_and_logs_a_warning(string content)
    {
        File.WriteAllText(RemoteConfigService.FilePath, content);
        var warnings = new List<string>();
        Action<LogLevel, string> onLog = (level, m) => { if (level == LogLevel.Warning) warnings.Add(m); };
        Log.Written += onLog;
        try
        {
            var ads = StartGame();
            Step();
            Assert.True(ads.getRemoteValueBool("is_show_banner"));
            Assert.Equal(30f, ads.getRemoteValueFloat("interstitial_show_time"));
            Assert.Equal(FetchStatus.Failure, RemoteConfigService.lastFetchStatus);
            Assert.Single(warnings, w => w.Contains(RemoteConfigService.FileName));
        }
        finally { Log.Written -= onLog; }
    }
}

public class WebOpenerTests : ServicesTestBase
{
    readonly List<ProcessStartInfo> launched = new();

    [Theory]
    [InlineData("https://stuntway.example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData("https://example.com/\r\n2026-01-01T00:00:00.000Z [info] forged line", false)]
    [InlineData("https://example.com/\u2028x\u0000y", false)]
    [InlineData("", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_http_and_https_addresses_reach_the_opener_as_one_argument(string address, bool opened)
    {
        var ads = StartGame();
        bool flagBeforeLaunch = false;
        WebOpener.Launcher = psi => { flagBeforeLaunch = ads.NotShowAppOpenAd; launched.Add(psi); return true; };
        var warnings = new List<string>();
        Action<LogLevel, string> onLog = (level, m) => { if (level >= LogLevel.Warning) warnings.Add(m); };
        Log.Written += onLog;
        try { Assert.Equal(opened, WebOpener.Open(address)); }
        finally { Log.Written -= onLog; }

        if (!opened)
        {
            Assert.Empty(launched);
            Assert.False(ads.NotShowAppOpenAd);
            // the refusal is one line of the log, whatever the address holds
            string warning = Assert.Single(warnings);
            Assert.DoesNotContain(warning, c => char.IsControl(c) || c is '\u2028' or '\u2029');
            Assert.Contains("refused to open '", warning);
            return;
        }
        var psi = Assert.Single(launched);
        Assert.True(flagBeforeLaunch, "the app-open flag is raised before the player leaves");
        Assert.False(psi.UseShellExecute);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void The_share_sheet_offers_the_address_and_leaves_the_app_only_through_the_opener()
    {
        var ads = StartGame();
        WebOpener.Launcher = psi => { launched.Add(psi); return true; };
        Assert.False(ShareSheet.Share("Hey", "file:///home"));
        Assert.Null(ShareSheet.current);

        string store = WebLinks.Load().storePage;
        Assert.True(ShareSheet.Share("Hey Check Out This Best Formula Racing Game", store));
        var sheet = ShareSheet.current!;
        var texts = sheet.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("Hey Check Out This Best Formula Racing Game", texts);
        Assert.Contains(store, texts);
        Assert.Empty(launched);
        Assert.False(ads.NotShowAppOpenAd); // offering a share is not leaving

        sheet.GetComponentsInChildren<Button>().Single(b => b.name == "Open").Press();
        Step();
        Assert.Equal(store, Assert.Single(launched).ArgumentList.Single());
        Assert.True(ads.NotShowAppOpenAd);
        Assert.False(sheet.IsAlive());
    }

    [Fact]
    public void Every_address_in_the_links_settings_is_one_the_opener_accepts()
    {
        var links = WebLinks.Load();
        var all = new[] { links.storePage, links.publisherPage, links.privacyPolicy }.Concat(links.otherApps).ToList();
        Assert.True(all.Count >= 4);
        Assert.All(all, a => Assert.True(WebOpener.IsAcceptable(a, out _), a));
        Assert.Equal("", links.OtherApp(99));
    }
}

public class EventLogTests : ServicesTestBase
{
    [Fact]
    public void Events_are_appended_as_one_json_object_a_line_with_utc_time_kind_name_and_parameters()
    {
        var ads = StartGame();
        StepSeconds(2f);
        ads.myLogEvent("menu_loaded");
        ads.AttributionLogEvent("af_scene_loaded", "main_menu", "");
        ads.AttributionLogEvent("af_mode5_loaded", "", "");

        var lines = File.ReadAllLines(ServiceEventLog.FilePath);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var menu = docs.Single(d => d.GetProperty("name").GetString() == "menu_loaded");
        Assert.Equal("analytics", menu.GetProperty("kind").GetString());
        Assert.Empty(menu.GetProperty("parameters").EnumerateObject());
        var time = DateTime.Parse(menu.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);

        var scene = docs.Single(d => d.GetProperty("name").GetString() == "af_scene_loaded");
        Assert.Equal("attribution", scene.GetProperty("kind").GetString());
        var p = Assert.Single(scene.GetProperty("parameters").EnumerateObject());
        Assert.Equal(("main_menu", ""), (p.Name, p.Value.GetString()));
        var empty = Assert.Single(docs.Single(d => d.GetProperty("name").GetString() == "af_mode5_loaded").GetProperty("parameters").EnumerateObject());
        Assert.Equal(("", ""), (empty.Name, empty.Value.GetString()));
    }

    [Fact]
    public void A_log_that_cannot_be_written_costs_only_a_debug_line()
    {
        var ads = StartGame();
        Step();
        ServiceEventLog.FilePathOverride = dataDir; // a folder, not a file
        var lines = new List<(LogLevel, string)>();
        Action<LogLevel, string> onLog = (l, m) => lines.Add((l, m));
        Log.Written += onLog;
        try { ads.myLogEvent("menu_loaded"); }
        finally { Log.Written -= onLog; }

        Assert.Contains(lines, x => x.Item1 == LogLevel.Debug && x.Item2.Contains("menu_loaded"));
        Assert.DoesNotContain(lines, x => x.Item1 >= LogLevel.Warning);
        Assert.Single(ServiceEventLog.Recent, e => e.name == "menu_loaded");
    }
}

public class AdWrapperTests : ServicesTestBase
{
    [Fact]
    public void Banner_requests_follow_the_remote_switch_and_a_switch_turned_off_also_blocks_hiding()
    {
        var ads = StartGame();
        StepUntil(() => AdMediation.isInitialized);
        ads.RequestBanner();
        ads.RequestRectBanner();
        StepUntil(() => AdMediation.Units.Any(u => u.format == AdFormat.Banner && u.isOnScreen));
        var wrapper = AdsManager.Instance!;
        Assert.True(wrapper.isBannerShowing);
        Assert.True(wrapper.BannerCanvs!.activeSelf); // "is_Show_Banner_Background" defaults on
        var mrec = AdMediation.Units.Single(u => u.format == AdFormat.MRec);
        Assert.False(mrec.isOnScreen); // the rectangle banner starts hidden
        Assert.Equal(BannerPosition.BottomLeft, mrec.position);

        ads.ShowRectBanner();
        Assert.True(mrec.isOnScreen);
        ads.HideRectBanner();
        Assert.False(mrec.isOnScreen);

        File.WriteAllText(RemoteConfigService.FilePath, """{ "is_show_banner": false }""");
        RemoteConfigService.Fetch();
        RemoteConfigService.Activate();
        ads.HideBanner();
        Assert.True(wrapper.isBannerShowing);

        var shown = Events("attribution", "af_ad_shown").Select(e => (string?)e.Parameter("ad_type")).ToList();
        Assert.Equal(new[] { "banner", "rect_banner" }, shown);
    }

    [Fact]
    public void Repeated_rewarded_requests_register_the_handlers_once()
    {
        var ads = StartGame();
        int paid = 0;
        myAdsManager.doubleRewardGranted = () => paid++;
        LoadFullscreenAds(ads);
        ads.requestRewardedVideo();
        ads.requestRewardedVideo();

        ads.r_v_comingFrom = "double_reward";
        ads.ShowRewardedVideo();
        StepSeconds(AdMediation.Settings.rewardedVideoSeconds + 0.1f);
        AdMediation.CloseFullscreen();
        Step();

        Assert.Equal(1, paid);
        var impression = Assert.Single(Events("analytics", "ad_impression"));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, impression.parameters.Select(p => p.Key));
        Assert.Equal("USD", impression.Parameter("currency"));
        Assert.Equal(AdsManager.Instance!.RewardedAdUnitId, impression.Parameter("ad_unit_name"));
    }

    [Fact]
    public void A_failed_load_leaves_the_format_not_ready_and_the_show_is_skipped()
    {
        AdMediation.ScriptLoads(AdFormat.Interstitial, AdErrorCode.NoFill);
        var ads = StartGame();
        StepUntil(() => AdMediation.isInitialized);
        StepSeconds(AdMediation.Settings.loadDelaySeconds + 0.1f);

        Assert.False(ads.isInterstitialLoaded());
        ads.ShowInterstitialWithoutVideo();
        Assert.Null(AdMediation.fullscreen);
        Assert.Empty(Events("attribution", "af_ad_shown"));
    }

    [Fact]
    public void The_overlay_blocks_the_game_ui_and_its_close_button_ends_the_advert()
    {
        var ads = StartGame();
        LoadFullscreenAds(ads);
        ads.ShowInterstitialWithoutVideo();
        Step();
        var overlay = EngineObject.FindObjectOfType<AdOverlays>()!;
        var close = overlay.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == "Close");
        Assert.False(close.gameObject.activeInHierarchy); // not before the close delay
        StepSeconds(AdMediation.Settings.interstitialCloseDelaySeconds + 0.1f);
        Assert.True(close.gameObject.activeInHierarchy);

        close.Press();
        Step();
        Assert.Null(AdMediation.fullscreen);
        Assert.False(overlay.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.name == "Fullscreen").gameObject.activeSelf);
        StepUntil(ads.isInterstitialLoaded); // reloaded after it was closed
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_an_advert_once_its_close_button_is_live(bool gamepad)
    {
        var keys = Input.UseScript(new ScriptedInput())!;
        void Back() { if (gamepad) keys.PressButton(GamepadButton.B); else keys.Tap(KeyCode.Escape); Step(); keys.ReleaseAll(); Step(); }
        var ads = StartGame();
        LoadFullscreenAds(ads);
        ads.ShowInterstitialWithoutVideo();
        Step();

        Back();
        Assert.NotNull(AdMediation.fullscreen); // not before its close delay
        StepSeconds(AdMediation.Settings.interstitialCloseDelaySeconds + 0.1f);
        Back();
        Assert.Null(AdMediation.fullscreen);
    }
}
