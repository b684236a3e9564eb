namespace Stuntway.platform;

/// The engine: a full-throttle torque curve over the revs, a rev limiter and engine braking.
public sealed class CarEngine
{
    /// Revs the engine holds with no load.
    public float idleRpm = 900f;
    /// Rev limiter: no torque at or above.
    public float maxRpm = 7000f;
    /// Highest torque on the curve, newton metres.
    public float peakTorque = 330f;

    // (rpm, share of peak torque): a petrol engine's hump, soft at idle, fading near the limiter.
    static readonly (float rpm, float share)[] Curve =
    {
        (0f, 0.55f), (1000f, 0.62f), (2500f, 0.85f), (4500f, 1f), (6000f, 0.93f), (7000f, 0.75f),
    };

    /// Full-throttle torque at the given revs, newton metres; zero at the limiter.
    public float Torque(float rpm)
    {
        if (rpm >= maxRpm) return 0f;
        if (rpm <= Curve[0].rpm) return peakTorque * Curve[0].share;
        for (int i = 1; i < Curve.Length; i++)
        {
            if (rpm <= Curve[i].rpm)
            {
                var (r0, s0) = Curve[i - 1];
                var (r1, s1) = Curve[i];
                return peakTorque * (s0 + (s1 - s0) * (rpm - r0) / (r1 - r0));
            }
        }
        return peakTorque * Curve[^1].share;
    }

    /// Drag torque of a closed throttle, growing with the revs.
    public float EngineBrakeTorque(float rpm) => 0.12f * peakTorque * Math.Clamp(rpm / maxRpm, 0f, 1f);
}
