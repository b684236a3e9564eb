using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// A pose in the town: position (metres) and heading (degrees, 0 = north, 90 = east).
public sealed class TownPose
{
    public float x, y, z, heading;
    public Vector3 position => new(x, y, z);
    public Quaternion rotation => Quat.Euler(0f, heading, 0f);
}

/// A point of the autopilot's line with the speed it asks there (km/h; 0 = no limit).
public sealed class RoutePoint
{
    public float x, y, z, speed;
    public Vector3 position => new(x, y, z);
}

/// A piece of a course: "roof" (a flat-roofed building a car drives on), "plank" (a steel bridge),
/// "container", "ramp" (a wedge rising to `h` over `l` along `heading`) or "fire" (a burning hazard).
/// (x, y, z) is the middle of its footprint at its base; a ramp's is the foot of its slope.
public sealed class CourseProp
{
    public string kind = "";
    public float x, y, z, heading, w, h, l;
}

/// A street-X box: yellow to break, red to avoid.
public sealed class StreetBox
{
    public float x, y, z;
    public bool red;
}

/// One objective level of the free-drive area, as stored in assets/FreeDrive/<Kind>/Level_<n>.json.
public sealed class ObjectiveLevelData
{
    public string title = "";
    public TownPose? start;
    /// The clock of street-X and time trial, seconds.
    public int seconds;
    /// Street-X: the score that fills the bar.
    public int fillPoints;
    public TownPose[] checkpoints = Array.Empty<TownPose>();
    /// Parkour's finish line.
    public TownPose? finish;
    public CourseProp[] props = Array.Empty<CourseProp>();
    public StreetBox[] boxes = Array.Empty<StreetBox>();
    /// The driving line the autopilot follows from the start.
    public RoutePoint[] route = Array.Empty<RoutePoint>();
}

/// The three kinds' level files: their names, and the check that a file can be played.
public static class ObjectiveLevels
{
    public static readonly string[] PropKinds = { "roof", "plank", "container", "ramp", "fire" };

    /// Asset folder of a kind: "Parkour", "StreetX", "TimeTrial".
    public static string AssetName(string folder, int level) => $"FreeDrive/{folder}/Level_{level}";

    /// Loads and checks a level; on a fault `error` names the file, the entry and what is wrong, and the
    /// level comes back null (the area stays drivable, that level cannot be started).
    public static ObjectiveLevelData? Load(string folder, int level, out string? error)
    {
        string name = AssetName(folder, level);
        var data = Resources.Load<ObjectiveLevelData>(name, out error);
        if (data == null)
        {
            error ??= $"{name}: missing";
            return null;
        }
        error = Check(data, folder);
        if (error != null)
        {
            error = $"{name}: {error}";
            return null;
        }
        return data;
    }

    /// What makes a level unplayable, or null.
    public static string? Check(ObjectiveLevelData d, string folder)
    {
        if (d.start == null) return "no start";
        if (d.checkpoints == null || d.props == null || d.boxes == null || d.route == null) return "a list is null";
        for (int i = 0; i < d.props.Length; i++)
        {
            var p = d.props[i];
            if (p == null) return $"prop {i}: empty";
            if (Array.IndexOf(PropKinds, p.kind) < 0) return $"prop {i}: unknown kind \"{p.kind}\"";
            if (p.kind is "roof" or "plank" or "ramp" && (!(p.w > 0f) || !(p.h > 0f) || !(p.l > 0f))) return $"prop {i} ({p.kind}): w, h and l must be above 0";
        }
        foreach (var (v, what) in Coordinates(d))
            if (!float.IsFinite(v) || MathF.Abs(v) > 2000f) return $"{what}: {v} is outside the area";
        switch (folder)
        {
            case "Parkour":
                if (d.checkpoints.Length == 0) return "no checkpoints";
                if (d.finish == null) return "no finish";
                break;
            case "StreetX":
                if (d.seconds <= 0) return "seconds must be above 0";
                if (d.fillPoints <= 0) return "fillPoints must be above 0";
                int yellow = d.boxes.Count(b => b != null && !b.red);
                if (yellow < d.fillPoints) return $"{yellow} yellow boxes cannot fill {d.fillPoints} points";
                break;
            case "TimeTrial":
                if (d.seconds <= 0) return "seconds must be above 0";
                if (d.checkpoints.Length == 0) return "no checkpoints";
                break;
        }
        return null;
    }

    static IEnumerable<(float, string)> Coordinates(ObjectiveLevelData d)
    {
        foreach (var (p, what) in new[] { (d.start, "start"), (d.finish, "finish") })
            if (p != null) { yield return (p.x, what); yield return (p.y, what); yield return (p.z, what); }
        for (int i = 0; i < d.checkpoints.Length; i++)
        {
            var c = d.checkpoints[i];
            if (c == null) { yield return (float.NaN, $"checkpoint {i}"); continue; }
            yield return (c.x, $"checkpoint {i}"); yield return (c.y, $"checkpoint {i}"); yield return (c.z, $"checkpoint {i}");
        }
        for (int i = 0; i < d.boxes.Length; i++)
        {
            var b = d.boxes[i];
            if (b == null) { yield return (float.NaN, $"box {i}"); continue; }
            yield return (b.x, $"box {i}"); yield return (b.z, $"box {i}");
        }
        for (int i = 0; i < d.props.Length; i++) { yield return (d.props[i].x, $"prop {i}"); yield return (d.props[i].z, $"prop {i}"); }
        for (int i = 0; i < d.route.Length; i++)
        {
            var r = d.route[i];
            if (r == null) { yield return (float.NaN, $"route point {i}"); continue; }
            yield return (r.x, $"route point {i}"); yield return (r.z, $"route point {i}");
        }
    }
}
