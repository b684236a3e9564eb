/*
 * Turns the world-space centre line of placed road segments into ground, pillars, props and a
 * trigger volume beneath them. Build samples the line once, takes its bounds and sets the ground
 * height from the lowest point, and the helpers work from those shared values. One seeded random
 * generator runs through BuildGround and then BuildProps, so the order and number of draws decide
 * what the scenery looks like. Prop picks a shape by theme and writes it into a MeshBuilder that
 * already carries the prop's place, turn and scale, so the shape methods work in local metres
 * around a foot at the origin.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// The world around a placed level: the ground far below the road, the pillars that hold the road up,
/// the theme's props scattered over the ground, and a last fall-out volume over all of it. Props are
/// merged into a few meshes per region, so a level costs a handful of draw calls however many it has.
public static class TrackScenery
{
    /// The ground lies this far below the lowest road.
    public const float GroundDepth = 38f;
    /// <summary>
    /// Metres: how far the ground reaches past the road's bounds, the size of one ground cell, and
    /// the side of the square whose props share a mesh.
    /// </summary>
    const float Margin = 420f, Cell = 40f, Region = 160f;

    /// <summary>
    /// `min` and `max` bound the road's centre points only, without its half width or the ground
    /// margin; `props` counts those really placed, which can be below the target.
    /// </summary>
    public sealed record Result(GameObject root, float groundY, Vector3 min, Vector3 max, int props);

    public static Result Build(Transform? parent, IReadOnlyList<TrackSegment> segments, TrackTheme theme, int seed)
    {
        var pal = TrackPalette.For(theme);
        // The same seed, theme and road give the same scenery. An extra draw in BuildGround would
        // move every prop, since BuildProps carries on from the same generator.
        var rng = new Random(seed * 7919 + (int)theme);
        var root = new GameObject("Scenery", parent) { isStatic = true };

        // the road's footprint, as points every few metres
        var line = new List<(Vector3 p, Vector3 f, Vector3 up, bool air, bool loop, float hw)>();
        // The path's half width is in the piece's own frame, so it is scaled here to match the
        // world positions.
        foreach (var s in segments)
            foreach (var w in s.WorldLine())
                line.Add((w.position, w.forward, w.up, w.air, s.path.loop, s.path.halfWidth * s.transform.lossyScale.X));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var l in line) { min = Vector3.Min(min, l.p); max = Vector3.Max(max, l.p); }
        // With no road points the bounds are still inside out at the float limits; zero gives a
        // finite ground around the origin, 38 m down.
        if (line.Count == 0) { min = max = Vector3.Zero; }
        float groundY = min.Y - GroundDepth;

        BuildGround(root.transform, pal, rng, min, max, groundY);
        BuildPillars(root.transform, pal, line, groundY);
        int props = BuildProps(root.transform, pal, rng, line, min, max, groundY);

        // anything thrown clear of every piece's own volume is still caught before the ground
        var catchAll = new GameObject("FallZone (all)", root.transform);
        // The box is 30 m tall and centred 9 m below the ground level, so it spans from 24 m below
        // to 6 m above it and a falling car enters it before touching down.
        catchAll.transform.position = new Vector3((min.X + max.X) / 2f, groundY + 6f - 15f, (min.Z + max.Z) / 2f);
        var box = catchAll.AddComponent<BoxCollider>();
        box.size = new Vector3(max.X - min.X + 2f * Margin, 30f, max.Z - min.Z + 2f * Margin);
        box.isTrigger = true;
        TrackOutcome.MakeFall(catchAll);
        return new Result(root, groundY, min, max, props);
    }

    static void BuildGround(Transform root, TrackPalette pal, Random rng, Vector3 min, Vector3 max, float y)
    {
        // The corner snaps down to a whole cell: a road starting at x = 0 gives floor(-420 / 40) *
        // 40 = -440. The cell count rounds up, so with max.X = 100 it is 960 / 40 = 24 cells,
        // ending at 520.
        float x0 = MathF.Floor((min.X - Margin) / Cell) * Cell, z0 = MathF.Floor((min.Z - Margin) / Cell) * Cell;
        int nx = (int)MathF.Ceiling((max.X - x0 + Margin) / Cell), nz = (int)MathF.Ceiling((max.Z - z0 + Margin) / Cell);
        // gentle low-poly swell, flat at the edges of cells so neighbours meet
        var h = new float[nx + 1, nz + 1];
        // Heights belong to cell corners, one more than the cells each way. They run from 0 to 2.5
        // m, and the desert's waves add up to 3 m either way.
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= nz; j++)
                h[i, j] = (float)(rng.NextDouble() * 2.5) + (pal.theme == TrackTheme.Desert ? 3f * MathF.Sin(i * 0.7f) * MathF.Cos(j * 0.5f) : 0f);
        var vis = new MeshBuilder();
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                Vector3 P(int a, int b) => new(x0 + a * Cell, y + h[a, b], z0 + b * Cell);
                // The two halves of a cell take mirrored blends, t and 1 - t, so the facets differ
                // while each cell averages midway between the two colours.
                float t = (float)rng.NextDouble();
                Color c = Color.Lerp(pal.ground, pal.groundAlt, t);
                Color c2 = Color.Lerp(pal.ground, pal.groundAlt, 1f - t);
                vis.Triangle(P(i, j), P(i, j + 1), P(i + 1, j + 1), c);
                vis.Triangle(P(i, j), P(i + 1, j + 1), P(i + 1, j), c2);
            }
        var ground = new GameObject("Ground", root) { isStatic = true };
        ground.AddComponent<MeshRenderer>().mesh = vis.ToMesh("Ground");
        ground.GetComponent<MeshRenderer>()!.material = TrackMeshes.TrackMaterial;
        // Collision is a single flat quad at the base height; the swell exists only in the visible
        // mesh.
        var col = new MeshBuilder();
        float gx1 = x0 + nx * Cell, gz1 = z0 + nz * Cell;
        col.Quad(new(x0, y, z0), new(x0, y, gz1), new(gx1, y, gz1), new(gx1, y, z0));
        var mesh = col.ToMesh("Ground collision");
        ground.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
    }

    /// Columns under the road every 24 m, from its underside to the ground.
    static void BuildPillars(Transform root, TrackPalette pal, List<(Vector3 p, Vector3 f, Vector3 up, bool air, bool loop, float hw)> line, float groundY)
    {
        var vis = new MeshBuilder();
        Vector3 last = new(float.MaxValue);
        foreach (var l in line)
        {
            // An up.Y below 0.9 means a tilt of more than about 26 degrees, which leaves out steep
            // banks and the sides and top of a loop. Open air has no deck to hold up.
            if (l.air || l.up.Y < 0.9f) continue;
            // Spacing is measured on the plan from the last accepted point, not along the road, so
            // a climb does not bring pillars closer. The huge starting value of `last` lets the
            // first point through.
            if (Vector3.Distance(new Vector3(l.p.X, 0f, l.p.Z), new Vector3(last.X, 0f, last.Z)) < 24f) continue;
            last = l.p;
            // The column stops 0.7 m under the centre line. The lowest road, 38 m above the ground
            // level, gets one of 37.3 m.
            float top = l.p.Y - 0.7f;
            float height = top - groundY;
            if (height < 1f) continue;
            vis.Box(new Vector3(l.p.X, groundY + height / 2f, l.p.Z), new Vector3(1.8f, height, 1.8f), pal.pillar);
            // a cap that widens under the deck
            vis.Box(new Vector3(l.p.X, top - 0.4f, l.p.Z), new Vector3(MathF.Min(l.hw * 1.6f, 8f), 0.8f, 2.2f), pal.under);
        }
        // A road with no fitting point leaves the builder empty, and then no pillar object is
        // made.
        if (vis.vertexCount > 0) TrackMeshes.Solid(root, "Pillars", vis, null);
    }

    /// <summary>
    /// Scatters props by trial: draw a spot, reject it near the road, otherwise add a prop to its
    /// region's builder. Returns the number placed.
    /// </summary>
    static int BuildProps(Transform root, TrackPalette pal, Random rng, List<(Vector3 p, Vector3 f, Vector3 up, bool air, bool loop, float hw)> line,
        Vector3 min, Vector3 max, float groundY)
    {
        // Less than the 420 m ground margin, so prop centres stay at least 200 m inside the
        // ground's edge.
        float spread = 220f;
        float area = (max.X - min.X + 2f * spread) * (max.Z - min.Z + 2f * spread);
        // One prop per 4200 square metres within limits: a road spanning 600 by 800 m gives 1040 *
        // 1240 / 4200, so 307, while a small level still gets 120.
        int count = Math.Clamp((int)(area / 4200f), 120, 460);
        var regions = new Dictionary<(int, int), MeshBuilder>();
        // the road's footprint on a coarse grid, so keeping props off it costs a lookup each
        const float Clear = 16f;
        var road = new HashSet<(int, int)>();
        // Floor, unlike a plain cast, keeps cells even across zero: -5 falls in cell -1, not 0.
        // Points in the air count too, so gaps stay clear.
        foreach (var l in line) road.Add(((int)MathF.Floor(l.p.X / Clear), (int)MathF.Floor(l.p.Z / Clear)));
        int placed = 0;
        // Twice the target is the limit on tries, so the loop ends even where the road rejects
        // many spots.
        for (int n = 0; n < count * 2 && placed < count; n++)
        {
            float x = min.X - spread + (float)rng.NextDouble() * (max.X - min.X + 2f * spread);
            float z = min.Z - spread + (float)rng.NextDouble() * (max.Z - min.Z + 2f * spread);
            // keep the ground under the road clear, so props never poke through a deck
            int cx = (int)MathF.Floor(x / Clear), cz = (int)MathF.Floor(z / Clear);
            bool clear = true;
            // Checking the eight neighbours as well keeps a prop's centre at least 16 m from road
            // points on one axis: x = 35 is in cell 2, so road between 16 and 64 is too near.
            for (int i = -1; i <= 1 && clear; i++)
                for (int j = -1; j <= 1 && clear; j++)
                    if (road.Contains((cx + i, cz + j))) clear = false;
            if (!clear) continue;
            var key = ((int)MathF.Floor(x / Region), (int)MathF.Floor(z / Region));
            if (!regions.TryGetValue(key, out var b)) regions[key] = b = new MeshBuilder();
            float s = 0.75f + (float)rng.NextDouble() * 0.8f;
            float yaw = (float)rng.NextDouble() * 360f;
            // The foot sits 1.2 m above the base level, close to the 1.25 m average of the random
            // swell. Scale runs from 0.75 to 1.55.
            b.SetTransform(new Vector3(x, groundY + 1.2f, z), Quat.Euler(0f, yaw, 0f), new Vector3(s));
            Prop(b, pal, rng);
            b.ResetTransform();
            placed++;
        }
        // Meshes are made only once all props are in, one for each region that received any.
        foreach (var (key, b) in regions) TrackMeshes.Solid(root, $"Props {key.Item1},{key.Item2}", b, null);
        return placed;
    }

    /// One prop of the theme at the builder's current transform (its foot at the origin).
    internal static void Prop(MeshBuilder b, TrackPalette pal, Random rng)
    {
        // Ten equal chances, so each `pick <` bound below reads as a share in tenths. Trees and
        // pines also reuse the pick for their height.
        int pick = rng.Next(10);
        switch (pal.theme)
        {
            case TrackTheme.Jungle:
                if (pick < 6) Tree(b, C("#6b4a2e"), pick % 2 == 0 ? C("#2f7d32") : C("#3f9a3a"), 7f + pick);
                else if (pick < 8) Palm(b, C("#8a6a44"), C("#3fa14a"));
                else Rock(b, C("#7d7a70"));
                break;
            case TrackTheme.Halloween:
                if (pick < 4) Pumpkin(b, C("#f07a1a"), C("#3d5a1e"));
                else if (pick < 7) DeadTree(b, C("#2e2420"));
                else if (pick < 9) Grave(b, C("#7a7480"));
                else Rock(b, C("#4a4050"));
                break;
            case TrackTheme.Winter:
                if (pick < 7) Pine(b, C("#2f5a3a"), C("#f4f8fc"), 8f + pick);
                else if (pick < 9) Rock(b, C("#dfe7ee"));
                else Snowman(b);
                break;
            case TrackTheme.City:
                if (pick < 8) Building(b, pal, rng);
                else Lamp(b, C("#3a3d44"), C("#ffe8a0"));
                break;
            // Desert lands here, as does any theme without a case of its own.
            default:
                if (pick < 4) Cactus(b, C("#4f8a3c"));
                else if (pick < 7) Dune(b, pal.groundAlt);
                else Mesa(b, C("#c0784a"), C("#a8643c"));
                break;
        }
    }

    static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Each segment adds a side triangle up to the tip and a darker one closing the base, so seven
    /// segments cost 14 triangles.
    /// </summary>
    static void Cone(MeshBuilder b, Vector3 foot, float radius, float height, Color c, int segments = 7)
    {
        Vector3 tip = foot + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 p0 = foot + new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            Vector3 p1 = foot + new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            b.Triangle(p0, tip, p1, c);
            b.Triangle(p1, foot, p0, c * 0.8f);
        }
    }

    /// <summary>
    /// Sizes follow `h`: at 10 m the trunk ends at 6 m, inside a crown that starts at 3.8 m, so no
    /// gap shows.
    /// </summary>
    static void Tree(MeshBuilder b, Color trunk, Color leaves, float h)
    {
        b.Cylinder(new Vector3(0f, h * 0.3f, 0f), 0.45f, h * 0.6f, 6, trunk);
        b.Sphere(new Vector3(0f, h * 0.7f, 0f), h * 0.32f, 6, 4, leaves);
        b.Sphere(new Vector3(h * 0.18f, h * 0.85f, 0.3f), h * 0.22f, 6, 4, leaves * 1.1f);
    }

    /// <summary>
    /// Five four-cornered fronds, 72 degrees apart, start at the trunk's top and droop 2 m by their
    /// tips, 4.2 m out.
    /// </summary>
    static void Palm(MeshBuilder b, Color trunk, Color leaves)
    {
        b.Cylinder(new Vector3(0f, 4.5f, 0f), 0.35f, 9f, 6, trunk);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Quad(new Vector3(0f, 9f, 0f), new Vector3(0f, 9f, 0f) + d * 3.5f + new Vector3(0f, -1.2f, 0f) + Vector3.Cross(Vec3.Up, d) * 0.8f,
                new Vector3(0f, 9f, 0f) + d * 4.2f + new Vector3(0f, -2f, 0f), new Vector3(0f, 9f, 0f) + d * 3.5f + new Vector3(0f, -1.2f, 0f) - Vector3.Cross(Vec3.Up, d) * 0.8f, leaves);
        }
    }

    /// <summary>
    /// The three cones overlap: for h = 10 they span 1.5 to 7, 4.5 to 9 and 7.1 to 10.1 m, the last
    /// being the snow cap.
    /// </summary>
    static void Pine(MeshBuilder b, Color needles, Color snow, float h)
    {
        b.Cylinder(new Vector3(0f, 1f, 0f), 0.4f, 2f, 6, C("#5a3e28"));
        Cone(b, new Vector3(0f, 1.5f, 0f), h * 0.32f, h * 0.55f, needles);
        Cone(b, new Vector3(0f, 1.5f + h * 0.3f, 0f), h * 0.24f, h * 0.45f, needles * 1.1f);
        Cone(b, new Vector3(0f, 1.5f + h * 0.56f, 0f), h * 0.14f, h * 0.3f, snow);
    }

    /// <summary>
    /// The large sphere reaches 1.2 m below the foot, so the rock looks bedded in rather than
    /// resting on a point.
    /// </summary>
    static void Rock(MeshBuilder b, Color c)
    {
        b.Sphere(new Vector3(0f, 0.6f, 0f), 1.8f, 5, 3, c);
        b.Sphere(new Vector3(1.4f, 0.3f, 0.6f), 1f, 5, 3, c * 0.9f);
    }

    static void Pumpkin(MeshBuilder b, Color skin, Color stem)
    {
        b.Sphere(new Vector3(0f, 1.1f, 0f), 1.5f, 8, 5, skin);
        b.Sphere(new Vector3(0.9f, 0.9f, 0f), 1.1f, 7, 4, skin * 0.9f);
        b.Cylinder(new Vector3(0f, 2.7f, 0f), 0.18f, 0.6f, 5, stem);
    }

    /// <summary>
    /// Each limb's inner end lies within the trunk, so the boxes look attached.
    /// </summary>
    static void DeadTree(MeshBuilder b, Color bark)
    {
        b.Cylinder(new Vector3(0f, 3.5f, 0f), 0.35f, 7f, 5, bark);
        b.Box(new Vector3(1.2f, 5.5f, 0f), new Vector3(2.6f, 0.25f, 0.25f), bark);
        b.Box(new Vector3(-0.9f, 4.4f, 0.3f), new Vector3(2f, 0.22f, 0.22f), bark);
        b.Box(new Vector3(0.2f, 6.3f, -0.8f), new Vector3(0.2f, 0.2f, 1.8f), bark);
    }

    static void Grave(MeshBuilder b, Color stone)
    {
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 1.6f, 0.3f), stone);
        b.Box(new Vector3(0f, 0.05f, 0.9f), new Vector3(1.2f, 0.1f, 1.6f), C("#3a3328"));
    }

    /// <summary>
    /// Head and body overlap by 0.45 m, and the nose starts inside the head with 0.3 m showing.
    /// </summary>
    static void Snowman(MeshBuilder b)
    {
        b.Sphere(new Vector3(0f, 1f, 0f), 1.1f, 7, 5, C("#ffffff"));
        b.Sphere(new Vector3(0f, 2.4f, 0f), 0.75f, 7, 5, C("#ffffff"));
        b.Box(new Vector3(0f, 2.45f, 0.8f), new Vector3(0.15f, 0.15f, 0.5f), C("#f07a1a"));
    }

    static void Building(MeshBuilder b, TrackPalette pal, Random rng)
    {
        // Footprint sides run from 8 to 18 m and the height from 10 to 55 m, before the prop's own
        // scale.
        float w = 8f + (float)rng.NextDouble() * 10f, d = 8f + (float)rng.NextDouble() * 10f, h = 10f + (float)rng.NextDouble() * 45f;
        Color[] walls = { C("#8d96a8"), C("#b7a48c"), C("#6f7f94"), C("#c9c2b4"), C("#9a7f6a") };
        Color wall = walls[rng.Next(walls.Length)];
        b.Box(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), wall);
        // ribbon windows: one glass band round the building per floor
        Color glass = C("#3d5a7a");
        // Bands stand 3 cm proud of the walls, so the faces do not flicker against each other. The
        // bound keeps them below the roof: a 10 m building gets two, at 3 and 6.2 m.
        for (float y = 3f; y < h - 1.5f; y += 3.2f)
            b.Box(new Vector3(0f, y, 0f), new Vector3(w + 0.06f, 1.3f, d + 0.06f), glass);
        b.Box(new Vector3(0f, h + 0.4f, 0f), new Vector3(w * 0.5f, 0.8f, d * 0.5f), wall * 0.8f);
    }

    static void Lamp(MeshBuilder b, Color pole, Color light)
    {
        b.Cylinder(new Vector3(0f, 3f, 0f), 0.15f, 6f, 5, pole);
        b.Box(new Vector3(0.6f, 6f, 0f), new Vector3(1.4f, 0.2f, 0.4f), pole);
        b.Box(new Vector3(1.1f, 5.85f, 0f), new Vector3(0.5f, 0.15f, 0.35f), light);
    }

    /// <summary>
    /// The two boxes bridge the space between the trunk and the upright arms, which would otherwise
    /// float beside it.
    /// </summary>
    static void Cactus(MeshBuilder b, Color c)
    {
        b.Cylinder(new Vector3(0f, 2.5f, 0f), 0.5f, 5f, 7, c);
        b.Cylinder(new Vector3(0.9f, 2.6f, 0f), 0.3f, 1.8f, 6, c);
        b.Box(new Vector3(0.55f, 1.8f, 0f), new Vector3(0.8f, 0.45f, 0.45f), c);
        b.Cylinder(new Vector3(-0.8f, 3.2f, 0f), 0.28f, 1.5f, 6, c);
        b.Box(new Vector3(-0.5f, 2.6f, 0f), new Vector3(0.7f, 0.4f, 0.4f), c);
    }

    static void Dune(MeshBuilder b, Color sand)
    {
        // The centre is sunk 2 m, so only a cap 7 m high shows above the foot.
        b.Sphere(new Vector3(0f, -2f, 0f), 9f, 8, 4, sand);
    }

    static void Mesa(MeshBuilder b, Color top, Color side)
    {
        b.Cylinder(new Vector3(0f, 6f, 0f), 7f, 12f, 7, side);
        // The cap rests exactly on the 12 m column and overhangs it by 0.3 m.
        b.Cylinder(new Vector3(0f, 12.3f, 0f), 7.3f, 0.6f, 7, top);
    }
}
