using Stuntway.Engine;

namespace Stuntway.content.ui;

/// The fade that softens every change of scene: the new scene opens under black that clears in a
/// fraction of a second. It never takes a click, so nothing waits for it, and it runs on unscaled
/// time (a paused scene still clears; a fixed-step run clears on the same frame every time).
public sealed class SceneFade : Behaviour
{
    public const float Seconds = 0.3f;
    /// Over the scene's own screens, under the adverts (they belong to the platform, not the scene).
    public const int SortingOrder = 990;

    public Image? image;
    float t;

    static bool hooked;

    /// Every scene loaded after the first (the one the game starts in opens as it is) gets a fade.
    public static void HookSceneLoads()
    {
        if (hooked) return;
        hooked = true;
        SceneManager.sceneLoaded += _ => { if (Time.frameCount > 0) Create(); };
    }

    public static SceneFade Create()
    {
        var canvas = UiTheme.Canvas("SceneFade", SortingOrder);
        var img = RectTransform.Create("Black", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        img.color = Color.black;
        img.raycastTarget = false;
        var fade = canvas.gameObject.AddComponent<SceneFade>();
        fade.image = img;
        return fade;
    }

    protected override void Update()
    {
        if (image == null) return;
        t += Time.unscaledDeltaTime;
        float k = Mathf.Clamp01(t / Seconds);
        // ease out: most of the black goes at once, the last of it softly
        image.color = Color.black.WithAlpha((1f - k) * (1f - k));
        if (k >= 1f) Destroy(gameObject);
    }
}
