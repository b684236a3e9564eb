using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

/// Fixes the highway's traffic density in the store each time it is enabled.
public sealed class TrafficDensityHandler : Behaviour
{
    public const float Density = 2f;

    protected override void OnEnable() => PlayerPrefs.SetFloat(Keys.traffic, Density);
}
