/*
 * Plans frames for small scenes and checks the resulting draw lists, shadow cascades and batches.
 * Each test fills a scene through Load with Viewer, Prop and Sunlit, sets the quality level where
 * the result depends on it, then calls Plan and reads the RenderFrame it returns. Plan makes a new
 * RenderFrame each time, so what lasts from one plan to the next, such as merged static meshes,
 * sits in the scene's StaticBatcher, which Batcher fetches. A change to an object or to the
 * quality settings shows only after another Plan.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Rendering;

/// What one frame would draw, worked out without a graphics card.
public class FrameTests : EngineTestBase
{
    static readonly Mesh Cube = MeshBuilder.CreateBox(Vector3.One);

    /// <summary>
    /// Props made here share the one Cube mesh, so a merged draw can be checked by counting: n
    /// props give n times the cube's triangles. The static flag is set before the renderer is
    /// added.
    /// </summary>
    static MeshRenderer Prop(string name, Vector3 at, Material mat, bool isStatic = true)
    {
        var go = new GameObject(name) { isStatic = isStatic };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.material = mat;
        return r;
    }

    /// <summary>
    /// The camera keeps its default rotation and looks along +Z. Its far plane of 2000 lies beyond
    /// every object placed in these tests, so a prop lost to distance is lost to some other limit.
    /// </summary>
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

    /// <summary>
    /// Asks the active scene for its batcher, the same one planning works with, so its counters and
    /// batches describe the frames just planned.
    /// </summary>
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
            // Twenty stone boxes in a grid, five across and four deep; the mover below is the
            // twenty-first.
            for (int i = 0; i < 20; i++) Prop("S" + i, new Vector3(i % 5, 0, i / 5), stone);
            for (int i = 0; i < 5; i++) Prop("B" + i, new Vector3(i, 3, 2), brick);
            mover = Prop("Moving", new Vector3(2, 0, 6), stone);
        });
        Step();
        var f = Plan();
        Assert.Equal(2, f.opaque.Count);
        // An identity model matrix shows that the merged vertices are already in world space.
        Assert.All(f.opaque, d => Assert.True(d.model.IsIdentity));
        var stoneDraw = f.opaque.Single(d => d.material == stone);
        Assert.Equal(21 * Cube.triangleCount, stoneDraw.mesh.triangleCount);

        int rebuilt = Batcher().rebuildCount;
        // The target is far from the rest of the town, so the stone may need more than one draw
        // afterwards; the checks below sum over the stone draws instead of expecting a single one.
        mover.transform.position = new Vector3(2, 0, 200);
        f = Plan();
        Assert.True(Batcher().rebuildCount > rebuilt);
        var stoneDraws = f.opaque.Where(d => d.material == stone).ToList();
        Assert.Equal(21 * Cube.triangleCount, stoneDraws.Sum(d => d.mesh.triangleCount));
        // A unit cube's corners are 0.87 from its centre, so a radius of 0.9 catches all eight,
        // while the nearest row of props, at z = 3, stays well outside it. No vertex may be left
        // at the old place.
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
        // Each move is followed by a plan, because the batcher can only notice a move when a frame
        // is planned. Six in a row are enough for it to give up merging the spinner.
        for (int i = 0; i < 6; i++)
        {
            spinner.transform.position = new Vector3(3, i * 0.1f, 0);
            f = Plan();
        }
        // Read after the spinner has left its batch, so an unchanged count shows that its later
        // moves cost no rebuild.
        int rebuilt = Batcher().rebuildCount;
        for (int i = 0; i < 5; i++) { spinner.transform.position += Vector3.UnitY; f = Plan(); }
        Assert.Equal(rebuilt, Batcher().rebuildCount);
        // Drawn on its own, it uses the shared cube and carries its position in the model matrix,
        // unlike a merged draw.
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
            // The floor covers z 0 to 20 and the camera stands at z = 30 looking away from it, so
            // the floor's piece is culled and the box at z = 50 is not.
            floor.transform.position = new Vector3(0, 0, 10);
            var fr = floor.AddComponent<MeshRenderer>();
            fr.mesh = MeshBuilder.CreatePlane(new Vector2(20, 20), 130, 130);
            fr.material = mat;
            Prop("Ahead", new Vector3(0, 0, 50), mat);
        });
        var f = Plan();
        // Both pieces belong to one batch. Culling the first must skip only that piece; ending the
        // loop there would lose the box.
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
        // The box at 700 is past the draw distance of level 1 but within that of level 3.
        // Visibility is worked out during planning, so the level change needs a second Plan before
        // isVisible is read again.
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
            // The panes are made from near to far, so drawing them in creation order would fail
            // the test. They are static, yet each keeps its own draw and model matrix, since
            // blending needs them sorted one by one.
            for (int i = 1; i <= 4; i++) Prop("Pane" + i, new Vector3(0, 0, i * 10), new Material(new Color(1, 1, 1, 0.5f)), isStatic: true);
            Prop("Wall", new Vector3(0, 0, 60), new Material(Color.white));
        });
        var f = Plan();
        Assert.Equal(4, f.transparent.Count);
        Assert.Single(f.opaque);
        var order = f.transparent.Select(d => d.model.Translation.Z).ToArray();
        Assert.Equal(new[] { 40f, 30f, 20f, 10f }, order);
    }

    /// <summary>
    /// Each case pairs the quality switch with the light's own setting. Either one can turn shadows
    /// off, and soft edges need both All and Soft: HardOnly with a Soft light still gives shadows,
    /// but hard ones.
    /// </summary>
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
        // Set after the level, so that the value of the case is the one in force when the frame is
        // planned.
        QualitySettings.shadows = quality;
        var f = Plan();
        Assert.Equal(shadows, f.shadows);
        Assert.Equal(soft, f.softShadows);
        // The last cascade reaches furthest and the box is the only prop, so it holds exactly one
        // caster when shadows are on and none when they are off.
        Assert.Equal(shadows ? 1 : 0, f.cascades[RenderFrame.CascadeCount - 1].casters.Count);
    }

    /// <summary>
    /// Adds a sun that asks for soft shadows. The quality switch has a say too, so the tests using
    /// it also choose level 3 before planning.
    /// </summary>
    static void Sunlit(float pitch, float yaw)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(pitch, yaw, 0);
        sun.shadows = LightShadows.Soft;
    }

    [Theory]
    // ahead of a camera at z = -10, a renderer 10 m, 25 m and 60 m off, with its stand-in from 30 m;
    // one whose stand-in also casts its shadow casts it at every distance; a static one with a
    // stand-in is drawn on its own, not merged where the swap could not happen
    [InlineData(0f, false, false, false)]
    [InlineData(15f, false, false, false)]
    [InlineData(50f, true, false, false)]
    [InlineData(0f, false, true, false)]
    [InlineData(50f, true, true, false)]
    [InlineData(50f, true, false, true)]
    public void Past_its_distance_a_renderer_is_drawn_and_cast_by_its_plainer_stand_in(float z, bool plain, bool castsStandIn, bool isStatic)
    {
        // A separate mesh object, because the checks compare meshes by reference and not by shape.
        var stand = MeshBuilder.CreateBox(Vector3.One * 0.9f);
        Load("Sun", _ =>
        {
            Viewer(new Vector3(0, 3, -10));
            Sunlit(50, 30);
            var r = Prop("Wheel", new Vector3(0, 0, z), new Material(Color.white), isStatic);
            r.distantMesh = stand;
            if (castsStandIn) r.shadowMesh = stand;
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        var want = plain ? stand : Cube;
        Assert.Same(want, Assert.Single(f.opaque).mesh);
        Assert.All(f.cascades.SelectMany(c => c.casters), d => Assert.Same(castsStandIn ? stand : want, d.mesh));
        // Assert.All passes on an empty list, so this makes sure that something was cast at all.
        Assert.NotEmpty(f.cascades.SelectMany(c => c.casters));
    }

    [Fact]
    public void A_static_caster_larger_than_a_cell_casts_in_parts_cut_along_the_cells_and_is_drawn_whole()
    {
        var mat = new Material(Color.white);
        // 32 by 32 quads of 16 m each, 2048 triangles in all.
        var ground = MeshBuilder.CreatePlane(new Vector2(512, 512), 32, 32);
        Load("Field", _ =>
        {
            Viewer(new Vector3(0, 3, 0));
            Sunlit(50, 30);
            var go = new GameObject("Ground") { isStatic = true };
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = ground;
            r.material = mat;
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        // every triangle lands in exactly one part
        var parts = Batcher().Batches.Where(b => b.key.shadowOnly).SelectMany(b => b.meshes).ToList();
        Assert.True(parts.Count > 16);
        // Equal sums mean that cutting along the cells neither dropped a triangle nor put one into
        // two parts.
        Assert.Equal(ground.triangleCount, parts.Sum(m => m.triangleCount));
        // the view draws it whole, as it would unbatched
        Assert.Equal(ground.triangleCount, Assert.Single(f.opaque).mesh.triangleCount);
        // the sharpest cascade gets the few cells round the camera, not the whole field
        int near = f.cascades[0].casters.Sum(d => d.mesh.GetTriangles(d.subMesh).Length / 3);
        // At most 2048 / 16 = 128 triangles may reach the sharpest cascade. The lower bound of 1
        // keeps an empty cascade from passing.
        Assert.InRange(near, 1, ground.triangleCount / 16);
        Assert.DoesNotContain(f.cascades.SelectMany(c => c.casters), d => d.mesh.triangleCount == ground.triangleCount);
    }

    [Theory]
    // ahead of a camera at z = -10: which cascades (near, middle, far) a caster of a side goes
    // into; one of a couple of far texels (a wheel) stays out of the far cascade
    [InlineData(-4f, 1f, true, true, true)]
    [InlineData(30f, 1f, false, true, true)]
    [InlineData(70f, 1f, false, false, true)]
    [InlineData(200f, 1f, false, false, false)]
    [InlineData(-4f, 0.4f, true, true, false)]
    [InlineData(30f, 0.4f, false, true, false)]
    [InlineData(70f, 0.4f, false, false, false)]
    public void A_caster_goes_into_the_cascades_that_reach_it(float z, float side, bool near, bool middle, bool far)
    {
        Load("Sun", _ =>
        {
            Viewer(new Vector3(0, 3, -10));
            Sunlit(50, 30);
            Prop("Box", new Vector3(0, 0, z), new Material(Color.white), isStatic: false).transform.localScale = Vector3.One * side;
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        // The box is the only prop, so a count of 1 means that this cascade took it. At z = 30,
        // for example, a 1 m box gives false, true, true, while a 0.4 m box is too small for the
        // last cascade and gives false, true, false.
        Assert.Equal(new[] { near, middle, far }, f.cascades.Select(c => c.casters.Count == 1));
        // each cascade is sharper than the next
        Assert.True(f.cascades[0].texelWorld < f.cascades[1].texelWorld && f.cascades[1].texelWorld < f.cascades[2].texelWorld);
    }

    [Theory]
    [InlineData(50f, 30f, 0f)]
    [InlineData(35f, 150f, 90f)]
    [InlineData(70f, -80f, 215f)]
    public void The_near_cascade_holds_a_chased_car_in_texels_of_a_few_centimetres_that_stay_put_as_the_camera_moves(float pitch, float yaw, float heading)
    {
        // the stunt levels' chase view: 6.5 m behind and 2.2 m above a car, looking at it
        Quaternion turn = Quat.Euler(0, heading, 0);
        Vector3 car = new(40, 5, -30);
        Camera cam = null!;
        Load("Chase", _ =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>();
            cam.farClipPlane = 2000f;
            cam.fieldOfView = 68f;
            // The offset is turned by the heading, so the camera stays behind the car whichever
            // way it faces.
            cam.transform.position = car + Vector3.Transform(new Vector3(0, 2.2f, -6.5f), turn);
            cam.transform.LookAt(car + Vector3.UnitY * 0.5f);
            Sunlit(pitch, yaw);
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        var near = f.cascades[0];
        Assert.InRange(near.texelWorld, 0.01f, 0.025f);
        // the car (4.5 x 1.4 x 2 m) and the ground its shadow falls on, well inside the near cascade
        Vector3 toLight = -f.lightDirection;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose side, height and length, which gives the eight corners of
            // the car's box. For i = 5 the corner is (1, 0, 2.25) before the turn.
            Vector3 corner = car + Vector3.Transform(new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? 0f : 1.4f, (i & 4) == 0 ? -2.25f : 2.25f), turn);
            // Slides the corner along the light down to the height of the car's base, where its
            // shadow falls. A corner 1.4 up under a sun of pitch 50 lands about 1.17 to the side.
            // The floor of 0.2 keeps a very low sun from stretching the step without limit.
            Vector3 onGround = corner - toLight * (corner.Y - car.Y) / MathF.Max(toLight.Y, 0.2f);
            foreach (var p in new[] { corner, onGround })
            {
                var c = Vector4.Transform(new Vector4(p, 1), near.lightViewProjection);
                // The bound of 0.95 instead of 1 leaves a margin at the edge of the map.
                Assert.InRange(c.X, -0.95f, 0.95f);
                Assert.InRange(c.Y, -0.95f, 0.95f);
                Assert.InRange(c.Z, -1f, 1f);
            }
        }
        // a small move of the camera moves the map by whole texels, so edges do not crawl
        Vector3 before = Vector3.Transform(car, near.lightViewProjection);
        cam.transform.position += new Vector3(0.013f, 0.004f, -0.021f);
        // The field of view changes as well, so the texel size checked below must not depend on
        // it; if it did, shadow edges would shift whenever the view zooms.
        cam.fieldOfView = 55f;
        f = Plan();
        Vector3 after = Vector3.Transform(car, f.cascades[0].lightViewProjection);
        Assert.Equal(near.texelWorld, f.cascades[0].texelWorld, 6);
        // Clip space is 2 wide over the whole map, so half the resolution turns a clip distance
        // into texels. With a 2048 map, a shift of 2 / 2048 is exactly one texel.
        float texelsX = (after.X - before.X) * f.cascades[0].resolution / 2f, texelsY = (after.Y - before.Y) * f.cascades[0].resolution / 2f;
        Assert.Equal(MathF.Round(texelsX), texelsX, 2);
        Assert.Equal(MathF.Round(texelsY), texelsY, 2);
    }

    [Fact]
    public void Surfaces_past_the_shadow_distance_are_drawn_without_shadow_lookups()
    {
        Load("Sun", _ =>
        {
            Viewer(new Vector3(0, 3, -10));
            Sunlit(50, 30);
            // Not static, so each box keeps its own model matrix and can be found by its z. The
            // camera is at z = -10, which puts them 30 m and 310 m away.
            Prop("Near", new Vector3(0, 0, 20), new Material(Color.white), isStatic: false);
            Prop("Far", new Vector3(0, 0, 300), new Material(Color.white), isStatic: false);
        });
        QualitySettings.SetQualityLevel(3);
        var f = Plan();
        Assert.True(f.opaque.Single(d => d.model.Translation.Z == 20f).receiveShadows);
        Assert.False(f.opaque.Single(d => d.model.Translation.Z == 300f).receiveShadows);
    }

    [Fact]
    public void The_curved_world_drops_what_lies_beyond_the_flat_distance()
    {
        // These values are global to the shaders, so the finally block has to reset them even when
        // a check fails, or later tests would see a bent world.
        Shader.SetGlobalVector("_Curvature", new Vector4(0.001f, 0.002f, 0, 0));
        Shader.SetGlobalFloat("_Distance", 20f);
        try
        {
            Vector3 cam = new(0, 3, 0), fwd = Vec3.Forward, right = Vec3.Right;
            Assert.Equal(new Vector3(0, 0, 15), Shader.Bend(new Vector3(0, 0, 15), cam, fwd, right));
            Vector3 bent = Shader.Bend(new Vector3(0, 0, 120), cam, fwd, right);
            // Only the part beyond the flat 20 counts, and it counts squared: 120 - 20 = 100, so
            // the drop is 0.002 * 10000 = 20 and the sideways shift 0.001 * 10000 = 10. The point
            // at 15 stays where it was.
            Assert.Equal(-0.002f * 100f * 100f, bent.Y, 3);
            Assert.Equal(0.001f * 100f * 100f, bent.X, 3);
        }
        finally { Shader.ResetGlobals(); }
    }
}
