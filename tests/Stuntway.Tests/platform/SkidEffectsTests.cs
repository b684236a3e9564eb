/*
 * Slides or rolls a car on flat ground and counts what its skid effects leave: marks from the
 * scene's SkidMarks object, smoke from the particles of CarSkidEffects, with a missing object
 * counted as zero.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.platform;

public class SkidEffectsTests : VehicleTestBase
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_handbrake_slide_lays_marks_and_smoke_unless_the_game_switches_them_off(bool marksOff, bool smokeOff)
    {
        var car = FlatGround();
        var fx = car.gameObject.AddComponent<CarSkidEffects>();
        var gm = new GameObject("GM").AddComponent<GameManager>();
        Step();   // its scene start sets the switches; the test sets them after
        gm.disableSkidMarks = marksOff;
        gm.disableSkidParticles = smokeOff;
        Launch(car, 90f);
        int smoke = 0;
        // Smoke is kept as a peak over the run because particles can die out before it ends; the
        // marks are read once afterwards.
        Run(2f, () => { Drive(car, 0f, 0f, 1f, 1f); smoke = Math.Max(smoke, fx.smoke.Sum(p => p?.particleCount ?? 0)); });
        int marks = EngineObject.FindObjectOfType<SkidMarks>()?.count ?? 0;
        // With marksOff false this needs more than 10 marks; with it true, 10 or fewer.
        Assert.Equal(!marksOff, marks > 10);
        Assert.Equal(!smokeOff, smoke > 5);
    }

    [Fact]
    public void Rolling_straight_leaves_no_marks()
    {
        var car = FlatGround();
        car.gameObject.AddComponent<CarSkidEffects>();
        Launch(car, 90f);
        Run(2f, () => Drive(car, 0.3f));
        Assert.Equal(0, EngineObject.FindObjectOfType<SkidMarks>()?.count ?? 0);
    }
}
