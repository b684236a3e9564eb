namespace Stuntway.Engine.Backends.Raylib;

/// Draws every canvas over the 3D frame (called by the window backend at the end of Render).
internal static class RaylibUi
{
    public static void Draw(int screenWidth, int screenHeight) { }
}
