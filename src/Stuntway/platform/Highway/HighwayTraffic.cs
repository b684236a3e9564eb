using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The highway's traffic: a fixed pool of cars, put on the road ahead of the player out of sight and taken
/// off again once they are behind (or far ahead of a player who stopped), so a run of any length uses the
/// same cars. How many drive at once follows the stored traffic density.
public sealed class HighwayTraffic : Behaviour
{
    public HighwayGameMode gameMode;
    /// Every traffic car of the run, inactive until placed.
    public List<TrafficCar> pool = new();
    public readonly List<TrafficCar> active = new();
    /// The player handler; its car decides where the road and the traffic go.
    public HighwayPlayer? driver;
    Transform? player => driver?.car?.transform;
    /// Cars on the road at density 1.
    public int baseCount = 7;
    /// The stored density ("traffic", 1 when never written); read when the run starts.
    public float density = 1f;
    /// Where new cars appear ahead of the player, and how far behind (or ahead) they are taken off, world metres.
    public float spawnMin = 110f, spawnMax = 230f, removeBehind = 30f, removeAhead = 320f;
    /// The player's cruise speed, world m/s: traffic drives well below it.
    public float playerCruise = 26f;
    /// The point a knocked-away car flies towards (the scene's "pos"); kept beside and ahead of the player.
    public Transform? knockTarget;

    public int targetCount => Math.Clamp((int)MathF.Round(baseCount * density), 0, pool.Count);

    bool filled;

    protected override void Start()
    {
        density = PlayerPrefs.GetFloat("traffic", 1f);
        if (!float.IsFinite(density) || density < 0f) density = 1f;
        foreach (var c in pool) { c.traffic = this; c.gameObject.SetActive(false); }
    }

    protected override void FixedUpdate()
    {
        if (player == null) return;
        float pz = player.position.Z;
        if (!filled)
        {
            filled = true;
            // the first cars are already on the road, spread out ahead
            for (int i = 0; i < targetCount; i++) Spawn(pz + 30f + (spawnMax - 30f) * (i + 0.5f) / MathF.Max(targetCount, 1));
        }
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var c = active[i];
            if (c.knockedAway) continue;
            float dz = c.transform.position.Z - pz;
            if (dz < -removeBehind || dz > removeAhead) Remove(c);
        }
        if (active.Count < targetCount) Spawn(pz + Rng.Range(spawnMin, spawnMax));
        if (knockTarget != null) knockTarget.position = new Vector3(HighwayLanes.RailX + 3f, 4f, pz + 14f);
    }

    void Remove(TrafficCar c)
    {
        active.Remove(c);
        c.gameObject.SetActive(false);
    }

    /// Puts a free pool car in a random lane at about z where the lane has room; no car when none has.
    public TrafficCar? Spawn(float z)
    {
        TrafficCar? free = null;
        // a random free car, so the kinds mix
        int start = Rng.Range(0, Math.Max(pool.Count, 1));
        for (int k = 0; k < pool.Count && free == null; k++)
        {
            var c = pool[(start + k) % pool.Count];
            if (!c.gameObject.activeSelf) free = c;
        }
        if (free == null) return null;
        int first = Rng.Range(0, HighwayLanes.Count);
        for (int k = 0; k < HighwayLanes.Count; k++)
        {
            int lane = (first + k) % HighwayLanes.Count;
            if (!LaneFree(lane, z, 14f, null)) continue;
            int dir = HighwayLanes.Direction(lane, gameMode);
            free.gameObject.SetActive(true);
            free.Place(lane, z, dir, CruiseFor(lane, dir));
            active.Add(free);
            return free;
        }
        return null;
    }

    /// Slower lanes to the right; oncoming traffic at its own pace. World m/s.
    float CruiseFor(int lane, int dir)
    {
        float share = dir < 0 ? Rng.Range(0.35f, 0.55f) : Rng.Range(0.42f, 0.62f) - 0.05f * (lane - HighwayLanes.Count / 2);
        return playerCruise * share;
    }

    /// The nearest car ahead of `me` (in its direction of travel) in `lane`, or moving into it.
    public TrafficCar? Ahead(TrafficCar me, int lane, float z)
    {
        TrafficCar? best = null;
        float bestD = float.MaxValue;
        foreach (var o in active)
        {
            if (o == me || o.knockedAway) continue;
            if (o.lane != lane && o.targetLane != lane) continue;
            float d = (o.transform.position.Z - z) * me.direction;
            if (d > 0f && d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    /// The player's car is in or beside `lane` near z, or would come up to z within a few seconds: a driver
    /// checks the mirror and stays in lane.
    public bool PlayerNear(int lane, float z, float speed, int direction)
    {
        var p = player;
        if (p == null || driver?.car?.rigid is not Rigidbody rb) return false;
        Vector3 at = p.position;
        if (MathF.Abs(at.X - HighwayLanes.Centre(lane)) > HighwayLanes.Width * 1.2f) return false;
        float ahead = z - at.Z; // how far this car is ahead of the player
        if (ahead < -8f) return false;
        if (ahead < 8f) return true;
        float closing = rb.velocity.Z - direction * speed;
        return closing > 0.1f && ahead / closing < 4.5f;
    }

    /// True when no car (but `except`) is within `gap` metres of z in `lane` or moving into it.
    public bool LaneFree(int lane, float z, float gap, TrafficCar? except)
    {
        foreach (var o in active)
        {
            if (o == except || o.knockedAway) continue;
            if (o.lane != lane && o.targetLane != lane) continue;
            if (MathF.Abs(o.transform.position.Z - z) < gap) return false;
        }
        return true;
    }
}
