/*
 * Checks when the daily reward falls due, what it pays and how its calendar shows, by opening the
 * main menu under a clock the tests control. LaunchAt stands for a new start of the game: it moves
 * the clock, clears what the front end keeps for one run and opens the menu, while PlayerPrefs
 * carries the counter and the stored day across. Tests that seed those keys do so before LaunchAt,
 * then click the controls and compare the coins. The amounts seen here are 500 for day one, 1000
 * for day two, 2000 for day four and 5000 for day seven.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

public class DailyRewardTests : FrontEndTestBase
{
    DateTime now = new(2026, 3, 10, 12, 0, 0);

    /// <summary>
    /// The lambda reads the field on every call, so assigning now is enough to move the game's
    /// clock.
    /// </summary>
    public DailyRewardTests() => GameClock.Now = () => now;

    static int Coins => PlayerPrefs.GetInt(Keys.Coins);
    static DailyBaseStartReward Daily => DailyBaseStartReward.instance!;

    /// A launch of the game that reaches the main menu at `at`.
    void LaunchAt(DateTime at)
    {
        // The date has to change before the scene opens, because the menu decides then whether a
        // claim is due.
        now = at;
        FreshProcessKeepingStore();
        Open(MainMenu.SceneName);
        // The panel opens about half a second after the menu does, so 0.6 seconds is enough to see
        // it or to know that it stays shut.
        StepSeconds(0.6f);
    }

    // a new run of the app: what the front end keeps for a run starts over, the store stays
    void FreshProcessKeepingStore()
    {
        FrontEnd.ResetStatics();
        GameClock.Now = () => now;
    }

    /// <summary>
    /// Index 0 is day one, so the array reads as the seven days in order.
    /// </summary>
    bool[] Marks => Daily.DayClaimedImg.Select(m => m!.activeSelf).ToArray();
    /// <summary>
    /// FindIndex gives -1 when no day glows, which is the state after a claim.
    /// </summary>
    int Glowing => Array.FindIndex(Daily.DayGlowImg, g => g!.activeSelf);

    [Fact]
    public void The_first_launch_opens_the_calendar_on_day_one_and_a_claim_pays_once()
    {
        Open(MainMenu.SceneName);
        // The two waits bracket the delay: still closed after 0.45 seconds, open after 0.55.
        StepSeconds(0.45f);
        Assert.False(Shown("DailyRewardPanel"));
        StepSeconds(0.1f);
        Assert.True(Shown("DailyRewardPanel"));
        Assert.Equal(0, Glowing);

        Click("ClaimButton");
        Assert.Equal(500, Coins);
        Assert.Equal("500", MenuManager.instance!.coinsValue!.text);
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.daily_reward_counter));
        Assert.Equal(Keys.Yes, PlayerPrefs.GetString(Keys.canShowInapps));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, Marks);
        Assert.Equal(-1, Glowing);
        Assert.False(Daily.ClaimBtnObj!.interactable);
        // a second press the same day, however it comes, pays nothing
        Daily.ClaimDailyRewardBtn();
        Assert.Equal(500, Coins);
    }

    /// <summary>
    /// The calendar date decides, not the hours passed: two minutes across midnight make a claim
    /// due (500 + 1000 = 1500), while almost 24 hours within one date do not.
    /// </summary>
    [Theory]
    // claim time, next launch, due then, coins after claiming what is due
    [InlineData("2026-03-10 23:59:00", "2026-03-11 00:01:00", true, 1500)]
    [InlineData("2026-03-10 00:01:00", "2026-03-10 23:59:00", false, 500)]
    [InlineData("2026-03-10 12:00:00", "2026-03-14 09:00:00", true, 1500)] // days skipped: the cycle goes on
    [InlineData("2026-03-10 12:00:00", "2026-03-02 09:00:00", false, 500)] // the clock put back: not due again today
    public void A_claim_is_due_from_the_next_calendar_day(string claimAt, string launchAt, bool due, int coinsAfter)
    {
        LaunchAt(DateTime.Parse(claimAt, System.Globalization.CultureInfo.InvariantCulture));
        Click("ClaimButton");
        Assert.Equal(500, Coins);

        LaunchAt(DateTime.Parse(launchAt, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(due, Shown("DailyRewardPanel"));
        if (!due)
        {
            // the menu's button still opens it, with the claim switched off
            Click("DailyButton");
            StepSeconds(0.6f);
            Assert.True(Shown("DailyRewardPanel"));
            Assert.False(Daily.ClaimBtnObj!.interactable);
            // Called directly, past the disabled button, to show that the method itself refuses a
            // claim that is not due.
            Daily.ClaimDailyRewardBtn();
        }
        else Click("ClaimButton");
        Assert.Equal(coinsAfter, Coins);
    }

    [Fact]
    public void A_clock_put_back_waits_one_day_not_until_the_old_date()
    {
        LaunchAt(new DateTime(2026, 3, 20, 12, 0, 0));
        Click("ClaimButton");
        LaunchAt(new DateTime(2026, 3, 2, 12, 0, 0));
        Assert.False(Shown("DailyRewardPanel"));
        // Both later launches fall before the first claim's date, yet only this one is due. The
        // launch on 2 March therefore matters: the wait runs one day from it, not until after 20
        // March.
        LaunchAt(new DateTime(2026, 3, 3, 8, 0, 0));
        Assert.True(Shown("DailyRewardPanel"));
        Click("ClaimButton");
        Assert.Equal(1500, Coins);
    }

    [Fact]
    public void A_stored_day_that_does_not_read_keeps_the_cycle_and_pays_from_tomorrow()
    {
        // Three days are already claimed, so the next one is index 3, day four.
        PlayerPrefs.SetInt(Keys.daily_reward_counter, 3);
        PlayerPrefs.SetString(Keys.daily_reward_time, "31/31/31 25:61");
        LaunchAt(now);
        // An unreadable day counts as not due today, and the counter keeps its place in the cycle.
        Assert.False(Shown("DailyRewardPanel"));
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.daily_reward_counter));
        LaunchAt(now.AddDays(1));
        Assert.True(Shown("DailyRewardPanel"));
        Assert.Equal(3, Glowing);
        Click("ClaimButton");
        Assert.Equal(2000, Coins);
    }

    [Fact]
    public void After_the_seventh_day_the_next_due_day_starts_a_new_cycle()
    {
        PlayerPrefs.SetInt(Keys.daily_reward_counter, 6);
        // The stored day is the one from which the next claim is due, not the day of the last
        // claim, so storing today makes day seven claimable at once.
        PlayerPrefs.SetString(Keys.daily_reward_time, DailyBaseStartReward.Format(now));
        LaunchAt(now);
        Click("ClaimButton");
        Assert.Equal(5000, Coins);
        // The full row of marks stays up after the last claim; it is cleared by the next launch on
        // a due day, before anything is claimed.
        Assert.All(Marks, Assert.True);

        LaunchAt(now.AddDays(1));
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.daily_reward_counter));
        Assert.All(Marks, Assert.False);
        Assert.Equal(0, Glowing);
        Click("ClaimButton");
        Assert.Equal(5500, Coins);
    }

    [Fact]
    public void Closed_without_claiming_it_stays_closed_for_the_run_but_the_button_still_claims()
    {
        Open(MainMenu.SceneName);
        StepSeconds(0.6f);
        Click("CloseDailyButton");
        Assert.True(Shown("MenuPanel"));

        // The scenes change without FreshProcessKeepingStore, so this is still the same run and
        // the calendar must not open by itself again.
        Open(ModeSelectionScene.SceneName);
        Open(MainMenu.SceneName);
        StepSeconds(1f);
        Assert.False(Shown("DailyRewardPanel"));
        Click("DailyButton");
        StepSeconds(0.6f);
        Assert.True(Shown("DailyRewardPanel"));
        Click("ClaimButton");
        Assert.Equal(500, Coins);
    }

    [Fact]
    public void The_video_doubles_the_claim_of_this_visit()
    {
        Open(MainMenu.SceneName);
        StepSeconds(0.6f);
        Click("DoubleButton"); // before a claim the video would pay nothing
        // An advert may or may not have come up by now; if one has, it must go before ClaimButton
        // can take a click.
        if (Stuntway.platform.Services.AdMediation.fullscreen != null) CloseAdvert(input);
        Assert.Equal(0, Coins);

        Click("ClaimButton");
        var ads = Stuntway.services.myAdsManager.instance!;
        // Waits for a rewarded ad to load, for at most 900 frames, so a load that never comes
        // fails the test instead of hanging it.
        for (int i = 0; i < 900 && !ads.isRewardedAdLoaded(); i++) Step();
        Click("DoubleButton");
        CloseAdvert(input);
        Step(2);
        // 500 from the claim and the same 500 again from the video.
        Assert.Equal(1000, Coins);
        Assert.Equal("1,000", MenuManager.instance!.coinsValue!.text);
    }
}
