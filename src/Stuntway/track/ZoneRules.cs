using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.track;

/// What every boost and stunt zone asks the same way: is this the player's car, which controller to act on,
/// the on-screen controls, the chase camera, and the speed-and-heading test.
public static class ZoneRules
{
    /// A car is taken over above this speed (the controller's unit).
    public const float TakeOverSpeed = 100f;

    /// A collider of the player's car: tagged "Player" itself, or part of a body tagged so.
    public static bool IsPlayer(Collider? other)
    {
        if (other == null || !other.IsAlive()) return false;
        if (other.CompareTag("Player")) return true;
        var rb = other.attachedRigidbody;
        return rb != null && rb.CompareTag("Player");
    }

    public static GameManager? Game => EngineObject.Alive(GameManager.instance) ? GameManager.instance : null;

    /// The player's car, as the vehicle package's scene registry knows it.
    public static CarController? PlayerCar() => VehicleSceneManager.activePlayerVehicle;

    /// The car a collider belongs to (its root's controller).
    public static CarController? CarOf(Collider other)
        => other.attachedRigidbody?.GetComponent<CarController>() ?? other.transform.root.GetComponent<CarController>();

    /// The car a zone acts on for an entering collider: the player car, or the entering one when the scene
    /// has not told us which car the player drives.
    public static CarController? CarFor(Collider other) => PlayerCar() ?? CarOf(other);

    public static CarChaseCamera? ChaseCamera => EngineObject.Alive(CarChaseCamera.instance) ? CarChaseCamera.instance : null;

    public static void ShowControls(bool on) => Game?.controlsPanel?.SetActive(on);

    /// Faster than 100 and entering along the zone's forward direction: the yaw difference is under 90 or,
    /// across the wrap at 360, over 270.
    public static bool SpeedAndHeading(float speed, float bodyYaw, float zoneYaw)
    {
        if (!(speed > TakeOverSpeed)) return false;
        float d = MathF.Abs(Mathf.Repeat(bodyYaw, 360f) - Mathf.Repeat(zoneYaw, 360f));
        return d < 90f || d > 270f;
    }

    /// The test for a car entering `zone` with the body the collider belongs to.
    public static bool SpeedAndHeading(CarController car, Collider entering, Transform zone)
    {
        var body = entering.attachedRigidbody?.transform ?? entering.transform;
        return SpeedAndHeading(car.speed, body.eulerAngles.Y, zone.eulerAngles.Y);
    }

    /// Hands the car to the zone: no player control, inputs from game code.
    public static void TakeOver(CarController car)
    {
        car.canControl = false;
        car.externalController = true;
    }

    /// Gives the car back to the player.
    public static void GiveBack(CarController car)
    {
        car.canControl = true;
        car.externalController = false;
    }
}
