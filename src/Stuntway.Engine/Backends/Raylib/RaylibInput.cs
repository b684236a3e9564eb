/*
 * Copies the state of raylib's keyboard, mouse and first gamepad into the engine's shared
 * `Input.device` once per frame. RaylibBackend.PollInput calls `Poll`, and only while its window
 * is open, since the raylib calls need one. Two static tables pair engine codes with raylib codes,
 * and `Poll` walks them to fill arrays indexed by the engine's enum values. Held state is
 * overwritten on each poll, while key presses and wheel movement are only added to here.
 */
using System.Numerics;
using Raylib_cs;
using RKey = Raylib_cs.KeyboardKey;
using RPad = Raylib_cs.GamepadButton;

namespace Stuntway.Engine.Backends.Raylib;

/// Reads keyboard, mouse and gamepad into Input (called by the window backend in PollInput).
internal static class RaylibInput
{
    /// <summary>
    /// Static, so it is not reset when a window is opened again; RaylibBackend.Open makes the same
    /// SetExitKey call for each window.
    /// </summary>
    static bool exitKeyCleared;

    /// <summary>
    /// Must stay above `keyByRaylib`: static initialisers run in textual order, and that one reads
    /// this table.
    /// </summary>
    static readonly (KeyCode key, RKey raylib)[] keyMap = BuildKeyMap();
    /// <summary>
    /// Reverse lookup for the codes in raylib's press queue. ToDictionary throws on a repeated key,
    /// so a raylib key may appear only once in `keyMap`, or the class fails to initialise.
    /// </summary>
    static readonly Dictionary<int, KeyCode> keyByRaylib = keyMap.ToDictionary(e => (int)e.raylib, e => e.key);

    /// <summary>
    /// Face buttons are paired by position, so A is the bottom one. The bumpers are raylib's
    /// Trigger1; the analogue triggers are read as axes in `Poll`.
    /// </summary>
    static readonly (GamepadButton button, RPad raylib)[] padMap =
    {
        (GamepadButton.A, RPad.RightFaceDown), (GamepadButton.B, RPad.RightFaceRight),
        (GamepadButton.X, RPad.RightFaceLeft), (GamepadButton.Y, RPad.RightFaceUp),
        (GamepadButton.LeftBumper, RPad.LeftTrigger1), (GamepadButton.RightBumper, RPad.RightTrigger1),
        (GamepadButton.Back, RPad.MiddleLeft), (GamepadButton.Start, RPad.MiddleRight), (GamepadButton.Guide, RPad.Middle),
        (GamepadButton.LeftStick, RPad.LeftThumb), (GamepadButton.RightStick, RPad.RightThumb),
        (GamepadButton.DpadUp, RPad.LeftFaceUp), (GamepadButton.DpadDown, RPad.LeftFaceDown),
        (GamepadButton.DpadLeft, RPad.LeftFaceLeft), (GamepadButton.DpadRight, RPad.LeftFaceRight),
    };

    static (KeyCode, RKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, RKey)>();
        // These loops add the same offset to both enums, so each run must be consecutive and in
        // the same order in both: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, RKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, RKey.Zero + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Keypad0 + i, RKey.Kp0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, RKey.F1 + i));
        map.AddRange(new (KeyCode, RKey)[]
        {
            (KeyCode.KeypadEnter, RKey.KpEnter), (KeyCode.KeypadPlus, RKey.KpAdd), (KeyCode.KeypadMinus, RKey.KpSubtract),
            (KeyCode.KeypadMultiply, RKey.KpMultiply), (KeyCode.KeypadDivide, RKey.KpDivide), (KeyCode.KeypadPeriod, RKey.KpDecimal),
            (KeyCode.UpArrow, RKey.Up), (KeyCode.DownArrow, RKey.Down), (KeyCode.LeftArrow, RKey.Left), (KeyCode.RightArrow, RKey.Right),
            (KeyCode.Space, RKey.Space), (KeyCode.Return, RKey.Enter), (KeyCode.Escape, RKey.Escape), (KeyCode.Backspace, RKey.Backspace),
            (KeyCode.Tab, RKey.Tab), (KeyCode.Delete, RKey.Delete), (KeyCode.Insert, RKey.Insert), (KeyCode.Home, RKey.Home),
            (KeyCode.End, RKey.End), (KeyCode.PageUp, RKey.PageUp), (KeyCode.PageDown, RKey.PageDown),
            (KeyCode.LeftShift, RKey.LeftShift), (KeyCode.RightShift, RKey.RightShift), (KeyCode.LeftControl, RKey.LeftControl),
            (KeyCode.RightControl, RKey.RightControl), (KeyCode.LeftAlt, RKey.LeftAlt), (KeyCode.RightAlt, RKey.RightAlt),
            (KeyCode.CapsLock, RKey.CapsLock), (KeyCode.Minus, RKey.Minus), (KeyCode.Equals, RKey.Equal), (KeyCode.Comma, RKey.Comma),
            (KeyCode.Period, RKey.Period), (KeyCode.Slash, RKey.Slash), (KeyCode.Backslash, RKey.Backslash),
            (KeyCode.Semicolon, RKey.Semicolon), (KeyCode.Quote, RKey.Apostrophe), (KeyCode.LeftBracket, RKey.LeftBracket),
            (KeyCode.RightBracket, RKey.RightBracket), (KeyCode.BackQuote, RKey.Grave), (KeyCode.Pause, RKey.Pause),
            (KeyCode.PrintScreen, RKey.PrintScreen),
        });
        return map.ToArray();
    }

    public static void Poll()
    {
        // Escape pauses the game; it must not close the window
        if (!exitKeyCleared) { Raylib_cs.Raylib.SetExitKey(RKey.Null); exitKeyCleared = true; }

        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var d = Input.device;
        // Writes true and false alike, so a released key clears itself on the next poll.
        foreach (var (key, rk) in keyMap) d.keys[(int)key] = Raylib_cs.Raylib.IsKeyDown(rk);
        // raylib reads the window's events once a frame, so a tap pressed and let go between two reads
        // leaves the key up; its queue of pressed keys still holds the press
        for (int k = Raylib_cs.Raylib.GetKeyPressed(), guard = 0; k != 0 && guard < 64; k = Raylib_cs.Raylib.GetKeyPressed(), guard++)
            if (keyByRaylib.TryGetValue(k, out var pressed)) d.keyPresses[(int)pressed] = true;

        d.mouse = Raylib_cs.Raylib.GetMousePosition();
        d.mouseButtons[0] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        d.mouseButtons[1] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        d.mouseButtons[2] = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Added rather than assigned, so movement from several polls sums up until the total is
        // reset elsewhere.
        d.wheel += Raylib_cs.Raylib.GetMouseWheelMoveV();

        d.gamepadConnected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (d.gamepadConnected)
        {
            foreach (var (b, rb) in padMap) d.padButtons[(int)b] = Raylib_cs.Raylib.IsGamepadButtonDown(0, rb);
            d.padAxes[(int)GamepadAxis.LeftStickX] = Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            // raylib gives a stick pushed up as negative; the sign is flipped so that up is
            // positive, -1 becoming 1.
            d.padAxes[(int)GamepadAxis.LeftStickY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
            d.padAxes[(int)GamepadAxis.RightStickX] = Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
            d.padAxes[(int)GamepadAxis.RightStickY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
            // Rescaled so a released trigger rests at 0: -1 gives 0, 0 gives 0.5 and 1 gives 1.
            d.padAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger));
            d.padAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger));
        }
        else
        {
            // Without this, a pad unplugged with a button held or a stick tilted would keep
            // reporting it.
            Array.Clear(d.padButtons);
            Array.Clear(d.padAxes);
        }
    }

    // raylib reports triggers as -1 (released) .. 1 (fully pressed)
    static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
