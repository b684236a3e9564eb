using System.Globalization;
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;
using Stuntway.gameplay;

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

    /// Braking the driver plans with, m/s².
    public float plannedDeceleration = 4.5f;

    struct LinePoint { public Vector3 p, f, up; public float speed, dist; public bool air, loop; public int piece; }
    readonly List<LinePoint> line = new();
    CarController? car;
    int cursor;
    float handOverTime = -1f, stuckTime, sceneStart, decidedAt = -1f;
    bool built;

    protected override void OnEnable()
    {
        FinishVolume.Crossed += OnFinish;
        FallVolume.Fell += OnFall;
    }

    protected override void OnDisable()
    {
        FinishVolume.Crossed -= OnFinish;
        FallVolume.Fell -= OnFall;
    }

    protected override void Start() => sceneStart = Time.time;

    void BuildLine()
    {
        built = true;
        var builder = Alive(BuildLevel.instance) ? BuildLevel.instance! : null;
        if (builder == null) return;
        float dist = 0f;
        Vector3? last = null;
        foreach (var piece in builder.pooledObjects)
        {
            var seg = piece != null && Alive(piece) ? piece.GetComponent<TrackSegment>() : null;
            if (seg == null) continue;
            foreach (var w in seg.WorldLine())
            {
                if (last is Vector3 l) dist += Vector3.Distance(l, w.position);
                if (last is Vector3 l2 && Vector3.DistanceSquared(l2, w.position) < 1e-4f) continue;
                line.Add(new LinePoint { p = w.position, f = w.forward, up = w.up, speed = w.speed, air = w.air, loop = seg.path.loop, dist = dist, piece = seg.index });
                last = w.position;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (outcome != Outcome.None) { Hold(); return; }
        if (Time.time - sceneStart > giveUpAfter) { Report(Outcome.Undecided, "no result within 10 minutes"); return; }
        if (!built) BuildLine();
        if (line.Count < 2) return;
        car ??= FindCar();
        if (car == null || car.rigid == null || !car.gameObject.activeInHierarchy) { car = null; return; }
        if (!HasControl(car)) return;
        if (handOverTime < 0f)
        {
            handOverTime = Time.time;
            cursor = Nearest(car.transform.position, 0, line.Count);
        }
        Drive(car);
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
        if (stuckTime > 8f) { Report(Outcome.Fail, $"stuck at piece {here.piece}"); return; }

        if (!c.isGrounded)
        {
            // in the air: wheel straight, no pedals; the car levels itself
            c.steerInput = 0f; c.throttleInput = 0f; c.brakeInput = 0f;
            return;
        }

        float wanted = WantedSpeed();
        // round a loop the assist's idea of level ground is wrong: off, and foot down
        c.steeringAssist = !here.loop;

        // pure pursuit on a point ahead on the line (further at speed)
        Vector3 aim = PointAhead(MathF.Max(7f, MathF.Abs(v) * 0.55f));
        Vector3 local = c.transform.InverseTransformPoint(aim);
        float dist = MathF.Max(1f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        const float wheelbase = 2.6f;
        float angle = MathF.Atan2(2f * wheelbase * (local.X / dist), dist) * Mathf.Rad2Deg;
        float lockDeg = SteeringModel.Lock(c.maxSteerAngle, c.speedKmh, c.halfLockSpeedKmh);
        c.steerInput = Math.Clamp(angle / MathF.Max(lockDeg, 1f), -1f, 1f);

        float err = wanted - v;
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
            $"t={Time.time - handOverTime:0.0} piece={here.piece} side={Vector3.Dot(off, right):0.0} up={Vector3.Dot(off, here.up):0.0} v={c.rigid!.velocity.Length():0.0} want={here.speed:0.0} ground={c.isGrounded}"));
        while (trace.Count > 40) trace.Dequeue();
    }

    /// The speed to hold now: the lowest of what this point asks and what each point ahead allows from here.
    float WantedSpeed()
    {
        var here = line[cursor];
        float best = here.speed;
        for (int i = cursor + 1; i < line.Count; i++)
        {
            float d = line[i].dist - here.dist;
            if (d > 220f) break;
            if (line[i].air) continue;
            best = MathF.Min(best, MathF.Sqrt(line[i].speed * line[i].speed + 2f * plannedDeceleration * d));
        }
        return best;
    }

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
        if (resultLine != null) return;
        var gm = Game();
        // a level the game failed on its own (a second fall with no revive) is a fail too
        if (outcome == Outcome.None)
        {
            if (gm != null && handOverTime >= 0f && Shown(gm.failPanel)) Report(Outcome.Fail, "the level failed");
            return;
        }
        var panel = outcome == Outcome.Complete ? gm?.completePanel : gm?.failPanel;
        if (Shown(panel))
        {
            // the panel step has written its last keys this frame: on disk before the line says so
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
    static string Figures(GameManager? gm)
    {
        float shown = gm != null ? 2f * gm.maxSpeed : 0f;
        return string.Create(CultureInfo.InvariantCulture, $" top_speed={shown:0} coins={PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins)}");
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
