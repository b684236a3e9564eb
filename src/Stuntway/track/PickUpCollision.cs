using System.Collections;
using Stuntway.camera;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.track;

/// On the player's car in the endless highway: the time, nitro and magnet pickups. A nitro pickup boosts
/// the car for 30 s (full throttle, a higher top speed, and it may knock traffic away), a magnet pulls the
/// coins in for 10 s, a time pickup slows the game down for 5 s of real time (and in time attack puts
/// seconds back on the clock).
public sealed class PickUpCollision : Behaviour
{
    public static PickUpCollision? instance;

    public GameObject? BoostParticles;
    public AudioSource? NitroSource;
    public AudioClip? NitroClipEnd;
    public bool isMagnet;
    public Coroutine? co, co1;
    /// The game clock's target speed: 1, or 0.25 in the slow motion of a time pickup.
    public float TargetTime = 1f;

    /// The normal physics step, and the one slow motion starts with.
    public const float NormalStep = 0.02f, SlowStep = 0.005f;
    /// Boost and magnet lengths, game seconds; the slow motion's, real seconds.
    public const float BoostSeconds = 30f, BoostEndWarning = 28f, MagnetSeconds = 10f, SlowMotionSeconds = 5f;
    public const float BoostMaxSpeed = 140f, AfterBoostMaxSpeed = 130f;
    /// The highway camera's top field of view, and what a boost widens it to.
    public const float TopFieldOfView = 50f, BoostFieldOfView = 60f;

    /// The highway's chase camera: the player's camera rig.
    static VehicleCameraRig? Rig => VehicleCameraRig.instanc is VehicleCameraRig r && Alive(r) ? r : null;

    /// Slow-motion windows still open (time pickups overlap; each closes its own).
    int slowWindows;

    static CarController? Car => HighwayPlayer.instance?.car;
    static HighwayDashboard? Dash => HighwayDashboard.instance;
    static bool SoundsOn => PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1;
    static bool InHighway => PlayerPrefs.GetInt(Keys.ModeIs, 1) == 5;

    protected override void Awake()
    {
        if (!InHighway) enabled = false;
    }

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        var main = Camera.main;
        if (main != null && main.transform.childCount > 0) BoostParticles = main.transform.GetChild(0).gameObject;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // a run left in slow motion must not hand its clock and physics step to the next scene
        if (slowWindows > 0 || TargetTime < 1f) { Time.fixedDeltaTime = NormalStep; slowWindows = 0; }
    }

    protected override void Update()
    {
        if (NitroSource == null) NitroSource = GameObject.FindWithTag("nitroSrc")?.GetComponent<AudioSource>();
        FollowTargetTime();
    }

    /// The game clock eases towards the target, and the physics step follows it so that slow motion costs no
    /// more steps a second than normal play. A pause (time scale 0) is left alone.
    void FollowTargetTime()
    {
        if (Time.timeScale <= 0f) return;
        if (slowWindows == 0 && TargetTime >= 1f && Time.timeScale == 1f) return;
        float next = Mathf.MoveTowards(Time.timeScale, TargetTime, 3f * Time.unscaledDeltaTime);
        Time.timeScale = next;
        Time.fixedDeltaTime = slowWindows > 0 || next < 1f ? Math.Clamp(NormalStep * next, SlowStep, NormalStep) : NormalStep;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // the notice reaches a disabled component too: outside the highway nothing here applies
        if (!InHighway) return;
        var go = other.gameObject;
        if (go.CompareTag("timer")) TakeTimer(go);
        if (go.CompareTag("nitro")) TakeNitro(go);
        if (go.CompareTag("magnet")) TakeMagnet(go);
    }

    void TakeTimer(GameObject pickup)
    {
        pickup.SetActive(false);
        HighwayDashboard.Restart(Dash?.timerEffect);
        var car = Car;
        if (car != null) car.slowMotion = true;
        TargetTime = 0.25f;
        Time.fixedDeltaTime = SlowStep;
        if (Dash?.timeFill is Image fill) { fill.fillAmount = 1f; HighwayDashboard.PanelOf(fill)?.SetActive(true); }
        HighwayPlayer.instance?.AddTime(HighwayPlayer.instance.settings.timePickupSeconds);
        slowWindows++;
        StartCoroutine(SetTime());
    }

    IEnumerator SetTime()
    {
        yield return Wait.Realtime(SlowMotionSeconds);
        slowWindows = Math.Max(0, slowWindows - 1);
        TargetTime = 1f;
        var car = Car;
        if (car != null && slowWindows == 0) car.slowMotion = false;
    }

    void TakeNitro(GameObject pickup)
    {
        var car = Car;
        if (car != null) car.permanentGas = true;
        pickup.SetActive(false);
        if (co != null) { StopCoroutine(co); co = null; }
        if (SoundsOn) NitroSource?.Play();
        HighwayDashboard.Restart(Dash?.nitroEffect);
        if (Dash?.nitroFill is Image fill) { fill.fillAmount = 1f; HighwayDashboard.PanelOf(fill)?.SetActive(true); }
        if (car != null) { car.canDestroy = true; car.maxspeed = BoostMaxSpeed; }
        var rig = Rig;
        if (rig != null && rig.TPSMaximumFOV == TopFieldOfView) rig.TPSMaximumFOV = BoostFieldOfView;
        if (Alive(GameManager.instance)) GameManager.instance!.boostEffectsHighway(true);
        BoostParticles?.SetActive(true);
        co = StartCoroutine(SetSpeed());
    }

    IEnumerator SetSpeed()
    {
        yield return Wait.Seconds(BoostEndWarning);
        if (SoundsOn && NitroSource != null)
        {
            NitroSource.PlayOneShot(NitroClipEnd);
            NitroSource.loop = false;
        }
        yield return Wait.Seconds(BoostSeconds - BoostEndWarning);
        var rig = Rig;
        if (rig != null) rig.TPSMaximumFOV -= BoostFieldOfView - TopFieldOfView;
        var car = Car;
        if (car != null)
        {
            car.permanentGas = false;
            car.canDestroy = false;
            car.maxspeed = AfterBoostMaxSpeed;
        }
        BoostParticles?.SetActive(false);
        if (Alive(GameManager.instance)) GameManager.instance!.boostEffectsHighway(false);
        co = null;
    }

    void TakeMagnet(GameObject pickup)
    {
        pickup.SetActive(false);
        isMagnet = true;
        HighwayDashboard.Restart(Dash?.magnetEffect);
        if (co1 != null) { StopCoroutine(co1); co1 = null; }
        if (Dash?.magnetFill is Image fill) { fill.fillAmount = 1f; HighwayDashboard.PanelOf(fill)?.SetActive(true); }
        co1 = StartCoroutine(StopMagnetEffect());
    }

    IEnumerator StopMagnetEffect()
    {
        yield return Wait.Seconds(MagnetSeconds);
        isMagnet = false;
        co1 = null;
    }
}
