using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.camera;

public partial class VehicleCameraRig
{
    /// Seconds the orbit may stay turned while the car drives on before it swings back behind.
    public const float OrbitReturnSeconds = 2f;
    /// Below this impulse an impact leaves the view alone.
    public const float ImpactThreshold = 5f;

    /// Where the lines to the camera start: the middle of the car's body, not its wheels' contact plane,
    /// so a crest of the road does not count as a wall.
    Vector3 CarCentre => playerCar!.transform.TransformPoint(new Vector3(0f, 0.8f, 0f));

    void PlaceChase()
    {
        var car = playerCar!.transform;
        float dt = Time.deltaTime;

        int dir = playerCar.direction >= 0 ? 1 : -1;
        if (dir != lastDirection) { lastDirection = direction = dir; orbitX = orbitY = 0f; orbitRotation = Quaternion.Identity; }

        bool orbit = useOrbitInTPSCameraMode;
        if (orbit) OrbitStep();
        var wanted = car.rotation * Quat.AngleAxis(direction == 1 ? 0f : 180f, Vec3.Up);
        if (orbit) wanted *= orbitRotation;
        // a stunt zone's side swing, held by the package camera
        if (packageCamera != null && packageCamera.sideAngleChange != 0f) wanted *= Quat.AngleAxis(packageCamera.sideAngleChange, Vec3.Up);
        if (DriveBindings.Held(DriveAction.LookBack)) wanted *= Quat.AngleAxis(180f, Vec3.Up);
        wantedRotation = wanted;

        wantedHeight = car.position.Y + TPSHeight;
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, Mathf.Clamp01(TPSHeightDamping * Time.fixedDeltaTime));

        currentRotation = Time.timeSinceLevelLoad > 1f && !snapNext
            ? Quaternion.Slerp(currentRotation, wantedRotation, Mathf.Clamp01(TPSRotationDamping * dt))
            : wantedRotation;
        snapNext = false;

        float vx = playerVelocity.X;
        TPSTiltAngle = TPSTiltMultiplier * TPSTiltMaximum * Mathf.Clamp(-vx, -1f, 1f) * Mathf.Clamp01(MathF.Abs(vx) / 50f);

        float kmh = playerRigid!.velocity.Length() * 3.6f;
        float s = 1f - 0.25f * Mathf.Clamp01(kmh / 100f);
        float distance = TPSDistance + (packageCamera?.distanceChange ?? 0f);
        float height = TPSHeight + (packageCamera?.heightChange ?? 0f);
        transform.position = car.position - Vector3.Transform(Vec3.Forward, currentRotation) * distance * s + Vec3.Up * height * s;

        if (thisCam != null)
            thisCam.transform.localPosition = Vector3.Lerp(thisCam.transform.localPosition, new Vector3(TPSTiltAngle / 10f, 0f, 0f), Mathf.Clamp01(3f * dt));
        transform.LookAt(car.position);
        float pitch = Quat.ToEuler(currentRotation).X + TPSPitchAngle * s;
        transform.eulerAngles = new Vector3(pitch, transform.eulerAngles.Y, TPSYawAngle - Mathf.Clamp(TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum));

        // the impact offset wears off in real time, its turn only while the game runs
        collisionPos = Vector3.Lerp(collisionPos, Vector3.Zero, Mathf.Clamp01(5f * Time.unscaledDeltaTime));
        impactZoom = Mathf.Lerp(impactZoom, 0f, Mathf.Clamp01(5f * Time.unscaledDeltaTime));
        if (dt != 0f) collisionRot = Quaternion.Slerp(collisionRot, Quaternion.Identity, Mathf.Clamp01(5f * dt));
        if (pivot != null)
        {
            pivot.localPosition = Vector3.Lerp(pivot.localPosition, collisionPos, Mathf.Clamp01(10f * dt));
            pivot.localRotation = Quaternion.Slerp(pivot.localRotation, collisionRot, Mathf.Clamp01(10f * dt));
        }

        if (followPackageFieldOfView && packageCamera != null) (TPSMinimumFOV, TPSMaximumFOV) = (packageCamera.minimumFOV, packageCamera.maximumFOV);
        float widest = TPSMaximumFOV + (packageCamera?.boostFieldOfView ?? 0f);
        targetFieldOfView = TPSMinimumFOV + (widest - TPSMinimumFOV) * Mathf.Clamp01(MathF.Abs(playerSpeed) / 150f)
            + 5f * MathF.Sin(index) - impactZoom;

        occluded = false;
        if (useOcclusion && FirstObstacle(CarCentre, transform.position, occlusionLayerMask, ignoreVehicleLayer: false) is RaycastHit hit)
        {
            occluded = true;
            Vector3 p = hit.point + hit.normal * 0.2f;
            transform.position = p + Vec3.Up * FreeLift(p, 1f);
        }
    }

    void PlaceHood()
    {
        var car = playerCar!.transform;
        float dt = Time.deltaTime;
        if (useOrbitInHoodCameraMode) OrbitStep();
        transform.rotation = Quaternion.Slerp(transform.rotation, car.rotation * orbitRotation, Mathf.Clamp01(5f * dt));
        if (thisCam != null)
        {
            var look = Quat.Euler(10f, Mathf.Clamp(playerVelocity.X, -25f, 25f), 0f);
            thisCam.transform.localRotation = Quaternion.Slerp(thisCam.transform.localRotation, look, Mathf.Clamp01(3f * dt));
        }
    }

    void PlaceTop()
    {
        var car = playerCar!.transform;
        targetPosition = car.position + car.forward * distanceOffset;
        distanceOffset = maximumZDistanceOffset * Mathf.Clamp01(MathF.Abs(playerSpeed) / 100f);
        transform.position = SmoothApproach(lastFollowerPosition, lastTargetPosition, targetPosition, MathF.Max(MathF.Abs(playerSpeed) * 0.5f, 0.1f));
        lastFollowerPosition = transform.position;
        lastTargetPosition = targetPosition;
        var e = car.eulerAngles;
        transform.eulerAngles = new Vector3(e.X + 45f, e.Y, e.Z);
        if (pivot != null) pivot.localPosition = new Vector3(0f, 0f, -topCameraDistance);
    }

    /// Orbit angles within their limits; a turned orbit swings back behind the car once the car has been
    /// driving on for a while.
    void OrbitStep()
    {
        orbitY = Mathf.Clamp(orbitY, minOrbitY, maxOrbitY);
        orbitRotation = Quat.Euler(orbitY, orbitX, 0f);
        if (playerSpeed > 10f && MathF.Abs(orbitX) > 1f) orbitResetTimer += Time.deltaTime;
        if (playerSpeed > 10f && orbitResetTimer >= OrbitReturnSeconds)
        {
            orbitX = orbitY = orbitResetTimer = 0f;
            orbitRotation = Quaternion.Identity;
        }
    }

    /// The view from the car to the camera is cut by something other than the car, a trigger or a car.
    bool Blocked() => thisCam != null && FirstObstacle(CarCentre, thisCam.transform.position, -1, ignoreVehicleLayer: true) != null;

    RaycastHit? FirstObstacle(Vector3 from, Vector3 to, int mask, bool ignoreVehicleLayer)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return null;
        int vehicleLayer = ignoreVehicleLayer ? LayerMask.NameToLayer(VehicleSettings.vehicleLayer) : -1;
        foreach (var hit in Physics.RaycastAll(from, d / len, len, mask, QueryTriggerInteraction.Ignore))
        {
            var c = hit.collider;
            if (c == null || c.isTrigger || BelongsToCar(c)) continue;
            if (vehicleLayer >= 0 && c.gameObject.layer == vehicleLayer) continue;
            return hit;
        }
        return null;
    }

    bool BelongsToCar(Collider c)
    {
        var car = playerCar!;
        if (playerRigid != null && c.attachedRigidbody == playerRigid) return true;
        return c.transform == car.transform || c.transform.IsChildOf(car.transform);
    }

    /// How far the camera can rise from `p` (up to `wanted`) without going into a ceiling: under a loop's
    /// roof or a tunnel the full lift would put it back through the surface it was pulled away from.
    static float FreeLift(Vector3 p, float wanted)
    {
        if (Physics.Raycast(p, Vec3.Up, out var up, wanted + 0.3f, -1, QueryTriggerInteraction.Ignore))
            return MathF.Max(0f, up.distance - 0.3f);
        return wanted;
    }

    // ---- impacts --------------------------------------------------------------------------------

    public void Collision(Collision collision)
    {
        if (cameraMode != CameraMode.TPS || !isActiveAndEnabled || !isRendering) return;
        if (collision.contacts.Length == 0) return;
        Knock(collision.relativeVelocity, collision.contacts[0].normal);
    }

    /// A jolt of the chase view without a collision (a hard landing, a climb's shudder): the response of an
    /// impact of `strength` m/s straight up.
    public void Jolt(float strength) => Knock(new Vector3(0f, strength, 0f), Vec3.Up * 0.5f + Vec3.Forward * 0.5f);

    /// The live rig's jolt; nothing when no rig is live.
    public static void JoltLive(float strength)
    {
        if (Alive(instanc) && instanc!.isActiveAndEnabled) instanc.Jolt(strength);
    }

    /// The node of the live player camera that jolt and jerk scripts move: the rig's shake mount, else the
    /// package chase camera's object.
    public static Transform? LiveShakeMount
        => Alive(instanc) && instanc!.shakeMount != null ? instanc.shakeMount
            : Alive(CarChaseCamera.instance) ? CarChaseCamera.instance!.transform : null;

    void Knock(Vector3 v, Vector3 normal)
    {
        Vector3 n = Vec3.Normalized(normal);
        Vector3 u = transform.up;
        Vector3 w = v * (1f - MathF.Abs(Vector3.Dot(u, n)));
        Vector3 wn = Vec3.Normalized(w);
        float impulse = w.Length() * MathF.Abs(Vector3.Dot(n, wn));
        if (impulse < ImpactThreshold) return;
        Vector3 local = transform.InverseTransformDirection(w) / 30f;
        collisionPos += local * -5f;
        collisionRot = Quat.Euler(local.Z * -10f, local.Y * -10f, local.X * -10f);
        impactZoom = MathF.Min(v.Length(), 15f);
        if (thisCam != null) targetFieldOfView = thisCam.fieldOfView - impactZoom;
        index = MathF.Min(impulse * 50f, 10f);
    }

    // ---- helpers ----------------------------------------------------------------------------------

    /// Follows a moving target smoothly from where the follower and the target were last frame; answers
    /// `current` whenever the inputs would give no sound answer.
    public static Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTarget, Vector3 target, float rate, Vector3 current, float frameTime, float timeScale)
    {
        if (timeScale == 0f || rate == 0f || !float.IsFinite(rate)) return current;
        if (pastPosition == Vector3.Zero || pastTarget == Vector3.Zero || target == Vector3.Zero) return current;
        float t = frameTime * rate + 0.00001f;
        Vector3 v = (target - pastTarget) / t;
        Vector3 r = target - v + (pastPosition - pastTarget + v) * MathF.Exp(-t);
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || r == Vector3.Zero) return current;
        return r;
    }

    Vector3 SmoothApproach(Vector3 pastPosition, Vector3 pastTarget, Vector3 target, float rate)
        => SmoothApproach(pastPosition, pastTarget, target, rate, transform.position, Time.deltaTime, Time.timeScale);

    /// Back to rest for the current mode: on target acquisition and on every mode change.
    void ResetCamera()
    {
        if (fixedCam != null) fixedCam.canTrackNow = false;
        TPSTiltAngle = 0f;
        collisionPos = Vector3.Zero;
        collisionRot = Quaternion.Identity;
        impactZoom = 0f;
        if (thisCam != null)
        {
            thisCam.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            thisCam.orthographic = false;
        }
        pivot?.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        lastFollowerPosition = lastTargetPosition = transform.position;
        orbitX = orbitY = 0f;
        orbitRotation = Quaternion.Identity;
        mount = null;
        transform.SetParent(null, true);

        switch (cameraMode)
        {
            case CameraMode.TPS:
                targetFieldOfView = TPSMaximumFOV;
                break;
            case CameraMode.FPS when hoodCam != null:
                hoodCam.FixShake();
                Mount(hoodCam.transform, hoodCameraFOV);
                break;
            case CameraMode.WHEEL when wheelCam != null:
                Mount(wheelCam.transform, wheelCameraFOV);
                break;
            case CameraMode.FIXED when fixedCam != null:
                fixedCam.canTrackNow = true;
                fixedCam.ChangePosition();
                Mount(fixedCam.transform, 60f);
                break;
            case CameraMode.CINEMATIC when cinemaCam?.pivot != null:
                Mount(cinemaCam.pivot, 30f);
                break;
            case CameraMode.TOP when Alive(playerCar):
                var car = playerCar!.transform;
                targetPosition = car.position + car.forward * distanceOffset;
                transform.position = car.position;
                lastFollowerPosition = transform.position;
                lastTargetPosition = targetPosition;
                // the view from above takes a normal lens: the cinematic's long one would cut the car off
                // at the edge of the picture, since the view leads the car by up to its look-ahead
                targetFieldOfView = topCameraFOV;
                break;
            default:
                // the view's camera is gone (its car was swapped): back to the chase view
                cameraMode = lastCameraMode = CameraMode.TPS;
                cameraSwitchCount = 0;
                targetFieldOfView = TPSMaximumFOV;
                break;
        }
    }

    void Mount(Transform on, float fieldOfView)
    {
        mount = on;
        transform.SetPositionAndRotation(on.position, on.rotation);
        targetFieldOfView = fieldOfView;
        if (thisCam != null) thisCam.fieldOfView = fieldOfView;
    }
}
