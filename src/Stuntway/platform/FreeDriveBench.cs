using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;

namespace Stuntway.platform;

/// `--scene FreeDrive --bench` in a window: at each graphics-quality index the town is loaded afresh and the
/// car drives one fixed tour through every kind of district (the stunt lot, downtown both ways, the park's
/// edge, the residential streets, the yard) with the boost held and the traffic running, and each run prints
/// `bench freedrive fps=<mean> p99_ms=<p99> worst_ms=<longest> rss_mb=<max resident so far>
/// seconds=<run> cpu_ms=<processor time per frame> quality=<i>`; STUNTWAY_BENCH_QUALITY=<i> runs index i alone.
/// Frame times are wall-clock, from the end of the town's first frame (which carries the load) to the end of
/// the tour.
public sealed class FreeDriveBench : Behaviour
{
    public const string SceneName = "FreeDriveBench";
    /// Wall-clock seconds after which a run is measured as it stands.
    public const double MaxRunSeconds = 240.0;

    /// The tour: from the free-drive start out of the lot and round the town, by street corners.
    public static readonly Vector3[] Tour =
    {
        new(340f, 0.5f, -300f), new(340f, 0.5f, -250f), new(125f, 0.5f, -250f), new(125f, 0.5f, 125f), new(375f, 0.5f, 125f),
        new(375f, 0.5f, 375f), new(-125f, 0.5f, 375f), new(-125f, 0.5f, -375f), new(-375f, 0.5f, -375f), new(-375f, 0.5f, 250f),
        new(-375f, 0.5f, 290f),
    };

    public static void Configure(HostOptions o)
    {
        if (!o.bench || o.scene != scenes.FreeDrive.SceneName) return;
        LevelPlayBench.TakeOverStart<FreeDriveBench>(o, SceneName);
    }

    int quality = -1, loadFrame = -1;
    bool measuring, started;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastEnd, runStart;
    TimeSpan cpuAtStart;
    readonly List<double> frames = new(16384);
    AIDriver? driver;

    protected override void OnEnable() => EngineLoop.EndOfFrame += AfterFrame;
    protected override void OnDisable() => EngineLoop.EndOfFrame -= AfterFrame;
    protected override void Start() => started = true;

    void LoadNext()
    {
        quality = LevelPlayBench.OnlyQuality >= 0 ? LevelPlayBench.OnlyQuality : quality + 1;
        PlayerPrefs.SetInt(Keys.GfxQuality, quality);
        GameOptions.ApplyStoredQuality();
        frames.Clear();
        measuring = false;
        driver = null;
        loadFrame = Time.frameCount;
        SceneManager.LoadNow(scenes.FreeDrive.SceneName);
    }

    /// Puts the tour's driver on the player's car, the boost held all the way.
    void StartTour()
    {
        var m = Manager.instance;
        var car = m?.vehicleControls;
        if (m == null || car == null) return;
        var route = ObjectiveAutopilot.Dense(Tour.Select((p, i) => new content.RoutePoint { x = p.X, y = p.Y, z = p.Z, speed = i == 0 || i == Tour.Length - 1 ? 0f : 45f }).ToList());
        driver = car.gameObject.AddComponent<AIDriver>();
        driver.car = car;
        driver.loop = false;
        driver.recoverAfterSeconds = 0f;
        driver.waypoints = route.Select(r => r.point).ToList();
        driver.waypointSpeedKmh = route.Select(r => r.kmh).ToList();
        driver.targetSpeedKmh = 170f;
        driver.StartDriving();
        m.NOS();
    }

    void AfterFrame()
    {
        if (!started) return;
        double now = clock.Elapsed.TotalSeconds;
        if (quality < 0) { LoadNext(); return; }
        if (Time.frameCount == loadFrame + 1)
        {
            measuring = true;
            lastEnd = runStart = now;
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            StartTour();
            return;
        }
        if (!measuring) return;
        frames.Add((now - lastEnd) * 1000.0);
        lastEnd = now;
        bool done = (driver != null && driver.finished) || now - runStart >= MaxRunSeconds;
        if (!done) return;
        var (fps, p99, worst) = LevelPlayBench.Figures(frames, now - runStart);
        // processor time of the whole process (all the renderer's threads) per frame: the figure a busy machine moves least
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, frames.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench freedrive fps={fps:0.0} p99_ms={p99:0.0} worst_ms={worst:0.0} rss_mb={LevelPlayBench.PeakResidentMegabytes():0} seconds={now - runStart:0} cpu_ms={cpu:0.0} quality={quality}"));
        if (quality >= 3 || LevelPlayBench.OnlyQuality >= 0) { EngineLoop.Quit(); return; }
        LoadNext();
    }
}
