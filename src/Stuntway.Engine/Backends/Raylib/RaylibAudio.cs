namespace Stuntway.Engine.Backends.Raylib;

/// The sound device (opened with the window; the headless audio backend stands in when it cannot open).
internal static class RaylibAudio
{
    public static void Open() { }
    public static void Close() { }
}
