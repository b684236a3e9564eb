using System.Numerics;

namespace Stuntway.Engine;

/// Merges the meshes of static scenery into a few big world-space meshes, one per material and
/// region, so thousands of props cost a handful of draw calls. A batch is rebuilt when one of
/// its objects moves, changes mesh or material, or is hidden; an object that keeps moving is
/// dropped from batching and drawn on its own.
internal sealed class StaticBatcher : IDisposable
{
    internal const float CellSize = 64f;
    const int MovesBeforeDynamic = 3;

    internal sealed class Member
    {
        public readonly MeshRenderer renderer;
        public int transformVersion, meshVersion;
        public Mesh mesh = null!;
        public Material[] materials = Array.Empty<Material>();
        public ShadowCastingMode shadowMode;
        public bool receive;
        public readonly List<Batch> batches = new();
        /// For a caster larger than a cell (a ground, a long wall): the triangles (first index of
        /// each) of every sub-mesh whose centres fall in each cell, for its shadow. Null for one
        /// that casts whole.
        public Dictionary<(long cell, int subMesh), List<int>>? pieces;
        public int moves, lastMoveFrame = -10;
        public Member(MeshRenderer r) { renderer = r; }
    }

    /// `shadowOnly`: the batch holds the parts of large casters that fall in its cell and is cast,
    /// never drawn (the view draws those casters whole, from batches that do not cast).
    internal readonly record struct Key(long cell, Material material, bool cast, bool receive, bool shadowOnly = false);

    internal sealed class Batch
    {
        public readonly Key key;
        public readonly List<Member> members = new();
        /// Merged geometry, split so no piece passes 65,535 vertices (16-bit indices).
        public readonly List<Mesh> meshes = new();
        public bool dirty = true;
        public Bounds bounds;
        public Batch(Key k) { key = k; }
        public Material material => key.material;
    }

    readonly Dictionary<Key, Batch> batches = new();
    readonly List<Member> members = new();
    int seenRegistryVersion = -1;
    int frame;
    /// Batches rebuilt since the scene started (tests and the benchmark read it).
    internal int rebuildCount;

    internal IEnumerable<Batch> Batches => batches.Values;
    internal int memberCount => members.Count;

    internal void Update()
    {
        frame++;
        // objects hidden, destroyed or changed since the last frame
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var m = members[i];
            var r = m.renderer;
            if (r.destroyed || r.registryIndex < 0 || !r.gameObject.isStatic) { RemoveAt(i); continue; }
            if (Changed(m))
            {
                bool moved = r.transform.version != m.transformVersion;
                RemoveAt(i);
                if (moved)
                {
                    m.moves = frame - m.lastMoveFrame <= 2 ? m.moves + 1 : 1;
                    m.lastMoveFrame = frame;
                    if (m.moves >= MovesBeforeDynamic) { r.batchingExcluded = true; continue; }
                }
                if (Eligible(r)) AddMember(r, m.moves, m.lastMoveFrame);
            }
        }
        // newly shown static objects
        if (seenRegistryVersion != RenderRegistry.renderersVersion)
        {
            seenRegistryVersion = RenderRegistry.renderersVersion;
            foreach (var r in RenderRegistry.renderers)
                if (r is MeshRenderer mr && mr.batchMember == null && Eligible(mr)) AddMember(mr, 0, -10);
        }
        List<Key>? empty = null;
        foreach (var (key, b) in batches)
        {
            if (!b.dirty) continue;
            if (b.members.Count == 0) { (empty ??= new()).Add(key); continue; }
            Rebuild(b);
        }
        if (empty != null)
            foreach (var k in empty) { ReleaseMeshes(batches[k]); batches.Remove(k); }
    }

    static bool Eligible(MeshRenderer r)
    {
        if (!r.gameObject.isStatic || r.batchingExcluded || r.mesh == null || r.mesh.vertexCount == 0) return false;
        // one with a plainer stand-in for the distance or for its shadow is drawn on its own, so
        // that the swap can happen
        if (r.distantMesh != null || r.shadowMesh != null) return false;
        if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly || r.materials.Length == 0) return false;
        foreach (var m in r.materials) if (m == null || m.isTransparent) return false;
        return true;
    }

    static bool Changed(Member m)
    {
        var r = m.renderer;
        if (r.transform.version != m.transformVersion || r.mesh != m.mesh || r.mesh.version != m.meshVersion) return true;
        if (r.shadowCastingMode != m.shadowMode || r.receiveShadows != m.receive) return true;
        if (r.materials.Length != m.materials.Length) return true;
        for (int i = 0; i < m.materials.Length; i++)
            if (!ReferenceEquals(r.materials[i], m.materials[i]) || r.materials[i].isTransparent) return true;
        return false;
    }

    void AddMember(MeshRenderer r, int moves, int lastMove)
    {
        var m = new Member(r)
        {
            transformVersion = r.transform.version,
            mesh = r.mesh!,
            meshVersion = r.mesh!.version,
            materials = (Material[])r.materials.Clone(),
            shadowMode = r.shadowCastingMode,
            receive = r.receiveShadows,
            moves = moves,
            lastMoveFrame = lastMove,
        };
        Bounds wb = r.bounds;
        bool cast = m.shadowMode != ShadowCastingMode.Off;
        // A caster that reaches over several cells casts in parts cut along them, so that a
        // cascade gets only the cells it reaches: a whole ground sent to the sharpest cascade for
        // the few metres it holds cost thousands of triangles a frame. The view still draws it
        // whole, as far out and in the same order as ever.
        if (cast && (wb.extents.X > CellSize * 0.5f || wb.extents.Z > CellSize * 0.5f)) m.pieces = Pieces(r);
        int subs = m.mesh.subMeshCount;
        for (int slot = 0; slot < m.materials.Length; slot++)
        {
            Join(Cell(wb.center), slot, cast && m.pieces == null, false);
            if (m.pieces == null) continue;
            int sm = Math.Min(slot, subs - 1);
            foreach (var (cellAndSub, _) in m.pieces)
                if (cellAndSub.subMesh == sm) Join(cellAndSub.cell, slot, true, true);
        }
        r.batchMember = m;
        members.Add(m);

        void Join(long cell, int slot, bool casts, bool shadowOnly)
        {
            var key = new Key(cell, m.materials[slot], casts, m.receive, shadowOnly);
            if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch(key);
            if (!b.members.Contains(m)) b.members.Add(m);
            b.dirty = true;
            if (!m.batches.Contains(b)) m.batches.Add(b);
        }
    }

    static long Cell(Vector3 p) => ((long)(int)MathF.Floor(p.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(p.Z / CellSize);

    static Dictionary<(long, int), List<int>> Pieces(MeshRenderer r)
    {
        var pieces = new Dictionary<(long, int), List<int>>();
        Matrix4x4 w = r.transform.localToWorldMatrix;
        var vs = r.mesh!.vertices;
        for (int sm = 0; sm < r.mesh.subMeshCount; sm++)
        {
            var t = r.mesh.GetTriangles(sm);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 centre = Vector3.Transform((vs[t[i]] + vs[t[i + 1]] + vs[t[i + 2]]) / 3f, w);
                var key = (Cell(centre), sm);
                if (!pieces.TryGetValue(key, out var list)) pieces[key] = list = new List<int>();
                list.Add(i);
            }
        }
        return pieces;
    }

    void RemoveAt(int i)
    {
        var m = members[i];
        foreach (var b in m.batches) { b.members.Remove(m); b.dirty = true; }
        m.batches.Clear();
        if (m.renderer.batchMember == m) m.renderer.batchMember = null;
        members.RemoveAt(i);
    }

    internal const int MaxChunkVertices = 65535;

    // Scratch for Rebuild, kept between rebuilds: a chunk's lists grow to tens of thousands of
    // entries, past the size that lands on the large-object heap, and growing them afresh for every
    // batch of a level left megabytes of garbage there for the first frames of play to collect.
    readonly List<Vector3> pos = new(), nrm = new();
    readonly List<Color> col = new();
    readonly List<Vector2> uv = new();
    readonly List<int> tris = new();
    readonly Dictionary<int, int> remap = new();

    void Rebuild(Batch b)
    {
        ReleaseMeshes(b);
        pos.Clear(); nrm.Clear(); col.Clear(); uv.Clear(); tris.Clear();
        bool any = false;
        void Flush()
        {
            if (tris.Count == 0) return;
            var m = new Mesh("StaticBatch") { vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(), uv = uv.ToArray() };
            m.triangles = tris.ToArray();
            m.RecalculateBounds();
            if (!any) b.bounds = m.bounds; else b.bounds.Encapsulate(m.bounds);
            any = true;
            b.meshes.Add(m);
            pos.Clear(); nrm.Clear(); col.Clear(); uv.Clear(); tris.Clear();
        }
        foreach (var m in b.members)
        {
            Matrix4x4 w = m.renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(w, out var inv);
            Matrix4x4 nw = Matrix4x4.Transpose(inv);
            bool flip = w.GetDeterminant() < 0f; // a mirrored object keeps its faces outward
            var vs = m.mesh.vertices; var ns = m.mesh.normals; var cs = m.mesh.colors; var us = m.mesh.uv;
            foreach (int sm in SubMeshesFor(m, b.key.material))
            {
                var t = m.mesh.GetTriangles(sm);
                List<int>? mine = null;
                if (b.key.shadowOnly && !m.pieces!.TryGetValue((b.key.cell, sm), out mine)) continue;
                remap.Clear();
                int count = mine?.Count ?? t.Length / 3;
                for (int n = 0; n < count; n++)
                {
                    int i = mine != null ? mine[n] : n * 3;
                    if (pos.Count + 3 > MaxChunkVertices) { Flush(); remap.Clear(); }
                    for (int j = 0; j < 3; j++)
                    {
                        int v = t[i + (flip && j > 0 ? 3 - j : j)];
                        if (!remap.TryGetValue(v, out int k))
                        {
                            k = pos.Count;
                            remap[v] = k;
                            pos.Add(Vector3.Transform(vs[v], w));
                            nrm.Add(v < ns.Length ? Vec3.Normalized(Vector3.TransformNormal(ns[v], nw)) : Vec3.Up);
                            col.Add(v < cs.Length ? cs[v] : Color.white);
                            uv.Add(v < us.Length ? us[v] : default);
                        }
                        tris.Add(k);
                    }
                }
            }
        }
        Flush();
        b.dirty = false;
        rebuildCount++;
    }

    static void ReleaseMeshes(Batch b)
    {
        foreach (var m in b.meshes) m.Release();
        b.meshes.Clear();
    }

    /// The sub-meshes a member draws with a material: slot i draws sub-mesh i, slots past the
    /// last sub-mesh draw the last one again.
    static IEnumerable<int> SubMeshesFor(Member m, Material mat)
    {
        int n = m.mesh.subMeshCount;
        for (int slot = 0; slot < m.materials.Length; slot++)
            if (ReferenceEquals(m.materials[slot], mat)) yield return Math.Min(slot, n - 1);
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) ReleaseMeshes(b);
        batches.Clear();
        foreach (var m in members) if (m.renderer.batchMember == m) m.renderer.batchMember = null;
        members.Clear();
    }
}
