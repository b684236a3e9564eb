using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

/// The three-two-one-go count-down that hands the car to the player: control 3 s after the start,
/// when the "go" image shows, and the controls overlay gone a second later. Game time throughout,
/// so a pause holds the count.
public sealed class playCountDown : Behaviour
{
    public static playCountDown? instance;

    /// The count images; the last is "go".
    public GameObject?[] countDown = Array.Empty<GameObject?>();
    /// One camera per count step.
    public GameObject?[] CD_camera = Array.Empty<GameObject?>();
    /// Blocks the driving controls while counting.
    public GameObject? disableControls;
    public int counter;

    /// The circuit race's own pieces, registered by that mode when its scene starts.
    public static Action? raceCamerasOff, raceStart;

    public const int Steps = 4;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void Start()
    {
        // The race mode starts the count-down through the controller's skip; the stunt modes'
        // intros and walking start reach it through `instance`.
        if (PlayChoice.SavedMode == 6 && Alive(GameManager.instance) && GameManager.instance!.countDownStart == null)
            GameManager.instance.countDownStart = startCountDown;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void startCountDown()
    {
        StartCoroutine(Count());
        var car = CarController.currentPlayerCar;
        if (car != null) car.canControl = false;
        disableControls?.SetActive(true);
        if (PlayChoice.SavedMode == 4) SceneCalls.ToAll("activeAllOpponents");
        if (Alive(SoundManager.instance)) SoundManager.instance!.playStartRaceSound();
    }

    IEnumerator Count()
    {
        int mode = PlayChoice.SavedMode;
        while (counter < Steps)
        {
            SetActive(Last(CD_camera), false);
            for (int i = 0; i < Steps; i++)
            {
                bool now = i == counter;
                SetActive(At(countDown, i), now);
                SetActive(At(CD_camera, i), now);
                if (now && Alive(fadeInOut.instance)) fadeInOut.instance!.FadeIn();
            }
            if (mode == 6 && counter == 0) raceCamerasOff?.Invoke();
            counter += 1;
            if (counter == Steps)
            {
                var car = CarController.currentPlayerCar;
                if (car != null) car.canControl = true;
                if (Alive(GameManager.instance)) GameManager.instance!.StartRunClock();
                if (mode == 6)
                {
                    Log.Info("done Cam");
                    raceStart?.Invoke();
                }
            }
            yield return Wait.Seconds(1f);
        }

        disableControls?.SetActive(false);
        SetActive(Last(countDown), false);
        if (mode == 4) SceneCalls.ToAll("startAllOpponents");
        SceneCalls.ToAll("stopAnimCamFtn");
        yield return Wait.Seconds(1f);
        gameObject.SetActive(false);
    }

    static GameObject? At(GameObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;
    static GameObject? Last(GameObject?[] list) => list.Length > 0 ? list[^1] : null;
    static void SetActive(GameObject? go, bool on) { if (go != null && Alive(go)) go.SetActive(on); }

    public static void ResetStatics()
    {
        instance = null;
        raceCamerasOff = raceStart = null;
    }
}

/// Reaching the scene's other pieces without a compile-time tie to them.
internal static class SceneCalls
{
    static bool Alive(EngineObject? o) => EngineObject.Alive(o);

    /// Calls a parameterless operation by name on every live, active object of the scene that has it
    /// (the intros' camera stop, the race opponents' start), each object once.
    public static void ToAll(string method)
    {
        var seen = new HashSet<GameObject>();
        foreach (var b in EngineObject.FindObjectsOfType<Behaviour>())
            if (Alive(b) && seen.Add(b.gameObject)) b.gameObject.SendMessage(method, SendMessageOptions.DontRequireReceiver);
    }
}
