using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

public class LevelPlayBenchTests : GameTestBase
{

    [Theory]
    // a level in a window: the frame benchmark, with the autopilot driving
    [InlineData("--mode 2 --level 9 --bench", LevelPlayBench.SceneName, true)]
    [InlineData("--mode 1 --level 0 --bench", LevelPlayBench.SceneName, true)]
    // without a level, or headless, the level-load benchmark keeps its command
    [InlineData("--mode 2 --bench --headless", AutopilotRun.BenchScene, false)]
    [InlineData("--mode 2 --level 9 --bench --headless", AutopilotRun.BenchScene, false)]
    [InlineData("--mode 2 --bench", AutopilotRun.BenchScene, false)]
    // no --bench: plain play
    [InlineData("--mode 2 --level 9", null, false)]
    public void TheCommandPicksTheBenchmark(string args, string? scene, bool driven)
    {
        var o = CommandLine.Parse(args.Split(' '), GameOptions.Specs);
        AutopilotRun.Configure(o);
        Assert.Equal(scene, o.scene);
        Assert.Equal(driven, Autopilot.requested);
        if (scene != null) Assert.True(SceneManager.IsRegistered(scene));
    }

    [Theory]
    // 100 frames of 10 ms with one 80 ms hitch: the hitch is the worst frame but, one in a hundred, not the p99
    [InlineData(100, 80.0, 1, 10.0, 80.0)]
    // two hitches in 100 frames reach the 99th percentile
    [InlineData(100, 80.0, 2, 80.0, 80.0)]
    // 1000 frames with ten hitches: the 990th frame is still an ordinary one
    [InlineData(1000, 40.0, 10, 10.0, 40.0)]
    [InlineData(1000, 40.0, 11, 40.0, 40.0)]
    public void PercentileAndWorstFrame(int count, double hitchMs, int hitches, double p99, double worst)
    {
        var frames = Enumerable.Repeat(10.0, count).ToList();
        for (int i = 0; i < hitches; i++) frames[i * 7 % count] = hitchMs; // spread through the run, not sorted
        double seconds = frames.Sum() / 1000.0;
        var (fps, p, w) = LevelPlayBench.Figures(frames, seconds);
        Assert.Equal(count / seconds, fps, 6);
        Assert.Equal(p99, p);
        Assert.Equal(worst, w);
    }

    [Fact]
    public void TheLineCarriesEveryFigure()
    {
        var line = LevelPlayBench.Line(2, 9, 3, new[] { 12.5, 14.0, 55.25 }, 0.08175, 287.6);
        Assert.Equal("bench level=2/9 quality=3 fps=36.7 p99_ms=55.3 worst_ms=55.3 rss_mb=288", line);
    }

    [Fact]
    public void ThePeakResidentSetIsReadFromTheProcess()
    {
        double mb = LevelPlayBench.PeakResidentMegabytes();
        // a running .NET process holds at least a few MiB and far less than a terabyte
        Assert.InRange(mb, 5, 1024 * 1024);
    }
}
