using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.services;

namespace Stuntway.frontend;

/// The seven-day coin calendar of the main menu: once a calendar day the next day's coins can be
/// claimed; the seventh claim ends the cycle and the next due day starts it again. After a claim a
/// rewarded video pays the same amount once more.
public sealed class DailyBaseStartReward : Behaviour
{
    public static DailyBaseStartReward? instance;
    /// Set when the player closes the panel: it no longer opens by itself for the rest of the run.
    public static bool OnceDailyRewardPanelHide;

    public DateTime CurrentDate, TargetDate;
    public int dailyRewardCounter;
    /// Coins of the last claim of this visit; the video bonus pays it again.
    public int tempValue;
    public GameObject? DailyRewardPanel;
    public GameObject?[] DayClaimedImg = new GameObject?[Days];
    public GameObject?[] DayGlowImg = new GameObject?[Days];
    public Button? ClaimBtnObj;
    public GameObject? CrossBtnOfDailyRewardObj;

    public const int Days = 7;
    public static readonly int[] DayCoins = { 500, 1000, 1500, 2000, 3000, 4000, 5000 };

    /// How the next claim's time is kept: one fixed, culture-independent form, so a change of the
    /// machine's regional format never makes the stored day unreadable.
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        DailyRewardPanel?.SetActive(false);
        CurrentDate = GameClock.Now();
        ReadCalendar();
        bool due = IsDue();
        if (due && dailyRewardCounter >= Days) NewCycle();
        if (due && !OnceDailyRewardPanelHide)
        {
            StartCoroutine(ShowPanelAfter(0.5f));
            LightGlow(dailyRewardCounter);
        }
        else if (!due)
        {
            DailyRewardPanel?.SetActive(false);
            PlayerPrefs.SetString(Keys.canShowInapps, Keys.Yes);
        }
        ShowClaimedMarks();
    }

    /// A claim is due when today is on or after the target's calendar day (time of day ignored).
    public bool IsDue() => CurrentDate.Date >= TargetDate.Date;

    public void ShowDailyRewardFromMainMenu()
    {
        CrossBtnOfDailyRewardObj?.SetActive(true);
        CurrentDate = GameClock.Now();
        LightGlow(-1);
        ReadCalendar();
        bool due = IsDue();
        if (due && dailyRewardCounter >= Days) NewCycle();
        if (due && !OnceDailyRewardPanelHide) LightGlow(dailyRewardCounter);
        else if (!due)
        {
            DailyRewardPanel?.SetActive(false);
            if (ClaimBtnObj != null) ClaimBtnObj.interactable = false;
        }
        StartCoroutine(ShowPanelAfter(0.5f));
        ShowClaimedMarks();
    }

    public void ClaimDailyRewardBtn()
    {
        // the button is only pressable while a claim is due; a second press (or a clock moved
        // back under an open panel) must never pay twice
        CurrentDate = GameClock.Now();
        ReadCalendar();
        if (!IsDue() || dailyRewardCounter >= Days) { Screens.Click(); return; }
        switch (dailyRewardCounter)
        {
            case 0: Day1Reward(); break;
            case 1: Day2Reward(); break;
            case 2: Day3Reward(); break;
            case 3: Day4Reward(); break;
            case 4: Day5Reward(); break;
            case 5: Day6Reward(); break;
            case 6: Day7Reward(); break;
        }
        dailyRewardCounter = PlayerPrefs.GetInt(Keys.daily_reward_counter);
        ShowClaimedMarks();
        LightGlow(-1);
        if (ClaimBtnObj != null) ClaimBtnObj.interactable = false;
        PlayerPrefs.SetString(Keys.daily_reward_time, Format(CurrentDate.AddDays(1)));
        PlayerPrefs.SetString(Keys.canShowInapps, Keys.Yes);
        Screens.Click();
    }

    public void HideDailyRewardPanelsBtnFtn()
    {
        DailyRewardPanel?.SetActive(false);
        OnceDailyRewardPanelHide = true;
        if (Alive(MenuManager.instance)) MenuManager.instance!.menuPanel?.SetActive(true);
        Screens.Click();
    }

    public void watchVideo()
    {
        Screens.Click();
        if (!Alive(myAdsManager.instance)) return;
        myAdsManager.instance!.AskRewardedVideo(myAdsManager.OriginDoubleReward, "No Video Available Now!", videoWatched);
    }

    public void videoWatched()
    {
        if (Alive(myAdsManager.instance))
        {
            myAdsManager.instance!.toastMessage = "Double Reward Granted!";
            myAdsManager.instance.showToast();
        }
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + tempValue);
        UpdateMenuCoins();
    }

    public void Day1Reward() => PayDay(1);
    public void Day2Reward() => PayDay(2);
    public void Day3Reward() => PayDay(3);
    public void Day4Reward() => PayDay(4);
    public void Day5Reward() => PayDay(5);
    public void Day6Reward() => PayDay(6);
    public void Day7Reward() => PayDay(7);

    // the counter and the coins go to the store together: no frame can save one without the other
    void PayDay(int day)
    {
        PlayerPrefs.SetInt(Keys.daily_reward_counter, day);
        SetCoinsValue(DayCoins[day - 1]);
    }

    public void SetCoinsValue(int value)
    {
        tempValue = value;
        PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins) + value);
        UpdateMenuCoins();
    }

    // ---- the stored calendar ----------------------------------------------------------------

    /// Creates the keys when absent and reads them, repairing what would stall or cheat the
    /// calendar: a counter outside 0..7 starts the cycle over; a stored day that does not parse,
    /// or one more than a day ahead (the clock was put back after a claim), becomes tomorrow, so
    /// nothing is paid twice and the calendar goes on.
    void ReadCalendar()
    {
        if (!PlayerPrefs.HasKey(Keys.daily_reward_counter)) PlayerPrefs.SetInt(Keys.daily_reward_counter, 0);
        if (!PlayerPrefs.HasKey(Keys.daily_reward_time)) PlayerPrefs.SetString(Keys.daily_reward_time, Format(CurrentDate));
        dailyRewardCounter = PlayerPrefs.GetInt(Keys.daily_reward_counter);
        if (dailyRewardCounter < 0 || dailyRewardCounter > Days)
        {
            Log.Warn($"daily reward: the stored day counter {dailyRewardCounter} is outside 0..{Days}: the cycle starts again");
            dailyRewardCounter = 0;
            PlayerPrefs.SetInt(Keys.daily_reward_counter, 0);
        }
        string stored = PlayerPrefs.GetString(Keys.daily_reward_time);
        DateTime tomorrow = CurrentDate.Date.AddDays(1);
        if (!TryParse(stored, out var target))
        {
            Log.Warn($"daily reward: the stored time {Log.Quote(stored)} does not read as a date: the next claim is due tomorrow");
            target = tomorrow;
            PlayerPrefs.SetString(Keys.daily_reward_time, Format(target));
        }
        else if (target.Date > tomorrow)
        {
            Log.Warn($"daily reward: the next claim was set for {Format(target)}, more than a day ahead of the clock: it is due tomorrow");
            target = tomorrow;
            PlayerPrefs.SetString(Keys.daily_reward_time, Format(target));
        }
        TargetDate = target;
    }

    void NewCycle()
    {
        PlayerPrefs.SetInt(Keys.daily_reward_counter, 0);
        dailyRewardCounter = PlayerPrefs.GetInt(Keys.daily_reward_counter);
    }

    public static string Format(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// The fixed form first; then the machine's general form and the invariant one, as older saves wrote.
    public static bool TryParse(string s, out DateTime t)
        => DateTime.TryParseExact(s, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)
        || DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out t)
        || DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.None, out t);

    // ---- the panel ----------------------------------------------------------------------------

    IEnumerator ShowPanelAfter(float seconds)
    {
        yield return Wait.Realtime(seconds);
        DailyRewardPanel?.SetActive(true);
    }

    /// Lights the glow of the day after `claimed` days; none for -1 or a finished cycle.
    void LightGlow(int claimed)
    {
        for (int i = 0; i < DayGlowImg.Length; i++) DayGlowImg[i]?.SetActive(i == claimed);
    }

    void ShowClaimedMarks()
    {
        for (int i = 0; i < DayClaimedImg.Length; i++) DayClaimedImg[i]?.SetActive(i < dailyRewardCounter);
    }

    static void UpdateMenuCoins()
    {
        if (Alive(MenuManager.instance)) MenuManager.instance!.updateCoins();
    }
}
