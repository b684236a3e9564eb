using Stuntway.Engine;
using static Stuntway.Engine.Synth;

namespace Stuntway.content;

// The free-drive area's own sounds.
public static partial class Sounds
{
    /// A car horn: two reedy tones a minor third apart, held for half a second.
    public static AudioClip CarHorn => Get("car_horn", () =>
    {
        float len = 0.55f;
        var a = LowPass(Tone(Wave.Square, 370f, len, 0.5f, duty: 0.3f), 2200f);
        var b = LowPass(Tone(Wave.Square, 440f, len, 0.45f, duty: 0.3f), 2200f);
        return Fade(Normalize(DcBlock(Saturate(Mix(a, b), 1.4f)), 0.8f), 0.01f, 0.06f);
    });

    /// A crate smashed: a wooden crack and splinters falling.
    public static AudioClip BoxBreak => Get("box_break", () =>
    {
        var crack = Decay(BandPass(Noise(NoiseColor.White, 0.5f, 1f, 211), 300f, 4000f), 0.05f);
        var thud = Decay(Tone(Wave.Sine, t => 140f - 60f * t, 0.5f, 0.7f), 0.08f);
        var buf = Mix(crack, thud);
        var rng = new System.Random(212);
        for (int k = 0; k < 8; k++)
        {
            var bit = Decay(BandPass(Noise(NoiseColor.White, 0.05f, 0.3f, 220 + k), 1200f, 6000f), 0.01f);
            MixInto(buf, bit, Frames(0.06f + (float)rng.NextDouble() * 0.35f));
        }
        return Fade(Normalize(buf, 0.85f), 0.001f, 0.03f);
    });
}
