namespace Stuntway.Engine.Backends.Raylib;

/// Reads keyboard, mouse and gamepad into Input (called by the window backend in PollInput).
internal static class RaylibInput
{
    public static void Poll() { }
}
