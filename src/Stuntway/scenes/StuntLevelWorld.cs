using System.Numerics;
using Stuntway.content;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.scenes;

/// The world of the stunt modes (1 to 4) in the "Levels" scene: the sun, the level markers, the level
/// builder and object pool, the sky choice, and the dressing that puts the car on the start and the
/// world around the road. Built last, once the cars and the camera it places exist.
public static class StuntLevelWorld
{
    public const int LevelCount = PlayChoice.StuntLevelCount;

    /// `levelContent` is the stunt modes' root, switched on with them.
    public static void Build(GameManager gm, int mode, Transform levelContent)
    {
        // the level's theme takes this light over
        Daylight.Apply();
        int L = PlayChoice.Level(mode);
        // a course of the player's own is driven as a mode-2 level
        bool ownTrack = editor.TrackPlay.Active && mode == editor.TrackPlay.PlayMode;
        string? asset = ownTrack ? editor.TrackPlay.AssetName : BuildLevel.LevelAssetName(mode, L);
        // a mode whose levels are not made yet drives on open ground; a level missing from a mode that ships
        // its levels is a content error, which the builder finds and the content check reports
        if (asset == null || (!ownTrack && !Directory.Exists(Path.Combine(Resources.Root, asset[..asset.IndexOf('/')]))))
        {
            Log.Warn($"level {mode}/{L}: no level asset {Log.Quote(asset ?? "")}; driving on open ground");
            OpenGround(levelContent);
            return;
        }

        var root = new GameObject("StuntLevel");
        var markers = new GameObject("LevelMarkers", root.transform);
        var data = ownTrack ? editor.TrackPlay.Level() : PlayChoice.HasLevel(mode, L) ? Resources.Load<LevelsData>(asset) : null;
        var layout = data != null ? LevelLayout.Of(data, asset) : null;

        var builderObject = new GameObject("BuildLevel", root.transform);
        builderObject.SetActive(false);
        var builder = builderObject.AddComponent<BuildLevel>();
        var record = Markers(markers.transform, layout);
        builder.mode1_Level_Transform = Records(L, () => new Mode1_level_transform(), r => r.levelTransform = mode == 1 ? record : Array.Empty<Transform>());
        builder.mode2_Level_Transform = Records(L, () => new Mode2_level_transform(), r => r.levelTransform = mode == 2 ? record : Array.Empty<Transform>());
        builder.mode3_Level_Transform = Records(L, () => new Mode3_level_transform(), r => r.levelTransform = mode is 3 or 4 ? record : Array.Empty<Transform>());
        StartAreaMarkers(builder, markers.transform);

        var poolObject = new GameObject("ObjectPool", root.transform);
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.mode1_Level_Objects = Enumerable.Range(0, LevelCount).Select(_ => new Mode1_level_objects()).ToArray();
        pool.mode2_Level_Objects = Enumerable.Range(0, LevelCount).Select(_ => new Mode2_level_objects()).ToArray();
        pool.mode3_Level_Objects = Enumerable.Range(0, LevelCount).Select(_ => new Mode3_level_objects()).ToArray();

        BuildSky(root.transform);

        // the dressing works on the placed pieces, so it wakes after the builder
        var dressingObject = new GameObject("LevelDressing", root.transform);
        dressingObject.SetActive(false);
        var dressing = dressingObject.AddComponent<LevelDressing>();
        dressing.gm = gm;
        dressing.theme = TrackThemes.For(mode, L);
        dressing.levelNumber = L;
        builderObject.SetActive(true);
        dressingObject.SetActive(true);
        new GameObject("LevelContentCheck", root.transform).AddComponent<LevelContentCheck>();

        if (mode == 4 && gm.Opponents != null) Levels.BuildOpponents(gm.Opponents, LevelCount, L);
        if (mode == 1) Levels.BuildWalkingStart(gm, root.transform);
        if (Autopilot.requested) new GameObject("Autopilot", root.transform).AddComponent<Autopilot>();
        if (ownTrack) editor.TrackDriveKeys.Add(root.transform);
        var ghost = new GameObject("Ghost", root.transform);
        ghost.AddComponent<GhostRecorder>().source = gm;
        ghost.AddComponent<GhostCar>().source = gm;
        new GameObject("InstantRetry", root.transform).AddComponent<InstantRetry>();
    }

    /// The start areas' markers: mode 1's paddock and the two arrangements of each environment of modes 3
    /// and 4, with the intro set-ups' markers of each.
    static void StartAreaMarkers(BuildLevel builder, Transform parent)
    {
        builder._M1_commonStart_transform = new M1_commonStart_transform { commonStartTransform = StartAreaLayout.Markers(parent, "M1 start", StartAreaLayout.Mode1) };
        builder._M1_StartAnim_transform = Enumerable.Range(0, 4)
            .Select(v => new M1_StartAnim_transform { startAnim_transform = StartAreaLayout.IntroMarkers(parent, $"M1 intro {v}", v, false) }).ToArray();
        Transform[] Start(BuildLevel.StartEnvironment e, int s) => StartAreaLayout.Markers(parent, $"{e} start {s}", StartAreaLayout.Record(e, s));
        // intro records 0 and 1 go with start record 0, records 2 and 3 with start record 1
        Transform[] Intro(BuildLevel.StartEnvironment e, int r) => StartAreaLayout.IntroMarkers(parent, $"{e} intro {r}", r % 2, r >= 2);
        builder._M3M4_Start_transform_wood = new[] { 0, 1 }.Select(s => new M3M4_Start_transform_wood { startTransform = Start(BuildLevel.StartEnvironment.wood, s) }).ToArray();
        builder._M3M4_Start_transform_night = new[] { 0, 1 }.Select(s => new M3M4_Start_transform_night { startTransform = Start(BuildLevel.StartEnvironment.night, s) }).ToArray();
        builder._M3M4_Start_transform_desert = new[] { 0, 1 }.Select(s => new M3M4_Start_transform_desert { startTransform = Start(BuildLevel.StartEnvironment.desert, s) }).ToArray();
        builder._M3M4_Start_transform_jungle = new[] { 0, 1 }.Select(s => new M3M4_Start_transform_jungle { startTransform = Start(BuildLevel.StartEnvironment.jungle, s) }).ToArray();
        builder._M3M4_Start_transform_city = new[] { 0, 1 }.Select(s => new M3M4_Start_transform_city { startTransform = Start(BuildLevel.StartEnvironment.city, s) }).ToArray();
        builder._M3M4_StartAnim_transform_wood = Enumerable.Range(0, 4).Select(r => new M3M4_StartAnim_transform_wood { startAnimTransform = Intro(BuildLevel.StartEnvironment.wood, r) }).ToArray();
        builder._M3M4_StartAnim_transform_night = Enumerable.Range(0, 4).Select(r => new M3M4_StartAnim_transform_night { startAnimTransform = Intro(BuildLevel.StartEnvironment.night, r) }).ToArray();
        builder._M3M4_StartAnim_transform_desert = Enumerable.Range(0, 4).Select(r => new M3M4_StartAnim_transform_desert { startAnimTransform = Intro(BuildLevel.StartEnvironment.desert, r) }).ToArray();
        builder._M3M4_StartAnim_transform_jungle = Enumerable.Range(0, 4).Select(r => new M3M4_StartAnim_transform_jungle { startAnimTransform = Intro(BuildLevel.StartEnvironment.jungle, r) }).ToArray();
        builder._M3M4_StartAnim_transform_city = Enumerable.Range(0, 4).Select(r => new M3M4_StartAnim_transform_city { startAnimTransform = Intro(BuildLevel.StartEnvironment.city, r) }).ToArray();
    }

    static void OpenGround(Transform parent)
    {
        var ground = new GameObject("OpenGround", parent) { isStatic = true };
        var mr = ground.AddComponent<MeshRenderer>();
        mr.mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(OpenGroundSize, OpenGroundSize), 8, 8).ToMesh("Open Ground");
        mr.material = new Material(Color.Hex("#6f8f4e"), "Open Ground");
        mr.castShadows = false;
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(OpenGroundSize, 1f, OpenGroundSize);
    }

    const float OpenGroundSize = 2000f;

    /// One marker per laid-out piece, at its entry pose in the chain.
    static Transform[] Markers(Transform parent, LevelLayout? layout)
    {
        if (layout == null) return Array.Empty<Transform>();
        var list = new Transform[layout.entries.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var m = new GameObject($"Marker {i}", parent);
            m.transform.SetPositionAndRotation(layout.entries[i].position, layout.entries[i].rotation);
            list[i] = m.transform;
        }
        return list;
    }

    /// A record per level number; the one being played holds the markers (the scene is built for one level).
    static T[] Records<T>(int L, Func<T> make, Action<T> fill) where T : class
    {
        var records = Enumerable.Range(0, Math.Max(LevelCount, L + 1)).Select(_ => make()).ToArray();
        if (L >= 0 && L < records.Length) fill(records[L]);
        return records;
    }

    static void BuildSky(Transform parent)
    {
        var go = new GameObject("SelectSkybox", parent);
        var select = go.AddComponent<SelectSkybox>();
        var themes = Enum.GetValues<TrackTheme>();
        select.skyboxM1 = themes.Select(t => (Material?)TrackPalette.For(t).Sky()).ToArray();
        select.lenseFlare = themes.Select(t =>
        {
            var flare = new GameObject("LensFlare " + t, go.transform);
            flare.AddComponent<SunFlare>().glow = TrackPalette.For(t).sunGlow + 0.25f;
            flare.SetActive(false);
            return (GameObject?)flare;
        }).ToArray();
        select.skyboxM2 = Enumerable.Range(0, LevelCount).Select(l => (Material?)TrackPalette.For(TrackThemes.ForLevel(l)).Sky()).ToArray();
        // element 0 serves mode 1 as well as level number 0
        select.ambientColor = Enumerable.Range(0, LevelCount).Select(l => TrackPalette.For(TrackThemes.ForLevel(l)).ambient).ToArray();
    }
}
