/*
 * Drives Engine.Input through a ScriptedInput and checks what a game would read from it: key and
 * mouse edges, touches, axes, scroll, gamepad and pointer position. The constructor attaches the
 * script, and xUnit builds a new instance for each test, so no script is shared between tests. A
 * test changes the script, calls Step to run a frame, and only then reads the input. The Key and
 * Mouse helpers pack the three button queries into (held, down, up) tuples, so that a whole
 * sequence of frames can be compared at once.
 */
using System.Numerics;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Input;

public class InputTests : EngineTestBase
{
    readonly ScriptedInput script = new();
    public InputTests() { Engine.Input.UseScript(script); }

    static (bool held, bool down, bool up) Key(KeyCode k) => (Engine.Input.GetKey(k), Engine.Input.GetKeyDown(k), Engine.Input.GetKeyUp(k));
    static (bool held, bool down, bool up) Mouse() => (Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0));

    [Fact]
    public void Key_edges_last_exactly_one_frame()
    {
        var seen = new List<(bool, bool, bool)>();
        script.Press(KeyCode.W); Step(); seen.Add(Key(KeyCode.W));
        Step(); seen.Add(Key(KeyCode.W));
        script.Release(KeyCode.W); Step(); seen.Add(Key(KeyCode.W));
        Step(); seen.Add(Key(KeyCode.W));
        // A tap needs no Release: the key is down for one frame and the up edge follows by itself
        // in the next.
        script.Tap(KeyCode.W); Step(); seen.Add(Key(KeyCode.W));
        Step(); seen.Add(Key(KeyCode.W));
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (false, false, true), (false, false, false),
            (true, true, false), (false, false, true),
        }, seen);
        Assert.False(Engine.Input.GetKey(KeyCode.S));
    }

    [Fact]
    public void A_click_is_a_touch_that_begins_moves_and_ends()
    {
        var log = new List<string>();
        // GetTouch throws when there are no touches, so the count is tested first.
        void Note() => log.Add(Engine.Input.touchCount == 0 ? "none" : $"{Engine.Input.GetTouch(0).phase} {Mouse()}");
        script.MoveMouse(100, 100); Step(); Note();
        script.MouseDown(); Step(); Note();
        Step(); Note();
        script.MoveMouse(110, 95); Step(); Note();
        // The touch outlives the button by one frame: it is still listed, as Ended, in the frame
        // of the up edge.
        script.MouseUp(); Step(); Note();
        Step(); Note();
        Assert.Equal(new[]
        {
            "none", "Began (True, True, False)", "Stationary (True, False, False)", "Moved (True, False, False)",
            "Ended (False, False, True)", "none",
        }, log);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.RightArrow }, 0f)]
    [InlineData(new KeyCode[0], 0f)]
    public void Horizontal_from_keys(KeyCode[] held, float expected)
    {
        foreach (var k in held) script.Press(k);
        Step();
        Assert.Equal(expected, Engine.Input.GetAxisRaw("Horizontal"));
        // The raw axis answers after one frame, but the eased one climbs at 3 units per second, so
        // reaching 1 takes 20 frames of 1/60 s; 60 leaves a margin.
        Step(60);
        Assert.Equal(expected, Engine.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Keys_ease_the_axis_in_and_a_pushed_stick_wins()
    {
        script.Press(KeyCode.W);
        Step(6); // 0.1 s at 3 units per second
        Assert.Equal(0.3f, Engine.Input.GetAxis("Vertical"), 2);
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Vertical"));
        // W stays held, so the stick has to override a key that pulls the other way, and does so
        // at once, without easing.
        script.SetAxis(GamepadAxis.LeftStickY, -0.6f);
        Step();
        Assert.Equal(-0.6f, Engine.Input.GetAxis("Vertical"), 3);
        script.SetAxis(GamepadAxis.LeftStickY, 0.1f); // inside the dead zone: the keys count again
        Step();
        // One frame of easing adds only 0.05, so a value above 0.3 means the keys' own progress
        // was not reset to 0 or to the stick's -0.6.
        Assert.True(Engine.Input.GetAxis("Vertical") > 0.3f);
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_with_up_positive()
    {
        script.MoveMouse(400, 300); Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X")); // no jump from the origin on the first frame
        script.MoveMouse(420, 280); Step();
        // A move of 20 pixels reads as 2, or 0.1 per pixel. The pointer's y falls from 300 to 280,
        // and the flipped sign makes that a positive 2.
        Assert.Equal(2f, Engine.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(2f, Engine.Input.GetAxis("Mouse Y"), 3);
        Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Engine.Input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Scroll_and_gamepad_buttons_are_seen_for_their_frames()
    {
        script.Scroll(2f).PressButton(GamepadButton.Start).SetAxis(GamepadAxis.RightTrigger, 0.8f);
        Step();
        Assert.Equal(new Vector2(0, 2), Engine.Input.mouseScrollDelta);
        Assert.True(Engine.Input.gamepadConnected);
        Assert.True(Engine.Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.Equal(0.8f, Engine.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        // Nothing new is scripted: the scroll falls back to zero, while the button stays held and
        // loses only its down edge.
        Step();
        Assert.Equal(Vector2.Zero, Engine.Input.mouseScrollDelta);
        Assert.True(Engine.Input.GetGamepadButton(GamepadButton.Start));
        Assert.False(Engine.Input.GetGamepadButtonDown(GamepadButton.Start));
    }

    [Fact]
    public void Pointer_on_canvas_is_in_reference_units()
    {
        Screen.SetSize(2560, 1440);
        script.MoveMouse(1280, 720);
        Step();
        Assert.Equal(new Vector2(1280, 720), Engine.Input.mousePosition);
        Assert.Equal(new Vector2(640, 360), Engine.Input.mousePositionOnCanvas);
        // PointAt takes canvas units, unlike MoveMouse: at this screen size the scale is 2, so
        // (100, 50) lands on pixel (200, 100).
        script.PointAt(100, 50);
        Step();
        Assert.Equal(new Vector2(200, 100), Engine.Input.mousePosition);
    }
}
