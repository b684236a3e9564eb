using Stuntway.Engine;

namespace Stuntway.platform.CircuitRace;

/// A race environment as content ("RM_Assets/Environment_1"): a list of templates, the first of
/// which is the environment itself (ground, backdrop, colours and roadside kind), and the circuits
/// laid in it.
public sealed class RaceEnvironmentData
{
    public RaceEnvironmentTemplate[] templates = Array.Empty<RaceEnvironmentTemplate>();
    public CircuitData[] circuits = Array.Empty<CircuitData>();
}

/// What an environment looks like. Colours are "#rrggbb".
public sealed class RaceEnvironmentTemplate
{
    public string name = "";
    public string ground = "#5d8a46", groundAlt = "#4f7a3c", road = "#3b3e44", roadLine = "#f2f2ee";
    public string kerbA = "#e0402f", kerbB = "#f4f1ea", runoff = "#7a9a5a", barrierA = "#d8d8d4", barrierB = "#e0402f";
    public string ambient = "#9fb4c4", light = "#fff4e0";
    public float lightIntensity = 1.1f;
    /// Towards the sun, degrees above the horizon and bearing.
    public float sunElevation = 45f, sunBearing = 30f;
    /// What grows or stands by the road: "pines", "cacti", "palms".
    public string roadside = "pines";
    /// Roadside objects per kilometre of circuit.
    public int roadsidePerKm = 60;
    /// The backdrop: "mountains", "mesas", "sea".
    public string backdrop = "mountains";
    public string backdropColor = "#6f8296";
    /// Fog reach, metres.
    public float fogStart = 180f, fogEnd = 900f;

    public static Color C(string hex) => Color.Hex(hex);
}
