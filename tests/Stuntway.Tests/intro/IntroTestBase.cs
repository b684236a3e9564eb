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
    /// One of the ten intros, or the level's own opening when that is the one shown.
    protected static GameObject IntroObject(string name)
    {
        var handler = CameraHandler.instance!;
        var shown = handler.tempAnimObj;
        return shown != null && shown.name == name ? shown : handler.startAnimCam.Single(o => o.name == name);
    }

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

    /// After the hand-over: one count-down runs (two ticks in 1.5 s), then the intro ends, its object is
    /// gone, and the player has the car at the start, at its own top speed, with the controls shown.
    protected static void AssertPlayerHasTheCar(GameManager gm, string intro, Vector3 start, float topSpeed, bool leftWhereItDrove)
    {
        float counting = StepUntil(() => CountDownTicks > 0, 1f);
        StepSeconds(1.5f);
        Assert.Equal(2, CountDownTicks);
        var controller = (IntroController)IntroObject(intro).GetComponent<IntroController>()!;
        StepUntil(() => controller.state == IntroState.Ended, 5f);
        StepSeconds(0.2f);
        Assert.False(IntroObject(intro).activeSelf);
        Assert.True(gm.controlsPanel!.activeSelf, $"{intro}: no driving controls ({counting})");
        Assert.True(gm.chaseCamera!.activeSelf);
        Assert.True(Sound.gameplay_music!.isPlaying);
        var car = PlayerCar(gm);
        Assert.True(car.gameObject.activeInHierarchy);
        Assert.True(car.canControl);
        Assert.False(car.externalController);
        Assert.False(car.rigid!.isKinematic);
        Assert.True(TouchDrivingInput.getInputs);
        Assert.Equal(topSpeed, car.maxspeed);
        var flat = new Vector3(1f, 0f, 1f);
        float off = Vector3.Distance(start * flat, car.transform.position * flat);
        Assert.True(off < (leftWhereItDrove ? 14f : 0.6f), $"{intro}: the car is {off:0.0} m from the start");
    }
}
