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
        new("level", true, "play this level number (0-based; modes 1, 2, 3, 6: 0..19, mode 4: 0..9)", min: 0, max: 999),
        new("car", true, "with this car index", min: 0, max: content.Cars.CarCount - 1),
        new("highway", true, "the highway's game type (0 one-way, 1 two-way, 2 time attack, 3 free ride)", min: 0, max: 3),
        new("env", true, "the highway's environment (0 coast, 1 desert, 2 city at night)", min: 0, max: 2),
        new("autopilot", false, "let the autopilot drive the level (fast: flat out with nitro)", words: new[] { "fast" }),
        new("objective", true, "in the free-drive area: play this objective kind (parkour, streetx, timetrial) at --level L (0..9)", intValue: false),
        new("intro", true, "open stunt levels with this intro (1..10) instead of the next in turn", min: 1, max: 10),
        new("dev", false, "development shortcuts (Y finishes the level)"),
        new("play", true, "run a play script of timed steps (see README)", intValue: false),
        new("dump-sounds", true, "write every synthesised sound as a WAV file into DIR and exit", intValue: false),
        new("write-icon", true, "write the game's icon as a 256 x 256 PNG file and exit (for desktop launchers)", intValue: false),
        new("track", true, "drive a track file from anywhere (a course saved by the track editor), checked as a level is", intValue: false),
        new("low-end", false, "treat this machine as a low-end device: no adverts, analytics or remote values"),
    };

    /// What the option table alone cannot refuse: a level number the chosen mode does not have.
    /// Throws CommandLineError, as the parser does, so the usage and exit code 2 follow.
    public static void Check(HostOptions o)
    {
        if (o.ExtraFlag("objective")) { platform.ObjectiveAutopilot.CheckOptions(o); return; }
        if (o.ExtraInt("level") is not int level) return;
        if (o.ExtraInt("mode") is int mode)
        {
            if (!PlayChoice.HasLevel(mode, level)) throw new CommandLineError(PlayChoice.LevelRange(mode));
        }
        // the saved mode is not known yet: refuse what no mode has; the level builder judges the rest
        else if (!Enumerable.Range(1, 6).Any(m => PlayChoice.HasLevel(m, level)))
            throw new CommandLineError($"no mode has a level {level}: " + string.Join(", ", Enumerable.Range(1, 6).Select(PlayChoice.LevelRange)));
    }

    public static void Apply(HostOptions o)
    {
        scenes.SceneList.RegisterAll();
        ApplyStoredQuality();
        KeepSavedCarDrivable();
        platform.ObjectiveAutopilot.Configure(o);
        platform.FreeDriveBench.Configure(o);
        editor.TrackPlay.RestoreAfterCrash();
        editor.TrackPlay.Watch();
        if (WritePlayChoice(o) && o.scene == null) o.scene = GameManager.LevelsScene;
        if (o.ExtraText("track") is string trackFile)
        {
            editor.TrackPlay.OpenFile(trackFile, editor.TrackPlay.Origin.CommandLine);
            o.scene ??= GameManager.LevelsScene;
        }
        platform.AutopilotRun.Configure(o);
        intro.CameraHandler.requestedIntro = o.ExtraInt("intro") is int n ? "startAnimCam" + n : null;
        completecheck.devShortcuts = o.ExtraFlag("dev") || completecheck.DebugBuild;
        services.DeviceQuality.forceLowEnd = o.ExtraFlag("low-end");
        if (o.ExtraText("play") is string script) frontend.PlayScript.Start(script);
        // the level the store says comes next is read and laid out once on a spare core meanwhile
        if (!editor.TrackPlay.Active)
            content.track.LevelRehearsal.Begin(BuildLevel.LevelAssetName(PlayChoice.Mode, PlayChoice.CurrentLevel), services.AdsManager.ReadSettingsAhead);
    }

    /// The graphics-quality rule with the saved index, as the start screens apply it: whichever
    /// scene the game opens in then draws at the player's chosen quality.
    public static void ApplyStoredQuality() => GraphicsQuality.Apply(GraphicsQuality.Stored);

    /// A saved car index with no car behind it would start a level with no car, which nobody can finish:
    /// the player gets car 0, which every player owns, and one warning.
    public static void KeepSavedCarDrivable()
    {
        if (!PlayerPrefs.HasKey(Keys.CurrentCar)) return;
        int car = PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar);
        if (GameManager.BodyFor(car) >= 0) return;
        Log.Warn($"the saved \"{Keys.CurrentCar}\" is {car}, a car the game does not have: car 0 is driven instead");
        PlayerPrefs.SetInt(Keys.CurrentCar, 0);
    }

    /// --mode, --level and --car go to the store as the front end would leave them; true when any was given.
    public static bool WritePlayChoice(HostOptions o)
    {
        // an objective's level is the free-drive area's own (its autopilot writes it)
        int? mode = o.ExtraInt("mode"), level = o.ExtraFlag("objective") ? null : o.ExtraInt("level"), car = o.ExtraInt("car");
        if (mode is int m) PlayChoice.Mode = m;
        int playMode = mode ?? PlayChoice.Mode;
        if (level is int l && playMode >= 0) PlayChoice.SetLevel(playMode, l);
        if (car is int c) PlayerPrefs.SetInt(Keys.CurrentCar, c);
        // the highway's type and environment, as the level list's two steps store them
        int? highway = o.ExtraInt("highway"), env = o.ExtraInt("env");
        if (highway is int t) PlayerPrefs.SetInt(Keys.SelectedModeIndex, t);
        if (env is int e) PlayerPrefs.SetInt(Keys.SelectedEnvIndex, e);
        // a race goes straight to the grid as its briefing would have sent it
        if (playMode == 6 && (mode != null || level != null)) modes.RaceLevels.Get(PlayChoice.Level(6)).WriteBriefingKeys();
        return mode != null || level != null || car != null;
    }
}
