using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// A sky as its asset file under assets/SkyBox describes it: the gradient's three colours, the sun's
/// direction, colour and size.
public sealed class SkyData
{
    public string top = "#3f7fd6", horizon = "#cfe3f2", bottom = "#7d8a6a";
    public float[] sunDirection = { -0.4f, 0.55f, 0.7f };
    public string sun = "#fff2cc";
    public float sunSize = 2.5f, sunGlow = 0.35f, exponent = 0.6f;
}

/// The highway's skies, loaded by name ("SkyBox/sk13"); a sky file that is missing or damaged leaves
/// the scene's own sky (the loader has logged why).
public static class HighwaySkies
{
    static readonly Dictionary<string, SkyMaterial> made = new(StringComparer.Ordinal);

    public static SkyMaterial? Load(string name)
    {
        if (made.TryGetValue(name, out var m)) return m;
        var data = Resources.Load<SkyData>(name);
        if (data == null) return null;
        try
        {
            var d = data.sunDirection is { Length: 3 } v ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
            var sky = new SkyMaterial(Color.Hex(data.top ?? ""), Color.Hex(data.horizon ?? ""), Color.Hex(data.bottom ?? ""), name)
            {
                sunDirection = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d),
                sunColor = Color.Hex(data.sun ?? ""),
                sunSize = data.sunSize,
                sunGlow = data.sunGlow,
                exponent = data.exponent,
            };
            made[name] = sky;
            return sky;
        }
        catch (FormatException e)
        {
            Log.Warn($"sky {Log.Quote(name)}: {e.Message}; the scene's sky is kept");
            return null;
        }
    }
}
