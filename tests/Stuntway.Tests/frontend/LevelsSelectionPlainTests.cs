/*
 * Checks the plain level list from its saved input to its saved output. The tests about levels
 * write the mode and open levels to PlayerPrefs before loading the scene, then step frames before
 * reading the tiles. Tiles finds the level buttons in the loaded scene, and ClickOn turns an
 * object's name into a pointer click at its centre. The last test starts in gameplay instead, and
 * follows pause, advert, list and main menu with one scripted input throughout.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.scenes;
using Stuntway.services;

namespace Stuntway.Tests.frontend;

public class LevelsSelectionPlainTests : LevelsTestBase
{
    /// <summary>
    /// Searches the scene again on each call, so it needs the list loaded and throws if "Levels" is
    /// missing. The name prefix leaves out other buttons below it, and the position in the result
    /// is the zero-based level index.
    /// </summary>
    static List<Button> Tiles() => GameObject.Find("Levels")!.GetComponentsInChildren<Button>()
        .Where(b => b.gameObject.name.StartsWith("Level")).ToList();

    [Theory]
    [InlineData(1, 20)]
    [InlineData(4, 10)]
    [InlineData(6, 20)]
    public void The_saved_mode_lists_its_levels_and_only_open_ones_can_be_picked(int mode, int count)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        // Key n opens tile n + 1, and the first tile needs no key. With only key 1 at Unlock,
        // tiles 1 and 2 can be pressed while 3 and 4 cannot, which gives true, true, false, false.
        PlayerPrefs.SetString(Keys.Levels(mode, 1), Keys.Unlock);
        PlayerPrefs.SetString(Keys.Levels(mode, 2), Keys.Unlocked); // not the "set" value: still locked
        SceneManager.LoadNow(LevelsSelectionPlain.SceneName);
        Step(2);

        var tiles = Tiles();
        Assert.Equal(count, tiles.Count);
        Assert.Equal(new[] { true, true, false, false }, tiles.Take(4).Select(t => t.interactable));
    }

    [Fact]
    public void Picking_an_open_level_writes_it_and_loads_the_gameplay_scene()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 2);
        PlayerPrefs.SetString(Keys.Levels(2, 1), Keys.Unlock);
        SceneManager.LoadNow(LevelsSelectionPlain.SceneName);
        Step(2);

        // Index 1 is the second tile. The stored choice is zero-based as well, so 1 is saved while
        // the level's own label reads "LEVEL 2".
        Tiles()[1].Press();
        Step();

        Assert.Equal(1, PlayerPrefs.GetInt(Keys.StarterMode(2)));
        Assert.Equal(GameManager.LevelsScene, SceneManager.GetActiveScene().name);
        Step();
        Assert.Equal("LEVEL 2", GameManager.instance!.levelNo!.text);
    }

    static void ClickOn(ScriptedInput pointer, string name)
    {
        var c = GameObject.Find(name)!.GetComponent<RectTransform>()!.worldRect.center;
        pointer.ClickAt(c.X, c.Y);
        Step(2);
    }

    [Fact]
    public void Going_back_leads_to_the_main_menu()
    {
        SceneManager.LoadNow(LevelsSelectionPlain.SceneName);
        Step(2);
        var input = Input.UseScript(new ScriptedInput())!;
        ClickOn(input, "BackButton");
        Step(2);
        Assert.Equal(Stuntway.scenes.MainMenu.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Esc_under_the_advert_that_followed_the_player_from_play_only_closes_the_advert()
    {
        // Keeps pausing from showing an interstitial, so the loaded one is still there for the
        // LEVELS button.
        RemoteValues("{\"is_show_int_pause\": false}");
        var input = Input.UseScript(new ScriptedInput())!;
        var gm = StartLevels(mode: 2, level: 0);
        var ads = myAdsManager.instance!;
        // Stops at the first step with an advert loaded and gives up after 900, so a load that
        // never comes fails with a message and not a hang.
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        Assert.True(ads.isInterstitialLoaded(), "no interstitial loaded");

        // the pause panel's LEVELS: the interstitial shows, and the way to the list waits behind it
        gm.gamePause();
        Step();
        ClickOn(input, "LEVELSButton");
        var advert = AdMediation.fullscreen;
        Assert.NotNull(advert);
        // A long stretch with the advert open shows that the scene change waits for the closing
        // and not for a timer.
        for (int i = 0; i < 300; i++) Step();
        Assert.Same(advert, AdMediation.fullscreen);
        Assert.Equal(GameManager.LevelsScene, SceneManager.GetActiveScene().name);

        Assert.True(advert!.canClose);
        input.Tap(KeyCode.Escape);
        Step(2);
        Assert.Null(AdMediation.fullscreen);
        Assert.Equal(1f, Time.timeScale); // the Esc that closed the advert did not pause the game as well
        for (int i = 0; i < 300 && SceneManager.GetActiveScene().name != LevelsSelectionPlain.SceneName; i++) Step();
        Step(2);
        Assert.Equal(LevelsSelectionPlain.SceneName, SceneManager.GetActiveScene().name);

        // the next Esc is the list's own again: back to the main menu
        input.Tap(KeyCode.Escape);
        Step(2);
        Assert.Equal(Stuntway.scenes.MainMenu.SceneName, SceneManager.GetActiveScene().name);
    }
}
