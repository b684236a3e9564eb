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

/// Where the stand-in's "server" is (assets/settings/remote.json).
public sealed class RemoteConfigSettings
{
    /// An http or https address that answers with the values as one JSON object; empty: the data folder's
    /// remote_config.json is the server.
    public string remote_config_url = "";
    /// A fetch from the address gives up after this many seconds.
    public float fetchTimeoutSeconds = 5f;
}

/// Stand-in for the remote-configuration service. The "server" is an optional JSON object in the
/// data folder (remote_config.json: key to bool, number or text); without it the registered
/// defaults stay in force. With a `remote_config_url` setting the values come from that http(s) address
/// instead, fetched off the main loop with a timeout. A fetch's values count only once activated; a value
/// whose kind differs from its default's is left out, so the default stays.
public static class RemoteConfigService
{
    enum ValueKind { Bool, Number, Text }

    /// Largest answer taken from the address.
    public const int MaximumAnswerBytes = 64 * 1024;
    static Uri? url;
    static TimeSpan timeout = TimeSpan.FromSeconds(5);

    /// Takes the server's address from the settings. An address that is not http or https is refused here,
    /// with a warning, and the fetch then fails (the defaults stay).
    public static void Configure(RemoteConfigSettings? settings)
    {
        url = null;
        refusedAddress = null;
        timeout = TimeSpan.FromSeconds(Math.Clamp(settings?.fetchTimeoutSeconds ?? 5f, 0.1f, 60f));
        string address = settings?.remote_config_url?.Trim() ?? "";
        if (address.Length == 0) return;
        if (Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(u.UserInfo))
            url = u;
        else
        {
            refusedAddress = address;
            Log.Warn($"remote config: remote_config_url is not an http or https address; nothing is fetched");
        }
    }

    static string? refusedAddress;

    /// The services' dependency check: the stand-in is always there, and answers at once.
    public static Task<int> CheckDependencies() => Task.FromResult(0);

    public const string FileName = "remote_config.json";

    static readonly object gate = new();
    static Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    /// The kind of each registered default: a fetched value of another kind is not taken.
    static Dictionary<string, ValueKind> defaultKinds = new(StringComparer.Ordinal);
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
        var kinds = new Dictionary<string, ValueKind>(StringComparer.Ordinal);
        foreach (var (k, v) in values)
        {
            d[k] = AsText(v);
            kinds[k] = v switch { bool => ValueKind.Bool, float or double or int or long => ValueKind.Number, _ => ValueKind.Text };
        }
        lock (gate) { defaults = d; defaultKinds = kinds; }
    }

    /// Reads the server's values: the data folder's file at once, or the configured address off the main
    /// loop. `done` gets the outcome (on whichever thread the fetch ends).
    public static Task<FetchStatus> FetchAsync(Action<FetchStatus>? done = null)
    {
        if (url != null) return FetchFromAddress(url, done);
        if (refusedAddress != null) return Task.FromResult(Finish(FetchStatus.Failure, null, done));
        return Task.FromResult(Fetch(done));
    }

    /// Reads the data folder's file. Completes before it returns; `done` gets the outcome.
    public static FetchStatus Fetch(Action<FetchStatus>? done = null)
    {
        Dictionary<string, string>? values = null;
        string path = FilePath;
        try
        {
            values = File.Exists(path) ? Parse(File.ReadAllText(path), path) : new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Warn($"remote config: {path} not used: {e.Message}");
        }
        return Finish(values != null ? FetchStatus.Success : FetchStatus.Failure, values, done);
    }

    static async Task<FetchStatus> FetchFromAddress(Uri address, Action<FetchStatus>? done)
    {
        lock (gate) lastFetchStatus = FetchStatus.Pending;
        Dictionary<string, string>? values = null;
        string shown = address.GetLeftPart(UriPartial.Path);
        try
        {
            using var http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaximumAnswerBytes };
            using var answer = await http.GetAsync(address, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) throw new HttpRequestException($"the server answered {(int)answer.StatusCode}");
            values = Parse(await answer.Content.ReadAsStringAsync().ConfigureAwait(false), shown);
        }
        catch (TaskCanceledException)
        {
            Log.Warn($"remote config: {shown} did not answer within {timeout.TotalSeconds:0.#} s; the defaults stay");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warn($"remote config: {shown} not used: {e.Message}");
        }
        return Finish(values != null ? FetchStatus.Success : FetchStatus.Failure, values, done);
    }

    static FetchStatus Finish(FetchStatus status, Dictionary<string, string>? values, Action<FetchStatus>? done)
    {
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

    /// The server's object, key to text. A value that is not a bool, a number or a text spoils the whole
    /// answer; one whose kind differs from its registered default's is left out, with one warning for all.
    static Dictionary<string, string> Parse(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one JSON object");
        Dictionary<string, ValueKind> kinds;
        lock (gate) kinds = defaultKinds;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var wrong = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string text = p.Value.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => p.Value.GetRawText(),
                JsonValueKind.String => p.Value.GetString()!,
                _ => throw new FormatException($"'{p.Name}' must be a bool, a number or a text"),
            };
            if (kinds.TryGetValue(p.Name, out var kind) && !Fits(kind, p.Value.ValueKind, text)) { wrong.Add(p.Name); continue; }
            values[p.Name] = text;
        }
        if (wrong.Count > 0)
            Log.Warn($"remote config: {source}: {string.Join(", ", wrong.Select(w => $"'{w}'"))} not of the default's kind; the defaults stay for {(wrong.Count == 1 ? "it" : "them")}");
        return values;
    }

    static readonly string[] boolTexts = { "true", "false", "1", "0", "yes", "no", "on", "off" };

    static bool Fits(ValueKind kind, JsonValueKind json, string text) => kind switch
    {
        ValueKind.Bool => json is JsonValueKind.True or JsonValueKind.False
            || (json == JsonValueKind.String && boolTexts.Contains(text.Trim(), StringComparer.OrdinalIgnoreCase)),
        ValueKind.Number => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d),
        _ => true,
    };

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
            defaultKinds = new(StringComparer.Ordinal);
            fetched = new(StringComparer.Ordinal);
            active = new(StringComparer.Ordinal);
        }
        lastFetchStatus = FetchStatus.NotFetched;
        lastFetchTime = default;
        FilePathOverride = null;
        url = null;
        refusedAddress = null;
        timeout = TimeSpan.FromSeconds(5);
    }
}
