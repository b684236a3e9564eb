/*
 * Checks zones that change engine-wide settings: the wall climb turns `Physics.gravity`, and the
 * slow stunt lowers `Time.timeScale` and `Time.fixedDeltaTime` and freezes the car's rotation.
 * These values belong to no object, so each test follows them from entry until they are normal
 * again, whether by the zone's own timing, a fall, or the zone being destroyed. `Run` counts real
 * seconds, which matters because the climb's waits ignore the game clock while the stunt's camera
 * stops follow it.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// The wall climb's turned gravity and push, the camera jerks, and the slow-motion stunt's clock: each
/// put back on its own and on every way out (a fall, the level going away).
public class ClimbAndSlowMotionTests : ZoneTestBase
{
    static readonly Vector3 Normal = handleClimb.NormalGravity;

    handleClimb Climb(float z = 8f)
    {
        // The three direction fields are taken as the gravity itself, strength included: (0, 0,
        // 9.8) pulls along the road at normal strength.
        var climb = Zone<handleClimb>(z);
        (climb.newGravityDirection_x, climb.newGravityDirection_y, climb.newGravityDirection_z) = (0f, 0f, 9.8f);
        return climb;
    }

    cameraJerks Jerks()
    {
        var cam = new GameObject("JerkCam");
        return cam.AddComponent<cameraJerks>();
    }

    [Fact]
    public void A_climb_turns_gravity_pushes_for_two_seconds_and_is_ready_again_after_six_and_a_half_in_real_time()
    {
        var climb = Climb();
        var jerks = Jerks();
        Step(1);
        DriveTo(8f, 40f);
        Step(2);
        Assert.Equal(new Vector3(0f, 0f, 9.8f), Physics.gravity);
        Assert.True(climb.isApplyForce);

        // the clock slowed to a tenth does not stretch the climb's waits
        Time.timeScale = 0.1f;
        // The extra 0.1 s carries through the waits below, each of which adds only the difference
        // to the next event, so every check lands 0.1 s after the event it looks at.
        Run(handleClimb.PushFor + 0.1f);
        Assert.False(climb.isApplyForce);
        Run(handleClimb.ShakeAt - handleClimb.PushFor);
        Assert.True(jerks.isJerky);
        Run(handleClimb.GravityBackAt - handleClimb.ShakeAt);
        Assert.Equal(Normal, Physics.gravity);
        Assert.False(jerks.isJerky);

        // a second entry while the section is in use does nothing
        Time.timeScale = 1f;
        // Gravity is back by now but the section is not ready yet, so this second entry must leave
        // gravity normal.
        Rewind();
        DriveTo(8f, 40f);
        Step(2);
        Assert.Equal(Normal, Physics.gravity);
        // A whole `ReadyAfter` is waited from here although part of it has already gone by, so the
        // section is surely open again.
        Run(handleClimb.ReadyAfter);
        Assert.False(climb.once);
        Rewind();
        DriveTo(8f, 40f);
        Step(2);
        Assert.Equal(new Vector3(0f, 0f, 9.8f), Physics.gravity);
    }

    [Fact]
    public void The_push_drives_the_car_on_along_its_own_forward_axis()
    {
        var climb = Climb();
        Step(1);
        DriveTo(8f, 30f);
        float start = car.rigid!.velocity.Z;
        // no gravity along the road here: what the car gains is the push
        climb.newGravityDirection_z = 0f;
        Physics.gravity = Normal;
        // One second lies within the two seconds of push, so the force acts all the way through.
        Run(1f);
        // Gaining more than 5 m/s in that second means the push averages over 5 m/s².
        Assert.True(car.rigid.velocity.Z > start + 5f, $"{start} -> {car.rigid.velocity.Z} m/s");
    }

    public static TheoryData<string> WaysOut => new() { "fall", "level unloaded" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Gravity_and_time_come_back_on_every_way_out(string way)
    {
        // a climb and a slow stunt on the same stretch: the car is in both at once
        Climb();
        var stunt = Zone<CinematicStunt>(8f);
        stunt.cinematicCam = new GameObject("Cine");
        stunt.camPos = new List<Transform> { new GameObject("P0").transform };
        // Five seconds of game time at a fiftieth is 250 real seconds, so the stunt cannot end by
        // itself and any return to normal comes from the way out under test.
        stunt.camStay = new List<float> { 5f };
        var fall = new GameObject("Fall");
        // The fall volume covers z -65 to -55, behind the car, which therefore meets it only when
        // it is moved there.
        fall.transform.position = new Vector3(0f, 0f, -60f);
        var box = fall.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 10f, 10f);
        fall.AddComponent<failcheck>();
        Step(1);
        DriveTo(4f, 60f);
        RunUntil(() => Time.timeScale < 1f, 1f);
        Step(2);
        // Both effects must be on before leaving, or the checks at the end would pass without
        // proving anything.
        Assert.NotEqual(Normal, Physics.gravity);
        Assert.Equal(stunt.lowTimeScale, Time.timeScale);

        if (way == "fall") car.rigid!.position = new Vector3(0f, 0.7f, -60f);
        else
        {
            // No fall volume is touched on this path, so the zones have to restore gravity and
            // time as they are destroyed.
            foreach (var c in EngineObject.FindObjectsOfType<handleClimb>()) EngineObject.Destroy(c.gameObject);
            EngineObject.Destroy(stunt.gameObject);
        }
        // at a fiftieth of the clock a physics step comes only every ten frames
        Run(0.5f);
        Assert.Equal(Normal, Physics.gravity);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(CinematicStunt.NormalFixedDeltaTime, Time.fixedDeltaTime);
        Assert.Equal(RigidbodyConstraints.None, car.rigid!.constraints);
    }

    [Fact]
    public void The_slow_stunt_tours_its_cameras_at_a_fiftieth_speed_then_gives_normal_time_back()
    {
        var stunt = Zone<CinematicStunt>(8f);
        var cine = new GameObject("Cine");
        cine.SetActive(false);
        stunt.cinematicCam = cine;
        var player = new GameObject("PlayerCam");
        stunt.playerCamera = player;
        stunt.camPos = Enumerable.Range(0, 3).Select(i => { var p = new GameObject("P" + i); p.transform.position = new Vector3(i * 10f, 5f, 0f); return p.transform; }).ToList();
        stunt.camStay = new List<float> { 0.02f, 0.02f, 0.04f };
        Step(1);
        DriveTo(4f, 50f);
        RunUntil(() => Time.timeScale < 1f, 1f);
        Assert.Equal(0.02f, Time.timeScale);
        // The physics step shrinks by five while the clock slows by fifty, so there are still 5
        // physics steps in a real second, where a step left at 0.02 would give one.
        Assert.Equal(0.004f, Time.fixedDeltaTime);
        Assert.False(controls.activeSelf);
        Assert.True(cine.activeSelf);
        Assert.False(player.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, car.rigid!.constraints);

        // 0.08 s of game time at a fiftieth: about 4 s of real time
        float real = RunUntil(() => Time.timeScale == 1f, 6f);
        Assert.InRange(real, 3.6f, 4.4f);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.True(player.activeSelf);
        Assert.False(cine.activeSelf);
        Assert.True(controls.activeSelf);
        Assert.Equal(RigidbodyConstraints.None, car.rigid.constraints);
        // The counter ends one past the last camera, index 2, so all three stops were visited.
        Assert.Equal(3, stunt.posCounter);
    }

    [Fact]
    public void A_pause_during_the_slow_stunt_is_not_undone_by_it_and_the_resume_brings_normal_time()
    {
        var stunt = Zone<CinematicStunt>(8f);
        stunt.camPos = new List<Transform> { new GameObject("P").transform };
        stunt.camStay = new List<float> { 0.04f };
        Step(1);
        DriveTo(4f, 50f);
        RunUntil(() => Time.timeScale < 1f, 1f);
        Time.timeScale = 0f; // the pause panel
        // Unpaused, the stop would last 0.04 / 0.02 = 2 real seconds, so five seconds would expose
        // a stunt that ended during the pause and restarted the clock.
        Run(5f);
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f; // resume
        // With the clock at 1 the 0.04 s of game time passes almost at once, and the stunt can end
        // and restore the physics step.
        Run(0.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(CinematicStunt.NormalFixedDeltaTime, Time.fixedDeltaTime);
    }

    /// <summary>
    /// The first step goes to the offset and each later one swaps, so an odd count stops at the
    /// offset and an even one at rest.
    /// </summary>
    [Theory]
    [InlineData(1, true)]   // stopped after the offset step
    [InlineData(2, false)]  // after the rest step
    [InlineData(3, true)]
    public void The_boost_jerk_flips_the_camera_between_its_offset_and_rest(int steps, bool atOffset)
    {
        var jerks = Jerks();
        (jerks.JerkValue_x, jerks.JerkValue_y, jerks.JerkValue_z) = (2f, 1f, 0f);
        Step(1);
        jerks.callBumps(true);
        // The extra 0.01 s gets just past the last wanted step and well short of the next.
        Run(steps * cameraJerks.BoostStep + 0.01f);
        jerks.callBumps(false);
        // Stopping does not recentre the camera; this wait shows that it stays where the last step
        // left it.
        Run(0.5f);
        var e = jerks.myCamera!.localEulerAngles;
        Assert.Equal(atOffset ? 2f : 0f, e.X, 2);
        Assert.Equal(atOffset ? 1f : 0f, e.Y, 2);
    }
}
