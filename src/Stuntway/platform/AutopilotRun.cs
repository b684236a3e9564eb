using System.Diagnostics;
using System.Globalization;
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
        SceneManager.Register(BenchScene, BuildBench);
        if (o.bench && o.ExtraInt("mode") == 2) o.scene = BenchScene;
        LevelPlayBench.Configure(o);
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
/// One unreported load first, so the runtime's first-use costs are not billed to level 1.
public sealed class LevelLoadBench : Behaviour
{
    public int levels = 20;
    public bool quitWhenDone = true;
    public readonly List<(int level, double ms)> results = new();

    int next = -1;            // -1: the warm-up load
    int loadFrame = -1;
    readonly Stopwatch clock = new();

    protected override void OnEnable() => EngineLoop.EndOfFrame += AfterFrame;
    protected override void OnDisable() => EngineLoop.EndOfFrame -= AfterFrame;

    bool started;

    protected override void Start() => started = true;

    /// Loads at the end of a frame, where a requested load would happen, with the clock started just before.
    void LoadNext()
    {
        int L = Math.Max(0, next);
        PlayerPrefs.SetInt(Keys.ModeIs, 2);
        PlayerPrefs.SetInt(Keys.StarterMode(2), L);
        loadFrame = Time.frameCount;
        clock.Restart();
        SceneManager.LoadNow(GameManager.LevelsScene);
    }

    void AfterFrame()
    {
        if (started && loadFrame < 0 && next == -1) { LoadNext(); return; }
        if (loadFrame < 0 || Time.frameCount != loadFrame + 1) return;
        clock.Stop();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (next >= 0)
        {
            results.Add((next + 1, ms));
            Console.WriteLine($"bench level=2/{next + 1} load_ms={ms.ToString("0.0", CultureInfo.InvariantCulture)}");
        }
        next++;
        loadFrame = -1;
        if (next >= levels)
        {
            if (quitWhenDone) EngineLoop.Quit();
            return;
        }
        LoadNext();
    }
}
