using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.track;

/// The shipped levels of mode 2 as the gameplay scene builds them: a road without seams, respawn markers
/// the 50-unit rule always finds, fall volumes that never reach up to the road, one finish.
public sealed class TrackLayoutTests : LevelsTestBase
{
    public static IEnumerable<object[]> Files() => Enumerable.Range(1, 20).Select(n => new object[] { n });

    static List<TrackSegment> Segments(BuildLevel b) => b.pooledObjects.Select(o => o.GetComponent<TrackSegment>()).OfType<TrackSegment>().ToList();

    static bool Inside(BoxCollider box, Vector3 world)
    {
        Vector3 local = box.transform.InverseTransformPoint(world) - box.center;
        Vector3 half = box.size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_level_is_a_sound_road(int file)
    {
        StartLevels(mode: 2, level: file - 1);
        var b = BuildLevel.instance!;
        Assert.True(b.levelComplete, $"level {file}: {b.layout?.error}");
        var segs = Segments(b);
        Assert.Equal("start", segs[0].kind);
        Assert.Equal("finish", segs[^1].kind);

        // each piece begins where the one before it ends, heading the same way
        for (int i = 0; i + 1 < segs.Count; i++)
        {
            var a = segs[i]; var next = segs[i + 1];
            Vector3 exit = a.transform.TransformPoint(a.path.exit.position);
            Assert.True(Vector3.Distance(exit, next.transform.position) < 0.01f, $"level {file}: gap after piece {a.index} ({a.kind})");
            Quaternion exitRot = a.transform.rotation * a.path.exit.rotation;
            Assert.True(Quat.Angle(exitRot, next.transform.rotation) < 0.1f, $"level {file}: turn at the seam after piece {a.index}");
            if (a.path.points.Count > 0 && !a.path.points[^1].air)
                Assert.True(Vector3.Distance(a.path.points[^1].pose.position, a.path.exit.position) < 0.01f, $"level {file}: piece {a.index} ({a.kind}) road stops short of its exit");
        }

        var road = segs.SelectMany(s => s.WorldLine().Select(w => (s, w))).ToList();

        // wherever the car is on the road, a respawn marker lies within 50 units
        var spawn = EngineObject.FindObjectOfType<spawnAt>(includeInactive: true)!;
        Assert.NotEmpty(spawn.position);
        Assert.True(Vector3.Distance(spawn.position[0].position, segs[0].transform.TransformPoint(new Vector3(0f, 0.8f, PieceKinds.StartCarZ))) < 0.01f);
        foreach (var (s, w) in road.Where(r => !r.w.air))
            Assert.True(spawn.position.Any(m => Vector3.Distance(m.position, w.position) <= spawnAt.Reach),
                $"level {file}: no respawn marker within reach at piece {s.index} ({s.kind}) {w.position}");

        // no fall volume reaches the road or a jump's flight line
        var falls = EngineObject.FindObjectsOfType<FallVolume>().Select(f => f.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(falls);
        foreach (var (s, w) in road)
            foreach (var f in falls)
                Assert.False(Inside(f, w.position + w.up * 0.5f), $"level {file}: the fall volume of piece {f.GetComponent<FallVolume>()!.pieceIndex} covers the road of piece {s.index} ({s.kind})");

        // the course never runs into itself: two roads that are not neighbours in the chain stay apart
        var solid = road.Where(r => !r.w.air).ToList();
        foreach (var (a, pa) in solid)
            foreach (var (c, pc) in solid)
                if (c.index > a.index + 1)
                    Assert.True(Vector3.Distance(pa.position, pc.position) > a.path.halfWidth + c.path.halfWidth,
                        $"level {file}: the road of piece {a.index} ({a.kind}) runs into piece {c.index} ({c.kind}) at {pc.position}");

        var finish = Assert.Single(EngineObject.FindObjectsOfType<FinishVolume>());
        Assert.NotNull(finish.GetComponent<completecheck>());
        Assert.True(falls.All(f => f.GetComponent<failcheck>() != null));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_level_jumps_and_from_the_third_on_loops_banks_and_has_zones(int file)
    {
        var data = Resources.Load<LevelsData>("Mode_2/Level_" + file)!;
        var kinds = data.levelPieces.Select(p => p.kind).ToList();
        Assert.Contains("gap", kinds);
        if (file < 3) return;
        Assert.Contains("loop", kinds);
        Assert.True(kinds.Contains("banked") || kinds.Contains("wallride"));
        Assert.Contains(data.levelPieces, p => p.zones is { Length: > 0 });
    }
}

/// The turns: their bend eases in and out with their bank, and they end exactly on the angle asked.
public sealed class CurvePathTests
{
    [Theory]
    [InlineData(90f, 60f, 0f)]
    [InlineData(-45f, 40f, 0f)]
    [InlineData(180f, 55f, 25f)]
    [InlineData(-70f, 44f, 64f)]
    [InlineData(270f, 30f, 20f)]
    public void A_curve_ends_on_its_exit_level_and_bends_no_tighter_than_its_radius(float angle, float radius, float bank)
    {
        string kind = bank >= 35f ? "wallride" : bank > 0f ? "banked" : "curve";
        var d = new PieceDescriptor(kind, ("radius", radius), ("angle", angle), ("bank", bank));
        var path = LevelLayout.LayOut(d, null);
        var last = path.points[^1].pose;
        Assert.True(Vector3.Distance(last.position, path.exit.position) < 0.01f);
        Assert.True(Vec3.Angle(last.forward, path.exit.forward) < 0.5f, $"leaves {Vec3.Angle(last.forward, path.exit.forward):0.00} degrees off");
        Assert.InRange(Quat.ToEuler(path.exit.rotation).Y, 0f, 360f);
        Assert.True(Vector3.Dot(path.points[0].pose.up, Vec3.Up) > 0.9999f && Vector3.Dot(last.up, Vec3.Up) > 0.9999f, "level at both ends");

        // the tightest bend, from three samples round the middle, is the radius asked
        int m = path.points.Count / 2;
        Vector3 a = path.points[m - 1].pose.position, b = path.points[m].pose.position, c = path.points[m + 1].pose.position;
        float turn = Vec3.Angle(b - a, c - b) * Mathf.Deg2Rad;
        float r = Vector3.Distance(a, c) / 2f / MathF.Sin(turn);
        Assert.InRange(r, radius * 0.97f, radius * 1.03f);
        // and the middle carries the full bank
        float tilt = Vec3.Angle(path.points[m].pose.up, Vec3.Up);
        Assert.InRange(tilt, bank - 0.5f, bank + 0.5f);
    }
}
