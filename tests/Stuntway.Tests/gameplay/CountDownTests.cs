/*
 * Times the count-down that follows the walk in mode 1, from hand-over to drive-off.
 * DriveOnAndCount brings the level to the moment the count begins, and the tests then step time
 * and read which image, camera and overlay are on and whether the car may be driven.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class CountDownTests : OutcomeTestBase
{
    /// Mode 1's DRIVE pressed: a second later the car is handed over and the count-down begins.
    static (playCountDown cd, Stuntway.platform.CarController car) DriveOnAndCount()
    {
        var gm = StartLevels(1, 0);
        var walk = characterStartPoint.instance!;
        walk.DriveOn();
        // Capped at 120 frames, so a hand-over that does not come fails the next check instead of
        // looping for good.
        for (int i = 0; i < 120 && walk.phase != characterStartPoint.Phase.HandedOver; i++) Step();
        Assert.Equal(characterStartPoint.Phase.HandedOver, walk.phase);
        return (playCountDown.instance!, gm.activeCar!);
    }

    /// Which count image shows ("-" for none), whether the car may be driven, whether the overlay blocks the controls.
    static string State(playCountDown cd, Stuntway.platform.CarController car)
    {
        int shown = Array.FindIndex(cd.countDown, g => Shown(g));
        return (shown < 0 ? "-" : shown.ToString()) + (car.canControl ? " drive" : " wait") + (Shown(cd.disableControls) ? " blocked" : "");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Hands_over_at_three_seconds_drops_the_overlay_at_four_and_a_pause_holds_the_count(float pauseSeconds)
    {
        var (cd, car) = DriveOnAndCount();

        var seen = new List<string>();
        // Samples fall at 0.5, 1.5 and so on up to 4.5 seconds, midway between ticks, so a frame
        // of drift cannot change what is read.
        for (float t = 0.5f; t < 5.5f; t += 1f)
        {
            StepSeconds(t == 0.5f ? 0.5f : 1f);
            if (t == 1.5f && pauseSeconds > 0f)
            {
                // paused between two ticks: nothing moves on
                Time.timeScale = 0f;
                StepSeconds(pauseSeconds);
                Assert.Equal("1 wait blocked", State(cd, car));
                Time.timeScale = 1f;
            }
            seen.Add(State(cd, car));
        }

        Assert.Equal(new[] { "0 wait blocked", "1 wait blocked", "2 wait blocked", "3 drive blocked", "- drive" }, seen);
        // This reaches 5.1 seconds, just past the tick that switches the count-down off.
        StepSeconds(0.6f);
        Assert.False(cd.gameObject.activeSelf);
    }

    [Fact]
    public void Each_step_shows_its_own_camera_and_the_last_stays_for_the_drive_off()
    {
        var (cd, car) = DriveOnAndCount();
        for (int step = 0; step < 4; step++)
        {
            StepSeconds(0.5f);
            Assert.Equal(new[] { step }, Enumerable.Range(0, 4).Where(i => Shown(cd.CD_camera[i])).ToArray());
            StepSeconds(0.5f);
        }
        // At 4.5 seconds the counter has reached 4, yet camera 3 is still the one on.
        StepSeconds(0.5f);
        Assert.True(Shown(cd.CD_camera[3]));
        Assert.Equal(4, cd.counter);
    }
}
