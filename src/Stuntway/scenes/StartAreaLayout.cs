using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.scenes;

/// Where the pieces of the start areas stand: the markers a scene editor would have placed round the level's
/// start, in the start's frame (the level's first piece begins at the origin and runs along +z; the car
/// stands 10 m in). Modes 3 and 4 have two arrangements per environment (start records 0 and 1), mode 1 one
/// paddock beside the start. Marker i takes piece i of the start-area file.
public static class StartAreaLayout
{
    /// A marker: position and a turn about the vertical, degrees.
    public readonly record struct Spot(float x, float z, float yaw = 0f, bool lamps = false)
    {
        /// A lamp row runs along its +z with the arms to its +x: mirrored, it turns round and starts at the far end.
        public Spot Mirrored => lamps ? new(-x, yaw == 0f ? z + LampRun : z - LampRun, yaw == 0f ? 180f : 0f, true) : new(-x, z, -yaw);
    }

    /// The length of a start area's lamp row (four lamps 12 m apart).
    const float LampRun = 36f;

    // each environment's file: pad, gantry, a stand (or lamps), a tent, three scenery clusters, a barrier (or lamps)
    static readonly Spot[] Wood = { new(0, 10), new(0, 30), new(-17, -2, -90), new(17, 2), new(-40, 30), new(40, 28), new(0, -22), new(14, 16, 90) };
    static readonly Spot[] Night = { new(0, 10), new(0, 30), new(-13, -5, 0, true), new(17, 2), new(-40, 30), new(40, 28), new(0, -22), new(13, 31, 180, true) };
    static readonly Spot[] Desert = { new(0, 10), new(0, 30), new(-18, 4), new(18, 0), new(-40, 30), new(40, 28), new(0, -22), new(14, 16, 90) };
    static readonly Spot[] Jungle = { new(0, 10), new(0, 30), new(-17, -2, -90), new(17, 2), new(-40, 30), new(40, 28), new(0, -22), new(14, 16, 90) };
    static readonly Spot[] City = { new(0, 10), new(0, 30), new(-17, -2, -90), new(13, 31, 180, true), new(-42, 30), new(42, 26), new(0, -24), new(-14, 16, 90) };

    /// Record 0 of an environment as laid out above; record 1 the same area seen from the other side: the
    /// stands and tents swap sides and the gantry stands further down the grid.
    public static Spot[] Record(BuildLevel.StartEnvironment e, int record)
    {
        var spots = e switch
        {
            BuildLevel.StartEnvironment.wood => Wood,
            BuildLevel.StartEnvironment.night => Night,
            BuildLevel.StartEnvironment.desert => Desert,
            BuildLevel.StartEnvironment.jungle => Jungle,
            _ => City,
        };
        if (record == 0) return spots;
        var other = spots.Select(s => s.Mirrored).ToArray();
        other[1] = new Spot(0, 34);
        return other;
    }

    /// Mode 1's paddock lies left of the start: pad, gantry over the grid, stand, two tents, lamps, two clusters.
    public static readonly Spot[] Mode1 = { new(-45, 10), new(0, 30), new(-62, 40, 180), new(-30, -18), new(-56, -18), new(-20, -30), new(-92, 18), new(-88, -26) };

    public static Transform[] Markers(Transform parent, string name, IEnumerable<Spot> spots)
    {
        var list = new List<Transform>();
        foreach (var s in spots)
        {
            var m = new GameObject($"{name} {list.Count}", parent);
            m.transform.SetPositionAndRotation(new Vector3(s.x, 0f, s.z), Quaternion.CreateFromAxisAngle(Vec3.Up, s.yaw * Mathf.Deg2Rad));
            list.Add(m.transform);
        }
        return list.ToArray();
    }

    /// The markers of an intro set-up: where its file puts each prop (the start frame or the harbour stage),
    /// mirrored across the grid for the records of start record 1.
    public static Transform[] IntroMarkers(Transform parent, string name, int variant, bool mirrored)
    {
        string? asset = BuildLevel.IntroAssetName(variant);
        var data = asset != null ? Resources.Load<StartAnimsData>(asset) : null;
        var list = new List<Transform>();
        if (data == null) return list.ToArray();
        foreach (var d in data.pieceTemplates)
        {
            Vector3 p = Read(d, "position");
            float yaw = d.Has("yaw") && d.parameters!["yaw"].TryGetSingle(out float y) ? y : 0f;
            bool stage = !d.Has("anchor") || d.parameters!["anchor"].GetString() != "start";
            if (mirrored && !stage) { p.X = -p.X; yaw = -yaw; }
            var pose = stage ? IntroProps.CarrierStage : new Pose(new Vector3(0f, 0f, content.track.PieceKinds.StartCarZ), Quaternion.Identity);
            var m = new GameObject($"{name} {list.Count}", parent);
            m.transform.SetPositionAndRotation(pose.TransformPoint(p), pose.rotation * Quaternion.CreateFromAxisAngle(Vec3.Up, yaw * Mathf.Deg2Rad));
            list.Add(m.transform);
        }
        return list.ToArray();
    }

    static Vector3 Read(content.track.PieceDescriptor d, string field)
    {
        if (!d.Has(field)) return Vector3.Zero;
        var e = d.parameters![field];
        if (e.ValueKind != System.Text.Json.JsonValueKind.Array || e.GetArrayLength() != 3) return Vector3.Zero;
        var c = e.EnumerateArray().Select(v => v.TryGetSingle(out float f) ? f : 0f).ToArray();
        return new Vector3(c[0], c[1], c[2]);
    }
}
