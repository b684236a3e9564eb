/*
 * Commands a car on flat ground by scripted keys, by inputs written straight to it, or by its
 * state flags, and checks the motion, gear or flags that result. Tests take a car from FlatGround,
 * set up the source of control, advance the simulation with Run or Step, and only then assert.
 * Inputs written by game code are set again in the callback given to Run, while a pressed key
 * stays held until it is released. The wheelie tests also go through the shared
 * GameManager.instance, whose switches have to be set after its first step.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// What game code relies on when it takes the car over: external input, the control gate, the gearbox,
/// the set-orientation request and the kinematic switch.
public class VehicleControlTests : VehicleTestBase
{
    [Fact]
    public void Keyboard_drives_and_steers_the_car()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.UpArrow).Press(KeyCode.D);
        Run(3f);
        Assert.True(car.speedKmh > 30f);
        Assert.True(car.transform.position.X > 2f, "steered right");
    }

    [Fact]
    public void Holding_brake_at_a_standstill_reverses()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.S);
        Run(3f);
        Assert.Equal(-1, car.direction);
        Assert.True(car.transform.position.Z < -3f, "backed up");
        // The speed reads positive in reverse too, so the range bounds its size: at least 1, and
        // at most 3 % over maxReverseSpeed.
        Assert.InRange(car.speed, 1f, car.maxReverseSpeed * 1.03f);
        keys.Release(KeyCode.S).Press(KeyCode.W);
        Run(4f);
        Assert.Equal(1, car.direction);
        // Speed has no sign here, so the velocity is projected on the car's nose: the result is
        // positive only when it really moves forwards.
        Assert.True(Vector3.Dot(car.rigid!.velocity, car.transform.forward) > 3f, "forwards again");
    }

    [Fact]
    public void External_input_overrides_the_players_keys()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W).Press(KeyCode.A);   // the player asks for gas and left...
        car.externalController = true;             // ...game code asks for a right turn at part throttle
        Run(4f, () => { car.throttleInput = 0.5f; car.brakeInput = 0f; car.steerInput = 1f; });
        Assert.True(car.transform.position.X > 2f, "went right, as game code asked");
        // W is still held and would give 1, so reading exactly 0.5 shows that the keys did not
        // overwrite the external value.
        Assert.Equal(0.5f, car.throttleInput);
        car.externalController = false;            // and back to the player
        Run(1f);
        // Neither key was released, so W gives full throttle and A a negative steer as soon as the
        // flag is cleared, with no new press.
        Assert.Equal(1f, car.throttleInput);
        Assert.True(car.steerInput < 0f);
    }

    [Fact]
    public void A_closed_control_gate_holds_the_car_against_the_keys()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        car.canControl = false;
        Vector3 start = car.transform.position;
        Run(3f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.05f);
        car.canControl = true;
        Run(2f);
        Assert.True(car.transform.position.Z > start.Z + 3f, "drives once the gate opens");
    }

    [Fact]
    public void A_closed_gate_with_external_input_is_how_zones_drive_the_car()
    {
        var car = FlatGround();
        // The gate shuts out the keys but not external input: with the flag closed just as in the
        // test above, a throttle written by code still takes the car past 40 km/h.
        car.canControl = false;
        car.externalController = true;
        Run(3f, () => { car.throttleInput = 1f; car.brakeInput = 0f; car.steerInput = 0f; });
        Assert.True(car.speedKmh > 40f);
    }

    [Fact]
    public void A_gear_set_from_outside_holds_while_external_input_is_on()
    {
        var car = FlatGround();
        // Fourth needs a gear on either side of it, so that an unwanted shift up or down could
        // show.
        Assert.True(car.gearbox.gearCount >= 5);
        car.externalController = true;
        car.automaticGearsWhileExternal = false;
        car.currentGear = 4;
        car.direction = 1;
        // Both start outside the expected gear, so they end equal to 4 only if the callback read
        // fourth at each call.
        int highest = 0, lowest = 99;
        Run(6f, () => { car.throttleInput = 1f; car.brakeInput = 0f; highest = Math.Max(highest, car.currentGear); lowest = Math.Min(lowest, car.currentGear); });
        Assert.Equal(4, lowest);
        Assert.Equal(4, highest);
        Assert.True(car.speedKmh > 20f, "pulls away, slowly, in fourth");
        // handed back, the automatic picks the gear for the speed again
        car.externalController = false;
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        Run(1f);
        Assert.True(car.currentGear < 4);
    }

    [Fact]
    public void The_automatic_gearbox_shifts_up_through_the_gears_without_hunting()
    {
        var car = FlatGround();
        var gears = new List<int>();
        // A gear is added only when it differs from the last one, so 1, 1, 2, 2, 3 is stored as 1,
        // 2, 3. Hunting such as 2, 3, 2 would add entries and break the match with 1 to gearCount,
        // as would not reaching top gear within 30 seconds.
        Run(30f, () => { Drive(car, 1f); if (gears.Count == 0 || gears[^1] != car.currentGear) gears.Add(car.currentGear); });
        Assert.Equal(Enumerable.Range(1, car.gearbox.gearCount), gears);
    }

    [Fact]
    public void Engine_off_gives_no_drive()
    {
        var car = FlatGround();
        car.engineRunning = false;
        Run(3f, () => Drive(car, 1f));
        Assert.True(car.speedKmh < 1f);
        Assert.True(car.engineRpm < 100f);
    }

    [Fact]
    public void Permanent_gas_forces_full_throttle_whatever_the_player_does()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        car.permanentGas = true;
        Run(2f);
        Assert.Equal(1f, car.throttleInput);
        Assert.True(Vector3.Dot(car.rigid!.velocity, car.transform.forward) > 3f, "drives off with no key held");
        // holding the brake to a standstill brakes, but never selects reverse
        keys.Press(KeyCode.S);
        Run(4f);
        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(1, car.direction);
        // In the reversing test the same key alone turns direction to -1 within three seconds;
        // here four seconds must leave it at 1. The -0.1 m/s allows a slight rock at rest but no
        // backing up.
        Assert.True(Vector3.Dot(car.rigid.velocity, car.transform.forward) > -0.1f);
    }

    [Fact]
    public void The_set_orientation_request_turns_the_car_to_the_target_and_ends_half_a_second_later()
    {
        var car = FlatGround(new Vector3(0f, 3f, 0f));
        Launch(car, 30f);
        car.targetOrientation = new Vector3(0f, 90f, 0f);
        car.setOrientation = true;
        Quaternion target = Quat.Euler(car.targetOrientation);
        float before = Quat.Angle(car.transform.rotation, target);
        int steps = 0;
        // The car clears the flag itself, so the number of steps until then measures how long the
        // request lasts. The cap keeps a request that never ends from hanging the test.
        while (car.setOrientation && steps < 100) { Step(); steps++; }
        Assert.InRange(steps * Dt, 0.48f, 0.54f);
        float after = Quat.Angle(car.transform.rotation, target);
        // From 90 degrees off, for example, the car must end less than 27 degrees from the target.
        Assert.True(after < before * 0.3f, $"turned from {before:0} to {after:0} degrees off");
        // The mask keeps only the rotation bits, so a rotation freeze left behind by the request
        // fails here.
        Assert.Equal(RigidbodyConstraints.None, car.rigid!.constraints & RigidbodyConstraints.FreezeRotation);
    }

    [Fact]
    public void The_set_orientation_request_waits_while_the_body_is_kinematic()
    {
        var car = FlatGround();
        car.rigid!.isKinematic = true;
        car.targetOrientation = new Vector3(0f, 90f, 0f);
        car.setOrientation = true;
        Run(1f);
        // One second is twice what the request takes on a dynamic body, so a flag still set means
        // it is waiting, not running slowly.
        Assert.True(car.setOrientation);
        Assert.True(Quat.Angle(car.transform.rotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void A_body_made_kinematic_stops_and_made_dynamic_again_falls()
    {
        var car = FlatGround();
        Launch(car, 80f);
        Step();
        car.rigid!.isKinematic = true;
        Vector3 held = car.transform.position;
        Run(1f);
        Assert.Equal(0f, car.speed);
        Assert.True(Vector3.Distance(held, car.transform.position) < 0.01f);
        car.transform.position = held + new Vector3(0f, 10f, 0f);
        car.rigid.isKinematic = false;
        Run(0.5f);
        // The fall is measured from the raised height; half a second at 9.81 m/s² gives about 1.23
        // m, near the middle of the range.
        float fell = held.Y + 10f - car.transform.position.Y;
        Assert.InRange(fell, 0.9f, 1.5f);   // about g t^2 / 2
    }

    [Fact]
    public void Side_wheelie_lifts_the_car_onto_two_wheels_and_drops_it_back()
    {
        var car = FlatGround();
        AddGameManager();
        GameManager.instance!.maxSideWheelie = 30f;
        GameManager.instance.allowSideWheelie = true;
        Launch(car, 130f);
        Run(1.5f, () => Cruise(car, 130f));
        // A roll of 30 degrees to the other side can read as 330; DeltaAngle makes that -30 and
        // Abs 30, so a lift to either side passes.
        float roll = MathF.Abs(Mathf.DeltaAngle(0f, car.transform.eulerAngles.Z));
        Assert.InRange(roll, 28f, 30.5f);
        GameManager.instance.allowSideWheelie = false;
        Run(1.5f, () => Cruise(car, 130f));
        Assert.True(UprightDot(car) > 0.98f);
        Assert.Equal(RigidbodyConstraints.None, car.rigid!.constraints & RigidbodyConstraints.FreezeRotationZ);
    }

    [Fact]
    public void Hard_gas_in_first_gear_clears_the_back_wheelie_permission()
    {
        var car = FlatGround();
        AddGameManager();
        GameManager.instance!.allowBackWheelie = true;
        // Light gas goes first to show that time alone does not clear the permission: half a
        // second at 0.15 keeps it, a tenth of a second at 0.5 removes it. The limit for hard gas
        // therefore lies between those two throttles.
        Run(0.5f, () => Drive(car, 0.15f));
        Assert.True(GameManager.instance.allowBackWheelie);
        Run(0.1f, () => Drive(car, 0.5f));
        Assert.False(GameManager.instance.allowBackWheelie);
    }

    /// The gameplay controller, past its scene start (which resets the car-feel switches).
    static void AddGameManager()
    {
        new GameObject("GM").AddComponent<GameManager>();
        Step();
    }
}
