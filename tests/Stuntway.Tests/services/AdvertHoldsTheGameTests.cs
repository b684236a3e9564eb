using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;
using Stuntway.Tests.gameplay;

namespace Stuntway.Tests.services;

/// A full-screen advert stops the game under it, as a phone stops the app: the level, its timers and
/// the loads they ask for wait however long the advert stays, and go on from where they were once the
/// player closes it. Each advert is the one the game itself shows, reached as a player reaches it.
public sealed class AdvertHoldsTheGameTests : OutcomeTestBase
{
    public enum Advert { InterstitialAfterNext, InterstitialAtPause, RewardedVideoForRevive }

    const float TimerSeconds = 1f;

    /// A timer of the level's own kind: a real-time wait, then a scene load (as the game's loading waits do).
    sealed class LevelTimer : Behaviour
    {
        public bool done;
        public IEnumerator Run()
        {
            yield return Wait.Realtime(TimerSeconds);
            done = true;
            SceneManager.LoadScene(GameManager.LevelsScene);
        }
    }

    static void ClickOn(ScriptedInput pointer, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.worldRect.center;
        pointer.ClickAt(c.X, c.Y);
        Step(2);
    }

    static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " not found");

    [Theory]
    [InlineData(Advert.InterstitialAfterNext)]
    [InlineData(Advert.InterstitialAtPause)]
    [InlineData(Advert.RewardedVideoForRevive)]
    public void The_game_under_the_advert_stands_still_until_it_is_closed_and_goes_on_from_there(Advert advert)
    {
        RemoteValues(advert == Advert.InterstitialAtPause ? "{\"is_show_int_pause\": true}" : "{\"is_show_int_pause\": false}");
        var input = Input.UseScript(new ScriptedInput())!;
        var (gm, _) = StartWithCar(2, level: 0);
        var ads = myAdsManager.instance!;
        if (advert == Advert.RewardedVideoForRevive) RewardedVideoReady();
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        Assert.True(ads.isInterstitialLoaded(), "no interstitial loaded");
        if (advert == Advert.InterstitialAfterNext)
        {
            gm.levelComplete();
            StepSeconds(GameManager.ResultPanelDelay + 0.1f);
            Assert.True(Shown(gm.completePanel));
        }
        else if (advert == Advert.RewardedVideoForRevive)
        {
            gm.activeRevivePanel(); // as the fall check offers it
            Step();
            Assert.True(Shown(gm.revivePanel));
        }

        var timer = new GameObject("LevelTimer").AddComponent<LevelTimer>();
        timer.StartCoroutine(timer.Run());
        switch (advert)
        {
            case Advert.InterstitialAfterNext: ClickOn(input, Named("NextButton")); break;
            case Advert.InterstitialAtPause: input.Tap(KeyCode.Escape); Step(2); break;
            case Advert.RewardedVideoForRevive: ClickOn(input, Named("ReviveButton")); break;
        }
        var shown = AdMediation.fullscreen;
        Assert.NotNull(shown);
        Assert.Equal(advert == Advert.RewardedVideoForRevive ? AdFormat.Rewarded : AdFormat.Interstitial, shown!.unit.format);
        float gameTime = Time.time, realTime = Time.unscaledTime, timeScale = Time.timeScale;
        var scene = SceneManager.GetActiveScene();

        // a player who reads the advert for half a minute misses nothing of the game
        StepSeconds(30f);
        Assert.Same(shown, AdMediation.fullscreen);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(realTime, Time.unscaledTime);
        Assert.False(timer.done, "the level's real-time wait ran on under the advert");
        Assert.Same(scene, SceneManager.GetActiveScene());
        Assert.Same(gm, GameManager.instance);

        CloseAdvert(input);
        Assert.Equal(timeScale, Time.timeScale);
        switch (advert)
        {
            case Advert.InterstitialAtPause:
                Assert.Equal(0f, Time.timeScale); // still paused: the Esc that closed it did not resume
                Assert.True(Shown(gm.pausePanel));
                break;
            case Advert.RewardedVideoForRevive:
                Assert.False(Shown(gm.revivePanel), "the reward did not reach the game once it went on");
                Assert.True(Shown(gm.controlsPanel));
                break;
        }
        if (advert != Advert.InterstitialAtPause)
        {
            Step();
            Assert.True(Time.time > gameTime, "game time did not go on after the advert");
        }

        // the timer goes on with what it had left, not at once for the time the advert took
        StepSeconds(TimerSeconds / 2f);
        Assert.False(timer.done);
        Assert.Same(gm, GameManager.instance);
        StepSeconds(TimerSeconds / 2f + 0.1f);
        Assert.True(timer.done);
        Step(2);
        Assert.NotSame(gm, GameManager.instance);
        Assert.True(EngineObject.Alive(GameManager.instance));
        if (advert == Advert.InterstitialAfterNext) Assert.Equal(1, PlayChoice.Level(2));
    }

    [Fact]
    public void The_next_level_after_NEXT_loads_only_once_the_interstitial_is_closed()
    {
        var input = Input.UseScript(new ScriptedInput())!;
        var gm = StartLevels(2, 0);
        var ads = myAdsManager.instance!;
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        gm.levelComplete();
        StepSeconds(GameManager.ResultPanelDelay + 0.1f);

        ClickOn(input, Named("NextButton"));
        Assert.NotNull(AdMediation.fullscreen);
        StepSeconds(20f);
        Assert.Same(gm, GameManager.instance);

        CloseAdvert(input);
        // the NEXT button's own wait before the load, in game time, runs only now
        StepSeconds(1.4f);
        Assert.Same(gm, GameManager.instance);
        StepSeconds(0.3f);
        Assert.NotSame(gm, GameManager.instance);
        Assert.Equal(1, PlayChoice.Level(2));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Headless_the_stand_in_player_closes_the_advert_as_a_player_would(AdFormat format)
    {
        var (gm, _) = StartWithCar(2, level: 0);
        var ads = myAdsManager.instance!;
        RewardedVideoReady();
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        Stuntway.platform.AdvertCloser.Ensure(); // what a headless autopilot run starts with

        if (format == AdFormat.Rewarded) { gm.activeRevivePanel(); Step(); gm.watchVideo(); }
        else ads.ShowInterstitialVideo();
        var shown = AdMediation.fullscreen!;
        float lasts = format == AdFormat.Rewarded ? AdMediation.Settings.rewardedVideoSeconds : AdMediation.Settings.interstitialCloseDelaySeconds;
        StepSeconds(lasts - 0.1f);
        Assert.Same(shown, AdMediation.fullscreen); // a rewarded video is not skipped: the reward is what it is for
        StepSeconds(0.2f);
        Assert.Null(AdMediation.fullscreen);
        Step(2);
        if (format == AdFormat.Rewarded) Assert.False(Shown(gm.revivePanel), "the revive was not paid");
    }
}
