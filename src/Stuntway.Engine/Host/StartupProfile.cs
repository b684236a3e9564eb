using System.Runtime;

namespace Stuntway.Engine;

/// The runtime's start-up profile: each run records which methods it had to compile (generic code over
/// the game's own structs, which ahead-of-time compilation cannot cover), and the next run compiles that
/// list on a background core ahead of the main thread, so the first level load waits far less for the
/// compiler. The profile is a cache: it lives in the user's cache folder, never the data folder, and a
/// folder that cannot be written only means a start without it.
public static class StartupProfile
{
    /// $XDG_CACHE_HOME/stuntway, else ~/.cache/stuntway; null without a home folder.
    public static string? CacheDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "stuntway");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "stuntway");
    }

    /// Starts recording (and playing back the last run's profile of the same kind). A windowed and a
    /// headless start compile different code, so each keeps its own profile.
    public static void Begin(bool headless)
    {
        try
        {
            string? dir = CacheDir();
            if (dir == null) return;
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(headless ? "headless.jitprofile" : "window.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // an unusable cache folder costs start-up time, nothing else
        }
    }
}
