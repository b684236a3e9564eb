using System.Globalization;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.modes;

/// The wallet on the HUD: "cash" as the store holds it, with thousands separators.
public sealed class CashLabel : Behaviour
{
    public Text? text;
    int shown = int.MinValue;

    protected override void Update()
    {
        int cash = PlayerPrefs.GetInt(FreeDriveKeys.cash, 0);
        if (cash == shown || text == null) return;
        shown = cash;
        text.text = cash.ToString("n0", CultureInfo.InvariantCulture);
    }
}

/// The speed read-out: twice the vehicle controller's speed, no decimals.
public sealed class SpeedLabel : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        var car = CarController.currentPlayerCar;
        if (text == null || car == null) return;
        text.text = MathF.Round(MathF.Abs(car.speed) * 2f).ToString("0", CultureInfo.InvariantCulture);
    }
}

/// What is running, next to the pause button: "FREE DRIVE", or the kind, level and title.
public sealed class ObjectiveLabel : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        var m = Manager.instance;
        if (text == null || m == null) return;
        text.text = m.mode == Manager.Mode.idle ? "FREE DRIVE" : Describe(m, m.mode);
    }

    public static string KindName(Manager.Mode kind) => kind switch
    {
        Manager.Mode.parkour => "PARKOUR",
        Manager.Mode.streetX => "STREET-X",
        Manager.Mode.timeTrail => "TIME TRIAL",
        _ => "FREE DRIVE",
    };

    static string Describe(Manager m, Manager.Mode kind)
    {
        int level = Manager.StoredLevel(kind);
        return $"{KindName(kind)}  {level + 1}/{FreeDriveKeys.LevelCount}";
    }
}

/// An objective's offer panel: fills in the level it will start (its number and title) when shown, and
/// where that level's file cannot be played says so in place of the start button.
public sealed class OfferPanel : Behaviour
{
    public Manager.Mode kind;
    public Manager? manager;
    public Text? levelText, titleText, errorText;
    public GameObject? startButton;

    protected override void OnEnable()
    {
        int level = Manager.StoredLevel(kind);
        // a stored level past the last one starts the kind again at its first
        int shown = level >= 0 && level < FreeDriveKeys.LevelCount ? level : 0;
        if (levelText != null) levelText.text = $"LEVEL {shown + 1} / {FreeDriveKeys.LevelCount}";
        var levels = manager?.LevelsOf(kind) ?? Array.Empty<GameObject>();
        var info = shown < levels.Length ? levels[shown].GetComponent<ObjectiveLevel>() : null;
        string? error = info == null ? "This level is missing." : info.error;
        if (titleText != null) titleText.text = info?.title ?? "";
        if (errorText != null) errorText.text = error == null ? "" : "THIS LEVEL CANNOT BE PLAYED\n" + error;
        startButton?.SetActive(error == null);
    }
}

/// The briefing's button: "GO!" over an objective's briefing, "OK" under a message such as the leave alert.
public sealed class BriefingCaption : Behaviour
{
    public Text? caption;

    protected override void OnEnable()
    {
        var m = Manager.instance;
        if (caption != null) caption.text = m != null && m.mode != Manager.Mode.idle ? "GO!" : "OK";
    }
}

/// Each kind's next level, as the pause panel shows it: "PARKOUR 3/10   STREET-X 1/10   TIME TRIAL 7/10".
public sealed class ProgressLine : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text == null) return;
        text.text = string.Join("    ", new[] { Manager.Mode.parkour, Manager.Mode.streetX, Manager.Mode.timeTrail }
            .Select(k => $"{ObjectiveLabel.KindName(k)} {Math.Clamp(Manager.StoredLevel(k), 0, FreeDriveKeys.LevelCount - 1) + 1}/{FreeDriveKeys.LevelCount}"));
    }
}
