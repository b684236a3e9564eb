using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

public static partial class Cars
{
    /// Car `carIndex` as a ghost: the display model merged into one mesh (one draw a frame) in a single
    /// translucent material, each part keeping its own shade of `tint` so body, trim and wheels still read.
    /// It casts no shadow and has no body: nothing on the track can touch it.
    public static GameObject BuildGhostCar(Transform? parent, int carIndex, Color tint)
    {
        if (carIndex < 0 || carIndex >= CarTable.Length) carIndex = 0;
        var scratch = new GameObject("GhostScratch");
        scratch.SetActive(false);
        var model = BuildDisplayCar(scratch.transform, carIndex);
        var mesh = Merge(model.transform, tint);
        EngineObject.Destroy(scratch);

        var ghost = new GameObject("GhostCar" + carIndex, parent);
        var mr = ghost.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = new Material(new Color(1f, 1f, 1f, tint.a), "Ghost") { renderMode = RenderMode.Transparent, receiveShadows = false };
        mr.castShadows = false;
        return ghost;
    }

    /// Every mesh under `root` in `root`'s own space, vertex-coloured by its material's brightness times `tint`.
    static Mesh Merge(Transform root, Color tint)
    {
        Matrix4x4.Invert(root.localToWorldMatrix, out var toRoot);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var mr in root.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = mr.mesh;
            if (m == null) continue;
            var toGhost = mr.transform.localToWorldMatrix * toRoot;
            int first = vertices.Count;
            var v = m.vertices;
            var n = m.normals;
            var c = m.colors;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], toGhost));
                normals.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], toGhost)) : Vector3.UnitY);
            }
            for (int s = 0; s < m.subMeshCount; s++)
            {
                var mat = s < mr.materials.Length ? mr.materials[s] : mr.material;
                float shade = 0.45f + 0.55f * MathF.Max(mat.color.r, MathF.Max(mat.color.g, mat.color.b));
                var tris = m.GetTriangles(s);
                foreach (int t in tris) triangles.Add(first + t);
                // a vertex shared by two sub-meshes takes the shade of the last: the parts meet at seams anyway
                foreach (int t in tris)
                {
                    while (colors.Count <= first + t) colors.Add(tint);
                    float own = t < c.Length ? (c[t].r + c[t].g + c[t].b) / 3f : 1f;
                    float k = shade * (0.6f + 0.4f * own);
                    colors[first + t] = new Color(tint.r * k, tint.g * k, tint.b * k, 1f);
                }
            }
            while (colors.Count < vertices.Count) colors.Add(tint);
        }
        var mesh = new Mesh("Ghost") { vertices = vertices.ToArray(), normals = normals.ToArray(), colors = colors.ToArray() };
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
