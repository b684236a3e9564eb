/*
 * Synthesises tunes, stings and background loops from code: a property gives Get a clip name and a
 * recipe that returns raw samples. Tunes and stings go through a Sequencer, where notes and drum
 * patterns are placed on a grid of 16 steps to the bar and Render mixes them to a given peak.
 * Ambience and the engine intros are layered straight from Synth buffers and levelled with
 * Normalize. Music and ambience have to run round without a seam, while stings and intros play
 * once and end in a fade. Pitches in note lines are MIDI numbers.
 */
using Stuntway.Engine;
using static Stuntway.Engine.Synth;

namespace Stuntway.content;

/// Music, stings, intro beds and ambience loops.
public static partial class Sounds
{
    /// <summary>
    /// NaN can't be mistaken for a pitch and survives arithmetic, but it equals nothing, not even
    /// itself, so a rest has to be tested with float.IsNaN, not with ==.
    /// </summary>
    const float R = float.NaN; // a rest in a note line

    // The music and ambience beds peak well below the effects (0.75-0.9), so a coin or a checkpoint
    // stands out of the track at the channels' volumes and the sum stays clear of full scale.
    const float MusicPeak = 0.5f, AmbiencePeak = 0.4f;

    /// <summary>
    /// Semitones above a chord's root: Minor on 57 gives 57, 60, 64. TrackFrost recognises a minor
    /// chord by comparing the array reference, so a copy with the same numbers would not match, and
    /// a change to one of these arrays reaches every chord that uses it.
    /// </summary>
    static readonly int[] Major = { 0, 4, 7 }, Minor = { 0, 3, 7 }, Minor7 = { 0, 3, 7, 10 }, Dom7 = { 0, 4, 7, 10 }, Sus2 = { 0, 2, 7 };

    // ---- gameplay playlist and ambience -----------------------------------------------------

    /// The four gameplay tracks, in playlist order.
    public static AudioClip[] GameplayTracks => Get(TrackTurbo, TrackJungle, TrackHaunted, TrackFrost);

    /// The ambience loops: jungle, halloween, winter, city.
    public static AudioClip[] Ambience => Get(AmbienceJungle, AmbienceHalloween, AmbienceWinter, AmbienceCity);

    /// The sound manager's eight gameplay entries: tracks 0..3, then the four ambience loops.
    public static AudioClip[] GameplaySoundClips => [.. GameplayTracks, .. Ambience];

    /// Driving synthwave, A minor, 128 bpm.
    public static AudioClip TrackTurbo => Get("music_turbo", () =>
    {
        // 16 bars at 128 bpm, four steps to the beat, last 30 seconds. Bars 0-7 carry the arpeggio
        // and bars 8-15 the lead, so the two do not overlap.
        var s = new Sequencer(128f, 16);
        var pad = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 12f, cutoff = 1800f, envelope = Envelope.Pad(0.08f, 0.3f), gain = 0.22f };
        var bass = new Instrument { wave = Wave.Saw, cutoff = 300f, filterEnvelope = 1500f, filterDecay = 0.08f, envelope = new Envelope(0.003f, 0.1f, 0.6f, 0.05f), gain = 0.5f, subOctave = 0.3f };
        var arp = new Instrument { wave = Wave.Square, duty = 0.3f, cutoff = 3500f, envelope = Envelope.Pluck(0.12f), gain = 0.16f };
        var lead = new Instrument { wave = Wave.Square, duty = 0.4f, unison = 2, detuneCents = 6f, cutoff = 4000f, envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.12f), gain = 0.24f, vibratoHz = 5.5f, vibratoCents = 15f };
        float[] roots = { 57, 53, 60, 55 }; // Am F C G
        int[][] chords = { Minor, Major, Major, Major };
        for (int bar = 0; bar < 16; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            s.Chord(pad, at, r, chords[bar % 4], 16f, 0.8f);
            // Eighth notes two octaves under the root, with the off-beat ones an octave higher and
            // softer: bar 0 goes 33, 45, 33, 45.
            for (int e = 0; e < 8; e++) s.Note(bass, at + e * 2, r - 24 + (e % 2 == 1 ? 12 : 0), 1.6f, e % 2 == 0 ? 1f : 0.8f);
            // The second tone comes from the chord itself, so the arpeggio follows major and
            // minor; the other intervals are fixed. Bar 0 (A minor) plays 69, 72, 76, 81 and bar 1
            // (F) 65, 69, 72, 77.
            if (bar < 8)
                for (int k = 0; k < 16; k++) s.Note(arp, at + k, r + 12 + new[] { 0, chords[bar % 4][1], 7, 12 }[k % 4], 0.8f, k % 4 == 0 ? 1f : 0.7f);
        }
        // 64 entries at two steps each make 128 steps, exactly bars 8 to 15. A longer line would
        // run past the end of the loop.
        float[] melody =
        {
            76, R, 81, R, 79, 76, 74, 72,   72, R, 69, R, 72, 74, 76, R,
            79, R, 76, R, 72, R, 76, 79,    74, R, R, R, 71, R, 74, R,
            76, R, 81, R, 83, 81, 79, 76,   77, R, 76, R, 74, 72, 74, R,
            79, R, 76, R, 72, 74, 76, 79,   81, R, R, R, R, R, R, R,
        };
        s.Line(lead, melody, every: 2, length: 1.8f, startStep: 8 * 16);
        s.Pattern(Drum.Kick, "X...");
        s.Pattern(Drum.Snare, "....X.......X...");
        s.Pattern(Drum.Clap, "....x.......x...", 0.5f, fromStep: 8 * 16);
        s.Pattern(Drum.Hat, "..x...x...x...x.", 0.8f, toStep: 8 * 16);
        // Takes over from the sparser hat at the step where that one stops. Move both 8 * 16
        // bounds together, or the hats double up or drop out.
        s.Pattern(Drum.Hat, "oox.", 0.8f, fromStep: 8 * 16);
        s.Pattern(Drum.OpenHat, "..............x.", 0.5f);
        // Rendered as a loop, unlike the stings: notes that ring past the last step are wrapped
        // onto the start, so the loop point has no gap.
        return s.Render(MusicPeak);
    });

    /// Hand drums and a marimba ostinato, D dorian, 108 bpm.
    public static AudioClip TrackJungle => Get("music_jungle", () =>
    {
        var s = new Sequencer(108f, 16);
        var marimba = new Instrument { wave = Wave.Triangle, cutoff = 5000f, envelope = Envelope.Pluck(0.18f), gain = 0.35f, subOctave = 0.15f };
        var bass = new Instrument { wave = Wave.Sine, envelope = new Envelope(0.005f, 0.25f, 0.3f, 0.1f), gain = 0.7f };
        var flute = new Instrument { wave = Wave.Triangle, cutoff = 3000f, envelope = new Envelope(0.06f, 0.1f, 0.8f, 0.2f), gain = 0.25f, vibratoHz = 5f, vibratoCents = 20f };
        var pad = new Instrument { wave = Wave.Saw, unison = 2, cutoff = 900f, envelope = Envelope.Pad(0.5f, 0.6f), gain = 0.12f };
        float[] roots = { 50, 55, 50, 48 }; // Dm7 G7 Dm7 C
        int[][] chords = { Minor7, Dom7, Minor7, Major };
        float[] ostinato = { 0, 7, 12, 10, 7, 12, 14, 12 }; // over the root, in 8ths
        for (int bar = 0; bar < 16; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            s.Chord(pad, at, r + 12, chords[bar % 4], 16f, 0.7f);
            // The figure holds no third, so the same eight intervals serve the minor and the major
            // bars. Bar 0 plays 62, 69, 74, 72, 69, 74, 76, 74, with accents on the first and
            // fifth.
            for (int e = 0; e < 8; e++) s.Note(marimba, at + e * 2, r + 12 + ostinato[e], 1f, e % 4 == 0 ? 1f : 0.7f);
            s.Note(bass, at, r - 12, 5f);
            s.Note(bass, at + 6, r - 12, 2f, 0.7f);
            s.Note(bass, at + 10, r - 5, 4f, 0.8f);
        }
        float[] melody =
        {
            74, R, R, 77, 76, R, 74, R,   79, R, 77, R, 76, R, R, R,
            74, R, 72, R, 69, R, 72, 74,  72, R, R, R, R, R, R, R,
        };
        // The line's 32 entries fill four bars, one full turn of the chords, so it can be placed
        // twice, from bars 8 and 12, over the same harmony.
        s.Line(flute, melody, every: 2, length: 1.9f, startStep: 8 * 16);
        s.Line(flute, melody, every: 2, length: 1.9f, startStep: 12 * 16);
        s.Pattern(Drum.TomLow, "X.....x...X.....");
        s.Pattern(Drum.TomHigh, "....x..x....x.xo");
        s.Pattern(Drum.Hat, "xoox", 0.6f);
        s.Pattern(Drum.Kick, "X.......X.......", 0.8f, fromStep: 4 * 16);
        s.Pattern(Drum.Clap, "........x.......", 0.4f, fromStep: 8 * 16);
        return s.Render(MusicPeak);
    });

    /// A spooky organ and arpeggio, E harmonic minor, 140 bpm.
    public static AudioClip TrackHaunted => Get("music_haunted", () =>
    {
        var s = new Sequencer(140f, 16);
        var organ = new Instrument { wave = Wave.Square, unison = 2, detuneCents = 5f, cutoff = 1400f, envelope = Envelope.Pad(0.05f, 0.25f), gain = 0.16f, vibratoHz = 6f, vibratoCents = 8f };
        var arp = new Instrument { wave = Wave.Triangle, cutoff = 4000f, envelope = Envelope.Pluck(0.15f), gain = 0.28f };
        var bass = new Instrument { wave = Wave.Saw, cutoff = 250f, filterEnvelope = 900f, filterDecay = 0.1f, envelope = new Envelope(0.004f, 0.15f, 0.5f, 0.08f), gain = 0.55f, subOctave = 0.35f };
        var theremin = new Instrument { wave = Wave.Sine, envelope = new Envelope(0.12f, 0.1f, 0.9f, 0.3f), gain = 0.3f, vibratoHz = 6.5f, vibratoCents = 35f };
        float[] roots = { 52, 48, 57, 59 }; // Em C Am B7
        int[][] chords = { Minor, Major, Minor, Dom7 };
        for (int bar = 0; bar < 16; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            var ch = chords[bar % 4];
            s.Chord(organ, at, r, ch, 16f, 0.8f);
            // k % ch.Length walks the triads in threes and the B7 in fours. The octave jump at
            // step 8 does not restart the walk: in bar 0, step 7 is 67 and step 8 is 83.
            for (int k = 0; k < 16; k++) s.Note(arp, at + k, r + 12 + ch[k % ch.Length] + (k >= 8 ? 12 : 0), 0.9f, 0.8f);
            for (int e = 0; e < 4; e++) s.Note(bass, at + e * 4, r - 24, 2.5f, e == 0 ? 1f : 0.75f);
        }
        // Entries are four steps long here, so 32 of them cover eight bars. The closing 75 (D
        // sharp) is the third of the B7 in bar 15 and leads back to the E minor opening.
        float[] melody =
        {
            76, R, R, R, 75, R, R, R,   72, R, R, R, R, R, R, R,
            72, R, 71, R, 69, R, R, R,  71, R, R, R, 75, R, R, R,
        };
        s.Line(theremin, melody, every: 4, length: 3.6f, startStep: 8 * 16);
        s.Pattern(Drum.Kick, "X.......X..x....");
        s.Pattern(Drum.Snare, "........X.......");
        s.Pattern(Drum.Hat, "x.x.x.x.x.x.xoxo", 0.5f);
        s.Pattern(Drum.TomLow, "...............x", 0.6f, fromStep: 8 * 16);
        return s.Render(MusicPeak);
    });

    /// Bells and a soft pad with brushed drums, F major, 96 bpm.
    public static AudioClip TrackFrost => Get("music_frost", () =>
    {
        var s = new Sequencer(96f, 16);
        var bell = new Instrument { wave = Wave.Triangle, cutoff = 8000f, envelope = Envelope.Pluck(0.45f), gain = 0.3f };
        var pad = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 10f, cutoff = 1200f, envelope = Envelope.Pad(0.4f, 0.8f), gain = 0.16f };
        var bass = new Instrument { wave = Wave.Triangle, cutoff = 900f, envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.2f), gain = 0.55f, subOctave = 0.2f };
        float[] roots = { 53, 48, 50, 46 }; // F C Dm Bb
        int[][] chords = { Major, Major, Minor, Major };
        float[] pattern = { 12, 19, 16, 24, 19, 16 }; // a rolling 3-against-4 bell figure
        for (int bar = 0; bar < 16; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            var ch = chords[bar % 4];
            s.Chord(pad, at, r, ch, 16f, 0.8f);
            s.Note(bass, at, r - 12, 7f);
            s.Note(bass, at + 8, r - 5, 7f, 0.8f);
            for (int k = 0; k < 8; k++)
            {
                // The index runs on across bars, so the six-note figure starts bar 0 at entry 0,
                // bar 1 at entry 2 and bar 2 at entry 4, and meets the bar line again in bar 3.
                float iv = pattern[(bar * 8 + k) % pattern.Length];
                // 16 is a major third an octave up, which would clash with a minor chord. On D
                // minor (50) it becomes 15, so the bell plays 65 (F) instead of 66.
                if (ch == Minor && (iv == 16 || iv == 28)) iv -= 1;
                s.Note(bell, at + k * 2, r + iv, 1.5f, k % 2 == 0 ? 0.9f : 0.6f);
            }
        }
        s.Pattern(Drum.Kick, "X.........x.....", 0.7f, fromStep: 4 * 16);
        s.Pattern(Drum.Snare, "....o.......o...", 0.5f, fromStep: 4 * 16);
        s.Pattern(Drum.Hat, "o.o.o.o.o.o.o.oo", 0.4f);
        return s.Render(MusicPeak);
    });

    /// Bright pop for the menus, C major, 116 bpm.
    public static AudioClip MenuMusic => Get("music_menu", () =>
    {
        var s = new Sequencer(116f, 8);
        var keys = new Instrument { wave = Wave.Square, duty = 0.35f, unison = 2, detuneCents = 7f, cutoff = 2500f, envelope = Envelope.Pluck(0.2f), gain = 0.2f };
        var bass = new Instrument { wave = Wave.Saw, cutoff = 400f, filterEnvelope = 1200f, filterDecay = 0.06f, envelope = new Envelope(0.003f, 0.12f, 0.5f, 0.05f), gain = 0.5f, subOctave = 0.3f };
        var lead = new Instrument { wave = Wave.Triangle, cutoff = 6000f, envelope = new Envelope(0.01f, 0.15f, 0.6f, 0.15f), gain = 0.35f, vibratoHz = 5f, vibratoCents = 10f };
        float[] roots = { 60, 55, 57, 53 }; // C G Am F
        int[][] chords = { Major, Major, Minor, Major };
        for (int bar = 0; bar < 8; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            for (int off = 2; off < 16; off += 4) s.Chord(keys, at + off, r, chords[bar % 4], 1.5f);
            // Eight entries of two steps make one bar. r - 17 is the fifth over r - 24, so bar 0
            // plays 36, rest, 36, 48, rest, 36, 43, 48.
            float[] bl = { r - 24, R, r - 24, r - 12, R, r - 24, r - 17, r - 12 };
            s.Line(bass, bl, every: 2, length: 1.5f, startStep: at);
        }
        float[] melody =
        {
            76, R, 79, R, 76, 74, 72, R,   74, R, 71, R, 67, R, R, R,
            72, R, 76, R, 81, 79, 76, R,   77, 76, 74, R, 72, R, R, R,
        };
        s.Line(lead, melody, every: 2, length: 1.7f, startStep: 0);
        s.Line(lead, melody, every: 2, length: 1.7f, startStep: 4 * 16);
        s.Pattern(Drum.Kick, "X.......X.x.....");
        s.Pattern(Drum.Clap, "....X.......X...");
        s.Pattern(Drum.Hat, "x.x.x.x.x.x.x.x.", 0.6f);
        return s.Render(MusicPeak);
    });

    /// <summary>
    /// A 12 second loop. The noise beds are made half a second too long, and Loopify uses that
    /// extra to blend the end into the start. Single calls are laid on afterwards with wrap: true,
    /// so one that crosses the end goes on at the beginning.
    /// </summary>
    public static AudioClip AmbienceJungle => Get("ambience_jungle", () =>
    {
        float len = 12f;
        var leaves = Gain(BandPass(Noise(NoiseColor.Pink, len + 0.5f, 1f, 201), 200f, 3000f), 0.25f);
        // Tremolo changes the buffer in place. 0.15 Hz gives 1.8 swells in 12 seconds, which would
        // jump at the seam, so it has to come before Loopify.
        Tremolo(leaves, 0.15f, 0.5f);
        var bed = Loopify(leaves, 0.5f);
        var insects = Gain(Loopify(BandPass(Noise(NoiseColor.White, len + 0.5f, 1f, 202), 4000f, 7000f), 0.5f), 0.2f);
        // 23 Hz makes 276 whole cycles in 12 seconds, so this one can follow Loopify without a
        // step at the seam.
        Tremolo(insects, 23f, 0.7f);
        var buf = Mix(bed, insects);
        // The seed fixes the draws, and the birds and the monkey share them in sequence: one draw
        // more or fewer changes the calls after it.
        var rng = new System.Random(203);
        for (int k = 0; k < 14; k++) // bird calls: quick warbling chirps
        {
            float at = (float)rng.NextDouble() * len;
            float hz = 1800f + (float)rng.NextDouble() * 2200f;
            int notes = 2 + rng.Next(4);
            for (int c = 0; c < notes; c++)
            {
                // Successive chirps start 10% of hz higher and glide up or down at random: with hz
                // at 2000, the third starts at 2400 and heads for 3360 or 1680.
                float f0 = hz * (1f + 0.1f * c), f1 = f0 * (rng.NextDouble() < 0.5 ? 1.4f : 0.7f);
                // The sine term is a 40 Hz warble of 120 Hz either way. The hold of 0.06 plus the
                // release of 0.03 equals the tone's 0.09 seconds, so the chirp ends in silence,
                // not in a click.
                var chirp = Shape(Tone(Wave.Sine, t => f0 + (f1 - f0) * t / 0.08f + 120f * MathF.Sin(2f * MathF.PI * 40f * t), 0.09f, 0.3f), new Envelope(0.01f, 0.03f, 0.6f, 0.03f), 0.06f);
                MixInto(buf, chirp, Frames(at + c * 0.11f), 1f, wrap: true);
            }
        }
        for (int k = 0; k < 3; k++) // a distant monkey's hoot
        {
            var hoot = Shape(Formant(Tone(Wave.Saw, t => 500f + 300f * MathF.Sin(MathF.PI * t / 0.3f), 0.3f, 0.3f), 600f, 1200f), new Envelope(0.05f, 0.1f, 0.7f, 0.1f), 0.2f);
            MixInto(buf, LowPass(hoot, 2000f), Frames(2f + 4f * k + (float)rng.NextDouble()), 0.5f, wrap: true);
        }
        return Normalize(buf, AmbiencePeak);
    });

    /// <summary>
    /// A 12 second loop, built one second too long and blended back by Loopify. The slow cycles
    /// here (4, 6 and 12 seconds) divide the loop evenly, so the end of the bed matches its start.
    /// </summary>
    public static AudioClip AmbienceHalloween => Get("ambience_halloween", () =>
    {
        float len = 12f;
        var wind = Noise(NoiseColor.Pink, len + 1f, 1f, 211);
        LowPass(wind, t => 400f + 300f * MathF.Sin(2f * MathF.PI * t / 6f));
        LowPass(wind, t => 500f + 300f * MathF.Sin(2f * MathF.PI * t / 4f + 1f));
        Tremolo(wind, 1f / 6f, 0.6f);
        var buf = Loopify(Gain(wind, 2.5f), 1f);
        var drone = Tone(Wave.Triangle, t => Midi(40) + 0.5f * MathF.Sin(2f * MathF.PI * t / len), len + 1f, 0.12f);
        MixInto(drone, Tone(Wave.Triangle, Midi(41), len + 1f, 0.06f), 0); // a minor second for unease
        Tremolo(drone, 1f / len, 0.8f);
        MixInto(buf, Loopify(drone, 1f), 0);
        for (int k = 0; k < 2; k++) // the owl: hoo, hoo-hoo
        {
            float at = 1.5f + 6f * k;
            foreach (var (dt, l) in new[] { (0f, 0.35f), (0.6f, 0.2f), (0.85f, 0.4f) })
            {
                // The pitch falls from 380 to 340 Hz whatever the length, because t / l reaches 1
                // at the end. A hold of l - 0.1 leaves just enough room for the 0.1 second
                // release.
                var hoo = Shape(Tone(Wave.Sine, t => 380f - 40f * t / l, l, 0.35f), new Envelope(0.05f, 0.05f, 0.8f, 0.1f), l - 0.1f);
                MixInto(buf, hoo, Frames(at + dt), 1f, wrap: true);
            }
        }
        var rng = new System.Random(212);
        for (int k = 0; k < 3; k++) // crows far off
        {
            var caw = Shape(Formant(Tone(Wave.Saw, t => 700f - 250f * t / 0.3f, 0.3f, 0.5f), 900f, 1800f), new Envelope(0.01f, 0.1f, 0.6f, 0.1f), 0.2f);
            MixInto(buf, LowPass(caw, 2500f), Frames(4f + 3.3f * k + (float)rng.NextDouble()), 0.35f, wrap: true);
        }
        return Normalize(buf, AmbiencePeak);
    });

    /// <summary>
    /// A 10 second loop whose filter, tremolo and whistle pitch share a 5 second cycle, so the
    /// wind's brightness and loudness keep step, with two gusts to a loop.
    /// </summary>
    public static AudioClip AmbienceWinter => Get("ambience_winter", () =>
    {
        float len = 10f;
        var gusts = Noise(NoiseColor.Pink, len + 1f, 1f, 221);
        BandPass(gusts, 300f, 1500f);
        LowPass(gusts, t => 900f + 600f * MathF.Sin(2f * MathF.PI * t / 5f));
        Tremolo(gusts, 0.2f, 0.7f);
        var whistle = Tone(Wave.Sine, t => 900f + 150f * MathF.Sin(2f * MathF.PI * t / 5f), len + 1f, 0.04f);
        Tremolo(whistle, 0.2f, 0.9f, phase: 0.25f);
        var buf = Loopify(Mix(Gain(gusts, 2f), whistle), 1f);
        var rng = new System.Random(222);
        // Arguments are evaluated left to right, so a chime draws its pitch before its time. The 5
        // in Next(5) must match the number of notes listed.
        for (int k = 0; k < 6; k++) // a wind chime
            MixInto(buf, Bell(Midi(new[] { 84, 88, 91, 93, 96 }[rng.Next(5)]), 1.2f, 0.12f), Frames((float)rng.NextDouble() * len), 1f, wrap: true);
        return Normalize(buf, AmbiencePeak * 0.92f);
    });

    public static AudioClip AmbienceCity => Get("ambience_city", () =>
    {
        float len = 12f;
        var rumble = Loopify(Gain(LowPass(Noise(NoiseColor.Brown, len + 1f, 1f, 231), 250f), 1.5f), 1f);
        var hum = Loopify(BandPass(Noise(NoiseColor.Pink, len + 1f, 0.25f, 232), 300f, 2500f), 1f);
        var buf = Mix(rumble, hum);
        var rng = new System.Random(233);
        for (int k = 0; k < 5; k++) // cars passing by
        {
            float dur = 2.5f + (float)rng.NextDouble() * 1.5f;
            // The drop from 74.2 to 65.8 Hz at half time imitates the Doppler fall of a car going
            // by.
            var pass = Tone(Wave.Saw, t => 70f * (t < dur / 2 ? 1.06f : 0.94f), dur, 0.3f);
            LowPass(pass, 700f);
            MixInto(pass, Swish(dur, 300f, 1500f, 0.4f, 240 + k), 0);
            // Shapes the buffer in place: the level climbs for 45% of the pass and falls for 45%,
            // so it is loudest near the middle, where the pitch drops.
            Shape(pass, new Envelope(dur * 0.45f, 0.05f, 1f, dur * 0.45f), dur * 0.5f);
            MixInto(buf, pass, Frames((float)rng.NextDouble() * len), 0.6f, wrap: true);
        }
        for (int k = 0; k < 2; k++) // a horn down the street
        {
            var horn = Mix(Tone(Wave.Square, 392f, 0.35f, 0.2f), Tone(Wave.Square, 494f, 0.35f, 0.2f));
            LowPass(horn, 1500f);
            MixInto(buf, Fade(horn, 0.01f, 0.05f), Frames(3f + 5.5f * k), 0.4f, wrap: true);
        }
        return Normalize(buf, AmbiencePeak);
    });

    // ---- stings: win, fail, early win -------------------------------------------------------

    static readonly Instrument Brass = new() { wave = Wave.Saw, unison = 3, detuneCents = 9f, cutoff = 900f, filterEnvelope = 3000f, filterDecay = 0.25f, envelope = new Envelope(0.02f, 0.2f, 0.8f, 0.35f), gain = 0.3f, vibratoHz = 5f, vibratoCents = 6f };

    /// The win fanfares, picked at random.
    public static AudioClip[] Win => Get(
        Get("win_1", () => Fanfare(60f, 120f)),
        Get("win_2", () => Fanfare(65f, 132f)));

    /// <summary>
    /// Three bars in a chosen key and tempo: a run-up, a held chord and its ring-out. The root is a
    /// MIDI note; 60 climbs 60, 64, 67, 72.
    /// </summary>
    static float[] Fanfare(float root, float bpm)
    {
        var s = new Sequencer(bpm, 3, stepsPerBeat: 4);
        // Steps may be fractions: 0, 1.33 and 2.66 spread three notes evenly over one beat of four
        // steps.
        s.Note(Brass, 0, root, 1f); s.Note(Brass, 1.33, root + 4, 1f); s.Note(Brass, 2.66, root + 7, 1f);
        s.Note(Brass, 4, root + 12, 3f);
        s.Note(Brass, 8, root + 7, 1.5f); s.Note(Brass, 10, root + 12, 1.5f);
        s.Chord(Brass, 12, root + 12, Major, 18f, 1.6f);
        s.Chord(Brass, 12, root, Major, 18f, 1.0f);
        s.Hit(Drum.Snare, 10, 0.6f); s.Hit(Drum.Snare, 11, 0.7f);
        s.Hit(Drum.Kick, 12); s.Hit(Drum.OpenHat, 12);
        s.Sound(Cymbal(2.5f), 12, 0.5f);
        // loop: false keeps the tail from being wrapped onto the first notes, where it would sound
        // before the fanfare has begun.
        return Fade(s.Render(0.9f, loop: false), 0f, 0.3f);
    }

    /// The fail stings, picked at random.
    public static AudioClip[] Fail => Get(
        Get("fail_1", () =>
        {
            // the sad trombone: four falling steps, the last one wobbling
            var horn = new Instrument { wave = Wave.Saw, cutoff = 500f, filterEnvelope = 1200f, filterDecay = 0.2f, envelope = new Envelope(0.03f, 0.2f, 0.7f, 0.25f), gain = 0.5f, vibratoHz = 6f, vibratoCents = 30f };
            var s = new Sequencer(100f, 2);
            s.Note(horn, 0, 55, 2.6f); s.Note(horn, 3, 54, 2.6f); s.Note(horn, 6, 53, 2.6f);
            s.Note(horn, 9, 52, 12f);
            return Fade(s.Render(0.85f, loop: false), 0f, 0.3f);
        }),
        Get("fail_2", () =>
        {
            var keys = new Instrument { wave = Wave.Triangle, cutoff = 3000f, envelope = Envelope.Pluck(0.6f), gain = 0.4f };
            var s = new Sequencer(90f, 2);
            // The line spells a D minor triad downwards (A, F, D, A) at steps 0, 3, 6 and 9, and
            // lands on the D minor chord at step 12.
            float[] fall = { 69, 65, 62, 57 };
            s.Line(keys, fall, every: 3, length: 3f);
            s.Chord(Brass, 12, 50, Minor, 14f, 0.8f);
            s.Hit(Drum.TomLow, 12);
            return Fade(s.Render(0.85f, loop: false), 0f, 0.3f);
        }));

    /// Short "nearly there" stings, picked at random.
    public static AudioClip[] EarlyWin => Get(
        Get("early_win_1", () =>
        {
            var sparkle = new Instrument { wave = Wave.Triangle, cutoff = 8000f, envelope = Envelope.Pluck(0.3f), gain = 0.35f };
            var s = new Sequencer(150f, 1);
            // Six notes on steps 0 to 5 run straight into the chord at step 6; with a note more,
            // the chord and cymbal would have to move.
            s.Line(sparkle, new float[] { 72, 76, 79, 84, 88, 91 }, every: 1, length: 1f);
            s.Chord(Brass, 6, 72, Major, 8f, 1.2f);
            s.Sound(Cymbal(1.5f), 6, 0.4f);
            return Fade(s.Render(0.85f, loop: false), 0f, 0.2f);
        }),
        Get("early_win_2", () =>
        {
            var s = new Sequencer(120f, 1);
            s.Chord(Brass, 0, 67, Major, 1.5f);
            s.Chord(Brass, 2, 72, Major, 12f, 1.3f);
            s.Hit(Drum.Snare, 1, 0.6f); s.Hit(Drum.Kick, 2); s.Sound(Cymbal(1.8f), 2, 0.5f);
            return Fade(s.Render(0.85f, loop: false), 0f, 0.2f);
        }));

    // ---- intro beds (the sound manager's intro clips, by index) ------------------------------

    /// The intro clips: 0 a cinematic build, 1 the blast (also the crash), 2 the showroom groove,
    /// 3 skidding in circles, 4 the plane, 5 the creeping suspense, 6 the start-point music.
    public static AudioClip[] StartAnim => Get(IntroBuild, Crash, IntroShowroom, IntroSkids, IntroPlane, IntroSuspense, IntroStartPoint);

    /// <summary>
    /// Five bars: a low drone, three string chords from bar 1, then the hit at step 64, with the
    /// fifth bar left for the ring-out.
    /// </summary>
    public static AudioClip IntroBuild => Get("intro_build", () =>
    {
        var s = new Sequencer(100f, 5);
        var low = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 10f, cutoff = 600f, envelope = Envelope.Pad(1.5f, 1.5f), gain = 0.25f, subOctave = 0.4f };
        var strings = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 14f, cutoff = 2200f, envelope = Envelope.Pad(1f, 1f), gain = 0.14f, vibratoHz = 5f, vibratoCents = 8f };
        s.Chord(low, 0, 38, new[] { 0, 7, 12 }, 64f);
        s.Chord(strings, 16, 62, Minor, 16f);
        s.Chord(strings, 32, 58, Major, 16f);
        s.Chord(strings, 48, 60, Sus2, 16f, 1.2f);
        // The drums tighten toward step 64: a tom every 8 steps, then every 2, then a snare roll
        // in the last half bar. From step 60 both snare patterns sound together.
        s.Pattern(Drum.TomLow, "X.......", 0.8f, fromStep: 16, toStep: 48);
        s.Pattern(Drum.TomLow, "X.x.", 0.9f, fromStep: 48, toStep: 64);
        s.Pattern(Drum.Snare, "x.o.", 0.6f, fromStep: 56, toStep: 64);
        s.Pattern(Drum.Snare, "xo", 0.7f, fromStep: 60, toStep: 64);
        s.Sound(Riser(4.8f), 41, 0.6f);
        s.Hit(Drum.Kick, 64, 1f); s.Sound(Cymbal(2.5f), 64, 0.5f);
        s.Chord(low, 64, 38, new[] { 0, 7, 12 }, 12f, 1.2f);
        return Fade(s.Render(0.85f, loop: false), 0.05f, 0.8f);
    });

    /// <summary>
    /// Five bars at 120 bpm, ten seconds. Bar 0 is little more than bass and hat; the stabs, kick
    /// and clap enter with bar 1.
    /// </summary>
    public static AudioClip IntroShowroom => Get("intro_showroom", () =>
    {
        var s = new Sequencer(120f, 5);
        var stab = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 12f, cutoff = 1500f, filterEnvelope = 2500f, filterDecay = 0.1f, envelope = Envelope.Pluck(0.25f), gain = 0.25f };
        var bass = new Instrument { wave = Wave.Square, duty = 0.4f, cutoff = 350f, filterEnvelope = 900f, filterDecay = 0.07f, envelope = new Envelope(0.003f, 0.1f, 0.5f, 0.05f), gain = 0.45f, subOctave = 0.3f };
        float[] roots = { 45, 45, 48, 43, 45 };
        for (int bar = 0; bar < 5; bar++)
        {
            int at = bar * 16;
            float r = roots[bar];
            // One entry a step, so the array must hold 16 for the bars to line up: root on 0, 3, 8
            // and 11, octave on 6 and 14, minor seventh on 13.
            s.Line(bass, new[] { r, R, R, r, R, R, r + 12, R, r, R, R, r, R, r + 10, r + 12, R }, every: 1, length: 0.9f, startStep: at);
            if (bar > 0) { s.Chord(stab, at + 2, r + 24, Minor, 1f); s.Chord(stab, at + 7, r + 24, Minor, 1f, 0.8f); s.Chord(stab, at + 10, r + 24, Minor, 2f); }
        }
        s.Pattern(Drum.Kick, "X...X...X...X...", 1f, fromStep: 16);
        s.Pattern(Drum.Clap, "....X.......X...", 0.8f, fromStep: 16);
        s.Pattern(Drum.Hat, "..x.", 0.7f);
        s.Sound(Riser(1.8f), 12, 0.5f);
        return Fade(s.Render(0.85f, loop: false), 0.01f, 0.5f);
    });

    /// <summary>
    /// Eight seconds hold five spins of 1.6 seconds. The revs and the squeal's tremolo share that
    /// period, so a turn has one scream; change one and the other has to follow.
    /// </summary>
    public static AudioClip IntroSkids => Get("intro_skids", () =>
    {
        float len = 8f;
        // revs rising and falling as the car spins round, tyres screaming on each turn
        Func<float, float> revs = t => 55f + 45f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * t / 1.6f - 1.5f)) + 10f * MathF.Min(1f, t);
        var engine = Tone(Wave.Saw, revs, len, 0.5f);
        // revs is used as a frequency in hertz, 55 to 110. This adds the octave above it, and the
        // filter that follows opens with the revs, to 1800 Hz at 100.
        MixInto(engine, Tone(Wave.Square, t => 2f * revs(t), len, 0.15f), 0);
        LowPass(engine, t => 400f + 14f * revs(t));
        var squeal = Tone(Wave.Saw, t => 1000f + 80f * MathF.Sin(2f * MathF.PI * 7f * t), len, 0.3f);
        MixInto(squeal, Noise(NoiseColor.White, len, 0.4f, 251), 0);
        BandPass(squeal, 700f, 2600f);
        Tremolo(squeal, 1f / 1.6f, 0.8f);
        var buf = Mix(engine, squeal);
        return Fade(Normalize(buf, 0.85f), 0.3f, 0.6f);
    });

    /// <summary>
    /// The engine (39 to 45 Hz) and the whine (840 to 920 Hz) share one 7 second drift, so they
    /// read as a single machine speeding up and slowing down. It plays once, so long fades soften
    /// both ends.
    /// </summary>
    public static AudioClip IntroPlane => Get("intro_plane", () =>
    {
        float len = 15f;
        var engine = Tone(Wave.Saw, t => 42f + 3f * MathF.Sin(2f * MathF.PI * t / 7f), len, 0.5f);
        LowPass(engine, 500f);
        Tremolo(engine, 21f, 0.5f); // the propeller's beat
        var whine = Tone(Wave.Sine, t => 880f + 40f * MathF.Sin(2f * MathF.PI * t / 7f), len, 0.05f);
        var wind = BandPass(Noise(NoiseColor.Pink, len, 0.6f, 261), 200f, 2500f);
        Tremolo(wind, 0.12f, 0.4f);
        var buf = Mix(engine, whine, wind);
        return Fade(Normalize(buf, 0.8f), 1f, 1.5f);
    });

    public static AudioClip IntroSuspense => Get("intro_suspense", () =>
    {
        var s = new Sequencer(90f, 6);
        var drone = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 8f, cutoff = 500f, envelope = Envelope.Pad(2f, 2f), gain = 0.22f, subOctave = 0.5f };
        var high = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 15f, cutoff = 3000f, envelope = Envelope.Pad(2.5f, 1.5f), gain = 0.08f, vibratoHz = 6f, vibratoCents = 12f };
        var pluck = new Instrument { wave = Wave.Triangle, cutoff = 3000f, envelope = Envelope.Pluck(0.5f), gain = 0.25f };
        s.Note(drone, 0, 33, 92f);
        s.Chord(high, 16, 76, new[] { 0, 1 }, 72f); // a rubbing minor second
        s.Pattern(Drum.Kick, "X..x............", 0.7f); // a heartbeat
        s.Line(pluck, new float[] { 69, R, R, 70, R, R, 69, R }, every: 4, length: 2f, startStep: 32);
        // Eight entries of four steps make two bars, so this repeat starts where the first ends
        // and finishes on step 96, the end of the sixth bar. It swaps the closing 69 and rest for
        // 72 and 70.
        s.Line(pluck, new float[] { 69, R, R, 70, R, R, 72, 70 }, every: 4, length: 2f, startStep: 64);
        return Fade(s.Render(0.8f, loop: false), 0.5f, 1f);
    });

    /// <summary>
    /// Ten bars that build by layers: soft pad first, bass, kick and hat from bar 2, lead and snare
    /// from bar 4. The lead's 32 entries fill bars 4 to 7 and leave the last two without it.
    /// </summary>
    public static AudioClip IntroStartPoint => Get("intro_start_point", () =>
    {
        var s = new Sequencer(114f, 10);
        var pad = new Instrument { wave = Wave.Saw, unison = 3, detuneCents = 12f, cutoff = 1600f, envelope = Envelope.Pad(0.3f, 0.5f), gain = 0.18f };
        var bass = new Instrument { wave = Wave.Saw, cutoff = 320f, filterEnvelope = 1400f, filterDecay = 0.08f, envelope = new Envelope(0.003f, 0.1f, 0.6f, 0.05f), gain = 0.5f, subOctave = 0.3f };
        var lead = new Instrument { wave = Wave.Square, duty = 0.4f, unison = 2, cutoff = 3500f, envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.15f), gain = 0.22f, vibratoHz = 5.5f, vibratoCents = 12f };
        float[] roots = { 50, 46, 53, 48 }; // Dm Bb F C
        int[][] chords = { Minor, Major, Major, Major };
        for (int bar = 0; bar < 10; bar++)
        {
            float r = roots[bar % 4];
            int at = bar * 16;
            s.Chord(pad, at, r + 12, chords[bar % 4], 16f, bar < 2 ? 0.6f : 0.9f);
            if (bar >= 2) for (int e = 0; e < 8; e++) s.Note(bass, at + e * 2, r - 12 + (e % 2 == 1 ? 12 : 0), 1.6f);
        }
        float[] melody = { 74, R, 77, R, 81, R, 79, 77, 77, R, 74, R, 70, R, 72, R, 77, R, 81, R, 84, R, 82, 81, 79, R, R, R, 76, R, 72, R };
        s.Line(lead, melody, every: 2, length: 1.8f, startStep: 4 * 16);
        s.Pattern(Drum.Kick, "X...", 1f, fromStep: 2 * 16);
        s.Pattern(Drum.Snare, "....X.......X...", 0.9f, fromStep: 4 * 16);
        s.Pattern(Drum.Hat, "..x.", 0.7f, fromStep: 2 * 16);
        s.Sound(Riser(4f), 2 * 16 - 9, 0.5f);
        s.Sound(Cymbal(2.5f), 4 * 16, 0.45f);
        return Fade(s.Render(0.85f, loop: false), 0.05f, 1f);
    });

    /// The driver's victory rap: a laid-back beat with chopped talk-box syllables.
    public static AudioClip DriverRap => Get("driver_rap", () =>
    {
        var s = new Sequencer(92f, 4);
        var bass = new Instrument { wave = Wave.Sine, envelope = new Envelope(0.005f, 0.3f, 0.4f, 0.1f), gain = 0.7f };
        float[] roots = { 45, 45, 41, 43 };
        for (int bar = 0; bar < 4; bar++)
        {
            s.Line(bass, new[] { roots[bar] - 12, R, R, R, R, R, roots[bar] - 12, R, R, R, roots[bar] - 5, R, R, R, R, R }, every: 1, length: 3f, startStep: bar * 16);
        }
        var rng = new System.Random(271);
        (float f1, float f2)[] vowels = { (700f, 1200f), (400f, 2000f), (300f, 800f), (600f, 1000f), (350f, 2300f) };
        string flow = "x.xx.x.xx.x.x...x.xx.xx.x.x.xx..";
        for (int k = 0; k < 64; k++)
        {
            // Skipping before the draws below means a rest uses up no random numbers, so adding or
            // removing a syllable in flow changes the vowel and pitch of those after it.
            if (flow[k % flow.Length] != 'x') continue;
            var (f1, f2) = vowels[rng.Next(vowels.Length)];
            float hz = 140f + (float)rng.NextDouble() * 40f;
            float dur = (float)s.StepSeconds * 0.9f;
            var syl = Formant(Tone(Wave.Saw, t => hz * (1f - 0.15f * t / dur), dur, 0.5f), f1, f2);
            MixInto(syl, Decay(HighPass(Noise(NoiseColor.White, 0.02f, 0.3f, 280 + k), 3000f), 0.004f), 0);
            s.Sound(Shape(syl, new Envelope(0.005f, 0.02f, 0.8f, 0.03f), dur - 0.03f), k, 0.9f);
        }
        s.Pattern(Drum.Kick, "X......xX.x.....");
        s.Pattern(Drum.Snare, "....X.......X...");
        s.Pattern(Drum.Hat, "x.xxx.x.x.xxx.xo", 0.6f);
        // played once over the result: what rings past the end is faded, not wrapped onto the first beat
        return Fade(s.Render(0.85f, loop: false), 0.002f, 0.05f);
    });

    // ---- helpers ----------------------------------------------------------------------------

    static float[] Cymbal(float seconds)
    {
        // Bright noise, with a half-level layer reaching lower for body. The decay scales with the
        // length, 0.75 for a 2.5 second cymbal, and the last 0.1 second is faded out.
        var n = HighPass(Noise(NoiseColor.White, seconds, 0.8f, 291), 5000f);
        MixInto(n, HighPass(Noise(NoiseColor.White, seconds, 0.4f, 292), 2000f), 0);
        return Fade(Decay(n, seconds * 0.3f), 0.002f, 0.1f);
    }

    /// Noise and a tone climbing together into a hit.
    static float[] Riser(float seconds)
    {
        var n = Noise(NoiseColor.White, seconds, 0.6f, 293);
        // The cutoff grows by a constant ratio: 300 Hz at the start, about 1640 halfway, 9000 at
        // the end.
        LowPass(n, t => 300f * MathF.Pow(30f, t / seconds));
        var tone = Sweep(Wave.Saw, 110f, 880f, seconds, 0.2f);
        LowPass(tone, 3000f);
        var buf = Mix(n, tone);
        // A straight ramp from 0 to just under 1, so the sound stops at its loudest. The float
        // cast prevents integer division, which would give 0 throughout.
        for (int i = 0; i < buf.Length; i++) buf[i] *= i / (float)buf.Length;
        return buf;
    }

    /// <summary>
    /// Formants works on buf in place; returning the same array lets the call sit inside an
    /// expression. The caller's buffer is overwritten, so pass one that is not needed again, as the
    /// callers here do with a fresh Tone.
    /// </summary>
    static float[] Formant(float[] buf, float f1, float f2)
    {
        Formants(buf, f1, f2);
        return buf;
    }
}
