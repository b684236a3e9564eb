/*
 * Checks the state that cars share with the rest of the game: the nitro tank, the
 * out-of-environment flag, the current player car and the sound switch. Cars come from FlatGround,
 * which tags them as the player, or from CarOnFlatWithSound, which builds one with audio. Where
 * nitro is forced by the test, boostInput is set beside Drive in each step, since Drive does not
 * touch it.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

/// The shared members other parts of the game read and write: nitro, the out-of-environment flag, the current
/// player car and the scene registry, sounds on and off.
public class VehicleMembersTests : VehicleTestBase
{
    [Fact]
    public void Nitro_drains_while_used_and_pushes_past_the_top_speed()
    {
        var car = FlatGround();
        car.maxspeed = 50f;
        RunUntil(() => car.speed >= 49f, 30f, () => Drive(car, 1f));
        // Two more seconds at full throttle let the speed level out, so the next check reads the
        // plain top speed and not a moment of acceleration.
        Run(2f, () => Drive(car, 1f));
        Assert.InRange(car.speed, 48.5f, 51.5f);
        // Full throttle alone must leave the tank untouched.
        Assert.Equal(100f, car.nitro);

        float peak = 0f;
        Run(3f, () => { Drive(car, 1f); car.boostInput = car.nitroBoostMultiplier; peak = MathF.Max(peak, car.speed); });
        Assert.True(car.nitroInUse);
        Assert.True(peak > 55f, $"boosted to {peak:0.0}");
        // The boosted limit is the top speed times the nitro factor, with the same 3 percent
        // allowance as without nitro.
        Assert.True(peak <= 50f * car.nitroTopSpeedFactor * 1.03f);
        // Run makes exactly 150 steps of 0.02 s here. A drain of 10 a second, for example, would
        // have to leave 69 to 71.
        Assert.InRange(car.nitro, 100f - 3f * car.nitroDrainPerSecond - 1f, 100f - 3f * car.nitroDrainPerSecond + 1f);

        car.RefillNitro();
        Assert.Equal(100f, car.nitro);
    }

    [Theory]
    [InlineData(0f, true)]      // an empty tank
    [InlineData(100f, false)]   // the nitro switch off
    public void No_boost_without_nitro_or_with_the_switch_off(float amount, bool useNitro)
    {
        var car = FlatGround();
        car.maxspeed = 50f;
        car.nitro = amount;
        car.useNitro = useNitro;
        float peak = 0f;
        // The run is long enough to level out near the limit, so a boost that slipped through
        // would show as a peak above 51.5, which is 50 plus 3 percent.
        Run(25f, () => { Drive(car, 1f); car.boostInput = car.nitroBoostMultiplier; peak = MathF.Max(peak, car.speed); });
        Assert.False(car.nitroInUse);
        Assert.True(peak < 51.5f);
        // Catches a refill of the empty tank as well as a drain of the full one.
        Assert.Equal(amount, car.nitro);
    }

    [Fact]
    public void The_nitro_key_boosts_the_players_car()
    {
        var car = FlatGround();
        var keys = Input.UseScript(new ScriptedInput())!;
        // There is no Drive call here, so the car stays under its own control and reads the keys.
        keys.Press(KeyCode.W).Press(KeyCode.N);
        Run(1f);
        Assert.True(car.nitroInUse);
        Assert.True(car.nitro < 100f);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void Flung_past_speed_350_the_players_car_raises_the_out_of_environment_flag(string tag, bool raised)
    {
        var car = FlatGround(new Vector3(0f, 50f, 0f));
        // Overwrites the Player tag set by FlatGround, and must do so before the step that sees
        // the high speed.
        car.gameObject.tag = tag;
        // The rigid body takes metres per second, so the speed is divided back from the
        // controller's unit.
        car.rigid!.velocity = new Vector3(0f, 0f, 360f / CarController.MsToSpeedUnit);   // 360 in the controller's unit
        Step();
        Assert.Equal(raised, CarController.outOfEnvironment);
        Assert.Equal(raised, car.rigid.isKinematic);
        if (raised) { Assert.Equal(0f, car.speed); Assert.Equal(Vector3.Zero, car.rigid.velocity); }
    }

    [Fact]
    public void The_first_enabled_car_is_the_players_until_one_is_registered_or_its_scene_is_gone()
    {
        // Raised beforehand so that the check below proves it was cleared, not merely never set.
        CarController.outOfEnvironment = true;
        var first = FlatGround();
        var second = CarFactory.Build("Second", new Vector3(10f, 0.7f, 0f), Quaternion.Identity, Color.blue);
        Assert.Same(first, CarController.currentPlayerCar);
        Assert.Same(first, VehicleSceneManager.activePlayerVehicle);
        Assert.False(CarController.outOfEnvironment, "enabling a car clears the flag");

        // the game's choice wins over the order the cars woke in, and a later car takes nothing
        VehicleSceneManager.RegisterPlayer(second);
        // Switching the first car off and on repeats the event that made it the player's car, and
        // this time it must not take the place back.
        first.enabled = false;
        first.enabled = true;
        Assert.Same(second, CarController.currentPlayerCar);
        Assert.Same(second, VehicleSceneManager.activePlayerVehicle);

        // a new scene: the old cars are dead and count as none, so its own car takes the place
        var next = FlatGround();
        Assert.Same(next, CarController.currentPlayerCar);
        Assert.Same(next, VehicleSceneManager.activePlayerVehicle);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_car_enabled_with_sound_effects_off_mutes_itself(int soundOnOff, bool muted)
    {
        // Set before the car is built, because the car reads the preference when it is enabled.
        PlayerPrefs.SetInt("soundOnOff", soundOnOff);
        var car = CarOnFlatWithSound();
        Assert.Equal(!muted, car.vehicleSoundsOn);
        Assert.All(car.GetComponentsInChildren<AudioSource>(true), s => Assert.Equal(muted, s.mute));
    }

    [Fact]
    public void Sounds_switch_off_and_on_together_and_the_engine_pitch_follows_the_revs()
    {
        var car = CarOnFlatWithSound();
        Run(0.5f, () => Drive(car, 0f));
        float idlePitch = car.engineSource!.pitch;
        Run(3f, () => Drive(car, 1f));
        Assert.True(car.engineSource.isPlaying);
        Assert.True(car.engineSource.pitch > idlePitch + 0.3f, $"pitch {idlePitch:0.00} -> {car.engineSource.pitch:0.00}");

        car.vehicleSoundsOn = false;
        Assert.All(car.GetComponentsInChildren<AudioSource>(true), s => Assert.True(s.mute));
        car.vehicleSoundsOn = true;
        Assert.All(car.GetComponentsInChildren<AudioSource>(true), s => Assert.False(s.mute));
    }

    [Fact]
    public void A_sliding_tyre_plays_the_skid_sound()
    {
        var car = CarOnFlatWithSound();
        Launch(car, 90f);
        bool squealed = false;
        // The flag is only ever raised, so one audible step is enough, even if the skid fades
        // before the 2 s are over.
        Run(2f, () => { Drive(car, 0f, 0f, 1f, 1f); squealed |= car.skidSource!.isPlaying && car.skidSource.volume > 0.1f; });
        Assert.True(squealed);
        // Braking with the wheels straight and the handbrake off ends the slide, and the sound
        // must stop with it.
        Run(4f, () => Drive(car, 0f, 1f));
        Assert.False(car.skidSource!.isPlaying);
    }

    static CarController CarOnFlatWithSound()
    {
        // Filled in by the scene callback, which LoadNow runs before it returns, so it is set when
        // the settling steps begin.
        CarController? car = null;
        SceneManager.Register("FlatWithSound", s =>
        {
            var g = new GameObject("Ground");
            var b = new MeshBuilder();
            b.Quad(new(-500, 0, -500), new(-500, 0, 500), new(500, 0, 500), new(500, 0, -500));
            g.AddComponent<MeshCollider>().sharedMesh = b.ToMesh("Ground");
            car = CarFactory.Build("Car", new Vector3(0f, 0.7f, 0f), Quaternion.Identity, Color.red, withSound: true);
        });
        SceneManager.LoadNow("FlatWithSound");
        Step(60);
        return car!;
    }
}
