/*
 * Draws small palette textures pixel by pixel and keeps each one for reuse. For picks a drawing by
 * group, and a road's shape comes from laying out a real template piece, so its icon follows the
 * game's own geometry. Every shape ends up as strokes in Line, which stamps overlapping soft dots
 * through Dot. Pixel y grows upwards.
 */
using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.editor;

/// The palette's icons, drawn in code: a road piece is drawn as its own centre line (from the side when it
/// climbs, a jump or a loop; from above when it turns), a zone as a gate, a scenery prop as a tree.
public static class PieceIcons
{
    public const int Size = 48;
    /// <summary>
    /// Keyed by kind alone, so on a hit the group is ignored. Callers asking for the same kind
    /// share one texture, and changing it changes every icon that uses it.
    /// </summary>
    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    public static readonly Color RoadColour = Color.Hex("#FF8A1F"), ZoneColour = Color.Hex("#3DB8FF"), SceneryColour = Color.Hex("#2FBF71");

    public static Texture2D For(string kind, string group)
    {
        if (cache.TryGetValue(kind, out var hit)) return hit;
        var t = new Texture2D(Size, Size) { name = "Icon " + kind, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        if (group == "road") Road(t, kind);
        else if (group == "zone") Gate(t);
        else Tree(t);
        t.Apply();
        cache[kind] = t;
        return t;
    }

    static void Road(Texture2D t, string kind)
    {
        List<Vector3> points;
        try { points = LevelLayout.LayOut(PieceTemplates.New(kind), null).points.Select(p => p.pose.position).ToList(); }
        catch (LevelContentError) { points = new() { Vector3.Zero, new Vector3(0f, 0f, 10f) }; }
        if (points.Count < 2) points = new() { Vector3.Zero, new Vector3(0f, 0f, 10f) };
        var min = points.Aggregate(Vector3.Min); var max = points.Aggregate(Vector3.Max);
        var span = max - min;
        // side view (along, up) when it leaves the ground, top view (across, along) when it turns
        bool side = span.Y > 0.5f || kind is "gap" or "ramp" or "landing" or "loop";
        var flat = points.Select(p => side ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Z)).ToList();
        // A straight flat piece seen from above would be a vertical stroke, so its length is laid
        // along x instead.
        if (!side && span.X < 0.5f) flat = points.Select(p => new Vector2(p.Z, 0f)).ToList();
        var lo = flat.Aggregate(Vector2.Min); var hi = flat.Aggregate(Vector2.Max);
        float scale = (Size - 12) / MathF.Max(1e-3f, MathF.Max(hi.X - lo.X, hi.Y - lo.Y));
        var offset = new Vector2(Size / 2f, Size / 2f) - (lo + hi) / 2f * scale;
        bool gap = kind == "gap";
        for (int i = 1; i < flat.Count; i++)
        {
            if (gap && i % 2 == 0) continue; // open air: a dotted flight line
            Line(t, flat[i - 1] * scale + offset, flat[i] * scale + offset, gap ? 1.5f : 3f, RoadColour);
        }
        // Drawn after the road so the white marks lie over it: columns 10 to 15 for a start, 32 to
        // 37 for a finish, with odd columns 3 pixels higher.
        if (kind is "start" or "finish")
            for (int y = 8; y < Size - 8; y += 6)
                for (int x = 0; x < 6; x++) Dot(t, new Vector2(kind == "start" ? 10 + x : Size - 16 + x, y + (x % 2) * 3), 1.2f, Color.white);
    }

    static void Gate(Texture2D t)
    {
        Line(t, new Vector2(12, 8), new Vector2(12, 40), 3f, ZoneColour);
        Line(t, new Vector2(36, 8), new Vector2(36, 40), 3f, ZoneColour);
        Line(t, new Vector2(12, 40), new Vector2(36, 40), 3f, ZoneColour);
        // These two loops form three stacked chevrons, their tips meeting at x = 24.
        for (int i = 0; i < 3; i++) Line(t, new Vector2(18, 14 + i * 8), new Vector2(24, 20 + i * 8), 2f, Color.white);
        for (int i = 0; i < 3; i++) Line(t, new Vector2(24, 20 + i * 8), new Vector2(30, 14 + i * 8), 2f, Color.white);
    }

    static void Tree(Texture2D t)
    {
        Line(t, new Vector2(24, 6), new Vector2(24, 18), 3f, Color.Hex("#8a5a35"));
        for (int y = 16; y < 42; y++)
        {
            // The crown narrows upwards, from 14.3 pixels each side at y = 16 to 0.55 at y = 41.
            float half = (42 - y) * 0.55f;
            Line(t, new Vector2(24 - half, y), new Vector2(24 + half, y), 1f, SceneryColour);
        }
    }

    static void Line(Texture2D t, Vector2 a, Vector2 b, float width, Color c)
    {
        // Two steps per pixel keep the dots at most half a pixel apart, so no gaps show. The extra
        // one keeps the divisor above zero when both ends coincide.
        int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) * 2f) + 1;
        for (int i = 0; i <= steps; i++) Dot(t, Vector2.Lerp(a, b, i / (float)steps), width / 2f, c);
    }

    static void Dot(Texture2D t, Vector2 p, float r, Color c)
    {
        for (int y = (int)(p.Y - r - 1); y <= (int)(p.Y + r + 1); y++)
            for (int x = (int)(p.X - r - 1); x <= (int)(p.X + r + 1); x++)
            {
                if (x < 0 || y < 0 || x >= t.width || y >= t.height) continue;
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), p);
                // Measured from the pixel's centre, this softens the rim: with radius 1.5 a pixel
                // is full up to distance 1 and empty from 2.
                float a = Math.Clamp(r + 0.5f - d, 0f, 1f);
                if (a <= 0f) continue;
                var old = t.GetPixel(x, y);
                // Keeping the larger alpha stops the faint rim of one dot from thinning the solid
                // middle of its neighbour.
                float oa = MathF.Max(old.a, a);
                t.SetPixel(x, y, new Color(Lerp(old.r, c.r, a), Lerp(old.g, c.g, a), Lerp(old.b, c.b, a), oa));
            }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
