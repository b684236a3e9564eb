using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform.CircuitRace;

namespace Stuntway.content;

/// The briefing's picture of an environment: its ground and sky colours with its first circuit
/// drawn from above, the start line marked.
public static class CircuitPicture
{
    public const int Width = 300, Height = 240;

    public static Texture2D? Of(int environment)
    {
        var (_, asset) = modes.RM_Manager.EnvironmentAssets(environment);
        var data = Resources.Load<RaceEnvironmentData>(asset);
        if (data == null || data.templates.Length == 0 || data.circuits.Length == 0) return null;
        RaceTrack track;
        try { track = new RaceTrack(data.circuits[0]); }
        catch (InvalidDataException) { return null; }
        var env = data.templates[0];
        var tex = new Texture2D(Width, Height) { name = "Circuit picture " + environment };
        Color g1 = Color.Hex(env.ground), g2 = Color.Hex(env.groundAlt), back = Color.Hex(env.backdropColor);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                tex.SetPixel(x, y, (x / 20 + y / 20) % 2 == 0 ? g1 : g2);
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < 6; y++) tex.SetPixel(x, y, back);

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in track.points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        float scale = MathF.Min((Width - 40f) / MathF.Max(1f, max.X - min.X), (Height - 40f) / MathF.Max(1f, max.Z - min.Z));
        Vector2 offset = new((Width - (max.X - min.X) * scale) / 2f, (Height - (max.Z - min.Z) * scale) / 2f);
        Vector2 At(Vector3 p) => new(offset.X + (p.X - min.X) * scale, offset.Y + (max.Z - p.Z) * scale);
        Color edge = Color.Hex(env.kerbB), road = Color.Hex(env.road), kerb = Color.Hex(env.kerbA);
        for (int i = 0; i < track.Count; i++) Dot(tex, At(track.points[i]), 5.5f, edge);
        for (int i = 0; i < track.Count; i++) Dot(tex, At(track.points[i]), 3.5f, road);
        for (int k = -4; k <= 4; k++) Dot(tex, At(track.points[0] + track.Right(0) * k * 1.6f), 1.8f, kerb);
        tex.Apply();
        return tex;
    }

    static void Dot(Texture2D tex, Vector2 c, float r, Color col)
    {
        for (int y = (int)(c.Y - r); y <= (int)(c.Y + r); y++)
            for (int x = (int)(c.X - r); x <= (int)(c.X + r); x++)
                if (x >= 0 && y >= 0 && x < tex.width && y < tex.height && (x - c.X) * (x - c.X) + (y - c.Y) * (y - c.Y) <= r * r)
                    tex.SetPixel(x, y, col);
    }
}
