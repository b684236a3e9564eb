/*
 * Builds small scenes for physics tests and records what the engine reports about them. The Make
 * methods create named objects, Steps moves the simulation on, and an Ear added to an object logs
 * its trigger and contact calls as text such as "TriggerEnter box". That text holds the name of
 * the other object, so objects that a test must tell apart need different names.
 */
using System.Numerics;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Physics;

/// Small worlds for the physics tests: a ground, bodies dropped on it, listeners on both sides.
public abstract class PhysicsFixture : EngineTestBase
{
    /// <summary>
    /// Has to equal the engine's own fixed step; otherwise a frame in Steps could run no physics
    /// step, or more than one.
    /// </summary>
    protected const float Fixed = 0.02f;

    /// Frames of exactly one fixed step each.
    protected static void Steps(int n) { for (int i = 0; i < n; i++) EngineLoop.Frame(Fixed); }

    public enum Ground { Box, Mesh }

    /// A 40 x 40 floor whose top is at y = 0.
    protected static GameObject MakeGround(Ground kind, string name = "ground")
    {
        var go = new GameObject(name);
        if (kind == Ground.Box)
        {
            // The box is 1 high and centred at -0.5, which puts its top at -0.5 + 0.5 = 0.
            go.transform.position = new Vector3(0, -0.5f, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        }
        else
        {
            // two triangles wound clockwise seen from above, so the front faces up
            var v = new[] { new Vector3(-20, 0, -20), new Vector3(20, 0, -20), new Vector3(20, 0, 20), new Vector3(-20, 0, 20) };
            // The triangles share the diagonal from corner 0 to corner 2 and together cover the
            // same area as the box, but with no thickness.
            go.AddComponent<MeshCollider>().SetMesh(v, new[] { 0, 3, 2, 0, 2, 1 });
        }
        return go;
    }

    protected static Rigidbody MakeBox(Vector3 pos, string name = "box", float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    protected static Rigidbody MakeBall(Vector3 pos, string name = "ball", float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    protected static BoxCollider MakeTrigger(Vector3 pos, Vector3 size, string name = "zone")
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// The full name is needed because in this namespace a bare Physics means the namespace itself.
    /// </summary>
    protected static void NoGravity() => Stuntway.Engine.Physics.gravity = Vector3.Zero;

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis: an error of (0.03, 0.04, 0)
    /// counts as 0.05. A NaN in either vector fails, since its comparison is false.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tol)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual} (tolerance {tol})");
}

/// Writes down every trigger and contact call it hears.
public class Ear : Behaviour
{
    public readonly List<string> heard = new();
    /// <summary>
    /// Null until the first contact, then replaced by each new one.
    /// </summary>
    public Collision? lastEnter;
    protected internal override void OnTriggerEnter(Collider other) => heard.Add("TriggerEnter " + other.name);
    protected internal override void OnTriggerExit(Collider other) => heard.Add("TriggerExit " + other.name);
    protected internal override void OnCollisionEnter(Collision c) { heard.Add("CollisionEnter " + c.collider.name); lastEnter = c; }
    protected internal override void OnCollisionExit(Collision c) => heard.Add("CollisionExit " + c.collider.name);
}
