using System.Collections;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.intro;

/// The doughnut intro: the car turns tight circles at the start in a cloud of tyre smoke, watched from
/// above; under a fade it is put back on the start line.
public sealed class animCntrl4 : IntroController
{
    public static animCntrl4? instance;

    /// The intro camera.
    public GameObject? viewCam;
    /// The car is skidding round.
    public bool canSkid;
    /// Where on the skid pad the car is put for its circles.
    public Transform? skidSpot;

    public const int Clip = 3;
    public const float SoundAt = 1f, StopAt = 8f, HandOverAt = 8.5f, SkipDelay = 0.5f;
    public const float SkidThrottle = 0.3f, SkidSteer = -1f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ActivePlayerCar();
        TakeChaseCamera();
        if (GM != null) GM.disableSkidParticles = false;
        getPlayer();
        if (skidSpot != null) PutCarAt(skidSpot.position, skidSpot.rotation);
        StartCoroutine(Timeline());
    }

    IEnumerator Timeline()
    {
        // the car's own start runs first
        yield return null;
        canSkid = true;
        TakeCar(true);
        TouchDrivingInput.getInputs = false;
        yield return Wait.Seconds(SoundAt - Time.deltaTime);
        IntroSound(Clip, true);
        yield return Wait.Seconds(StopAt - SoundAt);
        StopSkid();
        yield return Wait.Seconds(HandOverAt - StopAt);
        HandOver();
    }

    protected override void FixedUpdate()
    {
        if (canSkid) Pedals(SkidThrottle, SkidSteer, 0f);
    }

    protected override void LateUpdate()
    {
        if (viewCam != null && viewCam.activeSelf && myCarController != null && Alive(myCarController))
            viewCam.transform.LookAt(myCarController.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f));
    }

    void StopSkid()
    {
        canSkid = false;
        TakeCar(false);
        TouchDrivingInput.getInputs = true;
        Fader?.FadeOut();
    }

    void HandOver()
    {
        MarkHandedOver();
        GM?.repositionPlayer();
        viewCam?.SetActive(false);
        ShowControls();
        HideSkipButton();
        if (GM != null) GM.disableSkidParticles = true;
        StartCountDown();
        IntroSound(Clip, false);
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        StopAllCoroutines();
        StopSkid();
        // no second skip while the fade runs: the button is the scene's, the state is ours
        MarkHandedOver();
        StartCoroutine(HandOverSoon());
    }

    IEnumerator HandOverSoon()
    {
        yield return Wait.Seconds(SkipDelay);
        HandOver();
    }

    protected override void OnCountDownEnded()
    {
        ShowChaseCamera();
        GM?.okSureBtn();
        StopAnimObj();
        AudioListenerState(false);
    }
}
