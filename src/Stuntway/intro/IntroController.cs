using System.Collections;
using System.Numerics;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.intro;

/// Where an intro stands: playing its cinematic, handed over (the count-down runs), or ended (the
/// count-down told it to stop its cameras).
public enum IntroState { Playing, HandedOver, Ended }

/// What every intro controller shares: the chase camera it hands over to, the player's car, and the
/// hand-over calls into the rest of the scene. Each intro class keeps its own shared `instance`.
public abstract class IntroController : Behaviour
{
    /// The chase camera object, taken from the scene controller when the intro starts.
    public GameObject? chaseCamera;
    /// The player's vehicle controller, found by `getPlayer`.
    public CarController? myCarController;

    public IntroState state { get; private set; } = IntroState.Playing;

    /// Ends the intro at once and hands over (called only by `CameraHandler`).
    public abstract void skipStartAnim();

    /// The count-down has finished. The count-down may reach an intro twice in one run (through its own
    /// object and through `CameraHandler`), so only the first call counts.
    public void stopAnimCamFtn()
    {
        if (state == IntroState.Ended) return;
        state = IntroState.Ended;
        OnCountDownEnded();
    }

    protected abstract void OnCountDownEnded();

    /// An intro's clip belongs to its scene: the manager outlives the scene, so a clip still playing when
    /// the level is left or restarted mid-intro is stopped here.
    protected override void OnDestroy() => IntroSound(0, false);

    protected void MarkHandedOver()
    {
        if (state == IntroState.Playing) state = IntroState.HandedOver;
    }

    /// The object tagged "Player": a body of the car takes the controller on its root, the car itself its own.
    /// The gameplay scene keeps its cars under one holder object, whose root carries no controller: then
    /// the nearest one up from the tagged object is the car.
    public void getPlayer()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null) return;
        var owner = player.transform.parent != null ? player.transform.root.gameObject : player;
        myCarController = owner.GetComponent<CarController>() ?? player.GetComponentInParent<CarController>();
    }

    // ---- the scene's other pieces, each present or not ------------------------------------------

    protected static GameManager? GM => Alive(GameManager.instance) ? GameManager.instance : null;
    protected static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;
    protected static fadeInOut? Fader => Alive(fadeInOut.instance) ? fadeInOut.instance : null;

    protected void TakeChaseCamera() => chaseCamera = GM?.chaseCamera;

    protected static void ActivePlayerCar() => GM?.ActivePlayerCar();

    protected static void HideSkipButton() => GM?.skipButton?.gameObject.SetActive(false);

    protected static void ShowControls() => GM?.controlsPanel?.SetActive(true);

    protected static void StartCountDown()
    {
        if (Alive(playCountDown.instance)) playCountDown.instance!.startCountDown();
        else GM?.countDownStart?.Invoke();
    }

    protected static void IntroSound(int clip, bool on) => Sound?.startAnimSound(clip, on);

    protected static void AudioListenerState(bool on) => Sound?.audioListenerState(on);

    protected static void StopAnimObj() { if (Alive(CameraHandler.instance)) CameraHandler.instance!.stopAnimObj(); }

    protected void ShowChaseCamera()
    {
        if (chaseCamera != null && Alive(chaseCamera)) chaseCamera.SetActive(true);
    }

    /// Puts the car at a pose with its body kinematic for the move, so it arrives at rest.
    protected void PutCarAt(Vector3 position, Quaternion rotation)
    {
        if (myCarController == null || !Alive(myCarController)) return;
        var body = myCarController.rigid ?? myCarController.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        myCarController.transform.SetPositionAndRotation(position, rotation);
        if (body != null) body.isKinematic = false;
    }

    /// The car's pose when the intro took it, to put it back for the count-down.
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    protected void StoreStart()
    {
        if (myCarController == null || !Alive(myCarController)) return;
        startPosition = myCarController.transform.position;
        startRotation = myCarController.transform.rotation;
    }

    protected void PutCarBack() => PutCarAt(startPosition, startRotation);

    /// The intro drives the car through its pedals, or hands them back to the player.
    protected void TakeCar(bool taken)
    {
        if (myCarController == null || !Alive(myCarController)) return;
        myCarController.externalController = taken;
        if (taken) return;
        myCarController.throttleInput = myCarController.steerInput = myCarController.brakeInput = 0f;
        myCarController.direction = 1;
    }

    protected void Pedals(float throttle, float steer, float brake)
    {
        if (myCarController == null || !Alive(myCarController)) return;
        myCarController.direction = 1;
        myCarController.throttleInput = throttle;
        myCarController.steerInput = steer;
        myCarController.brakeInput = brake;
    }

    /// The brake held at a standstill: the car backs up, as the player's brake pedal does. With the intro at
    /// the pedals the gearbox is the intro's to choose.
    protected void HoldBrakeToReverse()
    {
        if (myCarController == null || !Alive(myCarController)) return;
        myCarController.direction = -1;
        myCarController.throttleInput = 1f;
        myCarController.brakeInput = 0f;
        myCarController.steerInput = 0f;
    }

    /// The display copy of the chosen car, shown while the real one is not yet in the scene.
    protected static void ShowDisplayCar(List<GameObject> raceCar, bool on)
    {
        int index = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        for (int i = 0; i < raceCar.Count; i++)
            if (raceCar[i] != null && Alive(raceCar[i])) raceCar[i].SetActive(on && i == index);
    }

    /// The end most intros share: the chase camera, the level's music, the manager's listener off.
    protected void ChaseCameraAndMusic()
    {
        ShowChaseCamera();
        GM?.okSureBtn();
        AudioListenerState(false);
    }

    /// The hand-over of the timed intros: the count-down starts, the intro's clip stops, and a moment later
    /// the driving controls come back and the intro's content goes.
    protected IEnumerator CountDownThenControls(int clip, float controlsDelay)
    {
        MarkHandedOver();
        HideSkipButton();
        StartCountDown();
        IntroSound(clip, false);
        yield return Wait.Seconds(controlsDelay);
        ShowControls();
        StopAnimObj();
    }

    /// The intro's animation clicks the driving controls into view as it ends.
    public void activeControls() => Sound?.buttonClick();

    protected static bool SoundOn => PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1;
}
