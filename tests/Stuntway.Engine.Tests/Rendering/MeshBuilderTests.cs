/*
 * Checks generated geometry by its numbers: triangle counts, bounds, normals, winding and the ends
 * of swept shapes. The closed shapes go through one theory fed by ClosedShapes, while planes,
 * mirrored boxes, sweeps and sub-meshes have tests of their own. A face counts as outward when its
 * normal points away from a point known to lie inside the shape, so each such test has to pick
 * that point with care.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// The meshes come as functions, so each is built inside its own test case. The cylinder has 8
    /// sides of 2 triangles and two caps of 8, 32 in all. The sphere's 8 by 4 quads would make 64,
    /// but the quads touching a pole are single triangles, which takes off 16 and leaves 48.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, int, Vector3> ClosedShapes => new()
    {
        // name, mesh, triangles, size of the bounds
        { "box", () => MeshBuilder.CreateBox(new Vector3(2, 4, 6)), 12, new Vector3(2, 4, 6) },
        { "wedge", () => MeshBuilder.CreateWedge(new Vector3(4, 2, 6)), 8, new Vector3(4, 2, 6) },
        { "cylinder", () => MeshBuilder.CreateCylinder(1f, 3f, 8), 8 * 4, new Vector3(2f, 3f, 2f) },
        { "sphere", () => MeshBuilder.CreateSphere(2f, 8, 4), 8 * 2 * 4 - 2 * 8, new Vector3(4f, 4f, 4f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_counts_and_bounds_and_every_face_looks_outward(string name, Func<Mesh> make, int triangles, Vector3 size)
    {
        Mesh m = make();
        Assert.Equal(triangles, m.triangleCount);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.colors.Length);
        Assert.Equal(m.vertexCount, m.triangles.Distinct().Count()); // no stray vertex left by a pole or a sliver
        AssertNear(size, m.bounds.size, 1e-3f, name);
        Vector3 inside = m.bounds.center;
        if (name == "wedge") inside = new Vector3(0, 0.4f, 1.5f); // the middle of a ramp's box is outside its slope
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
            Vector3 n = m.normals[t[i]];
            // The stored normal has to be that of the flat face. On the 8-sided cylinder a
            // smoothed normal would lean 22.5 degrees from the face, a dot product of 0.92, and
            // fail the 0.99 check below.
            Vector3 winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // clockwise seen from the front: the winding's normal is the stored one
            Assert.True(Vector3.Dot(winding, n) > 0.99f, $"{name}: triangle {i / 3} is wound against its normal");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_plane_faces_up_with_one_quad_per_cell_and_uv_over_its_whole_area()
    {
        Mesh m = MeshBuilder.CreatePlane(new Vector2(10, 20), 2, 3);
        Assert.Equal(2 * 3 * 2, m.triangleCount);
        Assert.All(m.normals, n => AssertNear(Vec3.Up, n, 1e-5f, "plane normal"));
        AssertNear(new Vector3(10, 0, 20), m.bounds.size, 1e-4f, "plane size");
        // The smallest and largest values are compared exactly, so the texture must reach both
        // edges without falling short or running over.
        Assert.Equal(0f, m.uv.Min(u => u.X)); Assert.Equal(1f, m.uv.Max(u => u.X));
        Assert.Equal(0f, m.uv.Min(u => u.Y)); Assert.Equal(1f, m.uv.Max(u => u.Y));
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        // A scale of -1 on one axis turns the shape inside out unless the builder allows for it.
        // The box ends up centred on (5, 0, 0), the inside point for the check below.
        var m = new MeshBuilder().SetTransform(new Vector3(5, 0, 0), Quaternion.Identity, new Vector3(-1, 1, 1))
            .Box(Vector3.Zero, Vector3.One).ToMesh();
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 centre = (m.vertices[t[i]] + m.vertices[t[i + 1]] + m.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(m.normals[t[i]], centre - new Vector3(5, 0, 0)) > 0f);
        }
    }

    /// <summary>
    /// Seven poses that climb while turning to 90 degrees and rolling to 12, so an error in any
    /// part of a pose's rotation shows at the ends of the sweep.
    /// </summary>
    static List<Pose> CurvedPath()
    {
        var path = new List<Pose>();
        for (int i = 0; i <= 6; i++)
        {
            float yaw = i * 15f, pitch = -i * 4f;
            var rot = Quat.Euler(pitch, yaw, i * 2f);
            path.Add(new Pose(new Vector3(i * 3f, i * 0.8f, i * 5f), rot));
        }
        return path;
    }

    [Fact]
    public void A_swept_profile_starts_and_ends_exactly_on_the_first_and_last_pose()
    {
        var profile = new[] { new Vector2(-5, 0), new Vector2(-4, 0.3f), new Vector2(4, 0.3f), new Vector2(5, 0) };
        var path = CurvedPath();
        Mesh m = MeshBuilder.CreateSweep(profile, path);
        // Six stretches between the poses, three profile edges and two triangles for each quad:
        // 36.
        Assert.Equal((path.Count - 1) * (profile.Length - 1) * 2, m.triangleCount);
        foreach (var (pose, name) in new[] { (path[0], "start"), (path[^1], "end") })
            foreach (var p in profile)
            {
                // A profile point is a local x and y in the pose's own plane, with z = 0, so this
                // is where it must land in the world.
                Vector3 expected = pose.TransformPoint(new Vector3(p, 0));
                float nearest = m.vertices.Min(v => Vector3.Distance(v, expected));
                Assert.True(nearest < 1e-4f, $"{name}: no vertex at profile point {p} ({nearest} m away)");
            }
        // nothing of the sweep lies before the first pose or past the last one along the path
        Assert.All(m.vertices, v => Assert.True(Vector3.Dot(v - path[0].position, path[0].forward) > -1e-3f));
        Assert.All(m.vertices, v => Assert.True(Vector3.Dot(v - path[^1].position, path[^1].forward) < 1e-3f));
    }

    [Fact]
    public void A_road_profile_from_left_to_right_faces_up_and_a_clockwise_tube_faces_out()
    {
        var straight = new List<Pose> { new(Vector3.Zero, Quaternion.Identity), new(new Vector3(0, 0, 10), Quaternion.Identity) };
        Mesh road = MeshBuilder.CreateSweep(new[] { new Vector2(-3, 0), new Vector2(3, 0) }, straight);
        Assert.All(road.normals, n => Assert.True(n.Y > 0.99f));

        var square = new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1) }; // clockwise
        Mesh tube = MeshBuilder.CreateSweep(square, straight, closedProfile: true, capEnds: true);
        // Four sides of one quad and two square caps, each quad two triangles: 12. Closing the
        // profile adds the fourth side, from the last point back to the first.
        Assert.Equal(4 * 2 + 2 * 2, tube.triangleCount);
        var t = tube.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 centre = (tube.vertices[t[i]] + tube.vertices[t[i + 1]] + tube.vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(tube.normals[t[i]], centre - new Vector3(0, 0, 5)) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// Each case falls short in just one of the two counts, so both limits are tested separately.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_sweep_needs_two_profile_points_and_two_poses(int points, int poses)
    {
        var profile = Enumerable.Range(0, points).Select(i => new Vector2(i, 0)).ToArray();
        var path = Enumerable.Range(0, poses).Select(i => new Pose(new Vector3(0, 0, i), Quaternion.Identity)).ToList();
        Assert.Throws<ArgumentException>(() => MeshBuilder.CreateSweep(profile, path));
    }

    [Fact]
    public void Sub_meshes_keep_their_own_triangles_and_a_bad_index_is_refused()
    {
        var m = new MeshBuilder().Box(Vector3.Zero, Vector3.One).SubMesh(1).Sphere(new Vector3(0, 2, 0), 0.5f, 6, 3).ToMesh();
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(12, m.GetTriangles(0).Length / 3);
        // The sphere's lowest point is at 1.5 and the box's top at 0.5, so a height of 1 tells
        // their vertices apart.
        Assert.True(m.GetTriangles(1).All(i => m.vertices[i].Y > 1f));
        // vertexCount is one past the last valid index, the smallest value that must be refused.
        // The next line tries two indices, which do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, m.vertexCount }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together and not each one
    /// alone.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
}
