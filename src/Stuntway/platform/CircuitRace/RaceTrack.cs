using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// One circuit as content: a closed loop of control points (x, y, z in metres; y is the road's
/// height above the ground) that a smooth curve runs through, the road's width and the
/// checkpoints' count. The road, kerbs, run-off, barriers, track nodes and grid are all made from it.
public sealed class CircuitData
{
    public string name = "";
    /// Control points, in driving order; the last leads back to the first.
    public float[][] points = Array.Empty<float[]>();
    public float width = 12f;
    /// Flat run-off beside the kerbs, metres on each side, before the barrier.
    public float runoff = 7f;
    /// Checkpoints around a lap (the first is the start and finish line).
    public int checkpoints = 8;
    /// Where along the loop (0..1) the start and finish line sits.
    public float startAt;
}

/// The sampled centre line of a circuit: evenly spaced points with their direction, the distance
/// along the lap, the track nodes (the respawn places) and the checkpoint gates. A position on the
/// circuit is found by projecting onto this line, near where the car was last, so a long
/// circuit costs nothing per query.
public sealed class RaceTrack
{
    public const float SampleSpacing = 2f;
    public const float NodeSpacing = 10f;
    /// The road sits this far above its points' height, clear of the ground plane under it.
    public const float RoadLift = 0.3f;

    public readonly Vector3[] points;
    public readonly Vector3[] forward;
    /// Distance from the start line to each sample, metres.
    public readonly float[] distance;
    public readonly float length;
    public readonly float halfWidth, runoff;
    /// Sample index of each track node and of each checkpoint (checkpoint 0 is the line).
    public readonly int[] nodes, checkpoints;

    public int Count => points.Length;

    public RaceTrack(CircuitData data)
    {
        if (data.points.Length < 4) throw new InvalidDataException($"circuit {Log.Quote(data.name)}: a closed circuit needs at least 4 points, has {data.points.Length}");
        for (int i = 0; i < data.points.Length; i++)
            if (data.points[i] is not { Length: 2 or 3 } p || p.Any(v => !float.IsFinite(v)))
                throw new InvalidDataException($"circuit {Log.Quote(data.name)}: point {i} must be [x, z] or [x, z, height]");
        if (!(data.width is >= 6f and <= 40f)) throw new InvalidDataException($"circuit {Log.Quote(data.name)}: width {data.width} is outside 6..40");
        halfWidth = data.width / 2f;
        runoff = Math.Clamp(data.runoff, 0f, 40f);

        var control = data.points.Select(p => new Vector3(p[0], (p.Length > 2 ? p[2] : 0f) + RoadLift, p[1])).ToArray();
        var dense = Smooth(control, 24);
        // start the loop at the start line
        int startIndex = Math.Clamp((int)(Math.Clamp(data.startAt, 0f, 1f) * dense.Count), 0, dense.Count - 1);
        dense = dense.Skip(startIndex).Concat(dense.Take(startIndex)).ToList();
        points = Resample(dense, SampleSpacing, out length);
        int n = points.Length;
        forward = new Vector3[n];
        distance = new float[n];
        for (int i = 0; i < n; i++)
        {
            forward[i] = Vector3.Normalize(points[(i + 1) % n] - points[(i - 1 + n) % n]);
            distance[i] = i * length / n;
        }
        nodes = Enumerable.Range(0, Math.Max(1, (int)(length / NodeSpacing))).Select(k => (int)((long)k * n / Math.Max(1, (int)(length / NodeSpacing)))).ToArray();
        int cps = Math.Clamp(data.checkpoints, 3, 32);
        checkpoints = Enumerable.Range(0, cps).Select(k => k * n / cps).ToArray();
    }

    /// Right of the road at sample i, level with the ground.
    public Vector3 Right(int i)
    {
        var f = forward[i];
        var r = new Vector3(f.Z, 0f, -f.X);
        return r.LengthSquared() < 1e-6f ? Vec3.Right : Vector3.Normalize(r);
    }

    /// A point `side` metres right of the centre at `along` metres past the line.
    public Vector3 PointAt(float along, float side = 0f)
    {
        float d = Wrap(along);
        float f = d / length * Count;
        int i = (int)f % Count, j = (i + 1) % Count;
        float t = f - MathF.Floor(f);
        return Vector3.Lerp(points[i], points[j], t) + Right(i) * side;
    }

    public Vector3 ForwardAt(float along) => forward[IndexAt(along)];

    public int IndexAt(float along) => (int)(Wrap(along) / length * Count) % Count;

    public float Wrap(float along)
    {
        float d = along % length;
        return d < 0f ? d + length : d;
    }

    /// The sample nearest to `pos`, searched within `window` samples of `hint` (the whole loop
    /// when `hint` is negative), and how far across the road the position lies.
    public int Nearest(Vector3 pos, int hint, int window, out float lateral)
    {
        int best = 0;
        float bestD = float.MaxValue;
        int from = hint < 0 ? 0 : hint - window, to = hint < 0 ? Count - 1 : hint + window;
        for (int k = from; k <= to; k++)
        {
            int i = ((k % Count) + Count) % Count;
            float d = Vector3.DistanceSquared(pos, points[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        lateral = Vector3.Dot(pos - points[best], Right(best));
        return best;
    }

    /// Metres along the lap at `pos`, given the sample it is nearest to.
    public float DistanceAt(Vector3 pos, int nearest)
    {
        float along = Vector3.Dot(pos - points[nearest], forward[nearest]);
        return Wrap(distance[nearest] + along);
    }

    /// Whether a move from `a` to `b` crosses the gate of checkpoint `k`: through its plane across
    /// the road, going forwards, within the road and run-off.
    public bool CrossesGate(int k, Vector3 a, Vector3 b)
    {
        int i = checkpoints[k];
        Vector3 p = points[i], f = forward[i];
        float da = Vector3.Dot(a - p, f), db = Vector3.Dot(b - p, f);
        if (!(da < 0f && db >= 0f)) return false;
        float t = da / (da - db);
        Vector3 hit = Vector3.Lerp(a, b, t);
        Vector3 off = hit - p;
        float across = MathF.Abs(Vector3.Dot(off, Right(i)));
        return across <= halfWidth + runoff + 2f && MathF.Abs(off.Y) < 8f;
    }

    /// Closed centripetal Catmull-Rom through the points, `perSpan` samples per span.
    static List<Vector3> Smooth(Vector3[] p, int perSpan)
    {
        var list = new List<Vector3>(p.Length * perSpan);
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 p0 = p[(i - 1 + n) % n], p1 = p[i], p2 = p[(i + 1) % n], p3 = p[(i + 2) % n];
            float t0 = 0f, t1 = t0 + Knot(p0, p1), t2 = t1 + Knot(p1, p2), t3 = t2 + Knot(p2, p3);
            for (int s = 0; s < perSpan; s++)
            {
                float t = t1 + (t2 - t1) * s / perSpan;
                Vector3 a1 = Mix(p0, p1, t0, t1, t), a2 = Mix(p1, p2, t1, t2, t), a3 = Mix(p2, p3, t2, t3, t);
                Vector3 b1 = Mix(a1, a2, t0, t2, t), b2 = Mix(a2, a3, t1, t3, t);
                list.Add(Mix(b1, b2, t1, t2, t));
            }
        }
        return list;
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(1e-3f, MathF.Sqrt(Vector3.Distance(a, b)));
    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => tb - ta < 1e-6f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    /// Evenly spaced points along the closed polyline, the spacing nearest to `spacing`.
    static Vector3[] Resample(List<Vector3> dense, float spacing, out float total)
    {
        int n = dense.Count;
        var cum = new float[n + 1];
        for (int i = 0; i < n; i++) cum[i + 1] = cum[i] + Vector3.Distance(dense[i], dense[(i + 1) % n]);
        total = cum[n];
        int count = Math.Max(8, (int)MathF.Round(total / spacing));
        var result = new Vector3[count];
        int seg = 0;
        for (int k = 0; k < count; k++)
        {
            float d = total * k / count;
            while (seg < n - 1 && cum[seg + 1] < d) seg++;
            float span = cum[seg + 1] - cum[seg];
            float t = span < 1e-6f ? 0f : (d - cum[seg]) / span;
            result[k] = Vector3.Lerp(dense[seg], dense[(seg + 1) % n], t);
        }
        return result;
    }
}
