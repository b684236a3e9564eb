/*
 * Checks that the simulation is repeatable: one timed key script is driven twice within a test,
 * and both end positions must agree to a millimetre.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

public class VehicleReplayTests : VehicleTestBase
{
    /// One scripted drive with the keyboard: launch, a kink left, a handbrake flick, through the loop.
    Vector3 ScriptedDrive()
    {
        // Both resets come before the scene is built, so that shared state left by the first drive
        // cannot alter the second.
        EngineLoop.ResetAll();
        CarController.ResetShared();
        var car = OnTrack(new Vector3(TestTrackGeometry.BackX, 0.7f, TestTrackGeometry.LoopZ + 140f), Quat.Euler(0f, 180f, 0f));
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        Run(3f);
        keys.Press(KeyCode.A); Run(0.4f); keys.Release(KeyCode.A);
        keys.Press(KeyCode.D); Run(0.4f); keys.Release(KeyCode.D);
        keys.Press(KeyCode.Space); Run(0.3f); keys.Release(KeyCode.Space);
        Run(8f);
        keys.Release(KeyCode.W).Press(KeyCode.S);
        Run(2f);
        return car.transform.position;
    }

    [Fact]
    public void The_same_input_script_ends_at_the_same_place()
    {
        Vector3 a = ScriptedDrive();
        Vector3 b = ScriptedDrive();
        Assert.True(Vector3.Distance(a, b) < 0.001f, $"{a} vs {b}");
        // Two cars that never moved would also agree, so the end must lie well away from the
        // start.
        Assert.True(Vector3.Distance(a, new Vector3(TestTrackGeometry.BackX, 0f, TestTrackGeometry.LoopZ + 140f)) > 100f, "the drive went somewhere");
    }
}
