/*
 * Gathers a frame's animation samples per transform and writes the result once. A frame runs as
 * Begin, then Add for each clip with its time and weight, then Apply. Add only accumulates into
 * the Slot of each transform a track resolves to, so scene values stay as they were until Apply
 * reads them as the base for missing weight. Slots outlive the frame because they also hold the
 * rest pose that RestoreRest writes back, while the touched list limits Apply to what this frame's
 * clips reached.
 */
using System.Numerics;

namespace Stuntway.Engine;

/// Blends the weighted samples of several clips into the animated hierarchy. Only what a clip
/// keys is written; where the weights of a frame add up to less than one, the rest of the
/// weight keeps the object's current value, so a fade-in starts from wherever the object was.
internal sealed class PoseMixer
{
    sealed class Slot
    {
        public required Transform target;
        /// The pose when first bound: axes a clip does not key come from here, Rebind returns to it.
        public Vector3 restPosition, restEuler, restScale;
        public Quaternion restRotation;
        public bool restActive;
        public bool? restRenderer;
        /// <summary>
        /// Starts at a value the mixer's counter does not hold, so a new slot gets reset and listed
        /// as touched on first use.
        /// </summary>
        public int frame = -1;
        /// <summary>
        /// Indexed like the track's curves: 0-2 position, 3-5 Euler angles, 6-8 scale. Entries 3-5
        /// stay zero because rotation is summed in rotSum.
        /// </summary>
        public readonly float[] sum = new float[9], weight = new float[9];
        public Vector4 rotSum;
        public float rotWeight;
        public float activeWeight, rendererWeight;
        public bool activeValue, rendererValue;
    }

    readonly Transform root;
    readonly Dictionary<Transform, Slot> slots = new();
    readonly Dictionary<ClipTrack, Transform?> resolved = new();
    readonly List<Slot> touched = new();
    int frame;

    public PoseMixer(Transform root) { this.root = root; }

    public void Begin()
    {
        frame++;
        touched.Clear();
    }

    Slot? SlotFor(ClipTrack track)
    {
        // A failed lookup is cached as null but retried on the next sample, so an object that
        // appears later, or replaces a destroyed one, still gets bound.
        if (!resolved.TryGetValue(track, out var t) || t == null || !t.IsAlive())
        {
            t = track.path.Length == 0 ? root : root.Find(track.path);
            resolved[track] = t;
            if (t == null) return null;
        }
        if (!slots.TryGetValue(t, out var s))
        {
            var r = t.GetComponent<Renderer>();
            s = new Slot
            {
                target = t,
                restPosition = t.localPosition, restRotation = t.localRotation, restEuler = Quat.ToEuler(t.localRotation),
                restScale = t.localScale, restActive = t.gameObject.activeSelf, restRenderer = r?.enabled,
            };
            slots[t] = s;
        }
        // Sums are cleared on the first use in a frame, not in Begin, so slots no clip touches
        // cost nothing. Skipping this would carry last frame's weights into the new blend.
        if (s.frame != frame)
        {
            s.frame = frame;
            Array.Clear(s.sum); Array.Clear(s.weight);
            s.rotSum = Vector4.Zero; s.rotWeight = 0f;
            s.activeWeight = s.rendererWeight = 0f;
            touched.Add(s);
        }
        return s;
    }

    public void Add(AnimationClip clip, float t, float w)
    {
        if (w <= 0f) return;
        foreach (var track in clip.Tracks)
        {
            var s = SlotFor(track);
            if (s == null) continue;
            var c = track.curves;
            for (int i = 0; i < 9; i++)
            {
                // Euler axes cannot be averaged one by one; they are combined into a quaternion
                // below.
                if (c[i] == null || i is >= 3 and < 6) continue;
                s.sum[i] += c[i]!.Evaluate(t) * w;
                s.weight[i] += w;
            }
            Quaternion? q = null;
            if (track.HasEuler)
            {
                var e = s.restEuler;
                if (c[3] != null) e.X = c[3]!.Evaluate(t);
                if (c[4] != null) e.Y = c[4]!.Evaluate(t);
                if (c[5] != null) e.Z = c[5]!.Evaluate(t);
                q = Quat.Euler(e);
            }
            else if (track.rotation != null) q = track.rotation.Evaluate(t);
            if (q is Quaternion qq)
            {
                // A quaternion and its negation are the same rotation, yet summed with opposite
                // signs they would cancel.
                var v = new Vector4(qq.X, qq.Y, qq.Z, qq.W);
                var cur = s.target.localRotation;
                // keep every sample on the same hemisphere as the current rotation so they blend the short way
                if (Vector4.Dot(v, new Vector4(cur.X, cur.Y, cur.Z, cur.W)) < 0f) v = -v;
                s.rotSum += v * w;
                s.rotWeight += w;
            }
            // On/off values cannot be blended, so the clip with the largest weight decides; on a
            // tie the one added first keeps it.
            if (c[(int)AnimProperty.Active] != null && w > s.activeWeight)
            {
                s.activeWeight = w;
                s.activeValue = c[(int)AnimProperty.Active]!.Evaluate(t) > 0.5f;
            }
            if (c[(int)AnimProperty.RendererEnabled] != null && w > s.rendererWeight)
            {
                s.rendererWeight = w;
                s.rendererValue = c[(int)AnimProperty.RendererEnabled]!.Evaluate(t) > 0.5f;
            }
        }
    }

    public void Apply()
    {
        foreach (var s in touched)
        {
            var t = s.target;
            if (!t.IsAlive()) continue;
            var p = Mix(t.localPosition, s, 0);
            if (p != t.localPosition) t.localPosition = p;
            var sc = Mix(t.localScale, s, 6);
            if (sc != t.localScale) t.localScale = sc;
            if (s.rotWeight > 0f)
            {
                var cur = t.localRotation;
                var v = s.rotSum;
                if (s.rotWeight < 1f) v += new Vector4(cur.X, cur.Y, cur.Z, cur.W) * (1f - s.rotWeight);
                // Opposing samples can cancel to almost nothing, and normalizing that would give
                // NaN; the current rotation is kept instead.
                if (v.LengthSquared() > 1e-12f)
                {
                    v = Vector4.Normalize(v);
                    var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                    if (q != cur) t.localRotation = q;
                }
            }
            if (s.rendererWeight > 0f && t.GetComponent<Renderer>() is { } r) r.enabled = s.rendererValue;
            if (s.activeWeight > 0f) t.gameObject.SetActive(s.activeValue);
        }
    }

    static Vector3 Mix(Vector3 cur, Slot s, int first)
    {
        float x = MixAxis(cur.X, s, first), y = MixAxis(cur.Y, s, first + 1), z = MixAxis(cur.Z, s, first + 2);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Below full weight the current value fills the gap: current 10 with a sample of 2 at weight
    /// 0.25 gives 0.5 + 10 * 0.75 = 8. Above it the sum is averaged: 2 and 4 at 0.75 each give 4.5
    /// / 1.5 = 3.
    /// </summary>
    static float MixAxis(float cur, Slot s, int i)
    {
        float w = s.weight[i];
        if (w <= 0f) return cur;
        return w >= 1f ? s.sum[i] / w : s.sum[i] + cur * (1f - w);
    }

    /// Puts every object this mixer has animated back to the pose it had when first animated.
    public void RestoreRest()
    {
        // Goes through all bound slots, not just those touched this frame, so objects animated
        // only by earlier clips are reset too.
        foreach (var s in slots.Values)
        {
            var t = s.target;
            if (!t.IsAlive()) continue;
            t.SetLocalPositionAndRotation(s.restPosition, s.restRotation);
            t.localScale = s.restScale;
            if (s.restRenderer is bool on && t.GetComponent<Renderer>() is { } r) r.enabled = on;
            // The root's own active flag is left alone, even if a clip changed it.
            if (t != root) t.gameObject.SetActive(s.restActive);
        }
    }

    /// Forgets bindings and rest poses (the next sample binds afresh to the current pose).
    public void Forget()
    {
        // Both maps go together: the next Add looks up paths again and records the pose of that
        // moment as the new rest pose, so call RestoreRest first if the old one is wanted.
        slots.Clear();
        resolved.Clear();
    }
}
