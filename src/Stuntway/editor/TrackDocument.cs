using System.Globalization;
using System.Text.Json;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.editor;

/// The course being edited: its pieces in chain order (a start first, a finish last), what is selected,
/// and every change on an undo list. A change is taken whole as a snapshot of the course, so undo and
/// redo give back exactly what was there, zones and parameters included.
public sealed class TrackDocument
{
    public TrackFile file;
    /// The selected piece, and the selected zone inside it (-1: the piece itself).
    public int selected { get; private set; }
    public int selectedZone { get; private set; } = -1;
    /// Steps kept for undo: far more than anyone walks back.
    public const int MaxUndo = 400;

    readonly List<string> undo = new(), redo = new();
    /// Raised after every change of the course (not of the selection).
    public event Action? Changed;
    /// Why the last operation did nothing ("a course has one start"), or null.
    public string? refused { get; private set; }

    public TrackDocument(TrackFile? f = null)
    {
        file = f ?? NewCourse();
        selected = Math.Min(1, Math.Max(0, Pieces.Count - 1));
    }

    public static TrackFile NewCourse() => new()
    {
        title = "My Track", author = "", theme = nameof(TrackTheme.Jungle),
        levelPieces = new[] { PieceTemplates.New("start"), PieceTemplates.New("straight"), PieceTemplates.New("finish") },
    };

    public IReadOnlyList<PieceDescriptor> Pieces => file.levelPieces;
    public PieceDescriptor? SelectedPiece => selected >= 0 && selected < Pieces.Count ? Pieces[selected] : null;
    public PieceDescriptor? SelectedEntry => SelectedZone ?? SelectedPiece;
    PieceDescriptor? SelectedZone => SelectedPiece?.zones is { } z && selectedZone >= 0 && selectedZone < z.Length ? z[selectedZone] : null;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoSteps => undo.Count;

    public void Select(int piece, int zone = -1)
    {
        selected = Math.Clamp(piece, 0, Math.Max(0, Pieces.Count - 1));
        var zones = SelectedPiece?.zones;
        selectedZone = zones != null && zone >= 0 && zone < zones.Length ? zone : -1;
    }

    // ---- changes ------------------------------------------------------------------------------

    static bool IsRoad(string kind) => PieceRegistry.TryGet(kind, out var e) && e.layout != null;
    bool IsEnd(int i) => i >= 0 && i < Pieces.Count && Pieces[i].kind is "start" or "finish";

    /// A road kind goes into the chain after the selected piece (never before the start or after the
    /// finish); a zone or scenery kind goes into the selected piece, half way along it.
    public bool Insert(string kind, float hostLength = 0f)
    {
        refused = null;
        if (!PieceRegistry.TryGet(kind, out _)) return Refuse($"\"{kind}\" is not a piece kind");
        if (IsRoad(kind))
        {
            if (kind is "start" or "finish" && Pieces.Any(p => p.kind == kind)) return Refuse($"a course has one {kind}");
            int at = kind == "start" ? 0 : kind == "finish" ? Pieces.Count : Math.Clamp(selected + 1, 1, LastRoadSlot());
            Apply(() =>
            {
                var list = file.levelPieces.ToList();
                list.Insert(at, PieceTemplates.New(kind));
                file.levelPieces = list.ToArray();
                Select(at);
            });
            return true;
        }
        var host = SelectedPiece;
        if (host == null) return Refuse("select a piece to put it on");
        int piece = selected;
        Apply(() =>
        {
            var zone = PieceTemplates.New(kind);
            zone.Set("at", MathF.Round(hostLength / 2f));
            var zones = (host.zones ?? Array.Empty<PieceDescriptor>()).Append(zone).ToArray();
            file.levelPieces[piece].zones = zones;
            Select(piece, zones.Length - 1);
        });
        return true;
    }

    /// Where a new piece may go at most: before the finish when there is one.
    int LastRoadSlot() => Pieces.Count > 0 && Pieces[^1].kind == "finish" ? Pieces.Count - 1 : Pieces.Count;

    public bool Delete()
    {
        refused = null;
        if (SelectedPiece == null) return Refuse("nothing is selected");
        int piece = selected, zone = selectedZone;
        if (zone >= 0)
        {
            Apply(() =>
            {
                var zones = file.levelPieces[piece].zones!.ToList();
                zones.RemoveAt(zone);
                file.levelPieces[piece].zones = zones.Count > 0 ? zones.ToArray() : null;
                Select(piece, Math.Min(zone, zones.Count - 1));
            });
            return true;
        }
        if (IsEnd(piece)) return Refuse($"the {Pieces[piece].kind} stays: a course needs one");
        Apply(() =>
        {
            var list = file.levelPieces.ToList();
            list.RemoveAt(piece);
            file.levelPieces = list.ToArray();
            Select(Math.Min(piece, list.Count - 1));
        });
        return true;
    }

    /// Moves the selected piece `delta` places along the chain; the start and the finish stay at the ends.
    public bool Move(int delta)
    {
        refused = null;
        int from = selected, to = selected + delta;
        if (SelectedPiece == null || selectedZone >= 0) return Refuse("select a piece of road to move");
        if (IsEnd(from)) return Refuse($"the {Pieces[from].kind} stays at its end");
        if (to < 0 || to >= Pieces.Count || IsEnd(to)) return Refuse("it is at the end of the chain already");
        Apply(() =>
        {
            var list = file.levelPieces.ToList();
            (list[from], list[to]) = (list[to], list[from]);
            file.levelPieces = list.ToArray();
            Select(to);
        });
        return true;
    }

    /// Sets a parameter of the selected piece or zone. Numbers go in as numbers, flags and texts as theirs.
    public void Set(string field, object value)
    {
        refused = null;
        var target = SelectedEntry;
        if (target == null) return;
        Apply(() => target.Set(field, value is float f ? MathF.Round(f, 4) : value));
    }

    public void SetTheme(TrackTheme theme) => Apply(() => file.theme = theme.ToString());

    bool Refuse(string why) { refused = why; return false; }

    // ---- undo ---------------------------------------------------------------------------------

    void Apply(Action change)
    {
        undo.Add(Snapshot());
        if (undo.Count > MaxUndo) undo.RemoveAt(0);
        redo.Clear();
        change();
        Changed?.Invoke();
    }

    public bool Undo() => Swap(undo, redo);
    public bool Redo() => Swap(redo, undo);

    bool Swap(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(Snapshot());
        Restore(from[^1]);
        from.RemoveAt(from.Count - 1);
        Changed?.Invoke();
        return true;
    }

    sealed class State
    {
        public string? theme;
        public PieceDescriptor[] levelPieces = Array.Empty<PieceDescriptor>();
        public int selected, selectedZone;
    }

    static readonly JsonSerializerOptions SnapshotOptions = new() { IncludeFields = true, TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

    string Snapshot() => JsonSerializer.Serialize(new State { theme = file.theme, levelPieces = file.levelPieces, selected = selected, selectedZone = selectedZone }, SnapshotOptions);

    void Restore(string json)
    {
        var s = JsonSerializer.Deserialize<State>(json, SnapshotOptions)!;
        file.theme = s.theme;
        file.levelPieces = s.levelPieces;
        Select(s.selected, s.selectedZone);
    }
}

/// A new piece of a kind starts as the first one of that kind in the packaged levels, so it is a piece a
/// designer made and drove; a kind no level uses yet gets its defaults, and the middle of its range for a
/// value that has none.
public static class PieceTemplates
{
    static Dictionary<string, PieceDescriptor>? examples;

    public static PieceDescriptor New(string kind)
    {
        examples ??= Collect();
        if (examples.TryGetValue(kind, out var example)) return Copy(example);
        var d = new PieceDescriptor(kind);
        FillRequired(d);
        return d;
    }

    static PieceDescriptor Copy(PieceDescriptor d)
    {
        var copy = new PieceDescriptor(d.kind!);
        if (d.parameters != null)
            foreach (var (k, v) in d.parameters)
                if (k != "at") copy.Set(k, v.Clone());
        return copy;
    }

    static Dictionary<string, PieceDescriptor> Collect()
    {
        var found = new Dictionary<string, PieceDescriptor>(StringComparer.Ordinal);
        foreach (int mode in new[] { 2, 3, 1 })
            for (int L = 0; L < PlayChoice.StuntLevelCount; L++)
            {
                string? name = BuildLevel.LevelAssetName(mode, L);
                var level = name != null && Resources.Exists(name) ? Resources.Load<LevelsData>(name) : null;
                if (level == null) continue;
                foreach (var p in level.levelPieces)
                {
                    if (p?.kind == null) continue;
                    found.TryAdd(p.kind, p);
                    foreach (var z in p.zones ?? Array.Empty<PieceDescriptor>())
                        if (z?.kind != null) found.TryAdd(z.kind, z);
                }
            }
        // the packaged pieces are templates: the level's own copy is never handed out
        return found.ToDictionary(e => e.Key, e => Copy(e.Value), StringComparer.Ordinal);
    }

    /// Gives every value the kind cannot do without the middle of its range, by laying the piece out
    /// until it stops asking.
    static void FillRequired(PieceDescriptor d)
    {
        for (int tries = 0; tries < 12; tries++)
        {
            try { LevelLayout.LayOut(d, null); return; }
            catch (LevelContentError e) when (e.Message == "is missing" && d.Ranges.TryGetValue(e.field, out var r))
            {
                float lo = MathF.Max(r.min, -1000f), hi = MathF.Min(r.max, 1000f);
                d.Set(e.field, r.type == ParamType.Whole ? (object)(int)MathF.Round((lo + hi) / 2f) : MathF.Round((lo + hi) / 2f, 1));
            }
            catch (LevelContentError) { return; }
        }
    }

    public static string Describe(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
