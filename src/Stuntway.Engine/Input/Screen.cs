namespace Stuntway.Engine;

/// The size of the area the game draws into, in window pixels. The window backend reports it
/// every frame; headless runs keep 1280 x 720 unless a test sets another size.
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    internal static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
