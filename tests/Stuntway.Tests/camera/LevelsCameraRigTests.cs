/*
 * Starts a stunt level, skips its intro and waits five seconds before reading the rig from the
 * chase camera. It then taps C six times, checking after each tap that the rig's camera is still
 * the one drawing.
 */
using Stuntway.camera;
using Stuntway.Engine;

namespace Stuntway.Tests.camera;

public class LevelsCameraRigTests : LevelsTestBase
{
    [Fact]
    public void In_a_stunt_level_the_rig_draws_the_players_car_and_C_steps_through_all_six_views()
    {
        var keys = new ScriptedInput();
        Input.UseScript(keys);
        var gm = StartLevels(2, 0);
        gm.skipStartAnim();
        StepSeconds(5f);

        var rig = gm.chaseCamera!.GetComponent<VehicleCameraRig>()!;
        Assert.Same(rig.thisCam, Camera.current);
        Assert.Same(gm.tempPlayer!.GetComponent<Stuntway.platform.CarController>(), rig.playerCar);

        var seen = new List<CameraMode>();
        for (int i = 0; i < 6; i++)
        {
            keys.Tap(KeyCode.C);
            Step(3);
            seen.Add(rig.cameraMode);
            Assert.Same(rig.thisCam, Camera.current);
        }
        // The sixth tap closes the cycle on TPS.
        Assert.Equal(new[] { CameraMode.FPS, CameraMode.WHEEL, CameraMode.FIXED, CameraMode.CINEMATIC, CameraMode.TOP, CameraMode.TPS }, seen);
    }
}
