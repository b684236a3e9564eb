using Stuntway.content.track;
using Stuntway.editor;

namespace Stuntway.Tests.editor;

/// VALIDATE drives the course in the game's own program, both styles, and says where a course fails.
public sealed class TrackValidationTests : IDisposable
{
    readonly Func<(string, string[])> before = TrackValidation.GameCommand;

    public TrackValidationTests()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        TrackValidation.GameCommand = () => (host, new[] { GameProcess.Dll });
    }

    public void Dispose() => TrackValidation.GameCommand = before;

    static TrackValidation Validate(TrackFile course)
    {
        var v = new TrackValidation();
        v.Start(course);
        // waits on the two runs (each ends by itself: the game stops a run that decides nothing)
        while (v.state == TrackValidation.State.Running) v.Poll(waitALittle: true);
        return v;
    }

    static PieceDescriptor P(string kind, params (string, object)[] values) => new(kind, values);

    public static IEnumerable<object[]> Unfinishable() => new[]
    {
        // a tight corner right before a jump: the car cannot gather the take-off speed and drops into the gap
        new object[] { "corner jump", new[] { P("start"), P("curve", ("radius", 12), ("angle", 90)), P("ramp", ("height", 2), ("angle", 10)), P("gap", ("length", 45)), P("landing"), P("finish") }, 3, "fell at piece 3" },
        // a jump no car can make: the level's own check refuses it before anyone drives
        new object[] { "long gap", new[] { P("start"), P("straight", ("length", 20)), P("ramp", ("height", 2), ("angle", 6)), P("gap", ("length", 110)), P("landing"), P("finish") }, 3, "more than a car can bring" },
    };

    [Theory]
    [MemberData(nameof(Unfinishable))]
    public void A_course_that_cannot_be_finished_fails_validation_at_the_piece_where_it_fails(string name, PieceDescriptor[] pieces, int piece, string why)
    {
        var v = Validate(new TrackFile { title = name, levelPieces = pieces });
        Assert.Equal(TrackValidation.State.Failed, v.state);
        Assert.False(v.proof!.passed);
        Assert.True(v.failedPiece == piece, $"{name}: failed at {v.failedPiece}, not {piece}: {v.summary}");
        Assert.StartsWith("NOT FINISHABLE", v.summary);
        Assert.Contains(why, v.summary);
    }

    [Fact]
    public void A_finishable_course_is_proven_in_both_styles_for_these_very_pieces()
    {
        var course = TrackFileTests.ShortCourse();
        var v = Validate(course);
        Assert.True(v.state == TrackValidation.State.Passed, v.summary);
        Assert.StartsWith("complete ", v.proof!.careful);
        Assert.StartsWith("complete ", v.proof.fast);
        course.validation = v.proof;
        Assert.True(course.Proven);
        course.levelPieces[1].Set("length", 41);
        Assert.False(course.Proven);
    }
}

/// The editor's play script end to end, as a player: build, validate, save, and drive from MY TRACKS.
public sealed class TrackEditorScriptTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "stuntway-editor-play-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(data, true); } catch (IOException) { } }

    [Fact]
    public void The_track_editor_script_builds_validates_saves_and_drives_a_course_to_the_finish_headless()
    {
        Directory.CreateDirectory(data);
        string script = Path.Combine(AppContext.BaseDirectory, "play", "track-editor.play");
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--headless", "--fixed-step", "--data-dir", data, "--play", script });
        Assert.True(code == 0, stdout + stderr);
        Assert.EndsWith("play: ok", stdout.TrimEnd());
        var saved = TrackFile.Read(Path.Combine(data, "tracks", "hop.json"), out string? error);
        Assert.True(saved != null, error);
        Assert.True(saved.Proven && saved.shareable);
        Assert.Equal(new[] { "start", "straight", "ramp", "gap", "landing", "straight", "loop", "straight", "finish" }, saved.levelPieces.Select(p => p.kind));
        // the run was recorded under the track's own id, and paid nothing
        string store = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"best_track:hop\"", store);
        Assert.Matches("\"key\": \"Coins\",\\s*\"int\": 500", store);
    }
}
