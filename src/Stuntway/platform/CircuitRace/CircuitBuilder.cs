using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// Makes a circuit's world from its centre line: the road with its start line, kerbs on the
/// corners, the flat run-off, embankments down to the ground where the road is raised, the
/// barriers, and the roadside. The meshes are cut into stretches so the camera culls what is
/// behind it; the colliders are one road surface and a chain of barrier boxes.
public static class CircuitBuilder
{
    /// Samples per drawn stretch (2 m each).
    const int Stretch = 60;
    public const float BarrierHeight = 1.1f, BarrierThickness = 1.2f, KerbWidth = 1.3f;

    public static void Build(Transform parent, RaceTrack t, RaceEnvironmentTemplate env, int seed)
    {
        var roadMat = new Material(Color.white, "Circuit Road");
        int n = t.Count;
        var corner = CornerSamples(t);
        var surface = new List<Vector3>();
        var surfaceTris = new List<int>();
        Color road = RaceEnvironmentTemplate.C(env.road), road2 = Shade(road, 1.06f);
        Color kerbA = RaceEnvironmentTemplate.C(env.kerbA), kerbB = RaceEnvironmentTemplate.C(env.kerbB);
        Color run = RaceEnvironmentTemplate.C(env.runoff), ground = RaceEnvironmentTemplate.C(env.groundAlt), line = RaceEnvironmentTemplate.C(env.roadLine);

        for (int s0 = 0; s0 < n; s0 += Stretch)
        {
            var b = new MeshBuilder();
            int s1 = Math.Min(n, s0 + Stretch);
            for (int i = s0; i < s1; i++)
            {
                int j = (i + 1) % n;
                var A = Section(t, i);
                var B = Section(t, j);
                bool stripe = (i / 2) % 2 == 0;
                Color roadCol = i < 2 ? ((i % 2 == 0) ? line : Shade(road, 0.3f)) : (i / 8 % 2 == 0 ? road : road2);
                Color kerb = corner[i] ? (stripe ? kerbA : kerbB) : line;
                Color[] strip = { ground, run, kerb, roadCol, kerb, run, ground };
                for (int k = 0; k < strip.Length; k++)
                    b.Quad(A[k], B[k], B[k + 1], A[k + 1], strip[k]);
                // the surface the wheels ride on: run-off to run-off in one flat quad per 4 m (the
                // kerbs' few centimetres are drawn, not felt), so a wheel's ray meets few triangles
                if (i % 2 == 0)
                {
                    var C = Section(t, (i + 2) % n);
                    int at = surface.Count;
                    surface.Add(A[1]); surface.Add(C[1]); surface.Add(C[6]); surface.Add(A[6]);
                    surfaceTris.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
                }
                // centre dashes on the straights
                if (!corner[i] && i % 6 < 3 && i > 4)
                {
                    Vector3 up = new(0f, 0.02f, 0f), r = t.Right(i) * 0.15f, r2 = t.Right(j) * 0.15f;
                    b.Quad(t.points[i] - r + up, t.points[j] - r2 + up, t.points[j] + r2 + up, t.points[i] + r + up, line);
                }
                Barrier(b, t, i, j, -1f, corner[i], env);
                Barrier(b, t, i, j, +1f, corner[i], env);
            }
            var go = new GameObject("Road " + s0 / Stretch, parent) { isStatic = true };
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = b.ToMesh("Circuit Road " + s0 / Stretch);
            mr.distantMesh = DistantStretch(t, s0, s1, corner, env).ToMesh("Circuit Road Far " + s0 / Stretch);
            mr.distantFrom = DistantRoadFrom;
            mr.material = roadMat;
            mr.castShadows = false;
        }

        var surfaceGo = new GameObject("RoadSurface", parent) { isStatic = true };
        surfaceGo.AddComponent<MeshCollider>().SetMesh(surface.ToArray(), surfaceTris.ToArray());
        BarrierColliders(parent, t);
        StartGantry(parent, t, env);
        Roadside.Build(parent, t, env, seed);
    }

    /// Past this distance a stretch is drawn in quads of four samples, with no centre dashes or kerb
    /// stripes: a few pixels of road that cost a quarter of the triangles.
    internal const float DistantRoadFrom = 150f;
    const int DistantStep = 4;

    static MeshBuilder DistantStretch(RaceTrack t, int s0, int s1, bool[] corner, RaceEnvironmentTemplate env)
    {
        var b = new MeshBuilder();
        int n = t.Count;
        Color road = RaceEnvironmentTemplate.C(env.road), kerbA = RaceEnvironmentTemplate.C(env.kerbA);
        Color run = RaceEnvironmentTemplate.C(env.runoff), ground = RaceEnvironmentTemplate.C(env.groundAlt), line = RaceEnvironmentTemplate.C(env.roadLine);
        for (int i = s0; i < s1; i += DistantStep)
        {
            // the last quad of a stretch ends on the next stretch's first sample, as the full one does
            int j = Math.Min(i + DistantStep, s1) % n;
            var A = Section(t, i);
            var B = Section(t, j);
            Color kerb = corner[i] ? kerbA : line;
            Color[] strip = { ground, run, kerb, road, kerb, run, ground };
            for (int k = 0; k < strip.Length; k++)
                b.Quad(A[k], B[k], B[k + 1], A[k + 1], strip[k]);
            Barrier(b, t, i, j, -1f, corner[i], env);
            Barrier(b, t, i, j, +1f, corner[i], env);
        }
        return b;
    }

    /// Cross-section points at sample i, left to right: ground, run-off edge, kerb edge, road edge,
    /// road edge, kerb edge, run-off edge, ground.
    static Vector3[] Section(RaceTrack t, int i)
    {
        Vector3 p = t.points[i], r = t.Right(i);
        float hw = t.halfWidth, ro = t.runoff + KerbWidth;
        float h = MathF.Max(0f, p.Y);
        float foot = hw + ro + BarrierThickness + 1f + 1.8f * h;
        Vector3 kerbUp = new(0f, 0.05f, 0f);
        Vector3 G(float side) => new Vector3(p.X, 0f, p.Z) + r * side + new Vector3(0f, -0.05f, 0f);
        return new[]
        {
            G(-foot), p - r * (hw + ro), p - r * (hw + KerbWidth) + kerbUp, p - r * hw,
            p + r * hw, p + r * (hw + KerbWidth) + kerbUp, p + r * (hw + ro), G(foot),
        };
    }

    static void Barrier(MeshBuilder b, RaceTrack t, int i, int j, float side, bool corner, RaceEnvironmentTemplate env)
    {
        float off = t.halfWidth + t.runoff + KerbWidth + BarrierThickness / 2f;
        Vector3 a = t.points[i] + t.Right(i) * side * off, c = t.points[j] + t.Right(j) * side * off;
        Vector3 up = new(0f, BarrierHeight, 0f);
        // panels of two shades on the straights as well as the bends' tyre colours: a plain pale band at the
        // far side of the green run-off reads as a path, not as the wall that stops a car
        Color a0 = RaceEnvironmentTemplate.C(env.barrierA);
        Color col = (i / 3) % 2 == 0 ? (corner ? RaceEnvironmentTemplate.C(env.barrierB) : Shade(a0, 0.62f)) : a0;
        Vector3 inward = -t.Right(i) * side * (BarrierThickness / 2f), inward2 = -t.Right(j) * side * (BarrierThickness / 2f);
        // the face towards the road, its top, and the face towards the outside
        if (side > 0) b.Quad(a + inward, a + inward + up, c + inward2 + up, c + inward2, col);
        else b.Quad(a + inward, c + inward2, c + inward2 + up, a + inward + up, col);
        b.Quad(a + inward + up, a - inward + up, c - inward2 + up, c + inward2 + up, Shade(col, 0.85f));
        if (side > 0) b.Quad(a - inward, c - inward2, c - inward2 + up, a - inward + up, Shade(col, 0.7f));
        else b.Quad(a - inward, a - inward + up, c - inward2 + up, c - inward2, Shade(col, 0.7f));
    }

    /// The barriers as boxes 8 m long, a little longer than their stretch so no gap opens on a bend.
    static void BarrierColliders(Transform parent, RaceTrack t)
    {
        var root = new GameObject("Barriers", parent) { isStatic = true };
        const int step = 4;
        float off = t.halfWidth + t.runoff + KerbWidth + BarrierThickness / 2f;
        for (int i = 0; i < t.Count; i += step)
        {
            int j = (i + step) % t.Count;
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 a = t.points[i] + t.Right(i) * side * off, c = t.points[j] + t.Right(j) * side * off;
                Vector3 d = c - a;
                float len = new Vector2(d.X, d.Z).Length();
                if (len < 0.1f) continue;
                var go = new GameObject("Barrier", root.transform) { isStatic = true };
                go.transform.SetPositionAndRotation((a + c) / 2f + new Vector3(0f, BarrierHeight / 2f, 0f), Quat.LookRotation(new Vector3(d.X, 0f, d.Z)));
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(BarrierThickness, BarrierHeight + 0.6f, len + 1.5f);
            }
        }
    }

    /// The start and finish gantry over the line.
    static void StartGantry(Transform parent, RaceTrack t, RaceEnvironmentTemplate env)
    {
        var b = new MeshBuilder();
        float span = t.halfWidth + t.runoff + KerbWidth + 0.5f;
        Vector3 p = t.points[0], r = t.Right(0);
        Quaternion q = Quat.LookRotation(t.forward[0]);
        Color post = RaceEnvironmentTemplate.C(env.barrierA), beam = RaceEnvironmentTemplate.C("#1d1f24"), light = RaceEnvironmentTemplate.C(env.kerbA);
        b.SetTransform(p - r * span, q).Box(new Vector3(0f, 3.5f, 0f), new Vector3(0.6f, 7f, 0.6f), post);
        b.SetTransform(p + r * span, q).Box(new Vector3(0f, 3.5f, 0f), new Vector3(0.6f, 7f, 0.6f), post);
        b.SetTransform(p, q).Box(new Vector3(0f, 7.2f, 0f), new Vector3(2f * span + 0.6f, 1.2f, 0.8f), beam);
        for (int k = -3; k <= 3; k++) b.Box(new Vector3(k * 1.4f, 7.2f, -0.42f), new Vector3(0.6f, 0.6f, 0.05f), light);
        var go = new GameObject("StartGantry", parent) { isStatic = true };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh("Start Gantry");
        mr.material = new Material(Color.white, "Start Gantry");
    }

    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    /// Samples on a bend (where the kerbs are painted): the direction turns more than 4 degrees over 12 m.
    public static bool[] CornerSamples(RaceTrack t)
    {
        int n = t.Count;
        var c = new bool[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = t.forward[(i - 3 + n) % n], b = t.forward[(i + 3) % n];
            c[i] = Vec3.Angle(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z)) > 4f;
        }
        return c;
    }
}
