using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The grand-tour intro: twenty seconds of cameras round a display copy of the chosen car and the course
/// ahead; after the fade the real car stands at a dressed start.
public sealed class animCntrl10 : DisplayCarIntro
{
    public static animCntrl10? instance;

    /// The start-point dressing shown when the real car arrives.
    public GameObject? startPointProps;

    public const int ClipIndex = 6;
    public const float FadeOutAt = 20f, CarInAt = 20.5f, HandOverAt = 21f;
    protected override int Clip => ClipIndex;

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
        CarArrives();
        startPointProps?.SetActive(true);
        yield return Wait.Seconds(HandOverAt - CarInAt);
        HandOver();
    }

    protected override void OnSkip() => startPointProps?.SetActive(true);

    // the grand tour hands its listener back only once the count-down is under way
    protected override void OnSkipWait() => AudioListenerState(false);
    protected override void OnCountDownSoon() => AudioListenerState(true);
}
