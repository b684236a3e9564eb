using System.Numerics;
using Stuntway.audio;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.services;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

/// The first scene: makes the objects that live for the whole run (the sound manager and the ad
/// and analytics facade), shows the title with a loading bar while the sounds are made, then moves on.
public static class Boot
{
    public const string SceneName = "Boot";
    /// Where the game goes once it has started.
    public static string NextScene => SceneManager.IsRegistered("Splash") ? "Splash" : "LevelsSelection";

    public static void Build(Scene scene)
    {
        // A second visit builds duplicates on purpose: they remove themselves as they wake.
        SoundManager.Create();
        AdsObjects.Create();

        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Hex("#0E1420");

        var canvas = UiTheme.Canvas("BootCanvas");
        var root = canvas.transform;
        var bg = RectTransform.Create("Background", root).Stretch().gameObject.AddComponent<Image>();
        bg.color = Color.Hex("#0E1420");
        bg.raycastTarget = false;

        var title = Label(root, "STUNTWAY", 96f, bold: true, TextAnchor.MiddleCenter, Primary);
        title.rectTransform.Centre(new Vector2(900f, 130f), new Vector2(0f, -60f));
        var tagline = Label(root, "ramps, loops and wall rides", HeadingSize, false, TextAnchor.MiddleCenter, TextMuted);
        tagline.rectTransform.Centre(new Vector2(900f, 44f), new Vector2(0f, 30f));

        var bar = Bar(root, Primary, out var fill, "LoadingBar");
        bar.rectTransform.Centre(new Vector2(520f, 14f), new Vector2(0f, 150f));
        var status = Label(root, "Loading", SmallSize, false, TextAnchor.MiddleCenter, TextMuted);
        status.rectTransform.Centre(new Vector2(520f, 30f), new Vector2(0f, 185f));

        var loader = canvas.gameObject.AddComponent<BootLoader>();
        loader.fill = fill;
        loader.status = status;
        loader.nextScene = NextScene;
    }
}
