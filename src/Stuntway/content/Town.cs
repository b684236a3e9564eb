using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The free-drive town: a kilometre square of streets on a 125 m grid, cut into sixteen districts of
/// 250 m. Each district is one object holding one merged mesh of everything static in it (its
/// ground, its road paint, its buildings and props) and the colliders of what a car can hit, so the
/// renderer culls the town district by district and draws a district in a handful of calls.
/// The layout is fixed (a seeded random only varies heights and colours), so the level files can
/// rely on where the streets and the stunt structures are.
public static class Town
{
    /// The town spans -Half..Half on x and z.
    public const float Half = 500f;
    /// Distance between street centre lines.
    public const float Spacing = 125f;
    /// Half the width of a street, kerb to kerb (there are no raised kerbs: the pavements are flush).
    public const float RoadHalf = 8f;
    public const int LineCount = 9;
    public const float DistrictSize = 250f;
    public const int DistrictsPerSide = 4;
    /// Height of the boundary wall round the town.
    public const float WallHeight = 4f;

    public enum DistrictKind { Downtown, Residential, Park, Yard, StuntLot }

    /// Centre line of street i (0..8), on x for the north-south streets and on z for the east-west ones.
    public static float Line(int i) => -Half + Spacing * i;

    /// Which district lies at district column dx, row dz (0..3, west to east and south to north).
    public static DistrictKind KindOf(int dx, int dz) => (dx, dz) switch
    {
        (1 or 2, 1 or 2) => DistrictKind.Downtown,
        (3, 3) => DistrictKind.Park,
        (0, 0) => DistrictKind.Yard,
        (3, 0) => DistrictKind.StuntLot,
        _ => DistrictKind.Residential,
    };

    public static (int dx, int dz) DistrictAt(Vector3 p) =>
        (Math.Clamp((int)MathF.Floor((p.X + Half) / DistrictSize), 0, DistrictsPerSide - 1),
         Math.Clamp((int)MathF.Floor((p.Z + Half) / DistrictSize), 0, DistrictsPerSide - 1));

    /// Centre of district (dx, dz) at ground level.
    public static Vector3 DistrictCentre(int dx, int dz) => new(-Half + DistrictSize * (dx + 0.5f), 0f, -Half + DistrictSize * (dz + 0.5f));

    // ---- palette -------------------------------------------------------------------------
    static readonly Color Asphalt = Color.Hex("#4a4f57"), LaneMark = Color.Hex("#e9e2c8"), Pavement = Color.Hex("#9c9a94");
    static readonly Color Grass = Color.Hex("#5f9a45"), GrassDark = Color.Hex("#4d853a"), Water = Color.Hex("#3f86b8");
    static readonly Color Concrete = Color.Hex("#8d8b86"), Trunk = Color.Hex("#6b4a2e");
    static readonly Color[] Facades = { Color.Hex("#c9d2dc"), Color.Hex("#9fb1c4"), Color.Hex("#d8c7a8"), Color.Hex("#b7a3b8"), Color.Hex("#8fa9a0"), Color.Hex("#cdb59a") };
    static readonly Color Glass = Color.Hex("#3b5873"), GlassLit = Color.Hex("#5f86a8");
    static readonly Color[] Houses = { Color.Hex("#e2d4b7"), Color.Hex("#c98f6b"), Color.Hex("#dfe3e6"), Color.Hex("#a8c1cf"), Color.Hex("#e7c46a") };
    static readonly Color[] Roofs = { Color.Hex("#8a3b2c"), Color.Hex("#5a5f66"), Color.Hex("#7b5236") };
    static readonly Color[] Leaves = { Color.Hex("#3f7a37"), Color.Hex("#4f8c3a"), Color.Hex("#2f6b3a") };
    public static readonly Color[] ContainerColours = { Color.Hex("#c0392b"), Color.Hex("#2e6fb5"), Color.Hex("#d68a1c"), Color.Hex("#3c8d5a"), Color.Hex("#7d8790") };
    public static readonly Color RampColour = Color.Hex("#d9a13b"), RampStripe = Color.Hex("#2b2b2b"), DeckColour = Color.Hex("#7f8a96");

    /// One built district: its object (mesh and colliders), what it is, its blocks' full-detail meshes
    /// and their far version (none on the open lot), and its box in the world.
    public sealed record District(GameObject root, DistrictKind kind, int dx, int dz, MeshRenderer[] blocks, MeshRenderer? far, Bounds area);

    /// Builds the ground, the sixteen districts and the boundary wall under `parent`.
    public static List<District> Build(Transform parent)
    {
        var ground = new GameObject("Ground", parent);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2f * Half + 200f, 1f, 2f * Half + 200f);
        // the land beyond the wall, so the horizon is not a void
        var outskirts = new GameObject("Outskirts", parent);
        var ob = new MeshBuilder();
        foreach (var (c, s) in new[]
        {
            (new Vector3(0f, -0.02f, Half + 560f), new Vector2(2f * Half + 2240f, 1120f)),
            (new Vector3(0f, -0.02f, -Half - 560f), new Vector2(2f * Half + 2240f, 1120f)),
            (new Vector3(Half + 560f, -0.02f, 0f), new Vector2(1120f, 2f * Half)),
            (new Vector3(-Half - 560f, -0.02f, 0f), new Vector2(1120f, 2f * Half)),
        })
            ob.Plane(c, s, 1, 1, GrassDark);
        outskirts.AddComponent<MeshRenderer>().mesh = ob.ToMesh("Outskirts");
        outskirts.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var rng = new Random(1517);
        var list = new List<District>();
        for (int dz = 0; dz < DistrictsPerSide; dz++)
            for (int dx = 0; dx < DistrictsPerSide; dx++)
                list.Add(BuildDistrict(parent, dx, dz, rng));
        BuildWall(parent);
        return list;
    }

    static District BuildDistrict(Transform parent, int dx, int dz, Random rng)
    {
        var kind = KindOf(dx, dz);
        var go = new GameObject($"District {dx}-{dz} {kind}", parent);
        var colliders = new GameObject("Colliders", go.transform);
        var b = new MeshBuilder();
        float x0 = -Half + DistrictSize * dx, z0 = -Half + DistrictSize * dz;

        // the streets of this district: the ground is asphalt everywhere, the blocks lie on it; flat
        // ground casts no shadow, so it is a mesh of its own
        b.Plane(new Vector3(x0 + DistrictSize / 2f, 0f, z0 + DistrictSize / 2f), new Vector2(DistrictSize, DistrictSize), 1, 1, Asphalt);
        // the stunt lot is one open square: no streets cross it
        StreetPaint(b, x0, z0, kind == DistrictKind.StuntLot ? 1 : 2);
        if (kind == DistrictKind.StuntLot) StuntLot(b, colliders.transform, new BlockArea(x0 + RoadHalf, z0 + RoadHalf, DistrictSize - 2f * RoadHalf));
        var ground = go.AddComponent<MeshRenderer>();
        ground.mesh = b.ToMesh(go.name + " ground");
        ground.shadowCastingMode = ShadowCastingMode.Off;

        // each block is a mesh of its own, so the renderer culls the district block by block; the far
        // version of all four (plain boxes, no windows, ribs or benches, no shadow) is one mesh
        var far = new MeshBuilder();
        var blocks = new List<MeshRenderer>();
        if (kind != DistrictKind.StuntLot)
        for (int bz = 0; bz < 2; bz++)
            for (int bx = 0; bx < 2; bx++)
            {
                b = new MeshBuilder();
                var detail = new Detail(b, far);
                // block interior between the two streets on each side
                float ax = x0 + Spacing * bx + RoadHalf, az = z0 + Spacing * bz + RoadHalf;
                float size = Spacing - 2f * RoadHalf;
                var block = new BlockArea(ax, az, size);
                switch (kind)
                {
                    case DistrictKind.Downtown: Downtown(detail, colliders.transform, block, rng); break;
                    case DistrictKind.Residential: Residential(detail, colliders.transform, block, rng); break;
                    case DistrictKind.Park: Park(detail, colliders.transform, block, rng, bx, bz); break;
                    case DistrictKind.Yard: Yard(detail, colliders.transform, block, rng, bx, bz); break;
                }
                var blockObject = new GameObject($"Block {bx}-{bz}", go.transform);
                var r = blockObject.AddComponent<MeshRenderer>();
                r.mesh = b.ToMesh($"{go.name} block {bx}-{bz}");
                blocks.Add(r);
            }
        MeshRenderer? farRenderer = null;
        if (blocks.Count > 0)
        {
            farRenderer = new GameObject("Far", go.transform).AddComponent<MeshRenderer>();
            farRenderer.mesh = far.ToMesh(go.name + " far");
            farRenderer.shadowCastingMode = ShadowCastingMode.Off;
            farRenderer.enabled = false;
        }
        var area = new Bounds(new Vector3(x0 + DistrictSize / 2f, 35f, z0 + DistrictSize / 2f), new Vector3(DistrictSize, 70f, DistrictSize));
        return new District(go, kind, dx, dz, blocks.ToArray(), farRenderer, area);
    }

    /// A block's full-detail mesh and its district's far mesh, built side by side.
    readonly record struct Detail(MeshBuilder near, MeshBuilder far);

    readonly record struct BlockArea(float x, float z, float size)
    {
        public Vector3 Centre => new(x + size / 2f, 0f, z + size / 2f);
        public Vector3 At(float u, float v) => new(x + u * size, 0f, z + v * size);
    }

    /// Centre dashes on every street segment that starts inside this district (so no dash is drawn twice).
    static void StreetPaint(MeshBuilder b, float x0, float z0, int lines)
    {
        for (float t = 0f; t < DistrictSize; t += 12f)
        {
            for (int k = 0; k < lines; k++)
            {
                // a north-south street at x0 + k*125 and an east-west one at z0 + k*125
                float lx = x0 + Spacing * k, lz = z0 + Spacing * k;
                bool crossX = (t % Spacing) < RoadHalf + 2f || (t % Spacing) > Spacing - RoadHalf - 8f;
                if (!crossX)
                {
                    b.Plane(new Vector3(lx, 0.02f, z0 + t + 3f), new Vector2(0.3f, 6f), 1, 1, LaneMark);
                    b.Plane(new Vector3(x0 + t + 3f, 0.02f, lz), new Vector2(6f, 0.3f), 1, 1, LaneMark);
                }
            }
        }
    }

    static void Collider(Transform parent, Vector3 centre, Vector3 size, string name = "Box")
    {
        var c = new GameObject(name, parent);
        c.transform.position = centre;
        c.AddComponent<BoxCollider>().size = size;
    }

    static Color Pick(Color[] p, Random rng) => p[rng.Next(p.Length)];

    /// A darker or lighter tone of an opaque colour.
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);

    // ---- districts -----------------------------------------------------------------------

    static void PaveBlock(MeshBuilder b, BlockArea a, Color colour) =>
        b.Plane(a.Centre + new Vector3(0f, 0.03f, 0f), new Vector2(a.size, a.size), 1, 1, colour);

    /// Towers on four lots, window bands on every face.
    static void Downtown(Detail m, Transform col, BlockArea a, Random rng)
    {
        var b = m.near;
        PaveBlock(b, a, Pavement);
        PaveBlock(m.far, a, Pavement);
        float lot = (a.size - 12f) / 2f;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                float w = lot - rng.Next(0, 8), d = lot - rng.Next(0, 8);
                float h = 18f + rng.Next(0, 9) * 6f;
                var c = new Vector3(a.x + 4f + lot / 2f + i * (lot + 4f), h / 2f, a.z + 4f + lot / 2f + j * (lot + 4f));
                var facade = Pick(Facades, rng);
                Tower(b, c, new Vector3(w, h, d), facade, rng);
                m.far.Box(c, new Vector3(w, h, d), facade);
                Collider(col, c, new Vector3(w, h, d), "Tower");
            }
    }

    static void Tower(MeshBuilder b, Vector3 c, Vector3 size, Color facade, Random rng)
    {
        b.Box(c, size, facade);
        // a plinth and a roof rim
        b.Box(new Vector3(c.X, 2f, c.Z), new Vector3(size.X + 0.6f, 4f, size.Z + 0.6f), Shade(facade, 0.8f));
        b.Box(new Vector3(c.X, c.Y + size.Y / 2f + 0.5f, c.Z), new Vector3(size.X + 0.4f, 1f, size.Z + 0.4f), Shade(facade, 0.75f));
        float bottom = c.Y - size.Y / 2f;
        for (float y = bottom + 6f; y < bottom + size.Y - 3f; y += 4f)
        {
            var glass = rng.NextDouble() < 0.2 ? GlassLit : Glass;
            // four window bands a few centimetres proud of the faces: one quad each
            Band(b, new Vector3(c.X, y, c.Z - size.Z / 2f - 0.05f), -Vector3.UnitZ, size.X - 2f, 1.8f, glass);
            Band(b, new Vector3(c.X, y, c.Z + size.Z / 2f + 0.05f), Vector3.UnitZ, size.X - 2f, 1.8f, glass);
            Band(b, new Vector3(c.X - size.X / 2f - 0.05f, y, c.Z), -Vector3.UnitX, size.Z - 2f, 1.8f, glass);
            Band(b, new Vector3(c.X + size.X / 2f + 0.05f, y, c.Z), Vector3.UnitX, size.Z - 2f, 1.8f, glass);
        }
    }

    /// Houses with pitched roofs on a 3 x 3 grid of gardens, a tree in some.
    /// An upright rectangle facing `normal`, `width` across and `height` high, around `centre`.
    public static void Band(MeshBuilder b, Vector3 centre, Vector3 normal, float width, float height, Color colour)
    {
        var side = Vector3.Cross(Vector3.UnitY, -normal) * (width / 2f); // the viewer's right, facing the front
        var up = new Vector3(0f, height / 2f, 0f);
        // clockwise seen from the front
        b.Quad(centre - side - up, centre - side + up, centre + side + up, centre + side - up, colour);
    }

    static void Residential(Detail m, Transform col, BlockArea a, Random rng)
    {
        var b = m.near;
        PaveBlock(b, a, Pavement);
        b.Plane(a.Centre + new Vector3(0f, 0.05f, 0f), new Vector2(a.size - 6f, a.size - 6f), 1, 1, Grass);
        m.far.Plane(a.Centre + new Vector3(0f, 0.05f, 0f), new Vector2(a.size, a.size), 1, 1, Grass);
        float cell = (a.size - 6f) / 3f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = new Vector3(a.x + 3f + cell * (i + 0.5f), 0f, a.z + 3f + cell * (j + 0.5f));
                if (i == 1 && j == 1)
                {
                    Tree(m, col, c + new Vector3(-6f, 0f, 4f), rng);
                    Tree(m, col, c + new Vector3(5f, 0f, -5f), rng);
                    continue;
                }
                float w = 14f + rng.Next(0, 6), d = 12f + rng.Next(0, 5), h = 5f + rng.Next(0, 3) * 2.5f;
                var colour = Pick(Houses, rng);
                var roof = Pick(Roofs, rng);
                b.Box(c + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), colour);
                Roof(b, c + new Vector3(0f, h, 0f), w + 1f, d + 1f, 3.5f, roof);
                m.far.Box(c + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), colour);
                Roof(m.far, c + new Vector3(0f, h, 0f), w + 1f, d + 1f, 3.5f, roof);
                // door and windows
                b.Box(c + new Vector3(0f, 1.1f, -d / 2f - 0.05f), new Vector3(1.4f, 2.2f, 0.1f), Color.Hex("#5b3b26"));
                b.Box(c + new Vector3(-w / 4f, h * 0.6f, -d / 2f - 0.05f), new Vector3(2f, 1.4f, 0.1f), Glass);
                b.Box(c + new Vector3(w / 4f, h * 0.6f, -d / 2f - 0.05f), new Vector3(2f, 1.4f, 0.1f), Glass);
                Collider(col, c + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), "House");
                if (rng.NextDouble() < 0.5) Tree(m, col, c + new Vector3(w / 2f + 4f, 0f, d / 2f + 3f), rng);
            }
    }

    static void Roof(MeshBuilder b, Vector3 eaveCentre, float w, float d, float h, Color colour)
    {
        float x = w / 2f, z = d / 2f;
        Vector3 O(float px, float py, float pz) => eaveCentre + new Vector3(px, py, pz);
        b.Quad(O(-x, 0, -z), O(-x, h, 0), O(x, h, 0), O(x, 0, -z), colour);
        b.Quad(O(x, 0, z), O(x, h, 0), O(-x, h, 0), O(-x, 0, z), colour);
        b.Triangle(O(-x, 0, -z), O(-x, 0, z), O(-x, h, 0), Shade(colour, 0.9f));
        b.Triangle(O(x, 0, z), O(x, 0, -z), O(x, h, 0), Shade(colour, 0.9f));
    }

    static void Tree(Detail m, Transform col, Vector3 foot, Random rng)
    {
        float h = 3f + (float)rng.NextDouble() * 2f;
        m.near.Cylinder(foot + new Vector3(0f, h / 2f, 0f), 0.3f, h, 6, Trunk);
        var leaves = Pick(Leaves, rng);
        float radius = 2.4f + (float)rng.NextDouble();
        m.near.Sphere(foot + new Vector3(0f, h + 1.6f, 0f), radius, 6, 4, leaves);
        // far off, a crown is a block on its trunk's height
        m.far.Box(foot + new Vector3(0f, (h + 1.6f + radius) / 2f, 0f), new Vector3(radius * 1.6f, h + 1.6f + radius, radius * 1.6f), leaves);
        Collider(col, foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 3f, 0.7f), "Tree");
    }

    /// Lawns, paths, a pond in one block and trees everywhere else.
    static void Park(Detail m, Transform col, BlockArea a, Random rng, int bx, int bz)
    {
        var b = m.near;
        m.far.Plane(a.Centre + new Vector3(0f, 0.04f, 0f), new Vector2(a.size, a.size), 1, 1, Grass);
        m.far.Plane(a.Centre + new Vector3(0f, 0.06f, 0f), new Vector2(6f, a.size), 1, 1, Color.Hex("#c9b98f"));
        m.far.Plane(a.Centre + new Vector3(0f, 0.06f, 0f), new Vector2(a.size, 6f), 1, 1, Color.Hex("#c9b98f"));
        b.Plane(a.Centre + new Vector3(0f, 0.04f, 0f), new Vector2(a.size, a.size), 1, 1, Grass);
        b.Plane(a.Centre + new Vector3(0f, 0.06f, 0f), new Vector2(6f, a.size), 1, 1, Color.Hex("#c9b98f"));
        b.Plane(a.Centre + new Vector3(0f, 0.06f, 0f), new Vector2(a.size, 6f), 1, 1, Color.Hex("#c9b98f"));
        if (bx == 1 && bz == 0)
        {
            var pond = a.At(0.75f, 0.75f);
            b.Cylinder(pond + new Vector3(0f, 0.08f, 0f), 18f, 0.05f, 16, Water);
            m.far.Cylinder(pond + new Vector3(0f, 0.08f, 0f), 18f, 0.05f, 8, Water);
            b.Cylinder(pond + new Vector3(0f, 0.07f, 0f), 19.5f, 0.04f, 16, Color.Hex("#c9b98f"));
        }
        for (int k = 0; k < 14; k++)
        {
            float u = 0.08f + (float)rng.NextDouble() * 0.84f, v = 0.08f + (float)rng.NextDouble() * 0.84f;
            if (MathF.Abs(u - 0.5f) < 0.06f || MathF.Abs(v - 0.5f) < 0.06f) continue; // keep the paths clear
            if (bx == 1 && bz == 0 && u > 0.5f && v > 0.5f) continue;                  // and the pond
            Tree(m, col, a.At(u, v), rng);
        }
        // benches along the paths
        for (int k = 0; k < 4; k++)
        {
            var c = a.At(0.5f, 0.15f + 0.2f * k) + new Vector3(4.5f, 0.35f, 0f);
            b.Box(c, new Vector3(0.6f, 0.7f, 2.2f), Color.Hex("#6b4a2e"));
        }
    }

    /// Warehouses and stacks of containers on concrete.
    static void Yard(Detail m, Transform col, BlockArea a, Random rng, int bx, int bz)
    {
        var b = m.near;
        PaveBlock(b, a, Concrete);
        PaveBlock(m.far, a, Concrete);
        if ((bx + bz) % 2 == 0)
        {
            // a long shed with a saw-tooth roof
            var c = a.At(0.5f, 0.3f);
            var size = new Vector3(a.size - 16f, 10f, 30f);
            b.Box(c + new Vector3(0f, size.Y / 2f, 0f), size, Color.Hex("#a7aeb5"));
            m.far.Box(c + new Vector3(0f, size.Y / 2f + 1f, 0f), size + new Vector3(0f, 2f, 0f), Color.Hex("#a7aeb5"));
            for (float x = -size.X / 2f + 5f; x < size.X / 2f; x += 10f)
                Roof(b, c + new Vector3(x, size.Y, 0f), 10f, size.Z, 2f, Color.Hex("#7e878f"));
            b.Box(c + new Vector3(0f, 3f, -size.Z / 2f - 0.05f), new Vector3(12f, 6f, 0.1f), Color.Hex("#5c636b"));
            Collider(col, c + new Vector3(0f, size.Y / 2f, 0f), size, "Shed");
        }
        // rows of containers, one or two high
        float row0 = (bx + bz) % 2 == 0 ? 0.62f : 0.2f;
        for (int row = 0; row < ((bx + bz) % 2 == 0 ? 2 : 4); row++)
            for (int k = 0; k < 6; k++)
            {
                var c = a.At(0.12f + k * 0.15f, row0 + row * 0.18f);
                int high = rng.Next(1, 3);
                var colour = Color.white;
                for (int level = 0; level < high; level++)
                {
                    colour = Pick(ContainerColours, rng);
                    Container(b, c + new Vector3(0f, 1.3f + level * 2.6f, 0f), 0f, colour);
                }
                // far off, a stack is one block in its top container's colour
                m.far.Box(c + new Vector3(0f, 1.3f * high, 0f), new Vector3(2.5f, 2.6f * high, 12f), colour);
                Collider(col, c + new Vector3(0f, 1.3f * high, 0f), new Vector3(2.5f, 2.6f * high, 12f), "Containers");
            }
        // a crane over one block
        if (bx == 1 && bz == 1)
        {
            var f = a.At(0.5f, 0.9f);
            b.Box(f + new Vector3(0f, 15f, 0f), new Vector3(1.6f, 30f, 1.6f), Color.Hex("#e0a21a"));
            b.Box(f + new Vector3(-10f, 30f, 0f), new Vector3(34f, 1.4f, 1.4f), Color.Hex("#e0a21a"));
            m.far.Box(f + new Vector3(0f, 15f, 0f), new Vector3(1.6f, 30f, 1.6f), Color.Hex("#e0a21a"));
            m.far.Box(f + new Vector3(-10f, 30f, 0f), new Vector3(34f, 1.4f, 1.4f), Color.Hex("#e0a21a"));
            Collider(col, f + new Vector3(0f, 15f, 0f), new Vector3(1.6f, 30f, 1.6f), "Crane");
        }
    }

    /// A shipping container along z (rotated by `heading` degrees), ribbed sides.
    public static void Container(MeshBuilder b, Vector3 centre, float heading, Color colour)
    {
        var rot = Quat.Euler(0f, heading, 0f);
        var keep = b.transform;
        b.SetTransform(centre, rot);
        b.Box(Vector3.Zero, new Vector3(2.5f, 2.6f, 12f), colour);
        var rib = Shade(colour, 0.8f);
        for (float z = -4.8f; z <= 4.8f; z += 2.4f)
        {
            Band(b, new Vector3(-1.27f, 0f, z), -Vector3.UnitX, 0.4f, 2.3f, rib);
            Band(b, new Vector3(1.27f, 0f, z), Vector3.UnitX, 0.4f, 2.3f, rib);
        }
        b.transform = keep;
    }

    /// The stunt lot: one open square of asphalt with a painted grid, tyre walls on its corners and two
    /// fixed kickers along its east side; the parkour courses stand on the rest of it while they run.
    static void StuntLot(MeshBuilder b, Transform col, BlockArea a)
    {
        b.Plane(a.Centre + new Vector3(0f, 0.03f, 0f), new Vector2(a.size, a.size), 1, 1, Color.Hex("#565b63"));
        for (float u = 0.1f; u < 1f; u += 0.1f)
        {
            b.Plane(a.At(u, 0.5f) + new Vector3(0f, 0.05f, 0f), new Vector2(0.25f, a.size - 8f), 1, 1, Color.Hex("#f2d14b"));
            b.Plane(a.At(0.5f, u) + new Vector3(0f, 0.05f, 0f), new Vector2(a.size - 8f, 0.25f), 1, 1, Color.Hex("#f2d14b"));
        }
        foreach (var (u, v) in new[] { (0.02f, 0.02f), (0.98f, 0.02f), (0.02f, 0.98f), (0.98f, 0.98f) })
        {
            var c = a.At(u, v);
            for (int k = 0; k < 3; k++)
                b.Cylinder(c + new Vector3(0f, 0.3f + 0.6f * k, 0f), 0.9f, 0.6f, 10, k % 2 == 0 ? Color.Hex("#222222") : Color.Hex("#e8e8e8"));
            Collider(col, c + new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 1.8f), "Tyres");
        }
        foreach (float v in new[] { 0.3f, 0.7f })
            Ramp(b, col, a.At(0.96f, v), 0f, new Vector3(8f, 1.6f, 9f));
    }

    /// A kicker wedge: footprint `size.X` wide by `size.Z` long, rising to `size.Y` along `heading`.
    /// Drawn into `b` in world space; its collision is a triangle mesh on its own object under `col`.
    public static void Ramp(MeshBuilder b, Transform col, Vector3 foot, float heading, Vector3 size)
    {
        var rot = Quat.Euler(0f, heading, 0f);
        var keep = b.transform;
        var centre = foot + Vector3.Transform(new Vector3(0f, 0f, size.Z / 2f), rot);
        b.SetTransform(centre, rot);
        b.Wedge(Vector3.Zero, size, RampColour);
        // chevrons on the slope
        float slope = MathF.Atan2(size.Y, size.Z);
        for (float t = 0.15f; t < 0.95f; t += 0.25f)
        {
            var p = new Vector3(0f, size.Y * t + 0.03f, -size.Z / 2f + size.Z * t);
            b.SetTransform(centre + Vector3.Transform(p, rot), rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
            b.Box(Vector3.Zero, new Vector3(size.X * 0.8f, 0.02f, 0.5f), RampStripe);
        }
        b.transform = keep;
        var go = new GameObject("Ramp", col);
        go.transform.SetPositionAndRotation(centre, rot);
        go.AddComponent<MeshCollider>().sharedMesh = MeshBuilder.CreateWedge(size);
    }

    /// The wall round the town, with a pavement strip in front of it.
    static void BuildWall(Transform parent)
    {
        var go = new GameObject("Boundary", parent);
        var b = new MeshBuilder();
        float len = 2f * Half + 2f;
        foreach (var (c, s) in new[]
        {
            (new Vector3(0f, WallHeight / 2f, Half + 1f), new Vector3(len + 2f, WallHeight, 2f)),
            (new Vector3(0f, WallHeight / 2f, -Half - 1f), new Vector3(len + 2f, WallHeight, 2f)),
            (new Vector3(Half + 1f, WallHeight / 2f, 0f), new Vector3(2f, WallHeight, len)),
            (new Vector3(-Half - 1f, WallHeight / 2f, 0f), new Vector3(2f, WallHeight, len)),
        })
        {
            b.Box(c, s, Color.Hex("#b9b2a4"));
            b.Box(c + new Vector3(0f, WallHeight / 2f + 0.15f, 0f), s with { Y = 0.3f } + new Vector3(0.3f, 0f, 0.3f), Color.Hex("#8c8576"));
            var w = new GameObject("Wall", go.transform);
            w.transform.position = c;
            w.AddComponent<BoxCollider>().size = s;
        }
        go.AddComponent<MeshRenderer>().mesh = b.ToMesh("Boundary wall");
    }

    // ---- streets for the traffic ----------------------------------------------------------

    /// The traffic's routes: loops round groups of blocks, driven on the right-hand lane (5 m off the
    /// centre line), clockwise seen from above. Each loop is the corners of a rectangle of street lines.
    public static List<List<Vector3>> TrafficLoops()
    {
        var loops = new List<List<Vector3>>();
        foreach (var (i0, j0, i1, j1) in new[] { (0, 0, 8, 8), (1, 2, 7, 7), (2, 2, 6, 6), (3, 3, 5, 5), (0, 4, 4, 8), (4, 0, 8, 4), (2, 0, 4, 2), (6, 6, 8, 8) })
        {
            float xa = Line(i0), za = Line(j0), xb = Line(i1), zb = Line(j1);
            const float lane = 5f;
            // clockwise from above with +z north and +x east: west side northwards, north side eastwards ...
            loops.Add(new List<Vector3>
            {
                new(xa + lane, 0f, za + lane), new(xa + lane, 0f, zb - lane),
                new(xb - lane, 0f, zb - lane), new(xb - lane, 0f, za + lane),
            });
        }
        return loops;
    }
}
