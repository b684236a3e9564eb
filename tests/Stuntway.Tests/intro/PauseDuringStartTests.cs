/*
 * Loads a real level under a scripted input, brings it to a chosen moment and finds out by pointer
 * which panel lies on top. StepTo does the waiting and proves the moment was reached. HitAt and
 * ClickOn then aim at the centre of a control's rectangle, and Within tells whether the hit
 * belongs to the expected panel. Both tests install the script before the level loads and pass
 * that same object to the helpers.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform.Services;

namespace Stuntway.Tests.intro;

/// The pause panel over each moment of a real start (the intro, the count-down with its controls
/// blocker, free driving), used with the keyboard and the pointer as a player uses it.
public class PauseDuringStartTests : IntroTestBase
{
    public enum Moment { Intro, CountDown, Driving }

    /// <summary>
    /// Expects a freshly loaded level, since it only steps forward; a moment not reached within its
    /// 20 s fails in StepUntil.
    /// </summary>
    static void StepTo(Moment moment, GameManager gm)
    {
        switch (moment)
        {
            case Moment.Intro:
                StepSeconds(0.5f);
                Assert.True(CameraHandler.instance!.tempAnimObj!.activeInHierarchy, "the intro plays");
                Assert.Equal(0, CountDownTicks);
                break;
            case Moment.CountDown:
                // The pattern is also false while there is no instance yet, so this one wait spans
                // the whole intro. At tick 2 the entry on show is index 1.
                StepUntil(() => playCountDown.instance is { counter: 2 }, 20f);
                Assert.True(playCountDown.instance!.disableControls!.activeInHierarchy, "the blocker is up");
                Assert.True(playCountDown.instance.countDown[1]!.activeInHierarchy, "the count shows");
                break;
            case Moment.Driving:
                // The last tick alone is not enough: the blocker must be down and the car must
                // accept control as well.
                StepUntil(() => playCountDown.instance is { counter: playCountDown.Steps } && !playCountDown.instance.disableControls!.activeSelf
                    && gm.activeCar is { canControl: true }, 20f);
                break;
        }
    }

    /// The topmost control under the centre of `target`, as the pointer finds it.
    static GameObject? HitAt(ScriptedInput pointer, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.worldRect.center;
        pointer.PointAt(c.X, c.Y);
        Step();
        // Read after a frame has run, so that the event system has taken in the new pointer
        // position.
        return EventSystem.hovered;
    }

    /// <summary>
    /// Clicks a screen position, not the control itself, so anything lying over the target would
    /// take the click.
    /// </summary>
    static void ClickOn(ScriptedInput pointer, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.worldRect.center;
        pointer.ClickAt(c.X, c.Y);
        Step(2);
    }

    static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " not found");

    /// <summary>
    /// A hit on a child, such as a button in the panel, counts as the panel; no hit at all does
    /// not.
    /// </summary>
    static bool Within(GameObject? hit, GameObject panel) => hit != null && (hit == panel || hit.transform.IsChildOf(panel.transform));

    [Theory]
    [InlineData(Moment.Intro)]
    [InlineData(Moment.CountDown)]
    [InlineData(Moment.Driving)]
    public void The_pause_panel_is_on_top_and_its_buttons_answer_the_pointer(Moment moment)
    {
        RemoteValues("{\"is_show_int_pause\": false}");
        var input = Input.UseScript(new ScriptedInput())!;
        var gm = StartLevels(mode: 2, level: 3);
        StepTo(moment, gm);
        int ticks = CountDownTicks;

        input.Tap(KeyCode.Escape);
        Step(2);
        Assert.True(gm.pausePanel!.activeInHierarchy);
        var resume = Named("RESUMEButton");
        Assert.Same(resume, HitAt(input, resume));
        // The count-down makes one tick a second, so if it ran on here the CountDown case would
        // move past 2.
        StepSeconds(2f);
        Assert.Equal(ticks, CountDownTicks); // the count stands still behind the panel

        ClickOn(input, resume);
        Assert.False(gm.pausePanel.activeInHierarchy, $"{moment}: RESUME did not resume");
        Assert.Equal(1f, Time.timeScale);

        // paused again, RESTART reloads the level behind the loading panel, which covers the count-down too
        input.Tap(KeyCode.Escape);
        Step(2);
        Assert.True(gm.pausePanel.activeInHierarchy);
        ClickOn(input, Named("RESTARTButton"));
        Assert.True(gm.loadingPanel!.activeInHierarchy, $"{moment}: RESTART did not restart");
        // the restart's interstitial may cover it in turn
        var hit = HitAt(input, gm.loadingPanel);
        // Both must hold: a fullscreen advert is open, and the control that was hit sits inside
        // the advert overlay.
        bool advert = AdMediation.fullscreen != null && hit?.GetComponentInParent<AdOverlays>() != null;
        Assert.True(Within(hit, gm.loadingPanel) || advert, $"{hit?.name} of {hit?.transform.parent?.name} is over the loading panel");
        if (advert) CloseAdvert(input); // and holds the reload until it is closed
        // The reload is done when the static instance is a different manager from the old one and
        // is alive.
        StepUntil(() => GameManager.instance != gm && EngineObject.Alive(GameManager.instance), 3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_reached_during_the_count_down_is_drawn_over_it_and_takes_the_pointer(bool complete)
    {
        var input = Input.UseScript(new ScriptedInput())!;
        var gm = StartLevels(mode: 2, level: 3);
        StepTo(Moment.CountDown, gm);

        if (complete) gm.levelComplete(); else gm.levelFail();
        var banner = complete ? gm.winAnimPanel! : gm.failAnimPanel!;
        Assert.True(banner.activeInHierarchy);
        // Without the blocker still up, the pointer check below would prove nothing about the
        // drawing order.
        Assert.True(playCountDown.instance!.disableControls!.activeInHierarchy, "the blocker is still up");
        Assert.True(Within(HitAt(input, banner), banner), "the result banner is under the pointer, not the blocker");
    }
}
