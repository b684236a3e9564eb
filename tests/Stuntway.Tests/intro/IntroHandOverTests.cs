using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.platform;
using Stuntway.scenes;

namespace Stuntway.Tests.intro;

/// How each intro ends: the hand-over to the count-down at its set time, the skip, and the end step
/// the count-down triggers when it is over.
public class IntroHandOverTests : IntroTestBase
{
    const float CarrierHandOverAt = Levels.CarrierMoveAt + animCntrl6.TurnLeftAfter + animCntrl6.TurnRightAfter
        + animCntrl6.StraightAfter + animCntrl6.ChaseCamAfter + animCntrl6.BrakeAfter + animCntrl6.HandOverAfterRealtime;

    /// Loads a level of mode 3 showing the carrier intro (the first of a run) and returns where the car started.
    (GameManager gm, CarController car, Vector3 start) CarrierLevel(int carIndex = 0)
    {
        var gm = StartLevels(mode: 3, level: 0, car: carIndex);
        Assert.True(IntroObject("startAnimCam6").activeSelf);
        var car = PlayerCar(gm);
        return (gm, car, car.transform.position);
    }

    static void AssertCarBackAtStart(CarController car, Vector3 start)
    {
        var intro = animCntrl6.instance!;
        Assert.NotEqual(intro.inCarrier!.transform, car.transform.parent);
        AssertNear(start, car.transform.position, 0.05f);
        Assert.True(Quaternion.Dot(intro.startRotation, car.transform.rotation) > 0.9999f, "the car faces the scene's start rotation");
        Assert.False(car.externalController);
        Assert.True(TouchDrivingInput.getInputs);
    }

    [Fact]
    public void The_carrier_drives_the_car_off_the_deck_then_hands_it_back_at_the_start()
    {
        var (gm, car, start) = CarrierLevel();
        var intro = animCntrl6.instance!;

        StepSeconds(1f);
        Assert.Equal(intro.inCarrier!.transform, car.transform.parent);
        Assert.True(car.externalController);
        Assert.False(TouchDrivingInput.getInputs);

        // down the ramp: by the chase camera's turn the car stands on the quay, past the carrier's bow
        StepSeconds(Levels.CarrierMoveAt + animCntrl6.TurnLeftAfter + animCntrl6.TurnRightAfter + animCntrl6.StraightAfter + animCntrl6.ChaseCamAfter - 1f + 0.1f);
        Assert.True(gm.chaseCamera!.activeSelf);
        var onStage = car.transform.position - IntroProps.CarrierStage.position;
        Assert.True(onStage.Z > IntroProps.QuayEdgeZ && MathF.Abs(onStage.Y - IntroProps.QuayTop) < 0.5f, $"car at {onStage} in the harbour");
        Assert.True(SkipShown(gm));
        Assert.False(gm.controlsPanel!.activeSelf);

        float handedOver = Time.time + StepUntil(() => gm.controlsPanel!.activeSelf, 3f);
        Assert.InRange(handedOver, CarrierHandOverAt - 0.1f, CarrierHandOverAt + 0.1f);
        AssertCarBackAtStart(car, start);
        Assert.False(SkipShown(gm));
        Assert.Equal(IntroState.HandedOver, intro.state);

        StepSeconds(1.5f);
        Assert.Equal(2, CountDownTicks);

        StepUntil(() => intro.state == IntroState.Ended, 4f);
        Assert.False(IntroObject("startAnimCam6").activeSelf);
        Assert.True(Sound.gameplay_music!.isPlaying);
        Assert.False(Sound.myAudioListener!.enabled);
    }

    [Theory]
    [InlineData(0f, 0)]    // before the animation put the car on the deck
    [InlineData(2f, 0)]    // riding the carrier in
    [InlineData(9.5f, 0)]  // driving off the deck
    [InlineData(9.5f, 7)]  // a sports car, from its own spot on the deck
    public void Skipping_the_carrier_puts_the_car_back_and_starts_the_count_down_once(float skipAt, int carIndex)
    {
        var (gm, car, start) = CarrierLevel(carIndex);
        var intro = animCntrl6.instance!;
        StepSeconds(skipAt);
        if (skipAt > 1f) Assert.Equal(intro.inCarrier!.transform, car.transform.parent);

        gm.skipStartAnim();
        AssertCarBackAtStart(car, start);
        Assert.False(SkipShown(gm));
        Assert.True(gm.controlsPanel!.activeSelf);
        Assert.False(IntroObject("startAnimCam6").activeSelf);
        Assert.True(gm.chaseCamera!.activeSelf);

        StepSeconds(1.5f);
        Assert.Equal(2, CountDownTicks);

        // nothing of the stopped drive fires later: the car stays where it was put (settled on its wheels)
        StepSeconds(CarrierHandOverAt + 2f);
        var flat = new Vector3(1f, 0f, 1f);
        AssertNear(start * flat, car.transform.position * flat, 0.3f);
        Assert.False(car.externalController);
        Assert.Equal(IntroState.Ended, intro.state);
        Assert.True(Sound.gameplay_music!.isPlaying);
    }

    /// Loads a level with the start-line intro (the second of a run).
    GameManager StartLineLevel()
    {
        CameraHandler.requestedIntro = "startAnimCam2";
        var gm = StartLevels(mode: 3, level: 0);
        Assert.True(IntroObject("startAnimCam2").activeSelf);
        return gm;
    }

    [Fact]
    public void The_start_line_intro_blasts_at_two_seconds_and_hands_over_at_four()
    {
        var gm = StartLineLevel();
        var intro = animCntrl2.instance!;
        var blast = Sound.startAnimSoundClip[animCntrl2.BlastClip];

        StepSeconds(animCntrl2.BlastAt - 0.1f);
        Assert.False(Sound.startAnim_sound!.isPlaying);
        StepSeconds(0.2f);
        Assert.True(Sound.startAnim_sound.isPlaying);
        Assert.Same(blast, Sound.startAnim_sound.clip);

        float handedOver = Time.time + StepUntil(() => !SkipShown(gm), 3f);
        Assert.InRange(handedOver, animCntrl2.HandOverAt - 0.05f, animCntrl2.HandOverAt + 0.05f);
        Assert.False(Sound.startAnim_sound.isPlaying);
        Assert.False(gm.controlsPanel!.activeSelf);
        StepSeconds(animCntrl2.ControlsDelay + 0.02f);
        Assert.True(gm.controlsPanel.activeSelf);
        Assert.False(IntroObject("startAnimCam2").activeSelf);

        // its object is hidden by now, yet the count-down's end still reaches it
        gm.chaseCamera!.SetActive(false);
        StepUntil(() => intro.state == IntroState.Ended, 5f);
        Assert.True(gm.chaseCamera.activeSelf);
        Assert.True(Sound.gameplay_music!.isPlaying);
        Assert.False(Sound.myAudioListener!.enabled);
    }

    [Fact]
    public void Skipping_the_start_line_fades_in_and_hands_over_at_once()
    {
        var gm = StartLineLevel();
        StepSeconds(1f);
        gm.skipStartAnim();
        Assert.False(SkipShown(gm));
        Assert.True(fadeInOut.instance!.fadein);
        StepSeconds(animCntrl2.ControlsDelay + 0.02f);
        Assert.True(gm.controlsPanel!.activeSelf);
        Assert.False(IntroObject("startAnimCam2").activeSelf);

        StepSeconds(1.4f);
        Assert.Equal(2, CountDownTicks);
        StepSeconds(animCntrl2.HandOverAt);
        Assert.Equal(IntroState.Ended, animCntrl2.instance!.state);
    }
}
