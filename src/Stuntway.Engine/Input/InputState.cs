using System.Numerics;

namespace Stuntway.Engine;

/// Everything the input devices report for one frame. The window backend writes one of these,
/// a ScriptedInput holds another, and Input keeps this frame's and the previous frame's copies.
internal sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public readonly bool[] keys = new bool[KeyCount];
    public readonly bool[] mouseButtons = new bool[3];
    /// Presses the window saw since the last frame, whether or not the key is still held. A press and
    /// its release that reach the window between two frames leave `keys` up; this keeps the press.
    public readonly bool[] keyPresses = new bool[KeyCount];
    public readonly bool[] mousePresses = new bool[3];
    public Vector2 mouse;
    /// Wheel movement during this frame (y > 0: away from the player / scroll up).
    public Vector2 wheel;
    public bool gamepadConnected;
    public readonly bool[] padButtons = new bool[PadButtonCount];
    public readonly float[] padAxes = new float[PadAxisCount];

    public void CopyFrom(InputState o)
    {
        Array.Copy(o.keys, keys, keys.Length);
        Array.Copy(o.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(o.keyPresses, keyPresses, keyPresses.Length);
        Array.Copy(o.mousePresses, mousePresses, mousePresses.Length);
        mouse = o.mouse;
        wheel = o.wheel;
        gamepadConnected = o.gamepadConnected;
        Array.Copy(o.padButtons, padButtons, padButtons.Length);
        Array.Copy(o.padAxes, padAxes, padAxes.Length);
    }

    public void Clear()
    {
        Array.Clear(keys); Array.Clear(mouseButtons); Array.Clear(padButtons); Array.Clear(padAxes);
        Array.Clear(keyPresses); Array.Clear(mousePresses);
        mouse = Vector2.Zero; wheel = Vector2.Zero; gamepadConnected = false;
    }

    public void ForgetPresses()
    {
        Array.Clear(keyPresses);
        Array.Clear(mousePresses);
    }
}
