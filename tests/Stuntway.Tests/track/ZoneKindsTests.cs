/*
 * Checks how the builders in PieceRegistry turn a zone's descriptor into a trigger box and a
 * configured component. Each test goes through Build, which looks up the kind and runs its builder
 * on a new GameObject, then reads the results off that same root object. Bad descriptor values
 * must surface as a LevelContentError naming the field.
 */
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.Tests.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

public class ZoneKindsTests : VehicleTestBase
{
    /// <summary>
    /// The builder's exceptions pass straight through to the caller, which the bad-value test
    /// relies on. The pose is sampled from the path at `at`, so a test that moves the zone must
    /// supply a path long enough to contain it.
    /// </summary>
    static GameObject Build(PieceDescriptor d, PiecePath? path = null, float at = 0f)
    {
        Assert.True(PieceRegistry.TryGet(d.kind, out var entry), $"kind {d.kind} is registered");
        var go = new GameObject(d.kind!);
        path ??= Straight(40f);
        entry.build(new PieceContext { spec = d, root = go.transform, path = path, at = at, pose = path.PoseAt(at) });
        return go;
    }

    static PiecePath Straight(float length)
    {
        var p = new PiecePath { halfWidth = 5f };
        // Eleven evenly spaced points include both ends: for a length of 60, i = 3 lands at z = 18
        // and i = 10 at 60, matching the exit pose below.
        for (int i = 0; i <= 10; i++) p.Add(new Pose(new Vector3(0f, 0f, length * i / 10f), Quaternion.Identity), 20f);
        p.exit = new Pose(new Vector3(0f, 0f, length), Quaternion.Identity);
        return p;
    }

    /// <summary>
    /// Four kinds share performStunt and two share AutoNitroSpeed, so the component type alone
    /// can't tell them apart; that takes the purpose values checked in the next test.
    /// </summary>
    [Theory]
    [InlineData("nitro", typeof(NitroCheck))]
    [InlineData("autoNitroStart", typeof(AutoNitroSpeed))]
    [InlineData("autoNitroEnd", typeof(AutoNitroSpeed))]
    [InlineData("autoStunt", typeof(autoStunts))]
    [InlineData("stunt", typeof(performStunt))]
    [InlineData("setOrientation", typeof(performStunt))]
    [InlineData("cameraDistance", typeof(performStunt))]
    [InlineData("cameraAngle", typeof(performStunt))]
    [InlineData("loopZone", typeof(LoopStuntZone))]
    [InlineData("airDrag", typeof(setInAirDrag))]
    public void EveryKindBuildsItsTriggerAndComponent(string kind, Type component)
    {
        var go = Build(new PieceDescriptor(kind));
        var box = go.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box!.isTrigger);
        Assert.NotNull(go.GetComponent(component));
    }

    [Fact]
    public void DescriptorsFillTheZonesFields()
    {
        var start = Build(new PieceDescriptor("autoNitroStart")).GetComponent<AutoNitroSpeed>()!;
        var end = Build(new PieceDescriptor("autoNitroEnd")).GetComponent<AutoNitroSpeed>()!;
        Assert.Equal((0, 1), (start.purpose, end.purpose));

        var s = Build(new PieceDescriptor("stunt", ("anims", "FrontFlip, Spin360"), ("random", false), ("anim", 1), ("speed", 1.5f), ("once", true)))
            .GetComponent<performStunt>()!;
        // The comma-separated string must come out as separate names with the space after the
        // comma trimmed.
        Assert.Equal(new[] { "FrontFlip", "Spin360" }, s.stuntAnim);
        Assert.Equal((0, false, 1, 1.5f, true), (s.purpose, s.playRandomStuntAnim, s.stuntAnimToPlay, s.stuntAnimSpeed, s.selfDestroy_));

        var o = Build(new PieceDescriptor("setOrientation", ("rotation", new[] { 0f, 0f, 15f }))).GetComponent<performStunt>()!;
        // The third rotation element lands in the z field, and rotationInZoneFrame is expected
        // true though the descriptor doesn't mention it.
        Assert.Equal((1, 15f, true), (o.purpose, o.setPlayerRotation_z, o.rotationInZoneFrame));

        var c = Build(new PieceDescriptor("cameraAngle", ("camSideAngle", -40f), ("camDelay", 2f))).GetComponent<performStunt>()!;
        Assert.Equal((3, -40f, 2f), (c.purpose, c.camSideAngle, c.camNormalAngleDelay));

        Assert.Equal(0.9f, Build(new PieceDescriptor("airDrag", ("drag", 0.9f))).GetComponent<setInAirDrag>()!.airDrag);
    }

    [Fact]
    public void ALengthMakesTheBoxFollowTheRoadFromTheZoneOn()
    {
        var go = Build(new PieceDescriptor("loopZone", ("length", 20f), ("width", 8f), ("height", 3f)), Straight(60f), at: 10f);
        // in the zone's frame, which sits at 10 m: the box runs from 0 to 20 m ahead of it
        var box = go.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(8f, 3f, 20f), box.size);
        // Half the height (3 / 2) rests the box on the road, and half the length (20 / 2) starts
        // it at the zone; this 10 is not the `at` distance.
        Assert.Equal(new Vector3(0f, 1.5f, 10f), box.center);
    }

    /// <summary>
    /// The " , " row is a non-empty string that holds no names, and must still be rejected.
    /// </summary>
    [Theory]
    [InlineData("anims", "Moonwalk")]
    [InlineData("anims", " , ")]
    [InlineData("speed", 0f)]
    [InlineData("drag", -1f)]
    public void BadValuesNameTheirField(string field, object value)
    {
        // A new row for a field of another kind needs its own case here, since everything but drag
        // goes to stunt.
        string kind = field == "drag" ? "airDrag" : "stunt";
        var e = Assert.Throws<LevelContentError>(() => Build(new PieceDescriptor(kind, (field, value))));
        Assert.Equal(field, e.field);
    }
}
