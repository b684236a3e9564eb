namespace Stuntway.Engine;

/// A voice of the step sequencer: a wave (or several detuned ones) through an envelope and a
/// low pass. Plain settings, so a track reads like a patch sheet.
public sealed class Instrument
{
    public Wave wave = Wave.Saw;
    public Envelope envelope = new(0.005f, 0.1f, 0.7f, 0.1f);
    /// Two-pole (two one-pole stages) low-pass cutoff in Hz.
    public float cutoff = 8000f;
    /// Cutoff added at the note's start and falling away with `filterDecay` (the "pluck" of a synth bass).
    public float filterEnvelope;
    public float filterDecay = 0.15f;
    /// Number of oscillators spread by `detuneCents` (a thicker pad or lead).
    public int unison = 1;
    public float detuneCents = 8f;
    public float gain = 0.5f;
    public float vibratoHz, vibratoCents;
    /// A quiet sine an octave below, for weight.
    public float subOctave;
    public float duty = 0.5f;
}

public enum Drum { Kick, Snare, Hat, OpenHat, Clap, TomLow, TomHigh }

/// A step sequencer that renders a loop: notes and drum hits on a grid of steps at a tempo.
/// Tails that run past the end wrap round to the start, so the loop plays seamlessly.
public sealed class Sequencer
{
    public readonly float bpm;
    public readonly int steps;
    public readonly int stepsPerBeat;
    public readonly int rate;
    readonly List<(float[] sound, int at, float gain)> events = new();
    readonly Dictionary<(Instrument, int, int), float[]> noteCache = new();
    readonly Dictionary<(Drum, int), float[]> drumCache = new();

    public Sequencer(float bpm, int bars, int stepsPerBeat = 4, int beatsPerBar = 4, int rate = Synth.Rate)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (bars <= 0 || stepsPerBeat <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        this.bpm = bpm;
        this.stepsPerBeat = stepsPerBeat;
        this.rate = rate;
        steps = bars * beatsPerBar * stepsPerBeat;
    }

    public double StepSeconds => 60.0 / bpm / stepsPerBeat;
    public float Seconds => (float)(steps * StepSeconds);
    public int LengthFrames => (int)Math.Round(steps * StepSeconds * rate);
    int FrameOf(double step) => (int)Math.Round(step * StepSeconds * rate);

    /// A note of `lengthSteps` steps (the gate; the release rings on after it).
    public void Note(Instrument inst, double step, float midi, float lengthSteps, float velocity = 1f)
    {
        int gate = Math.Max(1, (int)Math.Round(lengthSteps * StepSeconds * rate));
        var key = (inst, (int)MathF.Round(midi * 100f), gate);
        if (!noteCache.TryGetValue(key, out var sound))
        {
            sound = RenderNote(inst, midi, gate);
            noteCache[key] = sound;
        }
        events.Add((sound, FrameOf(step), velocity));
    }

    /// Several notes at once, as intervals in semitones over a root.
    public void Chord(Instrument inst, double step, float rootMidi, int[] intervals, float lengthSteps, float velocity = 1f)
    {
        foreach (var iv in intervals) Note(inst, step, rootMidi + iv, lengthSteps, velocity / MathF.Sqrt(intervals.Length));
    }

    public void Hit(Drum drum, double step, float velocity = 1f, int variant = 0)
    {
        var key = (drum, variant);
        if (!drumCache.TryGetValue(key, out var sound))
        {
            // levels of a sensible kit balance, so patterns sit under the tonal parts
            sound = drum switch
            {
                Drum.Kick => Synth.Kick(amp: 0.9f, rate: rate),
                Drum.Snare => Synth.Snare(amp: 0.45f, seed: 3 + variant, rate: rate),
                Drum.Hat => Synth.Hat(false, amp: 0.4f, seed: 5 + variant, rate: rate),
                Drum.OpenHat => Synth.Hat(true, amp: 0.3f, seed: 6 + variant, rate: rate),
                Drum.Clap => Synth.Clap(amp: 0.4f, seed: 9 + variant, rate: rate),
                Drum.TomLow => Synth.Tom(110f, amp: 0.7f, rate: rate),
                _ => Synth.Tom(180f, amp: 0.6f, rate: rate),
            };
            drumCache[key] = sound;
        }
        events.Add((sound, FrameOf(step), velocity));
    }

    /// Any ready-made sound (a riser, a cymbal, a voice) placed at a step.
    public void Sound(float[] sound, double step, float gain = 1f) => events.Add((sound, FrameOf(step), gain));

    /// A drum pattern written as text, one character per step, repeated from `fromStep` up to
    /// `toStep` (the whole loop by default): 'X' accent, 'x' hit, 'o' soft, anything else a rest.
    public void Pattern(Drum drum, string pattern, float velocity = 1f, int fromStep = 0, int toStep = -1)
    {
        if (pattern.Length == 0) return;
        int end = toStep < 0 ? steps : Math.Min(steps, toStep);
        for (int s = Math.Max(0, fromStep); s < end; s++)
        {
            char c = pattern[(s - fromStep) % pattern.Length];
            float v = c switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.4f, _ => 0f };
            if (v > 0f) Hit(drum, s, velocity * v, variant: s % 3);
        }
    }

    /// A bar-by-bar line: `notes[i]` (MIDI, or NaN for a rest) plays at step i * `every` for `length` steps.
    public void Line(Instrument inst, float[] notes, int every, float length, float velocity = 1f, int startStep = 0)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            if (float.IsNaN(notes[i])) continue;
            Note(inst, startStep + i * every, notes[i], length, velocity);
        }
    }

    /// Mixes every event into one loop, saturated gently and scaled to `peak`. With `loop` off
    /// (a sting rather than a loop) what rings past the end is cut instead of wrapped round.
    public float[] Render(float peak = 0.85f, bool loop = true)
    {
        var buf = new float[LengthFrames];
        foreach (var (sound, at, gain) in events) Synth.MixInto(buf, sound, at, gain, wrap: loop);
        Synth.Normalize(buf, 1f);
        Synth.Saturate(buf, 1.2f);
        return Synth.Normalize(buf, peak);
    }

    float[] RenderNote(Instrument inst, float midi, int gateFrames)
    {
        float gate = gateFrames / (float)rate;
        float seconds = gate + inst.envelope.release;
        int n = Synth.Frames(seconds, rate);
        var buf = new float[n];
        float hz = Synth.Midi(midi);
        int voices = Math.Max(1, inst.unison);
        for (int v = 0; v < voices; v++)
        {
            float cents = voices == 1 ? 0f : inst.detuneCents * (2f * v / (voices - 1) - 1f);
            float f = hz * MathF.Pow(2f, cents / 1200f);
            double phase = v * 0.137; // spread start phases so unison voices do not cancel
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)rate;
                float vib = inst.vibratoCents > 0f ? MathF.Pow(2f, inst.vibratoCents / 1200f * MathF.Sin(2f * MathF.PI * inst.vibratoHz * t)) : 1f;
                buf[i] += Synth.Osc(inst.wave, phase, inst.duty) / voices;
                phase += f * vib / rate;
            }
        }
        if (inst.subOctave > 0f)
        {
            double phase = 0;
            for (int i = 0; i < n; i++) { buf[i] += inst.subOctave * (float)Math.Sin(phase * 2 * Math.PI); phase += hz * 0.5 / rate; }
        }
        if (inst.cutoff < rate * 0.45f || inst.filterEnvelope > 0f)
        {
            Func<float, float> cut = inst.filterEnvelope > 0f
                ? t => inst.cutoff + inst.filterEnvelope * MathF.Exp(-t / MathF.Max(1e-3f, inst.filterDecay))
                : _ => inst.cutoff;
            Synth.LowPass(buf, cut, rate);
            Synth.LowPass(buf, cut, rate);
        }
        Synth.Shape(buf, inst.envelope, gate, rate);
        return Synth.Gain(buf, inst.gain);
    }
}
