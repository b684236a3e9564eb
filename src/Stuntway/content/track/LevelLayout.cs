using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.content.track;

/// The chain of a level file: each piece's centre line and its entry pose, worked out from the
/// descriptors alone (no objects made). The entry poses are the level's markers. A bad piece stops the
/// chain there with one error that names the file, the piece and the field; the pieces before it stand.
public sealed class LevelLayout
{
    public readonly string file;
    /// Per piece that laid out: its path (empty for kinds that take no length) and its entry in the level's frame.
    public readonly List<PiecePath> paths = new();
    public readonly List<Pose> entries = new();
    /// The first content error, already logged; null when every piece laid out.
    public string? error;
    public int errorPiece = -1;
    public string? errorField;

    /// How far before a lip the run-up holds the take-off speed, metres.
    public const float RunUp = 90f;

    /// The largest level a file may describe: more pieces, or more road, than any designed course needs,
    /// and well inside what one load can build in time and memory. A file past either is refused whole.
    public const int MaxPieces = 2000;
    public const float MaxLength = 50_000f;

    LevelLayout(string file) { this.file = file; }

    static readonly ConditionalWeakTable<LevelsData, LevelLayout> cache = new();

    /// The layout of a loaded level asset; worked out (and its error logged) once per asset instance.
    public static LevelLayout Of(LevelsData data, string file, Pose? origin = null)
    {
        if (cache.TryGetValue(data, out var hit)) return hit;
        var layout = Compute(data.levelPieces, file, origin ?? Pose.Identity);
        cache.AddOrUpdate(data, layout);
        return layout;
    }

    public static LevelLayout Compute(PieceDescriptor[]? pieces, string file, Pose origin)
    {
        var layout = new LevelLayout(file);
        if (pieces == null)
        {
            layout.Fail(-1, null, "levelPieces", "is missing");
            return layout;
        }
        if (pieces.Length > MaxPieces)
        {
            layout.Fail(-1, null, "levelPieces", $"has {pieces.Length} pieces, more than the {MaxPieces} a level may have");
            return layout;
        }
        Pose at = origin;
        PiecePath? previous = null;
        float length = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var d = pieces[i];
            if (d == null) { layout.Fail(i, null, "kind", "the piece is null"); break; }
            PiecePath path;
            try
            {
                path = LayOut(d, previous);
                // zones must name registered kinds and sit on the piece
                if (d.zones != null)
                    for (int z = 0; z < d.zones.Length; z++) CheckZone(d.zones[z], z, path);
            }
            catch (LevelContentError e)
            {
                layout.Fail(i, d.kind, e.field, e.Message);
                break;
            }
            length += path.length;
            if (length > MaxLength)
            {
                // refused whole: nothing of a level this size is built
                layout.Fail(i, d.kind, "levelPieces", $"takes the track past {MaxLength / 1000f:0} km, the longest a level may be");
                layout.paths.Clear();
                layout.entries.Clear();
                return layout;
            }
            layout.entries.Add(at);
            layout.paths.Add(path);
            at = new Pose(at.TransformPoint(path.exit.position), Quaternion.Normalize(at.rotation * path.exit.rotation));
            if (path.points.Count > 0) previous = path;
        }
        layout.SetApproaches();
        return layout;
    }

    /// A descriptor's path in its own frame; a kind without a layout takes no room.
    public static PiecePath LayOut(PieceDescriptor d, PiecePath? previous)
    {
        if (string.IsNullOrEmpty(d.kind)) throw new LevelContentError("kind", "is missing");
        if (!PieceRegistry.TryGet(d.kind, out var entry))
            throw new LevelContentError("kind", $"\"{d.kind}\" is not a known piece kind");
        return entry.layout != null ? entry.layout(d, previous) : new PiecePath();
    }

    static void CheckZone(PieceDescriptor? z, int index, PiecePath host)
    {
        string Field(string f) => $"zones[{index}].{f}";
        if (z == null) throw new LevelContentError($"zones[{index}]", "is null");
        if (string.IsNullOrEmpty(z.kind)) throw new LevelContentError(Field("kind"), "is missing");
        if (!PieceRegistry.TryGet(z.kind, out _)) throw new LevelContentError(Field("kind"), $"\"{z.kind}\" is not a known zone kind");
        try { z.Float("at", 0f, 0f, MathF.Max(0f, host.length)); }
        catch (LevelContentError e) { throw new LevelContentError(Field(e.field), e.Message); }
    }

    void Fail(int piece, string? kind, string field, string message)
    {
        errorPiece = piece;
        errorField = field;
        string where = piece < 0 ? "" : $" piece {piece}" + (string.IsNullOrEmpty(kind) ? "" : $" ({kind})");
        error = $"level file '{file}':{where} field '{field}' {message}";
        Log.Error(error);
    }

    /// A jump asks its run-up for the take-off speed: the piece before the gap (the ramp) and the road
    /// before that up to `RunUp` metres, stopping at a loop or a corner slower than the take-off.
    void SetApproaches()
    {
        for (int i = 0; i < paths.Count; i++)
        {
            float v = paths[i].runUpSpeed;
            if (v <= 0f) continue;
            float left = RunUp;
            for (int j = i - 1; j >= 0 && left > 0f; j--)
            {
                var p = paths[j];
                if (p.points.Count == 0) continue;
                if (p.loop || p.points.Any(x => x.air)) break;
                // the piece right before a jump is its ramp and always takes the take-off speed; any other
                // road slower than the run-up asks (a corner) ends the run-up
                bool ramp = j == i - 1 && paths[i].points.Any(x => x.air);
                bool corner = !ramp && !p.approach && p.points.Any(x => x.speed < v - 0.5f);
                if (corner) break;
                float end = p.length;
                for (int k = p.points.Count - 1; k >= 0; k--)
                {
                    if (end - p.points[k].distance > left && !ramp) break;
                    var pt = p.points[k];
                    p.points[k] = pt with { speed = v };
                }
                p.approach = true;
                left -= p.length;
            }
        }
    }

    /// The level's total length along its centre line, metres.
    public float Length => paths.Sum(p => p.length);
}
