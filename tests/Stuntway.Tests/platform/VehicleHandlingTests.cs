/*
 * Drives cars through scripted manoeuvres on flat ground or the test track and checks the measured
 * motion against ranges. Each test builds a scene through a base-class helper, which lets the car
 * settle, then sets the pedals before every physics step in the callback given to Run or RunUntil.
 * RunUntil returns -1 when time runs out, so a lower bound of zero or more on its result also
 * fails a car that never got there. The second class repeats the full-throttle run with a car
 * scaled to 0.4 and compares it with a full-size one measured first.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// How the car drives on flat ground: pace, top speed, brakes, cornering, staying on its wheels, parking.
public class VehicleHandlingTests : VehicleTestBase
{
    [Fact]
    public void Full_throttle_reaches_100_kmh_in_3_to_8_seconds()
    {
        // Starts from rest: FlatGround has already run 100 steps, so the drop onto the springs is
        // not part of the timing.
        var car = FlatGround();
        float t = RunUntil(() => car.speedKmh >= 100f, 12f, () => Drive(car, 1f));
        Assert.InRange(t, 3f, 8f);
        Assert.True(car.currentGear > 1, "the gearbox shifted up on the way");
    }

    [Theory]
    [InlineData(50f)]   // 100 km/h
    [InlineData(85f)]   // 170 km/h
    public void Top_speed_holds_within_3_percent(float maxspeed)
    {
        var car = FlatGround();
        car.maxspeed = maxspeed;
        Assert.True(RunUntil(() => car.speed >= maxspeed * 0.97f, 40f, () => Drive(car, 1f)) >= 0f, "reached the top speed");
        float min = float.MaxValue, max = 0f;
        // The callback reads the speed left by the step before, so the first sample is the one
        // that ended RunUntil and already lies above the lower bound. For a top speed of 50 every
        // sample must stay within 48.5 to 51.5.
        Run(15f, () => { Drive(car, 1f); min = MathF.Min(min, car.speed); max = MathF.Max(max, car.speed); });
        Assert.InRange(min, maxspeed * 0.97f, maxspeed * 1.03f);
        Assert.InRange(max, maxspeed * 0.97f, maxspeed * 1.03f);
    }

    [Fact]
    public void Braking_from_100_kmh_stops_within_45_m()
    {
        var car = FlatGround();
        Launch(car, 100f);
        // Taken straight after Launch with no step between, so the distance covers the whole stop.
        // From 27.8 m/s, 45 m means an average deceleration of about 8.6 m/s².
        Vector3 start = car.transform.position;
        Assert.True(RunUntil(() => car.rigid!.velocity.Length() < 0.1f, 10f, () => Drive(car, 0f, 1f)) >= 0f, "stopped");
        float distance = Vector3.Distance(start, car.transform.position);
        Assert.InRange(distance, 15f, 45f);
        Assert.True(UprightDot(car) > 0.99f);
    }

    [Fact]
    public void Full_lock_at_60_kmh_drives_a_circle_of_8_to_30_m()
    {
        var car = FlatGround();
        Launch(car, 60f);
        // These 5 s are driven but not recorded, because the curve into the circle would stretch
        // the path's extent and shift the centre worked out from it.
        Run(5f, () => Cruise(car, 60f, 1f));
        var path = new List<Vector3>();
        Run(10f, () => { Cruise(car, 60f, 1f); path.Add(car.transform.position); });
        Assert.InRange(car.speedKmh, 54f, 66f);
        // Centre from the path's extent (10 s at ~60 km/h is well over one turn), radius from the spread.
        float cx = (path.Min(p => p.X) + path.Max(p => p.X)) / 2f, cz = (path.Min(p => p.Z) + path.Max(p => p.Z)) / 2f;
        // On a true circle all distances from the centre are equal, so their spread shows a drift
        // or spin that the average alone would hide.
        var radii = path.Select(p => new Vector2(p.X - cx, p.Z - cz).Length()).ToList();
        Assert.InRange(radii.Average(), 8f, 30f);
        Assert.True(radii.Max() - radii.Min() < 3f, $"a steady circle, not a spin ({radii.Min():0.0}..{radii.Max():0.0} m)");
    }

    [Theory]
    [InlineData(150f, 1f, 0f, 0f, 1f)]    // full lock at full throttle
    [InlineData(150f, -1f, 0f, 1f, 0f)]   // full lock under the handbrake
    [InlineData(150f, 1f, 1f, 0f, 0f)]    // full lock with the brakes on
    [InlineData(120f, 1f, 0f, 0f, 1f)]
    [InlineData(100f, -1f, 0f, 1f, 1f)]
    [InlineData(60f, 1f, 0f, 1f, 1f)]
    public void No_input_up_to_150_kmh_flips_the_car(float kmh, float steer, float brake, float handbrake, float throttle)
    {
        var car = FlatGround();
        Launch(car, kmh);
        // Starts at 1, the dot product of a perfectly upright car, and only falls, so one bad step
        // anywhere in the 7 s is remembered.
        float lowest = 1f;
        // Yank the wheel to full lock at once and hold it, then flick it the other way.
        Run(4f, () => { Drive(car, throttle, brake, steer, handbrake); lowest = MathF.Min(lowest, UprightDot(car)); });
        Run(3f, () => { Drive(car, throttle, brake, -steer, handbrake); lowest = MathF.Min(lowest, UprightDot(car)); });
        // A dot product of 0.85 is a tilt of about 32 degrees.
        Assert.True(lowest > 0.85f, $"tilted to {MathF.Acos(lowest) * Mathf.Rad2Deg:0} degrees");
        Assert.True(car.wheels.Count(w => w.isGrounded) >= 3);
    }

    [Fact]
    public void Handbrake_holds_the_car_on_the_10_degree_slope_without_jitter()
    {
        // Parked on the hill's flank, nose down the slope, handbrake on.
        var car = OnTrack(TestTrackGeometry.SlopePoint + new Vector3(0f, 1.2f, 0f), Quat.Euler(-TestTrackGeometry.SlopeAngle, 180f, 0f));
        Run(2f, () => Drive(car, 0f, 0f, 0f, 1f));
        // The forward vector has length 1, so its height component is the sine of the nose angle:
        // 0.174 gives 10 degrees. This proves the car is parked on the slope before its stillness
        // is judged.
        float grade = MathF.Asin(MathF.Abs(car.transform.forward.Y)) * Mathf.Rad2Deg;
        Assert.InRange(grade, 9f, 11f);
        Vector3 parked = car.transform.position;
        float fastest = 0f, fastestTurn = 0f;
        Run(10f, () =>
        {
            Drive(car, 0f, 0f, 0f, 1f);
            // The peak over all steps is kept because a car that shakes about one spot would still
            // pass the distance check.
            fastest = MathF.Max(fastest, car.rigid!.velocity.Length());
            fastestTurn = MathF.Max(fastestTurn, car.rigid.angularVelocity.Length());
        });
        Assert.True(Vector3.Distance(parked, car.transform.position) < 0.05f, $"moved {Vector3.Distance(parked, car.transform.position) * 100f:0.0} cm");
        Assert.True(fastest < 0.02f && fastestTurn < 0.02f, $"jitter: {fastest:0.000} m/s, {fastestTurn:0.000} rad/s");
    }

    [Fact]
    public void Released_on_the_slope_without_the_handbrake_it_rolls()
    {
        var car = OnTrack(TestTrackGeometry.SlopePoint + new Vector3(0f, 1.2f, 0f), Quat.Euler(-TestTrackGeometry.SlopeAngle, 180f, 0f));
        Vector3 start = car.transform.position;
        // Drive's defaults leave brake and handbrake at zero, so only the handbrake differs from
        // the parked test, which uses the same starting pose.
        Run(3f, () => Drive(car, 0f));
        Assert.True(Vector3.Distance(start, car.transform.position) > 1f, "the hold is the handbrake's, not a glue");
    }

    [Fact]
    public void A_car_at_rest_on_flat_ground_does_not_creep_or_shake()
    {
        var car = FlatGround();
        Vector3 start = car.transform.position;
        float fastest = 0f;
        Run(5f, () => { Drive(car, 0f); fastest = MathF.Max(fastest, car.rigid!.velocity.Length()); });
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.01f, $"crept {Vector3.Distance(start, car.transform.position) * 100f:0.00} cm to {car.transform.position}");
        Assert.True(fastest < 0.01f, $"shook at {fastest:0.0000} m/s");
    }
}

public class ScaledCarTests : VehicleTestBase
{
    [Fact]
    public void A_car_at_04_scale_rides_in_proportion_and_reads_its_speed_at_its_own_scale()
    {
        var full = FlatGround();
        // Height and time are copied into plain numbers now, because loading the second scene
        // replaces this car.
        float fullHeight = full.transform.position.Y;
        float full100 = RunUntil(() => full.speedKmh >= 100f, 12f, () => Drive(full, 1f));

        CarController? small = null;
        SceneManager.Register("SmallCar", s =>
        {
            var g = new GameObject("Ground");
            var b = new MeshBuilder();
            b.Quad(new(-1500, 0, -1500), new(-1500, 0, 1500), new(1500, 0, 1500), new(1500, 0, -1500));
            g.AddComponent<MeshCollider>().sharedMesh = b.ToMesh("Ground");
            small = CarFactory.Build("Small", new Vector3(0f, 0.4f, 0f), Quaternion.Identity, Color.red);
            // Scaled while the scene is being built, so no step is simulated at full size.
            small.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        });
        SceneManager.LoadNow("SmallCar");
        Step(100);
        // The allowance is 3 cm either way around 0.4 of the settled full-size height.
        Assert.InRange(small!.transform.position.Y, fullHeight * 0.4f - 0.03f, fullHeight * 0.4f + 0.03f);
        Assert.Equal(4, small.wheels.Count(w => w.isGrounded));
        float small100 = RunUntil(() => small.speedKmh >= 100f, 12f, () => Drive(small, 1f));
        // 100 km/h at its own scale is 40 km/h in world metres; the same push on the same mass gets there sooner
        Assert.InRange(small.rigid!.velocity.Length() * 3.6f, 38f, 44f);
        // If the full-size car took 5 s, the small one must take between 1.5 and 3.5 s.
        Assert.InRange(small100, full100 * 0.3f, full100 * 0.7f);
        // and it tops out at its top speed as it reads it
        RunUntil(() => false, 10f, () => Drive(small, 1f));
        // The condition of the RunUntil above is never true, so the call is simply 10 s of full
        // throttle and its -1 is dropped.
        Assert.InRange(small.speed, small.maxspeed * 0.95f, small.maxspeed * 1.02f);
        Assert.True(UprightDot(small) > 0.99f);
    }
}
