using System.Globalization;
using Stuntway.Engine;
using Stuntway.modes;
using Stuntway.track;

namespace Stuntway.platform;

/// The headless autopilot's report of a highway run: once the run is over (a crash or the clock, after the
/// results have shown), or when the game stops it (`--seconds`, the window closed, ten minutes of game
/// time), the run is paid as a player's would be and one line is printed:
/// `result: over <game seconds> distance_km=<km> coins=<run coins> destroyed=<traffic thrown>`.
public sealed class HighwayRunReport : Behaviour
{
    public HighwayPlayer? player;
    /// Real seconds after the crash before the report (the results panel shows after one).
    public float afterDeath = 1.5f;
    public float giveUpAfter = Autopilot.GiveUpAfter;

    public string? resultLine { get; private set; }
    float diedAt = -1f;

    protected override void OnEnable()
    {
        if (player != null) player.OnPlayerDied += Died;
    }

    protected override void OnDisable()
    {
        if (player != null) player.OnPlayerDied -= Died;
    }

    void Died() => diedAt = Time.unscaledTime;

    protected override void Update()
    {
        if (resultLine != null || player == null) return;
        if (diedAt >= 0f && Time.unscaledTime - diedAt >= afterDeath) Report();
        else if (player.runTime >= giveUpAfter) Report();
    }

    protected override void OnApplicationQuit() => Report();

    public void Report()
    {
        if (resultLine != null || player == null) return;
        if (Alive(HighwayModeManager.instance)) HighwayModeManager.instance!.CreditRun();
        PlayerPrefs.Save();
        bool moved = player.distanceKm > 0f;
        resultLine = string.Create(CultureInfo.InvariantCulture,
            $"result: {(moved ? "over" : "none")} {player.runTime:0.00} distance_km={player.distanceKm:0.00} coins={HighwayModeManager.coins} destroyed={TrafficKnockAway.destroy}");
        if (!Autopilot.exitOnResult) return;
        Console.WriteLine(resultLine);
        GameHost.ExitCode = moved ? 0 : 3;
        EngineLoop.Quit();
    }
}
