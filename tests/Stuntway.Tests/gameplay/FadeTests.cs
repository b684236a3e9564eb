/*
 * Steps a fadeInOut component frame by frame in a small scene of its own and checks its alpha,
 * flags and image. A fade moves 0.05 per frame, not per second, so the tests count frames: 20 make
 * a full fade.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class FadeTests : OutcomeTestBase
{
    static fadeInOut Fader()
    {
        SceneManager.Register("FadeFixture", _ =>
        {
            var go = new GameObject("Fader");
            RectTransform.Of(go);
            var f = go.AddComponent<fadeInOut>();
            f.FadeImage = go.AddComponent<Image>();
            // Starts switched off, so the tests can see that a fade turns the image on itself.
            f.FadeImage.enabled = false;
        });
        SceneManager.LoadNow("FadeFixture");
        Step();
        return fadeInOut.instance!;
    }

    [Fact]
    public void Fades_step_per_frame_whatever_the_frame_time_and_keep_running_while_paused()
    {
        var f = Fader();
        f.FadeIn();
        Assert.True(f.FadeImage!.enabled);
        Assert.Equal(1f, f.FadeImage.color.a);

        // paused, and frames of very different lengths: still one step each
        Time.timeScale = 0f;
        Step(5, 1f / 60f);
        Step(5, 0.25f);
        // Ten steps of 0.05 from 1 leave 0.5, with the five long frames counting no more than the
        // short ones.
        Assert.Equal(0.5f, f.FadeImage.color.a, 3);
        Assert.True(f.fadein && f.FadeImage.enabled);
        // Ten steps remain; one more is allowed for rounding in the repeated subtraction.
        Assert.InRange(FramesUntil(() => !f.fadein), 10, 11);
        Assert.False(f.FadeImage.enabled);

        f.FadeOut();
        Assert.InRange(FramesUntil(() => !f.fadeout), 20, 21);
        Assert.True(f.FadeImage.enabled);
        Assert.Equal(1f, f.FadeImage.color.a);
    }

    static int FramesUntil(Func<bool> done)
    {
        int n = 0;
        // The cap makes a fade that does not end return 100, which falls outside the expected
        // ranges.
        while (!done() && n < 100) { Step(); n++; }
        return n;
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_starts_from_clear_and_reaches_black()
    {
        var f = Fader();
        f.FadeIn();
        Step(8);
        f.FadeOut();
        Assert.False(f.fadein);
        // The fade in had only come down to about 0.6, but the new fade starts over from 0.
        Assert.Equal(0f, f.FadeImage!.color.a);
        Step(5);
        Assert.Equal(0.25f, f.FadeImage.color.a, 3);
        Step(16);
        Assert.Equal(1f, f.FadeImage.color.a);
        Assert.False(f.fadein || f.fadeout);
        Assert.True(f.FadeImage.enabled);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Direct_fades_jump_and_stop_a_running_fade(bool toBlack, float alpha)
    {
        var f = Fader();
        f.FadeOut();
        Step(3);
        if (toBlack) f.FadeOutDirect(); else f.FadeInDirect();
        // A fade still running would move the alpha within these frames.
        Step(5);
        Assert.Equal(alpha, f.FadeImage!.color.a);
        Assert.True(f.FadeImage.enabled);
        Assert.False(f.fadein || f.fadeout);
    }
}
