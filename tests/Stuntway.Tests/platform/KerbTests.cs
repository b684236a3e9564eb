using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Xunit.Abstractions;

namespace Stuntway.Tests.platform;

/// The game's own car on a straight of its own (9 m of road between kerbs 0.55 m high), driven
/// through its inputs into the right-hand kerb and then away from it, as a player would.
public sealed class KerbTests : LevelsTestBase, IClassFixture<KerbTests.StraightCourse>
{
    /// The kerb is met on a plain straight of its own, whatever shape the shipped courses take.
    public sealed class StraightCourse : CopiedAssets
    {
        public StraightCourse() : base("kerb")
            => File.WriteAllText(Path.Combine(root, "Mode_2", "Level_1.json"),
                "{ \"levelPieces\": [ { \"kind\": \"start\" }, { \"kind\": \"straight\", \"length\": 260 }, { \"kind\": \"finish\" } ] }");
    }

    readonly ITestOutputHelper output;
    public KerbTests(ITestOutputHelper output, StraightCourse course)
    {
        this.output = output;
        Resources.Root = course.root;
        Resources.ClearCache();
    }

    public override void Dispose()
    {
        Resources.Root = Resources.DefaultRoot;
        Resources.ClearCache();
        base.Dispose();
    }

    /// The car once the count-down has handed it over.
    static CarController Playing(int car)
    {
        StartLevels(mode: 2, level: 0, car: car);
        for (int i = 0; i < 60 * 30; i++)
        {
            Step();
            var c = CarController.currentPlayerCar;
            if (c != null && c.canControl && c.rigid != null && !c.rigid.isKinematic
                && (playCountDown.instance == null || playCountDown.instance.counter >= playCountDown.Steps)) return c;
        }
        throw new InvalidOperationException("the car was never handed over");
    }

    /// One step of a driver holding a heading (degrees from the road's direction, right positive) and a speed,
    /// forwards (`direction` 1) or in reverse.
    static void Hold(CarController c, int direction, float yaw, float kmh)
    {
        float now = Vec3.SignedAngle(Vec3.Forward, Vec3.ProjectOnPlane(c.transform.forward, Vec3.Up), Vec3.Up);
        float along = Vector3.Dot(c.rigid!.velocity, c.transform.forward) * 3.6f * direction;
        c.externalController = true;
        c.automaticGearsWhileExternal = true;
        c.direction = direction;
        c.steerInput = Math.Clamp((yaw - now) * (direction > 0 ? 0.08f : -0.03f), -1f, 1f);
        c.throttleInput = Math.Clamp((kmh - along) * 0.1f, 0f, 1f);
        c.brakeInput = along > kmh + 3f ? 0.5f : 0f;
        c.handbrakeInput = 0f;
    }

    [Theory]
    // car, forwards or reversing, the angle it meets the kerb at, km/h
    [InlineData(0, 1, 8f, 12f)]
    [InlineData(0, 1, 15f, 25f)]
    [InlineData(0, 1, 8f, 40f)]
    [InlineData(0, 1, 25f, 45f)]
    [InlineData(0, -1, 10f, 12f)]
    [InlineData(0, -1, 20f, 18f)]
    [InlineData(7, 1, 10f, 25f)]
    [InlineData(7, -1, 15f, 15f)]
    public void A_car_driven_onto_a_kerb_drives_off_it(int carIndex, int direction, float angle, float kmh)
    {
        var c = Playing(carIndex);
        // out onto the straight along its middle, then stopped when reversing onto the kerb
        Assert.True(RunFor(20f, () => Hold(c, 1, 0f, 40f), () => c.transform.position.Z > 110f), "reached the straight");
        if (direction < 0) Assert.True(RunFor(6f, () => { Hold(c, 1, 0f, 0f); c.brakeInput = 1f; }, () => c.rigid!.velocity.Length() < 0.2f), "stopped");

        // into the kerb (the road's right edge is 4.5 m from its middle), and held against it for a second
        float yaw = direction > 0 ? angle : -angle;
        Assert.True(RunFor(12f, () => Hold(c, direction, yaw, kmh), () => c.transform.position.X > 3.2f), "met the kerb");
        Assert.InRange(c.transform.position.Z, 40f, 190f);
        float tilt = 1f;
        RunFor(1f, () => { Hold(c, direction, yaw, kmh); tilt = MathF.Min(tilt, c.transform.up.Y); }, () => false);
        output.WriteLine($"at the kerb: z={c.transform.position.Z:0.0} x={c.transform.position.X:0.00} y={c.transform.position.Y:0.00} up={c.transform.up.Y:0.00} lowest up={tilt:0.00} wheels={Grounded(c)}");
        Assert.True(tilt > 0.9f, $"the car stayed on its wheels at the kerb (up {tilt:0.00})");

        // away again: back off the kerb and drive on along the road
        RunFor(2f, () => Hold(c, -direction, 0f, 10f), () => false);
        bool away = RunFor(6f, () => Hold(c, 1, -20f, 30f), () => c.transform.position.X < 2.5f && c.speedKmh > 20f);
        output.WriteLine($"after: x={c.transform.position.X:0.00} up={c.transform.up.Y:0.00} {c.speedKmh:0} km/h wheels={Grounded(c)}");
        Assert.True(away, $"drove off the kerb (x {c.transform.position.X:0.00}, {c.speedKmh:0} km/h)");
        Assert.True(c.transform.up.Y > 0.98f);
        Assert.Equal("1111", Grounded(c));
    }

    static string Grounded(CarController c) => string.Concat(c.wheels.Select(w => w.isGrounded ? "1" : "0"));

    /// Steps up to `seconds`, calling `drive` before each step, until `done` holds; false if it never did.
    static bool RunFor(float seconds, Action drive, Func<bool> done)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (done()) return true;
            drive();
            Step();
        }
        return done();
    }
}
