using System.Numerics;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.track;

/// On each traffic car: while the player's car is boosted (it may knock traffic away), touching this car
/// throws it, tumbling, towards the scene's "pos" point for half a second and counts it as destroyed; then
/// it is put back on the road 25 m behind where it was hit and drives on.
public sealed class TrafficKnockAway : Behaviour
{
    /// Traffic cars thrown this run (the highway mode sets it to 0 when the run starts).
    public static int destroy;

    public Rigidbody? rb;
    public TrafficCar? contrl;
    public GameObject? Explosion;
    public BoxCollider? bodyCollider;
    public float target_x, target_y, target_z;
    public bool isTrigger;
    public float pos_x, pos_y, pos_z;
    public float PosY;
    public TextPunch? TxtAnim;

    public const float ThrowSeconds = 0.5f, PutBackBehind = 25f;
    /// Tumble while thrown, degrees per second about the car's own axes.
    Vector3 spin;

    protected override void Start()
    {
        // the car's own root (the pool keeps every car under the highway's root)
        PosY = transform.position.Y;
        TxtAnim = HighwayDashboard.instance?.destroyedAnim;
        bodyCollider = GetComponent<BoxCollider>();
    }

    static bool PlayerMayDestroy => HighwayPlayer.instance?.car?.canDestroy == true;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!body.CompareTag("Player") || !PlayerMayDestroy || isTrigger) return;
        if (rb != null) rb.mass = 10f;
        var at = rb != null ? rb.position : transform.position;
        pos_x = at.X; pos_y = at.Y; pos_z = at.Z;
        if (contrl != null) { contrl.enabled = false; contrl.knockedAway = true; }
        var target = GameObject.FindWithTag("pos");
        var t = target != null ? target.transform.position : at + new Vector3(4f, 4f, 10f);
        target_x = t.X; target_y = t.Y; target_z = t.Z;
        Explosion?.SetActive(true);
        isTrigger = true;
        if (bodyCollider != null) bodyCollider.enabled = false;
        destroy += 1;
        TxtAnim?.Play(TextPunch.State);
        spin = new Vector3(Rng.Range(-1f, 1f) * 540f, Rng.Range(-1f, 1f) * 360f, (Rng.value < 0.5f ? -1f : 1f) * Rng.Range(540f, 900f));
        Invoke(nameof(IsTriggerFalse), ThrowSeconds);
    }

    protected override void Update()
    {
        if (!isTrigger) return;
        float k = Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        var target = new Vector3(target_x, target_y, target_z);
        var p = Vector3.Lerp(transform.position, target, k);
        var r = transform.rotation * Quat.Euler(spin.X * Time.deltaTime, spin.Y * Time.deltaTime, spin.Z * Time.deltaTime);
        // moved, not driven: a pending body move would put the tumble back after the car is set down again
        transform.SetPositionAndRotation(p, r);
    }

    public void IsTriggerFalse()
    {
        isTrigger = false;
        var back = new Vector3(pos_x, pos_y, pos_z - PutBackBehind);
        if (rb != null) rb.position = back; else transform.position = back;
        if (contrl != null) { contrl.enabled = true; contrl.knockedAway = false; contrl.RealignToLane(); }
        if (bodyCollider != null) bodyCollider.enabled = true;
        var p = transform.position;
        transform.SetPositionAndRotation(new Vector3(p.X, PosY, p.Z), transform.rotation);
        Explosion?.SetActive(false);
    }
}
