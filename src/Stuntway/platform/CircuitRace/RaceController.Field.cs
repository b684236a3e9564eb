using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.platform.CircuitRace;

// The field: what the race reads from the store when it starts, the player's car it is handed,
// and the computer drivers it lines up against it.
public sealed partial class RaceController
{
    /// Hands the race the player's car (the game switches it on).
    public Func<CarController?>? playerCarSource;
    /// Where the opponents' cars are made.
    public Transform? opponentsRoot;
    public int opponents;
    public int aiDifficulty;
    public string raceType = "";
    public readonly List<RaceDriver> drivers = new();

    public static readonly string[] DriverNames = { "MARCO", "LENA", "KENJI", "SOFIA", "DIEGO", "AMARA", "VIKTOR", "NOOR", "OLIVER", "PRIYA", "JONAS" };

    /// The race settings as the briefing left them: opponents, laps, type, difficulty and a time
    /// trial's seconds. Values out of reason (a damaged store) are held to what a race can be.
    public void ReadSettings()
    {
        opponents = Math.Clamp(PlayerPrefs.GetInt(Keys.Opponents, 3), 0, RaceCircuit.GridSlots - 1);
        laps = Math.Clamp(PlayerPrefs.GetInt(Keys.Laps, 3), 1, 20);
        raceType = PlayerPrefs.GetString(Keys.RaceType);
        aiDifficulty = Math.Clamp(PlayerPrefs.GetInt(Keys.AiDifficulty, 10), 0, 40);
        float limit = PlayerPrefs.GetFloat(Keys.E_CountDown);
        timeLimit = raceType.Contains("TIME TRIAL", StringComparison.Ordinal) && float.IsFinite(limit) && limit > 0f ? limit : 0f;
        // a time trial is the player against the clock
        if (timeLimit > 0f) opponents = 0;
    }

    /// Reads the settings, takes the player's car, makes the opponents and lines the field up.
    public bool BeginRace()
    {
        if (track == null) return false;
        ReadSettings();
        var player = playerCarSource?.Invoke();
        var field = new List<(CarController, string)>();
        drivers.Clear();
        for (int k = 0; k < opponents; k++)
        {
            var car = CarFactory.Build("Opponent " + (k + 1), new System.Numerics.Vector3(0f, -50f - 5f * k, 0f), System.Numerics.Quaternion.Identity,
                RaceUI.RacePaints[k % RaceUI.RacePaints.Length], withSound: true);
            if (opponentsRoot != null) car.transform.SetParent(opponentsRoot, true);
            field.Add((car, DriverNames[k % DriverNames.Length]));
        }
        if (!Setup(player, field)) return false;
        for (int k = 0; k < field.Count; k++)
        {
            // a spread across the field, the same every race, so the drivers do not run as one train
            float spread = field.Count > 1 ? (k * 0.618f % 1f) * 2f - 1f : 0f;
            drivers.Add(RaceDriver.Fit(this, field[k].Item1, aiDifficulty, spread));
        }
        return true;
    }
}
