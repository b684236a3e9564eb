/*
 * Checks the messages that listeners receive when colliders meet and part, for triggers and for
 * solid contacts, and the ways to silence a pair. A test puts an Ear on one or both objects, runs
 * the simulation with Steps and compares the Ear's heard list with the exact messages expected, so
 * a missing, repeated or misordered one fails. Names in those messages are those of the other
 * collider's object. The lastEnter record gives the contact details of a landing.
 */
using System.Numerics;

namespace Stuntway.Engine.Tests.Physics;

public class TriggerAndContactTests : PhysicsFixture
{
    public enum Mover { DynamicFalls, KinematicSlides, TriggerChildOfDynamicBody }

    /// Each mover passes one static volume; the listener on the static side is disabled on purpose.
    [Theory]
    [InlineData(Mover.DynamicFalls)]
    [InlineData(Mover.KinematicSlides)]
    [InlineData(Mover.TriggerChildOfDynamicBody)]
    public void Enter_and_exit_reach_both_objects_even_disabled_listeners(Mover mover)
    {
        Ear moverEar, staticEar;
        Ear? childEar = null;
        string moverName, staticName;
        if (mover == Mover.TriggerChildOfDynamicBody)
        {
            // a solid ball with a trigger hanging below it falls past a solid static block
            var block = new GameObject("block");
            block.transform.position = new Vector3(1.5f, 3, 0);
            block.AddComponent<BoxCollider>();
            staticEar = block.AddComponent<Ear>();
            var rb = MakeBall(new Vector3(0, 8, 0));
            moverEar = rb.gameObject.AddComponent<Ear>();
            var sensor = new GameObject("sensor", rb.transform);
            // The sensor spans x from 0.25 to 1.25 and the block from 1 to 2, so they overlap by
            // 0.25 on the way down. The ball itself ends at x = 0.5 and passes the block without
            // touching it, which leaves only trigger messages.
            sensor.transform.localPosition = new Vector3(0.75f, 0, 0);
            var sc = sensor.AddComponent<BoxCollider>();
            sc.isTrigger = true;
            childEar = sensor.AddComponent<Ear>();
            // The block hears the name of the child that carries the trigger, not that of the
            // falling body.
            moverName = "sensor"; staticName = "block";
        }
        else
        {
            var zone = MakeTrigger(new Vector3(0, 3, 0), new Vector3(4, 1, 4));
            staticEar = zone.gameObject.AddComponent<Ear>();
            Rigidbody rb;
            if (mover == Mover.DynamicFalls) rb = MakeBall(new Vector3(0, 8, 0));
            else
            {
                rb = MakeBox(new Vector3(-6, 3, 0));
                rb.isKinematic = true;
            }
            moverEar = rb.gameObject.AddComponent<Ear>();
            moverName = rb.name; staticName = "zone";
        }
        // Disabled before the first step, so whatever this Ear hears has reached a disabled
        // component.
        staticEar.enabled = false;

        var body = moverEar.GetComponent<Rigidbody>()!;
        // MovePosition needs a fresh target for each step, hence the single steps. The slider
        // covers 120 * 0.1 = 12 m, from x = -6 to 6, and so enters and leaves the zone between -2
        // and 2.
        for (int i = 0; i < 120; i++)
        {
            if (mover == Mover.KinematicSlides) body.MovePosition(body.position + new Vector3(0.1f, 0, 0));
            Steps(1);
        }

        var expectMover = new[] { "TriggerEnter " + staticName, "TriggerExit " + staticName };
        // The body's own listener hears what its child's trigger meets, and the child's listener
        // hears the same.
        Assert.Equal(expectMover, moverEar.heard);
        if (childEar != null) Assert.Equal(expectMover, childEar.heard);
        Assert.Equal(new[] { "TriggerEnter " + moverName, "TriggerExit " + moverName }, staticEar.heard);
    }

    [Fact]
    public void A_trigger_never_pushes_and_turning_a_solid_into_a_trigger_lets_bodies_through()
    {
        var zone = MakeTrigger(new Vector3(0, 3, 0), new Vector3(4, 1, 4));
        var ball = MakeBall(new Vector3(0, 5, 0));
        Steps(50); // through the zone: free fall all the way
        // Fifty steps from rest give exactly 9.81 * 1 s; any push from the zone would show up as a
        // lower speed.
        Assert.Equal(-9.81f * 50 * Fixed, ball.velocity.Y, 2);

        // The floor is made only now because the ball, falling about 5 m, would have met it within
        // its 50 steps.
        var floor = MakeGround(Ground.Box, "floor");
        var box = MakeBox(new Vector3(5, 0.5f, 5));
        Steps(30);
        Assert.True(box.position.Y > 0.45f);
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        // 30 steps are 0.6 s, a free fall of about 1.8 m, which takes the box from 0.5 to well
        // below -1.
        Steps(30);
        Assert.True(box.position.Y < -1f, $"the box still stands at {box.position}");
        Assert.True(zone.isTrigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_pairs_neither_touch_nor_trigger(bool byLayer)
    {
        var floor = MakeGround(Ground.Box, "floor");
        floor.layer = 10;
        // The zone lies under the floor, so the ball can reach it only once the floor lets it
        // through. Its Ear then shows whether the trigger was ignored too.
        var zone = MakeTrigger(new Vector3(0, -3, 0), new Vector3(4, 1, 4));
        zone.gameObject.layer = 10;
        var zoneEar = zone.gameObject.AddComponent<Ear>();
        var ball = MakeBall(new Vector3(0, 0.5f, 0));
        ball.gameObject.layer = 9;
        Steps(20);
        Assert.InRange(ball.position.Y, 0.45f, 0.55f);

        var ballCollider = ball.GetComponent<SphereCollider>()!;
        // Floor and zone share layer 10, so one call for the pair of layers covers both. Ignoring
        // by collider needs a call for each.
        if (byLayer) Stuntway.Engine.Physics.IgnoreLayerCollision(9, 10);
        else
        {
            Stuntway.Engine.Physics.IgnoreCollision(ballCollider, floor.GetComponent<BoxCollider>()!);
            Stuntway.Engine.Physics.IgnoreCollision(ballCollider, zone);
        }
        Steps(60);
        Assert.True(ball.position.Y < -4f, $"the ball still rests at {ball.position}");
        Assert.Empty(zoneEar.heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_switched_off_or_destroyed_inside_a_trigger_leaves_it(bool destroy)
    {
        NoGravity();
        var zone = MakeTrigger(Vector3.Zero, new Vector3(4, 4, 4));
        var zoneEar = zone.gameObject.AddComponent<Ear>();
        var ball = MakeBall(Vector3.Zero);
        // Without gravity the ball stays at the zone's centre, so any later exit can come only
        // from its being switched off or destroyed.
        Steps(2);
        Assert.Equal(new[] { "TriggerEnter ball" }, zoneEar.heard);

        if (destroy) EngineObject.Destroy(ball.gameObject);
        else ball.gameObject.SetActive(false);
        Steps(2);
        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball" }, zoneEar.heard);

        if (!destroy)
        {
            // Coming back inside the zone counts as a new entry, so nothing may be left over from
            // the earlier overlap.
            ball.gameObject.SetActive(true);
            Steps(2);
            Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball", "TriggerEnter ball" }, zoneEar.heard);
        }
    }

    [Theory]
    [InlineData(Ground.Box)]
    [InlineData(Ground.Mesh)]
    public void A_landing_reports_its_speed_and_normal_to_both_sides_and_the_bounce_ends_it(Ground kind)
    {
        var ground = MakeGround(kind);
        var groundEar = ground.AddComponent<Ear>();
        var ball = MakeBall(new Vector3(0, 5.5f, 0)); // falls 5 m before it touches
        var ballEar = ball.gameObject.AddComponent<Ear>();
        Steps(80);

        // About 50 of the 80 steps are the fall, so the ball then rests for some 30 more. The
        // exact list shows that lasting contact does not report a second enter.
        Assert.Equal(new[] { "CollisionEnter ground" }, ballEar.heard);
        Assert.Equal(new[] { "CollisionEnter ball" }, groundEar.heard);
        var hit = ballEar.lastEnter!;
        float impact = MathF.Sqrt(2f * 9.81f * 5f);
        // Relative velocity is the other side's minus the listener's own: 0 - (-9.9) is upward for
        // the ball. The margin of 0.4 covers the time step, since one step changes the speed by
        // about 0.2.
        Assert.InRange(hit.relativeVelocity.Y, impact - 0.4f, impact + 0.4f); // the ground comes up at the ball
        Assert.Null(hit.rigidbody);
        Assert.NotEmpty(hit.contacts);
        Near(Vector3.UnitY, hit.contacts[0].normal, 1e-3f);
        Assert.InRange(hit.contacts[0].point.Y, -0.1f, 0.1f);
        Assert.True(hit.impulse.Y > 0f);
        var seen = groundEar.lastEnter!;
        Assert.Same(ball, seen.rigidbody);
        // The ground sees the same contact mirrored: both the velocity and the normal change sign,
        // as the normal points towards the listener.
        Near(-hit.relativeVelocity, seen.relativeVelocity, 1e-4f);
        Near(-Vector3.UnitY, seen.contacts[0].normal, 1e-3f);

        // At 8 m/s upward the ball rises about 1.4 m in the next 10 steps, enough to end the
        // contact but too short a time to land again.
        ball.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        Steps(10);
        Assert.Equal(new[] { "CollisionEnter ground", "CollisionExit ground" }, ballEar.heard);
        Assert.Equal(new[] { "CollisionEnter ball", "CollisionExit ball" }, groundEar.heard);
    }
}
