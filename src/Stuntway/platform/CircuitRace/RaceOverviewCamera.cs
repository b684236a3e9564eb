using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// A view of the whole circuit from high above, for the developer (M with the development
/// shortcuts on): the road, the roadside and the field where they are.
public sealed class RaceOverviewCamera : Behaviour
{
    public RaceController? race;
    public Func<bool> allowed = () => false;
    Camera? cam;
    bool fogWas;

    public static RaceOverviewCamera Create(Transform parent, RaceController race, Func<bool> allowed)
    {
        var go = new GameObject("RaceOverviewCamera", parent);
        var view = new GameObject("View", go.transform);
        var cam = view.AddComponent<Camera>();
        cam.depth = 8f;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 3000f;
        cam.enabled = false;
        var o = go.AddComponent<RaceOverviewCamera>();
        o.race = race;
        o.allowed = allowed;
        o.cam = cam;
        return o;
    }

    protected override void Update()
    {
        if (cam == null || !allowed() || !Input.GetKeyDown(KeyCode.M)) return;
        cam.enabled = !cam.enabled;
        // from up there the haze would hide the circuit: clear air while looking
        if (cam.enabled) { fogWas = RenderSettings.fog; RenderSettings.fog = false; Frame(); }
        else RenderSettings.fog = fogWas;
    }

    /// Above the circuit's middle, tilted a little, far enough up to hold all of it.
    void Frame()
    {
        var t = race?.track;
        if (t == null || cam == null) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in t.points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Vector3 centre = (min + max) / 2f;
        float span = MathF.Max(max.X - min.X, (max.Z - min.Z) * 16f / 9f) + 80f;
        float height = span / 2f / (MathF.Tan(cam.fieldOfView / 2f * Mathf.Deg2Rad) * 16f / 9f) * 1.05f;
        cam.transform.position = centre + new Vector3(0f, height, -height * 0.25f);
        cam.transform.LookAt(centre);
    }
}
