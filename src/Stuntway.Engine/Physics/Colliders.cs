using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stuntway.Engine;

public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; GeometryChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        Vector3 c = localPos + Vector3.Transform(_center * scale, localRot);
        into.Add(new ColliderShape(this, new BoxShape(J.V(s)), J.V(c), J.M(localRot)));
    }
}

public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        Vector3 c = localPos + Vector3.Transform(_center * scale, localRot);
        into.Add(new ColliderShape(this, new SphereShape(r), J.V(c), J.M(localRot)));
    }
}

/// A capsule along one local axis (direction 0 = X, 1 = Y, 2 = Z); height includes both end caps.
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;
    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; GeometryChanged(); } }
    public int direction { get => _direction; set { value = Math.Clamp(value, 0, 2); if (_direction == value) return; _direction = value; GeometryChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        Vector3 a = Vector3.Abs(scale);
        float along = _direction == 0 ? a.X : _direction == 1 ? a.Y : a.Z;
        float across = _direction == 0 ? MathF.Max(a.Y, a.Z) : _direction == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        // the Jitter capsule runs along its Y axis
        Quaternion axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Vector3 c = localPos + Vector3.Transform(_center * scale, localRot);
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), J.V(c), J.M(localRot * axis)));
    }
}

/// Static triangle geometry (track pieces). On a Rigidbody it moves with the body but adds no mass.
/// Bodies collide with the front of a triangle (wound clockwise seen from the front, as meshes are);
/// rays hit both sides.
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    Mesh? _sharedMesh;

    public Vector3[] vertices => _vertices;
    public int[] triangles => _triangles;

    /// Takes the mesh's vertices and triangles (copied when assigned; assign again after editing the mesh).
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value == null) SetMesh(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetMesh(value.vertices, value.triangles);
        }
    }

    /// Sets the triangles: three indices into `vertices` per triangle, in the collider transform's space.
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {vertices.Length} vertices");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])indices.Clone();
        prepared = null;
        GeometryChanged();
        if (world == null && _triangles.Length >= 3) Prepare();
    }

    // A mesh set while its object is inactive (a level piece being built, a scene under construction)
    // joins the world later, so the physics engine's triangle mesh, made from the vertices alone, is
    // begun meanwhile on a worker for the place a static collider is attached with. Whoever comes first
    // makes it: attached before a worker has picked it up, this thread makes it itself and never waits
    // in a queue. The shapes over it are still made on this thread and in this order, so they are
    // numbered as before.
    sealed class Prepared
    {
        public readonly Vector3[] vertices;
        public readonly int[] indices;
        public readonly Vector3 scale;
        int claimed;
        TriangleMesh? mesh;
        Exception? error;
        readonly ManualResetEventSlim done = new();

        public Prepared(Vector3[] vertices, int[] indices, Vector3 scale)
        {
            this.vertices = vertices; this.indices = indices; this.scale = scale;
            ThreadPool.UnsafeQueueUserWorkItem(static p => p.Make(), this, preferLocal: false);
        }

        void Make()
        {
            if (Interlocked.Exchange(ref claimed, 1) != 0) return;
            try { mesh = MakeMesh(vertices, indices, Vector3.Zero, Quaternion.Identity, scale); }
            catch (Exception e) { error = e; }
            done.Set();
        }

        public TriangleMesh Result()
        {
            Make();
            done.Wait();
            if (error != null) throw error;
            return mesh!;
        }
    }

    Prepared? prepared;

    void Prepare() => prepared = new Prepared(_vertices, _triangles, transform.lossyScale);

    static TriangleMesh MakeMesh(Vector3[] vertices, int[] indices, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = J.V(localPos + Vector3.Transform(vertices[i] * scale, localRot));
        return new TriangleMesh(verts, indices, ignoreDegenerated: true);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        if (_triangles.Length < 3) return;
        TriangleMesh mesh;
        try
        {
            var ready = prepared;
            mesh = ready != null && localPos == Vector3.Zero && localRot == Quaternion.Identity && scale == ready.scale
                ? ready.Result()
                : MakeMesh(_vertices, _triangles, localPos, localRot, scale);
        }
        catch (Exception e) { Log.Error($"mesh collider on '{name}': {e.Message}"); return; }
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new MeshTriangleShape(this, mesh, i));
    }
}
