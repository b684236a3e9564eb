/*
 * Stores an axis-aligned box as a centre and half-size, and derives corners and full size from
 * those two on demand. Growing the box goes out to its corners and back through SetMinMax. The
 * overlap tests are inclusive, so touching faces count. Ray passes its direction through
 * Vec3.Normalized whenever it is set, which lets IntersectRay report its parameter as a length.
 */
using System.Numerics;

namespace Stuntway.Engine;

/// An axis-aligned box: mesh bounds, renderer bounds, culling.
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis; a negative value puts min above max, and Contains then fails for
    /// every point.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// Moves one corner and holds the other, so centre and extents both change: from -1..1, setting
    /// min to -3 gives centre -1, extents 2.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    /// <summary>
    /// Does not sort its corners; swapped ones give negative extents.
    /// </summary>
    public void SetMinMax(Vector3 lo, Vector3 hi) { center = (lo + hi) * 0.5f; extents = (hi - lo) * 0.5f; }

    public static Bounds FromMinMax(Vector3 lo, Vector3 hi) { var b = new Bounds(); b.SetMinMax(lo, hi); return b; }

    /// <summary>
    /// A default box is a point at the origin, so start from a first real point or the origin stays
    /// included.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));
    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        Vector3 a0 = min, a1 = max, b0 = o.min, b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// Distance along the ray to the box, or false when it misses.
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.origin[i], d = ray.direction[i];
            // A parallel ray never crosses these two faces, and dividing could give NaN; it only
            // has to start between them.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo[i] || o > hi[i]) return false;
                continue;
            }
            float t1 = (lo[i] - o) / d, t2 = (hi[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the stretch inside all slabs so far; an empty one is a miss.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmax < 0f) return false;
        // An origin inside the box has a negative entry, reported as 0.
        distance = MathF.Max(0f, tmin);
        return true;
    }

    /// The box that holds this box after a transform (rotated corners re-boxed).
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        // Absolute values add each axis's reach whatever its sign: half-sizes 0.5 turned 45
        // degrees about y give about 0.707 in x and z.
        Vector3 e = new(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}

/// A half-line: origin and a unit direction.
public struct Ray
{
    public Vector3 origin;
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = Vec3.Normalized(direction); }

    public Vector3 direction { readonly get => _direction; set => _direction = Vec3.Normalized(value); }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Ray({origin}, {_direction})";
}
