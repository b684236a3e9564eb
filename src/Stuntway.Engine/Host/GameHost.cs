namespace Stuntway.Engine;

/// Runs the game: options, data folder, log, backend, first scene, the loop, a clean exit.
public static class GameHost
{
    /// Chooses the backend the options ask for. The window backend is set by whoever links it.
    public static Func<HostOptions, IPlatformBackend>? WindowBackendFactory;

    /// Returns the process exit code. `setup` registers the scenes and applies game options.
    public static int Run(HostOptions options, string startScene, Action<HostOptions>? setup = null, IPlatformBackend? backend = null)
    {
        DataPaths.Use(DataPaths.Resolve(options.dataDir));
        Log.OpenFile(Path.Combine(DataPaths.DataDir, "stuntway.log"));
        PlayerPrefs.Open(DataPaths.DataDir);
        if (options.seed is int seed) Rng.Seed(seed);
        try
        {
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
        }
    }

    /// A scene may set the exit code (the autopilot reports complete or fail this way).
    public static int? ExitCode { get; set; }
}
