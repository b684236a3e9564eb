using Stuntway.Engine;

namespace Stuntway.track;

/// A nitro bottle on the track: the player's car takes it, the tank is filled, the bottle is gone for good.
public class NitroCheck : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var car = ZoneRules.CarFor(other);
        var point = car != null ? car.transform : other.transform.root;
        var gm = ZoneRules.Game;
        if (gm != null) gm.callNitroPickup(point);
        else car?.RefillNitro();
        gameObject.SetActive(false);
    }
}
