using System.Numerics;
using Stuntway.Engine;
using Stuntway.Tests.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// The ambient scripts' motion over a second of frames (50 a second here), and the small utilities.
public class AmbientMotionTests : VehicleTestBase
{
    static Transform Thing(string name = "Thing") => new GameObject(name).transform;

    [Fact]
    public void Turning_scripts_turn_at_their_rates_about_their_axes()
    {
        var fan = Thing("Fan"); fan.gameObject.AddComponent<Rotatefan>().speed = 1f;          // 1 degree a 60 Hz frame: 60 a second
        var both = Thing("Both"); var sr = both.gameObject.AddComponent<selfrotate>(); (sr.xRot, sr.zRot, sr.value) = (true, true, 0.5f); // 0.5 a step: 25 a second, about x only
        var wheel = Thing("Wheel"); wheel.gameObject.AddComponent<Rotate360>().duration = 4f; // a quarter turn a second, backwards about z
        Run(1f);
        Assert.Equal(60f, Angle(fan.localRotation, Vec3.Forward), 0);
        Assert.Equal(25f, Angle(both.localRotation, Vec3.Right), 0);
        Assert.Equal(270f, wheel.localEulerAngles.Z, 0);
        Run(3f);
        Assert.True(MathF.Abs(wheel.localEulerAngles.Z % 360f) < 1f || MathF.Abs(wheel.localEulerAngles.Z - 360f) < 1f, $"{wheel.localEulerAngles.Z}");
    }

    /// The turn of `q` about `axis`, degrees (q is a pure turn about it).
    static float Angle(Quaternion q, Vector3 axis)
    {
        float a = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Mathf.Rad2Deg;
        var v = new Vector3(q.X, q.Y, q.Z);
        Assert.True(v.Length() < 1e-4f || MathF.Abs(Vector3.Dot(Vector3.Normalize(v), axis)) > 0.999f, $"turned about {v}");
        return a;
    }

    [Fact]
    public void Moving_scripts_move_at_their_speeds_in_their_own_frames()
    {
        var mover = Thing("Mover");
        mover.localRotation = Quat.Euler(0f, 90f, 0f);
        var m = mover.gameObject.AddComponent<SelfMove>();
        (m.xSpeed, m.ySpeed, m.zSpeed) = (0f, -2f, 3f);
        var plane = Thing("Plane");
        var p = plane.gameObject.AddComponent<EdgePlaneControl>();
        p.plane = plane.gameObject;
        p.speed = 40f;
        Run(1f);
        AssertNear(new Vector3(3f, -2f, 0f), mover.position);
        AssertNear(new Vector3(0f, 0f, 40f), plane.position);
        p.propRunning = false;
        m.isMoving = false;
        Run(1f);
        AssertNear(new Vector3(0f, 0f, 40f), plane.position);
        AssertNear(new Vector3(3f, -2f, 0f), mover.position);
    }

    /// A prop that stands still, set so or paused, writes nothing to its transform, so the renderer can keep
    /// it with the static scenery.
    [Fact]
    public void Scripts_with_nothing_to_do_leave_their_transforms_untouched()
    {
        var still = new List<Transform>();
        Transform Add(Action<GameObject> fit) { var t = Thing(); fit(t.gameObject); still.Add(t); return t; }
        Add(go => go.AddComponent<Rotatefan>().speed = 0f);
        Add(go => go.AddComponent<SelfMove>());
        Add(go => go.AddComponent<selfrotate>().value = 0f);
        Add(go => { var p = go.AddComponent<EdgePlaneControl>(); p.plane = go; p.speed = 0f; });
        var source = Thing("Rotor");
        var tyre = new GameObject("Tyre", source);
        Add(go => go.AddComponent<udateRotation>().tire = tyre);
        Run(0.1f);
        var before = still.Select(t => t.version).ToList();
        Run(1f);
        Assert.Equal(before, still.Select(t => t.version).ToList());

        // moving ones, paused
        var moving = new List<Transform>();
        void Moving(Action<GameObject> fit) { var t = Thing(); fit(t.gameObject); moving.Add(t); }
        Moving(go => go.AddComponent<Rotatefan>().speed = 3f);
        Moving(go => go.AddComponent<SelfMove>().zSpeed = 4f);
        Moving(go => go.AddComponent<Rotate360>().duration = 4f);
        Moving(go => { var p = go.AddComponent<EdgePlaneControl>(); p.plane = go; });
        Run(0.1f);
        Time.timeScale = 0f;
        try
        {
            var paused = moving.Select(t => t.version).ToList();
            Run(0.5f);
            Assert.Equal(paused, moving.Select(t => t.version).ToList());
        }
        finally { Time.timeScale = 1f; }
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_kinematic_rotator_turns_its_body_through_the_physics()
    {
        var go = new GameObject("Turbine");
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 0.2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var rot = go.AddComponent<RigidbodyRotator>();
        rot.velocity_y = 100f;
        Run(1f);
        // 100 degrees a second times 0.7
        Assert.Equal(70f, Angle(rb.rotation, Vec3.Up), 0);
    }

    [Fact]
    public void Textures_scroll_by_their_step_or_their_rate()
    {
        var stepped = new Material(Color.white);
        var a = new GameObject("A").AddComponent<playOffSet>();
        (a.offSetMat, a.xOffSetValue, a.yOffSetValue, a.isYoffSetChange) = (stepped, 0.1f, 0.01f, true); // only v: x is ignored
        var r = new GameObject("B").AddComponent<MeshRenderer>();
        var flowing = new Material(Color.white);
        r.material = flowing;
        r.gameObject.AddComponent<AnimationtextureMuzi>();
        Run(1f);
        Assert.Equal(0f, stepped.mainTextureOffset.X, 3);
        Assert.Equal(0.5f, stepped.mainTextureOffset.Y, 2); // 50 steps
        Assert.Equal(-0.5f, flowing.mainTextureOffset.X, 2);
    }

    [Fact]
    public void Random_active_shows_only_one_of_its_first_two()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var pick = holder.AddComponent<RandomActive>();
        pick.objects = Enumerable.Range(0, 5).Select(i => new GameObject("O" + i)).ToList();
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            holder.SetActive(true);
            var shown = pick.objects.Select((o, k) => (o, k)).Where(x => x.o.activeSelf).Select(x => x.k).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
            holder.SetActive(false);
        }
        Assert.Equal(new[] { 0, 1 }, seen.Order());
    }

    [Theory]
    [InlineData("RaceCar", true)]
    [InlineData("RaceCar_3", true)]
    [InlineData("BlueRaceCar7", true)]
    [InlineData("OpponentRaceCar", true)]
    [InlineData("Racecar", false)]
    [InlineData("Truck", false)]
    public void The_lane_end_clears_race_cars_only(string name, bool cleared)
    {
        var end = new GameObject("LaneEnd");
        var box = end.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        end.AddComponent<checkbike>();
        var car = new GameObject(name);
        car.transform.position = new Vector3(0f, 0f, -10f);
        car.AddComponent<BoxCollider>().size = Vector3.One;
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        car.AddComponent<SelfMove>().zSpeed = 10f;
        Run(1.5f);
        Assert.Equal(!cleared, car.activeSelf);
    }

    [Fact]
    public void A_follower_holds_the_rotation_of_its_wheel_mount()
    {
        var mount = Thing("Mount");
        var tyre = new GameObject("Tyre", mount);
        var guard = new GameObject("Guard").AddComponent<udateRotation>();
        guard.tire = tyre;
        mount.localRotation = Quat.Euler(0f, 25f, 0f);
        Step(1);
        Assert.True(Quaternion.Dot(mount.localRotation, guard.transform.localRotation) > 0.9999f);
    }
}
