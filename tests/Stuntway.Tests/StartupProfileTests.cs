namespace Stuntway.Tests;

/// The start-up compile profile is a cache: written to the user's cache folder after a run, never to the
/// data folder, and a cache folder that cannot be made never stops the game.
public class StartupProfileTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "stuntway-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    // the cache "folder" is a file: the run goes on without a profile
    [InlineData(true)]
    public void A_run_leaves_its_compile_profile_in_the_cache_folder_or_goes_on_without_one(bool cacheIsAFile)
    {
        string cache = Path.Combine(root, "cache"), data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        if (cacheIsAFile) File.WriteAllText(cache, "not a folder");
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache };

        var (code, stdout, stderr) = GameProcess.Run(new[] { "--headless", "--frames", "3", "--data-dir", data }, env);

        Assert.True(code == 0, stdout + stderr);
        Assert.DoesNotContain("Unhandled", stderr);
        string profile = Path.Combine(cache, "stuntway", "headless.jitprofile");
        Assert.Equal(!cacheIsAFile, File.Exists(profile));
        if (!cacheIsAFile) Assert.True(new FileInfo(profile).Length > 0);
        Assert.Empty(Directory.GetFiles(data, "*.jitprofile", SearchOption.AllDirectories));
    }
}
