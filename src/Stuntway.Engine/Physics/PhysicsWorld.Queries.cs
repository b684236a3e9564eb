/*
 * Answers ray, sweep and overlap questions about the colliders of one world. A query first refuses
 * unusable input, then writes its mask, trigger flag and ignored body into shared fields, which
 * Accept reads for each candidate shape. The single-hit casts leave the search to Jitter's tree,
 * while RaycastAll and OverlapSphere gather candidates by bounding box and test the shapes
 * themselves. Those fields, the candidate list and the result lists are shared, so one query must
 * end before another starts, and InitQueries must run before the first cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stuntway.Engine;

/// Ray, sweep and overlap queries over the world's bounding-volume tree. The filter state lives in
/// fields and the filter delegates are made once, so a query allocates nothing.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Input for Accept, valid only while a query runs; each query sets all three fields before it
    /// touches the tree.
    /// </summary>
    int qMask;
    bool qTriggers;
    Rigidbody? qIgnore;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    readonly List<RaycastHit> hitList = new();
    readonly List<Collider> overlapList = new();

    void InitQueries()
    {
        rayPre = Accept;
        rayPost = static r => !(r.Lambda == 0f && r.Normal.LengthSquared() == 0f); // a ray starting inside does not hit that shape
        sweepPre = Accept;
        // A shape with no travel before contact is dropped, so a sweep that starts touching
        // something can still report what lies further on.
        sweepPost = static r => r.Lambda > 0f;
    }

    bool Accept(IDynamicTreeProxy p)
    {
        var c = OwnerOf(p);
        // Shapes without a collider are refused here, which is why callers may use OwnerOf on an
        // accepted proxy without a null check.
        if (c == null) return false;
        // The layer picks one bit of the mask: layer 3 tests bit value 8. The & 31 keeps the shift
        // within the 32 bits.
        if ((qMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !qTriggers) return false;
        // && binds tighter than ||: with no ignored body the shape passes, otherwise it must
        // neither belong to that body nor be ignored by it.
        return qIgnore == null || c.owner != qIgnore && !Physics.IgnoresAny(qIgnore, c);
    }

    static bool Normalise(ref Vector3 d)
    {
        float len = d.Length();
        // The negated comparison also catches NaN. Unit length matters to callers, who read lambda
        // as a distance: (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool triggers, Rigidbody? ignore)
    {
        hit = default;
        // Written as !(x > 0) so that NaN is refused along with zero and negative distances.
        if (disposed || !Normalise(ref direction) || !(maxDistance > 0f)) return false;
        qMask = mask; qTriggers = triggers; qIgnore = ignore;
        JVector o = J.V(origin), d = J.V(direction);
        // An infinite distance takes the overload without a limit; both branches fill the same
        // three variables.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var n, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out n, out lambda);
        // Cleared so the field does not hold on to the body after the query.
        qIgnore = null;
        if (!found) return false;
        var c = OwnerOf(proxy)!;
        hit = new RaycastHit
        {
            point = origin + direction * lambda, normal = J.V(n), distance = lambda, collider = c,
            triangleIndex = proxy is MeshTriangleShape t ? t.Index : -1,
        };
        return true;
    }

    /// One hit per collider (its nearest), nearest first. The list is reused by the next call.
    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        // Cleared before the input check, so a refused call returns an empty list and not the
        // previous hits.
        hitList.Clear();
        if (disposed || !Normalise(ref direction) || !(maxDistance > 0f)) return hitList;
        qMask = mask; qTriggers = triggers; qIgnore = null;
        JVector o = J.V(origin), d = J.V(direction);
        candidates.Clear();
        var sink = new ListSink { list = candidates };
        // Yields the proxies whose bounding boxes the ray meets, with no filter and no length
        // limit; the loop below applies both.
        world.DynamicTree.Query(ref sink, in o, in d);
        foreach (var p in candidates)
        {
            if (p is not RigidBodyShape s || !Accept(p)) continue;
            if (!s.RayCast(o, d, out var n, out float lambda)) continue;
            // Too far, or the ray starts inside the shape: the same rule as rayPost.
            if (lambda > maxDistance || (lambda == 0f && n.LengthSquared() == 0f)) continue;
            var c = OwnerOf(p)!;
            var h = new RaycastHit { point = origin + direction * lambda, normal = J.V(n), distance = lambda, collider = c, triangleIndex = p is MeshTriangleShape t ? t.Index : -1 };
            // A collider may have several shapes, such as the triangles of a mesh. Hits at 7 and
            // then 4 leave only the one at 4.
            int at = hitList.FindIndex(x => x.collider == c);
            if (at < 0) hitList.Add(h);
            else if (lambda < hitList[at].distance) hitList[at] = h;
        }
        // Equal distances fall back to the collider id, because List.Sort does not keep the order
        // of equal items.
        hitList.Sort(static (x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider.id.CompareTo(y.collider.id));
        return hitList;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool triggers)
    {
        hit = default;
        if (disposed || !Normalise(ref direction) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        qMask = mask; qTriggers = triggers; qIgnore = null;
        JVector o = J.V(origin), d = J.V(direction);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out var proxy, out _, out var pB, out var n, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pB, out n, out lambda);
        return found && FillSweep(proxy, pB, n, lambda, direction, out hit);
    }

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance, int mask, bool triggers)
    {
        hit = default;
        if (disposed || !Normalise(ref direction) || !(maxDistance > 0f)) return false;
        qMask = mask; qTriggers = triggers; qIgnore = null;
        // Abs lets a box given with negative half extents count as the same box.
        JVector o = J.V(center), d = J.V(direction), he = J.V(Vector3.Abs(halfExtents));
        JQuaternion q = J.Q(Quaternion.Normalize(orientation));
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastBox(in he, in q, in o, in d, sweepPre, sweepPost, out var proxy, out _, out var pB, out var n, out float lambda)
            : world.DynamicTree.SweepCastBox(in he, in q, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pB, out n, out lambda);
        return found && FillSweep(proxy, pB, n, lambda, direction, out hit);
    }

    static bool FillSweep(IDynamicTreeProxy? proxy, JVector pointB, JVector n, float lambda, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        var c = OwnerOf(proxy);
        if (c == null) return false;
        Vector3 normal = J.V(n);
        // A zero normal is left alone, since normalising it would give NaN.
        if (normal.LengthSquared() > 0f) normal = Vector3.Normalize(normal);
        // Turns the normal against the sweep: moving along (0, -1, 0), a normal of (0, -1, 0)
        // becomes (0, 1, 0).
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        hit = new RaycastHit { point = J.V(pointB), normal = normal, distance = lambda, collider = c, triangleIndex = proxy is MeshTriangleShape t ? t.Index : -1 };
        return true;
    }

    /// Colliders overlapping the sphere, each once, in tree order. The list is reused by the next call.
    internal List<Collider> OverlapSphere(Vector3 position, float radius, int mask, bool triggers, bool firstOnly = false)
    {
        overlapList.Clear();
        // Zero is a valid radius here, unlike in SphereCast; negative and NaN give an empty list.
        if (disposed || !(radius >= 0f)) return overlapList;
        qMask = mask; qTriggers = triggers; qIgnore = null;
        JVector p = J.V(position);
        var box = new JBoundingBox(p - new JVector(radius), p + new JVector(radius));
        candidates.Clear();
        var sink = new ListSink { list = candidates };
        world.DynamicTree.Query(ref sink, in box);
        // The floor keeps a zero radius from making a degenerate sphere, so it acts almost as a
        // point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JQuaternion qi = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape s || !Accept(proxy)) continue;
            var c = OwnerOf(proxy)!;
            // Checked before the narrow phase, so further shapes of a collider already found cost
            // no exact test.
            if (overlapList.Contains(c)) continue;
            var body = s.RigidBody;
            if (body == null) continue;
            JQuaternion qb = body.Orientation;
            JVector pb = body.Position;
            RigidBodyShape shape = s;
            if (!NarrowPhase.Overlap(in sphere, in shape, in qi, in qb, in p, in pb)) continue;
            overlapList.Add(c);
            if (firstOnly) break;
        }
        return overlapList;
    }
}
