using System.Numerics;

namespace Stuntway.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// The look of the loaded scene: sky, ambient light, fog and the sun. Each scene starts from
/// the defaults, so a level's sky does not leak into the next scene.
public static class RenderSettings
{
    sealed class State
    {
        public Material? skybox = new SkyMaterial();
        public Color ambientSkyColor = new(0.55f, 0.6f, 0.7f);
        public Color ambientGroundColor = new(0.32f, 0.3f, 0.28f);
        public float ambientIntensity = 1f;
        public bool fog;
        public Color fogColor = new(0.72f, 0.8f, 0.88f);
        public float fogDensity = 0.01f;
        public FogMode fogMode = FogMode.ExponentialSquared;
        public float fogStartDistance = 50f, fogEndDistance = 400f;
        public Light? sun;
    }

    static State S => SceneManager.GetActiveScene().Service(static () => new State());

    /// The sky drawn behind everything: a SkyMaterial (gradient and sun), or any material
    /// whose colour fills the background.
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    /// Ambient light from above (and, halved towards the ground colour, from below).
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientLight { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = MathF.Max(0f, value); }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    /// The directional light that lights and shadows the scene; null picks the brightest one.
    public static Light? sun { get => S.sun; set => S.sun = value; }

    /// The light in use: `sun` while it is alive and enabled, else the brightest directional light.
    public static Light? ActiveSun()
    {
        var s = S.sun;
        if (s != null && s.IsAlive() && s.isActiveAndEnabled) return s;
        Light? best = null;
        foreach (var l in RenderRegistry.lights)
            if (l.type == LightType.Directional && (best == null || l.intensity > best.intensity)) best = l;
        return best;
    }

    /// How much of the fog colour covers a point at this distance (0 clear .. 1 fully fogged).
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        float d = MathF.Max(0f, distance);
        return fogMode switch
        {
            FogMode.Linear => Mathf.InverseLerp(fogStartDistance, fogEndDistance, d),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * d),
            _ => 1f - MathF.Exp(-(fogDensity * d) * (fogDensity * d)),
        };
    }
}

public enum ShadowQuality { Disable, HardOnly, All }

/// Quality levels 1 (fastest) to 3 (best), each with its shadow-map size, shadow distance,
/// draw distance and filtering; the shadows switch can be lowered or raised after a level is set.
public static class QualitySettings
{
    public const int MinLevel = 1, MaxLevel = 3;
    public static readonly string[] names = { "", "Fast", "Good", "Beautiful" };

    static int level = MaxLevel;
    public static ShadowQuality shadows = ShadowQuality.All;
    /// Smooths the stair-steps along the edges of what the 3D view draws (a filter over the
    /// finished picture, before the UI, which has smooth edges of its own).
    public static bool edgeSmoothing = true;

    /// The game's graphics-quality index (0..3) as quality level and shadows: level 1, 2, 2, 3
    /// with shadows off, off, hard only, hard and soft.
    public static (int level, ShadowQuality shadows) ForGraphicsIndex(int index) => Math.Clamp(index, 0, 3) switch
    {
        0 => (1, ShadowQuality.Disable),
        1 => (2, ShadowQuality.Disable),
        2 => (2, ShadowQuality.HardOnly),
        _ => (3, ShadowQuality.All),
    };

    /// Applies the game's graphics-quality index (see ForGraphicsIndex); edges are smoothed from
    /// index 2 up.
    public static void ApplyGraphicsIndex(int index)
    {
        var (l, s) = ForGraphicsIndex(index);
        SetQualityLevel(l);
        shadows = s;
        edgeSmoothing = index >= 2;
    }

    public static int GetQualityLevel() => level;

    /// Sets the level and its default shadows (off, hard, hard and soft) and edge smoothing (from 2).
    public static void SetQualityLevel(int newLevel, bool applyExpensiveChanges = true)
    {
        if (newLevel < MinLevel || newLevel > MaxLevel)
            Log.Warn($"quality level {newLevel} is outside {MinLevel}..{MaxLevel}; using the nearest");
        level = Math.Clamp(newLevel, MinLevel, MaxLevel);
        shadows = level switch { 1 => ShadowQuality.Disable, 2 => ShadowQuality.HardOnly, _ => ShadowQuality.All };
        edgeSmoothing = level >= 2;
    }

    /// Side of the square shadow map in texels.
    public static int shadowResolution => level switch { 1 => 1024, 2 => 1536, _ => 2048 };
    /// Shadows are drawn up to this distance from the camera.
    public static float shadowDistance => level switch { 1 => 40f, 2 => 70f, _ => 110f };
    /// Objects farther than this from the camera are not drawn (the camera's far plane still holds).
    public static float drawDistance => level switch { 1 => 250f, 2 => 500f, _ => 900f };
    /// Taps per side of the soft-shadow filter (hard shadows take one).
    public static int softShadowKernel => 3;
}

/// Values every shader sees; "_Curvature" (x sideways, y downwards) and "_Distance" bend the
/// world for the endless highway: beyond _Distance along the view, a vertex drops by
/// curvature.y times the square of the extra distance and slides sideways by curvature.x times it.
public static class Shader
{
    static readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public static void SetGlobalVector(string name, Vector4 value) => vectors[name] = value;
    public static void SetGlobalFloat(string name, float value) => floats[name] = value;
    public static void SetGlobalColor(string name, Color c) => vectors[name] = c.ToVector4();
    public static Vector4 GetGlobalVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public static float GetGlobalFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// Back to no bend (tests, a scene that does not curve).
    public static void ResetGlobals() { vectors.Clear(); floats.Clear(); }

    /// Where a world point is drawn once the curved-world bend is applied (same sum as the shader).
    public static Vector3 Bend(Vector3 world, Vector3 cameraPosition, Vector3 cameraForward, Vector3 cameraRight)
    {
        Vector4 c = GetGlobalVector("_Curvature");
        if (c.X == 0f && c.Y == 0f) return world;
        Vector3 flat = Vec3.Normalized(new Vector3(cameraForward.X, 0f, cameraForward.Z));
        float along = Vector3.Dot(world - cameraPosition, flat) - GetGlobalFloat("_Distance");
        if (along <= 0f) return world;
        float k = along * along;
        Vector3 side = Vec3.Normalized(new Vector3(cameraRight.X, 0f, cameraRight.Z));
        return world + side * (c.X * k) - Vec3.Up * (c.Y * k);
    }
}
