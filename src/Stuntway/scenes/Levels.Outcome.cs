using System.Numerics;
using Stuntway.camera;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.gameplay;
using static Stuntway.content.ui.UiTheme;

namespace Stuntway.scenes;

// The start and the end of a stunt level as the scene holds them: the count-down with its cameras,
// the screen fader and the victory stage that dresses the finish line. The result panels and the
// popups after them are built beside this file.
public static partial class Levels
{
    static void BuildOutcome(GameManager gm)
    {
        BuildFader();
        BuildCountDown();
        BuildVictoryStage();
        BuildResultPanels(gm);
    }

    // ---- fader and count-down ---------------------------------------------------------------

    static void BuildFader()
    {
        var canvas = UiTheme.Canvas("FadeCanvas", FadeCanvasOrder);
        var fader = canvas.gameObject.AddComponent<fadeInOut>();
        var img = RectTransform.Create("FadeImage", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        img.color = Color.black.WithAlpha(0f);
        // the fader never takes a click, even while it covers the screen
        img.raycastTarget = false;
        img.enabled = false;
        fader.FadeImage = img;
    }

    /// Where the count-down cameras sit around the car (car space) and the point each looks at:
    /// a low front three-quarter, the right side, high behind, and the driving view the chase camera takes over.
    static readonly (Vector3 offset, Vector3 look)[] CountDownViews =
    {
        (new Vector3(-3.6f, 1.1f, 5.2f), new Vector3(0f, 0.6f, 0f)),
        (new Vector3(4.8f, 1.4f, -0.6f), new Vector3(0f, 0.6f, 0.4f)),
        (new Vector3(0.8f, 4.8f, -6.5f), new Vector3(0f, 0.5f, 2.5f)),
        (new Vector3(0f, 2.3f, -6.8f), new Vector3(0f, 1.1f, 3f)),
    };

    static readonly string[] CountDownTexts = { "3", "2", "1", "GO!" };

    static void BuildCountDown()
    {
        var root = new GameObject("CountDown");
        var cd = root.AddComponent<playCountDown>();

        var canvas = UiTheme.Canvas("CountDownCanvas", CountDownCanvasOrder, root.transform);
        var block = RectTransform.Create("DisableControls", canvas.transform).Stretch().gameObject.AddComponent<Image>();
        // clear, but it takes every press meant for the driving controls underneath
        block.color = Color.clear;
        cd.disableControls = block.gameObject;
        block.gameObject.SetActive(false);

        cd.countDown = new GameObject?[CountDownTexts.Length];
        for (int i = 0; i < CountDownTexts.Length; i++)
        {
            bool go = i == CountDownTexts.Length - 1;
            var holder = RectTransform.Create("Count" + CountDownTexts[i], canvas.transform).Centre(new Vector2(go ? 340f : 220f, 220f), new Vector2(0f, -60f));
            var disc = RectTransform.Create("Disc", holder.transform).Stretch().gameObject.AddComponent<Image>();
            disc.shape = go ? ImageShape.Rectangle : ImageShape.Circle;
            disc.cornerRadius = go ? 110f : 0f;
            disc.color = (go ? Positive : Primary).WithAlpha(0.92f);
            disc.outlineColor = new Color(1f, 1f, 1f, 0.85f);
            disc.outlineWidth = 6f;
            disc.raycastTarget = false;
            var ring = RectTransform.Create("Ring", holder.transform).Stretch(-16f, -16f, -16f, -16f).gameObject.AddComponent<Image>();
            ring.shape = go ? ImageShape.Rectangle : ImageShape.Ring;
            ring.cornerRadius = go ? 126f : 0f;
            ring.ringWidth = 6f;
            ring.color = go ? Color.clear : new Color(1f, 1f, 1f, 0.35f);
            ring.outlineColor = go ? new Color(1f, 1f, 1f, 0.35f) : Color.clear;
            ring.outlineWidth = go ? 5f : 0f;
            ring.raycastTarget = false;
            var label = HudLabel(holder.transform, CountDownTexts[i], go ? 120f : 150f, TextAnchor.MiddleCenter, go ? TextDark : TextColor);
            label.rectTransform.Stretch();
            if (go) label.outlineWidth = 0f;
            holder.gameObject.AddComponent<PopIn>().fromScale = 1.9f;
            holder.gameObject.SetActive(false);
            cd.countDown[i] = holder.gameObject;
        }

        cd.CD_camera = new GameObject?[CountDownViews.Length];
        for (int i = 0; i < CountDownViews.Length; i++)
        {
            var camGo = new GameObject("CountDownCamera" + i, root.transform);
            var cam = camGo.AddComponent<Camera>();
            cam.depth = 2f;
            cam.fieldOfView = 55f;
            cam.farClipPlane = 900f;
            var follow = camGo.AddComponent<CountDownCamera>();
            (follow.offset, follow.look) = CountDownViews[i];
            camGo.SetActive(false);
            cd.CD_camera[i] = camGo;
        }
    }

    // ---- the victory stage ---------------------------------------------------------------------

    static void BuildVictoryStage()
    {
        var root = new GameObject("VictoryStage");
        var stage = root.AddComponent<VictoryStage>();

        // the display car on the line, the girl to its left, the driver to its right, both facing the cameras
        var cars = new GameObject("DisplayCars", root.transform);
        stage.cutScenePlayer = new GameObject?[Cars.CarCount];
        for (int index = 0; index < Cars.CarCount; index++)
        {
            var car = Cars.BuildDisplayCar(cars.transform, index);
            car.transform.localPosition = new Vector3(0f, 0f, 0f);
            car.transform.localRotation = Quat.Euler(0f, 28f, 0f);
            car.SetActive(false);
            stage.cutScenePlayer[index] = car;
        }

        var (girl, _, idle) = Figures.BuildGirl(root.transform);
        girl.transform.localPosition = new Vector3(-2.5f, 0f, 1.6f);
        girl.transform.localRotation = Quat.Euler(0f, 160f, 0f);
        girl.SetActive(false);
        stage.winChar1 = girl;
        stage.girlAnimClip = idle;

        // the driver the player chose dances on the stage
        int chosen = Math.Clamp(PlayerPrefs.GetInt(Keys.CurrentChr, Keys.Defaults.CurrentChr), 0, Drivers.Count - 1);
        var (driver, _) = Figures.BuildDriver(root.transform, Drivers.PaletteOf(Drivers.Load(chosen)));
        driver.transform.localPosition = new Vector3(2.4f, 0f, 1.9f);
        driver.transform.localRotation = Quat.Euler(0f, 200f, 0f);
        driver.SetActive(false);
        stage.winChar2 = driver;

        stage.particleEffects = BuildConfetti(root.transform);
        stage.particleEffects.SetActive(false);

        // three views that drift slowly for the four seconds of the scene; the first three are the ones chosen from
        (Vector3 from, Vector3 to, Vector3 look)[] views =
        {
            (new Vector3(-1.5f, 1.6f, 7.5f), new Vector3(1.5f, 1.9f, 7.0f), new Vector3(0f, 0.9f, 0.6f)),
            (new Vector3(6.5f, 3.6f, 6.5f), new Vector3(4.0f, 2.6f, 8.5f), new Vector3(0f, 0.8f, 0.8f)),
            (new Vector3(-4.6f, 1.3f, 5.0f), new Vector3(-3.2f, 1.1f, 4.2f), new Vector3(-1.8f, 1.0f, 1.2f)),
        };
        stage.cutSceneCamera = new GameObject?[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var camGo = new GameObject("CutSceneCamera" + i, root.transform);
            var cam = camGo.AddComponent<Camera>();
            cam.depth = 3f;
            cam.fieldOfView = 50f;
            cam.farClipPlane = 900f;
            var drift = camGo.AddComponent<CutSceneCameraDrift>();
            (drift.from, drift.to, drift.look) = views[i];
            camGo.SetActive(false);
            stage.cutSceneCamera[i] = camGo;
        }
    }

    /// A car of the cut scene: the drivable body's meshes in the car's own paint, without physics.
    static readonly string[] ConfettiColours = { "#FF8A1F", "#3DB8FF", "#FFC83D", "#E8336F", "#2FBF71", "#F4F6FA" };

    static GameObject BuildConfetti(Transform parent)
    {
        var root = new GameObject("Celebration", parent);
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            // cannons on both sides of the car, each throwing one colour up and inwards
            float side = i % 2 == 0 ? -1f : 1f;
            var go = new GameObject("Confetti" + i, root.transform);
            go.transform.localPosition = new Vector3(side * (3.8f + 0.3f * (i / 2)), 0.2f, 0.4f * (i / 2));
            go.transform.localRotation = Quat.Euler(-70f, 0f, -side * 18f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.shape = ParticleShape.Cone;
            ps.shapeAngle = 18f;
            ps.shapeRadius = 0.25f;
            ps.startSpeed = 9f;
            ps.startLifetime = 3.2f;
            ps.startSize = 0.16f;
            ps.gravityModifier = 0.35f;
            ps.drag = 1.2f;
            ps.emissionRate = 38f;
            ps.maxParticles = 200;
            ps.randomness = 0.45f;
            ps.startColor = Color.Hex(ConfettiColours[i]);
            ps.bursts.Add(new ParticleSystem.Burst(0f, 60));
            ps.randomSeed = 17 + i;
        }
        var sparkle = new GameObject("Sparkle", root.transform);
        sparkle.transform.localPosition = new Vector3(0f, 2.5f, 0.5f);
        var sp = sparkle.AddComponent<ParticleSystem>();
        sp.shape = ParticleShape.Sphere;
        sp.shapeRadius = 3.5f;
        sp.startSpeed = 0.4f;
        sp.startLifetime = 1.1f;
        sp.startSize = 0.22f;
        sp.emissionRate = 40f;
        sp.additive = true;
        sp.startColor = new Color(1f, 0.9f, 0.55f, 0.9f);
        sp.endSizeMultiplier = 0.1f;
        return root;
    }
}
