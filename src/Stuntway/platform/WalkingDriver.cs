using System.Numerics;
using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The walking driver of mode 1's start: a third-person character on its own body. W/S or Up/Down (or the
/// gamepad's left stick, or the on-screen pad) walk it forward and back, A/D or Left/Right turn it; Shift
/// jogs. Its input object can be switched off (the hand-over to the car does), and a driver that steers it
/// (the autopilot) writes `externalMove` instead of the keys.
public sealed class ThirdPersonWalker : Behaviour
{
    /// Metres per second walking and jogging; degrees per second turning.
    public float walkSpeed = 3.2f, jogSpeed = 6f, turnRate = 150f;
    /// The walking input: off, the driver stands still whatever is pressed.
    public bool inputEnabled = true;
    /// Held on-screen buttons: x turn (-1 left, 1 right), y walk (1 forward, -1 back).
    public Vector2 touchMove;
    /// Set by a driver that steers the walker itself (x turn, y walk); null: the keys, the pad, the screen.
    public Vector2? externalMove;
    /// The figure's joints, swung as it walks.
    public Transform? legL, legR, armL, armR;

    Rigidbody? body;
    float stride;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        legL = transform.Find("Figure/" + Figures.LegL);
        legR = transform.Find("Figure/" + Figures.LegR);
        armL = transform.Find("Figure/" + Figures.ArmL);
        armR = transform.Find("Figure/" + Figures.ArmR);
    }

    /// What the controls ask now: x turn, y walk, each -1..1.
    public Vector2 Move()
    {
        if (!inputEnabled) return Vector2.Zero;
        if (externalMove is Vector2 e) return e;
        float turn = Input.GetAxisRaw("Horizontal"), walk = Input.GetAxisRaw("Vertical");
        if (MathF.Abs(touchMove.X) > MathF.Abs(turn)) turn = touchMove.X;
        if (MathF.Abs(touchMove.Y) > MathF.Abs(walk)) walk = touchMove.Y;
        return new Vector2(Math.Clamp(turn, -1f, 1f), Math.Clamp(walk, -1f, 1f));
    }

    public bool jogging => inputEnabled && (externalMove != null || Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var move = Move();
        float dt = Time.fixedDeltaTime;
        // turning on the spot is allowed; walking backwards is slower
        if (move.X != 0f) transform.rotation = Quaternion.CreateFromAxisAngle(Vec3.Up, move.X * turnRate * dt * Mathf.Deg2Rad) * transform.rotation;
        float speed = (jogging ? jogSpeed : walkSpeed) * (move.Y < 0f ? 0.5f : 1f) * move.Y;
        var f = transform.forward;
        var flat = Vec3.Normalized(new Vector3(f.X, 0f, f.Z));
        var v = body.velocity;
        body.velocity = new Vector3(flat.X * speed, v.Y, flat.Z * speed);
        // keep upright whatever it walked into
        body.angularVelocity = Vector3.Zero;
        Swing(MathF.Abs(speed), dt);
    }

    /// Legs and arms swing with the stride; standing, they settle.
    void Swing(float speed, float dt)
    {
        if (speed > 0.1f) stride += speed * dt * 2.2f;
        else stride = MathF.Abs(MathF.Sin(stride)) < 0.05f ? 0f : stride + dt * 6f;
        float a = MathF.Sin(stride) * MathF.Min(1f, speed / walkSpeed) * 32f;
        Set(legL, a); Set(legR, -a); Set(armL, -a * 0.8f); Set(armR, a * 0.8f);
    }

    static void Set(Transform? joint, float degrees)
    {
        if (joint != null) joint.localRotation = Quaternion.CreateFromAxisAngle(Vec3.Right, degrees * Mathf.Deg2Rad);
    }
}

/// The walking driver's camera: behind and above its shoulder, catching up smoothly as it turns.
public sealed class ThirdPersonFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 5.5f, height = 2.6f, lookHeight = 1.3f, follow = 5f;

    protected override void LateUpdate()
    {
        if (target == null || !Alive(target)) return;
        var f = target.forward;
        var flat = Vec3.Normalized(new Vector3(f.X, 0f, f.Z));
        Vector3 want = target.position - flat * distance + new Vector3(0f, height, 0f);
        float k = 1f - MathF.Exp(-follow * Time.unscaledDeltaTime);
        transform.position = Vector3.Lerp(transform.position, want, k);
        transform.LookAt(target.position + new Vector3(0f, lookHeight, 0f));
    }

    /// Straight to where it follows from (the start, a reset).
    public void Snap()
    {
        if (target == null) return;
        var flat = Vec3.Normalized(new Vector3(target.forward.X, 0f, target.forward.Z));
        transform.position = target.position - flat * distance + new Vector3(0f, height, 0f);
        transform.LookAt(target.position + new Vector3(0f, lookHeight, 0f));
    }
}

/// The walking driver's on-screen pad: four buttons held with the pointer walk and turn it.
public sealed class WalkPad : Behaviour
{
    public ThirdPersonWalker? walker;
    public Button? forward, back, left, right;
    bool f, b, l, r;

    public void Wire()
    {
        Hold(forward, on => f = on);
        Hold(back, on => b = on);
        Hold(left, on => l = on);
        Hold(right, on => r = on);
    }

    static void Hold(Button? button, Action<bool> set)
    {
        if (button == null) return;
        button.onPointerDown.AddListener(() => set(true));
        button.onPointerUp.AddListener(() => set(false));
    }

    protected override void OnDisable() => f = b = l = r = false;

    protected override void Update()
    {
        if (walker == null) return;
        walker.touchMove = new Vector2((r ? 1f : 0f) - (l ? 1f : 0f), (f ? 1f : 0f) - (b ? 1f : 0f));
    }
}
