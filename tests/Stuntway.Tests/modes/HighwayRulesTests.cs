/*
 * Checks the highway's figures at their source and where they are shown. The bend tests drive a
 * WorldBender and read back its flags, its target and the global shader values it publishes; the
 * others start a run and read the traffic lists, the money formula or the results panel. Global
 * state such as stored keys, the random seed and the longest allowed frame is set inside the test
 * that depends on it, before the steps that use it.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.modes;

/// The world's bends, the traffic density, the run's money and the results panel's texts.
public class HighwayRulesTests : HighwayTestBase
{
    /// <summary>
    /// Setter name, then the target's up-down and left-right parts: up and left are negative, and a
    /// diagonal bend combines both, so left-up is (-1, -1).
    /// </summary>
    public static readonly TheoryData<string, float, float> Bends = new()
    {
        { nameof(WorldBender.World_Straight_Curved), 0f, 0f },
        { nameof(WorldBender.World_Left_Curved), 0f, -1f },
        { nameof(WorldBender.World_Right_Curved), 0f, 1f },
        { nameof(WorldBender.World_Up_Curved), -1f, 0f },
        { nameof(WorldBender.World_Down_Curved), 1f, 0f },
        { nameof(WorldBender.World_Left_Up_Curved), -1f, -1f },
        { nameof(WorldBender.World_Right_Up_Curved), -1f, 1f },
        { nameof(WorldBender.World_Left_Down_Curved), 1f, -1f },
        { nameof(WorldBender.World_Right_Down_Curved), 1f, 1f },
    };

    /// <summary>
    /// Callers step a frame after this so the bender is enabled and its curvature reset before they
    /// set a bend. The distance of 12 is read back later from the shader value.
    /// </summary>
    static WorldBender Bender()
    {
        var go = new GameObject("Bender");
        var b = go.AddComponent<WorldBender>();
        b.Distance = 12f;
        return b;
    }

    [Theory]
    [MemberData(nameof(Bends))]
    public void Each_bend_sets_its_own_flag_alone_and_the_curvature_drifts_to_its_target(string setter, float upDown, float leftRight)
    {
        SceneManager.LoadNow(GameManager.LevelsScene);
        var b = Bender();
        Step();
        Assert.Equal(Vector3.Zero, b.Curvature); // reset when enabled
        // Another bend is set first, so the setter under test has to clear a flag as well as raise
        // its own.
        b.World_Down_Curved();
        typeof(WorldBender).GetMethod(setter)!.Invoke(b, null);
        var flags = new[] { b.Straight, b.Left, b.Right, b.Up, b.Down, b.LeftUp, b.RightUp, b.LeftDown, b.RightDown };
        Assert.Equal(1, flags.Count(f => f));
        Assert.Equal((upDown, leftRight), b.Target);

        // at 60 frames a second it moves 1/540 of the remaining way each frame
        Step();
        // One frame of 1/60 s over 9 s is 1/540 of the way from zero, so a target of -1 gives
        // about -0.00185.
        Assert.Equal(upDown / 540f, b.Curvature.Y, 5);
        Assert.Equal(leftRight / 540f, b.Curvature.Z, 5);
        // a frame longer than 9 s lands on the target
        Time.maximumDeltaTime = 20f;
        // The raised limit lets the 10 s frame through whole. 10/9 of the way would overshoot, and
        // the exact comparison shows that the curvature stops at the target.
        Step(1, 10f);
        Assert.Equal(new Vector3(0f, upDown, leftRight), b.Curvature);
        // published per square metre, sideways first as the shader reads it
        Assert.Equal(new Vector4(leftRight / 1000f, upDown / 1000f, 0f, 0f), Shader.GetGlobalVector("_Curvature"));
        Assert.Equal(12f, Shader.GetGlobalFloat("_Distance"));
    }

    [Fact]
    public void A_random_bend_never_repeats_the_last_and_the_first_is_never_straight()
    {
        SceneManager.LoadNow(GameManager.LevelsScene);
        var b = Bender();
        Step();
        Rng.Seed(3);
        var seen = new HashSet<int>();
        int last = b.LastRandom;
        // The last number starts at 1, the straight bend, so the rule against repeats alone keeps
        // the first draw within 2 to 9.
        Assert.Equal(1, last);
        for (int i = 0; i < 2000; i++)
        {
            b.GenerateRandomNum();
            Assert.NotEqual(last, b.LastRandom);
            Assert.InRange(b.LastRandom, 1, 9);
            last = b.LastRandom;
            seen.Add(last);
        }
        // Nine distinct values show that 1 is barred only as a repeat and does come up later.
        Assert.Equal(9, seen.Count);
        // and a scale unit of 0 publishes the curvature as it is
        b.CurvatureScaleUnit = 0f;
        // A right bend has a sideways target of 1, which is published as 1 here and as 0.001 with
        // the default scale.
        b.World_Right_Curved();
        Time.maximumDeltaTime = 20f;
        Step(1, 10f);
        Assert.Equal(1f, Shader.GetGlobalVector("_Curvature").X);
    }

    [Fact]
    public void The_world_bends_every_15_s_on_its_own_and_is_flat_again_once_the_highway_goes()
    {
        StartHighway();
        var b = EngineObject.FindObjectOfType<WorldBender>()!;
        Assert.Null(b.Target);
        StepSeconds(15.1f);
        Assert.NotNull(b.Target);
        // The first bend is never straight, so a target of (0, 0) would be wrong here.
        Assert.NotEqual((0f, 0f), b.Target);
        StepSeconds(5f);
        Assert.NotEqual(Vector4.Zero, Shader.GetGlobalVector("_Curvature"));
        SceneManager.LoadNow(GameManager.LevelSelectionScene);
        Step();
        // Shader globals do not belong to a scene, so without a reset the next scene would be
        // drawn bent.
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_Curvature"));
    }

    [Fact]
    public void The_highway_fixes_the_traffic_density_at_2_and_drives_twice_the_base_traffic()
    {
        PlayerPrefs.SetFloat(Keys.traffic, 0.5f);
        var p = StartHighway();
        Assert.Equal(2f, PlayerPrefs.GetFloat(Keys.traffic));
        StepSeconds(3f);
        Assert.Equal(2 * Traffic.baseCount, Traffic.active.Count);
        Assert.True(Traffic.pool.Count >= Traffic.active.Count);
        // The offset is signed: negative is behind the car, positive ahead of it.
        Assert.All(Traffic.active, c => Assert.InRange(c.transform.position.Z - p.car!.transform.position.Z, -Traffic.removeBehind, Traffic.removeAhead));
    }

    // distance km, near misses, overspeed seconds -> money with multipliers 100 / 25 / 4
    [Theory]
    [InlineData(0f, 0, 0f, 0)]
    [InlineData(1.999f, 3, 2.5f, 199 + 75 + 10)]
    [InlineData(1.237f, 0, 0.49f, 123 + 1)]
    [InlineData(10f, 12, 60.9f, 1000 + 300 + 243)]
    public void The_runs_money_floors_each_fractional_product_before_the_sum(float km, int nearMisses, float overspeed, int money)
    {
        // For the second row 199.9 becomes 199, 3 x 25 is 75 and 2.5 x 4 is 10, giving 284. In the
        // last row 60.9 x 4 = 243.6 counts as 243.
        Assert.Equal(money, HighwayModeManager.RunMoney(km, nearMisses, overspeed, new HighwaySettings()));
    }

    [Theory]
    [InlineData(HighwayGameMode.TimeAttack, true)]
    [InlineData(HighwayGameMode.OneWay, false)]
    public void The_results_show_once_with_the_runs_figures_and_the_wallet_first_only_in_time_attack(HighwayGameMode type, bool walletAtOnce)
    {
        // A wallet above 999 also exercises the thousands separator: with 9 coins the text is
        // 1,209.
        PlayerPrefs.SetInt(Keys.Coins, 1200);
        var p = StartHighway(type);
        var keys = Input.UseScript(new ScriptedInput())!;
        int coins = DriveThroughCoins(p, keys);
        Assert.InRange(coins, 8, 10);
        var panel = EngineObject.FindObjectOfType<HighwayResultsPanel>()!;

        p.Die("crash");
        Step();
        // One frame after the crash only time attack has its panel and wallet up; the distance
        // still reads zero for both types until the delay has passed.
        Assert.Equal(walletAtOnce, panel.content!.activeSelf);
        Assert.Equal(walletAtOnce ? (1200 + coins).ToString("n0", System.Globalization.CultureInfo.InvariantCulture) : "0", panel.completeCoins!.text);
        Assert.Equal("0.00KM", panel.totalDistance!.text);
        StepSeconds(1.1f);
        Assert.True(panel.content.activeSelf);
        Assert.Equal(p.distanceKm.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "KM", panel.totalDistance.text);
        Assert.Equal(coins + ".0", panel.totalCoins!.text);
        Assert.Equal("0.0", panel.totalDestroyed!.text);
        Assert.Equal(p.bestCombo.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.totalCombo!.text);
        Assert.Equal((1200 + coins).ToString("n0", System.Globalization.CultureInfo.InvariantCulture), panel.completeCoins.text);

        // a second notice changes nothing
        int currency = PlayerPrefs.GetInt(Keys.Currency);
        // The currency was read after the first payout, so a repeated notice that paid again would
        // show as a difference.
        panel.OnPlayerDied();
        StepSeconds(1.1f);
        Assert.Equal(currency, PlayerPrefs.GetInt(Keys.Currency));
        Assert.Equal(1200 + coins, PlayerPrefs.GetInt(Keys.Coins));
    }

    [Theory]
    [InlineData(1.237f, "1.24KM")]
    [InlineData(0f, "0.00KM")]
    [InlineData(12.5f, "12.50KM")]
    public void A_runs_distance_shows_with_two_decimals_and_no_space_before_the_unit(float km, string shown)
    {
        // The text rounds where the money floors: 1.237 km shows as 1.24KM but pays for 123
        // hundredths.
        Assert.Equal(shown, HighwayResultsPanel.DistanceText(km));
    }
}
