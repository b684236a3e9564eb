/*
 * Draws the game icon at three sizes and inspects its pixels: clear corners, an opaque centre, a
 * plausible amount of red and the ground colour near the bottom edge.
 */
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;

namespace Stuntway.Tests.content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_car_on_it_at_every_size(int size)
    {
        var t = GameIcon.Draw(size);
        Assert.Equal((size, size), (t.width, t.height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(t.GetPixel(x, y).a < 0.05f, $"corner {x},{y} is not clear");
        Assert.Equal(1f, t.GetPixel(size / 2, size / 2).a, 2);
        // the red car body is there, on its own patch of the tile, and the ground along the bottom
        static float Dist(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
        int red = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = t.GetPixel(x, y);
                // Red must lead the stronger of green and blue by 0.3, which rules out white and
                // grey.
                if (c.r - MathF.Max(c.g, c.b) > 0.3f) red++;
            }
        // The limits scale with the area: at size 16, between 4 and 51 of 256 pixels.
        Assert.InRange(red, size * size / 60, size * size / 5);
        Assert.True(Dist(t.GetPixel(size / 2, size / 20), UiTheme.TextColor) < 0.15f, "the ground along the bottom");
    }
}
