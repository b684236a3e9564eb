using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The car: a dynamic rigid body on four ray-cast wheels, driven by an engine through an automatic gearbox.
/// Speeds in this class are in the game's speed unit: half a km/h, so the HUD's "twice the speed" reads true
/// km/h. (`speedKmh` gives the true figure.)
public partial class CarController : Behaviour
{
    /// Converts m/s to the controller's speed unit (half a km/h).
    public const float MsToSpeedUnit = 3.6f / 2f;

    // ---- shared members -------------------------------------------------------------------

    /// The current player vehicle: the car the game switched on as the player's, or else the first controller
    /// enabled while there was none (a controller of an unloaded scene counts as none). Kept by the scene
    /// registry, so the vehicle package and the game never disagree on it.
    public static CarController? currentPlayerCar => VehicleSceneManager.activePlayerVehicle;

    /// Raised by the player's car when it goes faster than 350 (it was flung out of the world): its body is made
    /// kinematic and stopped. The fall detection consumes and clears it.
    public static bool outOfEnvironment;

    /// The player's car hit something (the camera rig shakes on it).
    public static event Action<CarController, Collision>? OnPlayerCollision;

    // ---- control --------------------------------------------------------------------------

    /// Control gate: false makes the car ignore the player's input and hold still.
    public bool canControl = true;
    /// While true the inputs below come from game code (zones, intros, the AI driver), gear and direction too.
    public bool externalController;
    /// Under external input the gearbox still shifts by itself (the AI driver wants that; zones do not).
    public bool automaticGearsWhileExternal;
    /// False stops the engine: no drive, no engine sound.
    public bool engineRunning = true;

    /// Pedals 0..1, steering -1..1 (right positive), handbrake 0..1. Read from the player every step unless
    /// external input is on; then game code writes them.
    public float throttleInput, brakeInput, steerInput, handbrakeInput;
    /// Nitro push multiplier: 1 without boost, `nitroBoostMultiplier` while the nitro button is held.
    public float boostInput = 1f;

    /// Current forward gear, 1..gear count. Set from outside it holds while external input is on.
    public int currentGear { get => gearbox.gear; set => gearbox.gear = value; }
    /// 1 drives forwards, -1 in reverse.
    public int direction { get => gearbox.direction; set => gearbox.direction = value < 0 ? -1 : 1; }

    // ---- speed ----------------------------------------------------------------------------

    /// Speed in the controller's unit (half a km/h).
    public float speed { get; private set; }
    /// True speed in km/h.
    public float speedKmh => speed * 2f;
    /// Top speed in the controller's unit; the engine stops pushing there (nitro pushes past it).
    public float maxspeed = 120f;
    /// Top speed while boosting, as a share of `maxspeed`.
    public float nitroTopSpeedFactor = 1.25f;

    // ---- nitro ----------------------------------------------------------------------------

    /// Nitro in the tank, 0..100 (a refill sets 100).
    public float nitro = 100f;
    /// Nitro switch: while off the nitro button does nothing.
    public bool useNitro = true;
    /// Tank drained per second of boosting.
    public float nitroDrainPerSecond = 15f;
    /// Push of a full boost, m/s².
    public float nitroAcceleration = 6f;
    public float nitroBoostMultiplier = 2f;
    /// The car reports nitro in use: it is boosting now.
    public bool nitroInUse { get; private set; }

    // ---- endless highway flags ------------------------------------------------------------

    /// Forces full throttle on every input update, whatever the player does.
    public bool permanentGas;
    /// The car may knock traffic away.
    public bool canDestroy;
    /// Slow motion is in force (a time pickup); read by the highway.
    public bool slowMotion;

    // ---- handling -------------------------------------------------------------------------

    /// Steering assist: straightens slides and calms the yaw. Loop sections switch it off.
    public bool steeringAssist = true;
    /// Steering lock at standstill, degrees; it halves by `halfLockSpeedKmh`.
    public float maxSteerAngle = 36f;
    public float halfLockSpeedKmh = 55f;
    /// Steering wheel turn rate, lock fractions per second.
    public float steerSpeed = 4f;
    public float antiRollStiffness = 22000f;
    /// Downforce per (m/s)², newtons; about 0.35 g at 100 km/h.
    public float downforceCoefficient = 5.3f;
    /// Air drag per (m/s)², newtons.
    public float dragCoefficient = 0.38f;
    public float rollingResistance = 0.015f;
    /// Braking force each wheel asks for at full pedal, newtons (the tyre's grip caps it).
    public float brakeForce = 9000f;
    /// Reverse top speed, controller units.
    public float maxReverseSpeed = 20f;
    /// Gentle turning in the air: rad/s² per unit of input, and the pull back to level.
    public float airControl = 2f, airLeveling = 7f;
    /// How high above the contact the tyre forces act, metres; less than the centre of mass, so corners lean
    /// the body less than a real car's would and the car does not trip over.
    public float tyreForceHeight = 0.3f;

    // ---- set-orientation request ----------------------------------------------------------

    /// Turn-to-orientation request: while raised the car is turned towards `targetOrientation` (Euler degrees)
    /// with its rotation frozen; it lowers itself 0.5 s after it starts.
    public bool setOrientation;
    public Vector3 targetOrientation;

    // ---- sound ----------------------------------------------------------------------------

    /// Loudest the engine sound gets, 0..1.
    public float maxEngineSoundVolume = 1f;

    // ---- parts ----------------------------------------------------------------------------

    public readonly CarEngine engine = new();
    public readonly CarGearbox gearbox = new();
    public CarWheel[] wheels = Array.Empty<CarWheel>();
    /// The car's physics body.
    public Rigidbody? rigid;
    /// Engine revs now.
    public float engineRpm { get; private set; }
    /// Seconds since any wheel last touched the ground.
    public float airTime { get; private set; }
    public bool isGrounded { get; private set; }

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody>();
        if (wheels.Length == 0) wheels = GetComponentsInChildren<CarWheel>(true).ToArray();
        engineRpm = engine.idleRpm;
        AwakeSound();
    }

    protected override void OnEnable()
    {
        VehicleSceneManager.OfferFirstEnabled(this);
        outOfEnvironment = false;
        if (PlayerPrefs.GetInt("soundOnOff", 1) == 0) vehicleSoundsOn = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CompareTag("Player")) OnPlayerCollision?.Invoke(this, collision);
    }

    /// Fills the nitro tank.
    public void RefillNitro() => nitro = 100f;

    /// Clears shared state between test runs and scene loads that start afresh.
    public static void ResetShared()
    {
        outOfEnvironment = false;
        OnPlayerCollision = null;
        CarWheel.isRotating = true;
        CarChassis.horizontalLeanLimit = CarChassis.DefaultLeanLimit;
        VehicleSceneManager.Reset();
        VehicleInputSettings.Reset();
        TouchDrivingInput.Reset();
        VehicleSettings.autoReset = true;
    }
}
