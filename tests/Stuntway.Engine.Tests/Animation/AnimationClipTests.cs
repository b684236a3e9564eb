/*
 * Checks curves and clips by sampling them directly, with no player component and no stepped
 * frames. The curve tests evaluate at, between and outside the keys; the clip tests pose a small
 * hierarchy through `SampleAnimation` and read `length` back. Rejected input is checked by the
 * exception type it raises.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Animation;

public class AnimationClipTests : EngineTestBase
{
    [Theory]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, 1.5f, 10f)]
    [InlineData(Interpolation.Constant, 0.99f, 0f)]
    [InlineData(Interpolation.Constant, 1f, 10f)]
    [InlineData(Interpolation.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(Interpolation.EaseInOut, 1.5f, 10f)]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 9f, 10f)]
    public void CurvesSampleBetweenAndBeyondTheirKeys(Interpolation mode, float t, float expected)
    {
        // The flat stretch from 1 to 2 s tells segments apart. Ease at 0.25 gives 10 * (3 * 0.0625
        // - 2 * 0.015625) = 1.5625, and times outside 0 to 2 take the nearest end key's value.
        var c = new AnimationCurve(mode, new(0f, 0f), new(1f, 10f), new(2f, 10f));
        Assert.Equal(expected, c.Evaluate(t), 3);
    }

    [Fact]
    public void SmoothCurvesPassThroughMiddleKeysWithoutStopping()
    {
        var c = new AnimationCurve(Interpolation.Smooth, new(0f, 0f), new(1f, 10f), new(2f, 20f));
        // The straight line gives 11 at 1.1 s; easing to a stop at the middle key would give about
        // 10.28, below the accepted range.
        Assert.Equal(10f, c.Evaluate(1f), 3);
        // a straight run of keys stays straight: the middle key is not a stop
        Assert.InRange(c.Evaluate(1.1f), 10.8f, 11.3f);
        Assert.Equal(0f, c.Evaluate(0f));
    }

    [Fact]
    public void EulerKeysTurnTheFullWayAndUnkeyedAxesKeepTheirPose()
    {
        var go = new GameObject("car");
        var body = new GameObject("Visual", go.transform);
        body.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var spin = new AnimationClip("roll");
        // As orientations 0 and 360 degrees are the same, so the roll happens only if the angle
        // itself is interpolated: 180 halfway, 90 at a quarter.
        spin.SetCurve("Visual", AnimProperty.EulerZ, AnimationCurve.Linear(0f, 0f, 1f, 360f));

        spin.SampleAnimation(go, 0.5f);
        var expected = Quat.Euler(0f, 30f, 180f);
        Assert.True(Quat.Angle(expected, body.transform.localRotation) < 0.1f);
        spin.SampleAnimation(go, 0.25f);
        Assert.True(Quat.Angle(Quat.Euler(0f, 30f, 90f), body.transform.localRotation) < 0.1f);
    }

    [Fact]
    public void ClipLengthFollowsItsLastKeyOrEventUnlessSet()
    {
        // The last position key is at 1.5 s and the event at 2 s, so the later of them sets the
        // length until one is assigned.
        var c = new AnimationClip().SetPosition("", Interpolation.Linear, (0f, Vector3.Zero), (1.5f, Vector3.One)).AddEvent(2f, "Done");
        Assert.Equal(2f, c.length);
        c.length = 3f;
        Assert.Equal(3f, c.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.length = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddEvent(float.NaN, "x"));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(0f, float.PositiveInfinity));
    }
}
