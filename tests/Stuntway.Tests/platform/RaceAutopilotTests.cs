using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;

namespace Stuntway.Tests.platform;

/// Every race of the series driven headless by the autopilot, careful and fast, each in a game of
/// its own on a fresh data folder (run side by side): it finishes, and the store then holds what
/// the race earned.
public sealed class RaceAutopilotTests : GameTestBase
{
    static readonly Regex Line = new(@"^result: complete (\d+\.\d\d) top_speed=(\d+) coins=(\d+) place=(\d+) best_lap=(\d+\.\d\d)$", RegexOptions.Multiline);

    [Fact]
    public void Every_race_is_finished_in_both_styles_and_pays_its_reward_best_lap_and_unlock()
    {
        var runs = new ConcurrentBag<(int level, bool fast, int code, string output, SettingsStore store)>();
        var cases = Enumerable.Range(0, RaceLevels.Count).SelectMany(l => new[] { (l, false), (l, true) }).ToList();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, c =>
        {
            string dir = Path.Combine(dataDir, $"race-{c.Item1}-{(c.Item2 ? "fast" : "careful")}");
            Directory.CreateDirectory(dir);
            var args = new List<string> { "--mode", "6", "--level", c.Item1.ToString(CultureInfo.InvariantCulture), "--autopilot" };
            if (c.Item2) args.Add("fast");
            args.AddRange(new[] { "--headless", "--data-dir", dir });
            var (code, stdout, _) = GameProcess.Run(args);
            runs.Add((c.Item1, c.Item2, code, stdout, SettingsStore.OpenFolder(dir)));
        });

        string dir((int level, bool fast, int code, string output, SettingsStore store) r) => Path.Combine(dataDir, $"race-{r.level}-{(r.fast ? "fast" : "careful")}");
        var careful = new List<int>();
        foreach (var r in runs.OrderBy(r => r.level))
        {
            string what = $"level {r.level} {(r.fast ? "fast" : "careful")}: {r.output}";
            Assert.True(r.code == 0, what);
            var m = Line.Match(r.output);
            Assert.True(m.Success, what);
            var race = RaceLevels.Get(r.level);
            int place = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            Assert.InRange(place, 1, race.no_of_opponents + 1);
            Assert.Equal(race.Reward, r.store.GetInt(Keys.Coins));
            Assert.Equal(race.Reward, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            Assert.Equal(Keys.Unlock, r.store.GetString(Keys.Levels(6, r.level + 1)));
            Assert.Equal(racing_mode_levels.FormatTime(float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)), r.store.GetString(Keys.BestTime(r.level)));
            // the race time goes into the records beside the best lap
            Assert.InRange(r.store.GetFloat(Records.BestKey(Records.Race(r.level))) - float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), -0.01f, 0.01f);
            // and the race is the level's ghost: the whole race, a few tens of KB
            string ghostFile = Path.Combine(dir(r), Records.GhostFolder, Records.FileNameOf(Records.Race(r.level)) + Records.GhostExtension);
            var ghost = GhostRun.Load(ghostFile);
            Assert.True(ghost != null && MathF.Abs(ghost.duration - float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)) < 0.2f, $"ghost {ghost?.duration}: " + what);
            Assert.InRange(new FileInfo(ghostFile).Length, 1000, 40_000);
            if (race.IsTimeTrial) Assert.True(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) < race.TimeTrialSeconds, what);
            if (!r.fast && !race.IsTimeTrial) careful.Add(place);
            // the quicker style must race its way through the field, not lose its pace in traffic
            if (r.fast && race.no_of_opponents > 0) Assert.True(place <= race.no_of_opponents, "fast driver last: " + what);
        }
        // the field is real competition: the careful driver neither always wins nor always trails
        Assert.True(careful.Distinct().Count() >= 3, "careful places: " + string.Join(", ", careful));
        Assert.Contains(1, careful);
        Assert.Contains(careful, p => p > 3);
    }
}
