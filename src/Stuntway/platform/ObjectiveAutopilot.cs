using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.modes;

namespace Stuntway.platform;

/// The free-drive autopilot: `--scene FreeDrive --objective parkour|streetx|timetrial --level L --autopilot`
/// drives the car from the free-drive start into the kind's start spot, presses START and GO as a player
/// would, follows the level's driving line through its checkpoints (breaking the yellow boxes on it, the red
/// ones lie off it) and, at the complete panel, waits for the count-up and presses "No Thanks", which moves
/// the level on. It drives through the car's inputs only; on a parkour course it may press RESPAWN after a
/// fall, as a player would. Headless it prints one line and exits:
/// `result: complete <s> top_speed=<km/h> coins=<n> cash=<n>` (exit 0), `result: fail <reason> ...` (1),
/// `result: none ...` (3, nothing within 10 minutes of game time), `result: error <level and reason>` (4).
public sealed class ObjectiveAutopilot : Behaviour
{
    /// The kind and level asked for on the command line (null: no objective run).
    public static Manager.Mode? requestedKind;
    public static int requestedLevel;
    public static bool exitOnResult;
    /// In a window the complete panel is left to the player (the double reward, the way on); headless
    /// the autopilot answers it.
    public static bool leavePanelToPlayer;

    public Manager? manager;
    /// The printed (or, in a window, logged) result line.
    public string? resultLine;
    public int? exitCode;
    /// Seconds from GO to the completion, and the fastest the car went.
    public float objectiveSeconds, topSpeedKmh;
    public int respawns;

    enum Phase { ToSpot, Offer, Briefing, Driving, Outcome, Done }
    Phase phase = Phase.ToSpot;
    AIDriver? driver;
    float phaseTime, startedAt, lastProgressAt;
    Vector3 lastProgressPos;
    float completedAt = -1f;

    public const float GiveUpSeconds = 600f, StuckSeconds = 10f;

    public static readonly Dictionary<string, Manager.Mode> KindWords = new(StringComparer.Ordinal)
    {
        ["parkour"] = Manager.Mode.parkour, ["streetx"] = Manager.Mode.streetX, ["timetrial"] = Manager.Mode.timeTrail,
    };

    /// Refuses what the option table cannot: an unknown kind, a level the kinds do not have.
    public static void CheckOptions(HostOptions o)
    {
        var word = o.ExtraText("objective");
        if (word == null) return;
        if (!KindWords.ContainsKey(word)) throw new CommandLineError($"--objective: '{word}' is not one of parkour, streetx, timetrial");
        if (o.ExtraInt("level") is int l && (l < 0 || l >= FreeDriveKeys.LevelCount))
            throw new CommandLineError($"the objectives have levels 0 to {FreeDriveKeys.LevelCount - 1}");
        if (o.ExtraFlag("mode")) throw new CommandLineError("--objective plays in the free-drive area: drop --mode");
    }

    /// Reads the options: the kind's level goes to the store as the area keeps it, the scene opens.
    public static void Configure(HostOptions o)
    {
        requestedKind = null;
        var word = o.ExtraText("objective");
        if (word == null || !KindWords.TryGetValue(word, out var kind)) return;
        o.scene ??= scenes.FreeDrive.SceneName;
        int level = o.ExtraInt("level") ?? Manager.StoredLevel(kind);
        PlayerPrefs.SetInt(FreeDriveKeys.LevelKey(kind)!, level);
        if (!o.ExtraFlag("autopilot")) return;
        requestedKind = kind;
        requestedLevel = level;
        exitOnResult = o.headless;
        leavePanelToPlayer = !o.headless;
    }

    /// Puts the autopilot on the scene's controller when a run asked for one.
    public static void Attach(Manager m)
    {
        if (requestedKind == null) return;
        m.gameObject.AddComponent<ObjectiveAutopilot>().manager = m;
    }

    public static void ResetStatics()
    {
        requestedKind = null;
        requestedLevel = 0;
        exitOnResult = leavePanelToPlayer = false;
    }

    Manager.Mode Kind => requestedKind ?? Manager.Mode.parkour;

    protected override void Start()
    {
        if (exitOnResult) AdvertCloser.Ensure();
        var m = manager!;
        var levels = m.LevelsOf(Kind);
        var info = requestedLevel < levels.Length ? levels[requestedLevel].GetComponent<ObjectiveLevel>() : null;
        if (info == null || info.error != null)
        {
            End($"result: error {info?.error ?? "no such level"}", 4);
            return;
        }
        if (info.route.Length < 2)
        {
            End($"result: error {content.ObjectiveLevels.AssetName(FolderOf(Kind), requestedLevel)}: no driving line for the autopilot", 4);
            return;
        }
        var car = m.vehicleControls;
        if (car == null) { End("result: error no car", 4); return; }
        driver = car.gameObject.AddComponent<AIDriver>();
        driver.car = car;
        driver.loop = false;
        driver.recoverAfterSeconds = 0f;
        var spot = scenes.FreeDrive.Spots.First(s => s.kind == Kind).centre;
        Drive(new List<(Vector3, float)> { (car.transform.position + car.transform.forward * 8f, 40f), (spot with { Y = 0.5f }, 25f) }, 40f);
        lastProgressPos = car.transform.position;
    }

    static string FolderOf(Manager.Mode kind) => scenes.FreeDrive.Kinds.First(k => k.kind == kind).folder;

    void Drive(List<(Vector3 point, float kmh)> route, float cruise)
    {
        var d = driver!;
        d.waypoints = route.Select(r => r.point).ToList();
        d.waypointSpeedKmh = route.Select(r => r.kmh).ToList();
        d.targetSpeedKmh = cruise;
        d.currentWaypoint = 0;
        d.StartDriving();
    }

    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    protected override void Update()
    {
        if (phase == Phase.Done || manager == null || driver == null) return;
        var m = manager;
        phaseTime += Time.deltaTime;
        var car = m.vehicleControls!;
        topSpeedKmh = MathF.Max(topSpeedKmh, MathF.Abs(car.speed) * 2f);
        if (Time.time > GiveUpSeconds) { End("result: none nothing happened within 10 minutes of game time" + Figures(), 3); return; }

        switch (phase)
        {
            case Phase.ToSpot:
                if (Shown(m.OfferPanelOf(Kind)))
                {
                    driver.StopDriving();
                    Next(Phase.Offer);
                }
                else if (phaseTime > 60f) End("result: fail the start spot was not reached" + Figures(), 1);
                break;
            case Phase.Offer:
                // a player reads the panel before pressing START
                if (phaseTime < 0.8f) break;
                if (!Press(m.OfferPanelOf(Kind), "StartButton")) { End("result: fail the offer panel has no START button" + Figures(), 1); return; }
                Next(Phase.Briefing);
                break;
            case Phase.Briefing:
                if (phaseTime < 0.8f) break;
                if (!Shown(m.objectivePOPUP)) break;
                Press(m.objectivePOPUP, "GoButton");
                startedAt = Time.time;
                lastProgressAt = Time.time;
                lastProgressPos = car.transform.position;
                var levels = m.LevelsOf(Kind);
                var info = levels[requestedLevel].GetComponent<ObjectiveLevel>()!;
                Drive(Dense(info.route), Cruise);
                Next(Phase.Driving);
                break;
            case Phase.Driving:
                if (m.isComplete && completedAt < 0f) completedAt = Time.time;
                if (m.isComplete || m.isFailed) { driver.StopDriving(); Next(Phase.Outcome); break; }
                driver.targetSpeedKmh = Yield(car) ? 0f : Cruise;
                Watch(m, car);
                break;
            case Phase.Outcome:
                if (Shown(m.completePanel))
                {
                    if (m.countAnimation != null && !m.countAnimation.finished) break;
                    objectiveSeconds = completedAt - startedAt;
                    if (!leavePanelToPlayer) Press(m.completePanel, "NoThanksButton");
                    End(string.Create(CultureInfo.InvariantCulture, $"result: complete {objectiveSeconds:0.00}") + Figures(), 0);
                }
                else if (Shown(m.failedPanel))
                    End("result: fail " + FailReason(m) + Figures(), 1);
                else if (phaseTime > 30f) End("result: none no result panel within 30 s of the outcome" + Figures(), 3);
                break;
        }
    }

    void Next(Phase p)
    {
        phase = p;
        phaseTime = 0f;
    }

    const float Cruise = 110f;

    /// The line with a point every few metres along its long legs: the driver aims along the line, not
    /// straight at a corner far ahead, so it settles back on the line after each corner.
    public static List<(Vector3 point, float kmh)> Dense(IReadOnlyList<content.RoutePoint> route, float spacing = 15f)
    {
        var list = new List<(Vector3, float)>();
        for (int i = 0; i < route.Count; i++)
        {
            if (i > 0)
            {
                var a = route[i - 1].position;
                var b = route[i].position;
                int n = (int)(Vector3.Distance(a, b) / spacing);
                for (int k = 1; k < n; k++) list.Add((Vector3.Lerp(a, b, (float)k / n), 0f));
            }
            list.Add((route[i].position, route[i].speed));
        }
        return list;
    }

    /// A moving traffic car will be where the car is going within the next two seconds: wait for it, as a
    /// driver gives way. (A traffic car that stopped for this car waits for it in turn.)
    static bool Yield(CarController car)
    {
        var p = car.transform.position;
        var v = car.rigid?.velocity ?? Vector3.Zero;
        v.Y = 0f;
        // standing still, look ahead as if pulling away at walking pace
        if (v.LengthSquared() < 4f) v = car.transform.forward * 2f;
        foreach (var t in FreeDriveTraffic.Cars)
        {
            if (t.speed < 0.5f) continue;
            var q = t.transform.position;
            if ((q - p).LengthSquared() > 70f * 70f) continue;
            var w = t.velocity;
            for (float s = 0f; s <= 2f; s += 0.2f)
            {
                var d = p + v * s - (q + w * s);
                d.Y = 0f;
                if (d.LengthSquared() < 5f * 5f) return true;
            }
        }
        return false;
    }

    /// Progress along the line; a fall from a parkour course is answered with RESPAWN.
    void Watch(Manager m, CarController car)
    {
        var pos = car.transform.position;
        if (Vector3.Distance(pos, lastProgressPos) > 4f)
        {
            lastProgressPos = pos;
            lastProgressAt = Time.time;
        }
        var d = driver!;
        bool fell = false;
        if (Kind == Manager.Mode.parkour && d.currentWaypoint < d.waypoints.Count)
        {
            // well under the line where the line runs high: off the roofs
            var aim = d.waypoints[Math.Max(0, d.currentWaypoint - 1)];
            var next = d.waypoints[d.currentWaypoint];
            float lineY = MathF.Min(aim.Y, next.Y);
            fell = lineY > 2f && pos.Y < lineY - 1.6f && car.isGrounded;
        }
        bool stuck = Time.time - lastProgressAt > StuckSeconds;
        if (!fell && !stuck) return;
        if (Kind == Manager.Mode.parkour && respawns < 8 && Shown(m.respawnButton))
        {
            respawns++;
            Log.Info($"autopilot: {(fell ? "fell off the course" : "stuck")} at {pos.X:0},{pos.Y:0},{pos.Z:0}: respawn");
            Press(m.respawnButton, null);
            RejoinLine(m);
            lastProgressAt = Time.time;
            lastProgressPos = car.transform.position;
            return;
        }
        if (stuck) End(string.Create(CultureInfo.InvariantCulture, $"result: fail stuck at {pos.X:0},{pos.Z:0}") + Figures(), 1);
    }

    /// After a respawn the line goes on from the point nearest ahead of the car.
    void RejoinLine(Manager m)
    {
        var d = driver!;
        var car = m.vehicleControls!;
        var pos = car.transform.position;
        int best = d.currentWaypoint;
        float bestD = float.MaxValue;
        for (int i = 0; i < d.waypoints.Count; i++)
        {
            var to = d.waypoints[i] - pos;
            if (Vector3.Dot(to, car.transform.forward) < 2f) continue;
            float dist = to.LengthSquared();
            if (dist < bestD) { bestD = dist; best = i; }
        }
        d.currentWaypoint = best;
        d.StartDriving();
    }

    static string FailReason(Manager m)
    {
        if (m.mode == Manager.Mode.streetX && Alive(LevelManagerStreetX.instance) && LevelManagerStreetX.instance!.seconds <= 0) return "time up";
        if (m.mode == Manager.Mode.timeTrail && Alive(LevelManagerTimeTrail.instance) && LevelManagerTimeTrail.instance!.seconds <= 0) return "time up";
        return "the level failed";
    }

    /// Presses a button of a panel (by name; null: the panel is the button) as a click would.
    static bool Press(GameObject? panel, string? name)
    {
        if (panel == null) return false;
        var target = name == null ? panel : panel.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.name == name)?.gameObject;
        var button = target?.GetComponent<Button>();
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return false;
        button.Press();
        return true;
    }

    string Figures() => string.Create(CultureInfo.InvariantCulture,
        $" top_speed={topSpeedKmh:0} coins={PlayerPrefs.GetInt(gameplay.Keys.Coins, gameplay.Keys.Defaults.Coins)} cash={PlayerPrefs.GetInt(FreeDriveKeys.cash, 0)}");

    void End(string text, int code)
    {
        phase = Phase.Done;
        resultLine = text;
        exitCode = code;
        driver?.StopDriving();
        Log.Info("autopilot " + text);
        if (!exitOnResult) return;
        Console.WriteLine(text);
        GameHost.ExitCode = code;
        EngineLoop.Quit();
    }
}
