using System.Numerics;

namespace Stuntway.Engine;

/// Keys, pointer, touches, named axes and the gamepad, as they stood at the start of this frame.
/// "Down" and "Up" queries are true only in the frame the change was first seen.
public static class Input
{
    static readonly InputState current = new(), previous = new();
    /// Quick presses held back a frame, so that the release before them shows first.
    static readonly bool[] pendingKeyPresses = new bool[InputState.KeyCount], pendingMousePresses = new bool[3];
    /// What the window backend read from the devices this frame.
    internal static readonly InputState device = new();
    static ScriptedInput? script;
    static bool havePreviousPointer;
    static Vector2 mouseDelta;
    static float smoothHorizontal, smoothVertical;
    static readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);

    const float KeyAxisSensitivity = 3f, KeyAxisGravity = 3f, StickDeadZone = 0.19f, MouseAxisScale = 0.1f;

    /// Tests and demos drive the input from a script instead of the devices; null returns to the devices.
    public static ScriptedInput? UseScript(ScriptedInput? s)
    {
        script = s;
        havePreviousPointer = false;
        return s;
    }

    public static ScriptedInput? activeScript => script;

    /// A quick press of a key from a driver outside the devices (a headless run's stand-in player),
    /// taken as the window takes a tap it saw between two frames: down on the next frame, up after.
    public static void TapFromOutside(KeyCode k) => device.keyPresses[(int)k] = true;

    /// Moves this frame's input into place; called once per frame before any behaviour runs.
    internal static void NextFrame()
    {
        previous.CopyFrom(current);
        current.CopyFrom(script != null ? script.state : device);
        HoldQuickPresses(current.keys, current.keyPresses, previous.keys, pendingKeyPresses);
        HoldQuickPresses(current.mouseButtons, current.mousePresses, previous.mouseButtons, pendingMousePresses);
        script?.FrameConsumed();
        script?.state.ForgetPresses();
        device.ForgetPresses();
        device.wheel = Vector2.Zero;

        if (!havePreviousPointer) { previous.mouse = current.mouse; havePreviousPointer = true; }
        mouseDelta = current.mouse - previous.mouse;

        float dt = Time.unscaledDeltaTime;
        smoothHorizontal = Smooth(smoothHorizontal, KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        smoothVertical = Smooth(smoothVertical, KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
    }

    /// A press the window saw but that was let go again before this frame counts as held for one frame:
    /// its down edge now and its up edge on the next frame, as if it had lasted a frame. One that comes
    /// while the key still shows held from the frame before waits a frame, so each tap has its own edges.
    static void HoldQuickPresses(bool[] held, bool[] pressed, bool[] before, bool[] pending)
    {
        for (int i = 0; i < held.Length; i++)
        {
            bool quick = pressed[i] || pending[i];
            pending[i] = false;
            if (!quick || held[i]) continue;
            if (before[i]) pending[i] = true;
            else held[i] = true;
        }
    }

    internal static void Reset()
    {
        Array.Clear(pendingKeyPresses);
        Array.Clear(pendingMousePresses);
        current.Clear(); previous.Clear(); device.Clear();
        script = null;
        havePreviousPointer = false;
        mouseDelta = Vector2.Zero;
        smoothHorizontal = smoothVertical = 0f;
        Screen.Reset();
    }

    // ---- keys ------------------------------------------------------------------------------

    public static bool GetKey(KeyCode k) => current.keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => current.keys[(int)k] && !previous.keys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !current.keys[(int)k] && previous.keys[(int)k];

    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < current.keys.Length; i++) if (current.keys[i]) return true;
            for (int i = 0; i < 3; i++) if (current.mouseButtons[i]) return true;
            return false;
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < current.keys.Length; i++) if (current.keys[i] && !previous.keys[i]) return true;
            for (int i = 0; i < 3; i++) if (current.mouseButtons[i] && !previous.mouseButtons[i]) return true;
            return false;
        }
    }

    // ---- pointer ---------------------------------------------------------------------------

    /// Window pixels, top-left origin.
    public static Vector2 mousePosition => current.mouse;
    /// The pointer in reference-canvas units (1280 x 720 scaled to the window, top-left origin).
    public static Vector2 mousePositionOnCanvas => current.mouse / CanvasScaler.ScaleFor(Screen.width, Screen.height);
    /// Pointer movement since the previous frame, in window pixels.
    public static Vector2 mouseDeltaPixels => mouseDelta;
    /// Wheel notches this frame; y > 0 scrolls up.
    public static Vector2 mouseScrollDelta => current.wheel;

    /// 0 primary (left), 1 secondary (right), 2 middle.
    public static bool GetMouseButton(int button) => InRange(button) && current.mouseButtons[button];
    public static bool GetMouseButtonDown(int button) => InRange(button) && current.mouseButtons[button] && !previous.mouseButtons[button];
    public static bool GetMouseButtonUp(int button) => InRange(button) && !current.mouseButtons[button] && previous.mouseButtons[button];
    static bool InRange(int b) => b >= 0 && b < 3;

    // ---- touches (the primary mouse button is the one finger) -------------------------------

    public static int touchCount => current.mouseButtons[0] || previous.mouseButtons[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), $"no touch {index}: touchCount is {touchCount}");
        bool now = current.mouseButtons[0], before = previous.mouseButtons[0];
        TouchPhase phase = now && !before ? TouchPhase.Began
            : !now ? TouchPhase.Ended
            : mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = current.mouse, deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : mouseDelta, phase = phase, tapCount = 1 };
    }

    public static Touch[] touches => touchCount == 0 ? Array.Empty<Touch>() : new[] { GetTouch(0) };

    // ---- gamepad ---------------------------------------------------------------------------

    public static bool gamepadConnected => current.gamepadConnected;
    public static bool GetGamepadButton(GamepadButton b) => current.padButtons[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => current.padButtons[(int)b] && !previous.padButtons[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => !current.padButtons[(int)b] && previous.padButtons[(int)b];
    public static float GetGamepadAxis(GamepadAxis a) => current.padAxes[(int)a];

    // ---- named axes ------------------------------------------------------------------------

    /// "Horizontal" / "Vertical" (A D W S, arrows, left stick; keys ease in and out),
    /// "Mouse X" / "Mouse Y" (pointer movement, y up), "Mouse ScrollWheel".
    public static float GetAxis(string name) => Axis(name, smoothed: true);

    /// As GetAxis, without easing: keys give exactly -1, 0 or 1.
    public static float GetAxisRaw(string name) => Axis(name, smoothed: false);

    static float Axis(string name, bool smoothed)
    {
        switch (name)
        {
            case "Horizontal": return StickOr(GamepadAxis.LeftStickX, smoothed ? smoothHorizontal : KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow));
            case "Vertical": return StickOr(GamepadAxis.LeftStickY, smoothed ? smoothVertical : KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow));
            case "Mouse X": return mouseDelta.X * MouseAxisScale;
            case "Mouse Y": return -mouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return current.wheel.Y * MouseAxisScale;
        }
        if (warnedAxes.Add(name)) Log.Warn($"no input axis named '{name}'");
        return 0f;
    }

    static float KeyAxis(KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2)
    {
        float v = 0f;
        if (current.keys[(int)pos] || current.keys[(int)pos2]) v += 1f;
        if (current.keys[(int)neg] || current.keys[(int)neg2]) v -= 1f;
        return v;
    }

    /// A stick pushed past its dead zone wins over the keys.
    static float StickOr(GamepadAxis axis, float keys)
    {
        float s = current.gamepadConnected ? current.padAxes[(int)axis] : 0f;
        return MathF.Abs(s) > StickDeadZone ? Math.Clamp(s, -1f, 1f) : keys;
    }

    static float Smooth(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f; // reversing snaps through zero
        float rate = target == 0f ? KeyAxisGravity : KeyAxisSensitivity;
        float step = rate * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }
}
