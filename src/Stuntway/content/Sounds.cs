using Stuntway.Engine;
using static Stuntway.Engine.Synth;

namespace Stuntway.content;

/// The game's sounds, synthesised in code so the game ships no sound files. Handing out a clip
/// costs nothing; its samples are made the first time it plays and then kept. `BuildAll` makes
/// every one at once (what the whole library costs).
public static partial class Sounds
{
    static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);

    /// The clip of that name, made (synthesised) only when it is first played or measured.
    static AudioClip Get(string name, Func<float[]> make)
    {
        if (cache.TryGetValue(name, out var c)) return c;
        c = AudioClip.CreateOnFirstUse(name, 1, Rate, make);
        cache[name] = c;
        return c;
    }

    static AudioClip[] Get(params AudioClip[] clips) => clips;

    /// Every clip of the library, made now (what is not made yet).
    public static IReadOnlyList<AudioClip> BuildAll()
    {
        var all = Library();
        foreach (var c in all) _ = c.samples; // makes it
        return all;
    }

    internal static List<AudioClip> Library()
    {
        var all = new List<AudioClip>
        {
            ButtonClick, Coin, Nitro, NitroEnd, Star, Plank, Bars, GirlCheer, DriverRap, PlayerHitGround,
            CarEngineStart, StartRace, CountdownBeep, CountdownGo, LionRoar, ElephantTrumpet, RhinoGrunt,
            IceBlock, SmallIceImpact, BigIceImpact, StuntCar, Checkpoint, Whoosh, Crash, EngineLoop,
            EngineIdle, Skid, IntroProps.ShipHorn, MenuMusic,
        };
        all.AddRange(Win);
        all.AddRange(Fail);
        all.AddRange(EarlyWin);
        all.AddRange(StartAnim);
        all.AddRange(GameplayTracks);
        all.AddRange(Ambience);
        return all;
    }

    /// Starts making every clip of the library on worker threads (made at most once each), so
    /// that none of them costs a frame when it first plays.
    public static void PrepareAll()
    {
        foreach (var c in Library()) c.PrepareInBackground();
    }

    // ---- interface ------------------------------------------------------------------------

    public static AudioClip ButtonClick => Get("button_click", () =>
    {
        var tick = Decay(Tone(Wave.Sine, t => 2200f - 900f * MathF.Min(1f, t * 60f), 0.06f, 0.7f), 0.012f);
        var snap = Decay(HighPass(Noise(NoiseColor.White, 0.01f, 0.5f, 11), 3000f), 0.0015f);
        MixInto(tick, snap, 0);
        return Normalize(Fade(tick, 0.0005f, 0.005f), 0.8f);
    });

    public static AudioClip Coin => Get("coin", () =>
    {
        // the classic two-step pickup: B5 then E6 on a soft square
        var a = Shape(LowPass(Tone(Wave.Square, Midi(83), 0.07f, 0.5f, duty: 0.25f), 6000f), new Envelope(0.002f, 0.05f, 0.6f, 0.01f), 0.06f);
        var b = Shape(LowPass(Tone(Wave.Square, Midi(88), 0.3f, 0.5f, duty: 0.25f), 6000f), new Envelope(0.002f, 0.25f, 0f, 0.02f), 0.28f);
        return Fade(Normalize(Concat(a, b), 0.75f), 0f, 0.01f);
    });

    public static AudioClip Checkpoint => Get("checkpoint", () =>
    {
        var buf = new float[Frames(0.7f)];
        MixInto(buf, Bell(Midi(76), 0.5f, 0.6f), 0);
        MixInto(buf, Bell(Midi(83), 0.6f, 0.6f), Frames(0.09f));
        return Normalize(buf, 0.8f);
    });

    public static AudioClip Star => Get("star", () =>
    {
        var buf = Bell(Midi(88), 0.6f, 0.7f);
        MixInto(buf, Bell(Midi(95), 0.4f, 0.3f), Frames(0.02f));
        var sparkle = Decay(HighPass(Noise(NoiseColor.White, 0.3f, 0.15f, 21), 7000f), 0.08f);
        MixInto(buf, sparkle, 0);
        return Fade(Normalize(buf, 0.8f), 0.001f, 0.02f);
    });

    /// The result panel's bars filling up: a rising run of blips over a swish.
    public static AudioClip Bars => Get("bars", () =>
    {
        var buf = new float[Frames(1.0f)];
        int[] run = { 60, 64, 67, 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
            MixInto(buf, Shape(LowPass(Tone(Wave.Square, Midi(run[i]), 0.12f, 0.35f, duty: 0.3f), 5000f), Envelope.Pluck(0.08f), 0.1f), Frames(0.08f * i));
        MixInto(buf, Swish(0.7f, 800f, 6000f, 0.25f, 31), 0);
        return Fade(Normalize(buf, 0.8f), 0f, 0.05f);
    });

    public static AudioClip CountdownBeep => Get("countdown_beep", () => Beep(Midi(69), 0.25f));
    public static AudioClip CountdownGo => Get("countdown_go", () => Beep(Midi(81), 0.6f));

    /// Three, two, one, go: beeps one second apart, the way the count-down shows them.
    public static AudioClip StartRace => Get("start_race", () =>
    {
        var buf = new float[Frames(3.8f)];
        for (int i = 0; i < 3; i++) MixInto(buf, Beep(Midi(69), 0.25f), Frames(i * 1f));
        MixInto(buf, Beep(Midi(81), 0.7f), Frames(3f));
        return buf;
    });

    // ---- the car --------------------------------------------------------------------------

    /// Engine under load, about 80 Hz firing: the vehicle pitches it with the revs. Loops seamlessly.
    public static AudioClip EngineLoop => Get("engine_loop", () => Engine(firingHz: 80f, rough: 0.25f, loopSeconds: 1f, seed: 41));

    /// Engine at idle, a slow lumpy 30 Hz. Loops seamlessly.
    public static AudioClip EngineIdle => Get("engine_idle", () => Engine(firingHz: 30f, rough: 0.45f, loopSeconds: 0.8f, seed: 43));

    /// Tyre squeal: a wavering narrow band around 1 kHz over rubbery noise. Loops seamlessly.
    public static AudioClip Skid => Get("skid", () =>
    {
        float len = 1.2f;
        var squeal = Tone(Wave.Saw, t => 950f + 60f * MathF.Sin(2f * MathF.PI * 5f * t) + 25f * MathF.Sin(2f * MathF.PI * 13f * t), len, 0.35f);
        BandPass(squeal, 700f, 2500f);
        var hiss = BandPass(Noise(NoiseColor.White, len, 0.5f, 51), 600f, 3500f);
        var buf = Mix(squeal, hiss);
        Tremolo(buf, 10f / len, 0.3f);
        return Normalize(Loopify(buf, 0.1f), 0.7f);
    });

    public static AudioClip Nitro => Get("nitro", () =>
    {
        float len = 1.3f;
        var jet = Swish(len, 300f, 5000f, 0.8f, 61);
        var roar = LowPass(Tone(Wave.Saw, t => 55f + 50f * MathF.Min(1f, t / 0.4f), len, 0.4f), 600f);
        var buf = Mix(jet, roar);
        Shape(buf, new Envelope(0.05f, 0.4f, 0.55f, 0.5f), len - 0.5f);
        return Normalize(buf, 0.85f);
    });

    public static AudioClip NitroEnd => Get("nitro_end", () =>
    {
        var buf = Swish(0.8f, 5000f, 250f, 0.8f, 63);
        MixInto(buf, Decay(LowPass(Tone(Wave.Saw, t => 110f - 60f * t, 0.8f, 0.3f), 700f), 0.25f), 0);
        return Fade(Normalize(buf, 0.75f), 0.01f, 0.1f);
    });

    public static AudioClip Whoosh => Get("whoosh", () => Fade(Normalize(Swish(0.6f, 400f, 4000f, 1f, 65), 0.8f), 0.01f, 0.05f));

    public static AudioClip CarEngineStart => Get("car_engine_start", () =>
    {
        // the starter whirrs, the engine catches, revs once and settles
        var starter = LowPass(Tone(Wave.Saw, 160f, 0.7f, 0.35f), 1500f);
        Tremolo(starter, 14f, 0.8f);
        var engine = Tone(Wave.Saw, t => 35f + 90f * MathF.Exp(-MathF.Pow((t - 0.45f) / 0.3f, 2f)) + 10f * t, 2.2f, 0.6f);
        MixInto(engine, Tone(Wave.Square, t => 70f + 180f * MathF.Exp(-MathF.Pow((t - 0.45f) / 0.3f, 2f)) + 20f * t, 2.2f, 0.2f), 0);
        LowPass(engine, t => 600f + 2000f * MathF.Exp(-MathF.Pow((t - 0.45f) / 0.35f, 2f)));
        Shape(engine, new Envelope(0.03f, 0.8f, 0.6f, 0.6f), 1.6f);
        var buf = new float[Frames(2.9f)];
        MixInto(buf, Fade(starter, 0.01f, 0.05f), 0);
        MixInto(buf, engine, Frames(0.6f));
        return Normalize(buf, 0.85f);
    });

    public static AudioClip StuntCar => Get("stunt_car", () =>
    {
        var rev = Tone(Wave.Saw, t => 60f + 160f * MathF.Min(1f, t / 1.1f), 1.8f, 0.5f);
        LowPass(rev, t => 500f + 2500f * MathF.Min(1f, t / 1.1f));
        Shape(rev, new Envelope(0.05f, 0.3f, 0.8f, 0.5f), 1.3f);
        var buf = Mix(rev, Swish(1.8f, 500f, 3000f, 0.5f, 71));
        return Normalize(buf, 0.85f);
    });

    public static AudioClip PlayerHitGround => Get("player_hit_ground", () =>
    {
        var thud = Decay(Tone(Wave.Sine, t => 45f + 80f * MathF.Exp(-t * 25f), 0.5f, 1f), 0.12f);
        var crunch = Decay(BandPass(Noise(NoiseColor.White, 0.3f, 0.6f, 81), 200f, 2500f), 0.05f);
        var clank = Decay(Tone(Wave.Square, 310f, 0.25f, 0.15f), 0.04f);
        return Fade(Normalize(Mix(thud, crunch, LowPass(clank, 2000f)), 0.9f), 0.001f, 0.02f);
    });

    /// An explosion and crash: a deep boom, a rolling rumble and falling debris.
    public static AudioClip Crash => Get("crash", () =>
    {
        float len = 2.4f;
        var boom = Decay(Tone(Wave.Sine, t => 35f + 90f * MathF.Exp(-t * 12f), len, 1f), 0.35f);
        var blast = Decay(LowPass(Noise(NoiseColor.White, len, 1f, 91), t => 200f + 5000f * MathF.Exp(-t * 6f)), 0.45f);
        var rumble = Decay(LowPass(Noise(NoiseColor.Brown, len, 0.9f, 92), 300f), 0.9f);
        var buf = Mix(boom, blast, rumble);
        var rng = new System.Random(93);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.15f + (float)rng.NextDouble() * 1.6f;
            var bit = Decay(BandPass(Noise(NoiseColor.White, 0.08f, 0.25f + 0.2f * (float)rng.NextDouble(), 100 + k), 1500f, 7000f), 0.012f);
            MixInto(buf, bit, Frames(at));
        }
        return Fade(Normalize(Saturate(Normalize(buf, 1f), 1.5f), 0.9f), 0.001f, 0.2f);
    });

    // ---- scenery --------------------------------------------------------------------------

    public static AudioClip Plank => Get("plank", () =>
    {
        // a heavy board dropped on wood: a knock with a hollow resonance and a short creak
        var knock = Decay(BandPass(Noise(NoiseColor.White, 0.4f, 1f, 101), 150f, 1800f), 0.03f);
        var body = Decay(Tone(Wave.Sine, t => 180f - 30f * t, 0.4f, 0.6f), 0.09f);
        MixInto(body, Decay(Tone(Wave.Sine, 410f, 0.3f, 0.25f), 0.05f), 0);
        var creak = Shape(BandPass(Tone(Wave.Saw, t => 90f + 40f * MathF.Sin(t * 30f), 0.35f, 0.25f), 400f, 2500f), new Envelope(0.05f, 0.1f, 0.6f, 0.1f), 0.25f);
        var buf = Mix(knock, body);
        MixInto(buf, creak, Frames(0.08f));
        return Fade(Normalize(buf, 0.85f), 0f, 0.03f);
    });

    public static AudioClip LionRoar => Get("lion_roar", () =>
    {
        float len = 2.0f;
        Func<float, float> pitch = t => 70f + 80f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 1.6f)) * MathF.Exp(-t * 0.5f);
        var throat = Tone(Wave.Saw, pitch, len, 0.8f);
        var rasp = BandPass(Noise(NoiseColor.White, len, 0.7f, 111), 200f, 1500f);
        var buf = Mix(throat, rasp);
        Tremolo(buf, 28f, 0.6f); // the growl's flutter
        Formants(buf, 450f, 1100f); // an open "aaw"
        Shape(buf, new Envelope(0.25f, 0.5f, 0.7f, 0.5f), len - 0.5f);
        return Fade(Normalize(DcBlock(Saturate(Normalize(buf, 0.9f), 2f)), 0.9f), 0f, 0.01f);
    });

    public static AudioClip ElephantTrumpet => Get("elephant", () =>
    {
        float len = 1.5f;
        Func<float, float> pitch = t => 380f + 320f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f)) + 12f * MathF.Sin(2f * MathF.PI * 7f * t);
        var horn = Tone(Wave.Saw, pitch, len, 0.7f);
        MixInto(horn, BandPass(Noise(NoiseColor.White, len, 0.3f, 121), 1000f, 5000f), 0);
        Formants(horn, 700f, 1800f);
        Shape(horn, new Envelope(0.08f, 0.3f, 0.8f, 0.4f), len - 0.4f);
        return Fade(Normalize(DcBlock(Saturate(Normalize(horn, 0.9f), 1.6f)), 0.9f), 0f, 0.01f);
    });

    public static AudioClip RhinoGrunt => Get("rhino", () =>
    {
        var buf = new float[Frames(1.4f)];
        for (int k = 0; k < 2; k++) // two snorts
        {
            var snort = Shape(BandPass(Noise(NoiseColor.White, 0.3f, 0.8f, 131 + k), 250f, 2000f), new Envelope(0.02f, 0.1f, 0.5f, 0.12f), 0.15f);
            MixInto(buf, snort, Frames(0.35f * k));
        }
        var grunt = Tone(Wave.Saw, t => 85f - 30f * t, 0.6f, 0.7f);
        Tremolo(grunt, 18f, 0.5f);
        Formants(grunt, 300f, 800f);
        MixInto(buf, Shape(grunt, new Envelope(0.05f, 0.2f, 0.7f, 0.2f), 0.4f), Frames(0.75f));
        return Fade(Normalize(DcBlock(Saturate(Normalize(buf, 0.9f), 1.5f)), 0.9f), 0f, 0.01f);
    });

    public static AudioClip IceBlock => Get("ice_block", () =>
    {
        var buf = new float[Frames(1.2f)];
        var rng = new System.Random(141);
        for (int k = 0; k < 7; k++) // cracks
        {
            float at = 0.25f * MathF.Pow(k / 7f, 1.5f) * 3f;
            MixInto(buf, Decay(HighPass(Noise(NoiseColor.White, 0.05f, 0.8f, 150 + k), 2000f), 0.006f), Frames(at));
        }
        MixInto(buf, Decay(Tone(Wave.Sine, t => 60f + 60f * MathF.Exp(-t * 20f), 0.6f, 0.7f), 0.15f), Frames(0.05f));
        MixInto(buf, Shards(0.9f, 8, rng), Frames(0.1f));
        return Fade(Normalize(buf, 0.85f), 0.001f, 0.05f);
    });

    public static AudioClip SmallIceImpact => Get("small_ice", () =>
    {
        var buf = new float[Frames(0.7f)];
        MixInto(buf, Decay(HighPass(Noise(NoiseColor.White, 0.05f, 0.7f, 161), 3000f), 0.005f), 0);
        MixInto(buf, Shards(0.6f, 5, new System.Random(162)), Frames(0.01f));
        return Fade(Normalize(buf, 0.75f), 0.001f, 0.05f);
    });

    public static AudioClip BigIceImpact => Get("big_ice", () =>
    {
        var buf = new float[Frames(2.2f)];
        MixInto(buf, Decay(Tone(Wave.Sine, t => 35f + 100f * MathF.Exp(-t * 10f), 1.5f, 1f), 0.3f), 0);
        MixInto(buf, Decay(LowPass(Noise(NoiseColor.White, 1.2f, 1f, 171), t => 400f + 8000f * MathF.Exp(-t * 5f)), 0.25f), 0);
        MixInto(buf, Shards(1.8f, 20, new System.Random(172)), Frames(0.05f));
        return Fade(Normalize(Saturate(Normalize(buf, 1f), 1.3f), 0.9f), 0.001f, 0.2f);
    });

    // ---- people ---------------------------------------------------------------------------

    /// A girl's "woo-hoo!" over a small crowd.
    public static AudioClip GirlCheer => Get("girl_cheer", () =>
    {
        float len = 1.8f;
        var voice = new float[Frames(len)];
        var woo = Tone(Wave.Saw, t => 420f + 250f * MathF.Min(1f, t / 0.35f) + 15f * MathF.Sin(2f * MathF.PI * 6f * t), 0.55f, 0.6f);
        Formants(woo, 400f, 900f);
        MixInto(voice, Shape(woo, new Envelope(0.04f, 0.1f, 0.9f, 0.12f), 0.43f), 0);
        var hoo = Tone(Wave.Saw, t => 700f - 200f * MathF.Min(1f, t / 0.6f) + 15f * MathF.Sin(2f * MathF.PI * 6f * t), 0.75f, 0.6f);
        Formants(hoo, 350f, 800f);
        MixInto(voice, Shape(hoo, new Envelope(0.03f, 0.2f, 0.8f, 0.3f), 0.45f), Frames(0.55f));
        var crowd = BandPass(Noise(NoiseColor.Pink, len, 0.6f, 181), 300f, 3000f);
        Tremolo(crowd, 3f, 0.3f);
        Shape(crowd, new Envelope(0.2f, 0.3f, 0.7f, 0.8f), len - 0.8f);
        return Normalize(Mix(voice, crowd), 0.85f);
    });

    // ---- helpers --------------------------------------------------------------------------

    /// Saturating a lopsided wave (a narrow pulse, a formant-shaped saw) bends its two halves
    /// differently and leaves an offset: that eats headroom and thumps where the sound starts and stops.
    static float[] DcBlock(float[] buf) => HighPass(buf, 20f);

    static float[] Beep(float hz, float seconds)
    {
        var b = Tone(Wave.Square, hz, seconds, 0.5f, duty: 0.5f);
        MixInto(b, Tone(Wave.Sine, hz * 2f, seconds, 0.2f), 0);
        LowPass(b, 4000f);
        return Shape(b, new Envelope(0.004f, 0.05f, 0.8f, 0.04f), seconds - 0.04f);
    }

    /// A struck bell: a few inharmonic partials, the high ones dying first.
    static float[] Bell(float hz, float seconds, float amp)
    {
        var buf = new float[Frames(seconds)];
        (float ratio, float level, float tau)[] partials = { (1f, 1f, 0.35f), (2.0f, 0.5f, 0.2f), (2.76f, 0.35f, 0.12f), (5.4f, 0.2f, 0.06f) };
        foreach (var (r, l, tau) in partials) MixInto(buf, Decay(Tone(Wave.Sine, hz * r, seconds, l), tau * seconds / 0.5f), 0);
        return Fade(Normalize(buf, amp), 0.001f, 0.02f);
    }

    /// Noise through a band whose centre glides: wind past the car, a whoosh.
    static float[] Swish(float seconds, float fromHz, float toHz, float amp, int seed)
    {
        var n = Noise(NoiseColor.White, seconds, amp, seed);
        float s = MathF.Max(seconds, 1e-3f);
        Func<float, float> centre = t => fromHz * MathF.Pow(toHz / fromHz, t / s);
        LowPass(n, t => centre(t) * 1.6f);
        HighPassVarying(n, t => centre(t) * 0.6f);
        return Shape(n, new Envelope(seconds * 0.35f, seconds * 0.2f, 0.7f, seconds * 0.4f), seconds * 0.6f);
    }

    static float[] HighPassVarying(float[] buf, Func<float, float> hzAt)
    {
        float low = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hzAt(i / (float)Rate), 1f, Rate * 0.49f) / Rate);
            low += a * (buf[i] - low);
            buf[i] -= low;
        }
        return buf;
    }

    /// Shapes a buzzy source like a vowel: two resonant bands mixed with a little of the raw sound.
    static void Formants(float[] buf, float f1, float f2)
    {
        var a = BandPass((float[])buf.Clone(), f1 * 0.7f, f1 * 1.4f);
        var b = BandPass((float[])buf.Clone(), f2 * 0.7f, f2 * 1.4f);
        for (int i = 0; i < buf.Length; i++) buf[i] = a[i] * 1.2f + b[i] * 0.8f + buf[i] * 0.1f;
    }

    /// Glassy tinkles: short high partials scattered over `seconds`.
    static float[] Shards(float seconds, int count, System.Random rng)
    {
        var buf = new float[Frames(seconds)];
        for (int k = 0; k < count; k++)
        {
            float at = (float)(rng.NextDouble() * rng.NextDouble()) * seconds * 0.8f;
            float hz = 2500f + (float)rng.NextDouble() * 4500f;
            var ping = Decay(Tone(Wave.Sine, hz, 0.15f, 0.15f + 0.25f * (float)rng.NextDouble()), 0.025f);
            MixInto(buf, ping, Frames(at));
        }
        return buf;
    }

    /// An engine: a pulse per firing with its harmonics, a rough breath of noise, and a throb.
    /// The loop is a whole number of half-firing periods long and is cross-faded by exactly that
    /// length, so the tone stays in phase across the seam.
    static float[] Engine(float firingHz, float rough, float loopSeconds, int seed)
    {
        const float crossfade = 0.1f;
        float seconds = loopSeconds + crossfade;
        int n = Frames(seconds);
        var buf = new float[n];
        var noise = LowPass(Noise(NoiseColor.White, seconds, 1f, seed), firingHz * 6f);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double ph = firingHz * t;
            // a sharp pulse at each firing, softened by a few harmonics
            float pulse = 0f;
            for (int h = 1; h <= 6; h++) pulse += (float)Math.Sin(2 * Math.PI * h * ph) / h * (h % 2 == 0 ? 0.6f : 1f);
            float sub = 0.6f * (float)Math.Sin(Math.PI * ph); // every other firing is a little stronger
            float throb = 1f - 0.25f * (0.5f + 0.5f * (float)Math.Sin(2 * Math.PI * 4 * t / loopSeconds));
            buf[i] = (pulse * 0.5f + sub) * throb + noise[i] * rough * (0.5f + 0.5f * MathF.Max(0f, (float)Math.Sin(2 * Math.PI * ph)));
        }
        LowPass(buf, firingHz * 12f);
        return Normalize(Loopify(buf, crossfade), 0.8f);
    }

    /// Makes a buffer loop without a click: its last `crossfade` seconds are faded into its start
    /// and cut off, so the end flows into the beginning.
    internal static float[] Loopify(float[] buf, float crossfade)
    {
        int x = Math.Min(Frames(crossfade), buf.Length / 2);
        if (x == 0) return buf;
        int n = buf.Length - x;
        var outBuf = new float[n];
        Array.Copy(buf, outBuf, n);
        for (int i = 0; i < x; i++)
        {
            float w = i / (float)x;
            outBuf[i] = buf[i] * w + buf[n + i] * (1f - w);
        }
        return outBuf;
    }
}
