using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform.CircuitRace;

/// The autopilot of a circuit race: from "go" it drives the player's car through its inputs on
/// the racing line, carefully (inside the tyres' grip, braking early) or, with `--autopilot fast`,
/// near the limit and with nitro on the straights; it passes slower cars and uses the respawn
/// when stuck, as a player would. Headless, it prints the result once the game has shown the
/// results (or the time-up panel) and saved the store.
public sealed class RaceAutopilot : Behaviour
{
    public RaceController? race;
    public RaceDriver? driver { get; private set; }
    public string? resultLine { get; private set; }

    /// The careful and the fast style: tyre grip used in corners, cruising speed, planned braking.
    public static readonly (float grip, float cruiseKmh, float decel) Careful = (0.72f, 215f, 5.2f), Fast = (0.9f, 260f, 7.5f);

    RaceUI? ui;
    float startedAt;

    protected override void Start()
    {
        startedAt = Time.time;
        if (Autopilot.exitOnResult) AdvertCloser.Ensure();
        if (race == null) return;
        race.RaceStarted += OnStart;
        race.RaceFinished += OnOutcome;
        race.RaceFailed += OnOutcome;
        ui = FindObjectOfType<RaceUI>();
        if (ui != null) ui.ResultShown += OnResult;
    }

    protected override void OnDestroy()
    {
        if (race != null)
        {
            race.RaceStarted -= OnStart;
            race.RaceFinished -= OnOutcome;
            race.RaceFailed -= OnOutcome;
        }
        if (ui != null) ui.ResultShown -= OnResult;
    }

    void OnOutcome<T>(T _) => LevelPlayBench.OutcomeKnown();

    void OnStart()
    {
        var car = race?.player?.car;
        if (race == null || car == null) return;
        var (grip, cruise, decel) = Autopilot.fast ? Fast : Careful;
        driver = RaceDriver.Fit(race, car, 0, 0f);
        var ai = driver.driver!;
        ai.cornerGrip = grip;
        ai.targetSpeedKmh = cruise;
        ai.plannedDeceleration = decel;
        ai.nitroOnStraights = Autopilot.fast;
        // in traffic it races as a player would: makes room for a car alongside, and a spin is
        // answered with the respawn button instead of a slow turn round in the oncoming field
        driver.givesRoomAlongside = true;
        driver.wrongWayIsStuck = true;
        driver.stuckAfter = 1.5f;
        driver.Go();
    }

    protected override void Update()
    {
        if (race == null || resultLine != null) return;
        // a first-race briefing over the grid is closed as a player would
        if (race.holdOnGrid) race.holdOnGrid = false;
        if (Time.time - startedAt > Autopilot.GiveUpAfter)
            End($"result: none no result within {Autopilot.GiveUpAfter:0} s" + Figures(), 3);
    }

    void OnResult(bool finished)
    {
        var p = race?.player;
        if (p == null || resultLine != null) return;
        // the results step has written its keys: on disk before the line says so
        PlayerPrefs.Save();
        if (finished)
            End(string.Create(CultureInfo.InvariantCulture,
                $"result: complete {p.finishTime:0.00}{Figures()} place={p.position} best_lap={(p.HasBestLap ? p.bestLap : 0f):0.00}"), 0);
        else End("result: fail time_up" + Figures(), 1);
    }

    static string Figures() => Autopilot.Figures(EngineObject.Alive(GameManager.instance) ? GameManager.instance : null);

    void End(string text, int exitCode)
    {
        resultLine = text;
        Log.Info("autopilot " + text);
        if (!Autopilot.exitOnResult) return;
        Console.WriteLine(text);
        GameHost.ExitCode = exitCode;
        EngineLoop.Quit();
    }
}
