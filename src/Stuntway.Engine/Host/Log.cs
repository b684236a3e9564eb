namespace Stuntway.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// Logging to stderr and to stuntway.log in the data folder.
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    /// Lowest level written to stderr (the file gets Info and up).
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// Every message, for tests and the in-game console.
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) { file = null; Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}"); }
        }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }

    public static void Debug(string m) => Write(LogLevel.Debug, m);
    public static void Info(string m) => Write(LogLevel.Info, m);
    public static void Warn(string m) => Write(LogLevel.Warning, m);
    public static void Error(string m) => Write(LogLevel.Error, m);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine($"[{tag}] {message}");
            if (level >= LogLevel.Info && file != null)
            {
                try { file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}"); } catch (IOException) { }
            }
        }
        Written?.Invoke(level, message);
    }
}
