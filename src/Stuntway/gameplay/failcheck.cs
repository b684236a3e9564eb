using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.services;
using Stuntway.track;

namespace Stuntway.gameplay;

/// The fall-out volumes below and around the track. The first fall of a level puts the car back
/// for free; later falls open the revive offer.
public sealed class failcheck : Behaviour
{
    /// The free respawn of this level has been used.
    public static bool once;

    protected override void Start() => once = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) PlayerFell(other.attachedRigidbody);
        else if (other.CompareTag("opponent")) PutBack(other.gameObject);
    }

    protected override void FixedUpdate()
    {
        if (!CarController.outOfEnvironment) return;
        PlayerFell(null);
        CarController.outOfEnvironment = false;
        CarChaseCamera.autoNitro = false;
    }

    /// `body` is made kinematic when the fall opens the revive offer, so the car stays where it fell.
    /// The instant retry comes here too: a retry is a respawn by the player's own hand and takes the
    /// same turn, the free one first and the revive offer after.
    public static void PlayerFell(Rigidbody? body)
    {
        // a car that has crossed the finish line has completed the level, whatever it hits on the way to a stop
        if (Alive(completecheck.instance) && completecheck.instance!.finished) return;
        var gm = Alive(GameManager.instance) ? GameManager.instance! : null;
        // the car is put back (or held for the revive offer) under normal gravity and time
        handleClimb.EndAllClimbs();
        CinematicStunt.EndAll();
        if (once)
        {
            gm?.activeRevivePanel();
            if (body != null) body.isKinematic = true;
        }
        else
        {
            gm?.respawnPlayer();
            once = true;
            SayBackOnTrack();
        }
        StopAutoNitro();
        var car = CarController.currentPlayerCar;
        if (car != null) car.useNitro = true;
    }

    /// Shown as the free respawn puts the car back, so the jump back reads as the game's doing.
    public const string BackOnTrack = "Back on track";

    static void SayBackOnTrack()
    {
        var ads = myAdsManager.instance;
        if (ads == null || !ads.IsAlive()) return;
        ads.toastMessage = BackOnTrack;
        ads.showToast();
    }

    static void StopAutoNitro() => AutoNitroSpeed.instance?.stopAutoNitroSpeed();

    /// An opponent goes back to the waypoint its driver is heading for.
    static void PutBack(GameObject opponent)
    {
        Log.Info("other    " + opponent.name);
        // a course driver knows where on the course it was: back to the open road before the fall
        var pilot = opponent.GetComponentInParent<Autopilot>();
        if (pilot != null && pilot.isOpponent) { pilot.PutBackOnLine(); return; }
        var driver = opponent.GetComponentInParent<AIDriver>();
        if (driver == null || driver.waypoints.Count == 0) return;
        int i = Math.Clamp(driver.currentWaypoint, 0, driver.waypoints.Count - 1);
        var root = driver.transform;
        var point = driver.waypoints[i];
        var next = driver.waypoints[(i + 1) % driver.waypoints.Count];
        var dir = next - point;
        var rot = dir.LengthSquared() > 1e-6f ? Quat.LookRotation(dir) : root.rotation;
        var body = driver.GetComponent<Rigidbody>();
        if (body != null) { body.velocity = default; body.angularVelocity = default; }
        root.SetPositionAndRotation(point, rot);
    }
}
