using Stuntway.Engine;

namespace Stuntway.content;

/// The images of the engine showcase scene.
public static class ShowcaseTextures
{
    /// Asphalt with white edges and a dashed centre line; u across the road, v along it.
    public static Texture2D Road()
    {
        var t = new Texture2D(32, 64) { name = "Road" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 32; x++)
            {
                bool edge = x < 2 || x > 29, dash = (x == 15 || x == 16) && y < 32;
                t.SetPixel(x, y, edge || dash ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.3f, 0.3f, 0.33f));
            }
        return t;
    }
}
