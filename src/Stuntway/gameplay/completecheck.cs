using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

/// The finish line: ends control, fades to black, plays the short victory cut scene and then
/// hands over to the level outcome. In mode 4 it also counts the player's finishing place.
public sealed class completecheck : Behaviour
{
    public static completecheck? instance;

    public GameObject? particleEffects;
    /// The two cut-scene characters: the cheering girl and the dancing driver.
    public GameObject? winChar1, winChar2;
    /// `winChar1`'s clip player, fetched when the scene starts.
    public Animation? girlAnim;
    /// The girl's clips; element 0 is her idle.
    public AnimationClip[] girlAnimClip = Array.Empty<AnimationClip>();
    /// Which character the next cut scene uses; flips with every level start of the run.
    public static bool isChar1;
    /// The finish has been triggered and its sequence is running.
    public bool once;
    /// The player has crossed the line in this level (stays set once the sequence is over).
    public bool finished;
    public int playerPosNo;
    public bool stopPlayerPosCount = true;
    public GameObject? playerCar;
    public GameObject? chaseCamera;
    /// Display cars of the cut scene, by car index.
    public GameObject?[] cutScenePlayer = Array.Empty<GameObject?>();
    /// Cut-scene cameras; one of the first three is chosen.
    public GameObject?[] cutSceneCamera = Array.Empty<GameObject?>();

    public const float FadeOutAt = 0.5f, CutSceneAt = 1.5f, OutcomeAt = 5.5f;
    public const string VictoryIdle = "VictoryIdle";

    static readonly int[] QuietWinLevelsMode2 = { 3, 4, 8, 9, 13, 14, 18, 19 };

    // an opponent is counted once, however many of its colliders cross
    readonly HashSet<GameObject> finishedOpponents = new();

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        // a finish placed by the level builder comes bare; the scene's victory stage dresses it
        if (Alive(VictoryStage.instance)) VictoryStage.instance!.Attach(this);
        playerPosNo = 0;
        stopPlayerPosCount = true;
        if (winChar1 != null) girlAnim = winChar1.GetComponentInChildren<Animation>(true);
        isChar1 = !isChar1;
        if (Alive(GameManager.instance)) chaseCamera = GameManager.instance!.chaseCamera;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// Set at start-up from `--dev`, and always on in a Debug build.
    public static bool devShortcuts = DebugBuild;
#if DEBUG
    public const bool DebugBuild = true;
#else
    public const bool DebugBuild = false;
#endif

    protected override void Update()
    {
        // development shortcut: Y finishes the level; never in a player's build, where it would hand out any level's coins
        if (devShortcuts && !once && Input.GetKeyUp(KeyCode.Y))
        {
            var player = GameObject.FindWithTag("Player");
            if (player != null) Finish(player);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Finish(other.gameObject);

    public void Finish(GameObject body)
    {
        if (body.CompareTag("Player") && !once)
        {
            playerCar = body.transform.root.gameObject;
            finished = true;
            // Hiding the on-screen controls does not stop a keyboard or a pad: the gate does, and the car
            // brakes to a stop over the line instead of driving on into the run-off.
            var car = body.GetComponentInParent<CarController>() ?? CarController.currentPlayerCar;
            if (car != null) car.canControl = false;
            if (Alive(GameManager.instance))
            {
                GameManager.instance!.gameplayPanel?.SetActive(false);
                // the win is the player's from this moment, not from the panel after the cut scene
                if (PlayChoice.SavedMode is >= 1 and <= 4)
                {
                    GameManager.instance.commitLevelWin();
                    GameManager.instance.RecordRun();
                }
            }
            StartCoroutine(FadeSequence());
            once = true;
            stopPlayerPosCount = false;
            playerPosNo += 1;
        }

        if (PlayChoice.SavedMode == 4 && body.CompareTag("opponent"))
        {
            // the opponent's own car: opponents share a parent, so the hierarchy's root would count them as one
            var root = body.GetComponentInParent<CarController>()?.gameObject ?? body.transform.root.gameObject;
            bool first = finishedOpponents.Add(root);
            if (first) Log.Info($"{root.name} crossed the line" + (stopPlayerPosCount ? " ahead of the player" : ""));
            if (stopPlayerPosCount && first) playerPosNo += 1;
            var car = body.GetComponentInParent<CarController>();
            if (car != null)
            {
                car.canControl = false;
                car.engineRunning = false;
            }
        }
    }

    IEnumerator FadeSequence()
    {
        yield return Wait.Seconds(FadeOutAt);
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeOut();
        yield return Wait.Seconds(CutSceneAt - FadeOutAt);
        StartCutScene();
        yield return Wait.Seconds(OutcomeAt - CutSceneAt);
        Sound?.setGamePlayMusicVolume(1f);
        var gm = Alive(GameManager.instance) ? GameManager.instance : null;
        int mode = PlayChoice.SavedMode;
        if (gm != null)
        {
            if (mode is >= 1 and <= 3) gm.levelComplete();
            else if (mode == 4) gm.showPositions();
        }
        once = false;
    }

    static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;

    void StartCutScene()
    {
        foreach (var opponent in GameObject.FindGameObjectsWithTag("opponent")) opponent.SetActive(false);
        chaseCamera?.SetActive(false);
        playerCar?.SetActive(false);
        if (isChar1)
        {
            winChar1?.SetActive(true);
            StartCoroutine(GirlSequence());
        }
        else
        {
            winChar2?.SetActive(true);
            Sound?.playDriverRap();
        }
        particleEffects?.SetActive(true);
        int car = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        if (car >= 0 && car < cutScenePlayer.Length) cutScenePlayer[car]?.SetActive(true);
        int cams = Math.Min(3, cutSceneCamera.Length);
        if (cams > 0) cutSceneCamera[Rng.Range(0, cams)]?.SetActive(true);
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeIn();

        int mode = PlayChoice.SavedMode;
        if (mode == 2 && Array.IndexOf(QuietWinLevelsMode2, PlayChoice.Level(2)) < 0)
            Sound?.winSound(true);
        Sound?.audioListenerState(true);
    }

    IEnumerator GirlSequence()
    {
        yield return Wait.Seconds(1f);
        GirlCrossFade(VictoryIdle);
        Sound?.setGamePlayMusicVolume(0.5f);
        Sound?.playGirlCheer();
        yield return Wait.Seconds(1f);
        if (girlAnimClip.Length > 0 && girlAnimClip[0] != null) GirlCrossFade(girlAnimClip[0].name);
    }

    void GirlCrossFade(string clip) => girlAnim?.CrossFade(clip, 0.2f);

    public static void ResetStatics()
    {
        instance = null;
        isChar1 = false;
    }
}
