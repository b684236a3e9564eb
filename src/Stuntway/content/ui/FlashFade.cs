using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A flash over the screen: each time it is shown it starts at its colour's opacity and fades out.
public sealed class FlashFade : Behaviour
{
    public Image? image;
    public float duration = 0.8f;
    float t, alpha = -1f;

    protected override void OnEnable()
    {
        if (image == null) return;
        if (alpha < 0f) alpha = image.color.a;
        t = 0f;
        image.color = image.color.WithAlpha(alpha);
    }

    protected override void Update()
    {
        if (image == null || t >= duration) return;
        t += Time.unscaledDeltaTime;
        image.color = image.color.WithAlpha(alpha * (1f - Mathf.Clamp01(t / duration)));
    }
}
