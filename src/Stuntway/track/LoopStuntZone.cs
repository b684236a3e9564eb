using Stuntway.Engine;

namespace Stuntway.track;

/// A loop section: the steering assist would fight the car round the loop, so it is off inside.
public class LoopStuntZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Assist(other, false);
    protected override void OnTriggerExit(Collider other) => Assist(other, true);

    static void Assist(Collider other, bool on)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var car = ZoneRules.CarFor(other);
        if (car != null) car.steeringAssist = on;
    }
}
