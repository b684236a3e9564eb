/*
 * Checks the engine's spatial queries: rays, lines, sphere and box sweeps and sphere overlaps,
 * against colliders whose surfaces sit at known heights, so an expected distance can be worked out
 * by hand. MakeTarget supplies one static shape on a layer of its own, while ground, boxes and
 * triggers come from the PhysicsFixture helpers. Queries are static calls, so a test builds its
 * objects and asks, with no world object passed around. They run straight after the scene is
 * built; a step or SyncTransforms appears only where a live collider has since been moved.
 */
using System.Numerics;
using P = Stuntway.Engine.Physics;

namespace Stuntway.Engine.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    public enum Target { Box, Sphere, Mesh }

    const int TargetLayer = 8;

    /// A static target whose top is at y = 1 above the origin, on layer 8.
    static Collider MakeTarget(Target kind, bool trigger = false)
    {
        var go = new GameObject("target") { layer = TargetLayer };
        Collider c;
        switch (kind)
        {
            // Box and sphere are centred on their object, so a centre at y = 0.5 puts the top of
            // the 1 m shape at y = 1.
            case Target.Box:
                go.transform.position = new Vector3(0, 0.5f, 0);
                c = go.AddComponent<BoxCollider>();
                break;
            case Target.Sphere:
                go.transform.position = new Vector3(0, 0.5f, 0);
                c = go.AddComponent<SphereCollider>();
                break;
            default:
                // The mesh is a flat sheet at local y = 0, so its object itself has to stand at y
                // = 1 to match the other two shapes.
                go.transform.position = new Vector3(0, 1, 0);
                var m = go.AddComponent<MeshCollider>();
                // Both triangles are wound so that the cross product of their edges points to +Y.
                // They share the diagonal from (-1, 0, -1) to (1, 0, 1), which passes under the
                // origin: a ray at x = 0 strikes that seam, one at x = 0.3 strikes inside a
                // triangle.
                m.SetMesh(new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) }, new[] { 0, 3, 2, 0, 2, 1 });
                c = m;
                break;
        }
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// A side of 1 shoots down from y = 5 and -1 shoots up from y = -5; a negative expected
    /// distance means no hit. The sphere at x = 0.3 has its surface at 0.5 + sqrt(0.25 - 0.09) =
    /// 0.9, hence 5 - 0.9 = 4.1. From below, the sheet at y = 1 is 6 away.
    /// </summary>
    [Theory]
    [InlineData(Target.Box, 0f, 1f, P.DefaultRaycastLayers, false, QueryTriggerInteraction.UseGlobal, 4f)]
    [InlineData(Target.Sphere, 0f, 1f, P.DefaultRaycastLayers, false, QueryTriggerInteraction.UseGlobal, 4f)]
    [InlineData(Target.Sphere, 0.3f, 1f, P.DefaultRaycastLayers, false, QueryTriggerInteraction.UseGlobal, 4.1f)] // meets the curve at y = 0.9
    [InlineData(Target.Mesh, 0.3f, 1f, P.DefaultRaycastLayers, false, QueryTriggerInteraction.UseGlobal, 4f)]
    [InlineData(Target.Mesh, 0.3f, -1f, P.DefaultRaycastLayers, false, QueryTriggerInteraction.UseGlobal, 6f)] // from below: rays hit both faces
    [InlineData(Target.Box, 0f, 1f, ~(1 << TargetLayer), false, QueryTriggerInteraction.UseGlobal, -1f)]
    [InlineData(Target.Mesh, 0f, 1f, 1 << TargetLayer, false, QueryTriggerInteraction.Ignore, 4f)]
    [InlineData(Target.Box, 0f, 1f, P.DefaultRaycastLayers, true, QueryTriggerInteraction.UseGlobal, -1f)]
    [InlineData(Target.Box, 0f, 1f, P.DefaultRaycastLayers, true, QueryTriggerInteraction.Ignore, -1f)]
    [InlineData(Target.Box, 0f, 1f, P.DefaultRaycastLayers, true, QueryTriggerInteraction.Collide, 4f)]
    public void Rays_hit_boxes_spheres_and_meshes_exactly_and_obey_masks_and_trigger_choice(
        Target kind, float x, float side, int mask, bool trigger, QueryTriggerInteraction qti, float expectedDistance)
    {
        var target = MakeTarget(kind, trigger);
        var origin = new Vector3(x, side > 0 ? 5 : -5, 0);
        bool hit = P.Raycast(origin, new Vector3(0, -side, 0), out var h, 100f, mask, qti);
        if (expectedDistance < 0) { Assert.False(hit); return; }
        Assert.True(hit);
        Assert.Equal(expectedDistance, h.distance, 4);
        Near(origin + new Vector3(0, -side, 0) * expectedDistance, h.point, 1e-4f);
        // The normal must face the ray's origin, also for a mesh struck from behind. The bound is
        // 0.75 and not nearly 1 because the sphere's normal at x = 0.3 has y = 0.4 / 0.5 = 0.8.
        Assert.True(Vector3.Dot(h.normal, new Vector3(0, side, 0)) > 0.75f, $"normal {h.normal} does not face the ray");
        Assert.Same(target, h.collider);
        Assert.Same(target.transform, h.transform);
        Assert.Null(h.rigidbody);
        // The same ray cut 1 cm short of the surface must miss, which shows that the maximum
        // distance is obeyed.
        Assert.False(P.Raycast(origin, new Vector3(0, -side, 0), out _, expectedDistance - 0.01f, mask, qti));
    }

    /// A mesh set while its object is inactive is made ahead for the scale of that moment; the surface the
    /// world gets must be the one the object has when it is switched on.
    [Theory]
    [InlineData(1f, 3.25f)]
    [InlineData(2f, 2.75f)]
    public void A_mesh_set_while_inactive_is_solid_where_its_object_stands_when_switched_on(float scaleAfter, float expectedDistance)
    {
        var go = new GameObject("piece");
        go.SetActive(false);
        go.transform.position = new Vector3(0, 1, 0);
        var m = go.AddComponent<MeshCollider>();
        // a sloped pair of triangles, so a new scale moves the surface under the ray
        m.SetMesh(new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 1, 1), new Vector3(-1, 1, 1) }, new[] { 0, 3, 2, 0, 2, 1 });
        // The scale has to change after SetMesh, or the surface prepared there would already fit.
        // Local height is (z + 1) / 2. At scale 1, z = 0.5 gives 0.75, so world y is 1.75 and the
        // distance 3.25. At scale 2 the ray meets local z = 0.25, height 0.625, doubled to 1.25:
        // world y 2.25, distance 2.75.
        go.transform.localScale = new Vector3(scaleAfter, scaleAfter, scaleAfter);
        Assert.False(P.Raycast(new Vector3(0, 5, 0.5f), Vec3.Down, out _, 100f));
        // No step or sync follows, so switching the object on must by itself put the surface into
        // the world.
        go.SetActive(true);

        Assert.True(P.Raycast(new Vector3(0, 5, 0.5f), Vec3.Down, out var h, 100f));
        Assert.Equal(expectedDistance, h.distance, 3);
        Assert.Same(m, h.collider);
    }

    [Fact]
    public void A_ray_can_pass_through_a_given_body_and_does_not_hit_what_it_starts_inside()
    {
        MakeGround(Ground.Mesh);
        var chassis = MakeBox(new Vector3(0, 2, 0), "chassis");
        chassis.isKinematic = true;
        var wheel = new Vector3(0, 3, 0);
        Assert.True(P.Raycast(wheel, -Vector3.UnitY, out var h, 10f));
        Assert.Same(chassis, h.rigidbody);
        Assert.Same(chassis.transform, h.transform);
        Assert.Equal(0.5f, h.distance, 4);

        // The chassis top is at y = 2.5, between the ray's start and the ground. Ignoring the body
        // must let the ray carry on to y = 0, not just report a miss.
        Assert.True(P.Raycast(wheel, -Vector3.UnitY, out h, 10f, ignoreBody: chassis));
        Assert.Equal("ground", h.collider.name);
        Assert.Equal(3f, h.distance, 4);

        Assert.True(P.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out h, 10f)); // from inside the chassis
        Assert.Equal("ground", h.collider.name);
    }

    [Fact]
    public void Casting_through_a_stack_lists_each_collider_once_nearest_first()
    {
        var low = MakeTarget(Target.Mesh); // top at 1
        var high = new GameObject("high");
        high.transform.position = new Vector3(0, 3, 0);
        high.AddComponent<BoxCollider>();
        MakeTrigger(new Vector3(0, 6, 0), Vector3.One);

        // straight down the seam of the mesh's two triangles: still one hit for the mesh
        var hits = P.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f);
        Assert.Equal(new[] { "high", "target" }, hits.Select(x => x.collider.name));
        Assert.Equal(new[] { 6.5f, 9f }, hits.Select(x => MathF.Round(x.distance, 3)));
        // With triggers included, the box at y = 6 joins the two solid colliders. The default call
        // above leaves it out.
        Assert.Equal(3, P.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide).Length);

        Assert.True(P.Linecast(new Vector3(0, 5, 0), new Vector3(0, 0, 0), out var h));
        Assert.Equal("high", h.collider.name);
        // This line ends at y = 3.6, 0.1 above the top of the upper box, so a linecast must stop
        // at its end point.
        Assert.False(P.Linecast(new Vector3(0, 5, 0), new Vector3(0, 3.6f, 0)));
        // Starting at y = 2, below the upper box's underside at 2.5, the ray can meet only the
        // mesh.
        Assert.Same(low, P.RaycastAll(new Vector3(0, 2, 0), -Vector3.UnitY, 5f).Single().collider);
    }

    [Fact]
    public void Sweeps_and_overlaps_find_the_ground_and_respect_masks()
    {
        MakeGround(Ground.Box);
        var post = new GameObject("post") { layer = TargetLayer };
        post.transform.position = new Vector3(3, 1, 0);
        post.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        MakeTrigger(new Vector3(-3, 1, 0), Vector3.One);

        Assert.True(P.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var h, 10f));
        // The distance is how far the sphere's centre travels: it stops at y = 0.5, one radius
        // above the ground, so 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, h.distance, 2);
        Assert.Equal("ground", h.collider.name);
        Near(Vector3.UnitY, h.normal, 1e-3f);

        // The size argument holds half extents. The front face starts at x = 0.5 and the post's
        // face is at 2.5, which gives 2; the box's underside is at y = 0.5, so the sweep clears
        // the ground.
        Assert.True(P.BoxCast(new Vector3(0, 1, 0), new Vector3(0.5f), Vector3.UnitX, out h, Quaternion.Identity, 10f));
        Assert.Equal("post", h.collider.name);
        Assert.Equal(2f, h.distance, 2);
        Assert.False(P.BoxCast(new Vector3(0, 1, 0), new Vector3(0.5f), Vector3.UnitX, out _, Quaternion.Identity, 1.5f));

        var near = P.OverlapSphere(new Vector3(2.5f, 0.2f, 0), 0.6f);
        // Names are sorted first, so the test does not depend on the order in which the overlap
        // returns its colliders.
        Assert.Equal(new[] { "ground", "post" }, near.Select(c => c.name).OrderBy(n => n));
        Assert.Equal(new[] { "post" }, P.OverlapSphere(new Vector3(2.5f, 0.2f, 0), 0.6f, 1 << TargetLayer).Select(c => c.name));
        Assert.Empty(P.OverlapSphere(new Vector3(-3, 1, 0), 0.2f));
        Assert.Single(P.OverlapSphere(new Vector3(-3, 1, 0), 0.2f, P.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_static_collider_moved_from_code_is_found_at_its_new_place()
    {
        var target = MakeTarget(Target.Box);
        target.transform.position = new Vector3(10, 0.5f, 0);
        // Without a step in between, this call is what carries the new transform into the physics
        // world before the rays are cast.
        P.SyncTransforms();
        Assert.False(P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Equal(4f, h.distance, 4);

        target.transform.localScale = new Vector3(1, 4, 1); // now 4 m tall around y = 0.5
        // Here a simulation step takes the place of SyncTransforms and must pick up the new scale.
        // The top is then at 0.5 + 2 = 2.5, so the ray from y = 5 travels 2.5.
        Steps(1);
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out h, 10f));
        Assert.Equal(2.5f, h.distance, 4);
    }
}
