using System.Globalization;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

/// The race briefing: shows the chosen race (title, objective, opponents, laps, reward, best lap,
/// the environment's picture) and writes the race settings the race reads when it starts. Shown
/// from the level list and again in the race scene after a race; it reads the chosen level each
/// time it is shown, so after the next-race step it briefs the next race.
public sealed class racing_mode_summary : Behaviour
{
    public int levelNo, trackNo, circuitNo, numOfOpponents, numOfLaps;

    public GameObject? loadingPanel;
    public Image? centerImg;
    /// One picture per environment (index environment number - 1).
    public Texture2D?[] centerSprites = Array.Empty<Texture2D?>();
    public Text? levelsName, levelObjective, opponentsCounter, lapsCounter, rewardValue, bestLapTime, levelNumber;
    /// The race list; the series' own table unless a scene gives another.
    public IReadOnlyList<racing_mode_levels> _racing_mode_levels = RaceLevels._racing_mode_levels;

    protected override void OnEnable() => Brief();

    /// Shows the chosen race and writes its settings.
    public void Brief()
    {
        levelNo = PlayChoice.Level(PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs));
        if (_racing_mode_levels.Count == 0) return;
        // a level outside the list (a damaged store) briefs the nearest race rather than none
        int index = Math.Clamp(levelNo, 0, _racing_mode_levels.Count - 1);
        Set(levelNumber, (levelNo + 1).ToString(CultureInfo.InvariantCulture));
        var race = _racing_mode_levels[index];
        Set(levelsName, race.level_name);
        Set(levelObjective, race.level_objective);
        numOfOpponents = race.no_of_opponents;
        numOfLaps = race.no_of_laps;
        // a time trial races the clock: its time for the whole race stands where the rivals would
        Set(opponentsCounter, race.IsTimeTrial ? "CLOCK " + racing_mode_levels.FormatTime(race.TimeTrialSeconds)[..5]
            : numOfOpponents.ToString(CultureInfo.InvariantCulture));
        Set(lapsCounter, numOfLaps.ToString(CultureInfo.InvariantCulture));
        race.WriteBriefingKeys();
        Set(rewardValue, PlayerPrefs.GetInt(Keys.rewardIs).ToString("n0", CultureInfo.InvariantCulture));
        int picture = race.environment_no - 1;
        if (centerImg != null && picture >= 0 && picture < centerSprites.Length) centerImg.texture = centerSprites[picture];
        trackNo = race.environment_no;
        circuitNo = race.circuit_no;
        Set(bestLapTime, racing_mode_levels.BestLapText(levelNo));
    }

    /// The play button: the loading panel, then the race scene.
    public void summaryNextClick(string scene)
    {
        loadingPanel?.SetActive(true);
        if (EngineObject.Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
        SceneManager.LoadScene(scene);
        gameObject.SetActive(false);
        PlayerPrefs.SetString(Keys.coming_from, scene);
    }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }
}
