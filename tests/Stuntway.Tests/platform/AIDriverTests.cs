/*
 * Puts cars under AIDriver and checks what it makes of a path: waypoints taken in order, speed
 * held and shed, turning round, stopping, and an empty path refused. VehicleTestBase supplies the
 * car and runs the simulation. The tests on flat ground add the driver themselves and fill in its
 * waypoints before StartDriving, since a start with none is ignored. Callbacks passed to Run and
 * RunUntil sample the car during the drive, as a peak speed or a skipped waypoint can't be read
 * from the final state.
 */
using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.scenes;

namespace Stuntway.Tests.platform;

public class AIDriverTests : VehicleTestBase
{
    [Fact]
    public void Drives_a_lap_of_the_test_track_in_order_and_stays_on_its_wheels()
    {
        var car = OnTrack(TestTrackGeometry.StartPosition, TestTrackGeometry.StartRotation);
        var ai = TestTrack.AddDriver(car, -1);
        int start = ai.currentWaypoint, lastIndex = start, jumps = 0;
        // The lap count alone is not enough: the run goes on until the driver is also past the
        // waypoint it began at, so the order check covers the join between laps. The limit is 120
        // s, and only a positive result is taken as having got there.
        float t = RunUntil(() => ai.lapsCompleted >= 1 && ai.currentWaypoint > start, 120f, () =>
        {
            // Staying on a waypoint or moving on by one is in order, anything else is a jump. The
            // remainder lets the last index be followed by 0: with 50 waypoints, 49 may go to 0
            // but not to 1.
            if (ai.currentWaypoint != lastIndex && ai.currentWaypoint != (lastIndex + 1) % ai.waypoints.Count) jumps++;
            lastIndex = ai.currentWaypoint;
        });
        Assert.True(t > 0f, "finished the lap");
        Assert.Equal(0, jumps);
        Assert.Equal(0, ai.recoveries);
        Assert.True(UprightDot(car) > 0.9f);
    }

    [Fact]
    public void Holds_the_target_speed_on_a_straight_and_slows_for_a_corner()
    {
        var car = FlatGround();
        var ai = car.gameObject.AddComponent<AIDriver>();
        // 300 m straight, then a right-angle turn to the right
        ai.waypoints = new List<Vector3> { new(0, 0, 100), new(0, 0, 200), new(0, 0, 300), new(40, 0, 300), new(100, 0, 300) };
        ai.loop = false;
        ai.targetSpeedKmh = 90f;
        ai.StartDriving();
        Assert.True(car.externalController);
        float straight = 0f, corner = float.MaxValue;
        Run(30f, () =>
        {
            var p = car.transform.position;
            // Sampled well before the bend at Z 300, so the peak is the cruising speed and not the
            // approach to the corner.
            if (p.Z > 150f && p.Z < 200f) straight = MathF.Max(straight, car.speedKmh);
            if (p.Z > 290f) corner = MathF.Min(corner, car.speedKmh);
        });
        Assert.InRange(straight, 85f, 95f);
        Assert.True(corner < straight - 20f, $"corner {corner:0} km/h after {straight:0} km/h");
        Assert.True(ai.finished);
        Assert.True(car.transform.position.X > 60f, "made the turn");
        Assert.True(car.speedKmh < 5f, "stops at the end of an open path");
    }

    /// A car facing away from its path (as a spin leaves it) turns round towards the path's side on full lock
    /// and drives along it, instead of driving off the wrong way.
    [Theory]
    // where the path lies behind the car, across (metres right of the car's line)
    [InlineData(0f)]
    [InlineData(-8f)]
    [InlineData(8f)]
    public void A_car_turned_away_from_its_path_turns_round_towards_it_and_drives_on(float across)
    {
        var car = FlatGround();
        var start = car.transform.position;
        var ai = car.gameObject.AddComponent<AIDriver>();
        ai.waypoints = new List<Vector3> { start + new Vector3(across, 0, -40), start + new Vector3(across, 0, -140), start + new Vector3(across, 0, -240) };
        ai.loop = false;
        ai.targetSpeedKmh = 60f;
        ai.StartDriving();
        float wrongWay = 0f, firstTurn = 0f;
        var heading = car.transform.forward;
        Run(12f, () =>
        {
            wrongWay = MathF.Max(wrongWay, car.transform.position.Z - start.Z);
            // Latched once, when the car has swung about 26 degrees (cosine 0.9) from its first
            // heading. The cross product's Y is positive for a turn to the right and negative for
            // one to the left.
            if (firstTurn == 0f && Vector3.Dot(car.transform.forward, heading) < 0.9f) firstTurn = Vector3.Cross(heading, car.transform.forward).Y;
        });
        Assert.True(wrongWay < 15f, $"drove {wrongWay:0} m the wrong way");
        // Equal signs mean the turn went to the path's side: with the path at -8 a left turn is
        // negative too, so the product is positive. Straight behind, either side will do.
        if (across != 0f) Assert.True(firstTurn * across > 0f, $"turned away from the path's side ({firstTurn:0.00})");
        Assert.True(Vector3.Dot(car.transform.forward, -Vec3.Forward) > 0.9f, $"not heading along the path: {car.transform.forward}");
        Assert.True(car.transform.position.Z < start.Z - 60f, $"only at {car.transform.position.Z - start.Z:0} m along");
    }

    [Fact]
    public void Stop_driving_brakes_and_hands_the_car_back()
    {
        var car = FlatGround();
        var ai = car.gameObject.AddComponent<AIDriver>();
        // One waypoint far ahead, so the car is still under way when it is told to stop after 3 s.
        ai.waypoints = new List<Vector3> { new(0, 0, 500) };
        ai.loop = false;
        ai.StartDriving();
        Run(3f);
        Assert.True(car.speedKmh > 30f);
        ai.StopDriving();
        Assert.False(car.externalController);
        car.canControl = false;   // nobody at the wheel: the gate holds it
        Run(4f);
        Assert.True(car.speedKmh < 1f);
        Assert.False(ai.isDriving);
    }

    [Fact]
    public void Start_driving_without_waypoints_does_nothing()
    {
        var car = FlatGround();
        var ai = car.gameObject.AddComponent<AIDriver>();
        ai.StartDriving();
        Assert.False(ai.isDriving);
        Assert.False(car.externalController);
    }
}
