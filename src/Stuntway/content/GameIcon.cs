using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.content;

/// The game's icon: a car leaping off a ramp into a low sun, on a rounded tile in the menus'
/// colours. Drawn from shapes at any size, each pixel the average of 4 x 4 samples so the edges
/// stay smooth at 16 pixels as at 256.
public static class GameIcon
{
    public const int WindowSize = 64;

    public static Texture2D Draw() => Draw(WindowSize);

    /// `--write-icon FILE`: the launcher's icon at 256 pixels; returns the process exit code.
    public static int WritePng(string path, int size = 256)
    {
        try { PngFile.Write(path, Draw(size)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stuntway: cannot write the icon to {path}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icon: {path}");
        return 0;
    }

    public static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size) { name = "GameIcon", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        const int ss = 4;
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // texture rows run bottom-up, as the shapes' y does
                        var c = At((px + (sx + 0.5f) / ss) / size, (py + (sy + 0.5f) / ss) / size);
                        sum += new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
                    }
                sum /= ss * ss;
                t.SetPixel(px, py, sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : new Color(0, 0, 0, 0));
            }
        t.Apply();
        return t;
    }

    static readonly Color SkyTop = UiTheme.Secondary, SkyLow = Color.Hex("#101726"), Sun = UiTheme.Coin, Ramp = UiTheme.TextColor,
        Body = UiTheme.Danger, Glass = Color.Hex("#9FD8FF"), Tyre = UiTheme.TextDark, Streak = UiTheme.Nitro;

    /// The colour at (x, y) in 0..1, y up; transparent outside the tile.
    static Color At(float x, float y)
    {
        if (!InRoundedBox(new Vector2(x, y), new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.2f)) return new Color(0, 0, 0, 0);
        var c = Color.Lerp(SkyLow, SkyTop, y);
        if (Vector2.Distance(new Vector2(x, y), new Vector2(0.76f, 0.74f)) < 0.14f) c = Color.Lerp(Sun, UiTheme.Primary, 0.25f);
        // the ground and the ramp rising to the right
        if (y < 0.2f || (x > 0.08f && x < 0.5f && y < 0.2f + (x - 0.08f) * 0.55f)) c = Ramp;
        // speed streaks behind the car
        for (int k = 0; k < 3; k++)
        {
            float sy = 0.50f + 0.06f * k, x0 = 0.10f + 0.05f * k;
            if (MathF.Abs(y - (sy - (0.5f - x) * 0.2f)) < 0.014f && x > x0 && x < 0.40f) c = Streak;
        }
        // the car, nose up in the air above the ramp's lip
        var p = Rotate(new Vector2(x, y) - new Vector2(0.64f, 0.58f), -0.28f);
        if (InRoundedBox(p, new Vector2(0.02f, 0.08f), new Vector2(0.09f, 0.05f), 0.04f)) c = Glass;
        if (InRoundedBox(p, new Vector2(0f, 0f), new Vector2(0.2f, 0.055f), 0.04f)) c = Body;
        foreach (float wx in new[] { -0.12f, 0.12f })
        {
            float d = Vector2.Distance(p, new Vector2(wx, -0.055f));
            if (d < 0.055f) c = d < 0.022f ? UiTheme.TextMuted : Tyre;
        }
        return c;
    }

    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    static bool InRoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }
}
