using System.Globalization;

namespace Stuntway.gameplay;

/// Every settings-store key of the saved progress, spelled once. Scenes hand data to each other
/// only through these keys, so a typo here would silently break a hand-over: compare exactly.
public static class Keys
{
    // ---- progress ----
    public const string ModeIs = "ModeIs";
    /// Prefix of the level being played in a mode: see StarterMode(mode).
    public const string StarterModePrefix = "StarterMode";
    /// Prefix of the level unlock flags: see Levels(mode, level).
    public const string LevelsPrefix = "levels_";
    /// Prefix of the mode unlock flags: see Mode(mode).
    public const string ModePrefix = "Mode";
    public const string Mode2 = "Mode2";
    public const string Mode3 = "Mode3";
    public const string Mode4 = "Mode4";
    public const string Mode5 = "Mode5";
    public const string Coins = "Coins";
    public const string CurrentCar = "CurrentCar";
    public const string CurrentChr = "CurrentChr";
    /// Prefix of the car ownership flags: see Car(index).
    public const string CarPrefix = "Car";
    /// Prefix of the character ownership flags: see Chr(index).
    public const string ChrPrefix = "Chr";
    public const string SelectedModeIndex = "SelectedModeIndex";
    public const string SelectedEnvIndex = "SelectedEnvIndex";

    // ---- settings ----
    public const string musicOnOff = "musicOnOff";
    public const string soundOnOff = "soundOnOff";
    public const string GP_Music = "GP_Music";
    public const string GfxQuality = "GfxQuality";
    public const string VehicleControl = "VehicleControl";

    // ---- front end and services ----
    public const string isPolicyAgreed = "isPolicyAgreed";
    public const string fromloading = "fromloading";
    public const string once = "once";
    public const string show_rate_us = "show_rate_us";
    public const string rate_on_google = "rate_on_google";
    public const string canShowInapps = "canShowInapps";
    public const string daily_reward_counter = "daily_reward_counter";
    public const string daily_reward_time = "daily_reward_time";
    public const string appinstall = "appinstall";

    // ---- endless highway, circuit race, free drive ----
    public const string Currency = "Currency";
    public const string traffic = "traffic";
    public const string sound = "sound";
    public const string rewardIs = "rewardIs";
    public const string Opponents = "Opponents";
    public const string Laps = "Laps";
    public const string AiDifficulty = "AiDifficulty";
    public const string RaceType = "RaceType";
    public const string EnvironmentNo = "EnvironmentNo";
    public const string circuitNo = "circuitNo";
    public const string E_CountDown = "E_CountDown";
    public const string coming_from = "coming_from";
    /// Prefix of the circuit-race best times: see BestTime(level).
    public const string BestTimePrefix = "BestTime";
    public const string currentPlayer = "currentPlayer";
    public const string parkourLevel = "parkourLevel";
    public const string streetXlLevel = "streetXlLevel";
    public const string timeTrailLevel = "timeTrailLevel";
    public const string cash = "cash";

    // ---- flag values: a flag is set only when it holds exactly its one set value ----
    public const string Yes = "yes";
    public const string No = "no";
    /// Set value of the mode and level flags.
    public const string Unlock = "unlock";
    /// Set value of the car and character flags.
    public const string Unlocked = "unlocked";
    /// Set value of "once" and "rate_on_google".
    public const string Done = "done";

    // ---- values of "VehicleControl" ----
    public const string Buttons = "Buttons";
    public const string Tilt = "Tilt";
    public const string SteeringWheel = "SteeringWheel";

    /// What a reader that gives a default assumes when the key is missing.
    public static class Defaults
    {
        /// Readers that pass no default read 0 instead, which matches no mode.
        public const int ModeIs = 1;
        public const int StarterMode = 0;
        public const int Coins = 0;
        public const int CurrentCar = 0;
        public const int CurrentChr = 0;
        public const int SelectedModeIndex = 0;
        public const int SelectedEnvIndex = 0;
        public const int musicOnOff = 1;
        public const int soundOnOff = 1;
        public const int GP_Music = 0;
        public const int GfxQuality = 0;
        public const int Currency = 0;
        public const int sound = 0;
        public const int rewardIs = 0;
        public const int EnvironmentNo = 1;
        public const int circuitNo = 1;
        public const int currentPlayer = 0;
        public const int parkourLevel = 0;
        public const int streetXlLevel = 0;
        public const int timeTrailLevel = 0;
        public const int cash = 0;
        /// Written by the splash scene when "VehicleControl" is missing (the key itself reads "").
        public const string VehicleControl = Buttons;
    }

    // ---- built names: prefix + decimal number, no sign, leading zeros or separators ----

    /// "StarterMode3": the level being played in `mode`.
    public static string StarterMode(int mode) => StarterModePrefix + Number(mode, nameof(mode));
    /// "levels_120": the unlock flag of `level` in `mode` (level = the mode's level count marks it completed).
    public static string Levels(int mode, int level) => LevelsPrefix + Number(mode, nameof(mode)) + Number(level, nameof(level));
    /// "Mode2": the unlock flag of `mode`.
    public static string Mode(int mode) => ModePrefix + Number(mode, nameof(mode));
    /// "Car4": whether car `index` is owned.
    public static string Car(int index) => CarPrefix + Number(index, nameof(index));
    /// "Chr4": whether character `index` is owned.
    public static string Chr(int index) => ChrPrefix + Number(index, nameof(index));
    /// "BestTime7": the best time of circuit-race `level`.
    public static string BestTime(int level) => BestTimePrefix + Number(level, nameof(level));

    static string Number(int n, string what)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n, what);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
