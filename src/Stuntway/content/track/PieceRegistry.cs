using System.Numerics;
using System.Reflection;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// One sample of a piece's centre line, in the piece's own frame (entry at the origin, facing +Z).
/// `speed` is what the piece asks of a driver there, in metres per second; `air` marks the
/// stretch of a jump where there is no road under the line.
public readonly record struct PathPoint(Pose pose, float distance, float speed, bool air = false);

/// The drivable line of a piece: its samples from entry to exit, and the exit pose where the next
/// piece starts. Pieces keep their entry and exit level (yaw only), so the chain's markers never
/// carry pitch or roll; a ramp's lip angle lives in `exitPitch` for the jump that follows it.
public sealed class PiecePath
{
    public readonly List<PathPoint> points = new();
    public Pose exit = Pose.Identity;
    /// Degrees nose-up at the exit (a ramp's lip); 0 for level pieces.
    public float exitPitch;
    /// Half the drivable width at the exit, for the next piece to match.
    public float halfWidth = 4f;
    /// The speed this piece asks of the road leading to it: a jump's take-off speed at the lip before it,
    /// a loop's entry speed (0 for other pieces).
    public float runUpSpeed;
    /// The road leaves the ground plane (a loop): a driver commits, wheel straight, foot down.
    public bool loop;
    /// Set by the chain for a driver's run-up to a jump: the speeds here were raised or lowered to the take-off.
    public bool approach;
    public float length => points.Count == 0 ? 0f : points[^1].distance;

    public PiecePath Add(Pose pose, float speed, bool air = false)
    {
        float d = points.Count == 0 ? 0f : points[^1].distance + Vector3.Distance(points[^1].pose.position, pose.position);
        points.Add(new PathPoint(pose, d, speed, air));
        return this;
    }

    /// The pose `at` metres along the line (clamped to its ends), between samples linearly.
    public Pose PoseAt(float at)
    {
        if (points.Count == 0) return Pose.Identity;
        if (at <= 0f) return points[0].pose;
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].distance < at) continue;
            var a = points[i - 1]; var b = points[i];
            float span = b.distance - a.distance;
            float t = span <= 1e-5f ? 1f : (at - a.distance) / span;
            return new Pose(Vector3.Lerp(a.pose.position, b.pose.position, t), Quaternion.Slerp(a.pose.rotation, b.pose.rotation, t));
        }
        return points[^1].pose;
    }
}

/// What a builder is given: the descriptor, the object to build under, where in the host piece it sits.
public sealed class PieceContext
{
    /// The entry being built (a piece, a zone inside a piece, a start-area or intro prop).
    public PieceDescriptor spec = null!;
    /// The object the builder fills: children, meshes, colliders, components. For a piece it is the piece
    /// itself (placed later at its marker); for a zone it is a child of the piece at `pose`.
    public Transform root = null!;
    /// The host piece's centre line (its own frame); null for props outside the track.
    public PiecePath? path;
    /// A zone's place along its host: `at` metres, and the centre-line pose there (the piece's frame).
    public float at;
    public Pose pose = Pose.Identity;
    /// The path of the piece before this one (null for the first), e.g. for a jump to read the lip angle.
    public PiecePath? previous;
    public int mode, levelNumber;
    public TrackTheme theme = TrackTheme.Jungle;
    /// The file and the index in it, for messages.
    public string file = "";
    public int index;

    /// Stops the build of this level with one error naming the file, the piece and `field`.
    public LevelContentError Fail(string field, string message) => new(field, message);
}

/// The builder of one kind: fills `ctx.root`. Throw `LevelContentError` (or `ctx.Fail`) for bad values.
public delegate void PieceBuilder(PieceContext ctx);

/// The centre line of a road piece from its descriptor; `previous` is the path of the piece before.
public delegate PiecePath PieceLayout(PieceDescriptor spec, PiecePath? previous);

/// Marks a static method `void M()` that registers kinds; the registry calls every such method in the
/// game's assembly once, before the first lookup, so each area registers its own kinds in its own files.
[AttributeUsage(AttributeTargets.Method)]
public sealed class PieceKindsAttribute : Attribute { }

/// Maps a kind name of the level files to its builder. Road pieces also give a layout (the centre line
/// and the exit pose); kinds without one (zones, props, scenery) take no length in the chain.
public static class PieceRegistry
{
    public sealed record Entry(string kind, PieceBuilder build, PieceLayout? layout)
    {
        /// The class whose `[PieceKinds]` method registered it ("PieceKinds", "ZoneKinds", "SceneryKinds" ...).
        public string group { get; init; } = "";
    }

    static string registering = "";

    static readonly Dictionary<string, Entry> kinds = new(StringComparer.Ordinal);
    static volatile bool discovered;
    static bool discovering;
    static readonly object discovery = new();

    public static void Register(string kind, PieceBuilder builder) => Add(new Entry(kind, builder, null));
    public static void Register(string kind, PieceLayout layout, PieceBuilder builder) => Add(new Entry(kind, builder, layout));

    static void Add(Entry e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.kind);
        ArgumentNullException.ThrowIfNull(e.build);
        if (kinds.TryGetValue(e.kind, out var old) && old.build != e.build)
            Log.Warn($"piece kind '{e.kind}' registered twice; the later builder wins");
        kinds[e.kind] = e with { group = registering };
    }

    public static bool TryGet(string? kind, out Entry entry)
    {
        Discover();
        if (kind != null && kinds.TryGetValue(kind, out entry!)) return true;
        entry = null!;
        return false;
    }

    public static bool IsRegistered(string kind) => TryGet(kind, out _);

    public static IReadOnlyCollection<string> Kinds { get { Discover(); return kinds.Keys; } }

    /// The kinds one class registered, in the order it registered them.
    public static IEnumerable<Entry> Group(string group) { Discover(); return kinds.Values.Where(e => e.group == group); }

    /// Calls every `[PieceKinds]` method once. Registrations made by hand before that stay unless a
    /// discovered method registers the same kind.
    public static void Discover()
    {
        if (discovered) return;
        // the start-up rehearsal lays a level out on its own thread: kinds are found by one thread, once,
        // and no thread sees the table before it is whole
        lock (discovery)
        {
            // a registering method that asks for a kind, on the thread that is discovering
            if (discovered || discovering) return;
            discovering = true;
            try
            {
                foreach (var type in typeof(PieceRegistry).Assembly.GetTypes())
                    foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (m.GetCustomAttribute<PieceKindsAttribute>() == null) continue;
                        if (m.GetParameters().Length != 0) { Log.Error($"[PieceKinds] method {type.Name}.{m.Name} must take no parameters"); continue; }
                        registering = type.Name;
                        try { m.Invoke(null, null); }
                        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"registering piece kinds in {type.Name}.{m.Name}"); }
                        finally { registering = ""; }
                    }
            }
            finally
            {
                discovering = false;
                discovered = true;
            }
        }
    }
}
