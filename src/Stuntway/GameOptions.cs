using Stuntway.Engine;

namespace Stuntway;

/// The game's own command-line options and the scene list.
public static class GameOptions
{
    public const string StartScene = "Boot";

    public static readonly OptionSpec[] Specs =
    {
        new("mode", true, "play this mode (1..6)", min: 1, max: 6),
        new("level", true, "play this level number (0-based)", min: 0, max: 99),
        new("car", true, "with this car index", min: 0, max: 99),
        new("autopilot", false, "let the autopilot drive the level"),
    };

    public static void Apply(HostOptions o)
    {
        scenes.SceneList.RegisterAll();
    }
}
