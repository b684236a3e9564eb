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
