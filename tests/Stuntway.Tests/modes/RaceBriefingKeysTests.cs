/*
 * Checks the race data on its way into and out of PlayerPrefs: WriteBriefingKeys stores one race's
 * settings, BestLapText reads a level's stored lap, and the RaceLevels series is held to the rules
 * the briefing relies on. The tests read the store directly after each call, so they depend on the
 * key names in Keys.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;

namespace Stuntway.Tests.modes;

public class RaceBriefingKeysTests : GameTestBase
{
    /// <summary>
    /// The circuit 2, the 5 opponents and the distance 17 are repeated as literals in the briefing
    /// test; change them together.
    /// </summary>
    static racing_mode_levels Race(string name, int env, int laps, int reward) => new()
    {
        level_name = name, level_objective = "obj", environment_no = env, circuit_no = 2,
        no_of_laps = laps, no_of_opponents = 5, reward_amount = reward, Ai_forward_distance = 17,
    };

    [Theory]
    // name, environment, laps, reward basis, coins paid, countdown written (-1: left as it was)
    [InlineData("HARBOUR STREETS", 3, 2, 1500, 750, -1f)]
    [InlineData("HARBOUR STREETS", 3, 2, 1501, 750, -1f)]
    [InlineData("LAKESIDE TIME TRIAL", 1, 3, 999, 499, 68f * 3)]
    [InlineData("NIGHT TIME TRIAL", 3, 4, 0, 0, 86f * 4)]
    [InlineData("time trial", 2, 3, 10, 5, -1f)]          // the mark is matched as written
    [InlineData("ODD TIME TRIAL", 7, 3, 10, 5, 0f)]       // an environment with no seconds: untimed, no crash
    public void TheBriefingWritesTheRaceSettings(string name, int env, int laps, int reward, int paid, float countdown)
    {
        // Seeded so that a countdown left alone (still 12.5) can be told from one written as 0. A
        // time trial gets its environment's seconds times the laps, as 68 * 3 = 204; the reward is
        // halved in whole numbers, so 1501 pays 750.
        PlayerPrefs.SetFloat(Keys.E_CountDown, 12.5f);
        Race(name, env, laps, reward).WriteBriefingKeys();

        Assert.Equal(paid, PlayerPrefs.GetInt(Keys.rewardIs));
        Assert.Equal(5, PlayerPrefs.GetInt(Keys.Opponents));
        Assert.Equal(laps, PlayerPrefs.GetInt(Keys.Laps));
        Assert.Equal(name, PlayerPrefs.GetString(Keys.RaceType));
        Assert.Equal(env, PlayerPrefs.GetInt(Keys.EnvironmentNo));
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.circuitNo));
        Assert.Equal(17, PlayerPrefs.GetInt(Keys.AiDifficulty));
        Assert.Equal(countdown < 0 ? 12.5f : countdown, PlayerPrefs.GetFloat(Keys.E_CountDown));
    }

    [Fact]
    public void BestLapReadsTheStoredTextOrDashes()
    {
        // Nothing is stored for level 4 yet; level 5 further down still shows dashes, as each
        // level has its own key.
        Assert.Equal("--:--:--", racing_mode_levels.BestLapText(4));
        PlayerPrefs.SetString(Keys.BestTime(4), "01:02:30");
        Assert.Equal("01:02:30", racing_mode_levels.BestLapText(4));
        Assert.Equal("--:--:--", racing_mode_levels.BestLapText(5));
        // Minutes, seconds and hundredths, rounded: 62.349 s is 1 min 2 s and 34.9 hundredths,
        // giving 35 where cutting off would give 34.
        Assert.Equal("01:02:35", racing_mode_levels.FormatTime(62.349f));
        Assert.Equal("00:00:00", racing_mode_levels.FormatTime(float.NaN));
    }

    [Fact]
    public void TheSeriesIsTwentyRacesOverThreeEnvironmentsWithTimeTrials()
    {
        var all = RaceLevels._racing_mode_levels;
        Assert.Equal(20, all.Count);
        Assert.Equal(new[] { 1, 2, 3 }, all.Select(l => l.environment_no).Distinct().Order());
        Assert.All(all, l => Assert.InRange(l.circuit_no, 1, 2));
        // Holds both ways: a time trial has no opponents, and a race without opponents must be a
        // time trial.
        Assert.All(all, l => Assert.Equal(l.IsTimeTrial, l.no_of_opponents == 0));
        Assert.All(all.Where(l => l.IsTimeTrial), l => Assert.True(l.TimeTrialSeconds > 0));
        Assert.InRange(all.Count(l => l.IsTimeTrial), 3, 8);
        // Out-of-range levels are clamped, not wrapped: 40 gives the last race, where a wrap over
        // 20 would give the first.
        Assert.Same(all[19], RaceLevels.Get(40));
        Assert.Same(all[0], RaceLevels.Get(-3));
    }
}
