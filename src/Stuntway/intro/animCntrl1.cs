using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The fly-over intro: a high sweep over the course, a fade, then a low pass along the car at the start;
/// the count-down begins at eleven and a half seconds.
public sealed class animCntrl1 : IntroController
{
    public static animCntrl1? instance;

    public const int Clip = 0;
    public const float FadeOutAt = 5f, FadeInAt = 6.5f, HandOverAt = 11.5f, ControlsDelay = 0.1f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        StartCoroutine(Timeline());
        IntroSound(Clip, true);
        ActivePlayerCar();
        TakeChaseCamera();
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(FadeOutAt);
        Fader?.FadeOut();
        yield return Wait.Seconds(FadeInAt - FadeOutAt);
        Fader?.FadeIn();
        yield return Wait.Seconds(HandOverAt - FadeInAt);
        yield return HandOver();
    }

    IEnumerator HandOver() => CountDownThenControls(Clip, ControlsDelay);

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        StopAllCoroutines();
        StartCoroutine(HandOver());
    }

    protected override void OnCountDownEnded() => ChaseCameraAndMusic();
}
