using Stuntway.Engine;

namespace Stuntway.platform;

// Where the pedals and the steering come from each physics step.
public partial class CarController
{
    /// Reads the player's devices: keyboard, gamepad and, with the mobile controller type, the on-screen kind.
    public bool readsPlayerInput = true;

    void ReadInputs(float dt)
    {
        if (externalController)
        {
            // Game code owns the inputs, the gear and the direction.
        }
        else if (!canControl || !readsPlayerInput)
        {
            throttleInput = 0f;
            steerInput = 0f;
            handbrakeInput = 0f;
            boostInput = 1f;
            // Holding: the brakes pin a car that is (nearly) stopped.
            brakeInput = canControl ? 0f : 1f;
        }
        else ReadPlayer();

        if (permanentGas)
        {
            // The gas pedal, not "drive in whatever direction": a held brake cannot turn it into reverse.
            if (!externalController && gearbox.direction < 0) { gearbox.direction = 1; brakeInput = MathF.Max(brakeInput, throttleInput); }
            throttleInput = 1f;
        }
        throttleInput = Math.Clamp(throttleInput, 0f, 1f);
        brakeInput = Math.Clamp(brakeInput, 0f, 1f);
        steerInput = Math.Clamp(steerInput, -1f, 1f);
        handbrakeInput = Math.Clamp(handbrakeInput, 0f, 1f);
    }

    void ReadPlayer()
    {
        // keyboard and pad as the player has bound them
        float gas = DriveBindings.Value(DriveAction.Accelerate);
        float brake = DriveBindings.Value(DriveAction.Brake);
        float steer = DriveBindings.Steer();
        bool nitroKey = DriveBindings.Held(DriveAction.Nitro);
        float hand = DriveBindings.Held(DriveAction.Handbrake) ? 1f : 0f;

        if (VehicleInputSettings.controllerType == VehicleControllerType.Mobile && TouchDrivingInput.getInputs)
        {
            if (TouchDrivingInput.gasPressing) gas = 1f;
            if (TouchDrivingInput.brakePressing) brake = 1f;
            if (TouchDrivingInput.nitroPressing) nitroKey = true;
            if (TouchDrivingInput.handbrakePressing) hand = 1f;
            float touchSteer = VehicleInputSettings.mobileController == MobileInputKind.TouchScreen
                ? (TouchDrivingInput.rightPressing ? 1f : 0f) - (TouchDrivingInput.leftPressing ? 1f : 0f)
                : TouchDrivingInput.steerValue;
            if (MathF.Abs(touchSteer) > MathF.Abs(steer)) steer = touchSteer;
        }

        // One pedal drives, the other brakes; holding the brake at a standstill selects reverse, and the
        // gas at a standstill in reverse selects forwards again.
        float along = rigid != null ? System.Numerics.Vector3.Dot(rigid.velocity, transform.forward) : 0f;
        if (gearbox.direction > 0 && brake > 0.1f && gas < 0.1f && along < 0.5f) gearbox.direction = -1;
        else if (gearbox.direction < 0 && gas > 0.1f && brake < 0.1f && along > -0.5f) gearbox.direction = 1;
        if (gearbox.direction > 0) { throttleInput = gas; brakeInput = brake; }
        else { throttleInput = brake; brakeInput = gas; }
        steerInput = steer;
        handbrakeInput = hand;
        boostInput = nitroKey ? nitroBoostMultiplier : 1f;
    }
}
