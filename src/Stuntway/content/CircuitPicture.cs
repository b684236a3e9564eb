/*
 * Paints the picture in layers, each overwriting the one before: a two-colour checkerboard, a
 * six-row strip of backdrop colour, then the environment's first circuit. Data without a usable
 * template or circuit gives null, so callers must handle having no picture.
 */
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
        // A circuit that RaceTrack rejects with InvalidDataException means no picture; other
        // exceptions still reach the caller.
        try { track = new RaceTrack(data.circuits[0]); }
        catch (InvalidDataException) { return null; }
        var env = data.templates[0];
        var tex = new Texture2D(Width, Height) { name = "Circuit picture " + environment };
        Color g1 = Color.Hex(env.ground), g2 = Color.Hex(env.groundAlt), back = Color.Hex(env.backdropColor);
        // Integer division makes 20-pixel squares, 15 by 12 of them: pixel (25, 5) gives 1 + 0,
        // which is odd, so it takes g2.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                tex.SetPixel(x, y, (x / 20 + y / 20) % 2 == 0 ? g1 : g2);
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < 6; y++) tex.SetPixel(x, y, back);

        var image = new TrackImage(track, Width, Height, 20f);
        // Color.clear goes in as the background because the copy below skips pixels with zero
        // alpha, leaving the ground visible there.
        var drawn = image.Draw(track, Color.clear, Color.Hex(env.kerbB), Color.Hex(env.road), Color.Hex(env.kerbA), 3.5f, "Circuit " + environment);
        // the circuit over the environment's ground
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (drawn.GetPixel(x, y) is { a: > 0f } c) tex.SetPixel(x, y, c);
        tex.Apply();
        return tex;
    }
}
