using System.Collections;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.track;

/// A wall climb: when the player's car enters, the building's animation starts, the world's gravity turns
/// towards the wall so the car drives up its face, the car is pushed on for two seconds and the camera
/// shakes; then gravity comes back and, a little later, the section is ready again. Its waits run on
/// real time, so a slowed game clock does not stretch them.
public sealed class handleClimb : Behaviour
{
    public Animator? myAnimator;
    /// The section is in use.
    public bool once;
    /// The forward push is in force.
    public bool isApplyForce;
    public float newGravityDirection_x, newGravityDirection_y = -9.8f, newGravityDirection_z;
    /// The gravity fields are in the section's own frame (a level file's piece, placed later), not the world's.
    public bool gravityInSectionFrame;
    /// The push along the car's forward axis, newtons.
    public float pushForce = PushForce;
    public float buildingPos_x, buildingPos_y, buildingPos_z, buildingRot_x, buildingRot_y, buildingRot_z, buildingRot_w = 1f;

    public static readonly Vector3 NormalGravity = new(0f, -9.8f, 0f);
    public const float PushFor = 2f, ShakeAt = 3.5f, GravityBackAt = 4.5f, ReadyAfter = 2f;
    public const float PushForce = 15000f, ShakeValue = 0.5f;

    /// The climb whose gravity is in force, if any: only one world, so only one owner.
    static handleClimb? turning;

    Rigidbody? pushed;

    protected override void Start()
    {
        if (gravityInSectionFrame)
        {
            var g = Vector3.Transform(new Vector3(newGravityDirection_x, newGravityDirection_y, newGravityDirection_z), transform.rotation);
            (newGravityDirection_x, newGravityDirection_y, newGravityDirection_z) = (g.X, g.Y, g.Z);
            gravityInSectionFrame = false;
        }
        if (myAnimator == null) return;
        var t = myAnimator.transform;
        (buildingPos_x, buildingPos_y, buildingPos_z) = (t.position.X, t.position.Y, t.position.Z);
        (buildingRot_x, buildingRot_y, buildingRot_z, buildingRot_w) = (t.rotation.X, t.rotation.Y, t.rotation.Z, t.rotation.W);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other) || once) return;
        if (myAnimator != null) myAnimator.enabled = true;
        Physics.gravity = new Vector3(newGravityDirection_x, newGravityDirection_y, newGravityDirection_z);
        turning = this;
        once = true;
        isApplyForce = true;
        pushed = ZoneRules.CarFor(other)?.rigid ?? other.attachedRigidbody;
        StartCoroutine(EndPush());
        StartCoroutine(Shake());
        StartCoroutine(GravityBack());
    }

    IEnumerator EndPush()
    {
        yield return Wait.Realtime(PushFor);
        isApplyForce = false;
    }

    IEnumerator Shake()
    {
        yield return Wait.Realtime(ShakeAt);
        var jerks = cameraJerks.instance;
        if (jerks == null) yield break;
        jerks.newJerksValue = ShakeValue;
        jerks.isJerky = true;
        jerks.callBumps(true, ShakeValue);
    }

    IEnumerator GravityBack()
    {
        yield return Wait.Realtime(GravityBackAt);
        RestoreWorld();
        yield return Wait.Realtime(ReadyAfter);
        once = false;
        if (myAnimator != null)
        {
            myAnimator.transform.SetPositionAndRotation(new Vector3(buildingPos_x, buildingPos_y, buildingPos_z),
                new Quaternion(buildingRot_x, buildingRot_y, buildingRot_z, buildingRot_w));
            myAnimator.Rebind();
        }
    }

    protected override void FixedUpdate()
    {
        if (!isApplyForce || pushed == null || !Alive(pushed)) return;
        pushed.AddRelativeForce(new Vector3(0f, 0f, pushForce));
    }

    /// Gravity back to normal, the push and the shake off.
    void RestoreWorld()
    {
        isApplyForce = false;
        if (turning == this)
        {
            Physics.gravity = NormalGravity;
            turning = null;
        }
        cameraJerks.instance?.callBumps(false);
    }

    /// The car has been put back after a fall, or the level is over: no climb goes on under it. The
    /// section is ready again at once.
    public static void EndAllClimbs()
    {
        foreach (var climb in FindObjectsOfType<handleClimb>())
        {
            if (!climb.once) continue;
            climb.StopAllCoroutines();
            climb.RestoreWorld();
            climb.once = false;
        }
        // a climb that went with its scene cannot be found: its gravity must not outlive it
        if (turning != null && !Alive(turning)) { Physics.gravity = NormalGravity; turning = null; }
    }

    // A climb whose object goes away mid-way (the level unloaded or restarted) hands the world back.
    protected override void OnDisable()
    {
        if (!once) return;
        RestoreWorld();
        once = false;
        isApplyForce = false;
    }
}
