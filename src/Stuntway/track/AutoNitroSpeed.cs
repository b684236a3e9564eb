using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// Auto nitro: a start zone takes the car over and drives it flat out in fourth gear with nitro; an end
/// zone (or a fall, through `stopAutoNitroSpeed`) gives it back. One flag for all zones of the level.
/// A car held by the zone that makes no headway (pinned against a rail with the wheel forced straight) is
/// let go as a fall would let it go, so no zone ever holds a player for good.
public class AutoNitroSpeed : Behaviour
{
    /// Game seconds without `Headway` metres of progress after which a held car is let go.
    public const float StuckRelease = 2f;
    public const float Headway = 2f;

    /// 0: start zone; 1: end zone.
    public int purpose;
    public bool autoNitro;

    /// Auto nitro in force.
    public static bool isAutoNitro;
    static AutoNitroSpeed? _instance;
    /// The first zone created (the fail trigger ends auto nitro through it).
    public static AutoNitroSpeed? instance { get => Alive(_instance) ? _instance : null; set => _instance = value; }

    protected override void Awake()
    {
        if (instance != null) return;
        // The first zone of a new level: a flag left raised by the last level must not take this car over.
        if (_instance != null) isAutoNitro = false;
        _instance = this;
    }

    protected override void Update()
    {
        if (!isAutoNitro) return;
        var car = ZoneRules.PlayerCar();
        if (car == null) return;
        car.steerInput = 0f;
        car.canControl = false;
        car.useNitro = true;
        car.currentGear = 4;
        car.throttleInput = 1f;
        car.brakeInput = 0f;
        car.externalController = true;
        if (Time.frameCount != watchedFrame) { watchedFrame = Time.frameCount; Watch(car); }
    }

    // the headway watch: one for all zones, as the flag is
    static Vector3 watchFrom;
    static float watchSince = -1f;
    static int watchedFrame = -1;

    static void Watch(CarController car)
    {
        Vector3 at = car.transform.position;
        if (watchSince < 0f || Vector3.Distance(at, watchFrom) > Headway) { watchFrom = at; watchSince = Time.time; return; }
        if (Time.time - watchSince < StuckRelease) return;
        Log.Info($"auto nitro lets go of a car stuck at {at}");
        // as the fall check does: auto nitro ends, the nitro button works again; and the player gets the
        // controls back, since nothing else will show them
        instance?.stopAutoNitroSpeed();
        if (instance == null) { isAutoNitro = false; CarChaseCamera.autoNitro = false; ZoneRules.GiveBack(car); }
        car.useNitro = true;
        ZoneRules.ShowControls(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        var car = ZoneRules.CarFor(other);
        if (purpose == 0)
        {
            if (car == null || !ZoneRules.SpeedAndHeading(car, other, transform)) return;
            Log.Info($"auto nitro takes the car over at speed {car.speed:0}");
            ZoneRules.ShowControls(false);
            ZoneRules.TakeOver(car);
            watchSince = -1f;
            isAutoNitro = true;
            CarChaseCamera.autoNitro = true;
        }
        else if (purpose == 1)
        {
            isAutoNitro = false;
            ZoneRules.ShowControls(true);
            if (car != null) ZoneRules.GiveBack(car);
            autoNitro = false;
            CarChaseCamera.autoNitro = false;
        }
    }

    /// Ends auto nitro from outside (a fall): the car is left with no throttle and no nitro.
    public void stopAutoNitroSpeed()
    {
        isAutoNitro = false;
        autoNitro = false;
        CarChaseCamera.autoNitro = false;
        var car = ZoneRules.PlayerCar();
        if (car == null) return;
        car.useNitro = false;
        car.throttleInput = 0f;
        car.brakeInput = 0f;
        ZoneRules.GiveBack(car);
    }
}
