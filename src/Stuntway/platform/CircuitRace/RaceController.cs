using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

public enum RaceState { Idle, Grid, CountDown, Running, Finished, Failed }

/// The circuit race: puts the field on the grid, starts the race, counts every car's checkpoints
/// and laps in order (a car that misses a checkpoint does not get its lap), ranks the field by
/// checkpoints made and then by the road left to the next one, times the laps, runs a time
/// trial's clock, respawns a car at the last track node it passed, and tells the game when the
/// player's race ends. The game's own rules (rewards, unlocks, sounds, adverts) are attached to
/// its events.
public sealed partial class RaceController : Behaviour
{
    public static RaceController? instance;

    public RaceCircuit? circuit;
    public int laps = 3;
    /// A time trial's seconds for the whole race (0: no clock).
    public float timeLimit;
    /// Seconds the field waits on the grid before the count-down starts.
    public float gridWait = 1.5f;
    /// While set the field stays on the grid (a first-race briefing is being read).
    public bool holdOnGrid;

    public RaceState state { get; private set; } = RaceState.Idle;
    public bool isPaused { get; private set; }
    /// Seconds since the start (game time, so a pause stops it).
    public float raceTime { get; private set; }
    public readonly List<RaceStats> racers = new();
    /// The field ranked, leader first.
    public readonly List<RaceStats> standings = new();
    public RaceStats? player { get; private set; }
    public RaceTrack? track => circuit?.track;
    public bool isTimeTrial => timeLimit > 0f;
    public float timeLeft => isTimeTrial ? MathF.Max(0f, timeLimit - raceTime) : 0f;

    /// The count-down should begin (the game runs it, and calls `StartRace` at "go").
    public event Action? CountDownRequested;
    public event Action? RaceStarted;
    /// The player crossed the line of the last lap.
    public event Action<RaceStats>? RaceFinished;
    /// The player's race is lost (a time trial's clock ran out).
    public event Action<string>? RaceFailed;
    public event Action<bool>? PauseChanged;
    /// Any car finished a lap: the racer and its lap time.
    public event Action<RaceStats, float>? LapCompleted;

    float gridSince;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// Puts the field on the grid: the player's car behind `opponents` computer drivers (or alone at
    /// the line in a time trial). Returns false when there is no circuit to race on.
    public bool Setup(CarController? playerCar, IReadOnlyList<(CarController car, string name)> opponents)
    {
        var t = track;
        if (t == null) return false;
        racers.Clear();
        int count = opponents.Count + (playerCar != null ? 1 : 0);
        for (int k = 0; k < opponents.Count; k++) Add(opponents[k].car, opponents[k].name, false, k, count);
        if (playerCar != null)
        {
            player = Add(playerCar, "YOU", true, opponents.Count, count);
            // held on the grid until "go"
            playerCar.canControl = false;
        }
        Rank();
        state = RaceState.Grid;
        gridSince = Time.time;
        return true;
    }

    RaceStats Add(CarController car, string name, bool isPlayer, int slot, int count)
    {
        var s = new RaceStats(car, name, isPlayer, slot);
        var pose = RaceCircuit.GridPose(track!, slot, count);
        Place(car, pose.position, pose.rotation);
        s.nearest = track!.Nearest(pose.position, -1, 0, out s.lateral);
        s.along = track.DistanceAt(pose.position, s.nearest);
        s.lastNode = NodeBehind(s.along);
        s.lastPosition = pose.position;
        racers.Add(s);
        return s;
    }

    protected override void Update()
    {
        if (state == RaceState.Grid && holdOnGrid) gridSince = Time.time;
        if (state == RaceState.Grid && Time.time - gridSince >= gridWait)
        {
            state = RaceState.CountDown;
            CountDownRequested?.Invoke();
        }
    }

    /// "Go": the clock starts and the field may drive.
    public void StartRace()
    {
        if (state is not (RaceState.Grid or RaceState.CountDown)) return;
        state = RaceState.Running;
        raceTime = 0f;
        foreach (var r in racers) r.lapStartTime = 0f;
        if (player != null && Alive(player.car)) player.car.canControl = true;
        foreach (var d in drivers) if (Alive(d)) d.Go();
        RaceStarted?.Invoke();
    }

    protected override void FixedUpdate()
    {
        var t = track;
        if (t == null || racers.Count == 0) return;
        bool running = state == RaceState.Running || state == RaceState.Finished;
        if (running) raceTime += Time.fixedDeltaTime;
        foreach (var r in racers) Follow(t, r, running);
        Rank();
        if (state == RaceState.Running && isTimeTrial && player != null && !player.finished && raceTime >= timeLimit)
        {
            state = RaceState.Failed;
            RaceFailed?.Invoke("time_up");
        }
    }

    void Follow(RaceTrack t, RaceStats r, bool running)
    {
        if (!Alive(r.car)) return;
        Vector3 pos = r.car.transform.position;
        r.nearest = t.Nearest(pos, r.nearest, 30, out r.lateral);
        r.along = t.DistanceAt(pos, r.nearest);
        // a car on the road (or its run-off) has passed the node behind it
        if (MathF.Abs(r.lateral) <= t.halfWidth + t.runoff + CircuitBuilder.KerbWidth && MathF.Abs(pos.Y - t.points[r.nearest].Y) < 3f)
            r.lastNode = NodeBehind(r.along);
        if (running && !r.finished && t.CrossesGate(r.nextCheckpoint, r.lastPosition, pos)) PassCheckpoint(t, r);
        r.lastPosition = pos;
    }

    void PassCheckpoint(RaceTrack t, RaceStats r)
    {
        r.checkpointsPassed++;
        bool line = r.nextCheckpoint == 0;
        r.nextCheckpoint = (r.nextCheckpoint + 1) % t.checkpoints.Length;
        if (!line) return;
        float lapTime = raceTime - r.lapStartTime;
        r.lastLap = lapTime;
        if (lapTime < r.bestLap) r.bestLap = lapTime;
        r.lapStartTime = raceTime;
        LapCompleted?.Invoke(r, lapTime);
        if (r.lap >= laps)
        {
            r.finished = true;
            r.finishTime = raceTime;
            r.lap = laps + 1;
            if (r.isPlayer && state == RaceState.Running)
            {
                state = RaceState.Finished;
                Rank();
                RaceFinished?.Invoke(r);
            }
        }
        else r.lap++;
    }

    /// Finished cars by their time, then the others by checkpoints made and the road left to the next.
    void Rank()
    {
        standings.Clear();
        standings.AddRange(racers);
        standings.Sort(byPlace ??= ByPlace);
        for (int i = 0; i < standings.Count; i++) standings[i].position = i + 1;
    }

    Comparison<RaceStats>? byPlace;

    int ByPlace(RaceStats a, RaceStats b)
    {
        if (a.finished != b.finished) return a.finished ? -1 : 1;
        if (a.finished) return a.finishTime.CompareTo(b.finishTime);
        if (a.checkpointsPassed != b.checkpointsPassed) return b.checkpointsPassed.CompareTo(a.checkpointsPassed);
        int c = ToNext(track, a).CompareTo(ToNext(track, b));
        return c != 0 ? c : a.gridSlot.CompareTo(b.gridSlot);
    }

    static float ToNext(RaceTrack? t, RaceStats r)
    {
        if (t == null) return 0f;
        float gate = t.distance[t.checkpoints[r.nextCheckpoint]];
        float d = gate - r.along;
        // the line's gate sits at 0: from anywhere on the lap it lies ahead
        if (d < 0f) d += t.length;
        return d;
    }

    int NodeBehind(float along)
    {
        var t = track!;
        // half a metre of slack: a car put down on a node reads as on it, not just short of it, so
        // respawns in a row do not walk back a node each
        int k = (int)((along + 0.5f) / t.length * t.nodes.Length);
        return t.nodes[Math.Clamp(k, 0, t.nodes.Length - 1)];
    }

    /// Puts `car` back at track node `node` (a sample index), at rest and facing the road, moved
    /// across the road as needed to keep `clearance` metres from every other car.
    public void respawn(CarController car, int node, float clearance)
    {
        var t = track;
        if (t == null || !Alive(car)) return;
        node = Math.Clamp(node, 0, t.Count - 1);
        float along = t.distance[node];
        Vector3 best = t.PointAt(along);
        foreach (float side in new[] { 0f, -t.halfWidth * 0.5f, t.halfWidth * 0.5f, -t.halfWidth * 0.8f, t.halfWidth * 0.8f })
        {
            Vector3 p = t.PointAt(along, side);
            if (racers.All(o => o.car == car || !Alive(o.car) || Vector3.Distance(o.car.transform.position, p) >= clearance)) { best = p; break; }
        }
        Vector3 at = best + new Vector3(0f, 0.7f, 0f);
        Place(car, at, Quat.LookRotation(t.forward[node]));
        var r = racers.FirstOrDefault(s => s.car == car);
        if (r != null)
        {
            r.respawns++;
            r.nearest = node;
            r.lastNode = node;
            r.lastPosition = at;
        }
    }

    /// The player's car back at the last node it passed.
    public void RespawnPlayer()
    {
        if (player != null && (state == RaceState.Running || state == RaceState.CountDown || state == RaceState.Grid))
            respawn(player.car, player.lastNode, 3.0f);
    }

    public RaceStats? StatsOf(CarController car) => racers.FirstOrDefault(r => r.car == car);

    static void Place(CarController car, Vector3 position, Quaternion rotation)
    {
        var rb = car.rigid;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        car.transform.SetPositionAndRotation(position, rotation);
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        PauseChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        PauseChanged?.Invoke(false);
    }
}
