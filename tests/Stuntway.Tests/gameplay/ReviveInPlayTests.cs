using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.gameplay;

/// Falls and the revive offer as a player meets them: the real start of a level, the keyboard, the level's
/// own fall-out volumes, and the rewarded video the game itself asked the ad stand-in for.
public sealed class ReviveInPlayTests : OutcomeTestBase, IClassFixture<ReviveInPlayTests.Assets>
{
    /// The game's assets, copied, with level 1 of mode 2 a start that ends in a gap no car clears from so short
    /// a run-up (a finish beyond it, as every playable level has one): drive on and you fall.
    public sealed class Assets : CopiedAssets
    {
        public Assets() : base("revive")
        {
            File.WriteAllText(Path.Combine(root, "Mode_2", "Level_1.json"),
                "{ \"levelPieces\": [ { \"kind\": \"start\" }, { \"kind\": \"gap\", \"length\": 120, \"drop\": 60 }, { \"kind\": \"finish\" } ] }");
        }
    }

    public ReviveInPlayTests(Assets copy)
    {
        Resources.Root = copy.root;
        Resources.ClearCache();
    }

    static void StepUntil(Func<bool> done, float max, string what)
    {
        for (float t = 0f; !done(); t += Dt)
        {
            Assert.True(t < max, $"{what}: not within {max} s");
            Step();
        }
    }

    /// The real start of a level: intro and count-down until the player has the car.
    static (GameManager gm, CarController car) StartAndHandOver(int level)
    {
        var gm = StartLevels(2, level);
        StepUntil(() => playCountDown.instance is { counter: playCountDown.Steps } && gm.activeCar is { canControl: true }, 20f, "hand-over");
        return (gm, gm.activeCar!);
    }

    /// Full gas off the end of the road, until the car lands in a fall-out volume.
    static void DriveOffTheTrack(ScriptedInput keys, Func<bool> fallen, string what)
    {
        keys.Press(KeyCode.W);
        StepUntil(fallen, 20f, what);
        keys.ReleaseAll();
    }

    static List<string> Toasts() => EngineObject.FindObjectsOfType<selfDestroy>()
        .Where(t => t.IsAlive() && t.gameObject.activeInHierarchy && t.tostText != null).Select(t => t.tostText!.text).ToList();

    [Fact]
    public void The_second_fall_offers_the_video_the_game_loaded_and_watching_it_to_the_end_revives()
    {
        var keys = Input.UseScript(new ScriptedInput())!;
        var (gm, car) = StartAndHandOver(level: 0);
        var ads = myAdsManager.instance!;
        Assert.True(ads.isRewardedAdLoaded(), "the game has a rewarded video ready by the time the player drives");

        DriveOffTheTrack(keys, () => failcheck.once, "first fall");
        Assert.False(Shown(gm.revivePanel));
        Assert.Contains(failcheck.BackOnTrack, Toasts());
        StepSeconds(2f);

        DriveOffTheTrack(keys, () => Shown(gm.revivePanel), "second fall");
        Assert.False(Shown(gm.failAnimPanel));
        Assert.True(car.rigid!.isKinematic, "the car waits where it fell");
        var fellAt = car.transform.position;

        // the offer's REVIVE button, then the whole video, then its close button by the keyboard's back key
        gm.revivePanel!.GetComponentsInChildren<Button>(true).Single(b => b.name == "ReviveButton").onClick.Invoke();
        Assert.NotNull(AdMediation.fullscreen);
        StepSeconds(AdMediation.Settings.rewardedVideoSeconds + 0.1f);
        Assert.True(AdMediation.fullscreen!.rewardGiven);
        keys.Tap(KeyCode.Escape);
        Step(3);

        Assert.Null(AdMediation.fullscreen);
        Assert.False(Shown(gm.pausePanel), "the key that closed the video does not pause the game");
        Assert.False(Shown(gm.revivePanel));
        Assert.True(Shown(gm.controlsPanel));
        Assert.False(car.rigid.isKinematic);
        Assert.True(Vector3.Distance(gm.respawnPosition!.position, car.transform.position) < 1.5f);
        Assert.True(Vector3.Distance(fellAt, car.transform.position) > 5f);
        Assert.False(Shown(gm.failAnimPanel));

        // the stand-in loads the next video after the show, so a later fall is offered a revive again
        StepUntil(ads.isRewardedAdLoaded, 5f, "the next video");
    }

    [Fact]
    public void The_speed_read_out_goes_with_the_driving_controls_behind_the_offer_and_the_fail()
    {
        var keys = Input.UseScript(new ScriptedInput())!;
        var (gm, car) = StartAndHandOver(level: 0);
        var readOut = gm.speedText!.gameObject;
        Assert.True(Shown(readOut));
        DriveOffTheTrack(keys, () => failcheck.once, "first fall");
        StepSeconds(2f);

        // the offer holds the car where it fell: a read-out still up would show the fall's last speed
        DriveOffTheTrack(keys, () => Shown(gm.revivePanel), "second fall");
        Assert.True(car.rigid!.isKinematic);
        Assert.False(Shown(readOut), $"the read-out shows {gm.speedText.text} km/h behind the revive offer");

        StepSeconds(GameManager.NoThanksDelay + 0.1f);
        gm.noThanksBtn!.GetComponent<Button>()!.onClick.Invoke();
        StepSeconds(GameManager.ResultPanelDelay + 0.1f);
        Assert.True(Shown(gm.failPanel));
        Assert.False(Shown(readOut));
    }

    [Fact]
    public void Opening_the_level_list_asks_for_a_rewarded_video()
    {
        // the wrapper's own load at start finds no fill; the level list asks again before the retry is due
        AdMediation.ScriptLoads(AdFormat.Rewarded, AdErrorCode.NoFill);
        StartLevels(2, 0);
        var wrapper = AdsManager.Instance!;
        StepUntil(() => wrapper.rewardedRetryAttempt == 1, 5f, "the failed first load");

        SceneManager.LoadNow(GameManager.LevelSelectionScene);
        Step(2);
        StepSeconds(AdMediation.Settings.loadDelaySeconds + 0.1f);
        Assert.True(myAdsManager.instance!.isRewardedAdLoaded());
        Assert.Equal(0, wrapper.rewardedRetryAttempt);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(9, 64f)]
    public void A_failed_load_is_tried_again_after_a_growing_wait(int failures, float seconds)
    {
        var outcomes = Enumerable.Repeat<AdErrorCode?>(AdErrorCode.NoFill, failures).ToArray();
        AdMediation.ScriptLoads(AdFormat.Rewarded, outcomes);
        StartLevels(2, 0);
        var wrapper = AdsManager.Instance!;
        var ads = myAdsManager.instance!;
        float waited = 0f;
        for (int i = 1; i <= failures; i++)
        {
            StepUntil(() => wrapper.rewardedRetryAttempt == i, 200f, $"failure {i}");
            waited = 0f;
        }
        while (!ads.isRewardedAdLoaded())
        {
            Step();
            waited += Dt;
            Assert.True(waited < 100f, "never loaded");
        }
        Assert.InRange(waited, seconds + AdMediation.Settings.loadDelaySeconds - 0.05f, seconds + AdMediation.Settings.loadDelaySeconds + 0.1f);
        Assert.Equal(0, wrapper.rewardedRetryAttempt);
    }
}
