/*
 * Sets up an opening animator, two cameras and a second car, launches the player's car into a
 * LandPlayer zone, and checks that the zone hands control from the opening to the car. It runs
 * once with the car at the root and once under a holder object.
 */
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.track;

namespace Stuntway.Tests.track;

public class LandPlayerTests : ZoneTestBase
{
    /// The gameplay scene keeps its cars under one holder object, whose root carries no controller.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LandingHandsTheOpeningToTheCarAndCutsToTheFollowingCamera(bool underHolder)
    {
        if (underHolder) car.transform.SetParent(new GameObject("PlayerCars").transform, true);
        var opening = new GameObject("Opening").AddComponent<Animator>();
        var carAnimator = car.gameObject.AddComponent<Animator>();
        // Starts switched off, as the following camera does below, so finding them on after the
        // landing proves the zone did it.
        carAnimator.enabled = false;
        var cam2 = new GameObject("cam2");
        var cam3 = new GameObject("cam3");
        var follow = cam3.AddComponent<CarChaseCamera>();
        cam3.SetActive(false);
        var other = new GameObject("OtherCar");
        var land = Zone<LandPlayer>(12f);
        (land.myStartAnim, land.cam2, land.cam3, land.otherFallingCar) = (opening, cam2, cam3, other);

        Launch(car, 60f);
        // The zone filling in myCar is the sign that it fired; a negative result from RunUntil
        // fails the test.
        Assert.True(RunUntil(() => land.myCar != null, 2f) >= 0f);
        Assert.False(opening.enabled);
        Assert.Same(car, land.myCar);
        Assert.True(carAnimator.enabled);
        Assert.True(car.rigid!.isKinematic);
        Assert.False(cam2.activeSelf);
        Assert.True(cam3.activeSelf);
        Assert.Same(car, follow.playerCar);
        Assert.False(other.activeSelf);
    }
}
