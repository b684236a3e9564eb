using Stuntway.Engine;

namespace Stuntway.content;

/// A sky as content ("SkyBox/sk13"): the gradient, the sun's disc and the ambient light it casts.
/// Colours are "#rrggbb".
public sealed class SkyBoxAsset
{
    public string top = "#3f7fd6", horizon = "#cfe3f2", bottom = "#7d8a6a", sun = "#fff2cc";
    public float sunSize = 2.5f, sunGlow = 0.35f;
    public string ambientSky = "#9fb4cc", ambientGround = "#5b6247";

    public SkyMaterial Material(string name) => new(Color.Hex(top), Color.Hex(horizon), Color.Hex(bottom), name)
    {
        sunColor = Color.Hex(sun), sunSize = sunSize, sunGlow = sunGlow,
    };

    /// Sets the scene's sky and ambient light from the named sky; a missing one keeps the sky there is.
    public static bool Apply(string name)
    {
        var sky = Resources.Load<SkyBoxAsset>(name);
        if (sky == null) return false;
        RenderSettings.skybox = sky.Material(name);
        RenderSettings.ambientSkyColor = Color.Hex(sky.ambientSky);
        RenderSettings.ambientGroundColor = Color.Hex(sky.ambientGround);
        return true;
    }
}
