using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Rendering;

/// What one frame would draw, worked out without a graphics card.
public class FrameTests : EngineTestBase
{
    static readonly Mesh Cube = MeshBuilder.CreateBox(Vector3.One);

    static MeshRenderer Prop(string name, Vector3 at, Material mat, bool isStatic = true)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.material = mat;
        return r;
    }

    static void Viewer(Vector3 at)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        cam.transform.position = at;
    }

    static RenderFrame Plan()
    {
        var f = new RenderFrame();
        f.Plan(1280, 720);
        return f;
    }

    static StaticBatcher Batcher() => SceneManager.GetActiveScene().Service(() => new StaticBatcher());

    [Fact]
    public void Static_props_merge_into_one_draw_per_material_and_follow_a_move()
    {
        var stone = new Material(Color.gray);
        var brick = new Material(Color.red);
        MeshRenderer mover = null!;
        Load("Town", _ =>
        {
            Viewer(new Vector3(0, 2, -10));
            for (int i = 0; i < 20; i++) Prop("S" + i, new Vector3(i % 5, 0, i / 5), stone);
            for (int i = 0; i < 5; i++) Prop("B" + i, new Vector3(i, 3, 2), brick);
            mover = Prop("Moving", new Vector3(2, 0, 6), stone);
        });
        Step();
        var f = Plan();
        Assert.Equal(2, f.opaque.Count);
        Assert.All(f.opaque, d => Assert.True(d.model.IsIdentity));
        var stoneDraw = f.opaque.Single(d => d.material == stone);
        Assert.Equal(21 * Cube.triangleCount, stoneDraw.mesh.triangleCount);

        int rebuilt = Batcher().rebuildCount;
        mover.transform.position = new Vector3(2, 0, 200);
        f = Plan();
        Assert.True(Batcher().rebuildCount > rebuilt);
        var stoneDraws = f.opaque.Where(d => d.material == stone).ToList();
        Assert.Equal(21 * Cube.triangleCount, stoneDraws.Sum(d => d.mesh.triangleCount));
        Assert.DoesNotContain(stoneDraws.SelectMany(d => d.mesh.vertices), v => Vector3.Distance(v, new Vector3(2, 0, 6)) < 0.9f);
        Assert.Contains(stoneDraws.SelectMany(d => d.mesh.vertices), v => Vector3.Distance(v, new Vector3(2, 0, 200)) < 0.9f);

        mover.gameObject.SetActive(false);
        f = Plan();
        Assert.Equal(20 * Cube.triangleCount, f.opaque.Where(d => d.material == stone).Sum(d => d.mesh.triangleCount));
    }

    [Fact]
    public void A_static_prop_that_keeps_moving_leaves_its_batch_and_is_drawn_on_its_own()
    {
        var stone = new Material(Color.gray);
        MeshRenderer spinner = null!;
        Load("Spin", _ =>
        {
            Viewer(new Vector3(0, 2, -10));
            Prop("Still", Vector3.Zero, stone);
            spinner = Prop("Spinner", new Vector3(3, 0, 0), stone);
        });
        RenderFrame f = Plan();
        for (int i = 0; i < 6; i++)
        {
            spinner.transform.position = new Vector3(3, i * 0.1f, 0);
            f = Plan();
        }
        int rebuilt = Batcher().rebuildCount;
        for (int i = 0; i < 5; i++) { spinner.transform.position += Vector3.UnitY; f = Plan(); }
        Assert.Equal(rebuilt, Batcher().rebuildCount);
        Assert.Contains(f.opaque, d => d.mesh == Cube && d.model.Translation == spinner.transform.position);
    }

    [Fact]
    public void A_batch_split_into_pieces_draws_a_piece_in_view_after_one_out_of_view()
    {
        var mat = new Material(Color.white);
        Load("Split", _ =>
        {
            Viewer(new Vector3(0, 2, 30));
            // more vertices than one piece holds, all behind the camera; then a box in view, same cell
            var floor = new GameObject("Floor") { isStatic = true };
            floor.transform.position = new Vector3(0, 0, 10);
            var fr = floor.AddComponent<MeshRenderer>();
            fr.mesh = MeshBuilder.CreatePlane(new Vector2(20, 20), 130, 130);
            fr.material = mat;
            Prop("Ahead", new Vector3(0, 0, 50), mat);
        });
        var f = Plan();
        Assert.Equal(2, Batcher().Batches.Single().meshes.Count);
        var drawn = Assert.Single(f.opaque);
        Assert.Contains(drawn.mesh.vertices, v => Vector3.Distance(v, new Vector3(0, 0, 50)) < 0.9f);
    }

    [Fact]
    public void Props_behind_the_camera_or_past_the_draw_distance_are_not_drawn()
    {
        var mat = new Material(Color.white);
        MeshRenderer behind = null!, near = null!, far = null!;
        Load("Cull", _ =>
        {
            Viewer(Vector3.Zero);
            behind = Prop("Behind", new Vector3(0, 0, -20), mat, isStatic: false);
            near = Prop("Near", new Vector3(0, 0, 50), mat, isStatic: false);
            far = Prop("Far", new Vector3(0, 0, 700), mat, isStatic: false);
        });
        QualitySettings.SetQualityLevel(1);
        Plan();
        Assert.False(behind.isVisible);
        Assert.True(near.isVisible);
        Assert.False(far.isVisible);
        QualitySettings.SetQualityLevel(3);
        Plan();
        Assert.True(far.isVisible);
    }

    [Fact]
    public void Fading_surfaces_draw_after_the_solid_ones_from_far_to_near()
    {
        Load("Glass", _ =>
        {
            Viewer(Vector3.Zero);
            for (int i = 1; i <= 4; i++) Prop("Pane" + i, new Vector3(0, 0, i * 10), new Material(new Color(1, 1, 1, 0.5f)), isStatic: true);
            Prop("Wall", new Vector3(0, 0, 60), new Material(Color.white));
        });
        var f = Plan();
        Assert.Equal(4, f.transparent.Count);
        Assert.Single(f.opaque);
        var order = f.transparent.Select(d => d.model.Translation.Z).ToArray();
        Assert.Equal(new[] { 40f, 30f, 20f, 10f }, order);
    }

    [Theory]
    [InlineData(ShadowQuality.Disable, LightShadows.Soft, false, false)]
    [InlineData(ShadowQuality.HardOnly, LightShadows.Soft, true, false)]
    [InlineData(ShadowQuality.All, LightShadows.Soft, true, true)]
    [InlineData(ShadowQuality.All, LightShadows.Hard, true, false)]
    [InlineData(ShadowQuality.All, LightShadows.None, false, false)]
    public void Shadows_need_both_the_quality_switch_and_the_light(ShadowQuality quality, LightShadows light, bool shadows, bool soft)
    {
        Load("Sun", _ =>
        {
            Viewer(new Vector3(0, 5, -10));
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = Quat.Euler(50, 30, 0);
            sun.shadows = light;
            Prop("Box", new Vector3(0, 0, 5), new Material(Color.white));
        });
        QualitySettings.SetQualityLevel(3);
        QualitySettings.shadows = quality;
        var f = Plan();
        Assert.Equal(shadows, f.shadows);
        Assert.Equal(soft, f.softShadows);
        Assert.Equal(shadows ? 1 : 0, f.casters.Count);
    }

    [Fact]
    public void A_caster_by_the_camera_goes_into_both_shadow_cascades_and_a_distant_one_only_into_the_far_one()
    {
        Load("Sun", _ =>
        {
            Viewer(new Vector3(0, 3, -10));
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = Quat.Euler(50, 30, 0);
            sun.shadows = LightShadows.Soft;
            Prop("Near", new Vector3(0, 0, 0), new Material(Color.white), isStatic: false);
            Prop("Far", new Vector3(0, 0, 70), new Material(Color.white), isStatic: false);
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        static float Z(DrawItem d) => d.model.Translation.Z;
        Assert.Equal(new[] { 0f, 70f }, f.casters.Select(Z).Order());
        Assert.Equal(new[] { 0f }, f.nearCasters.Select(Z));
        // the near cascade is the sharp one, and it holds the near caster well inside its edges
        Assert.True(f.nearTexelWorld < f.shadowTexelWorld / 2f, $"{f.nearTexelWorld} against {f.shadowTexelWorld}");
        var c = Vector4.Transform(new Vector4(0, 0.5f, 0, 1), f.nearLightViewProjection);
        Assert.InRange(c.X, -0.8f, 0.8f);
        Assert.InRange(c.Y, -0.8f, 0.8f);
    }

    [Fact]
    public void The_curved_world_drops_what_lies_beyond_the_flat_distance()
    {
        Shader.SetGlobalVector("_Curvature", new Vector4(0.001f, 0.002f, 0, 0));
        Shader.SetGlobalFloat("_Distance", 20f);
        try
        {
            Vector3 cam = new(0, 3, 0), fwd = Vec3.Forward, right = Vec3.Right;
            Assert.Equal(new Vector3(0, 0, 15), Shader.Bend(new Vector3(0, 0, 15), cam, fwd, right));
            Vector3 bent = Shader.Bend(new Vector3(0, 0, 120), cam, fwd, right);
            Assert.Equal(-0.002f * 100f * 100f, bent.Y, 3);
            Assert.Equal(0.001f * 100f * 100f, bent.X, 3);
        }
        finally { Shader.ResetGlobals(); }
    }
}
