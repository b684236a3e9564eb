using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.camera;

/// A count-down camera: a fixed view of the player's car from `offset` (car space), looking at `look`.
public sealed class CountDownCamera : Behaviour
{
    public Vector3 offset, look;

    protected override void OnEnable() => Place();
    protected override void LateUpdate() => Place();

    void Place()
    {
        var car = CarController.currentPlayerCar;
        if (car == null) return;
        var t = car.transform;
        transform.position = t.TransformPoint(offset);
        transform.LookAt(t.TransformPoint(look));
    }
}
