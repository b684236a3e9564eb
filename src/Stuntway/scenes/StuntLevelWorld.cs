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
        string? asset = BuildLevel.LevelAssetName(mode, L);
        // a mode whose levels are not made yet drives on open ground; a level missing from a mode that ships
        // its levels is a content error, which the builder finds and the content check reports
        if (asset == null || !Directory.Exists(Path.Combine(Resources.Root, asset[..asset.IndexOf('/')])))
        {
            Log.Warn($"level {mode}/{L}: no level asset {Log.Quote(asset ?? "")}; driving on open ground");
            OpenGround(levelContent);
            return;
        }

        var root = new GameObject("StuntLevel");
        var markers = new GameObject("LevelMarkers", root.transform);
        var data = PlayChoice.HasLevel(mode, L) ? Resources.Load<LevelsData>(asset) : null;
        var layout = data != null ? LevelLayout.Of(data, asset) : null;

        var builderObject = new GameObject("BuildLevel", root.transform);
        builderObject.SetActive(false);
        var builder = builderObject.AddComponent<BuildLevel>();
        var record = Markers(markers.transform, layout);
        builder.mode1_Level_Transform = Records(L, () => new Mode1_level_transform(), r => r.levelTransform = mode == 1 ? record : Array.Empty<Transform>());
        builder.mode2_Level_Transform = Records(L, () => new Mode2_level_transform(), r => r.levelTransform = mode == 2 ? record : Array.Empty<Transform>());
        builder.mode3_Level_Transform = Records(L, () => new Mode3_level_transform(), r => r.levelTransform = mode is 3 or 4 ? record : Array.Empty<Transform>());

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
        dressing.theme = TrackThemes.ForLevel(L);
        dressing.levelNumber = L;
        builderObject.SetActive(true);
        dressingObject.SetActive(true);
        new GameObject("LevelContentCheck", root.transform).AddComponent<LevelContentCheck>();

        if (Autopilot.requested) new GameObject("Autopilot", root.transform).AddComponent<Autopilot>();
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
