/*
 * Tests the settings store against real files, and the static PlayerPrefs in front of it.
 * StoreFixture gives each test a folder of its own and collects the warnings logged meanwhile. A
 * typical test writes through one store, saves, then calls Reopen for a second store on the same
 * folder, so that its assertions check the disk and not the first store's memory. Failures are
 * staged by putting damaged files, a link or a blocking file in the folder. The PlayerPrefs tests
 * add what triggers a save: the end of a frame, quitting, and a whole host run.
 */
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Persistence;

/// A temporary data folder and the warnings logged while the test runs.
public abstract class StoreFixture : EngineTestBase
{
    /// <summary>
    /// The random part keeps tests that run side by side, or a folder left by an earlier run, from
    /// mixing their files.
    /// </summary>
    protected readonly string dir = Path.Combine(Path.GetTempPath(), "stuntway-store-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> warnings = new();
    /// <summary>
    /// Held in a field because Dispose must unsubscribe the very same delegate; otherwise the
    /// static event would keep this fixture alive and go on filling its list.
    /// </summary>
    readonly Action<LogLevel, string> onLog;

    protected StoreFixture()
    {
        Directory.CreateDirectory(dir);
        onLog = (level, message) => { if (level >= LogLevel.Warning) warnings.Add(message); };
        Log.Written += onLog;
    }

    public override void Dispose()
    {
        Log.Written -= onLog;
        // PlayerPrefs is static, so it is detached from this folder before the folder is deleted;
        // a later test would otherwise inherit a store that points at it.
        PlayerPrefs.UseMemory();
        base.Dispose();
        // A folder that cannot be removed because of an I/O error does not fail the test; other
        // exceptions still get through.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    protected string FilePath => Path.Combine(dir, SettingsStore.FileName);
    protected SettingsStore Reopen() => SettingsStore.OpenFolder(dir);
    protected string[] CorruptCopies() => Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*");
    /// <summary>
    /// The pattern matches the plain ".tmp" name and also names with something after it.
    /// </summary>
    protected string[] TempFiles() => Directory.GetFiles(dir, "*.tmp*");
}

/// A fact that needs /dev/full, the device every write to fails with "no space left".
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        // A Skip text that is not null makes xUnit report the test as skipped instead of running
        // it.
        if (!File.Exists("/dev/full")) Skip = "no /dev/full on this system";
    }
}

public class SettingsStoreTests : StoreFixture
{
    [Fact]
    public void MissingKeysReadTheirDefaults()
    {
        var s = Reopen();
        Assert.Equal(0, s.GetInt("nope"));
        Assert.Equal(7, s.GetInt("nope", 7));
        Assert.Equal(0f, s.GetFloat("nope"));
        Assert.Equal(2.5f, s.GetFloat("nope", 2.5f));
        Assert.Equal("", s.GetString("nope"));
        Assert.Equal("dflt", s.GetString("nope", "dflt"));
        Assert.False(s.HasKey("nope"));
    }

    [Theory]
    [InlineData(PrefKind.Int)]
    [InlineData(PrefKind.Float)]
    [InlineData(PrefKind.String)]
    public void AReadOfAnotherTypeAnswersTheDefault(PrefKind written)
    {
        var s = Reopen();
        switch (written)
        {
            case PrefKind.Int: s.SetInt("k", 5); break;
            case PrefKind.Float: s.SetFloat("k", 5f); break;
            default: s.SetString("k", "5"); break;
        }
        Assert.True(s.HasKey("k"));
        // Just one of the three reads finds its value. With the int 5 stored, GetInt gives 5 while
        // the others give -1 and "d": nothing is converted, though 5, 5f and "5" look alike.
        Assert.Equal(written == PrefKind.Int ? 5 : -1, s.GetInt("k", -1));
        Assert.Equal(written == PrefKind.Float ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(written == PrefKind.String ? "5" : "d", s.GetString("k", "d"));

        // The last write decides the type, and the type survives a restart.
        s.SetString("k", "now text");
        s.Save();
        var again = Reopen();
        Assert.Equal(PrefKind.String, again.KindOf("k"));
        Assert.Equal(-1, again.GetInt("k", -1));
    }

    /// <summary>
    /// The boxed type of each value picks the setter in Put. Unpaired surrogates have no valid
    /// UTF-8 form, and plain number text can lose a NaN's payload bits, so these entries show
    /// whether the store keeps exact code units and bits.
    /// </summary>
    public static TheoryData<string, object> OddEntries => new()
    {
        { "", "empty key" },
        { "with \"quotes\", \\backslash\\ and /slash", 1 },
        { "line\nbreak\ttab\0nul", "x" },
        { "ключ 鍵 🚗", "значение 値 🏁" },
        { "lone high \uD800", "lone low \uDC00 then text" },
        { "reversed pair \uDC00\uD800", "\uD83D" },
        { "valid pair at the end \uDBFF\uDFFF", "\uDBFF\uDFFF" },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "nan", float.NaN },
        { "nan with payload", BitConverter.Int32BitsToSingle(0x7FC01234) },
        { "negative nan", BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)) },
        { "negative zero", -0f },
        { "smallest subnormal", float.Epsilon },
        { "subnormal", BitConverter.Int32BitsToSingle(0x00400001) },
        { "+inf", float.PositiveInfinity },
        { "-inf", float.NegativeInfinity },
        { "max", float.MaxValue },
        { "a tenth", 0.1f },
        { "long text", new string('é', 20000) },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void OddKeysAndValuesSurviveARestartExactly(string key, object value)
    {
        var s = Reopen();
        Put(s, key, value);
        s.SetInt("neighbour", 42);
        AssertHolds(s, key, value); // seen at once, before any save
        Assert.True(s.Save());

        var again = Reopen();
        Assert.Empty(warnings);
        AssertHolds(again, key, value);
        Assert.Equal(42, again.GetInt("neighbour"));
        // The odd entry and its neighbour: an empty key counts as an entry like any other.
        Assert.Equal(2, again.Count);
    }

    static void Put(SettingsStore s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            default: s.SetString(key, (string)value); break;
        }
    }

    static void AssertHolds(SettingsStore s, string key, object value)
    {
        switch (value)
        {
            // The fallback must differ from the expected value, or a missing key would pass.
            // Flipping the lowest bit ensures that for every int: 42 becomes 43, and int.MaxValue
            // becomes one less without overflow.
            case int i: Assert.Equal(i, s.GetInt(key, i ^ 1)); break;
            case float f:
                // Compared as bits because float equality takes 0 and -0 as the same, and Equals
                // takes any two NaNs as the same.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(s.GetFloat(key, 123f)));
                break;
            default: Assert.Equal((string)value, s.GetString(key, "missing")); break;
        }
    }

    [Fact]
    public void DeletesPersist()
    {
        var s = Reopen();
        s.SetInt("a", 1); s.SetString("b", "2"); s.SetFloat("c", 3f);
        // This first save puts "a" on disk, so the second one has to take it out of an existing
        // file.
        s.Save();
        s.DeleteKey("a");
        s.Save();
        var again = Reopen();
        Assert.False(again.HasKey("a"));
        Assert.Equal("2", again.GetString("b"));

        again.DeleteAll();
        again.Save();
        Assert.Equal(0, Reopen().Count);
    }

    /// <summary>
    /// No entry can be recovered from any of these: they are not JSON, have the wrong shape or
    /// format name, or hold a single unusable entry. In the last one the text stops after 12, which
    /// could be the start of a longer number such as 1200, so it must not be taken as the value.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "{",
        "not json at all",
        "[]",
        "{\"format\":\"something-else\",\"version\":1,\"entries\":[]}",
        "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"f\",\"float\":\"zz\"}]}",
        "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"i\",\"int\":1.5}]}",
        "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"i\"}]}",
        "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"Coins\",\"int\":12",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);

        var s = Reopen();

        Assert.Equal(0, s.Count);
        Assert.Single(warnings);
        string aside = Assert.Single(CorruptCopies());
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was, for whoever wants to look
        // With nothing recovered, the damaged file is moved and no new one takes its place until
        // the next save.
        Assert.False(File.Exists(FilePath));

        // The game carries on and saves a fresh, readable file.
        s.SetInt("Coins", 5);
        Assert.True(s.Save());
        Assert.Equal(5, Reopen().GetInt("Coins"));
        // Still only the warning from the first open: the newly saved file was read without
        // complaint.
        Assert.Single(warnings);
    }

    [Fact]
    public void ASecondDamagedFileDoesNotOverwriteTheFirstCopy()
    {
        File.WriteAllText(FilePath, "first");
        Reopen();
        File.WriteAllText(FilePath, "second");
        Reopen();
        // Sorted because GetFiles promises no order.
        var copies = CorruptCopies().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, copies);
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var s = Reopen();
        s.SetString("v", "old");
        s.Save();
        string oldText = File.ReadAllText(FilePath);

        // A reader that opened the file before the save must still see the old, complete file:
        // the save renames a new file over it instead of rewriting it in place.
        using (var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            s.SetString("v", new string('n', 10000));
            Assert.True(s.Save());
            Assert.Equal(oldText, new StreamReader(reader).ReadToEnd());
        }
        Assert.Empty(TempFiles());
        Assert.Equal(10000, Reopen().GetString("v").Length);
    }

    [Fact]
    public void ATemporaryFileLeftByACutShortSaveIsIgnoredAndRemoved()
    {
        var s = Reopen();
        s.SetInt("Coins", 300);
        s.Save();
        File.WriteAllText(FilePath + ".tmp", "{\"format\":\"stuntway-settings\",\"ver");

        // No save follows, so it is the opening itself that must remove the leftover file.
        var again = Reopen();

        Assert.Equal(300, again.GetInt("Coins"));
        Assert.Empty(TempFiles());
        Assert.Empty(warnings);
        Assert.Empty(CorruptCopies());
    }

    [FullDeviceFact]
    public void ASaveOnAFullDiskFailsWithoutHarmToTheLastSave()
    {
        var s = Reopen();
        s.SetInt("Coins", 100);
        Assert.True(s.Save());
        byte[] before = File.ReadAllBytes(FilePath);
        // the next save's temporary file lands on a device where every write fails for want of space
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");

        s.SetInt("Coins", 250);
        Assert.False(s.Save());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Contains("No space left", Assert.Single(warnings));
        // The link itself must be gone. If it stayed, the next save would write through it to the
        // full device and fail again.
        Assert.Empty(TempFiles());
        Assert.Equal(250, s.GetInt("Coins"));
        Assert.True(s.Save()); // room again: the value kept in memory reaches the disk
        Assert.Equal(250, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void AFailedSaveIsReportedOnceAndRetriedLater()
    {
        // A plain file stands where a folder is needed, so the store can neither create the folder
        // nor write into it.
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var s = SettingsStore.OpenFile(Path.Combine(blocked, SettingsStore.FileName));

        s.SetInt("Coins", 10);
        Assert.False(s.Save());
        // The store still has unsaved changes here, yet these calls must not log the same failure
        // again.
        s.SaveIfChanged();
        s.SaveIfChanged();
        Assert.True(s.IsDirty);
        Assert.Equal(10, s.GetInt("Coins")); // nothing is lost from memory
        Assert.Single(warnings);

        File.Delete(blocked);
        // Only the blocking file was removed, so this save has to create the folder as well.
        Assert.True(s.Save());
        Assert.False(s.IsDirty);
        Assert.Equal(10, SettingsStore.OpenFolder(blocked).GetInt("Coins"));
    }
}

public class PlayerPrefsTests : StoreFixture
{
    [Fact]
    public void BeforeOpenTheStoreLivesInMemory()
    {
        PlayerPrefs.UseMemory();
        PlayerPrefs.SetInt("Coins", 3);
        PlayerPrefs.SetString("VehicleControl", "Tilt");
        // Runs past the end of a frame, where a store with a file would be saved; this one has no
        // path and must write nothing.
        Step();
        Assert.Equal(3, PlayerPrefs.GetInt("Coins"));
        Assert.Equal("Tilt", PlayerPrefs.GetString("VehicleControl"));
        Assert.Null(PlayerPrefs.Current.FilePath);
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void TheStoreIsSavedAtTheEndOfAFrameThatChangedIt()
    {
        PlayerPrefs.Open(dir);
        PlayerPrefs.SetInt("Coins", 1000);
        Assert.False(File.Exists(FilePath));
        Step();
        Assert.Equal(1000, Reopen().GetInt("Coins"));

        // Frames that change nothing, or write what is already there, do not touch the disk.
        File.Delete(FilePath);
        PlayerPrefs.SetInt("Coins", 1000);
        Step(3);
        // With the file deleted, any save would bring it back, so its absence shows that writing
        // 1000 over 1000 does not count as a change.
        Assert.False(File.Exists(FilePath));

        PlayerPrefs.DeleteKey("Coins");
        Step();
        // A deletion does count as a change, and the save writes a complete file even though the
        // old one is gone.
        Assert.True(File.Exists(FilePath));
        Assert.False(Reopen().HasKey("Coins"));
    }

    [Fact]
    public void TheStoreIsSavedWhenTheGameQuits()
    {
        PlayerPrefs.Open(dir);
        PlayerPrefs.SetFloat("traffic", 2f);
        // No frame runs after the change, so only the quit handling can have written the file.
        EngineLoop.RaiseQuit();
        Assert.Equal(2f, Reopen().GetFloat("traffic"));
    }

    [Fact]
    public void TheHostOpensTheStoreInTheDataFolderAndSavesOnExit()
    {
        File.WriteAllText(FilePath, "");  // damaged: must be set aside, not crash the start
        // Adds one per run: the first run finds nothing and stores 1, and the second must read
        // that 1 back from disk to reach 2.
        SceneManager.Register("StoreProbe", scene => PlayerPrefs.SetInt("runs", PlayerPrefs.GetInt("runs") + 1));
        var options = new HostOptions { headless = true, frames = 2, dataDir = dir };

        Assert.Equal(0, GameHost.Run(options, "StoreProbe"));
        // Both runs share one process, so the engine's static state is reset to make the second a
        // new start.
        EngineLoop.ResetAll();
        Assert.Equal(0, GameHost.Run(options, "StoreProbe"));

        Assert.Equal(2, Reopen().GetInt("runs"));
        // Only the first run met the damaged file; a second copy would mean that it had left an
        // unreadable file itself.
        Assert.Single(CorruptCopies());
        Assert.Empty(TempFiles());
    }
}
