/*
 * Holds the colours, light, sun and fog settings of each track theme in one table that is built
 * once and looked up through `For`. Mesh code such as `TrackMeshes.Road` takes a palette and bakes
 * its colours into vertices, while `Sky` turns the sky part into a material and `towardsSun` turns
 * the two sun angles into a direction. The palettes are shared, mutable objects: a field changed
 * on one shows up for all later readers of that theme, but not in meshes or sky materials already
 * made.
 */
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// Everything a theme colours: the road, its kerbs and supports, the ground far below, the sky and the
/// light. One palette per theme, so every level of a theme looks like the same place.
public sealed class TrackPalette
{
    /// <summary>
    /// Repeats the key the palette is stored under in `all`. Keep the two equal, because `Sky`
    /// builds the material's name from this field, for example "Sky Winter".
    /// </summary>
    public TrackTheme theme;
    /// <summary>
    /// `TrackMeshes.Road` alternates `kerbA` and `kerbB` along the kerbs unless its caller passes
    /// other colours, and paints the slab's sides and its underside with `side`. The colours have
    /// no initial value here, so a new theme has to set each one itself.
    /// </summary>
    public Color road, roadLine, kerbA, kerbB, side, under, pillar;
    public Color rampA, rampB, loop, landing, beam, platform, startDeck, finishA, finishB, arch;
    public Color ground, groundAlt;
    public Color skyTop, skyHorizon, skyBottom, sunColor, lightColor, ambient, ambientGround, fog;
    /// <summary>
    /// Defaults for themes that don't set their own: Winter keeps `lightIntensity` at 1.1, while
    /// Halloween replaces all three light and sun values. Each theme keeps `fogStart` below
    /// `fogEnd`.
    /// </summary>
    public float lightIntensity = 1.1f, sunSize = 2.5f, sunGlow = 0.35f, fogStart = 160f, fogEnd = 720f;
    /// Towards the sun: its height and bearing, degrees.
    public float sunElevation = 40f, sunBearing = 30f;

    /// <summary>
    /// Unit vector worked out afresh from the two angles on each read. Bearing 0 points along +Z
    /// and 90 along +X; a negative bearing swings towards -X.
    /// </summary>
    public Vector3 towardsSun
    {
        get
        {
            float e = sunElevation * Mathf.Deg2Rad, b = sunBearing * Mathf.Deg2Rad;
            // The cosine of the elevation shrinks the horizontal part as the sun climbs, which
            // keeps the length at 1. Jungle, with elevation 48 and bearing 35, gives about (0.38,
            // 0.74, 0.55).
            return new Vector3(MathF.Cos(e) * MathF.Sin(b), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(b));
        }
    }

    /// <summary>
    /// Makes a new material on each call, so a caller can alter its own without touching the
    /// palette. The sun's direction is not passed on here; it comes from `towardsSun`.
    /// </summary>
    public SkyMaterial Sky() => new(skyTop, skyHorizon, skyBottom, "Sky " + theme)
    {
        sunColor = sunColor, sunSize = sunSize, sunGlow = sunGlow,
    };

    /// <summary>
    /// Filled through the indexer, so a theme entered twice would silently keep the later palette
    /// instead of throwing.
    /// </summary>
    static readonly Dictionary<TrackTheme, TrackPalette> all = new()
    {
        [TrackTheme.Jungle] = new TrackPalette
        {
            theme = TrackTheme.Jungle,
            road = C("#3d4046"), roadLine = C("#f2efe6"), kerbA = C("#e8483b"), kerbB = C("#f4f1ea"), side = C("#6f6a62"), under = C("#4c4842"), pillar = C("#8a7f6e"),
            rampA = C("#f2b632"), rampB = C("#e39a1f"), loop = C("#2f8fd8"), landing = C("#a9a196"), beam = C("#b9743c"), platform = C("#3fae5a"),
            startDeck = C("#5a5e66"), finishA = C("#1d1f24"), finishB = C("#f4f1ea"), arch = C("#e8483b"),
            ground = C("#4f8f3a"), groundAlt = C("#3f7d33"),
            skyTop = C("#2f79d4"), skyHorizon = C("#cfe7f2"), skyBottom = C("#6e8c58"), sunColor = C("#fff2cc"),
            lightColor = C("#fff4dc"), ambient = C("#a3c0b0"), ambientGround = C("#506a3c"), fog = C("#cfe7ea"),
            sunElevation = 48f, sunBearing = 35f, fogStart = 180f, fogEnd = 800f,
        },
        [TrackTheme.Halloween] = new TrackPalette
        {
            theme = TrackTheme.Halloween,
            road = C("#2f2b33"), roadLine = C("#f5a23a"), kerbA = C("#f07a1a"), kerbB = C("#2a2230"), side = C("#4b3f52"), under = C("#2c2430"), pillar = C("#5b4a5e"),
            rampA = C("#f07a1a"), rampB = C("#c65a10"), loop = C("#7a3fb0"), landing = C("#6d6272"), beam = C("#6e4b2a"), platform = C("#8d3fc0"),
            startDeck = C("#3b3540"), finishA = C("#141016"), finishB = C("#f5a23a"), arch = C("#7a3fb0"),
            ground = C("#3a3328"), groundAlt = C("#2f2a22"),
            skyTop = C("#1c1238"), skyHorizon = C("#e07b3c"), skyBottom = C("#2a1f2c"), sunColor = C("#ffb86b"),
            lightColor = C("#ffc58f"), ambient = C("#6b5a86"), ambientGround = C("#2e2430"), fog = C("#5a3c5c"),
            lightIntensity = 0.95f, sunElevation = 9f, sunBearing = -20f, sunSize = 4f, sunGlow = 0.6f, fogStart = 120f, fogEnd = 600f,
        },
        [TrackTheme.Winter] = new TrackPalette
        {
            theme = TrackTheme.Winter,
            road = C("#4a5058"), roadLine = C("#ffffff"), kerbA = C("#2f6fdf"), kerbB = C("#f4f8fc"), side = C("#9aa8b6"), under = C("#6b7682"), pillar = C("#b7c2cc"),
            rampA = C("#3fa9e8"), rampB = C("#2d86c2"), loop = C("#d8473b"), landing = C("#c7d0d8"), beam = C("#8b6a4a"), platform = C("#5fc3e4"),
            startDeck = C("#66707a"), finishA = C("#20242a"), finishB = C("#ffffff"), arch = C("#2f6fdf"),
            ground = C("#eef3f7"), groundAlt = C("#dfe7ee"),
            skyTop = C("#6d9ccc"), skyHorizon = C("#e8f0f6"), skyBottom = C("#c8d4dd"), sunColor = C("#fff8ea"),
            lightColor = C("#f2f6ff"), ambient = C("#b8c8da"), ambientGround = C("#9aa8b4"), fog = C("#e4ecf2"),
            sunElevation = 22f, sunBearing = 50f, fogStart = 110f, fogEnd = 560f,
        },
        [TrackTheme.City] = new TrackPalette
        {
            theme = TrackTheme.City,
            road = C("#34363c"), roadLine = C("#f6d23a"), kerbA = C("#f6d23a"), kerbB = C("#2a2c30"), side = C("#7d8088"), under = C("#55585f"), pillar = C("#9ea2aa"),
            rampA = C("#f6d23a"), rampB = C("#d8b41e"), loop = C("#e2453b"), landing = C("#8e9198"), beam = C("#4b78b8"), platform = C("#e2453b"),
            startDeck = C("#4a4d54"), finishA = C("#16171a"), finishB = C("#f4f4f4"), arch = C("#2f6fdf"),
            ground = C("#6c6f74"), groundAlt = C("#5f6267"),
            skyTop = C("#3f6fb8"), skyHorizon = C("#f0d7b0"), skyBottom = C("#6a6c70"), sunColor = C("#ffe2b0"),
            lightColor = C("#ffe8c8"), ambient = C("#a6afc0"), ambientGround = C("#55585e"), fog = C("#d8cfc4"),
            sunElevation = 26f, sunBearing = -40f, fogStart = 160f, fogEnd = 760f,
        },
        [TrackTheme.Desert] = new TrackPalette
        {
            theme = TrackTheme.Desert,
            road = C("#4a423a"), roadLine = C("#fff3dc"), kerbA = C("#d2452f"), kerbB = C("#f6ead2"), side = C("#a8825a"), under = C("#7a5e42"), pillar = C("#c49a6a"),
            rampA = C("#e2643a"), rampB = C("#c24c26"), loop = C("#2fa7a0"), landing = C("#c9b08a"), beam = C("#8a5a34"), platform = C("#2fa7a0"),
            startDeck = C("#5a5048"), finishA = C("#231d18"), finishB = C("#fff3dc"), arch = C("#2fa7a0"),
            ground = C("#e0b77a"), groundAlt = C("#d4a866"),
            skyTop = C("#3d83d0"), skyHorizon = C("#f6dcb0"), skyBottom = C("#c79a62"), sunColor = C("#fff0c8"),
            lightColor = C("#fff0d0"), ambient = C("#c8b496"), ambientGround = C("#8e6e48"), fog = C("#f0dcb8"),
            lightIntensity = 1.2f, sunElevation = 60f, sunBearing = 10f, fogStart = 200f, fogEnd = 900f,
        },
    };

    /// <summary>
    /// Throws `KeyNotFoundException` for a theme without an entry, so a new `TrackTheme` value
    /// needs its palette added above before a level uses it.
    /// </summary>
    public static TrackPalette For(TrackTheme theme) => all[theme];

    /// <summary>
    /// Runs while the static table is being filled, so an exception from one colour string would
    /// make the whole type unusable, not just that theme.
    /// </summary>
    static Color C(string hex) => Color.Hex(hex);
}
