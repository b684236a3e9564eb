/*
 * Shows the level list for the mode stored under `Keys.ModeIs` and turns a press into saved
 * preferences and a scene change. `Awake` trims button rows to their level counts, then `Start`
 * shows the one panel that fits the mode and has `ApplyLocks` mark it from the saved unlock keys.
 * Picks go to `PlayerPrefs` before a load starts; a race pick stops at the briefing first, and the
 * highway asks for a type and then an environment. `setUnlockOnFront` reads the same unlock keys
 * to scroll the list to the player's progress.
 */
using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.frontend;

/// The level list of the chosen mode: numbered buttons marked locked, completed or next from the
/// saved progress (modes 1 to 4 and 6), or the highway's two steps, type then environment (mode 5).
/// A pick is stored for the gameplay scene and the garage follows.
public sealed class LevelsManager : Behaviour
{
    public static LevelsManager? instance;

    public const string CarSelectionScene = "CarSelection";
    public const string ModeSelectionScene = "ModeSelection";
    public const string LockChild = "Lock", CompletedChild = "completed", HighlightChild = "highlight";

    /// <summary>
    /// For each mode with a list: whether it has levels, how many, and its buttons, where index 0
    /// is the first level. `List` picks the three values that belong to a mode.
    /// </summary>
    public bool hasLevels_1, hasLevels_2, hasLevels_3, hasLevels_4, hasLevels_6;
    public int noOfLevels_1, noOfLevels_2, noOfLevels_3, noOfLevels_4, noOfLevels_6;
    public Button?[] levels_1 = Array.Empty<Button?>(), levels_2 = Array.Empty<Button?>(), levels_3 = Array.Empty<Button?>(),
        levels_4 = Array.Empty<Button?>(), levels_6 = Array.Empty<Button?>();

    public GameObject? levelsM1, levelsM2, levelsM3, levelsM4, levelsM6, levelsM5Type, levelM5Envronment;
    public GameObject? summaryRacingMode, loadingPanel;
    public Text? CoinsValue;
    /// <summary>
    /// Index of the highest open level, set by `ApplyLocks`. It keeps its starting value when no
    /// later level is open, so at 0 the glow falls on the first level.
    /// </summary>
    public int highlighterNum;

    /// <summary>
    /// Set by the first method that leaves the scene and not cleared here, so a second press during
    /// the loading delay cannot start another load.
    /// </summary>
    bool leaving;

    protected override void Awake()
    {
        activeLevel_1();
        activeLevel_2();
        activeLevel_3();
        activeLevel_6();
    }

    protected override void Start()
    {
        // The static can still hold the manager of an earlier visit after that one was destroyed,
        // so `Alive` decides, not a null check.
        if (!Alive(instance)) instance = this;
        Screens.Ads?.HideRectBanner();
        Screens.Ads?.RequestInterstitialVideo();
        // Time has to run here: `backBtnClick` asks for a wait that is not in real time, and
        // scaled time stands still at a scale of 0.
        Time.timeScale = 1f;
        if (CoinsValue != null) CoinsValue.text = content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.Coins));
        int mode = PlayerPrefs.GetInt(Keys.ModeIs, 0);
        // The slot is the mode minus 1, so the highway's type panel must sit at index 4 and mode 6
        // at index 5. A stored mode of 0 matches no slot and hides every panel.
        var panels = new[] { levelsM1, levelsM2, levelsM3, levelsM4, levelsM5Type, levelsM6 };
        for (int m = 1; m <= panels.Length; m++) panels[m - 1]?.SetActive(m == mode);
        levelM5Envronment?.SetActive(false);
        if (mode is >= 1 and <= 6 && mode != 5) ApplyLocks(mode);
        Screens.KeepMenuMusic();
        Screens.Ads?.requestRewardedVideo();
        Screens.Ads?.myLogEvent("levels_selection_loaded");
        Screens.Ads?.AttributionLogEvent("af_scene_loaded", "levels_selection", "");
    }

    // ---- the marks ---------------------------------------------------------------------------

    public void activeLevel_1() => ShowButtons(hasLevels_1, noOfLevels_1, levels_1);
    public void activeLevel_2() => ShowButtons(hasLevels_2, noOfLevels_2, levels_2);
    public void activeLevel_3() => ShowButtons(hasLevels_3, noOfLevels_3, levels_3);
    public void activeLevel_6() => ShowButtons(hasLevels_6, noOfLevels_6, levels_6);

    /// <summary>
    /// A mode without levels hides its whole row. With a count of 8 and ten buttons, indexes 8 and
    /// 9 are hidden.
    /// </summary>
    static void ShowButtons(bool used, int count, Button?[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i]?.gameObject.SetActive(used && i < count);
    }

    (bool used, int count, Button?[] buttons) List(int mode) => mode switch
    {
        1 => (hasLevels_1, noOfLevels_1, levels_1),
        2 => (hasLevels_2, noOfLevels_2, levels_2),
        3 => (hasLevels_3, noOfLevels_3, levels_3),
        4 => (hasLevels_4, noOfLevels_4, levels_4),
        6 => (hasLevels_6, noOfLevels_6, levels_6),
        _ => (false, 0, Array.Empty<Button?>()),
    };

    /// Ticks on every level before an open one, the glow on the highest open level, locks on the
    /// rest; a completed list ticks its last level too and glows nowhere.
    public void ApplyLocks(int mode)
    {
        // The loop starts at 1, so the first level gets no lock. With five levels and keys 1 and 2
        // open, it ticks buttons 0 and 1, leaves `highlighterNum` at 2 and locks 3 and 4. Ticks
        // and glow are only switched on here, so they must start hidden.
        var (used, count, buttons) = List(mode);
        if (!used || buttons.Length == 0) return;
        int last = PlayChoice.LevelCount(mode) - 1;
        for (int i = 1; i < buttons.Length; i++)
        {
            if (i >= count) continue;
            if (PlayerPrefs.GetString(Keys.Levels(mode, i)) == Keys.Unlock)
            {
                Child(buttons[i], LockChild)?.SetActive(false);
                Child(buttons[i - 1], CompletedChild)?.SetActive(true);
                highlighterNum = i;
            }
            else Child(buttons[i], LockChild)?.SetActive(true);
        }
        // Completion of the list is the unlock key one past its end: with ten levels `last` is 9,
        // and key 10 ticks the tenth button.
        if (PlayerPrefs.GetString(Keys.Levels(mode, last + 1)) == Keys.Unlock) Child(At(buttons, last), CompletedChild)?.SetActive(true);
        else Child(At(buttons, highlighterNum), HighlightChild)?.SetActive(true);
    }

    /// <summary>
    /// Gives null outside the array, because `last` comes from `PlayChoice` and not from the button
    /// array's own length.
    /// </summary>
    static Button? At(Button?[] b, int i) => i >= 0 && i < b.Length ? b[i] : null;

    static GameObject? Child(Button? b, string name) => b?.transform.Find(name)?.gameObject;

    /// Whether the lock overlay covers this level's button (what stops a press).
    public static bool IsLocked(Button? b) => Child(b, LockChild) is { activeSelf: true };

    // ---- picks -------------------------------------------------------------------------------

    public void loadLevel_(int n)
    {
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        // The key depends on the mode, so a pick in one mode does not replace the pick of another.
        PlayerPrefs.SetInt(Keys.StarterMode(PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs)), n);
        Screens.Ads?.ShowRectBanner();
        StartCoroutine(Screens.LoadAfter(CarSelectionScene, 1.5f, realTime: true));
        Screens.Click();
        MiddleInterstitial();
    }

    public void racingModeLevelClick(int levelNum)
    {
        // Stored before the briefing is shown, because a briefing that fills itself when enabled,
        // as `LevelListBriefing` does, reads the chosen level at that moment. `leaving` stays
        // false so the player can close it and pick another race.
        PlayerPrefs.SetInt(Keys.StarterMode(PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs)), levelNum);
        summaryRacingMode?.SetActive(true);
        Screens.Click();
        MiddleInterstitial();
    }

    /// Closes the race briefing without racing.
    public void closeRacingSummary()
    {
        summaryRacingMode?.SetActive(false);
        Screens.Click();
    }

    public void loadMode5Type(int modeIs)
    {
        PlayerPrefs.SetInt(Keys.SelectedModeIndex, modeIs);
        levelsM5Type?.SetActive(false);
        levelM5Envronment?.SetActive(true);
        Screens.Click();
        MiddleInterstitial();
    }

    public void loadMode5Environment(int EnvrnmntIs)
    {
        if (leaving) return;
        leaving = true;
        PlayerPrefs.SetInt(Keys.SelectedEnvIndex, EnvrnmntIs);
        loadingPanel?.SetActive(true);
        Screens.Ads?.ShowRectBanner();
        Screens.Click();
        StartCoroutine(Screens.LoadAfter(CarSelectionScene, 1.5f, realTime: true));
    }

    public void backBtnClick()
    {
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        Screens.Ads?.ShowRectBanner();
        Screens.Click();
        StartCoroutine(Screens.LoadAfter(ModeSelectionScene, 0.5f, realTime: false));
    }

    public void backBtnClickSound() => Screens.Click();

    public void gotogarage()
    {
        // Goes to the garage without storing anything, so the pick made earlier, such as by
        // `racingModeLevelClick`, is the one that counts.
        if (leaving) return;
        leaving = true;
        loadingPanel?.SetActive(true);
        StartCoroutine(Screens.LoadAfter(CarSelectionScene, 0.5f, realTime: true));
        Screens.Click();
    }

    /// Esc or B: closes the race briefing when it is open, else leaves for mode selection.
    public void Back()
    {
        if (summaryRacingMode is { activeSelf: true }) closeRacingSummary();
        else backBtnClick();
    }

    public void iconAD1() => Screens.OpenOtherApp(0);
    public void iconAD2() => Screens.OpenOtherApp(1);
    public void iconAD3() => Screens.OpenOtherApp(2);

    static void MiddleInterstitial()
    {
        // Both remote switches must be on; either one turns this advert off.
        var ads = Screens.Ads;
        if (ads != null && ads.getRemoteValueBool("is_Show_Ad_PlayBtn") && ads.getRemoteValueBool("is_show_int_middle_scene"))
            ads.ShowInterstitialWithoutVideo();
    }

}

/// Scrolls a level list so the newest open level is in view, each time the list is shown.
public sealed class setUnlockOnFront : Behaviour
{
    public Scrollbar? myScrollbar;

    protected override void OnEnable() => StartCoroutine(ScrollSoon());

    IEnumerator ScrollSoon()
    {
        // The target is worked out before the wait and applied after it; null ends the coroutine
        // and leaves the bar alone.
        if (ScrollValue() is not float value) yield break;
        yield return Wait.Realtime(0.1f);
        if (myScrollbar != null) myScrollbar.value = value;
    }

    /// Where the list scrolls to for the saved progress, or null to leave it.
    public static float? ScrollValue()
    {
        int mode = PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs);
        // Stops at the first closed level, so `k - 1` is the last one open without a gap. All
        // twenty keys open gives null.
        int k = 1;
        while (k <= 20 && PlayerPrefs.GetString(Keys.Levels(mode, k)) == Keys.Unlock) k++;
        if (k > 20) return null;
        int n = k - 1;
        if (n < 2) return null;
        if (mode == 4) return n / 9f;
        // Past index 9 the position jumps two steps: 9 gives 9 / 20 = 0.45, while 10 becomes 12
        // and gives 0.6. Mode 4 has its own scale, where 3 gives 3 / 9, about 0.33.
        if (n > 9) n += 2;
        return n / 20f;
    }
}
