using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stuntway.Engine;

/// Conversions between the engine's System.Numerics types and Jitter2's (same memory layout).
internal static class J
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));
}

/// A primitive collider's shape, placed in its body's frame (relative to the centre of mass).
/// Ray casts go to the wrapped primitive so boxes and spheres are hit exactly, not by iteration.
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider owner;
    readonly RigidBodyShape inner;
    readonly bool exactRay;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        this.owner = owner;
        this.inner = inner;
        exactRay = inner is BoxShape or SphereShape;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!exactRay) return base.LocalRayCast(origin, direction, out normal, out lambda);
        JMatrix m = Transformation;
        JVector t = Translation;
        JVector o = origin - t;
        JVector lo = JVector.TransposedTransform(o, m);
        JVector ld = JVector.TransposedTransform(direction, m);
        if (!inner.LocalRayCast(lo, ld, out JVector ln, out lambda)) { normal = JVector.Zero; return false; }
        normal = JVector.Transform(ln, m);
        return true;
    }
}

/// One triangle of a mesh collider, hit from either side (track pieces are thin surfaces and
/// their winding is the modeller's business, not the wheel's).
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly MeshCollider owner;

    public MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : base(mesh, index) { this.owner = owner; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        JVector n = JVector.Cross(e1, e2);
        n = JVector.Normalize(n);
        if (JVector.Dot(n, direction) > 0f) n = -n;
        normal = n;
        lambda = t;
        return true;
    }
}
