namespace Stuntway.Engine;

/// Runs the game: options, data folder, log, backend, first scene, the loop, a clean exit.
public static class GameHost
{
    /// Chooses the backend the options ask for. The window backend is set by whoever links it.
    public static Func<HostOptions, IPlatformBackend>? WindowBackendFactory;

    /// Returns the process exit code. `setup` registers the scenes and applies game options.
    public static int Run(HostOptions options, string startScene, Action<HostOptions>? setup = null, IPlatformBackend? backend = null)
    {
        DataFolder folder;
        try { folder = DataFolder.Take(DataPaths.Resolve(options.dataDir)); }
        catch (DataFolderError e)
        {
            // One line and the usage exit code: the player picks another folder, or closes the other copy.
            string? by = DataPaths.ChosenBy(options.dataDir);
            string hint = e.heldByAnotherRun ? "" : by != null ? $" (given by {by})" : "; choose another with --data-dir DIR or STUNTWAY_DATA_DIR";
            Console.Error.WriteLine($"stuntway: {e.Message}{hint}");
            return 2;
        }
        try
        {
            DataPaths.Use(folder.Path);
            Log.OpenFile(Path.Combine(DataPaths.DataDir, LogFileName));
            PlayerPrefs.Open(DataPaths.DataDir);
            if (options.seed is int seed) Rng.Seed(seed);
            backend ??= options.headless || WindowBackendFactory == null
                ? new HeadlessBackend()
                : WindowBackendFactory(options);
            try { backend.Open(options); }
            catch (Exception e)
            {
                Log.Error($"cannot open the window: {e.Message}");
                Console.Error.WriteLine("stuntway: no display to draw on; run with --headless to play without a window");
                return 1;
            }
            EngineLoop.backend = backend;
            setup?.Invoke(options);
            string scene = options.scene ?? startScene;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"stuntway: no scene named '{scene}'");
                return 2;
            }
            SceneManager.LoadNow(scene);
            int frames = 0;
            while (!backend.CloseRequested && !EngineLoop.quitRequested)
            {
                EngineLoop.Frame(options.fixedStep ? 1f / 60f : backend.FrameDeltaSeconds());
                frames++;
                if (options.frames is int n && frames >= n) break;
                if (options.seconds is float s && Time.time >= s) break;
            }
            if (options.screenshot != null && backend.HasWindow) backend.TakeScreenshot(options.screenshot);
            EngineLoop.RaiseQuit();
            return ExitCode ?? 0;
        }
        finally
        {
            PlayerPrefs.Save();
            backend?.Dispose();
            EngineLoop.backend = null;
            Log.CloseFile();
            folder.Dispose(); // last: nothing of this run writes to the folder after it is released
        }
    }

    public const string LogFileName = "stuntway.log";

    /// A scene may set the exit code (the autopilot reports complete or fail this way).
    public static int? ExitCode { get; set; }
}
