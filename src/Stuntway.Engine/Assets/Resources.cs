using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stuntway.Engine;

/// Packaged assets loaded by name ("Mode_1/Level_1" is assets/Mode_1/Level_1.json). A loaded
/// asset is cached for the run, so every caller of one name shares one instance. Failures are
/// not exceptions: a missing, malformed or refused asset answers null and is logged once.
public static class Resources
{
    static string root = DefaultRoot;
    static readonly Dictionary<(string name, Type type), object> cache = new();
    static readonly Dictionary<(string name, string extension), string> texts = new();
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// JSON assets are written by hand: comments and trailing commas are allowed, members are
    /// matched to C# fields and properties by their exact names, enums may be given by name.
    public static JsonSerializerOptions JsonOptions
    {
        get
        {
            // one set of options for every thread: the readers' metadata is built once, in them
            var o = Volatile.Read(ref options);
            if (o != null) return o;
            o = MakeOptions();
            return Interlocked.CompareExchange(ref options, o, null) ?? o;
        }
    }

    static JsonSerializerOptions? options;
    static readonly List<IJsonTypeInfoResolver> typeResolvers = new();

    /// Lets the asset types a resolver knows (a source-generated context) be read without building their
    /// metadata by reflection on first use, which costs a fresh process a large part of its first load.
    /// Types it does not know are still read by reflection. The context must be made with the same
    /// member rules as the reflection reader (fields included, names exact).
    public static void AddJsonTypes(IJsonTypeInfoResolver resolver)
    {
        if (typeResolvers.Contains(resolver)) return;
        typeResolvers.Add(resolver);
        options = null;
    }

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters = { new JsonStringEnumConverter() },
        };
        foreach (var r in typeResolvers) o.TypeInfoResolverChain.Add(r);
        o.TypeInfoResolverChain.Add(new DefaultJsonTypeInfoResolver());
        return o;
    }

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// The assets folder. Setting it empties the cache.
    public static string Root
    {
        get => root;
        set { root = Path.GetFullPath(value); ClearCache(); }
    }

    /// Forgets every loaded asset and every reported failure.
    public static void ClearCache()
    {
        cache.Clear();
        texts.Clear();
        reported.Clear();
    }

    /// The asset `name` of type T, or null when it is missing, malformed or not a valid name.
    public static T? Load<T>(string name) where T : class => Load<T>(name, out _);

    /// Puts an asset made in code under a name, as if it had been loaded from its file, until the cache is
    /// cleared (a benchmark's generated level).
    public static void Provide<T>(string name, T value) where T : class => cache[(name, typeof(T))] = value;

    /// As Load, with why it failed: "not found (path)", "is a folder ...", "is malformed: ...", for a
    /// caller that must tell the player which asset stopped it and why.
    public static T? Load<T>(string name, out string? error) where T : class
    {
        error = null;
        if (name != null && cache.TryGetValue((name, typeof(T)), out var hit)) return (T)hit;
        string? path = Resolve(name, "json", out string? refused);
        if (path == null)
        {
            error = $"the name is refused: {refused}";
            ReportOnce(name ?? "(null)", LogLevel.Error, $"asset name '{name}' refused: {refused}");
            return null;
        }
        if (Directory.Exists(path))
        {
            error = $"is a folder, not a file ({path})";
            ReportOnce(name!, LogLevel.Error, $"asset '{name}' {error}");
            return null;
        }
        if (!File.Exists(path))
        {
            error = $"not found ({path})";
            ReportOnce(name!, LogLevel.Warning, $"asset '{name}' not found ({path})");
            return null;
        }
        T? value;
        try
        {
            using var stream = File.OpenRead(path);
            value = JsonSerializer.Deserialize<T>(stream, JsonOptions);
        }
        catch (JsonException e)
        {
            error = $"is malformed: {path}, {Describe(e)}";
            ReportOnce(name!, LogLevel.Error, $"asset '{name}' {error}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"cannot be read as {typeof(T).Name}: {path}: {OneLine(e.Message)}";
            ReportOnce(name!, LogLevel.Error, $"asset '{name}' {error}");
            return null;
        }
        if (value == null)
        {
            error = $"is empty (null): {path}";
            ReportOnce(name!, LogLevel.Error, $"asset '{name}' {error}");
            return null;
        }
        cache[(name!, typeof(T))] = value;
        return value;
    }

    /// Reads the asset afresh, past the cache and without a word about failures (null): for a thread
    /// that gets the reader ready ahead of the game's own load of it. Safe off the main thread.
    public static T? ReadUncached<T>(string name) where T : class
    {
        try
        {
            string? path = Resolve(name, "json", out _);
            if (path == null || !File.Exists(path)) return null;
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize<T>(stream, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// Where and why a JSON file did not parse, in one line: "line 4, field $.levelPieces[2].kind: ...".
    public static string Describe(JsonException e)
    {
        string line = e.LineNumber is long l ? $"line {l + 1}" : "unknown line";
        string field = string.IsNullOrEmpty(e.Path) ? "(document)" : e.Path;
        // the parser's message ends in its own copy of the place, given here already
        string why = e.Message;
        int place = why.IndexOf(" Path: ", StringComparison.Ordinal);
        if (place > 0) why = why[..place];
        return $"{line}, field {field}: {OneLine(why)}";
    }

    /// The text of assets/<name>.<extension>, or null (missing or refused, logged once).
    public static string? LoadText(string name, string extension)
    {
        if (name != null && extension != null && texts.TryGetValue((name, extension), out var hit)) return hit;
        string? path = PathOf(name!, extension!);
        if (path == null) return null;
        if (!File.Exists(path))
        {
            ReportOnce(name + "." + extension, LogLevel.Warning, $"asset '{name}.{extension}' not found ({path})");
            return null;
        }
        try
        {
            string text = File.ReadAllText(path);
            texts[(name!, extension!)] = text;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnce(name + "." + extension, LogLevel.Error, $"asset '{name}.{extension}' cannot be read: {path}: {e.Message}");
            return null;
        }
    }

    /// Whether assets/<name>.<extension> exists (a refused name does not, and is not logged).
    public static bool Exists(string name, string extension = "json")
    {
        string? path = Resolve(name, extension, out _);
        return path != null && File.Exists(path);
    }

    /// The full path of assets/<name>.<extension> for loaders of other kinds (fonts, images), or
    /// null when the name is refused (logged once).
    public static string? PathOf(string name, string extension)
    {
        string? path = Resolve(name, extension, out string? why);
        if (path == null) ReportOnce(name ?? "(null)", LogLevel.Error, $"asset name '{name}' refused: {why}");
        return path;
    }

    /// Asset names come from level files and settings, so they are checked like any outside
    /// input: relative, "/"-separated, no empty, "." or ".." segments, no backslashes or drive
    /// letters, and the result must still lie inside the assets folder.
    static string? Resolve(string? name, string? extension, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(name)) { why = "empty name"; return null; }
        if (string.IsNullOrEmpty(extension) || !extension.All(char.IsAsciiLetterOrDigit)) { why = $"bad extension '{extension}'"; return null; }
        if (name.Contains('\\')) { why = "backslash"; return null; }
        if (name.Contains(':')) { why = "drive letter or colon"; return null; }
        if (name.Any(char.IsControl)) { why = "control character"; return null; }
        if (name.StartsWith('/')) { why = "absolute path"; return null; }
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0) { why = "empty path segment"; return null; }
            if (segment == "." || segment == "..") { why = "relative segment"; return null; }
        }
        string baseDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full;
        try { full = Path.GetFullPath(Path.Combine(baseDir, name + "." + extension)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { why = e.Message; return null; }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(baseDir + Path.DirectorySeparatorChar, comparison)) { why = "outside the assets folder"; return null; }
        return full;
    }

    /// Exception messages may run over several lines; a report is one.
    static string OneLine(string message) => string.Join(' ', message.Split(new[] { '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    static void ReportOnce(string name, LogLevel level, string message)
    {
        if (reported.Add(name)) Log.Write(level, message);
    }
}
