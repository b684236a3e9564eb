/*
 * Runs Resources.Load, LoadText, Exists and ClearCache against real JSON and text files in a
 * temporary folder. xUnit builds a new ResourcesTests for each case, so the constructor gives
 * every case its own assets root and an empty log. Resources.Root and Log.Written are static and
 * would leak into later tests, so Dispose restores the default root and unsubscribes. Tests create
 * assets with Write, load them by a name without extension, then check both the result and the
 * warnings gathered in log.
 */
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Assets;

/// <summary>
/// The order counts: one test asset stores a kind as the number 2 and expects Loop.
/// </summary>
public enum PieceKind { Straight, Ramp, Loop }

public sealed class PieceAsset
{
    public PieceKind kind;
    public float length;
    public string Label { get; set; } = "";
}

public sealed class LevelAsset
{
    public string title = "";
    /// <summary>
    /// The default 1 survives when no key matches, which is how the test with "Laps": 9 sees that
    /// the key was ignored.
    /// </summary>
    public int laps = 1;
    public List<PieceAsset> pieces = new();
}

/// An assets folder inside a temporary folder, so that "outside the assets" can be tested too.
public class ResourcesTests : IDisposable
{
    readonly string outer = Path.Combine(Path.GetTempPath(), "stuntway-assets-" + Guid.NewGuid().ToString("N"));
    readonly string root;
    readonly List<(LogLevel level, string message)> log = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that the constructor added.
    /// </summary>
    readonly Action<LogLevel, string> onLog;

    public ResourcesTests()
    {
        root = Path.Combine(outer, "assets");
        Directory.CreateDirectory(root);
        Resources.Root = root;
        // Messages below Warning are dropped so that they can't upset Assert.Single and
        // Assert.Empty.
        onLog = (level, message) => { if (level >= LogLevel.Warning) log.Add((level, message)); };
        Log.Written += onLog;
    }

    public void Dispose()
    {
        Log.Written -= onLog;
        Resources.Root = Resources.DefaultRoot;
        // A folder that can't be deleted because of an IOException doesn't fail the test; it stays
        // in the temp folder.
        try { Directory.Delete(outer, recursive: true); } catch (IOException) { }
    }

    void Write(string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void LoadsTypedFieldsAndPropertiesByExactNameAndCachesTheInstance()
    {
        Write("Mode_1/Level_1.json", """
            {
              // hand-written: comments and a trailing comma are fine
              "title": "First jump",
              "Laps": 9,
              "pieces": [
                { "kind": "Ramp", "length": 12.5, "Label": "kicker" },
                { "kind": 2, "length": 30 },
              ]
            }
            """);

        var level = Resources.Load<LevelAsset>("Mode_1/Level_1");

        Assert.NotNull(level);
        Assert.Equal("First jump", level.title);
        Assert.Equal(1, level.laps); // "Laps" is not "laps": names match exactly
        Assert.Equal(new[] { PieceKind.Ramp, PieceKind.Loop }, level.pieces.Select(p => p.kind));
        Assert.Equal(12.5f, level.pieces[0].length);
        Assert.Equal("kicker", level.pieces[0].Label);
        Assert.Same(level, Resources.Load<LevelAsset>("Mode_1/Level_1"));

        Resources.ClearCache();
        // After ClearCache the file is parsed again, so an equal but different instance comes
        // back.
        Assert.NotSame(level, Resources.Load<LevelAsset>("Mode_1/Level_1"));
        Assert.Empty(log);
    }

    [Fact]
    public void AMissingAssetAnswersNullAndIsLoggedOnce()
    {
        Assert.Null(Resources.Load<LevelAsset>("SkyBox/sk99"));
        Assert.Null(Resources.Load<LevelAsset>("SkyBox/sk99"));
        Assert.False(Resources.Exists("SkyBox/sk99"));
        var entry = Assert.Single(log);
        Assert.Contains("SkyBox/sk99", entry.message);

        // Once it is there, it loads: a miss is not remembered as an answer.
        Write("SkyBox/sk99.json", """{ "title": "late" }""");
        // No ClearCache comes before this, so the earlier null can't have been cached.
        Assert.True(Resources.Exists("SkyBox/sk99"));
        Assert.Equal("late", Resources.Load<LevelAsset>("SkyBox/sk99")?.title);
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "{\n  \"title\": \"x\",\n  \"laps\": \"three\"\n}", 3, "$.laps" },
        { "{\n  \"pieces\": [\n    { \"length\": 1 },\n    { \"length\": true }\n  ]\n}", 4, "$.pieces[1].length" },
        { "{\n  \"pieces\": [\n    { \"kind\": \"Wormhole\" }\n  ]\n}", 3, "$.pieces[0].kind" },
        { "{\n  \"title\": \"cut off", 2, "$.title" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedAssetAnswersNullWithOneErrorNamingFileLineAndField(string json, int line, string field)
    {
        Write("Mode_2/Level_5.json", json);

        Assert.Null(Resources.Load<LevelAsset>("Mode_2/Level_5"));
        Assert.Null(Resources.Load<LevelAsset>("Mode_2/Level_5"));

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.level);
        Assert.Contains(Path.Combine(root, "Mode_2", "Level_5.json"), entry.message);
        Assert.Contains($"line {line}", entry.message);
        Assert.Contains(field, entry.message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Mode_1/../../secret")]
    [InlineData("/tmp/secret")]
    [InlineData("..\\secret")]
    [InlineData("C:/secret")]
    [InlineData("Mode_1//Level_1")]
    [InlineData("Mode_1/")]
    [InlineData("./Mode_1/Level_1")]
    [InlineData("")]
    public void ANameThatLeavesTheAssetsFolderIsRefused(string name)
    {
        // The file really exists one level above the root, so a null for ../secret means refusal
        // and not a missing file.
        File.WriteAllText(Path.Combine(outer, "secret.json"), """{ "title": "outside" }""");
        Write("Mode_1/Level_1.json", """{ "title": "inside" }""");

        Assert.Null(Resources.Load<LevelAsset>(name));
        Assert.Null(Resources.Load<LevelAsset>(name));
        Assert.Null(Resources.LoadText(name, "json"));
        Assert.False(Resources.Exists(name));

        // Four calls with the same name leave a single entry: a refusal is logged once, whichever
        // method meets it.
        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.level);
        Assert.Contains("refused", entry.message);
    }

    [Fact]
    public void TextAssetsLoadWithTheirExtension()
    {
        Write("settings/notice.txt", "Drive safe.\n");
        Assert.Equal("Drive safe.\n", Resources.LoadText("settings/notice", "txt"));
        Assert.True(Resources.Exists("settings/notice", "txt"));
        // Without an extension Exists looks for .json, so the .txt file doesn't count.
        Assert.False(Resources.Exists("settings/notice"));
        Assert.Null(Resources.LoadText("settings/notice", "../txt"));
    }
}
