/*
 * Checks which skybox, ambient colour and lens flare SelectSkybox applies for a saved mode and
 * level. The constructor puts a known sky and black ambient into the global RenderSettings, so a
 * test can tell a change from no change. Each test then calls Start, which saves the choice in
 * PlayerPrefs, builds the component with its lists and runs one frame; the asserts read
 * RenderSettings and the returned objects.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

/// The sky and ambient light chosen when the gameplay scene starts.
public sealed class SelectSkyboxTests : GameTestBase
{
    /// <summary>
    /// Red differs per entry (index 7 gives 0.35), so a wrong index fails the comparison, and green
    /// 0.5 keeps even entry 0 apart from the constructor's black.
    /// </summary>
    static readonly Color[] Ambient = Enumerable.Range(0, 20).Select(i => new Color(i / 20f, 0.5f, 0.5f)).ToArray();
    readonly Material original = new SkyMaterial();

    public SelectSkyboxTests()
    {
        RenderSettings.skybox = original;
        RenderSettings.ambientSkyColor = Color.black;
    }

    static (SelectSkybox select, Material[] m1, Material[] m2, GameObject[] flares) Start(int? mode, int level, bool random = false)
    {
        // The level is stored under its own mode's key; with a null mode nothing is written and
        // the level argument has no effect.
        if (mode is int m) { PlayerPrefs.SetInt(Keys.ModeIs, m); PlayerPrefs.SetInt(Keys.StarterMode(m), level); }
        var m1 = Enumerable.Range(0, 6).Select(i => (Material)new SkyMaterial { name = "m1 " + i }).ToArray();
        var m2 = Enumerable.Range(0, 20).Select(i => (Material)new SkyMaterial { name = "m2 " + i }).ToArray();
        // Flares begin inactive, so an active one afterwards was switched on by the component.
        var flares = Enumerable.Range(0, 6).Select(i => { var f = new GameObject("flare " + i); f.SetActive(false); return f; }).ToArray();
        var s = new GameObject("Sky").AddComponent<SelectSkybox>();
        s.selectRandom = random;
        s.skyboxM1 = m1;
        s.skyboxM2 = m2;
        s.lenseFlare = flares;
        s.ambientColor = Ambient;
        EngineLoop.Frame(1f / 60f);
        return (s, m1, m2, flares);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 19)]
    [InlineData(3, 7)]
    [InlineData(4, 9)]
    public void Modes_2_to_4_take_the_sky_and_ambient_of_their_level_number(int mode, int L)
    {
        var (s, _, m2, _) = Start(mode, L);
        Assert.Same(m2[L], RenderSettings.skybox);
        Assert.Equal(Ambient[L], RenderSettings.ambientSkyColor);
        Assert.Equal(L, s.numberIs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Mode_1_levels_up_to_4_always_show_their_own_sky_with_its_flare(int L)
    {
        for (int seed = 0; seed < 5; seed++)
        {
            // Each seed gets a fresh engine state before Start builds the scene again.
            EngineLoop.ResetAll();
            Rng.Seed(seed);
            var (s, m1, _, flares) = Start(1, L);
            Assert.Same(m1[L], RenderSettings.skybox);
            Assert.True(flares[L].activeSelf);
            Assert.Equal(Ambient[0], RenderSettings.ambientSkyColor);
        }
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(12, false)]
    [InlineData(1, true)]
    public void Mode_1_past_level_4_or_with_random_on_picks_any_of_its_skies(int L, bool random)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            EngineLoop.ResetAll();
            Rng.Seed(seed);
            var (s, m1, _, flares) = Start(1, L, random);
            Assert.InRange(s.numberIs, 0, m1.Length - 1);
            Assert.Same(m1[s.numberIs], RenderSettings.skybox);
            Assert.True(flares[s.numberIs].activeSelf);
            seen.Add(s.numberIs);
        }
        // A fixed choice would leave one entry in the set; 40 seeds over six skies must give at
        // least four.
        Assert.True(seen.Count > 3, $"only skies {string.Join(", ", seen)} came up");
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 3)]
    [InlineData(6, 3)]
    public void Other_modes_and_no_saved_mode_leave_the_sky_alone(int? mode, int L)
    {
        Start(mode, L);
        Assert.Same(original, RenderSettings.skybox);
        Assert.Equal(Color.black, RenderSettings.ambientSkyColor);
    }

    [Fact]
    public void A_level_number_past_the_sky_list_keeps_the_scene_sky_instead_of_failing()
    {
        // The mode 2 list has 20 skies, so its last valid index is 19.
        Start(2, 25);
        Assert.Same(original, RenderSettings.skybox);
    }
}
