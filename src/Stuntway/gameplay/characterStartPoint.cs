using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

/// Mode 1's opening: the player walks the chosen driver through the start area to a parked car and
/// drives off in it. `DriveOn` hands over to the car and the count-down; `Pause` is the walk's own pause.
public sealed class characterStartPoint : Behaviour
{
    public static characterStartPoint? instance;

    /// The walking character's camera and body.
    public GameObject? ThirdPersonCamera, ThirdPersonController;
    /// The walking controls (the on-screen pad and the walk's pause button).
    public GameObject? touchControlPanel;
    /// The parked cars of the start area, by car index; and decorative ones.
    public GameObject?[] DummyPlayerBikes = Array.Empty<GameObject?>();
    public GameObject?[] propBikes = Array.Empty<GameObject?>();
    /// The car the driver stands at (set by the walking driver's helper).
    public int currentCar;
    /// Switched on to play the engine's start.
    public GameObject? StartEngineSound;
    /// The buy panel of the walking driver, whose first two children the pause hides.
    public GameObject? bikePanel;
    /// The car's own read-outs, hidden while the driver walks.
    public GameObject?[] drivingHud = Array.Empty<GameObject?>();

    /// Walking, driving off (the second before the hand-over), handed over.
    public enum Phase { Walking, DrivingOff, HandedOver }
    public Phase phase { get; private set; }

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        int saved = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        currentCar = saved;
        if (saved >= 0 && saved < DummyPlayerBikes.Length) DummyPlayerBikes[saved]?.SetActive(true);
        var gm = GM;
        if (gm == null) return;
        // the walk has its own pause and its own skip (straight into the saved car)
        gm.resumeWalkingStart = ResumeWalk;
        gm.introSkip = SkipWalk;
        gm.skipButton?.gameObject.SetActive(true);
        gm.controlsPanel?.SetActive(false);
    }

    static GameManager? GM => Alive(GameManager.instance) ? GameManager.instance : null;

    /// The drive-on button: off in `currentCar`.
    public void DriveOn()
    {
        if (phase != Phase.Walking) return;
        phase = Phase.DrivingOff;
        StartEngineSound?.SetActive(true);
        if (Alive(SoundManager.instance)) SoundManager.instance!.playCarEngnStartSound();
        PlayerPrefs.SetInt(Keys.CurrentCar, currentCar);
        touchControlPanel?.SetActive(false);
        bikePanel?.SetActive(false);
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeOut();
        StartCoroutine(HandOver());
    }

    /// The skip button during the walk: off at once in the car last driven (always one the player owns).
    void SkipWalk()
    {
        currentCar = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        DriveOn();
    }

    IEnumerator HandOver()
    {
        yield return Wait.Seconds(1f);
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeIn();
        var walker = ThirdPersonController != null ? ThirdPersonController.GetComponent<ThirdPersonWalker>() : null;
        if (walker != null) walker.inputEnabled = false;
        ThirdPersonCamera?.SetActive(false);
        ThirdPersonController?.SetActive(false);
        foreach (var b in propBikes) b?.SetActive(false);
        foreach (var b in DummyPlayerBikes) b?.SetActive(false);
        var gm = GM;
        gm?.ActivePlayerCar();
        if (gm != null)
        {
            gm.introSkip = null;
            gm.resumeWalkingStart = null;
            gm.skipButton?.gameObject.SetActive(false);
        }
        if (Alive(playCountDown.instance)) playCountDown.instance!.startCountDown();
        if (Alive(SoundManager.instance)) SoundManager.instance!.startAnimSound(0, false);
        phase = Phase.HandedOver;
        yield return Wait.Seconds(0.01f);
        gm?.controlsPanel?.SetActive(true);
        foreach (var o in drivingHud) o?.SetActive(true);
    }

    /// The walk's pause button (and Esc during the walk): the walking controls hide under the pause panel.
    public void Pause()
    {
        if (bikePanel != null && bikePanel.activeSelf)
            for (int i = 0; i < 2 && i < bikePanel.transform.childCount; i++) bikePanel.transform.GetChild(i).gameObject.SetActive(false);
        touchControlPanel?.SetActive(false);
        GM?.gamePause();
    }

    void ResumeWalk()
    {
        if (phase != Phase.Walking) return;
        if (bikePanel != null && bikePanel.activeSelf)
            for (int i = 0; i < 2 && i < bikePanel.transform.childCount; i++) bikePanel.transform.GetChild(i).gameObject.SetActive(true);
        touchControlPanel?.SetActive(true);
    }
}

/// On each parked car of mode 1's start area, beside its drive-on volume: which car it is and its price.
public sealed class bikeInfo : Behaviour
{
    public int BikeIndex;
    public bool isAvailable;
    public int BikePrice;
}
