using Stuntway.Engine;

namespace Stuntway.track;

/// Holds one object of the level that a reveal trigger shows; the first holder of each kind created is
/// the one the triggers reach.
public abstract class RevealHolder<T> : Behaviour where T : RevealHolder<T>
{
    static T? _instance;
    public static T? instance { get => Alive(_instance) ? _instance : null; set => _instance = value; }

    protected abstract GameObject? Held { get; }

    protected override void Awake()
    {
        if (instance == null) _instance = (T)this;
    }

    protected void ShowHeld(bool on) => Held?.SetActive(on);
}

public sealed class airBusPlane : RevealHolder<airBusPlane>
{
    public GameObject? airBus_plane;
    protected override GameObject? Held => airBus_plane;
    public void activePlane(bool on) => ShowHeld(on);
}

public sealed class redPlane : RevealHolder<redPlane>
{
    public GameObject? red_plane;
    protected override GameObject? Held => red_plane;
    public void activePlane(bool on) => ShowHeld(on);
}

public sealed class yellowPlane : RevealHolder<yellowPlane>
{
    public GameObject? yellow_plane;
    protected override GameObject? Held => yellow_plane;
    public void activePlane(bool on) => ShowHeld(on);
}

public sealed class paraRedCar : RevealHolder<paraRedCar>
{
    public GameObject? para_red_car;
    protected override GameObject? Held => para_red_car;
    public void activeCar(bool on) => ShowHeld(on);
}

/// The yellow parachute car's holder: its field has the red one's name, as the two holders were made
/// from one.
public sealed class paraYellowCar : RevealHolder<paraYellowCar>
{
    public GameObject? para_red_car;
    protected override GameObject? Held => para_red_car;
    public void activeCar(bool on) => ShowHeld(on);
}
