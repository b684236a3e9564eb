/*
 * Checks that the screens can be used by keyboard and gamepad alone. Each test opens a screen,
 * sends moves one at a time and follows the name of the focused control, then presses it and
 * checks the effect. The expected names depend on where the controls stand on the screen, so
 * moving a button in a layout can change them. Focus starts empty, and the first move only picks a
 * control.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

public class ScreenKeysTests : FrontEndTestBase
{
    /// <summary>
    /// Looked up on each use, so it follows a scene change. The underscore keeps it apart from the
    /// Keys class of preference names.
    /// </summary>
    static ScreenKeys Keys_ => EngineObject.FindObjectOfType<ScreenKeys>()!;
    static string? Focused => Keys_.focused?.gameObject.name;

    /// <summary>
    /// Press and release each get a step of their own, so two calls in a row count as two presses
    /// and not as one held button.
    /// </summary>
    void Pad(GamepadButton b)
    {
        input.PressButton(b);
        Step();
        input.ReleaseButton(b);
        Step();
    }

    [Fact]
    public void Arrows_move_a_visible_ring_between_the_menus_buttons_and_Enter_presses()
    {
        PlayerPrefs.SetString(Keys.daily_reward_time, DailyBaseStartReward.Format(DateTime.Now.AddDays(1)));
        Open(MainMenu.SceneName);
        Assert.Null(Focused);
        Tap(KeyCode.DownArrow); // the first move takes the control nearest the top left
        Assert.Equal("PlayButton", Focused);
        Assert.True(Keys_.ring!.gameObject.activeSelf);
        Tap(KeyCode.DownArrow);
        Assert.Equal("FreeDriveButton", Focused);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("DailyButton", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("SettingsButton", Focused);
        Tap(KeyCode.Return);
        Assert.True(Shown("SettingPanel"));
        // the menu under the open panel is out of reach
        Assert.DoesNotContain(ScreenKeys.Candidates(), s => s.gameObject.name == "PlayButton");
        // The focused button went out of reach with the menu, so the focus is dropped and does not
        // stay on a hidden control.
        Assert.Null(Focused);
        Tap(KeyCode.Escape);
        Assert.True(Shown("MenuPanel"));
    }

    [Fact]
    public void The_privacy_notice_can_be_agreed_to_from_the_keyboard()
    {
        Open(Splash.SceneName);
        Tap(KeyCode.DownArrow);
        Assert.Equal("PrivacyButton", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("AgreeButton", Focused);
        Tap(KeyCode.Return);
        Assert.Equal(Keys.Yes, PlayerPrefs.GetString(Keys.isPolicyAgreed));
        StepUntilScene(MainMenu.SceneName, 5f);
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back()
    {
        // Stored as 1, so the 2 read at the end can only come from the press on "Mode2".
        PlayerPrefs.SetInt(Keys.ModeIs, 1);
        Open(ModeSelectionScene.SceneName);
        StepSeconds(1f);
        input.SetAxis(GamepadAxis.LeftStickY, -1f); // stick down
        Step();
        // The stick goes back to the centre before the next input, which makes this a single move.
        input.SetAxis(GamepadAxis.LeftStickY, 0f);
        Step();
        Assert.Equal("BackButton", Focused);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Mode1", Focused);
        Pad(GamepadButton.DpadRight);
        Assert.Equal("Mode2", Focused);
        Pad(GamepadButton.A);
        StepUntilScene(LevelsSelection.SceneName, 2f);
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.ModeIs));
        Pad(GamepadButton.B);
        StepUntilScene(ModeSelectionScene.SceneName, 2f);
    }

    [Fact]
    public void A_locked_level_can_be_reached_by_the_keys_but_not_pressed_and_the_list_scrolls_to_the_focus()
    {
        // No level keys are written, so only the first card is open and "Level2" is locked.
        PlayerPrefs.SetInt(Keys.ModeIs, 1);
        Open(LevelsSelection.SceneName);
        StepSeconds(0.2f);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal("Level1", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("Level2", Focused);
        Tap(KeyCode.Return);
        Assert.False(Shown("LoadingPanel"));
        // Ten moves from card 2 end on card 12. The locked cards between are stopped at like open
        // ones, and the list has to scroll to keep up.
        for (int i = 0; i < 10; i++) Tap(KeyCode.RightArrow);
        Assert.Equal("Level12", Focused);
        var scroll = GameObject.Find("levelsM1")!.GetComponentInChildren<ScrollRect>()!;
        Assert.True(scroll.horizontalNormalizedPosition > 0.3f);
        var view = scroll.viewport!.worldRect;
        var card = Keys_.focused!.rectTransform.worldRect;
        // Both edges are compared, so a card only partly scrolled into view fails.
        Assert.True(card.x >= view.x && card.xMax <= view.xMax, "the focused card is in view");
    }
}
