using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.platform;

// The physics step: suspension, tyres, engine and gearbox, aerodynamics, air control, nitro.
public partial class CarController
{
    float steerNow;
    float wheelRpmAvg;

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (rigid == null) return;
        if (rigid.isKinematic)
        {
            speed = 0f;
            foreach (var w in wheels) w.ClearContact();
            return;
        }

        Vector3 velocity = rigid.velocity;
        speed = velocity.Length() * SpeedUnitPerMs;
        if (CompareTag("Player") && speed > 350f)
        {
            outOfEnvironment = true;
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
            rigid.isKinematic = true;
            speed = 0f;
            return;
        }

        ReadInputs(dt);
        Vector3 up = transform.up, forward = transform.forward;
        float forwardSpeed = Vector3.Dot(velocity, forward);

        UpdateGearbox(forwardSpeed, dt);
        SenseGround();
        float driveForce = DriveForce(forwardSpeed, dt);
        ApplyWheelForces(up, driveForce, dt);
        ApplyAerodynamics(velocity, up, forward);
        ApplyAirControl(up, dt);
        ApplyAssist(up, forward, dt);
        ApplyNitro(forward, forwardSpeed, dt);
        StuntsStep(dt);
    }

    /// The car's scale in the world (1 but for a car shown smaller or larger).
    float BodyScale => MathF.Max(transform.lossyScale.Y, 0.01f);

    /// m/s to the speed unit at the car's own scale: a car shown at 0.4 scale in a world built to its size
    /// (the highway's) reads, shifts and tops out at the speed it appears to go, not at its speed in world metres.
    float SpeedUnitPerMs => MsToSpeedUnit / BodyScale;

    // ---- gearbox and engine ---------------------------------------------------------------

    void UpdateGearbox(float forwardSpeed, float dt)
    {
        float r = wheels.Length > 0 ? wheels[0].radius : 0.34f;
        float wheelRpm = forwardSpeed / BodyScale / (2f * MathF.PI * r) * 60f;
        wheelRpmAvg = wheelRpm;
        // A gear set from outside holds while external input is on.
        if (!externalController || automaticGearsWhileExternal) gearbox.UpdateAutomatic(wheelRpm, dt);
        else if (gearbox.shiftTimer > 0f) gearbox.shiftTimer = MathF.Max(0f, gearbox.shiftTimer - dt);

        float fromWheels = gearbox.EngineRpmAt(gearbox.gear, wheelRpm);
        float target;
        if (!engineRunning) target = 0f;
        else if (!isGrounded || gearbox.shifting)
            target = engine.idleRpm + throttleInput * (engine.maxRpm - engine.idleRpm);   // free revving
        else
            target = MathF.Max(fromWheels, engine.idleRpm + throttleInput * 1800f);      // clutch slips at take-off
        target = MathF.Min(target, engine.maxRpm);
        engineRpm += (target - engineRpm) * Math.Clamp(12f * dt, 0f, 1f);
        if (isGrounded && !gearbox.shifting && engineRunning) engineRpm = MathF.Max(engineRpm, MathF.Min(fromWheels, engine.maxRpm));
    }

    /// Total drive force at the wheels along the drive direction, newtons.
    float DriveForce(float forwardSpeed, float dt)
    {
        if (!engineRunning || gearbox.shifting || throttleInput <= 0f) return 0f;
        float dirSpeed = forwardSpeed * gearbox.direction * SpeedUnitPerMs;
        float cap = gearbox.direction < 0 ? maxReverseSpeed : maxspeed * (nitroInUse ? nitroTopSpeedFactor : 1f);
        // Fade the push out over the last 2 % below the cap, so the top speed holds without hunting.
        float capFactor = Math.Clamp((cap - dirSpeed) / MathF.Max(cap * 0.02f, 0.5f), 0f, 1f);
        float r = wheels.Length > 0 ? wheels[0].radius : 0.34f;
        float torque = engine.Torque(engineRpm) * throttleInput * capFactor;
        return torque * gearbox.TotalRatio * gearbox.efficiency / r * gearbox.direction;
    }

    // ---- wheels ---------------------------------------------------------------------------

    void SenseGround()
    {
        bool any = false;
        Vector3 down = -transform.up;
        // A car shown at a smaller scale (the highway's) keeps its suspension in proportion: lengths are
        // measured in the car's own units, so its springs sag by the same share of their travel. Its engine,
        // gears and tyres keep their full-size figures, so it drives the same.
        float scale = BodyScale;
        foreach (var w in wheels)
        {
            Vector3 mount = w.transform.position;
            float prev = w.compression + w.overTravel;
            bool wasGrounded = w.isGrounded;
            // The ray starts a little above the mount, so a kerb's top that has come up past the mount is still
            // seen (from the mount itself the ray would start inside the kerb and miss it, and the wheel would
            // hang as if over a drop).
            float lift = StepLookUp * scale;
            bool found = Physics.Raycast(mount - down * lift, down, out var hit, w.RayLength * scale + lift, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rigid);
            float reach = found ? w.RayLength - (hit.distance - lift) / scale : 0f;   // as `pushed`, from this hit
            if (found && wasGrounded)
            {
                // The ground rose under the ray by more than a tyre climbs in one step: the ray has crossed the
                // face of a kerb and found its top. A tyre would meet that face with its wall and roll on where it
                // was, so the wheel keeps standing on the ground it was on (the plane of its last contact) until
                // the ray finds that level again. Taking the kerb top as ground instead heaved that side of the
                // car up onto the kerb at once, and left it tilted there and stuck.
                // the ground's own rise from the last contact (a hard landing closes fast on ground that stays put)
                if (!w.stepBlocked && Vector3.Dot(hit.point - w.contactPoint, w.contactNormal) > MaxStep)
                {
                    w.stepBlocked = true;
                    w.stepPlanePoint = w.contactPoint;
                }
                if (w.stepBlocked)
                {
                    float along = Vector3.Dot(down, w.contactNormal);
                    float t = along > 0.1f ? Vector3.Dot(w.stepPlanePoint - mount, w.contactNormal) / along : float.MaxValue;
                    float pushed = w.RayLength - t / scale;
                    if (reach - pushed > MaxStep && pushed > 0f)
                    {
                        w.contactPoint = mount + down * t;
                        w.compression = MathF.Min(pushed, w.suspensionDistance);
                        w.overTravel = MathF.Max(0f, pushed - w.suspensionDistance);
                        w.compressionVelocity = (pushed - prev) / Time.fixedDeltaTime;
                        any = true;
                        continue;
                    }
                }
            }
            w.stepBlocked = false;
            // Landing from the air on ground above the mount: the body meets it, not the tyre.
            if (found && reach > w.RayLength) found = false;
            if (found)
            {
                w.isGrounded = true;
                w.contactPoint = hit.point;
                w.contactNormal = hit.normal;
                w.contactCollider = hit.collider;
                w.contactBody = hit.rigidbody;
                float pushed = reach;
                w.compression = MathF.Min(pushed, w.suspensionDistance);
                // Past the bump stop the tyre itself squashes: very stiff, so the body rarely touches down.
                w.overTravel = MathF.Max(0f, pushed - w.suspensionDistance);
                w.compressionVelocity = wasGrounded ? (pushed - prev) / Time.fixedDeltaTime : 0f;
                any = true;
            }
            else w.ClearContact();
        }
        if (any) airTime = 0f; else airTime += Time.fixedDeltaTime;
        isGrounded = any;
    }

    /// Most the ground may rise under a rolling wheel from one physics step to the next, metres: more is the
    /// face of a kerb or a wall, not a slope.
    public const float MaxStep = 0.2f;

    /// How far above the mount a wheel's ray starts, metres: higher than any kerb stands over a mount.
    public const float StepLookUp = 0.5f;

    void ApplyWheelForces(Vector3 up, float driveForce, float dt)
    {
        var rb = rigid!;
        int grounded = 0, drivenGrounded = 0;
        foreach (var w in wheels) if (w.isGrounded) { grounded++; if (w.driven) drivenGrounded++; }
        float massShare = rb.mass / MathF.Max(wheels.Length, 1);

        // Steering: lock falls with speed; the wheel turns towards the asked angle at a finite rate.
        float lockDeg = SteeringModel.Lock(maxSteerAngle, speedKmh, halfLockSpeedKmh);
        steerNow = Mathf.MoveTowards(steerNow, Math.Clamp(steerInput, -1f, 1f), steerSpeed * dt);
        float steerDeg = steerNow * lockDeg;

        foreach (var w in wheels)
        {
            w.steerAngle = w.steered ? steerDeg : 0f;
            if (!w.isGrounded)
            {
                // A free wheel slows down; a driven one spins up with the throttle.
                w.rpm = Mathf.MoveTowards(w.rpm, w.driven ? throttleInput * gearbox.direction * 600f : 0f, 300f * dt);
                continue;
            }

            // Suspension: spring, damper and a stiff bump stop near the end of travel.
            float x = w.compression;
            float bump = MathF.Max(0f, x - w.suspensionDistance * 0.7f);
            float springForce = w.spring * x + w.spring * 12f * bump + w.damper * w.compressionVelocity
                + 400000f * w.overTravel;
            springForce = MathF.Max(0f, springForce);
            w.load = springForce * MathF.Max(0f, Vector3.Dot(up, w.contactNormal));
            rb.AddForceAtPosition(up * springForce, w.transform.position);
        }

        ApplyAntiRoll(up);

        foreach (var w in wheels)
        {
            if (!w.isGrounded) continue;
            Vector3 n = w.contactNormal;
            Quaternion steer = Quat.AngleAxis(w.steerAngle, up);
            Vector3 fwd = Vec3.Normalized(Vec3.ProjectOnPlane(Vector3.Transform(transform.forward, steer), n));
            Vector3 side = Vector3.Cross(n, fwd);
            Vector3 pv = rb.GetPointVelocity(w.contactPoint);
            if (w.contactBody != null && !w.contactBody.isKinematic) pv -= w.contactBody.GetPointVelocity(w.contactPoint);
            float vLong = Vector3.Dot(pv, fwd), vLat = Vector3.Dot(pv, side);

            float drive = w.driven && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
            if (drive == 0f && throttleInput <= 0.05f && engineRunning && w.driven)
            {
                // Closed throttle: engine braking through the gears.
                float eb = engine.EngineBrakeTorque(engineRpm) * gearbox.TotalRatio / w.radius / MathF.Max(drivenGrounded, 1);
                drive = -MathF.Sign(vLong) * MathF.Min(eb, MathF.Abs(vLong) * massShare / dt);
            }
            bool locked = w.handbraked && handbrakeInput > 0.1f;
            float brake = brakeInput * brakeForce + rollingResistance * w.load;

            Vector3 force;
            if (Hold(w, pv, n, locked, massShare, dt, out force)) { }
            else
            {
                w.tyre = TyreModel.Solve(vLong, vLat, w.load, w.grip, drive, brake, locked, massShare, dt);
                force = fwd * w.tyre.longitudinal + side * w.tyre.lateral;
            }
            rb.AddForceAtPosition(force, w.contactPoint + n * tyreForceHeight);
            if (w.contactBody != null && !w.contactBody.isKinematic) w.contactBody.AddForceAtPosition(-force, w.contactPoint);

            float spinExtra = w.tyre.slipRatio > 0f && !locked ? MathF.Sign(drive) * w.tyre.slipRatio * 400f : 0f;
            w.rpm = locked ? 0f : vLong / (2f * MathF.PI * w.radius) * 60f + spinExtra;
        }
    }

    /// A braked wheel at a standstill is pinned to its spot on the ground by a stiff spring, so a parked car
    /// neither creeps down a slope nor shakes. It lets go when the pin would need more than the tyre grips.
    bool Hold(CarWheel w, Vector3 pointVelocity, Vector3 n, bool locked, float massShare, float dt, out Vector3 force)
    {
        force = Vector3.Zero;
        bool braked = locked || (brakeInput > 0.1f && throttleInput < 0.05f);
        Vector3 vt = Vec3.ProjectOnPlane(pointVelocity, n);
        if (!braked || (w.anchor == null && vt.Length() > 0.4f)) { w.anchor = null; return false; }
        w.anchor ??= w.contactPoint;
        Vector3 offset = Vec3.ProjectOnPlane(w.contactPoint - w.anchor.Value, n);
        float k = massShare * 100f, c = massShare * 14f;
        force = -offset * k - vt * c;
        float limit = w.grip * w.load * 0.9f;
        if (force.Length() > limit || offset.Length() > 0.25f) { w.anchor = null; force = Vector3.Zero; return false; }
        w.tyre = default;
        return true;
    }

    void ApplyAntiRoll(Vector3 up)
    {
        // Pair each left wheel with the right wheel nearest along the car.
        for (int i = 0; i < wheels.Length; i++)
        {
            var a = wheels[i];
            if (!a.left) continue;
            CarWheel? b = null;
            float best = float.MaxValue;
            float za = a.transform.localPosition.Z;
            foreach (var o in wheels)
            {
                if (o.left) continue;
                float d = MathF.Abs(o.transform.localPosition.Z - za);
                if (d < best) { best = d; b = o; }
            }
            if (b == null) continue;
            float f = (a.compression - b.compression) * antiRollStiffness;
            if (a.isGrounded) rigid!.AddForceAtPosition(up * f, a.transform.position);
            if (b.isGrounded) rigid!.AddForceAtPosition(-up * f, b.transform.position);
        }
    }

    // ---- body -----------------------------------------------------------------------------

    void ApplyAerodynamics(Vector3 velocity, Vector3 up, Vector3 forward)
    {
        var rb = rigid!;
        float v2 = velocity.LengthSquared();
        if (v2 > 1e-4f) rb.AddForce(-Vec3.Normalized(velocity) * dragCoefficient * v2);
        // Downforce grows with the square of the speed and presses the car onto whatever it drives on:
        // it is what keeps the car on a loop's roof and on a wall. No ground, no downforce.
        if (isGrounded)
        {
            float vf = Vector3.Dot(velocity, forward);
            rb.AddForce(-up * downforceCoefficient * vf * vf);
        }
    }

    void ApplyAirControl(Vector3 up, float dt)
    {
        if (airTime < 0.1f) return;
        var rb = rigid!;
        Vector3 worldUp = Vec3.Normalized(-Physics.gravity);
        if (worldUp == Vector3.Zero) worldUp = Vec3.Up;
        Vector3 w = rb.angularVelocity;
        // Pull gently back to level, damping the tumble but not the yaw.
        Vector3 tilt = Vector3.Cross(up, worldUp);
        Vector3 tumble = w - worldUp * Vector3.Dot(w, worldUp);
        Vector3 accel = tilt * airLeveling - tumble * airLeveling * 0.8f;
        // The player's small say: steering yaws, throttle and brake pitch the nose.
        accel += worldUp * steerInput * airControl * 0.5f;
        accel += transform.right * (throttleInput - brakeInput) * airControl * 0.5f;
        rb.AddTorque(accel, ForceMode.Acceleration);
    }

    void ApplyAssist(Vector3 up, Vector3 forward, float dt)
    {
        if (!steeringAssist || !isGrounded) return;
        int grounded = 0;
        foreach (var w in wheels) if (w.isGrounded) grounded++;
        if (grounded < 3) return;
        var rb = rigid!;
        Vector3 v = rb.velocity;
        Vector3 planar = v - up * Vector3.Dot(v, up);
        float s = planar.Length();
        if (s < 3f) return;

        // Yaw: no faster than the steering asks, and no faster than the tyres can carry at this speed.
        float wheelBase = WheelBase();
        float steerRad = steerNow * SteeringModel.Lock(maxSteerAngle, speedKmh, halfLockSpeedKmh) * Mathf.Deg2Rad;
        float along = Vector3.Dot(planar, forward);
        float kinematic = along * MathF.Tan(steerRad) / wheelBase;
        float gripLimit = 0.95f * (wheels.Length > 0 ? wheels[0].grip : 1f) * 9.81f / s;
        float wanted = Math.Clamp(kinematic, -gripLimit, gripLimit);
        float yawRate = Vector3.Dot(rb.angularVelocity, up);
        if (MathF.Abs(yawRate) > MathF.Abs(wanted) && MathF.Sign(yawRate) != -MathF.Sign(wanted))
            rb.AddTorque(-up * (yawRate - wanted) * 4f, ForceMode.Acceleration);

        // A slide the driver did not ask for straightens out: the path turns back towards the heading.
        Vector3 heading = forward * MathF.Sign(along == 0f ? 1f : along);
        float slip = Vec3.SignedAngle(planar, heading, up);
        float excess = MathF.Abs(slip) - 8f;
        if (excess > 0f && MathF.Abs(slip) < 150f)
        {
            float turn = MathF.Sign(slip) * MathF.Min(excess, 25f * dt);
            Vector3 turned = Vector3.Transform(planar, Quat.AngleAxis(turn, up));
            rb.AddForce((turned - planar) / dt, ForceMode.Acceleration);
        }
    }

    float WheelBase()
    {
        float min = 0f, max = 0f;
        foreach (var w in wheels) { float z = w.transform.localPosition.Z; min = MathF.Min(min, z); max = MathF.Max(max, z); }
        return MathF.Max(max - min, 1f);
    }

    void ApplyNitro(Vector3 forward, float forwardSpeed, float dt)
    {
        bool boosting = useNitro && boostInput > 1f && nitro > 0f && engineRunning && gearbox.direction > 0;
        nitroInUse = boosting;
        if (!boosting) return;
        nitro = MathF.Max(0f, nitro - nitroDrainPerSecond * dt);
        float cap = maxspeed * nitroTopSpeedFactor;
        float capFactor = Math.Clamp((cap - forwardSpeed * SpeedUnitPerMs) / MathF.Max(cap * 0.02f, 0.5f), 0f, 1f);
        rigid!.AddForce(forward * nitroAcceleration * (boostInput - 1f) * capFactor, ForceMode.Acceleration);
    }
}
