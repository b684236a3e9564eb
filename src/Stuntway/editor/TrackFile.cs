using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.editor;

/// A course built in the track editor, saved as a level file: the level loader reads `title` and
/// `levelPieces` as it reads a packaged level and passes over the rest (who made it, its look, and what
/// the autopilot made of it).
public sealed class TrackFile
{
    public const int Format = 1;
    public int format = Format;
    /// The course's name as the player typed it; its file name is made from it.
    public string? title;
    public string? author;
    /// A `TrackTheme` name: the sky, the colours of the road and scenery, the music.
    public string? theme;
    public PieceDescriptor[] levelPieces = Array.Empty<PieceDescriptor>();
    /// The last autopilot proof of these pieces; it counts only while `validation.content` matches them.
    public TrackProof? validation;
    /// Offered to others as finishable: only ever true with a proof of these very pieces.
    public bool shareable;

    /// The largest file a track may be: far above any course of the level size limit, and small enough
    /// that a hostile or broken file is refused before it is parsed.
    public const long MaxBytes = 4L << 20;

    [JsonIgnore] public TrackTheme Theme => Enum.TryParse<TrackTheme>(theme, false, out var t) && Enum.IsDefined(t) ? t : TrackTheme.Jungle;

    /// The course as the gameplay scene loads it.
    public LevelsData Level() => new() { levelPieces = levelPieces, title = title };

    [JsonIgnore] public bool Proven => validation != null && validation.passed && validation.content == ContentHash(levelPieces);

    // ---- writing ----------------------------------------------------------------------------------

    static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };

    /// The file's text: the same course always gives the same bytes, so a load and a save change nothing.
    public string ToJson()
    {
        // a track is shareable only while its proof holds
        shareable &= Proven;
        return JsonSerializer.Serialize(this, WriteOptions) + "\n";
    }

    /// A fingerprint of the pieces alone (not the name, the author or the proof).
    public static string ContentHash(PieceDescriptor[] pieces)
    {
        string json = JsonSerializer.Serialize(pieces, WriteOptions);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)))[..16].ToLowerInvariant();
    }

    /// Writes the file whole or not at all: a temporary file beside it, flushed, renamed over the old one.
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(ToJson());
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    // ---- reading ----------------------------------------------------------------------------------

    /// The track in `path`, or null with one line saying why ("level file 'PATH' is malformed: ...").
    /// Never hangs on a huge, endless or special file and never throws for what a file holds.
    public static TrackFile? Read(string path, out string? error)
    {
        string? failure = null;
        var track = ReadOrFail(path, why => failure = $"level file '{path}' {why}");
        error = failure;
        return track;
    }

    static TrackFile? ReadOrFail(string path, Action<string> Fail)
    {
        try
        {
            if (Directory.Exists(path)) { Fail("is a folder, not a file"); return null; }
            if (!File.Exists(path)) { Fail("not found"); return null; }
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) { Fail(TooBig(info.Length)); return null; }
            byte[] bytes = ReadBounded(path, out bool over);
            if (over) { Fail(TooBig(MaxBytes + 1)); return null; }
            TrackFile? track;
            try { track = JsonSerializer.Deserialize<TrackFile>(bytes, Resources.JsonOptions); }
            catch (JsonException e)
            {
                Fail("is malformed: " + Resources.Describe(e));
                return null;
            }
            if (track == null) { Fail("is empty (null)"); return null; }
            track.levelPieces ??= Array.Empty<PieceDescriptor>();
            return track;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Fail($"cannot be read: {e.Message.Replace('\n', ' ')}");
            return null;
        }
    }

    /// On Linux and macOS the file is opened without waiting: a named pipe with nobody writing to it
    /// would otherwise hold the open (and the game) for ever. It then reads as empty.
    static FileStream Open(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() ? 0x4 : 0;
        if (nonBlock == 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
        int fd = OpenNative(path, nonBlock);
        if (fd < 0) throw new IOException($"cannot open '{path}' (error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        return new FileStream(handle, FileAccess.Read, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenNative([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    static string TooBig(long bytes) => bytes > MaxBytes
        ? string.Create(CultureInfo.InvariantCulture, $"is larger than the {MaxBytes >> 20} MB a track file may be")
        : "";

    /// At most MaxBytes + 1 bytes: a device or a file that grows while read cannot keep the reader for ever.
    static byte[] ReadBounded(string path, out bool over)
    {
        using var f = Open(path);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBytes) { over = true; return Array.Empty<byte>(); }
        }
        over = false;
        return buffer.ToArray();
    }
}

/// What the autopilot made of a course, in both its styles: the result lines, and the pieces they were for.
public sealed class TrackProof
{
    public string? careful, fast;
    public bool passed;
    /// `TrackFile.ContentHash` of the pieces that were driven.
    public string? content;
}

/// Track names and where their files live: `tracks/NAME.json` in the data folder.
public static class TrackNames
{
    public const int MaxLength = 40;
    public const string Folder = "tracks";

    public static string Dir => Path.Combine(DataPaths.DataDir, Folder);

    /// A safe file name (without ".json") for a typed name: letters, digits, '-' and '_' kept, anything
    /// else (path separators, dots, control characters) becomes '_', at most MaxLength long, never empty,
    /// never a name the system keeps for itself.
    public static string FileStem(string? name)
    {
        var sb = new StringBuilder();
        foreach (char ch in (name ?? "").Trim())
        {
            if (sb.Length >= MaxLength) break;
            bool ok = ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_';
            char c = ok ? ch : '_';
            // no runs of replaced characters
            if (c == '_' && sb.Length > 0 && sb[^1] == '_') continue;
            sb.Append(c);
        }
        string stem = sb.ToString().Trim('_');
        if (stem.Length == 0) stem = "track";
        string upper = stem.ToUpperInvariant();
        if (upper is "CON" or "PRN" or "AUX" or "NUL" || (upper.Length == 4 && (upper.StartsWith("COM") || upper.StartsWith("LPT")) && char.IsDigit(upper[3])))
            stem = "_" + stem;
        return stem;
    }

    public static string PathOf(string name) => Path.Combine(Dir, FileStem(name) + ".json");

    public static string IdOf(string name) => Records.Track(FileStem(name));

    /// The saved tracks, newest first: (file path, its track or null with the error).
    public static List<(string path, TrackFile? track, string? error)> List()
    {
        var list = new List<(string, TrackFile?, string?)>();
        if (!Directory.Exists(Dir)) return list;
        IEnumerable<FileInfo> files;
        try { files = new DirectoryInfo(Dir).GetFiles("*.json").OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"tracks folder {Log.Quote(Dir)} cannot be listed: {e.Message}"); return list; }
        foreach (var f in files)
        {
            var t = TrackFile.Read(f.FullName, out string? error);
            list.Add((f.FullName, t, error));
        }
        return list;
    }
}
