using System.Numerics;

namespace Stuntway.Engine;

/// What happens when play time runs past the end of a clip.
public enum WrapMode
{
    /// The clip's own mode (for a clip: Once).
    Default,
    /// Plays to the end once, then stops.
    Once,
    Loop,
    /// Forwards, backwards, forwards...
    PingPong,
    /// Plays to the end and holds the last pose; the player keeps playing.
    ClampForever,
}

/// The properties a clip can key on an object.
public enum AnimProperty
{
    PositionX, PositionY, PositionZ,
    /// Local Euler angles in degrees (applied Z, X, Y); may run past 360 for full turns.
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
    /// The object's active flag: on while the value is above 0.5.
    Active,
    /// The enabled flag of the object's renderer: on while the value is above 0.5.
    RendererEnabled,
}

/// A named call into the behaviours of the animated object at a time of the clip.
public sealed record AnimationEvent(float time, string functionName, object? parameter = null);

/// The curves of one object of the animated hierarchy, addressed by a path relative to the
/// animated object ("" is the object itself, "Body/Visual" a grandchild).
public sealed class ClipTrack
{
    public string path { get; }
    internal readonly AnimationCurve?[] curves = new AnimationCurve?[(int)AnimProperty.RendererEnabled + 1];
    internal QuaternionCurve? rotation;

    internal ClipTrack(string path) { this.path = path; }

    public AnimationCurve? Curve(AnimProperty p) => curves[(int)p];
    public QuaternionCurve? Rotation => rotation;
    internal bool HasEuler => curves[(int)AnimProperty.EulerX] != null || curves[(int)AnimProperty.EulerY] != null || curves[(int)AnimProperty.EulerZ] != null;
}

/// Keyed motion for a hierarchy, played by an Animation or an Animator.
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode = WrapMode.Once;
    float? _length;
    readonly List<ClipTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name = "clip") { this.name = name; }

    /// The clip's duration: set explicitly, or the time of its last key or event.
    public float length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float l = 0f;
            foreach (var t in tracks)
            {
                foreach (var c in t.curves) if (c != null) l = MathF.Max(l, c.lastTime);
                if (t.rotation != null) l = MathF.Max(l, t.rotation.lastTime);
            }
            foreach (var e in events) l = MathF.Max(l, e.time);
            return l;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(length), value, "a clip length is a finite number of seconds, 0 or more");
            _length = value;
        }
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    public ClipTrack Track(string path)
    {
        path ??= "";
        foreach (var t in tracks) if (t.path == path) return t;
        var made = new ClipTrack(path);
        tracks.Add(made);
        return made;
    }

    public AnimationClip SetCurve(string path, AnimProperty property, AnimationCurve curve)
    {
        Track(path).curves[(int)property] = curve;
        return this;
    }

    public AnimationClip SetRotationCurve(string path, QuaternionCurve curve)
    {
        Track(path).rotation = curve;
        return this;
    }

    public AnimationClip SetPosition(string path, Interpolation mode, params (float time, Vector3 value)[] keys)
        => SetVector(path, AnimProperty.PositionX, mode, keys);

    /// Euler keys in degrees; values may run past 360 (0 to 360 is one full turn, not none).
    public AnimationClip SetEuler(string path, Interpolation mode, params (float time, Vector3 value)[] keys)
        => SetVector(path, AnimProperty.EulerX, mode, keys);

    public AnimationClip SetScale(string path, Interpolation mode, params (float time, Vector3 value)[] keys)
        => SetVector(path, AnimProperty.ScaleX, mode, keys);

    public AnimationClip SetRotation(string path, Interpolation mode, params (float time, Quaternion value)[] keys)
    {
        var c = new QuaternionCurve(mode);
        foreach (var (t, q) in keys) c.AddKey(t, q);
        return SetRotationCurve(path, c);
    }

    public AnimationClip SetActive(string path, params (float time, bool on)[] keys) => SetFlag(path, AnimProperty.Active, keys);
    public AnimationClip SetRendererEnabled(string path, params (float time, bool on)[] keys) => SetFlag(path, AnimProperty.RendererEnabled, keys);

    AnimationClip SetFlag(string path, AnimProperty p, (float time, bool on)[] keys)
    {
        var c = new AnimationCurve(Interpolation.Constant);
        foreach (var (t, on) in keys) c.AddKey(t, on ? 1f : 0f);
        return SetCurve(path, p, c);
    }

    AnimationClip SetVector(string path, AnimProperty first, Interpolation mode, (float time, Vector3 value)[] keys)
    {
        var x = new AnimationCurve(mode); var y = new AnimationCurve(mode); var z = new AnimationCurve(mode);
        foreach (var (t, v) in keys) { x.AddKey(t, v.X); y.AddKey(t, v.Y); z.AddKey(t, v.Z); }
        var tr = Track(path);
        tr.curves[(int)first] = x; tr.curves[(int)first + 1] = y; tr.curves[(int)first + 2] = z;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null) => AddEvent(new AnimationEvent(time, functionName, parameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.time) || e.time < 0f) throw new ArgumentOutOfRangeException(nameof(e), e.time, "an event time is a finite number of seconds, 0 or more");
        if (string.IsNullOrEmpty(e.functionName)) throw new ArgumentException("an animation event needs a function name", nameof(e));
        int i = events.FindIndex(x => x.time > e.time);
        if (i < 0) events.Add(e); else events.Insert(i, e);
        return this;
    }

    public void ClearCurves() => tracks.Clear();

    /// Poses the hierarchy under `go` as the clip has it at `time` (no events, no blending).
    public void SampleAnimation(GameObject go, float time)
    {
        var mixer = new PoseMixer(go.transform);
        mixer.Begin();
        mixer.Add(this, ClipTime.Sample(wrapMode, length, time), 1f);
        mixer.Apply();
    }

    public override string ToString() => $"AnimationClip({name}, {length:0.###} s, {wrapMode})";
}

/// Maps play time to clip time and finds the events a stretch of play time passes.
internal static class ClipTime
{
    public static WrapMode Resolve(WrapMode state, WrapMode clip)
    {
        var m = state == WrapMode.Default ? clip : state;
        return m == WrapMode.Default ? WrapMode.Once : m;
    }

    public static float Sample(WrapMode mode, float length, float u)
    {
        if (length <= 0f) return 0f;
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(u, length),
            WrapMode.PingPong => Mathf.PingPong(u, length),
            _ => Mathf.Clamp(u, 0f, length),
        };
    }

    /// The most passes over a clip that one frame may fire events for; a stalled frame on a
    /// very short looping clip would otherwise deliver thousands of calls at once.
    const int MaxPasses = 64;

    /// Adds to `hits` every event whose clip time is reached while play time moves from `u0`
    /// to `u1` (u0 excluded unless `includeStart`), in the order play reaches them.
    public static void Events(AnimationClip clip, WrapMode mode, float u0, float u1, bool includeStart, List<(float at, AnimationEvent e)> hits)
    {
        var evs = clip.Events;
        if (evs.Count == 0 || (u0 == u1 && !includeStart)) return;
        float len = clip.length;
        bool forward = u1 >= u0;
        float lo = forward ? u0 : u1, hi = forward ? u1 : u0;
        int start = hits.Count;
        bool cyclic = len > 0f && mode is WrapMode.Loop or WrapMode.PingPong;
        float period = mode == WrapMode.PingPong ? 2f * len : len;
        if (cyclic && (hi - lo) / period > MaxPasses)
        {
            if (forward) lo = hi - period * MaxPasses; else hi = lo + period * MaxPasses;
        }
        foreach (var e in evs)
        {
            if (e.time > len) continue;
            if (!cyclic) { Consider(e.time, e); continue; }
            Family(e.time, e);
            if (mode == WrapMode.PingPong && e.time > 0f && e.time < len) Family(period - e.time, e);
        }
        if (hits.Count - start > 1)
        {
            // stable: events keyed at the same time arrive in the order they were added
            var passed = hits.GetRange(start, hits.Count - start);
            var ordered = forward ? passed.OrderBy(h => h.at).ToList() : passed.OrderByDescending(h => h.at).ToList();
            hits.RemoveRange(start, ordered.Count);
            hits.AddRange(ordered);
        }

        void Family(float first, AnimationEvent e)
        {
            float k0 = MathF.Ceiling((lo - first) / period), k1 = MathF.Floor((hi - first) / period);
            for (float k = k0; k <= k1; k++) Consider(first + k * period, e);
        }

        void Consider(float at, AnimationEvent e)
        {
            bool inside = forward
                ? (at > u0 || (includeStart && at >= u0)) && at <= u1
                : (at < u0 || (includeStart && at <= u0)) && at >= u1;
            if (inside) hits.Add((at, e));
        }
    }
}
