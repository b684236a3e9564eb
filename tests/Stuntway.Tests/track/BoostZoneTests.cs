/*
 * Drives the test car through trigger zones laid along the z axis and checks what each one does to
 * the car, the touch controls and the chase camera, and that it hands them back. A test places a
 * zone by its centre z, then `DriveTo` brings the car to a given z at a given speed in km/h, and
 * `Step`, `Run` or `RunUntil` lets the game go on. The auto-nitro flag, its current zone and the
 * camera's boost flag are static, so they outlive a zone object and are shared by start zone, end
 * zone and tests.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

public class BoostZoneTests : ZoneTestBase
{
    /// <summary>
    /// Two km/h make one controller unit here, so 240 reads 120 and passes the limit of 100, while
    /// 150 reads 75 and does not.
    /// </summary>
    const float Fast = 240f, Slow = 150f; // true km/h: the test asks for more than 100 controller units, 200 km/h

    [Fact]
    public void ANitroBottleFillsTheTankOnceAndIsGone()
    {
        var bottle = Zone<NitroCheck>(12f);
        car.nitro = 5f;
        DriveTo(20f, 80f);
        Assert.Equal(100f, car.nitro);
        // The bottle switches its own object off when taken, which is what keeps a second pass
        // from filling the tank again.
        Assert.False(bottle.gameObject.activeSelf);
    }

    [Fact]
    public void ZonesIgnoreBodiesNotTaggedPlayer()
    {
        // Only the tag differs from a normal run: the car still passes through both zones at the
        // usual speed.
        car.gameObject.tag = "Untagged";
        var bottle = Zone<NitroCheck>(12f);
        var loop = Zone<LoopStuntZone>(16f);
        car.nitro = 5f;
        DriveTo(25f, 80f);
        // Compared to zero decimals, so a small drift in the tank is allowed but a refill to 100
        // is not.
        Assert.Equal(5f, car.nitro, 0);
        Assert.True(bottle.gameObject.activeSelf);
        Assert.True(car.steeringAssist);
    }

    [Fact]
    public void AutoNitroTakesTheCarFromStartToEndZone()
    {
        // Purpose 0 takes the car over and purpose 1 gives it back, so the pair marks out one
        // stretch from z 12 to z 60.
        Zone<AutoNitroSpeed>(12f).purpose = 0;
        var end = Zone<AutoNitroSpeed>(60f);
        end.purpose = 1;
        car.useNitro = false;
        DriveTo(16f, Fast);
        Assert.True(AutoNitroSpeed.isAutoNitro);
        Assert.False(controls.activeSelf);
        Assert.True(CarChaseCamera.autoNitro);
        // The flags above are up as soon as the car is in, but the forced gear, throttle and wheel
        // are only looked at two steps later.
        Step(2);
        Assert.False(car.canControl);
        Assert.True(car.externalController);
        Assert.True(car.useNitro);
        Assert.Equal((4, 1f, 0f, 0f), (car.currentGear, car.throttleInput, car.brakeInput, car.steerInput));

        // `RunUntil` is read as the seconds waited, and a negative result as running out of time,
        // so this line fails if the car never gets past the end zone.
        Assert.True(RunUntil(() => car.transform.position.Z > 64f, 3f) >= 0f);
        Assert.False(AutoNitroSpeed.isAutoNitro);
        Assert.True(controls.activeSelf);
        Assert.True(car.canControl);
        Assert.False(car.externalController);
        Assert.False(CarChaseCamera.autoNitro);
    }

    [Fact]
    public void AutoNitroLetsGoOfACarPinnedWhereItCannotGoOn()
    {
        Zone<AutoNitroSpeed>(12f).purpose = 0;
        Zone<AutoNitroSpeed>(900f).purpose = 1;
        var wall = new GameObject("Wall");
        // The near face of the wall is at z 319 and the end zone at 900 lies far behind it, so no
        // end zone can release the car in this test.
        wall.transform.position = new Vector3(0f, 1.5f, 320f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 3f, 2f);
        car.useNitro = false;
        DriveTo(16f, Fast);
        Assert.True(AutoNitroSpeed.isAutoNitro);
        // a car that drives on stays held, however long the zone runs
        Assert.True(RunUntil(() => car.transform.position.Z > 290f, 8f) >= 2.5f);
        // At z 290 the car has 29 m to go to the wall, so the hold is checked while it is still
        // moving freely.
        Assert.True(AutoNitroSpeed.isAutoNitro);

        // against the wall the forced throttle and straight wheel would pin it there for good
        float held = RunUntil(() => !AutoNitroSpeed.isAutoNitro, 10f);
        // The measured time includes the last metres up to the wall, under half a second at about
        // 66 m/s, so it cannot fall below `StuckRelease` and the upper bound leaves room above it.
        Assert.InRange(held, AutoNitroSpeed.StuckRelease, 5f);
        Assert.True(car.canControl);
        Assert.False(car.externalController);
        // Nitro was off before the zone and stays on after this release, unlike after
        // `stopAutoNitroSpeed`, which switches it off.
        Assert.True(car.useNitro);
        Assert.True(controls.activeSelf);
        Assert.False(CarChaseCamera.autoNitro);
        // The car is still held against the wall, so a few more steps show that nothing takes
        // control away again.
        Step(5);
        Assert.True(car.canControl);
    }

    /// <summary>
    /// The slow car faces the right way and the two fast ones do not, so each case fails a single
    /// condition. A yaw of 100 is only 10 degrees past square, where the cosine is just below zero
    /// (about -0.17).
    /// </summary>
    [Theory]
    [InlineData(Slow, 0f)]    // too slow
    [InlineData(Fast, 180f)]  // against the zone's direction
    [InlineData(Fast, 100f)]
    public void AutoNitroLeavesSlowOrWrongWayCarsAlone(float kmh, float zoneYaw)
    {
        Zone<AutoNitroSpeed>(12f, zoneYaw).purpose = 0;
        DriveTo(16f, kmh);
        Assert.False(AutoNitroSpeed.isAutoNitro);
        Assert.True(car.canControl);
        Assert.True(controls.activeSelf);
    }

    [Fact]
    public void AnEndZoneWithoutAStartStillGivesControlBack()
    {
        Zone<AutoNitroSpeed>(12f).purpose = 1;
        // The held state is set by hand and no start zone exists, so the end zone has to restore
        // it without relying on an earlier takeover. At 80 km/h, 40 units, it also shows that the
        // way out has no speed limit.
        controls.SetActive(false);
        car.canControl = false;
        car.externalController = true;
        DriveTo(16f, 80f);
        Assert.True(controls.activeSelf);
        Assert.True(car.canControl);
        Assert.False(car.externalController);
    }

    [Fact]
    public void StoppingAutoNitroFromAFallLeavesNoThrottleAndNoNitro()
    {
        var start = Zone<AutoNitroSpeed>(12f);
        DriveTo(16f, Fast);
        Assert.Same(start, AutoNitroSpeed.instance);
        // Stopping by this call is stricter than driving out: throttle and nitro both end up off,
        // so a car that fell does not shoot away when it is put back.
        AutoNitroSpeed.instance!.stopAutoNitroSpeed();
        Assert.False(AutoNitroSpeed.isAutoNitro);
        Assert.False(CarChaseCamera.autoNitro);
        Step(3); // the zones no longer force anything
        Assert.Equal(0f, car.throttleInput);
        Assert.False(car.useNitro);
        Assert.True(car.canControl);
    }

    [Fact]
    public void AFreshLevelsFirstZoneDropsAFlagLeftByTheLastLevel()
    {
        var old = Zone<AutoNitroSpeed>(500f);
        AutoNitroSpeed.isAutoNitro = true;
        // The old zone is destroyed while the static flag is still true, so only the new zone's
        // own set-up can clear it.
        EngineObject.DestroyImmediate(old.gameObject);
        Zone<AutoNitroSpeed>(500f);
        Assert.False(AutoNitroSpeed.isAutoNitro);
    }

    [Fact]
    public void AutoStuntDrivesTheCarOnlyWhileInside()
    {
        Zone<autoStunts>(90f, depth: 150f); // z 15..165
        // From z 25 to the far edge at 165 is 140 m, about 2.1 s at 240 km/h, so the car is still
        // inside when the camera's one-second delay ends.
        DriveTo(25f, Fast);
        Assert.False(car.canControl);
        Assert.Equal((4, 1, 1f, 0f), (car.currentGear, car.direction, car.throttleInput, car.steerInput));
        Assert.False(controls.activeSelf);
        Assert.False(CarChaseCamera.autoNitro); // raised a second after entry
        Assert.True(RunUntil(() => CarChaseCamera.autoNitro, 1.5f) >= 0f);

        Assert.True(RunUntil(() => car.transform.position.Z > 170f, 4f) >= 0f);
        Assert.True(car.canControl);
        Assert.False(car.externalController);
        Assert.Equal(0f, car.throttleInput);
        Assert.False(CarChaseCamera.autoNitro);
        Assert.True(controls.activeSelf);
    }

    [Fact]
    public void ACarThroughAnAutoStuntInUnderASecondLeavesTheCameraOutOfBoostView()
    {
        Zone<autoStunts>(20f, depth: 12f);
        // The zone ends at z 26, so the car is already out at 30. The two seconds that follow
        // outlast the camera's delay, which would raise the boost view late if leaving did not
        // cancel it.
        DriveTo(30f, Fast);
        Run(2f);
        Assert.False(CarChaseCamera.autoNitro);
        Assert.False(chase.isBoosting);
    }

    [Fact]
    public void ALoopZoneSwitchesTheSteeringAssistOffInside()
    {
        Zone<LoopStuntZone>(20f, depth: 10f);
        // The zone spans z 15 to 25: 20 is inside it and 30 is beyond it.
        DriveTo(20f, 80f);
        Assert.False(car.steeringAssist);
        DriveTo(30f, 80f);
        Assert.True(car.steeringAssist);
    }

    [Fact]
    public void AnAirDragZoneSetsItsDragAndAlwaysLeavesTheGroundDrag()
    {
        var air = Zone<setInAirDrag>(20f, depth: 10f);
        air.airDrag = 0.8f;
        DriveTo(20f, 80f);
        Assert.Equal(0.8f, car.rigid!.drag);
        car.rigid.drag = 0.3f; // another zone meddled meanwhile
        DriveTo(30f, 80f);
        // Leaving writes the fixed ground value 0.05 and does not restore what it found, so
        // neither 0.8 nor the 0.3 set in between survives.
        Assert.Equal(0.05f, car.rigid.drag);
    }
}
