using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.content;

/// The prop kinds of the start-area files ("AllStartAnims/M1_StartPointCommon", "AllStartAnims/M3M4_StartPoint_Wood"
/// and the others): the ground the start stands on, the gantry over the grid, stands, tents, lamps and
/// clusters of the environment's own scenery. Each prop is built round its own origin; the level builder
/// moves it onto its marker of the start area.
public static class StartAreaProps
{
    [PieceKinds]
    static void Register()
    {
        PieceRegistry.Register("startPad", c => Pad(c.root, c.spec.Float("width", 120f, 20f, 600f), c.spec.Float("depth", 90f, 20f, 600f), c.spec.Colour("colour", C("#6f8f4e"))));
        PieceRegistry.Register("startGantry", c => Gantry(c.root, c.spec.Float("width", 20f, 8f, 40f), c.spec.Colour("colour", C("#E8412C")), c.spec.Colour("trim", C("#F4F6FA"))));
        PieceRegistry.Register("startGrandstand", c => Grandstand(c.root, c.spec.Float("length", 30f, 8f, 80f), c.spec.Colour("colour", C("#2F6EB5")), c.spec.Int("seed", 1)));
        PieceRegistry.Register("startTent", c => Tent(c.root, c.spec.Float("size", 6f, 3f, 14f), c.spec.Colour("colour", C("#F2B824"))));
        PieceRegistry.Register("startLamps", c => Lamps(c.root, c.spec.Int("count", 4, 1, 12), c.spec.Float("spacing", 12f, 3f, 40f), c.spec.Colour("colour", C("#FFE8A0"))));
        PieceRegistry.Register("startBarrier", c => Barrier(c.root, c.spec.Float("length", 24f, 4f, 120f), c.spec.Colour("colour", C("#E8412C"))));
        PieceRegistry.Register("startScenery", c => Scenery(c.root, Theme(c), c.spec.Int("count", 8, 1, 40), c.spec.Float("spread", 20f, 2f, 200f), c.spec.Int("seed", 1)));
    }

    static Color C(string hex) => Color.Hex(hex);

    static TrackTheme Theme(PieceContext c)
    {
        string name = c.spec.String("theme", c.theme.ToString(), Enum.GetNames<TrackTheme>());
        return Enum.Parse<TrackTheme>(name);
    }

    /// `shadow`: a plainer shape that throws the same shadow, cast in the part's place.
    static GameObject Part(Transform parent, string name, MeshBuilder b, bool shadows = true, Color? glow = null, MeshBuilder? shadow = null)
    {
        var go = new GameObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh(name);
        if (shadow != null) mr.shadowMesh = shadow.ToMesh(name + " shadow");
        mr.material = new Material(Color.white, name) { emission = glow ?? Color.black };
        mr.castShadows = shadows;
        return go;
    }

    /// The ground of the start area: a plateau whose top lies a hand's breadth under the road deck, with
    /// cliffs down to the world's ground far below, so the start never floats in the air. It carries a
    /// floor collider (a driver on foot walks on it).
    static void Pad(Transform root, float width, float depth, Color colour)
    {
        var b = new MeshBuilder();
        const float top = -0.06f, drop = 46f;
        b.Box(new Vector3(0f, top - drop / 2f, 0f), new Vector3(width, drop, depth), colour * 0.72f);
        b.Plane(new Vector3(0f, top + 0.002f, 0f), new Vector2(width, depth), 4, 4, colour);
        // a lighter border path round the edge
        float w = width / 2f - 2f, d = depth / 2f - 2f;
        Color path = colour * 1.18f;
        b.Box(new Vector3(0f, top + 0.01f, d), new Vector3(width - 4f, 0.02f, 1.6f), path);
        b.Box(new Vector3(0f, top + 0.01f, -d), new Vector3(width - 4f, 0.02f, 1.6f), path);
        b.Box(new Vector3(w, top + 0.01f, 0f), new Vector3(1.6f, 0.02f, depth - 4f), path);
        b.Box(new Vector3(-w, top + 0.01f, 0f), new Vector3(1.6f, 0.02f, depth - 4f), path);
        var go = Part(root, "Ground", b, shadows: false);
        go.isStatic = true;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, top - 0.5f, 0f);
        box.size = new Vector3(width, 1f, depth);
    }

    /// Two pylons and a beam over the grid with the banner's colour, a chequer band along it.
    static void Gantry(Transform root, float width, Color colour, Color trim)
    {
        var b = new MeshBuilder();
        float h = 7.5f, x = width / 2f;
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * x, h / 2f, 0f), new Vector3(1f, h, 1f), trim * 0.85f);
            b.Box(new Vector3(s * x, 0.25f, 0f), new Vector3(2f, 0.5f, 2f), C("#3a3d44"));
        }
        b.Box(new Vector3(0f, h, 0f), new Vector3(width + 1.2f, 1.6f, 0.8f), colour);
        for (int i = 0; i < 16; i++)
        {
            float u = -x + (i + 0.5f) * width / 16f;
            b.Box(new Vector3(u, h + 1.05f, 0f), new Vector3(width / 16f, 0.5f, 0.82f), i % 2 == 0 ? C("#111111") : trim);
        }
        Part(root, "Gantry", b);
        // the start lights: a row of five that glow red
        var lights = new MeshBuilder();
        for (int i = 0; i < 5; i++) lights.Sphere(new Vector3(-2f + i, h - 1.1f, -0.45f), 0.3f, 8, 5, C("#ff3b2f"));
        Part(root, "Start lights", lights, shadows: false, glow: C("#a01a10"));
    }

    /// A stepped stand of seats with a crowd in bright shirts and a roof on posts.
    static void Grandstand(Transform root, float length, Color colour, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        // the stand's shadow is its steps and its roof: the crowd sits in the roof's shade, and its
        // few thousand triangles made most of the start's shadow work
        var shadow = new MeshBuilder();
        void Structure(Vector3 centre, Vector3 size, Color col) { b.Box(centre, size, col); shadow.Box(centre, size); }
        Color[] shirts = { C("#E8412C"), C("#F2B824"), C("#17965A"), C("#2F6EB5"), C("#F4F6FA"), C("#9B59B6") };
        for (int row = 0; row < 5; row++)
        {
            float y = 0.6f + row * 0.8f, z = row * 1.4f;
            Structure(new Vector3(0f, y / 2f, z), new Vector3(length, y, 1.4f), row % 2 == 0 ? colour : colour * 0.85f);
            for (float u = -length / 2f + 0.8f; u < length / 2f - 0.5f; u += 1.1f)
            {
                if (rng.NextDouble() < 0.25) continue;
                var shirt = shirts[rng.Next(shirts.Length)];
                b.Box(new Vector3(u, y + 0.35f, z), new Vector3(0.55f, 0.7f, 0.4f), shirt);
                b.Sphere(new Vector3(u, y + 0.9f, z), 0.2f, 6, 4, C("#e2b48c"));
            }
        }
        float roofY = 6.2f;
        foreach (float s in new[] { -1f, 1f }) Structure(new Vector3(s * (length / 2f - 0.3f), roofY / 2f, 6.2f), new Vector3(0.4f, roofY, 0.4f), C("#3a3d44"));
        Structure(new Vector3(0f, roofY, 3.5f), new Vector3(length + 1f, 0.3f, 8f), C("#dfe3ea"));
        Part(root, "Grandstand", b, shadow: shadow);
    }

    /// A team tent: a square canopy on four posts over a table.
    static void Tent(Transform root, float size, Color colour)
    {
        var b = new MeshBuilder();
        float h = 2.6f, s = size / 2f;
        foreach (var (x, z) in new[] { (-s, -s), (s, -s), (-s, s), (s, s) })
            b.Cylinder(new Vector3(x, h / 2f, z), 0.08f, h, 5, C("#c9ccd2"));
        var peak = new Vector3(0f, h + size * 0.28f, 0f);
        var corners = new[] { new Vector3(-s, h, -s), new Vector3(s, h, -s), new Vector3(s, h, s), new Vector3(-s, h, s) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var c = corners[(i + 1) % 4];
            b.Triangle(a, peak, c, i % 2 == 0 ? colour : colour * 0.86f);
            b.Triangle(c, peak, a, colour * 0.7f);
        }
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(size * 0.5f, 0.08f, 1f), C("#f4f6fa"));
        b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(size * 0.45f, 0.8f, 0.1f), C("#8a8f98"));
        Part(root, "Tent", b);
    }

    /// A row of lamp posts along +z whose heads glow.
    static void Lamps(Transform root, int count, float spacing, Color light)
    {
        var poles = new MeshBuilder(); var heads = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float z = i * spacing;
            poles.Cylinder(new Vector3(0f, 3.5f, z), 0.14f, 7f, 6, C("#3a3d44"));
            poles.Box(new Vector3(0.7f, 7f, z), new Vector3(1.6f, 0.18f, 0.3f), C("#3a3d44"));
            heads.Box(new Vector3(1.3f, 6.82f, z), new Vector3(0.6f, 0.2f, 0.45f), light);
        }
        Part(root, "Lamp posts", poles);
        Part(root, "Lamp heads", heads, shadows: false, glow: light * 0.8f);
    }

    /// A tyre wall along +x in alternating bands.
    static void Barrier(Transform root, float length, Color colour)
    {
        var b = new MeshBuilder();
        // each stack of three casts as one six-sided column: the same outline to within a couple of
        // centimetres, for a quarter of the triangles
        var shadow = new MeshBuilder();
        int n = Math.Max(1, (int)(length / 1.2f));
        for (int i = 0; i < n; i++)
        {
            float x = -length / 2f + (i + 0.5f) * length / n;
            Color band = i % 2 == 0 ? colour : C("#F4F6FA");
            for (int k = 0; k < 3; k++) b.Cylinder(new Vector3(x, 0.22f + k * 0.42f, 0f), 0.55f, 0.4f, 8, k == 1 ? band : C("#1c1d21"));
            shadow.Cylinder(new Vector3(x, 0.64f, 0f), 0.55f, 1.24f, 6);
        }
        Part(root, "Tyre wall", b, shadow: shadow);
    }

    /// A cluster of the environment's own props (trees, rocks, buildings...) scattered in a disc.
    static void Scenery(Transform root, TrackTheme theme, int count, float spread, int seed)
    {
        var pal = TrackPalette.For(theme);
        var rng = new Random(seed * 31 + (int)theme);
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, r = spread * MathF.Sqrt((float)rng.NextDouble());
            var at = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            float scale = 0.8f + (float)rng.NextDouble() * 0.5f;
            b.SetTransform(at, Quaternion.CreateFromAxisAngle(Vec3.Up, yaw), new Vector3(scale));
            TrackScenery.Prop(b, pal, rng);
        }
        b.ResetTransform();
        Part(root, "Scenery " + theme, b);
    }
}
