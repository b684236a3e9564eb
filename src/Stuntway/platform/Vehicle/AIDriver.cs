using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// Drives a car along a list of waypoints: pure-pursuit steering towards a point ahead on the path, and a speed
/// that holds the target but comes down in time for each corner. Opponents, race cars and traffic use it.
public class AIDriver : Behaviour
{
    public CarController? car;
    /// The path, in order. With `loop` the last waypoint leads back to the first.
    public List<Vector3> waypoints = new();
    /// The waypoint the car is heading for.
    public int currentWaypoint;
    public bool loop = true;
    /// Cruising speed, km/h.
    public float targetSpeedKmh = 100f;
    /// Optional speed limit per waypoint, km/h (0 or missing: none).
    public List<float> waypointSpeedKmh = new();
    /// A waypoint counts as reached within this distance, metres.
    public float reachRadius = 6f;
    /// Share of the tyres' grip the driver dares to use in corners.
    public float cornerGrip = 0.75f;
    /// Braking the driver plans with, m/s².
    public float plannedDeceleration = 6f;
    public bool isDriving { get; private set; }
    /// The last lap ended (a path without `loop` was driven to its end).
    public bool finished { get; private set; }
    public int lapsCompleted { get; private set; }
    /// A car stuck (or on its roof) this long is put back on the path at the waypoint it was heading for.
    public float recoverAfterSeconds = 3f;
    public int recoveries { get; private set; }
    /// Metres right of the path the driver aims for (a racer going round a slower car).
    public float lateralOffset;
    /// A cap on the speed the driver holds, km/h (0: none), for a racer boxed in behind another.
    public float speedCapKmh;
    /// Nitro wherever the foot is down and the wheel nearly straight (the fast autopilot's style).
    public bool nitroOnStraights;

    float stuckTime;

    protected override void Awake() => car ??= GetComponent<CarController>();

    /// Takes the wheel: the car's inputs come from this driver until `StopDriving`.
    public void StartDriving()
    {
        if (car == null || waypoints.Count == 0) return;
        isDriving = true;
        finished = false;
        currentWaypoint = Math.Clamp(currentWaypoint, 0, waypoints.Count - 1);
        car.externalController = true;
        car.automaticGearsWhileExternal = true;
        car.direction = 1;
    }

    /// Lets go: gas off, brakes on, control back to the player's input.
    public void StopDriving()
    {
        isDriving = false;
        if (car == null) return;
        car.throttleInput = 0f;
        car.brakeInput = 1f;
        car.steerInput = 0f;
        car.externalController = false;
        car.automaticGearsWhileExternal = false;
    }

    protected override void FixedUpdate()
    {
        if (!isDriving || car == null || car.rigid == null || waypoints.Count == 0) return;
        Vector3 pos = car.transform.position;
        Vector3 vel = car.rigid.velocity;
        float v = vel.Length();
        if (CheckStuck(v)) return;
        Advance(pos);
        if (finished)
        {
            car.throttleInput = 0f; car.brakeInput = 1f; car.steerInput = 0f;
            return;
        }

        // Steering: aim at a point a little ahead on the path (further at speed).
        float lookAhead = MathF.Max(7f, v * 0.7f);
        Vector3 aim = PointAhead(pos, lookAhead);
        if (lateralOffset != 0f) aim += PathRight() * lateralOffset;
        Vector3 local = car.transform.InverseTransformPoint(aim);
        float dist = MathF.Max(1f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        float wheelbase = 2.6f;
        float angle = MathF.Atan2(2f * wheelbase * (local.X / dist), dist) * Mathf.Rad2Deg;
        // a point behind the car (turned round by a spin or a shunt): the pursuit above barely steers at a point
        // straight behind and the car would drive off the wrong way; it turns round on full lock towards it, at
        // a walking pace where the lock is widest, so the turn fits between the road's edges
        bool turningRound = local.Z < 0f && Vector3.Dot(car.transform.up, Vec3.Up) > 0.9f && FacesAgainstThePath();
        if (turningRound) angle = local.X >= 0f ? 90f : -90f;
        float lockDeg = SteeringModel.Lock(car.maxSteerAngle, car.speedKmh, car.halfLockSpeedKmh);
        car.steerInput = Math.Clamp(angle / MathF.Max(lockDeg, 1f), -1f, 1f);
        // On a loop or a wall the map below says nothing useful: wheel straight, foot down, commit.
        if (Vector3.Dot(car.transform.up, Vec3.Up) < 0.8f && car.isGrounded)
        {
            car.steerInput = 0f; car.throttleInput = 1f; car.brakeInput = 0f; car.handbrakeInput = 0f;
            return;
        }

        // Speed: the lowest of the cruise speed, what each coming corner allows from here, and what the turn
        // towards the aim point needs (so the car never orbits a point it cannot turn in to).
        float wanted = SafeSpeed(pos) / 3.6f;
        if (speedCapKmh > 0f) wanted = MathF.Min(wanted, speedCapKmh / 3.6f);
        if (turningRound) wanted = MathF.Min(wanted, TurnRoundSpeed);
        float bearing = MathF.Abs(MathF.Atan2(local.X, MathF.Max(local.Z, 0.01f)));
        if (bearing > 0.5f)
        {
            float radius = dist / (2f * MathF.Sin(MathF.Min(bearing, MathF.PI / 2f)));
            float grip = car.wheels.Length > 0 ? car.wheels[0].grip : 1.2f;
            wanted = MathF.Min(wanted, MathF.Max(4f, MathF.Sqrt(cornerGrip * grip * 9.81f * radius)));
        }
        float err = wanted - Vector3.Dot(vel, car.transform.forward);
        car.direction = 1;
        if (err > 0f)
        {
            car.throttleInput = Math.Clamp(err * 0.5f, 0.15f, 1f);
            car.brakeInput = 0f;
        }
        else
        {
            car.throttleInput = 0f;
            car.brakeInput = err < -1.5f ? Math.Clamp(-err * 0.3f, 0f, 1f) : 0f;
        }
        car.handbrakeInput = 0f;
        car.boostInput = nitroOnStraights && car.throttleInput >= 1f && MathF.Abs(car.steerInput) < 0.15f ? car.nitroBoostMultiplier : 1f;
    }

    /// Index of the waypoint nearest to `pos` that lies ahead along `forward` (the one to head for).
    public int NearestAhead(Vector3 pos, Vector3 forward)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < waypoints.Count; i++)
        {
            Vector3 d = Flat(waypoints[i] - pos);
            if (Vector3.Dot(d, Flat(forward)) <= 0f) continue;
            float l = d.LengthSquared();
            if (l < bestD) { bestD = l; best = i; }
        }
        return best;
    }

    bool CheckStuck(float v)
    {
        if (recoverAfterSeconds <= 0f || car!.rigid!.isKinematic) return false;
        bool stuck = v < 1f || Vector3.Dot(car.transform.up, Vec3.Up) < 0f && car.isGrounded == false && v < 3f;
        stuckTime = stuck ? stuckTime + Time.fixedDeltaTime : 0f;
        if (stuckTime < recoverAfterSeconds) return false;
        stuckTime = 0f;
        recoveries++;
        Vector3 from = waypoints[currentWaypoint];
        currentWaypoint = Next(currentWaypoint);
        Vector3 to = waypoints[currentWaypoint];
        Vector3 dir = Vec3.Normalized(Flat(to - from));
        if (dir == Vector3.Zero) dir = Vec3.Forward;
        car.rigid.velocity = Vector3.Zero;
        car.rigid.angularVelocity = Vector3.Zero;
        car.transform.SetPositionAndRotation(from + new Vector3(0f, 1f, 0f), Quat.LookRotation(dir));
        return true;
    }

    int Next(int i) => loop ? (i + 1) % waypoints.Count : Math.Min(i + 1, waypoints.Count - 1);

    void Advance(Vector3 pos)
    {
        for (int guard = 0; guard < waypoints.Count; guard++)
        {
            Vector3 wp = waypoints[currentWaypoint];
            Vector3 d = Flat(wp - pos);
            bool reached = d.Length() < reachRadius;
            // Passed it: past the plane through the waypoint across the path.
            int prev = currentWaypoint == 0 ? (loop ? waypoints.Count - 1 : 0) : currentWaypoint - 1;
            Vector3 seg = Flat(wp - waypoints[prev]);
            if (!reached && seg.LengthSquared() > 1e-4f && Vector3.Dot(Flat(pos - wp), seg) > 0f && d.Length() < 60f) reached = true;
            if (!reached) return;
            if (!loop && currentWaypoint == waypoints.Count - 1) { finished = true; return; }
            currentWaypoint = Next(currentWaypoint);
            if (currentWaypoint == 0) lapsCompleted++;
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// Metres a second a car turning round keeps to.
    const float TurnRoundSpeed = 3f;

    /// The car points back along the path: against both the stretch it is on and the next one (a car
    /// through a hairpin faces away from one of them, never from both).
    bool FacesAgainstThePath()
    {
        int prev = currentWaypoint == 0 ? (loop ? waypoints.Count - 1 : 0) : currentWaypoint - 1;
        Vector3 f = Flat(car!.transform.forward);
        Vector3 on = Flat(waypoints[currentWaypoint] - waypoints[prev]), next = Flat(waypoints[Next(currentWaypoint)] - waypoints[currentWaypoint]);
        if (on.LengthSquared() < 1e-4f) on = Flat(waypoints[currentWaypoint] - car.transform.position);
        return Vector3.Dot(f, on) < 0f && (next.LengthSquared() < 1e-4f || Vector3.Dot(f, next) < 0f);
    }

    /// Level right of the path's stretch the car is on.
    Vector3 PathRight()
    {
        int prev = currentWaypoint == 0 ? waypoints.Count - 1 : currentWaypoint - 1;
        Vector3 d = Vec3.Normalized(Flat(waypoints[currentWaypoint] - waypoints[prev]));
        return new Vector3(d.Z, 0f, -d.X);
    }

    Vector3 PointAhead(Vector3 pos, float distance)
    {
        Vector3 from = pos;
        int i = currentWaypoint;
        for (int n = 0; n < waypoints.Count; n++)
        {
            Vector3 to = waypoints[i];
            float seg = Flat(to - from).Length();
            if (seg >= distance) return from + (to - from) * (distance / seg);
            distance -= seg;
            from = to;
            int next = Next(i);
            if (next == i) return to;
            i = next;
        }
        return from;
    }

    /// Speed the car may have now (km/h) so that it can slow to each coming corner's speed in time.
    float SafeSpeed(Vector3 pos)
    {
        float grip = car!.wheels.Length > 0 ? car.wheels[0].grip : 1.2f;
        float best = targetSpeedKmh / 3.6f;
        float along = Flat(waypoints[currentWaypoint] - pos).Length();
        int i = currentWaypoint;
        for (int n = 0; n < Math.Min(8, waypoints.Count); n++)
        {
            float limit = CornerSpeed(i, grip);
            if (i < waypointSpeedKmh.Count && waypointSpeedKmh[i] > 0f) limit = MathF.Min(limit, waypointSpeedKmh[i] / 3.6f);
            best = MathF.Min(best, MathF.Sqrt(limit * limit + 2f * plannedDeceleration * along));
            int next = Next(i);
            if (next == i) break;
            along += Flat(waypoints[next] - waypoints[i]).Length();
            i = next;
        }
        return best * 3.6f;
    }

    /// Corner speed at waypoint i from the turn it makes: radius ~ segment length / turn angle.
    float CornerSpeed(int i, float grip)
    {
        if (!loop && (i == 0 || i == waypoints.Count - 1)) return float.MaxValue;
        Vector3 a = waypoints[(i - 1 + waypoints.Count) % waypoints.Count], b = waypoints[i], c = waypoints[Next(i)];
        Vector3 d1 = Flat(b - a), d2 = Flat(c - b);
        float l = MathF.Min(d1.Length(), d2.Length());
        float turn = Vec3.Angle(d1, d2) * Mathf.Deg2Rad;
        if (turn < 0.02f || l < 1e-3f) return float.MaxValue;
        float radius = l / turn;
        return MathF.Sqrt(cornerGrip * grip * 9.81f * radius);
    }
}
