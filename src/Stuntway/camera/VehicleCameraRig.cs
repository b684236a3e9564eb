using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.camera;

public enum CameraMode { TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3, CINEMATIC = 4, TOP = 5 }

/// The player's camera: six views of the car (chase, bonnet, wheel, roadside, cinematic, top) cycled on C or
/// on a timer, shaken and zoomed by impacts, widened with speed, orbited by a right-drag and kept out of walls.
/// State moves every frame; the view is placed in the late update, after the car has moved.
/// The rig object holds a pivot (the impact offset) that holds the shake mount (what landing jolts and boost
/// jerks move) that holds the camera.
public partial class VehicleCameraRig : Behaviour
{
    /// The first rig created.
    public static VehicleCameraRig? instanc;
    /// Raised with the rig's object whenever a rig is enabled.
    public static event Action<GameObject>? cameraSpawned;

    public bool isRendering = true;
    public CameraMode cameraMode = CameraMode.TPS, lastCameraMode = CameraMode.TPS;
    public bool useTopCameraMode, useFixedCameraMode, useCinematicCameraMode;
    public bool useHoodCameraMode = true, useWheelCameraMode = true;
    public bool useOrbitInTPSCameraMode, useOrbitInHoodCameraMode;
    public bool useOcclusion = true;
    public int occlusionLayerMask = -1;
    public bool useAutoChangeCamera;
    public Vector3 topCameraAngle = new(45f, 45f, 0f);
    public float maximumZDistanceOffset = 10f;
    public float topCameraDistance = 100f;
    public float TPSDistance = 6f, TPSHeight = 2f;
    public float TPSHeightDamping = 10f, TPSRotationDamping = 5f;
    public float TPSTiltMaximum = 15f, TPSTiltMultiplier = 2f, TPSYawAngle, TPSPitchAngle = 7f;
    public float TPSMinimumFOV = 50f, TPSMaximumFOV = 70f;
    public float hoodCameraFOV = 60f, wheelCameraFOV = 60f, topCameraFOV = 60f;
    public float minimumOrtSize = 10f, maximumOrtSize = 20f;
    public float minOrbitY = -20f, maxOrbitY = 80f;
    public float orbitXSpeed = 7.5f, orbitYSpeed = 5f;
    /// The player's drag orbits the view with the right mouse button held.
    public bool readDragInput = true;
    /// The chase view's field of view range is the package camera's (a scene that sets its lens there).
    public bool followPackageFieldOfView;

    public CarController? playerCar;
    public Rigidbody? playerRigid;
    public float playerSpeed;
    public Vector3 playerVelocity;
    public float targetFieldOfView = 60f;
    public int cameraSwitchCount;
    public float autoChangeCameraTimer;
    public int direction = 1, lastDirection = 1;
    public Quaternion currentRotation = Quaternion.Identity, wantedRotation = Quaternion.Identity;
    public float currentHeight, wantedHeight;
    public float TPSTiltAngle;
    public float orbitX, orbitY;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orbitResetTimer;
    public Vector3 collisionPos;
    public Quaternion collisionRot = Quaternion.Identity;
    public float index;
    public float distanceOffset;
    public Vector3 targetPosition, lastFollowerPosition, lastTargetPosition;
    /// What an impact still takes off the chase view's field of view, degrees; it wears off like the shake.
    public float impactZoom;

    public Camera? thisCam;
    public Transform? pivot;
    /// The node between the pivot and the camera that jolt and jerk scripts move.
    public Transform? shakeMount;
    /// The package camera on this object whose boost and stunt-zone changes the chase view follows.
    public CarChaseCamera? packageCamera;

    public HoodCamera? hoodCam;
    public WheelCamera? wheelCam;
    public FixedCamera? fixedCam;
    public CinematicCamera? cinemaCam;
    /// What the rig rides on in the bonnet, wheel, roadside and cinematic views (it follows its pose).
    public Transform? mount;

    /// The line from the car to the camera was cut by an obstacle in the last placement.
    public bool occluded { get; private set; }

    protected override void Awake()
    {
        if (!Alive(instanc)) instanc = this;
        thisCam = GetComponentInChildren<Camera>(true);
        if (pivot == null && transform.childCount > 0) pivot = transform.GetChild(0);
        if (packageCamera == null) packageCamera = GetComponent<CarChaseCamera>();
    }

    protected override void OnEnable()
    {
        if (packageCamera != null) packageCamera.snapped += Snap;
        cameraSpawned?.Invoke(gameObject);
        CarController.OnPlayerCollision += OnCarCollision;
        lastFollowerPosition = lastTargetPosition = transform.position;
        // switched on at an intro's hand-over: start behind the car, not swinging in from where it was left
        snapNext = true;
    }

    protected override void OnDisable()
    {
        CarController.OnPlayerCollision -= OnCarCollision;
        if (packageCamera != null) packageCamera.snapped -= Snap;
    }

    protected override void OnDestroy()
    {
        if (instanc == this) instanc = null;
    }

    void OnCarCollision(CarController car, Collision collision)
    {
        if (car == playerCar) Collision(collision);
    }

    // ---- interface ---------------------------------------------------------------------------

    public void SetTarget(GameObject car)
    {
        var controller = car.GetComponent<CarController>();
        if (controller == null) return;
        playerCar = controller;
        if (packageCamera != null) packageCamera.playerCar = controller;
        Acquire();
    }

    public void RemoveTarget()
    {
        transform.SetParent(null, true);
        mount = null;
        playerCar = null;
        playerRigid = null;
        if (packageCamera != null) packageCamera.playerCar = null;
    }

    /// The next chase placement jumps straight behind the car (after the car was put somewhere).
    public void Snap() => snapNext = true;

    bool snapNext;

    /// The next mode the flags and the car's cameras allow; the chase view is always allowed.
    public void ChangeCamera()
    {
        for (int k = 0; k < 6; k++)
        {
            cameraSwitchCount = (cameraSwitchCount + 1) % 6;
            if (Allowed((CameraMode)cameraSwitchCount)) break;
        }
        cameraMode = (CameraMode)cameraSwitchCount;
    }

    public void ChangeCamera(CameraMode mode)
    {
        cameraMode = mode;
        cameraSwitchCount = (int)mode;
    }

    public void ToggleCamera(bool state) => isRendering = state;

    public void OnDrag(Vector2 delta)
    {
        orbitX += delta.X * orbitXSpeed * 0.02f;
        orbitY -= delta.Y * orbitYSpeed * 0.02f;
        orbitResetTimer = 0f;
    }

    bool Allowed(CameraMode mode) => mode switch
    {
        CameraMode.TPS => true,
        CameraMode.FPS => useHoodCameraMode && hoodCam != null,
        CameraMode.WHEEL => useWheelCameraMode && wheelCam != null,
        CameraMode.FIXED => useFixedCameraMode && fixedCam != null,
        CameraMode.CINEMATIC => useCinematicCameraMode && cinemaCam != null,
        CameraMode.TOP => useTopCameraMode,
        _ => false,
    };

    CarController? acquiredFor;

    /// The car to follow: the one the package camera was pointed at (a scene that hands the camera its
    /// car), else the car the scene registered as the player's.
    CarController? FollowedCar()
        => packageCamera != null && Alive(packageCamera.playerCar) ? packageCamera.playerCar : VehicleSceneManager.activePlayerVehicle;

    void Acquire()
    {
        if (!Alive(playerCar)) return;
        var car = playerCar!;
        acquiredFor = car;
        var config = car.GetComponent<CarCameraConfig>();
        if (config != null) { TPSDistance = config.distance; TPSHeight = config.height; }
        playerRigid = car.rigid ?? car.GetComponent<Rigidbody>();
        VehicleCameras.FitMounts(car);
        hoodCam = car.GetComponentInChildren<HoodCamera>(true);
        wheelCam = car.GetComponentInChildren<WheelCamera>(true);
        fixedCam = FindObjectOfType<FixedCamera>(includeInactive: true);
        cinemaCam = FindObjectOfType<CinematicCamera>(includeInactive: true);
        if (fixedCam != null) fixedCam.target = car;
        if (cinemaCam != null) cinemaCam.target = car;
        ResetCamera();
    }

    // ---- every frame --------------------------------------------------------------------------

    protected override void Update()
    {
        if (thisCam == null) return;
        if (!isRendering)
        {
            if (thisCam.gameObject.activeSelf) thisCam.gameObject.SetActive(false);
            return;
        }
        if (!thisCam.gameObject.activeSelf) thisCam.gameObject.SetActive(true);

        // The car the player drives now: a scene may switch cars under the rig.
        var active = FollowedCar();
        if (active != null && active != playerCar) playerCar = active;
        if (Alive(playerCar) && (playerRigid == null || !Alive(playerRigid) || acquiredFor != playerCar)) Acquire();
        if (!Alive(playerCar) || playerRigid == null) return;

        if (Input.GetKeyDown(VehicleSettings.changeCameraKey)) ChangeCamera();
        if (readDragInput && Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1))
        {
            var d = Input.mouseDeltaPixels;
            if (d != Vector2.Zero) OnDrag(d);
        }

        float dt = Time.deltaTime;
        playerSpeed = Mathf.Lerp(playerSpeed, playerCar!.speedKmh, Mathf.Clamp01(5f * dt));
        playerVelocity = playerCar.transform.InverseTransformDirection(playerRigid.velocity);
        if (index > 0f) index = MathF.Max(0f, index - 5f * dt);
        thisCam.fieldOfView = Mathf.Lerp(thisCam.fieldOfView, targetFieldOfView, Mathf.Clamp01(5f * dt));
    }

    protected override void LateUpdate()
    {
        if (!isRendering || !Alive(playerCar) || playerRigid == null || !playerCar!.gameObject.activeInHierarchy) return;

        if (useAutoChangeCamera)
        {
            autoChangeCameraTimer += Time.deltaTime;
            if (autoChangeCameraTimer > 10f) { ChangeCamera(); autoChangeCameraTimer = 0f; }
        }

        FollowMount();
        switch (cameraMode)
        {
            case CameraMode.TPS: PlaceChase(); break;
            case CameraMode.FPS: PlaceHood(); break;
            case CameraMode.WHEEL: if (useOcclusion && Blocked()) ChangeCamera(CameraMode.TPS); break;
            case CameraMode.FIXED: if (useOcclusion && Blocked()) fixedCam?.ChangePosition(); break;
            case CameraMode.CINEMATIC:
                if (cinemaCam != null) targetFieldOfView = cinemaCam.targetFieldOfView;
                if (useOcclusion && Blocked()) ChangeCamera(CameraMode.TPS);
                break;
            case CameraMode.TOP: PlaceTop(); break;
        }
        if (cameraMode != lastCameraMode) ResetCamera();
        lastCameraMode = cameraMode;
    }

    /// The rig rides its mount: the bonnet, the wheel, the roadside camera or the cinematic pivot.
    void FollowMount()
    {
        if (mount == null || !Alive(mount.gameObject)) { mount = null; return; }
        transform.position = mount.position;
        if (cameraMode != CameraMode.FPS) transform.rotation = mount.rotation;
    }
}
