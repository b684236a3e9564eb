using System.Text.RegularExpressions;

namespace Stuntway.Tests;

/// A data folder the game cannot use ends the start with one line and the usage exit code,
/// wherever the folder came from; a log it cannot write never ends the game at all.
[System.Runtime.Versioning.SupportedOSPlatform("linux")] // /proc, /dev/full, file modes
public class DataFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "stuntway-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(root)) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_101);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    const string ByOption = " (given by --data-dir)";
    const string ByEnv = " (given by STUNTWAY_DATA_DIR)";
    const string Choose = "; choose another with --data-dir DIR or STUNTWAY_DATA_DIR";

    /// case, where the folder is given (option, env, or xdg for the default), the folder under the
    /// temporary root ("{root}" stands for it), what is put in its way, the reason and the hint.
    public static TheoryData<string, string, string, string, string, string> Unusable()
    {
        var t = new TheoryData<string, string, string, string, string, string>
        {
            { "a file", "option", "{root}/f", "file f", "'{root}/f': it is a file, not a folder", ByOption },
            { "under a file", "option", "{root}/f/data", "file f", "'{root}/f/data': '{root}/f' is a file, not a folder", ByOption },
            { "deep under a file", "option", "{root}/f/a/b", "file f", "'{root}/f/a/b': '{root}/f' is a file, not a folder", ByOption },
            { "in a pseudo file system", "option", "/proc/stuntway-data", "", "'/proc/stuntway-data': a folder cannot be made there", ByOption },
            { "a pseudo file system's own folder", "option", "/proc", "", "'/proc': files cannot be made in it", ByOption },
            { "from the environment, a file", "env", "{root}/f", "file f", "'{root}/f': it is a file, not a folder", ByEnv },
            { "from the environment, in a pseudo file system", "env", "/proc/stuntway-data", "", "'/proc/stuntway-data': a folder cannot be made there", ByEnv },
            { "the default folder, under a file", "xdg", "{root}/f", "file f", "'{root}/f/stuntway': '{root}/f' is a file, not a folder", Choose },
        };
        // permissions stop every user but the superuser
        if (!Environment.IsPrivilegedProcess)
            t.Add("an unwritable parent", "option", "{root}/ro/data", "read-only ro", "'{root}/ro/data': permission denied", ByOption);
        return t;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableDataFolderEndsTheStartWithOneLineAndExitCode2(string name, string givenBy, string folder, string obstacle, string reason, string hint)
    {
        string At(string s) => s.Replace("{root}", root);
        var parts = obstacle.Split(' ', 2);
        if (parts[0] == "file") File.WriteAllText(Path.Combine(root, parts[1]), "in the way");
        if (parts[0] == "read-only")
        {
            string ro = Directory.CreateDirectory(Path.Combine(root, parts[1])).FullName;
            File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var args = new List<string> { "--headless", "--frames", "3" };
        var env = new Dictionary<string, string?>();
        switch (givenBy)
        {
            case "option": args.AddRange(new[] { "--data-dir", At(folder) }); break;
            case "env": env["STUNTWAY_DATA_DIR"] = At(folder); break;
            default: env["XDG_DATA_HOME"] = At(folder); break;
        }

        var (code, stdout, stderr) = GameProcess.Run(args, env);

        Assert.True(code == 2, $"{name}: exit {code}\n{stderr}");
        Assert.Equal($"stuntway: cannot use the data folder {At(reason)}{hint}\n", stderr);
        Assert.Equal("", stdout);
        if (parts[0] == "file") Assert.Equal("in the way", File.ReadAllText(Path.Combine(root, parts[1])));
    }

    /// case, what stands where the log should be, the line that drops it
    public static TheoryData<string, string, string> UnwritableLogs()
    {
        var t = new TheoryData<string, string, string>
        {
            { "a folder in its place", "folder", @"^\[warn\] cannot open the log file .*stuntway\.log: .*; logging to stderr only$" },
        };
        // the device every write to fails with "no space left", where the system has it
        if (File.Exists("/dev/full"))
            t.Add("a full disk", "/dev/full", @"^\[warn\] the log file .*stuntway\.log cannot be written \(No space left on device.*\); logging to stderr only$");
        return t;
    }

    [Theory]
    [MemberData(nameof(UnwritableLogs))]
    public void ALogThatCannotBeWrittenIsDroppedWithOneLineAndTheRunEndsCleanly(string name, string inTheWay, string dropped)
    {
        string data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        string log = Path.Combine(data, "stuntway.log");
        if (inTheWay == "folder") Directory.CreateDirectory(log);
        else File.CreateSymbolicLink(log, inTheWay);
        File.WriteAllText(Path.Combine(data, "settings.json"), "damaged"); // a warning for the log to write

        var (code, _, stderr) = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });

        Assert.True(code == 0, $"{name}: exit {code}\n{stderr}");
        Assert.True(Regex.Matches(stderr, dropped, RegexOptions.Multiline).Count == 1, $"{name}:\n{stderr}");
        Assert.DoesNotContain("Unhandled", stderr);
        Assert.DoesNotContain("   at ", stderr);
        Assert.Contains("settings file", stderr); // the message the log could not keep still reached the player
    }
}
