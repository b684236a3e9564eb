using System.Numerics;

namespace Stuntway.Engine;

/// How a material mixes with what is behind it.
public enum RenderMode
{
    /// Opaque while the colour's alpha is 1, blended once a fade lowers it.
    Auto,
    Opaque,
    Transparent,
    /// Adds its colour (glows, flames, sparks).
    Additive,
}

/// Surface look of a mesh: colour times vertex colour, an optional texture (offset and scale
/// scroll and repeat it), alpha for fades, and an emission colour added after lighting.
public class Material
{
    public string name = "Material";
    /// Base colour; its alpha fades the surface.
    public Color color = Color.white;
    /// Added to the lit colour, unaffected by light or shadow (glows, lamps).
    public Color emission = Color.black;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public RenderMode renderMode = RenderMode.Auto;
    /// Ignores the light: colour (and texture) as they are, still fogged.
    public bool unlit;
    /// Draws both faces (foliage cards, flags).
    public bool doubleSided;
    /// Draws in the lit pass but takes no shadow.
    public bool receiveShadows = true;

    readonly Dictionary<string, float> floats = new();

    /// White and lit: what a renderer draws with until it is given a material. Shared; leave it unchanged.
    public static readonly Material defaultMaterial = new(Color.white, "Default");

    public Material() { }
    public Material(Color color, string name = "Material") { this.color = color; this.name = name; }

    /// A copy that can be changed without touching the original (a per-object fade).
    public Material(Material source)
    {
        name = source.name;
        color = source.color; emission = source.emission;
        mainTexture = source.mainTexture; mainTextureOffset = source.mainTextureOffset; mainTextureScale = source.mainTextureScale;
        renderMode = source.renderMode; unlit = source.unlit; doubleSided = source.doubleSided; receiveShadows = source.receiveShadows;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        CopyExtra(source);
    }

    protected virtual void CopyExtra(Material source) { }

    public bool isTransparent => renderMode == RenderMode.Transparent || renderMode == RenderMode.Additive
        || (renderMode == RenderMode.Auto && color.a < 0.999f);

    // Named properties, as shader-property names: "_Color", "_MainTex", "_EmissionColor".

    public void SetColor(string property, Color c)
    {
        switch (property)
        {
            case "_Color" or "_BaseColor" or "_TintColor": color = c; break;
            case "_EmissionColor": emission = c; break;
            default: Log.Warn($"material '{name}' has no colour '{property}'"); break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => emission,
        _ => color,
    };

    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
    public void SetTextureScale(string property, Vector2 scale) => mainTextureScale = scale;
    public Vector2 GetTextureScale(string property) => mainTextureScale;

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasProperty(string property) => property is "_Color" or "_MainTex" or "_EmissionColor" || floats.ContainsKey(property);

    public override string ToString() => $"Material({name})";
}

/// The sky: a vertical gradient (top, horizon, bottom) with a sun disc and its glow.
public sealed class SkyMaterial : Material
{
    public Color topColor = new(0.22f, 0.45f, 0.85f);
    public Color horizonColor = new(0.72f, 0.84f, 0.95f);
    public Color bottomColor = new(0.35f, 0.38f, 0.42f);
    /// Direction towards the sun; zero follows the scene's directional light.
    public Vector3 sunDirection;
    public Color sunColor = new(1f, 0.95f, 0.8f);
    /// Angular radius of the disc in degrees.
    public float sunSize = 2.5f;
    /// Strength of the glow around the disc.
    public float sunGlow = 0.35f;
    /// Sharpness of the gradient above the horizon (1 = linear).
    public float exponent = 0.6f;

    public SkyMaterial() { name = "Sky"; }

    public SkyMaterial(Color top, Color horizon, Color bottom, string name = "Sky")
    {
        topColor = top; horizonColor = horizon; bottomColor = bottom; this.name = name;
    }

    protected override void CopyExtra(Material source)
    {
        if (source is not SkyMaterial s) return;
        topColor = s.topColor; horizonColor = s.horizonColor; bottomColor = s.bottomColor;
        sunDirection = s.sunDirection; sunColor = s.sunColor; sunSize = s.sunSize; sunGlow = s.sunGlow; exponent = s.exponent;
    }

    /// The sky's colour seen along a direction (the renderer's shader does the same sum).
    public Color Evaluate(Vector3 direction, Vector3 towardsSun)
    {
        Vector3 d = Vec3.Normalized(direction);
        Color c = d.Y >= 0f
            ? Color.Lerp(horizonColor, topColor, MathF.Pow(d.Y, exponent))
            : Color.Lerp(horizonColor, bottomColor, MathF.Pow(-d.Y, 0.5f));
        Vector3 s = Vec3.Normalized(towardsSun);
        if (s != Vector3.Zero)
        {
            float cos = Vector3.Dot(d, s);
            float disc = Mathf.SmoothStep(0f, 1f, (cos - MathF.Cos(sunSize * Mathf.Deg2Rad * 1.15f)) / (MathF.Cos(sunSize * Mathf.Deg2Rad * 0.85f) - MathF.Cos(sunSize * Mathf.Deg2Rad * 1.15f)));
            float glow = MathF.Pow(MathF.Max(cos, 0f), 64f) * sunGlow;
            c = c + sunColor * (disc + glow);
        }
        c.a = 1f;
        return c;
    }
}

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// A picture in memory (RGBA, 8 bits a channel, row 0 at the bottom), uploaded on first use.
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly byte[] pixels;
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public string name = "Texture";
    public int version { get; private set; }
    internal object? gpu;

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"texture size {width}x{height}");
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// Sends edited pixels to the graphics card on the next frame.
    public void Apply() => version++;

    public void Release() => RenderResources.Release(this);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// Stripes across u: `count` pairs of a and b over the texture.
    public static Texture2D Stripes(Color a, Color b, int count = 4, int size = 64, bool vertical = false)
    {
        var t = new Texture2D(size, size) { name = "Stripes", filterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int k = (vertical ? y : x) * count * 2 / size;
                t.SetPixel(x, y, k % 2 == 0 ? a : b);
            }
        return t;
    }

    public static Texture2D Checker(Color a, Color b, int cells = 8, int size = 64)
    {
        var t = new Texture2D(size, size) { name = "Checker", filterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        return t;
    }

    /// Soft arrows pointing along +v: boost pads and conveyor strips that scroll.
    public static Texture2D Chevrons(Color a, Color b, int size = 64)
    {
        var t = new Texture2D(size, size) { name = "Chevrons" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs(x / (float)size - 0.5f) * 2f, v = y / (float)size;
                float f = (v + u * 0.5f) % 0.5f;
                t.SetPixel(x, y, f < 0.25f ? a : b);
            }
        return t;
    }
}
