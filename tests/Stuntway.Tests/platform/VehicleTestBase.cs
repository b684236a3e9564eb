using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.scenes;

namespace Stuntway.Tests.platform;

/// Cars on their own, stepped at the physics step (0.02 s, one fixed step per frame); the test
/// track opens headless.
public abstract class VehicleTestBase : GameTestBase
{
    protected const float Dt = 0.02f;

    protected VehicleTestBase() => TestTrack.options = new HostOptions { headless = true };

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(Dt);
    }

    protected static void Run(float seconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) { eachStep?.Invoke(); EngineLoop.Frame(Dt); }
    }

    /// Runs until the condition holds or the time runs out; returns the seconds it took, or -1.
    protected static float RunUntil(Func<bool> done, float maxSeconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < n; i++)
        {
            if (done()) return i * Dt;
            eachStep?.Invoke();
            EngineLoop.Frame(Dt);
        }
        return done() ? n * Dt : -1f;
    }

    /// A scene of plain flat ground (3 km square) with one car at the origin facing +z.
    protected static CarController FlatGround(Vector3? at = null, Quaternion? rotation = null)
    {
        CarController? car = null;
        SceneManager.Register("FlatGround", s =>
        {
            var g = new GameObject("Ground");
            var b = new MeshBuilder();
            const float h = 1500f;
            b.Quad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h));
            g.AddComponent<MeshCollider>().sharedMesh = b.ToMesh("Ground");
            car = CarFactory.Build("Car", at ?? new Vector3(0f, 0.7f, 0f), rotation ?? Quaternion.Identity, Color.red);
            car.gameObject.tag = "Player";
        });
        SceneManager.LoadNow("FlatGround");
        Step(100); // settle on the springs
        return car!;
    }

    /// The test track's world with one car at a pose (the scene's own player car is left out).
    protected static CarController OnTrack(Vector3 at, Quaternion rotation)
    {
        CarController? car = null;
        SceneManager.Register("TrackFixture", s =>
        {
            TestTrack.BuildWorld();
            car = CarFactory.Build("Car", at, rotation, Color.red);
            car.gameObject.tag = "Player";
        });
        SceneManager.LoadNow("TrackFixture");
        Step(30);
        return car!;
    }

    /// Hands the car to the test: external input with these pedals and steering.
    protected static void Drive(CarController car, float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        car.externalController = true;
        car.automaticGearsWhileExternal = true;
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steer;
        car.handbrakeInput = handbrake;
    }

    /// Holds a speed (km/h) with the throttle and brake; steering as given.
    protected static void Cruise(CarController car, float kmh, float steer = 0f)
    {
        float err = kmh - car.speedKmh;
        Drive(car, err > 0f ? Math.Clamp(err * 0.2f, 0f, 1f) : 0f, err < -2f ? Math.Clamp(-err * 0.05f, 0f, 1f) : 0f, steer);
    }

    /// Gives the car a velocity along its heading at once.
    protected static void Launch(CarController car, float kmh)
    {
        car.rigid!.velocity = car.transform.forward * (kmh / 3.6f);
        car.rigid.angularVelocity = Vector3.Zero;
    }

    protected static float UprightDot(CarController car) => Vector3.Dot(car.transform.up, Vec3.Up);
}
