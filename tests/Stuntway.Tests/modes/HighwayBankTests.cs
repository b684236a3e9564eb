/*
 * Plays highway runs through placed coin rows, leaves them by pause, crash or an expired clock,
 * and compares the stored totals with what the run earned. The base class starts the scene and
 * counts the coins met; the tests then call the manager's pause and results handlers directly.
 * Starting totals are written to PlayerPrefs before the run, and expected sums are built from the
 * measured coin count.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;

namespace Stuntway.Tests.modes;

/// The run's coins reach the wallet, and its money "Currency", exactly once, whichever way the run ends.
public class HighwayBankTests : HighwayTestBase
{
    [Fact]
    public void Pausing_twice_banks_each_coin_once_and_the_rest_is_banked_when_the_run_ends()
    {
        PlayerPrefs.SetInt(Keys.Coins, 500);
        var p = StartHighway();
        var keys = Input.UseScript(new ScriptedInput())!;
        int first = DriveThroughCoins(p, keys);
        // The row holds ten coins and up to two may be missed, so later sums use the measured
        // count instead of a fixed 10.
        Assert.InRange(first, 8, 10);

        Manager.OnPause();
        Assert.Equal(500 + first, PlayerPrefs.GetInt(Keys.Coins));
        Assert.Equal((500 + first).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), Manager.pauseCoins!.text);
        Assert.Equal(0f, Time.timeScale);
        Manager.OnResume();
        int second = DriveThroughCoins(p, keys);
        Manager.OnPause();
        Assert.Equal(500 + first + second, PlayerPrefs.GetInt(Keys.Coins));
        // Nothing was picked since the pause above, so this one must add 0: after 10 and 9 coins
        // the wallet stays at 519.
        Manager.OnPause();
        Assert.Equal(500 + first + second, PlayerPrefs.GetInt(Keys.Coins));
        Manager.OnResume();

        // coins picked after the last pause are not lost: the end of the run banks them
        int third = DriveThroughCoins(p, keys);
        Assert.True(third > 0);
        Manager.Pause_OnMenu();
        StepSeconds(1f);
        Assert.Equal(500 + first + second + third, PlayerPrefs.GetInt(Keys.Coins));
        Assert.Equal(GameManager.LevelSelectionScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The label steers the test: its start picks how the run ends and its last word the handler
    /// called, so rewording a label can change the route.
    /// </summary>
    public static readonly TheoryData<string, string> WaysOut = new()
    {
        { "crash, then MENU", GameManager.LevelSelectionScene },
        { "crash, then RESTART", GameManager.LevelsScene },
        { "pause, MENU", GameManager.LevelSelectionScene },
        { "pause, RESTART", GameManager.LevelsScene },
        { "clock at zero, then MENU", GameManager.LevelSelectionScene },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_credits_the_runs_coins_and_money_once(string way, string next)
    {
        // Non-zero starting totals tell adding from overwriting: 9 coins must give 49, not 9.
        PlayerPrefs.SetInt(Keys.Coins, 40);
        PlayerPrefs.SetInt(Keys.Currency, 7);
        var p = StartHighway(way.StartsWith("clock") ? HighwayGameMode.TimeAttack : HighwayGameMode.OneWay);
        var keys = Input.UseScript(new ScriptedInput())!;
        int coins = DriveThroughCoins(p, keys);
        Assert.True(coins > 0);
        var results = EngineObject.FindObjectOfType<HighwayResultsPanel>()!;

        if (way.StartsWith("crash")) p.Die("crash");
        // Traffic is moved off before each step so a collision cannot end the run ahead of the
        // clock. The loop gives up after 7200 frames (120 s), and the isDead check below then
        // fails.
        if (way.StartsWith("clock")) { ClearTraffic(p); for (int i = 0; i < 60 * 120 && !p.isDead; i++) { ClearTraffic(p); Step(); } }
        if (way.StartsWith("pause")) Manager.OnPause();
        Assert.Equal(!way.StartsWith("pause"), p.isDead);
        float km = p.distanceKm;
        int money = HighwayModeManager.RunMoney(km, p.nearMisses, p.totalOverspeed, p.settings);
        Assert.True(money > 0);
        if (p.isDead)
        {
            StepSeconds(1.2f);
            Assert.True(results.content!.activeSelf);
        }

        // Held in a local because the property looks the instance up again at each use, and a
        // restart replaces it.
        var manager = Manager;
        if (way.EndsWith("MENU")) (p.isDead ? (Action)manager.OnMenu : manager.Pause_OnMenu)();
        else (p.isDead ? (Action)manager.OnRestart : manager.Pause_OnRestart)();
        // and a second press on the way out pays nothing more
        if (way.EndsWith("MENU")) manager.Pause_OnMenu();
        // the interstitial the results' buttons may show holds the way out until it is closed
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(keys);
        StepSeconds(1f);
        Assert.Equal(next, SceneManager.GetActiveScene().name);
        Assert.Equal(40 + coins, PlayerPrefs.GetInt(Keys.Coins));
        Assert.Equal(7 + money, PlayerPrefs.GetInt(Keys.Currency));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Restart_from_the_pause_menu_reloads_at_once_and_the_results_restart_waits_half_a_second()
    {
        StartHighway();
        Manager.Pause_OnRestart();
        int frame = Time.frameCount;
        Step(2);
        Assert.Equal(GameManager.LevelsScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(HighwayModeManager.instance);
        Assert.Equal(0, HighwayModeManager.coins);

        var p = StartHighway();
        var m = Manager;
        p.Die("crash");
        m.OnRestart();
        Assert.True(m.LoadingPanel!.activeSelf);
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(Input.UseScript(new ScriptedInput())!);
        // The wait is checked from both sides: after 0.4 s the old manager is still in place,
        // after 0.6 s a new one has replaced it.
        StepSeconds(0.4f);
        Assert.Same(m, HighwayModeManager.instance);
        StepSeconds(0.2f);
        Assert.NotSame(m, HighwayModeManager.instance);
        Assert.True(Time.frameCount > frame);
    }
}
