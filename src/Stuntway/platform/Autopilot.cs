using System.Globalization;
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.track;

namespace Stuntway.platform;

/// A driver that proves a level can be finished: it follows the built track's centre line at the speed
/// each piece asks for (a jump's run-up asks for the take-off speed that lands the car on the landing),
/// through the vehicle controller's external input, from the moment the player would get control.
/// The result comes from the track's finish and fall volumes; the run is reported once the game has shown
/// its result panel and saved what the level earned.
public sealed class Autopilot : Behaviour
{
    /// Set from the command line (--autopilot): the gameplay scene adds a driver to its stunt level.
    public static bool requested;
    /// `--autopilot fast`: flat out with nitro wherever the track allows, instead of the careful cruise.
    public static bool fast;
    /// With --headless: print the result line, set the exit code and quit.
    public static bool exitOnResult;
    /// Game seconds the run waits, after its outcome, for the game's result panel.
    public const float PanelWait = 30f;
    /// Game seconds after which a level with no result counts as undecided.
    public const float GiveUpAfter = 600f;
    public float giveUpAfter = GiveUpAfter;

    public enum Outcome { None, Complete, Fail, Undecided }
    public Outcome outcome { get; private set; }
    /// Game seconds from the hand-over to the finish line.
    public float seconds { get; private set; }
    public string reason { get; private set; } = "";
    /// Raised when the outcome is known (the line crossed, the fall), before the game's result sequence.
    public static event Action<Autopilot>? Finished;
    /// The result line, once the game's result panel has shown and the store has been saved.
    public string? resultLine { get; private set; }
    /// The last few seconds of driving, twice a second: where the car was against the line (for a report on a failure).
    public readonly Queue<string> trace = new();

    // ---- an opponent's driver ----------------------------------------------------------------------
    // The same driver takes a race opponent round the course: it drives `driven` (not the player's car) on
    // the route it was given, at `pace` times the careful cruise on open road (and up to the fast style's
    // limits where pace asks more), never faster than a jump's take-off or a loop's entry. It reports nothing.

    /// The opponent's car; null for the player's autopilot.
    public CarController? driven;
    /// The opponent's route: the pieces of the course in order (the player's autopilot reads the level's own).
    public IReadOnlyList<TrackSegment>? route;
    /// Open-road speed as a share of the careful cruise.
    public float pace = 1f;
    /// Set when the race starts, cleared when it stops.
    public bool racing;
    public bool isOpponent => driven != null;
    /// How often the opponent was put back on the course after a fall or a wedge.
    public int recoveries { get; private set; }
    bool Fast => fast && !isOpponent;

    /// Braking the driver plans with, m/s²: the careful style brakes early and gently; flat out it brakes
    /// late and hard, as near the tyres' limit as a good driver dares.
    public float plannedDeceleration = 4.5f, fastDeceleration = 8f;
    /// Share of the tyres' side grip the fast style corners on (the careful style keeps each piece's own
    /// speed, which plans with much less).
    public float fastCornerGrip = 0.9f;
    /// Steering back towards the line per metre off it, at 1 m/s (it falls with the speed).
    const float CrossTrackGain = 0.6f, CrossTrackMaxDeg = 1.5f;

    /// Road that asks nothing of a driver: flat out is fine there.
    static readonly HashSet<string> OpenRoad = new() { "start", "straight", "landing", "finish" };

    /// `speed` is what the piece asks (the careful style's speed); `limit` the most the fast style takes there.
    struct LinePoint { public Vector3 p, f, up; public float speed, limit, dist, halfWidth; public bool air, loop; public int piece; }
    readonly List<LinePoint> line = new();
    CarController? car;
    int cursor;
    float handOverTime = -1f, stuckTime, sceneStart, decidedAt = -1f;
    /// Recovery: seconds pushing without moving, seconds left backing off, and the lock side of a turn back (0: none).
    float blockedFor, backingFor, turnSide;
    bool built;

    protected override void OnEnable()
    {
        if (isOpponent) return;
        FinishVolume.Crossed += OnFinish;
        FallVolume.Fell += OnFall;
    }

    protected override void OnDisable()
    {
        FinishVolume.Crossed -= OnFinish;
        FallVolume.Fell -= OnFall;
    }

    protected override void Start()
    {
        sceneStart = Time.time;
        // headless, nobody is at the window to close an advert that holds the game
        if (exitOnResult) AdvertCloser.Ensure();
    }

    void BuildLine()
    {
        built = true;
        var builder = Alive(BuildLevel.instance) ? BuildLevel.instance! : null;
        if (builder == null && route == null) return;
        float dist = 0f;
        Vector3? last = null;
        var pieces = route ?? builder!.pooledObjects.Where(p => p != null && Alive(p)).Select(p => p.GetComponent<TrackSegment>()).OfType<TrackSegment>().ToList();
        foreach (var seg in pieces)
        {
            if (seg == null || !Alive(seg)) continue;
            foreach (var w in seg.WorldLine())
            {
                if (last is Vector3 l) dist += Vector3.Distance(l, w.position);
                if (last is Vector3 l2 && Vector3.DistanceSquared(l2, w.position) < 1e-4f) continue;
                line.Add(new LinePoint { p = w.position, f = w.forward, up = w.up, speed = w.speed, limit = w.speed, air = w.air, loop = seg.path.loop, dist = dist, halfWidth = seg.path.halfWidth, piece = seg.index });
                last = w.position;
            }
            kindOfPiece[seg.index] = seg.kind;
        }
    }

    /// What the fast style allows at each point. Open road (a straight, a landing) has no limit of its own but
    /// where a jump's run-up asks its take-off speed (a jump lands by its speed: faster overshoots). A curve
    /// takes what its bend and bank allow on the fast style's grip, with the car's downforce pressing it
    /// on: the faster, the more it grips. Jumps, loops, beams, platforms and half-pipes keep the speed they
    /// are built for.
    void FastLimits(CarController c)
    {
        // downforce per (m/s)² as a share of the car's mass: what each m/s² of v²/r adds to the grip
        float k = c.rigid != null && c.rigid.mass > 0f ? c.downforceCoefficient / c.rigid.mass : 0f;
        // the steep banks: rolled through tens of degrees on the way in and out (a gentle bank's small roll
        // never lifts the car)
        foreach (var pt in line)
            if (MathF.Acos(Math.Clamp(Vector3.Dot(pt.up, Vec3.Up), -1f, 1f)) > SteepBank) steepPieces.Add(pt.piece);
        for (int i = 0; i < line.Count; i++)
        {
            var pt = line[i];
            string kind = KindOf(pt.piece);
            if (OpenRoad.Contains(kind) && (MathF.Abs(pt.speed - TrackPaths.CruiseSpeed) < 0.01f || !HeldForWhatFollows(i))) pt.limit = float.PositiveInfinity;
            else if ((kind == "curve" || kind == "banked" || kind == "wallride") && !pt.air)
            {
                float bend = Curvature(i);
                // v²·bend·(cos b − μ sin b) − μ k v² ≤ g (sin b + μ cos b): the bank and the tyres on a car pressed
                // down by its weight and its downforce hold the turn
                float b = MathF.Acos(Math.Clamp(Vector3.Dot(pt.up, Vec3.Up), -1f, 1f));
                float mu = fastCornerGrip;
                float per = bend * (MathF.Cos(b) - mu * MathF.Sin(b)) - mu * k;
                pt.limit = per <= 1e-5f ? float.PositiveInfinity
                    : MathF.Max(pt.speed, MathF.Sqrt(TrackPaths.G * (MathF.Sin(b) + mu * MathF.Cos(b)) / per));
                // where the bank winds in or out the road rolls under the car; rolled faster than the body
                // follows on its springs, the car leaves the road (and meets the wall)
                float roll = steepPieces.Contains(pt.piece) ? RollPerMetre(i) : 0f;
                if (roll > 1e-4f) pt.limit = MathF.Min(pt.limit, MathF.Max(pt.speed, fastRollRate / roll));
            }
            line[i] = pt;
        }
    }

    /// Whether open road at point `i`, slowed to the speed of what follows it (its run-up), keeps that speed in
    /// the fast style. A steep bank's run-up does not: the bank is taken at what the bank itself holds. A jump's
    /// or a loop's does, but for a run-up that holds a speed-gated zone: there the car goes flat out to the zone
    /// and brakes for the jump after it.
    bool HeldForWhatFollows(int i)
    {
        for (int j = i + 1; j < line.Count; j++)
        {
            string kind = KindOf(line[j].piece);
            if (OpenRoad.Contains(kind)) continue;
            if (kind == "banked" || kind == "wallride" || kind == "curve") return false;
            // a gate from which the car, above the take-over speed, could not brake down to this run-up's speed
            // before the run-up begins
            float vGate = ZoneRules.TakeOverSpeed / CarController.MsToSpeedUnit + GateMargin, vHeld = line[i].speed;
            float reach = LevelLayout.RunUp + MathF.Max(0f, vGate * vGate - vHeld * vHeld) / (2f * fastDeceleration);
            foreach (var g in gates) if (g.zone >= line[j].dist - reach && g.zone < line[j].dist) return false;
            return true;
        }
        return false;
    }

    /// m/s over the take-over speed the fast style means to bring into a speed-gated zone.
    const float GateMargin = 3f;

    /// Where the zones that only take a car above the take-over speed lie on the line, and where each one's
    /// run-up starts (after the last point that holds the car below that speed: a jump, a slow piece). The
    /// fast style keeps its nitro for these run-ups; line distances, metres.
    readonly List<(float zone, float runUp)> gates = new();
    /// Line distances of the nitro bottles still on the track (the tank is full again after each).
    readonly List<float> refills = new();

    void FindGates()
    {
        var at = new List<float>();
        foreach (var z in FindObjectsOfType<AutoNitroSpeed>()) if (z.purpose == 0) at.Add(line[Nearest(z.transform.position, 0, line.Count)].dist);
        foreach (var z in FindObjectsOfType<autoStunts>()) at.Add(line[Nearest(z.transform.position, 0, line.Count)].dist);
        at.Sort();
        foreach (float zone in at) gates.Add((zone, 0f));
        foreach (var n in FindObjectsOfType<NitroCheck>()) refills.Add(line[Nearest(n.transform.position, 0, line.Count)].dist);
    }

    /// Where each gate's run-up starts: after the last point before it that holds the car under the take-over
    /// speed (a jump, a slow piece).
    void FindRunUps()
    {
        float gateSpeed = ZoneRules.TakeOverSpeed / CarController.MsToSpeedUnit;
        for (int g = 0; g < gates.Count; g++)
        {
            float runUp = 0f;
            for (int i = 0; i < line.Count && line[i].dist < gates[g].zone; i++)
                if (line[i].air || Target(line[i]) < gateSpeed + 1f) runUp = line[i].dist;
            gates[g] = (gates[g].zone, runUp);
        }
    }

    /// The fast style's nitro rule: free wherever no speed-gated zone lies ahead before the next refill;
    /// otherwise only on the run-up into that zone, where it lifts the car past the take-over speed.
    bool NitroAllowedAt(float d)
    {
        foreach (var g in gates)
        {
            if (g.zone < d) continue;
            foreach (float r in refills) if (r > d && r < g.zone) return true;
            return d >= g.runUp;
        }
        return true;
    }

    readonly Dictionary<int, string> kindOfPiece = new();
    string KindOf(int piece) => kindOfPiece.TryGetValue(piece, out var k) ? k : "";

    /// How fast the road's bank turns at point `i` (radians per metre): the turn of its up about the line.
    float RollPerMetre(int i) => TurnPerMetre(i, roll: true);

    /// The fastest the fast style lets a bank roll under the car, radians per second.
    public float fastRollRate = 75f * Mathf.Deg2Rad;
    const float SteepBank = 35f * Mathf.Deg2Rad;
    readonly HashSet<int> steepPieces = new();

    /// How sharply the line turns at point `i` across the road (radians per metre).
    float Curvature(int i) => TurnPerMetre(i, roll: false);

    /// The angle per metre through which, between the points either side of `i`, the road's up turns about the
    /// line (roll) or the line turns about the road's up (bend), each seen square to its axis.
    float TurnPerMetre(int i, bool roll)
    {
        int a = Math.Max(0, i - 1), b = Math.Min(line.Count - 1, i + 1);
        float d = line[b].dist - line[a].dist;
        if (d < 0.5f) return 0f;
        Vector3 axis = roll ? line[i].f : line[i].up;
        Vector3 va = roll ? line[a].up : line[a].f, vb = roll ? line[b].up : line[b].f;
        va = Vec3.Normalized(va - axis * Vector3.Dot(va, axis));
        vb = Vec3.Normalized(vb - axis * Vector3.Dot(vb, axis));
        return MathF.Acos(Math.Clamp(Vector3.Dot(va, vb), -1f, 1f)) / d;
    }

    protected override void FixedUpdate()
    {
        if (isOpponent) { DriveOpponent(); return; }
        if (outcome != Outcome.None) { Hold(); return; }
        if (Time.time - sceneStart > giveUpAfter) { Report(Outcome.Undecided, "no result within 10 minutes"); return; }
        if (!built) BuildLine();
        if (line.Count < 2) return;
        if (WalkToTheCar()) return;
        car ??= FindCar();
        if (car == null || car.rigid == null || !car.gameObject.activeInHierarchy) { car = null; return; }
        if (!HasControl(car)) return;
        if (handOverTime < 0f)
        {
            handOverTime = Time.time;
            cursor = Nearest(car.transform.position, 0, line.Count);
            if (fast) { FindGates(); FastLimits(car); FindRunUps(); }
        }
        Drive(car);
    }

    void DriveOpponent()
    {
        if (!built) BuildLine();
        var c = driven!;
        if (line.Count < 2 || !Alive(c) || c.rigid == null || !c.gameObject.activeInHierarchy) return;
        if (!racing || !c.canControl || c.rigid.isKinematic) { car = c; Hold(); return; }
        if (handOverTime < 0f)
        {
            handOverTime = Time.time;
            car = c;
            cursor = Nearest(c.transform.position, 0, line.Count);
            var at = line[cursor];
            gridLane = Vector3.Dot(c.transform.position - at.p, Vector3.Cross(at.up, at.f));
            FastLimits(c);
        }
        Drive(c);
    }

    /// Puts the opponent back on open road at or behind where it was on the course, facing along it and at
    /// rest, far enough back for a full run-up to whatever it fell off.
    public void PutBackOnLine()
    {
        if (line.Count < 2 || driven == null || driven.rigid == null) return;
        int i = Math.Clamp(cursor, 0, line.Count - 1);
        while (i > 0 && !SafeGround(i)) i--;
        // the start of this stretch of open road, where a run-up begins, but clear of the wall or lip that
        // ends the road there (the start's back wall, a landing's end cap)
        int fell = i;
        while (i > 0 && SafeGround(i - 1)) i--;
        float from = line[i].dist + (i == 0 ? PieceKinds.StartCarZ : ClearOfTheEnd);
        while (i < fell && line[i].dist < from) i++;
        var p = line[i];
        var flat = Vec3.Normalized(new Vector3(p.f.X, 0f, p.f.Z));
        // as the player's respawn moves a car: held still while it is put down
        var body = driven.rigid;
        body.isKinematic = true;
        driven.transform.SetPositionAndRotation(p.p + new Vector3(0f, 0.8f, 0f), flat == Vector3.Zero ? driven.transform.rotation : Quat.LookRotation(flat));
        body.isKinematic = false;
        body.velocity = default;
        body.angularVelocity = default;
        cursor = i;
        stuckTime = blockedFor = backingFor = 0f;
        turnSide = 0f;
        recoveries++;
    }

    /// Metres a car put back stands from the end of the road behind it.
    const float ClearOfTheEnd = 6f;

    bool SafeGround(int i) => !line[i].air && !line[i].loop && OpenRoad.Contains(KindOf(line[i].piece));

    /// Mode 1's opening: walks the driver to the parked car the player last drove (always one the player owns)
    /// and drives on once DRIVE shows, as a player would. True while the walk lasts.
    bool WalkToTheCar()
    {
        var point = characterStartPoint.instance;
        if (point == null || !Alive(point) || point.phase != characterStartPoint.Phase.Walking) return false;
        var helper = frontend.CharacterHelper.instance;
        var walker = helper != null && Alive(helper) ? helper.controller : null;
        if (walker == null || !walker.gameObject.activeInHierarchy || helper!.isReseting) return true;
        int index = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        if (helper.DriveOnButton != null && helper.DriveOnButton.activeInHierarchy && point.currentCar == index)
        {
            walker.externalMove = null;
            point.DriveOn();
            return true;
        }
        var target = FindObjectsOfType<gameplay.bikeInfo>().FirstOrDefault(b => b.BikeIndex == index);
        if (target == null) return true;
        Vector3 to = target.transform.position - walker.transform.position;
        to.Y = 0f;
        float turn = Vec3.SignedAngle(Vec3.ProjectOnPlane(walker.transform.forward, Vec3.Up), to, Vec3.Up);
        walker.externalMove = new Vector2(Math.Clamp(turn / 25f, -1f, 1f), MathF.Abs(turn) < 50f ? 1f : 0f);
        return true;
    }

    /// The moment the player would drive: the count-down (when there is one) has given the car its control.
    static bool HasControl(CarController c)
    {
        if (!c.canControl || c.rigid!.isKinematic) return false;
        var countDown = playCountDown.instance;
        return countDown == null || !Alive(countDown) || countDown.counter >= playCountDown.Steps;
    }

    static CarController? FindCar()
    {
        var player = CarController.currentPlayerCar;
        if (player != null && Alive(player) && player.gameObject.activeInHierarchy) return player;
        foreach (var go in GameObject.FindGameObjectsWithTag("Player"))
            if (go.activeInHierarchy && go.GetComponent<CarController>() is CarController c) return c;
        return null;
    }

    int Nearest(Vector3 pos, int from, int to)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int i = Math.Max(0, from); i < Math.Min(line.Count, to); i++)
        {
            float d = Vector3.DistanceSquared(line[i].p, pos);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    void Drive(CarController c)
    {
        var rb = c.rigid!;
        Vector3 pos = c.transform.position;
        // progress only forwards, and only a little at a time, so a loop's top never counts as its exit
        cursor = Nearest(pos, cursor, cursor + 40);
        var here = line[cursor];
        float v = Vector3.Dot(rb.velocity, c.transform.forward);
        if (Time.frameCount % 30 == 0) Trace(c, here);

        c.externalController = true;
        c.automaticGearsWhileExternal = true;
        c.direction = 1;
        c.handbrakeInput = 0f;
        c.boostInput = 1f;

        // stuck: no way forward for a long while (the fall volumes catch falls; this catches a wedge)
        stuckTime = rb.velocity.Length() < 1f ? stuckTime + Time.fixedDeltaTime : 0f;
        if (stuckTime > 8f)
        {
            if (isOpponent) PutBackOnLine();
            else Report(Outcome.Fail, $"stuck at piece {here.piece}");
            return;
        }

        if (!c.isGrounded)
        {
            // in the air: wheel straight, no pedals; the car levels itself
            c.steerInput = 0f; c.throttleInput = 0f; c.brakeInput = 0f;
            return;
        }

        // a nose against a kerb or a wall: back off it with the wheel the other way, as a driver would
        float dt = Time.fixedDeltaTime;
        if (backingFor > 0f)
        {
            backingFor -= dt;
            c.direction = -1;
            c.throttleInput = 0.7f; c.brakeInput = 0f;
            c.steerInput = -turnSide;
            return;
        }
        blockedFor = c.throttleInput > 0.3f && MathF.Abs(v) < 0.5f ? blockedFor + dt : 0f;
        if (blockedFor > 1f)
        {
            blockedFor = 0f;
            backingFor = 1.5f;
            if (turnSide == 0f) turnSide = Side(c, here);
            return;
        }

        // turned round (a spin, a bad landing): turn back on full lock at a walking pace
        Vector3 heading = Vec3.ProjectOnPlane(c.transform.forward, here.up);
        float yawError = Vec3.SignedAngle(heading, here.f, here.up);
        if (MathF.Abs(yawError) > 100f)
        {
            if (turnSide == 0f) turnSide = MathF.Sign(yawError);
            c.steeringAssist = true;
            c.steerInput = turnSide;
            float slow = 5f - v;
            c.throttleInput = slow > 0f ? Math.Clamp(slow * 0.3f, 0.15f, 0.6f) : 0f;
            c.brakeInput = slow < -1f ? 0.5f : 0f;
            return;
        }
        if (MathF.Abs(yawError) < 60f) turnSide = 0f;

        float wanted = WantedSpeed();
        // round a loop the assist's idea of level ground is wrong: off, and foot down
        c.steeringAssist = !here.loop;

        // pure pursuit on a point ahead on the line (further at speed)
        float ahead = MathF.Max(7f, MathF.Abs(v) * 0.55f);
        Vector3 aim = PointAhead(ahead) + Vector3.Cross(here.up, here.f) * LaneAt(here.dist + ahead);
        Vector3 local = c.transform.InverseTransformPoint(aim);
        float dist = MathF.Max(1f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        const float wheelbase = 2.6f;
        float angle = MathF.Atan2(2f * wheelbase * (local.X / dist), dist) * Mathf.Rad2Deg;
        // flat out the point ahead is far and pulls back a car run wide only weakly; the offset from the line
        // steers it back as well (the steered wheels aimed at the line, more the slower the car)
        if (Fast) angle -= Math.Clamp(MathF.Atan2(CrossTrackGain * Vector3.Dot(pos - here.p, Vector3.Cross(here.up, here.f)), MathF.Max(v, 5f)) * Mathf.Rad2Deg, -CrossTrackMaxDeg, CrossTrackMaxDeg);
        float lockDeg = SteeringModel.Lock(c.maxSteerAngle, c.speedKmh, c.halfLockSpeedKmh);
        c.steerInput = Math.Clamp(angle / MathF.Max(lockDeg, 1f), -1f, 1f);

        float err = wanted - v;
        // nitro only on the ground with road to gain on, never round a loop (the car is not aimed ahead there)
        if (Fast && !here.loop && err > 3f && c.nitro > 0f && NitroAllowedAt(here.dist)) c.boostInput = c.nitroBoostMultiplier;
        if (here.loop)
        {
            c.throttleInput = 1f;
            c.brakeInput = 0f;
        }
        else if (err > 0f)
        {
            c.throttleInput = Math.Clamp(err * 0.6f, 0.12f, 1f);
            c.brakeInput = 0f;
        }
        else
        {
            c.throttleInput = err > -0.6f ? 0.08f : 0f;
            c.brakeInput = err < -0.6f ? Math.Clamp(-err * 0.35f, 0f, 1f) : 0f;
        }
    }

    void Trace(CarController c, LinePoint here)
    {
        Vector3 off = c.transform.position - here.p;
        Vector3 right = Vector3.Cross(here.up, here.f);
        trace.Enqueue(string.Create(CultureInfo.InvariantCulture,
            $"t={Time.time - handOverTime:0.0} piece={here.piece} side={Vector3.Dot(off, right):0.0} up={Vector3.Dot(off, here.up):0.0} v={c.rigid!.velocity.Length():0.0} want={here.speed:0.0} ground={c.isGrounded} yaw={Vec3.SignedAngle(Vec3.ProjectOnPlane(c.transform.forward, here.up), here.f, here.up):0} steer={c.steerInput:0.00} thr={c.throttleInput:0.0} brk={c.brakeInput:0.0} dir={c.direction} cur={cursor}"));
        while (trace.Count > 40) trace.Dequeue();
    }

    /// The speed to hold now: the lowest of what this point asks and what each point ahead allows from here
    /// (far enough ahead to brake from the car's top speed).
    float WantedSpeed()
    {
        var here = line[cursor];
        bool hard = Fast || isOpponent && pace > 1f;
        float decel = hard ? fastDeceleration : plannedDeceleration;
        float horizon = hard ? 700f : 220f;
        float best = Target(here);
        for (int i = cursor + 1; i < line.Count; i++)
        {
            float d = line[i].dist - here.dist;
            if (d > horizon) break;
            if (line[i].air) continue;
            float v = Target(line[i]);
            if (float.IsPositiveInfinity(v)) continue;
            best = MathF.Min(best, MathF.Sqrt(v * v + 2f * decel * d));
        }
        return best;
    }

    float Target(in LinePoint p)
    {
        if (!isOpponent) return fast ? p.limit : p.speed;
        // open road at the opponent's own pace; elsewhere what the piece asks, or more up to the fast limit
        if (float.IsPositiveInfinity(p.limit)) return p.speed * pace;
        return MathF.Min(p.limit, MathF.Max(p.speed, p.speed * pace));
    }

    /// Which way to turn back towards the line's direction: the way that points the nose at the road's middle.
    static float Side(CarController c, in LinePoint here)
    {
        Vector3 toLine = here.p - c.transform.position;
        float x = Vector3.Dot(toLine, c.transform.right);
        return x >= 0f ? 1f : -1f;
    }

    /// An opponent leaves the grid in the lane it stood in, beside or behind the player, instead of cutting
    /// across the cars round it at "go"; past the start it merges onto the line. Never wider than the road
    /// there allows, and only on open road.
    float LaneAt(float dist)
    {
        if (!isOpponent || gridLane == 0f) return 0f;
        float merge = 1f - Math.Clamp((dist - LaneHeldFor) / LaneMergeOver, 0f, 1f);
        if (merge <= 0f) return 0f;
        int i = cursor;
        while (i + 1 < line.Count && line[i].dist < dist) i++;
        // as wide as the narrowest road a little way on: a car in its lane must not meet the end of a
        // narrower piece's kerb nose first
        float half = float.PositiveInfinity;
        for (int k = i; k < line.Count && line[k].dist <= dist + LaneLooksAhead; k++)
        {
            var p = line[k];
            if (p.air || p.loop || !OpenRoad.Contains(KindOf(p.piece))) return 0f;
            half = MathF.Min(half, p.halfWidth);
        }
        float room = float.IsPositiveInfinity(half) ? 0f : MathF.Max(0f, half - LaneEdge);
        return Math.Clamp(gridLane, -room, room) * merge;
    }

    /// Metres along the course an opponent keeps its grid lane, metres over which it then merges onto the
    /// line, the room kept between a car's middle and the road's edge, and how far on the road's width is read.
    const float LaneHeldFor = 40f, LaneMergeOver = 60f, LaneEdge = 1.6f, LaneLooksAhead = 30f;
    /// The opponent's lane on the grid: metres to the right of the line at the start.
    float gridLane;

    Vector3 PointAhead(float distance)
    {
        float target = line[cursor].dist + distance;
        for (int i = cursor; i + 1 < line.Count; i++)
        {
            if (line[i + 1].dist < target) continue;
            float span = line[i + 1].dist - line[i].dist;
            float t = span < 1e-4f ? 1f : (target - line[i].dist) / span;
            return Vector3.Lerp(line[i].p, line[i + 1].p, t);
        }
        return line[^1].p;
    }

    void Hold()
    {
        if (car == null || !Alive(car)) return;
        car.throttleInput = 0f; car.brakeInput = 1f; car.steerInput = 0f;
    }

    void OnFinish(GameObject who)
    {
        if (outcome != Outcome.None || handOverTime < 0f) return;
        seconds = Time.time - handOverTime;
        Report(Outcome.Complete, "");
    }

    void OnFall(GameObject who, FallVolume where)
    {
        if (outcome != Outcome.None || handOverTime < 0f) return;
        string kind = "";
        var builder = BuildLevel.instance;
        if (builder != null && where.pieceIndex >= 0 && builder.GetObject(where.pieceIndex)?.GetComponent<TrackSegment>() is TrackSegment s) kind = " (" + s.kind + ")";
        string at = where.pieceIndex >= 0 ? $"at piece {where.pieceIndex}{kind}" : "beside the track";
        var box = where.GetComponent<BoxCollider>();
        string detail = box == null ? "" : string.Create(CultureInfo.InvariantCulture, $" (car at {who.transform.position:0.0}, volume {box.bounds.min:0.0}..{box.bounds.max:0.0})");
        Report(Outcome.Fail, $"fell {at}, last on piece {line[cursor].piece}{detail}");
    }

    /// The outcome is known. A lost level goes through the game's own fail sequence, as a declined revive
    /// does; the line is printed when the result panel shows (LateUpdate).
    void Report(Outcome o, string why)
    {
        outcome = o;
        reason = why;
        decidedAt = Time.time;
        Log.Info("autopilot outcome " + o + " " + why);
        Finished?.Invoke(this);
        var gm = Game();
        if (o == Outcome.Fail && gm != null && !Shown(gm.failAnimPanel) && !Shown(gm.failPanel)) gm.levelFail();
        if (o == Outcome.Undecided) End("result: none " + why + Figures(gm), 3);
    }

    protected override void LateUpdate()
    {
        if (resultLine != null || isOpponent) return;
        var gm = Game();
        // a level the game failed on its own (a second fall with no revive) is a fail too
        if (outcome == Outcome.None)
        {
            if (gm != null && handOverTime >= 0f && Shown(gm.failPanel)) Report(Outcome.Fail, "the level failed");
            return;
        }
        var panel = outcome == Outcome.Complete ? gm?.completePanel : gm?.failPanel;
        // the result goes on in game time after its panel shows (the gift car comes with the pop-up step):
        // the line waits until the store holds all a player would have earned
        if (Shown(panel) && gm!.outcomeSaved)
        {
            // the last keys were written this frame: on disk before the line says so
            PlayerPrefs.Save();
            string text = outcome == Outcome.Complete
                ? "result: complete " + seconds.ToString("0.00", CultureInfo.InvariantCulture)
                : "result: fail " + reason;
            End(text + Figures(gm), outcome == Outcome.Complete ? 0 : 1);
        }
        else if (Time.time - decidedAt > PanelWait)
            End($"result: none no result panel within {PanelWait:0} s of the {outcome.ToString().ToLowerInvariant()}" + (reason.Length > 0 ? " (" + reason + ")" : "") + Figures(gm), 3);
    }

    static GameManager? Game() => Alive(GameManager.instance) ? GameManager.instance : null;

    static bool Shown(GameObject? panel) => panel != null && Alive(panel) && panel.activeSelf;

    /// The top speed as the result panels show it, and the wallet after the result.
    internal static string Figures(GameManager? gm)
    {
        float shown = gm != null ? 2f * gm.maxSpeed : 0f;
        string line = string.Create(CultureInfo.InvariantCulture, $" top_speed={shown:0} coins={PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins)}");
        // a race against the opponents: where the player crossed the line
        if (PlayChoice.SavedMode == 4 && Alive(completecheck.instance) && completecheck.instance!.playerPosNo > 0)
            line += string.Create(CultureInfo.InvariantCulture, $" place={completecheck.instance.playerPosNo}");
        return line;
    }

    void End(string text, int exitCode)
    {
        resultLine = text;
        Log.Info("autopilot " + text);
        if (!exitOnResult) return;
        Console.WriteLine(text);
        GameHost.ExitCode = exitCode;
        EngineLoop.Quit();
    }
}
