using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.CircuitRace;

namespace Stuntway.modes;

// The game's rules on the race's events: the reward and unlock at the end of a race, the best lap,
// the next-race step, pause and resume, the finish and failure sounds, the fail event, and the
// ways out of the race.
public sealed partial class RM_Manager
{
    /// Game seconds after a finish or a failure before the sound goes quiet.
    public const float SilenceAfter = 5f;
    /// Real seconds between a restart or exit and the scene load.
    public const float LeaveDelay = 0.5f;
    public GameObject? gameplayPanel, pausePanel, loadingPanel, controlsPanel;
    /// The results card's best-time line.
    public content.ui.RecordRow? raceRecord;
    /// The finished race's record (null until the player finishes).
    public RunRecord? lastRun { get; private set; }

    bool rulesAttached;

    void AttachRaceRules()
    {
        if (rulesAttached || race == null) return;
        rulesAttached = true;
        race.RaceStarted += OnRaceStarted;
        race.RaceFinished += OnRaceFinished;
        race.RaceFailed += OnRaceFailed;
        race.PauseChanged += OnPauseChanged;
        if (raceUI != null)
        {
            raceUI.NextClicked += OnNext;
            raceUI.RestartClicked += fromPause => Leave(fromPause, restart: true);
            raceUI.ExitClicked += fromPause => Leave(fromPause, restart: false);
            raceUI.ResultShown += OnResultShown;
        }
    }

    void OnRaceStarted()
    {
        GhostRaceStarted();
        controlsPanel?.SetActive(true);
        playMusic(true);
    }

    /// The end of the race: the level after it opens, the reward is paid and the best lap kept.
    void OnRaceFinished(RaceStats player)
    {
        if (PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs) == 6)
        {
            int level = PlayChoice.Level(6);
            if (level <= 19)
            {
                PlayerPrefs.SetString(Keys.Levels(6, Math.Max(0, level) + 1), Keys.Unlock);
                PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins) + PlayerPrefs.GetInt(Keys.rewardIs, Keys.Defaults.rewardIs));
                UpdateCoins();
            }
            if (player.HasBestLap && level >= 0) KeepBestLap(level, player.bestLap);
            // the race's own time beside the best lap: our records, under keys of their own
            if (level >= 0)
            {
                lastRun = Records.Submit(Records.Race(level), player.finishTime);
                raceRecord?.Show(lastRun.Value);
                GhostRaceRecorded(lastRun.Value);
            }
        }
        controlsPanel?.SetActive(false);
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Sound?.winSound(true);
        StartCoroutine(Silence());
    }

    /// "BestTime" + level holds the best lap ever driven there; a stored text that is not a time is replaced.
    public static void KeepBestLap(int level, float lap)
    {
        string key = Keys.BestTime(level);
        if (PlayerPrefs.HasKey(key) && ParseTime(PlayerPrefs.GetString(key)) is float old && old <= lap) return;
        PlayerPrefs.SetString(key, racing_mode_levels.FormatTime(lap));
    }

    /// Seconds of a "mm:ss:hh" time, or null when the text is not one.
    public static float? ParseTime(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || s > 59 || h > 99) return null;
        return m * 60f + s + h / 100f;
    }

    void OnRaceFailed(string why)
    {
        controlsPanel?.SetActive(false);
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Sound?.failSound(true);
        StartCoroutine(Silence());
        Ads?.myLogEvent("mode_racing_Drift_fail_level_" + (PlayChoice.Level(6) + 1).ToString(CultureInfo.InvariantCulture));
    }

    IEnumerator Silence()
    {
        yield return Wait.Seconds(SilenceAfter);
        AudioListener.volume = 0f;
    }

    void OnResultShown(bool finished)
    {
        UpdateCoins();
        ShowRectBanner();
    }

    /// The results' next button: the next race (after the last, the series starts again at the
    /// first), then its briefing.
    void OnNext()
    {
        if (PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs) == 6)
        {
            int level = PlayChoice.Level(6);
            if (level <= 18) PlayChoice.SetLevel(6, Math.Max(0, level + 1));
            else
            {
                PlayerPrefs.SetInt(Keys.ModeIs, 6);
                PlayChoice.SetLevel(6, 0);
            }
        }
        onNextBtnClick();
    }

    // ---- pause -------------------------------------------------------------------------

    public void gamePause()
    {
        if (race == null || race.state is RaceState.Finished or RaceState.Failed) return;
        race.Pause();
    }

    public void Resume() => race?.Resume();

    void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            Time.timeScale = 0f;
            AudioListener.volume = 0f;
            gameplayPanel?.SetActive(false);
            pausePanel?.SetActive(true);
            UpdateCoins();
            if (Ads != null && Ads.getRemoteValueBool("is_show_int_pause")) Ads.ShowInterstitialVideo();
        }
        else
        {
            Time.timeScale = 1f;
            AudioListener.volume = 1f;
            pausePanel?.SetActive(false);
            gameplayPanel?.SetActive(true);
            Sound?.buttonClick();
            Ads?.HideRectBanner();
        }
    }

    // ---- restart and exit ----------------------------------------------------------------

    bool leaving;

    void Leave(bool fromPause, bool restart)
    {
        if (leaving) return;
        leaving = true;
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        Sound?.buttonClick();
        if (Alive(fadeInOut.instance)) fadeInOut.instance!.FadeOut();
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Ads?.HideRectBanner();
        if (!fromPause) Ads?.ShowInterstitialVideo();
        loadingPanel?.SetActive(true);
        StartCoroutine(LoadAfter(restart ? SceneManager.GetActiveScene().name : (raceUI?.menuScene ?? "LevelsSelection"), restart));
    }

    IEnumerator LoadAfter(string scene, bool restart)
    {
        yield return Wait.Realtime(LeaveDelay);
        if (!restart) AudioListener.volume = 1f;
        Sound?.audioListenerState(true);
        SceneManager.LoadScene(scene);
    }
}
