/*
 * Checks how rigid bodies move: landing, forces and torques, frozen axes, kinematic switching,
 * teleports, compound colliders, scene changes and copies. A test builds bodies with the fixture's
 * helpers, sets their properties, queues forces or moves, and then calls Steps, since forces show
 * up in the velocity only once the simulation has run. Expected values follow from a step of 0.02
 * s (Fixed) and boxes of 1 m and, unless given otherwise, mass 1. Tests that need exact velocities
 * call NoGravity first, so that the applied push is the only cause of motion.
 */
using System.Numerics;

namespace Stuntway.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    [Theory]
    [InlineData(Ground.Box, false)]
    [InlineData(Ground.Mesh, false)]
    [InlineData(Ground.Mesh, true)]
    public void A_dropped_body_lands_on_the_ground_and_comes_to_rest(Ground kind, bool capsule)
    {
        MakeGround(kind);
        Rigidbody rb;
        // Height of the body's centre once it lies on ground whose top is y = 0: half of the 1 m
        // box.
        float restHeight = 0.5f;
        if (capsule)
        {
            var go = new GameObject("capsule");
            go.transform.position = new Vector3(1, 3, 2);
            var c = go.AddComponent<CapsuleCollider>();
            c.height = 3f; // standing, 1.5 m to its lowest point
            rb = go.AddComponent<Rigidbody>();
            // A capsule standing on its round end would topple, and the rest height of 1.5 holds
            // only while it is upright. Yaw stays free, as it does not change the height.
            rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            restHeight = 1.5f;
        }
        else rb = MakeBox(new Vector3(1, 3, 2));
        // 150 steps are 3 s, while the 2.5 m fall of the box takes about 0.7 s, so the rest is
        // time to settle.
        Steps(150);
        Near(new Vector3(1, restHeight, 2), rb.transform.position, 0.02f);
        Assert.True(rb.velocity.Length() < 0.01f, $"still moving at {rb.velocity}");
        Assert.True(Quat.Angle(Quaternion.Identity, rb.rotation) < 0.5f);
    }

    public enum Kick { Force, Torque }

    /// <summary>
    /// The push is 10 with mass and inertia both 2, over one step of 0.02 s. Force gives 10 * 0.02
    /// / 2 = 0.1, Acceleration 10 * 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange 10. Equal
    /// mass and inertia let force and torque share the same expected numbers.
    /// </summary>
    [Theory]
    [InlineData(Kick.Force, ForceMode.Force, 0.1f)]          // F dt / m
    [InlineData(Kick.Force, ForceMode.Acceleration, 0.2f)]   // F dt
    [InlineData(Kick.Force, ForceMode.Impulse, 5f)]          // F / m
    [InlineData(Kick.Force, ForceMode.VelocityChange, 10f)]  // F
    [InlineData(Kick.Torque, ForceMode.Force, 0.1f)]         // T dt / I
    [InlineData(Kick.Torque, ForceMode.Acceleration, 0.2f)]
    [InlineData(Kick.Torque, ForceMode.Impulse, 5f)]
    [InlineData(Kick.Torque, ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule(Kick kick, ForceMode mode, float expected)
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero, mass: 2f);
        rb.inertiaTensor = new Vector3(2f);
        // Drag would shave a little off the spin during the step, and the default limit of 7 would
        // cut the expected 10, so both are moved out of the way.
        rb.angularDrag = 0f;
        rb.maxAngularVelocity = 100f;
        if (kick == Kick.Force) rb.AddForce(new Vector3(10, 0, 0), mode);
        else rb.AddTorque(new Vector3(0, 10, 0), mode);
        Steps(1);
        Vector3 got = kick == Kick.Force ? rb.velocity : rb.angularVelocity;
        Near(kick == Kick.Force ? new Vector3(expected, 0, 0) : new Vector3(0, expected, 0), got, expected * 1e-3f);
        Vector3 other = kick == Kick.Force ? rb.angularVelocity : rb.velocity;
        Assert.True(other.Length() < 1e-5f, $"no cross-talk expected, got {other}");
    }

    [Fact]
    public void Force_at_a_point_pushes_and_turns_and_relative_force_follows_the_body()
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero, mass: 2f);
        rb.inertiaTensor = new Vector3(2f);
        rb.angularDrag = 0f;
        rb.maxAngularVelocity = 100f;
        // The push acts 1 m to the side of the centre of mass, so it gives both a speed of 10 / 2
        // = 5 along z and a spin about y.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        Near(new Vector3(0, 0, 5), rb.velocity, 1e-3f);
        Near(new Vector3(0, -5, 0), rb.angularVelocity, 1e-2f); // (1,0,0) x (0,0,10) / I
        // The body has moved during the step, so the point is taken from its present centre of
        // mass. The spin adds (0, -5, 0) x (0, 0, 1) = (-5, 0, 0) to the body's own velocity
        // there.
        Vector3 p = rb.worldCenterOfMass + new Vector3(0, 0, 1);
        Near(rb.velocity + Vector3.Cross(rb.angularVelocity, new Vector3(0, 0, 1)), rb.GetPointVelocity(p), 1e-4f);

        var turned = MakeBox(new Vector3(10, 0, 0), "turned");
        turned.transform.rotation = Quat.Euler(0, 90, 0); // its forward is world +X
        turned.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Steps(1);
        Near(new Vector3(3, 0, 0), turned.velocity, 1e-3f);
    }

    [Fact]
    public void Spin_is_held_to_the_maximum_angular_velocity()
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero);
        // A change of 20 rad/s is asked for and 7 must remain, as the body keeps its default limit
        // here.
        rb.AddTorque(new Vector3(0, 20, 0), ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(7f, rb.angularVelocity.Length(), 3);
    }

    /// <summary>
    /// After the yaw, the numbers come in threes: velocity given, spin given, velocity expected,
    /// spin expected. Frozen rotation follows the body's own axes: at a yaw of 90 degrees
    /// FreezeRotationZ cancels a spin about world X but lets a spin about world Z through.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 5f, 5f, 0f, 0f, 0f, 0f, 0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ, 0f, 5f, 5f, 5f, 0f, 0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 0f, 0f, 0f, 0f, 1f, 3f, 2f, 0f, 0f, 0f, 0f, 0f, 0f)]
    // turned 90 degrees: its own Z is world X, its own X is world -Z
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 90f, 0f, 0f, 0f, 3f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 90f, 0f, 0f, 0f, 0f, 0f, 3f, 0f, 0f, 0f, 0f, 0f, 3f)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0f, 1f, 2f, 3f, 1f, 2f, 3f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Frozen_axes_neither_move_nor_turn(RigidbodyConstraints freeze, float yaw,
        float vx, float vy, float vz, float wx, float wy, float wz,
        float evx, float evy, float evz, float ewx, float ewy, float ewz)
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero);
        rb.transform.rotation = Quat.Euler(0, yaw, 0);
        rb.angularDrag = 0f;
        rb.constraints = freeze;
        rb.AddForce(new Vector3(vx, vy, vz), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(wx, wy, wz), ForceMode.VelocityChange);
        Steps(10);
        Near(new Vector3(evx, evy, evz), rb.velocity, 1e-3f);
        Near(new Vector3(ewx, ewy, ewz), rb.angularVelocity, 1e-3f);
        // Ten steps last 0.2 s and the body starts at the origin, so its position must be the
        // expected velocity times 0.2. This catches a frozen axis that drifts although its
        // velocity reads zero.
        Near(new Vector3(evx, evy, evz) * 0.2f, rb.position, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_stops_and_falls_again_when_made_dynamic()
    {
        var rb = MakeBox(new Vector3(0, 10, 0));
        Steps(10);
        // Makes sure there is a fall speed to lose, about 1.96 m/s after 0.2 s; otherwise the zero
        // velocity below would prove nothing.
        Assert.True(rb.velocity.Y < -1f);
        rb.isKinematic = true;
        Vector3 held = rb.position;
        Steps(20);
        // The comparison is exact on purpose: a kinematic body nobody moves must not creep at all.
        Assert.Equal(held, rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        // MovePosition only sets a target; the step that follows takes the body there.
        rb.MovePosition(held + new Vector3(2, 0, 0));
        Steps(1);
        Near(held + new Vector3(2, 0, 0), rb.position, 1e-4f);

        rb.isKinematic = false;
        Steps(10);
        Assert.True(rb.position.Y < held.Y - 0.15f, $"did not fall: {rb.position}"); // 0.2 s from rest: 0.2 m
        Assert.True(rb.velocity.Y < -1f);
    }

    [Fact]
    public void Changing_gravity_wakes_resting_bodies_and_pulls_them_the_new_way()
    {
        MakeGround(Ground.Box);
        var rb = MakeBox(new Vector3(0, 0.5f, 0));
        Steps(100);
        // The body has to be asleep before gravity changes, or the test would not show that the
        // change wakes it.
        Assert.True(rb.IsSleeping());
        // Gravity now points wholly along +X, so nothing presses the box onto the ground and it
        // should slide off almost as in free fall.
        Stuntway.Engine.Physics.gravity = new Vector3(9.81f, 0, 0);
        Steps(20);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.position.X > 0.6f, $"moved only to {rb.position}"); // free fall for 0.4 s: 0.78 m
        Assert.True(rb.velocity.X > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_the_transform_from_code_teleports_the_body(bool viaParent)
    {
        var holder = new GameObject("holder");
        var rb = MakeBox(new Vector3(0, 20, 0));
        rb.transform.SetParent(holder.transform);
        Steps(10);
        Vector3 v = rb.velocity;
        if (viaParent) holder.transform.position += new Vector3(50, 0, 0);
        else rb.transform.position += new Vector3(50, 0, 0);
        // Velocity is advanced before position, so one step moves the body by (v + g * dt) * dt,
        // which is v * dt + g * dt * dt. The position is read after the move and before the step,
        // so it must already include the 50 m, whether the body or its parent was shifted.
        Vector3 expected = rb.position + v * Fixed + Stuntway.Engine.Physics.gravity * Fixed * Fixed;
        Steps(1);
        Near(expected, rb.position, 1e-3f);
        Near(v + Stuntway.Engine.Physics.gravity * Fixed, rb.velocity, 1e-3f);
    }

    /// <summary>
    /// The two cases add the body before and after the colliders, since either order must give one
    /// compound body.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliders_on_children_join_the_body_and_set_its_centre_of_mass(bool bodyFirst)
    {
        MakeGround(Ground.Box);
        var root = new GameObject("car");
        root.transform.position = new Vector3(0, 2, 0);
        Rigidbody? rb = bodyFirst ? root.AddComponent<Rigidbody>() : null;
        root.AddComponent<BoxCollider>();
        var side = new GameObject("side", root.transform);
        side.transform.localPosition = new Vector3(2, 0, 0);
        var sideBox = side.AddComponent<BoxCollider>();
        rb ??= root.AddComponent<Rigidbody>();

        // Checked before any step: colliders are attached, and the centre of mass is computed, as
        // soon as the components exist. Two equal boxes at x = 0 and x = 2 balance at x = 1.
        Assert.Same(rb, sideBox.attachedRigidbody);
        Near(new Vector3(1, 0, 0), rb.centerOfMass, 1e-4f);
        Steps(150);
        // it lands flat on both blocks
        Near(new Vector3(0, 0.5f, 0), root.transform.position, 0.03f);
        Near(new Vector3(2, 0.5f, 0), side.transform.position, 0.03f);
    }

    /// <summary>
    /// Distance counts from the nearest point of the collider, not from its centre: at y = -1 the
    /// underside is 0.5 away, giving 10 * (1 - 0.5 / 5) = 9, where the centre would give 8. At y =
    /// -10 the gap of 9.5 exceeds the radius of 5, so nothing happens.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f, 9f)]   // 0.5 m from the box's underside: 1 - 0.5 / 5 of the force
    [InlineData(-10f, 5f, 0f)]  // out of reach
    [InlineData(-10.5f, 0f, 10f)] // radius 0: full force at any distance
    public void An_explosion_below_lifts_the_body_by_distance(float below, float radius, float expectedSpeed)
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero);
        rb.AddExplosionForce(10f, new Vector3(0, below, 0), radius, 0f, ForceMode.Impulse);
        Steps(1);
        Near(new Vector3(0, expectedSpeed, 0), rb.velocity, 1e-3f);
    }

    [Fact]
    public void A_kept_alive_body_carries_on_in_the_next_scene_and_the_old_scene_leaves_nothing_behind()
    {
        Load("first", _ => MakeGround(Ground.Box, "old ground"));
        var rb = MakeBox(new Vector3(0, 0.5f, 0), "keeper");
        // Takes the body out of the first scene, so that the second load removes the old ground
        // but not the box.
        EngineObject.DontDestroyOnLoad(rb.gameObject);
        Steps(5);
        Load("second", _ =>
        {
            var low = MakeGround(Ground.Mesh, "new ground");
            low.transform.position = new Vector3(0, -5, 0);
        });
        // Cast beside the body, this ray ends at y = -3: it would meet the old ground at y = 0 but
        // cannot reach the new one at y = -5. A miss therefore shows that the old collider is
        // gone.
        Assert.False(Stuntway.Engine.Physics.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out var h, 8f));
        Steps(150);
        // The box falls to the new ground and rests half its height above it: -5 + 0.5 = -4.5.
        Near(new Vector3(0, -4.5f, 0), rb.position, 0.03f);
        Assert.True(Stuntway.Engine.Physics.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out h, 20f));
        Assert.Equal("new ground", h.collider.name);
    }

    [Fact]
    public void A_copied_body_is_a_body_of_its_own()
    {
        MakeGround(Ground.Box);
        var original = MakeBox(new Vector3(0, 0.5f, 0), "car");
        var bumper = new GameObject("bumper", original.transform);
        bumper.transform.localPosition = new Vector3(0, 0, 1);
        bumper.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 0.2f);
        Steps(5);
        // Instantiate is given the component but copies its whole object with the children, and
        // returns the matching Rigidbody on the copy.
        var copy = EngineObject.Instantiate(original, new Vector3(5, 3, 0), Quaternion.Identity);
        // The child collider must bind to the copy's own body; if it stayed tied to the original,
        // the two would move each other.
        Assert.Same(copy, copy.transform.Find("bumper")!.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Same(original, bumper.GetComponent<BoxCollider>()!.attachedRigidbody);
        Steps(100);
        Near(new Vector3(5, 0.5f, 0), copy.position, 0.05f);
        Near(new Vector3(0, 0.5f, 0), original.position, 0.02f);
    }

    [Fact]
    public void A_static_collider_put_under_a_body_becomes_part_of_it()
    {
        NoGravity();
        var rb = MakeBox(Vector3.Zero);
        var loose = new GameObject("loose");
        loose.transform.position = new Vector3(3, 0, 0);
        var box = loose.AddComponent<BoxCollider>();
        Assert.Null(box.attachedRigidbody);
        loose.transform.SetParent(rb.transform);
        // The new parent is taken up by the step, not asserted before it. The two equal boxes at x
        // = 0 and x = 3 then balance at 1.5.
        Steps(1);
        Assert.Same(rb, box.attachedRigidbody);
        Near(new Vector3(1.5f, 0, 0), rb.centerOfMass, 1e-4f);
    }

    /// <summary>
    /// Builds a leaning pile of six turned boxes, throws a ball at it from above and returns the
    /// positions after 4 s. Many contacts act at once here, so a small difference in the order of
    /// solving would grow into a visible one.
    /// </summary>
    static List<Vector3> RunPile()
    {
        // Each run has to begin from a cleared engine; otherwise the second would start among the
        // first run's bodies.
        EngineLoop.ResetAll();
        MakeGround(Ground.Mesh);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var rb = MakeBox(new Vector3(0.13f * i, 0.6f + 1.05f * i, -0.07f * i), "b" + i);
            rb.transform.rotation = Quat.Euler(0, 11f * i, 3f);
            bodies.Add(rb);
        }
        var ball = MakeBall(new Vector3(0.4f, 9f, 0.2f));
        ball.AddForce(new Vector3(-1, 0, 0.5f), ForceMode.VelocityChange);
        bodies.Add(ball);
        Steps(200);
        return bodies.Select(b => b.position).ToList();
    }

    [Fact]
    public void The_same_start_gives_the_same_end()
    {
        var first = RunPile();
        var second = RunPile();
        // Bodies are listed in the order they were made, so an index means the same body in both
        // runs.
        for (int i = 0; i < first.Count; i++) Near(first[i], second[i], 1e-4f);
    }
}
