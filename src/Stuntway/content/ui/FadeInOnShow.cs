using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A graphic that eases in from clear each time it is shown (a popup's dimmer), on unscaled time so it
/// also runs over a paused game.
public sealed class FadeInOnShow : Behaviour
{
    public Graphic? graphic;
    public float duration = 0.15f;
    float t, rest = -1f;

    protected override void OnEnable()
    {
        if (graphic == null) return;
        if (rest < 0f) rest = graphic.color.a;
        t = 0f;
        graphic.color = graphic.color.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (graphic == null || t >= duration) return;
        t += Time.unscaledDeltaTime;
        graphic.color = graphic.color.WithAlpha(rest * Mathf.Clamp01(t / duration));
    }
}
