namespace Stuntway.platform;

/// Automatic gearbox: forward gears numbered from 1, a reverse, a final drive and a short torque gap per shift.
/// A gear set from outside (zones that drive the car) is held: `UpdateAutomatic` is simply not called then.
public sealed class CarGearbox
{
    public float[] ratios = { 3.3f, 2.2f, 1.6f, 1.25f, 1.0f, 0.75f };
    public float reverseRatio = 3.2f;
    public float finalDrive = 3.9f;
    /// Share of engine torque that reaches the wheels.
    public float efficiency = 0.85f;
    public float upshiftRpm = 6300f;
    public float downshiftRpm = 3000f;
    /// Seconds without drive while a shift happens.
    public float shiftTime = 0.2f;

    int _gear = 1;
    /// Current forward gear, 1..gearCount.
    public int gear { get => _gear; set => _gear = Math.Clamp(value, 1, gearCount); }
    /// 1 drives forwards, -1 in reverse.
    public int direction = 1;
    public float shiftTimer;

    public int gearCount => ratios.Length;
    public bool shifting => shiftTimer > 0f;

    /// Overall ratio from engine to wheel in the current gear and direction (always positive).
    public float TotalRatio => (direction < 0 ? reverseRatio : ratios[_gear - 1]) * finalDrive;

    public float RatioOf(int g) => ratios[Math.Clamp(g, 1, gearCount) - 1] * finalDrive;

    /// Engine revs the wheels impose in gear `g` at `wheelRpm` (revolutions per minute of the wheel).
    public float EngineRpmAt(int g, float wheelRpm) => MathF.Abs(wheelRpm) * (direction < 0 ? reverseRatio * finalDrive : RatioOf(g));

    /// Picks the gear for the present wheel speed: up above upshiftRpm, down when the lower gear would sit
    /// under its upshift point and the revs fell below downshiftRpm.
    public void UpdateAutomatic(float wheelRpm, float dt)
    {
        if (shiftTimer > 0f) { shiftTimer = MathF.Max(0f, shiftTimer - dt); return; }
        if (direction < 0) return;
        float rpm = EngineRpmAt(_gear, wheelRpm);
        if (rpm > upshiftRpm && _gear < gearCount) Shift(_gear + 1);
        else if (_gear > 1 && rpm < downshiftRpm && EngineRpmAt(_gear - 1, wheelRpm) < upshiftRpm * 0.92f) Shift(_gear - 1);
    }

    public void Shift(int g)
    {
        g = Math.Clamp(g, 1, gearCount);
        if (g == _gear) return;
        _gear = g;
        shiftTimer = shiftTime;
    }
}
