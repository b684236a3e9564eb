using System.Collections;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// An auto-stunt section: while the car is inside, going fast along the zone, it drives itself flat out in
/// fourth gear; leaving gives control back.
public class autoStunts : Behaviour
{
    public float cameraDelay = 1f;

    Collider? inside;
    Coroutine? raiseCamera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        inside = other;
        var car = ZoneRules.CarFor(other);
        if (car == null || !ZoneRules.SpeedAndHeading(car, other, transform)) return;
        Log.Info($"auto stunt takes the car over at speed {car.speed:0}");
        ZoneRules.TakeOver(car);
        StopCoroutine(raiseCamera);
        raiseCamera = StartCoroutine(RaiseCameraFlag());
    }

    IEnumerator RaiseCameraFlag()
    {
        yield return Wait.Seconds(cameraDelay);
        raiseCamera = null;
        CarChaseCamera.autoNitro = true;
    }

    protected override void FixedUpdate()
    {
        if (inside == null) return;
        if (!inside.IsAlive() || !inside.gameObject.activeInHierarchy) { inside = null; return; }
        var car = ZoneRules.CarFor(inside);
        if (car == null || !ZoneRules.SpeedAndHeading(car, inside, transform)) return;
        car.steerInput = 0f;
        car.canControl = false;
        car.direction = 1;
        car.currentGear = 4;
        car.throttleInput = 1f;
        car.brakeInput = 0f;
        car.externalController = true;
        ZoneRules.ShowControls(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        if (other == inside) inside = null;
        // A car out before the camera's delay ran must not leave the camera in boost view behind it.
        StopCoroutine(raiseCamera);
        raiseCamera = null;
        var car = ZoneRules.CarFor(other);
        if (car != null)
        {
            car.throttleInput = 0f;
            ZoneRules.GiveBack(car);
        }
        CarChaseCamera.autoNitro = false;
        ZoneRules.ShowControls(true);
    }
}
