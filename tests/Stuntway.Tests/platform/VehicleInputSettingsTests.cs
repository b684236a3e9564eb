/*
 * Checks the static switches and input fields that cars read, by setting them and measuring speed,
 * position, wheel rotation, body lean or camera shakes. Tests of on-screen input install a
 * ScriptedInput with no keys pressed and run without Drive, because Drive puts the car under
 * external control. The other driving tests use Drive as usual and change only the shared flag or
 * limit under test.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// The on-screen driving input, the shared wheel and chassis switches, and the landing jolt.
public class VehicleInputSettingsTests : VehicleTestBase
{
    [Theory]
    [InlineData(MobileInputKind.TouchScreen)]
    [InlineData(MobileInputKind.Gyro)]
    [InlineData(MobileInputKind.SteeringWheel)]
    public void The_on_screen_gas_and_the_chosen_input_kind_drive_the_car(MobileInputKind kind)
    {
        var car = FlatGround();
        Input.UseScript(new ScriptedInput());
        VehicleInputSettings.controllerType = VehicleControllerType.Mobile;
        VehicleInputSettings.mobileController = kind;
        var gas = new GameObject("Gas").AddComponent<GasButton>();
        gas.pressing = true;
        // Just one steering source is active per case: the right button for the touch screen, the
        // steer value for the other two. A car reading the wrong source would go straight and fail
        // the sideways check.
        TouchDrivingInput.rightPressing = kind == MobileInputKind.TouchScreen;
        TouchDrivingInput.steerValue = kind == MobileInputKind.TouchScreen ? 0f : 1f;
        Run(3f);
        Assert.True(car.speedKmh > 30f);
        Assert.True(car.transform.position.X > 2f, "steered right by the chosen kind");
    }

    [Fact]
    public void With_get_inputs_off_the_on_screen_buttons_are_ignored()
    {
        var car = FlatGround();
        Input.UseScript(new ScriptedInput());
        TouchDrivingInput.gasPressing = true;
        TouchDrivingInput.getInputs = false;
        Run(2f);
        Assert.True(car.speedKmh < 1f);
        // Nothing presses the pedal again, so the car moving now shows that the switch alone held
        // it back.
        TouchDrivingInput.getInputs = true;
        Run(2f);
        Assert.True(car.speedKmh > 20f);
    }

    [Fact]
    public void Wheels_spin_and_steer_only_while_the_shared_rotating_flag_allows_the_spin()
    {
        var car = FlatGround();
        var front = car.wheels.First(w => w.steered);
        Run(2f, () => Drive(car, 1f, 0f, 1f));
        Quaternion spun = front.visual!.localRotation;
        Step();
        Assert.True(Quat.Angle(spun, front.visual.localRotation) > 1f, "spinning");
        Assert.True(front.steerAngle > 5f, "steered");
        CarWheel.isRotating = false;
        // One step passes before the reference rotation is taken, so the cleared flag has taken
        // effect when the comparison starts.
        Step();
        spun = front.visual.localRotation;
        Step(3);
        Assert.True(Quat.Angle(spun, front.visual.localRotation) < 0.5f, "held still");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void The_body_leans_in_corners_but_never_past_the_shared_limit(float limit)
    {
        var car = FlatGround();
        CarChassis.horizontalLeanLimit = limit;
        var body = car.GetComponentInChildren<CarChassis>()!.transform;
        Launch(car, 90f);
        float most = 0f;
        Run(3f, () =>
        {
            Drive(car, 0.5f, 0f, 1f);
            var e = body.localEulerAngles;
            // DeltaAngle brings an angle such as 358 to -2, so a small backward lean is not read
            // as a huge one.
            most = MathF.Max(most, MathF.Max(MathF.Abs(Mathf.DeltaAngle(0f, e.X)), MathF.Abs(Mathf.DeltaAngle(0f, e.Z))));
        });
        // The lower bound shows that the limit is really approached: with a limit of 8 the peak
        // must lie between 4 and 8.01.
        Assert.InRange(most, limit * 0.5f, limit + 0.01f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Landing_with_the_jolt_armed_shakes_the_camera_once(bool armed, int shakes)
    {
        var car = FlatGround(new Vector3(0f, 3f, 0f));
        var cam = new GameObject("Camera").AddComponent<CameraShake>();
        new GameObject("GM").AddComponent<GameManager>();
        Step();
        GameManager.instance!.allowLandingJerk = armed;
        // The first drop ended while FlatGround was settling, before the camera and manager
        // existed, so the car is lifted again for a landing with the jolt set.
        car.transform.position = new Vector3(0f, 3f, 0f);
        int count = 0;
        bool was = false;
        // Counts only changes from still to shaking, so a shake that lasts many steps is one.
        Run(3f, () => { if (cam.shaketrue && !was) count++; was = cam.shaketrue; });
        Assert.Equal(shakes, count);
    }
}

public class TouchInputAcrossScenesTests : VehicleTestBase
{
    [Fact]
    public void A_pedal_held_when_the_scene_changes_is_not_held_in_the_next()
    {
        FlatGround();
        TouchDrivingInput.gasPressing = true;
        TouchDrivingInput.steerValue = 1f;
        // Loading again under the same name is the scene change. The test never releases the pedal
        // itself, so the flag must be cleared along the way.
        var car = FlatGround();
        Input.UseScript(new ScriptedInput());
        Run(2f);
        Assert.False(TouchDrivingInput.gasPressing);
        Assert.True(car.speedKmh < 1f);
    }
}
