/*
 * Covers the timing of runs: keeping a best time per course id, awarding medals from par times,
 * formatting times and naming ghost files. Submit compares a time with the stored best and returns
 * the best, the medal and whether it is a new record; Best reads the stored figure back and Par
 * looks up a course's limits. The last test joins these with a real level, from the start of the
 * clock to the result panel. Best times live in the store, so the order of runs within a test
 * matters.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class RecordsTests : OutcomeTestBase
{
    static readonly ParTimes Par = new(gold: 30f, silver: 40f, bronze: 50f);

    /// Runs of one course in order: the time, then what the records say after it.
    [Theory]
    [InlineData(new[] { 45f }, new[] { 45f }, new[] { true }, new[] { Medal.Bronze })]
    [InlineData(new[] { 45f, 38f, 41f, 30f }, new[] { 45f, 38f, 38f, 30f }, new[] { true, true, false, true }, new[] { Medal.Bronze, Medal.Silver, Medal.Bronze, Medal.Gold })]
    // a tie is not a new best; a time over bronze still records
    [InlineData(new[] { 40f, 40f, 70f }, new[] { 40f, 40f, 40f }, new[] { true, false, false }, new[] { Medal.Silver, Medal.Silver, Medal.None })]
    // no time at all (a clock that never ran, a broken figure) changes nothing
    [InlineData(new[] { 0f, float.NaN, -3f, float.PositiveInfinity, 55f }, new[] { -1f, -1f, -1f, -1f, 55f }, new[] { false, false, false, false, true }, new[] { Medal.None, Medal.None, Medal.None, Medal.None, Medal.None })]
    public void Best_time_new_best_and_medal_follow_the_runs(float[] times, float[] best, bool[] newBest, Medal[] medal)
    {
        // The runs build on each other. In the second row 41 does not beat 38, so the best stays
        // 38, yet the run still earns bronze: the medal judges the run itself and not the record.
        for (int i = 0; i < times.Length; i++)
        {
            var run = Records.Submit("track:test", times[i], Par);
            Assert.Equal(newBest[i], run.isNewBest);
            Assert.Equal(medal[i], run.medal);
            // A negative entry in best stands for no record, since attribute arguments cannot hold
            // a null float.
            Assert.Equal(best[i] < 0f ? null : best[i], Records.Best("track:test"));
            Assert.Equal(Records.Best("track:test"), run.best);
        }
    }

    /// <summary>
    /// A par belongs to its own medal: exactly 30 is still gold, and 30.01 drops to silver.
    /// </summary>
    [Theory]
    [InlineData(29.99f, Medal.Gold)]
    [InlineData(30f, Medal.Gold)]
    [InlineData(30.01f, Medal.Silver)]
    [InlineData(40f, Medal.Silver)]
    [InlineData(50f, Medal.Bronze)]
    [InlineData(50.01f, Medal.None)]
    public void A_time_at_a_par_earns_that_medal(float seconds, Medal expected) => Assert.Equal(expected, Par.MedalFor(seconds));

    [Fact]
    public void Records_of_other_courses_and_a_broken_entry_stay_apart()
    {
        // Mode and level both go into the id, so neither the next level nor the same level of
        // another mode sees this time.
        Records.Submit(Records.StuntLevel(2, 3), 50f);
        Assert.Null(Records.Best(Records.StuntLevel(2, 4)));
        Assert.Null(Records.Best(Records.StuntLevel(3, 3)));
        // the store holds it under a key of its own; no other key is written
        Assert.Equal(new[] { "best_stunt2/3" }, PlayerPrefs.Current.Keys.ToArray());
        // a hand-edited or damaged entry is no best and the next run replaces it
        PlayerPrefs.SetString(Records.BestKey("track:x"), "fast");
        // Text that is not a number reads as no best instead of throwing, so even a slow 90 s
        // counts as a new record.
        Assert.Null(Records.Best("track:x"));
        Assert.True(Records.Submit("track:x", 90f).isNewBest);
    }

    [Fact]
    public void Every_course_has_par_times_with_gold_under_the_fast_autopilot()
    {
        var table = Resources.Load<ParTimeTable>(ParTimeTable.AssetName)!;
        foreach (int mode in new[] { 1, 2, 3, 4 })
            for (int level = 0; level < PlayChoice.LevelCount(mode); level++)
            {
                string id = Records.StuntLevel(mode, level);
                var par = Records.Par(id);
                Assert.True(par != null, id + " has no par times");
                var p = par!.Value;
                // Gold must lie between 85 and 100 percent of the autopilot's fast time, both ends
                // excluded: with a fast time of 40 s, above 34 and below 40.
                Assert.True(p.gold < table.courses![id].fast && p.gold > 0.85f * table.courses[id].fast, $"{id}: gold {p.gold} against fast {table.courses[id].fast}");
                Assert.True(p.gold < p.silver && p.silver < p.bronze, $"{id}: {p}");
            }
        // and every race and free-drive objective
        for (int race = 0; race < PlayChoice.StuntLevelCount; race++) Assert.NotNull(Records.Par(Records.Race(race)));
        foreach (var kind in new[] { "parkour", "streetx", "timetrial" })
            for (int level = 0; level < 10; level++) Assert.NotNull(Records.Par(Records.Objective(kind, level)));
        // A track id outside the table gets null, so callers have to cope with a course that has
        // no medals.
        Assert.Null(Records.Par(Records.Track("mine")));
    }

    /// <summary>
    /// Rounding carries over, so 9.999 becomes 0:10.00. Minutes run past 59 without an hour field,
    /// and a time of 0 means no time and shows dashes.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "1:05.40")]
    [InlineData(9.999f, "0:10.00")]
    [InlineData(3600.5f, "60:00.50")]
    [InlineData(0f, "--:--.--")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string shown) => Assert.Equal(shown, Records.FormatTime(seconds));

    /// <summary>
    /// Separators and a leading dot become an underscore and their hexadecimal character code, such
    /// as _2f for a slash. Other dots stay, since without separators they cannot lead out of the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("stunt2/5", "stunt2_2f5")]
    [InlineData("track:../../etc", "track_3a.._2f.._2fetc")]
    [InlineData(".hidden", "_2ehidden")]
    public void A_course_id_becomes_a_plain_file_name_inside_the_ghost_folder(string id, string file)
    {
        Assert.Equal(file, Records.FileNameOf(id));
        Assert.Equal(Records.GhostFolderOverride, Path.GetDirectoryName(Records.GhostPath(id)));
    }

    [Fact]
    public void A_level_times_the_run_from_the_hand_over_to_the_line_and_the_panel_shows_it()
    {
        var (gm, car) = StartWithCar(1, level: 0);
        // A start time of zero or more means the clock is running; it begins when the car is
        // handed to the player.
        Assert.True(gm.runStartTime >= 0f);
        float start = gm.runStartTime;
        StepSeconds(3f);
        // two seconds of pause (and the advert it may show) add nothing to the time
        var keys = Input.UseScript(new ScriptedInput())!;
        float clock = gm.RunSeconds;
        gm.gamePause();
        Step(120);
        // A full-screen advert may have opened with the pause and has to be closed before the game
        // can resume.
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(keys);
        gm.Resume();
        Assert.Equal(clock, gm.RunSeconds, 3);
        StepSeconds(3f);
        completecheck.instance!.Finish(car.gameObject);
        var run = gm.lastRun!.Value;
        // The start was read before the pause, so this match, together with the next one, shows
        // that game time itself stood still meanwhile.
        Assert.Equal(Time.time - start, run.seconds, 3);
        // About six seconds in all. One decimal is enough here, as the stepped time need not come
        // out at exactly three seconds.
        Assert.Equal(clock + 3f, run.seconds, 1);
        Assert.True(run.isNewBest);
        Assert.Equal(Medal.Gold, run.medal);
        Assert.Equal(run.seconds, Records.Best(Records.StuntLevel(1, 0)));

        StepSeconds(10f);
        Assert.True(Shown(gm.completePanel));
        Assert.Equal(Records.FormatTime(run.seconds), gm.runTimeComp!.text);
        Assert.Equal(Records.FormatTime(run.seconds), gm.bestTimeComp!.text);
        Assert.True(Shown(gm.newBestBadge));
        Assert.Equal(Medal.Gold, gm.medalComp!.shown);

        // the same level again, slower: the best stands and the panel says so
        var (gm2, car2) = StartWithCar(1, level: 0);
        // Thirty seconds is far slower than the first run of about six and is over the gold par,
        // so both the badge and the gold medal must be missing.
        StepSeconds(30f);
        completecheck.instance!.Finish(car2.gameObject);
        StepSeconds(10f);
        Assert.False(gm2.lastRun!.Value.isNewBest);
        Assert.Equal(Records.FormatTime(run.seconds), gm2.bestTimeComp!.text);
        Assert.False(Shown(gm2.newBestBadge));
        Assert.NotEqual(Medal.Gold, gm2.medalComp!.shown);
    }
}
