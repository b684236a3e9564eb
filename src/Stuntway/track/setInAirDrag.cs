using Stuntway.Engine;

namespace Stuntway.track;

/// An air section: the car's body takes a different drag inside, and the ground drag again on leaving.
public class setInAirDrag : Behaviour
{
    public float airDrag = 1f;
    /// Body drag restored on leaving.
    public float groundDrag = 0.05f;

    protected override void Start() => groundDrag = 0.05f;

    protected override void OnTriggerEnter(Collider other) => SetDrag(other, airDrag);
    protected override void OnTriggerExit(Collider other) => SetDrag(other, groundDrag);

    static void SetDrag(Collider other, float drag)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var rb = ZoneRules.CarFor(other)?.rigid;
        if (rb != null) rb.drag = drag;
    }
}
