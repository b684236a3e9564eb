namespace Stuntway.gameplay;

/// A car's three performance bars on the car-selection screen (0..1 each).
public sealed class carSpecsValues
{
    public float carAccValue, carHandValue, carTopSpeedValue;

    public carSpecsValues() { }

    public carSpecsValues(float acceleration, float handling, float topSpeed)
    {
        carAccValue = acceleration;
        carHandValue = handling;
        carTopSpeedValue = topSpeed;
    }
}
