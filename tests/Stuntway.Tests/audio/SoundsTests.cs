using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.Tests.audio;

public class SoundsTests
{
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
        Assert.Equal(all.Count, all.Distinct().Count() + 1); // the crash is also intro clip 1
        Assert.Same(Sounds.Crash, Sounds.StartAnim[1]);
    }

    [Fact]
    public void The_gameplay_entries_are_four_distinct_tracks_then_the_four_ambience_loops()
    {
        var clips = Sounds.GameplaySoundClips;
        Assert.Equal(8, clips.Length);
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
        float typicalLarge = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(x[0] - x[^1]) <= 1.5f * typicalLarge, $"{name}: seam {MathF.Abs(x[0] - x[^1])} vs 99th percentile step {typicalLarge}");
    }
}
