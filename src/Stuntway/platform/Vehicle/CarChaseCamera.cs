using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The vehicle package's chase camera: behind and above the car with damping, following the car's own up on
/// the ground (so loops and walls stay readable) and the world's up in the air. It widens its field of view
/// with speed and further while boosting, and stunt zones can pull it in or swing it to the side for a moment.
public class CarChaseCamera : Behaviour
{
    /// The first chase camera of the scene (zones reach it here).
    public static CarChaseCamera? instance;
    /// Auto nitro: the camera treats the car as boosting while this is raised.
    public static bool autoNitro;

    public CarController? playerCar;
    /// Normal follow distance and height, metres, and side angle, degrees.
    public float distance = 6.5f, height = 2.2f, sideAngle;
    public float rotationDamping = 4f, upDamping = 3f;
    /// Field of view at standstill and, at full speed, the fixed maximum.
    public float minimumFOV = 55f, maximumFOV = 68f;
    /// Speed (km/h) at which the view reaches its maximum.
    public float fullFovSpeedKmh = 200f;
    /// Rate at which distance and height move during a change, metres per second.
    public float changeRate = 10f;

    /// The player's view keys: C cycles the views, B held looks back.
    public bool readViewKeys = true;
    /// 0: behind the car; 1: further back and higher; 2: on the nose.
    public int view;
    public const int ViewCount = 3;
    public bool lookingBack { get; private set; }
    /// Off when the game's own rig places the view: this camera then only keeps the boost and the stunt
    /// zones' distance and angle changes, which the rig reads.
    public bool placesCamera = true;

    /// Called with true when boosting starts and false when it stops (the game's boost effects hang here).
    public Action<bool>? boostEffects;

    /// The field of view now and the maximum in force (raised by 20 while boosting).
    public float fieldOfView { get; private set; }
    public float currentMaximumFOV { get; private set; }
    public bool isBoosting { get; private set; }
    public float currentDistance { get; private set; }
    public float currentHeight { get; private set; }
    public float currentSideAngle { get; private set; }
    /// How far a stunt zone has moved the view from its normal distance, height and side angle, and what the
    /// boost adds to the widest field of view.
    public float distanceChange => currentDistance - distance;
    public float heightChange => currentHeight - height;
    public float sideAngleChange => currentSideAngle - sideAngle;
    public float boostFieldOfView => currentMaximumFOV - maximumFOV;

    float targetDistance, targetHeight, targetAngle;
    float distanceRevertAt = -1f, angleRevertAt = -1f;
    bool angleChanged;
    Vector3 camUp = Vec3.Up, camForward = Vec3.Forward;
    bool placed;
    Camera? cam;

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
        cam = GetComponent<Camera>();
        currentMaximumFOV = maximumFOV;
        fieldOfView = minimumFOV;
        currentDistance = targetDistance = distance;
        currentHeight = targetHeight = height;
        currentSideAngle = targetAngle = sideAngle;
    }

    protected override void OnDestroy()
    {
        if (instance == this) { instance = null; autoNitro = false; }
    }

    /// Pulls the camera to (distance, height) for a second, then lets it go back.
    public void ChangeDistance(float newDistance, float newHeight)
    {
        if (isBoosting || autoNitro) return;
        targetDistance = newDistance;
        targetHeight = newHeight;
        distanceRevertAt = Time.time + 1f;
    }

    /// Pulls the camera to (distance, height) and swings it to `angle` degrees; all three go back after `delay` s.
    public void ChangeAngle(float newDistance, float newHeight, float angle, float delay)
    {
        if (isBoosting || autoNitro) return;
        targetDistance = newDistance;
        targetHeight = newHeight;
        targetAngle = angle;
        angleChanged = true;
        distanceRevertAt = -1f;
        angleRevertAt = Time.time + delay;
    }

    protected override void Update()
    {
        if (readViewKeys)
        {
            if (DriveBindings.Down(DriveAction.Camera)) { view = (view + 1) % ViewCount; placed = false; }
            bool back = DriveBindings.Held(DriveAction.LookBack);
            if (back != lookingBack) { lookingBack = back; placed = false; }
        }
        var car = Alive(playerCar) ? playerCar : CarController.currentPlayerCar;
        bool boosting = autoNitro || (car != null && car.nitro > 10f && car.boostInput > 1f && car.nitroInUse);
        if (boosting != isBoosting)
        {
            isBoosting = boosting;
            currentMaximumFOV += boosting ? 20f : -20f;
            boostEffects?.Invoke(boosting);
        }
    }

    protected override void LateUpdate()
    {
        var car = Alive(playerCar) ? playerCar : CarController.currentPlayerCar;
        float dt = Time.deltaTime;

        if (distanceRevertAt >= 0f && Time.time >= distanceRevertAt - 1e-5f) { targetDistance = distance; targetHeight = height; distanceRevertAt = -1f; }
        if (angleRevertAt >= 0f && Time.time >= angleRevertAt - 1e-5f)
        {
            targetDistance = distance; targetHeight = height; targetAngle = sideAngle;
            angleRevertAt = -1f;
        }
        currentDistance = Mathf.MoveTowards(currentDistance, targetDistance, changeRate * dt);
        currentHeight = Mathf.MoveTowards(currentHeight, targetHeight, changeRate * dt);
        if (angleChanged || currentSideAngle != targetAngle)
        {
            currentSideAngle = Mathf.Lerp(currentSideAngle, targetAngle, 10f * dt);
            if (MathF.Abs(currentSideAngle - targetAngle) < 0.01f) { currentSideAngle = targetAngle; angleChanged = false; }
        }

        if (car == null || !placesCamera) return;
        float kmh = car.speedKmh;
        float targetFov = minimumFOV + (currentMaximumFOV - minimumFOV) * Math.Clamp(kmh / fullFovSpeedKmh, 0f, 1f);
        fieldOfView += (targetFov - fieldOfView) * Math.Clamp(3f * dt, 0f, 1f);
        if (cam != null) cam.fieldOfView = fieldOfView;

        Place(car, dt);
    }

    void Place(CarController car, float dt)
    {
        Transform t = car.transform;
        Vector3 worldUp = Vec3.Normalized(-Physics.gravity);
        if (worldUp == Vector3.Zero) worldUp = Vec3.Up;
        Vector3 wantedUp = car.isGrounded ? t.up : worldUp;
        Vector3 wantedForward = t.forward;
        // Reversing fast: look the way the car goes.
        if (car.rigid != null && Vector3.Dot(car.rigid.velocity, t.forward) < -4f) wantedForward = -wantedForward;

        if (!placed)
        {
            camUp = wantedUp; camForward = wantedForward;
        }
        else
        {
            camUp = Vec3.Normalized(Vector3.Lerp(camUp, wantedUp, Math.Clamp(upDamping * dt, 0f, 1f)));
            camForward = Vec3.Normalized(Vector3.Lerp(camForward, wantedForward, Math.Clamp(rotationDamping * dt, 0f, 1f)));
        }
        if (camUp == Vector3.Zero) camUp = worldUp;
        Vector3 fwd = Vec3.Normalized(Vec3.ProjectOnPlane(camForward, camUp));
        if (fwd == Vector3.Zero) fwd = Vec3.Normalized(Vec3.ProjectOnPlane(t.forward, camUp));
        fwd = Vector3.Transform(fwd, Quat.AngleAxis(currentSideAngle, camUp));

        if (lookingBack) fwd = -fwd;
        if (view == 2)
        {
            // on the nose: just above the front of the car, looking where it (or, looking back, where it came from) goes
            Vector3 eye = t.position + camUp * 0.85f + (lookingBack ? -fwd : fwd) * 1.2f;
            transform.position = eye;
            transform.LookAt(eye + fwd * 10f, camUp);
            placed = true;
            return;
        }
        float far = view == 1 ? 1.6f : 1f;
        Vector3 target = t.position + camUp * 0.9f;
        Vector3 pos = t.position - fwd * currentDistance * far + camUp * currentHeight * (view == 1 ? 1.4f : 1f);
        transform.position = pos;
        transform.LookAt(target, camUp);
        placed = true;
    }

    /// Puts the camera straight behind the car (after a respawn or a cut).
    public void Snap()
    {
        placed = false;
        snapped?.Invoke();
    }

    /// Raised by Snap: a rig that places the view for this camera snaps with it.
    public event Action? snapped;
}
