using System.Numerics;

namespace Stuntway.Engine;

/// A ribbon left behind a moving object that narrows and fades over `time` seconds (air streaks,
/// light trails). Drawn facing the camera.
public sealed class TrailRenderer : Behaviour
{
    /// Seconds a point of the trail lives.
    public float time = 0.6f;
    public float startWidth = 0.15f;
    public float endWidth;
    public Color startColor = new(1f, 1f, 1f, 0.8f);
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// A new point is laid once the object moved this far from the last one.
    public float minVertexDistance = 0.2f;
    public bool emitting = true;
    public bool additive;

    internal readonly List<(Vector3 position, float born)> points = new();

    public int positionCount => points.Count;
    public Vector3 GetPosition(int i) => points[i].position;

    public void Clear() => points.Clear();

    protected internal override void OnEnable() { Clear(); RenderRegistry.Add(this); }
    protected internal override void OnDisable() { RenderRegistry.Remove(this); Clear(); }

    protected internal override void LateUpdate()
    {
        float now = Time.time;
        int dead = 0;
        while (dead < points.Count && now - points[dead].born >= time) dead++;
        if (dead > 0) points.RemoveRange(0, dead);
        if (!emitting) return;
        Vector3 p = transform.position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].position, p) >= minVertexDistance * minVertexDistance)
            points.Add((p, now));
    }

    /// Width and colour at a point that has lived `age` seconds.
    internal (float width, Color color) Look(float age)
    {
        float t = time > 0f ? Mathf.Clamp01(age / time) : 1f;
        return (Mathf.LerpUnclamped(startWidth, endWidth, t), Color.Lerp(startColor, endColor, t));
    }
}
