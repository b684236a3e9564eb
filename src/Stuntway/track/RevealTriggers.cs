using System.Collections;
using Stuntway.Engine;

namespace Stuntway.track;

/// A one-shot reveal: when the player's car first enters, an object is shown (a plane flies over, a car
/// drops on its parachute); `disableTime` seconds of game time later it is hidden again, and so is the
/// trigger, which never fires again.
public abstract class RevealTrigger : Behaviour
{
    public bool once;
    public float disableTime = 10f;

    protected abstract void Show(bool on);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other) || once) return;
        Show(true);
        once = true;
        StartCoroutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(disableTime);
        Show(false);
        gameObject.SetActive(false);
    }
}

/// A reveal of its own object, with no holder.
public sealed class activePlane : RevealTrigger
{
    public GameObject? airplane;
    protected override void Show(bool on) => airplane?.SetActive(on);
}

public sealed class activePlaneAirbus : RevealTrigger
{
    protected override void Show(bool on) => airBusPlane.instance?.activePlane(on);
}

public sealed class activeRedPlane : RevealTrigger
{
    protected override void Show(bool on) => redPlane.instance?.activePlane(on);
}

public sealed class activeYellowPlane : RevealTrigger
{
    protected override void Show(bool on) => yellowPlane.instance?.activePlane(on);
}

public sealed class activeParaRedCar : RevealTrigger
{
    protected override void Show(bool on) => paraRedCar.instance?.activeCar(on);
}

public sealed class activeParaYellowCar : RevealTrigger
{
    protected override void Show(bool on) => paraYellowCar.instance?.activeCar(on);
}
