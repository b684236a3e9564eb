using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The transporter intro: a display copy of the chosen car rolls off a truck down its planks; under a fade
/// the real car takes its place at the start.
public sealed class animCntrl3 : DisplayCarIntro
{
    public static animCntrl3? instance;

    public const int ClipIndex = 2;
    public const float PlankAt = 6f, FadeOutAt = 8.5f, CarInAt = 9f, HandOverAt = 9.5f;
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
        yield return Wait.Seconds(PlankAt);
        Sound?.playPlankSound();
        yield return Wait.Seconds(FadeOutAt - PlankAt);
        Fader?.FadeOut();
        yield return Wait.Seconds(CarInAt - FadeOutAt);
        CarArrives();
        yield return Wait.Seconds(HandOverAt - CarInAt);
        HandOver();
    }
}
