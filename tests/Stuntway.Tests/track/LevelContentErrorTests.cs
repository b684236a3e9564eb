/*
 * Puts a broken, missing or intact file in place of one level inside a copy of the assets, starts
 * that level and checks how the failure is reported. PutLevel3 prepares the file and must run
 * before StartLevels, which loads it. The headless tests read the exit code and captured console
 * output, while the window tests look at the message panel and leave it by button or key. The
 * switches involved are static, so Dispose puts them back after each test.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.Tests.platform;

namespace Stuntway.Tests.track;

/// A level that cannot be built ends the run at once with one line that names the asset and the reason:
/// headless as `result: error ...` and exit 4, in a window as a message with a way back to the level list.
/// Never the silent wait, the fall or the ten-minute give-up these once ended in.
public sealed class LevelContentErrorTests : LevelsTestBase, IClassFixture<AutopilotOutcomeTests.Assets>
{
    /// <summary>
    /// Root of the copied assets, shared by the tests of this class through the fixture, so a file
    /// changed by one test is still changed when the next one starts.
    /// </summary>
    readonly string assets;

    public LevelContentErrorTests(AutopilotOutcomeTests.Assets copy)
    {
        assets = copy.root;
        Resources.Root = assets;
    }

    /// <summary>
    /// Runs after each test, passed or failed. Left set, the static switches would make later tests
    /// quit on an error or load from the copied assets.
    /// </summary>
    public override void Dispose()
    {
        Autopilot.requested = false;
        Autopilot.exitOnResult = false;
        LevelContentCheck.exitOnError = false;
        GameHost.ExitCode = null;
        Resources.Root = Resources.DefaultRoot;
        base.Dispose();
    }

    /// <summary>
    /// Joins ready-made JSON objects into a level file's text without checking them, so a case can
    /// pass an invalid piece; with no arguments the array is empty.
    /// </summary>
    static string Pieces(params string[] pieces) => "{ \"levelPieces\": [ " + string.Join(", ", pieces) + " ] }";
    /// <summary>
    /// Start is piece 0 in the cases, so piece 1 is the one after it. 2001 roads with a start and a
    /// finish make the 2003 pieces in the message, and 50 straights of 1000 reach 50 km by
    /// themselves, so piece 50 goes past it once the start's length is added.
    /// </summary>
    const string Start = "{ \"kind\": \"start\" }", Road = "{ \"kind\": \"straight\", \"length\": 60 }", Finish = "{ \"kind\": \"finish\" }";

    /// The file put in place of mode 2's level 3 ("file:" text, "folder", "deleted", or "keep" for the
    /// shipped file), the saved level number, and what the line must say.
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        { "file deleted", "deleted", 2, "level file 'Mode_2/Level_3' not found" },
        { "a folder in its place", "folder", 2, "level file 'Mode_2/Level_3' is a folder, not a file" },
        { "malformed JSON", "file:{ \"levelPieces\": [ { \"kind\": \"start\" }, ", 2, "level file 'Mode_2/Level_3' is malformed:" },
        { "no levelPieces", "file:{ \"title\": \"Nothing\" }", 2, "level file 'Mode_2/Level_3': field 'levelPieces' is missing or empty" },
        { "empty levelPieces", "file:" + Pieces(), 2, "level file 'Mode_2/Level_3': field 'levelPieces' is missing or empty" },
        { "no finish", "file:" + Pieces(Start, Road), 2, "level file 'Mode_2/Level_3': field 'levelPieces' has no \"finish\" piece" },
        { "no start", "file:" + Pieces(Road, Finish), 2, "level file 'Mode_2/Level_3': field 'levelPieces' has no \"start\" piece" },
        { "a bad piece", "file:" + Pieces(Start, "{ \"kind\": \"corkscrew\" }", Finish), 2, "level file 'Mode_2/Level_3': piece 1 (corkscrew) field 'kind'" },
        { "a drop opening off the start", "file:" + Pieces(Start, "{ \"kind\": \"straight\", \"length\": 60, \"zones\": [ { \"kind\": \"landPlayer\" } ] }", Finish), 2, "piece 1 (straight) field 'zones[0].kind' a drop opening lands the car on its start" },
        { "too many pieces", "file:" + Pieces(Enumerable.Repeat(Road, 2001).Prepend(Start).Append(Finish).ToArray()), 2, "has 2003 pieces, more than the 2000" },
        { "too long a track", "file:" + Pieces(Enumerable.Repeat("{ \"kind\": \"straight\", \"length\": 1000 }", 51).Prepend(Start).Append(Finish).ToArray()), 2, "piece 50 (straight) field 'levelPieces' takes the track past 50 km" },
        { "a saved level past the mode's", "keep", 25, "level file 'Mode_2/Level_26': mode 2 has levels 0 to 19, the saved \"StarterMode2\" is 25" },
        { "a negative saved level", "keep", -3, "mode 2 has levels 0 to 19, the saved \"StarterMode2\" is -3" },
    };

    void PutLevel3(string content)
    {
        string path = Path.Combine(assets, "Mode_2", "Level_3.json");
        string kept = path + ".kept";
        // The shipped file is saved only once, before its first change; copying again later would
        // save a broken version over it.
        if (!File.Exists(kept)) File.Copy(path, kept);
        // A folder left by an earlier case has to go first, since File.Copy cannot overwrite a
        // directory. This Delete takes only an empty one, which is how the folder case leaves it.
        if (Directory.Exists(path)) Directory.Delete(path);
        File.Copy(kept, path, overwrite: true);
        // "keep" matches none of these branches, so the shipped file just restored stays as it is.
        if (content == "deleted") File.Delete(path);
        else if (content == "folder") { File.Delete(path); Directory.CreateDirectory(path); }
        else if (content.StartsWith("file:", StringComparison.Ordinal)) File.WriteAllText(path, content["file:".Length..]);
        // Without this a level loaded by an earlier test could be served again in place of the new
        // file.
        Resources.ClearCache();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_headless_run_of_a_level_that_cannot_be_built_ends_at_once_with_exit_4(string what, string file, int level, string message)
    {
        PutLevel3(file);
        Autopilot.requested = true;
        Autopilot.exitOnResult = true;
        LevelContentCheck.exitOnError = true;
        GameHost.ExitCode = null;
        var stdout = new StringWriter();
        var before = Console.Out;
        // The result line goes to the console, so output is captured before the level starts; the
        // finally block restores it even when starting throws, or later tests would write into
        // this buffer.
        Console.SetOut(stdout);
        try
        {
            // The saved number counts from 0 and the file names from 1: 2 loads Level_3, and 25
            // asks for Level_26.
            StartLevels(mode: 2, level: level);
            // Gives the run 60 frames to ask to quit, so a level that only hangs fails the test
            // instead of blocking it.
            for (int i = 0; i < 60 && !EngineLoop.quitRequested; i++) Step();
        }
        finally { Console.SetOut(before); }

        Assert.True(EngineLoop.quitRequested, what);
        Assert.Equal(LevelContentCheck.ExitCode, GameHost.ExitCode);
        // Blank entries are dropped, so the closing newline does not count, but a second line of
        // any text fails the test.
        string line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("result: error ", line);
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Esc")]
    public void In_a_window_the_level_freezes_behind_a_message_that_goes_back_to_the_level_list(string how)
    {
        PutLevel3("deleted");
        var keys = Input.UseScript(new ScriptedInput())!;
        var gm = StartLevels(mode: 2, level: 2);
        var check = EngineObject.FindObjectOfType<LevelContentCheck>()!;
        Assert.NotNull(check.panel);
        Assert.True(check.panel!.activeInHierarchy);
        Assert.Contains("Mode_2/Level_3", check.panel.GetComponentsInChildren<Text>().Single(t => t.name == "Message").text);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gm.loadingPanel!.activeSelf);
        Assert.False(gm.gameplayPanel!.activeSelf);
        Assert.Null(GameHost.ExitCode);

        if (how == "Esc") keys.Tap(KeyCode.Escape);
        else check.panel.GetComponentsInChildren<Button>().Single(b => b.name == "BackToLevels").Press();
        Step(3);
        // Escape must be taken by the message alone and not open the pause panel as well.
        Assert.False(gm.pausePanel!.activeSelf);
        Assert.Equal(GameManager.LevelSelectionScene, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_shipped_level_raises_no_error()
    {
        // Restores the shipped file, which another test in this class may have replaced.
        PutLevel3("keep");
        StartLevels(mode: 2, level: 2);
        var check = EngineObject.FindObjectOfType<LevelContentCheck>()!;
        Assert.Null(check.error);
        Assert.Null(check.panel);
        Assert.Equal(1f, Time.timeScale);
    }
}
