namespace Stuntway.platform;

/// What one tyre does on the ground in one physics step.
public struct TyreForces
{
    /// Force along the wheel's heading and across it, newtons.
    public float longitudinal, lateral;
    /// Longitudinal slip: 0 while the tyre grips, rising as drive or brake exceed the grip (wheel spin / lock).
    public float slipRatio;
    /// Slip angle between the wheel's heading and its path, radians.
    public float slipAngle;
    /// Speed at which the rubber slides over the ground, m/s (drives skid marks, smoke and the skid sound).
    public float slideSpeed;
}

/// The tyre grip model: a slip-angle curve for cornering, a friction ellipse shared by drive, brake and cornering,
/// and a loss of grip once the tyre slides. Forces never exceed what would stop the contact in one step,
/// which keeps a car at low speed from shaking.
public static class TyreModel
{
    /// Shape of the cornering curve (peak near 8 degrees of slip, 93 % left well past it).
    const float B = 9f, C = 1.35f;

    /// Share of the grip limit produced at a slip angle (radians).
    public static float LateralShare(float slipAngle)
    {
        float a = MathF.Abs(slipAngle);
        float s = MathF.Sin(C * MathF.Atan(B * a));
        if (a > PeakSlipAngle) s = MathF.Max(s, 0.93f);
        return MathF.Sign(slipAngle) * s;
    }

    /// Slip angle of the curve's peak, radians.
    public static readonly float PeakSlipAngle = MathF.Tan(MathF.PI / (2f * C)) / B;

    /// One tyre for one step.
    /// `vLong`, `vLat`: contact velocity along and across the wheel; `load`: normal force; `grip`: friction
    /// coefficient; `drive`: requested drive force along the heading (signed); `brake`: requested braking force
    /// (magnitude, opposes rolling); `locked`: the wheel does not turn (handbrake); `mass`: the share of the
    /// car's mass this wheel carries; `dt`: step length.
    public static TyreForces Solve(float vLong, float vLat, float load, float grip, float drive, float brake, bool locked, float mass, float dt)
    {
        var r = new TyreForces();
        if (load <= 0f) return r;
        float limit = grip * load;
        // The force that would bring the contact to rest in this step: nothing needs more than that.
        float stopLong = MathF.Abs(vLong) * mass / dt;
        float stopLat = MathF.Abs(vLat) * mass / dt;

        if (locked)
        {
            // A locked wheel slides: friction opposes the whole sliding velocity.
            float v = MathF.Sqrt(vLong * vLong + vLat * vLat);
            if (v < 1e-5f) return r;
            float f = MathF.Min(limit * 0.85f, v * mass / dt);
            r.longitudinal = -vLong / v * f;
            r.lateral = -vLat / v * f;
            r.slipRatio = 1f;
            r.slipAngle = MathF.Atan2(vLat, MathF.Abs(vLong) + 0.01f);
            r.slideSpeed = v;
            return r;
        }

        // Brakes with anti-lock: they never ask for more than the tyre can give.
        float brakeForce = MathF.Min(MathF.Min(brake, limit * 0.98f), stopLong);
        float fx = drive - MathF.Sign(vLong) * brakeForce;

        float refSpeed = MathF.Max(MathF.Abs(vLong), 1f);
        r.slipAngle = MathF.Atan2(vLat, refSpeed);
        float fy = -MathF.Sign(vLat) * MathF.Min(MathF.Abs(LateralShare(r.slipAngle)) * limit, stopLat);

        // Friction ellipse: drive, brake and cornering share one limit; asking too much makes the tyre slide.
        float demand = MathF.Sqrt(fx * fx + fy * fy);
        if (demand > limit)
        {
            float over = demand / limit - 1f;
            float slidingLimit = limit * (1f - 0.15f * MathF.Min(over, 1f));
            float k = slidingLimit / demand;
            fx *= k; fy *= k;
            r.slipRatio = MathF.Min(over, 1f);
            r.slideSpeed = MathF.Max(r.slideSpeed, MathF.Min(over, 1f) * 8f + MathF.Abs(vLat) * 0.5f);
        }
        if (MathF.Abs(r.slipAngle) > PeakSlipAngle * 1.5f)
            r.slideSpeed = MathF.Max(r.slideSpeed, MathF.Abs(vLat));
        r.longitudinal = fx;
        r.lateral = fy;
        return r;
    }
}
