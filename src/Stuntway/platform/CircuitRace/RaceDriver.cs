using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// A computer racer: an AI driver on the circuit's racing line at a pace set by the race's
/// difficulty, that pulls out to pass a slower car ahead (to the side with room), sits behind one
/// it cannot pass, and is put back at its last track node when it is stuck, upside down, or off
/// beyond the barriers.
public sealed class RaceDriver : Behaviour
{
    public RaceController? race;
    public AIDriver? driver;
    /// Seconds without progress (or on its roof, or off the circuit) before the respawn.
    public float stuckAfter = 4f;
    /// A car turned against the direction of the race counts as stuck (a player presses the respawn
    /// rather than turn round on a crowded circuit).
    public bool wrongWayIsStuck;
    /// Moves over for a car alongside instead of keeping to the line and being leaned on off it.
    public bool givesRoomAlongside;

    public float stuckTime { get; private set; }
    float sideTarget;
    RaceStats? stats;

    /// The pace of a difficulty value: the share of the tyres' grip taken in corners, the cruising
    /// speed on the straights (km/h) and the braking planned for (m/s²). `spread` (-1..1) makes each
    /// driver of a field a little different.
    public static (float grip, float cruiseKmh, float decel) Pace(int difficulty, float spread)
    {
        float d = Math.Clamp(difficulty, 0, 40);
        float grip = 0.58f + 0.009f * d + 0.02f * spread;
        return (Math.Clamp(grip, 0.4f, 0.98f), 180f + 2f * d + 6f * spread, 5f + 0.07f * d);
    }

    /// Puts an AI driver on the car, on the circuit's track nodes, at the pace of `difficulty`.
    public static RaceDriver Fit(RaceController race, CarController car, int difficulty, float spread)
    {
        var t = race.track!;
        var ai = car.gameObject.AddComponent<AIDriver>();
        ai.car = car;
        ai.waypoints = t.nodes.Select(i => t.points[i]).ToList();
        ai.waypointSpeedKmh = new List<float>();
        (ai.cornerGrip, ai.targetSpeedKmh, ai.plannedDeceleration) = Pace(difficulty, spread);
        ai.reachRadius = 7f;
        // the race puts a stuck car back on its last node, not the driver
        ai.recoverAfterSeconds = 0f;
        var rd = car.gameObject.AddComponent<RaceDriver>();
        rd.race = race;
        rd.driver = ai;
        return rd;
    }

    public void Go()
    {
        if (driver == null) return;
        driver.currentWaypoint = driver.NearestAhead(driver.transform.position, driver.transform.forward);
        driver.StartDriving();
    }

    protected override void FixedUpdate()
    {
        if (race == null || driver == null || !driver.isDriving) return;
        var t = race.track;
        var me = stats ??= driver.car != null ? race.StatsOf(driver.car) : null;
        if (t == null || me == null || driver.car?.rigid == null) return;

        Overtake(t, me);

        var car = driver.car;
        float v = car.rigid.velocity.Length();
        bool upsideDown = car.transform.up.Y < 0.2f;
        bool off = MathF.Abs(me.lateral) > t.halfWidth + t.runoff + CircuitBuilder.KerbWidth + 2f;
        bool wrongWay = wrongWayIsStuck && Vector3.Dot(car.transform.forward, t.ForwardAt(me.along)) < 0f;
        bool stuck = v < 1.5f || upsideDown || off || wrongWay;
        stuckTime = stuck && race.state is RaceState.Running or RaceState.Finished ? stuckTime + Time.fixedDeltaTime : 0f;
        if (stuckTime >= stuckAfter)
        {
            stuckTime = 0f;
            race.respawn(car, me.lastNode, 3.0f);
            driver.currentWaypoint = driver.NearestAhead(car.transform.position, car.transform.forward);
            driver.lateralOffset = sideTarget = 0f;
        }
    }

    /// Looks for a car close ahead in this car's lane: pulls out to the side with more road when
    /// there is one, else holds its speed; drifts back to the racing line once clear.
    void Overtake(RaceTrack t, RaceStats me)
    {
        RaceStats? ahead = null;
        float gap = float.MaxValue;
        foreach (var o in race!.racers)
        {
            if (o == me || !Alive(o.car)) continue;
            float d = o.along - me.along;
            if (d < -t.length / 2f) d += t.length;
            if (d > t.length / 2f) d -= t.length;
            if (d <= 1f || d > 22f) continue;
            if (MathF.Abs(o.lateral - (me.lateral)) > 2.6f) continue;
            if (d < gap) { gap = d; ahead = o; }
        }
        float room = t.halfWidth - 1.6f;
        driver!.speedCapKmh = 0f;
        if (givesRoomAlongside && ahead == null && Alongside(me) is { } beside)
        {
            float away = beside.lateral > me.lateral ? beside.lateral - 3.2f : beside.lateral + 3.2f;
            if (MathF.Abs(away) <= room) sideTarget = away;
        }
        if (ahead != null)
        {
            float mySpeed = driver.car!.rigid!.velocity.Length(), theirs = ahead.car.rigid?.velocity.Length() ?? 0f;
            bool faster = mySpeed > theirs - 0.5f;
            if (faster)
            {
                float left = ahead.lateral - 3.4f, right = ahead.lateral + 3.4f;
                bool leftFree = left >= -room, rightFree = right <= room;
                if (leftFree || rightFree)
                    sideTarget = leftFree && (!rightFree || MathF.Abs(left - me.lateral) < MathF.Abs(right - me.lateral)) ? left : right;
                else if (gap < 10f) driver.speedCapKmh = theirs * 3.6f;
            }
        }
        else if (!givesRoomAlongside || Alongside(me) == null) sideTarget = 0f;
        // the offset is measured from the racing line, where the lateral is measured from too
        float step = (ahead != null ? 2.5f : 1f) * Time.fixedDeltaTime;
        driver.lateralOffset = Mathf.MoveTowards(driver.lateralOffset, Math.Clamp(sideTarget, -room, room), step);
    }

    /// The nearest car overlapping this one along the road and close across it.
    RaceStats? Alongside(RaceStats me)
    {
        var t = race!.track!;
        RaceStats? best = null;
        float bestGap = float.MaxValue;
        foreach (var o in race.racers)
        {
            if (o == me || !Alive(o.car)) continue;
            float d = o.along - me.along;
            if (d < -t.length / 2f) d += t.length;
            if (d > t.length / 2f) d -= t.length;
            float across = MathF.Abs(o.lateral - me.lateral);
            if (MathF.Abs(d) > 5.5f || across > 3f) continue;
            if (across < bestGap) { bestGap = across; best = o; }
        }
        return best;
    }
}
