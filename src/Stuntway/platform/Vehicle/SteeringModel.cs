namespace Stuntway.platform;

/// Steering lock that falls with speed, so full lock is a tight turn when parking and a safe one on a straight.
public static class SteeringModel
{
    /// Lock at standstill and the speed (km/h) at which it has halved.
    public static float Lock(float maxLockDegrees, float speedKmh, float halfLockSpeedKmh = 55f)
        => maxLockDegrees / (1f + MathF.Abs(speedKmh) / halfLockSpeedKmh);
}
