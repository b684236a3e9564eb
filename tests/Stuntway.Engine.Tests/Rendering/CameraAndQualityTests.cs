/*
 * Checks which camera draws, how world and screen points convert into each other, and how quality
 * and render settings are chosen and reset. Camera tests build their cameras with MakeCamera
 * inside a Load callback, so that they belong to the loaded scene. Camera.current, QualitySettings
 * and RenderSettings are static, so a test reads the outcome there after changing an object, a
 * level or the scene.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Rendering;

public class CameraAndQualityTests : EngineTestBase
{
    static Camera MakeCamera(string name, float depth, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        var c = go.AddComponent<Camera>();
        c.depth = depth;
        return c;
    }

    [Fact]
    public void The_enabled_camera_of_highest_depth_draws_and_hiding_it_hands_over()
    {
        Camera chase = null!, cinematic = null!, hood = null!;
        Load("Cams", _ =>
        {
            chase = MakeCamera("Chase", 0f, "MainCamera");
            cinematic = MakeCamera("Cinematic", 5f);
            hood = MakeCamera("Hood", 2f);
        });
        Step();
        Assert.Same(cinematic, Camera.current);
        Assert.Same(chase, Camera.main); // "the main camera" is the tagged one, whichever draws

        // No Step follows the hiding and showing here, so Camera.current has to be right at once.
        cinematic.gameObject.SetActive(false);
        Assert.Same(hood, Camera.current);
        hood.enabled = false;
        Assert.Same(chase, Camera.current);

        cinematic.gameObject.SetActive(true);
        Assert.Same(cinematic, Camera.current);
        // Destroying needs a Step before it is checked. The hood camera is still disabled at that
        // point, so drawing passes to chase at depth 0 and not to hood at depth 2.
        EngineObject.Destroy(cinematic.gameObject);
        Step();
        Assert.Same(chase, Camera.current);
    }

    [Fact]
    public void Of_two_cameras_at_the_same_depth_the_one_shown_last_draws()
    {
        Camera a = null!, b = null!;
        Load("Tie", _ => { a = MakeCamera("A", 1f); b = MakeCamera("B", 1f); });
        Step();
        // Each camera is switched off and on in turn, so neither the order of creation nor a fixed
        // preference could satisfy both checks.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.Same(a, Camera.current);
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Assert.Same(b, Camera.current);
    }

    [Fact]
    public void Screen_points_and_rays_agree_with_the_left_handed_view()
    {
        Camera cam = null!;
        Load("View", _ => cam = MakeCamera("Cam", 0f));
        // Fixes the centre of the view at (640, 360), on which the expected pixels rest.
        Screen.SetSize(1280, 720);
        // turned +90 degrees about y: looking along +x, so +z is on the camera's left
        cam.transform.SetPositionAndRotation(new Vector3(0, 2, 0), Quat.Euler(0, 90, 0));
        // X and Y are pixels, with Y growing downward, and Z is the distance along the view
        // direction: a point 10 m straight ahead gives (640, 360, 10).
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(10, 2, 0));
        Assert.Equal(640f, ahead.X, 2); Assert.Equal(360f, ahead.Y, 2); Assert.Equal(10f, ahead.Z, 3);
        Vector3 leftUp = cam.WorldToScreenPoint(new Vector3(10, 4, 3));
        Assert.True(leftUp.X < 640f && leftUp.Y < 360f, $"left and up of the view should be top-left, got {leftUp}");
        // A point behind the camera is told apart by its negative Z.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 2, 0)).Z < 0f);

        // One target lies up and left, the other down and right and farther off, so a flipped axis
        // or a lost depth would show.
        foreach (var target in new[] { new Vector3(10, 4, 3), new Vector3(30, -1, -6) })
        {
            Vector3 s = cam.WorldToScreenPoint(target);
            Ray ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            Vector3 toTarget = Vector3.Normalize(target - ray.origin);
            Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f, $"the ray through {s} misses {target}");
            // The screen point still carries its depth in Z, which is what makes the way back to a
            // single world point possible.
            Vector3 back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(back, target) < 1e-3f, $"{back} is not {target}");
        }
    }

    /// <summary>
    /// Indices 1 and 2 share level 2 and differ only in shadows and smoothing. Values outside 0 to
    /// 3 are held to the nearest end: -4 acts as 0 and 9 as 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, ShadowQuality.Disable, false)]
    [InlineData(1, 2, ShadowQuality.Disable, false)]
    [InlineData(2, 2, ShadowQuality.HardOnly, true)]
    [InlineData(3, 3, ShadowQuality.All, true)]
    [InlineData(-4, 1, ShadowQuality.Disable, false)]
    [InlineData(9, 3, ShadowQuality.All, true)]
    public void The_graphics_index_sets_level_shadows_and_edge_smoothing(int index, int level, ShadowQuality shadows, bool smooth)
    {
        // Even indices start from level 3 and odd ones from 1, which in each row differs from the
        // level expected, so a call that did nothing would fail.
        QualitySettings.SetQualityLevel(index % 2 == 0 ? 3 : 1); // whatever was set before must not leak through
        QualitySettings.ApplyGraphicsIndex(index);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(shadows, QualitySettings.shadows);
        Assert.Equal(smooth, QualitySettings.edgeSmoothing);
    }

    [Fact]
    public void Higher_levels_draw_farther_with_finer_shadows()
    {
        var levels = new[] { 1, 2, 3 }.Select(l =>
        {
            // The level is static, so its values must be read right after it is set, before the
            // next element changes it; ToArray runs this once and keeps the results.
            QualitySettings.SetQualityLevel(l);
            return (res: QualitySettings.shadowResolution, shadow: QualitySettings.shadowDistance, draw: QualitySettings.drawDistance);
        }).ToArray();
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].res > levels[i - 1].res);
            Assert.True(levels[i].shadow > levels[i - 1].shadow);
            Assert.True(levels[i].draw > levels[i - 1].draw);
        }
        // A level above the highest is held to 3.
        QualitySettings.SetQualityLevel(7);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Render_settings_belong_to_the_scene_that_set_them()
    {
        var sky = new SkyMaterial();
        Load("Foggy", _ => { RenderSettings.fog = true; RenderSettings.skybox = sky; RenderSettings.ambientSkyColor = Color.red; });
        Assert.True(RenderSettings.fog);
        // The second scene sets nothing, so whatever it shows comes from the reset done by
        // loading.
        Load("Clear", _ => { });
        Assert.False(RenderSettings.fog);
        Assert.NotSame(sky, RenderSettings.skybox);
        Assert.NotEqual(Color.red, RenderSettings.ambientSkyColor);
    }
}
