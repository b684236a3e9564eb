using System.Diagnostics;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform;

/// `--mode M --level L --bench` in a window: the autopilot drives the level once at each graphics-quality
/// index and each run prints `bench level=<M>/<L> quality=<i> fps=<mean> p99_ms=<p99> worst_ms=<longest>
/// rss_mb=<max resident so far>`. Frame times are the wall-clock time between the ends of two frames of
/// the real loop, from the end of the level's first frame (which carries the load) to a few seconds after
/// the autopilot's result, so the intro, the drive and the finish sequence are all in the figures.
public sealed class LevelPlayBench : Behaviour
{
    public const string SceneName = "LevelPlayBench";
    /// Wall-clock seconds a run goes on after the autopilot's result (the finish sequence is play too).
    public const double AfterResultSeconds = 3.0;
    /// Wall-clock seconds after which a run that has no result yet is measured as it stands.
    public const double MaxRunSeconds = 150.0;

    static int mode, level;
    // STUNTWAY_BENCH_SECONDS=<s> cuts each run short (while looking for a hitch, not for the figures)
    static readonly double runLimit = double.TryParse(Environment.GetEnvironmentVariable("STUNTWAY_BENCH_SECONDS"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0;

    /// A benchmark runs as the start scene: one object, kept across the scene loads it makes, carrying
    /// the benchmark's behaviour.
    public static void TakeOverStart<T>(HostOptions o, string sceneName) where T : Behaviour, new()
    {
        SceneManager.Register(sceneName, _ =>
        {
            var go = new GameObject(sceneName);
            DontDestroyOnLoad(go);
            go.AddComponent<T>();
        });
        o.scene = sceneName;
    }

    /// Takes over the start scene when a windowed run asks for the benchmark of one level.
    public static void Configure(HostOptions o)
    {
        if (!o.bench || o.headless || o.ExtraInt("mode") is not int m || o.ExtraInt("level") is not int l) return;
        mode = m;
        level = l;
        Autopilot.requested = true;
        TakeOverStart<LevelPlayBench>(o, SceneName);
    }

    /// STUNTWAY_BENCH_QUALITY=<i> runs that one index only (a single run's memory, without the runs before
    /// it), in every in-window benchmark; -1 when it is not set (or names no index).
    internal static readonly int OnlyQuality = int.TryParse(Environment.GetEnvironmentVariable("STUNTWAY_BENCH_QUALITY"),
        NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) && q is >= 0 and <= 3 ? q : -1;
    static int only => OnlyQuality;
    int quality = -1;
    int loadFrame = -1;
    bool measuring, started;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastEnd, runStart, resultAt = -1;
    readonly List<double> frames = new(8192);
    // what the run asked of the machine: process CPU time (all threads, the software rasteriser's
    // too, a figure a loaded machine moves less than the wall clock) and the renderer's work
    TimeSpan cpuAtStart;
    double mainAtStart;
    long shadowDraws, shadowTriangles, viewDraws, viewTriangles;

    // STUNTWAY_BENCH_TRACE=<ms>: every frame longer than that is written to standard error with where
    // its time went, to find what makes a hitch.
    static readonly double traceOver = double.TryParse(Environment.GetEnvironmentVariable("STUNTWAY_BENCH_TRACE"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : double.PositiveInfinity;
    double updatedAt;
    int gc0, gc1, gc2;
    TimeSpan gcPause;

    void AfterUpdate() => updatedAt = clock.Elapsed.TotalMilliseconds;

    void Trace(double frameMs)
    {
        int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        if (frameMs > traceOver)
        {
            var ph = Engine.Backends.Raylib.RaylibBackend.lastPhases;
            var wk = Engine.Backends.Raylib.RaylibBackend.lastWork;
            double end = clock.Elapsed.TotalMilliseconds;
            double update = updatedAt - (end - frameMs) - ph.swap;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"slow frame {Time.frameCount - loadFrame} t={Time.timeSinceLevelLoad:0.00}: {frameMs:0.0} ms = swap {ph.swap:0.0} + update {update:0.0} + draw {ph.draw:0.0} (uploads {ph.uploads} in {ph.upload:0.0}) + ui {ph.ui:0.0} + rest {end - updatedAt - ph.draw - ph.ui:0.0}; draw = plan {wk.planMs:0.0} + shadow {wk.shadowMs:0.0} + view {wk.viewMs:0.0}, draws {wk.viewDraws}+{wk.shadowDraws} shadow; gc {n0 - gc0}/{n1 - gc1}/{n2 - gc2} pause {(pause - gcPause).TotalMilliseconds:0.0}"));
        }
        gc0 = n0; gc1 = n1; gc2 = n2; gcPause = pause;
    }

    protected override void OnEnable()
    {
        EngineLoop.AfterLateUpdate += AfterUpdate;
        EngineLoop.EndOfFrame += AfterFrame;
        Autopilot.Finished += OnResult;
        current = this;
    }

    protected override void OnDisable()
    {
        EngineLoop.AfterLateUpdate -= AfterUpdate;
        EngineLoop.EndOfFrame -= AfterFrame;
        Autopilot.Finished -= OnResult;
        if (current == this) current = null;
    }

    protected override void Start() => started = true;

    void OnResult(Autopilot? _) { if (measuring && resultAt < 0) resultAt = clock.Elapsed.TotalSeconds; }

    static LevelPlayBench? current;

    /// A driver other than the stunt autopilot (the circuit race's) has its outcome.
    public static void OutcomeKnown() => current?.OnResult(null);

    void LoadNext()
    {
        quality = only >= 0 ? only : quality + 1;
        PlayerPrefs.SetInt(Keys.GfxQuality, quality);
        GameOptions.ApplyStoredQuality();
        PlayChoice.Mode = mode;
        PlayChoice.SetLevel(mode, level);
        frames.Clear();
        measuring = false;
        resultAt = -1;
        loadFrame = Time.frameCount;
        SceneManager.LoadNow(GameManager.LevelsScene);
    }

    void AfterFrame()
    {
        if (!started) return;
        double now = clock.Elapsed.TotalSeconds;
        if (quality < 0) { LoadNext(); return; }
        if (Time.frameCount == loadFrame + 1)
        {
            // the level's first frame has run: play starts here
            measuring = true;
            lastEnd = runStart = now;
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            mainAtStart = ThisThreadCpuMs();
            shadowDraws = shadowTriangles = viewDraws = viewTriangles = 0;
            // the trace tells each frame's own collections, counted from here, not those of the load
            gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
            gcPause = GC.GetTotalPauseDuration();
            if (traceOver < double.PositiveInfinity) Console.Error.WriteLine("at the first frame: " + MemoryLine());
            return;
        }
        if (!measuring) return;
        frames.Add((now - lastEnd) * 1000.0);
        var w = Engine.Backends.Raylib.RaylibBackend.lastWork;
        shadowDraws += w.shadowDraws; shadowTriangles += w.shadowTriangles;
        viewDraws += w.viewDraws; viewTriangles += w.viewTriangles;
        Trace(frames[^1]);
        lastEnd = now;
        bool done = runLimit > 0 && now - runStart >= runLimit || resultAt >= 0 ? now - resultAt >= AfterResultSeconds : now - runStart >= MaxRunSeconds;
        if (!done) return;
        Console.WriteLine(Line(mode, level, quality, frames, now - runStart, PeakResidentMegabytes()));
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        int n = Math.Max(1, frames.Count);
        double mainMs = ThisThreadCpuMs() - mainAtStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench work level={mode}/{level} quality={quality} cpu_ms={cpuMs / n:0.0} main_ms={mainMs / n:0.0} draws={(double)viewDraws / n:0} tris_k={viewTriangles / 1000.0 / n:0.0} shadow_draws={(double)shadowDraws / n:0} shadow_tris_k={shadowTriangles / 1000.0 / n:0.0}"));
        if (traceOver < double.PositiveInfinity) Console.Error.WriteLine("at the end: " + MemoryLine());
        if (quality >= 3 || only >= 0) { EngineLoop.Quit(); return; }
        LoadNext();
    }

    /// The printed line for one run; frame times in milliseconds, in the order they were taken.
    public static string Line(int mode, int level, int quality, IReadOnlyList<double> frameMs, double seconds, double rssMb)
    {
        var (fps, p99, worst) = Figures(frameMs, seconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench level={mode}/{level} quality={quality} fps={fps:0.0} p99_ms={p99:0.0} worst_ms={worst:0.0} rss_mb={rssMb:0}");
    }

    /// Mean frame rate over the run, the 99th-percentile frame time (nearest rank) and the longest frame.
    public static (double fps, double p99, double worst) Figures(IReadOnlyList<double> frameMs, double seconds)
    {
        if (frameMs.Count == 0) return (0, 0, 0);
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        double fps = seconds > 0 ? frameMs.Count / seconds : 0;
        return (fps, sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
    }

    static string MemoryLine()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        const double M = 1024.0 * 1024.0;
        var gens = info.GenerationInfo;
        using var p = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"rss {p.WorkingSet64 / M:0} MB, managed heap {info.HeapSizeBytes / M:0} MB committed {info.TotalCommittedBytes / M:0} MB fragmented {info.FragmentedBytes / M:0} MB, gen0 {gens[0].SizeAfterBytes / M:0} gen1 {gens[1].SizeAfterBytes / M:0} gen2 {gens[2].SizeAfterBytes / M:0} loh {gens[3].SizeAfterBytes / M:0} (frag {gens[3].FragmentationAfterBytes / M:0}) poh {gens[4].SizeAfterBytes / M:0}; gcs {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }

    /// CPU time of the calling thread (the main loop's, which on a quiet machine sets the frame
    /// rate: it prepares every draw for the rasteriser's workers), in milliseconds; NaN where the
    /// system does not tell it.
    static double ThisThreadCpuMs()
    {
        try
        {
            // utime and stime are the 14th and 15th fields, counted after the name in brackets
            string stat = File.ReadAllText("/proc/thread-self/stat");
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return double.NaN; }
    }

    /// The process's maximum resident set so far (the kernel's high-water mark), in MiB.
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
