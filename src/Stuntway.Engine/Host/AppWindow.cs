namespace Stuntway.Engine;

/// What the desktop shows of the game's window: its title and its icon. The game sets both before
/// the window opens; the icon is drawn in code like every other picture of the game.
public static class AppWindow
{
    public static string title = "Stuntway";
    /// Called once when the window opens; null keeps the desktop's default icon.
    public static Func<Texture2D>? icon;
}
