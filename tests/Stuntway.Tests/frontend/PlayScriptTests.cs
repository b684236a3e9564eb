/*
 * Checks the play scripts, which drive the game by text steps and end in a verdict line. Parsing
 * is tested alone, through the line number and message of its error. Run then plays a parsed
 * script inside the test process, frame by frame, on a menu the test has already opened. The last
 * test starts the game as a separate process with a script file and reads its output.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

public class PlayScriptTests : FrontEndTestBase
{
    [Theory]
    [InlineData("wait", 1, "wait needs a number of seconds, 0 or more")]
    [InlineData("# a comment\n\nwait -1", 3, "wait needs a number of seconds, 0 or more")]
    [InlineData("key Hyperspace", 1, "no key named 'Hyperspace'")]
    [InlineData("key Escape sideways", 1, "key needs a key name and optionally down or up")]
    [InlineData("wait 1\nexpect weather sunny", 2, "expect needs 'scene NAME' or 'text NAME TEXT'")]
    [InlineData("jump", 1, "unknown step 'jump'")]
    public void A_line_that_is_not_a_step_is_named_with_its_number(string script, int line, string why)
    {
        var e = Assert.Throws<PlayScriptError>(() => PlayScript.Parse(script));
        Assert.Equal(line, e.line);
        Assert.Equal(why, e.Message);
    }

    /// <summary>
    /// Steps until there is an outcome or the limit is reached; 30 s at 60 steps a second is 1800
    /// steps. That leaves room for "expect scene", which gives up after 10 s. A finished script
    /// must also have asked the engine to quit. Open the scene before calling this.
    /// </summary>
    static string Run(string script, float maxSeconds = 30f)
    {
        PlayRunner.Create(PlayScript.Parse(script));
        for (int i = 0; i < maxSeconds * 60 && PlayRunner.outcome == null; i++) Step();
        Assert.True(EngineLoop.quitRequested);
        return PlayRunner.outcome!;
    }

    [Theory]
    [InlineData("click PlayButton\nexpect scene ModeSelection", "play: ok", 0)]
    [InlineData("wait 0.2\nclick NoSuchButton", "play: failed line 2: no button or toggle named 'NoSuchButton'", 1)]
    [InlineData("click QuitYes", "play: failed line 1: 'QuitYes' is not shown", 1)]
    [InlineData("click SettingsButton\nclick PlayButton", "play: failed line 2: 'PlayButton' is not shown", 1)]
    [InlineData("click SettingsButton\nclick CloseSettings\nexpect text CoinsValue 1,250", "play: ok", 0)]
    [InlineData("expect text CoinsValue 99", "play: failed line 1: 'CoinsValue' shows '1,250', not '99'", 1)]
    [InlineData("expect scene Levels", "play: failed line 1: expected scene 'Levels', still in 'MainMenu' after 10 s", 1)]
    [InlineData("key Escape\nclick QuitNo\nkey pad:B\nexpect text CoinsValue 1,250", "play: ok", 0)]
    public void A_script_plays_the_menu_as_a_player_and_ends_with_its_verdict(string script, string outcome, int code)
    {
        RemoteValues("{\"is_show_int_exit\": false, \"is_Show_Ad_PlayBtn\": false}");
        // The scripts compare the text on screen, so 1250 coins must be written "1,250" in them.
        PlayerPrefs.SetInt(Stuntway.gameplay.Keys.Coins, 1250);
        // A time one day ahead of the clock keeps the daily reward from being due, whatever day
        // the test runs.
        PlayerPrefs.SetString(Stuntway.gameplay.Keys.daily_reward_time, DailyBaseStartReward.Format(DateTime.Now.AddDays(1)));
        Open(MainMenu.SceneName);
        Assert.Equal(outcome, Run(script));
        Assert.Equal(code, GameHost.ExitCode);
    }

    [Fact]
    public void A_button_under_a_popup_is_covered_and_the_script_says_by_what()
    {
        PlayerPrefs.SetString(Stuntway.gameplay.Keys.daily_reward_time, DailyBaseStartReward.Format(DateTime.Now.AddDays(1)));
        Open(MainMenu.SceneName);
        // Shown directly, without its keys or delay, so the button is covered from the script's
        // first step.
        Stuntway.frontend.MenuManager.instance!.rateUsPopUp!.SetActive(true);
        Assert.Equal("play: failed line 1: 'PlayButton' is covered by 'Scrim'", Run("click PlayButton"));
    }

    [Fact]
    public void The_first_launch_script_reaches_the_level_intro_headless()
    {
        // Read from beside the test binaries, so the script has to be copied there by the build.
        string script = Path.Combine(AppContext.BaseDirectory, "play", "first-launch.play");
        // A separate process sees only its arguments and the files in dataDir; remote values or
        // static state set in this process would not reach it.
        var (code, stdout, _) = GameProcess.Run(new[] { "--headless", "--fixed-step", "--data-dir", dataDir, "--play", script });
        Assert.True(code == 0, stdout);
        // The prefix "scene: " is seven characters long, and Trim also removes a carriage return.
        // The list must match exactly, so an extra or repeated scene fails too.
        var scenes = stdout.Split('\n').Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).Select(l => l[7..].Trim()).ToArray();
        Assert.Equal(new[] { "Boot", "Splash", "MainMenu", "ModeSelection", "LevelsSelection", "CarSelection", "Levels" }, scenes);
        Assert.EndsWith("play: ok", stdout.TrimEnd());
    }
}
