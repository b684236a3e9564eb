using System.Globalization;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.track;
using Xunit.Abstractions;

namespace Stuntway.Tests.platform;

/// Tests that let the autopilot drive: its switches are put back after each, and what it reports is written out.
public abstract class AutopilotTestBase : LevelsTestBase
{
    protected readonly ITestOutputHelper output;
    protected AutopilotTestBase(ITestOutputHelper output) { this.output = output; }

    public override void Dispose()
    {
        Autopilot.requested = false;
        Autopilot.fast = false;
        base.Dispose();
    }
}

/// Every level of mode 2 driven by the autopilot, in the game's own gameplay scene: the real finish and
/// fall volumes decide.
public sealed class AutopilotLevelTests : AutopilotTestBase
{
    public AutopilotLevelTests(ITestOutputHelper output) : base(output) { }

    /// Drives level number `L` of `mode` (file Level_{L+1}) until the autopilot reports, at most `limit` game seconds.
    internal static Autopilot Drive(int L, float limit, Action<float, CarController?>? watch = null, int? seed = null, bool fast = false, Action<CarController?>? everyFrame = null, int mode = 2)
    {
        if (seed is int sd) Rng.Seed(sd);
        Autopilot.requested = true;
        Autopilot.fast = fast;
        Autopilot.exitOnResult = false;
        StartLevels(mode: mode, level: L);
        var pilot = EngineObject.FindObjectOfType<Autopilot>();
        Assert.NotNull(pilot);
        int frames = (int)(limit / Dt);
        for (int i = 0; i < frames && pilot!.outcome == Autopilot.Outcome.None; i++)
        {
            Step();
            everyFrame?.Invoke(CarController.currentPlayerCar);
            if (watch != null && i % 60 == 0) watch(i * Dt, CarController.currentPlayerCar);
        }
        return pilot!;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_of_mode_2_is_finished_by_the_autopilot_in_both_styles(int file, bool fast)
    {
        float top = 0f;
        bool? gatedLevel = null;
        bool takenOver = false;
        var pilot = Drive(file - 1, Autopilot.GiveUpAfter, seed: SeedFor(file), fast: fast,
            watch: (_, car) => { if (car != null) top = MathF.Max(top, car.speed); },
            everyFrame: car =>
            {
                gatedLevel ??= EngineObject.FindObjectsOfType<AutoNitroSpeed>().Any(z => z.purpose == 0);
                // the zone's hold: no player control, fourth gear, full throttle
                takenOver |= AutoNitroSpeed.isAutoNitro && car != null && !car.canControl && car.currentGear == 4 && car.throttleInput == 1f;
            });
        bool gated = gatedLevel == true;
        string style = fast ? "fast" : "careful";
        output.WriteLine($"level {file} {style}: {pilot.outcome} {pilot.seconds:0.0} s top {top:0} auto nitro {(gated ? takenOver ? "taken" : "missed" : "none")} {pilot.reason}");
        if (pilot.outcome != Autopilot.Outcome.Complete) foreach (var line in pilot.trace) output.WriteLine("  " + line);
        Assert.True(pilot.outcome == Autopilot.Outcome.Complete, $"level {file} {style}: {pilot.outcome} {pilot.reason}");
        Assert.InRange(pilot.seconds, fast ? 35f : 45f, 150f);
        // the level's own clock agrees with the driver's, and the run is kept as the level's ghost, small
        string course = Records.StuntLevel(2, file - 1);
        Assert.InRange(Records.Best(course)!.Value - pilot.seconds, -0.1f, 0.1f);
        var ghost = GhostRun.Load(Records.GhostPath(course));
        Assert.True(ghost != null && MathF.Abs(ghost.duration - pilot.seconds) < 0.2f, $"level {file} {style}: ghost of {ghost?.duration} s");
        Assert.InRange(new FileInfo(Records.GhostPath(course)).Length, 1000, 40_000);
        // the careful style cruises at about 55 (the controller's unit); flat out goes well past it
        if (fast) Assert.True(top > 70f, $"level {file}: top speed {top:0}");
        // flat out meets the zones that act only above the take-over speed, where a level has them
        if (fast && gated)
        {
            Assert.True(top > ZoneRules.TakeOverSpeed, $"level {file}: top speed {top:0}");
            Assert.True(takenOver, $"level {file}: the auto-nitro zone never took the car");
        }
        if (!fast) Assert.False(takenOver, $"level {file}: the careful style was taken over");
    }

    static int SeedFor(int file) => int.TryParse(Environment.GetEnvironmentVariable("STUNTWAY_AUTOPILOT_SEED"), out int s) ? s + file : file;

    public static IEnumerable<object[]> Levels() =>
        from n in Enumerable.Range(1, 20) from fast in new[] { false, true } select new object[] { n, fast };
}
