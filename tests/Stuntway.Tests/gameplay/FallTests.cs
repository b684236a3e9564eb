/*
 * Checks what a fall does to the player's car, the panels and the coins. FallSetup wraps a
 * failcheck trigger round the car, so the next few steps count as the first fall and send it to
 * the respawn marker; FallInto then puts the car back into the volume for the following fall. The
 * static failcheck.once links the two: it reads true once the free respawn is spent, and a later
 * fall offers a revive video or fails the level. Time moves through Step and StepSeconds, so the
 * delays are tested by stopping just short of them and then just past them.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.gameplay;

public class FallTests : OutcomeTestBase
{
    /// A fall-out volume around the car, and a respawn marker well away from it.
    static (GameObject volume, Transform respawn) FallSetup(GameManager gm, CarController car)
    {
        // The volume is built on top of the car, so the fall happens in the next steps without the
        // car having to drive. Call this only when a fall is wanted.
        var volume = new GameObject("FallVolume");
        volume.transform.position = car.transform.position;
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred on the car, the box reaches 10 units each way. The marker 120 units ahead lies
        // well outside it, so a respawned car does not fall again at once.
        box.size = new Vector3(20f, 20f, 20f);
        volume.AddComponent<failcheck>();
        var respawn = Marker("Respawn", car.transform.position + new Vector3(0f, 2f, 120f));
        gm.respawnPosition = respawn;
        return (volume, respawn);
    }

    static void FallInto(GameObject volume, CarController car)
    {
        // The body is kinematic only for the teleport and dynamic again before the steps run. A
        // kinematic body seen afterwards was therefore frozen by the fall handling, not by this
        // helper.
        car.rigid!.isKinematic = true;
        car.transform.position = volume.transform.position;
        car.rigid.isKinematic = false;
        Step(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_fall_is_free_and_the_second_offers_a_revive_or_fails_at_once(bool videoReady)
    {
        // Starting from 50 makes the fail reward visible: a failed level pays 100 and leaves 150,
        // while an open offer leaves 50.
        PlayerPrefs.SetInt(Keys.Coins, 50);
        var (gm, car) = StartWithCar(2);
        if (videoReady) RewardedVideoReady();
        var (volume, respawn) = FallSetup(gm, car);

        Step(3);
        Assert.True(failcheck.once);
        Assert.True(Vector3.Distance(respawn.position, car.transform.position) < 1f);
        Assert.False(car.rigid!.isKinematic);
        Assert.False(Shown(gm.revivePanel));

        FallInto(volume, car);
        Assert.Equal(videoReady, Shown(gm.revivePanel));
        Assert.Equal(!videoReady, Shown(gm.failAnimPanel));
        Assert.False(Shown(gm.controlsPanel) && videoReady);
        Assert.Equal(videoReady ? 50 : 150, Coins);
        if (videoReady)
        {
            // the car stays where it fell while the offer is open
            Assert.True(car.rigid.isKinematic);
            // The decline button is due five seconds into the offer: 4.8 s is still too early, and
            // another 0.3 s makes 5.1 s.
            StepSeconds(4.8f);
            Assert.False(Shown(gm.noThanksBtn));
            StepSeconds(0.3f);
            Assert.True(Shown(gm.noThanksBtn));
        }
    }

    [Fact]
    public void A_watched_revive_video_puts_the_car_back_and_empties_the_ring()
    {
        var (gm, car) = StartWithCar(2);
        RewardedVideoReady();
        var (volume, _) = FallSetup(gm, car);
        Step(3);
        FallInto(volume, car);
        StepSeconds(2f);
        // Two of the five seconds have passed, so the ring should be well under way; 0.3 is a
        // loose lower bound, not the exact fill.
        Assert.True(gm.reviveFiller!.fillAmount > 0.3f);

        gm.watchVideo();
        Assert.Equal("revive", myAdsManager.instance!.r_v_comingFrom);
        // The video has to run for its full length before it is closed, and the extra 0.3 s keeps
        // the close clear of that boundary.
        StepSeconds(AdMediation.Settings.rewardedVideoSeconds + 0.3f);
        AdMediation.CloseFullscreen();
        Step(2);

        Assert.False(Shown(gm.revivePanel));
        Assert.True(Shown(gm.controlsPanel));
        Assert.Equal(0f, gm.reviveFiller.fillAmount);
        // the level's own markers keep the respawn point up to date meanwhile
        Assert.True(Vector3.Distance(gm.respawnPosition!.position, car.transform.position) < 1f);
        Assert.False(Shown(gm.failAnimPanel));

        // the next offer waits its own five seconds before it can be declined
        StepSeconds(3f);
        // The first video has been used up by the revive, so another must be ready or this fall
        // would fail the level instead of opening an offer.
        RewardedVideoReady();
        FallInto(volume, car);
        Assert.True(Shown(gm.revivePanel));
        Assert.False(Shown(gm.noThanksBtn));
        StepSeconds(4.8f);
        Assert.False(Shown(gm.noThanksBtn));
        StepSeconds(0.3f);
        Assert.True(Shown(gm.noThanksBtn));
    }

    [Fact]
    public void Declining_the_revive_fails_the_level_and_the_fail_panel_follows_four_seconds_later()
    {
        var (gm, car) = StartWithCar(3, level: 6);
        RewardedVideoReady();
        var (volume, _) = FallSetup(gm, car);
        // The fail panel shows the speed doubled, rounded and grouped: 2 x 1234.4 = 2468.8,
        // written as 2,469.
        gm.maxSpeed = 1234.4f;
        Step(3);
        FallInto(volume, car);
        StepSeconds(5.1f);

        gm.noThanks();
        Assert.False(Shown(gm.revivePanel));
        Assert.False(Shown(gm.noThanksBtn));
        Assert.True(Shown(gm.failAnimPanel));
        Assert.False(Shown(gm.gameplayPanel));
        Assert.Equal("100", gm.earnedCoinsFail!.text);
        Assert.Equal("2,469 KM", gm.maxSpeedTextFail!.text);
        // The event name carries the mode, 3, and the level number is counted from one, so level
        // index 6 is reported as 7.
        Assert.Contains(Events(AttributionService.Kind), e => e.name == "af_mode3_level_fail" && (string?)e.Parameter("level_number") == "7");

        // a later fall while the fail runs opens nothing
        gm.activeRevivePanel();
        Assert.False(Shown(gm.revivePanel));

        // 3.9 s is just short of the four-second wait and 4.1 s just past it; the fail panel then
        // replaces the animated one.
        StepSeconds(3.9f);
        Assert.False(Shown(gm.failPanel));
        StepSeconds(0.2f);
        Assert.True(Shown(gm.failPanel));
        Assert.False(Shown(gm.failAnimPanel));
        Step(2);
        Assert.False(car.IsAlive());
    }

    [Fact]
    public void A_fall_during_auto_nitro_ends_it_with_no_throttle_and_nitro_back_on()
    {
        var (gm, car) = StartWithCar(2);
        new GameObject("AutoNitroStart").AddComponent<Stuntway.track.AutoNitroSpeed>();
        Stuntway.track.AutoNitroSpeed.isAutoNitro = true;
        Step();
        // Establishes that auto nitro really drives the car, without which a throttle of zero
        // after the fall would prove nothing.
        Assert.True(car.throttleInput > 0f);

        FallSetup(gm, car);
        Step(3);
        Assert.False(Stuntway.track.AutoNitroSpeed.isAutoNitro);
        Assert.Equal(0f, car.throttleInput);
        Assert.True(car.useNitro);
        Assert.True(car.canControl);
    }

    [Fact]
    public void An_opponent_that_falls_goes_back_to_its_drivers_waypoint_and_the_free_respawn_stays()
    {
        var (gm, car) = StartWithCar(4);
        var (volume, _) = FallSetup(gm, car);
        Step(3);
        Assert.True(failcheck.once);
        // The player's own fall has set the flag. Clearing it here lets the last assertions show
        // that the opponent's fall does not spend the free respawn.
        failcheck.once = false;

        // Three units from the centre is inside the volume, which stayed behind when the player
        // was moved to the marker.
        var opponent = CarFactory.Build("Rival", volume.transform.position + new Vector3(0f, 0f, 3f), Quaternion.Identity, Color.red);
        opponent.gameObject.tag = "opponent";
        var driver = opponent.gameObject.AddComponent<AIDriver>();
        driver.car = opponent;
        driver.waypoints = new List<Vector3> { new(0f, 1f, 900f), new(40f, 1f, 900f), new(40f, 1f, 940f) };
        // Index 1 is the point the rival returns to, (40, 1, 900). The next one, (40, 1, 940),
        // lies straight along +Z, hence the facing test against UnitZ.
        driver.currentWaypoint = 1;
        Step(3);

        Assert.True(Vector3.Distance(new Vector3(40f, 1f, 900f), opponent.transform.position) < 0.5f);
        // facing the next waypoint of its route
        Assert.True(Vector3.Dot(opponent.transform.forward, Vector3.UnitZ) > 0.99f);
        Assert.False(failcheck.once);
        Assert.False(Shown(gm.revivePanel) || Shown(gm.failAnimPanel));
    }

    [Fact]
    public void The_out_of_environment_flag_is_a_fall_without_the_freeze_and_is_consumed()
    {
        var (gm, car) = StartWithCar(2);
        var (_, respawn) = FallSetup(gm, car);
        Step(3);
        // Moves the car far from the volume, so the flag set below is the sole cause of the fall
        // that follows.
        car.transform.position += new Vector3(0f, 0f, 400f);

        CarChaseCamera.autoNitro = true;
        CarController.outOfEnvironment = true;
        Step(2);
        Assert.False(CarController.outOfEnvironment);
        Assert.False(CarChaseCamera.autoNitro);
        // no video is ready: the second fall fails at once, and the car is not frozen
        Assert.True(Shown(gm.failAnimPanel));
        Assert.False(car.rigid!.isKinematic);
    }
}
