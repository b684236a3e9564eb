/*
 * Runs `AdsManager` and the facade against a simulated ad network whose load results are fixed
 * beforehand, by a script of results or by a settings file in the data folder. Either must be in
 * place before `StartGame`, since loading begins during start-up. The tests then step time in
 * frames and compare unit states, retry counters, logged events and log lines with what the chosen
 * results should cause.
 */
using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.services;

/// The wrapper over the mediation stand-in at the network's edges: failures and their back-off, the reward
/// reported from the service's own thread, paid impressions.
public class MediationTests : ServicesTestBase
{
    /// <summary>
    /// The step used to time the retries. A state change is seen only at a frame's end, so each
    /// measured time may be late by up to this much.
    /// </summary>
    const float Frame = 0.05f;

    /// <summary>
    /// `Single` throws if the format has no unit yet or more than one, so call it only after the
    /// units exist.
    /// </summary>
    static AdUnit UnitOf(AdFormat format) => AdMediation.Units.Single(u => u.format == format);

    /// Real seconds from each failed load to the next load of the unit.
    static List<float> Gaps(AdUnit unit, int count)
    {
        var starts = new List<float>();
        var state = unit.state;
        // A load already running on entry counts as starting now.
        if (state == AdUnitState.Loading) starts.Add(Time.realtimeSinceStartup);
        // A gap needs two starts, so `count` gaps take `count + 1`. The limit of 6000 frames is
        // 300 seconds, well above the 190 seconds of waits the seven failures add up to.
        for (int i = 0; i < 6000 && starts.Count <= count; i++)
        {
            Step(1, Frame);
            if (unit.state == AdUnitState.Loading && state != AdUnitState.Loading) starts.Add(Time.realtimeSinceStartup);
            state = unit.state;
        }
        float load = AdMediation.Settings.loadDelaySeconds;
        // The load's own duration is taken off, leaving only the wait after the failure. If a load
        // took 1 second, starts at 0 and 3 would give a gap of 2.
        return starts.Zip(starts.Skip(1), (a, b) => b - (a + load)).ToList();
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_load_resets_the_sequence(AdFormat format)
    {
        // Results are used in order: seven failures, one success (null), then one more failure for
        // the load that follows the showing.
        AdMediation.ScriptLoads(format, Enumerable.Repeat<AdErrorCode?>(AdErrorCode.NoFill, 7).Append(null).Append(AdErrorCode.NoFill).ToArray());
        var ads = StartGame();
        StepUntil(() => AdMediation.isInitialized);
        var unit = UnitOf(format);
        var wrapper = AdsManager.Instance!;
        int Attempts() => format == AdFormat.Interstitial ? wrapper.interstitialRetryAttempt : wrapper.rewardedRetryAttempt;

        // Seven gaps end when the eighth load starts, and that is the one scripted to succeed.
        var gaps = Gaps(unit, 7);
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, gaps.Select(g => MathF.Round(g)).ToArray());
        // Rounding alone would accept a wait almost half a second off, so each gap must also lie
        // within two frames of its whole number.
        Assert.All(gaps, g => Assert.True(MathF.Abs(g - MathF.Round(g)) <= 2 * Frame + 1e-3f, $"gap {g}"));
        StepUntil(() => unit.isReady, 5f);
        Assert.Equal(0, Attempts());

        // shown and closed: loaded again at once, and the next failure waits 2 s
        if (format == AdFormat.Interstitial) wrapper.ShowInterstitialMediation(); else wrapper.ShowRewardedVideo();
        Step(30, Frame);
        AdMediation.CloseFullscreen();
        Step(1, Frame);
        Assert.Equal(AdUnitState.Loading, unit.state);
        // This load meets the last scripted failure. A wait of 2 seconds, not 128, shows that the
        // success reset the back-off.
        Assert.Equal(2f, MathF.Round(Gaps(unit, 1).Single()));
        Assert.Equal(1, Attempts());
        Assert.True(ads.IsAlive());
    }

    [Fact]
    public void A_reward_the_service_reports_from_its_own_thread_is_paid_once_on_the_main_thread()
    {
        // Assumes that the test steps the engine on its own thread, which makes this the game's
        // main thread.
        int main = Environment.CurrentManagedThreadId;
        var ads = StartGame();
        LoadFullscreenAds(ads);
        int reportedOn = -1, paidOn = -1, paid = 0;
        UnitOf(AdFormat.Rewarded).RewardReceived += _ => reportedOn = Environment.CurrentManagedThreadId;
        myAdsManager.reviveGranted = () => { paid++; paidOn = Environment.CurrentManagedThreadId; };
        Assert.True(AdMediation.Settings.rewardOnWorkerThread);

        ads.r_v_comingFrom = myAdsManager.OriginRevive;
        ads.ShowRewardedVideo();
        StepUntil(() => AdMediation.fullscreen?.rewardGiven == true);
        // Waits for the worker to finish its report; without this the thread id and the flag could
        // be read too early.
        AdMediation.WaitForWorkerReports();
        Assert.NotEqual(main, reportedOn);
        Assert.True(AdsManager.Instance!.isRewardGranted);
        Step(2);
        Assert.Equal(0, paid); // the advert still holds the game: only the flag was set, off the main thread
        AdMediation.CloseFullscreen();
        Step(2);
        Assert.Equal(1, paid);
        Assert.Equal(main, paidOn);
        // More frames after the payment, to catch a flag that was not cleared and pays again.
        Step(30);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.MRec)]
    public void Each_paid_impression_is_one_analytics_line_with_its_values(AdFormat format)
    {
        var ads = StartGame();
        LoadFullscreenAds(ads);
        var wrapper = AdsManager.Instance!;
        switch (format)
        {
            case AdFormat.Interstitial: wrapper.ShowInterstitialMediation(); break;
            case AdFormat.Rewarded: wrapper.ShowRewardedVideo(); break;
            case AdFormat.Banner: wrapper.InitializeBannerAds(); break;
            case AdFormat.MRec: wrapper.InitializeMRecAds(); break;
        }
        // Banner and MRec units start to load only when initialised above, so a whole load has to
        // pass before they can count an impression.
        StepSeconds(AdMediation.Settings.loadDelaySeconds + 0.2f);
        // An MRec is shown only on request, unlike the banner, which needs no further call here.
        if (format == AdFormat.MRec) { wrapper.ShowMRec(); Step(); }

        var unit = UnitOf(format);
        var line = Assert.Single(Events("analytics", "ad_impression"));
        Assert.Equal(AdMediation.PlatformName, line.Parameter("ad_platform"));
        Assert.Contains((string)line.Parameter("ad_source")!, AdMediation.Settings.networks);
        Assert.Equal(unit.id, line.Parameter("ad_unit_name"));
        // Built only to get the format's name as the network spells it; the other values play no
        // part.
        Assert.Equal(new AdInfo(unit.id, format, "", 0).formatName, line.Parameter("ad_format"));
        Assert.Equal(AdMediation.Settings.impressionRevenue, Convert.ToDouble(line.Parameter("value")));
        Assert.Equal("USD", line.Parameter("currency"));
        Assert.Single(File.ReadLines(ServiceEventLog.FilePath), l => l.Contains("\"ad_impression\"") && l.Contains(unit.id));
    }

    // the data folder's mediation.json, the error the first interstitial load ends with (null: loaded), warnings
    [Theory]
    [InlineData("""{ "noNetwork": true }""", AdErrorCode.NoNetwork, 0)]
    [InlineData("""{ "failureRate": 1 }""", AdErrorCode.NoFill, 0)]
    [InlineData("""{ "failureRate": 7 }""", AdErrorCode.NoFill, 0)] // beyond 1 counts as always
    [InlineData("""{ "failureRate": 0 }""", null, 0)]
    [InlineData("""{ "failureRate": "half" }""", null, 1)]      // not used: the packaged settings stay
    [InlineData("{ broken", null, 1)]
    public void The_data_folders_settings_make_the_network_flaky_and_a_bad_file_keeps_the_packaged_ones(string file, AdErrorCode? error, int warningsExpected)
    {
        // Written before `StartGame`, because the settings must be there when the network starts.
        File.WriteAllText(AdMediation.OverridePath, file);
        var warnings = new List<string>();
        var lines = new List<string>();
        // Log lines can come from the ad service's worker thread as well, hence the lock around
        // both lists.
        Action<LogLevel, string> onLog = (level, m) => { lock (lines) { lines.Add(m); if (level == LogLevel.Warning) warnings.Add(m); } };
        Log.Written += onLog;
        try
        {
            var ads = StartGame();
            StepUntil(() => AdMediation.isInitialized);
            // Long enough for the first load to end but shorter than the 2-second wait before a
            // retry, so exactly one failed attempt is counted.
            StepSeconds(AdMediation.Settings.loadDelaySeconds + 0.1f);
            Assert.Equal(error == null, ads.isInterstitialLoaded());
            if (error != null)
            {
                Assert.Contains("ads: Interstitial failed to load with error code: " + error, lines);
                Assert.Equal(1, AdsManager.Instance!.interstitialRetryAttempt);
            }
            // Only warnings that name the settings file count, so unrelated ones cannot upset the
            // number.
            Assert.Equal(warningsExpected, warnings.Count(w => w.Contains(AdMediation.OverrideFileName)));
        }
        finally { Log.Written -= onLog; }
    }
}
