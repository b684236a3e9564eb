/*
 * A coroutine started on enable times the sound, the creep and the hand-over to the count-down. It
 * sets `moveForward`, which Update turns into throttle each frame until HandOver clears it. A skip
 * cancels that coroutine and runs the same HandOver early.
 */
using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The slow intro: long shots of the car waiting at the start, engine ticking over; it creeps forward,
/// and is set back on the line for the count-down.
public sealed class animCntrl9 : IntroController
{
    public static animCntrl9? instance;

    /// The car creeps forward.
    public bool moveForward;

    public const int Clip = 5;
    /// <summary>
    /// Moments counted from enabling, not lengths: the timeline waits their differences, 1 + 11 + 4
    /// + 1 = 17 seconds, so they must stay in ascending order.
    /// </summary>
    public const float SoundAt = 1f, CreepAt = 12f, SoundOffAt = 16f, HandOverAt = 17f, ControlsDelay = 0.1f;
    public const float CreepThrottle = 0.3f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ActivePlayerCar();
        TakeChaseCamera();
        getPlayer();
        StoreStart();
        StartCoroutine(Timeline());
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(SoundAt);
        IntroSound(Clip, true);
        yield return Wait.Seconds(CreepAt - SoundAt);
        moveForward = true;
        TakeCar(true);
        yield return Wait.Seconds(SoundOffAt - CreepAt);
        IntroSound(Clip, false);
        yield return Wait.Seconds(HandOverAt - SoundOffAt);
        yield return HandOver();
    }

    protected override void Update()
    {
        if (moveForward) Pedals(CreepThrottle, 0f, 0f);
    }

    /// <summary>
    /// Not an iterator itself: the car is stopped and put back as soon as this is called, before
    /// the returned routine takes its first step.
    /// </summary>
    IEnumerator HandOver()
    {
        moveForward = false;
        TakeCar(false);
        PutCarBack();
        return CountDownThenControls(Clip, ControlsDelay);
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        // Otherwise the timeline would run on and hand over a second time.
        StopAllCoroutines();
        StartCoroutine(HandOver());
    }

    protected override void OnCountDownEnded()
    {
        ShowChaseCamera();
        var body = myCarController != null && Alive(myCarController) ? myCarController.rigid : null;
        if (body != null) body.isKinematic = false;
        GM?.okSureBtn();
        AudioListenerState(false);
    }
}
