using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.modes;

/// The free-drive area's controller: the player drives freely between the start spots; a spot offers its
/// objective kind, and starting it runs that kind's current level. It completes, fails, retries and leaves
/// objectives, moves the level counters on, pays the area's own "cash", and owns pause, boost and respawn.
/// The per-level rules (clocks, checkpoints, boxes) are the level managers'; the car's `ObjectiveCollider`
/// tells this controller what the car drives into.
public partial class Manager : Behaviour
{
    public enum Mode { idle = 0, parkour = 1, streetX = 2, timeTrail = 3 }

    /// The live controller; the level managers and the car's trigger script reach it here.
    public static Manager? instance;

    // ---- per kind (set by the scene builder) -----------------------------------------------
    public GameObject? parkourObjectivePanel, streetObjectivePanel, timeTrailObjectivePanel;
    public GameObject? parkourParent, streetParent, timeTrailParent;
    public GameObject[] LevelsParkOur = Array.Empty<GameObject>(), LevelsStreetX = Array.Empty<GameObject>(), LevelsTimeTrail = Array.Empty<GameObject>();

    /// The start-spot markers, hidden while an objective runs.
    public GameObject? objectivePoints;
    /// Every drivable car of the scene; only the one at "currentPlayer" is switched on.
    public GameObject[] player = Array.Empty<GameObject>();
    public Rigidbody? playerRigid;
    public CarController? vehicleControls;

    // ---- panels and controls ---------------------------------------------------------------
    public GameObject? Controls, completePanel, failedPanel, loadingPanel, objectivePOPUP;
    public Text? TitleText, objectiveText;
    public GameObject? respawnButton, leaveButton, Traffic;
    public GameObject? doublePopupShow, doubleButton, continueButton, NoThhanksButton;
    public Text? noThanksText;

    // ---- reward display --------------------------------------------------------------------
    public Text[] rewardedTextObjective = Array.Empty<Text>();
    public Text? rewardedTextComplete;
    public CountUpNumber? countAnimation;

    // ---- effects and sounds ----------------------------------------------------------------
    public GameObject? victoryEffect, failedEffect;
    public ParticleSystem? winninfEffect;
    public AudioSource? winSource, faiedSource, hornSource, NOSSound;
    /// The boost overlay; its opacity shows the boost.
    public CanvasGroup? NOSEffect;
    public camera.VehicleCameraRig? vehicleCamera;

    // used by the level managers and the car's trigger script
    public ParticleSystem? explodsParticles, explodsParticlesRed, explodsEffect;
    public AudioSource? ExplodsSound, boxBreaking, audioSource;
    public AudioClip? pickCheckPointSound;
    /// Street-X's progress bar.
    public Image? fillBar;

    // ---- state -----------------------------------------------------------------------------
    public Mode mode;
    public bool isFailed, isComplete;
    /// A completion may still be accepted.
    public bool isOnce = true;
    /// The last reward paid (kept for the analytics of a later version; read nowhere).
    public int givenScore;
    /// The double reward of the current completion was paid (it is offered once per completion).
    public bool doublePaid;

    /// Top speeds of the boost and of normal driving, in the car's speed unit.
    public const float BoostTopSpeed = 400f, NormalTopSpeed = 60f;
    /// Chase-view field of view while not boosting, degrees.
    public const float NormalFov = 45f;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
        isOnce = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        int index = PlayerPrefs.GetInt(FreeDriveKeys.currentPlayer, 0);
        // a saved car this scene does not have would leave the town without a car: the first one stands in
        if (index < 0 || index >= player.Length)
        {
            if (player.Length > 0) Log.Warn($"free drive: the saved \"{FreeDriveKeys.currentPlayer}\" is {index}, a car this area does not have: car 0 is driven instead");
            index = 0;
        }
        if (index < player.Length && player[index] != null)
        {
            var car = player[index];
            car.SetActive(true);
            playerRigid = car.GetComponent<Rigidbody>();
            vehicleControls = car.GetComponent<CarController>();
            if (vehicleControls != null)
            {
                VehicleSceneManager.RegisterPlayer(vehicleControls);
                vehicleCamera?.SetTarget(car);
            }
        }
        SetControl(true);
        isOnce = true;
    }

    /// The car of the scene that is driven: the one at "currentPlayer".
    public GameObject? playerCar => vehicleControls != null ? vehicleControls.gameObject : null;

    void SetControl(bool on)
    {
        if (vehicleControls != null) vehicleControls.canControl = on;
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// Stops the car: no linear and no angular velocity.
    public void StopCar()
    {
        if (playerRigid == null) return;
        playerRigid.velocity = default;
        playerRigid.angularVelocity = default;
    }

    /// Puts the driven car at a marker's position and rotation, and the chase camera straight behind it.
    public void PutCarAt(Transform marker)
    {
        var car = playerCar;
        if (car == null) return;
        car.transform.SetPositionAndRotation(marker.position, marker.rotation);
        vehicleCamera?.SetTarget(car);
    }

    // ---- the level objects of each kind ---------------------------------------------------

    public GameObject? ParentOf(Mode kind) => kind switch
    {
        Mode.parkour => parkourParent,
        Mode.streetX => streetParent,
        Mode.timeTrail => timeTrailParent,
        _ => null,
    };

    public GameObject[] LevelsOf(Mode kind) => kind switch
    {
        Mode.parkour => LevelsParkOur,
        Mode.streetX => LevelsStreetX,
        Mode.timeTrail => LevelsTimeTrail,
        _ => Array.Empty<GameObject>(),
    };

    public GameObject? OfferPanelOf(Mode kind) => kind switch
    {
        Mode.parkour => parkourObjectivePanel,
        Mode.streetX => streetObjectivePanel,
        Mode.timeTrail => timeTrailObjectivePanel,
        _ => null,
    };

    /// The stored level of a kind as it stands (not reset).
    public static int StoredLevel(Mode kind)
    {
        var key = FreeDriveKeys.LevelKey(kind);
        return key == null ? 0 : PlayerPrefs.GetInt(key, 0);
    }

    /// The parkour level manager whose level object is active, if any.
    public LevelManagerParkOur? ActiveParkour()
    {
        foreach (var level in LevelsParkOur)
            if (level != null && level.activeInHierarchy)
                return level.GetComponent<LevelManagerParkOur>();
        return null;
    }

    // ---- starting an objective ------------------------------------------------------------

    public void selectParkourObjectiveButton() => StartObjective(Mode.parkour);
    public void selectStreetXObjectiveButton() => StartObjective(Mode.streetX);
    public void selectTimeTrailObjectiveButton() => StartObjective(Mode.timeTrail);

    static readonly Dictionary<Mode, (string title, string text)> Briefings = new()
    {
        [Mode.parkour] = ("PARKOUR", "Reach the finish line as fast as you can!"),
        [Mode.streetX] = ("STREETX", "Break the yellow boxes and avoid red boxes!"),
        [Mode.timeTrail] = ("TIME TRIAL", "Collect all the checkpoints in time to finish!"),
    };

    void StartObjective(Mode kind)
    {
        mode = kind;
        Show(objectivePoints, false);
        Show(OfferPanelOf(kind), false);
        Show(ParentOf(kind), true);
        if (kind == Mode.parkour)
        {
            Show(respawnButton, true);
            Show(Traffic, false);
        }
        switch (kind)
        {
            case Mode.parkour: selectedLevel(); break;
            case Mode.streetX: selectedLevelStreetX(); break;
            case Mode.timeTrail: selectedLevelTimeTrail(); break;
        }
        Show(Controls, false);
        var (title, text) = Briefings[kind];
        if (TitleText != null) TitleText.text = title;
        if (objectiveText != null) objectiveText.text = text;
        Show(objectivePOPUP, true);
        StopCar();
    }

    /// The kind's level as it will be played: a stored level of 10 or more starts the kind again at 0.
    int CurrentLevel(Mode kind)
    {
        var key = FreeDriveKeys.LevelKey(kind)!;
        int level = PlayerPrefs.GetInt(key, 0);
        if (level >= FreeDriveKeys.LevelCount)
        {
            PlayerPrefs.SetInt(key, 0);
            level = 0;
        }
        // a negative level (a damaged store) has no level object: the kind starts at its first level
        if (level < 0)
        {
            Log.Warn($"free drive: the saved \"{key}\" is {level}: level 0 is played instead");
            PlayerPrefs.SetInt(key, 0);
            level = 0;
        }
        return level;
    }

    public void selectedLevel()
    {
        int level = CurrentLevel(Mode.parkour);
        for (int i = 0; i < LevelsParkOur.Length; i++) Show(LevelsParkOur[i], false);
        if (level < LevelsParkOur.Length) Show(LevelsParkOur[level], true);
    }

    public void selectedLevelStreetX()
    {
        int level = CurrentLevel(Mode.streetX);
        if (level < LevelsStreetX.Length) Show(LevelsStreetX[level], true);
    }

    public void selectedLevelTimeTrail()
    {
        int level = CurrentLevel(Mode.timeTrail);
        if (level < LevelsTimeTrail.Length) Show(LevelsTimeTrail[level], true);
    }

    /// The briefing was read: the clock of a street-X or time-trial level starts now.
    public void PopPupObjective()
    {
        StartObjectiveClock();
        if (mode == Mode.streetX && Alive(LevelManagerStreetX.instance)) LevelManagerStreetX.instance!.StartTimer();
        else if (mode == Mode.timeTrail && Alive(LevelManagerTimeTrail.instance)) LevelManagerTimeTrail.instance!.startTimer();
    }

    /// Does nothing: the double reward needs no advert.
    public void checkRewardedVideoAvailable() { }
}
