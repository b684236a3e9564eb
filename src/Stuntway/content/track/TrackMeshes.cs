using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// How a stretch of road is dressed: kerb height, slab depth, whether it has a centre line.
public sealed record RoadStyle(float kerbHeight = 0.55f, float kerbWidth = 0.45f, float depth = 0.7f, bool centreLine = true, float stripe = 4f);

/// Mesh pieces shared by the road kinds. The road is swept along the centre line's poses, so the surface,
/// its kerbs and the collision triangles follow every bank, climb and loop without seams: where two pieces
/// meet, both end on the same level pose and the same cross-section.
public static class TrackMeshes
{
    static Material? shared;
    /// One white material for the whole track: the colours are in the vertices, so static batching merges it all.
    public static Material TrackMaterial => shared ??= new Material(Color.white, "Track");

    /// Road surface, kerbs, sides and underside along `path`; the wheels' triangles go to `col`.
    public static void Road(MeshBuilder vis, MeshBuilder col, IReadOnlyList<Pose> path, float hw, TrackPalette pal,
        Color surface, RoadStyle style, Color? kerbA = null, Color? kerbB = null)
    {
        float kh = style.kerbHeight, kw = style.kerbWidth, d = style.depth;
        var top = new[] { new Vector2(-hw, 0f), new Vector2(hw, 0f) };
        vis.Sweep(top, path, surface, uvScale: 4f);
        // the wheels need the shape, not the stripes: fewer, longer triangles where the road runs true
        var coarse = Simplify(path);
        col.Sweep(top, coarse);
        if (kh > 0f)
        {
            // kerbs, as the wheels see them: the inner faces and the tops
            var leftKerb = new[] { new Vector2(-hw - kw, kh), new Vector2(-hw, kh), new Vector2(-hw, 0f) };
            var rightKerb = new[] { new Vector2(hw, 0f), new Vector2(hw, kh), new Vector2(hw + kw, kh) };
            col.Sweep(leftKerb, coarse);
            col.Sweep(rightKerb, coarse);
            // drawn in stripes of alternating colour
            Color a = kerbA ?? pal.kerbA, b = kerbB ?? pal.kerbB;
            int k = 0;
            foreach (var chunk in Chunks(path, style.stripe))
            {
                Color c = k++ % 2 == 0 ? a : b;
                vis.Sweep(leftKerb, chunk, c);
                vis.Sweep(rightKerb, chunk, c);
            }
            var sides = new[] { new Vector2(hw + kw, kh), new Vector2(hw + kw, -d), new Vector2(-hw - kw, -d), new Vector2(-hw - kw, kh) };
            vis.Sweep(sides, path, pal.side);
        }
        else
        {
            var sides = new[] { new Vector2(hw, 0f), new Vector2(hw, -d), new Vector2(-hw, -d), new Vector2(-hw, 0f) };
            vis.Sweep(sides, path, pal.side);
        }
        if (style.centreLine)
        {
            var dash = new[] { new Vector2(-0.14f, 0.015f), new Vector2(0.14f, 0.015f) };
            int k = 0;
            foreach (var chunk in Chunks(path, 3f))
                if (k++ % 2 == 0) vis.Sweep(dash, chunk, pal.roadLine);
        }
    }

    /// The cross-section closing an open end (a ramp's lip, a landing's edge), facing along `facing`.
    public static void EndCap(MeshBuilder vis, MeshBuilder? col, Pose at, float hw, float kerbHeight, float depth, Color c, bool facingForward)
    {
        float w = hw + (kerbHeight > 0f ? 0.45f : 0f);
        Vector3 tl = at.TransformPoint(new Vector3(-w, 0f, 0f)), tr = at.TransformPoint(new Vector3(w, 0f, 0f));
        Vector3 bl = at.TransformPoint(new Vector3(-w, -depth, 0f)), br = at.TransformPoint(new Vector3(w, -depth, 0f));
        if (facingForward) { vis.Quad(tr, br, bl, tl, c); col?.Quad(tr, br, bl, tl); }
        else { vis.Quad(tl, bl, br, tr, c); col?.Quad(tl, bl, br, tr); }
    }

    /// The poses of a path that its shape needs: the ends, and every pose that turns more than `degrees` from the
    /// last one kept (or lies `maxGap` metres on), so a straight is a single span and a curve keeps its arc.
    public static List<Pose> Simplify(IReadOnlyList<Pose> path, float degrees = 1.5f, float maxGap = 40f)
    {
        var kept = new List<Pose> { path[0] };
        for (int i = 1; i < path.Count - 1; i++)
        {
            var last = kept[^1];
            if (Quat.Angle(last.rotation, path[i + 1].rotation) > degrees || Vector3.Distance(last.position, path[i + 1].position) > maxGap)
                kept.Add(path[i]);
        }
        kept.Add(path[^1]);
        return kept;
    }

    /// Splits a path into runs of about `length` metres that share their end poses.
    public static IEnumerable<List<Pose>> Chunks(IReadOnlyList<Pose> path, float length)
    {
        var run = new List<Pose> { path[0] };
        float acc = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            float seg = Vector3.Distance(path[i - 1].position, path[i].position);
            // long samples are cut so stripes stay even on straights sampled coarsely
            int cuts = Math.Max(1, (int)MathF.Ceiling(seg / length));
            for (int c = 1; c <= cuts; c++)
            {
                float t = (float)c / cuts;
                var p = c == cuts ? path[i] : new Pose(Vector3.Lerp(path[i - 1].position, path[i].position, t), Quaternion.Slerp(path[i - 1].rotation, path[i].rotation, t));
                run.Add(p);
                acc += seg / cuts;
                if (acc >= length - 1e-3f)
                {
                    yield return run;
                    run = new List<Pose> { p };
                    acc = 0f;
                }
            }
        }
        if (run.Count > 1) yield return run;
    }

    /// A chequered strip across the road (start and finish lines).
    public static void Chequer(MeshBuilder vis, Pose at, float hw, float depth, Color a, Color b, float lift = 0.02f)
    {
        int n = Math.Max(4, (int)MathF.Round(hw * 2f / 1f));
        float cell = hw * 2f / n;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < n; i++)
            {
                float x0 = -hw + i * cell, z0 = row * depth / 2f;
                Vector3 p00 = at.TransformPoint(new Vector3(x0, lift, z0)), p01 = at.TransformPoint(new Vector3(x0, lift, z0 + depth / 2f));
                Vector3 p11 = at.TransformPoint(new Vector3(x0 + cell, lift, z0 + depth / 2f)), p10 = at.TransformPoint(new Vector3(x0 + cell, lift, z0));
                vis.Quad(p00, p01, p11, p10, (i + row) % 2 == 0 ? a : b);
            }
    }

    /// A gate over the road: two posts and a beam, with a banner face on the beam.
    public static void Arch(MeshBuilder vis, Pose at, float hw, float height, Color frame, Color banner)
    {
        vis.SetTransform(at.position, at.rotation);
        float x = hw + 1.2f;
        vis.Box(new Vector3(-x, height / 2f, 0f), new Vector3(0.8f, height, 0.8f), frame);
        vis.Box(new Vector3(x, height / 2f, 0f), new Vector3(0.8f, height, 0.8f), frame);
        vis.Box(new Vector3(0f, height + 0.8f, 0f), new Vector3(2f * x + 0.8f, 1.6f, 0.9f), frame);
        vis.Box(new Vector3(0f, height + 0.8f, -0.46f), new Vector3(2f * x - 0.6f, 1.1f, 0.02f), banner);
        vis.Box(new Vector3(0f, height + 0.8f, 0.46f), new Vector3(2f * x - 0.6f, 1.1f, 0.02f), banner);
        vis.ResetTransform();
    }

    /// A child with a mesh renderer (static, batched) and, when `collision` has triangles, a mesh collider.
    public static GameObject Solid(Transform parent, string name, MeshBuilder vis, MeshBuilder? col)
    {
        var go = new GameObject(name, parent) { isStatic = true };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = vis.ToMesh(name);
        mr.material = TrackMaterial;
        if (col != null && col.vertexCount > 0)
        {
            var mesh = col.ToMesh(name + " collision");
            go.AddComponent<MeshCollider>().SetMesh(mesh.vertices, mesh.triangles);
        }
        return go;
    }
}
