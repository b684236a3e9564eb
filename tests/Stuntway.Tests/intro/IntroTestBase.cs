using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;

namespace Stuntway.Tests.intro;

/// The gameplay scene as the game builds it, with helpers for the intros (the intro counter starts
/// at its start-of-run value, as every static does).
public abstract class IntroTestBase : LevelsTestBase
{
    protected static GameObject IntroObject(string name) => CameraHandler.instance!.startAnimCam.Single(o => o.name == name);

    protected static CarController PlayerCar(GameManager gm) => gm.tempPlayer!.GetComponent<CarController>()!;

    protected static bool SkipShown(GameManager gm) => gm.skipButton!.gameObject.activeSelf;

    /// Steps frames until the condition holds; the seconds it took, or fails after `max` seconds.
    protected static float StepUntil(Func<bool> done, float max)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < max, $"not reached within {max} s");
            Step(1);
            t += Dt;
        }
        return t;
    }

    /// Count-down ticks run so far; one count-down makes one tick a second, from the moment it starts.
    protected static int CountDownTicks => playCountDown.instance!.counter;

    protected static void AssertNear(Vector3 expected, Vector3 actual, float within)
        => Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");
}
