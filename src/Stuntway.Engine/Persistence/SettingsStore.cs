using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Stuntway.Engine;

/// The kinds of value the settings store keeps; a read of another kind answers its default.
public enum PrefKind : byte { Int, Float, String }

/// The persistent key-value store: int, float and string values under arbitrary string keys.
/// Writes are seen by the next read at once; `Save` puts them on disk. A store made without a
/// path lives in memory only (code that runs before the data folder is known, tests).
///
/// On disk it is one JSON file, replaced whole on every save: the new content goes to a temporary
/// file in the same folder, is flushed to the disk and then renamed over the old file, so a crash
/// at any moment leaves either the previous save or the new one, never a mix.
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    const string FormatTag = "stuntway-settings";
    const int FormatVersion = 1;

    readonly struct Entry
    {
        public readonly PrefKind kind;
        /// The int itself, or the float's 32-bit pattern (so NaN payloads and -0 survive).
        public readonly int bits;
        public readonly string? text;
        public Entry(PrefKind kind, int bits, string? text) { this.kind = kind; this.bits = bits; this.text = text; }
        public bool SameAs(in Entry o) => kind == o.kind && bits == o.bits && string.Equals(text, o.text, StringComparison.Ordinal);
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    int version;          // bumped by every change
    int savedVersion;     // the version on disk
    int failedVersion = -1;

    /// The settings file, or null for a store that lives in memory only.
    public string? FilePath { get; private set; }
    /// Changes not yet on disk.
    public bool IsDirty => version != savedVersion;
    /// Changes with every write: a reader that keeps parsed values knows when they may be stale.
    public int Version => version;
    public int Count => entries.Count;
    public IEnumerable<string> Keys => entries.Keys;

    /// An empty store in memory only.
    public SettingsStore() { }

    /// Opens (or starts) the store kept in `path`. A file that cannot be read as a store is moved
    /// aside next to it, one warning is logged and the store starts empty.
    public static SettingsStore OpenFile(string path)
    {
        var store = new SettingsStore { FilePath = Path.GetFullPath(path) };
        store.Load();
        return store;
    }

    /// Opens the store of a data folder (its settings.json).
    public static SettingsStore OpenFolder(string dataDir) => OpenFile(Path.Combine(dataDir, FileName));

    // ---- reads and writes ----

    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(Check(key), out var e) && e.kind == PrefKind.Int ? e.bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(Check(key), out var e) && e.kind == PrefKind.Float ? BitConverter.Int32BitsToSingle(e.bits) : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(Check(key), out var e) && e.kind == PrefKind.String ? e.text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(PrefKind.Int, value, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null));
    /// A null value is stored as "" (a missing string reads "" too, so readers cannot tell apart).
    public void SetString(string key, string? value) => Put(key, new Entry(PrefKind.String, 0, value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(Check(key));

    /// The kind of value under `key`, or null when it is missing.
    public PrefKind? KindOf(string key) => entries.TryGetValue(Check(key), out var e) ? e.kind : null;

    public void DeleteKey(string key)
    {
        if (entries.Remove(Check(key))) version++;
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        version++;
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void Put(string key, Entry value)
    {
        // Writing the value a key already holds is not a change: scripts that set a flag every
        // frame must not cost a disk write every frame.
        if (entries.TryGetValue(Check(key), out var old) && old.SameAs(value)) return;
        entries[key] = value;
        version++;
    }

    // ---- saving ----

    /// Writes the store to disk if it changed since the last save. Returns false when the write
    /// failed (the values stay in memory and the next save tries again); never throws for I/O.
    public bool Save()
    {
        if (FilePath == null || !IsDirty) return true;
        int saving = version;
        string tmp = TempPath(FilePath);
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                Serialize(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            SyncDirectory(dir);
            savedVersion = saving;
            failedVersion = -1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning per run of failures, not one per frame.
            if (failedVersion == -1) Log.Warn($"cannot save the settings to {FilePath}: {e.Message}");
            failedVersion = saving;
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// The end-of-frame flush: saves when dirty, but does not retry a failed save every frame;
    /// it tries again once something changes (or on an explicit Save).
    public void SaveIfChanged()
    {
        if (IsDirty && version != failedVersion) Save();
    }

    static string TempPath(string path) => path + ".tmp";

    /// Makes the rename itself durable (a power cut right after a save keeps the new file).
    static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(dir, 0);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }

    // ---- the file format ----
    //
    // { "format": "stuntway-settings", "version": 1, "entries": [
    //     { "key": "Coins", "int": 1200 },
    //     { "key": "traffic", "float": "40000000" },        IEEE-754 single, hex bit pattern
    //     { "key": "VehicleControl", "string": "Buttons" } ] }
    // A key or string that is not well-formed UTF-16 (a lone surrogate) cannot be written as JSON
    // text; it is kept as hex UTF-16 code units under "key16" / "string16" instead.

    void Serialize(Stream stream)
    {
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatTag);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("entries");
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                WriteText(w, "key", key);
                switch (e.kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", e.bits); break;
                    case PrefKind.Float: w.WriteString("float", e.bits.ToString("x8", CultureInfo.InvariantCulture)); break;
                    default: WriteText(w, "string", e.text!); break;
                }
                w.WriteEndObject();
                if (w.BytesPending > 16384) w.Flush();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    static void WriteText(Utf8JsonWriter w, string name, string s)
    {
        if (IsWellFormed(s)) w.WriteString(name, s);
        else w.WriteString(name + "16", ToHex(s));
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    static string ToHex(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length * 4);
        foreach (char c in s) sb.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    static string FromHex(string hex)
    {
        if (hex.Length % 4 != 0) throw new FormatException("odd UTF-16 hex length");
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = (char)ushort.Parse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new string(chars);
    }

    void Load()
    {
        string path = FilePath!;
        // A temporary file is only ever left by a save that was cut short before its rename:
        // the settings file itself is still the last complete save.
        try { File.Delete(TempPath(path)); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(path)) return;
        string? fault;
        var bad = new List<string>();
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            fault = Parse(bytes, bad);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fault = e.Message; }
        if (fault == null) return;

        string kept = entries.Count == 0 ? "the game starts with default settings"
            : $"{entries.Count} {(entries.Count == 1 ? "entry was" : "entries were")} recovered";
        string lost = bad.Count == 0 ? "" : "; not recovered: " + string.Join(", ", bad.Take(MaxNamed))
            + (bad.Count > MaxNamed ? $" and {bad.Count - MaxNamed} more" : "");
        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            Log.Warn($"the settings file {path} is damaged ({fault}); it was moved to {aside} and {kept}{lost}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never save over a file we could neither read nor move: it may be the only copy of
            // the player's progress. This run keeps its settings in memory.
            Log.Warn($"the settings file {path} is damaged ({fault}) and cannot be moved aside ({e.Message}); {kept}{lost}; settings will not be saved this run");
            FilePath = null;
            return;
        }
        // What was recovered goes back under the usual name at once: the next start must find
        // the progress there, not only in the copy kept aside.
        if (entries.Count > 0)
        {
            version++;
            Save();
        }
    }

    /// Bad entries named one by one in the warning; the rest are counted.
    const int MaxNamed = 10;

    static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    /// Fills the store from the file's bytes. Returns null for a sound file; otherwise what is
    /// wrong with it, having kept every entry that could still be read and named in `bad` the
    /// ones that could not. A file that is not ours (another format, a newer version) keeps nothing.
    string? Parse(byte[] bytes, List<string> bad)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e)
        {
            // Cut short, or broken by hand in one place: every entry around the break is still whole.
            string where = $"line {e.LineNumber + 1}: {e.Message}";
            int found = Salvage(bytes, bad);
            return found == 0 && bad.Count == 0 ? where : $"unreadable from {where}";
        }
        using (doc)
        {
            try { return ParseDocument(doc.RootElement, bad); }
            catch (InvalidOperationException) { return "not a settings file"; } // a header that is not UTF-8 text
        }
    }

    string? ParseDocument(JsonElement root, List<string> bad)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
            return "not a settings file";
        if (!root.TryGetProperty("version", out var ver) || !ver.TryGetInt32(out int v) || v > FormatVersion)
            return "unknown settings version";
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            return "no entries";
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string? why = ReadEntry(item, index, out string? key, out Entry e);
            if (why == null) entries[key!] = e;
            else bad.Add(why);
            index++;
        }
        return bad.Count == 0 ? null : $"{bad.Count} bad {(bad.Count == 1 ? "entry" : "entries")}";
    }

    /// Reads every whole entry object found in bytes that are not valid JSON as a whole; returns
    /// how many were kept. An entry is an object with a key, so each '{' is tried as the start
    /// of one, and the scan goes on after every object read.
    int Salvage(byte[] bytes, List<string> bad)
    {
        int found = 0, index = 0;
        for (int pos = 0; pos < bytes.Length; pos++)
        {
            if (bytes[pos] != (byte)'{') continue;
            var reader = new Utf8JsonReader(bytes.AsSpan(pos), new JsonReaderOptions { AllowTrailingCommas = true });
            JsonDocument one;
            try
            {
                reader.Read();
                one = JsonDocument.ParseValue(ref reader);
            }
            catch (JsonException) { continue; }
            using (one)
            {
                var item = one.RootElement;
                if (!item.TryGetProperty("key", out _) && !item.TryGetProperty("key16", out _)) continue; // the file's own outer object
                string? why = ReadEntry(item, index++, out string? key, out Entry e);
                if (why == null) { entries[key!] = e; found++; }
                else bad.Add(why);
            }
            pos += (int)reader.BytesConsumed - 1;
        }
        return found;
    }

    /// One entry of the list, or why it cannot be one (naming it by its key where it has one).
    static string? ReadEntry(JsonElement item, int index, out string? key, out Entry entry)
    {
        key = null;
        entry = default;
        if (item.ValueKind != JsonValueKind.Object) return $"entry {index} (not an object)";
        try
        {
            key = ReadText(item, "key");
            if (key == null) return $"entry {index} (no key)";
            string name = $"entry {index} {Log.Quote(key)}";
            if (item.TryGetProperty("int", out var iv))
            {
                if (iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out int i)) return $"{name} (a bad int)";
                entry = new Entry(PrefKind.Int, i, null);
            }
            else if (item.TryGetProperty("float", out var fv))
            {
                if (fv.ValueKind != JsonValueKind.String || fv.GetString()!.Length != 8
                    || !uint.TryParse(fv.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint fb))
                    return $"{name} (a bad float)";
                entry = new Entry(PrefKind.Float, unchecked((int)fb), null);
            }
            else
            {
                string? s = ReadText(item, "string");
                if (s == null) return $"{name} (no value)";
                entry = new Entry(PrefKind.String, 0, s);
            }
            return null;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // hex that is not hex, text that is not UTF-8
            return key == null ? $"entry {index} (a bad key)" : $"entry {index} {Log.Quote(key)} (a bad value)";
        }
    }

    static string? ReadText(JsonElement item, string name)
    {
        if (item.TryGetProperty(name, out var v))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (item.TryGetProperty(name + "16", out var h))
            return h.ValueKind == JsonValueKind.String ? FromHex(h.GetString()!) : null;
        return null;
    }
}
