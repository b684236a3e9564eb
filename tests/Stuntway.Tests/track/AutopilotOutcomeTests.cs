using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.Tests.gameplay;

namespace Stuntway.Tests.LevelTrack;

/// What the autopilot reports, and the exit code a headless run leaves, on small levels of our own: one it
/// can finish, one that drops it into a fall volume, one that never ends.
public sealed class AutopilotOutcomeTests : LevelsTestBase, IClassFixture<AutopilotOutcomeTests.Assets>
{
    /// The game's assets, copied, so level 1 of mode 2 can be swapped for the test's own.
    public sealed class Assets : IDisposable
    {
        public readonly string root = Path.Combine(Path.GetTempPath(), "stuntway-autopilot-" + Guid.NewGuid().ToString("N"));
        public Assets()
        {
            foreach (string file in Directory.EnumerateFiles(Resources.DefaultRoot, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(root, Path.GetRelativePath(Resources.DefaultRoot, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    readonly string assets;

    public AutopilotOutcomeTests(Assets copy)
    {
        assets = copy.root;
        Resources.Root = assets;
    }

    public override void Dispose()
    {
        Autopilot.requested = false;
        Autopilot.exitOnResult = false;
        GameHost.ExitCode = null;
        Resources.Root = Resources.DefaultRoot;
        base.Dispose();
    }

    [Theory]
    [InlineData("{ \"kind\": \"start\" }, { \"kind\": \"straight\", \"length\": 120 }, { \"kind\": \"finish\" }", Autopilot.Outcome.Complete, 0, "")]
    // a road that ends in the air: the car drives off it
    [InlineData("{ \"kind\": \"start\" }, { \"kind\": \"straight\", \"length\": 80 }", Autopilot.Outcome.Fail, 1, "fell")]
    // given up on before the count-down even hands the car over
    [InlineData("{ \"kind\": \"start\" }, { \"kind\": \"straight\", \"length\": 120 }, { \"kind\": \"finish\" }", Autopilot.Outcome.Undecided, 3, "no result", 5f)]
    public void A_headless_run_reports_its_outcome_and_exit_code(string pieces, Autopilot.Outcome expected, int exitCode, string reason, float giveUp = 60f)
    {
        File.WriteAllText(Path.Combine(assets, "Mode_2", "Level_1.json"), "{ \"levelPieces\": [ " + pieces + " ] }");
        Resources.ClearCache();
        Autopilot.requested = true;
        Autopilot.exitOnResult = true;
        GameHost.ExitCode = null;
        StartLevels(mode: 2, level: 0);
        var pilot = EngineObject.FindObjectOfType<Autopilot>()!;
        pilot.giveUpAfter = giveUp;
        var stdout = new StringWriter();
        var before = Console.Out;
        Console.SetOut(stdout);
        try
        {
            for (int i = 0; i < 60 * 60 && !EngineLoop.quitRequested; i++) Step();
        }
        finally { Console.SetOut(before); }

        Assert.Equal(expected, pilot.outcome);
        Assert.True(pilot.reason.Contains(reason), pilot.reason);
        Assert.Equal(exitCode, GameHost.ExitCode);
        Assert.True(EngineLoop.quitRequested);
        string line = stdout.ToString().Trim();
        Assert.StartsWith(expected switch { Autopilot.Outcome.Complete => "result: complete ", Autopilot.Outcome.Fail => "result: fail ", _ => "result: none " }, line);
        if (expected == Autopilot.Outcome.Complete) Assert.InRange(pilot.seconds, 3f, 20f);
    }
}
