using System.Globalization;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;

namespace Stuntway.frontend;

/// The race briefing of the level list: the chosen circuit race (title, objective, field, laps,
/// reward, best lap) from the series table, whose settings it writes for the race when shown;
/// its play button goes on to the garage.
public sealed class LevelListBriefing : Behaviour
{
    public Text? levelsName, levelObjective, opponentsCounter, lapsCounter, rewardValue, bestLapTime, levelNumber;
    public GameObject? loadingPanel;
    bool leaving;

    protected override void OnEnable()
    {
        int level = PlayChoice.Level(6);
        var race = RaceLevels.Get(level);
        Set(levelNumber, "RACE " + (level + 1).ToString(CultureInfo.InvariantCulture));
        Set(levelsName, race.level_name);
        Set(levelObjective, race.level_objective);
        Set(opponentsCounter, race.IsTimeTrial ? "CLOCK" : race.no_of_opponents.ToString(CultureInfo.InvariantCulture));
        Set(lapsCounter, race.no_of_laps.ToString(CultureInfo.InvariantCulture));
        race.WriteBriefingKeys();
        Set(rewardValue, content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.rewardIs)));
        Set(bestLapTime, racing_mode_levels.BestLapText(level));
    }

    public void summaryNextClick(string scene)
    {
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        if (Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
        PlayerPrefs.SetString(Keys.coming_from, scene);
        StartCoroutine(Load(scene));
    }

    System.Collections.IEnumerator Load(string scene)
    {
        yield return Wait.Realtime(0.5f);
        SceneManager.LoadScene(scene);
    }

    static void Set(Text? t, string s) { if (t != null) t.text = s; }
}
