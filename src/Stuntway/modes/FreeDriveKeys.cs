namespace Stuntway.modes;

/// The free-drive area's own settings-store keys. It shares nothing with the main game's coins, car or
/// level progress: its wallet is "cash", its car "currentPlayer", and each objective kind keeps its level.
public static class FreeDriveKeys
{
    public const string cash = "cash";
    public const string currentPlayer = "currentPlayer";
    public const string parkourLevel = "parkourLevel";
    public const string streetXlLevel = "streetXlLevel";
    public const string timeTrailLevel = "timeTrailLevel";

    /// Levels per objective kind, numbered 0..LevelCount-1.
    public const int LevelCount = 10;

    /// The level key of an objective kind; null for idle.
    public static string? LevelKey(Manager.Mode kind) => kind switch
    {
        Manager.Mode.parkour => parkourLevel,
        Manager.Mode.streetX => streetXlLevel,
        Manager.Mode.timeTrail => timeTrailLevel,
        _ => null,
    };
}
