namespace Stuntway.Engine;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// A light. The scene's sun (RenderSettings.sun, else the brightest enabled directional light)
/// lights and shadows everything along its object's forward direction.
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.Soft;
    /// 0 = no darkening in shadow, 1 = only ambient light in shadow.
    public float shadowStrength = 0.85f;
    /// Depth bias in shadow-map texels, against shadow acne.
    public float shadowBias = 1.5f;
    public float range = 10f;

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    public System.Numerics.Vector3 direction => transform.forward;
}
