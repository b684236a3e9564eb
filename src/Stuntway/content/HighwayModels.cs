using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.content;

/// The highway's low-poly models, built in full-size metres and shown at the highway's scale (0.4): the
/// traffic cars of six kinds, the coin, the three pickups and the road tile.
public static class HighwayModels
{
    public enum TrafficKind { Sedan, Hatchback, Van, Truck, Bus, Pickup }
    public static readonly TrafficKind[] Kinds = Enum.GetValues<TrafficKind>();

    /// Length, width, height of each kind, metres.
    public static Vector3 Size(TrafficKind k) => k switch
    {
        TrafficKind.Sedan => new(1.8f, 1.45f, 4.5f),
        TrafficKind.Hatchback => new(1.7f, 1.5f, 3.8f),
        TrafficKind.Van => new(1.95f, 2.1f, 5.0f),
        TrafficKind.Truck => new(2.4f, 3.2f, 8.5f),
        TrafficKind.Bus => new(2.5f, 3.1f, 11f),
        _ => new(1.95f, 1.8f, 5.2f),
    };

    public static readonly string[] Paints = { "#d23b3b", "#2f6fd6", "#f2f2f2", "#2b2f36", "#f0b429", "#3aa36b", "#8a4fd1", "#e07b2a", "#9aa3ad" };

    static readonly Color Glass = Color.Hex("#1c2836"), Tyre = Color.Hex("#18191b"), Chrome = Color.Hex("#c9ced6");

    /// A traffic car's body (without its lights), facing +z, wheels on y = 0.
    public static Mesh TrafficBody(TrafficKind k, Color paint)
    {
        var s = Size(k);
        var b = new MeshBuilder();
        float w = s.X, h = s.Y, l = s.Z;
        float wheelR = k is TrafficKind.Truck or TrafficKind.Bus ? 0.5f : 0.34f;
        float floor = wheelR * 0.9f;
        switch (k)
        {
            case TrafficKind.Truck:
                // cab in front, box behind
                b.Box(new(0, floor + 0.9f, l * 0.5f - 1.1f), new(w, 1.8f, 2.2f), paint);
                b.Box(new(0, floor + 1.55f, l * 0.5f - 0.25f), new(w * 0.92f, 0.7f, 0.5f), Glass);
                b.Box(new(0, floor + 1.35f, -0.9f), new(w, h - floor - 0.2f, l - 2.6f), Color.Hex("#e8e4da"));
                b.Box(new(0, floor + 0.1f, 0f), new(w * 0.9f, 0.2f, l), Color.Hex("#3a3d42"));
                break;
            case TrafficKind.Bus:
                b.Box(new(0, floor + (h - floor) * 0.5f, 0), new(w, h - floor, l), paint);
                b.Box(new(0, floor + (h - floor) * 0.62f, 0.2f), new(w + 0.02f, 0.8f, l - 1.6f), Glass);
                b.Box(new(0, floor + (h - floor) * 0.6f, l * 0.5f), new(w * 0.9f, 1.1f, 0.04f), Glass);
                b.Box(new(0, h - 0.05f, 0), new(w * 0.8f, 0.1f, l * 0.7f), Color.Hex("#d8dde3"));
                break;
            case TrafficKind.Van:
                b.Box(new(0, floor + (h - floor) * 0.5f, -0.2f), new(w, h - floor, l - 0.8f), paint);
                b.Box(new(0, floor + 0.45f, l * 0.5f - 0.45f), new(w, 0.9f, 0.9f), paint);
                b.Wedge(new(0, floor + 0.9f, l * 0.5f - 0.75f), new(w * 0.9f, h - floor - 1.0f, 0.6f), Glass);
                b.Box(new(0, floor + (h - floor) * 0.65f, -0.2f), new(w + 0.02f, 0.5f, l - 1.6f), Glass);
                break;
            case TrafficKind.Pickup:
                b.Box(new(0, floor + 0.45f, 0), new(w, 0.9f, l), paint);
                b.Box(new(0, floor + 1.15f, 0.55f), new(w * 0.92f, 0.55f, 1.6f), Glass);
                b.Box(new(0, floor + 1.15f + 0.3f, 0.55f), new(w * 0.9f, 0.06f, 1.5f), paint);
                b.Box(new(0, floor + 0.95f, -l * 0.5f + 0.05f), new(w, 0.2f, 0.1f), paint);
                break;
            default:
                // sedan and hatchback: a lower body with a glass house on it
                float houseL = k == TrafficKind.Sedan ? l * 0.48f : l * 0.55f;
                float houseZ = k == TrafficKind.Sedan ? -0.15f : -0.35f;
                b.Box(new(0, floor + 0.35f, 0), new(w, 0.7f, l), paint);
                b.Box(new(0, floor + 0.7f + (h - floor - 0.7f) * 0.5f, houseZ), new(w * 0.86f, h - floor - 0.7f, houseL), Glass);
                b.Box(new(0, h - 0.04f, houseZ), new(w * 0.8f, 0.08f, houseL * 0.85f), paint);
                break;
        }
        // bumpers and wheels
        b.Box(new(0, floor + 0.12f, l * 0.5f), new(w * 0.95f, 0.22f, 0.12f), Chrome);
        b.Box(new(0, floor + 0.12f, -l * 0.5f), new(w * 0.95f, 0.22f, 0.12f), Chrome);
        float axle = l * 0.5f - (k == TrafficKind.Bus ? 2.2f : 0.9f);
        foreach (float z in new[] { axle, -axle })
            foreach (float x in new[] { -w * 0.5f + 0.12f, w * 0.5f - 0.12f })
                b.Box(new(x, wheelR, z), new(0.26f, wheelR * 2f, wheelR * 2f), Tyre);
        return b.ToMesh("Traffic " + k);
    }

    /// Lights of a traffic car: a pair of boxes at the front or the back corners (x side: -1 left, +1 right, 0 both).
    public static Mesh Lights(TrafficKind k, bool front, int side, string name)
    {
        var s = Size(k);
        var b = new MeshBuilder();
        float z = (front ? 1f : -1f) * (s.Z * 0.5f + 0.03f);
        float y = k is TrafficKind.Truck or TrafficKind.Bus ? 0.9f : 0.7f;
        foreach (float x in new[] { -s.X * 0.5f + 0.22f, s.X * 0.5f - 0.22f })
        {
            if (side != 0 && MathF.Sign(x) != side) continue;
            b.Box(new(x, y, z), new(0.34f, 0.16f, 0.06f));
        }
        return b.ToMesh(name);
    }

    /// A coin standing on its edge, facing along x so it shows its face to a car coming down the road.
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        b.SetTransform(Vector3.Zero, Quat.Euler(0f, 0f, 90f));
        b.Cylinder(Vector3.Zero, 0.5f, 0.12f, 14, Color.Hex("#FFC83D"));
        b.Cylinder(Vector3.Zero, 0.34f, 0.14f, 12, Color.Hex("#E8A317"));
        b.ResetTransform();
        return b.ToMesh("Coin");
    }

    /// The pickups: a nitro bottle, a horseshoe magnet and a stopwatch, each on a glowing base ring.
    public static Mesh Pickup(string tag)
    {
        var b = new MeshBuilder();
        switch (tag)
        {
            case "nitro":
                b.Cylinder(new(0, 0.55f, 0), 0.32f, 1.1f, 12, Color.Hex("#2E7BEA"));
                b.Cylinder(new(0, 1.2f, 0), 0.13f, 0.22f, 10, Color.Hex("#D9DDE3"));
                b.Box(new(0, 0.6f, 0.322f), new(0.4f, 0.3f, 0.02f), Color.Hex("#F4F6FA"));
                break;
            case "magnet":
                var red = Color.Hex("#E5484D");
                b.Box(new(-0.35f, 0.75f, 0), new(0.26f, 0.8f, 0.3f), red);
                b.Box(new(0.35f, 0.75f, 0), new(0.26f, 0.8f, 0.3f), red);
                b.Box(new(0, 0.3f, 0), new(0.96f, 0.26f, 0.3f), red);
                b.Box(new(-0.35f, 1.2f, 0), new(0.26f, 0.12f, 0.3f), Color.Hex("#D9DDE3"));
                b.Box(new(0.35f, 1.2f, 0), new(0.26f, 0.12f, 0.3f), Color.Hex("#D9DDE3"));
                break;
            default:
                b.SetTransform(new(0, 0.75f, 0), Quat.Euler(90f, 0f, 0f));
                b.Cylinder(Vector3.Zero, 0.5f, 0.16f, 16, Color.Hex("#2FBF71"));
                b.Cylinder(new(0, 0.02f, 0), 0.4f, 0.16f, 16, Color.Hex("#F4F6FA"));
                b.ResetTransform();
                b.Box(new(0, 0.9f, 0.1f), new(0.06f, 0.32f, 0.04f), Color.Hex("#1A1F29"));
                b.Box(new(0.08f, 0.75f, 0.1f), new(0.22f, 0.05f, 0.04f), Color.Hex("#1A1F29"));
                b.Box(new(0, 1.32f, 0), new(0.16f, 0.14f, 0.16f), Color.Hex("#2FBF71"));
                break;
        }
        return b.ToMesh("Pickup " + tag);
    }

    /// The road deck of one tile, `length` long in world metres: asphalt, shoulders, lane lines and rails.
    public static Mesh RoadTile(float length, HighwayEnvironments.Palette pal, HighwayGameMode mode)
    {
        var b = new MeshBuilder();
        float half = HighwayLanes.HalfRoad, s = HighwayLanes.Scale;
        b.Box(new(0, -0.1f, length * 0.5f), new(half * 2f, 0.2f, length), pal.asphalt);
        // lane lines: dashes between the lanes, a solid line at each edge, and a double line in the middle of a two-way road
        var line = pal.lines;
        float dash = 3f * s, gap = 6f * s;
        for (int i = 1; i < HighwayLanes.Count; i++)
        {
            float x = (i - HighwayLanes.Count * 0.5f) * HighwayLanes.Width;
            if (mode == HighwayGameMode.TwoWay && i == HighwayLanes.Count / 2)
            {
                b.Box(new(x - 0.08f * s * 2f, 0.004f, length * 0.5f), new(0.12f * s, 0.01f, length), Color.Hex("#F0C419"));
                b.Box(new(x + 0.08f * s * 2f, 0.004f, length * 0.5f), new(0.12f * s, 0.01f, length), Color.Hex("#F0C419"));
                continue;
            }
            for (float z = 0f; z + dash <= length + 1e-3f; z += dash + gap)
                b.Box(new(x, 0.004f, z + dash * 0.5f), new(0.15f * s, 0.01f, dash), line);
        }
        float edge = HighwayLanes.Count * HighwayLanes.Width * 0.5f + 0.1f * s;
        b.Box(new(-edge, 0.004f, length * 0.5f), new(0.2f * s, 0.01f, length), line);
        b.Box(new(edge, 0.004f, length * 0.5f), new(0.2f * s, 0.01f, length), line);
        // rails on posts
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * HighwayLanes.RailX;
            b.Box(new(x, 0.75f * s, length * 0.5f), new(0.12f * s, 0.35f * s, length), pal.rail);
            for (float z = 1f; z < length; z += 4f * s * 2f)
                b.Box(new(x, 0.35f * s, z), new(0.14f * s, 0.7f * s, 0.14f * s), pal.railPost);
        }
        return b.ToMesh("Road Tile");
    }
}
