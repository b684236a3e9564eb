using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A small animator for a button: named bool switches, and a pulse (the button swells and
/// settles twice a second) while its own switch is on.
public sealed class ButtonPulse : Behaviour
{
    public const string LeftSwitch = "playNosScalingLeft", RightSwitch = "playNosScalingRight";

    /// The switch that makes this button pulse.
    public string pulseSwitch = LeftSwitch;
    public float amount = 0.16f;
    public float pulsesPerSecond = 2f;

    readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);
    float phase;
    Vector3 rest = Vector3.One;

    public void SetBool(string name, bool value) => switches[name] = value;
    public bool GetBool(string name) => switches.TryGetValue(name, out var v) && v;
    public bool isPulsing => GetBool(pulseSwitch);

    protected override void Awake() => rest = transform.localScale;

    protected override void Update()
    {
        if (isPulsing)
        {
            phase += Time.deltaTime * pulsesPerSecond;
            float k = 1f + amount * MathF.Abs(MathF.Sin(phase * MathF.PI));
            transform.localScale = rest * k;
        }
        else
        {
            phase = 0f;
            transform.localScale = Vector3.Lerp(transform.localScale, rest, Math.Clamp(12f * Time.unscaledDeltaTime, 0f, 1f));
        }
    }
}
