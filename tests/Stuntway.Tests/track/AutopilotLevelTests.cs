using System.Globalization;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.Tests.gameplay;
using Xunit.Abstractions;

namespace Stuntway.Tests.LevelTrack;

/// Every level of mode 2 driven by the autopilot, in the game's own gameplay scene: the real finish and
/// fall volumes decide.
public sealed class AutopilotLevelTests : LevelsTestBase
{
    readonly ITestOutputHelper output;
    public AutopilotLevelTests(ITestOutputHelper output) { this.output = output; }

    public override void Dispose()
    {
        Autopilot.requested = false;
        Autopilot.fast = false;
        base.Dispose();
    }

    /// Drives level number `L` of mode 2 (file Level_{L+1}) until the autopilot reports, at most `limit` game seconds.
    internal static Autopilot Drive(int L, float limit, Action<float, CarController?>? watch = null, int? seed = null, bool fast = false)
    {
        if (seed is int sd) Rng.Seed(sd);
        Autopilot.requested = true;
        Autopilot.fast = fast;
        Autopilot.exitOnResult = false;
        StartLevels(mode: 2, level: L);
        var pilot = EngineObject.FindObjectOfType<Autopilot>();
        Assert.NotNull(pilot);
        int frames = (int)(limit / Dt);
        for (int i = 0; i < frames && pilot!.outcome == Autopilot.Outcome.None; i++)
        {
            Step();
            if (watch != null && i % 60 == 0) watch(i * Dt, CarController.currentPlayerCar);
        }
        return pilot!;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_of_mode_2_is_finished_by_the_autopilot_in_both_styles(int file, bool fast)
    {
        float top = 0f;
        var pilot = Drive(file - 1, Autopilot.GiveUpAfter, seed: SeedFor(file), fast: fast,
            watch: (_, car) => { if (car != null) top = MathF.Max(top, car.speed); });
        string style = fast ? "fast" : "careful";
        output.WriteLine($"level {file} {style}: {pilot.outcome} {pilot.seconds:0.0} s top {top:0} {pilot.reason}");
        if (pilot.outcome != Autopilot.Outcome.Complete) foreach (var line in pilot.trace) output.WriteLine("  " + line);
        Assert.True(pilot.outcome == Autopilot.Outcome.Complete, $"level {file} {style}: {pilot.outcome} {pilot.reason}");
        Assert.InRange(pilot.seconds, fast ? 35f : 45f, 150f);
        // the careful style cruises at about 55 (the controller's unit); flat out goes well past it
        if (fast) Assert.True(top > 70f, $"level {file}: top speed {top:0}");
    }

    static int SeedFor(int file) => int.TryParse(Environment.GetEnvironmentVariable("STUNTWAY_AUTOPILOT_SEED"), out int s) ? s + file : file;

    public static IEnumerable<object[]> Levels() =>
        from n in Enumerable.Range(1, 20) from fast in new[] { false, true } select new object[] { n, fast };
}
