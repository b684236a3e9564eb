using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The autopilot of the endless highway: it drives the player's car through its inputs like a player,
/// choosing each moment the lane with the most time to spare before its next car (oncoming cars close
/// twice as fast), moving over only when the lane beside is clear, steering for coins and pickups, and
/// braking when every way is shut. While a nitro boost lets the car knock traffic away it drives into
/// the traffic instead, until shortly before the boost ends.
public sealed class HighwayAutopilot : Behaviour
{
    public HighwayPlayer? player;
    public HighwayTraffic? traffic;
    /// Coins and pickups it may steer for (their objects' world positions are read as they are).
    public Func<IEnumerable<(Vector3 position, float worth)>>? goodies;

    /// Seconds ahead it looks; a lane with more to spare than this counts as open.
    public float lookAhead = 5f;
    /// Boost seconds after which it stops hunting traffic (the boost lasts 30).
    public float huntUntil = 25f;

    public int targetLane { get; private set; } = -1;
    float boostSince = -1f, laneHeldFor;

    protected override void FixedUpdate()
    {
        var car = player?.car;
        if (car == null || car.rigid == null || player!.isDead) return;
        float dt = Time.fixedDeltaTime;
        car.externalController = true;
        car.automaticGearsWhileExternal = true;
        car.direction = 1;

        Vector3 p = car.transform.position;
        Vector3 v = car.rigid.velocity;
        int lane = HighwayLanes.Nearest(p.X);
        if (targetLane < 0) targetLane = lane;

        if (car.canDestroy) { if (boostSince < 0f) boostSince = player.runTime; }
        else boostSince = -1f;
        bool hunting = boostSince >= 0f && player.runTime - boostSince < huntUntil;

        // a new lane only after holding the last one a moment, unless the one it is in is about to shut
        laneHeldFor += dt;
        int wanted = ChooseLane(lane, p, v.Z, hunting);
        if (wanted != targetLane && (laneHeldFor > 0.5f || Spare(targetLane, p, v.Z, out _).spare < 1.5f))
        {
            targetLane = wanted;
            laneHeldFor = 0f;
        }

        // one lane at a time: aim at the neighbour on the way
        int step = Math.Sign(targetLane - lane);
        float aimX = HighwayLanes.Centre(lane + step);

        // steer for a sideways speed that closes the offset, through the course that gives it: the car is
        // small and quick, so the yaw asked for is turned into a wheel angle by the car's own geometry
        float offset = aimX - p.X;
        float vSide = Math.Clamp(1.6f * offset, -SideSpeed, SideSpeed);
        float along = MathF.Max(v.Z, 1f);
        float course = MathF.Atan2(v.X, along);
        float wantCourse = MathF.Atan2(vSide, along);
        float yawRate = 3.5f * (wantCourse - course);
        float wheelAngle = MathF.Atan(yawRate * WheelBase(car) / along);
        float lockRad = SteeringModel.Lock(car.maxSteerAngle, car.speedKmh, car.halfLockSpeedKmh) * Mathf.Deg2Rad;
        car.steerInput = Math.Clamp(wheelAngle / MathF.Max(lockRad, 1e-3f), -1f, 1f);

        // the pedals: flat out unless a car ahead that the car overlaps (by its width, not its lane) is
        // closer than it takes to slow to that car's speed
        var blocker = hunting ? null : Ahead(p);
        float gap = float.MaxValue, allowed = float.MaxValue;
        if (blocker != null)
        {
            // the speed from which it can still slow to the blocker's before reaching it
            gap = blocker.transform.position.Z - p.Z - blocker.halfLength - CarHalfLength;
            float theirs = blocker.direction > 0 ? blocker.speed : 0f;
            allowed = theirs + MathF.Sqrt(2f * PlannedBraking * MathF.Max(gap - 1.2f, 0f));
        }
        bool shut = v.Z > allowed - 0.5f;
        if (v.Z > allowed)
        {
            // past the curve it plans on: brake well beyond what the plan needs, so it is back under it at once
            car.throttleInput = 0f;
            car.brakeInput = Math.Clamp(0.35f + (v.Z - allowed) / 1.5f, 0.35f, 1f);
        }
        else
        {
            car.throttleInput = shut ? 0f : 1f;
            car.brakeInput = 0f;
        }
        car.handbrakeInput = 0f;
        car.boostInput = 1f;
        if (Trace && (int)(player.runTime * 10f) != (int)((player.runTime - dt) * 10f))
            TraceLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"t={player.runTime:0.0} x={p.X:0.00} z={p.Z:0.0} v={v.Z:0.0} kmh={car.speedKmh:0} lane={lane} target={targetLane} steer={car.steerInput:0.00} gap={gap:0.0} shut={shut} near={Near(p)}"));
    }

    string Near(Vector3 p) => traffic == null ? "" : string.Join(" ", traffic.active.Where(c => MathF.Abs(c.transform.position.Z - p.Z) < 12f)
        .Select(c => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{c.name.Split(' ')[1]} x={c.transform.position.X:0.00} dz={c.transform.position.Z - p.Z:0.0} l={c.lane}>{c.targetLane} v={c.speed:0.0}]")));

    readonly Queue<string> traced = new();

    void TraceLine(string line)
    {
        traced.Enqueue(line);
        if (traced.Count > 25) traced.Dequeue();
    }

    protected override void OnEnable()
    {
        if (Trace && player != null) player.OnPlayerDied += () => { foreach (var l in traced) Console.Error.WriteLine(l); };
    }

    static readonly bool Trace = Environment.GetEnvironmentVariable("STUNTWAY_HIGHWAY_TRACE") == "1";

    int ChooseLane(int lane, Vector3 p, float vz, bool hunting)
    {
        int best = targetLane;
        float bestScore = float.MinValue;
        for (int l = 0; l < HighwayLanes.Count; l++)
        {
            // only lanes reachable through free neighbours
            if (!PathClear(lane, l, p, hunting)) continue;
            var (spare, blocker) = Spare(l, p, vz, out _);
            float score = MathF.Min(spare, lookAhead);
            if (hunting && blocker != null) score = lookAhead + 2f - MathF.Min(spare, 2f);
            score += Goodies(l, p) - 0.35f * MathF.Abs(l - lane);
            // never into the oncoming lanes, but to smash what comes under a boost
            var mode = player!.gameMode;
            if (!hunting && HighwayLanes.Direction(l, mode) < 0 && HighwayLanes.Direction(lane, mode) > 0) continue;
            if (!hunting && HighwayLanes.Direction(l, mode) < 0) score -= 3f;
            if (l == targetLane) score += 0.4f;
            if (score > bestScore) { bestScore = score; best = l; }
        }
        return best;
    }

    /// Seconds before the car would reach the next car in `l` at today's speeds, and that car.
    (float spare, TrafficCar? blocker) Spare(int l, Vector3 p, float vz, out float gap)
    {
        float spare = float.MaxValue;
        TrafficCar? who = null;
        gap = float.MaxValue;
        if (traffic == null) return (spare, who);
        foreach (var c in traffic.active)
        {
            if (c.knockedAway || (c.lane != l && c.targetLane != l)) continue;
            float dz = c.transform.position.Z - p.Z;
            float g = dz - c.halfLength - CarHalfLength;
            if (g < -2f * CarHalfLength) continue; // behind us
            float closing = vz - c.direction * c.speed;
            float s = g <= 0f ? 0f : g / MathF.Max(closing, 0.05f);
            if (closing <= 0.05f && g > 0f) s = float.MaxValue / 4f;
            if (s < spare) { spare = s; who = c; gap = MathF.Max(g, 0f); }
        }
        return (spare, who);
    }

    /// The nearest car ahead that the player's car overlaps sideways (with a little room to spare).
    TrafficCar? Ahead(Vector3 p)
    {
        TrafficCar? best = null;
        float bestDz = float.MaxValue;
        if (traffic == null) return null;
        foreach (var c in traffic.active)
        {
            if (c.knockedAway) continue;
            Vector3 q = c.transform.position;
            bool into = c.targetLane >= 0 && c.targetLane != c.lane && c.targetLane == HighwayLanes.Nearest(p.X);
            if (!into && MathF.Abs(q.X - p.X) > c.halfWidth + CarHalfWidth + 0.2f) continue;
            float dz = q.Z - p.Z;
            if (dz > -CarHalfLength && dz < bestDz) { bestDz = dz; best = c; }
        }
        return best;
    }

    /// True when every lane between `from` and `to` (and `to`) is free beside the car.
    bool PathClear(int from, int to, Vector3 p, bool hunting)
    {
        if (hunting || traffic == null) return true;
        int dir = Math.Sign(to - from);
        for (int l = from + dir; dir != 0 && l != to + dir; l += dir)
            foreach (var c in traffic.active)
            {
                if (c.knockedAway || (c.lane != l && c.targetLane != l)) continue;
                float dz = c.transform.position.Z - p.Z;
                // beside us, or so close ahead that we would land on it while moving over
                float reach = CarHalfLength + c.halfLength + 0.6f;
                float closing = (player?.car?.rigid?.velocity.Z ?? 0f) - c.direction * c.speed;
                if (dz > -reach - 0.8f && dz < reach + MathF.Max(closing, 0f) * 0.9f) return false;
            }
        return true;
    }

    float Goodies(int l, Vector3 p)
    {
        if (goodies == null) return 0f;
        float sum = 0f;
        foreach (var (pos, worth) in goodies())
        {
            float dz = pos.Z - p.Z;
            if (dz < 0f || dz > 45f) continue;
            if (HighwayLanes.Nearest(pos.X) == l) sum += worth * (1f - dz / 45f);
        }
        return MathF.Min(sum, 2.5f);
    }

    const float CarHalfLength = 2.2f * HighwayLanes.Scale, CarHalfWidth = 0.9f * HighwayLanes.Scale;
    /// Sideways speed of a lane change, world m/s (a lane in about 0.6 s).
    const float SideSpeed = 1.8f;
    /// Braking it plans with, world m/s² (the car brakes harder than this).
    const float PlannedBraking = 3.5f;

    static float WheelBase(CarController car)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in car.wheels)
        {
            float z = car.transform.InverseTransformPoint(w.transform.position).Z * car.transform.lossyScale.Z;
            min = MathF.Min(min, z); max = MathF.Max(max, z);
        }
        return max > min ? max - min : 1f;
    }
}
