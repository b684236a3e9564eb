using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.platform;
using Stuntway.services;

namespace Stuntway.gameplay;

// The level outcome of the stunt modes: falls and the revive offer, fail and complete with their
// rewards and unlocks, the pop-ups after a win, and moving on to the next level or mode.
public partial class GameManager
{
    // ---- result panels (set by the scene builder) ------------------------------------------
    public GameObject? failPanel, completePanel, failAnimPanel, winAnimPanel;
    public GameObject? revivePanel, noThanksBtn;
    /// The revive offer's ring; empty again after a respawn.
    public Image? reviveFiller;
    /// Mode 4's finishing-position board.
    public GameObject? posPanel;
    public GameObject? rateUsPopUp;
    public Text? earnedCoinsComp, earnedCoinsFail, maxSpeedTextComp, maxSpeedTextFail;
    /// The complete panel's three stars, shown one by one with the star sound.
    public GameObject?[] completeStars = Array.Empty<GameObject?>();

    public const int CompleteReward = 1000, FailReward = 100;
    public const float ResultPanelDelay = 4f, BarsSoundDelay = 3f, NoThanksDelay = 5f;
    public const float PopUpDelay = 0.5f, RateUsDelay = 1f, ModeUnlockHold = 2f, PositionsDelay = 3f;
    public const float StarInterval = 0.33f;
    /// The toast of a revive or skip asked for while no video is ready.
    public const string VideoNotFound = "Video Not Found!";

    static readonly int[] RateUsLevels = { 4, 9, 14, 19 };

    /// "ModeIs" as saved (0 when none) and that mode's level number.
    static (int mode, int level) Played()
    {
        int m = PlayChoice.SavedMode;
        int level = m >= 0 ? PlayChoice.Level(m) : 0;
        return (m, level);
    }

    /// The top speed of the level as the result panels show it.
    public string TopSpeedText() => (2f * maxSpeed).ToString("n0", CultureInfo.InvariantCulture) + " KM";

    void StopLevelSound()
    {
        var car = activeCar;
        if (car != null) car.vehicleSoundsOn = false;
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
    }

    // ---- falls -----------------------------------------------------------------------------

    public void respawnPlayer()
    {
        if (playerRigidbody == null) return;
        revivePanel?.SetActive(false);
        controlsPanel?.SetActive(true);
        if (reviveFiller != null) reviveFiller.fillAmount = 0f;
        if (playerPos == null || respawnPosition == null) return;
        playerRigidbody.isKinematic = true;
        playerPos.SetPositionAndRotation(respawnPosition.position, respawnPosition.rotation);
        playerRigidbody.isKinematic = false;
    }

    public void activeRevivePanel()
    {
        if (failAnimPanel != null && failAnimPanel.activeSelf) return;
        if (Ads == null || !Ads.isRewardedAdLoaded())
        {
            levelFail();
            return;
        }
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        revivePanel?.SetActive(true);
        controlsPanel?.SetActive(false);
        // each offer waits its own five seconds before it can be declined, also after an earlier revive
        noThanksBtn?.SetActive(false);
        StopCoroutine(noThanksWait);
        noThanksWait = StartCoroutine(ShowNoThanks());
    }

    Coroutine? noThanksWait;

    IEnumerator ShowNoThanks()
    {
        yield return Wait.Seconds(NoThanksDelay);
        noThanksBtn?.SetActive(true);
    }

    public void watchVideo()
    {
        Ads?.AskRewardedVideo(myAdsManager.OriginRevive, VideoNotFound, videoWatched);
        Sound?.buttonClick();
    }

    public void videoWatched()
    {
        Sound?.gamePlayMusic(true);
        Sound?.gamePlayAmbience("nothing", true);
        respawnPlayer();
    }

    public void noThanks()
    {
        revivePanel?.SetActive(false);
        noThanksBtn?.SetActive(false);
        levelFail();
        Sound?.buttonClick();
    }

    // ---- fail --------------------------------------------------------------------------------

    public void levelFail()
    {
        StopLevelSound();
        Sound?.failSound(true);
        StartCoroutine(BarsSoundAfter(BarsSoundDelay));
        gameplayPanel?.SetActive(false);
        failAnimPanel?.SetActive(true);
        StartCoroutine(FailPanelAfter(ResultPanelDelay));

        // a course of the player's own pays nothing, won or lost
        int reward = OwnTrack ? 0 : FailReward;
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins) + reward);
        if (earnedCoinsFail != null) earnedCoinsFail.text = Num(reward);
        if (maxSpeedTextFail != null) maxSpeedTextFail.text = TopSpeedText();
        updateCoins();

        var (m, L) = Played();
        Ads?.AttributionLogEvent("af_mode" + Num(m) + "_level_fail", "level_number", Num(L + 1));
    }

    IEnumerator BarsSoundAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Sound?.playBarsSound();
    }

    IEnumerator FailPanelAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        failPanel?.SetActive(true);
        destroyLevel(0f);
        failAnimPanel?.SetActive(false);
        outcomeSaved = true;
    }

    // ---- complete ----------------------------------------------------------------------------

    public void showPositions()
    {
        posPanel?.SetActive(true);
        StartCoroutine(CompleteAfter(PositionsDelay));
    }

    IEnumerator CompleteAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        levelComplete();
    }

    /// Every store write of the level's result is done: the fail panel has shown, or the complete panel's
    /// pop-up step has run (which grants a gift car). A run that reports the result and quits waits for it.
    public bool outcomeSaved;

    /// Whether this level's win has been written to the store, and the mode it opened (null: none).
    bool winCommitted;
    string? modeOpenedByWin;

    /// Writes what a won level earns (the next level, the reward, a mode it opens) and saves the store at
    /// once. Called as the car crosses the line: the victory sequence runs five to seven seconds before the
    /// panel, and a player who closes the game in that window has still won. Once per level.
    public void commitLevelWin()
    {
        if (winCommitted) return;
        winCommitted = true;
        if (OwnTrack) { PlayerPrefs.Save(); return; }
        var (m, L) = Played();
        if ((m is >= 1 and <= 3 && L <= 19) || (m == 4 && L <= 9))
            PlayerPrefs.SetString(Keys.Levels(m, L + 1), Keys.Unlock);
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins) + CompleteReward);

        string? mode = (m, L) switch { (1, 2) => Keys.Mode2, (2, 19) => Keys.Mode3, (3, 19) => Keys.Mode4, _ => null };
        if (mode != null && PlayerPrefs.GetString(mode) != Keys.Unlock)
        {
            PlayerPrefs.SetString(mode, Keys.Unlock);
            modeOpenedByWin = mode;
        }
        PlayerPrefs.Save();
    }

    public void levelComplete()
    {
        StopLevelSound();
        Sound?.winSound(true);
        StartCoroutine(BarsSoundAfter(BarsSoundDelay));
        posPanel?.SetActive(false);
        winAnimPanel?.SetActive(true);

        var (m, L) = Played();
        Ads?.AttributionLogEvent("af_mode" + Num(m) + "_level_complete", "level_number", Num(L + 1));

        // already written when the line was crossed; a completion without a crossing writes it now
        commitLevelWin();
        if (earnedCoinsComp != null) earnedCoinsComp.text = Num(OwnTrack ? 0 : CompleteReward);
        if (maxSpeedTextComp != null) maxSpeedTextComp.text = TopSpeedText();
        updateCoins();
        ShowRunOnPanel();

        StartCoroutine(CompletePanelAfter(ResultPanelDelay, m, L));
    }

    IEnumerator CompletePanelAfter(float seconds, int m, int L)
    {
        yield return Wait.Seconds(seconds);
        completePanel?.SetActive(true);
        winAnimPanel?.SetActive(false);
        StartCoroutine(StarSounds(0));
        // A gift due from the pop-ups must not be lost to a quick Next: that would move the saved level on
        // before the ladder reads it. The buttons wait from now until the gift popup has shown.
        if (!OwnTrack && !RateUsThisTime(L) && GiftRung() > 0 && Alive(GiftCars.instance)) isGiftLevel = true;
        // a track of the player's own has no pop-ups to wait for: its result is all in the store now
        if (!OwnTrack) StartCoroutine(PopUpsAfter(PopUpDelay, L));
        else outcomeSaved = true;
        destroyLevel(0f);
        tempPlayer?.SetActive(false);

        // the key is in the store since the win; the panel is where the player is told, and the hold starts
        switch (modeOpenedByWin)
        {
            case Keys.Mode2: checkMode2(); break;
            case Keys.Mode3: checkMode3(); break;
            case Keys.Mode4: checkMode4(); break;
        }

        AudioListener.volume = 0f;
    }

    /// Each star plays its sound and schedules the next.
    IEnumerator StarSounds(int star)
    {
        yield return Wait.Seconds(StarInterval);
        if (star < completeStars.Length) completeStars[star]?.SetActive(true);
        Sound?.playStarSound();
        if (star < 2) StartCoroutine(StarSounds(star + 1));
    }

    IEnumerator PopUpsAfter(float seconds, int L)
    {
        yield return Wait.Seconds(seconds);
        bool rated = PlayerPrefs.GetString(Keys.rate_on_google) == Keys.Done;
        if (RateUsThisTime(L)) StartCoroutine(RateUsAfter(RateUsDelay));
        else checkGiftCars();
        if (!rated && (L is >= 5 and <= 8 || L is >= 15 and <= 18))
            PlayerPrefs.SetString(Keys.show_rate_us, Keys.Yes);
        outcomeSaved = true;
    }

    static bool RateUsThisTime(int L)
        => PlayerPrefs.GetString(Keys.rate_on_google) != Keys.Done && Array.IndexOf(RateUsLevels, L) >= 0;

    IEnumerator RateUsAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        rateUsPopUp?.SetActive(true);
    }

    // ---- mode unlocks --------------------------------------------------------------------------

    public void checkMode2() => UnlockMode(Keys.Mode2);
    public void checkMode3() => UnlockMode(Keys.Mode3);
    public void checkMode4() => UnlockMode(Keys.Mode4);

    void UnlockMode(string key)
    {
        PlayerPrefs.SetString(key, Keys.Unlock);
        isGiftLevel = true;
        StartCoroutine(ReleaseGiftHold(ModeUnlockHold));
    }

    IEnumerator ReleaseGiftHold(float seconds)
    {
        yield return Wait.Seconds(seconds);
        isGiftLevel = false;
    }

    // ---- the gift ladder -------------------------------------------------------------------------

    /// Rung k: the saved level of a mode that earns car index k - 1.
    static readonly (int rung, int mode, int level)[] GiftLadder =
    {
        (2, 1, 3), (3, 1, 6), (4, 1, 10), (5, 1, 14), (6, 2, 2), (7, 2, 4),
    };

    public void checkGiftCars()
    {
        int k = GiftRung();
        var gift = Alive(GiftCars.instance) ? GiftCars.instance : null;
        if (k < 0 || gift == null) return;
        isGiftLevel = true;
        gift.grantCar(k, true);
    }

    /// The rung whose gift the saved progress earns now, or -1.
    static int GiftRung()
    {
        if (PlayChoice.Level(2) == 9) return -1;
        foreach (var (k, mode, level) in GiftLadder)
        {
            // a rung is used up once the car it gives is owned, however the player came by it
            if (PlayerPrefs.GetString(Keys.Car(k - 1)) == Keys.Unlocked) continue;
            return PlayChoice.Level(mode) == level ? k : -1;
        }
        return -1;
    }

    // ---- moving on -------------------------------------------------------------------------------

    /// A course of the player's own is being driven (no rewards, no unlocks, no level after it).
    static bool OwnTrack => editor.TrackPlay.Active;

    public void Next()
    {
        if (isGiftLevel) return;
        loadingPanel?.SetActive(true);
        if (OwnTrack)
        {
            StartCoroutine(LoadAfter(0.5f, LeaveScene, restoreVolume: true));
            Sound?.buttonClick();
            return;
        }
        var (m, L) = Played();
        switch (m)
        {
            case 1 or 2 or 3 when L <= 18:
                PlayChoice.SetLevel(m, L + 1);
                break;
            case 1 or 2 or 3:
                PlayChoice.Mode = m + 1;
                PlayChoice.SetLevel(m + 1, 0);
                break;
            case 4 when L <= 8:
                PlayChoice.SetLevel(4, L + 1);
                break;
            case 4:
                PlayChoice.Mode = 5;
                PlayerPrefs.SetString(Keys.Levels(4, 10), Keys.Unlock);
                PlayerPrefs.SetInt(Keys.SelectedModeIndex, 0);
                PlayerPrefs.SetInt(Keys.SelectedEnvIndex, 0);
                break;
        }
        StartCoroutine(loadLevels());
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Sound?.buttonClick();
        Ads?.ShowInterstitialVideo();
    }

    public void skipLevel()
    {
        Ads?.AskRewardedVideo(myAdsManager.OriginLevelSkip, VideoNotFound, skipLevelGranted);
        Sound?.buttonClick();
    }

    public void skipLevelGranted()
    {
        var (m, L) = Played();
        switch (m)
        {
            case 1 or 2 or 3 when L <= 18:
                PlayChoice.SetLevel(m, L + 1);
                PlayerPrefs.SetString(Keys.Levels(m, L + 1), Keys.Unlock);
                break;
            case 1 or 2 or 3:
                PlayChoice.Mode = m + 1;
                PlayChoice.SetLevel(m + 1, 0);
                break;
            case 4 when L <= 8:
                PlayChoice.SetLevel(4, L + 1);
                PlayerPrefs.SetString(Keys.Levels(4, L + 1), Keys.Unlock);
                break;
            case 4:
                PlayChoice.Mode = 1;
                PlayChoice.SetLevel(1, 0);
                PlayerPrefs.SetString(Keys.Levels(4, 10), Keys.Unlock);
                break;
        }
        loadingPanel?.SetActive(true);
        StartCoroutine(loadLevels());
    }
}
