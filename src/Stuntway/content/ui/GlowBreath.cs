/*
 * Swings the opacity of the object's Image along a sine, working each frame from the colour Awake
 * stored, so the changes never compound.
 */
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A glow that breathes while shown.
public sealed class GlowBreath : Behaviour
{
    Image? image;
    Color baseColor;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) baseColor = image.color;
    }

    protected override void Update()
    {
        if (image == null) return;
        // k runs between 0.30 and 1.00, one swing in about 1.26 s (2π / 5), also while the game is
        // paused.
        float k = 0.65f + 0.35f * MathF.Sin(Time.unscaledTime * 5f);
        image.color = baseColor.WithAlpha(baseColor.a * k);
    }
}
