using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// The car on the test track's stunt pieces: the loop and the kicker over the gap.
public class VehicleStuntTests : VehicleTestBase
{
    const float LoopApproach = 45f;

    /// Brings the car up the back straight to the loop at `kmh`, then drives it with `throttle`.
    (bool wentRound, float entryKmh, CarController car) TakeLoop(float kmh, float throttle)
    {
        var car = OnTrack(new Vector3(TestTrackGeometry.BackX, 0.7f, TestTrackGeometry.LoopZ + LoopApproach), Quat.Euler(0f, 180f, 0f));
        Launch(car, kmh);
        // hold the speed up to the loop's foot
        RunUntil(() => car.transform.position.Z <= TestTrackGeometry.LoopZ + 0.5f, 5f, () => Cruise(car, kmh));
        float entry = car.speedKmh;
        bool upsideDownAtTop = false;
        Run(8f, () =>
        {
            Drive(car, throttle);
            var p = car.transform.position;
            if (p.Y > 2f * TestTrackGeometry.LoopRadius - 3f && UprightDot(car) < -0.8f && car.isGrounded) upsideDownAtTop = true;
        });
        return (upsideDownAtTop, entry, car);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(100f)]
    [InlineData(120f)]
    public void Entered_at_90_kmh_or_more_the_loop_goes_round_and_the_car_leaves_upright(float kmh)
    {
        // foot down all the way round, as a driver would
        var (round, entry, car) = TakeLoop(kmh, 1f);
        Assert.InRange(entry, kmh - 4f, kmh + 4f);
        Assert.True(round, "drove the roof of the loop on its wheels");
        var p = car.transform.position;
        Assert.True(p.Z < TestTrackGeometry.LoopZ - 20f, $"carried on past the loop (z {p.Z:0.000}, x {p.X:0.000})");
        Assert.True(p.Y < 1.5f && UprightDot(car) > 0.95f, "back on the ground, upright");
    }

    [Fact]
    public void Entered_at_40_kmh_the_car_falls_off_the_loop()
    {
        // Rolling in at this speed, grip and downforce are nothing like enough to carry the car over the roof.
        // (With the foot down the engine can haul the car round from 40 km/h too: it out-pulls gravity,
        // which is power, not grip.)
        var (round, _, car) = TakeLoop(40f, 0f);
        Assert.False(round);
        Assert.True(car.transform.position.Z > TestTrackGeometry.LoopZ - 15f, "never came out of the loop's far side");
    }

    [Fact]
    public void Taken_at_120_kmh_the_kicker_lands_the_car_upright_on_the_deck()
    {
        var car = OnTrack(new Vector3(TestTrackGeometry.MainX, 0.7f, TestTrackGeometry.RampStartZ - 100f), Quaternion.Identity);
        Launch(car, 120f);
        bool flew = false, landed = false;
        Vector3 landing = default;
        float pitch = 0f, roll = 0f, lipKmh = 0f;
        Run(8f, () =>
        {
            if (!landed) Cruise(car, 120f); else Drive(car, 0.4f);
            if (!flew && car.transform.position.Z > TestTrackGeometry.LipZ) lipKmh = car.speedKmh;
            if (car.airTime > 0.3f) flew = true;
            if (flew && !landed && car.wheels.Any(w => w.isGrounded))
            {
                landed = true;
                landing = car.transform.position;
                pitch = MathF.Asin(car.transform.forward.Y) * Mathf.Rad2Deg;
                roll = MathF.Asin(car.transform.right.Y) * Mathf.Rad2Deg;
            }
        });
        Assert.InRange(lipKmh, 110f, 125f);
        Assert.True(landed, "flew and came down");
        Assert.InRange(landing.Z, TestTrackGeometry.DeckStartZ + 2f, TestTrackGeometry.DeckEndZ);
        Assert.InRange(landing.Y, TestTrackGeometry.RampHeight, TestTrackGeometry.RampHeight + 2f);
        Assert.InRange(pitch, -10f, 10f);
        Assert.InRange(roll, -10f, 10f);
        // and drives on: off the deck's far end, on its wheels
        Assert.True(car.transform.position.Z > TestTrackGeometry.DeckEndZ, "drove on");
        Assert.True(UprightDot(car) > 0.95f);
    }
}
