using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.frontend;

/// Turns the showroom's stand slowly, so the car on it is seen from every side.
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 14f;

    protected override void Update()
        => transform.localEulerAngles = new Vector3(0f, (transform.localEulerAngles.Y + degreesPerSecond * Time.deltaTime) % 360f, 0f);
}
