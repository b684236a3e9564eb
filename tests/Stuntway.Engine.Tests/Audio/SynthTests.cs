/*
 * Checks the sound synthesiser by measurement: tones, sweeps, envelopes, filters, noise, drums and
 * the loops a Sequencer renders. Rendered buffers go to SignalMath for peak, RMS or frequency, and
 * the result must fall in a range; envelope levels, wrapped mixing and repeated renders are
 * compared by value. Sequencer tests set tempo and bars first, add patterns, chords or notes, and
 * call Render last.
 */
namespace Stuntway.Engine.Tests.Audio;

public class SynthTests
{
    const int Rate = Synth.Rate;

    [Theory]
    [InlineData(Wave.Sine, 440f, 0.5f, 0.6f)]
    [InlineData(Wave.Square, 220f, 0.5f, 0.6f)]
    [InlineData(Wave.Square, 220f, 0.25f, 0.9f)] // a narrow pulse, centred on zero
    [InlineData(Wave.Saw, 110f, 0.5f, 0.6f)]
    [InlineData(Wave.Triangle, 1000f, 0.5f, 0.6f)]
    public void Tones_have_their_length_level_frequency_and_no_offset(Wave wave, float hz, float duty, float peak)
    {
        var x = Synth.Tone(wave, hz, 0.75f, 0.6f, duty: duty);
        Assert.Equal(Synth.Frames(0.75f), x.Length);
        // The narrow pulse explains the separate peak column: at ±0.6 with a quarter duty the mean
        // is -0.3, and taking it out lifts the top to 0.9.
        Assert.InRange(SignalMath.Peak(x), peak * 0.95f, peak + 1e-5f);
        Assert.InRange(x.Average(), -0.01, 0.01);
        Assert.InRange(SignalMath.Frequency(x, Rate), hz * 0.995, hz * 1.005);
    }

    [Fact]
    public void A_sweep_glides_from_one_frequency_to_the_other()
    {
        var x = Synth.Sweep(Wave.Sine, 200f, 800f, 2f);
        float[] head = x[..(Rate / 10)], tail = x[^(Rate / 10)..];
        // Over a tenth of a second the glide is already under way, so the head averages a little
        // above 200 and the tail a little below 800.
        Assert.InRange(SignalMath.Frequency(head, Rate), 195, 215);
        Assert.InRange(SignalMath.Frequency(tail, Rate), 760, 805);
    }

    [Theory]
    [InlineData(0.00f, 0.0f)]
    [InlineData(0.05f, 0.5f)]   // half-way up the 0.1 s attack
    [InlineData(0.15f, 0.75f)]  // half-way down the 0.1 s decay to 0.5
    [InlineData(0.50f, 0.5f)]   // sustain
    [InlineData(1.10f, 0.25f)]  // half-way through the 0.2 s release after the gate at 1 s
    [InlineData(1.30f, 0.0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        // The arguments are attack, decay, sustain and release; sustain is a level, the other
        // three are seconds.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(level, env.Level(t, gate: 1f), 3);
    }

    [Fact]
    public void A_release_starts_from_where_a_short_gate_left_the_level()
    {
        var env = new Envelope(0.2f, 0.1f, 0.5f, 0.2f);
        // 0.05 s of the 0.2 s release has passed, so 0.5 × 0.75 = 0.375; falling from the full
        // level would give 0.75.
        Assert.Equal(0.375f, env.Level(0.15f, gate: 0.1f), 3); // gate shut at half the attack (0.5), a quarter of the release gone
    }

    [Theory]
    [InlineData("low", 100f, 1000f, 0.9f, 1.01f)]
    [InlineData("low", 10000f, 500f, 0.0f, 0.1f)]
    [InlineData("high", 100f, 2000f, 0.0f, 0.1f)]
    [InlineData("high", 8000f, 500f, 0.9f, 1.01f)]
    public void One_pole_filters_pass_one_side_of_their_cutoff(string kind, float hz, float cutoff, float minGain, float maxGain)
    {
        var x = Synth.Tone(Wave.Sine, hz, 0.5f);
        var y = kind == "low" ? Synth.LowPass(x, cutoff) : Synth.HighPass(x, cutoff);
        // Reading the peak as a gain relies on Tone having a peak of 1 by default.
        float gain = SignalMath.Peak(y[(Rate / 4)..]); // past the settling
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Noise_colours_lose_their_highs_in_order_and_stay_in_range()
    {
        float Brightness(NoiseColor c)
        {
            var n = Synth.Noise(c, 1f, 1f, seed: 4);
            Assert.InRange(SignalMath.Peak(n), 0.05f, 1f);
            Assert.InRange(n.Average(), -0.1, 0.1);
            float all = SignalMath.Rms(n);
            // The share of the level left above about 4 kHz. Being a ratio, it compares colours of
            // different loudness.
            return SignalMath.Rms(Synth.HighPass((float[])n.Clone(), 4000f)) / all;
        }
        float white = Brightness(NoiseColor.White), pink = Brightness(NoiseColor.Pink), brown = Brightness(NoiseColor.Brown);
        Assert.True(white > pink && pink > brown, $"white {white}, pink {pink}, brown {brown}");
        // The same seed must give the same samples, which keeps rendered sounds repeatable.
        Assert.Equal(Synth.Noise(NoiseColor.Pink, 0.1f, seed: 2), Synth.Noise(NoiseColor.Pink, 0.1f, seed: 2));
    }

    [Fact]
    public void Mixing_with_wrap_rings_the_tail_into_the_start()
    {
        var dst = new float[10];
        Synth.MixInto(dst, new float[] { 1, 2, 3, 4 }, 8, 0.5f, wrap: true);
        // From index 8 at gain 0.5, the values 1 and 2 land on 8 and 9 as 0.5 and 1, while 3 and 4
        // wrap to 0 and 1 as 1.5 and 2.
        Assert.Equal(new float[] { 1.5f, 2, 0, 0, 0, 0, 0, 0, 0.5f, 1 }, dst);
        var cut = new float[10];
        Synth.MixInto(cut, new float[] { 1, 2, 3, 4 }, 8);
        // Without wrap the samples past the end are dropped.
        Assert.Equal(0f, cut[0]);
    }

    [Fact]
    public void The_kick_thumps_low_and_the_hat_is_bright()
    {
        var kick = Synth.Kick();
        Assert.InRange(SignalMath.Frequency(kick[(Rate / 10)..], Rate), 40, 60);
        var hat = Synth.Hat();
        float bright = SignalMath.Rms(Synth.HighPass((float[])hat.Clone(), 5000f)) / SignalMath.Rms(hat);
        Assert.True(bright > 0.6f, $"hat brightness {bright}");
        Assert.True(SignalMath.Peak(Synth.Snare()) <= 1f);
    }

    [Fact]
    public void A_sequenced_loop_has_its_tempo_length_and_hits_on_the_grid()
    {
        var seq = new Sequencer(bpm: 120f, bars: 2);
        seq.Pattern(Drum.Kick, "X...");
        var pad = new Instrument { wave = Wave.Saw, envelope = Envelope.Pad(0.05f, 0.6f) };
        // Starting two steps before the end with a length of two, the chord is let go at the seam,
        // so its release is what crosses it.
        seq.Chord(pad, seq.steps - 2, 57f, new[] { 0, 3, 7 }, 2f); // rings over the seam
        var loop = seq.Render();

        Assert.Equal(4f, seq.Seconds, 3); // 2 bars of 4 beats at 120 bpm
        Assert.Equal(4 * Rate, loop.Length);
        Assert.InRange(SignalMath.Peak(loop), 0.84f, 0.851f);

        // a kick on every beat: each beat's first 30 ms is far louder than the quiet gap before the next
        int beat = Rate / 2;
        // Beat 0 is left out because the gap before it would start at a negative index.
        for (int b = 1; b < 7; b++)
        {
            float hit = SignalMath.Rms(loop[(b * beat)..(b * beat + Rate * 3 / 100)]);
            // Runs from 50 ms before the beat to 10 samples before it, which keeps the next hit
            // out of the gap.
            float gap = SignalMath.Rms(loop[(b * beat - Rate / 20)..(b * beat - 10)]);
            Assert.True(hit > 3 * gap, $"beat {b}: hit {hit}, gap {gap}");
        }
        // the pad's release, which runs past the end, comes back in at the very start
        var padOnly = new Sequencer(120f, 2);
        // The chord alone, without the kick: sound in the first tenth of a second can then only be
        // the wrapped tail.
        padOnly.Chord(pad, padOnly.steps - 2, 57f, new[] { 0, 3, 7 }, 2f);
        Assert.True(SignalMath.Rms(padOnly.Render()[..(Rate / 10)]) > 0.05f);

        // A sequencer built afresh with the same calls must match sample for sample, noise
        // included.
        Assert.Equal(loop, Rerender());
        float[] Rerender()
        {
            var again = new Sequencer(120f, 2);
            again.Pattern(Drum.Kick, "X...");
            again.Chord(pad, again.steps - 2, 57f, new[] { 0, 3, 7 }, 2f);
            return again.Render();
        }
    }

    [Fact]
    public void A_note_sounds_at_its_pitch()
    {
        var seq = new Sequencer(100f, 1);
        var lead = new Instrument { wave = Wave.Triangle, envelope = new Envelope(0.01f, 0.05f, 1f, 0.05f), cutoff = 20000f };
        seq.Note(lead, 0, 69f, seq.steps - 1); // A4 for nearly the whole bar
        var x = seq.Render();
        // A bar at 100 bpm lasts 2.4 s, so the slice from 0.1 s to 2 s lies within the note. Note
        // number 69 is 440 Hz.
        Assert.InRange(SignalMath.Frequency(x[(Rate / 10)..(Rate * 2)], Rate), 436, 444);
    }
}
