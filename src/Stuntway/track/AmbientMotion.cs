using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.track;

// The small scripts that keep the scenery moving. Rates given "per frame" are per frame at 60 Hz and
// scaled by the frame's time, so a fan turns as fast at 30 frames a second as at 144.

/// Turns its object once round its z axis every `duration` seconds, from the angle it had at the turn's
/// start, keeping x and y.
public sealed class Rotate360 : Behaviour
{
    public float duration = 4f;
    float t, startZ;

    protected override void OnEnable()
    {
        t = 0f;
        startZ = transform.localEulerAngles.Z;
    }

    protected override void Update()
    {
        // a paused wheel writes nothing: a prop that stands still costs the renderer nothing
        if (duration <= 0f || Time.deltaTime <= 0f) return;
        t += Time.deltaTime;
        float k = Mathf.Clamp01(t / duration);
        var e = transform.localEulerAngles;
        float z = ((startZ - 360f * k) % 360f + 360f) % 360f;
        transform.localEulerAngles = new Vector3(e.X, e.Y, z);
        if (t >= duration) { t = 0f; startZ = z; }
    }
}

/// A fan or propeller: `speed` degrees a frame (at 60 Hz) about its local z axis.
public sealed class Rotatefan : Behaviour
{
    public float speed = 5f;

    protected override void Update()
    {
        float degrees = speed * 60f * Time.deltaTime;
        if (degrees != 0f) transform.localRotation *= Quaternion.CreateFromAxisAngle(Vec3.Forward, degrees * Mathf.Deg2Rad);
    }
}

/// Turns `value` degrees every physics step about one local axis: x if set, else y, else z.
public sealed class selfrotate : Behaviour
{
    public bool xRot, yRot, zRot;
    public float value = 1f;

    protected override void FixedUpdate()
    {
        Vector3? axis = xRot ? Vec3.Right : yRot ? Vec3.Up : zRot ? Vec3.Forward : null;
        if (axis is Vector3 a && value != 0f) transform.localRotation *= Quaternion.CreateFromAxisAngle(a, value * Mathf.Deg2Rad);
    }
}

/// Moves `obj` through its local space at (x, y, z) metres a second while `isMoving`.
public sealed class SelfMove : Behaviour
{
    public bool isMoving = true;
    public Transform? obj;
    public float xSpeed, ySpeed, zSpeed;

    protected override void Awake() => obj ??= transform;

    protected override void Update()
    {
        if (!isMoving || obj == null) return;
        var step = new Vector3(xSpeed, ySpeed, zSpeed) * Time.deltaTime;
        if (step == Vector3.Zero) return;
        obj.localPosition += Vector3.Transform(step, obj.localRotation);
    }
}

/// Flies `plane` forward along its own z axis at `speed` metres a second while its propeller runs.
public sealed class EdgePlaneControl : Behaviour
{
    public bool propRunning = true;
    public float speed = 40f;
    public GameObject? plane;

    protected override void Update()
    {
        if (!propRunning || plane == null || speed == 0f || Time.deltaTime <= 0f) return;
        var t = plane.transform;
        t.position += t.forward * (speed * Time.deltaTime);
    }
}

/// Turns a kinematic body by `velocity` degrees a second (times 0.7), in the body's own frame, through
/// the physics so what it sweeps is pushed aside.
public sealed class RigidbodyRotator : Behaviour
{
    public Rigidbody? rb;
    public float velocity_x, velocity_y, velocity_z;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var delta = Quat.Euler(new Vector3(velocity_x, velocity_y, velocity_z) * (0.7f * Time.fixedDeltaTime));
        rb.MoveRotation(rb.rotation * delta);
    }
}

/// Holds its object at the local rotation of `tire`'s parent (a mudguard that steers with its wheel).
public sealed class udateRotation : Behaviour
{
    public GameObject? tire;

    protected override void Update()
    {
        var parent = tire != null ? tire.transform.parent : null;
        if (parent != null && transform.localRotation != parent.localRotation) transform.localRotation = parent.localRotation;
    }
}

/// Scrolls a material's texture every physics step: both ways, or only along v.
public sealed class playOffSet : Behaviour
{
    public Material? offSetMat;
    public float xOffSetValue, yOffSetValue;
    public bool isXoffSetChange, isYoffSetChange;

    protected override void FixedUpdate()
    {
        if (offSetMat == null) return;
        if (isXoffSetChange) offSetMat.mainTextureOffset += new Vector2(xOffSetValue, yOffSetValue);
        else if (isYoffSetChange) offSetMat.mainTextureOffset += new Vector2(0f, yOffSetValue);
    }
}

/// Scrolls the first material of its renderer at a steady rate, after each frame's motion.
public sealed class AnimationtextureMuzi : Behaviour
{
    public float Animationspeed_x = -0.5f, Animationspeed_y;
    public float uvOffset_x, uvOffset_y;
    public Material? mat;

    protected override void Start() => mat ??= GetComponent<Renderer>()?.material;

    protected override void LateUpdate()
    {
        uvOffset_x += Animationspeed_x * Time.deltaTime;
        uvOffset_y += Animationspeed_y * Time.deltaTime;
        if (mat != null) mat.mainTextureOffset = new Vector2(uvOffset_x, uvOffset_y);
    }
}

/// Each time it is switched on, shows one of its first two objects at random and hides the rest.
public sealed class RandomActive : Behaviour
{
    public List<GameObject> objects = new();

    protected override void OnEnable()
    {
        foreach (var o in objects) o?.SetActive(false);
        if (objects.Count == 0) return;
        int pick = objects.Count > 1 ? Rng.Range(0, 2) : 0;
        objects[pick]?.SetActive(true);
    }
}

/// Gives a balloon one of its drift animations at random when it starts.
public sealed class selectRandom : Behaviour
{
    public Animator? balloonAnim;
    public List<AnimatorController> balloonAnimClip = new();

    protected override void Start()
    {
        if (balloonAnim == null || balloonAnimClip.Count == 0) return;
        balloonAnim.runtimeAnimatorController = balloonAnimClip[Rng.Range(0, balloonAnimClip.Count)];
    }
}

/// Clears race cars that reach it: any object whose name holds "RaceCar" is hidden.
public sealed class checkbike : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (go.name.Contains("RaceCar", StringComparison.Ordinal)) go.SetActive(false);
        else if (other.gameObject.name.Contains("RaceCar", StringComparison.Ordinal)) other.gameObject.SetActive(false);
    }
}
