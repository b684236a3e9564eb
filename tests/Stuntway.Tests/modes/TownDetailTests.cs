using System.Numerics;
using Stuntway.Engine;
using Stuntway.modes;

namespace Stuntway.Tests.modes;

/// The free-drive town as the camera meets it: the districts near the car in full detail, the rest in
/// their light far version, swapping as the car drives across town, with every collider kept.
public class TownDetailTests : LevelsTestBase
{
    static List<DistrictDetail> Districts() => EngineObject.FindObjectsOfType<DistrictDetail>().ToList();

    static void AssertDrawnAsFarAsTheCameraIs(List<DistrictDetail> all)
    {
        var cam = Camera.main!.transform.position;
        foreach (var d in all)
        {
            float away = Vector3.Distance(d.area.ClosestPoint(cam), cam);
            if (away < DistrictDetail.NearDistance) Assert.True(d.detailed, $"{d.gameObject.name} is {away:0} m off and not detailed");
            if (away > DistrictDetail.NearDistance + DistrictDetail.Hysteresis) Assert.False(d.detailed, $"{d.gameObject.name} is {away:0} m off and detailed");
            Assert.All(d.blocks, b => Assert.Equal(d.detailed, b.enabled));
            Assert.Equal(!d.detailed, d.far!.enabled);
        }
        Assert.Contains(all, d => !d.detailed);
    }

    [Fact]
    public void Far_districts_show_their_light_version_and_near_ones_their_blocks_as_the_car_crosses_town()
    {
        SceneManager.LoadNow(Stuntway.scenes.FreeDrive.SceneName);
        Step(2);
        var all = Districts();
        // every district with buildings, parks or yards has one; the open stunt lot has nothing to lighten
        Assert.Equal(Stuntway.content.Town.DistrictsPerSide * Stuntway.content.Town.DistrictsPerSide - 1, all.Count);
        foreach (var d in all)
        {
            int full = d.blocks.Sum(b => b.mesh!.triangleCount), light = d.far!.mesh!.triangleCount;
            Assert.True(light * 3 < full, $"{d.gameObject.name}: far {light} triangles against {full}");
            Assert.Equal(ShadowCastingMode.Off, d.far.shadowCastingMode);
        }
        int colliders = EngineObject.FindObjectsOfType<Collider>().Count;
        AssertDrawnAsFarAsTheCameraIs(all);
        var startDetailed = all.Where(d => d.detailed).ToHashSet();

        // across town to the far corner: the camera follows the car
        var car = Manager.instance!.vehicleControls!;
        car.transform.SetPositionAndRotation(new Vector3(-400f, 0.6f, 420f), Quaternion.Identity);
        car.rigid!.velocity = Vector3.Zero;
        Step(90);
        AssertDrawnAsFarAsTheCameraIs(all);
        Assert.NotEqual(startDetailed, all.Where(d => d.detailed).ToHashSet());
        Assert.Equal(colliders, EngineObject.FindObjectsOfType<Collider>().Count);
    }
}
