using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.modes;

/// The endless highway started as the level list leaves it (a type and an environment), and the ways a
/// player meets its coins and pickups: driving through them.
public abstract class HighwayTestBase : LevelsTestBase
{
    /// The highway of `type` in `env`; with `quiet` the road deals no coins nor pickups of its own, so a test
    /// meets only those it puts in the car's way.
    protected static HighwayPlayer StartHighway(HighwayGameMode type = HighwayGameMode.FreeRide, int env = 0, bool quiet = true)
    {
        PlayerPrefs.SetInt(Keys.SelectedModeIndex, (int)type);
        PlayerPrefs.SetInt(Keys.SelectedEnvIndex, env);
        StartLevels(mode: 5);
        Step(2);
        var player = HighwayPlayer.instance;
        Assert.NotNull(player);
        Assert.NotNull(player!.car);
        if (quiet)
        {
            Road.coinChance = Road.pickupChance = 0f;
            foreach (var t in Road.tiles)
                foreach (var o in new[] { t.coinRow, t.nitroPickup, t.magnetPickup, t.timerPickup }) o?.SetActive(false);
        }
        return player;
    }

    protected static HighwayModeManager Manager => HighwayModeManager.instance!;
    protected static HighwayRoad Road => EngineObject.FindObjectOfType<HighwayRoad>()!;
    protected static HighwayTraffic Traffic => EngineObject.FindObjectOfType<HighwayTraffic>()!;

    /// No traffic near the player's car, so a test's drive meets only what it puts on the road.
    protected static void ClearTraffic(HighwayPlayer p)
    {
        foreach (var c in Traffic.active) c.Place(c.lane, p.car!.transform.position.Z + 400f + 30f * c.lane, c.direction, c.cruiseSpeed);
    }

    /// Puts a tile's coin row in the car's lane just ahead and drives through it with the gas held; returns
    /// how many coins the run counted on the way.
    protected static int DriveThroughCoins(HighwayPlayer p, ScriptedInput keys)
    {
        int before = HighwayModeManager.coins;
        var car = p.car!.transform;
        var tile = Road.tiles.First(t => t.transform.position.Z > car.position.Z + 40f);
        var row = tile.coinRow!;
        row.SetActive(true);
        // the row runs back from its spawner: ten coins over 30 m, the first 3 m behind it
        row.transform.position = new Vector3(car.position.X, 0f, car.position.Z + 34f);
        keys.Press(KeyCode.W);
        for (int i = 0; i < 600 && car.position.Z < row.transform.position.Z + 1f; i++)
        {
            ClearTraffic(p);
            Step();
        }
        keys.Release(KeyCode.W);
        return HighwayModeManager.coins - before;
    }

    /// Puts a tile's pickup of `tag` right in front of the car, in its lane, and steps until it is taken.
    protected static void TakePickup(HighwayPlayer p, string tag)
    {
        var car = p.car!.transform;
        var tile = Road.tiles.First(t => t.transform.position.Z > car.position.Z + 30f);
        var pickup = tag switch { "nitro" => tile.nitroPickup!, "magnet" => tile.magnetPickup!, _ => tile.timerPickup! };
        pickup.SetActive(true);
        pickup.transform.position = car.position + new Vector3(0f, 0.1f, 0.5f);
        for (int i = 0; i < 30 && pickup.activeSelf; i++) Step();
        Assert.False(pickup.activeSelf, tag + " was not taken");
    }
}
