using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform;

/// The command-line side of the autopilot and of the level-load benchmark: `--autopilot` puts a driver
/// on the level, `--headless` makes it report and quit, `--mode 2 --bench` (or `--scene LevelBench`)
/// times the load of every mode-2 level.
public static class AutopilotRun
{
    public const string BenchScene = "LevelBench";

    public static void Configure(HostOptions o)
    {
        Autopilot.requested = o.ExtraFlag("autopilot");
        Autopilot.fast = o.ExtraText("autopilot") == "fast";
        Autopilot.exitOnResult = Autopilot.requested && o.headless;
        LevelContentCheck.exitOnError = o.headless;
        SceneManager.Register(BenchScene, BuildBench);
        if (o.bench && o.ExtraInt("mode") == 2) o.scene = BenchScene;
        LevelPlayBench.Configure(o);
        HighwayBench.Configure(o);
        CircuitRace.RaceBench.Configure(o);
    }

    static void BuildBench(Scene scene)
    {
        var go = new GameObject("LevelBench");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<LevelLoadBench>();
    }
}

/// Loads each mode-2 level in turn and prints the time from the scene load to the end of the scene's first
/// frame (when the intro's first frame has run and been drawn): `bench level=2/<n> load_ms=<ms>`.
/// The first load of level 1 carries the process's first-use costs (code, metadata, caches) and is printed
/// first on its own, `bench level=2/first load_ms=<ms>`: it is the load a player meets after start-up. The
/// twenty that follow are the steady-state loads. Then a generated
/// level far larger than any designed one, to show that a load grows with the level and no faster:
/// `bench level=2/generated pieces=<n> km=<track length> load_ms=<ms> rss_mb=<resident after it>`.
public sealed class LevelLoadBench : Behaviour
{
    public int levels = 20;
    /// Pieces of the generated level; 0 leaves it out.
    public int generatedPieces = 1000;
    public bool quitWhenDone = true;
    public readonly List<(int level, double ms)> results = new();
    /// The process's first level load (level 1, before the others).
    public double? firstMs;
    public (int pieces, float km, double ms, double rssMb)? generated;

    int next = -1;            // -1: the first load; `levels`: the generated level
    int loadFrame = -1;
    float generatedKm;
    readonly Stopwatch clock = new();
    long allocatedBefore;
    double cpuBefore;
    int gcsBefore;
    TimeSpan pauseBefore;

    /// The name the generated level is played under: the first level's, for the length of its load.
    const string GeneratedAs = "Mode_2/Level_1";

    protected override void OnEnable() => EngineLoop.EndOfFrame += AfterFrame;
    protected override void OnDisable() => EngineLoop.EndOfFrame -= AfterFrame;

    bool started;

    protected override void Start() => started = true;

    /// Loads at the end of a frame, where a requested load would happen, with the clock started just before.
    void LoadNext()
    {
        int L = Math.Clamp(next, 0, levels - 1);
        if (next == levels)
        {
            var level = Generated(generatedPieces);
            generatedKm = LevelLayout.Compute(level.levelPieces, "generated", Pose.Identity).Length / 1000f;
            Resources.Provide(GeneratedAs, level);
            L = 0;
        }
        PlayChoice.Mode = 2;
        PlayChoice.SetLevel(2, L);
        loadFrame = Time.frameCount;
        allocatedBefore = GC.GetTotalAllocatedBytes(true);
        gcsBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        pauseBefore = GC.GetTotalPauseDuration();
        cpuBefore = ThreadCpu.Milliseconds();
        clock.Restart();
        SceneManager.LoadNow(GameManager.LevelsScene);
    }

    void AfterFrame()
    {
        if (started && loadFrame < 0 && next == -1) { LoadNext(); return; }
        if (loadFrame < 0 || Time.frameCount != loadFrame + 1) return;
        clock.Stop();
        double ms = clock.Elapsed.TotalMilliseconds;
        // the main thread's own processor time: what a busy machine moves far less than the wall clock
        string cpu = ThreadCpu.Milliseconds() is var now && now >= 0 && cpuBefore >= 0
            ? string.Create(CultureInfo.InvariantCulture, $" cpu_ms={now - cpuBefore:0.0}") : "";
        if (next == levels)
        {
            using var self = Process.GetCurrentProcess();
            double rss = self.WorkingSet64 / (1024.0 * 1024.0);
            generated = (generatedPieces, generatedKm, ms, rss);
            // what the load allocated and the collections it cost: figures a busy machine does not move
            double allocMb = (GC.GetTotalAllocatedBytes(true) - allocatedBefore) / (1024.0 * 1024.0);
            int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcsBefore;
            double pauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench level=2/generated pieces={generatedPieces} km={generatedKm:0.0} load_ms={ms:0.0} rss_mb={rss:0} alloc_mb={allocMb:0} gcs={gcs} gc_pause_ms={pauseMs:0}") + cpu);
            Resources.ClearCache();
        }
        else if (next < 0)
        {
            firstMs = ms;
            // collections count whichever thread caused them: each one stops the main thread too
            int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcsBefore;
            double pauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench level=2/first load_ms={ms:0.0} gcs={gcs} gc_pause_ms={pauseMs:0}") + cpu);
        }
        else
        {
            results.Add((next + 1, ms));
            Console.WriteLine($"bench level=2/{next + 1} load_ms={ms.ToString("0.0", CultureInfo.InvariantCulture)}");
        }
        next++;
        loadFrame = -1;
        if (next > levels || (next == levels && generatedPieces <= 0))
        {
            if (quitWhenDone) EngineLoop.Quit();
            return;
        }
        LoadNext();
    }

    /// A long course of every road kind, in blocks whose turns and climbs cancel out, so it runs on without
    /// folding back over itself: a start, `pieces - 2` pieces of road, a finish.
    public static LevelsData Generated(int pieces)
    {
        PieceDescriptor P(string kind, params (string, object)[] values) => new(kind, values);
        Func<PieceDescriptor>[] block =
        {
            () => new PieceDescriptor("straight", ("length", 20)) { zones = new[] { P("nitro", ("at", 10)) } },
            () => P("curve", ("radius", 40), ("angle", 45)),
            () => P("ramp", ("height", 2.5), ("angle", 14)),
            () => P("gap", ("length", 14)),
            () => P("landing", ("length", 30)),
            () => P("banked", ("radius", 40), ("angle", -90), ("bank", 20)),
            () => P("straight", ("length", 20), ("rise", 4)),
            () => P("curve", ("radius", 40), ("angle", 45)),
            () => P("loop", ("radius", 10)),
            () => P("straight", ("length", 20), ("rise", -4)),
            () => P("wallride", ("radius", 40), ("angle", -70), ("bank", 60)),
            () => P("curve", ("radius", 40), ("angle", 70)),
            () => P("halfpipe", ("length", 30)),
            () => P("beam", ("length", 20), ("width", 4.5)),
            () => P("platform", ("length", 24), ("amplitude", 2), ("period", 6)),
        };
        var list = new List<PieceDescriptor> { P("start") };
        for (int i = 0; list.Count < pieces - 1; i++) list.Add(block[i % block.Length]());
        list.Add(P("finish"));
        return new LevelsData { levelPieces = list.ToArray(), title = "Generated" };
    }
}

/// Processor time of the calling thread, where the system tells it (Linux); -1 elsewhere.
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try { return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }
}
