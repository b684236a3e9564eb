using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// One solid piece of the test track: what it looks like and what the wheels roll on.
public sealed record TrackPiece(string name, Mesh visual, Mesh collision);

/// The test track: a closed circuit on flat ground with a 15-degree kicker and a landing deck across a gap,
/// a loop of radius 10 m, two banked curves, a hill with 10-degree slopes, and a wall beside the start.
/// Everything is in world metres; the circuit runs counter-clockwise seen from above.
public static class TestTrackGeometry
{
    public const float RoadWidth = 10f;
    public const float LoopRadius = 10f;
    public const float RampAngle = 15f, RampHeight = 3f, GapLength = 20f, DeckLength = 80f;
    public const float SlopeAngle = 10f;
    public const float CurveRadius = 40f, BankAngle = 22f;

    // Layout: the main straight runs +z along x = 0, the back straight -z along x = -80.
    public const float MainX = 0f, BackX = -80f, TopZ = 200f, BottomZ = -260f;
    public const float RampStartZ = 0f;
    public const float LoopZ = 60f, LoopShift = 9f;
    public const float HillStartZ = -40f;

    public static readonly Vector3 StartPosition = new(MainX, 0.7f, -200f);
    public static readonly Quaternion StartRotation = Quaternion.Identity;

    static readonly Color Grass = Color.Hex("#5d9b47"), GrassDark = Color.Hex("#548d40");
    static readonly Color Asphalt = Color.Hex("#3b3d42"), Kerb = Color.Hex("#d94b3b"), KerbWhite = Color.Hex("#e9e6df");
    static readonly Color Concrete = Color.Hex("#b8b2a6"), ConcreteDark = Color.Hex("#8f897e");
    static readonly Color RampYellow = Color.Hex("#f2b632"), LoopBlue = Color.Hex("#3e7cc9"), WallBrick = Color.Hex("#a45a3c");

    // ---- the kicker ----------------------------------------------------------------------

    /// Length of the kicker along z, from its foot to its lip: a curved run-in, then a straight 15-degree face.
    public static float RampLength => RampArcRun + RampStraightRun;
    const float RampArcRadius = 40f;
    static float RampArcRun => RampArcRadius * MathF.Sin(RampAngle * Mathf.Deg2Rad);
    static float RampArcRise => RampArcRadius * (1f - MathF.Cos(RampAngle * Mathf.Deg2Rad));
    static float RampStraightRun => (RampHeight - RampArcRise) / MathF.Tan(RampAngle * Mathf.Deg2Rad);
    public static float LipZ => RampStartZ + RampLength;
    public static float DeckStartZ => LipZ + GapLength;
    public static float DeckEndZ => DeckStartZ + DeckLength;
    const float DeckRun = 24f;   // the slope back down to the ground after the deck

    /// Height of the kicker's surface at z (0 before it).
    public static float RampHeightAt(float z)
    {
        float s = z - RampStartZ;
        if (s <= 0f) return 0f;
        if (s <= RampArcRun) return RampArcRadius - MathF.Sqrt(RampArcRadius * RampArcRadius - s * s);
        return RampArcRise + (MathF.Min(s, RampLength) - RampArcRun) * MathF.Tan(RampAngle * Mathf.Deg2Rad);
    }

    // ---- the hill ------------------------------------------------------------------------

    const float HillRun = 32f, HillTop = 20f, HillRound = 6f;
    public static float HillRise => HillRun * MathF.Tan(SlopeAngle * Mathf.Deg2Rad);
    public static float HillLength => 2f * HillRun + HillTop;
    public const float HillX = BackX + LoopShift * 0.5f;
    public const float HillWidth = 18f;

    /// Height of the hill at distance s from its foot (travelling -z): 10-degree flanks with rounded edges.
    public static float HillHeightAt(float s)
    {
        float t = MathF.Tan(SlopeAngle * Mathf.Deg2Rad);
        float Raw(float u) => u <= 0f ? 0f : u < HillRun ? u * t : u < HillRun + HillTop ? HillRise : u < HillLength ? (HillLength - u) * t : 0f;
        // Round each kink over a few metres so wheels roll over it instead of being kicked.
        float sum = 0f; const int n = 9;
        for (int i = 0; i < n; i++) sum += Raw(s + (i / (n - 1f) - 0.5f) * HillRound);
        return sum / n;
    }

    /// A point on the flank where the hill is exactly 10 degrees (the parking test uses it).
    public static Vector3 SlopePoint => new(HillX, HillHeightAt(HillRun * 0.5f), HillStartZ - HillRun * 0.5f);

    // ---- building ------------------------------------------------------------------------

    public static Mesh Ground()
    {
        var b = new MeshBuilder();
        const float size = 900f, cell = 30f;
        int n = (int)(size / cell);
        Vector3 origin = new(-40f - size / 2f, 0f, -30f - size / 2f);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                Vector3 a = origin + new Vector3(i * cell, 0, j * cell);
                b.Quad(a, a + new Vector3(0, 0, cell), a + new Vector3(cell, 0, cell), a + new Vector3(cell, 0, 0), (i + j) % 2 == 0 ? Grass : GrassDark);
            }
        return b.ToMesh("Ground");
    }

    /// The flat ground as the wheels see it: two big triangles.
    public static Mesh GroundCollision()
    {
        var b = new MeshBuilder();
        const float h = 450f;
        Vector3 c = new(-40f, 0f, -30f);
        b.Quad(c + new Vector3(-h, 0, -h), c + new Vector3(-h, 0, h), c + new Vector3(h, 0, h), c + new Vector3(h, 0, -h));
        return b.ToMesh("GroundCollision");
    }

    /// Asphalt painted on the ground along the flat parts of the circuit (drawing only).
    public static Mesh RoadPaint()
    {
        var b = new MeshBuilder();
        void Strip(Vector3 from, Vector3 to)
        {
            Vector3 d = Vec3.Normalized(to - from), r = Vector3.Cross(Vec3.Up, d) * (RoadWidth / 2f);
            Vector3 y = new(0, 0.02f, 0);
            b.Quad(from - r + y, to - r + y, to + r + y, from + r + y, Asphalt);
            Vector3 k = Vector3.Cross(Vec3.Up, d) * 0.6f;
            b.Quad(from - r - k + y, to - r - k + y, to - r + y, from - r + y, KerbWhite);
            b.Quad(from + r + y, to + r + y, to + r + k + y, from + r + k + y, KerbWhite);
        }
        Strip(new(MainX, 0, BottomZ), new(MainX, 0, RampStartZ));
        Strip(new(MainX, 0, DeckEndZ + DeckRun), new(MainX, 0, TopZ));
        Strip(new(BackX, 0, TopZ), new(BackX, 0, LoopZ + 12f));
        Strip(new(BackX + LoopShift, 0, LoopZ - 12f), new(HillX, 0, HillStartZ));
        Strip(new(HillX, 0, HillStartZ - HillLength), new(BackX, 0, BottomZ));
        return b.ToMesh("RoadPaint");
    }

    /// Kicker, deck and the run back down, as one piece.
    public static TrackPiece RampAndDeck()
    {
        var vis = new MeshBuilder();
        var col = new MeshBuilder();
        float hw = 4.5f;
        // kicker: surface strips, side walls, the lip's back face
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float z0 = RampStartZ + RampLength * i / steps, z1 = RampStartZ + RampLength * (i + 1) / steps;
            float h0 = RampHeightAt(z0), h1 = RampHeightAt(z1);
            Vector3 l0 = new(MainX - hw, h0, z0), l1 = new(MainX - hw, h1, z1), r0 = new(MainX + hw, h0, z0), r1 = new(MainX + hw, h1, z1);
            Color c = i % 4 < 2 ? RampYellow : Color.Hex("#e0a526");
            vis.Quad(l0, l1, r1, r0, c);
            col.Quad(l0, l1, r1, r0);
            vis.Quad(r0, r1, r1 with { Y = 0 }, r0 with { Y = 0 }, ConcreteDark);
            vis.Quad(l0 with { Y = 0 }, l1 with { Y = 0 }, l1, l0, ConcreteDark);
        }
        Vector3 lipL = new(MainX - hw, RampHeight, LipZ), lipR = new(MainX + hw, RampHeight, LipZ);
        vis.Quad(lipL, lipL with { Y = 0 }, lipR with { Y = 0 }, lipR, ConcreteDark);
        col.Quad(lipL, lipL with { Y = 0 }, lipR with { Y = 0 }, lipR);

        // deck: a block at the lip's height, wider than the kicker
        float dw = 7f;
        var deckCenter = new Vector3(MainX, RampHeight / 2f, (DeckStartZ + DeckEndZ) / 2f);
        var deckSize = new Vector3(dw * 2f, RampHeight, DeckLength);
        vis.Box(deckCenter, deckSize, Concrete);
        col.Box(deckCenter, deckSize);
        // the landing zone is painted
        for (int i = 0; i < 8; i++)
        {
            float z = DeckStartZ + 4f + i * 6f;
            vis.Quad(new(MainX - 0.4f, RampHeight + 0.02f, z), new(MainX - 0.4f, RampHeight + 0.02f, z + 3f), new(MainX + 0.4f, RampHeight + 0.02f, z + 3f), new(MainX + 0.4f, RampHeight + 0.02f, z), KerbWhite);
        }
        // run back down: a gentle slope with rounded ends
        const int downSteps = 16;
        float DownHeight(float u) => RampHeight * (1f - Mathf.SmoothStep(0f, 1f, u));
        for (int i = 0; i < downSteps; i++)
        {
            float u0 = (float)i / downSteps, u1 = (float)(i + 1) / downSteps;
            float z0 = DeckEndZ + DeckRun * u0, z1 = DeckEndZ + DeckRun * u1;
            float h0 = DownHeight(u0), h1 = DownHeight(u1);
            Vector3 l0 = new(MainX - dw, h0, z0), l1 = new(MainX - dw, h1, z1), r0 = new(MainX + dw, h0, z0), r1 = new(MainX + dw, h1, z1);
            vis.Quad(l0, l1, r1, r0, Concrete);
            col.Quad(l0, l1, r1, r0);
            vis.Quad(r0, r1, r1 with { Y = 0 }, r0 with { Y = 0 }, ConcreteDark);
            vis.Quad(l0 with { Y = 0 }, l1 with { Y = 0 }, l1, l0, ConcreteDark);
        }
        return new TrackPiece("RampAndDeck", vis.ToMesh("RampAndDeck"), col.ToMesh("RampAndDeckCollision"));
    }

    /// The loop: a ribbon of radius 10 m with low rails, shifted sideways over one turn so that it leaves
    /// beside where it came in. Entered heading -z on the back straight.
    public static TrackPiece Loop()
    {
        var path = LoopPath(96);
        float hw = 3.5f;
        var road = new[] { new Vector2(-hw - 0.3f, 0.7f), new Vector2(-hw, 0f), new Vector2(hw, 0f), new Vector2(hw + 0.3f, 0.7f) };
        var vis = new MeshBuilder().Sweep(road, path, LoopBlue);
        // the underside, so the ribbon does not vanish when seen from outside
        var under = new[] { new Vector2(hw, -0.15f), new Vector2(-hw, -0.15f) };
        vis.Sweep(under, path, Color.Hex("#2d5b96"));
        var col = new MeshBuilder().Sweep(road, path);
        return new TrackPiece("Loop", vis.ToMesh("Loop"), col.ToMesh("LoopCollision"));
    }

    /// Poses along the loop's centre line, from its entry to its exit.
    public static List<Pose> LoopPath(int segments)
    {
        Vector3 At(float u)
        {
            float th = u * MathF.Tau;
            return new Vector3(BackX + LoopShift * Mathf.SmoothStep(0f, 1f, u),
                LoopRadius - LoopRadius * MathF.Cos(th) + 0.01f,
                LoopZ - LoopRadius * MathF.Sin(th));
        }
        var path = new List<Pose>();
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            Vector3 p = At(u);
            Vector3 tangent = Vec3.Normalized(At(u + 1e-3f) - At(u - 1e-3f));
            path.Add(track.TrackPaths.LoopSurfacePose(p, tangent, LoopRadius, LoopZ, i == 0 || i == segments));
        }
        // Run-in and run-out on the ground so the ribbon meets the road flush.
        var first = path[0];
        var last = path[^1];
        path.Insert(0, new Pose(first.position + new Vector3(0, 0, 12f), Quat.LookRotation(-Vec3.Forward, Vec3.Up)));
        path.Add(new Pose(last.position - new Vector3(0, 0, 12f), Quat.LookRotation(-Vec3.Forward, Vec3.Up)));
        return path;
    }

    /// A banked 180-degree curve (left turn) around `center`, entered at angle `startDeg` (0 = +x side).
    public static TrackPiece BankedCurve(string name, Vector3 center, float startYaw)
    {
        var path = new List<Pose>();
        var skirt = new List<Pose>();
        const int segs = 48;
        float hw = RoadWidth / 2f;
        for (int i = 0; i <= segs; i++)
        {
            float u = (float)i / segs;
            // bank eases in over the first fifth of the arc and out over the last
            float bank = BankAngle * Mathf.SmoothStep(0f, 1f, MathF.Min(u, 1f - u) / 0.2f);
            float yaw = startYaw - 180f * u;                       // turning left
            float a = (yaw + 90f) * Mathf.Deg2Rad;                  // direction from the centre to the road
            Vector3 outward = new(MathF.Sin(a), 0f, MathF.Cos(a));
            // the inner edge stays on the ground; the outer edge rises with the bank
            Vector3 p = center + outward * CurveRadius + new Vector3(0f, hw * MathF.Sin(bank * Mathf.Deg2Rad) + 0.01f, 0f);
            p -= outward * (hw - hw * MathF.Cos(bank * Mathf.Deg2Rad));
            var rot = Quat.Euler(0f, yaw, bank);
            path.Add(new Pose(p, rot));
        }
        var road = new[] { new Vector2(-hw, 0f), new Vector2(hw, 0f) };
        var wall = new[] { new Vector2(hw, 0f), new Vector2(hw, -5f) };
        var lip = new[] { new Vector2(hw - 0.8f, 0.01f), new Vector2(hw, 0.01f) };
        var vis = new MeshBuilder().Sweep(road, path, Asphalt).Sweep(wall, path, ConcreteDark).Sweep(lip, path, Kerb);
        var col = new MeshBuilder().Sweep(road, path);
        return new TrackPiece(name, vis.ToMesh(name), col.ToMesh(name + "Collision"));
    }

    /// The hill: 10-degree flanks up to a plateau and down again, on the back straight.
    public static TrackPiece Hill()
    {
        var vis = new MeshBuilder();
        var col = new MeshBuilder();
        float hw = HillWidth / 2f;
        const int steps = 84;
        for (int i = 0; i < steps; i++)
        {
            float s0 = HillLength * i / steps - 2f, s1 = HillLength * (i + 1) / steps - 2f;
            s0 = MathF.Max(s0, -2f); s1 = MathF.Min(s1, HillLength + 2f);
            float z0 = HillStartZ - s0, z1 = HillStartZ - s1, h0 = HillHeightAt(s0), h1 = HillHeightAt(s1);
            Vector3 l0 = new(HillX + hw, h0, z0), l1 = new(HillX + hw, h1, z1), r0 = new(HillX - hw, h0, z0), r1 = new(HillX - hw, h1, z1);
            vis.Quad(l0, l1, r1, r0, i % 2 == 0 ? Asphalt : Color.Hex("#404248"));
            col.Quad(l0, l1, r1, r0);
            vis.Quad(r0, r1, r1 with { Y = 0 }, r0 with { Y = 0 }, Concrete);
            vis.Quad(l0 with { Y = 0 }, l1 with { Y = 0 }, l1, l0, Concrete);
        }
        return new TrackPiece("Hill", vis.ToMesh("Hill"), col.ToMesh("HillCollision"));
    }

    /// A brick wall beside the start straight, for crashes and wall scrapes.
    public static (Vector3 center, Vector3 size, Mesh mesh) Wall()
    {
        var size = new Vector3(1f, 4f, 40f);
        var b = new MeshBuilder().Box(Vector3.Zero, size, WallBrick);
        for (int i = 0; i < 10; i++) b.Box(new Vector3(0, 2.05f, -18f + i * 4f), new Vector3(1.1f, 0.1f, 2f), Concrete);
        return (new Vector3(MainX + 14f, 2f, -180f), size, b.ToMesh("Wall"));
    }

    /// Waypoints of one lap for the AI driver, with a speed limit (km/h, 0 for none) at each.
    public static List<(Vector3 point, float limitKmh)> Lap()
    {
        var pts = new List<(Vector3, float)>();
        // main straight to the kicker: fast enough to clear the gap
        for (float z = BottomZ + 20f; z < RampStartZ - 10f; z += 30f) pts.Add((new(MainX, 0, z), 0f));
        pts.Add((new(MainX, 0, RampStartZ - 10f), 115f));
        pts.Add((new(MainX, RampHeight, DeckStartZ + 30f), 115f));
        pts.Add((new(MainX, RampHeight, DeckEndZ - 10f), 90f));
        for (float z = DeckEndZ + DeckRun + 10f; z < TopZ; z += 30f) pts.Add((new(MainX, 0, z), 0f));
        AddArc(pts, new Vector3((MainX + BackX) / 2f, 0, TopZ), 0f);
        // back straight: the loop, then the hill
        for (float z = TopZ - 20f; z > LoopZ + 15f; z -= 25f) pts.Add((new(BackX, 0, z), 0f));
        pts.Add((new(BackX, 0, LoopZ + 15f), 105f));
        // the loop itself is driven straight; the next point is well past its exit
        pts.Add((new(BackX + LoopShift, 0, LoopZ - 40f), 0f));
        pts.Add((new(HillX, 0, HillStartZ + 15f), 75f));
        pts.Add((new(HillX, HillRise, HillStartZ - HillLength / 2f), 75f));
        pts.Add((new(HillX, 0, HillStartZ - HillLength - 10f), 0f));
        for (float z = HillStartZ - HillLength - 40f; z > BottomZ; z -= 30f) pts.Add((new(BackX, 0, z), 0f));
        AddArc(pts, new Vector3((MainX + BackX) / 2f, 0, BottomZ), 180f);
        return pts;
    }

    static void AddArc(List<(Vector3, float)> pts, Vector3 center, float startYaw)
    {
        for (int i = 0; i <= 6; i++)
        {
            float yaw = startYaw - 180f * i / 6f;
            float a = (yaw + 90f) * Mathf.Deg2Rad;
            pts.Add((center + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * CurveRadius, 0f));
        }
    }
}
