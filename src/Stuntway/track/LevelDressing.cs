/*
 * Dresses a level in a single pass from `Awake`, reading the road from `BuildLevel.instance`, so
 * the pieces must be in its pool before this wakes. The live segments feed the scenery, the
 * theme's palette sets fog and sun, and the first respawn marker becomes the start pose.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.track;

/// After the level builder has made and placed the pieces: the world around the road, the theme's light
/// and fog, the respawn markers handed to `spawnAt`, and the player's cars and camera put on the start.
public sealed class LevelDressing : Behaviour
{
    public GameManager? gm;
    /// <summary>
    /// Read only in `Awake`, like `gm` and `levelNumber`: a value set later changes nothing.
    /// </summary>
    public TrackTheme theme;
    public int levelNumber;
    public TrackScenery.Result? scenery;

    protected override void Awake()
    {
        var builder = Alive(BuildLevel.instance) ? BuildLevel.instance! : null;
        if (builder == null) return;
        // Destroyed pool entries and objects without a `TrackSegment` drop out here.
        var segments = builder.pooledObjects.Where(o => o != null && Alive(o)).Select(o => o.GetComponent<TrackSegment>()).OfType<TrackSegment>().ToList();
        scenery = TrackScenery.Build(transform, segments, theme, levelNumber);
        Light(theme);
        DistantScenery.Build(transform, DistantScenery.ForTheme(theme), TrackPalette.For(theme).ground, levelNumber);

        var respawns = builder.RespawnMarkers();
        var spawn = FindObjectOfType<spawnAt>(includeInactive: true) ?? gameObject.AddComponent<spawnAt>();
        // Set before the early return below, so the markers are handed over even without a `gm`.
        spawn.position = respawns.ToArray();

        if (respawns.Count == 0 || gm == null) return;
        var start = respawns[0];
        if (gm.respawnPosition != null) gm.respawnPosition.SetPositionAndRotation(start.position, start.rotation);
        foreach (var car in gm.formulaCar)
            if (car != null) car.transform.SetPositionAndRotation(start.position - new Vector3(0f, 0.1f, 0f), start.rotation);
        // Seven metres back along the marker's heading and 2.5 up in world y: a marker at (0, 1,
        // 0) facing +z puts the camera at (0, 3.5, -7).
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
            // Negated because the light shines along its forward axis, away from the sun.
            sun.transform.rotation = Quat.LookRotation(-pal.towardsSun);
            sun.color = pal.lightColor;
            sun.intensity = pal.lightIntensity;
        }
    }
}
