/*
 * Checks the light's matrix on a pair of points: one on the ground and one straight up the light's
 * ray from it. Both must land on the same spot of the map, with the caster at the smaller depth.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Engine.Tests.Rendering;

public class ShadowMatrixTests
{
    static Vector3 Project(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(45f, -35f)]
    [InlineData(89.5f, 0f)]
    [InlineData(20f, 120f)]
    public void A_caster_and_the_ground_it_shades_share_a_texel_and_the_caster_is_nearer(float pitch, float yaw)
    {
        Vector3 dir = Vector3.Transform(Vec3.Forward, Quat.Euler(pitch, yaw, 0f));
        var m = RenderFrame.LightMatrix(new Vector3(10, 0, 40), 40f, dir, 2048, out float texel, out _);
        Vector3 ground = new(12, 0, 45);
        // Going against the light's direction puts the caster 8 m nearer the light on the same
        // ray.
        Vector3 caster = ground - dir * 8f;
        Vector3 g = Project(m, ground), c = Project(m, caster);
        Assert.InRange(MathF.Abs(g.X - c.X), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(g.Y - c.Y), 0f, 1e-3f);
        Assert.True(c.Z < g.Z, "the caster must be nearer the light");
        foreach (var v in new[] { g, c }) { Assert.InRange(v.X, -1f, 1f); Assert.InRange(v.Y, -1f, 1f); Assert.InRange(v.Z, -1f, 1f); }
        // A radius of 40 makes the map 80 m wide, so each of its 2048 texels covers about 0.039 m.
        Assert.Equal(80f / 2048f, texel, 5);
    }
}
