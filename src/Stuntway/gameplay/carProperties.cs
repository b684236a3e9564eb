using Stuntway.Engine;

namespace Stuntway.gameplay;

/// What each car body carries for the car setup: its paints and its boost-effect objects.
public class carProperties : Behaviour
{
    /// The first body that becomes active: the one the car setup switched on.
    public static carProperties? instance;

    public GameObject? airLines;
    public Material[] carMaterials = Array.Empty<Material>();
    public GameObject? carEngine;
    /// The two wheel-disc streaks.
    public GameObject[] tyreDiskLines = Array.Empty<GameObject>();
    /// Exhaust flames; the first one is the one the boost shows.
    public GameObject[] engineFlame = Array.Empty<GameObject>();

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }
}
