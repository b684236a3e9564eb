using System.Collections;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.intro;

/// The airliner intro: the car backs out of an airliner's cargo door on the apron, opens its glider wings
/// for the cameras, and is put back at the start for the count-down.
public sealed class animCntrl7 : PlaneIntro
{
    public static animCntrl7? instance;
    protected override IntroController? instance_ { get => instance; set => instance = (animCntrl7?)value; }

    /// The fixed camera that follows the car out; the last shot's camera.
    public GameObject? myLookAtCam, cam3;
    protected override GameObject? LookAtCamera => myLookAtCam;

    public const float ReverseFor = 6f, HandOverAfter = 8f;

    public override void placeInPlane()
    {
        base.placeInPlane();
        TouchDrivingInput.getInputs = false;
    }

    protected override IEnumerator ComingBack()
    {
        yield return Wait.Seconds(ReverseAfter);
        startLookAt = true;
        comeBack = true;
        yield return Wait.Seconds(ReverseFor);
        RestoreSpeed();
        StopReversing();
        Wings(true);
        yield return Wait.Seconds(HandOverAfter);
        MarkHandedOver();
        HideSkipButton();
        Wings(false);
        DisableCarAnimator();
        PutCarBack();
        TakeCar(false);
        TouchDrivingInput.getInputs = true;
        StartCountDown();
        IntroSound(Clip, false);
        yield return Wait.Seconds(SkipControlsDelay);
        cam3?.SetActive(false);
        ShowControls();
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        SkipCommon();
        TakeCar(false);
        TouchDrivingInput.getInputs = true;
        HideSkipButton();
        Wings(false);
        StartCoroutine(ControlsSoon());
        StartCountDown();
        DisableCarAnimator();
        IntroSound(Clip, false);
    }

    IEnumerator ControlsSoon()
    {
        yield return Wait.Seconds(SkipControlsDelay);
        cam3?.SetActive(false);
        ShowControls();
    }

    protected override void OnCountDownEnded()
    {
        StopAnimObj();
        GM?.okSureBtn();
        AudioListenerState(false);
    }
}
