using System.Numerics;
using Stuntway.content.track;
using Stuntway.Engine;

namespace Stuntway.content;

/// The far side of a world: two rings of silhouettes (hills, peaks, dunes, mesas, a skyline) round the
/// camera, standing in the fog so the world fades into a place instead of ending in haze. Each ring is
/// one unlit mesh that casts and takes no shadow, so a whole backdrop is two draw calls.
public static class DistantScenery
{
    public enum Shape { Hills, Peaks, Crags, Dunes, Mesas, Skyline }

    /// One ring: its outline, its colour (the lit side; the other side is drawn darker), an optional
    /// cap colour (snow on peaks, lit windows on a skyline) and its height above the eye, metres at the
    /// reference radius.
    public sealed record Ring(Shape shape, Color color, float low, float high, Color? cap = null);

    public sealed record Style(Ring near, Ring far);

    /// The meshes are made at this radius; the backdrop scales them to where the fog wants them.
    public const float ReferenceRadius = 1000f;
    const float Below = 600f;

    public static Style ForTheme(TrackTheme theme) => theme switch
    {
        TrackTheme.Halloween => new(new(Shape.Crags, C("#2b2033"), 18f, 90f), new(Shape.Peaks, C("#3e2c4c"), 50f, 180f)),
        TrackTheme.Winter => new(new(Shape.Hills, C("#b9c8d6"), 14f, 70f, C("#f4f8fc")), new(Shape.Peaks, C("#6f8299"), 70f, 240f, C("#f4f8fc"))),
        TrackTheme.City => new(new(Shape.Skyline, C("#5a616d"), 25f, 120f), new(Shape.Skyline, C("#7b8391"), 60f, 230f)),
        TrackTheme.Desert => new(new(Shape.Dunes, C("#d19a5c"), 8f, 45f), new(Shape.Mesas, C("#b0654a"), 50f, 130f)),
        _ => new(new(Shape.Hills, C("#3e6f3c"), 18f, 85f), new(Shape.Peaks, C("#557f86"), 60f, 220f)),
    };

    /// The highway's environments: the coast's islands and mountains, the desert, the city at night.
    public static Style ForHighway(int env) => env switch
    {
        1 => ForTheme(TrackTheme.Desert),
        2 => new(new(Shape.Skyline, C("#161a2b"), 30f, 140f, C("#ffd27a")), new(Shape.Skyline, C("#20253d"), 70f, 240f, C("#9fb6ff"))),
        _ => new(new(Shape.Hills, C("#4f8560"), 4f, 30f), new(Shape.Peaks, C("#7891a8"), 45f, 150f, C("#eef4f8"))),
    };

    /// The town's surroundings: green hills and blue mountains beyond the haze.
    public static Style Countryside() => new(new(Shape.Hills, C("#5d7f4e"), 8f, 40f), new(Shape.Peaks, C("#8198ae"), 40f, 140f, C("#e8eef4")));

    /// Builds the backdrop under `parent`; `nearFog` and `farFog` say how deep in the fog each ring
    /// stands (0 at the fog's start, 1 where it covers everything). Below the eye the near ring wears
    /// `ground`, so the land seems to run on under the hills: the rings hide whatever lies beyond them.
    public static DistantBackdrop Build(Transform? parent, Style style, Color ground, int seed, float nearFog = 0.6f, float farFog = 0.84f)
    {
        var root = new GameObject("DistantScenery", parent);
        var backdrop = root.AddComponent<DistantBackdrop>();
        backdrop.near = RingObject(root.transform, "Near", style.near, ground, seed * 7919 + 1);
        backdrop.far = RingObject(root.transform, "Far", style.far, ground, seed * 7919 + 2);
        backdrop.nearFog = nearFog;
        backdrop.farFog = farFog;
        return backdrop;
    }

    static Transform RingObject(Transform parent, string name, Ring ring, Color ground, int seed)
    {
        var go = new GameObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = RingMesh(ring, ground, seed);
        mr.material = new Material(Color.white, "Distant " + name) { unlit = true, doubleSided = true, receiveShadows = false };
        mr.shadowCastingMode = ShadowCastingMode.Off;
        mr.receiveShadows = false;
        return go.transform;
    }

    /// One ring's mesh round the origin at the reference radius, its heights above y = 0 (the eye).
    public static Mesh RingMesh(Ring ring, Color ground, int seed)
    {
        var rng = new System.Random(seed);
        var mb = new MeshBuilder();
        if (ring.shape == Shape.Skyline) Skyline(mb, ring, rng);
        else Outline(mb, ring, ground, rng);
        return mb.ToMesh("Distant " + ring.shape);
    }

    static Vector3 At(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    /// Hills, peaks, crags, dunes and mesas: a closed outline of columns from far below the eye up to the
    /// outline's height, each face shaded by which way its top slopes (the low-poly lit and dark sides).
    static void Outline(MeshBuilder mb, Ring ring, Color ground, System.Random rng)
    {
        int n = ring.shape switch { Shape.Peaks or Shape.Crags => 150, Shape.Mesas => 180, _ => 120 };
        var h = Heights(ring, n, rng);
        float R = ReferenceRadius;
        Color dark = Shade(ring.color, 0.8f);
        // unlit, so a little brighter than the colour to match the sunlit ground it continues
        Color land = Shade(ground, 1.12f);
        float capLine = ring.low + (ring.high - ring.low) * (ring.shape == Shape.Hills ? 0.55f : 0.62f);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            // the land runs on below the eye; the face whose top climbs clockwise is the lit side
            Column(mb, a0, a1, R, -Below, -Below, 0f, 0f, land);
            Color face = h[j] >= h[i] ? ring.color : dark;
            if (ring.cap is Color cap)
            {
                float t0 = MathF.Min(h[i], capLine), t1 = MathF.Min(h[j], capLine);
                Column(mb, a0, a1, R, 0f, 0f, t0, t1, face);
                Color capFace = h[j] >= h[i] ? cap : Shade(cap, 0.88f);
                Column(mb, a0, a1, R, capLine, capLine, MathF.Max(h[i], capLine), MathF.Max(h[j], capLine), capFace);
            }
            else Column(mb, a0, a1, R, 0f, 0f, h[i], h[j], face);
        }
    }

    static void Column(MeshBuilder mb, float a0, float a1, float r, float b0, float b1, float t0, float t1, Color c)
    {
        if (t0 - b0 < 0.01f && t1 - b1 < 0.01f) return;
        mb.Quad(At(a0, r, b0), At(a0, r, t0), At(a1, r, t1), At(a1, r, b1), c);
    }

    /// The outline's heights round the ring, `n` of them, between the ring's low and high.
    static float[] Heights(Ring ring, int n, System.Random rng)
    {
        var h = new float[n];
        // a few long waves (seeded phases) give the rolling line; the kind decides how it is shaped
        var waves = new (float k, float phase, float amp)[5];
        for (int w = 0; w < waves.Length; w++)
            waves[w] = (2 + w * 3 + rng.Next(3), (float)(rng.NextDouble() * MathF.Tau), 1f / (1 + w));
        float Wave(float a)
        {
            float s = 0f, sum = 0f;
            foreach (var (k, phase, amp) in waves) { s += amp * MathF.Sin(k * a + phase); sum += amp; }
            return 0.5f + 0.5f * s / sum;
        }
        float plateau = 0f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n, v = Wave(a);
            switch (ring.shape)
            {
                case Shape.Peaks:
                    // sharp summits: every few columns a peak, the wave sets how high the range is there
                    v = v * (0.35f + 0.65f * (float)rng.NextDouble()) * (i % 3 == 0 ? 1f : 0.62f);
                    break;
                case Shape.Crags:
                    v = MathF.Pow(v, 1.4f) * (i % 2 == 0 ? 1f : 0.55f + 0.3f * (float)rng.NextDouble());
                    break;
                case Shape.Dunes:
                    // long soft crests with a steep lee side
                    float f = (a * 9f / MathF.Tau + waves[0].phase) % 1f;
                    v = v * (0.45f + 0.55f * MathF.Sin(MathF.PI * MathF.Pow(f, 0.6f)));
                    break;
                case Shape.Mesas:
                    // flat-topped tables with steep sides, and gaps of open plain between them
                    if (i % 12 == 0) plateau = rng.NextDouble() < 0.6 ? 0.45f + 0.55f * (float)rng.NextDouble() : 0f;
                    v = plateau > 0f ? plateau : 0.05f * v;
                    break;
            }
            h[i] = ring.low + (ring.high - ring.low) * Math.Clamp(v, 0f, 1f);
        }
        return h;
    }

    /// A skyline: towers of random widths and heights round the ring, a few stepped back, with rows of
    /// lit windows when the ring has a cap colour (night).
    static void Skyline(MeshBuilder mb, Ring ring, System.Random rng)
    {
        float R = ReferenceRadius, a = 0f;
        while (a < MathF.Tau - 0.01f)
        {
            float width = 18f + 42f * (float)rng.NextDouble();
            float span = MathF.Min(width / R, MathF.Tau - a);
            bool gap = rng.NextDouble() < 0.12;
            float t = (float)rng.NextDouble();
            float top = gap ? ring.low * 0.3f : ring.low + (ring.high - ring.low) * t * t;
            float r = R * (1f - 0.04f * (float)rng.NextDouble());
            Color c = Shade(ring.color, 0.85f + 0.3f * (float)rng.NextDouble());
            Column(mb, a, a + span, r, -Below, -Below, top, top, c);
            if (ring.cap is Color lit && !gap) Windows(mb, a, span, r - 1f, top, lit, rng);
            a += span;
        }
    }

    static void Windows(MeshBuilder mb, float a, float span, float r, float top, Color lit, System.Random rng)
    {
        const float Row = 9f, Col = 7f;
        int cols = Math.Max(1, (int)(span * r / Col) - 1);
        float step = span / (cols + 1);
        for (float y = 2f; y < top - Row; y += Row)
            for (int c = 1; c <= cols; c++)
            {
                if (rng.NextDouble() < 0.55) continue;
                float ac = a + c * step, half = step * 0.28f;
                Color k = Shade(lit, 0.75f + 0.25f * (float)rng.NextDouble());
                mb.Quad(At(ac - half, r, y), At(ac - half, r, y + Row * 0.5f), At(ac + half, r, y + Row * 0.5f), At(ac + half, r, y), k);
            }
    }

    static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    static Color C(string hex) => Color.Hex(hex);
}

/// Keeps the distant rings centred on the camera that draws (they are too far to ever be reached) and
/// at the depth in the fog their world asks for, inside the camera's far plane.
public sealed class DistantBackdrop : Behaviour
{
    public Transform? near, far;
    public float nearFog = 0.55f, farFog = 0.78f;

    protected override void LateUpdate()
    {
        var cam = Camera.current;
        if (cam == null) return;
        float maxR = cam.farClipPlane * 0.94f;
        var eye = cam.transform.position;
        // the far ring always behind the near one, or the two would fight over the same pixels
        float nearR = MathF.Min(Radius(nearFog, maxR), maxR * 0.8f);
        Place(near, nearR, eye);
        Place(far, Math.Clamp(Radius(farFog, maxR), nearR * 1.2f, maxR), eye);
    }

    static void Place(Transform? ring, float radius, Vector3 eye)
    {
        if (ring == null) return;
        ring.position = eye;
        float s = radius / DistantScenery.ReferenceRadius;
        ring.localScale = new Vector3(s, s, s);
    }

    /// Where the fog covers `share` of a surface's colour, no further than `maxR`.
    public static float Radius(float share, float maxR)
    {
        float r;
        if (!RenderSettings.fog) r = maxR * (0.55f + 0.45f * share);
        else switch (RenderSettings.fogMode)
        {
            case FogMode.Linear:
                r = Mathf.Lerp(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, share);
                break;
            case FogMode.Exponential:
                r = -MathF.Log(1f - share) / MathF.Max(1e-5f, RenderSettings.fogDensity);
                break;
            default:
                r = MathF.Sqrt(-MathF.Log(1f - share)) / MathF.Max(1e-5f, RenderSettings.fogDensity);
                break;
        }
        return Math.Clamp(r, 60f, maxR);
    }
}
