/*
 * Runs the stunt effects as the last stage of FixedUpdate, so speed, wheel contacts and gear are
 * already those of the current step. The orientation request lives on the car and works without a
 * GameManager; the other effects follow that manager's permission flags. Timer, roll and armed
 * state carry over between steps, and the constraints set on the body are released when an effect
 * ends.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.audio;
using Stuntway.camera;
using Stuntway.gameplay;

namespace Stuntway.platform;

// What the stunt tracks ask of the car each physics step: the set-orientation request, the side wheelie,
// the landing jolt and the back-wheelie permission.
public partial class CarController
{
    float orientationTimer = -1f;
    float sideWheelieRoll;
    bool sideWheelieFrozen;
    bool landingArmed;

    /// The rear-left wheel (the landing jolt watches it): the left wheel furthest back.
    public CarWheel? rearLeftWheel
    {
        get
        {
            CarWheel? best = null;
            foreach (var w in wheels)
                if (w.left && (best == null || w.transform.localPosition.Z < best.transform.localPosition.Z)) best = w;
            return best;
        }
    }

    void StuntsStep(float dt)
    {
        OrientationStep(dt);
        var gm = Alive(GameManager.instance) ? GameManager.instance : null;
        if (gm == null) return;
        SideWheelieStep(gm, dt);
        LandingJerkStep(gm);
        // Pulling away in first gear with more than 0.2 throttle uses the permission up; it stays
        // off until set again.
        if (gm.allowBackWheelie && throttleInput > 0.2f && gearbox.gear == 1 && gearbox.direction > 0)
            gm.allowBackWheelie = false;
    }

    void OrientationStep(float dt)
    {
        var rb = rigid!;
        if (!setOrientation) { orientationTimer = -1f; return; }
        // The request stays raised and its clock stands still while the body is kinematic or
        // autoReset is off.
        if (rb.isKinematic || !VehicleSettings.autoReset) return;
        if (orientationTimer < 0f) orientationTimer = 0f;
        rb.constraints |= RigidbodyConstraints.FreezeRotation;
        Quaternion target = Quat.Euler(targetOrientation);
        Quaternion now = rb.rotation;
        if (Quaternion.Dot(now, target) < 0f) target = -target;
        // Each step covers a 3 * dt share of what remains, so the turn slows towards its end: at
        // 0.02 s steps, 25 steps leave about a fifth of it.
        rb.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(now, target, Math.Clamp(3f * dt, 0f, 1f))));
        orientationTimer += dt;
        if (orientationTimer >= 0.5f - 1e-4f)
        {
            rb.constraints &= ~RigidbodyConstraints.FreezeRotation;
            setOrientation = false;
            orientationTimer = -1f;
        }
    }

    void SideWheelieStep(GameManager gm, float dt)
    {
        var rb = rigid!;
        if (gm.allowSideWheelie && speed > 50f)
        {
            rb.constraints |= RigidbodyConstraints.FreezeRotationZ;
            sideWheelieFrozen = true;
            // At speed 60 a 0.02 s step adds 1.2 degrees. The inner Max keeps the upper bound from
            // going negative, where Math.Clamp would throw.
            sideWheelieRoll = Math.Clamp(sideWheelieRoll + speed * dt, 0f, MathF.Max(0f, gm.maxSideWheelie));
            SetRoll(sideWheelieRoll);
        }
        else if (sideWheelieFrozen || sideWheelieRoll != 0f)
        {
            // Clears both conditions of this branch, so the car is levelled once and its roll then
            // belongs to the physics again.
            sideWheelieRoll = 0f;
            SetRoll(0f);
            rb.constraints &= ~RigidbodyConstraints.FreezeRotationZ;
            sideWheelieFrozen = false;
        }
    }

    void SetRoll(float degrees)
    {
        Vector3 e = Quat.ToEuler(rigid!.rotation);
        rigid.MoveRotation(Quat.Euler(e.X, e.Y, degrees));
    }

    void LandingJerkStep(GameManager gm)
    {
        if (!gm.allowLandingJerk) { landingArmed = false; return; }
        var rl = rearLeftWheel;
        if (rl == null) return;
        // Armed for as long as the wheel is in the air, so the jolt plays once, on the first step
        // back on the ground.
        if (!rl.isGrounded) landingArmed = true;
        else if (landingArmed)
        {
            landingArmed = false;
            if (Alive(CameraShake.instance)) CameraShake.instance!.shakecamera();
            if (Alive(SoundManager.instance)) SoundManager.instance!.playCarHitGround();
        }
    }
}
