using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.track;

namespace Stuntway.intro;

/// What the two plane intros share: the car is put in the plane's hold by the animation, and, held to a
/// crawl, backs out down the loading ramp when the animation allows it.
public abstract class PlaneIntro : IntroController
{
    /// The animated intro camera.
    public GameObject? animCam;
    /// Where each car stands in the hold, by car index.
    public Transform?[] raceCar = Array.Empty<Transform?>();
    /// The intro animation (the plane, its ramp and the camera).
    public Animation? myAnim;
    public bool startLookAt, comeBack;
    /// The car's own top speed, put back before it is the player's again.
    public float storedMaxSpeed;

    public const int Clip = 4;
    /// The top speed the car backs out at.
    public const float CrawlSpeed = 20f;
    public const float ReverseAfter = 0.2f, SkipControlsDelay = 0.1f;

    protected override void OnEnable()
    {
        if (!Alive(instance_)) instance_ = this;
        ActivePlayerCar();
        TakeChaseCamera();
        getPlayer();
        StoreStart();
        if (myCarController != null)
        {
            storedMaxSpeed = myCarController.maxspeed;
            myCarController.maxspeed = CrawlSpeed;
        }
        IntroSound(Clip, true);
    }

    /// The class's shared instance, reached through the concrete class's static.
    protected abstract IntroController? instance_ { get; set; }

    protected override void Update()
    {
        if (comeBack) HoldBrakeToReverse();
    }

    protected override void LateUpdate()
    {
        var cam = LookAtCamera;
        if (startLookAt && cam != null && myCarController != null && Alive(myCarController))
            cam.transform.LookAt(myCarController.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f));
    }

    /// The camera that turns to follow the car once it is out.
    protected abstract GameObject? LookAtCamera { get; }

    /// Relay: the car into the hold, at its spot for the chosen car.
    public virtual void placeInPlane()
    {
        int index = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        var spot = index >= 0 && index < raceCar.Length ? raceCar[index] : null;
        if (spot != null) PutCarAt(spot.position, spot.rotation);
        TakeCar(true);
        Pedals(0f, 0f, 0f);
    }

    /// Relay: the ramp is down, the car may back out.
    public void AllowComingBack()
    {
        if (state != IntroState.Playing) return;
        StartCoroutine(ComingBack());
    }

    protected abstract IEnumerator ComingBack();

    protected void RestoreSpeed()
    {
        if (myCarController != null && Alive(myCarController)) myCarController.maxspeed = storedMaxSpeed;
    }

    protected void StopReversing()
    {
        comeBack = false;
        Pedals(0f, 0f, 0f);
    }

    protected static void Wings(bool open) => carStunts.instance?.openCloseWings(open);

    protected void DisableCarAnimator()
    {
        var animator = myCarController != null && Alive(myCarController) ? myCarController.GetComponent<Animator>() : null;
        if (animator != null) animator.enabled = false;
    }

    /// The common start of a skip: nothing pending fires, the car is stopped at its top speed again.
    protected void SkipCommon()
    {
        MarkHandedOver();
        StopAllCoroutines();
        Fader?.FadeIn();
        RestoreSpeed();
        StopReversing();
        startLookAt = false;
        if (myAnim != null) myAnim.enabled = false;
        animCam?.SetActive(false);
        ShowChaseCamera();
        PutCarBack();
    }
}

/// The cargo-plane intro: the car is loaded in the hold of a cargo plane standing on the course, backs
/// out down the tail ramp, and starts from where it has backed out to.
public sealed class animCntrl5 : PlaneIntro
{
    public static animCntrl5? instance;
    protected override IntroController? instance_ { get => instance; set => instance = (animCntrl5?)value; }
    protected override GameObject? LookAtCamera => animCam;

    public const float ReverseFor = 5f, HandOverAfter = 8f;

    protected override IEnumerator ComingBack()
    {
        yield return Wait.Seconds(ReverseAfter);
        comeBack = true;
        yield return Wait.Seconds(ReverseFor);
        if (myAnim != null) myAnim.enabled = false;
        startLookAt = true;
        RestoreSpeed();
        StopReversing();
        yield return Wait.Seconds(HandOverAfter);
        MarkHandedOver();
        HideSkipButton();
        TakeCar(false);
        // in a race the field stands round the car's grid place, and where the car backed out to is the start's
        // back wall between the rear of the grid: it starts from its place
        if (PlayChoice.SavedMode == 4)
        {
            Fader?.FadeIn();
            PutCarBack();
        }
        // the scene starts with the driving controls hidden: without this the player would have none
        ShowControls();
        StartCountDown();
        IntroSound(Clip, false);
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        SkipCommon();
        TakeCar(false);
        HideSkipButton();
        ShowControls();
        Wings(false);
        StartCountDown();
        AudioListenerState(false);
        StopAnimObj();
    }

    protected override void OnCountDownEnded()
    {
        StopAnimObj();
        HideSkipButton();
        GM?.okSureBtn();
    }
}
