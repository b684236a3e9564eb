/*
 * Covers what GameManager does while the car is driven: read-outs, choice of car, nitro pulses,
 * boost effects and refill. Most tests start a level with StartDriving, take the car from
 * tempPlayer and step frame by frame while sampling the interface. Whether controlsPanel is active
 * matters throughout, because it separates the player driving from automatic control, under which
 * the main speed text, the recorded maximum and the nitro gauge stay untouched. Car indexes and
 * body indexes are different numbers: several cars share one body and differ in paint.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.content.ui;
using Stuntway.platform;
using Stuntway.scenes;
using Stuntway.track;

namespace Stuntway.Tests.gameplay;

/// Driving: the speed read-outs, the car table, the nitro buttons, boost and refill.
public class GameManagerPlayTests : LevelsTestBase
{
    /// <summary>
    /// Marks the car as externally controlled so that the throttle set here holds from frame to
    /// frame instead of being replaced by player input. The caller can then change throttle, brake
    /// or boost on the returned car.
    /// </summary>
    static CarController FullThrottle(GameManager gm)
    {
        var car = gm.tempPlayer!.GetComponent<CarController>()!;
        car.externalController = true;
        car.throttleInput = 1f;
        return car;
    }

    /// <summary>
    /// Gives the text a read-out should show, the speed doubled and without decimals: 20.3 becomes
    /// 40.6 and reads 41.
    /// </summary>
    static string Shown(float speed) => (2f * speed).ToString("F0", CultureInfo.InvariantCulture);

    [Fact]
    public void With_the_controls_panel_up_the_speed_shows_doubled_and_the_maximum_is_kept()
    {
        var gm = StartDriving();
        var car = FullThrottle(gm);
        float top = 0f;
        // The speed is sampled after every step, so the test's own maximum can be compared with
        // the recorded one exactly, without a tolerance.
        for (int i = 0; i < (int)(3f / Dt); i++) { Step(); top = MathF.Max(top, car.speed); }
        Assert.True(top > 20f, $"the car should be moving, speed {top}");
        Assert.Equal(Shown(car.speed), gm.speedText!.text);
        Assert.Equal(top, gm.maxSpeed);

        // Braking separates the two values: the current speed must drop by more than 10 while the
        // maximum keeps its earlier figure.
        car.throttleInput = 0f;
        car.brakeInput = 1f;
        for (int i = 0; i < (int)(2f / Dt); i++) { Step(); top = MathF.Max(top, car.speed); }
        Assert.True(car.speed < top - 10f);
        Assert.Equal(top, gm.maxSpeed); // the maximum stays when the car slows
    }

    [Fact]
    public void Under_automatic_control_no_maximum_is_recorded()
    {
        var gm = StartDriving();
        // The panel is hidden before the car moves, since speed gained with it up would already
        // count towards the maximum.
        gm.controlsPanel!.SetActive(false);
        float before = gm.maxSpeed;
        var car = FullThrottle(gm);
        StepSeconds(3f);

        Assert.True(car.speed > 20f);
        Assert.Equal(before, gm.maxSpeed);
        Assert.Equal("0", gm.speedText!.text);
    }

    [Fact]
    public void The_highway_and_race_read_outs_follow_the_car_without_a_maximum()
    {
        var gm = StartDriving();
        gm.controlsPanel!.SetActive(false);
        // The read-out is updated while its own panel is up, and that panel sits two levels above
        // the text.
        gm.speedTextHighway!.transform.parent!.parent!.gameObject.SetActive(true);
        float before = gm.maxSpeed;
        var car = FullThrottle(gm);
        StepSeconds(2f);

        Assert.Equal(Shown(car.speed), gm.speedTextHighway.text);
        Assert.Equal(Shown(car.speed), gm.speedTextRM!.text);
        Assert.Equal(before, gm.maxSpeed);
    }

    // car index -> body switched on, whose paint it wears (-1: none), sports lean limit
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(2, 0, 1, false)]
    [InlineData(3, 4, 1, false)]
    [InlineData(4, 0, 2, false)]
    [InlineData(5, 5, 2, false)]
    [InlineData(6, 0, 3, false)]
    [InlineData(7, 2, -1, true)]
    [InlineData(8, 3, -1, true)]
    public void The_car_table_picks_body_paint_and_lean_limit(int index, int body, int paint, bool sports)
    {
        var gm = StartDriving(car: index);

        // Walks through all the bodies, so a second one left switched on fails as well as a
        // missing one.
        for (int b = 0; b < gm.formulaCar.Length; b++) Assert.Equal(b == body, gm.formulaCar[b].activeSelf);
        Assert.Same(gm.formulaCar[body], gm.tempPlayer);
        Assert.Same(gm.formulaCar[body].transform, gm.playerPos);
        Assert.Same(gm.formulaCar[body].GetComponent<Rigidbody>(), gm.playerRigidbody);
        Assert.Equal(sports ? gm.sportsHorizLeanLimit : gm.formulaHorizLeanLimit, CarChassis.horizontalLeanLimit);

        var props = gm.formulaCar[body].GetComponent<carProperties>()!;
        // Body 0 is painted through a single renderer, the other painted bodies through a group. A
        // paint of -1 marks the sports bodies, for which no paint is checked.
        var painted = body == 0 ? new[] { gm.heavyBike! } : gm.trailBike;
        if (paint >= 0) Assert.All(painted, r => Assert.Same(props.carMaterials[paint], r.material));
        Assert.Same(props.engineFlame[0], gm.tempNitroEffect);
        Assert.Same(props.airLines, gm.tempAirEffect);
        Assert.Same(props.tyreDiskLines[0], gm.tempTyreDisk1);
        Assert.Same(props.tyreDiskLines[1], gm.tempTyreDisk2);
    }

    // car 7 drives body 2: the stunt player shared with the zones must be that body's, not the first built
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 2)]
    public void The_chosen_car_brings_its_stunt_player_and_closed_wings(int index, int body)
    {
        var gm = StartDriving(car: index);
        Assert.All(gm.formulaCar, c => Assert.NotNull(c.GetComponent<carStunts>()));

        // Every body has a carStunts of its own, but the zones reach it through this one static
        // instance, so it must belong to the body switched on.
        var stunts = carStunts.instance;
        Assert.NotNull(stunts);
        Assert.Same(gm.formulaCar[body], stunts!.gameObject);
        Assert.NotNull(stunts.wings);
        Assert.False(stunts.wings!.activeSelf);
        Assert.True(stunts.wings.transform.IsChildOf(gm.formulaCar[body].transform));

        // a stunt turns what the player sees, the physics body holds its course
        var pivot = gm.formulaCar[body].transform.Find(carStunts.PivotName)!;
        // The nitro effect hangs under the pivot, so it turns with the visible car during a stunt.
        Assert.True(gm.tempNitroEffect!.transform.IsChildOf(pivot));
        var heading = gm.playerPos!.rotation;
        // The roll lasts one second and is sampled half way, when the pivot should be well past 90
        // degrees while the body keeps its heading to within 5.
        stunts.playCarStunt(carStunts.BarrelRoll, 1f);
        StepSeconds(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, pivot.localRotation) > 90f);
        Assert.True(Quat.Angle(heading, gm.playerPos.rotation) < 5f);

        stunts.openCloseWings(true);
        Assert.True(stunts.wings.activeInHierarchy);
        stunts.openCloseWings(false);
        Assert.False(stunts.wings.activeSelf);
    }

    [Fact]
    public void Cars_sharing_a_body_differ_only_by_paint()
    {
        var gm = StartDriving(car: 0);
        var paints = new List<Material>();
        // The even indexes up to 6 all map to body 0, so reselecting in one scene must keep the
        // body and change just the material.
        foreach (int index in new[] { 0, 2, 4, 6 })
        {
            gm.selectCar(index);
            Assert.Same(gm.formulaCar[0], gm.tempPlayer);
            paints.Add(gm.heavyBike!.material);
        }
        Assert.Equal(4, paints.Distinct().Count());
    }

    /// <summary>
    /// The table ends at index 8, so 9 picks nothing. That must leave the car references null and
    /// log no error, even in a jungle level that looks up paint by the same index.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)] // a jungle level, whose wing paint is looked up by car index
    public void A_car_index_past_the_table_switches_on_no_car(int mode, int level)
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        GameManager gm;
        // The log event is static, so the handler is removed even if the start fails; otherwise it
        // would go on collecting errors from later tests.
        try { gm = StartLevels(mode, level, car: 9); }
        finally { Log.Written -= OnLog; }
        Assert.Empty(errors);

        Assert.All(gm.formulaCar, c => Assert.False(c.activeSelf));
        Assert.Null(gm.tempPlayer);
        Assert.Null(gm.playerRigidbody);
        // Runs the per-frame code for a while without a car, which would throw if it relied on
        // one.
        Step(30);
        Assert.Null(gm.activeCar);
        Assert.Null(gm.getPlayerCar());
    }

    [Theory]
    [InlineData(2, 5, true)]
    [InlineData(2, 15, true)]
    [InlineData(2, 6, false)]
    [InlineData(1, 5, false)]
    public void Jungle_levels_of_mode_2_give_the_car_its_wing_paint(int mode, int level, bool painted)
    {
        var gm = StartLevels(mode, level, car: 3);
        // Compares in both directions: the wing must wear this car's paint in the jungle levels
        // and must not wear it elsewhere.
        Assert.Equal(painted, gm.wingsMR_L[3]!.material == gm.wingsMat[3]);
        Assert.Equal(painted, gm.wingsMR_R[3]!.material == gm.wingsMat[3]);
    }

    [Fact]
    public void The_highway_gets_the_saved_car_at_four_tenths_scale()
    {
        var gm = StartLevels(5, 0, car: 7);
        var car = gm.getPlayerCar();

        Assert.NotNull(car);
        // Car 7 uses body 2, so the highway has to go through the car table and not use the saved
        // index as a body index.
        Assert.Same(gm.formulaCar[2], car!.gameObject);
        Assert.Equal(new Vector3(0.4f), car.transform.localScale);
        Assert.Same(gm.formulaCar[2], gm.getPlayerCar_Race());
    }

    [Fact]
    public void Holding_the_gas_pulses_the_nitro_buttons_for_a_second_about_every_six()
    {
        var gm = StartDriving();
        // Each entry holds the time a pulse was first seen on and the time it was first seen off;
        // since is null between pulses.
        var pulses = new List<(float on, float off)>();
        float? since = null;
        gm.GasEnterPointer();
        for (float t = 0f; t < 24f; t += Dt)
        {
            Step();
            bool on = gm.leftNos!.GetBool(ButtonPulse.LeftSwitch);
            Assert.Equal(on, gm.rightNos!.GetBool(ButtonPulse.RightSwitch));
            if (on && since == null) since = t;
            if (!on && since != null) { pulses.Add((since.Value, t)); since = null; }
        }

        Assert.True(pulses.Count >= 3, $"{pulses.Count} pulses");
        // Sampling happens once a frame, so the one-second length and the six-second spacing are
        // checked with a small tolerance.
        foreach (var (on, off) in pulses) Assert.InRange(off - on, 0.95f, 1.05f);
        for (int i = 1; i < pulses.Count; i++) Assert.InRange(pulses[i].on - pulses[i - 1].on, 5.9f, 6.1f);

        // letting go: a pulse under way ends, the ticker finds the gas released and nothing follows
        gm.GasExitPointer();
        // Lets a pulse already under way run out first. The 13 seconds after it cover two full
        // periods, enough for a ticker that kept running to show itself.
        StepSeconds(1.1f);
        bool again = false;
        for (int i = 0; i < (int)(13f / Dt); i++) { Step(); again |= gm.leftNos!.GetBool(ButtonPulse.LeftSwitch); }
        Assert.False(again);
    }

    [Fact]
    public void Pressing_nitro_stops_the_pulse_counting()
    {
        var gm = StartDriving();
        gm.GasEnterPointer();
        // Two seconds is short of the first pulse, so the count is under way when nitro is
        // pressed. The 12 seconds that follow would have contained at least one pulse.
        StepSeconds(2f);
        gm.NosEnterPointer();
        bool pulsed = false;
        for (int i = 0; i < (int)(12f / Dt); i++) { Step(); pulsed |= gm.leftNos!.GetBool(ButtonPulse.LeftSwitch); }
        Assert.False(pulsed);
    }

    /// <summary>
    /// The highway variant differs from the other two in leaving the air lines off and not shaking
    /// the camera.
    /// </summary>
    public static TheoryData<string, bool, bool> BoostCases => new()
    {
        { nameof(GameManager.boostEffects), true, true },
        { nameof(GameManager.boostEffects_RaceMode), true, true },
        { nameof(GameManager.boostEffectsHighway), false, false },
    };

    [Theory]
    [MemberData(nameof(BoostCases))]
    public void Boost_switches_the_effects_with_it(string operation, bool airLines, bool bumps)
    {
        var gm = StartDriving();
        var bumped = new List<bool>();
        // Collects every value passed to the camera hook, so the last assertion also catches a
        // repeated or missing call.
        gm.cameraBumps = bumped.Add;
        void Boost(bool on) => typeof(GameManager).GetMethod(operation)!.Invoke(gm, new object[] { on });

        Boost(true);
        Assert.True(gm.tempNitroEffect!.activeSelf);
        Assert.True(gm.tempTyreDisk1!.activeSelf);
        Assert.True(gm.tempTyreDisk2!.activeSelf);
        Assert.Equal(airLines, gm.tempAirEffect!.activeSelf);
        // This switch runs opposite to the boost: false while boosting, true once it ends.
        Assert.False(gm.disableSkidParticles);

        Boost(false);
        Assert.False(gm.tempNitroEffect.activeSelf);
        Assert.False(gm.tempTyreDisk1.activeSelf);
        Assert.False(gm.tempAirEffect.activeSelf);
        Assert.True(gm.disableSkidParticles);
        Assert.Equal(bumps ? new[] { true, false } : Array.Empty<bool>(), bumped);
    }

    [Fact]
    public void The_chase_camera_starts_and_stops_the_boost_effects()
    {
        var gm = StartDriving();
        var chase = gm.chaseCamera!.GetComponent<CarChaseCamera>()!;
        // Calls the camera's own hook, which the scene start must have connected to the manager
        // for the effects to react.
        chase.boostEffects!(true);
        Assert.True(gm.tempNitroEffect!.activeSelf);
        chase.boostEffects(false);
        Assert.False(gm.tempNitroEffect.activeSelf);
    }

    [Fact]
    public void A_boost_drains_the_gauge_with_the_tank_and_only_while_the_player_drives()
    {
        var gm = StartDriving();
        var car = FullThrottle(gm);
        StepSeconds(1f);
        car.boostInput = car.nitroBoostMultiplier;
        StepSeconds(2f);
        Assert.True(car.nitro < 90f, $"the boost should use nitro, {car.nitro} left");
        // The tank holds up to 100 and the gauge runs from 0 to 1, so 85 left shows as 0.85.
        Assert.Equal(car.nitro / 100f, gm.nitroFiller!.fillAmount, 3);
        Assert.False(gm.nosGlow!.activeSelf);

        // under automatic control (an intro, the highway) the gauge belongs to whoever drives
        gm.controlsPanel!.SetActive(false);
        // A value unrelated to the tank is written to the gauge; if the manager still copied the
        // tank it would be overwritten within a frame.
        gm.nitroFiller.fillAmount = 0.5f;
        StepSeconds(0.5f);
        Assert.Equal(0.5f, gm.nitroFiller.fillAmount);
    }

    [Fact]
    public void A_nitro_refill_fills_car_and_gauge_and_shows_the_bottle_for_two_seconds()
    {
        var gm = StartDriving();
        var car = CarController.currentPlayerCar!;
        // Tank and gauge start low and in agreement, so the refill has to raise both.
        car.nitro = 12f;
        gm.nitroFiller!.fillAmount = 0.12f;
        Step();
        Assert.False(gm.nosGlow!.activeSelf);
        var point = new GameObject("RefillPoint");
        point.transform.SetPositionAndRotation(new Vector3(5f, 0f, 30f), Quat.Euler(0f, 90f, 0f));

        gm.callNitroPickup(point.transform);
        var bottle = gm.tempObj!;
        Assert.Equal(100f, car.nitro);
        Assert.Equal(1f, gm.nitroFiller.fillAmount);
        // The offset is added along the world axes, not turned with the point, although the bottle
        // does take the point's rotation.
        Assert.Equal(new Vector3(5f, 0f, 30f) + gm.nitroOffset, bottle.transform.position);
        Assert.True(Quat.Angle(point.transform.rotation, bottle.transform.rotation) < 0.01f);
        Assert.True(bottle.activeSelf);
        Step();
        Assert.True(gm.nosGlow.activeSelf); // a full gauge glows

        // Just under two seconds after the pickup the bottle is still there; 0.2 s later it has
        // been destroyed.
        StepSeconds(1.9f);
        Assert.True(bottle.IsAlive());
        StepSeconds(0.2f);
        Assert.False(bottle.IsAlive());

        // A tank of 99 is enough to put the glow out, as it belongs to a full gauge alone.
        car.nitro = 99f;
        Step(2); // the gauge follows the tank, the glow the gauge a frame later
        Assert.False(gm.nosGlow.activeSelf);
    }
}
