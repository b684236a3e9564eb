using Raylib_cs;
using R = Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace Stuntway.Engine.Backends.Raylib;

/// The desktop window: OpenGL 3.3 drawing, keyboard, mouse and gamepad, the sound device.
/// F11 toggles full screen, F12 saves a screenshot in the data folder.
public sealed class RaylibBackend : IPlatformBackend
{
    HostOptions options = new();
    RaylibRenderer? renderer;
    bool open, audioOpen;
    readonly FocusWatch focus = new();
    bool screenshotKey;
    int framesDone;
    RImage? lastFrame;
    int windowedWidth = 1280, windowedHeight = 720;

    public bool HasWindow => open;
    public bool CloseRequested => open && R.WindowShouldClose();
    /// Draw calls of the last frame (the benchmark prints them).
    public int drawCalls => renderer?.drawCalls ?? 0;
    /// Draw calls and triangles of the last frame's shadow pass and view.
    public static FrameWork lastWork;
    /// Where the last frame's time went, in milliseconds: the 3D pass, the UI, the buffer swap,
    /// and of the 3D pass the mesh and texture uploads (how many, how long). Benchmarks trace it.
    public static (double draw, double ui, double swap, int uploads, double upload) lastPhases;
    static readonly System.Diagnostics.Stopwatch phaseClock = System.Diagnostics.Stopwatch.StartNew();

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// Without a graphics card Mesa draws on the CPU with a thread pool smaller than the machine;
    /// giving it every core is worth a good part of the frame rate. Only when the player has not
    /// chosen a count, and only before the driver starts (it reads the setting once).
    static void UseAllCoresForSoftwareDrawing()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        try { SetEnv("LP_NUM_THREADS", Math.Clamp(Environment.ProcessorCount, 1, 32).ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Open(HostOptions o)
    {
        options = o;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no DISPLAY is set");
        R.SetTraceLogLevel(TraceLogLevel.Warning);
        UseAllCoresForSoftwareDrawing();
        var flags = ConfigFlags.ResizableWindow;
        // the benchmark measures drawing, not the monitor's refresh rate
        if (!o.bench) flags |= ConfigFlags.VSyncHint;
        R.SetConfigFlags(flags);
        R.InitWindow(o.width, o.height, AppWindow.title);
        if (!R.IsWindowReady()) throw new InvalidOperationException("the window did not open");
        open = true;
        SetIcon();
        R.SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing the window quits
        R.SetWindowMinSize(320, 200);
        windowedWidth = o.width; windowedHeight = o.height;
        if (o.fullscreen) ToggleFullscreen();
        Screen.SetSize(R.GetScreenWidth(), R.GetScreenHeight());
        renderer = new RaylibRenderer();
        try { RaylibAudio.Open(); audioOpen = true; }
        catch (Exception e) { Log.Warn($"no sound: {e.Message}"); }
    }

    /// The game's own icon in the title bar and the task switcher; a fault here costs the icon only.
    static unsafe void SetIcon()
    {
        if (AppWindow.icon == null) return;
        try
        {
            var t = AppWindow.icon();
            int row = t.width * 4;
            var data = (byte*)R.MemAlloc((uint)(row * t.height));
            // the texture's rows run bottom-up; an image's top-down
            for (int y = 0; y < t.height; y++)
                t.pixels.AsSpan((t.height - 1 - y) * row, row).CopyTo(new Span<byte>(data + y * row, row));
            var img = new RImage { Data = data, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            R.SetWindowIcon(img);
            R.UnloadImage(img);
        }
        catch (Exception e) { Log.Warn($"the window icon: {e.Message}"); }
    }

    public float FrameDeltaSeconds() => open ? R.GetFrameTime() : 1f / 60f;

    public void PollInput()
    {
        if (!open) return;
        RaylibInput.Poll();
        focus.Observe(R.IsWindowFocused());
        if (R.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (R.IsKeyPressed(KeyboardKey.F12)) screenshotKey = true;
    }

    void ToggleFullscreen()
    {
        if (!R.IsWindowFullscreen())
        {
            windowedWidth = R.GetScreenWidth();
            windowedHeight = R.GetScreenHeight();
            int m = R.GetCurrentMonitor();
            R.SetWindowSize(R.GetMonitorWidth(m), R.GetMonitorHeight(m));
            R.ToggleFullscreen();
        }
        else
        {
            R.ToggleFullscreen();
            R.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public void Render()
    {
        if (!open) return;
        int w = R.GetScreenWidth(), h = R.GetScreenHeight();
        Screen.SetSize(w, h);
        R.BeginDrawing();
        double t0 = phaseClock.Elapsed.TotalMilliseconds;
        try { renderer!.Draw(w, h, R.GetRenderWidth(), R.GetRenderHeight()); }
        catch (Exception e) { Log.Exception(e, "drawing the scene"); }
        double t1 = phaseClock.Elapsed.TotalMilliseconds;
        try { RaylibUi.Draw(w, h); }
        catch (Exception e) { Log.Exception(e, "drawing the UI"); }
        double t2 = phaseClock.Elapsed.TotalMilliseconds;
        lastWork = renderer!.work;
        lastPhases = (t1 - t0, t2 - t1, lastPhases.swap, renderer!.uploads, renderer.uploadMs);
    }

    public void EndFrame()
    {
        if (!open) return;
        framesDone++;
        if (screenshotKey)
        {
            screenshotKey = false;
            string path = Path.Combine(DataPaths.DataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            var img = R.LoadImageFromScreen();
            Save(img, path);
            R.UnloadImage(img);
        }
        // --screenshot wants the last frame: read it while it is still in the back buffer (the
        // last of --frames N, or the frame in which the scene asked to quit)
        if (options.screenshot != null && (options.frames == framesDone || EngineLoop.quitRequested))
        {
            if (lastFrame is RImage old) R.UnloadImage(old);
            lastFrame = R.LoadImageFromScreen();
        }
        double s0 = phaseClock.Elapsed.TotalMilliseconds;
        R.EndDrawing();
        lastPhases.swap = phaseClock.Elapsed.TotalMilliseconds - s0;
    }

    public void TakeScreenshot(string path)
    {
        if (!open) return;
        if (lastFrame is RImage img) { Save(img, path); return; }
        var now = R.LoadImageFromScreen();
        Save(now, path);
        R.UnloadImage(now);
    }

    /// Writes a PNG beside the target and renames it over, so a reader never sees half a file.
    static void Save(RImage img, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = full + ".part.png";
            if (!R.ExportImage(img, tmp)) throw new IOException("raylib could not write the image");
            File.Move(tmp, full, overwrite: true);
            Log.Info($"screenshot written to {full}");
        }
        catch (Exception e)
        {
            Log.Error($"cannot write the screenshot {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!open) return;
        if (audioOpen) { try { RaylibAudio.Close(); } catch (Exception e) { Log.Warn($"closing the sound device: {e.Message}"); } }
        if (lastFrame is RImage img) R.UnloadImage(img);
        lastFrame = null;
        renderer?.Dispose();
        renderer = null;
        R.CloseWindow();
        open = false;
    }
}
