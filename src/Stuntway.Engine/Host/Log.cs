using System.Text;

namespace Stuntway.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// Logging to stderr and to stuntway.log in the data folder. The log never takes the game down:
/// a file that cannot be written (a full disk, a removed drive) is dropped with one line on
/// stderr, and the messages go on to stderr alone.
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;
    /// Lowest level written to stderr (the file gets Info and up).
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// Every message, for tests and the in-game console.
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // No buffer of the file's own: a write that fails, fails at once, and nothing is
                // left behind to fail again when the file is closed.
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                file = null;
                ConsoleLine($"[warn] cannot open the log file {path}: {e.Message}; logging to stderr only");
            }
        }
    }

    public static void CloseFile() { lock (gate) CloseLocked(); }

    static void CloseLocked()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ConsoleLine($"[warn] the log file {filePath} cannot be written ({e.Message}); its last lines are lost");
        }
    }

    public static void Debug(string m) => Write(LogLevel.Debug, m);
    public static void Info(string m) => Write(LogLevel.Info, m);
    public static void Warn(string m) => Write(LogLevel.Warning, m);
    public static void Error(string m) => Write(LogLevel.Error, m);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// Text from outside the game (an address from the settings, a name from a file) made safe to
    /// put in a log line: quoted, with control characters escaped so it cannot break the line or
    /// forge another one.
    public static string Quote(string? s)
    {
        if (s == null) return "(none)";
        var b = new StringBuilder(s.Length + 2).Append('\'');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\\': b.Append("\\\\"); break;
                case '\'': b.Append("\\'"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085') b.Append("\\u").Append(((int)c).ToString("x4"));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('\'').ToString();
    }

    // a thread that does work again that another will do for real (a rehearsal) reports nothing
    [ThreadStatic] static bool silenced;

    /// Drops every line the calling thread writes from now on; for background threads whose work is
    /// done again, and reported, by the game.
    public static void SilenceThisThread() => silenced = true;

    public static void Write(LogLevel level, string message)
    {
        if (silenced) return;
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (gate)
        {
            if (level >= ConsoleLevel) ConsoleLine($"[{tag}] {message}");
            if (level >= LogLevel.Info && file != null)
            {
                try { file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    string path = filePath ?? "";
                    var f = file;
                    file = null;
                    try { f.Dispose(); } catch (Exception) { } // the same failure again; already reported below
                    ConsoleLine($"[warn] the log file {path} cannot be written ({e.Message}); logging to stderr only");
                }
            }
        }
        Written?.Invoke(level, message);
    }

    /// stderr itself may be gone (a closed pipe): that must not stop the game either.
    static void ConsoleLine(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
