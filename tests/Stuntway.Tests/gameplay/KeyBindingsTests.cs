/*
 * Checks the player's key and pad bindings from their stored text to the moving car. A binding has
 * three slots, two keys and one pad input, which the page addresses by row and by slot 0, 1 or 2.
 * The page tests pause a level, open the page, call Listen for a slot and send an input; the
 * result is then read from DriveBindings, from the page's captions or from the car's speed. A step
 * is needed between Listen and the input, and another afterwards, before the outcome can be read.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

public class KeyBindingsTests : OutcomeTestBase
{
    /// <summary>
    /// The text is key, key, pad, separated by commas, and an empty field means nothing is bound.
    /// Formatting the parsed binding must give the same text again, so stored entries do not drift.
    /// </summary>
    [Theory]
    [InlineData("W,UpArrow,RightTrigger", KeyCode.W, KeyCode.UpArrow, "RightTrigger")]
    [InlineData("I,,LeftStickX-", KeyCode.I, KeyCode.None, "LeftStickX-")]
    [InlineData(",,", KeyCode.None, KeyCode.None, "")]
    [InlineData("Backspace,F5,Y", KeyCode.Backspace, KeyCode.F5, "Y")]
    public void A_binding_reads_back_from_its_store_text(string text, KeyCode k1, KeyCode k2, string pad)
    {
        var b = DriveBindings.Parse(text)!;
        Assert.Equal((k1, k2, pad), (b.key1, b.key2, b.pad.ToString()));
        Assert.Equal(text, DriveBindings.Format(b));
    }

    /// <summary>
    /// The rows are too few fields, too many fields, an unknown key name, a number in place of a
    /// name, and an unknown pad input. The number matters because .NET's enum parsing accepts
    /// digits unless they are ruled out.
    /// </summary>
    [Theory]
    [InlineData("W,UpArrow")]
    [InlineData("W,UpArrow,RightTrigger,X")]
    [InlineData("Q,NoSuchKey,A")]
    [InlineData("7,,A")]
    [InlineData("W,,Trigger")]
    public void A_damaged_entry_drives_with_the_default(string text)
    {
        Assert.Null(DriveBindings.Parse(text));
        PlayerPrefs.SetString(DriveBindings.StoreKey(DriveAction.Accelerate), text);
        // One bad field rejects the whole entry: the action gets its full default, not a mix of
        // default and stored slots.
        Assert.Equal(DriveBindings.Default(DriveAction.Accelerate), DriveBindings.Get(DriveAction.Accelerate));
    }

    /// <summary>
    /// Order matters here: the pause may raise an advert, and that has to be closed before the page
    /// is opened and used.
    /// </summary>
    static KeyBindingsPage PauseKeysPage(GameManager gm, ScriptedInput keys)
    {
        gm.gamePause();
        Step();
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(keys);
        var page = Resources_FindPage();
        page.Open();
        Step();
        return page;
    }

    /// <summary>
    /// The search includes inactive objects because the page need not be showing yet. Single throws
    /// if there is no page or more than one.
    /// </summary>
    static KeyBindingsPage Resources_FindPage()
        => EngineObject.FindObjectsOfType<KeyBindingsPage>(includeInactive: true).Single();

    /// <summary>
    /// Looks the row up by action, so the tests do not depend on the order of the page. A missing
    /// action gives -1, and indexing with that throws.
    /// </summary>
    static int Row(KeyBindingsPage page, DriveAction a) => Array.FindIndex(page.rows, r => r.action == a);

    /// <summary>
    /// The speed is read at the moment of release and nothing resets it, so a key that should do
    /// nothing has to be tried before one that drives the car.
    /// </summary>
    static float SpeedAfterHolding(CarController car, ScriptedInput keys, KeyCode k, float seconds)
    {
        keys.Press(k);
        StepSeconds(seconds);
        keys.Release(k);
        return car.speedKmh;
    }

    [Fact]
    public void A_key_rebound_on_the_controls_page_drives_the_car_and_survives_a_restart_of_the_game()
    {
        // Opens the store on a data folder, so that Save further down leaves something for the
        // second run to read.
        PlayerPrefs.Open(dataDir);
        var (gm, _) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        var page = PauseKeysPage(gm, keys);
        int accel = Row(page, DriveAction.Accelerate);

        page.Listen(accel, 0);
        Step();
        Assert.Equal("PRESS A KEY", Stuntway.content.ui.UiTheme.Caption(page.rows[accel].key1!)!.text);
        // Esc is the game's own: it cancels the wait and binds nothing; the pause stays
        keys.Tap(KeyCode.Escape);
        Step(2);
        // The pair (-1, -1) means that no row and slot is waiting for input.
        Assert.Equal((-1, -1), page.waiting);
        Assert.True(Shown(gm.pausePanel));
        page.Listen(accel, 0);
        Step();
        keys.Tap(KeyCode.I);
        Step(2);
        Assert.Equal(KeyCode.I, DriveBindings.Get(DriveAction.Accelerate).key1);
        Assert.Equal("I", Stuntway.content.ui.UiTheme.Caption(page.rows[accel].key1!)!.text);
        page.Close();
        // Saved before the fresh process begins, since the second run can know the binding only
        // from the data folder.
        PlayerPrefs.Save();

        // a new run of the game on the same data folder
        FreshProcess();
        PlayerPrefs.Open(dataDir);
        var (_, car) = StartWithCar(1, level: 0);
        keys = Input.UseScript(new ScriptedInput())!;
        Assert.True(SpeedAfterHolding(car, keys, KeyCode.W, 2f) < 2f, "W still accelerates");
        Assert.True(SpeedAfterHolding(car, keys, KeyCode.I, 2f) > 20f, "I does not accelerate");
        // the second key stays as it was
        Assert.Equal(KeyCode.UpArrow, DriveBindings.Get(DriveAction.Accelerate).key2);
    }

    [Fact]
    public void A_key_on_two_actions_is_flagged_on_both_rows_until_the_defaults_come_back()
    {
        var (gm, _) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        var page = PauseKeysPage(gm, keys);
        int nitro = Row(page, DriveAction.Nitro), accel = Row(page, DriveAction.Accelerate);
        // Slot 1 is the second key, so Nitro keeps its first key and gains W, which already
        // belongs to Accelerate.
        page.Listen(nitro, 1);
        Step();
        keys.Tap(KeyCode.W);
        Step(2);
        Assert.Equal(new[] { DriveAction.Nitro }, DriveBindings.Conflicts(DriveAction.Accelerate));
        Assert.True(page.rows[accel].conflict!.gameObject.activeSelf);
        Assert.Equal("ALSO NITRO", page.rows[accel].conflict!.text);
        Assert.Equal("ALSO ACCELERATE", page.rows[nitro].conflict!.text);
        // The brake row shares no key with the others and must stay unmarked, which shows that the
        // flag is set row by row.
        Assert.False(page.rows[Row(page, DriveAction.Brake)].conflict!.gameObject.activeSelf);

        page.RestoreDefaults();
        Assert.Empty(DriveBindings.Conflicts(DriveAction.Accelerate));
        Assert.False(page.rows[accel].conflict!.gameObject.activeSelf);
        Assert.Equal(DriveBindings.Default(DriveAction.Nitro), DriveBindings.Get(DriveAction.Nitro));
        // Restoring removes the stored entries instead of writing the defaults into them, so Get
        // falls back to the defaults as it does in an empty store.
        Assert.DoesNotContain(PlayerPrefs.Current.Keys, k => k.StartsWith(DriveBindings.KeyPrefix));
    }

    [Fact]
    public void A_pad_input_rebound_on_the_page_drives_the_car_and_the_old_one_no_longer_does()
    {
        var (gm, car) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!.ConnectGamepad();
        var page = PauseKeysPage(gm, keys);
        int accel = Row(page, DriveAction.Accelerate);
        page.Listen(accel, 2);
        Step();
        // a pad's Start stays its pause: it binds nothing
        keys.PressButton(GamepadButton.Start);
        Step();
        keys.ReleaseButton(GamepadButton.Start);
        // Unlike Esc on the keyboard, Start does not cancel the wait: the same row and slot 2 are
        // still listening, so the next button can be bound.
        Assert.Equal((accel, 2), page.waiting);
        keys.PressButton(GamepadButton.RightBumper);
        Step();
        keys.ReleaseButton(GamepadButton.RightBumper);
        Step();
        Assert.Equal(PadInput.Button(GamepadButton.RightBumper), DriveBindings.Get(DriveAction.Accelerate).pad);
        Assert.Equal("RB", Stuntway.content.ui.UiTheme.Caption(page.rows[accel].pad!)!.text);
        // RB was the camera's too: both rows say so
        Assert.Contains(DriveAction.Camera, DriveBindings.Conflicts(DriveAction.Accelerate));
        // The page is closed and the game resumed before driving, because the car cannot pick up
        // speed while paused.
        page.Close();
        gm.Resume();
        Step();

        // The old input is tried first while the car stands still, for the speed carries over to
        // the next check.
        keys.SetAxis(GamepadAxis.RightTrigger, 1f);
        StepSeconds(2f);
        keys.SetAxis(GamepadAxis.RightTrigger, 0f);
        Assert.True(car.speedKmh < 2f, "the right trigger still accelerates");
        keys.PressButton(GamepadButton.RightBumper);
        StepSeconds(2f);
        Assert.True(car.speedKmh > 20f, "RB does not accelerate");
    }

    [Fact]
    public void A_rebound_retry_key_takes_over_from_backspace()
    {
        // Only the first key changes; the `with` copy keeps the default second key and pad input.
        // The binding is set before the level starts.
        DriveBindings.Set(DriveAction.Retry, DriveBindings.Default(DriveAction.Retry) with { key1 = KeyCode.R });
        var (gm, car) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        StepSeconds(2f);
        keys.Release(KeyCode.W);
        keys.Tap(KeyCode.Backspace);
        Step();
        // The old key must leave the free respawn unused. Only then does the flag turning true
        // after R prove that R was the key that retried.
        Assert.False(failcheck.once);
        keys.Tap(KeyCode.R);
        Step();
        Assert.True(failcheck.once);
    }
}
