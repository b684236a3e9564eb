using System.Text.RegularExpressions;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// What the autopilot reports, and the exit code a headless run leaves, on small levels of our own: one it
/// can finish, one that drops it into a fall volume, one that never ends. The store is a real file, so what
/// the line says can be held against what a player would find saved.
public sealed class AutopilotOutcomeTests : LevelsTestBase, IClassFixture<AutopilotOutcomeTests.Assets>
{
    /// The game's assets, copied, so a level of mode 2 can be swapped for the test's own.
    public sealed class Assets() : CopiedAssets("autopilot");

    const string Finishable = "{ \"kind\": \"start\" }, { \"kind\": \"straight\", \"length\": 120 }, { \"kind\": \"finish\" }";

    readonly string assets;
    readonly string data = Path.Combine(Path.GetTempPath(), "stuntway-autopilot-data-" + Guid.NewGuid().ToString("N"));

    public AutopilotOutcomeTests(Assets copy)
    {
        assets = copy.root;
        Resources.Root = assets;
        Directory.CreateDirectory(data);
        PlayerPrefs.Open(data);
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// The store as the next launch would read it from the disk.
    SettingsStore OnDisk() => SettingsStore.OpenFolder(data);

    Autopilot Begin(int level, string pieces, bool headless)
    {
        File.WriteAllText(Path.Combine(assets, "Mode_2", $"Level_{level + 1}.json"), "{ \"levelPieces\": [ " + pieces + " ] }");
        Resources.ClearCache();
        Autopilot.requested = true;
        Autopilot.exitOnResult = headless;
        GameHost.ExitCode = null;
        StartLevels(mode: 2, level: level);
        return EngineObject.FindObjectOfType<Autopilot>()!;
    }

    [Theory]
    [InlineData(Finishable, Autopilot.Outcome.Complete, 0, "complete", 1000)]
    // a gap no car can clear from so short a run-up: the car falls in, and the level ends through the fail panel
    [InlineData("{ \"kind\": \"start\", \"length\": 20 }, { \"kind\": \"gap\", \"length\": 120, \"drop\": 60 }, { \"kind\": \"finish\" }", Autopilot.Outcome.Fail, 1, "fail fell", 100)]
    // given up on before the count-down even hands the car over: nothing is paid
    [InlineData(Finishable, Autopilot.Outcome.Undecided, 3, "none no result", 0, 5f)]
    public void A_headless_run_ends_after_the_result_panel_with_what_the_store_saved(string pieces, Autopilot.Outcome expected, int exitCode, string result, int coins, float giveUp = 60f)
    {
        var pilot = Begin(0, pieces, headless: true);
        pilot.giveUpAfter = giveUp;
        var stdout = new StringWriter();
        var before = Console.Out;
        Console.SetOut(stdout);
        try
        {
            for (int i = 0; i < 60 * 90 && !EngineLoop.quitRequested; i++) Step();
        }
        finally { Console.SetOut(before); }

        Assert.Equal(expected, pilot.outcome);
        Assert.Equal(exitCode, GameHost.ExitCode);
        Assert.True(EngineLoop.quitRequested);
        string line = stdout.ToString().Trim();
        var m = Regex.Match(line, @"^result: (?<what>.+) top_speed=(?<speed>\d+) coins=(?<coins>\d+)$");
        Assert.True(m.Success, line);
        Assert.StartsWith(result, m.Groups["what"].Value);
        Assert.Equal(coins, int.Parse(m.Groups["coins"].Value));
        Assert.Equal(coins, OnDisk().GetInt(Keys.Coins));

        var gm = GameManager.instance!;
        if (expected == Autopilot.Outcome.Complete)
        {
            Assert.True(gm.completePanel!.activeSelf);
            Assert.Equal("unlock", OnDisk().GetString(Keys.Levels(2, 1)));
            Assert.InRange(pilot.seconds, 3f, 20f);
            Assert.True(int.Parse(m.Groups["speed"].Value) > 0, line);
        }
        if (expected == Autopilot.Outcome.Fail) Assert.True(gm.failPanel!.activeSelf);
    }

    /// A kill in the five to seven seconds between the line and the panel must not cost the win: the reward,
    /// the next level and a mode it opens are on the disk as the car crosses. The panel still shows them.
    [Theory]
    [InlineData(0, "levels_21", null)]
    [InlineData(19, "levels_220", "Mode3")]
    public void The_win_is_on_the_disk_as_the_line_is_crossed(int level, string levelKey, string? modeKey)
    {
        var pilot = Begin(level, Finishable, headless: false);
        for (int i = 0; i < 60 * 30 && !(completecheck.instance?.finished ?? false); i++) Step();
        Assert.True(completecheck.instance!.finished);
        var gm = GameManager.instance!;
        Assert.False(gm.completePanel!.activeSelf);

        var saved = OnDisk();
        Assert.Equal(1000, saved.GetInt(Keys.Coins));
        Assert.Equal("unlock", saved.GetString(levelKey));
        if (modeKey != null) Assert.Equal("unlock", saved.GetString(modeKey));

        for (int i = 0; i < 60 * 15 && pilot.resultLine == null; i++) Step();
        Assert.True(gm.completePanel.activeSelf);
        // paid once, and the panel tells of it; a mode it opened holds the buttons as it is announced
        Assert.Equal(1000, OnDisk().GetInt(Keys.Coins));
        Assert.Equal("1000", gm.earnedCoinsComp!.text);
        Assert.Equal("1,000", gm.winCoins!.text);
        Assert.Equal(modeKey != null, gm.isGiftLevel);
    }
}
