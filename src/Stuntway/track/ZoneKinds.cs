using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.track;

/// The zone kinds of the level files. Each builds a trigger box under its host piece, at its place on the
/// centre line, facing along it, and a marker where a driver expects one.
///
/// Parameters every kind reads: `width` (default: the road's width and a metre), `height`, and either
/// `depth` (metres along the road, centred on the zone) or `length` (metres of the host's centre line from
/// the zone on, so the box follows the road over a crest or round a loop).
public static class ZoneKinds
{
    [PieceKinds]
    static void Register()
    {
        PieceRegistry.Register("nitro", BuildNitro);
        PieceRegistry.Register("autoNitroStart", c => BuildAutoNitro(c, 0));
        PieceRegistry.Register("autoNitroEnd", c => BuildAutoNitro(c, 1));
        PieceRegistry.Register("autoStunt", BuildAutoStunt);
        PieceRegistry.Register("stunt", BuildStunt);
        PieceRegistry.Register("setOrientation", BuildOrientation);
        PieceRegistry.Register("cameraDistance", c => BuildCamera(c, 2));
        PieceRegistry.Register("cameraAngle", c => BuildCamera(c, 3));
        PieceRegistry.Register("loopZone", c => { Volume(c, 12f, 4f); c.root.gameObject.AddComponent<LoopStuntZone>(); });
        PieceRegistry.Register("airDrag", BuildAirDrag);
    }

    // ---- the trigger volume --------------------------------------------------------------

    /// The zone's trigger box in its own frame.
    public static BoxCollider Volume(PieceContext c, float defaultHeight, float defaultDepth, float? defaultWidth = null)
    {
        var d = c.spec;
        float width = d.Float("width", defaultWidth ?? (c.path?.halfWidth ?? 4f) * 2f + 1f, 0.5f, 400f);
        float height = d.Float("height", defaultHeight, 0.5f, 400f);
        var box = c.root.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        if (d.Has("length") && c.path != null)
        {
            float length = d.Float("length", null, 0.5f, 4000f);
            Bounds(c, c.at, c.at + length, width / 2f, height, out var min, out var max);
            box.center = (min + max) / 2f;
            box.size = max - min;
        }
        else
        {
            float depth = d.Float("depth", defaultDepth, 0.2f, 400f);
            box.center = new Vector3(0f, height / 2f, 0f);
            box.size = new Vector3(width, height, depth);
        }
        return box;
    }

    /// The box around the road from `from` to `to` metres of the host's line, `height` above it, in the
    /// zone's frame.
    static void Bounds(PieceContext c, float from, float to, float halfWidth, float height, out Vector3 min, out Vector3 max)
    {
        var inv = Quaternion.Inverse(c.pose.rotation);
        Vector3 Local(Vector3 piecePoint) => Vector3.Transform(piecePoint - c.pose.position, inv);
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        var path = c.path!;
        to = MathF.Min(to, path.length);
        var samples = new List<Pose> { path.PoseAt(from) };
        foreach (var p in path.points) if (p.distance > from && p.distance < to) samples.Add(p.pose);
        samples.Add(path.PoseAt(to));
        foreach (var pose in samples)
            for (int s = -1; s <= 1; s += 2)
                for (int h = 0; h <= 1; h++)
                {
                    var v = Local(pose.position + pose.right * (s * halfWidth) + pose.up * (h * height));
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
    }

    // ---- kinds ---------------------------------------------------------------------------

    static void BuildNitro(PieceContext c)
    {
        float lift = c.spec.Float("lift", 1f, 0f, 20f);
        float side = c.spec.Float("side", 0f, -50f, 50f);
        var box = c.root.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        float size = c.spec.Float("size", 2.6f, 0.5f, 20f);
        box.center = new Vector3(side, lift + 0.4f, 0f);
        box.size = new Vector3(size, size, size);
        c.root.gameObject.AddComponent<NitroCheck>();
        ZoneMarkers.NitroBottle(c.root, new Vector3(side, lift, 0f));
    }

    static void BuildAutoNitro(PieceContext c, int purpose)
    {
        Volume(c, 6f, 3f);
        c.root.gameObject.AddComponent<AutoNitroSpeed>().purpose = purpose;
        if (purpose == 0) ZoneMarkers.Chevrons(c.root, (c.path?.halfWidth ?? 4f) * 0.8f, ZoneMarkers.Boost);
    }

    static void BuildAutoStunt(PieceContext c)
    {
        var box = Volume(c, 8f, 30f);
        c.root.gameObject.AddComponent<autoStunts>();
        ZoneMarkers.Chevrons(c.root, (c.path?.halfWidth ?? 4f) * 0.8f, ZoneMarkers.Stunt, box.center.Z - box.size.Z / 2f);
    }

    static void BuildStunt(PieceContext c)
    {
        Volume(c, 8f, 3f);
        var d = c.spec;
        var z = c.root.gameObject.AddComponent<performStunt>();
        z.purpose = 0;
        string list = d.String("anims", string.Join(",", carStunts.StuntNames));
        z.stuntAnim = list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        if (z.stuntAnim.Count == 0) throw c.Fail("anims", "names no stunt");
        foreach (var name in z.stuntAnim)
            if (Array.IndexOf(carStunts.StuntNames, name) < 0)
                throw c.Fail("anims", $"\"{name}\" is not a stunt (one of {string.Join(", ", carStunts.StuntNames)})");
        z.playRandomStuntAnim = d.Bool("random", true);
        z.stuntAnimToPlay = d.Int("anim", 0, 0, z.stuntAnim.Count - 1);
        z.stuntAnimSpeed = d.Float("speed", 1f, 0.1f, 10f);
        z.isStuntAnimWithDistance = d.Bool("withDistance", false);
        z.isStuntAnimWithSideAngle = d.Bool("withSideAngle", true);
        z.selfDestroy_ = d.Bool("once", false);
        CameraFields(c, z);
        if (d.Bool("arch", true)) ZoneMarkers.StuntArch(c.root, c.path?.halfWidth ?? 4f, c.theme);
    }

    static void BuildOrientation(PieceContext c)
    {
        Volume(c, 8f, 3f);
        var z = c.root.gameObject.AddComponent<performStunt>();
        z.purpose = 1;
        var e = c.spec.Vector("rotation", Vector3.Zero);
        (z.setPlayerRotation_x, z.setPlayerRotation_y, z.setPlayerRotation_z) = (e.X, e.Y, e.Z);
        // level files give it in the zone's frame (the road's heading there): which way is "ahead" is
        // only known once the piece is placed
        z.rotationInZoneFrame = true;
    }

    static void BuildCamera(PieceContext c, int purpose)
    {
        Volume(c, 8f, 3f);
        var z = c.root.gameObject.AddComponent<performStunt>();
        z.purpose = purpose;
        CameraFields(c, z);
    }

    static void CameraFields(PieceContext c, performStunt z)
    {
        var d = c.spec;
        z.camDistance = d.Float("camDistance", 10f, 1f, 100f);
        z.camHeight = d.Float("camHeight", 2f, -20f, 50f);
        z.camSideAngle = d.Float("camSideAngle", 30f, -180f, 180f);
        z.camNormalAngleDelay = d.Float("camDelay", 1f, 0f, 30f);
    }

    static void BuildAirDrag(PieceContext c)
    {
        Volume(c, 30f, 40f);
        c.root.gameObject.AddComponent<setInAirDrag>().airDrag = c.spec.Float("drag", 0.5f, 0f, 50f);
    }
}
