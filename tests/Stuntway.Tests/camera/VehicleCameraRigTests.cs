/*
 * Drives the player's camera rig with a real car, scripted keys and mouse, and checks where the
 * camera ends up, mostly in the car's own frame. Most tests start from Rig(), which builds car and
 * rig, installs the scripted input and steps past the opening snap. The package camera test builds
 * its own rig because it also needs the boost callback. The last two tests call the static
 * smoothing function directly, with no car.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.Tests.platform;

namespace Stuntway.Tests.camera;

/// The player's camera rig on a real car on flat ground, driven through its keys and the mouse.
public class VehicleCameraRigTests : VehicleTestBase
{
    readonly ScriptedInput keys = new();

    (CarController car, VehicleCameraRig rig) Rig()
    {
        var car = FlatGround();
        var rig = VehicleCameraRig.CreateFor(car, new Vector3(0f, 2.5f, -7f));
        Input.UseScript(keys);
        Step(60); // past the first second's snap
        return (car, rig);
    }

    /// <summary>
    /// In this frame negative Z is behind the car, X is to its side and Y is above it, so the
    /// checks hold whichever way the car has driven or turned.
    /// </summary>
    Vector3 CameraInCarFrame(CarController car, VehicleCameraRig rig) => car.transform.InverseTransformPoint(rig.thisCam!.transform.position);

    /// <summary>
    /// Each row gives the five flags in the order hood, wheel, fixed, cinematic, top, then the mode
    /// expected after each tap, starting from TPS. TPS has no flag and is always in the cycle: with
    /// all flags off a tap stays on it. Rows such as hood and wheel run one tap past TPS to show
    /// the cycle starting over at FPS.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, CameraMode[]> Cycles => new()
    {
        { false, false, false, false, false, new[] { CameraMode.TPS, CameraMode.TPS } },
        { true, true, false, false, false, new[] { CameraMode.FPS, CameraMode.WHEEL, CameraMode.TPS, CameraMode.FPS } },
        { true, true, true, true, true, new[] { CameraMode.FPS, CameraMode.WHEEL, CameraMode.FIXED, CameraMode.CINEMATIC, CameraMode.TOP, CameraMode.TPS } },
        { false, false, false, false, true, new[] { CameraMode.TOP, CameraMode.TPS, CameraMode.TOP } },
        { false, true, true, false, false, new[] { CameraMode.WHEEL, CameraMode.FIXED, CameraMode.TPS } },
        { false, false, false, true, false, new[] { CameraMode.CINEMATIC, CameraMode.TPS } },
    };

    [Theory, MemberData(nameof(Cycles))]
    public void C_steps_through_the_modes_the_flags_allow_and_back_to_the_chase(bool hood, bool wheel, bool fixd, bool cinematic, bool top, CameraMode[] expected)
    {
        var (car, rig) = Rig();
        (rig.useHoodCameraMode, rig.useWheelCameraMode, rig.useFixedCameraMode, rig.useCinematicCameraMode, rig.useTopCameraMode) = (hood, wheel, fixd, cinematic, top);
        var seen = new List<CameraMode>();
        foreach (var _ in expected)
        {
            keys.Tap(KeyCode.C);
            // The steps let the rig take the key and place the camera in the new view before the
            // position is measured.
            Step(3);
            seen.Add(rig.cameraMode);
            var at = CameraInCarFrame(car, rig);
            // each view puts the camera where it says
            switch (rig.cameraMode)
            {
                case CameraMode.TPS: Assert.True(at.Z < -3f && at.Y > 1f, $"chase behind and above, at {at}"); break;
                case CameraMode.FPS: Assert.True(at.Length() < 3f && at.Z > 0f && at.Y > 0.8f, $"on the bonnet, at {at}"); break;
                case CameraMode.WHEEL: Assert.True(at.Length() < 3f && MathF.Abs(at.X) > 0.8f && at.Y < 1f, $"by a wheel, at {at}"); break;
                case CameraMode.FIXED: Assert.True(at.Length() > 15f && at.Z > 0f, $"at the roadside ahead, at {at}"); break;
                case CameraMode.CINEMATIC: Assert.InRange(at.Length(), 8f, 14f); break;
                case CameraMode.TOP: Assert.True(at.Y > 20f, $"high above, at {at}"); break;
            }
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Switched_on_again_after_the_car_was_turned_the_chase_view_starts_behind_it()
    {
        var (car, rig) = Rig();
        rig.gameObject.SetActive(false); // an intro has the screen
        // The car turns while the rig is inactive and cannot follow. Only one step runs after it
        // is switched back on, so the check passes only if the rig jumps behind the car instead of
        // swinging round from its old heading.
        car.rigid!.rotation = Quat.Euler(0f, 120f, 0f);
        Step(5);
        rig.gameObject.SetActive(true);
        Step();
        var at = CameraInCarFrame(car, rig);
        Assert.True(at.Z < -3f && MathF.Abs(at.X) < 1f, $"behind the car at once, at {at}");
    }

    [Fact]
    public void The_automatic_change_steps_the_mode_every_ten_seconds()
    {
        var (_, rig) = Rig();
        rig.useAutoChangeCamera = true;
        // The runs straddle the change: 9.9 s is just short of ten, 10.1 s just past it, and 20.1
        // s just past the second. The steps inside Rig() do not count because the flag was still
        // off.
        Run(9.9f);
        Assert.Equal(CameraMode.TPS, rig.cameraMode);
        Run(0.2f);
        Assert.Equal(CameraMode.FPS, rig.cameraMode);
        Run(10f);
        Assert.Equal(CameraMode.WHEEL, rig.cameraMode);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_front_of_it_but_a_trigger_does_not(bool trigger, bool pulled)
    {
        var (car, rig) = Rig();
        // Confirms that the camera starts beyond the place where the wall will stand, so the wall
        // really comes between it and the car.
        Assert.True(CameraInCarFrame(car, rig).Z < -4f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 2f, -3f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(12f, 6f, 0.4f);
        box.isTrigger = trigger;
        Step(3);
        var cam = rig.transform.position;
        Assert.Equal(pulled, rig.occluded);
        // The wall is centred at Z -3 and 0.4 thick, so its face towards the car is at -2.8; a
        // greater Z puts the camera on the car's side.
        Assert.Equal(pulled, cam.Z > -2.8f);
        if (pulled) Assert.True(cam.Z < 0f, "still behind the car");
    }

    [Fact]
    public void A_right_drag_orbits_the_chase_view_which_returns_behind_two_seconds_into_driving()
    {
        var (car, rig) = Rig();
        keys.MoveMouse(600f, 360f).MouseDown(1);
        // One step with the button down and the mouse still sets the point the drag is measured
        // from.
        Step();
        // Twenty moves of 30 pixels, one per step, add up to a 600 pixel drag.
        for (int i = 1; i <= 20; i++) { keys.MoveMouse(600f + i * 30f, 360f); Step(); }
        keys.MouseUp(1);
        Step(30);
        Assert.True(rig.orbitX > 60f, $"orbit {rig.orbitX}");
        Assert.True(MathF.Abs(CameraInCarFrame(car, rig).X) > 3f, "the view swung to the side");

        Run(3f); // standing still the orbit stays
        Assert.True(rig.orbitX > 60f);

        float back = RunUntil(() => rig.orbitX == 0f, 4f, () => Cruise(car, 40f));
        // The lower bound proves the orbit is held for the first two seconds of driving; the upper
        // one leaves 1.6 s for it to reach exactly zero.
        Assert.InRange(back, 2f, 3.6f);
        Run(1.5f, () => Cruise(car, 40f));
        var at = CameraInCarFrame(car, rig);
        Assert.True(at.Z < -3f && MathF.Abs(at.X) < 1.5f, $"behind the car again, at {at}");
    }

    [Fact]
    public void B_held_and_reversing_each_swing_the_chase_view_to_the_other_side_and_reversing_clears_the_orbit()
    {
        var (car, rig) = Rig();
        keys.Press(KeyCode.B);
        Run(2f);
        Assert.True(CameraInCarFrame(car, rig).Z > 3f, "looking back from ahead of the car");
        keys.Release(KeyCode.B);
        Run(2f);
        Assert.True(CameraInCarFrame(car, rig).Z < -3f, "behind again");

        // Gives the rig an orbit first, so that the zero checked below has to come from reversing.
        rig.OnDrag(new Vector2(100f, 0f));
        Step();
        keys.Press(KeyCode.S);
        Run(3f);
        Assert.Equal(-1, car.direction);
        Assert.Equal(0f, rig.orbitX);
        Assert.True(CameraInCarFrame(car, rig).Z > 3f, "ahead of the car's nose, behind its travel");
    }

    [Fact]
    public void The_chase_view_widens_from_50_at_rest_to_70_at_150_kmh()
    {
        var (car, rig) = Rig();
        Run(2f);
        Assert.Equal(50f, rig.thisCam!.fieldOfView, 0.5f);
        Launch(car, 175f);
        Run(2.5f, () => Cruise(car, 175f));
        // The view is widest from 150 km/h, so the car must be clearly above that for the 70 to be
        // its upper limit.
        Assert.True(car.speedKmh > 155f, $"speed {car.speedKmh}");
        Assert.Equal(70f, rig.thisCam.fieldOfView, 0.5f);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, true)]
    [InlineData(40f, true)]
    public void An_impact_from_five_shakes_and_narrows_the_view_by_at_most_15(float impulse, bool shakes)
    {
        var (car, rig) = Rig();
        // The field of view has to settle first, as its resting value is the base for the checks
        // below.
        Run(2f);
        float rest = rig.thisCam!.fieldOfView;
        var side = rig.transform.right;
        // Velocity and contact normal point the same way, so the speed along the normal equals the
        // impulse exactly and 4.9 and 5 fall on either side of the threshold.
        var collision = new Collision { collider = car.GetComponentInChildren<Collider>()!, relativeVelocity = side * impulse, contacts = new[] { new ContactPoint { normal = side } } };
        rig.Collision(collision);
        Assert.Equal(shakes, rig.collisionPos != Vector3.Zero);
        float narrowest = rest;
        for (int i = 0; i < 30; i++) { Step(); narrowest = MathF.Min(narrowest, rig.thisCam.fieldOfView); }
        if (shakes)
        {
            Assert.True(narrowest < rest - 0.5f, $"narrowed {rest - narrowest}");
            // The 15 is the limit of the narrowing itself; the further 5 allows for the shake's
            // own swing in the field of view.
            Assert.True(narrowest >= rest - 15f - 5f, "by at most 15 and the wobble");
        }
        else Assert.Equal(rest, narrowest, 0.01f);
        Run(3f);
        Assert.Equal(rest, rig.thisCam.fieldOfView, 0.3f);
    }

    [Fact]
    public void A_real_crash_into_a_wall_reaches_the_rig_through_the_cars_notification()
    {
        var (car, rig) = Rig();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 4f, 1f);
        Launch(car, 60f);
        // The wall's near face is at Z 11.5. At 60 km/h, about 16.7 m/s, the car gets there in
        // roughly 0.7 s, well within the limit. The test never calls rig.Collision itself, so a
        // raised index must come from the car.
        Assert.True(RunUntil(() => rig.index > 0f, 2f) >= 0f, "the crash shook the view");
    }

    [Fact]
    public void The_boost_the_stunt_zones_and_a_handed_car_reach_the_rig_through_the_package_camera()
    {
        var car = FlatGround();
        var calls = new List<bool>();
        var rig = VehicleCameraRig.CreateFor(car, new Vector3(0f, 2.5f, -7f), calls.Add);
        Step(60);
        var package = CarChaseCamera.instance!;
        Assert.Same(rig.packageCamera, package);

        Launch(car, 175f);
        Run(2.5f, () => Cruise(car, 175f));
        Assert.Equal(70f, rig.thisCam!.fieldOfView, 0.5f);
        CarChaseCamera.autoNitro = true; // an auto-nitro zone
        Run(1.5f, () => Cruise(car, 175f));
        // Comparing the whole list also shows that the callback runs once per change and not on
        // every step of the zone.
        Assert.Equal(new[] { true }, calls);
        Assert.Equal(90f, rig.thisCam.fieldOfView, 0.8f);
        CarChaseCamera.autoNitro = false;
        Run(1.5f, () => Cruise(car, 175f));
        Assert.Equal(new[] { true, false }, calls);
        Assert.Equal(70f, rig.thisCam.fieldOfView, 0.8f);

        // a stunt zone pulls the view back for a second
        Run(6f, () => Drive(car, 0f, brake: 1f));
        // The car must stand still, because the distance measured next is compared again after the
        // pull-back has passed.
        Assert.True(car.speedKmh < 1f);
        float rest = -CameraInCarFrame(car, rig).Z;
        package.ChangeDistance(package.distance + 4f, package.height);
        // Measured 0.6 s in, while the pull-back still holds; the next run ends 2.6 s in, when it
        // is over.
        Run(0.6f);
        Assert.True(-CameraInCarFrame(car, rig).Z > rest + 2.5f, "pulled back");
        Run(2f);
        Assert.Equal(rest, -CameraInCarFrame(car, rig).Z, 0.3f);

        // a scene hands the package camera another car: the rig follows that one
        var other = CarFactory.Build("Other", new Vector3(20f, 0.7f, 0f), Quaternion.Identity, Color.blue);
        package.playerCar = other;
        Step(3);
        Assert.Same(other, rig.playerCar);
        // The other car stands 20 to the side of the first one's line, so being within 10 of it
        // means the rig has left the first car.
        Assert.True(Vector3.Distance(rig.transform.position, other.transform.position) < 10f);
    }

    /// <summary>
    /// Each row spoils one input and keeps the rest sound: a zero first vector, a zero rate, a NaN
    /// rate, then a zero time scale.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, float> Degenerate => new()
    {
        { Vector3.Zero, new(1, 1, 1), new(2, 2, 2), 1f, 1f },
        { new(1, 1, 1), new(1, 1, 1), new(2, 2, 2), 0f, 1f },
        { new(1, 1, 1), new(1, 1, 1), new(2, 2, 2), float.NaN, 1f },
        { new(1, 1, 1), new(1, 1, 1), new(2, 2, 2), 1f, 0f },
    };

    [Theory, MemberData(nameof(Degenerate))]
    public void The_smooth_approach_answers_the_current_position_when_its_inputs_are_unsound(Vector3 p, Vector3 q, Vector3 t, float rate, float timeScale)
    {
        // Differs from every vector in the rows, so getting it back can only mean the fallback was
        // taken.
        var current = new Vector3(7f, 8f, 9f);
        Assert.Equal(current, VehicleCameraRig.SmoothApproach(p, q, t, rate, current, 0.02f, timeScale));
    }

    [Fact]
    public void The_smooth_approach_closes_on_a_still_target()
    {
        Vector3 p = new(0f, 10f, 0f), target = new(10f, 10f, 0f);
        // Passing the target as both the second and third argument makes it a target that has not
        // moved. 200 steps of 0.02 cover 4 s at rate 5.
        for (int i = 0; i < 200; i++) p = VehicleCameraRig.SmoothApproach(p, target, target, 5f, p, 0.02f, 1f);
        Assert.True(Vector3.Distance(p, target) < 0.01f);
    }
}
