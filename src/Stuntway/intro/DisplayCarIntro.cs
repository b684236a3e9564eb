using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// What the intros that open on a display copy of the chosen car share (the transporter, the glacier, the
/// grand tour): the copy while the real car is not yet in the scene, the hand-over when it arrives, and the
/// skip that covers the screen at once, brings the real car and starts the count-down a moment later.
public abstract class DisplayCarIntro : IntroController
{
    /// Display copies of the cars, by car index.
    public List<GameObject> raceCar = new();

    public const float SkipDelay = 0.1f;

    /// The intro clip it plays, or -1.
    protected virtual int Clip => -1;

    /// Under the fade: the copy goes, the real car comes.
    protected void CarArrives()
    {
        ShowDisplayCar(raceCar, false);
        ActivePlayerCar();
    }

    protected void HandOver()
    {
        MarkHandedOver();
        ShowControls();
        HideSkipButton();
        StartCountDown();
        if (Clip >= 0) IntroSound(Clip, false);
        StopAnimObj();
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        MarkHandedOver();
        StopAllCoroutines();
        Fader?.FadeOutDirect();
        ShowChaseCamera();
        CarArrives();
        OnSkip();
        ShowControls();
        HideSkipButton();
        if (Clip >= 0) IntroSound(Clip, false);
        StartCoroutine(CountDownSoon());
    }

    /// What this intro's skip adds, before the controls come back.
    protected virtual void OnSkip() { }

    /// Just before the count-down starts after a skip.
    protected virtual void OnCountDownSoon() { }

    IEnumerator CountDownSoon()
    {
        OnSkipWait();
        yield return Wait.Seconds(SkipDelay);
        StartCountDown();
        StopAnimObj();
        OnCountDownSoon();
    }

    /// As the skip's short wait begins.
    protected virtual void OnSkipWait() { }

    protected override void OnCountDownEnded() => ChaseCameraAndMusic();
}
