/*
 * Checks user-made track files by running the game as a separate process and reading its exit
 * code, output and settings store. ShortCourse supplies the valid nine-piece course. One test
 * saves it and drives it to the finish; the other spoils its JSON or puts something else at its
 * path, then expects exit 4 and a matching message. The last test needs no process and checks how
 * a track name turns into a file name. All files live in one temporary folder made by the
 * constructor and removed by Dispose.
 */
using System.Runtime.InteropServices;
using Stuntway.content.track;
using Stuntway.editor;

namespace Stuntway.Tests.editor;

/// Track files from anywhere, driven with `--track`: a good course is finished and pays nothing; a damaged
/// one ends in one content error and exit 4, never a hang or a stack trace.
public sealed class TrackFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and parallel or repeated runs cannot meet each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "stuntway-tracks-" + Guid.NewGuid().ToString("N"));

    public TrackFileTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A file still held open must not turn a finished test into a failure, so an IOException
    /// leaves the folder behind; other exceptions still surface.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// start, straight, ramp, gap, landing, loop, finish
    internal static TrackFile ShortCourse(string name = "Hop") => new()
    {
        title = name, author = "tester", theme = nameof(TrackTheme.Winter),
        levelPieces = new[]
        {
            new PieceDescriptor("start"),
            new PieceDescriptor("straight", ("length", 40)),
            new PieceDescriptor("ramp", ("height", 3), ("angle", 15)),
            new PieceDescriptor("gap", ("length", 14)),
            new PieceDescriptor("landing"),
            new PieceDescriptor("straight", ("length", 30)),
            new PieceDescriptor("loop", ("radius", 10)),
            new PieceDescriptor("straight", ("length", 30)),
            new PieceDescriptor("finish"),
        },
    };

    /// <summary>
    /// Each call makes a new, empty data folder, so a game run never starts from the store an
    /// earlier run left.
    /// </summary>
    string Data() { string d = Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")[..6]); Directory.CreateDirectory(d); return d; }

    [Fact]
    public void A_saved_course_is_finished_in_both_styles_pays_nothing_and_leaves_the_players_choice_alone()
    {
        string file = Path.Combine(dir, "hop.json");
        ShortCourse().Save(file);
        foreach (string style in new[] { "careful", "fast" })
        {
            string data = Data();
            // the player had chosen mode 3, level 5
            File.WriteAllText(Path.Combine(data, "settings.json"),
                "{\"format\":\"stuntway-settings\",\"version\":1,\"entries\":[{\"key\":\"ModeIs\",\"int\":3},{\"key\":\"StarterMode2\",\"int\":7}]}");
            var args = new List<string> { "--track", file, "--autopilot" };
            // The style is the value of --autopilot, so it has to be added directly after it and
            // before the next option.
            if (style == "fast") args.Add("fast");
            args.AddRange(new[] { "--headless", "--data-dir", data });
            var (code, stdout, stderr) = GameProcess.Run(args);
            // A missing result line becomes an empty string, so the next assertion fails with the
            // exit code and stderr instead of a bare exception.
            string result = stdout.Split('\n').FirstOrDefault(l => l.StartsWith("result: ")) ?? "";
            Assert.True(code == 0, $"{style}: exit {code}: {result}\n{stderr}");
            Assert.StartsWith("result: complete ", result);
            Assert.EndsWith("coins=0", result.Trim());
            // Pieces count from zero, so piece 8 of 9 is the finish.
            Assert.Contains("progress: piece=8 of=9", stdout);
            string store = File.ReadAllText(Path.Combine(data, "settings.json"));
            // The seed above has no space after its colons but this pattern demands one, so it
            // matches only when the game has written the store again and kept the value.
            Assert.Matches("\"key\": \"ModeIs\",\\s*\"int\": 3", store);
            Assert.Matches("\"key\": \"StarterMode2\",\\s*\"int\": 7", store);
            Assert.DoesNotContain("track_play", store);
        }
    }

    /// <summary>
    /// Each row pairs a damage name, which picks the case in the switch below and names the file,
    /// with text the error has to contain.
    /// </summary>
    public static IEnumerable<object[]> Damaged() => new[]
    {
        new object[] { "malformed", "is malformed: line 1, field $.levelPieces" },
        new object[] { "range", "piece 2 (ramp) field 'angle' is 95, outside 3..40" },
        new object[] { "no-finish", "has no \"finish\" piece" },
        new object[] { "unknown-kind", "piece 1 (rocket) field 'kind' \"rocket\" is not a known piece kind" },
        new object[] { "folder", "is a folder, not a file" },
        new object[] { "huge", "is larger than the 4 MB a track file may be" },
        new object[] { "too-many-pieces", "field 'levelPieces' has 2001 pieces, more than the 2000 a level may have" },
        new object[] { "pipe", "is malformed: line 1, field $" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_track_file_ends_in_its_content_error_and_exit_4(string damage, string why)
    {
        // The named pipe comes from libc, so on other systems this row returns early and counts as
        // passed.
        if (damage == "pipe" && !OperatingSystem.IsLinux()) return;
        string file = Path.Combine(dir, damage + ".json");
        string good = ShortCourse().ToJson();
        switch (damage)
        {
            case "malformed": File.WriteAllText(file, good.Replace("\n", "")[..180]); break;
            // Only the ramp has an angle of 15, so one field changes; counted from zero the ramp
            // is piece 2.
            case "range": File.WriteAllText(file, good.Replace("\"angle\": 15", "\"angle\": 95")); break;
            // The replacement closes the kind string and adds a length, so the last piece becomes
            // a complete straight and the missing finish is what gets reported.
            case "no-finish": File.WriteAllText(file, good.Replace("\"finish\"", "\"straight\", \"length\": 10")); break;
            // All three straights change, and the error names the first of them, piece 1.
            case "unknown-kind": File.WriteAllText(file, good.Replace("\"kind\": \"straight\"", "\"kind\": \"rocket\"")); break;
            case "folder": Directory.CreateDirectory(file); break;
            // 5 << 20 is 5,242,880 characters, above the 4 MB limit of 4,194,304 bytes.
            case "huge": File.WriteAllText(file, good.Replace("\"tester\"", "\"" + new string('x', 5 << 20) + "\"")); break;
            // 0x180 is octal 600, read and write for the owner. Nothing ever writes to the pipe,
            // so a plain blocking read of it would wait forever.
            case "pipe": Assert.Equal(0, mkfifo(file, 0x180)); break;
            case "too-many-pieces":
                var big = ShortCourse();
                // 1 start + 1999 straights + 1 finish = 2001 pieces, one over the limit.
                big.levelPieces = new[] { new PieceDescriptor("start") }.Concat(Enumerable.Range(0, 1999).Select(_ => new PieceDescriptor("straight", ("length", 10)))).Append(new PieceDescriptor("finish")).ToArray();
                big.Save(file);
                break;
        }
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--track", file, "--autopilot", "--headless", "--data-dir", Data() });
        Assert.True(code == 4, $"{damage}: exit {code}\n{stdout}\n{stderr}");
        // Single throws unless exactly one result line was printed, so a repeated error fails too.
        string result = stdout.Split('\n').Single(l => l.StartsWith("result: "));
        Assert.StartsWith($"result: error level file '{file}'", result);
        Assert.Contains(why, result);
        // .NET starts each stack trace line with this text.
        Assert.DoesNotContain("   at ", stderr);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// The rows cover separators and spaces, names with nothing usable left (which become "track"),
    /// a reserved Windows device name, characters that are dropped, and a 43-character name cut to
    /// 40.
    /// </summary>
    [Theory]
    [InlineData("My Track", "My_Track")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("..", "track")]
    [InlineData("   ", "track")]
    [InlineData("NUL", "_NUL")]
    [InlineData("Été\u0000\n", "t")]
    [InlineData("0123456789012345678901234567890123456789XYZ", "0123456789012345678901234567890123456789")]
    public void A_name_becomes_a_safe_bounded_file_name(string name, string stem)
    {
        Assert.Equal(stem, TrackNames.FileStem(name));
        string path = TrackNames.PathOf(name);
        // GetFullPath resolves any ".." first, so a name that climbed out of the track folder
        // would show here as a different parent.
        Assert.Equal(Path.GetFullPath(TrackNames.Dir), Path.GetDirectoryName(Path.GetFullPath(path)));
    }
}
