using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content;

/// The six drivable car bodies of the gameplay scene and their paints. Several car indices share
/// one body and differ only by paint: body 0 carries cars 0, 2, 4 and 6; bodies 1, 4 and 5 are
/// the formula variants of cars 1, 3 and 5; bodies 2 and 3 are the sports cars 7 and 8.
public static partial class Cars
{
    public const int BodyCount = 6;
    public const int CarCount = 9;

    public enum Kind { Formula, Sports }

    /// What a body is built from and where its wheels sit (metres, car space: x right, y up, z forward).
    public sealed record BodySpec(string name, Kind kind, float wheelBase, float frontTrack, float rearTrack,
        float wheelRadius, float wheelWidth, float rideHeight, float mass)
    {
        public Vector3 WheelPosition(int wheel)
        {
            bool front = wheel < 2, left = wheel % 2 == 0;
            float track = front ? frontTrack : rearTrack;
            return new Vector3(left ? -track * 0.5f : track * 0.5f, wheelRadius, front ? wheelBase * 0.5f : -wheelBase * 0.5f);
        }
    }

    public static readonly BodySpec[] Bodies =
    {
        new("Formula",        Kind.Formula, 3.0f, 1.62f, 1.58f, 0.34f, 0.34f, 0.07f, 720f),
        new("FormulaSprint",  Kind.Formula, 2.9f, 1.58f, 1.56f, 0.34f, 0.32f, 0.07f, 700f),
        new("SportsCoupe",    Kind.Sports,  2.7f, 1.62f, 1.64f, 0.35f, 0.28f, 0.12f, 1250f),
        new("SportsWedge",    Kind.Sports,  2.75f, 1.70f, 1.72f, 0.36f, 0.30f, 0.10f, 1300f),
        new("FormulaShark",   Kind.Formula, 3.05f, 1.64f, 1.60f, 0.35f, 0.36f, 0.07f, 730f),
        new("FormulaClassic", Kind.Formula, 2.8f, 1.52f, 1.54f, 0.36f, 0.30f, 0.08f, 680f),
    };

    /// Which body each car index drives, and which of that body's paints it wears (-1: the body's own look).
    public static readonly (int body, int paint)[] CarTable =
    {
        (0, 0), (1, 0), (0, 1), (4, 1), (0, 2), (5, 2), (0, 3), (2, -1), (3, -1),
    };

    static Material Paint(string name, string hex) => new(Color.Hex(hex), name);

    /// The four paints of the formula body (cars 0, 2, 4, 6).
    public static Material[] FormulaPaints() => new[]
    {
        Paint("Paint Racing Red", "#D42A2E"), Paint("Paint Electric Blue", "#1F6FE0"),
        Paint("Paint Sun Yellow", "#F2BD2C"), Paint("Paint Emerald", "#17965A"),
    };

    /// The paints shared by the three formula variants (cars 1, 3, 5 take elements 0, 1, 2).
    public static Material[] VariantPaints() => new[]
    {
        Paint("Paint Blaze Orange", "#F0761C"), Paint("Paint Lagoon Teal", "#139DA3"), Paint("Paint Royal Purple", "#7440C2"),
    };

    public static Material SportsCoupePaint() => Paint("Paint Crimson", "#A3182F");
    public static Material SportsWedgePaint() => Paint("Paint Acid Lime", "#86C232");

    /// Trim: every part that is not paint keeps its vertex colour.
    public static Material Trim() => new(Color.white, "Car Trim");

    /// The wings' usual finish, by body.
    public static Material WingFinish(int body) => body switch
    {
        2 => new Material(Color.Hex("#1C1D21"), "Wing Gloss Black"),
        3 => new Material(Color.Hex("#2A2C31"), "Wing Carbon"),
        _ => new Material(Color.Hex("#24262B"), "Wing Carbon"),
    };

    /// The jungle livery of the wings, by car index: leaf stripes in the car's own accent.
    public static Material[] JungleWings()
    {
        string[] accents = { "#3E8E2F", "#5A9C1E", "#2F7D4A", "#4C8F2A", "#6AA531", "#3A7F3A", "#2E8B57", "#588E27", "#4F9A3A" };
        var mats = new Material[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            var m = new Material(Color.white, $"Wing Jungle {i}")
            {
                mainTexture = Texture2D.Stripes(Color.Hex(accents[i]), Color.Hex("#1D3B17"), 5),
                mainTextureScale = new Vector2(2f, 1f),
            };
            mats[i] = m;
        }
        return mats;
    }

    // ---- shared colours of the trim -------------------------------------------------------

    internal static readonly Color Carbon = Color.Hex("#23252A");
    internal static readonly Color CarbonLight = Color.Hex("#3A3D44");
    internal static readonly Color Tyre = Color.Hex("#1A1A1C");
    internal static readonly Color TyreWall = Color.Hex("#2B2B2E");
    internal static readonly Color Rim = Color.Hex("#B9BEC6");
    internal static readonly Color RimDark = Color.Hex("#5E636B");
    internal static readonly Color Glass = Color.Hex("#1B2A3A");
    internal static readonly Color GlassEdge = Color.Hex("#0F161F");
    internal static readonly Color Chrome = Color.Hex("#D9DDE3");
    internal static readonly Color Helmet = Color.Hex("#F4F4F2");
    internal static readonly Color Visor = Color.Hex("#15181E");
    internal static readonly Color LampFront = Color.Hex("#FFF6D8");
    internal static readonly Color LampRear = Color.Hex("#E0202A");
    internal static readonly Color Accent = Color.Hex("#F3F3F3");
}
