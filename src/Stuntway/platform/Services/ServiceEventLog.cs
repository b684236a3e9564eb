using System.Globalization;
using System.Text;
using System.Text.Json;
using Stuntway.Engine;

namespace Stuntway.platform.Services;

/// One event as the analytics and attribution stand-ins recorded it.
public sealed record LoggedEvent(DateTime utcTime, string kind, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
{
    public object? Parameter(string key)
    {
        foreach (var p in parameters) if (p.Key == key) return p.Value;
        return null;
    }
}

/// Where the analytics and attribution stand-ins send their events: one JSON object a line in
/// analytics.jsonl in the data folder, plus a short in-memory history the game's tests read.
public static class ServiceEventLog
{
    public const string FileName = "analytics.jsonl";
    /// How many events the in-memory history keeps (the file keeps them all).
    public const int HistorySize = 512;

    static readonly object gate = new();
    static readonly List<LoggedEvent> history = new();
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// Null: the data folder of this run.
    public static string? FilePathOverride;

    public static string FilePath => FilePathOverride ?? Path.Combine(DataPaths.DataDir, FileName);

    /// Raised for every event, on the thread that sent it.
    public static event Action<LoggedEvent>? Written;

    public static IReadOnlyList<LoggedEvent> Recent
    {
        get { lock (gate) return history.ToArray(); }
    }

    public static void Append(string kind, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var e = new LoggedEvent(DateTime.UtcNow, kind, name, parameters);
        lock (gate)
        {
            history.Add(e);
            if (history.Count > HistorySize) history.RemoveRange(0, history.Count - HistorySize);
            try
            {
                string line = ToJson(e);
                string path = FilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line + "\n", Utf8NoBom);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Analytics never gets in the way of the game.
                Log.Debug($"{kind} event '{name}' not written: {ex.Message}");
            }
        }
        Written?.Invoke(e);
    }

    public static string ToJson(LoggedEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.utcTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", e.kind);
            w.WriteString("name", e.name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in e.parameters)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Reset()
    {
        lock (gate) history.Clear();
        FilePathOverride = null;
        Written = null;
    }
}
