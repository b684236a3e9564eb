using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// Scales a piece of UI in from `fromScale` each time it is shown, with a little overshoot.
public sealed class PopIn : Behaviour
{
    public float fromScale = 1.6f, duration = 0.3f;
    float t;

    protected override void OnEnable()
    {
        t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (t >= duration) return;
        t += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float k = Mathf.Clamp01(t / duration);
        // ease out with a small overshoot past 1
        float e = 1f + 2.2f * MathF.Pow(k - 1f, 3) + 1.2f * MathF.Pow(k - 1f, 2);
        float s = Mathf.LerpUnclamped(fromScale, 1f, e);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
