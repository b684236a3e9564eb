using System.Diagnostics;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform;

/// `--mode 5 --bench` in a window: the autopilot drives the endless highway (a free ride, so nothing ends
/// the run) for 20 km at graphics-quality index 0 and then at 3, and prints at km 1, 5, 10 and 20
/// `bench highway km=<k> fps=<mean> p99_ms=<p99> rss_mb=<resident> quality=<i>`. The frame figures are those
/// of the stretch since the last mark, timed by the wall clock between the ends of two frames, so a cost
/// that grows with the distance shows as a falling rate from mark to mark.
public sealed class HighwayBench : Behaviour
{
    public const string SceneName = "HighwayBench";
    public static readonly float[] Marks = { 1f, 5f, 10f, 20f };
    public static readonly int[] Qualities = { 0, 3 };

    /// Takes over the start scene when a windowed run asks for the highway's benchmark.
    public static void Configure(HostOptions o)
    {
        if (!o.bench || o.headless || o.ExtraInt("mode") != 5) return;
        Autopilot.requested = true;
        LevelPlayBench.TakeOverStart<HighwayBench>(o, SceneName);
    }

    static int only => LevelPlayBench.OnlyQuality;

    int run = -1, mark, loadFrame = -1;
    bool started, measuring;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastEnd, stretchStart;
    readonly List<double> frames = new(16384);

    protected override void OnEnable() => EngineLoop.EndOfFrame += AfterFrame;
    protected override void OnDisable() => EngineLoop.EndOfFrame -= AfterFrame;
    protected override void Start() => started = true;

    int Quality => only >= 0 ? only : Qualities[Math.Clamp(run, 0, Qualities.Length - 1)];

    void LoadNext()
    {
        run++;
        PlayerPrefs.SetInt(Keys.GfxQuality, Quality);
        GameOptions.ApplyStoredQuality();
        PlayChoice.Mode = 5;
        PlayerPrefs.SetInt(Keys.SelectedModeIndex, (int)HighwayGameMode.FreeRide);
        mark = 0;
        measuring = false;
        frames.Clear();
        loadFrame = Time.frameCount;
        SceneManager.LoadNow(GameManager.LevelsScene);
    }

    void AfterFrame()
    {
        if (!started) return;
        double now = clock.Elapsed.TotalSeconds;
        if (run < 0) { LoadNext(); return; }
        if (Time.frameCount == loadFrame + 1)
        {
            // the run's first frame carries the load: play is timed from its end
            measuring = true;
            lastEnd = stretchStart = now;
            return;
        }
        if (!measuring) return;
        frames.Add((now - lastEnd) * 1000.0);
        lastEnd = now;
        var player = HighwayPlayer.instance;
        if (player == null || player.distanceKm < Marks[mark]) return;
        var (fps, p99, _) = LevelPlayBench.Figures(frames, now - stretchStart);
        using var self = Process.GetCurrentProcess();
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench highway km={Marks[mark]:0} fps={fps:0.0} p99_ms={p99:0.0} rss_mb={rss:0} quality={Quality}"));
        frames.Clear();
        stretchStart = now;
        mark++;
        if (mark < Marks.Length) return;
        if (only >= 0 || run >= Qualities.Length - 1) { EngineLoop.Quit(); return; }
        LoadNext();
    }
}
