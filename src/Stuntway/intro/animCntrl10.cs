using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The grand-tour intro: twenty seconds of cameras round a display copy of the chosen car and the course
/// ahead; after the fade the real car stands at a dressed start.
public sealed class animCntrl10 : IntroController
{
    public static animCntrl10? instance;

    /// Display copies of the cars, by car index.
    public List<GameObject> raceCar = new();
    /// The start-point dressing shown when the real car arrives.
    public GameObject? startPointProps;

    public const int Clip = 6;
    public const float FadeOutAt = 20f, CarInAt = 20.5f, HandOverAt = 21f, SkipDelay = 0.1f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ShowDisplayCar(raceCar, true);
        IntroSound(Clip, true);
        TakeChaseCamera();
        StartCoroutine(Timeline());
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(FadeOutAt);
        Fader?.FadeOut();
        yield return Wait.Seconds(CarInAt - FadeOutAt);
        ShowDisplayCar(raceCar, false);
        ActivePlayerCar();
        startPointProps?.SetActive(true);
        yield return Wait.Seconds(HandOverAt - CarInAt);
        MarkHandedOver();
        ShowControls();
        HideSkipButton();
        StartCountDown();
        IntroSound(Clip, false);
        StopAnimObj();
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        MarkHandedOver();
        StopAllCoroutines();
        Fader?.FadeOutDirect();
        ShowChaseCamera();
        ShowDisplayCar(raceCar, false);
        ActivePlayerCar();
        startPointProps?.SetActive(true);
        ShowControls();
        HideSkipButton();
        IntroSound(Clip, false);
        AudioListenerState(false);
        StartCoroutine(CountDownSoon());
    }

    IEnumerator CountDownSoon()
    {
        yield return Wait.Seconds(SkipDelay);
        StartCountDown();
        StopAnimObj();
        AudioListenerState(true);
    }

    protected override void OnCountDownEnded()
    {
        ShowChaseCamera();
        GM?.okSureBtn();
        AudioListenerState(false);
    }
}
