using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;

namespace Stuntway.Tests.intro;

/// The level that opens with its car dropped from a cargo plane: the car rides in the hold, falls under its
/// chute, is caught by the pad's landing trigger, held by its own animator, and released onto the track at
/// its start with one count-down; a skip at any moment ends in the same place.
public class FallingCarOpeningTests : IntroTestBase
{
    /// Mode 2's level 10 (its file Level_10) opens with the drop.
    const int DropLevel = 9;
    const string Opening = CameraHandler.DropOpeningName;
    static readonly Vector3 Flat = new(1f, 0f, 1f);
    Vector3 chassisRest;

    (GameManager gm, CarController car, Vector3 start, float topSpeed, RigidbodyConstraints constraints) DropLevelStarts(int car = 0)
    {
        var gm = StartLevels(mode: 2, level: DropLevel, car: car);
        Assert.True(IntroObject(Opening).activeSelf);
        Assert.True(SkipShown(gm));
        var player = PlayerCar(gm);
        chassisRest = player.transform.FindDeep("Chassis")!.localPosition;
        // the opening never touches the car's top speed: it must have it still when the player takes over
        return (gm, player, gm.respawnPosition!.position, player.maxspeed, player.rigid!.constraints);
    }

    static FallingCarOpening OpeningNow => FallingCarOpening.instance!;

    static bool Landed => OpeningNow.landing!.myCar != null;

    /// Released: the car's animator has let it go with its body at rest, and nothing of the fall is left on it.
    void AssertReleased(CarController car, RigidbodyConstraints constraints)
    {
        Assert.False(car.GetComponent<Animator>()!.enabled);
        Assert.Equal(chassisRest, car.transform.FindDeep("Chassis")!.localPosition);
        Assert.Equal(constraints, car.rigid!.constraints);
        Assert.Equal(FallingCarOpening.GroundDrag, car.rigid.drag);
        Assert.False(OpeningNow.parachute!.activeInHierarchy);
        Assert.NotSame(OpeningNow.hook, car.transform.parent);
    }

    /// One car of each body: they ride at different heights over the pad, and the pad must catch them all.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_car_falls_from_the_plane_lands_on_its_start_and_is_released_onto_the_track(int carIndex)
    {
        int turn = CameraHandler.tempAnimCam;
        var (gm, car, start, topSpeed, constraints) = DropLevelStarts(carIndex);
        // the level's own opening uses up none of the intros in turn
        Assert.Equal(turn, CameraHandler.tempAnimCam);

        StepSeconds(1f);
        Assert.True(car.rigid!.isKinematic);
        Assert.Same(OpeningNow.hook, car.transform.parent);
        Assert.True(car.transform.position.Y > start.Y + 12f, "not in the plane's hold");

        StepSeconds(FallingCarOpening.ChuteAt + 0.5f - 1f);
        Assert.False(car.rigid.isKinematic);
        Assert.True(OpeningNow.parachute!.activeInHierarchy);
        float y = car.transform.position.Y;
        StepSeconds(0.5f);
        float fall = (y - car.transform.position.Y) / 0.5f;
        Assert.InRange(fall, 2f, 7f);

        float landedAt = FallingCarOpening.ChuteAt + 1f + StepUntil(() => Landed, 10f);
        Assert.InRange(landedAt, 6f, 10f);
        var land = OpeningNow.landing!;
        Assert.Same(car, land.myCar);
        Assert.True(car.rigid.isKinematic);
        Assert.True(car.GetComponent<Animator>()!.enabled);
        Assert.False(OpeningNow.myStartAnim!.enabled);
        Assert.False(land.cam2!.activeSelf);
        Assert.True(land.cam3!.activeSelf);
        Assert.False(land.otherFallingCar!.activeSelf);
        Assert.True(Vector3.Distance(start * Flat, car.transform.position * Flat) < 2f, "came down off its start");
        Assert.True(SkipShown(gm));
        // the body dips on its springs
        StepSeconds(0.12f);
        Assert.True(car.transform.FindDeep("Chassis")!.localPosition.Y < chassisRest.Y - 0.1f, "no bounce");

        float released = 0.12f + StepUntil(() => !SkipShown(gm), FallingCarOpening.SettleFor + 0.5f);
        Assert.InRange(released, FallingCarOpening.SettleFor - 0.1f, FallingCarOpening.SettleFor + 0.1f);
        AssertReleased(car, constraints);
        AssertPlayerHasTheCar(gm, Opening, start, topSpeed, leftWhereItDrove: false);
    }

    /// Skips in the hold, under the chute, and in the bounce after the landing (-1).
    [Theory]
    [InlineData(1f)]
    [InlineData(4.5f)]
    [InlineData(-1f)]
    public void A_skip_at_any_moment_leaves_the_car_at_its_start_with_one_count_down(float skipAt)
    {
        var (gm, car, start, topSpeed, constraints) = DropLevelStarts();
        if (skipAt > 0f) StepSeconds(skipAt);
        else { StepUntil(() => Landed, 12f); StepSeconds(0.3f); }
        Assert.True(SkipShown(gm));
        gm.skipStartAnim();
        Assert.False(SkipShown(gm));
        AssertReleased(car, constraints);
        Assert.False(OpeningNow.landing!.cam3!.activeSelf);
        AssertPlayerHasTheCar(gm, Opening, start, topSpeed, leftWhereItDrove: false);
        // nothing of the stopped opening fires later
        var at = car.transform.position;
        StepSeconds(12f);
        Assert.Equal(playCountDown.Steps, CountDownTicks);
        Assert.False(car.rigid!.isKinematic);
        Assert.True(Vector3.Distance(at * Flat, car.transform.position * Flat) < 0.5f, "the car moved after the skip");
    }

    /// An intro asked for by name plays instead; the hidden opening's pad never catches the car standing on it.
    [Fact]
    public void A_named_intro_replaces_the_drop_and_the_pad_leaves_the_car_alone()
    {
        CameraHandler.requestedIntro = "startAnimCam2";
        var gm = StartLevels(mode: 2, level: DropLevel);
        var opening = EngineObject.FindObjectOfType<FallingCarOpening>(includeInactive: true)!;
        Assert.False(opening.gameObject.activeInHierarchy);
        Assert.Equal("startAnimCam2", CameraHandler.instance!.tempAnimObj!.name);
        StepSeconds(8f);
        var car = PlayerCar(gm);
        Assert.Null(opening.landing!.myCar);
        Assert.False(car.rigid!.isKinematic);
        Assert.True(car.canControl);
    }
}
