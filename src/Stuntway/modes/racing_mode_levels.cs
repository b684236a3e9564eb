using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

/// One circuit race of mode 6: what its briefing shows and what it hands the race through the
/// store. The race scene reads only the store, so the keys written by `WriteBriefingKeys` are the
/// whole hand-over.
public sealed class racing_mode_levels
{
    public int no_of_opponents;
    public int no_of_laps;
    /// Reward basis: the race pays half of it (integer halving).
    public int reward_amount;
    /// Race title, and the race type: a title containing "TIME TRIAL" is a race against the clock.
    public string level_name = "";
    public string level_objective = "";
    /// Environment 1..3.
    public int environment_no = 1;
    /// Circuit within the environment, 1-based.
    public int circuit_no = 1;
    /// The computer drivers' pace: how far ahead along the racing line they look and how close to
    /// a corner's limit they take it (larger is faster).
    public int Ai_forward_distance;

    public const string TimeTrialMark = "TIME TRIAL";
    /// Shown for a level that has never been finished.
    public const string NoBestTime = "--:--:--";

    public bool IsTimeTrial => IsTimeTrialName(level_name);
    public static bool IsTimeTrialName(string raceType) => raceType.Contains(TimeTrialMark, StringComparison.Ordinal);

    /// Coins paid for finishing: half the basis, rounded down.
    public int Reward => reward_amount / 2;

    /// Time-trial seconds for the whole race: the environment's seconds per lap times the laps.
    /// An environment without an entry gets none (0), so the race runs untimed rather than failing
    /// at the start.
    public float TimeTrialSeconds => RaceLevels.SecondsPerLap(environment_no) * no_of_laps;

    /// Writes the race settings the race scene reads when it starts: "Opponents", "Laps",
    /// "RaceType", "EnvironmentNo", "circuitNo", "AiDifficulty", "rewardIs" and, for a time trial
    /// only, "E_CountDown". Any other race leaves the stored countdown as it was.
    public void WriteBriefingKeys()
    {
        PlayerPrefs.SetInt(Keys.rewardIs, Reward);
        PlayerPrefs.SetInt(Keys.Opponents, no_of_opponents);
        PlayerPrefs.SetInt(Keys.Laps, no_of_laps);
        PlayerPrefs.SetString(Keys.RaceType, level_name);
        PlayerPrefs.SetInt(Keys.EnvironmentNo, environment_no);
        PlayerPrefs.SetInt(Keys.circuitNo, circuit_no);
        PlayerPrefs.SetInt(Keys.AiDifficulty, Ai_forward_distance);
        if (IsTimeTrial) PlayerPrefs.SetFloat(Keys.E_CountDown, TimeTrialSeconds);
    }

    /// The stored best lap of `level` ("BestTime" + level), or "--:--:--" before the first finish.
    public static string BestLapText(int level)
    {
        string key = Keys.BestTime(Math.Max(0, level));
        return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : NoBestTime;
    }

    /// Lap and race times as the race screens show them: minutes, seconds and hundredths.
    public static string FormatTime(float seconds) => Stuntway.platform.CircuitRace.RaceUI.FormatTime(seconds);
}

/// The 20 circuit races, in the order the level list shows them. Difficulty rises through the
/// series: fields grow from three to seven opponents and their pace from 10 to 30, and every
/// environment has its time trials.
public static class RaceLevels
{
    public const int Count = PlayChoice.StuntLevelCount;
    public const int MaxOpponents = 7;

    /// Time-trial seconds per lap, indexed by environment number (entry 0 is unused).
    public static readonly float[] E_CountDown = { 0f, 68f, 74f, 86f };

    public static float SecondsPerLap(int environment) =>
        environment >= 0 && environment < E_CountDown.Length ? E_CountDown[environment] : 0f;

    static racing_mode_levels L(string name, string objective, int env, int circuit, int laps, int opponents, int reward, int pace)
        => new() { level_name = name, level_objective = objective, environment_no = env, circuit_no = circuit,
                   no_of_laps = laps, no_of_opponents = opponents, reward_amount = reward, Ai_forward_distance = pace };

    public static readonly IReadOnlyList<racing_mode_levels> _racing_mode_levels = new[]
    {
        L("LAKESIDE SPRINT",        "Finish in the top three",                 1, 1, 2, 3, 1000, 10),
        L("HAIRPIN HILL",           "Win the race up and over the hill",       1, 2, 2, 3, 1200, 11),
        L("CANYON CHICANES",        "Beat the field through the canyon",       2, 1, 2, 4, 1300, 12),
        L("LAKESIDE TIME TRIAL",    "Finish the laps before the clock runs out", 1, 1, 3, 0, 1500, 12),
        L("HARBOUR STREETS",        "Win on the tight harbour streets",        3, 1, 2, 4, 1500, 13),
        L("MESA SPEEDWAY",          "Hold the lead on the fast sweepers",      2, 2, 3, 4, 1700, 14),
        L("CLIFF TOP",              "Win the race along the cliffs",           3, 2, 2, 5, 1800, 15),
        L("CANYON TIME TRIAL",      "Finish the laps before the clock runs out", 2, 1, 3, 0, 1900, 15),
        L("HAIRPIN HILL GRAND PRIX","Beat five rivals over three laps",        1, 2, 3, 5, 2000, 16),
        L("HARBOUR NIGHT",          "Win the harbour race",                    3, 1, 3, 5, 2100, 17),
        L("MESA TIME TRIAL",        "Finish the laps before the clock runs out", 2, 2, 3, 0, 2300, 17),
        L("LAKESIDE ENDURANCE",     "Win the four-lap race around the lake",   1, 1, 4, 6, 2400, 18),
        L("CANYON GRAND PRIX",      "Beat six rivals through the canyon",      2, 1, 3, 6, 2500, 19),
        L("CLIFF TOP TIME TRIAL",   "Finish the laps before the clock runs out", 3, 2, 3, 0, 2700, 20),
        L("HAIRPIN HILL DERBY",     "Win against a full field on the hill",    1, 2, 3, 7, 2800, 21),
        L("MESA GRAND PRIX",        "Beat seven rivals on the speedway",       2, 2, 4, 7, 3000, 23),
        L("HARBOUR TIME TRIAL",     "Finish the laps before the clock runs out", 3, 1, 4, 0, 3100, 24),
        L("CLIFF TOP GRAND PRIX",   "Win against a full field on the cliffs",  3, 2, 4, 7, 3300, 26),
        L("NIGHT TIME TRIAL",       "Finish the laps before the clock runs out", 1, 2, 4, 0, 3500, 27),
        L("CHAMPIONS CUP",          "Win the final race of the series",        2, 1, 5, 7, 4001, 30),
    };

    /// The race of `level`; a level outside the series (a damaged store) reads as the nearest one,
    /// so the briefing never shows a race that does not exist.
    public static racing_mode_levels Get(int level) => _racing_mode_levels[Math.Clamp(level, 0, Count - 1)];
}
