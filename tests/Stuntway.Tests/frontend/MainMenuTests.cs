/*
 * Checks the main menu: play and its adverts, settings, the rate-us popup, quitting and the
 * control scheme. Tests prepare preferences and remote values first, then open the menu, click or
 * press Esc, and read panels, sounds and stored keys. Several outcomes depend on time, so the
 * tests step to just before or just after the moment something is due. Opening the menu itself
 * changes some keys, which is why the order of opening and writing matters.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.scenes;
using Stuntway.services;

namespace Stuntway.Tests.frontend;

public class MainMenuTests : FrontEndTestBase
{
    /// <summary>
    /// Adverts load in the background, so a test that expects one to show, or to be held back,
    /// first waits here until one is ready. The wait ends after 900 steps with a failure.
    /// </summary>
    static void WaitForInterstitial()
    {
        var ads = myAdsManager.instance!;
        for (int i = 0; i < 900 && !ads.isInterstitialLoaded(); i++) Step();
        Assert.True(ads.isInterstitialLoaded(), "no interstitial loaded");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_play_of_a_launch_shows_one_interstitial_in_the_menu_or_in_mode_selection(bool menuShowsIt)
    {
        // The doubled braces come out as single ones, so the true case sends
        // {"is_Show_Ad_PlayBtn": true}.
        RemoteValues($"{{\"is_Show_Ad_PlayBtn\": {(menuShowsIt ? "true" : "false")}}}");
        DailyClaimed();
        // Marks the launch as fresh. The key is expected at No once the first play has passed
        // through, and that is what lets the second play go without an advert.
        PlayerPrefs.SetString(Keys.fromloading, Keys.Yes);
        Open(MainMenu.SceneName);
        WaitForInterstitial();

        Click("PlayButton");
        if (menuShowsIt)
        {
            Assert.True(Shown("Caption1")); // the advert-coming caption
            Assert.False(Shown("Caption0"));
            // The advert is due about a second after the click, behind the caption, so this steps
            // just past it.
            StepSeconds(1.05f);
            Assert.NotNull(AdMediation.fullscreen);
            CloseAdvert(input);
        }
        StepUntilScene(ModeSelectionScene.SceneName, 3f);

        // Makes sure an advert is ready again. In the menu case the null check after "Mode1" then
        // shows that a loaded advert was held back, not that none existed.
        WaitForInterstitial();
        Click("Mode1");
        if (!menuShowsIt)
        {
            Assert.True(Shown("LoadingPanel"));
            // Here the wait is shorter, about half a second behind the loading panel.
            StepSeconds(0.55f);
            Assert.NotNull(AdMediation.fullscreen);
            CloseAdvert(input);
        }
        else Assert.Null(AdMediation.fullscreen);
        StepUntilScene(LevelsSelection.SceneName, 3f);
        Assert.Equal(Keys.No, PlayerPrefs.GetString(Keys.fromloading));

        // the second play of the launch goes straight through
        Open(MainMenu.SceneName);
        Click("PlayButton");
        Assert.Null(AdMediation.fullscreen);
        Step(2);
        Assert.Equal(ModeSelectionScene.SceneName, ActiveScene);
        Click("Mode2");
        Step(2);
        Assert.Null(AdMediation.fullscreen);
        Assert.Equal(LevelsSelection.SceneName, ActiveScene);
    }

    [Fact]
    public void Music_and_sound_toggles_respect_the_sound_managers_gate()
    {
        DailyClaimed();
        Open(MainMenu.SceneName);
        StepSeconds(0.3f);
        var music = Sound.menu_music!;
        var click = Sound.button_click!;
        Assert.True(music.isPlaying);
        Click("SettingsButton");

        // off: the stop reaches the manager before the key closes its gate
        Click("MUSICOn");
        Assert.False(music.isPlaying);
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.musicOnOff));
        Assert.True(Shown("MUSICOff"));
        // on: the key opens the gate before the play request
        Click("MUSICOff");
        Assert.True(music.isPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.musicOnOff));

        // Ends the sound left over from the earlier clicks, so the two isPlaying checks below hear
        // only the sound toggles.
        click.Stop();
        Click("SOUNDOn");
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.False(click.isPlaying); // switching sound off is silent
        Click("SOUNDOff");
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.True(click.isPlaying); // and switching it on is heard
    }

    [Theory]
    // rate_on_google, canShowInapps, show_rate_us, popup due
    [InlineData(null, "yes", "yes", true)]
    [InlineData("done", "yes", "yes", false)]
    [InlineData(null, null, "yes", false)]
    [InlineData(null, "yes", "no", false)]
    public void The_rate_us_popup_shows_a_second_after_the_start_only_when_all_three_keys_agree(string? rated, string? inapps, string? due, bool shows)
    {
        DailyClaimed();
        if (rated != null) PlayerPrefs.SetString(Keys.rate_on_google, rated);
        if (due != null) PlayerPrefs.SetString(Keys.show_rate_us, due);
        // Opened twice on purpose. The first opening lets the menu write canShowInapps, the null
        // case then deletes it, and the second opening is the one whose popup is timed.
        Open(MainMenu.SceneName);
        // a claimed calendar says the in-app requests may show; put the case's value back
        if (inapps == null) PlayerPrefs.DeleteKey(Keys.canShowInapps);
        Open(MainMenu.SceneName);
        // The two checks, at 0.9 s and 1.1 s, bracket the one second delay.
        StepSeconds(0.9f);
        Assert.False(Shown("RateUsPopUp"));
        StepSeconds(0.2f);
        Assert.Equal(shows, Shown("RateUsPopUp"));
        // The remaining checks concern a popup that was shown. Showing it sets show_rate_us to No,
        // which keeps it away on the next opening.
        if (!shows) return;
        Assert.Equal(Keys.No, PlayerPrefs.GetString(Keys.show_rate_us));
        Open(MainMenu.SceneName);
        StepSeconds(1.5f);
        Assert.False(Shown("RateUsPopUp")); // not again until play asks for it again
    }

    [Fact]
    public void Esc_opens_the_quit_question_and_closes_what_is_open_one_step_at_a_time()
    {
        // Keeps an interstitial from coming between Esc and the quit panel.
        RemoteValues("{\"is_show_int_exit\": false}");
        DailyClaimed();
        Open(MainMenu.SceneName);
        Tap(KeyCode.Escape);
        Assert.True(Shown("QuitPanel"));
        Assert.False(Shown("MenuPanel"));
        Tap(KeyCode.Escape);
        Assert.False(Shown("QuitPanel"));
        Assert.True(Shown("MenuPanel"));

        Click("SettingsButton");
        Tap(KeyCode.Escape);
        Assert.False(Shown("SettingPanel"));
        Assert.True(Shown("MenuPanel"));
        // Closing panels with Esc must not quit; only the QuitYes click below sets the request.
        Assert.False(EngineLoop.quitRequested);

        Click("ExitButton");
        Click("QuitYes");
        Assert.True(EngineLoop.quitRequested);
    }

    [Fact]
    public void The_control_scheme_is_marked_and_an_unknown_one_is_repaired()
    {
        DailyClaimed();
        // A value that is none of the known schemes. Opening the menu must replace it with Buttons
        // in the preferences and mark that scheme.
        PlayerPrefs.SetString(Keys.VehicleControl, "Joystick");
        Open(MainMenu.SceneName);
        var menu = MenuManager.instance!;
        Assert.Equal(Keys.Buttons, PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.True(menu.buttonSeleted!.activeSelf);
        Click("SettingsButton");
        Click("TILTControl");
        Assert.Equal(Keys.Tilt, PlayerPrefs.GetString(Keys.VehicleControl));
        // The order is buttons, steer, tilt. Checking all three proves that the old mark goes off
        // when the new one comes on.
        Assert.Equal(new[] { false, false, true }, new[] { menu.buttonSeleted, menu.steerSelected, menu.tiltSelected }.Select(m => m!.activeSelf));
    }
}
