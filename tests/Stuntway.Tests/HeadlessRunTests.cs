using System.Text.RegularExpressions;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests;

/// The game as a packager's script runs it: `--autopilot --headless` plays a real level to its result panel,
/// and the data folder afterwards holds what a player would have earned.
public class HeadlessRunTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "stuntway-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// Level number, a car index already in the store (null: a fresh folder), the key the win must open.
    [Theory]
    [InlineData(0, null, "levels_21")]
    [InlineData(19, null, "Mode3")]
    // a saved car the game does not have: car 0 drives, with one warning, instead of a level with no car
    [InlineData(0, 42, "levels_21")]
    public void A_headless_autopilot_run_saves_the_reward_and_the_unlock_it_prints(int level, int? savedCar, string opened)
    {
        if (savedCar is int car)
        {
            Directory.CreateDirectory(data);
            var store = SettingsStore.OpenFolder(data);
            store.SetInt(Keys.CurrentCar, car);
            store.Save();
        }
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--mode", "2", "--level", level.ToString(), "--autopilot", "--headless", "--data-dir", data });

        Assert.True(code == 0, stdout + stderr);
        // the last line; the scene loads are told before it
        string last = stdout.Trim().Split('\n')[^1].Trim();
        var m = Regex.Match(last, @"^result: complete \d+\.\d\d top_speed=(?<speed>\d+) coins=(?<coins>\d+)$");
        Assert.True(m.Success, stdout);
        var saved = SettingsStore.OpenFolder(data);
        Assert.Equal(1000, saved.GetInt(Keys.Coins));
        Assert.Equal(saved.GetInt(Keys.Coins), int.Parse(m.Groups["coins"].Value));
        Assert.Equal("unlock", saved.GetString(opened));
        int warnings = Regex.Matches(stderr, "a car the game does not have").Count;
        Assert.Equal(savedCar == null ? 0 : 1, warnings);
        if (savedCar != null) Assert.Equal(0, saved.GetInt(Keys.CurrentCar, -1));
    }

    /// The result goes on after its panel: the gift car comes with the pop-up step half a second later, so
    /// the line must wait for it. Mode, level, the key the result must have written, its value.
    [Theory]
    [InlineData(1, 3, "Car1", "unlocked")]
    [InlineData(3, 19, "Mode4", "unlock")]
    public void A_headless_run_quits_only_once_the_result_has_written_everything_it_earns(int mode, int level, string key, string value)
    {
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--mode", mode.ToString(), "--level", level.ToString(), "--autopilot", "fast", "--headless", "--data-dir", data });

        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("result: complete ", stdout.Trim().Split('\n')[^1]);
        var saved = SettingsStore.OpenFolder(data);
        Assert.Equal(value, saved.GetString(key));
        Assert.Equal("unlock", saved.GetString(Keys.Levels(mode, level + 1)));
        // the gift car is equipped as it is given
        if (key == "Car1") Assert.Equal(1, saved.GetInt(Keys.CurrentCar, -1));
    }

    [Fact]
    public void A_level_past_the_mode_is_refused_before_anything_starts()
    {
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--mode", "2", "--level", "20", "--autopilot", "--headless", "--data-dir", data });
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("stuntway: mode 2 has levels 0 to 19\n", stderr);
        Assert.False(Directory.Exists(data));
    }

    /// The car's first landing is its first contact: the contact code must already be compiled by then.
    /// Without the physics warm-up this step compiles ~45 methods (tens of ms in one frame); what is
    /// left here is the test folder's own engine, which is not precompiled as the shipped game is.
    [Fact]
    public void No_physics_step_in_play_stops_to_compile_the_contact_path()
    {
        var (code, stdout, stderr) = GameProcess.Run(
            new[] { "--mode", "2", "--level", "0", "--autopilot", "--headless", "--data-dir", data },
            new Dictionary<string, string?> { ["STUNTWAY_TRACE_STEP_COMPILES"] = "1" });

        Assert.True(code == 0, stdout + stderr);
        var steps = Regex.Matches(stdout + stderr, @"physics step at (?<t>\d+\.\d\d) s compiled (?<n>\d+) methods")
            .Select(m => (t: float.Parse(m.Groups["t"].Value, System.Globalization.CultureInfo.InvariantCulture), n: int.Parse(m.Groups["n"].Value)))
            .Where(s => s.t > 0.1f) // the level's first step carries its load
            .ToList();
        Assert.All(steps, s => Assert.True(s.n < 10, $"the step at {s.t} s compiled {s.n} methods"));
    }
}
