using Stuntway.Engine;

namespace Stuntway.content.ui;

/// An image that fades each time it is shown, on unscaled time so it also runs over a paused game: a
/// flash over the screen starts at its colour's opacity and fades out; with `fadeIn` (a popup's dimmer)
/// it eases in from clear to that opacity instead.
public sealed class FlashFade : Behaviour
{
    public Image? image;
    public float duration = 0.8f;
    public bool fadeIn;
    float t, alpha = -1f;

    protected override void OnEnable()
    {
        if (image == null) return;
        if (alpha < 0f) alpha = image.color.a;
        t = 0f;
        image.color = image.color.WithAlpha(fadeIn ? 0f : alpha);
    }

    protected override void Update()
    {
        if (image == null || t >= duration) return;
        t += Time.unscaledDeltaTime;
        float k = Mathf.Clamp01(t / duration);
        image.color = image.color.WithAlpha(alpha * (fadeIn ? k : 1f - k));
    }
}
