using System.Numerics;

namespace Stuntway.Engine;

/// A position and a rotation: one frame of a path that a profile is swept along.
public readonly record struct Pose(Vector3 position, Quaternion rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);
    public Vector3 forward => Vector3.Transform(Vec3.Forward, rotation);
    public Vector3 right => Vector3.Transform(Vec3.Right, rotation);
    public Vector3 up => Vector3.Transform(Vec3.Up, rotation);
    public Vector3 TransformPoint(Vector3 local) => position + Vector3.Transform(local, rotation);
}

/// Builds flat-shaded, vertex-coloured meshes from primitives. Every face gets its own vertices
/// and one normal, so lighting shows the facets (the game's low-poly look). Faces are wound
/// clockwise seen from their front; `transform` places every shape added after it is set.
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> subMeshes = new() { new List<int>() };
    int current;
    // a sweep's cross-section at the pose before and at the pose after
    Vector3[] ringA = Array.Empty<Vector3>(), ringB = Array.Empty<Vector3>();
    Matrix4x4 _transform = Matrix4x4.Identity;
    bool mirrored;

    /// Colour of shapes added without one.
    public Color color = Color.white;

    public int vertexCount => positions.Count;

    /// Local-to-mesh placement of the shapes added from now on.
    public Matrix4x4 transform
    {
        get => _transform;
        set
        {
            _transform = value;
            mirrored = value.GetDeterminant() < 0f;
        }
    }

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder ResetTransform() { transform = Matrix4x4.Identity; return this; }

    /// Later shapes go to this sub-mesh (drawn with the renderer's material of the same index).
    public MeshBuilder SubMesh(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (subMeshes.Count <= index) subMeshes.Add(new List<int>());
        current = index;
        return this;
    }

    // ---- faces -------------------------------------------------------------------------

    /// A triangle wound clockwise seen from its front.
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color? col = null, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        Vector3 ta = P(a), tb = P(b), tc = P(c);
        if (mirrored) { (tb, tc) = (tc, tb); (uvB, uvC) = (uvC, uvB); }
        Vector3 n = Vector3.Cross(tb - ta, tc - ta);
        if (Degenerate(n, tb - ta, tc - ta)) return this; // nothing to see
        n = Vector3.Normalize(n);
        Color k = col ?? color;
        int i = positions.Count;
        Add(ta, n, k, uvA); Add(tb, n, k, uvB); Add(tc, n, k, uvC);
        var s = subMeshes[current];
        s.Add(i); s.Add(i + 1); s.Add(i + 2);
        return this;
    }

    /// A four-cornered face a, b, c, d in clockwise order seen from its front, with one normal.
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? col = null,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        Vector3 ta = P(a), tb = P(b), tc = P(c), td = P(d);
        if (mirrored) { (tb, td) = (td, tb); (uvB, uvD) = (uvD, uvB); }
        // the diagonals give a sound normal for bent and half-degenerate quads alike
        Vector3 n = Vector3.Cross(tc - ta, td - tb);
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vector3.Normalize(n);
        Color k = col ?? color;
        var s = subMeshes[current];
        bool firstOk = !Degenerate(Vector3.Cross(tb - ta, tc - ta), tb - ta, tc - ta);
        bool secondOk = !Degenerate(Vector3.Cross(tc - ta, td - ta), tc - ta, td - ta);
        int i = positions.Count;
        if (firstOk && secondOk)
        {
            Add(ta, n, k, uvA); Add(tb, n, k, uvB); Add(tc, n, k, uvC); Add(td, n, k, uvD);
            s.Add(i); s.Add(i + 1); s.Add(i + 2);
            s.Add(i); s.Add(i + 2); s.Add(i + 3);
        }
        else if (firstOk) { Add(ta, n, k, uvA); Add(tb, n, k, uvB); Add(tc, n, k, uvC); s.Add(i); s.Add(i + 1); s.Add(i + 2); }
        else if (secondOk) { Add(ta, n, k, uvA); Add(tc, n, k, uvC); Add(td, n, k, uvD); s.Add(i); s.Add(i + 1); s.Add(i + 2); }
        return this;
    }

    // ---- shapes ------------------------------------------------------------------------

    /// An axis-aligned box around `center`.
    public MeshBuilder Box(Vector3 center, Vector3 size, Color? col = null)
    {
        Vector3 h = size * 0.5f;
        Face(center + new Vector3(0, 0, -h.Z), -Vec3.Forward, Vec3.Up, h.X, h.Y, col);
        Face(center + new Vector3(0, 0, h.Z), Vec3.Forward, Vec3.Up, h.X, h.Y, col);
        Face(center + new Vector3(-h.X, 0, 0), Vec3.Left, Vec3.Up, h.Z, h.Y, col);
        Face(center + new Vector3(h.X, 0, 0), Vec3.Right, Vec3.Up, h.Z, h.Y, col);
        Face(center + new Vector3(0, h.Y, 0), Vec3.Up, Vec3.Forward, h.X, h.Z, col);
        Face(center + new Vector3(0, -h.Y, 0), Vec3.Down, Vec3.Back, h.X, h.Z, col);
        return this;
    }

    /// A ramp block: the footprint is size.x by size.z, the top rises from the front edge
    /// (-z, height 0) to the back (+z, height size.y). `center` is the middle of the footprint.
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color? col = null)
    {
        float x = size.X * 0.5f, h = size.Y, d = size.Z * 0.5f;
        Vector3 O(float px, float py, float pz) => center + new Vector3(px, py, pz);
        Quad(O(-x, 0, -d), O(-x, h, d), O(x, h, d), O(x, 0, -d), col, new(0, 0), new(0, 1), new(1, 1), new(1, 0)); // slope
        Face(center + new Vector3(0, h * 0.5f, d), Vec3.Forward, Vec3.Up, x, h * 0.5f, col);                  // back
        Face(center, Vec3.Down, Vec3.Back, x, d, col);                                                          // bottom
        Triangle(O(x, 0, -d), O(x, h, d), O(x, 0, d), col);                                                     // right side
        Triangle(O(-x, 0, -d), O(-x, 0, d), O(-x, h, d), col);                                                  // left side
        return this;
    }

    /// An upright cylinder (axis y) around `center`, capped at both ends.
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 12, Color? col = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        Vector3 Rim(int k, float y)
        {
            float t = MathF.Tau * k / segments;
            return center + new Vector3(radius * MathF.Sin(t), y, radius * MathF.Cos(t));
        }
        for (int k = 0; k < segments; k++)
        {
            float u0 = (float)k / segments, u1 = (float)(k + 1) / segments;
            Quad(Rim(k + 1, y0), Rim(k + 1, y1), Rim(k, y1), Rim(k, y0), col, new(u1, 0), new(u1, 1), new(u0, 1), new(u0, 0));
            if (!caps) continue;
            Triangle(center + new Vector3(0, y1, 0), Rim(k, y1), Rim(k + 1, y1), col);
            Triangle(center + new Vector3(0, y0, 0), Rim(k + 1, y0), Rim(k, y0), col);
        }
        return this;
    }

    /// A faceted sphere of `segments` around and `rings` from pole to pole.
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 12, int rings = 8, Color? col = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 S(int ring, int seg)
        {
            if (ring == 0) return center + new Vector3(0, radius, 0);
            if (ring == rings) return center - new Vector3(0, radius, 0);
            float phi = MathF.PI * ring / rings, theta = MathF.Tau * seg / segments;
            return center + radius * new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
        }
        for (int i = 0; i < rings; i++)
            for (int k = 0; k < segments; k++)
            {
                float u0 = (float)k / segments, u1 = (float)(k + 1) / segments, v0 = 1f - (float)i / rings, v1 = 1f - (float)(i + 1) / rings;
                Quad(S(i + 1, k + 1), S(i, k + 1), S(i, k), S(i + 1, k), col, new(u1, v1), new(u1, v0), new(u0, v0), new(u0, v1));
            }
        return this;
    }

    /// A flat rectangle facing up (+y), size.x by size.y on the x-z plane, split into cells.
    /// Texture coordinates run 0..1 over the whole plane.
    public MeshBuilder Plane(Vector3 center, Vector2 size, int cellsX = 1, int cellsZ = 1, Color? col = null)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        for (int i = 0; i < cellsX; i++)
            for (int j = 0; j < cellsZ; j++)
            {
                float u0 = (float)i / cellsX, u1 = (float)(i + 1) / cellsX, v0 = (float)j / cellsZ, v1 = (float)(j + 1) / cellsZ;
                Vector3 C(float u, float v) => center + new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y);
                Quad(C(u0, v0), C(u0, v1), C(u1, v1), C(u1, v0), col, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0));
            }
        return this;
    }

    /// Sweeps a cross-section along a path. Profile points are (x right, y up) in each pose's
    /// frame; the surface faces the left of the profile's direction, so a road profile listed
    /// from its left edge to its right edge faces up, and a closed profile wound clockwise faces
    /// outward. Texture u runs along the profile, v along the path, both in metres / `uvScale`.
    public MeshBuilder Sweep(IReadOnlyList<Vector2> profile, IReadOnlyList<Pose> path, Color? col = null,
        bool closedProfile = false, bool capEnds = false, float uvScale = 1f)
    {
        if (profile.Count < 2) throw new ArgumentException("a swept profile needs at least two points");
        if (path.Count < 2) throw new ArgumentException("a sweep needs at least two poses");
        if (uvScale <= 0f) uvScale = 1f;
        int np = profile.Count, segs = closedProfile ? np : np - 1;
        var u = new float[np + 1];
        for (int j = 1; j <= np; j++) u[j] = u[j - 1] + Vector2.Distance(profile[j - 1], profile[j % np]) / uvScale;
        // each cross-section is placed once per pose, not once for every face that touches it
        if (ringA.Length < np) { ringA = new Vector3[np]; ringB = new Vector3[np]; }
        var ra = ringA; var rb = ringB;
        for (int j = 0; j < np; j++) ra[j] = path[0].TransformPoint(new Vector3(profile[j], 0));
        float v = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Pose a = path[i], b = path[i + 1];
            float vNext = v + Vector3.Distance(a.position, b.position) / uvScale;
            for (int j = 0; j < np; j++) rb[j] = b.TransformPoint(new Vector3(profile[j], 0));
            for (int j = 0; j < segs; j++)
            {
                int k = (j + 1) % np;
                Quad(ra[j], rb[j], rb[k], ra[k], col, new(u[j], v), new(u[j], vNext), new(u[j + 1], vNext), new(u[j + 1], v));
            }
            (ra, rb) = (rb, ra);
            v = vNext;
        }
        if (capEnds)
        {
            Pose s = path[0], e = path[^1];
            for (int j = 1; j + 1 < np; j++)
            {
                // fan caps: sound for convex profiles, which is what track pieces use
                Triangle(s.TransformPoint(new Vector3(profile[0], 0)), s.TransformPoint(new Vector3(profile[j], 0)), s.TransformPoint(new Vector3(profile[j + 1], 0)), col);
                Triangle(e.TransformPoint(new Vector3(profile[0], 0)), e.TransformPoint(new Vector3(profile[j + 1], 0)), e.TransformPoint(new Vector3(profile[j], 0)), col);
            }
        }
        return this;
    }

    /// Appends another mesh's triangles (through the current transform) to the current sub-mesh.
    public MeshBuilder Append(Mesh mesh, Color? tint = null)
    {
        var vs = mesh.vertices; var cs = mesh.colors; var us = mesh.uv;
        for (int sm = 0; sm < mesh.subMeshCount; sm++)
        {
            var t = mesh.GetTriangles(sm);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Color Col(int k) => (k < cs.Length ? cs[k] : Color.white) * (tint ?? Color.white);
                Vector2 Uv(int k) => k < us.Length ? us[k] : default;
                Triangle(vs[t[i]], vs[t[i + 1]], vs[t[i + 2]], Col(t[i]), Uv(t[i]), Uv(t[i + 1]), Uv(t[i + 2]));
            }
        }
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            uv = uvs.ToArray(),
        };
        m.subMeshCount = subMeshes.Count;
        for (int i = 0; i < subMeshes.Count; i++) m.SetTriangles(subMeshes[i].ToArray(), i);
        m.RecalculateBounds();
        return m;
    }

    // ---- one-shape meshes ----------------------------------------------------------------

    public static Mesh CreateBox(Vector3 size, Color? col = null) => new MeshBuilder().Box(Vector3.Zero, size, col).ToMesh("Box");
    public static Mesh CreateWedge(Vector3 size, Color? col = null) => new MeshBuilder().Wedge(Vector3.Zero, size, col).ToMesh("Wedge");
    public static Mesh CreateCylinder(float radius, float height, int segments = 12, Color? col = null) => new MeshBuilder().Cylinder(Vector3.Zero, radius, height, segments, col).ToMesh("Cylinder");
    public static Mesh CreateSphere(float radius, int segments = 12, int rings = 8, Color? col = null) => new MeshBuilder().Sphere(Vector3.Zero, radius, segments, rings, col).ToMesh("Sphere");
    public static Mesh CreatePlane(Vector2 size, int cellsX = 1, int cellsZ = 1, Color? col = null) => new MeshBuilder().Plane(Vector3.Zero, size, cellsX, cellsZ, col).ToMesh("Plane");
    public static Mesh CreateSweep(IReadOnlyList<Vector2> profile, IReadOnlyList<Pose> path, Color? col = null, bool closedProfile = false, bool capEnds = false)
        => new MeshBuilder().Sweep(profile, path, col, closedProfile, capEnds).ToMesh("Sweep");

    // ---- internals -----------------------------------------------------------------------

    /// One rectangle facing `normal`, `up` along its height, half sizes along its width and height.
    void Face(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color? col)
    {
        Vector3 right = Vector3.Cross(up, -normal); // the viewer's right when facing the front
        Vector3 r = right * halfWidth, w = up * halfHeight;
        Quad(center - r - w, center - r + w, center + r + w, center + r - w, col, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
    }

    Vector3 P(Vector3 p) => Vector3.Transform(p, _transform);

    // a sliver whose area is nothing next to its edges (a pole, a point repeated)
    static bool Degenerate(Vector3 cross, Vector3 e1, Vector3 e2)
        => cross.LengthSquared() <= 1e-10f * e1.LengthSquared() * e2.LengthSquared() || cross.LengthSquared() < 1e-20f;

    void Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        positions.Add(p); normals.Add(n); colors.Add(c); uvs.Add(uv);
    }
}
