using System.Numerics;

namespace Stuntway.Engine;

/// How a curve moves between two keys.
public enum Interpolation
{
    /// Holds each key's value until the next key (switches, flags).
    Constant,
    /// Straight lines between keys.
    Linear,
    /// A smooth path through the keys (Catmull-Rom tangents, flat at the first and last key):
    /// a camera passing waypoints keeps moving through them.
    Smooth,
    /// Eases out of and into every key (flat tangents): a move that settles at each key.
    EaseInOut,
}

public readonly record struct Keyframe(float time, float value);

/// A keyed float over time. Keys are kept sorted by time; outside the keyed range the first or
/// last value holds (the clip's wrap mode decides what time is asked for).
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = new();
    public Interpolation interpolation;

    public AnimationCurve(Interpolation interpolation = Interpolation.Linear, params Keyframe[] keys)
    {
        this.interpolation = interpolation;
        foreach (var k in keys) AddKey(k);
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(Interpolation.Linear, new(t0, v0), new(t1, v1));
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(Interpolation.EaseInOut, new(t0, v0), new(t1, v1));
    public static AnimationCurve Constant(float t0, float t1, float value) => new(Interpolation.Constant, new(t0, value), new(t1, value));

    public IReadOnlyList<Keyframe> Keys => keys;
    public int length => keys.Count;
    public float firstTime => keys.Count == 0 ? 0f : keys[0].time;
    public float lastTime => keys.Count == 0 ? 0f : keys[^1].time;

    /// Adds a key; a key at the same time as an existing one replaces it.
    public void AddKey(Keyframe k)
    {
        if (!float.IsFinite(k.time) || !float.IsFinite(k.value)) throw new ArgumentException($"key ({k.time}, {k.value}) is not a finite number");
        int i = keys.FindIndex(x => x.time >= k.time);
        if (i < 0) keys.Add(k);
        else if (keys[i].time == k.time) keys[i] = k;
        else keys.Insert(i, k);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        int i = Segment(t);
        Keyframe a = keys[i], b = keys[i + 1];
        float span = b.time - a.time;
        float u = (t - a.time) / span;
        switch (interpolation)
        {
            case Interpolation.Constant: return a.value;
            case Interpolation.Linear: return a.value + (b.value - a.value) * u;
            case Interpolation.EaseInOut: return a.value + (b.value - a.value) * (u * u * (3f - 2f * u));
            default:
                // Hermite with Catmull-Rom slopes, scaled to this segment's span.
                float m0 = Slope(i) * span, m1 = Slope(i + 1) * span;
                float u2 = u * u, u3 = u2 * u;
                return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * m1;
        }
    }

    float Slope(int i)
    {
        if (i == 0 || i == keys.Count - 1) return 0f;
        Keyframe p = keys[i - 1], q = keys[i + 1];
        return (q.value - p.value) / (q.time - p.time);
    }

    int Segment(float t)
    {
        int lo = 0, hi = keys.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (keys[mid].time <= t) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// Keyed rotations, turned along the shorter arc between keys. Use Euler curves instead for
/// turns of more than half a revolution between two keys (a 360 spin).
public sealed class QuaternionCurve
{
    readonly List<(float time, Quaternion value)> keys = new();
    public Interpolation interpolation;

    public QuaternionCurve(Interpolation interpolation = Interpolation.Linear) { this.interpolation = interpolation; }

    public int length => keys.Count;
    public float lastTime => keys.Count == 0 ? 0f : keys[^1].time;

    public void AddKey(float time, Quaternion value)
    {
        if (!float.IsFinite(time)) throw new ArgumentException($"key time {time} is not a finite number");
        value = Quaternion.Normalize(value);
        int i = keys.FindIndex(x => x.time >= time);
        if (i < 0) keys.Add((time, value));
        else if (keys[i].time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    public Quaternion Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return Quaternion.Identity;
        if (n == 1 || t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        int i = 0;
        while (keys[i + 1].time < t) i++;
        var (ta, a) = keys[i];
        var (tb, b) = keys[i + 1];
        float u = (t - ta) / (tb - ta);
        switch (interpolation)
        {
            case Interpolation.Constant: return a;
            case Interpolation.Linear: break;
            default: u = u * u * (3f - 2f * u); break;
        }
        return Quaternion.Slerp(a, b, u);
    }
}
