using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// A traffic car's driving: it keeps its lane at its own speed, brakes for whatever is ahead of it in the
/// lane, and now and then changes lane, signalling first. Its body is kinematic: the road moves it, a hit
/// does not, unless it is knocked away.
public sealed class TrafficCar : Behaviour
{
    public HighwayTraffic? traffic;
    public Rigidbody? rb;
    /// The turn signals and the brake lights.
    public GameObject? signalLeft, signalRight, brakeLights;
    /// Half the car's width and length, world metres.
    public float halfWidth = 0.8f * HighwayLanes.Scale, halfLength = 2.2f * HighwayLanes.Scale;
    /// The speed it likes, world m/s.
    public float cruiseSpeed;

    public int lane { get; private set; }
    /// +1 along +z, -1 towards the player.
    public int direction { get; private set; } = 1;
    public float speed { get; private set; }
    /// The lane it is moving to, or -1.
    public int targetLane { get; private set; } = -1;
    public bool signalling => signalFor > 0f || targetLane >= 0;
    /// Set while the car is being thrown by the player's boosted car.
    public bool knockedAway;

    float signalFor, nextChangeIn, blink;
    /// The body's weight follows the player's boost: light enough to be pushed aside while it lasts.
    float massCheckIn = 5f;
    public const float LightMass = 10f, HeavyMass = 10000f;
    int signalSide;

    /// Puts the car in a lane at z, at its cruising speed.
    public void Place(int newLane, float z, int dir, float cruise)
    {
        lane = newLane;
        direction = dir;
        cruiseSpeed = speed = cruise;
        targetLane = -1;
        signalFor = 0f;
        knockedAway = false;
        nextChangeIn = Rng.Range(4f, 12f);
        transform.SetPositionAndRotation(new Vector3(HighwayLanes.Centre(lane), 0f, z), dir > 0 ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f));
        ShowSignals(0, false);
    }

    /// Back to the middle of the nearest lane of its direction, level and facing its way (after a throw).
    public void RealignToLane()
    {
        var p = transform.position;
        int n = HighwayLanes.Nearest(p.X);
        var mode = traffic?.gameMode ?? HighwayGameMode.OneWay;
        if (HighwayLanes.Direction(n, mode) != direction)
            n = direction > 0 ? HighwayLanes.Count / 2 : HighwayLanes.Count / 2 - 1;
        lane = n;
        targetLane = -1;
        signalFor = 0f;
        transform.SetPositionAndRotation(new Vector3(HighwayLanes.Centre(lane), 0f, p.Z), direction > 0 ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f));
        ShowSignals(0, false);
    }

    protected override void FixedUpdate()
    {
        if (traffic == null || knockedAway) return;
        float dt = Time.fixedDeltaTime;
        massCheckIn -= dt;
        if (massCheckIn <= 0f)
        {
            massCheckIn += 0.5f;
            if (rb != null) rb.mass = HighwayPlayer.instance?.car?.canDestroy == true ? LightMass : HeavyMass;
        }
        Vector3 p = transform.position;

        // brake for the car ahead in the lane (or the one it moves into), keep a gap of a second and a half
        float wanted = cruiseSpeed;
        var ahead = traffic.Ahead(this, targetLane >= 0 ? targetLane : lane, p.Z);
        if (ahead != null)
        {
            float gap = MathF.Abs(ahead.transform.position.Z - p.Z) - halfLength - ahead.halfLength;
            float safe = MathF.Max(speed * 1.5f, 2f);
            if (gap < safe) wanted = MathF.Min(wanted, ahead.speed * Math.Clamp(gap / safe, 0f, 1f));
        }
        bool braking = wanted < speed - 0.5f;
        // m/s² at the car's scale: brakes hard, pulls away gently
        speed = Mathf.MoveTowards(speed, wanted, (braking ? 8f : 2f) * HighwayLanes.Scale * dt);
        brakeLights?.SetActive(braking);

        LaneChange(dt, p);

        float x = p.X;
        if (targetLane >= 0 && signalFor <= 0f)
        {
            float tx = HighwayLanes.Centre(targetLane);
            x = Mathf.MoveTowards(x, tx, HighwayLanes.Width / 1.6f * dt);
            if (MathF.Abs(x - tx) < 1e-3f) { lane = targetLane; targetLane = -1; ShowSignals(0, false); }
        }
        var next = new Vector3(x, 0f, p.Z + direction * speed * dt);
        if (rb != null && !rb.isKinematic) rb.isKinematic = true;
        if (rb != null) rb.MovePosition(next); else transform.position = next;

        if (signalling)
        {
            blink += dt;
            bool on = (blink % 0.6f) < 0.3f;
            ShowSignals(signalSide, on);
        }
    }

    /// Every few seconds the car looks for a free lane beside it, signals for a second and moves over.
    void LaneChange(float dt, Vector3 p)
    {
        // the player came up beside the lane it is moving into: back to its own lane
        if (targetLane >= 0 && targetLane != lane && traffic!.PlayerNear(targetLane, p.Z, speed, direction))
        {
            targetLane = lane;
            signalFor = 0f;
            return;
        }
        if (signalFor > 0f) { signalFor -= dt; return; }
        if (targetLane >= 0) return;
        nextChangeIn -= dt;
        if (nextChangeIn > 0f) return;
        nextChangeIn = Rng.Range(5f, 14f);
        int side = Rng.value < 0.5f ? -1 : 1;
        int to = lane + side;
        var mode = traffic!.gameMode;
        if (to < 0 || to >= HighwayLanes.Count || HighwayLanes.Direction(to, mode) != direction) { to = lane - side; side = -side; }
        if (to < 0 || to >= HighwayLanes.Count || HighwayLanes.Direction(to, mode) != direction) return;
        if (!traffic.LaneFree(to, p.Z, halfLength * 2f + speed * 1.2f, this) || traffic.PlayerNear(to, p.Z, speed, direction)) return;
        targetLane = to;
        // the signal is on the side the driver turns to, as the car sees it
        signalSide = side * direction;
        signalFor = 1.2f;
        blink = 0f;
    }

    void ShowSignals(int side, bool on)
    {
        signalLeft?.SetActive(on && side < 0);
        signalRight?.SetActive(on && side > 0);
    }
}
