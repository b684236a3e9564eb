/*
 * Drives the first level with scripted keys and checks what the retry key does in each state of
 * play: a first press, a second one, a press while the car is not the player's, and a long hold.
 * The static flag failcheck.once tells whether the free respawn has been used, so the tests read
 * it to see if a press had any effect. Input takes effect only when the game is stepped, so each
 * key press is followed by Step or StepSeconds before anything is checked.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

public class InstantRetryTests : OutcomeTestBase
{
    /// The first level with the car handed over and driven on for `seconds` with the gas held.
    static (GameManager gm, CarController car, ScriptedInput keys) Driving(float seconds)
    {
        var (gm, car) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        StepSeconds(seconds);
        keys.Release(KeyCode.W);
        return (gm, car, keys);
    }

    /// <summary>
    /// Half a metre of tolerance counts as being at the respawn point, which allows for the car
    /// settling in the step after it is placed.
    /// </summary>
    static bool AtRespawn(GameManager gm, CarController car)
        => Vector3.Distance(gm.respawnPosition!.position, car.transform.position) < 0.5f;

    [Theory]
    [InlineData("before the first marker", 1.2f, false)]
    [InlineData("on the road", 4f, false)]
    [InlineData("mid-air", 3f, true)]
    public void Retry_puts_the_car_on_the_last_respawn_point_at_once_as_the_free_respawn(string moment, float drive, bool airborne)
    {
        var (gm, car, keys) = Driving(drive);
        if (airborne)
        {
            // An upward push of 12 for 0.4 s would lift the car 4.8 before gravity takes its
            // share, so the 2 m check below leaves room.
            car.GetComponent<Rigidbody>()!.velocity += new Vector3(0f, 12f, 0f);
            StepSeconds(0.4f);
            Assert.True(car.transform.position.Y > gm.respawnPosition!.position.Y + 2f, moment + ": the car is not in the air");
        }
        float clock = gm.RunSeconds;
        // Without this check the test could pass with a retry that does nothing, because the car
        // might never have left the point.
        Assert.False(AtRespawn(gm, car), moment + ": the car has not left the respawn point");

        keys.Tap(KeyCode.Backspace);
        Step();
        Assert.True(AtRespawn(gm, car), moment);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.velocity);
        Assert.True(failcheck.once, "the retry used the free respawn");
        // no count-down: the car is the player's again straight away, and the clock runs on
        Assert.True(car.canControl);
        Assert.False(playCountDown.instance!.gameObject.activeSelf);
        // The clock must keep counting across the retry; a reset would make it fall below the
        // value taken before the key press.
        Assert.True(gm.RunSeconds > clock);
        keys.Press(KeyCode.W);
        StepSeconds(1f);
        Assert.False(AtRespawn(gm, car), moment + ": the car does not drive on after the retry");
    }

    /// <summary>
    /// The first press spends the free respawn, so the second must lead to the revive offer if a
    /// rewarded video is ready, and straight to the fail panel if not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_retry_meets_the_revive_offer_as_a_second_fall_would(bool videoReady)
    {
        // no network: no video ever loads
        if (!videoReady) File.WriteAllText(Stuntway.platform.Services.AdMediation.OverridePath, "{ \"noNetwork\": true }");
        var (gm, car, keys) = Driving(2f);
        if (videoReady) RewardedVideoReady();
        keys.Tap(KeyCode.Backspace);
        Step();
        keys.Press(KeyCode.W);
        StepSeconds(1f);
        keys.Release(KeyCode.W);
        keys.Tap(KeyCode.Backspace);
        Step(2);
        Assert.Equal(videoReady, Shown(gm.revivePanel));
        Assert.Equal(!videoReady, Shown(gm.failAnimPanel));
        // The car is frozen while the panel is up, which is also why its position can be compared
        // exactly below.
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);
        // with the offer or the fail on screen the key does nothing more
        var at = car.transform.position;
        keys.Tap(KeyCode.Backspace);
        Step(2);
        Assert.Equal(at, car.transform.position);
    }

    [Fact]
    public void Retry_does_nothing_during_the_count_down_the_finish_or_a_pause()
    {
        var gm = StartLevels(1, 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        characterStartPoint.instance!.DriveOn();
        while (playCountDown.instance!.counter == 0) Step();
        keys.Tap(KeyCode.Backspace);
        Step(2);
        Assert.False(failcheck.once);

        var (gm2, car, keys2) = Driving(3f);
        gm2.gamePause();
        // Pausing can bring up a full-screen advert, which has to be closed so that the key press
        // meets the pause itself.
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(keys2);
        keys2.Tap(KeyCode.Backspace);
        Step(2);
        Assert.False(failcheck.once);
        gm2.Resume();

        completecheck.instance!.Finish(car.gameObject);
        // Pressed in the same frame as the finish, before any step, to catch the earliest moment
        // at which a retry could undo a completed run.
        keys2.Tap(KeyCode.Backspace);
        StepSeconds(1f);
        Assert.False(failcheck.once);
        // The finish must still count: this is the first completed run in the store, so it is the
        // new best.
        Assert.True(gm2.lastRun!.Value.isNewBest);
        Assert.False(AtRespawn(gm2, car));
        StepSeconds(10f);
        Assert.True(Shown(gm2.completePanel));
    }

    [Theory]
    [InlineData("delete", false)]
    [InlineData("retry held", true)]
    public void Delete_or_a_long_retry_restarts_the_level(string how, bool hold)
    {
        var (gm, car, keys) = Driving(2f);
        if (hold) keys.Press(KeyCode.Backspace); else keys.Tap(KeyCode.Delete);
        // The hold lasts slightly longer than the LongPress threshold, while Delete acts on a tap
        // and needs only a moment.
        StepSeconds(hold ? InstantRetry.LongPress + 0.1f : 0.1f);
        Assert.True(Shown(gm.loadingPanel), how);
        keys.Release(KeyCode.Backspace);
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(keys);
        StepSeconds(1.6f);
        Assert.NotSame(gm, GameManager.instance);
        // A missing instance would also differ from the old one, so being a different object is
        // not enough; the new manager must be alive as well.
        Assert.True(EngineObject.Alive(GameManager.instance), how + ": the level did not load again");
    }
}
