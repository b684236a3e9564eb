using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The start-line intro: the cameras sweep round the car while the start pyrotechnics go off, and
/// after four seconds the count-down begins.
public sealed class animCntrl2 : IntroController
{
    public static animCntrl2? instance;

    public const int BlastClip = 1;
    public const float BlastAt = 2f, HandOverAt = 4f, ControlsDelay = 0.1f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ActivePlayerCar();
        TakeChaseCamera();
        StartCoroutine(Timeline());
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(BlastAt);
        IntroSound(BlastClip, true);
        yield return Wait.Seconds(HandOverAt - BlastAt);
        yield return HandOver();
    }

    IEnumerator HandOver() => CountDownThenControls(BlastClip, ControlsDelay);

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        StopAllCoroutines();
        Fader?.FadeIn();
        StartCoroutine(HandOver());
    }

    protected override void OnCountDownEnded() => ChaseCameraAndMusic();
}
