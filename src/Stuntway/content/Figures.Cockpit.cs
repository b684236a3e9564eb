using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

public static partial class Figures
{
    /// The driver as seen in an open cockpit: helmet with its visor and stripe over the shoulders of
    /// the race suit, centred on the helmet (a little larger than the car's own head, which it covers).
    public static GameObject BuildCockpitDriver(string name, Transform parent, Palette p)
    {
        var root = new GameObject(name, parent);
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 0.158f, 12, 8, p.hair);
        b.Box(new Vector3(0f, 0.015f, 0.125f), new Vector3(0.23f, 0.08f, 0.06f), Color.Hex("#14181F"));
        b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.05f, 0.04f, 0.3f), p.accent);
        b.Box(new Vector3(0f, -0.19f, -0.02f), new Vector3(0.36f, 0.12f, 0.2f), p.top);
        b.Box(new Vector3(0f, -0.16f, 0.085f), new Vector3(0.07f, 0.05f, 0.02f), p.accent);
        Part(root.transform, "Helmet", b);
        return root;
    }
}
