using Stuntway.Engine;

namespace Stuntway.gameplay;

/// What the player chose to drive, as the front end hands it to the gameplay scene through the
/// store: the mode ("ModeIs"), the level of each mode ("StarterMode" + mode) and how many levels a
/// mode has. Every reader and writer of the choice goes through here, so the defaults agree.
public static class PlayChoice
{
    /// Levels of a stunt mode's table, and of the circuit race.
    public const int StuntLevelCount = 20;
    /// Mode 4 races on the first half of the mode-3 levels.
    public const int RaceLevelCount = 10;

    public static int Mode
    {
        get => PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs);
        set => PlayerPrefs.SetInt(Keys.ModeIs, value);
    }

    /// "ModeIs" as saved, 0 ("no mode") when nothing is: for the rules that must not act on a
    /// mode nobody chose.
    public static int SavedMode => PlayerPrefs.GetInt(Keys.ModeIs, 0);

    /// The level number (0-based) last chosen in `mode`.
    public static int Level(int mode) => PlayerPrefs.GetInt(Keys.StarterMode(mode), Keys.Defaults.StarterMode);

    public static void SetLevel(int mode, int level) => PlayerPrefs.SetInt(Keys.StarterMode(mode), level);

    /// The level being played in the saved mode.
    public static int CurrentLevel => Level(Mode);

    /// Levels per mode; the endless highway has one road.
    public static int LevelCount(int mode) => mode switch { 4 => RaceLevelCount, 5 => 1, _ => StuntLevelCount };

    /// The endless highway has one road and no level list to choose from; every other mode has a list.
    public static bool HasLevelList(int mode) => mode is >= 1 and <= 6 && mode != 5;

    /// Whether `level` is one the player can choose in `mode` (the command line and the level builder ask).
    public static bool HasLevel(int mode, int level) => HasLevelList(mode) && level >= 0 && level < LevelCount(mode);

    /// "mode 2 has levels 0 to 19", or that the mode has none to choose.
    public static string LevelRange(int mode) => HasLevelList(mode)
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mode {mode} has levels 0 to {LevelCount(mode) - 1}")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mode {mode} has no level list");

    /// The stunt modes share one kind of world: a level built from pieces.
    public static bool IsStuntMode(int mode) => mode is >= 1 and <= 4;

    /// Level 0 is always open; others once "levels_" + mode + level reads "unlock".
    public static bool IsOpen(int mode, int level)
        => level == 0 || PlayerPrefs.GetString(Keys.Levels(mode, level)) == Keys.Unlock;
}
