/*
 * Carries an objective from its outcome back to free driving. Complete and Failed set their flag
 * at once and start a coroutine that waits OutcomeDelay before showing a panel; on completion the
 * reward is paid just before that. From the panels, onNext moves the stored level on, onLeave
 * keeps it and onRetry starts the same kind again. These paths share mode, isComplete, isFailed
 * and isOnce, and the stored level must not move before the reward and its double are paid,
 * because both look the amount up by it.
 */
using System.Collections;
using Stuntway.Engine;

namespace Stuntway.modes;

// Outcome of an objective (complete, fail), the ways back to free driving (next, leave, retry),
// the rewards with the double reward, pause, respawn and the boost.
public partial class Manager
{
    /// Seconds the victory or failure effect plays before its panel shows (game time).
    public const float OutcomeDelay = 3f;

    /// Raised when the complete panel shows (after the reward is paid) and when the failed panel shows.
    public event Action? completePanelShown, failedPanelShown;

    /// <summary>
    /// Takes effect once per objective: isOnce drops here and is raised again by onNext or onLeave,
    /// so a repeated call cannot start a second payout. A run that has already failed cannot
    /// complete.
    /// </summary>
    public void Complete()
    {
        if (isFailed || !isOnce) return;
        isComplete = true;
        RecordObjective();
        Show(victoryEffect, true);
        NOSEND();
        StopHorn();
        Show(Controls, false);
        StartCoroutine(CompletionSequence());
        isOnce = false;
    }

    IEnumerator CompletionSequence()
    {
        yield return Wait.Seconds(OutcomeDelay);
        Show(victoryEffect, false);
        if (isFailed) yield break;
        if (mode != Mode.idle)
        {
            int level = StoredLevel(mode);
            var levels = LevelsOf(mode);
            // Hiding the level runs its OnDisable, which for the timed kinds stops the clock and
            // clears the texts. An index outside the array hides nothing, and RewardedCash does
            // its own range check.
            if (level >= 0 && level < levels.Length) Show(levels[level], false);
            RewardedCash(level);
        }
        // Each completion opens the way for one double, which doubleRewad closes again.
        doublePaid = false;
        Show(completePanel, true);
        countAnimation?.StartCounting();
        if (winninfEffect != null)
        {
            if (playerCar != null) winninfEffect.transform.position = playerCar.transform.position + new System.Numerics.Vector3(0f, 3f, 0f);
            winninfEffect.Play();
        }
        if (SoundOn) winSource?.Play();
        SetControl(false);
        completePanelShown?.Invoke();
    }

    /// <summary>
    /// Refused once isComplete is set, so a clock running out during the victory delay cannot turn
    /// a win into a loss. isOnce stays untouched, which is why onRetry has no need to raise it.
    /// </summary>
    public void Failed()
    {
        if (isComplete) return;
        isFailed = true;
        Show(failedEffect, true);
        Show(Controls, false);
        NOSEND();
        StopHorn();
        StartCoroutine(FailSequence());
    }

    IEnumerator FailSequence()
    {
        yield return Wait.Seconds(OutcomeDelay);
        Show(failedEffect, false);
        if (SoundOn) faiedSource?.Play();
        Show(failedPanel, true);
        SetControl(false);
        failedPanelShown?.Invoke();
    }

    public void onNext()
    {
        Show(Controls, true);
        Show(objectivePoints, true);
        Show(completePanel, false);
        Show(failedPanel, false);
        Show(respawnButton, false);
        Show(doublePopupShow, false);
        isFailed = isComplete = false;
        Show(Traffic, true);
        ResetCountUp();
        if (mode != Mode.idle)
        {
            // Has to come before the parent is hidden and mode turns idle, since the steps in this
            // block depend on the kind still being known.
            if (mode == Mode.parkour) ActiveParkour()?.ResetAll();
            Show(ParentOf(mode), false);
            var key = FreeDriveKeys.LevelKey(mode)!;
            int level = PlayerPrefs.GetInt(key, 0);
            // Levels run 0 to 9 and then start over: a stored 8 becomes 9, and a stored 9 becomes
            // 0.
            PlayerPrefs.SetInt(key, level < FreeDriveKeys.LevelCount - 1 ? level + 1 : 0);
        }
        mode = Mode.idle;
        SetControl(true);
        isOnce = true;
        Show(doubleButton, true);
        Show(NoThhanksButton, true);
        Show(continueButton, false);
        if (noThanksText != null) noThanksText.text = "No Thanks";
    }

    static readonly Dictionary<Mode, string> LeaveTexts = new()
    {
        [Mode.parkour] = "You have left the parkour mode!",
        [Mode.streetX] = "You have left the streetX mode!",
        [Mode.timeTrail] = "You have left the time trial mode!",
    };

    /// <summary>
    /// Can be reached from the pause menu, so it also restarts time and clears paused. The level
    /// key is not written, so the same level stays next in line. The text lookup must precede the
    /// switch to idle, which has no entry in LeaveTexts.
    /// </summary>
    public void onLeave()
    {
        Show(Controls, true);
        Time.timeScale = 1f;
        paused = false;
        Show(objectivePoints, true);
        Show(completePanel, false);
        Show(failedPanel, false);
        Show(respawnButton, false);
        isFailed = isComplete = false;
        Show(Traffic, true);
        isOnce = true;
        if (mode != Mode.idle)
        {
            if (TitleText != null) TitleText.text = "ALERT";
            if (objectiveText != null) objectiveText.text = LeaveTexts[mode];
            Show(ParentOf(mode), false);
        }
        Show(objectivePOPUP, true);
        mode = Mode.idle;
        SetControl(true);
    }

    public void onRetry()
    {
        Show(Controls, true);
        isFailed = isComplete = false;
        Show(failedPanel, false);
        var kind = mode;
        if (kind == Mode.streetX || kind == Mode.timeTrail)
        {
            // Hiding the parent first lets the level's OnDisable stop the old clock and clear its
            // progress before the objective starts again.
            Show(ParentOf(kind), false);
            StartObjective(kind);
        }
        else if (kind == Mode.parkour)
        {
            StartObjective(kind);
            Show(Traffic, false);
        }
        SetControl(true);
    }

    // ---- pause ------------------------------------------------------------------------------

    /// True while the pause menu is up.
    public bool paused { get; private set; }

    public void onPause()
    {
        Show(leaveButton, mode != Mode.idle);
        Time.timeScale = 0f;
        Show(Controls, false);
        // The controls have just been hidden, so boost and horn are ended here and not left to a
        // button release.
        NOSEND();
        StopHorn();
        paused = true;
    }

    public void onResume()
    {
        Time.timeScale = 1f;
        Show(Controls, true);
        paused = false;
    }

    public void onHome()
    {
        // The time scale is static, so a zero left by the pause would otherwise still stand when
        // the home scene loads.
        Time.timeScale = 1f;
        paused = false;
        Show(loadingPanel, true);
        SceneManager.LoadScene(scenes.FreeDrive.HomeScene);
        Show(Controls, true);
    }

    /// <summary>
    /// Both handlers ignore their argument: losing and regaining focus end the boost alike.
    /// </summary>
    protected override void OnApplicationPause(bool pausedApp) => NOSEND();
    protected override void OnApplicationFocus(bool hasFocus) => NOSEND();

    // ---- respawn ----------------------------------------------------------------------------

    /// Puts the car back at the last checkpoint passed (before the first: at the level's start).
    public void Respawn()
    {
        StopCar();
        var level = ActiveParkour();
        if (level == null) return;
        int c = level.currentCheckPoint;
        // currentCheckPoint is the one still ahead, so the last one passed is at c - 1: with c = 3
        // the car goes to checkPoints[2], and with c = 0 to startPos. An index past the array
        // gives null, and the car is stopped but not moved.
        var at = c <= 0 ? level.startPos : (c - 1 < level.checkPoints.Length ? level.checkPoints[c - 1] : null);
        if (at != null) PutCarAt(at.transform);
    }

    // ---- boost ------------------------------------------------------------------------------

    public bool boosting { get; private set; }

    public void NOS()
    {
        if (vehicleControls != null) vehicleControls.maxspeed = BoostTopSpeed;
        SetFov(60f + 10f * Math.Clamp(Time.deltaTime, 0f, 1f));
        if (NOSEffect != null) NOSEffect.alpha = 1f;
        // The isPlaying test lets NOS be called repeatedly while boosting without restarting the
        // sound.
        if (NOSSound != null && !NOSSound.isPlaying && SoundOn) NOSSound.Play();
        boosting = true;
    }

    /// <summary>
    /// Can be called when no boost is on, as the pause, outcome and focus paths do. It does not ask
    /// SoundOn, so a sound begun before muting is still stopped.
    /// </summary>
    public void NOSEND()
    {
        if (vehicleControls != null) vehicleControls.maxspeed = NormalTopSpeed;
        SetFov(NormalFov);
        if (NOSEffect != null) NOSEffect.alpha = 0f;
        if (NOSSound != null && NOSSound.isPlaying) NOSSound.Stop();
        boosting = false;
    }

    void SetFov(float fov)
    {
        if (vehicleCamera == null) return;
        // Equal minimum and maximum pin the camera to this one angle.
        vehicleCamera.TPSMinimumFOV = fov;
        vehicleCamera.TPSMaximumFOV = fov;
    }

    // ---- horn -------------------------------------------------------------------------------

    public void Horn()
    {
        if (hornSource != null && SoundOn && !hornSource.isPlaying) hornSource.Play();
    }

    public void StopHorn()
    {
        if (hornSource != null && hornSource.isPlaying) hornSource.Stop();
    }

    /// A red flash over the screen: what a phone's vibration is on a desktop.
    public Image? hitFlash;

    public void Vibrate()
    {
        if (hitFlash == null) return;
        StartCoroutine(Flash());
    }

    IEnumerator Flash()
    {
        // Unscaled time lets the flash fade even while the game is paused. Alpha falls in a
        // straight line from 0.45, passing 0.225 at 0.15 s; the loop ends before reaching zero, so
        // the line after it clears the rest.
        for (float t = 0f; t < 0.3f; t += Time.unscaledDeltaTime)
        {
            if (hitFlash != null) hitFlash.color = hitFlash.color.WithAlpha(0.45f * (1f - t / 0.3f));
            yield return null;
        }
        if (hitFlash != null) hitFlash.color = hitFlash.color.WithAlpha(0f);
    }

    static bool SoundOn => PlayerPrefs.GetInt("soundOnOff", 1) == 1;

    // ---- rewards ----------------------------------------------------------------------------

    /// Cash paid for each level of a kind, 0..9. The panels show the same figure that is paid.
    public static readonly int[] RewardTable = { 500, 1000, 1500, 2000, 2000, 2500, 3000, 3000, 3500, 4000 };

    /// <summary>
    /// Guards the table for the text and the payment alike: a level outside 0..9 leaves the texts
    /// as they were and pays nothing. Raising FreeDriveKeys.LevelCount needs more table entries
    /// too.
    /// </summary>
    public static bool HasReward(int level) => level >= 0 && level < RewardTable.Length;

    public void RewardedTextsByLevel(int level)
    {
        if (!HasReward(level)) return;
        string shown = RewardTable[level].ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in rewardedTextObjective) if (t != null) t.text = shown;
        if (rewardedTextComplete != null) rewardedTextComplete.text = shown;
        // The count-up gets the plain reward as its target, which doubleRewad later multiplies.
        if (countAnimation != null) countAnimation.targetValue = RewardTable[level];
    }

    public void RewardedCash(int level)
    {
        if (!HasReward(level)) return;
        int paid = RewardTable[level];
        PlayerPrefs.SetInt(FreeDriveKeys.cash, PlayerPrefs.GetInt(FreeDriveKeys.cash, 0) + paid);
        givenScore = paid;
    }

    public void showDoublePOpup()
    {
        Show(doublePopupShow, true);
        Show(doubleButton, false);
        Show(NoThhanksButton, false);
        Show(continueButton, true);
    }

    /// <summary>
    /// Pays the level's reward a second time: level 2 gives 1500 on completion and 1500 here, while
    /// the count-up target goes from 1500 to 3000. It must run before onNext, which clears
    /// isComplete and sets mode to idle. When nothing is due, the popup still closes and the
    /// count-up replays.
    /// </summary>
    public void doubleRewad()
    {
        ResetCountUp();
        // one double per completion: a second press must not pay a third reward
        if (mode != Mode.idle && !doublePaid && isComplete)
        {
            RewardedCash(StoredLevel(mode));
            doublePaid = true;
            if (countAnimation != null) countAnimation.targetValue *= 2f;
        }
        Show(doublePopupShow, false);
        countAnimation?.StartCounting();
    }

    void ResetCountUp()
    {
        if (countAnimation == null) return;
        countAnimation.enabled = true;
        countAnimation.started = countAnimation.finished = false;
    }
}
