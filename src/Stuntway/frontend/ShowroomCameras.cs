using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.frontend;

/// A drag orbit with momentum round the object tagged "Player" (the showroom's turntable): the
/// pointer held and moved spins the view, which glides to a stop.
public sealed class DragMouseOrbit : Behaviour
{
    public Transform? target;
    public float distance = 7f, xSpeed = 1f, ySpeed = 1f, yMinLimit = 2f, yMaxLimit = 40f, smoothTime = 2f;
    public bool autoRotateOn, autoRotateReverse;
    public float autoRotateSpeed = 1f;
    public float rotationYAxis, rotationXAxis, velocityX, velocityY;

    /// The orientation captured at the first enabling of the run; every enabling starts from it.
    static Vector3? startOrientation;
    float enabledAt;
    bool dragging;

    public static void ResetStatics() => startOrientation = null;

    protected override void OnEnable()
    {
        startOrientation ??= transform.eulerAngles;
        rotationYAxis = startOrientation.Value.Y;
        rotationXAxis = startOrientation.Value.X;
        enabledAt = Time.time;
    }

    protected override void Update()
    {
        if (autoRotateOn)
        {
            autoRotateSpeed = 1f;
            if (Time.time - enabledAt >= 0.1f) velocityX += Time.deltaTime * autoRotateSpeed * (autoRotateReverse ? -1f : 1f);
        }
        // a drag that starts on a button belongs to the button
        if (Input.GetMouseButtonDown(0)) dragging = !EventSystem.IsPointerOverGameObject();
        if (!Input.GetMouseButton(0)) dragging = false;
    }

    protected override void FixedUpdate()
    {
        if (target == null || !target.IsAlive()) { target = GameObject.FindWithTag("Player")?.transform; return; }
        if (dragging)
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * distance * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = OrbitMath.ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        OrbitMath.Place(transform, target.position, rotationXAxis, rotationYAxis, distance);
        float k = MathF.Min(1f, Time.deltaTime * smoothTime);
        velocityX = Mathf.Lerp(velocityX, 0f, k);
        velocityY = Mathf.Lerp(velocityY, 0f, k);
    }
}

/// A drag orbit with momentum that stays clear of walls: something between the target and the
/// camera pulls the camera in, and it stays in.
public sealed class OrbitCamerag : Behaviour
{
    public Transform? target;
    public float distance = 1.5f, xSpeed = 1f, ySpeed = 1f, yMinLimit = -20f, yMaxLimit = 80f, smoothTime = 2f;
    public bool autoRotateOn, autoRotateReverse;
    public float autoRotateSpeed = 1f;
    public float rotationYAxis, rotationXAxis, velocityX, velocityY;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        rotationYAxis = e.Y;
        rotationXAxis = e.X;
        if (GetComponent<Rigidbody>() is { } rb) rb.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void Update()
    {
        if (autoRotateOn) velocityX += autoRotateSpeed * (autoRotateReverse ? -1f : 1f) * Time.deltaTime;
    }

    protected override void LateUpdate()
    {
        if (target == null) { Log.Warn("Orbit Camera - No Target Set"); return; }
        if (Input.GetMouseButton(0))
        {
            velocityX += Input.GetAxis("Mouse X") * xSpeed * 0.05f;
            velocityY += Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = OrbitMath.ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var from = target.position;
        OrbitMath.Place(transform, from, rotationXAxis, rotationYAxis, distance);
        var to = transform.position - from;
        if (to.Length() > 1e-4f && Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length()))
        {
            distance -= hit.distance;
            OrbitMath.Place(transform, from, rotationXAxis, rotationYAxis, distance);
        }
        float k = MathF.Min(1f, Time.deltaTime * smoothTime);
        velocityX = Mathf.Lerp(velocityX, 0f, k);
        velocityY = Mathf.Lerp(velocityY, 0f, k);
    }
}

/// The orbit sums the showroom cameras share.
public static class OrbitMath
{
    /// An angle brought back within one turn, then clamped to [min, max].
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// The camera `distance` behind `target` along the view of pitch and yaw (degrees), looking at it.
    public static void Place(Transform camera, Vector3 target, float pitch, float yaw, float distance)
    {
        var rot = Quat.Euler(pitch, yaw, 0f);
        camera.rotation = rot;
        camera.position = target + Vector3.Transform(new Vector3(0f, 0f, -distance), rot);
    }
}

/// A camera that follows a focus at a distance, turned by the pointer, that swings back behind a
/// moving focus after a while without input and pulls in when something stands between. Real
/// time throughout, so it runs on while the game is paused.
public sealed class bikegarage : Behaviour
{
    public Transform? focus;
    public float distance = 5f, focusRadius = 5f, focusCentering = 0.5f, rotationSpeed = 90f;
    public float minVerticalAngle = -45f, maxVerticalAngle = 45f, alignDelay = 5f, alignSmoothRange = 45f;
    public int obstructionMask = ~0;
    /// Pitch (x) and yaw (y), degrees.
    public Vector2 orbitAngles = new(45f, 0f);
    public Vector3 focusPoint, previousFocusPoint;
    public float lastManualRotationTime;
    Camera? regularCamera;

    protected override void Awake()
    {
        regularCamera = GetComponent<Camera>();
        if (focus != null) focusPoint = focus.position;
        transform.localRotation = Quat.Euler(orbitAngles.X, orbitAngles.Y, 0f);
    }

    protected override void LateUpdate()
    {
        if (focus == null) return;
        UpdateFocusPoint();
        Quaternion look;
        if (ManualRotation() | AutomaticRotation())
        {
            orbitAngles.X = Math.Clamp(orbitAngles.X, minVerticalAngle, maxVerticalAngle);
            orbitAngles.Y = Mathf.Repeat(orbitAngles.Y, 360f) % 360f;
            look = Quat.Euler(orbitAngles.X, orbitAngles.Y, 0f);
        }
        else look = transform.localRotation;

        var dir = Vector3.Transform(Vector3.UnitZ, look);
        var lookPosition = focusPoint - dir * distance;
        float near = regularCamera?.nearClipPlane ?? 0.3f;
        var rectOffset = dir * near;
        var rectPosition = lookPosition + rectOffset;
        var from = focus.position;
        var line = rectPosition - from;
        float lineLength = line.Length();
        if (lineLength > 1e-4f)
        {
            var castDir = line / lineLength;
            float halfH = near * MathF.Tan(((regularCamera?.fieldOfView ?? 60f) * 0.5f) * Mathf.Deg2Rad);
            var half = new Vector3(halfH * (regularCamera?.aspect ?? 16f / 9f), halfH, 0f);
            if (Physics.BoxCast(from, half, castDir, out var hit, look, lineLength, obstructionMask))
            {
                rectPosition = from + castDir * hit.distance;
                lookPosition = rectPosition - rectOffset;
            }
        }
        transform.SetPositionAndRotation(lookPosition, look);
    }

    void UpdateFocusPoint()
    {
        previousFocusPoint = focusPoint;
        var target = focus!.position;
        if (focusRadius <= 0f) { focusPoint = target; return; }
        float d = Vector3.Distance(target, focusPoint), t = 1f;
        if (d > 0.01f && focusCentering > 0f) t = MathF.Pow(1f - focusCentering, Time.unscaledDeltaTime);
        if (d > focusRadius) t = MathF.Min(t, focusRadius / d);
        focusPoint = Vector3.Lerp(target, focusPoint, Math.Clamp(t, 0f, 1f));
    }

    // the pointer's horizontal movement tilts, its vertical movement turns, as the stand asks
    bool ManualRotation()
    {
        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        const float e = 0.001f;
        if (x < -e || x > e || y < -e || y > e)
        {
            orbitAngles += rotationSpeed * Time.unscaledDeltaTime * new Vector2(x, y);
            lastManualRotationTime = Time.unscaledTime;
            return true;
        }
        return false;
    }

    bool AutomaticRotation()
    {
        if (Time.unscaledTime - lastManualRotationTime < alignDelay) return false;
        var move = new Vector2(focusPoint.X - previousFocusPoint.X, focusPoint.Z - previousFocusPoint.Z);
        float sq = move.LengthSquared();
        if (sq < 0.0001f) return false;
        float heading = Heading(move / MathF.Sqrt(sq));
        float deltaAbs = MathF.Abs(Mathf.DeltaAngle(orbitAngles.Y, heading));
        float change = rotationSpeed * MathF.Min(Time.unscaledDeltaTime, sq);
        if (deltaAbs < alignSmoothRange) change *= deltaAbs / alignSmoothRange;
        else if (180f - deltaAbs < alignSmoothRange) change *= (180f - deltaAbs) / alignSmoothRange;
        orbitAngles.Y = Mathf.MoveTowardsAngle(orbitAngles.Y, heading, change);
        return true;
    }

    /// Degrees clockwise from +z of a horizontal direction (x, z).
    public static float Heading(Vector2 direction)
    {
        float angle = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) / Mathf.Deg2Rad;
        return direction.X < 0f ? 360f - angle : angle;
    }
}
