/*
 * Plays the highway mode with real pickups and traffic and checks what each pickup changes and for
 * how long. `StartHighway` sets up a run, `TakePickup` gives the player's car a pickup by name,
 * and `StepSeconds` lets its timer run down. `PickUpCollision` holds the magnet and slow-motion
 * state, while the nitro boost shows on the car, the camera rig and the dashboard. The boost also
 * decides what touching traffic does: `TrafficKnockAway` throws the other car, or the hit can end
 * the run.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// The highway's nitro, magnet and time pickups, the coins, and smashing traffic under a boost.
public class HighwayPickupTests : Stuntway.Tests.modes.HighwayTestBase
{
    [Fact]
    public void Nitro_boosts_for_30_s_and_a_second_bottle_10_s_in_starts_a_fresh_30()
    {
        var p = StartHighway();
        var car = p.car!;
        var rig = VehicleCameraRig.instanc!;
        Assert.Equal(130f, car.maxspeed);
        Assert.Equal(50f, rig.TPSMaximumFOV);

        TakePickup(p, "nitro");
        Assert.True(car.permanentGas);
        Assert.True(car.canDestroy);
        Assert.Equal(140f, car.maxspeed);
        Assert.Equal(60f, rig.TPSMaximumFOV);
        var dash = HighwayDashboard.instance!;
        Assert.True(HighwayDashboard.PanelOf(dash.nitroFill)!.activeSelf);

        StepSeconds(10f);
        TakePickup(p, "nitro");
        Assert.Equal(60f, rig.TPSMaximumFOV); // widened once only
        StepSeconds(25f);                    // 35 s after the first: the first boost would be over
        Assert.True(car.canDestroy);
        Assert.Equal(140f, car.maxspeed);
        // That makes 30.5 s since the second bottle, just past a full boost counted from it, so
        // the new bottle restarted the timer and did not add to it.
        StepSeconds(5.5f);
        Assert.False(car.canDestroy);
        Assert.False(car.permanentGas);
        // Speed and field of view return to their starting values, so the second bottle must not
        // have taken the boosted 140 and 60 as the normal ones.
        Assert.Equal(130f, car.maxspeed);
        Assert.Equal(50f, rig.TPSMaximumFOV);
        Assert.False(HighwayDashboard.PanelOf(dash.nitroFill)!.activeSelf);
    }

    [Fact]
    public void A_magnet_pulls_the_coins_within_13_m_for_10_s_and_then_they_snap_home()
    {
        var p = StartHighway();
        var keys = Input.UseScript(new ScriptedInput())!;
        TakePickup(p, "magnet");
        Assert.True(PickUpCollision.instance!.isMagnet);

        var tile = Road.tiles.Last();
        // The row is switched on by hand, so the test does not depend on whether this tile shows
        // its coins.
        tile.coinRow!.SetActive(true);
        Step();
        var coins = tile.coinRow.GetComponentsInChildren<CoinPickUp>().ToArray();
        Assert.Equal(coinsInst.RowLength, coins.Length);
        // Homes are local to the row, 3 m apart: the tenth coin is at -3 - 9 * 3 = -30.
        Assert.Equal(new Vector3(0f, 0.3f, -3f), coins[0].home);
        Assert.Equal(new Vector3(0f, 0.3f, -30f), coins[9].home);
        // behind the car, which drives away from them: one just inside the reach, one just outside
        var at = p.car!.transform.position;
        coins[0].transform.position = at - new Vector3(0f, 0f, 12.9f);
        coins[1].transform.position = at - new Vector3(0f, 0f, 13.6f);
        Vector3 far = coins[1].transform.position;
        Step(3);
        // The coin closes in by over a metre in three steps although the car is driving away from
        // it.
        Assert.True(Vector3.Distance(coins[0].transform.position, p.car.transform.position) < 12.9f - 1f);
        // Compared exactly: outside the reach a coin is not moved at all, and the car only gets
        // farther from it.
        Assert.Equal(far, coins[1].transform.position);

        StepSeconds(10f);
        Assert.False(PickUpCollision.instance.isMagnet);
        Step(2);
        Assert.Equal(coins[0].home, coins[0].transform.localPosition);
        // This coin was never pulled, only moved by hand, yet it goes home too.
        Assert.Equal(coins[1].home, coins[1].transform.localPosition);
        keys.ReleaseAll();
    }

    [Theory]
    [InlineData(HighwayGameMode.TimeAttack, 8f)]
    [InlineData(HighwayGameMode.FreeRide, 0f)]
    public void A_time_pickup_slows_the_game_for_5_real_seconds_and_in_time_attack_adds_to_the_clock(HighwayGameMode type, float added)
    {
        var p = StartHighway(type);
        float left = p.timeLeft;
        TakePickup(p, "timer");
        // The margin of 0.2 s covers the clock running on while the pickup is taken.
        Assert.Equal(left + added, p.timeLeft, 0.2f);
        Assert.True(p.car!.slowMotion);
        Assert.Equal(0.25f, PickUpCollision.instance!.TargetTime);
        // The clock moves towards `TargetTime` gradually, so it is given time to settle before it
        // is compared.
        StepSeconds(1.5f);
        Assert.Equal(0.25f, Time.timeScale, 2);
        // slow motion costs no more physics steps a second than normal play
        Assert.Equal(PickUpCollision.NormalStep * Time.timeScale, Time.fixedDeltaTime, 4);
        // Now 5.2 real seconds have passed but only about 1.3 to 2 of game time, so a timer on the
        // slowed clock would still be running.
        StepSeconds(3.7f);
        Assert.False(p.car.slowMotion);
        Assert.Equal(1f, PickUpCollision.instance.TargetTime);
        StepSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(PickUpCollision.NormalStep, Time.fixedDeltaTime);
    }

    /// A traffic car put right ahead of the player's car, in its lane, standing still.
    static TrafficCar CarAhead(HighwayPlayer p)
    {
        // The rest of the traffic is cleared away first, so that the hit can only come from this
        // car.
        ClearTraffic(p);
        var at = p.car!.transform.position;
        var c = Traffic.active[0];
        c.Place(HighwayLanes.Nearest(at.X), at.Z + 3f, 1, 0f);
        // `Place` works with a lane, whose centre may be off the player's line, so the position is
        // then set to the player's exact x for a head-on hit.
        c.transform.position = new Vector3(at.X, 0f, at.Z + 3f);
        return c;
    }

    [Fact]
    public void Under_a_boost_a_touched_car_is_thrown_counted_and_set_down_upright_25_m_back()
    {
        var p = StartHighway(HighwayGameMode.OneWay);
        TakePickup(p, "nitro");
        Assert.Equal(0, TrafficKnockAway.destroy);
        var c = CarAhead(p);
        var knock = c.GetComponent<TrafficKnockAway>()!;
        // Stops at the first touch, so the checks below see the throw at its start, before the car
        // is set down again.
        for (int i = 0; i < 60 && !knock.isTrigger; i++) Step();
        Assert.True(knock.isTrigger);
        Assert.Equal(1, TrafficKnockAway.destroy);
        // The collider is off during the tumble, so the thrown car cannot be hit and counted a
        // second time.
        Assert.False(knock.bodyCollider!.enabled);
        Assert.True(knock.Explosion!.activeSelf);
        Assert.False(p.isDead);
        float hitZ = knock.pos_z;

        StepSeconds(0.6f);
        Assert.False(knock.isTrigger);
        Assert.True(knock.bodyCollider.enabled);
        Assert.False(knock.Explosion.activeSelf);
        Assert.False(c.knockedAway);
        // a couple of steps on, nothing of the tumble is left: upright, on the road, in a lane
        Step(3);
        Assert.True(Vector3.Dot(c.transform.up, Vec3.Up) > 0.999f);
        Assert.Equal(0f, c.transform.position.Y, 3);
        Assert.Equal(HighwayLanes.Centre(c.lane), c.transform.position.X, 3);
        // The car is set down 25 m behind the hit and may already be driving, so the upper bound
        // adds 0.2 s of its own speed.
        Assert.InRange(c.transform.position.Z, hitZ - 25.5f, hitZ - 24f + c.speed * 0.2f);
        Assert.Equal(1, TrafficKnockAway.destroy);
    }

    // boosted?, game type -> the hit ends the run
    [Theory]
    [InlineData(false, HighwayGameMode.OneWay, true)]
    [InlineData(false, HighwayGameMode.TwoWay, true)]
    [InlineData(true, HighwayGameMode.OneWay, false)]
    [InlineData(false, HighwayGameMode.FreeRide, false)]
    public void Without_a_boost_hitting_traffic_ends_the_run_and_the_car_is_not_thrown(bool boosted, HighwayGameMode type, bool ends)
    {
        var p = StartHighway(type);
        if (boosted) TakePickup(p, "nitro");
        Step();
        // A boost lifts the force needed to end the run from 10 to 500. Free ride keeps the 10, so
        // there it is the game type that lets the run go on.
        Assert.Equal(boosted ? 500f : 10f, p.settings.minimumCollisionForGameOver);
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        var c = CarAhead(p);
        StepSeconds(1.5f);
        Assert.Equal(ends, p.isDead);
        // The reason must name this very car, which rules out a run ended by something else.
        if (ends) Assert.StartsWith("crash into " + c.name, p.deathReason);
        Assert.Equal(boosted ? 1 : 0, TrafficKnockAway.destroy);
        if (!boosted) Assert.True(c.GetComponent<TrafficKnockAway>()!.bodyCollider!.enabled);
    }
}
