/*
 * Checks how BuildLevel names, builds and places level pieces, start areas and intro props,
 * without the game's real assets. Each test writes JSON files into a temporary folder that
 * Resources reads from, then calls Load, which saves the mode and level, wires marker records into
 * an inactive builder and wakes it. Waking runs the build, and the test compares the pooled
 * objects with the markers. Errors written to the log are gathered in a list, so the failure tests
 * can check both their number and their wording.
 */
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

/// The level builder against a small assets folder of its own: level files of straights, start areas and
/// intro set-ups of plain props, and markers laid out by each test.
public sealed class BuildLevelTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// an empty folder of its own.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "stuntway-build-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field because Dispose has to unsubscribe the very same delegate.
    /// </summary>
    readonly Action<LogLevel, string> onLog;

    public BuildLevelTests()
    {
        Directory.CreateDirectory(root);
        Resources.Root = root;
        // The kind "prop" gets a builder that does nothing, so a template file can ask for pieces
        // without needing any geometry.
        PieceRegistry.Register("prop", _ => { });
        onLog = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.Written += onLog;
    }

    public override void Dispose()
    {
        // Unsubscribed first, so nothing logged during teardown reaches the list. The folder goes
        // last, and a file still held open there does not fail the test.
        Log.Written -= onLog;
        base.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The name may hold slashes, as in "Mode_2/Level_3", so the folder in between is made first.
    /// Writing the same name twice replaces the file.
    /// </summary>
    void Asset(string name, string json)
    {
        string path = Path.Combine(root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Each straight is 10 long and the pieces chain on, so left unplaced they start at z 0, 10, 20
    /// and so on.
    /// </summary>
    static string Straights(int n) => "{ \"levelPieces\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"straight\", \"length\": 10 }", n)) + "] }";
    static string Props(int n) => "{ \"pieceTemplates\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"prop\" }", n)) + "] }";

    /// <summary>
    /// Every marker gets its own position and heading: with x0 at 0, marker 2 stands at (200, 5, 6)
    /// turned by 60 degrees. A piece on the wrong marker therefore shows up, and x0 keeps separate
    /// sets apart.
    /// </summary>
    static Transform[] Markers(string name, int n, float x0 = 0f)
    {
        var list = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var m = new GameObject($"{name} {i}");
            m.transform.SetPositionAndRotation(new Vector3(x0 + 100f * i, 5f, 3f * i), Quat.Euler(0f, 30f * i, 0f));
            list[i] = m.transform;
        }
        return list;
    }

    /// Builds a scene holding a level builder; `wire` fills its fields before it wakes.
    static BuildLevel Load(int mode, int level, Action<BuildLevel>? wire = null)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        // The saved level counts from 0 while the files count from 1, so level 2 reads Level_3.
        PlayerPrefs.SetInt(Keys.StarterMode(mode), level);
        BuildLevel? built = null;
        SceneManager.Register("BuildLevelFixture", _ =>
        {
            var go = new GameObject("BuildLevel");
            // Adding the component to an inactive object holds back its waking until the fields
            // are filled; activating it below starts the build. Added to an active object, it
            // would wake with no markers.
            go.SetActive(false);
            built = go.AddComponent<BuildLevel>();
            wire?.Invoke(built);
            go.SetActive(true);
        });
        SceneManager.LoadNow("BuildLevelFixture");
        // LoadNow has run the scene's callback by the time it returns, so the builder is set here.
        return built!;
    }

    static T[] Records<T>(int count, Func<int, T> make) => Enumerable.Range(0, count).Select(make).ToArray();

    // ---- names -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 0, "Mode_1/Level_1", "AllStartAnims/M1_StartPointCommon")]
    [InlineData(1, 19, "Mode_1/Level_20", "AllStartAnims/M1_StartPointCommon")]
    [InlineData(2, 0, "Mode_2/Level_1", null)]
    [InlineData(2, 9, "Mode_2/Level_10", null)]
    [InlineData(3, 12, "Mode_3/Level_13", "AllStartAnims/M3M4_StartPoint_Night")]
    [InlineData(3, 20, "Mode_3/Level_21", null)]
    [InlineData(4, 3, "Mode_3/Level_4", "AllStartAnims/M3M4_StartPoint_Desert")]
    [InlineData(4, 10, "Mode_3/Level_11", null)]
    [InlineData(5, 0, null, null)]
    [InlineData(6, 2, null, null)]
    public void Each_mode_loads_its_level_and_start_area_by_name(int mode, int L, string? level, string? start)
    {
        // Level index 19 gives Level_20, and mode 4 reads the level files of mode 3. The start
        // area can be null while the level is not: mode 3 at index 20 and mode 4 at index 10 both
        // have a level name but no start area.
        Assert.Equal(level, BuildLevel.LevelAssetName(mode, L));
        Assert.Equal(start, BuildLevel.StartAreaAssetName(mode, L));
    }

    /// <summary>
    /// In these rows levels ten apart share an environment but not necessarily the record: 16 takes
    /// night record 0 and 6 takes night record 1, while 1 and 11 both take wood record 1.
    /// </summary>
    [Theory]
    [InlineData(0, BuildLevel.StartEnvironment.wood, 0)]
    [InlineData(10, BuildLevel.StartEnvironment.wood, 0)]
    [InlineData(1, BuildLevel.StartEnvironment.wood, 1)]
    [InlineData(11, BuildLevel.StartEnvironment.wood, 1)]
    [InlineData(16, BuildLevel.StartEnvironment.night, 0)]
    [InlineData(6, BuildLevel.StartEnvironment.night, 1)]
    [InlineData(17, BuildLevel.StartEnvironment.desert, 0)]
    [InlineData(7, BuildLevel.StartEnvironment.desert, 1)]
    [InlineData(18, BuildLevel.StartEnvironment.jungle, 0)]
    [InlineData(8, BuildLevel.StartEnvironment.jungle, 1)]
    [InlineData(19, BuildLevel.StartEnvironment.city, 0)]
    [InlineData(9, BuildLevel.StartEnvironment.city, 1)]
    public void Levels_of_modes_3_and_4_take_the_environment_and_start_record_of_the_table(int L, BuildLevel.StartEnvironment env, int record)
    {
        Assert.Equal((env, record), BuildLevel.EnvironmentOf(L));
    }

    /// <summary>
    /// Variants 2 and 3 share the third set-up. Numbers just outside 0 to 3 give null rather than
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "AllStartAnims/StartAnim_M1_M3_M4_1")]
    [InlineData(1, "AllStartAnims/StartAnim_M1_M3_M4_2")]
    [InlineData(2, "AllStartAnims/StartAnim_M1_M3_M4_3")]
    [InlineData(3, "AllStartAnims/StartAnim_M1_M3_M4_3")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void Intro_variants_load_their_set_up(int v, string? name) => Assert.Equal(name, BuildLevel.IntroAssetName(v));

    // ---- placement ---------------------------------------------------------------------------------

    [Fact]
    public void A_piece_takes_its_markers_world_pose_and_lossy_scale()
    {
        var parent = new GameObject("Scaled");
        parent.transform.SetPositionAndRotation(new Vector3(10f, 2f, -4f), Quat.Euler(0f, 90f, 0f));
        parent.transform.localScale = new Vector3(2f, 3f, 0.5f);
        var marker = new GameObject("Marker", parent.transform);
        marker.transform.localPosition = new Vector3(1f, 0f, 2f);
        marker.transform.localRotation = Quat.Euler(10f, 20f, 0f);
        marker.transform.localScale = new Vector3(1.5f, 1f, 2f);
        var piece = new GameObject("Piece");

        BuildLevel.Place(piece, marker.transform);

        Assert.True(Vector3.Distance(marker.transform.position, piece.transform.position) < 1e-4f);
        Assert.True(Quat.Angle(marker.transform.rotation, piece.transform.rotation) < 0.01f);
        // The piece has no parent, so its local scale must carry the product of both scales: 2 x
        // 1.5, 3 x 1 and 0.5 x 2 give (3, 3, 1). Copying the marker's local scale would give (1.5,
        // 1, 2).
        Assert.Equal(new Vector3(3f, 3f, 1f), piece.transform.localScale);
    }

    [Fact]
    public void Mode_2_puts_piece_i_on_marker_i_and_placing_again_changes_nothing()
    {
        Asset("Mode_2/Level_3", Straights(3));
        Transform[] markers = Array.Empty<Transform>();
        var b = Load(2, 2, b =>
        {
            markers = Markers("M", 3);
            // Only record 2 holds markers, so a builder that picked a neighbouring record would
            // place nothing and fail the position check.
            b.mode2_Level_Transform = Records(20, i => new Mode2_level_transform { levelTransform = i == 2 ? markers : Array.Empty<Transform>() });
        });
        Assert.Equal(3, b.pooledObjects.Count);
        Assert.True(b.levelComplete);
        for (int i = 0; i < 3; i++) Assert.Equal(markers[i].position, b.GetObject(i)!.transform.position);
        // ToList takes the poses now. Left as a lazy query, it would read them after the second
        // call and compare the new poses with themselves.
        var before = b.pooledObjects.Select(o => (o.transform.position, o.transform.rotation)).ToList();
        b.callBuildLevel();
        Assert.Equal(before, b.pooledObjects.Select(o => (o.transform.position, o.transform.rotation)).ToList());
        Assert.Empty(b.pooledObjCommonStart);
        Assert.Empty(errors);
    }

    /// Mode, level, variant; where the start area and the intro props end up ("start L s" names the
    /// environment record used, "none" leaves them where they were made).
    [Theory]
    [InlineData(3, 3, 0, "desert 0", "desert 0")]
    [InlineData(3, 3, 1, "desert 0", "desert 1")]
    [InlineData(3, 3, 2, "desert 0", "none")]
    [InlineData(3, 3, 3, "desert 0", "none")]
    [InlineData(3, 7, 0, "desert 1", "desert 2")]
    [InlineData(3, 7, 1, "desert 1", "desert 3")]
    [InlineData(4, 0, 1, "wood 0", "wood 1")]
    [InlineData(4, 11, 0, "none", "none")]
    [InlineData(1, 0, 2, "common", "m1 2")]
    [InlineData(1, 4, 0, "common", "m1 0")]
    [InlineData(2, 0, 0, "none", "none")]
    public void The_intro_set_up_is_placed_by_variant(int mode, int L, int v, string start, string intro)
    {
        // All three folders get the level, as the rows cover every mode and mode 4 reads from
        // Mode_3.
        Asset("Mode_1/Level_" + (L + 1), Straights(1));
        Asset("Mode_2/Level_" + (L + 1), Straights(1));
        Asset("Mode_3/Level_" + (L + 1), Straights(1));
        Asset("AllStartAnims/M1_StartPointCommon", Props(2));
        foreach (var e in Enum.GetValues<BuildLevel.StartEnvironment>()) Asset(BuildLevel.StartAreaAssetOf(e), Props(2));
        for (int n = 1; n <= 3; n++) Asset("AllStartAnims/StartAnim_M1_M3_M4_" + n, Props(2));

        var named = new Dictionary<string, Transform[]>();
        // The starting X values keep the records apart, so no two markers share a position and a
        // piece placed by the wrong record fails the comparison.
        Transform[] Named(string key, float x0) => named[key] = Markers(key, 2, x0);
        var b = Load(mode, L, b =>
        {
            b._M1_commonStart_transform = new M1_commonStart_transform { commonStartTransform = Named("common", 5000f) };
            b._M1_StartAnim_transform = Records(4, i => new M1_StartAnim_transform { startAnim_transform = Named("m1 " + i, 6000f + 300f * i) });
            b._M3M4_Start_transform_desert = Records(2, i => new M3M4_Start_transform_desert { startTransform = Named("desert " + i, 1000f + 300f * i) });
            b._M3M4_StartAnim_transform_desert = Records(4, i => new M3M4_StartAnim_transform_desert { startAnimTransform = Named("desert " + i, 2000f + 300f * i) });
            b._M3M4_Start_transform_wood = Records(2, i => new M3M4_Start_transform_wood { startTransform = Named("wood " + i, 3000f + 300f * i) });
            b._M3M4_StartAnim_transform_wood = Records(4, i => new M3M4_StartAnim_transform_wood { startAnimTransform = Named("wood " + i, 4000f + 300f * i) });
        });
        // the intro records reuse the names of the start records: look them up by the record they came from
        var startMarkers = start == "none" ? null : start == "common" ? named["common"] : StartRecordOf(b, start);
        // In modes 3 and 4 each start record has two intro records, for variants 0 and 1: level 7
        // uses start record 1, so variant 0 goes to intro record 2 and variant 1 to record 3.
        // Variants 2 and 3 are not placed there. In mode 1 the variant is itself the record
        // number.
        b.callBuildStartAnim(v);

        // Both props are built in every row, even those where no marker set takes them.
        Assert.Equal(2, b.pooledObjStartAnim.Count);
        if (startMarkers == null)
            Assert.All(b.pooledObjCommonStart, o => Assert.Equal(Vector3.Zero, o.transform.position));
        else
            for (int i = 0; i < 2; i++) Assert.Equal(startMarkers[i].position, b.GetObjCommonStart(i)!.transform.position);
        // Every marker stands at height 5, so a prop at zero cannot have been placed on one.
        if (intro == "none")
            Assert.All(b.pooledObjStartAnim, o => Assert.Equal(Vector3.Zero, o.transform.position));
        else
        {
            var markers = IntroRecordOf(b, intro);
            for (int i = 0; i < 2; i++) Assert.Equal(markers[i].position, b.GetObjStartAnim(i)!.transform.position);
        }
        if (mode == 2) Assert.Empty(b.pooledObjCommonStart);

        b.destroyObjStartAnim();
        // A frame runs before the check, so that pending destruction can be carried out.
        EngineLoop.Frame(1f / 60f);
        Assert.All(b.pooledObjStartAnim, o => Assert.False(o.IsAlive()));
    }

    /// <summary>
    /// The key is an environment and a record number, so "desert 1" gives the second desert record.
    /// Anything but desert falls to wood, and "common" must be dealt with by the caller, as it has
    /// no number to split off.
    /// </summary>
    static Transform[] StartRecordOf(BuildLevel b, string key)
    {
        var (env, i) = (key.Split(' ')[0], int.Parse(key.Split(' ')[1]));
        return env == "desert" ? b._M3M4_Start_transform_desert[i].startTransform : b._M3M4_Start_transform_wood[i].startTransform;
    }

    /// <summary>
    /// Keys starting with "m1" take the default branch, so "m1 2" gives the third mode 1 record.
    /// </summary>
    static Transform[] IntroRecordOf(BuildLevel b, string key)
    {
        var (env, i) = (key.Split(' ')[0], int.Parse(key.Split(' ')[1]));
        return env switch
        {
            "desert" => b._M3M4_StartAnim_transform_desert[i].startAnimTransform,
            "wood" => b._M3M4_StartAnim_transform_wood[i].startAnimTransform,
            _ => b._M1_StartAnim_transform[i].startAnim_transform,
        };
    }

    // ---- failures ----------------------------------------------------------------------------------

    [Fact]
    public void A_missing_start_area_stops_mode_1_before_its_level()
    {
        // Only the level file is written. An empty pool therefore means the build stopped at the
        // start area, not that the level was missing.
        Asset("Mode_1/Level_1", Straights(2));
        var b = Load(1, 0);
        Assert.Empty(b.pooledObjCommonStart);
        Assert.Empty(b.pooledObjects);
        Assert.False(b.levelComplete);
    }

    [Fact]
    public void A_level_number_beyond_the_marker_records_builds_the_pieces_and_places_none()
    {
        Asset("Mode_2/Level_6", Straights(2));
        // Level index 5 against three records, 0 to 2: placement has no record to use, yet the
        // build itself must still finish.
        var b = Load(2, 5, b => b.mode2_Level_Transform = Records(3, _ => new Mode2_level_transform { levelTransform = Markers("M", 2) }));
        Assert.Equal(2, b.pooledObjects.Count);
        // each piece stays where it was made, at its pose in the level's own chain
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) }, b.pooledObjects.Select(o => o.transform.position).ToArray());
    }

    [Fact]
    public void More_markers_than_pieces_places_the_pieces_there_are_and_says_so_once()
    {
        Asset("Mode_2/Level_1", Straights(2));
        Transform[] markers = Array.Empty<Transform>();
        var b = Load(2, 0, b =>
        {
            markers = Markers("M", 3);
            b.mode2_Level_Transform = new[] { new Mode2_level_transform { levelTransform = markers } };
        });
        // Places a second time with the same shortage; the single error expected below shows that
        // the repeat is not logged again.
        b.callBuildLevel();
        Assert.Equal(markers[1].position, b.GetObject(1)!.transform.position);
        var error = Assert.Single(errors);
        Assert.Contains("Mode_2/Level_1", error);
        // Pieces count from 0, so the third marker is the one that asks for the missing piece 2.
        Assert.Contains("piece 2", error);
        Assert.Contains("levelPieces", error);
    }

    /// A bad entry in a level file: one error naming the file, the piece and the field; the pieces before it
    /// are built, the rest are not, and the builder goes on without an exception.
    [Theory]
    [InlineData("{ \"kind\": \"corkscrew\" }", "kind")]
    [InlineData("{ \"length\": 10 }", "kind")]
    [InlineData("{ \"kind\": \"straight\" }", "length")]
    [InlineData("{ \"kind\": \"straight\", \"length\": \"long\" }", "length")]
    [InlineData("{ \"kind\": \"ramp\", \"height\": 3, \"angle\": 80 }", "angle")]
    [InlineData("{ \"kind\": \"loop\", \"shift\": 1 }", "shift")]
    [InlineData("{ \"kind\": \"straight\", \"length\": 20, \"zones\": [ { \"kind\": \"nowhere\", \"at\": 3 } ] }", "zones[0].kind")]
    [InlineData("{ \"kind\": \"straight\", \"length\": 20, \"zones\": [ { \"kind\": \"prop\", \"at\": 25 } ] }", "zones[0].at")]
    [InlineData("{ \"kind\": \"platform\", \"amplitude\": 5.9 }", "amplitude")]
    public void A_bad_piece_stops_the_build_there_with_one_clear_error(string bad, string field)
    {
        // The bad entry sits between two good ones as piece 1. One pooled object afterwards means
        // piece 0 was kept and piece 2 was not tried.
        Asset("Mode_2/Level_2", "{ \"levelPieces\": [ { \"kind\": \"straight\", \"length\": 10 }, " + bad + ", { \"kind\": \"straight\", \"length\": 10 } ] }");
        var b = Load(2, 1, b => b.mode2_Level_Transform = Records(20, _ => new Mode2_level_transform()));
        var error = Assert.Single(errors);
        Assert.Contains("'Mode_2/Level_2'", error);
        Assert.Contains("piece 1", error);
        Assert.Contains($"'{field}'", error);
        Assert.Single(b.pooledObjects);
        Assert.False(b.levelComplete);
    }

    [Fact]
    public void A_level_file_that_does_not_parse_builds_nothing_and_names_the_file()
    {
        // The text breaks off after a complete first piece, which must not be built from the part
        // that reads well.
        Asset("Mode_2/Level_1", "{ \"levelPieces\": [ { \"kind\": \"straight\", \"length\": 10 }, ");
        var b = Load(2, 0);
        Assert.Empty(b.pooledObjects);
        // Other errors may be logged as well; one of them has to name the file.
        Assert.Contains(errors, e => e.Contains("Mode_2/Level_1"));
    }
}
