using Stuntway.Engine;
using Stuntway.gameplay;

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
        new("autopilot", false, "let the autopilot drive the level (fast: flat out with nitro)", words: new[] { "fast" }),
        new("dev", false, "development shortcuts (Y finishes the level)"),
    };

    public static void Apply(HostOptions o)
    {
        scenes.SceneList.RegisterAll();
        ApplyStoredQuality();
        if (WritePlayChoice(o) && o.scene == null) o.scene = GameManager.LevelsScene;
        platform.AutopilotRun.Configure(o);
        completecheck.devShortcuts = o.ExtraFlag("dev") || completecheck.DebugBuild;
    }

    /// The graphics-quality rule with the saved index, as the start screens apply it: whichever
    /// scene the game opens in then draws at the player's chosen quality.
    public static void ApplyStoredQuality()
    {
        int index = PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality);
        if (index < 0 || index > 3) return;
        var (level, shadows) = QualitySettings.ForGraphicsIndex(index);
        QualitySettings.SetQualityLevel(level, true);
        QualitySettings.shadows = shadows;
    }

    /// --mode, --level and --car go to the store as the front end would leave them; true when any was given.
    public static bool WritePlayChoice(HostOptions o)
    {
        int? mode = o.ExtraInt("mode"), level = o.ExtraInt("level"), car = o.ExtraInt("car");
        if (mode is int m) PlayerPrefs.SetInt(Keys.ModeIs, m);
        int playMode = mode ?? PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs);
        if (level is int l && playMode >= 0) PlayerPrefs.SetInt(Keys.StarterMode(playMode), l);
        if (car is int c) PlayerPrefs.SetInt(Keys.CurrentCar, c);
        return mode != null || level != null || car != null;
    }
}
