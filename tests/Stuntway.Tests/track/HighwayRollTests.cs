/*
 * Drives the highway scene through scripted input and checks that a roll turns the tagged pivot
 * under the car while the car's own transform stays nearly upright. CarWheel.isRotating is static
 * state: it must go false once the roll starts and come back true at its end. The second test
 * calls Roll directly with no tagged pivot left, and there the flag must stay true.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

/// The highway car's roll, as a player sets it off (Q, or the ROLL button under the mouse).
public class HighwayRollTests : Stuntway.Tests.modes.HighwayTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_roll_turns_the_body_once_round_holds_the_wheels_still_and_lets_them_go_at_its_end(bool byButton)
    {
        var p = StartHighway();
        var input = Input.UseScript(new ScriptedInput())!;
        var car = p.car!;
        var pivot = GameObject.FindWithTag(AnimatorControllerForRotation.Tag)!;
        Assert.True(pivot.transform.IsChildOf(car.transform));
        var rest = pivot.transform.localRotation;
        Step(2);

        if (byButton)
        {
            input.PointAt(640f, 360f);
            Step(2);
            var roll = GameObject.Find("RollButton")!.GetComponent<RectTransform>()!.worldRect.center;
            input.ClickAt(roll.X, roll.Y);
        }
        else input.Tap(KeyCode.Q);
        Step(2);
        Assert.False(CarWheel.isRotating);
        float mostTurned = 0f, mostTilted = 0f;
        var clip = AnimatorControllerForRotation.Clip(Vector3.Zero);
        // Stops at nine tenths of the clip, so the wheels must still be held afterwards; the loop
        // further down then allows 30 more frames for the end to release them.
        for (float t = 0f; t < clip.length * 0.9f; t += Dt)
        {
            // a second press mid-roll does not start it again
            if (t > 0.2f && t < 0.25f) input.Tap(KeyCode.Q);
            ClearTraffic(p);
            Step();
            // The peak is kept because the angle from rest is near zero again after a whole turn,
            // where a single reading would look like no roll at all.
            mostTurned = MathF.Max(mostTurned, Quat.Angle(rest, pivot.transform.localRotation));
            mostTilted = MathF.Max(mostTilted, Vec3.Angle(car.transform.up, Vec3.Up));
        }
        Assert.True(mostTurned > 150f, $"the body turned {mostTurned:0} degrees at most");
        Assert.True(mostTilted < 15f, $"the physics body tilted {mostTilted:0} degrees");
        Assert.False(CarWheel.isRotating);

        for (int i = 0; i < 30 && !CarWheel.isRotating; i++) Step();
        Assert.True(CarWheel.isRotating, "the roll's end never let the wheels go");
        Assert.True(Quat.Angle(rest, pivot.transform.localRotation) < 2f);
    }

    [Fact]
    public void A_car_with_nothing_to_roll_keeps_its_wheels_turning()
    {
        var p = StartHighway();
        GameObject.FindWithTag(AnimatorControllerForRotation.Tag)!.tag = "Untagged";
        p.Roll();
        Assert.True(CarWheel.isRotating);
    }
}
