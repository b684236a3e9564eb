using System.Numerics;

namespace Stuntway.Engine;

/// Keyboard keys the game can ask about. Device backends map their own key codes into these.
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Pause, PrintScreen,
}

/// Gamepad buttons by position (A is the bottom face button).
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// Sticks run -1..1 (Y is +1 when pushed up); triggers run 0..1.
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// One finger on the screen; on the desktop the primary mouse button plays the finger.
public struct Touch
{
    public int fingerId;
    /// Window pixels, top-left origin (as Input.mousePosition).
    public Vector2 position;
    /// Movement since the previous frame, in window pixels.
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
