using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.content;

/// The highway's three environments ("SelectedEnvIndex"): 0 the coast (the sea on the left, palms and
/// beach huts on the right), 1 the desert (dunes, cacti, mesas), 2 the city at night (towers with lit
/// windows, street lamps). Each has its light, fog and its own roadside, made in a few variants that the
/// road tiles wear in turn.
public static class HighwayEnvironments
{
    public const int Count = 3;

    public sealed record Palette(
        string name, Color asphalt, Color lines, Color rail, Color railPost, Color groundLeft, Color groundRight,
        Color ambientSky, Color ambientGround, Color fog, float fogStart, float fogEnd, Color light, float lightIntensity,
        Vector3 towardsSun, bool night);

    public static Palette For(int env) => env switch
    {
        1 => new("Desert", Color.Hex("#4a4643"), Color.Hex("#efe6d2"), Color.Hex("#b9b2a6"), Color.Hex("#8d867a"),
            Color.Hex("#d9a866"), Color.Hex("#d49c5a"), Color.Hex("#e4c9a4"), Color.Hex("#9b6b3a"),
            Color.Hex("#f0c995"), 70f, 260f, Color.Hex("#ffd9a0"), 1.15f, Vector3.Normalize(new Vector3(0.45f, 0.28f, 0.85f)), false),
        2 => new("City at night", Color.Hex("#2a2c33"), Color.Hex("#d9dde6"), Color.Hex("#7d8491"), Color.Hex("#5b616c"),
            Color.Hex("#1d2129"), Color.Hex("#1d2129"), Color.Hex("#3a4270"), Color.Hex("#1c1d2c"),
            Color.Hex("#23264a"), 50f, 230f, Color.Hex("#9fb0ff"), 0.45f, Vector3.Normalize(new Vector3(-0.5f, 0.45f, 0.75f)), true),
        _ => new("Coast", Color.Hex("#55585e"), Color.Hex("#f4f4f0"), Color.Hex("#c4c9d0"), Color.Hex("#8e949c"),
            Color.Hex("#2d86b8"), Color.Hex("#e6d39b"), Color.Hex("#a9c8e6"), Color.Hex("#7a8f6a"),
            Color.Hex("#bfe3f5"), 80f, 280f, Color.Hex("#fff4dc"), 1.1f, Vector3.Normalize(new Vector3(-0.35f, 0.62f, 0.7f)), false),
    };

    /// The light, ambient and fog of an environment, and its sun (under `parent`).
    public static Light Apply(int env, Transform parent)
    {
        var p = For(env);
        RenderSettings.ambientSkyColor = p.ambientSky;
        RenderSettings.ambientGroundColor = p.ambientGround;
        RenderSettings.fog = true;
        RenderSettings.fogColor = p.fog;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = p.fogStart;
        RenderSettings.fogEndDistance = p.fogEnd;
        var sun = new GameObject("Sun", parent);
        sun.transform.rotation = Quat.LookRotation(-p.towardsSun);
        var light = sun.AddComponent<Light>();
        light.color = p.light;
        light.intensity = p.lightIntensity;
        RenderSettings.sun = light;
        return light;
    }

    public const int Variants = 4;
    /// How far the roadside reaches from the road, world metres.
    const float Reach = 70f;

    /// One roadside variant for a tile `length` long: the ground both sides and its scenery (`lit`), and
    /// what glows by itself at night (`glow`: windows, lamps), or null.
    public static (Mesh lit, Mesh? glow) Roadside(int env, int variant, float length)
    {
        var p = For(env);
        var rng = new Random(1000 * env + variant);
        float R() => (float)rng.NextDouble();
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        float s = HighwayLanes.Scale, edge = HighwayLanes.HalfRoad + 0.3f;
        // the ground either side, a little below the deck
        b.Box(new(-edge - Reach * 0.5f, -0.06f, length * 0.5f), new(Reach, 0.1f, length), p.groundLeft);
        b.Box(new(edge + Reach * 0.5f, -0.06f, length * 0.5f), new(Reach, 0.1f, length), p.groundRight);
        switch (env)
        {
            case 1: Desert(b, R, length, s, edge); break;
            case 2: City(b, g, R, length, s, edge); break;
            default: Coast(b, R, length, s, edge); break;
        }
        return (b.ToMesh(p.name + " Roadside " + variant), g.vertexCount > 0 ? g.ToMesh(p.name + " Lights " + variant) : null);
    }

    static void Coast(MeshBuilder b, Func<float> R, float length, float s, float edge)
    {
        // the left is the sea: a sea wall, a strip of sand and the odd wave crest
        b.Box(new(-edge - 0.6f, 0.1f, length * 0.5f), new(1.2f, 0.3f, length), Color.Hex("#cdbf97"));
        for (int i = 0; i < 3; i++)
            b.Box(new(-edge - 6f - R() * 50f, 0.0f, R() * length), new(2f + R() * 4f, 0.04f, 0.3f), Color.Hex("#e8f4fb"));
        // the right: palms, beach huts, rocks
        for (int i = 0; i < 3; i++)
        {
            float x = edge + 2f + R() * 10f, z = R() * length;
            Palm(b, new Vector3(x, 0f, z), (5f + R() * 3f) * s, R());
        }
        if (R() < 0.7f)
        {
            float x = edge + 6f + R() * 8f, z = R() * (length - 4f) + 2f;
            var hut = new[] { "#f2a65a", "#7cc6d6", "#f28a8a", "#f7e08a" }[(int)(R() * 3.99f)];
            b.Box(new(x, 1.2f * s, z), new(3.2f * s, 2.4f * s, 3f * s), Color.Hex(hut));
            b.Wedge(new(x, 2.4f * s, z - 0.0f), new(3.6f * s, 1.0f * s, 3.4f * s), Color.Hex("#b4553a"));
        }
        for (int i = 0; i < 2; i++)
            b.Box(new(edge + 1f + R() * 20f, 0.2f, R() * length), new(0.8f + R(), 0.5f + R() * 0.6f, 0.8f + R()), Color.Hex("#8c8479"));
    }

    static void Palm(MeshBuilder b, Vector3 at, float height, float lean)
    {
        var trunk = Color.Hex("#8a6a45");
        int segs = 4;
        for (int i = 0; i < segs; i++)
        {
            float t = i / (float)segs;
            b.Box(at + new Vector3(lean * t * t * height * 0.3f, height * (t + 0.5f / segs), 0f), new(0.35f * 0.4f, height / segs, 0.35f * 0.4f), trunk);
        }
        var top = at + new Vector3(lean * height * 0.3f, height, 0f);
        var leaf = Color.Hex("#3f9a48");
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Box(top + dir * 0.7f - Vec3.Up * 0.15f, new(0.3f + MathF.Abs(dir.X) * 1.1f, 0.08f, 0.3f + MathF.Abs(dir.Z) * 1.1f), leaf);
        }
    }

    static void Desert(MeshBuilder b, Func<float> R, float length, float s, float edge)
    {
        var sand = Color.Hex("#e0b070");
        foreach (float side in new[] { -1f, 1f })
        {
            // dunes: low wedges, and cacti near the road
            for (int i = 0; i < 2; i++)
            {
                float x = side * (edge + 8f + R() * 40f), z = R() * length;
                b.Wedge(new(x, 0f, z), new(6f + R() * 8f, 1f + R() * 2f, 4f + R() * 5f), sand);
            }
            for (int i = 0; i < 2; i++)
            {
                float x = side * (edge + 1.5f + R() * 12f), z = R() * length, h = (2.5f + R() * 2f) * s;
                var green = Color.Hex("#4f8a3a");
                b.Box(new(x, h * 0.5f, z), new(0.45f * s, h, 0.45f * s), green);
                b.Box(new(x + 0.45f * s, h * 0.6f, z), new(0.6f * s, 0.3f * s, 0.3f * s), green);
                b.Box(new(x + 0.7f * s, h * 0.75f, z), new(0.3f * s, 0.8f * s, 0.3f * s), green);
            }
            if (R() < 0.5f)
                b.Box(new(side * (edge + 1f + R() * 6f), 0.15f, R() * length), new(0.6f + R() * 0.8f, 0.3f + R() * 0.4f, 0.6f + R()), Color.Hex("#9c6b43"));
        }
        // a mesa far off now and then
        if (R() < 0.5f)
        {
            float side = R() < 0.5f ? -1f : 1f;
            float x = side * (edge + 45f + R() * 15f), h = 6f + R() * 6f;
            b.Box(new(x, h * 0.5f, R() * length), new(14f + R() * 10f, h, 10f + R() * 8f), Color.Hex("#b8683c"));
        }
    }

    static void City(MeshBuilder b, MeshBuilder glow, Func<float> R, float length, float s, float edge)
    {
        var pavement = Color.Hex("#3b3f48");
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new(side * (edge + 1.2f), 0.03f, length * 0.5f), new(2.4f, 0.12f, length), pavement);
            // street lamps: a pole, an arm over the road and a glowing head
            for (float z = 3f; z < length; z += 12f)
            {
                float x = side * (edge + 0.6f);
                b.Box(new(x, 2.0f * s * 1.2f, z), new(0.16f * s, 4.8f * s, 0.16f * s), Color.Hex("#6b717c"));
                b.Box(new(x - side * 0.5f, 4.7f * s, z), new(1.2f, 0.1f * s, 0.12f * s), Color.Hex("#6b717c"));
                glow.Box(new(x - side * 1.05f, 4.6f * s, z), new(0.5f, 0.12f, 0.24f), Color.Hex("#ffd58a"));
            }
            // towers: a row of blocks with lit windows on the face to the road
            float z0 = 0f;
            while (z0 < length)
            {
                // blocks end inside the tile, so the next tile's row never runs into this one's
                float w = MathF.Min(6f + R() * 6f, length - z0), d = 6f + R() * 8f, h = 8f + R() * 26f;
                if (w < 3f) break;
                float x = side * (edge + 3.5f + d * 0.5f + R() * 3f);
                float zc = z0 + w * 0.5f;
                var wall = new[] { "#2c3140", "#353a4d", "#262b38", "#3a3447" }[(int)(R() * 3.99f)];
                b.Box(new(x, h * 0.5f, zc), new(d, h, w), Color.Hex(wall));
                float face = x - side * (d * 0.5f + 0.02f);
                for (float wy = 1.5f; wy < h - 1f; wy += 1.6f)
                    for (float wz = zc - w * 0.5f + 0.8f; wz < zc + w * 0.5f - 0.6f; wz += 1.4f)
                        if (R() < 0.45f) glow.Box(new(face, wy, wz), new(0.05f, 0.7f, 0.6f), R() < 0.3f ? Color.Hex("#9fd3ff") : Color.Hex("#ffe2a3"));
                z0 += w + 1f + R() * 2f;
            }
        }
    }
}
