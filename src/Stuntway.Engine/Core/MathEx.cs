/*
 * Provides the scalar, vector, rotation and colour maths of the engine as functions that keep no
 * state of their own. Vec3 and Quat build on Mathf for clamping, damping and degree conversion,
 * and Quat relies on Vec3.Normalized turning very short vectors into zero. Near-zero lengths and
 * near-parallel directions are caught by small thresholds before a division or an arc cosine could
 * yield NaN. Smoothing keeps its velocity in a variable owned by the caller, who must pass the
 * same one on each step.
 */
using System.Numerics;

namespace Stuntway.Engine;

// Conventions used across the engine: X right, Y up, Z forward; rotations in degrees at the API,
// Euler angles applied Z, then X, then Y (roll, pitch, yaw).

public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;
    public const float Infinity = float.PositiveInfinity;

    /// <summary>
    /// NaN passes through unchanged, since both comparisons are false for it.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works for a descending range: from 10 to 0, the value 2.5 gives 0.75. Equal ends return
    /// 0 to avoid dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target instead of overshooting: from 2 towards 10 in steps of 3 it
    /// gives 5, 8, then 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// The tolerance is a fixed 1e-5 up to magnitude 10 and grows in proportion beyond that, so at
    /// 1000 it is 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
    /// <summary>
    /// Floor, unlike the % operator, wraps negatives upwards: Repeat(-30, 360) is 330. The clamp
    /// catches rounding just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Rises and falls over twice the length: PingPong(7, 5) is 5 - |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// The shortest signed turn, above -180 and up to 180. From 350 to 10 the difference of -340
    /// wraps to 20; from 10 to 350 it is 340, which becomes -20.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }
    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Within reach it returns target as given; otherwise it steps from current and may leave 0 to
    /// 360. From 350 towards 10 with a step of 5 it gives 355.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }
    /// <summary>
    /// The cubic has zero slope at both ends, so motion starts and stops gently; t = 0.25 becomes
    /// 0.15625.
    /// </summary>
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }

    /// Critically damped spring towards target (the usual game-camera smoothing).
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // The lower limit keeps omega finite when the caller passes zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A rational approximation of e^-x, which avoids calling the exponential function.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits speed by pulling the working target closer, to at most maxSpeed * smoothTime
        // away. With the default infinite speed this changes nothing.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons agree when the output has reached or passed the real target, from
        // either side. It then snaps to the target and stops the motion, so the spring cannot
        // overshoot. This step divides by deltaTime, which must be above zero.
        if (originalTo - current > 0f == output > originalTo) { output = originalTo; velocity = (output - originalTo) / deltaTime; }
        return output;
    }
}

public static class Vec3
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>
    /// Vectors of length 1e-5 or less become zero, so callers can test for a missing direction by
    /// comparing with zero.
    /// </summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector3.Zero;
    }
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float m = v.Length();
        return m > max && m > 0 ? v * (max / m) : v;
    }
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.Length();
        // The zero test matters when maxDelta is negative, where d / m would otherwise be 0 / 0.
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }
    /// <summary>
    /// Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto (0,
    /// 2, 0) gives (0, 4, 0). A near-zero normal gives zero, so ProjectOnPlane then returns v
    /// unchanged.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// Unsigned angle in degrees.
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos would return NaN.
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
    /// <summary>
    /// Positive when the cross product of from and to points to the same side as axis: Forward to
    /// Right about Up is +90. Exactly opposite vectors give +180.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -a : a;
    }
    /// <summary>
    /// Damps each axis on its own, so one axis may reach its target and stop while the others still
    /// move.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}

public static class Quat
{
    /// Euler angles in degrees, applied Z, X, Y.
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// Inverse of Euler: each angle in [0, 360).
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold only for unit quaternions.
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: fold roll into yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // With pitch at 90 degrees up or down, yaw and roll turn about the same line and only
            // their combination is defined. It is reported as yaw, with roll set to zero.
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            // Asin yields -90 to 90, so after wrapping a pitch of -30 is reported as 330.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative angle such as -0.0001 would wrap to 359.9999; it is returned as 0 so
        // that rounding noise does not look like a full turn.
        if (a >= 359.9995f) a = 0f;
        return a;
    }

    /// <summary>
    /// The axis may have any length except near zero, as it is normalised here.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vec3.Normalized(axis), degrees * Mathf.Deg2Rad);

    /// Rotation whose forward (+Z) is `forward` and whose up is as close to `up` as possible.
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = Vec3.Normalized(forward);
        // A near-zero forward has no direction, so the result is no rotation.
        if (z == Vector3.Zero) return Quaternion.Identity;
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any perpendicular right vector
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vec3.Up : Vec3.Forward, z);
        }
        x = Vector3.Normalize(x);
        // Recomputed from the other two axes, which makes the basis orthogonal even when up is not
        // perpendicular to forward.
        Vector3 y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so each row holds the image of one local axis:
        // right, up, forward.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec3.Up);

    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped; the result lies between 0 and 180.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // Rotations closer than about 0.05 degrees count as equal, and RotateTowards relies on
        // this to finish on its target.
        return d > 0.9999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = Vec3.Normalized(from), t = Vec3.Normalized(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product vanishes and any perpendicular axis serves for
        // the half turn. X is tried first, and Y is used when f itself lies along X.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vec3.Right, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(f, t);
        // The cross product with 1 + dot as W, once normalised, is the half-angle rotation without
        // any trigonometry. From Z to X it is (0, 1, 0, 1), a 90-degree turn about Y.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        // Turns by the allowed share of the gap: 90 degrees apart with a limit of 30 gives a third
        // of the way. The zero case above prevents a division by zero.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

/// Linear RGBA colour with components 0..1.
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;

    /// From 0..255 components, or from "#RRGGBB" / "#RRGGBBAA".
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>
    /// The leading # is optional. A wrong length or a non-hex digit throws FormatException.
    /// </summary>
    public static Color Hex(string hex)
    {
        string h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            throw new FormatException($"not a colour: '{hex}'");
        // Appends full alpha so both forms share one layout: FF8000 becomes FF8000FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Scales alpha along with the colour; use WithAlpha to restore it. The operators do not clamp,
    /// so results may exceed 1.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Compares exactly, with no tolerance, so colours that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
    public Vector4 ToVector4() => new(r, g, b, a);
}
