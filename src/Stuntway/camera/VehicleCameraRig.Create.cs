using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.camera;

public partial class VehicleCameraRig
{
    /// The player's camera for a driving scene, in one call: the rig with all six views on C, the orbit on a
    /// right-drag, the package chase camera for the boost and the stunt zones' distance and angle changes,
    /// the landing shake on its shake mount, and the roadside and cinematic cameras its views ride on.
    /// With `car` null the rig follows whichever car the scene registers as the player's.
    /// `boostEffects` hears boosting start (true) and stop (false).
    public static VehicleCameraRig CreateFor(CarController? car, Vector3 position, Action<bool>? boostEffects = null,
        bool withListener = false, string name = "ChaseCamera")
    {
        var rigObject = new GameObject(name);
        rigObject.transform.position = position;
        var pivot = new GameObject("Pivot", rigObject.transform);
        var mount = new GameObject("Shake", pivot.transform);
        var view = new GameObject("View", mount.transform);
        var cam = view.AddComponent<Camera>();
        cam.depth = 1f;
        cam.farClipPlane = 900f;
        if (withListener) view.AddComponent<AudioListener>();

        var package = rigObject.AddComponent<CarChaseCamera>();
        package.placesCamera = false;
        package.readViewKeys = false;
        package.playerCar = car;
        package.boostEffects = boostEffects;
        rigObject.AddComponent<CameraShake>().camTransform = mount.transform;

        var rig = rigObject.AddComponent<VehicleCameraRig>();
        rig.thisCam = cam;
        rig.pivot = pivot.transform;
        rig.shakeMount = mount.transform;
        rig.packageCamera = package;
        rig.useFixedCameraMode = rig.useCinematicCameraMode = rig.useTopCameraMode = true;
        rig.useOrbitInTPSCameraMode = true;
        rig.topCameraDistance = 40f;
        rig.TPSDistance = 7.5f;
        rig.TPSHeight = 2.8f;
        rig.playerCar = car;

        if (FindObjectOfType<FixedCamera>(includeInactive: true) == null) new GameObject("RoadsideCamera").AddComponent<FixedCamera>();
        if (FindObjectOfType<CinematicCamera>(includeInactive: true) == null) new GameObject("CinematicCamera").AddComponent<CinematicCamera>();
        return rig;
    }
}
