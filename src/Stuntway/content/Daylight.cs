using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The plain daytime sky and sun a world starts from before its own theme (if any) takes over:
/// a blue gradient with a low sun, a green-grey ground light and a long linear fog.
public static class Daylight
{
    public static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(-0.4f, 0.55f, 0.7f));

    /// The plain blue sky with its sun.
    public static SkyMaterial Sky() => new()
    {
        topColor = Color.Hex("#3f7fd6"), horizonColor = Color.Hex("#cfe3f2"), bottomColor = Color.Hex("#7d8a6a"),
        sunDirection = TowardsSun,
    };

    /// Sets the sky, ambient light and fog, and makes the sun (a root object unless `parent` is given).
    public static Light Apply(Transform? parent = null)
    {
        RenderSettings.skybox = Sky();
        RenderSettings.ambientSkyColor = Color.Hex("#9fb4cc");
        RenderSettings.ambientGroundColor = Color.Hex("#5b6247");
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex("#cfe3f2");
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 180f;
        RenderSettings.fogEndDistance = 700f;
        var sun = new GameObject("Sun", parent);
        sun.transform.rotation = Quat.LookRotation(-TowardsSun);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        RenderSettings.sun = light;
        return light;
    }
}
