using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The transporter intro: a display copy of the chosen car rolls off a truck down its planks; under a fade
/// the real car takes its place at the start.
public sealed class animCntrl3 : IntroController
{
    public static animCntrl3? instance;

    /// Display copies of the cars, by car index.
    public List<GameObject> raceCar = new();

    public const int Clip = 2;
    public const float PlankAt = 6f, FadeOutAt = 8.5f, CarInAt = 9f, HandOverAt = 9.5f, SkipDelay = 0.1f;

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
        yield return Wait.Seconds(PlankAt);
        Sound?.playPlankSound();
        yield return Wait.Seconds(FadeOutAt - PlankAt);
        Fader?.FadeOut();
        yield return Wait.Seconds(CarInAt - FadeOutAt);
        ShowDisplayCar(raceCar, false);
        ActivePlayerCar();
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
        HideSkipButton();
        ShowControls();
        IntroSound(Clip, false);
        StartCoroutine(CountDownSoon());
    }

    IEnumerator CountDownSoon()
    {
        yield return Wait.Seconds(SkipDelay);
        StartCountDown();
        StopAnimObj();
    }

    protected override void OnCountDownEnded()
    {
        ShowChaseCamera();
        GM?.okSureBtn();
        AudioListenerState(false);
    }
}
