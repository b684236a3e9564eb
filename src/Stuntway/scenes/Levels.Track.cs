using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.scenes;

/// The stunt level's part of the "Levels" scene: the level markers, the level builder and object pool,
/// the sky choice, and the dressing that puts the car on the start and the world around the road.
/// In modes 1 to 4, when the level's asset exists, the built level replaces the test track.
public static class LevelsTrack
{
    public const int LevelCount = 20;

    public static void Build(Scene scene, GameManager gm, GameObject levelContent)
    {
        int mode = PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs);
        int L = mode >= 0 ? PlayerPrefs.GetInt(Keys.StarterMode(mode), Keys.Defaults.StarterMode) : 0;
        string? asset = BuildLevel.LevelAssetName(mode, L);
        if (asset == null || !Resources.Exists(asset)) return;

        // the stand-in world goes; the sun stays and takes the theme's light
        foreach (Transform child in levelContent.transform) EngineObject.DestroyImmediate(child.gameObject);

        var root = new GameObject("StuntLevel");
        var markers = new GameObject("LevelMarkers", root.transform);
        var data = Resources.Load<LevelsData>(asset);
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

        if (Autopilot.requested) new GameObject("Autopilot", root.transform).AddComponent<Autopilot>();
    }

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

/// Brightens the glow round the sun of the scene's sky while it is active (the mode-1 skies' flares).
public sealed class SunFlare : Behaviour
{
    public float glow = 0.6f;
    float before = -1f;

    protected override void OnEnable()
    {
        if (RenderSettings.skybox is SkyMaterial sky) { before = sky.sunGlow; sky.sunGlow = glow; }
    }

    protected override void OnDisable()
    {
        if (before >= 0f && RenderSettings.skybox is SkyMaterial sky) sky.sunGlow = before;
    }
}

/// After the level builder has made and placed the pieces: the world around the road, the theme's light
/// and fog, the respawn markers handed to `spawnAt`, and the player's cars and camera put on the start.
public sealed class LevelDressing : Behaviour
{
    public GameManager? gm;
    public TrackTheme theme;
    public int levelNumber;
    public TrackScenery.Result? scenery;

    protected override void Awake()
    {
        var builder = Alive(BuildLevel.instance) ? BuildLevel.instance! : null;
        if (builder == null) return;
        var segments = builder.pooledObjects.Where(o => o != null && Alive(o)).Select(o => o.GetComponent<TrackSegment>()).OfType<TrackSegment>().ToList();
        scenery = TrackScenery.Build(transform, segments, theme, levelNumber);
        Light(theme);

        var respawns = builder.RespawnMarkers();
        var spawn = FindObjectOfType<spawnAt>(includeInactive: true) ?? gameObject.AddComponent<spawnAt>();
        spawn.position = respawns.ToArray();

        if (respawns.Count == 0 || gm == null) return;
        var start = respawns[0];
        if (gm.respawnPosition != null) gm.respawnPosition.SetPositionAndRotation(start.position, start.rotation);
        foreach (var car in gm.formulaCar)
            if (car != null) car.transform.SetPositionAndRotation(start.position - new Vector3(0f, 0.1f, 0f), start.rotation);
        if (gm.chaseCamera != null)
            gm.chaseCamera.transform.SetPositionAndRotation(start.position - start.forward * 7f + new Vector3(0f, 2.5f, 0f), start.rotation);
    }

    static void Light(TrackTheme theme)
    {
        var pal = TrackPalette.For(theme);
        RenderSettings.ambientGroundColor = pal.ambientGround;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = pal.fog;
        RenderSettings.fogStartDistance = pal.fogStart;
        RenderSettings.fogEndDistance = pal.fogEnd;
        var sun = RenderSettings.ActiveSun();
        if (sun != null)
        {
            sun.transform.rotation = Quat.LookRotation(-pal.towardsSun);
            sun.color = pal.lightColor;
            sun.intensity = pal.lightIntensity;
        }
    }
}
