/*
 * Measures the generated clips themselves: length, peak, offset, loop seams and loudness against
 * each other. Samples are read straight from the clips, with no scene or sound manager loaded;
 * only the channel volumes come from SoundManager.
 */
using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.Tests.audio;

public class SoundsTests
{
    /// <summary>
    /// The buffer holds all channels, so its length is samples times channels.
    /// </summary>
    static float[] Samples(AudioClip c)
    {
        var buf = new float[c.samples * c.channels];
        c.GetData(buf, 0);
        return buf;
    }

    [Fact]
    public void Every_clip_is_audible_unclipped_and_built_once()
    {
        var all = Sounds.BuildAll();
        foreach (var c in all)
        {
            Assert.True(c.length > 0.04f, $"{c.name} is {c.length} s");
            Assert.InRange(c.Peak(), 0.3f, 1f);
        }
        Assert.Same(Sounds.Coin, Sounds.Coin);
        // BuildAll lists the crash twice, as itself and as intro clip 1, so the distinct count is
        // one lower. Any other shared or doubled clip breaks the sum.
        Assert.Equal(all.Count, all.Distinct().Count() + 1); // the crash is also intro clip 1
        Assert.Same(Sounds.Crash, Sounds.StartAnim[1]);
    }

    [Fact]
    public void The_gameplay_entries_are_four_distinct_tracks_then_the_four_ambience_loops()
    {
        var clips = Sounds.GameplaySoundClips;
        Assert.Equal(8, clips.Length);
        // SoundManager's ambience names rely on this order, tracks first and then the loops from
        // index 4.
        Assert.Equal(Sounds.Ambience, clips[4..]);
        Assert.Equal(new[] { "ambience_jungle", "ambience_halloween", "ambience_winter", "ambience_city" }, clips[4..].Select(c => c.name));
        Assert.Equal(4, clips[..4].Select(c => MathF.Round(c.length, 1)).Distinct().Count()); // four tempos or forms
        Assert.All(clips[..4], c => Assert.InRange(c.length, 20f, 45f));
        Assert.Equal(7, Sounds.StartAnim.Length);
    }

    public static TheoryData<string> Loops => new() { "engine_loop", "engine_idle", "skid", "ambience_jungle", "ambience_halloween", "ambience_winter", "ambience_city", "music_turbo", "music_menu" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_on_across_their_seam_without_a_click(string name)
    {
        var c = Sounds.BuildAll().First(x => x.name == name);
        var x = Samples(c);
        // the step from the last sample to the first is no bigger than the clip's own large steps
        // (a drum hit right at the start is allowed; a cut-off tone is not)
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // The 99th percentile stands for a large but ordinary step and ignores rare jumps. If it
        // is 0.10, the seam may jump by up to 0.15.
        float typicalLarge = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(x[0] - x[^1]) <= 1.5f * typicalLarge, $"{name}: seam {MathF.Abs(x[0] - x[^1])} vs 99th percentile step {typicalLarge}");
    }

    /// <summary>
    /// Names excused from the silent start and end check. A new looping clip has to be added here,
    /// or it is judged as a one-shot.
    /// </summary>
    static readonly HashSet<string> Looping = new(StringComparer.Ordinal)
    {
        "engine_loop", "engine_idle", "skid", "ambience_jungle", "ambience_halloween", "ambience_winter", "ambience_city",
        "music_turbo", "music_jungle", "music_haunted", "music_frost", "music_menu",
    };

    [Fact]
    public void Every_clip_keeps_headroom_no_offset_and_one_shots_start_and_end_in_silence()
    {
        // Faults are collected and reported together, so one run names every clip that needs work.
        var faults = new List<string>();
        foreach (var c in SoundDump.Clips())
        {
            var x = Samples(c);
            float peak = c.Peak();
            if (peak > 0.95f) faults.Add($"{c.name}: peak {peak:0.000} at full scale");
            double mean = 0;
            foreach (float v in x) mean += v;
            // A mean away from zero is a constant offset, which uses up headroom and can click
            // when the clip starts or stops.
            mean /= x.Length;
            if (Math.Abs(mean) > 0.006) faults.Add($"{c.name}: offset {mean:+0.0000;-0.0000}");
            // a one-shot that begins or ends away from zero clicks as it starts or is cut
            if (!Looping.Contains(c.name) && (MathF.Abs(x[0]) > 0.02f || MathF.Abs(x[^1]) > 0.02f))
                faults.Add($"{c.name}: starts at {x[0]:0.000}, ends at {x[^1]:0.000}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The music and ambience peaks are scaled by their channel volume, the effects are not. A
    /// track peaking at 0.8 on a channel at 0.5 counts as 0.4, so each effect must peak at 0.56 or
    /// more.
    /// </summary>
    [Fact]
    public void Effects_stand_above_the_music_and_ambience_at_their_channel_volumes()
    {
        AudioClip[] effects = { Sounds.ButtonClick, Sounds.Coin, Sounds.Checkpoint, Sounds.Star, Sounds.Nitro, Sounds.Crash };
        var beds = Sounds.GameplayTracks.Select(t => (t, Stuntway.audio.SoundManager.GameplayMusicVolume))
            .Concat(Sounds.Ambience.Select(a => (a, Stuntway.audio.SoundManager.AmbienceVolume)))
            .Append((Sounds.MenuMusic, Stuntway.audio.SoundManager.MenuMusicVolume));
        foreach (var (bed, volume) in beds)
            foreach (var fx in effects)
                Assert.True(fx.Peak() >= 1.4f * bed.Peak() * volume, $"{fx.name} ({fx.Peak():0.00}) drowns in {bed.name} ({bed.Peak() * volume:0.00})");
    }
}
