using System.Diagnostics;
using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// `--mode 6 --level L --bench --headless`: the careful autopilot races level L, and the wall clock
/// from "go" to the player's finish is set against the race's game time:
/// `bench level=6/<L> cars=<field> race_s=<game seconds> realtime=<game seconds per real second>`.
public sealed class RaceBench : Behaviour
{
    public static bool requested;
    static int level;

    public RaceController? race;
    readonly Stopwatch clock = new();

    public static void Configure(HostOptions o)
    {
        if (!o.bench || !o.headless || o.ExtraInt("mode") != 6) return;
        requested = true;
        level = o.ExtraInt("level") ?? 0;
        Autopilot.requested = true;
        Autopilot.exitOnResult = false;
    }

    protected override void Start()
    {
        AdvertCloser.Ensure();
        if (race == null) return;
        race.RaceStarted += clock.Restart;
        race.RaceFinished += _ => Report("finished");
        race.RaceFailed += why => Report(why);
    }

    void Report(string how)
    {
        clock.Stop();
        double wall = Math.Max(1e-6, clock.Elapsed.TotalSeconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench level=6/{level} cars={race!.racers.Count} race_s={race.raceTime:0.0} wall_s={wall:0.00} realtime={race.raceTime / wall:0.0} outcome={how}"));
        GameHost.ExitCode = 0;
        EngineLoop.Quit();
    }
}
