/*
 * Sets a car's throttle by hand and reads from the bike's audio source which loop plays, idle or
 * drive, and whether it runs on between physics steps.
 */
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.audio;

public class BikeSoundManagerTests : SoundManagerFixture
{
    [Fact]
    public void The_engine_loop_follows_the_gas_without_restarting_each_step()
    {
        CarController? car = null;
        bikeSoundManager? bike = null;
        SceneManager.Register("s", _ =>
        {
            car = new GameObject("car").AddComponent<CarController>();
            car.externalController = true;
            bike = bikeSoundManager.AddTo(new GameObject("engine"));
            bike.idle = Clip("idle");
            bike.drive = Clip("drive");
        });
        SceneManager.LoadNow("s");
        var src = bike!._audioSource!;

        // 0.1 and 0.11 sit on either side of the switch to the drive clip, and the closing 0.05
        // checks the way back to idle.
        foreach (var (gas, clip) in new[] { (0f, "idle"), (0.1f, "idle"), (0.11f, "drive"), (1f, "drive"), (0.05f, "idle") })
        {
            car!.throttleInput = gas;
            Step(0.1f);
            Assert.Equal(clip, src.clip!.name);
            Assert.True(src.isPlaying);
            // Taken after the first step, so a restart caused by the clip change itself is not
            // counted.
            float t = src.time;
            Step(0.1f);
            Assert.InRange(src.time - t, 0.09f, 0.11f); // ran on; not restarted by every physics step
        }
    }
}
