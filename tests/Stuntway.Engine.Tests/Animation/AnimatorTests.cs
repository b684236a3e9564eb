/*
 * Runs a small door state machine frame by frame and checks its transitions, blending, timing and
 * reset. `Door` builds the controller anew for each test: Idle, Open and Closed hold x at 0, 10
 * and 20, so the position shows which state is posing the object or how far a blend has gone.
 * Tests set a parameter or jump to a state, advance with `Step`, then read the state info and the
 * transform. A transition raised by a parameter is taken during the next step, so a change needs
 * at least one step to show.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Animation;

public class AnimatorTests : EngineTestBase
{
    const float Q = 0.25f;

    /// <summary>
    /// The length is 1 s whether or not the clip loops, so normalized time equals seconds at speed
    /// 1.
    /// </summary>
    static AnimationClip Hold(string name, float x, bool loop = true)
        => new AnimationClip(name) { wrapMode = loop ? WrapMode.Loop : WrapMode.Once, length = 1f }
            .SetCurve("", AnimProperty.PositionX, AnimationCurve.Constant(0f, 1f, x));

    /// Idle (x 0) and Open (x 10, one pass of 1 s, then Closed x 20 by exit time).
    static (GameObject go, Animator anim, AnimatorState idle, AnimatorState open) Door()
    {
        var c = new AnimatorController("door")
            .AddParameter("open", AnimatorControllerParameterType.Bool)
            .AddParameter("kick", AnimatorControllerParameterType.Trigger)
            .AddParameter("level", AnimatorControllerParameterType.Int)
            .AddParameter(new AnimatorControllerParameter { name = "rate", type = AnimatorControllerParameterType.Float, defaultFloat = 1f });
        // Added first and never named as the default, yet this is the state the animator starts in
        // and returns to on `Rebind`.
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var open = c.AddState("Open", Hold("open", 10f, loop: false));
        var closed = c.AddState("Closed", Hold("closed", 20f));
        // Zero duration makes the switch complete within one step; tests that want a blend supply
        // their own transition.
        idle.AddTransition(open).When("open").duration = 0f;
        var toClosed = open.AddTransition(closed, hasExitTime: true);
        // Exit time is in normalized units: 1 means one full pass of Open, here 1 s. It has no
        // condition, so time alone triggers it.
        toClosed.exitTime = 1f; toClosed.duration = 0f;
        // Reachable from all three states, including Idle itself, which the trigger test relies
        // on.
        c.AddAnyStateTransition(idle).When("kick").duration = 0f;
        var go = new GameObject("door");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (go, anim, idle, open);
    }

    [Fact]
    public void ParametersDriveTransitionsAndExitTimesFollow()
    {
        var (go, anim, _, _) = Door();
        Step(2, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, go.transform.localPosition.X);

        anim.SetBool("open", true);
        Assert.True(anim.GetBool("open"));
        // This step only enters Open, at time 0. The next two bring it to 0.5, and two more to 1,
        // where the exit time is met.
        Step(1, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Step(2, Q);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(0.5f, info.normalizedTime, 3); // the entering frame does not count
        Assert.Equal(10f, go.transform.localPosition.X);
        Step(2, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // One further step is taken before the position is read, so that Closed has posed the
        // object.
        Step(1, Q);
        Assert.Equal(20f, go.transform.localPosition.X);
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsUsedUp()
    {
        var (_, anim, _, _) = Door();
        anim.Play("Closed");
        Step(1, Q);
        anim.SetTrigger("kick");
        // A pending trigger can be read as a bool until a transition consumes it.
        Assert.True(anim.GetBool("kick"));
        Step(1, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(anim.GetBool("kick"));
        // A full second more: a trigger left set could restart Idle through the any-state
        // transition.
        Step(4, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // no self-restart either
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 2, 2, false)]
    [InlineData(AnimatorConditionMode.Less, 2, 1, true)]
    [InlineData(AnimatorConditionMode.Equals, 2, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, 3, true)]
    public void IntegerConditionsCompareWithTheirThreshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        var (_, anim, idle, open) = Door();
        // Idle's older transition stays in place but waits on "open", which is false here, so only
        // the "level" condition can cause the move. The value is compared with the threshold
        // strictly: 2 is not greater than 2.
        idle.AddTransition(open).AddCondition(mode, threshold, "level").duration = 0f;
        anim.SetInteger("level", value);
        Step(1, Q);
        Assert.Equal(moves, anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void ATransitionWithDurationBlendsBothStates()
    {
        var (go, anim, idle, open) = Door();
        // The instant transition must go first: it has the same condition and would switch to Open
        // with no blend to observe.
        idle.transitions.Clear();
        idle.AddTransition(open).When("open").duration = 0.5f;
        Step(1, Q);
        anim.SetBool("open", true);
        Step(1, Q); // transition starts
        Assert.True(anim.IsInTransition(0));
        // The step that started the transition added no blend time. This one adds 0.25 of 0.5 s,
        // so x is halfway between 0 and 10, and the next completes it.
        Step(1, Q);
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Open"));
        Step(1, Q);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(10f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void CrossFadeInFixedTimeAndPlayJumpAnywhere()
    {
        var (go, anim, _, _) = Door();
        Step(1, Q);
        // Requested between frames, so the very next step already counts: 0.25 of 0.5 s puts x
        // halfway between 0 and 20. A transition started by a condition gets its first blend time
        // one step later.
        anim.CrossFadeInFixedTime("Closed", 0.5f);
        Step(1, Q);
        Assert.Equal(10f, go.transform.localPosition.X, 3);
        Step(1, Q);
        Assert.Equal(20f, go.transform.localPosition.X, 3);
        anim.Play("Open", 0, 0.5f);
        // Read without a step in between, as `Play` sets the state and its normalized time at
        // once.
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        anim.Play("Nowhere"); // unknown state: warned, nothing changes
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void ADisabledAnimatorFreezesAndSpeedScalesTime()
    {
        var (go, anim, _, _) = Door();
        anim.Play("Open");
        Step(1, Q);
        anim.enabled = false;
        // Two seconds pass while the animator is off, enough to finish Open and leave it, yet the
        // state and its time must stay put.
        Step(8, Q);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        go.transform.localPosition = new Vector3(3f, 0f, 0f); // others may move it while it is off
        Step(1, Q);
        Assert.Equal(3f, go.transform.localPosition.X);
        anim.enabled = true;
        anim.speed = 2f;
        // From 0.25, one step at double speed adds 0.5 and gives 0.75, so none of the disabled
        // time was caught up.
        Step(1, Q);
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Time.timeScale = 0f;
        Step(4, Q);
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void StateEventsReachTheObjectsBehavioursOncePerPass()
    {
        var (go, anim, idle, _) = Door();
        // The clip is reached through the state's `motion`. Twelve quarter steps make 3 s, three
        // passes of the 1 s loop with one event in each.
        idle.motion!.AddEvent(0.5f, "Mark", "tick");
        var sink = go.AddComponent<EventSink>();
        Step(12, Q); // three loops of the idle state
        Assert.Equal(3, sink.calls.Count);
    }

    [Fact]
    public void RebindRestoresThePoseParametersAndDefaultState()
    {
        var (go, anim, _, _) = Door();
        go.transform.localPosition = new Vector3(-4f, 2f, 0f);
        anim.SetBool("open", true);
        // Step one enters Open, the next four play its full second and switch to Closed, and the
        // sixth shows x = 20.
        Step(6, Q);
        Assert.Equal(20f, go.transform.localPosition.X);
        anim.Rebind();
        Assert.Equal(new Vector3(-4f, 2f, 0f), go.transform.localPosition);
        Assert.False(anim.GetBool("open"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The float returns to its declared default of 1, not to zero.
        Assert.Equal(1f, anim.GetFloat("rate"));
    }
}
