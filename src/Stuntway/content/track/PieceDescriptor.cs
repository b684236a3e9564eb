using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// One entry of a level file (or of a start-area / intro set-up file): `{ "kind": "ramp", ...parameters }`.
/// Parameters are read through the typed getters below, which turn a missing, mistyped or out-of-range
/// value into a `LevelContentError` naming the field, so a bad file gives one clear message.
public sealed class PieceDescriptor
{
    public string? kind;
    /// Things that sit inside this piece, each `{ "kind": ..., "at": metres along the piece, ... }`.
    public PieceDescriptor[]? zones;

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? parameters { get; set; }

    /// Names read so far; whatever a builder never read is a likely typo and is reported.
    [JsonIgnore] internal readonly HashSet<string> read = new(StringComparer.Ordinal);
    /// What each typed read asked of its value: the kind of value, its default and its bounds. The track
    /// editor's sliders and choices come from here, so they can never drift from what a load accepts.
    [JsonIgnore] internal readonly Dictionary<string, ParamRange> ranges = new(StringComparer.Ordinal);
    [JsonIgnore] public IReadOnlyDictionary<string, ParamRange> Ranges => ranges;

    /// Forgets what was read, before the descriptor is laid out and built again.
    public void ForgetReads() { read.Clear(); ranges.Clear(); }

    /// A field read twice (by a piece and by a helper it calls) must pass both reads: its range is where they agree.
    void Note(string field, ParamType type, float min, float max, object? fallback, string[]? choices = null)
    {
        if (ranges.TryGetValue(field, out var before) && before.type == type)
            ranges[field] = before with { min = MathF.Max(before.min, min), max = MathF.Min(before.max, max) };
        else ranges[field] = new ParamRange(field, type, min, max, fallback, choices ?? Array.Empty<string>());
    }

    public PieceDescriptor() { }
    public PieceDescriptor(string kind, params (string name, object value)[] values)
    {
        this.kind = kind;
        foreach (var (name, value) in values) Set(name, value);
    }

    /// Sets a parameter from code (start areas and tests build descriptors this way).
    public PieceDescriptor Set(string name, object value)
    {
        parameters ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        parameters[name] = JsonSerializer.SerializeToElement(value, value.GetType());
        return this;
    }

    public bool Has(string field) => parameters != null && parameters.ContainsKey(field);

    JsonElement? Raw(string field)
    {
        read.Add(field);
        if (parameters == null || !parameters.TryGetValue(field, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        return e;
    }

    public float Float(string field, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        Note(field, ParamType.Number, min, max, fallback);
        var e = Raw(field);
        float v;
        if (e == null)
        {
            if (fallback == null) throw new LevelContentError(field, "is missing");
            v = fallback.Value;
        }
        else if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetSingle(out v) || !float.IsFinite(v))
            throw new LevelContentError(field, $"must be a number, not {Show(e.Value)}");
        if (v < min || v > max)
            throw new LevelContentError(field, $"is {Num(v)}, outside {Num(min)}..{Num(max)}");
        return v;
    }

    public int Int(string field, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        Note(field, ParamType.Whole, min, max, fallback);
        var e = Raw(field);
        int v;
        if (e == null)
        {
            if (fallback == null) throw new LevelContentError(field, "is missing");
            v = fallback.Value;
        }
        else if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetInt32(out v))
            throw new LevelContentError(field, $"must be a whole number, not {Show(e.Value)}");
        if (v < min || v > max)
            throw new LevelContentError(field, $"is {v}, outside {min}..{max}");
        return v;
    }

    public bool Bool(string field, bool fallback)
    {
        Note(field, ParamType.Flag, 0f, 1f, fallback);
        var e = Raw(field);
        if (e == null) return fallback;
        return e.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelContentError(field, $"must be true or false, not {Show(e.Value)}"),
        };
    }

    /// A text value; when `allowed` is given it must be one of them (compared exactly).
    public string String(string field, string? fallback = null, params string[] allowed)
    {
        Note(field, allowed.Length > 0 ? ParamType.Choice : ParamType.Text, 0f, 0f, fallback, allowed);
        var e = Raw(field);
        string v;
        if (e == null)
        {
            if (fallback == null) throw new LevelContentError(field, "is missing");
            v = fallback;
        }
        else if (e.Value.ValueKind != JsonValueKind.String) throw new LevelContentError(field, $"must be text, not {Show(e.Value)}");
        else v = e.Value.GetString()!;
        if (allowed.Length > 0 && Array.IndexOf(allowed, v) < 0)
            throw new LevelContentError(field, $"is \"{v}\", not one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}");
        return v;
    }

    /// `[x, y, z]`.
    public Vector3 Vector(string field, Vector3? fallback = null)
    {
        Note(field, ParamType.Vector, 0f, 0f, fallback);
        var e = Raw(field);
        if (e == null) return fallback ?? throw new LevelContentError(field, "is missing");
        if (e.Value.ValueKind == JsonValueKind.Array && e.Value.GetArrayLength() == 3)
        {
            var c = new float[3];
            int i = 0;
            foreach (var item in e.Value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i])) break;
                i++;
            }
            if (i == 3) return new Vector3(c[0], c[1], c[2]);
        }
        throw new LevelContentError(field, $"must be [x, y, z], not {Show(e.Value)}");
    }

    /// "#RRGGBB" or "#RRGGBBAA".
    public Color Colour(string field, Color? fallback = null)
    {
        Note(field, ParamType.Colour, 0f, 0f, fallback);
        var e = Raw(field);
        if (e == null) return fallback ?? throw new LevelContentError(field, "is missing");
        if (e.Value.ValueKind == JsonValueKind.String)
        {
            try { return Color.Hex(e.Value.GetString()!); }
            catch (FormatException) { }
        }
        throw new LevelContentError(field, $"must be a colour \"#RRGGBB\", not {Show(e.Value)}");
    }

    /// Parameters present in the file that no builder asked for.
    public IEnumerable<string> Unread() => parameters == null ? Enumerable.Empty<string>() : parameters.Keys.Where(k => !read.Contains(k));

    public override string ToString() => kind ?? "(no kind)";

    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    static string Show(JsonElement e)
    {
        string s = e.GetRawText();
        return s.Length > 40 ? s[..40] + "..." : s;
    }
}

public enum ParamType { Number, Whole, Flag, Choice, Text, Vector, Colour }

/// One parameter as a builder reads it: `min`..`max` for numbers (whole numbers included), the allowed
/// texts of a choice, the value taken when the file gives none.
public sealed record ParamRange(string field, ParamType type, float min, float max, object? fallback, string[] choices);

/// A content error in a level file; `field` names what is wrong ("length", "zones[1].at").
public sealed class LevelContentError : Exception
{
    public readonly string field;
    public LevelContentError(string field, string message) : base(message) { this.field = field; }
}
