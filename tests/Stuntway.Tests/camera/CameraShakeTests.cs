/*
 * Runs the camera shake inside a driven level. The first test arms the landing jerk, samples the
 * view every step and checks that position, flags and timer are restored afterwards; the second
 * checks what a small shake leaves behind. Both call StartDriving before reading
 * CameraShake.instance.
 */
using System.Numerics;
using Stuntway.camera;
using Stuntway.Engine;

namespace Stuntway.Tests.camera;

public class CameraShakeTests : LevelsTestBase
{
    [Fact]
    public void One_armed_landing_gives_one_jolt_that_settles_back()
    {
        var gm = StartDriving();
        var shake = CameraShake.instance!;
        var view = shake.camTransform!;
        Assert.NotSame(shake.transform, view);
        Vector3 rest = view.localPosition;
        gm.allowLandingJerk = true;

        shake.shakecamera();
        float furthest = 0f;
        // Sampling stops 0.05 s short of the duration, so the flag checked below is still read
        // mid-shake.
        for (float t = 0f; t < shake.shakeDuration - 0.05f; t += Dt)
        {
            Step();
            float d = Vector3.Distance(view.localPosition, rest);
            Assert.True(d <= shake.shakeAmount + 1e-4f);
            furthest = MathF.Max(furthest, d);
        }
        Assert.True(furthest > 0.05f);
        Assert.True(gm.allowLandingJerk);

        StepSeconds(0.2f);
        Assert.Equal(rest, view.localPosition);
        Assert.False(shake.shaketrue);
        Assert.False(gm.allowLandingJerk);
        Assert.Equal(shake.shakeDuration, shake.tempShakeDuration);
    }

    [Fact]
    public void A_small_shake_keeps_its_smaller_radius_for_later_shakes()
    {
        StartDriving();
        var shake = CameraShake.instance!;
        shake.smallShakeCamera();
        StepSeconds(1f);
        shake.shakecamera();
        // Nothing resets shakeAmount between shakes, so the full shake inherits 0.5.
        Assert.Equal(0.5f, shake.shakeAmount);
        shake.stopshakecamera();
        Assert.False(shake.shaketrue);
    }
}
