using System.Globalization;
using System.Text.Json;
using Stuntway.Engine;

namespace Stuntway.platform.Services;

public enum RemoteValueSource { Static, Default, Remote }

/// One remote value as the service hands it out: stored as text, read as the type the caller asks for.
public readonly record struct RemoteValue(string stringValue, RemoteValueSource source)
{
    public bool booleanValue
    {
        get
        {
            string s = stringValue.Trim();
            return s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1"
                || s.Equals("yes", StringComparison.OrdinalIgnoreCase) || s.Equals("on", StringComparison.OrdinalIgnoreCase);
        }
    }

    public double doubleValue =>
        double.TryParse(stringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : 0d;
}

public enum FetchStatus { NotFetched, Success, Failure, Pending }

/// Stand-in for the remote-configuration service. The "server" is an optional JSON object in the
/// data folder (remote_config.json: key to bool, number or text); without it the registered
/// defaults stay in force. A fetch reads the file; its values count only once activated.
public static class RemoteConfigService
{
    public const string FileName = "remote_config.json";

    static readonly object gate = new();
    static Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    static Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    static Dictionary<string, string> active = new(StringComparer.Ordinal);

    /// Null: the data folder of this run.
    public static string? FilePathOverride;
    public static string FilePath => FilePathOverride ?? Path.Combine(DataPaths.DataDir, FileName);

    public static FetchStatus lastFetchStatus { get; private set; }
    public static DateTime lastFetchTime { get; private set; }

    /// Values are bool, float, double, int or text; anything else is registered as its text.
    public static void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in values) d[k] = AsText(v);
        lock (gate) defaults = d;
    }

    /// Reads the server's values. Completes before it returns; `done` gets the outcome.
    public static FetchStatus Fetch(Action<FetchStatus>? done = null)
    {
        FetchStatus status;
        Dictionary<string, string>? values = null;
        string path = FilePath;
        try
        {
            values = File.Exists(path) ? Parse(File.ReadAllText(path)) : new Dictionary<string, string>(StringComparer.Ordinal);
            status = FetchStatus.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Warn($"remote config: {path} not used: {e.Message}");
            status = FetchStatus.Failure;
        }
        lock (gate)
        {
            lastFetchStatus = status;
            if (values != null) { fetched = values; lastFetchTime = DateTime.UtcNow; }
        }
        done?.Invoke(status);
        return status;
    }

    /// Makes the last fetched values the ones the game reads; false when there was nothing new.
    public static bool Activate()
    {
        lock (gate)
        {
            if (ReferenceEquals(fetched, active)) return false;
            active = fetched;
            return true;
        }
    }

    public static RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var r)) return new RemoteValue(r, RemoteValueSource.Remote);
            if (defaults.TryGetValue(key, out var d)) return new RemoteValue(d, RemoteValueSource.Default);
        }
        return new RemoteValue("", RemoteValueSource.Static);
    }

    public static IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var set = new SortedSet<string>(defaults.Keys, StringComparer.Ordinal);
                set.UnionWith(active.Keys);
                return set.ToList();
            }
        }
    }

    static Dictionary<string, string> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.String => p.Value.GetString()!,
                _ => throw new FormatException($"'{p.Name}' must be a bool, a number or a text"),
            };
        }
        return values;
    }

    static string AsText(object v) => v switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public static void Reset()
    {
        lock (gate)
        {
            defaults = new(StringComparer.Ordinal);
            fetched = new(StringComparer.Ordinal);
            active = new(StringComparer.Ordinal);
        }
        lastFetchStatus = FetchStatus.NotFetched;
        lastFetchTime = default;
        FilePathOverride = null;
    }
}
