using System.Numerics;

namespace Stuntway.Engine;

/// Triangles with per-vertex position, normal, colour and texture coordinate, split into
/// sub-meshes (one per material slot). Front faces are wound clockwise seen from outside,
/// the left-handed convention the renderer culls by.
public sealed class Mesh
{
    public string name = "Mesh";
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uv = Array.Empty<Vector2>();
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    Bounds _bounds;

    /// Bumped on every change; the backend re-uploads and static batches rebuild when it moves.
    public int version { get; private set; }
    /// Set by the drawing backend: its copy of this mesh on the graphics card.
    internal object? gpu;

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    /// Vertex colours; white when missing.
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Changed(); } }

    public int vertexCount => _vertices.Length;
    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            Changed();
        }
    }

    /// All sub-meshes' triangles in order; setting it makes a single sub-mesh.
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            return _subMeshes.SelectMany(static s => s).ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(Validate(value ?? Array.Empty<int>()));
            Changed();
        }
    }

    public int triangleCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; } }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] tris, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = Validate(tris ?? Array.Empty<int>());
        Changed();
    }

    int[] Validate(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': triangle list length {tris.Length} is not a multiple of 3");
        foreach (int i in tris)
            if (i < 0 || i >= _vertices.Length)
                throw new ArgumentException($"mesh '{name}': triangle index {i} outside the {_vertices.Length} vertices");
        return tris;
    }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// Vertex normals as the average of the faces that use each vertex (flat for unshared vertices).
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var s in _subMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                Vector3 a = _vertices[s[i]], b = _vertices[s[i + 1]], c = _vertices[s[i + 2]];
                Vector3 f = Vector3.Cross(b - a, c - a);
                n[s[i]] += f; n[s[i + 1]] += f; n[s[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        _normals = n;
        Changed();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>(); _uv = Array.Empty<Vector2>();
        _subMeshes.Clear(); _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        Changed();
    }

    /// Tells the renderer the arrays were edited in place.
    public void MarkChanged() => Changed();

    /// Frees the graphics-card copy now; the mesh may still be drawn later (it is uploaded again).
    public void Release() => RenderResources.Release(this);

    void Changed() => version++;

    public override string ToString() => $"Mesh({name}, {vertexCount} vertices, {triangleCount} triangles)";
}

/// Hand-off of graphics resources between the engine and the drawing backend.
internal static class RenderResources
{
    internal static readonly List<object> releasedGpu = new();

    internal static void Release(Mesh m)
    {
        if (m.gpu != null) { lock (releasedGpu) releasedGpu.Add(m.gpu); m.gpu = null; }
    }

    internal static void Release(Texture2D t)
    {
        if (t.gpu != null) { lock (releasedGpu) releasedGpu.Add(t.gpu); t.gpu = null; }
    }
}
