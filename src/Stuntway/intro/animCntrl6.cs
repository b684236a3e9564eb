using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.intro;

/// The carrier intro: the car arrives on the deck of a car carrier, drives down its bow ramp onto the
/// quay, and is then put back at the level's start for the count-down. The intro animation drives it
/// through the relay `H_animCam6`.
public sealed class animCntrl6 : IntroController
{
    public static animCntrl6? instance;

    /// The animated intro camera.
    public GameObject? animCam;
    /// A fixed camera that turns to follow the car.
    public GameObject? lookAtCam;
    /// Where each car stands on the deck, by car index.
    public Transform?[] raceCar = Array.Empty<Transform?>();
    /// The intro animation.
    public Animation? myAnim;
    /// The carrier the car rides on.
    public GameObject? inCarrier;

    public bool moveLF, moveRF, moveF, isBreak, startLookAt;

    // Where the car is put back for the count-down (`startPosition`, `startRotation`): the car's own pose
    // on the level's start, taken before it boards. The level builder places the start after the scene is
    // made, so no pose fixed with the scene would follow a start that is turned or moved.

    // the car's holder before it boarded, so that leaving the carrier puts it back there
    Transform? homeParent;

    // the drive off the deck, seconds after the relay allows it
    public const float TurnLeftAfter = 0.5f, TurnRightAfter = 1.5f, StraightAfter = 1f, ChaseCamAfter = 2f, BrakeAfter = 0.5f;
    /// The last wait runs on real time.
    public const float HandOverAfterRealtime = 1f;

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ActivePlayerCar();
        TakeChaseCamera();
        getPlayer();
        // The animation records the start when it places the car; a skip before that must still find the
        // car's own start, not the world origin.
        StoreStart();
    }

    protected override void Update()
    {
        var car = myCarController;
        if (car == null || !Alive(car)) return;
        if (moveLF) Drive(car, 0.5f, -0.7f, 0f);
        else if (moveRF) Drive(car, 0.5f, 1f, 0f);
        else if (moveF) Drive(car, 0.5f, 0f, 0f);
        else Drive(car, 0f, 0f, isBreak ? 1f : 0f);
    }

    protected override void LateUpdate()
    {
        if (startLookAt && lookAtCam != null && myCarController != null && Alive(myCarController))
            lookAtCam.transform.LookAt(myCarController.transform.position + new Vector3(0f, 0.6f, 0f));
    }

    static void Drive(CarController car, float throttle, float steer, float brake)
    {
        car.throttleInput = throttle;
        car.steerInput = steer;
        car.brakeInput = brake;
    }

    // ---- relay calls ---------------------------------------------------------------------------------

    public void placeInCarrier()
    {
        var car = myCarController;
        if (car == null || !Alive(car)) return;
        StoreStart();
        if (inCarrier != null && car.transform.parent != inCarrier.transform)
        {
            homeParent = car.transform.parent;
            car.transform.SetParent(inCarrier.transform, true);
        }
        int index = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        var spot = index >= 0 && index < raceCar.Length ? raceCar[index] : null;
        if (spot != null) car.transform.SetPositionAndRotation(spot.position, spot.rotation);
        car.externalController = true;
        TouchDrivingInput.getInputs = false;
        VehicleSceneManager.RegisterPlayer(car);
    }

    public void AllowMoveForward()
    {
        if (state != IntroState.Playing) return;
        moveF = true;
        if (GM != null) GM.disableSkidMarks = true;
        StartCoroutine(DriveOff());
    }

    IEnumerator DriveOff()
    {
        yield return Wait.Seconds(TurnLeftAfter);
        moveLF = true;

        yield return Wait.Seconds(TurnRightAfter);
        moveLF = false;
        moveRF = true;
        animCam?.SetActive(false);
        lookAtCam?.SetActive(true);
        startLookAt = true;
        if (GM != null) GM.disableSkidMarks = false;

        yield return Wait.Seconds(StraightAfter);
        moveRF = false;
        moveF = true;

        yield return Wait.Seconds(ChaseCamAfter);
        lookAtCam?.SetActive(false);
        startLookAt = false;
        ShowChaseCamera();
        AudioListenerState(false);

        yield return Wait.Seconds(BrakeAfter);
        isBreak = true;

        yield return Wait.Realtime(HandOverAfterRealtime);
        MarkHandedOver();
        ClearDrive();
        Detach();
        PutCarAt(startPosition, startRotation);
        StartCountDown();
        ShowControls();
        HideSkipButton();
        AudioListenerState(true);
        GiveCarBack();
    }

    void ClearDrive() => moveLF = moveRF = moveF = isBreak = false;

    void Detach()
    {
        if (myCarController != null && Alive(myCarController) && inCarrier != null && myCarController.transform.parent == inCarrier.transform)
            myCarController.transform.SetParent(homeParent != null && Alive(homeParent) ? homeParent : null, true);
    }

    void GiveCarBack()
    {
        if (myCarController != null && Alive(myCarController)) myCarController.externalController = false;
        TouchDrivingInput.getInputs = true;
    }

    public override void skipStartAnim()
    {
        if (state != IntroState.Playing) return;
        MarkHandedOver();
        StopAllCoroutines();
        Fader?.FadeIn();
        ClearDrive();
        Detach();
        if (myAnim != null) myAnim.enabled = false;
        animCam?.SetActive(false);
        ShowChaseCamera();
        if (myCarController != null && Alive(myCarController)) myCarController.brakeInput = 0f;
        PutCarAt(startPosition, startRotation);
        StopAnimObj();
        ShowControls();
        GiveCarBack();
        HideSkipButton();
        StartCountDown();
        AudioListenerState(true);
    }

    protected override void OnCountDownEnded()
    {
        StopAnimObj();
        GM?.okSureBtn();
        AudioListenerState(false);
    }
}
