using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.Tests.platform;

namespace Stuntway.Tests.content;

/// The start area's busiest props throw their shadow from a plainer shape over the same ground.
public class StartAreaPropsTests : VehicleTestBase
{
    [Theory]
    [InlineData("startGrandstand", "Grandstand")]
    [InlineData("startBarrier", "Tyre wall")]
    public void A_busy_start_prop_casts_a_plainer_shape_of_the_same_outline(string kind, string part)
    {
        Assert.True(PieceRegistry.TryGet(kind, out var entry));
        var go = new GameObject(kind);
        entry.build(new PieceContext { spec = new PieceDescriptor { kind = kind }, root = go.transform });
        var r = go.GetComponentsInChildren<MeshRenderer>().Single(m => m.gameObject.name == part);
        var shadow = Assert.IsType<Mesh>(r.shadowMesh);
        Assert.True(shadow.triangleCount * 3 < r.mesh!.triangleCount, $"{shadow.triangleCount} of {r.mesh.triangleCount} triangles");
        // the same outline: the stand's steps and roof, the wall's stacks end to end
        Assert.True(Vector3Near(shadow.bounds.min, r.mesh.bounds.min) && Vector3Near(shadow.bounds.max, r.mesh.bounds.max),
            $"{shadow.bounds.min}..{shadow.bounds.max} against {r.mesh.bounds.min}..{r.mesh.bounds.max}");
        Assert.NotEqual(ShadowCastingMode.Off, r.shadowCastingMode);
    }

    static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.1f;
}
