/*
 * Drives or launches the car through performStunt zones and checks the effect that each purpose
 * has: a stunt by default, an orientation request for 1, and a chase camera move for 2 and 3. A
 * stunt shows up in the static carStunts.instance and its animation, an orientation on the car,
 * and a camera move on the chase camera. Rewind takes the car back for another pass through the
 * same zone.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

public class StuntZoneTests : ZoneTestBase
{
    performStunt Stunt(float z, params string[] anims)
    {
        var s = Zone<performStunt>(z);
        s.stuntAnim = anims.ToList();
        return s;
    }

    /// <summary>
    /// FreezeRotation is a mask of several axes, so the result is compared with the whole mask; a
    /// car held on one axis only does not count as frozen.
    /// </summary>
    static bool Frozen(CarController c) => (c.rigid!.constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;

    [Fact]
    public void AStuntZonePlaysAStuntOnTheCarWithItsRotationHeldForHalfASecond()
    {
        var zone = Stunt(12f, carStunts.Spin360);
        zone.stuntAnimSpeed = 2f;
        Launch(car, 90f);
        Assert.True(RunUntil(() => Frozen(car), 2f) >= 0f);
        var stunts = carStunts.instance;
        Assert.NotNull(stunts);
        Assert.True(stunts!.carAnim!.IsPlaying(carStunts.Spin360));
        Assert.Equal(2f, stunts.carAnim[carStunts.Spin360]!.speed);
        Assert.True(Frozen(car));
        Assert.True(gm.allowLandingJerk);
        // RunUntil returns the seconds that passed, and the range leaves 0.04 either side of the
        // half second.
        Assert.InRange(RunUntil(() => !Frozen(car), 1f), 0.46f, 0.54f); // released half a second later
        Assert.True(zone.gameObject.activeSelf);
    }

    [Fact]
    public void AStuntZoneFiresOnEveryPassUnlessItHidesItself()
    {
        var zone = Stunt(12f, carStunts.BarrelRoll);
        DriveTo(20f, 90f);
        // Lets the first stunt finish, so the one found playing after the second pass must be new.
        Run(2f);
        Assert.False(carStunts.instance!.carAnim!.isPlaying);
        Rewind();
        zone.selfDestroy_ = true;
        DriveTo(20f, 90f);
        Assert.True(carStunts.instance!.carAnim!.IsPlaying(carStunts.BarrelRoll));
        // Just longer than the half second for which the rotation is held, after which the zone
        // has hidden itself.
        Run(0.6f);
        Assert.False(zone.gameObject.activeSelf);
    }

    [Fact]
    public void RandomStuntsComeFromTheListAndAFixedOneByIndex()
    {
        var zone = Stunt(12f, carStunts.FrontFlip, carStunts.SideFlip);
        zone.playRandomStuntAnim = false;
        // The index counts from 0, so 1 picks the second name, SideFlip.
        zone.stuntAnimToPlay = 1;
        DriveTo(14f, 90f);
        Assert.True(carStunts.instance!.carAnim!.IsPlaying(carStunts.SideFlip));

        var seen = new HashSet<string>();
        zone.playRandomStuntAnim = true;
        // If both names are equally likely, twelve passes miss one of them about once in 2048
        // runs. Comparing whole sets also catches a stunt that is not in the list.
        for (int i = 0; i < 12; i++)
        {
            Run(1.5f);
            Rewind();
            DriveTo(14f, 90f);
            foreach (var s in carStunts.StuntNames) if (carStunts.instance.carAnim.IsPlaying(s)) seen.Add(s);
        }
        Assert.Equal(new HashSet<string> { carStunts.FrontFlip, carStunts.SideFlip }, seen);
    }

    [Fact]
    public void WithoutAGameplayControllerOnlyTheCameraZonesAct()
    {
        // a scene with no gameplay controller (the test track) has no active car for the zones
        EngineObject.DestroyImmediate(gm.gameObject);
        var stunt = Stunt(12f, carStunts.Spin360);
        var orient = Zone<performStunt>(18f);
        orient.purpose = 1;
        var cam = Zone<performStunt>(24f);
        cam.purpose = 2;
        cam.camDistance = 14f;
        DriveTo(30f, 90f);
        Assert.False(Frozen(car));
        Assert.Null(carStunts.instance);
        Assert.False(car.setOrientation);
        Step(10);
        Assert.True(chase.currentDistance > chase.distance + 1f, "the camera still pulled back");
    }

    [Fact]
    public void AnOrientationZoneRaisesTheCarsRequest()
    {
        var z = Zone<performStunt>(12f);
        z.purpose = 1;
        (z.setPlayerRotation_x, z.setPlayerRotation_y, z.setPlayerRotation_z) = (0f, 90f, 0f);
        DriveTo(12f, 90f);
        Assert.True(car.setOrientation);
        Assert.Equal(new Vector3(0f, 90f, 0f), car.targetOrientation);
    }

    [Fact]
    public void AnOrientationGivenInTheZonesFrameIsTurnedIntoWorldAngles()
    {
        var z = Zone<performStunt>(12f, yaw: 30f);
        z.purpose = 1;
        z.rotationInZoneFrame = true;
        z.setPlayerRotation_y = 10f;
        DriveTo(12f, 90f);
        // The zone's yaw of 30 plus the 10 asked inside its frame gives 40 in the world.
        Assert.Equal(40f, car.targetOrientation.Y, 2);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void CameraZonesMoveTheChaseCamera(int purpose, bool swings)
    {
        var z = Zone<performStunt>(12f);
        z.purpose = purpose;
        (z.camDistance, z.camHeight, z.camSideAngle, z.camNormalAngleDelay) = (12f, 4f, 30f, 1f);
        DriveTo(12f, 90f);
        // Thirty 50 Hz frames are 0.6 seconds, inside the 1 second delay set above, so the camera
        // is still pulled out; the 2 seconds run later give it time to return.
        Step(30);
        Assert.True(chase.currentDistance > chase.distance + 2f);
        // Both purposes change the distance, but only 3 swings the camera to the side and allows
        // the landing jerk.
        Assert.Equal(swings, chase.currentSideAngle > 20f);
        Assert.Equal(swings, gm.allowLandingJerk);
        Run(2f);
        Assert.Equal(chase.distance, chase.currentDistance, 2);
        Assert.Equal(chase.sideAngle, chase.currentSideAngle, 1);
    }
}
