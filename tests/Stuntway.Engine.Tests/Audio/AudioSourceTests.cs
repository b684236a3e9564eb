/*
 * Drives AudioSource, AudioListener, AudioClip and AudioMixer frame by frame and checks what
 * plays, for how long, and which samples reach the mix. A typical test opens a scene with the
 * inherited Load, builds a source with MakeSource, starts it and advances the engine with Step,
 * where one step lasts Dt. Tests that inspect samples set AudioMixer.capture before stepping and
 * then read AudioMixer.LastBlock, which interleaves left and right. Clips of one constant value
 * let a gain be read from a single sample, while SignalMath measures tones here and in the synth
 * tests.
 */
using System.Numerics;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Audio;

public class AudioSourceTests : EngineTestBase
{
    const int Rate = 44100;

    /// <summary>
    /// A constant signal reads the same at any play position, so a mixed sample divided by value is
    /// the gain. The sample count is cut to a whole number: 0.5 s at 44100 gives 22050.
    /// </summary>
    static AudioClip Constant(float seconds, float value = 0.5f, int rate = Rate)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, 1, rate);
    }

    /// <summary>
    /// playOnAwake is off unless asked for, so the test itself decides when sound starts. It is
    /// written right after AddComponent and is therefore in place before the next Step.
    /// </summary>
    static AudioSource MakeSource(AudioClip? clip, bool playOnAwake = false, string name = "src")
    {
        var go = new GameObject(name);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = clip;
        return s;
    }

    /// Runs frames until the source stops (or `limit` seconds pass); the real time it played.
    static float PlayedFor(AudioSource s, float limit)
    {
        // Adds Dt per step whatever Time.timeScale is, so the answer is real time in whole frames.
        // The limit keeps a source that never ends from hanging the test.
        float t = 0f;
        while (s.isPlaying && t < limit) { Step(); t += Dt; }
        return t;
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 1f)]
    [InlineData(1.0f, 2.0f, 1f)]
    [InlineData(1.0f, 0.5f, 1f)]
    [InlineData(0.5f, 1.0f, 0f)] // game paused: sound still runs on real time
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float seconds, float pitch, float timeScale)
    {
        Load("s", _ => { });
        var s = MakeSource(Constant(seconds));
        s.pitch = pitch;
        Time.timeScale = timeScale;
        s.Play();
        Assert.True(s.isPlaying);
        float expected = seconds / pitch;
        // One second at pitch 2 should end after 0.5 s. Two frames of slack either way cover the
        // rounding to whole steps.
        Assert.InRange(PlayedFor(s, 10f), expected - 2 * Dt, expected + 2 * Dt);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_stalled_frame_moves_a_sound_on_by_a_tenth_of_a_second_at_most()
    {
        Load("s", _ => { });
        var s = MakeSource(Constant(1f));
        s.Play();
        EngineLoop.Frame(2f); // a scene load took two seconds
        Assert.True(s.isPlaying);
        // Had the full two seconds counted, the one-second clip would be over; instead its
        // position reads about 0.1.
        Assert.InRange(s.time, 0.099f, 0.101f);
    }

    [Fact]
    public void A_looping_clip_goes_on_and_its_time_wraps()
    {
        Load("s", _ => { });
        var s = MakeSource(Constant(0.5f));
        s.loop = true;
        s.Play();
        Step(100); // 1.67 s: more than three rounds
        Assert.True(s.isPlaying);
        // 100 frames are 1.667 s; less three rounds of 0.5 s that leaves 0.167.
        Assert.InRange(s.time, 0.16f, 0.18f);
        s.loop = false; // the current round is the last
        // The round stood at 0.167 of 0.5 s when loop was cleared, so about 0.333 s remain.
        Assert.InRange(PlayedFor(s, 2f), 0.3f, 0.36f);
    }

    [Fact]
    public void Stop_pause_and_play_again()
    {
        Load("s", _ => { });
        var s = MakeSource(Constant(1f));
        s.Play();
        Step(30);
        s.Pause();
        Assert.False(s.isPlaying);
        // Two seconds, longer than the clip: a paused source that kept time would have run out.
        // The 30 steps before the pause account for the 0.5 s checked below.
        Step(120);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.49f, 0.51f); // nothing ran while paused
        s.Play(); // restarts
        Assert.Equal(0f, s.time);
        s.Stop();
        Assert.False(s.isPlaying);
        // A step after Stop shows that the position stays at zero and isn't moved on by the mixer.
        Step();
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_the_same_clip_keeps_playing()
    {
        Load("s", _ => { });
        var a = Constant(1f);
        var s = MakeSource(a);
        s.Play();
        Step(10);
        s.clip = a;
        Assert.True(s.isPlaying);
        // Same length and samples but another instance: the comparison is by reference, so this
        // counts as a change and stops playback.
        s.clip = Constant(1f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Sources_fall_silent_with_their_object_and_cannot_start_while_disabled()
    {
        AudioSource? s = null;
        // The source is made inside the load callback so that it belongs to the scene while it
        // comes up, which is what triggers playOnAwake.
        Load("s", _ => { s = MakeSource(Constant(2f), playOnAwake: true); });
        Step();
        Assert.True(s!.isPlaying); // played as the scene came up
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Play on an inactive object is ignored without an exception.
        s.Play();
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true); // playOnAwake plays again on enable
        Assert.True(s.isPlaying);
        Load("next", _ => { });
        Assert.False(s.isPlaying);
        // Goes beyond isPlaying: the mixer must also have dropped the source of the scene that was
        // replaced.
        Assert.Equal(0, AudioMixer.PlayingSourceCount);
    }

    [Fact]
    public void One_shots_mix_over_the_clip_without_touching_it()
    {
        Load("s", _ => { });
        AudioMixer.capture = true;
        var s = MakeSource(Constant(1f, 0.25f));
        s.loop = true;
        s.Play();
        s.PlayOneShot(Constant(0.1f, 0.5f), 0.5f);
        Step();
        // The clip gives 0.25 and the one-shot 0.5 times its volume scale 0.5, so the two add up
        // to 0.5.
        Assert.Equal(0.25f + 0.25f, AudioMixer.LastBlock[0], 3);
        // Eleven frames are about 0.18 s, past the 0.1 s one-shot, while the looping clip goes on.
        Step(10); // the one-shot is over
        Assert.Equal(0.25f, AudioMixer.LastBlock[0], 3);
        Assert.True(s.isPlaying);

        var quiet = MakeSource(null);
        quiet.PlayOneShot(Constant(1f));
        Assert.False(quiet.isPlaying); // isPlaying is the source's own clip only
        quiet.Stop();
        Step();
        // The second one-shot is a second long, so without Stop it would still add its 0.5 and the
        // sum would be 0.75.
        Assert.Equal(0.25f, AudioMixer.LastBlock[0], 3); // Stop ends one-shots too
    }

    /// <summary>
    /// Each row names a setup for the switch below and the level expected from a source of 0.5.
    /// "plain" and "no listener anywhere" have no case there, as the difference lies in whether a
    /// listener is created.
    /// </summary>
    public static TheoryData<string, float> Levels => new()
    {
        { "plain", 0.5f },
        { "listener volume 0", 0f },
        { "listener volume 0.5", 0.25f },
        { "listener disabled", 0f },
        { "listener object inactive", 0f },
        { "a second listener still enabled", 0.5f },
        { "no listener anywhere", 0.5f },
        { "source muted", 0f },
        { "source volume 0.4", 0.2f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_listener_and_the_source_set_the_level_of_the_mix(string setup, float expected)
    {
        Load("s", _ => { });
        AudioMixer.capture = true;
        AudioListener? ear = setup == "no listener anywhere" ? null : new GameObject("cam").AddComponent<AudioListener>();
        var s = MakeSource(Constant(1f, 0.5f));
        switch (setup)
        {
            case "listener volume 0": AudioListener.volume = 0f; break;
            case "listener volume 0.5": AudioListener.volume = 0.5f; break;
            case "listener disabled": ear!.enabled = false; break;
            case "listener object inactive": ear!.gameObject.SetActive(false); break;
            // One enabled listener is enough to hear the mix, even when the first one is switched
            // off.
            case "a second listener still enabled": new GameObject("cam2").AddComponent<AudioListener>(); ear!.enabled = false; break;
            case "source muted": s.mute = true; break;
            case "source volume 0.4": s.volume = 0.4f; break;
        }
        s.Play();
        Step();
        var block = AudioMixer.LastBlock;
        // One frame at 60 per second holds 44100 / 60 = 735 sample pairs, hence twice that many
        // floats.
        Assert.Equal(2 * 735, block.Length);
        Assert.Equal(expected, block[0], 3);
        // Checking the last sample as well as the first shows that the level holds over the whole
        // block and doesn't glide in from another value.
        Assert.Equal(expected, block[^1], 3);
        Assert.True(s.isPlaying); // silenced, never stopped
    }

    [Fact]
    public void A_muted_mix_keeps_time_so_sounds_end_as_they_would()
    {
        Load("s", _ => { });
        new GameObject("cam").AddComponent<AudioListener>().enabled = false;
        var s = MakeSource(Constant(0.5f));
        s.Play();
        // The disabled listener silences the mix, yet the source must still end after its 0.5 s.
        Assert.InRange(PlayedFor(s, 2f), 0.5f - 2 * Dt, 0.5f + 2 * Dt);
    }

    [Theory]
    [InlineData(441f, Rate, 1f, 441f)]
    [InlineData(441f, Rate, 2f, 882f)]
    [InlineData(300f, 22050, 1f, 300f)] // a clip at half the output rate is resampled, not sped up
    [InlineData(300f, 22050, 0.5f, 150f)]
    public void The_mix_resamples_for_the_clip_rate_and_the_pitch(float hz, int clipRate, float pitch, float heardHz)
    {
        Load("s", _ => { });
        AudioMixer.capture = true;
        // Two seconds of tone last one second at pitch 2, so the half second captured below never
        // reaches the end of the clip.
        var s = MakeSource(Synth.ToClip("tone", Synth.Tone(Wave.Sine, hz, 2f, 0.8f, clipRate), clipRate));
        s.pitch = pitch;
        s.Play();
        var left = new List<float>();
        for (int f = 0; f < 30; f++) // half a second
        {
            Step();
            var b = AudioMixer.LastBlock;
            // Even indices are the left channel; joining them over the frames gives one continuous
            // signal to measure.
            for (int i = 0; i < b.Length; i += 2) left.Add(b[i]);
        }
        Assert.InRange(SignalMath.Frequency(left.ToArray(), Rate), heardHz * 0.995, heardHz * 1.005);
    }

    [Fact]
    public void Spatial_sources_fade_with_distance_and_pan_to_their_side()
    {
        Load("s", _ => { });
        AudioMixer.capture = true;
        new GameObject("cam").AddComponent<AudioListener>(); // at the origin, looking along +Z
        var near = MakeSource(Constant(1f, 0.5f));
        near.spatialBlend = 1f;
        // Half a metre straight ahead is within minDistance, so there is no fade, and being
        // centred gives both ears the full 0.5.
        near.transform.position = new Vector3(0, 0, 0.5f);
        near.Play();
        Step();
        Assert.Equal(0.5f, AudioMixer.LastBlock[0], 3);
        Assert.Equal(0.5f, AudioMixer.LastBlock[1], 3);

        // a gain that changes glides over the next block: its last frame has the new level
        near.transform.position = new Vector3(10f, 0, 0); // ten metres to the right, minDistance 1
        Step();
        Assert.Equal(0f, AudioMixer.LastBlock[^2], 3);
        // Ten metres at minDistance 1 scale the gain by 1/10, so 0.5 becomes 0.05, all of it in
        // the right ear. The index ^2 is the left sample of the last pair and ^1 the right one.
        Assert.Equal(0.05f, AudioMixer.LastBlock[^1], 3);

        near.spatialBlend = 0f; // flat again
        Step();
        Assert.Equal(0.5f, AudioMixer.LastBlock[^2], 3);
    }

    [Fact]
    public void Clips_from_16_bit_and_stereo_samples()
    {
        var c = AudioClip.Create("s16", new short[] { 16384, -32768, 0, 32767 }, 2, 8000);
        // Four values in two channels make two samples: the count is per channel, and length
        // divides it by the rate.
        Assert.Equal(2, c.samples);
        Assert.Equal(2 / 8000f, c.length);
        var buf = new float[4];
        Assert.True(c.GetData(buf, 0));
        // 16-bit values come back divided by 32768, so -32768 is exactly -1 and 32767 stays just
        // below 1.
        Assert.Equal(new[] { 0.5f, -1f, 0f, 32767 / 32768f }, buf);
        // Four values from offset 2 would run past the end, which answers false and doesn't throw.
        Assert.False(c.GetData(buf, 2));
        Assert.Equal(1f, AudioClip.Create("loud", new[] { 3f, float.NaN }, 1, 100).Peak(), 4); // clamped, NaN dropped
        // float samples are kept to 16 bits: each comes back within half a step
        var floats = new[] { 0.25f, -0.333f, 0.9999f, -1f, 1e-6f };
        var back = new float[floats.Length];
        Assert.True(AudioClip.Create("f", floats, 1, 100).GetData(back, 0));
        for (int i = 0; i < floats.Length; i++) Assert.InRange(back[i] - floats[i], -0.5f / 32768f, 0.5f / 32768f);

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 3, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 1, 0));
        // Three values can't be shared out over two channels. Assert.Throws wants the exact type,
        // so the derived ArgumentOutOfRangeException wouldn't pass here.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 100));
    }

    [Fact]
    public void A_clip_made_on_first_use_is_made_once_when_it_plays_and_a_failing_one_is_silent()
    {
        Load("s", _ => { });
        int made = 0;
        var lazy = AudioClip.CreateOnFirstUse("lazy", 1, Rate, () => { made++; return new float[Rate / 2]; });
        var s = MakeSource(lazy);
        // Assigning the clip to a source must not run its factory; only Play does.
        Assert.Equal(0, made);
        s.Play();
        Step();
        s.Play();
        Assert.Equal(1, made);
        Assert.Equal(0.5f, lazy.length);

        int madeAside = 0;
        var aside = AudioClip.CreateOnFirstUse("aside", 1, Rate, () => { madeAside++; return new float[Rate]; });
        aside.PrepareInBackground();
        aside.PrepareInBackground();
        s.clip = aside;
        s.Play(); // waits for the worker if it is not done yet
        Assert.Equal(1f, aside.length);
        // Two background requests and a Play still run the factory once.
        Assert.Equal(1, madeAside);

        var broken = AudioClip.CreateOnFirstUse("broken", 1, Rate, () => throw new InvalidOperationException("no"));
        s.clip = broken;
        s.Play();
        Step();
        // The factory's exception doesn't reach Play or Step; the clip ends up with length 0 and
        // the source stops.
        Assert.False(s.isPlaying);
        Assert.Equal(0f, broken.length);
    }

    [Fact]
    public void Clips_prepared_in_the_background_are_made_one_at_a_time_in_the_order_asked()
    {
        // busy counts the factories running at this moment, mostAtOnce the highest count seen.
        // Both are changed with Interlocked since the factories run off the test's thread.
        int busy = 0, mostAtOnce = 0;
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var clips = Enumerable.Range(0, 6).Select(k => AudioClip.CreateOnFirstUse($"queued{k}", 1, Rate, () =>
        {
            int now = Interlocked.Increment(ref busy);
            int seen;
            // Raises mostAtOnce to now without a lock. The exchange succeeds only if the value is
            // still the one just read; otherwise the loop reads again, and it ends once the stored
            // value is at least now.
            while ((seen = mostAtOnce) < now && Interlocked.CompareExchange(ref mostAtOnce, now, seen) != seen) { }
            var buf = new float[Rate / 4];
            // The sine loop makes the factory take some time, so that two running together would
            // have a chance to overlap and be counted.
            for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Sin(i * 0.01f * (k + 1)) * 0.5f;
            order.Enqueue(k);
            Interlocked.Decrement(ref busy);
            return buf;
        })).ToArray();
        foreach (var c in clips) c.PrepareInBackground();
        while (!clips.All(c => c.isLoaded)) Thread.Yield();
        Assert.Equal(1, mostAtOnce);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, order.ToArray());
        Assert.All(clips, c => Assert.Equal(0.25f, c.length));
    }

    [Fact]
    public void A_clip_still_on_the_sound_worker_plays_silent_in_time_instead_of_being_made_in_the_frame()
    {
        Load("s", _ => { });
        Step(); // the scene's first frame: the load is over, the worker takes its whole backlog
        AudioMixer.capture = true;
        // the worker is held on a first clip, so the second waits in its backlog
        using var hold = new ManualResetEventSlim(false);
        using var holding = new ManualResetEventSlim(false);
        // holding tells the test that the worker has entered this factory, and hold keeps it there
        // until the test lets go.
        var blocker = AudioClip.CreateOnFirstUse("blocker", 1, Rate, () => { holding.Set(); hold.Wait(); return new float[1]; });
        int madeOn = -1;
        var waiting = AudioClip.CreateOnFirstUse("waiting", 1, Rate, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            var d = new float[Rate]; // one second
            Array.Fill(d, 0.5f);
            return d;
        });
        var looped = MakeSource(waiting);
        looped.loop = true;
        var once = MakeSource(waiting, name: "once");
        try
        {
            blocker.PrepareInBackground();
            // Without this wait the worker might not have started on the blocker when the second
            // clip is queued.
            holding.Wait();
            waiting.PrepareInBackground();
            looped.Play();
            once.Play();
            for (int i = 0; i < 90; i++) Step(); // 1.5 s: past the end of the clip
            Assert.False(waiting.isLoaded);
            Assert.True(once.isPlaying); // its length is not known yet
            Assert.True(looped.isPlaying);
            // The clip's samples are 0.5, so a block of zeros proves that both sources are silent
            // while they wait.
            Assert.All(AudioMixer.LastBlock.ToArray(), x => Assert.Equal(0f, x));
        }
        finally { hold.Set(); } // never leave the worker held for the tests after this one
        while (!waiting.isLoaded) Thread.Yield();
        Step();
        // The factory recorded its thread; it must differ from the one that runs the frames.
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.False(once.isPlaying); // its time had run out
        Assert.True(looped.isPlaying);
        // 91 frames are 1.517 s; less one lap of 1 s that gives 0.517, so the time spent waiting
        // counted.
        Assert.InRange(looped.time, 0.5f, 0.54f); // 91 frames in, one lap of a second behind it
        Assert.True(AudioMixer.LastBlock[0] > 0.4f);
    }

    [Fact]
    public void While_a_scene_loads_the_worker_makes_only_the_clips_its_sources_were_given()
    {
        AudioClip Clip(string name) => AudioClip.CreateOnFirstUse(name, 1, Rate, () => new float[Rate / 10]);
        var spare = Clip("spare");
        var wired = Clip("wired");
        Load("s", _ =>
        {
            // asked for first, but no source has it: it waits for the load to end
            spare.PrepareInBackground();
            wired.PrepareInBackground();
            MakeSource(wired);
        });
        while (!wired.isLoaded) Thread.Yield();
        // spare was queued first, so wired being done while it is not shows that the worker passed
        // it over.
        Assert.False(spare.isLoaded);
        Step(); // the end of the scene's first frame ends the load
        while (!spare.isLoaded) Thread.Yield();
        Assert.Equal(0.1f, spare.length, 3);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_in_the_mix()
    {
        Load("s", _ => { });
        AudioMixer.capture = true;
        var data = new float[2 * 4410];
        for (int i = 0; i < data.Length; i += 2) { data[i] = 0.3f; data[i + 1] = -0.6f; }
        var s = MakeSource(AudioClip.Create("st", data, 2, Rate));
        s.Play();
        Step();
        // Index 10 is even and so left, 11 is right; swapped or averaged channels would show in
        // the sign or the size.
        Assert.Equal(0.3f, AudioMixer.LastBlock[10], 3);
        Assert.Equal(-0.6f, AudioMixer.LastBlock[11], 3);
    }
}

/// Measures signals the way a test bench would.
public static class SignalMath
{
    /// Frequency from rising zero crossings between the first and the last one.
    public static double Frequency(float[] x, int rate)
    {
        // count is the number of whole periods: the first crossing only sets the start. Crossings
        // at 100, 200 and 300 give count 2 over 200 samples, which is 441 Hz at 44100.
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f && x[i] >= 0f)
            {
                if (first < 0) first = i; else count++;
                last = i;
            }
        // With fewer than two crossings there is no period to measure; answering 0 also avoids
        // dividing by zero when first equals last.
        return count == 0 ? 0 : count * (double)rate / (last - first);
    }

    /// <summary>
    /// The largest magnitude on either side of zero; an empty signal gives 0.
    /// </summary>
    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// The squares are summed in double so that small ones aren't lost in a long signal. An empty
    /// signal gives 0 instead of the NaN of 0 / 0.
    /// </summary>
    public static float Rms(float[] x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(s / x.Length);
    }
}
