/*
 * Checks the front end's level list, the highway and circuit choices, mode selection and the ways
 * in and out of them. A typical test stores the mode and progress, opens the list, acts through
 * clicks or Esc, and compares preferences, visible panels and the active scene. Opened writes
 * progress, while Buttons and Marks read back how the cards show it. The order matters: progress
 * and remote values are set before the screen or click that reads them.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.scenes;
using Stuntway.services;

namespace Stuntway.Tests.frontend;

public class LevelsSelectionTests : FrontEndTestBase
{
    /// <summary>
    /// Needs the list scene open, since it reads LevelsManager.instance. Numbers other than 1 to 4
    /// fall through to the mode 6 array, so pass only 1, 2, 3, 4 or 6; mode 5 chooses traffic and
    /// road and has no cards here.
    /// </summary>
    static Button?[] Buttons(int mode)
    {
        var lm = LevelsManager.instance!;
        return mode switch { 1 => lm.levels_1, 2 => lm.levels_2, 3 => lm.levels_3, 4 => lm.levels_4, _ => lm.levels_6 };
    }

    /// <summary>
    /// Gives one letter per card in level order. The lock is tested first, then the glow, then the
    /// tick, so a card with several children active is reported by the first of these.
    /// </summary>
    static string Marks(int mode) => string.Concat(Buttons(mode).Select(b =>
        b!.transform.Find(LevelsManager.LockChild)!.gameObject.activeSelf ? 'L'
        : b.transform.Find(LevelsManager.HighlightChild)!.gameObject.activeSelf ? 'H'
        : b.transform.Find(LevelsManager.CompletedChild)!.gameObject.activeSelf ? 'T' : '.'));

    /// The list open and scrolled to where it goes, as a player sees it before pointing at a card.
    static void OpenList()
    {
        Open(LevelsSelection.SceneName);
        // The scroll is expected to be done after 0.15 s. A card's centre read before that could
        // be stale by the time it is clicked.
        StepSeconds(0.2f);
    }

    /// <summary>
    /// Writes keys 1 to through, and zero writes none. Each key ticks its own card and moves the
    /// glow to the next: 5 gives five ticks and a glow on card 6, while 20 of 20 leaves no card to
    /// glow.
    /// </summary>
    static void Opened(int mode, int through)
    {
        for (int i = 1; i <= through; i++) PlayerPrefs.SetString(Keys.Levels(mode, i), Keys.Unlock);
    }

    [Theory]
    // mode, levels opened ("levels_" + mode + 1..n), marks: T tick, H glow, L lock, . none
    [InlineData(1, 0, "HLLLLLLLLLLLLLLLLLLL")]
    [InlineData(1, 5, "TTTTTHLLLLLLLLLLLLLL")]
    [InlineData(1, 20, "TTTTTTTTTTTTTTTTTTTT")]
    [InlineData(2, 19, "TTTTTTTTTTTTTTTTTTTH")]
    [InlineData(4, 10, "TTTTTTTTTT")]
    [InlineData(6, 3, "TTTHLLLLLLLLLLLLLLLL")]
    public void The_marks_follow_the_saved_progress(int mode, int opened, string marks)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        Opened(mode, opened);
        Open(LevelsSelection.SceneName);
        Assert.True(Shown("levelsM" + mode));
        Assert.Equal(marks, Marks(mode));
    }

    /// <summary>
    /// The values do not follow one ratio: level 5 gives 0.25 but level 12 gives 0.7, so a change
    /// to the scroll rule has to be checked against each row. Null is expected for no progress, for
    /// level 1 and for a finished mode.
    /// </summary>
    [Theory]
    // mode, highest open level, scroll value (null: left where it is)
    [InlineData(1, 0, null)]
    [InlineData(1, 1, null)]
    [InlineData(1, 5, 0.25f)]
    [InlineData(2, 12, 0.7f)]
    [InlineData(4, 6, 6f / 9f)]
    [InlineData(1, 20, null)]
    public void The_list_scrolls_to_the_newest_open_level(int mode, int highest, float? value)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        Opened(mode, highest);
        // Asked before the list is open, so the value has to come from the preferences alone.
        Assert.Equal(value, setUnlockOnFront.ScrollValue());
        Open(LevelsSelection.SceneName);
        var bar = GameObject.Find("levelsM" + mode)!.GetComponentInChildren<setUnlockOnFront>()!.myScrollbar!;
        StepSeconds(0.15f);
        // A null value means the bar is not moved, and it is then expected at its start, 0.
        Assert.Equal(value ?? 0f, bar.value, 3);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed_and_an_open_one_leads_to_the_garage()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 2);
        Opened(2, 1);
        OpenList();
        // One key opens cards 1 and 2, so index 2 is the first locked card.
        var lockedCard = Buttons(2)[2]!;
        var c = lockedCard.rectTransform.worldRect.center;
        input.ClickAt(c.X, c.Y);
        Step(3);
        Assert.False(Shown("LoadingPanel"));
        // Tests for the key itself, because a stored 0 would mean the first level and reads the
        // same as a missing key through GetInt.
        Assert.False(PlayerPrefs.HasKey(Keys.StarterMode(2)));

        // Keeps an interstitial off the way to the garage, so the time measured below is the
        // loading panel's own delay of about 1.5 s.
        RemoteValues("{\"is_show_int_middle_scene\": false}");
        Click("Level2");
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.StarterMode(2)));
        Assert.True(Shown("LoadingPanel"));
        float took = StepUntilScene(CarSelectionScene.SceneName, 3f);
        Assert.InRange(took, 1.45f, 1.6f);
    }

    [Fact]
    public void The_highway_asks_the_traffic_then_the_road_and_stores_both()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 5);
        RemoteValues("{\"is_show_int_middle_scene\": false}");
        Open(LevelsSelection.SceneName);
        Assert.True(Shown("levelsM5Type"));
        Assert.False(Shown("levelM5Envronment"));
        // The two questions come in a fixed order: the road panel appears only after the traffic
        // is chosen, and each answer is stored at its own click.
        Click("HighwayType2");
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.SelectedModeIndex));
        Assert.False(Shown("levelsM5Type"));
        Assert.True(Shown("levelM5Envronment"));
        Click("HighwayEnv1");
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.SelectedEnvIndex));
        float took = StepUntilScene(CarSelectionScene.SceneName, 3f);
        Assert.InRange(took, 1.45f, 1.6f);
    }

    [Fact]
    public void A_circuit_race_opens_its_briefing_which_writes_the_race_and_goes_on_to_the_garage()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 6);
        Opened(6, 3);
        // Best times use the same zero-based index as the races, so 3 belongs to the card named
        // "Level4".
        PlayerPrefs.SetString(Keys.BestTime(3), "01:02:03");
        RemoteValues("{\"is_show_int_middle_scene\": false}");
        OpenList();
        Click("Level4");
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.StarterMode(6)));
        var race = Stuntway.modes.RaceLevels.Get(3);
        var brief = EngineObject.FindObjectOfType<Stuntway.modes.racing_mode_summary>()!;
        Assert.Equal(race.level_name, brief.levelsName!.text);
        Assert.Equal("01:02:03", brief.bestLapTime!.text);
        // Laps and reward are already stored when the briefing opens, before RaceButton is
        // pressed.
        Assert.Equal(race.no_of_laps, PlayerPrefs.GetInt(Keys.Laps));
        Assert.Equal(race.Reward, PlayerPrefs.GetInt(Keys.rewardIs));

        Tap(KeyCode.Escape); // Esc closes the briefing, not the list
        Assert.False(Shown("summaryRacingMode"));
        Assert.Equal(LevelsSelection.SceneName, ActiveScene);
        // The briefing was closed by Esc, so the card must be pressed again to bring RaceButton
        // back.
        Click("Level4");
        StepSeconds(0.4f); // the card has popped in
        Click("RaceButton");
        StepUntilScene(CarSelectionScene.SceneName, 2f);
        Assert.Equal(CarSelectionScene.SceneName, PlayerPrefs.GetString(Keys.coming_from));
    }

    [Fact]
    public void Mode_selection_opens_every_mode_and_locks_a_card_whose_flag_is_cleared()
    {
        Open(ModeSelectionScene.SceneName);
        foreach (var m in new[] { Keys.Mode2, Keys.Mode3, Keys.Mode4, Keys.Mode5 }) Assert.Equal(Keys.Unlock, PlayerPrefs.GetString(m));
        var modes = ModeSelection.instance!;
        Assert.All(new[] { modes.mode1, modes.mode2, modes.mode3, modes.mode4 }, b => Assert.True(b!.interactable));

        // Cleared only once the screen is open, because the flags are all at Unlock after opening.
        // checkLock then reads them again and must lock this one card and leave its neighbour
        // alone.
        PlayerPrefs.DeleteKey(Keys.Mode3);
        modes.checkLock();
        Assert.False(modes.mode3!.interactable);
        Assert.True(modes.mode3.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.True(modes.mode2!.interactable);

        Click("Mode6");
        StepUntilScene(LevelsSelection.SceneName, 2f);
        Assert.Equal(6, PlayerPrefs.GetInt(Keys.ModeIs));
    }

    [Fact]
    public void Back_goes_one_screen_at_a_time_to_the_main_menu()
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 1);
        Open(LevelsSelection.SceneName);
        Tap(KeyCode.Escape);
        StepUntilScene(ModeSelectionScene.SceneName, 1f);
        // Esc leaves the list and the button leaves mode selection, so both ways back are covered.
        Click("BackButton");
        StepUntilScene(MainMenu.SceneName, 1f);
    }

    [Fact]
    public void Menu_on_the_result_panel_returns_to_the_list_with_the_new_level_glowing()
    {
        RemoteValues("{\"is_show_int_middle_scene\": false}");
        var gm = StartLevels(mode: 2, level: 0);
        gm.levelComplete();
        // The result panel takes time to appear, so this polls for its button for up to 600 steps.
        // If it never shows, the click below fails.
        for (int i = 0; i < 600 && !Shown("MenuButton"); i++) Step();
        Click("MenuButton");
        // An advert may or may not follow the click. Both are accepted, but an open one has to be
        // closed before the list can load.
        if (AdMediation.fullscreen != null) CloseAdvert(input);
        StepUntilScene(LevelsSelection.SceneName, 5f);
        Step(2);
        // Finishing level index 0 opens the second level: card 1 is ticked, card 2 glows and card
        // 3 stays locked.
        Assert.StartsWith("THL", Marks(2));
        Tap(KeyCode.Escape);
        StepUntilScene(ModeSelectionScene.SceneName, 1f);
        Tap(KeyCode.Escape);
        StepUntilScene(MainMenu.SceneName, 1f);
    }

    [Fact]
    public void Esc_under_the_advert_that_followed_the_player_from_play_only_closes_the_advert()
    {
        RemoteValues("{\"is_show_int_pause\": false}");
        var gm = StartLevels(mode: 2, level: 0);
        var ads = myAdsManager.instance!;
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        Assert.True(ads.isInterstitialLoaded(), "no interstitial loaded");

        // the pause panel's LEVELS: the interstitial shows, and the way to the list waits behind it
        gm.gamePause();
        Step();
        Click("LEVELSButton");
        var advert = AdMediation.fullscreen;
        Assert.NotNull(advert);
        // The scene must not change while the advert is up, however long the player leaves it.
        for (int i = 0; i < 300; i++) Step();
        Assert.Same(advert, AdMediation.fullscreen);
        Assert.Equal(GameManager.LevelsScene, ActiveScene);

        // Checked before Esc is sent, so a failure below cannot come from an advert that was not
        // yet ready to close.
        Assert.True(advert!.canClose);
        Tap(KeyCode.Escape);
        Assert.Null(AdMediation.fullscreen);
        Assert.Equal(1f, Time.timeScale); // the Esc that closed the advert did not pause the game as well
        StepUntilScene(LevelsSelection.SceneName, 5f);
        Step(2);
        // the next Esc is the list's own again
        Tap(KeyCode.Escape);
        StepUntilScene(ModeSelectionScene.SceneName, 1f);
    }
}
