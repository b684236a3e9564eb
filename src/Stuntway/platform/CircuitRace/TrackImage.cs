using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// A circuit drawn from above into a picture: the HUD's map and the briefing's picture. North
/// (+z) is up; the circuit is fitted into the picture with a margin, keeping its proportions.
public sealed class TrackImage
{
    public readonly int width, height;
    public readonly float margin;
    readonly Vector3 min, max;
    readonly float scale;
    readonly Vector2 offset;

    public TrackImage(RaceTrack t, int width, int height, float margin)
    {
        (this.width, this.height, this.margin) = (width, height, margin);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var p in t.points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        scale = MathF.Min((width - 2f * margin) / MathF.Max(1f, max.X - min.X), (height - 2f * margin) / MathF.Max(1f, max.Z - min.Z));
        offset = new Vector2((width - (max.X - min.X) * scale) / 2f, (height - (max.Z - min.Z) * scale) / 2f);
    }

    /// Where a world point falls in the picture, from its top-left corner.
    public Vector2 At(Vector3 world) => new(offset.X + (world.X - min.X) * scale, offset.Y + (max.Z - world.Z) * scale);

    /// The road as a band of `road` inside an edge of `edge` (clear: none), the start line across it
    /// in `line`, over `background` (clear: see-through).
    public Texture2D Draw(RaceTrack t, Color background, Color edge, Color road, Color line, float roadRadius, string name)
    {
        var tex = new Texture2D(width, height) { name = name };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) tex.SetPixel(x, y, background);
        if (edge.a > 0f) for (int i = 0; i < t.Count; i++) Dot(tex, At(t.points[i]), roadRadius + 2f, edge);
        for (int i = 0; i < t.Count; i++) Dot(tex, At(t.points[i]), roadRadius, road);
        for (int k = -4; k <= 4; k++) Dot(tex, At(t.points[0] + t.Right(0) * k * 1.6f), MathF.Max(1.2f, roadRadius * 0.5f), line);
        tex.Apply();
        return tex;
    }

    public static void Dot(Texture2D tex, Vector2 c, float r, Color col)
    {
        for (int y = (int)(c.Y - r); y <= (int)(c.Y + r); y++)
            for (int x = (int)(c.X - r); x <= (int)(c.X + r); x++)
                if (x >= 0 && y >= 0 && x < tex.width && y < tex.height && (x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y) <= r * r)
                    tex.SetPixel(x, y, col);
    }
}
