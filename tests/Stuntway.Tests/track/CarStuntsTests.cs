/*
 * Checks the split between the car's physics body and what the player sees. `carStunts.Fit` puts a
 * pivot under the car and hangs the visible parts on it, and `playCarStunt` then animates that
 * pivot alone, so the body turns over while the rigidbody drives on. Each test has to call `Fit`
 * first, since the clips and the pivot come from it.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

public class CarStuntsTests : ZoneTestBase
{
    static float Gap(Transform t, Vector3 was) => Vector3.Distance(t.position, was);

    [Fact]
    public void FittingMovesWhatIsSeenOntoThePivotAndKeepsItInPlace()
    {
        var body = car.transform.Find("Body")!;
        var tyre = car.wheels[0].visual!;
        // Copied before fitting, as world positions, so that the change of parent can be seen to
        // move nothing.
        Vector3 bodyAt = body.position, tyreAt = tyre.position;

        var stunts = carStunts.Fit(car);
        var pivot = car.transform.Find(carStunts.PivotName)!;
        Assert.Same(pivot, body.parent);
        Assert.True(tyre.IsChildOf(pivot));
        Assert.Same(car.transform, car.wheels[0].transform.parent); // the wheel's ray stays with the body
        Assert.True(Gap(body, bodyAt) < 1e-3f);
        Step(3);
        // The tyre may shift a little with the suspension over three steps, hence 5 cm here
        // against 1 mm for the body.
        Assert.True(Gap(tyre, tyreAt) < 0.05f, "the tyre sits where it sat");
        // Fitting twice returns the first component, so callers may repeat it.
        Assert.Same(stunts, carStunts.Fit(car));
        Assert.Same(stunts, carStunts.instance);
        Assert.Equal(carStunts.StuntNames.Length, stunts.carAnim!.GetClipCount());
    }

    [Theory]
    [InlineData(carStunts.BarrelRoll)]
    [InlineData(carStunts.FrontFlip)]
    [InlineData(carStunts.Spin360)]
    [InlineData(carStunts.SideFlip)]
    public void EachStuntTurnsTheBodyHalfwayRoundLiftedAndEndsAsItBegan(string stunt)
    {
        var stunts = carStunts.Fit(car);
        var pivot = car.transform.Find(carStunts.PivotName)!;
        Vector3 rest = pivot.localPosition;
        float length = stunts.carAnim![stunt]!.length;
        var physicsTurn = car.transform.rotation;

        stunts.playCarStunt(stunt, 1f);
        Run(length / 2f);
        // The angle between two rotations never exceeds 180 degrees, which is where a full turn
        // stands at its middle; 120 leaves room for easing.
        Assert.True(Quat.Angle(Quaternion.Identity, pivot.localRotation) > 120f, "turned well round mid-stunt");
        Assert.True(pivot.localPosition.Y > rest.Y + 0.5f, "lifted clear of the road");
        // The extra 0.2 s takes the clip past its end, so the pivot must be back at rest and not
        // merely close to it.
        Run(length / 2f + 0.2f);
        Assert.False(stunts.carAnim.isPlaying);
        Assert.True(Quat.Angle(Quaternion.Identity, pivot.localRotation) < 1f);
        Assert.True(Vector3.Distance(rest, pivot.localPosition) < 1e-3f);
        Assert.True(Quat.Angle(physicsTurn, car.transform.rotation) < 5f, "the physics body did not roll with it");
    }

    [Fact]
    public void StuntSpeedShortensItAndUnknownNamesOrMissingWingsDoNothing()
    {
        var stunts = carStunts.Fit(car);
        stunts.playCarStunt(carStunts.Spin360, 3f);
        // At speed 3, 0.4 s plays 1.2 s of the clip, enough to finish it.
        Run(0.4f);
        Assert.False(stunts.carAnim!.isPlaying);
        stunts.playCarStunt("Moonwalk", 1f);
        Assert.False(stunts.carAnim.isPlaying);
        // No wings are set yet, so this call must simply return.
        stunts.openCloseWings(true);

        var wings = new GameObject("Wings", car.transform);
        stunts.wings = wings;
        stunts.openCloseWings(false);
        Assert.False(wings.activeSelf);
        stunts.openCloseWings(true);
        Assert.True(wings.activeSelf);
    }
}
