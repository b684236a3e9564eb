using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A counter's small animator: its one state, "TextAnim", swells the text and lets it settle.
public sealed class TextPunch : Behaviour
{
    public const string State = "TextAnim";
    public float amount = 0.6f, duration = 0.4f;
    float t = float.MaxValue;

    /// The state playing, or "" once it has settled.
    public string playing => t < duration ? State : "";

    public void Play(string state)
    {
        if (state == State) t = 0f;
    }

    protected override void Update()
    {
        if (t >= duration) return;
        t += Time.unscaledDeltaTime;
        float k = Mathf.Clamp01(t / duration);
        float s = 1f + amount * MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
