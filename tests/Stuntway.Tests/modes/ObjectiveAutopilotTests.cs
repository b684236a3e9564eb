using Stuntway.Engine;
using Stuntway.modes;
using Stuntway.platform;
using Xunit.Abstractions;

namespace Stuntway.Tests.modes;

/// Every objective level played by the autopilot from the free-drive start, in the built scene, on a fresh
/// store: it drives into the spot, presses START and GO, and completes; "cash" is the level's reward.
public sealed class ObjectiveAutopilotTests : FreeDriveTestBase
{
    readonly ITestOutputHelper output;
    public ObjectiveAutopilotTests(ITestOutputHelper output) { this.output = output; }

    public override void Dispose()
    {
        ObjectiveAutopilot.ResetStatics();
        base.Dispose();
    }

    public static IEnumerable<object[]> Levels() =>
        from kind in new[] { "parkour", "streetx", "timetrial" } from level in Enumerable.Range(0, 10) select new object[] { kind, level };

    /// Runs the command line's objective options and the scene until the autopilot reports.
    internal static ObjectiveAutopilot Play(string kind, int level)
    {
        var o = CommandLine.Parse(new[] { "--scene", "FreeDrive", "--objective", kind, "--level", level.ToString(), "--autopilot", "--headless" }, GameOptions.Specs);
        GameOptions.Check(o);
        ObjectiveAutopilot.Configure(o);
        ObjectiveAutopilot.exitOnResult = false;
        var m = StartFreeDrive();
        var pilot = m.GetComponent<ObjectiveAutopilot>()!;
        for (int i = 0; i < (int)(ObjectiveAutopilot.GiveUpSeconds / Dt) + 60 && pilot.resultLine == null; i++) Step();
        return pilot;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_every_level_and_earns_its_reward(string kind, int level)
    {
        var pilot = Play(kind, level);
        output.WriteLine($"{kind} {level}: {pilot.resultLine} respawns {pilot.respawns}");
        Assert.Equal(0, pilot.exitCode);
        Assert.StartsWith("result: complete ", pilot.resultLine);
        Assert.Equal(Manager.RewardTable[level], Cash);
        Assert.EndsWith($" cash={Manager.RewardTable[level]}", pilot.resultLine);
        var key = FreeDriveKeys.LevelKey(ObjectiveAutopilot.KindWords[kind])!;
        Assert.Equal(level < 9 ? level + 1 : 0, PlayerPrefs.GetInt(key, -1));
        // the main game's wallet is not this area's
        Assert.Equal(0, PlayerPrefs.GetInt(Stuntway.gameplay.Keys.Coins, 0));
        Assert.InRange(pilot.objectiveSeconds, 3f, 200f);
        // the objective's time is the level's best, and the complete panel said so
        var course = Manager.CourseOf(ObjectiveAutopilot.KindWords[kind], level);
        Assert.InRange(Stuntway.gameplay.Records.Best(course)!.Value - pilot.objectiveSeconds, -0.1f, 0.1f);
        Assert.True(Manager.instance!.lastRun!.Value.isNewBest);
    }
}
