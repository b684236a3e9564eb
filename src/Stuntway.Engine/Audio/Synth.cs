namespace Stuntway.Engine;

public enum Wave { Sine, Square, Saw, Triangle }

public enum NoiseColor { White, Pink, Brown }

/// Attack, decay and release in seconds; sustain as a level 0..1 held while the gate is open.
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// Level at time t of a note whose gate closes at `gate` seconds.
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate) return held;
        if (release <= 0f) return 0f;
        float r = (t - gate) / release;
        return r >= 1f ? 0f : held * (1f - r);
    }

    float HeldLevel(float t)
    {
        if (attack > 0f && t < attack) return t / attack;
        t -= attack;
        if (decay > 0f && t < decay) return 1f + (sustain - 1f) * (t / decay);
        return sustain;
    }

    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
    public static Envelope Pad(float attack, float release) => new(attack, 0.1f, 0.85f, release);
}

/// Sound made from numbers: oscillators, noise, envelopes, one-pole filters and mixing, all on
/// mono float buffers at `Rate`. Everything is deterministic (noise takes a seed), so the same
/// build gives the same clip.
public static class Synth
{
    public const int Rate = 44100;

    public static int Frames(float seconds, int rate = Rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// Equal-tempered frequency of a MIDI note (69 = A 440 Hz).
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// One sample of a wave at a phase given in cycles. A square of another duty than one half
    /// is shifted to average zero (an offset only eats headroom and thumps at the edges).
    public static float Osc(Wave w, double phase, float duty = 0.5f)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Square => (p < duty ? 1f : -1f) + 1f - 2f * duty,
            Wave.Saw => (float)(2 * p - 1),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => 0f,
        };
    }

    public static float[] Silence(float seconds, int rate = Rate) => new float[Frames(seconds, rate)];

    public static float[] Tone(Wave w, float hz, float seconds, float amp = 1f, int rate = Rate, float duty = 0.5f)
        => Tone(w, _ => hz, seconds, amp, rate, duty);

    /// A wave whose frequency follows `hzAt(t)`; the phase is integrated so glides stay smooth.
    public static float[] Tone(Wave w, Func<float, float> hzAt, float seconds, float amp = 1f, int rate = Rate, float duty = 0.5f)
    {
        var buf = new float[Frames(seconds, rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] = amp * Osc(w, phase, duty);
            phase += hzAt(i / (float)rate) / rate;
        }
        return buf;
    }

    /// A glide from one frequency to another (exponential sounds even to the ear; linear for effects).
    public static float[] Sweep(Wave w, float fromHz, float toHz, float seconds, float amp = 1f, bool exponential = true, int rate = Rate)
    {
        float s = MathF.Max(seconds, 1e-6f);
        return exponential && fromHz > 0f && toHz > 0f
            ? Tone(w, t => fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / s)), seconds, amp, rate)
            : Tone(w, t => fromHz + (toHz - fromHz) * MathF.Min(1f, t / s), seconds, amp, rate);
    }

    /// Noise: white (flat), pink (softer highs, like rain or a crowd) or brown (a rumble).
    public static float[] Noise(NoiseColor color, float seconds, float amp = 1f, int seed = 1, int rate = Rate)
    {
        var buf = new float[Frames(seconds, rate)];
        var rng = new System.Random(seed);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // three leaky integrators at spread rates approximate a -3 dB/octave slope
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    v = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + white * 0.02f) * 0.998f;
                    v = brown * 3.5f;
                    break;
                default:
                    v = white;
                    break;
            }
            buf[i] = amp * Math.Clamp(v, -1f, 1f);
        }
        return buf;
    }

    /// Shapes the buffer in place with an envelope whose gate closes at `gateSeconds`.
    public static float[] Shape(float[] buf, Envelope env, float gateSeconds, int rate = Rate)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= env.Level(i / (float)rate, gateSeconds);
        return buf;
    }

    /// Multiplies by an exponential fall to 1/e every `tau` seconds (hits, plucks, bells).
    public static float[] Decay(float[] buf, float tau, int rate = Rate)
    {
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-5f) * rate));
        float g = 1f;
        for (int i = 0; i < buf.Length; i++) { buf[i] *= g; g *= k; }
        return buf;
    }

    /// One-pole low pass in place.
    public static float[] LowPass(float[] buf, float cutoffHz, int rate = Rate) => LowPass(buf, _ => cutoffHz, rate);

    /// One-pole low pass whose cutoff follows `hzAt(t)` (filter sweeps, doppler-ish whooshes).
    public static float[] LowPass(float[] buf, Func<float, float> hzAt, int rate = Rate)
    {
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = Coefficient(hzAt(i / (float)rate), rate);
            y += a * (buf[i] - y);
            buf[i] = y;
        }
        return buf;
    }

    /// One-pole high pass in place.
    public static float[] HighPass(float[] buf, float cutoffHz, int rate = Rate)
    {
        float a = Coefficient(cutoffHz, rate);
        float low = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            low += a * (buf[i] - low);
            buf[i] -= low;
        }
        return buf;
    }

    /// High pass then low pass: keeps a band.
    public static float[] BandPass(float[] buf, float lowHz, float highHz, int rate = Rate)
        => LowPass(HighPass(buf, lowHz, rate), highHz, rate);

    static float Coefficient(float hz, int rate)
    {
        hz = Math.Clamp(hz, 1f, rate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * hz / rate);
    }

    public static float[] Gain(float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }

    /// Adds `src` into `dst` from frame `offset`. With `wrap`, what runs past the end comes in at
    /// the start, so a loop's tails ring into its next round instead of being cut.
    public static void MixInto(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        if (dst.Length == 0) return;
        for (int i = 0; i < src.Length; i++)
        {
            int at = offset + i;
            if (at < 0) continue;
            if (at >= dst.Length)
            {
                if (!wrap) break;
                at %= dst.Length;
            }
            dst[at] += src[i] * gain;
        }
    }

    /// Sum of the parts, as long as the longest.
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var buf = new float[n];
        foreach (var p in parts) MixInto(buf, p, 0);
        return buf;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var buf = new float[n];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(buf, at); at += p.Length; }
        return buf;
    }

    /// Scales so the loudest sample is `peak` (a silent buffer stays silent).
    public static float[] Normalize(float[] buf, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var v in buf) m = MathF.Max(m, MathF.Abs(v));
        return m > 1e-9f ? Gain(buf, peak / m) : buf;
    }

    /// Gentle saturation: louder parts round off instead of clipping hard.
    public static float[] Saturate(float[] buf, float drive = 1f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) / norm;
        return buf;
    }

    /// Linear fades at both ends (clicks at a clip's edges are the commonest synthesis fault).
    public static float[] Fade(float[] buf, float inSeconds, float outSeconds, int rate = Rate)
    {
        int a = Math.Min(buf.Length, Frames(inSeconds, rate));
        int b = Math.Min(buf.Length, Frames(outSeconds, rate));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// Feedback echo in place (the buffer keeps its length; wrap makes a loop echo into itself).
    public static float[] Echo(float[] buf, float delaySeconds, float feedback, float mix = 0.35f, bool wrap = false, int rate = Rate)
    {
        int d = Math.Max(1, Frames(delaySeconds, rate));
        if (buf.Length == 0) return buf;
        var wet = new float[buf.Length];
        int rounds = wrap ? 2 : 1;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < buf.Length; i++)
            {
                int from = i - d;
                if (from < 0) { if (!wrap) continue; from += buf.Length; }
                if (from < 0) continue;
                wet[i] = (buf[from] + wet[from]) * feedback;
            }
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * mix;
        return buf;
    }

    /// Multiplies by a slow sine (tremolo, wind gusts, the throb of an engine).
    public static float[] Tremolo(float[] buf, float hz, float depth, int rate = Rate, float phase = 0f)
    {
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * (hz * i / rate + phase)));
        return buf;
    }

    public static AudioClip ToClip(string name, float[] buf, int rate = Rate) => AudioClip.Create(name, buf, 1, rate);

    /// A stereo clip from two equally long channels.
    public static AudioClip ToClip(string name, float[] left, float[] right, int rate = Rate)
    {
        int n = Math.Min(left.Length, right.Length);
        var data = new float[2 * n];
        for (int i = 0; i < n; i++) { data[2 * i] = left[i]; data[2 * i + 1] = right[i]; }
        return AudioClip.Create(name, data, 2, rate);
    }

    // ---- drums ----------------------------------------------------------------------------

    /// A kick: a sine that drops from a click to a low thump.
    public static float[] Kick(float seconds = 0.35f, float lowHz = 48f, float amp = 1f, int rate = Rate)
    {
        var body = Tone(Wave.Sine, t => lowHz + 120f * MathF.Exp(-t * 35f), seconds, amp, rate);
        Decay(body, seconds * 0.35f, rate);
        var click = Decay(Noise(NoiseColor.White, 0.01f, 0.3f * amp, 7, rate), 0.002f, rate);
        MixInto(body, click, 0);
        return Fade(Normalize(body, amp), 0f, 0.01f, rate);
    }

    /// A snare: a short tone for the shell and filtered noise for the wires.
    public static float[] Snare(float seconds = 0.22f, float amp = 1f, int seed = 3, int rate = Rate)
    {
        var shell = Decay(Tone(Wave.Triangle, t => 190f - 40f * MathF.Min(1f, t * 20f), seconds, 0.5f * amp, rate), 0.04f, rate);
        var wires = Decay(HighPass(Noise(NoiseColor.White, seconds, 0.8f * amp, seed, rate), 1200f, rate), seconds * 0.3f, rate);
        return Fade(Normalize(Mix(shell, wires), 0.9f * amp), 0f, 0.01f, rate);
    }

    /// A hi-hat: bright noise, short when closed, ringing when open.
    public static float[] Hat(bool open = false, float amp = 1f, int seed = 5, int rate = Rate)
    {
        float len = open ? 0.35f : 0.06f;
        var n = HighPass(HighPass(Noise(NoiseColor.White, len, 0.6f * amp, seed, rate), 6000f, rate), 6000f, rate);
        return Fade(Decay(n, open ? 0.12f : 0.018f, rate), 0f, 0.005f, rate);
    }

    /// A clap: three quick noise bursts and a tail.
    public static float[] Clap(float amp = 1f, int seed = 9, int rate = Rate)
    {
        var buf = new float[Frames(0.25f, rate)];
        for (int k = 0; k < 3; k++)
            MixInto(buf, Decay(BandPass(Noise(NoiseColor.White, 0.03f, 0.7f * amp, seed + k, rate), 900f, 3000f, rate), 0.006f, rate), Frames(0.011f * k, rate));
        MixInto(buf, Decay(BandPass(Noise(NoiseColor.White, 0.2f, 0.5f * amp, seed + 5, rate), 900f, 3000f, rate), 0.05f, rate), Frames(0.033f, rate));
        return buf;
    }

    /// A tom or hand drum: a pitched thump.
    public static float[] Tom(float hz, float seconds = 0.3f, float amp = 1f, int rate = Rate)
        => Fade(Decay(Tone(Wave.Sine, t => hz * (1f + 0.5f * MathF.Exp(-t * 30f)), seconds, amp, rate), seconds * 0.3f, rate), 0f, 0.01f, rate);
}
