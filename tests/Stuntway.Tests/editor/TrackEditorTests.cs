using System.Text.Json;
using Stuntway.content.track;
using Stuntway.editor;
using Stuntway.Engine;
using Xunit.Abstractions;

namespace Stuntway.Tests.editor;

/// The track editor's rules, in the editor scene as the game builds it.
public sealed class TrackEditorTests : LevelsTestBase
{
    readonly ITestOutputHelper output;
    public TrackEditorTests(ITestOutputHelper output) { this.output = output; }

    static TrackEditor OpenEditor()
    {
        SceneManager.LoadNow(TrackPlay.TrackEditorScene);
        Step(2);
        return TrackEditor.instance!;
    }

    public static IEnumerable<object[]> PaletteKinds()
    {
        foreach (var (group, _, kinds) in TrackEditor.PaletteGroups)
            foreach (string kind in kinds())
                if (kind is not "start" and not "finish") yield return new object[] { group, kind };
    }

    /// Every slider of every palette kind spans exactly what a load accepts: its ends are accepted, a
    /// step past either end is refused by the loader naming that field.
    [Theory]
    [MemberData(nameof(PaletteKinds))]
    public void Each_sliders_range_is_the_range_the_level_loader_accepts(string group, string kind)
    {
        var ed = OpenEditor();
        // zones and scenery sit on the course's straight
        ed.Select(1);
        // a jump needs its lip before it
        if (kind == "gap") ed.Add("ramp");
        ed.Add(kind);
        Step();
        Assert.True(ed.contentError == null, $"{kind} as the palette makes it: {ed.contentError}");
        var sliders = ed.paramContent!.GetComponentsInChildren<ParamSlider>().ToDictionary(s => s.gameObject.name[..^"Slider".Length]);
        var ranges = ed.doc.SelectedEntry!.Ranges.Values.Where(r => r.type is ParamType.Number or ParamType.Whole).ToList();
        Assert.Equal(ranges.Select(r => r.field).OrderBy(f => f), sliders.Keys.OrderBy(f => f));
        int checkedEnds = 0;
        foreach (var r in ranges)
        {
            var slider = sliders[r.field];
            foreach (bool top in new[] { false, true })
            {
                float end = top ? slider.max : slider.min;
                bool bounded = top ? r.max < 1e6f : r.min > -1e6f;
                if (!bounded) continue;
                Assert.Equal(top ? r.max : r.min, end);
                float past = end + (top ? 1f : -1f) * (r.type == ParamType.Whole ? 1f : MathF.Max(0.01f, MathF.Abs(end) * 0.01f));
                string? atEnd = ErrorWith(ed, r, end), beyond = ErrorWith(ed, r, past);
                // some values also answer to another (a platform's sway to its width): only this field's own bound is in question here
                // (a zone's place is checked with the chain, as "zones[i].at")
                Assert.False(atEnd != null && atEnd.Contains($"{r.field}' is ") && atEnd.Contains("outside"), $"{kind}.{r.field} = {end}: {atEnd}");
                Assert.True(beyond != null && beyond.Contains($"{r.field}' is "), $"{kind}.{r.field} = {past} was accepted ({beyond})");
                checkedEnds++;
            }
        }
        output.WriteLine($"{group} {kind}: {ranges.Count} numbers, {checkedEnds} ends");
    }

    static string? ErrorWith(TrackEditor ed, ParamRange r, float v)
    {
        ed.doc.Set(r.field, r.type == ParamType.Whole ? (object)(int)v : v);
        Step();
        string? e = ed.contentError;
        ed.doc.Undo();
        Step();
        return e;
    }

    static string Course(TrackEditor ed) => JsonSerializer.Serialize(ed.doc.file.levelPieces) + ed.doc.file.theme;

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_across_inserts_deletes_moves_and_edits()
    {
        var ed = OpenEditor();
        var states = new List<string> { Course(ed) };
        void Do(Action a) { a(); Step(); states.Add(Course(ed)); }
        ed.Select(1);
        Do(() => ed.Add("ramp"));
        Do(() => ed.doc.Set("height", 4.5f));
        Do(() => ed.Add("gap"));
        Do(() => ed.Add("landing"));
        Do(() => ed.Select(1));
        states.RemoveAt(states.Count - 1); // a selection is no step
        Do(() => ed.Add("nitro"));
        Do(() => ed.doc.Set("lift", 3f));
        Do(() => ed.DeleteSelected()); // the zone
        Do(() => ed.Select(2));
        states.RemoveAt(states.Count - 1);
        Do(() => ed.MoveDown());
        Do(() => ed.DeleteSelected()); // the ramp, now third
        Do(() => ed.NextTheme());
        Assert.Equal(states.Count - 1, ed.doc.UndoSteps);

        for (int i = states.Count - 2; i >= 0; i--)
        {
            ed.Undo(); Step();
            Assert.Equal(states[i], Course(ed));
        }
        Assert.False(ed.doc.CanUndo);
        for (int i = 1; i < states.Count; i++)
        {
            ed.Redo(); Step();
            Assert.Equal(states[i], Course(ed));
        }
        // a new change after an undo starts a new branch: the undone steps cannot come back
        ed.Undo(); ed.Undo(); Step();
        ed.Add("straight"); Step();
        Assert.False(ed.doc.CanRedo);
        // the start and the finish stay where they are
        ed.Select(0);
        Assert.False(ed.doc.Delete());
        Assert.False(ed.doc.Move(1));
        ed.Select(ed.doc.Pieces.Count - 1);
        Assert.False(ed.doc.Delete());
        Assert.Equal("start", ed.doc.Pieces[0].kind);
        Assert.Equal("finish", ed.doc.Pieces[^1].kind);
    }

    [Fact]
    public void A_saved_course_loads_and_saves_again_to_the_same_bytes()
    {
        var ed = OpenEditor();
        ed.Select(1);
        ed.Add("ramp"); ed.doc.Set("height", 2.75f);
        ed.Add("gap");
        ed.Add("landing");
        ed.Add("stunt"); ed.doc.Set("random", false);
        ed.Add("flyOver"); ed.doc.Set("plane", "red");
        ed.NextTheme();
        ed.doc.file.title = "Round trip / ..";
        ed.doc.file.author = "Zoë";
        ed.doc.file.validation = new TrackProof { careful = "complete 30.00 top_speed=100 coins=0", fast = "complete 20.00 top_speed=150 coins=0", passed = true, content = TrackFile.ContentHash(ed.doc.file.levelPieces) };
        ed.ToggleShareable();
        Step();
        ed.Save();
        string path = TrackNames.PathOf(ed.doc.file.title);
        Assert.Equal(Path.Combine(DataPaths.DataDir, "tracks", "Round_trip.json"), path);
        byte[] first = File.ReadAllBytes(path);

        ed.New(); Step();
        ed.Open(path); Step();
        Assert.True(ed.doc.file.Proven);
        Assert.True(ed.doc.file.shareable);
        Assert.Null(ed.contentError);
        ed.Save();
        Assert.Equal(first, File.ReadAllBytes(path));

        // an edit voids the proof, and with it the right to share
        ed.Select(1);
        ed.doc.Set("length", 77.5f); Step();
        Assert.False(ed.doc.file.Proven);
        Assert.False(ed.doc.file.shareable);
        ed.ToggleShareable();
        Assert.False(ed.doc.file.shareable);
        ed.Save();
        Assert.Contains("\"shareable\": false", File.ReadAllText(path));
    }

    [Fact]
    public void A_test_drive_from_the_selected_piece_drives_the_course_from_there_and_F5_brings_the_same_course_back()
    {
        TrackPlay.Watch();
        PlayerPrefs.SetInt(Stuntway.gameplay.Keys.ModeIs, 3);
        var keys = Input.UseScript(new ScriptedInput())!;
        var ed = OpenEditor();
        ed.Select(1);
        ed.Add("ramp"); ed.Add("gap"); ed.Add("landing"); ed.Add("loop");
        ed.doc.file.title = "Drive me";
        Step();
        string course = Course(ed);
        ed.Select(4); // the landing
        ed.TestDrive(fromSelected: true);
        Step(3);
        Assert.Equal(Stuntway.gameplay.GameManager.LevelsScene, SceneManager.GetActiveScene().name);
        // the course is start, straight, ramp, gap, landing, loop, finish: driven from the landing on, behind a start
        var built = Stuntway.gameplay.BuildLevel.instance!;
        Assert.Equal(new[] { "start", "landing", "loop", "finish" },
            built.pooledObjects.Select(p => p.GetComponent<Stuntway.content.track.TrackSegment>()!.kind));
        Assert.Equal("DRIVE ME", Stuntway.gameplay.GameManager.instance!.levelNo!.text);
        Assert.Equal(2, PlayerPrefs.GetInt(Stuntway.gameplay.Keys.ModeIs, 0));

        keys.Tap(TrackDriveKeys.BackKey);
        Step(3);
        Assert.Equal(TrackPlay.TrackEditorScene, SceneManager.GetActiveScene().name);
        var back = TrackEditor.instance!;
        Assert.Equal(course, Course(back));
        Assert.Equal(4, back.doc.selected);
        Assert.True(back.doc.CanUndo);
        // the player's own choice is back in the store
        Assert.Equal(3, PlayerPrefs.GetInt(Stuntway.gameplay.Keys.ModeIs, 0));
    }
}
