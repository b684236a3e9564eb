namespace Stuntway.Engine;

/// Where the game keeps its saves, logs and screenshots.
public static class DataPaths
{
    public static string DataDir { get; private set; } = Resolve(null);

    /// --data-dir, else STUNTWAY_DATA_DIR, else $XDG_DATA_HOME/stuntway, else ~/.local/share/stuntway.
    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrEmpty(commandLine)) return Path.GetFullPath(commandLine);
        string? env = Environment.GetEnvironmentVariable("STUNTWAY_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stuntway");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without a home there is no default folder; a relative one would land wherever the
        // game happened to be started from. DataFolder refuses it with a clear line.
        return Path.Combine(home, ".local", "share", "stuntway");
    }

    /// Who chose the folder Resolve answers: "--data-dir", "STUNTWAY_DATA_DIR", or null for the default.
    public static string? ChosenBy(string? commandLine)
    {
        if (!string.IsNullOrEmpty(commandLine)) return "--data-dir";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("STUNTWAY_DATA_DIR"))) return "STUNTWAY_DATA_DIR";
        return null;
    }

    /// The folder of this run, made and held by DataFolder.
    public static void Use(string dir) => DataDir = dir;
}
