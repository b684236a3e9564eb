using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.camera;

/// A view of a whole play area straight from above (a circuit, the free-drive town), for the developer:
/// M with the development shortcuts on, or `Show()` from a script. While it looks the haze is cleared, the
/// drawing is at the best quality level (the lower levels stop drawing a few hundred metres from the
/// camera, and the area is wider than that) and without the shadow pass (it would show nothing from up
/// there); leaving the view puts all three back.
public sealed class OverviewCamera : Behaviour
{
    /// The ground the view must hold, asked each time the view opens (the area may be built after this).
    public Func<(Vector3 min, Vector3 max)?> area = () => null;
    public Func<bool> allowed = () => false;
    /// Room left round the area, metres.
    public float margin = 40f;
    Camera? cam;
    bool fogWas;
    int levelWas;
    ShadowQuality shadowsWas;

    public bool showing => cam != null && cam.enabled;

    public static OverviewCamera Create(Transform parent, string name, Func<(Vector3 min, Vector3 max)?> area, Func<bool> allowed)
    {
        var go = new GameObject(name, parent);
        var view = new GameObject("View", go.transform);
        var cam = view.AddComponent<Camera>();
        cam.depth = 8f;
        cam.orthographic = true;
        cam.farClipPlane = 3000f;
        cam.enabled = false;
        var o = go.AddComponent<OverviewCamera>();
        o.area = area;
        o.allowed = allowed;
        o.cam = cam;
        return o;
    }

    protected override void Update()
    {
        if (cam == null || !allowed() || !Input.GetKeyDown(KeyCode.M)) return;
        if (showing) Hide(); else Show();
    }

    protected override void OnDisable() => Hide();

    public void Show()
    {
        if (cam == null || showing || area() is not var (min, max)) return;
        fogWas = RenderSettings.fog;
        levelWas = QualitySettings.GetQualityLevel();
        shadowsWas = QualitySettings.shadows;
        RenderSettings.fog = false;
        QualitySettings.SetQualityLevel(QualitySettings.MaxLevel);
        QualitySettings.shadows = ShadowQuality.Disable;
        Frame(cam, min, max, margin, Screen.width / (float)Math.Max(1, Screen.height));
        cam.enabled = true;
    }

    public void Hide()
    {
        if (!showing) return;
        cam!.enabled = false;
        RenderSettings.fog = fogWas;
        QualitySettings.SetQualityLevel(levelWas);
        QualitySettings.shadows = shadowsWas;
    }

    /// Straight down over the middle of the area, just above its highest point, the view wide enough for
    /// all of it with `margin` round it: nothing in it is farther from the camera than its corners.
    public static void Frame(Camera cam, Vector3 min, Vector3 max, float margin, float aspect)
    {
        Vector3 centre = (min + max) / 2f;
        float halfX = (max.X - min.X) / 2f + margin, halfZ = (max.Z - min.Z) / 2f + margin;
        cam.orthographicSize = MathF.Max(halfZ, halfX / MathF.Max(0.1f, aspect));
        cam.nearClipPlane = 1f;
        cam.transform.position = new Vector3(centre.X, max.Y + 60f, centre.Z);
        // north (+z) up on the screen
        cam.transform.rotation = Quat.LookRotation(-Vec3.Up, Vec3.Forward);
    }
}
