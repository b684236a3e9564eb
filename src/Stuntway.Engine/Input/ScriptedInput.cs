using System.Numerics;

namespace Stuntway.Engine;

/// Input written by a test or a demo instead of the devices: set what is held, and the next
/// frame sees it. `Input.UseScript(script)` switches it on. Clicks and taps take two frames:
/// pressed in the first, released in the second.
public sealed class ScriptedInput
{
    internal readonly InputState state = new();
    readonly List<Action> releaseAfterFrame = new();

    public ScriptedInput() { }

    public ScriptedInput Press(KeyCode k) { state.keys[(int)k] = true; return this; }
    public ScriptedInput Release(KeyCode k) { state.keys[(int)k] = false; return this; }
    /// Held for exactly one frame.
    public ScriptedInput Tap(KeyCode k) { Press(k); releaseAfterFrame.Add(() => Release(k)); return this; }

    /// Window pixels, top-left origin.
    public ScriptedInput MoveMouse(float x, float y) { state.mouse = new Vector2(x, y); return this; }
    public ScriptedInput MoveMouse(Vector2 windowPixels) => MoveMouse(windowPixels.X, windowPixels.Y);
    /// Reference-canvas units, converted with the current screen size.
    public ScriptedInput PointAt(float x, float y) => MoveMouse(new Vector2(x, y) * CanvasScaler.ScaleFor(Screen.width, Screen.height));

    public ScriptedInput MouseDown(int button = 0) { state.mouseButtons[button] = true; return this; }
    public ScriptedInput MouseUp(int button = 0) { state.mouseButtons[button] = false; return this; }
    /// Press now, release after the next frame has seen it.
    public ScriptedInput Click(int button = 0) { MouseDown(button); releaseAfterFrame.Add(() => MouseUp(button)); return this; }
    /// Points at reference-canvas coordinates and clicks there.
    public ScriptedInput ClickAt(float x, float y) => PointAt(x, y).Click();

    /// Wheel notches for the next frame only.
    public ScriptedInput Scroll(float notches) { state.wheel = new Vector2(0f, notches); releaseAfterFrame.Add(() => state.wheel = Vector2.Zero); return this; }

    public ScriptedInput ConnectGamepad(bool connected = true) { state.gamepadConnected = connected; return this; }
    public ScriptedInput PressButton(GamepadButton b) { state.gamepadConnected = true; state.padButtons[(int)b] = true; return this; }
    public ScriptedInput ReleaseButton(GamepadButton b) { state.padButtons[(int)b] = false; return this; }
    public ScriptedInput SetAxis(GamepadAxis a, float value) { state.gamepadConnected = true; state.padAxes[(int)a] = value; return this; }

    /// Lets go of every key and button and centres the sticks; the pointer stays where it is.
    public ScriptedInput ReleaseAll()
    {
        var at = state.mouse;
        bool pad = state.gamepadConnected;
        state.Clear();
        state.mouse = at;
        state.gamepadConnected = pad;
        releaseAfterFrame.Clear();
        return this;
    }

    internal void FrameConsumed()
    {
        if (releaseAfterFrame.Count == 0) return;
        var due = releaseAfterFrame.ToArray();
        releaseAfterFrame.Clear();
        foreach (var a in due) a();
    }
}
