using Stuntway.Engine;

namespace Stuntway.track;

/// Brightens the glow round the sun of the scene's sky while it is active (the mode-1 skies' flares).
public sealed class SunFlare : Behaviour
{
    public float glow = 0.6f;
    float before = -1f;

    protected override void OnEnable()
    {
        if (RenderSettings.skybox is SkyMaterial sky) { before = sky.sunGlow; sky.sunGlow = glow; }
    }

    protected override void OnDisable()
    {
        if (before >= 0f && RenderSettings.skybox is SkyMaterial sky) sky.sunGlow = before;
    }
}
