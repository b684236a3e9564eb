/*
 * Checks how CarChaseCamera follows a car, switches views, widens for speed and boost, and makes
 * timed moves of distance and angle. Each test starts from Rig, which ties a new camera to a car
 * on flat ground and logs the boost callback, then drives or sets flags and reads the camera's
 * state. Positions are compared in the car's own space, where negative Z is behind it, so the
 * car's heading doesn't matter. The order of calls counts: a key press or a static flag needs a
 * frame to pass before the camera shows it.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

public class ChaseCameraTests : VehicleTestBase
{
    (CarController car, CarChaseCamera cam, List<bool> calls) Rig()
    {
        var car = FlatGround();
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        var cam = go.AddComponent<CarChaseCamera>();
        cam.playerCar = car;
        var calls = new List<bool>();
        // Logs every call with its value, so tests can check the number and order of calls as well
        // as the last state.
        cam.boostEffects = on => calls.Add(on);
        // The camera runs one frame with its car before a test takes any starting values from it.
        Step();
        return (car, cam, calls);
    }

    [Fact]
    public void Follows_behind_and_above_the_car()
    {
        var (car, cam, _) = Rig();
        Run(4f, () => Drive(car, 1f, 0f, 0.4f));
        // A gentler stretch after the hard one lets the camera settle, as the bounds below are
        // only a few metres wide.
        Run(2f, () => Drive(car, 0.3f));
        Vector3 local = car.transform.InverseTransformPoint(cam.transform.position);
        Assert.InRange(local.Z, -cam.distance - 1.5f, -cam.distance + 2.5f);
        Assert.InRange(local.Y, cam.height - 1f, cam.height + 1f);
        Assert.InRange(MathF.Abs(local.X), 0f, 2f);
        Assert.True(Vector3.Dot(cam.transform.forward, car.transform.forward) > 0.8f, "looks where the car goes");
    }

    [Fact]
    public void C_cycles_the_views_and_B_held_looks_back()
    {
        var (car, cam, _) = Rig();
        var keys = new ScriptedInput();
        Input.UseScript(keys);
        Run(2f, () => Drive(car, 0.5f));
        // Signed distance along the car: negative with the camera behind, positive with it ahead.
        // It is a function so that each check reads the present position.
        float Behind() => car.transform.InverseTransformPoint(cam.transform.position).Z;
        Assert.True(Behind() < -cam.distance + 2.5f);

        keys.Press(KeyCode.B);
        Step(2);
        Assert.True(cam.lookingBack);
        Assert.True(Behind() > 0f, "looking back puts the camera ahead of the car");
        Assert.True(Vector3.Dot(cam.transform.forward, car.transform.forward) < -0.5f);
        keys.Release(KeyCode.B);
        Step(2);

        keys.Tap(KeyCode.C);
        Step(2);
        Assert.Equal(1, cam.view);
        Assert.True(Behind() < -cam.distance * 1.3f, "the far view sits further back");
        keys.Tap(KeyCode.C);
        Step(2);
        Assert.Equal(2, cam.view);
        Assert.True(Behind() > 0f, "the nose view sits on the front of the car");
        // The third tap wraps from view 2 back to 0.
        keys.Tap(KeyCode.C);
        Step(2);
        Assert.Equal(0, cam.view);
        Input.UseScript(null);
    }

    [Fact]
    public void Boosting_widens_the_view_by_20_and_calls_the_boost_effects_on_start_and_stop()
    {
        var (car, cam, calls) = Rig();
        float normalMax = cam.currentMaximumFOV;
        // The input is set anew each frame along with the driving. Held for a whole second, it
        // must still give a single callback, as the list compared at the end has one entry for the
        // start and one for the stop.
        Run(1f, () => { Drive(car, 1f); car.boostInput = car.nitroBoostMultiplier; });
        Assert.True(cam.isBoosting);
        Assert.Equal(normalMax + 20f, cam.currentMaximumFOV);
        Run(1f, () => { Drive(car, 1f); car.boostInput = 1f; });
        Assert.False(cam.isBoosting);
        Assert.Equal(normalMax, cam.currentMaximumFOV);
        Assert.Equal(new[] { true, false }, calls);
    }

    [Fact]
    public void The_auto_nitro_flag_counts_as_boosting()
    {
        var (_, cam, calls) = Rig();
        CarChaseCamera.autoNitro = true;
        Step();
        CarChaseCamera.autoNitro = false;
        Step();
        Assert.Equal(new[] { true, false }, calls);
    }

    [Fact]
    public void Boosting_under_10_nitro_is_not_boosting_for_the_camera()
    {
        var (car, cam, calls) = Rig();
        // Just under the threshold of 10, with the same boost input that does count in the test
        // with nitro to spare.
        car.nitro = 9f;
        Run(0.3f, () => { Drive(car, 1f); car.boostInput = car.nitroBoostMultiplier; });
        Assert.False(cam.isBoosting);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_view_widens_with_speed()
    {
        var (car, cam, _) = Rig();
        Run(1f, () => Drive(car, 0f));
        float still = cam.fieldOfView;
        Run(10f, () => Drive(car, 1f));
        Assert.True(cam.fieldOfView > still + 5f);
        // The camera's computed angle must also reach the Camera component, which is what the view
        // is drawn with.
        Assert.Equal(cam.fieldOfView, cam.GetComponent<Camera>()!.fieldOfView);
    }

    [Fact]
    public void A_distance_change_moves_at_10_per_second_and_goes_back_after_1_second()
    {
        var (_, cam, _) = Rig();
        // At 10 units/s the 8 extra units take 0.8 s, so after 0.5 s about 5 are covered, while
        // the 3 of height are already done. The way back starts at 1 s and is over well before the
        // last check at 2.6 s.
        cam.ChangeDistance(cam.distance + 8f, cam.height + 3f);
        Run(0.5f);
        Assert.InRange(cam.currentDistance, cam.distance + 4.6f, cam.distance + 5.4f);   // 10 units/s
        Assert.Equal(cam.height + 3f, cam.currentHeight, 2);
        Run(0.6f);   // 1 s after the call it heads back
        Assert.True(cam.currentDistance < cam.distance + 8f);
        Run(1.5f);
        Assert.Equal(cam.distance, cam.currentDistance, 2);
        Assert.Equal(cam.height, cam.currentHeight, 2);
    }

    [Fact]
    public void An_angle_change_swings_the_camera_aside_and_back_after_the_delay()
    {
        var (car, cam, _) = Rig();
        // Distance 8, height 3, 30 degrees aside, held until 2 s after the call. At 8 units out,
        // 30 degrees puts the camera about 4 to the side (8 × sin 30°), clear of the 2 asked for.
        // The check at 3 s leaves a second for the return.
        cam.ChangeAngle(8f, 3f, 30f, 2f);
        Run(1f);
        Assert.Equal(30f, cam.currentSideAngle, 1);
        Vector3 local = car.transform.InverseTransformPoint(cam.transform.position);
        Assert.True(MathF.Abs(local.X) > 2f, "off to the side");
        Run(2f);
        Assert.Equal(cam.sideAngle, cam.currentSideAngle, 1);
        Assert.Equal(cam.distance, cam.currentDistance, 1);
    }

    [Fact]
    public void Changes_are_ignored_while_boosting()
    {
        var (_, cam, _) = Rig();
        CarChaseCamera.autoNitro = true;
        // The camera has to see the flag for a frame first, so that it is already boosting when
        // the changes are asked for.
        Step();
        cam.ChangeDistance(20f, 8f);
        cam.ChangeAngle(20f, 8f, 45f, 1f);
        Run(1f);
        // Compared without tolerance: a refused change must not move the camera even slightly.
        Assert.Equal(cam.distance, cam.currentDistance);
        Assert.Equal(cam.sideAngle, cam.currentSideAngle);
    }
}
