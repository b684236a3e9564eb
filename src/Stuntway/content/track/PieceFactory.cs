using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// Makes the object of one descriptor: the kind's builder, the zones it carries, its respawn markers and
/// the fall-out volume below it, all in the piece's own frame (the level builder places it afterwards).
public static class PieceFactory
{
    /// Respawn markers are set at most this far apart along the road, so the 50-unit rule always finds one.
    public const float RespawnSpacing = 35f;
    /// Road tilted more than this (a wall ride, a loop) gets no respawn markers.
    public const float MarkerMaxTilt = 36f;
    /// Fall volumes lie this far below the lowest road of their piece and reach this far beside it.
    public const float FallBelow = 7f, FallMargin = 14f, FallMarginAlong = 4f, FallDepth = 40f;

    public sealed class Options
    {
        public int mode, levelNumber;
        public TrackTheme theme;
        public string file = "";
        /// Road pieces get respawn markers and a fall volume; start-area and intro props do not.
        public bool trackPieces = true;
        /// The last error logged by Create with these options.
        public string? error;
        /// False leaves the piece inactive for the caller to switch on: a level switches its pieces on
        /// once all are built, so their physics meshes are made on worker threads meanwhile.
        public bool activate = true;
    }

    /// The piece object, or null after one logged error naming the file, the piece and the field.
    /// `at` is where the piece will stand: its colliders are made there, never at the origin first. Made
    /// at the origin, every piece of a level overlaps every other until it is placed, and the physics
    /// broad phase pairs them all (a cost that grows with the square of the piece count).
    public static GameObject? Create(PieceDescriptor d, int index, PiecePath? path, PiecePath? previous, Options o, Pose? at = null)
    {
        if (d == null) { Log.Error(o.error = $"level file '{o.file}': piece {index} field 'kind' the piece is null"); return null; }
        string name = $"{index:00} {d.kind}";
        GameObject? go = null;
        try
        {
            path ??= LevelLayout.LayOut(d, previous);
            if (!PieceRegistry.TryGet(d.kind, out var entry)) throw new LevelContentError("kind", $"\"{d.kind}\" is not a known piece kind");
            go = new GameObject(name);
            // built inactive and switched on when whole: its colliders join the physics world once, with
            // their triangles, instead of empty and then again for each mesh, and the physics mesh of
            // each is made on a worker from the moment it is set
            go.SetActive(false);
            if (at is Pose pose) go.transform.SetPositionAndRotation(pose.position, pose.rotation);
            var ctx = new PieceContext
            {
                spec = d, root = go.transform, path = entry.layout != null ? path : null, previous = previous,
                mode = o.mode, levelNumber = o.levelNumber, theme = o.theme, file = o.file, index = index,
            };
            entry.build(ctx);
            BuildZones(d, go.transform, path, ctx);
            if (entry.layout != null)
            {
                var seg = go.AddComponent<TrackSegment>();
                seg.kind = d.kind!;
                seg.index = index;
                seg.path = path;
                if (o.trackPieces)
                {
                    AddRespawnMarkers(go.transform, path, d.kind!);
                    AddFallVolume(go.transform, path, index);
                }
            }
            foreach (string unread in d.Unread())
                Log.Warn($"level file '{o.file}': piece {index} ({d.kind}) field '{unread}' is not used by this kind");
            if (o.activate) go.SetActive(true);
            return go;
        }
        catch (LevelContentError e)
        {
            Log.Error(o.error = $"level file '{o.file}': piece {index}" + (string.IsNullOrEmpty(d.kind) ? "" : $" ({d.kind})") + $" field '{e.field}' {e.Message}");
            if (go != null) EngineObject.DestroyImmediate(go);
            return null;
        }
    }

    static void BuildZones(PieceDescriptor d, Transform root, PiecePath path, PieceContext host)
    {
        if (d.zones == null) return;
        for (int z = 0; z < d.zones.Length; z++)
        {
            var zone = d.zones[z];
            string Field(string f) => $"zones[{z}].{f}";
            if (zone == null) throw new LevelContentError($"zones[{z}]", "is null");
            if (!PieceRegistry.TryGet(zone.kind, out var entry))
                throw new LevelContentError(Field("kind"), string.IsNullOrEmpty(zone.kind) ? "is missing" : $"\"{zone.kind}\" is not a known zone kind");
            try
            {
                float at = zone.Float("at", 0f, 0f, MathF.Max(0f, path.length));
                var pose = path.PoseAt(at);
                var go = new GameObject($"{zone.kind} @{at:0}", root);
                go.transform.localPosition = pose.position;
                go.transform.localRotation = pose.rotation;
                entry.build(new PieceContext
                {
                    spec = zone, root = go.transform, path = path, at = at, pose = pose, previous = host.previous,
                    mode = host.mode, levelNumber = host.levelNumber, theme = host.theme, file = host.file, index = host.index,
                });
                foreach (string unread in zone.Unread())
                    Log.Warn($"level file '{host.file}': piece {host.index} ({d.kind}) field '{Field(unread)}' is not used by this kind");
            }
            catch (LevelContentError e) { throw new LevelContentError(Field(e.field), e.Message); }
        }
    }

    /// Markers on level road, facing along it, lifted to where a car's body rides. None in the air, on a
    /// loop's turn or on steep or strongly banked road, where a car put down would not stay.
    static void AddRespawnMarkers(Transform root, PiecePath path, string kind)
    {
        if (kind == "platform" || kind == "gap") return;
        // the start has its own marker where the car stands
        float last = kind == "start" ? PieceKinds.StartCarZ : float.NegativeInfinity;
        foreach (var p in path.points)
        {
            if (p.air || p.distance - last < RespawnSpacing && !float.IsNegativeInfinity(last)) continue;
            // a car put down on a bank up to this steep holds on its tyres
            if (p.pose.up.Y < MathF.Cos(MarkerMaxTilt * Mathf.Deg2Rad)) continue;
            Vector3 f = p.pose.forward;
            var flat = Vec3.Normalized(new Vector3(f.X, 0f, f.Z));
            if (flat == Vector3.Zero) continue;
            var m = new GameObject("Respawn", root);
            m.transform.localPosition = p.pose.position + new Vector3(0f, 0.8f, 0f);
            m.transform.localRotation = Quat.LookRotation(flat);
            last = p.distance;
        }
    }

    /// A trigger box below the piece's road (and beside it), in the piece's frame.
    static void AddFallVolume(Transform root, PiecePath path, int index)
    {
        if (path.points.Count == 0) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // the exit counts: a jump's flight line ends above its landing, which lies lower still
        var ends = path.points.Select(p => p.pose).Append(new Pose(path.exit.position, path.exit.rotation));
        foreach (var pose in ends)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 edge = pose.position + pose.right * (s * path.halfWidth);
                min = Vector3.Min(min, edge);
                max = Vector3.Max(max, edge);
            }
        }
        float top = min.Y - FallBelow;
        var go = new GameObject("FallZone", root);
        go.transform.localPosition = new Vector3((min.X + max.X) / 2f, top - FallDepth / 2f, (min.Z + max.Z) / 2f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(max.X - min.X + 2f * FallMargin, FallDepth, max.Z - min.Z + 2f * FallMarginAlong);
        box.isTrigger = true;
        TrackOutcome.MakeFall(go);
        go.GetComponent<FallVolume>()!.pieceIndex = index;
    }
}
