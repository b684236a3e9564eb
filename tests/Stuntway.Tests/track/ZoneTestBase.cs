using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.Tests.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// A real car on flat ground facing +z (the scene's one car, so the vehicle package takes it as the player's),
/// a gameplay controller that only holds the fields the zones use (its own start never runs), the controls
/// panel and a chase camera.
public abstract class ZoneTestBase : VehicleTestBase
{
    protected readonly CarController car;
    protected readonly GameManager gm;
    protected readonly GameObject controls;
    protected readonly CarChaseCamera chase;

    protected ZoneTestBase()
    {
        car = FlatGround();
        var host = new GameObject("GameManager");
        gm = host.AddComponent<GameManager>();
        gm.enabled = false;
        controls = new GameObject("Controls");
        gm.controlsPanel = controls;
        var cam = new GameObject("Chase");
        chase = cam.AddComponent<CarChaseCamera>();
        chase.playerCar = car;
    }


    /// A trigger box of `depth` metres across the road at `z`, facing `yaw`, carrying a T.
    protected static T Zone<T>(float z, float yaw = 0f, float depth = 3f) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetPositionAndRotation(new Vector3(0f, 0f, z), Quat.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 2f, 0f);
        box.size = new Vector3(12f, 4f, depth);
        return go.AddComponent<T>();
    }

    /// Sends the car down +z at `kmh` (true km/h) and runs until its middle passes `z`.
    protected void DriveTo(float z, float kmh, float maxSeconds = 3f)
    {
        Launch(car, kmh);
        Assert.True(RunUntil(() => car.transform.position.Z >= z, maxSeconds) >= 0f, $"the car reached z {z}");
    }

    /// Puts the car back at the start, stopped, facing +z.
    protected void Rewind(float z = 0f)
    {
        car.rigid!.position = new Vector3(0f, 0.7f, z);
        car.rigid.rotation = Quaternion.Identity;
        car.rigid.velocity = Vector3.Zero;
        car.rigid.angularVelocity = Vector3.Zero;
        Step(2);
    }
}
