using Stuntway.Engine;

namespace Stuntway.platform;

/// Where the player's driving input comes from.
public enum VehicleControllerType { Keyboard, Mobile }

/// The three on-screen input kinds, stored under "VehicleControl" as "Buttons", "Tilt" and "SteeringWheel".
public enum MobileInputKind { TouchScreen, Gyro, SteeringWheel }

/// Input settings shared by every car. The keyboard and gamepad always work; with the mobile controller type
/// the chosen on-screen kind adds its steering and pedals.
public static class VehicleInputSettings
{
    public static VehicleControllerType controllerType = VehicleControllerType.Mobile;
    public static MobileInputKind mobileController = MobileInputKind.TouchScreen;

    /// Tests and scene loads start from the defaults.
    public static void Reset()
    {
        controllerType = VehicleControllerType.Mobile;
        mobileController = MobileInputKind.TouchScreen;
    }
}

/// Switches of the vehicle package that are not per car.
public static class VehicleSettings
{
    /// The set-orientation request is honoured only while this is on.
    public static bool autoReset = true;
    /// The layer the cars are on (camera occlusion looks through it) and the key that changes the view.
    public static string vehicleLayer = "Vehicle";
    public static KeyCode changeCameraKey = KeyCode.C;

    // The on-screen pedals of a scene that ended mid-press never see their release: the next scene's
    // car must not find them held.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void HookSceneLoads() => SceneManager.sceneLoaded += _ => TouchDrivingInput.ReleaseAll();
}

/// The scene registry of the vehicle package: which car the player drives now. This is the one place the
/// game keeps the player's car; every other name for it (`CarController.currentPlayerCar`,
/// `GameManager.activeCar`, the zones' player car) reads it from here.
public static class VehicleSceneManager
{
    static CarController? _active;

    /// The active player vehicle; none once its scene was unloaded or the car destroyed.
    public static CarController? activePlayerVehicle => EngineObject.Alive(_active) ? _active : null;

    /// Makes the controller the player's vehicle.
    public static void RegisterPlayer(CarController car) => _active = car;

    /// A controller enabled while the scene has no player vehicle becomes it; one registered by the game
    /// replaces it.
    internal static void OfferFirstEnabled(CarController car)
    {
        if (activePlayerVehicle == null) _active = car;
    }

    public static void Reset() => _active = null;
}

/// State of the on-screen driving buttons, written by the controls panel and read by the player's car.
public static class TouchDrivingInput
{
    /// While false the car reads nothing from the on-screen buttons (intros switch them off).
    public static bool getInputs = true;
    /// The on-screen gas pedal is held.
    public static bool gasPressing;
    public static bool brakePressing, leftPressing, rightPressing, nitroPressing, handbrakePressing;
    /// Steering from the tilt stand-in or the on-screen wheel, -1..1.
    public static float steerValue;

    public static void Reset()
    {
        getInputs = true;
        ReleaseAll();
    }

    /// Every on-screen control let go.
    public static void ReleaseAll()
    {
        gasPressing = brakePressing = leftPressing = rightPressing = nitroPressing = handbrakePressing = false;
        steerValue = 0f;
    }
}

/// The on-screen gas pedal: its pressing state is what the car reads as throttle.
public class GasButton : Behaviour
{
    public bool pressing
    {
        get => TouchDrivingInput.gasPressing;
        set => TouchDrivingInput.gasPressing = value;
    }
}
