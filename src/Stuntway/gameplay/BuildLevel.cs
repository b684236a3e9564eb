using System.Globalization;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Builds the stunt level being played from its packaged assets: the level's pieces, the start area
/// and the intro set-up, each piece created from its template and moved onto its marker.
public sealed class BuildLevel : Behaviour
{
    public static BuildLevel? instance;

    public Mode1_level_transform[] mode1_Level_Transform = Array.Empty<Mode1_level_transform>();
    public Mode2_level_transform[] mode2_Level_Transform = Array.Empty<Mode2_level_transform>();
    public Mode3_level_transform[] mode3_Level_Transform = Array.Empty<Mode3_level_transform>();
    public M1_commonStart_transform _M1_commonStart_transform = new();
    public M1_StartAnim_transform[] _M1_StartAnim_transform = Array.Empty<M1_StartAnim_transform>();
    public M3M4_Start_transform_wood[] _M3M4_Start_transform_wood = Array.Empty<M3M4_Start_transform_wood>();
    public M3M4_Start_transform_night[] _M3M4_Start_transform_night = Array.Empty<M3M4_Start_transform_night>();
    public M3M4_Start_transform_jungle[] _M3M4_Start_transform_jungle = Array.Empty<M3M4_Start_transform_jungle>();
    public M3M4_Start_transform_desert[] _M3M4_Start_transform_desert = Array.Empty<M3M4_Start_transform_desert>();
    public M3M4_Start_transform_city[] _M3M4_Start_transform_city = Array.Empty<M3M4_Start_transform_city>();
    public M3M4_StartAnim_transform_wood[] _M3M4_StartAnim_transform_wood = Array.Empty<M3M4_StartAnim_transform_wood>();
    public M3M4_StartAnim_transform_night[] _M3M4_StartAnim_transform_night = Array.Empty<M3M4_StartAnim_transform_night>();
    public M3M4_StartAnim_transform_jungle[] _M3M4_StartAnim_transform_jungle = Array.Empty<M3M4_StartAnim_transform_jungle>();
    public M3M4_StartAnim_transform_desert[] _M3M4_StartAnim_transform_desert = Array.Empty<M3M4_StartAnim_transform_desert>();
    public M3M4_StartAnim_transform_city[] _M3M4_StartAnim_transform_city = Array.Empty<M3M4_StartAnim_transform_city>();

    public StartAnimsData? _StartAnimData, _commonStartData;
    public LevelsData? _levelsData;

    public List<GameObject> pooledObjects = new(), pooledObjStartAnim = new(), pooledObjCommonStart = new(), pooledObjDiffStart = new();
    public int levelNumber, ModeNo;
    public GameObject? tempObj;
    public Transform? tempTransform;

    /// The name of the level asset last loaded, for messages.
    public string levelAssetName = "";
    /// The level asset's chain (paths and marker poses), when it loaded.
    public LevelLayout? layout;
    /// True when every piece of the level asset was created and placed.
    public bool levelComplete { get; private set; }
    /// Why the level or its start area could not be built, in one line naming the asset; null when it was.
    public string? contentError { get; private set; }

    bool markerErrorReported;

    public const string M1StartArea = "AllStartAnims/M1_StartPointCommon";

    public enum StartEnvironment { wood, night, desert, jungle, city }

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
        StartFtn();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- names --------------------------------------------------------------------------------------

    /// The level asset of level number `L` in `mode`, or null for a mode without level assets.
    public static string? LevelAssetName(int mode, int L) => mode switch
    {
        1 => "Mode_1/Level_" + Num(L + 1),
        2 => "Mode_2/Level_" + Num(L + 1),
        3 or 4 => "Mode_3/Level_" + Num(L + 1),
        _ => null,
    };

    /// The environment of a mode-3/4 level number and which of its two start records it uses; null past the table.
    public static (StartEnvironment environment, int record)? EnvironmentOf(int L) => L switch
    {
        0 or 10 => (StartEnvironment.wood, 0),
        1 or 11 => (StartEnvironment.wood, 1),
        2 or 12 or 16 => (StartEnvironment.night, 0),
        6 => (StartEnvironment.night, 1),
        3 or 13 or 17 => (StartEnvironment.desert, 0),
        7 => (StartEnvironment.desert, 1),
        4 or 14 or 18 => (StartEnvironment.jungle, 0),
        8 => (StartEnvironment.jungle, 1),
        5 or 15 or 19 => (StartEnvironment.city, 0),
        9 => (StartEnvironment.city, 1),
        _ => null,
    };

    public static string StartAreaAssetOf(StartEnvironment e) => e switch
    {
        StartEnvironment.wood => "AllStartAnims/M3M4_StartPoint_Wood",
        StartEnvironment.night => "AllStartAnims/M3M4_StartPoint_Night",
        StartEnvironment.desert => "AllStartAnims/M3M4_StartPoint_Desert",
        StartEnvironment.jungle => "AllStartAnims/M3M4_StartPoint_Jungle",
        _ => "AllStartAnims/M3M4_StartPoint_City",
    };

    /// The start area a level loads: mode 1's common one, mode 3 and 4's by environment (within their level
    /// counts), none in mode 2 or past the tables.
    public static string? StartAreaAssetName(int mode, int L)
    {
        if (mode == 1) return M1StartArea;
        if ((mode == 3 && L <= 19) || (mode == 4 && L <= 9))
            return EnvironmentOf(L) is { } e ? StartAreaAssetOf(e.environment) : null;
        return null;
    }

    /// The intro set-up of intro variant v; null outside 0..3.
    public static string? IntroAssetName(int v) => v switch
    {
        0 => "AllStartAnims/StartAnim_M1_M3_M4_1",
        1 => "AllStartAnims/StartAnim_M1_M3_M4_2",
        2 or 3 => "AllStartAnims/StartAnim_M1_M3_M4_3",
        _ => null,
    };

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- building ----------------------------------------------------------------------------------

    public void StartFtn()
    {
        pooledObjects = new List<GameObject>();
        pooledObjStartAnim = new List<GameObject>();
        pooledObjCommonStart = new List<GameObject>();
        pooledObjDiffStart = new List<GameObject>();
        ModeNo = PlayChoice.Mode;
        levelNumber = PlayChoice.Level(ModeNo);
        levelComplete = false;
        contentError = null;

        _ = ModeNo switch
        {
            1 => CreateStartArea(M1StartArea) && CreateLevel(),
            2 => CreateLevel(),
            3 => (levelNumber > 19 || CreateStartArea(StartAreaAssetName(3, levelNumber))) && CreateLevel(),
            4 => (levelNumber > 9 || CreateStartArea(StartAreaAssetName(4, levelNumber))) && CreateLevel(),
            _ => true,
        };
        callBuildLevel();
    }

    /// Creates a start area's templates into `pooledObjCommonStart`; false (stop) when the asset is missing.
    bool CreateStartArea(string? name)
    {
        if (name == null) return false;
        _commonStartData = Resources.Load<StartAnimsData>(name, out string? error);
        if (_commonStartData == null) return Stop($"start area '{name}' {error}");
        return CreateAll(_commonStartData.pieceTemplates, name, pooledObjCommonStart);
    }

    bool CreateLevel()
    {
        bool ownTrack = editor.TrackPlay.Active && ModeNo == editor.TrackPlay.PlayMode;
        string? name = ownTrack ? editor.TrackPlay.AssetName : LevelAssetName(ModeNo, levelNumber);
        if (name == null) return false;
        levelAssetName = name;
        if (ownTrack && editor.TrackPlay.error != null) return Stop(editor.TrackPlay.error);
        // a saved level number the mode does not have (a damaged or hand-edited store)
        if (!PlayChoice.HasLevel(ModeNo, levelNumber))
            return Stop($"level file '{name}': {PlayChoice.LevelRange(ModeNo)}, the saved \"{Keys.StarterMode(ModeNo)}\" is {Num(levelNumber)}");
        string? error = null;
        _levelsData = ownTrack ? editor.TrackPlay.Level() : Resources.Load<LevelsData>(name, out error);
        if (_levelsData == null) return Stop($"level file '{name}' {error}");
        layout = LevelLayout.Of(_levelsData, name);
        if (layout.error != null) contentError = layout.error;
        var pieces = _levelsData.levelPieces;
        var o = Options(name, true);
        // every piece is switched on once all are built (in their order), so the physics meshes of the
        // whole track are made on worker threads while the pieces are built
        o.activate = false;
        int built = pooledObjects.Count;
        try
        {
            PiecePath? previous = null;
            for (int i = 0; i < pieces.Length; i++)
            {
                // the chain stopped at a bad piece (already reported): the level stays incomplete there
                if (i >= layout.paths.Count) return false;
                // made at its marker's pose (the chain's entry), so the placement below moves nothing
                var go = PieceFactory.Create(pieces[i], i, layout.paths[i], previous, o, layout.entries[i]);
                if (go == null) return Stop(o.error ?? $"level file '{name}': piece {i} cannot be built");
                pooledObjects.Add(go);
                if (layout.paths[i].points.Count > 0) previous = layout.paths[i];
            }
        }
        finally
        {
            for (int i = built; i < pooledObjects.Count; i++) pooledObjects[i].SetActive(true);
        }
        track.TrackLinks.Resolve(pooledObjects);
        levelComplete = true;
        return true;
    }

    /// The build stops here; the first reason is kept for whoever tells the player.
    bool Stop(string why)
    {
        contentError ??= why;
        return false;
    }

    bool CreateAll(PieceDescriptor[]? templates, string name, List<GameObject> into)
    {
        if (templates == null) return false;
        var o = Options(name, false);
        for (int i = 0; i < templates.Length; i++)
        {
            var go = PieceFactory.Create(templates[i], i, null, null, o);
            if (go == null) return false;
            go.SetActive(true);
            into.Add(go);
        }
        return true;
    }

    PieceFactory.Options Options(string file, bool track) => new()
    {
        mode = ModeNo, levelNumber = levelNumber, theme = TrackThemes.For(ModeNo, levelNumber), file = file, trackPieces = track,
    };

    // ---- placing -----------------------------------------------------------------------------------

    /// X's world position and rotation become the marker's; its local scale the marker's lossy scale.
    public static void Place(GameObject x, Transform marker)
    {
        x.transform.SetPositionAndRotation(marker.position, marker.rotation);
        x.transform.localScale = marker.lossyScale;
    }

    /// Places list element i at marker i for every marker; stops at the first marker without an object
    /// (a missing marker, or more markers than pieces). False when it stopped early.
    bool PlaceAll(Transform[]? markers, List<GameObject> objects, string what)
    {
        if (markers == null) return false;
        for (int i = 0; i < markers.Length; i++)
        {
            if (markers[i] == null || !Alive(markers[i])) return false;
            if (i >= objects.Count)
            {
                if (!markerErrorReported && objects == pooledObjects && levelComplete)
                {
                    markerErrorReported = true;
                    Log.Error($"level file '{levelAssetName}': piece {i} field 'levelPieces' is missing: the level has {markers.Length} markers but {objects.Count} pieces");
                }
                return false;
            }
            if (objects[i] == null || !Alive(objects[i])) return false;
            Place(objects[i], markers[i]);
        }
        return true;
    }

    static T? At<T>(T[]? records, int i) where T : class => records != null && i >= 0 && i < records.Length ? records[i] : null;

    public void callBuildLevel()
    {
        switch (ModeNo)
        {
            case 1:
                if (!PlaceAll(_M1_commonStart_transform?.commonStartTransform, pooledObjCommonStart, "start area")) return;
                PlaceAll(At(mode1_Level_Transform, levelNumber)?.levelTransform, pooledObjects, "level");
                break;
            case 2:
                PlaceAll(At(mode2_Level_Transform, levelNumber)?.levelTransform, pooledObjects, "level");
                break;
            case 3:
            case 4:
                PlaceAll(At(mode3_Level_Transform, levelNumber)?.levelTransform, pooledObjects, "level");
                break;
        }
    }

    public void callBuildStartAnim(int v)
    {
        // an intro with no set-up of its own (a variant past the four) still stands the start area on its record
        string? name = IntroAssetName(v);
        if (name != null)
        {
            _StartAnimData = Resources.Load<StartAnimsData>(name);
            if (_StartAnimData == null) return;
            if (!CreateAll(_StartAnimData.pieceTemplates, name, pooledObjStartAnim)) return;
        }

        if ((ModeNo == 3 && levelNumber <= 19) || (ModeNo == 4 && levelNumber <= 9))
        {
            if (EnvironmentOf(levelNumber) is not { } e) return;
            if (!PlaceAll(StartRecord(e.environment, e.record), pooledObjCommonStart, "start area")) return;
            if (v is 0 or 1) PlaceAll(IntroRecord(e.environment, e.record == 0 ? v : v + 2), pooledObjStartAnim, "intro");
        }
        else if (ModeNo == 1)
        {
            PlaceAll(At(_M1_StartAnim_transform, v)?.startAnim_transform, pooledObjStartAnim, "intro");
        }
    }

    Transform[]? StartRecord(StartEnvironment e, int s) => e switch
    {
        StartEnvironment.wood => At(_M3M4_Start_transform_wood, s)?.startTransform,
        StartEnvironment.night => At(_M3M4_Start_transform_night, s)?.startTransform,
        StartEnvironment.desert => At(_M3M4_Start_transform_desert, s)?.startTransform,
        StartEnvironment.jungle => At(_M3M4_Start_transform_jungle, s)?.startTransform,
        _ => At(_M3M4_Start_transform_city, s)?.startTransform,
    };

    Transform[]? IntroRecord(StartEnvironment e, int r) => e switch
    {
        StartEnvironment.wood => At(_M3M4_StartAnim_transform_wood, r)?.startAnimTransform,
        StartEnvironment.night => At(_M3M4_StartAnim_transform_night, r)?.startAnimTransform,
        StartEnvironment.desert => At(_M3M4_StartAnim_transform_desert, r)?.startAnimTransform,
        StartEnvironment.jungle => At(_M3M4_StartAnim_transform_jungle, r)?.startAnimTransform,
        _ => At(_M3M4_StartAnim_transform_city, r)?.startAnimTransform,
    };

    public void destroyObjStartAnim()
    {
        foreach (var o in pooledObjStartAnim) if (o != null && Alive(o)) Destroy(o);
    }

    public GameObject? GetObject(int i) => ModeNo is >= 1 and <= 4 && i >= 0 && i < pooledObjects.Count ? pooledObjects[i] : null;
    public GameObject? GetObjCommonStart(int i) => i >= 0 && i < pooledObjCommonStart.Count ? pooledObjCommonStart[i] : null;
    public GameObject? GetObjStartAnim(int i) => i >= 0 && i < pooledObjStartAnim.Count ? pooledObjStartAnim[i] : null;

    /// The respawn markers of the placed level, in track order.
    public List<Transform> RespawnMarkers()
    {
        var list = new List<Transform>();
        foreach (var piece in pooledObjects)
            if (piece != null && Alive(piece))
                foreach (Transform child in piece.transform)
                    if (child.gameObject.name == "Respawn") list.Add(child);
        return list;
    }
}
