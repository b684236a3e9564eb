/*
 * Rasterises the star on the first call by testing sample points against a ten-point outline, then
 * keeps it in a static field that later calls return.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// The star of the result card and the rate-us popup: drawn once, white, so an image's colour tints it.
public static class StarImage
{
    static Texture2D? texture;

    /// A white five-pointed star, tinted by the image colour.
    public static Texture2D Texture()
    {
        if (texture != null) return texture;
        const int n = 96, ss = 3;
        var t = new Texture2D(n, n) { name = "Star", wrapMode = TextureWrapMode.Clamp };
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Points step 36 degrees from 90, tips at radius 0.48 and notches at 0.2; point 0
            // lands on (0.5, 0.98), inside the 0 to 1 square.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Nine samples per pixel soften the edge: 5 inside gives alpha 5/9, about 0.56.
            int inside = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
                if (InPolygon(pts, new Vector2((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n))) inside++;
            t.SetPixel(x, y, new Color(1f, 1f, 1f, inside / (float)(ss * ss)));
        }
        t.Apply();
        return texture = t;
    }

    /// <summary>
    /// Even-odd rule: each edge crossed to the right of `p` flips the result. The first condition
    /// rejects horizontal edges, so the division never meets a zero height.
    /// </summary>
    static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool c = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                c = !c;
        return c;
    }
}
