/*
 * Drives the `Animation` component through simulated frames and checks the pose, the playing state
 * and the events it delivers. `Rig` builds an object with the player and an `EventSink` side by
 * side, and `Ramp` and `Hold` make clips whose x value reveals the clip time or the blend weight.
 * Each test starts a clip, advances time with `Step`, then reads the transform or the recorded
 * calls. Time moves only through `Step`, so the expected values follow from frames times step
 * length.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Animation;

/// Records the animation events it receives.
public class EventSink : Behaviour
{
    /// <summary>
    /// Holds calls in arrival order, so a test can check the sequence as well as the count.
    /// </summary>
    public readonly List<string> calls = new();
    public void Hit() => calls.Add("Hit");
    public void Mark(string what) => calls.Add(what);
}

public class AnimationPlayerTests : EngineTestBase
{
    /// <summary>
    /// A quarter second is exact in binary, so repeated steps land on key and event times without
    /// drift.
    /// </summary>
    const float Step4 = 0.25f;

    /// x follows clip time one to one over two seconds.
    static AnimationClip Ramp(string name = "ramp", WrapMode mode = WrapMode.Once)
        => new AnimationClip(name) { wrapMode = mode }.SetCurve("", AnimProperty.PositionX, AnimationCurve.Linear(0f, 0f, 2f, 2f));

    /// <summary>
    /// A constant x makes a blend readable: between 0 and 10, the position is ten times the second
    /// clip's weight.
    /// </summary>
    static AnimationClip Hold(string name, float x)
        => new AnimationClip(name).SetCurve("", AnimProperty.PositionX, AnimationCurve.Constant(0f, 1f, x));

    static (GameObject go, global::Stuntway.Engine.Animation anim, EventSink sink) Rig(params AnimationClip[] clips)
    {
        var go = new GameObject("rig");
        var anim = go.AddComponent<global::Stuntway.Engine.Animation>();
        // Automatic play is off so that nothing runs until the test calls `Play`.
        anim.playAutomatically = false;
        foreach (var c in clips) anim.AddClip(c);
        return (go, anim, go.AddComponent<EventSink>());
    }

    [Theory]
    [InlineData(WrapMode.Once, 2f, false)]
    [InlineData(WrapMode.Loop, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.5f, true)]
    [InlineData(WrapMode.ClampForever, 2f, true)]
    public void WrapModesMapPlayTimePastTheEnd(WrapMode mode, float expectedX, bool stillPlaying)
    {
        var (go, anim, _) = Rig(Ramp("ramp", mode));
        anim.Play("ramp");
        // Half a second past the 2 s end: Once and ClampForever hold x at 2, Loop wraps to 0.5,
        // and PingPong is on its way back at 4 - 2.5 = 1.5. Of the two that hold, only Once
        // reports that it has stopped.
        Step(10, Step4); // 2.5 s
        Assert.Equal(expectedX, go.transform.localPosition.X, 3);
        Assert.Equal(stillPlaying, anim.isPlaying);
    }

    [Fact]
    public void SpeedScalesPlaybackAndTheDefaultClipPlaysOnStart()
    {
        var go = new GameObject("rig");
        var anim = go.AddComponent<global::Stuntway.Engine.Animation>();
        anim.clip = Ramp();
        // A step of zero length runs Start without moving the clip on, so the later position
        // counts from time 0.
        Step(1, 0f); // Start: plays the default clip
        Assert.True(anim.IsPlaying("ramp"));
        anim["ramp"]!.speed = 2f;
        // Two quarter steps at speed 2 make 1 s of clip time, hence x = 1.
        Step(2, Step4);
        Assert.Equal(1f, go.transform.localPosition.X, 3);
        Assert.False(anim.Play("nothing"));
    }

    [Fact]
    public void CrossFadeBlendsLinearlyThenStopsTheOldClip()
    {
        var (go, anim, _) = Rig(Hold("a", 0f), Hold("b", 10f));
        anim.Play("a");
        Step(1, Step4);
        anim.CrossFade("b", 1f);
        // Half of the 1 s fade has passed, so both clips weigh 0.5: 0 * 0.5 + 10 * 0.5 = 5. Both
        // must still count as playing here.
        Step(2, Step4);
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        Assert.True(anim.IsPlaying("a") && anim.IsPlaying("b"));
        Step(2, Step4);
        Assert.Equal(10f, go.transform.localPosition.X, 3);
        Assert.False(anim.IsPlaying("a"));
        Assert.True(anim.IsPlaying("b"));
    }

    [Fact]
    public void PlayCutsOtherClipsAndStopKeepsThePose()
    {
        var (go, anim, _) = Rig(Hold("a", 3f), Ramp("b"));
        anim.Play("a");
        Step(1, Step4);
        anim.Play("b");
        // Checked before any step: the cut takes effect inside `Play`, not on the next frame.
        Assert.False(anim.IsPlaying("a"));
        Step(2, Step4);
        Assert.Equal(0.5f, go.transform.localPosition.X, 3);
        anim.Stop();
        // Time goes on after the stop; a clip still running would have moved x from 0.5 to 1.
        Step(2, Step4);
        Assert.False(anim.isPlaying);
        Assert.Equal(0.5f, go.transform.localPosition.X, 3);
    }

    [Theory]
    // clip of 1 s, event at 0.5 s; speed and frames decide how many passes go by
    [InlineData(WrapMode.Loop, 1f, 12, 3)]     // 3 s in quarter steps: one call per pass
    [InlineData(WrapMode.Loop, 10f, 1, 3)]     // one frame jumps 2.5 passes: every pass still counts
    [InlineData(WrapMode.Once, 1f, 12, 1)]     // a single pass calls once, however long it is left
    [InlineData(WrapMode.ClampForever, 1f, 12, 1)]
    [InlineData(WrapMode.PingPong, 1f, 12, 3)] // forth, back, forth
    public void EventsFireOncePerPassEvenWhenAFrameJumpsOverThem(WrapMode mode, float speed, int frames, int calls)
    {
        // The length is set by hand because the event alone would end the clip at 0.5 s. At speed
        // 10 one frame covers 0 to 2.5 s and crosses 0.5, 1.5 and 2.5, so an event exactly at the
        // end of the frame counts too.
        var clip = new AnimationClip("e") { wrapMode = mode, length = 1f }.AddEvent(0.5f, "Hit");
        var (_, anim, sink) = Rig(clip);
        anim.Play("e");
        anim["e"]!.speed = speed;
        Step(frames, Step4);
        Assert.Equal(calls, sink.calls.Count);
    }

    [Fact]
    public void EventsArriveInOrderWithTheirArgumentAndOneAtTheStartFires()
    {
        // Added out of time order on purpose, so the result shows that events are sorted by time
        // and not by insertion.
        var clip = new AnimationClip("e") { length = 1f }
            .AddEvent(0.6f, "Mark", "late").AddEvent(0f, "Mark", "start").AddEvent(0.3f, "Mark", "early");
        var (_, anim, sink) = Rig(clip);
        anim.Play("e");
        // The first step covers 0 to 0.333 s, taking in both the event at 0 and the one at 0.3;
        // the one at 0.6 waits for the second step.
        Step(1, 1f / 3f);
        Assert.Equal(new[] { "start", "early" }, sink.calls);
        Step(3, 1f / 3f);
        Assert.Equal(new[] { "start", "early", "late" }, sink.calls);
    }

    [Fact]
    public void PauseFreezesGameTimePlayersButNotUnscaledOnes()
    {
        var (go, anim, _) = Rig(Ramp());
        var ui = new GameObject("panel");
        var uiAnim = ui.AddComponent<global::Stuntway.Engine.Animation>();
        uiAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        uiAnim.AddClip(Ramp());
        anim.Play("ramp"); uiAnim.Play("ramp");
        Step(2, Step4);
        // Both players have reached 0.5 s by now. With the scale at zero only the unscaled one
        // gains the next 0.5 s and ends at 1.
        Time.timeScale = 0f;
        Step(2, Step4);
        Assert.Equal(0.5f, go.transform.localPosition.X, 3);
        Assert.Equal(1f, ui.transform.localPosition.X, 3);
    }

    [Fact]
    public void ClipsReachChildrenByPathAndSwitchTheirFlags()
    {
        var (go, anim, _) = Rig();
        var door = new GameObject("Door", go.transform);
        var glow = new GameObject("Glow", door.transform);
        var r = glow.AddComponent<MeshRenderer>();
        // Paths are relative to the animated object, with a slash between levels. The last track
        // names a child that does not exist, and the other tracks must still apply.
        var clip = new AnimationClip("open") { length = 1f }
            .SetActive("Door", (0f, true), (0.5f, false))
            .SetRendererEnabled("Door/Glow", (0f, false), (0.25f, true))
            .SetPosition("Missing/Child", Interpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.One));
        anim.AddClip(clip);
        anim.Play("open");
        // The extra 0.01 s puts the samples just past the keys, at 0.26 and 0.51 s, so the result
        // does not hang on an exact hit.
        Step(1, Step4 + 0.01f);
        Assert.True(door.activeSelf);
        Assert.True(r.enabled);
        Step(1, Step4);
        Assert.False(door.activeSelf);
    }

    [Fact]
    public void RebindPutsTheObjectsBackWhereTheyStarted()
    {
        var (go, anim, _) = Rig(Ramp());
        // Set before `Play`, so this is the pose that `Rebind` must bring back. The clip writes x
        // outright, giving 0.75 and not 7.75.
        go.transform.localPosition = new Vector3(7f, 1f, 2f);
        anim.Play("ramp");
        Step(3, Step4);
        Assert.Equal(0.75f, go.transform.localPosition.X, 3);
        Assert.Equal(1f, go.transform.localPosition.Y); // unkeyed axes are left alone
        anim.Rebind();
        Assert.Equal(new Vector3(7f, 1f, 2f), go.transform.localPosition);
    }
}
