using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The highway package's player handler: it takes the player's car when the run starts, puts it on the
/// road, keeps the run's statistics (distance, near misses and their best combo, overspeed), runs the time
/// attack's clock, applies the crash rule and tells whoever listens that the player died.
public sealed class HighwayPlayer : Behaviour
{
    public static HighwayPlayer? instance;

    public HighwaySettings settings = new();
    public HighwayGameMode gameMode;
    public HighwayTraffic? traffic;
    /// Hands the player's car over at the run's start (the gameplay controller's getPlayerCar).
    public Func<CarController?>? getPlayerCar;
    /// Called 4 s after the run starts with true (the mode's music), and with false at game over.
    public Action<bool>? playMusic;
    /// The crash sound and the camera's knock on a hit; the camera's stop when the run is over.
    public Action? crashSound, smallShake, stopShake;

    public CarController? car { get; private set; }
    /// Top speed of a run without boost, in the controller's unit (a nitro pickup raises it for its length).
    public float cruiseMaxSpeed = 120f;
    /// Where the car starts and how fast it is already going, in km/h as shown.
    public int startLane = 2;
    public float startKmh = 90f;

    // ---- run statistics ----------------------------------------------------------------------------------
    /// Kilometres driven at the car's scale (the distance the speed read-out adds up to).
    public float distanceKm { get; private set; }
    public int nearMisses { get; private set; }
    public int combo { get; private set; }
    public int bestCombo { get; private set; }
    /// Seconds driven above the overspeed limit.
    public float totalOverspeed { get; private set; }
    public int coinsPicked { get; private set; }
    /// Time attack: seconds left on the clock.
    public float timeLeft { get; private set; }
    public bool isDead { get; private set; }
    public string deathReason { get; private set; } = "";
    /// Game seconds since the run started.
    public float runTime { get; private set; }

    /// The package's player-died notification: a crash ended the run, or the clock reached zero.
    public event Action? OnPlayerDied;
    /// A coin was picked up (the count it was worth).
    public event Action<int>? OnCoinPicked;
    /// A near miss was counted; the combo it is part of.
    public event Action<int>? OnNearMiss;

    float lastZ, musicAt = -1f;
    /// Run time of the last near miss.
    public float lastNearMissTime { get; private set; } = -100f;
    readonly Dictionary<TrafficCar, float> sideOf = new();

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => CarController.OnPlayerCollision += OnHit;
    protected override void OnDisable() => CarController.OnPlayerCollision -= OnHit;

    protected override void Start()
    {
        timeLeft = gameMode == HighwayGameMode.TimeAttack ? settings.timeAttackSeconds : 0f;
        car = getPlayerCar?.Invoke();
        if (car == null) { Log.Warn("highway: no player car to drive"); return; }
        var t = car.transform;
        var rb = car.rigid;
        Vector3 start = new(HighwayLanes.Centre(startLane), 0.25f, 0f);
        if (rb != null) rb.isKinematic = false;
        t.SetPositionAndRotation(start, Quaternion.Identity);
        if (rb != null)
        {
            rb.velocity = Vec3.Forward * (startKmh / 3.6f * HighwayLanes.Scale);
            rb.angularVelocity = Vector3.Zero;
        }
        car.maxspeed = cruiseMaxSpeed;
        car.canControl = true;
        car.useNitro = false; // the highway's boost comes from its nitro pickups
        lastZ = start.Z;
        musicAt = 4f;
    }

    protected override void Update()
    {
        if (car == null) return;
        // a car that may knock traffic away survives what would end the run otherwise
        settings.minimumCollisionForGameOver = car.canDestroy ? 500f : 10f;
        if (musicAt >= 0f && runTime >= musicAt) { musicAt = -1f; playMusic?.Invoke(true); }
        if (Input.GetKeyDown(KeyCode.Q)) Roll();
    }

    protected override void FixedUpdate()
    {
        if (car == null) return;
        float dt = Time.fixedDeltaTime;
        runTime += dt;
        if (isDead) return;

        float z = car.transform.position.Z;
        if (z > lastZ) distanceKm += (z - lastZ) / HighwayLanes.Scale / 1000f;
        lastZ = z;
        if (car.speedKmh > settings.overspeedKmh) totalOverspeed += dt;
        CountNearMisses();

        if (gameMode == HighwayGameMode.TimeAttack)
        {
            timeLeft = MathF.Max(0f, timeLeft - dt);
            if (timeLeft <= 0f) Die("time");
        }
        KeepOnTheRoad(dt);
    }

    /// A pass close by a traffic car at speed, without touching it, is a near miss; passes within the combo
    /// window of each other build a combo.
    void CountNearMisses()
    {
        if (traffic == null || car == null) return;
        Vector3 p = car.transform.position;
        foreach (var other in traffic.active)
        {
            float dz = other.transform.position.Z - p.Z;
            float side = MathF.Sign(dz);
            if (!sideOf.TryGetValue(other, out float before)) { sideOf[other] = side; continue; }
            sideOf[other] = side;
            if (before <= 0f || side > 0f) continue; // not passed from ahead to behind this step
            float gap = MathF.Abs(other.transform.position.X - p.X) - (other.halfWidth + PlayerHalfWidth);
            if (gap < 0f || gap > settings.nearMissGap || car.speedKmh < settings.nearMissKmh || other.knockedAway) continue;
            nearMisses++;
            combo = runTime - lastNearMissTime <= settings.comboWindow ? combo + 1 : 1;
            lastNearMissTime = runTime;
            if (combo > bestCombo) bestCombo = combo;
            OnNearMiss?.Invoke(combo);
        }
        if (sideOf.Count > traffic.active.Count * 2 + 8)
            foreach (var gone in sideOf.Keys.Where(c => !traffic.active.Contains(c)).ToList()) sideOf.Remove(gone);
    }

    const float PlayerHalfWidth = 0.9f * HighwayLanes.Scale;

    float upsideDownFor;

    /// A car on its roof or its side is put back on its wheels in the nearest lane (free ride has no end).
    void KeepOnTheRoad(float dt)
    {
        if (car == null || car.rigid == null) return;
        bool lying = Vector3.Dot(car.transform.up, Vec3.Up) < 0.4f || car.transform.position.Y < -5f;
        upsideDownFor = lying ? upsideDownFor + dt : 0f;
        if (upsideDownFor < 1.5f) return;
        upsideDownFor = 0f;
        var p = car.transform.position;
        car.rigid.velocity = Vec3.Forward * 8f * HighwayLanes.Scale;
        car.rigid.angularVelocity = Vector3.Zero;
        car.transform.SetPositionAndRotation(new Vector3(HighwayLanes.Centre(HighwayLanes.Nearest(p.X)), 0.25f, p.Z), Quaternion.Identity);
    }

    /// How hard a contact was: the closing speed along its normal, km/h at the car's scale.
    public static float CollisionMagnitude(Collision c)
    {
        Vector3 n = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.Zero;
        float along = n == Vector3.Zero ? c.relativeVelocity.Length() : MathF.Abs(Vector3.Dot(c.relativeVelocity, n));
        return along * 3.6f / HighwayLanes.Scale;
    }

    void OnHit(CarController who, Collision c)
    {
        if (who != car || isDead || c.gameObject.CompareTag(RoadTag)) return;
        crashSound?.Invoke();
        smallShake?.Invoke();
        // the rails only scrape; traffic ends the run (but on a free ride)
        if (gameMode == HighwayGameMode.FreeRide || !c.gameObject.CompareTag(TrafficTag)) return;
        float hit = CollisionMagnitude(c);
        if (hit >= settings.minimumCollisionForGameOver)
        {
            if (Environment.GetEnvironmentVariable("STUNTWAY_HIGHWAY_TRACE") == "1")
                Console.Error.WriteLine($"hit {c.gameObject.name} trigger={c.collider.isTrigger} bounds={c.collider.bounds.center}/{c.collider.bounds.extents} at {(c.contactCount > 0 ? c.GetContact(0).point : default)} car={car!.transform.position} rot={c.gameObject.transform.rotation}");
            Die("crash into " + c.gameObject.name + string.Create(System.Globalization.CultureInfo.InvariantCulture, $" at {hit:0} km/h"));
        }
    }

    /// The road's deck: driving on it is no hit.
    public const string RoadTag = "Road", TrafficTag = "Traffic";

    /// Ends the run: the car loses its drive and coasts to a stop, the music goes, the listeners hear of it.
    /// Shown (played) at the car when it rolls.
    public GameObject? rollEffect;

    /// The roll button (Q): a barrel roll of the car's body and wheels while the physics body keeps its lane;
    /// the wheels hold still (no spin, no skid marks) until the roll's end raises their flag again.
    public void Roll()
    {
        if (car == null || isDead || Time.timeScale <= 0f || !CarWheel.isRotating) return;
        // nothing rolled (no tagged body): the wheels keep turning rather than wait for an end that never comes
        if (track.AnimatorControllerForRotation.instance?.RotatingRikshaw() != true) return;
        CarWheel.isRotating = false;
        if (rollEffect != null)
        {
            rollEffect.transform.position = car.transform.position;
            rollEffect.SetActive(false);
            rollEffect.SetActive(true);
        }
    }

    public void Die(string reason)
    {
        if (isDead) return;
        isDead = true;
        deathReason = reason;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"highway: the run is over ({reason}) after {runTime:0.00} s and {distanceKm:0.00} km"));
        if (car != null)
        {
            car.permanentGas = false;
            car.canControl = false;
            car.externalController = false;
        }
        stopShake?.Invoke();
        playMusic?.Invoke(false);
        OnPlayerDied?.Invoke();
    }

    /// The coin pickup's call: counts the coins and tells the listeners.
    public void CoinPickup(int count)
    {
        coinsPicked += count;
        OnCoinPicked?.Invoke(count);
    }

    /// A time pickup in time attack puts seconds back on the clock.
    public void AddTime(float seconds)
    {
        if (gameMode == HighwayGameMode.TimeAttack && !isDead) timeLeft += seconds;
    }
}
