/*
 * Brings a level to its outcome and checks what is saved, paid and shown, from moving on or
 * skipping to the rate-us request and gift cars. A test prepares the store, starts a level, calls
 * the GameManager method behind a button or result, then steps game time past the delays and reads
 * PlayerPrefs and the panels. The flag isGiftLevel links the parts: while it is set the result
 * buttons do nothing, and it drops once the gift or new mode has been announced. Time steps within
 * a test add up, so changing one moves the later checks.
 */
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.services;

namespace Stuntway.Tests.gameplay;

public class LevelOutcomeTests : OutcomeTestBase
{
    /// Every saved key of a progress change, as "key=value" lines.
    static readonly string[] ProgressKeys =
    {
        Keys.ModeIs, "StarterMode1", "StarterMode2", "StarterMode3", "StarterMode4", Keys.SelectedModeIndex, Keys.SelectedEnvIndex,
    };

    /// <summary>
    /// Lists the progress keys in array order, then the given string keys, and skips those not in
    /// the store. An expected line therefore also proves absence: "ModeIs=2 StarterMode2=0" fails
    /// if SelectedModeIndex was written as well.
    /// </summary>
    static string Saved(params string[] stringKeys)
    {
        var parts = new List<string>();
        foreach (var k in ProgressKeys) if (PlayerPrefs.HasKey(k)) parts.Add(k + "=" + PlayerPrefs.GetInt(k));
        foreach (var k in stringKeys) if (PlayerPrefs.HasKey(k)) parts.Add(k + "=" + PlayerPrefs.GetString(k));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Removes whatever starting the level left under these keys, so that Saved reports just what
    /// is set afterwards. String keys such as levels_410 are not touched.
    /// </summary>
    static void ClearProgress()
    {
        foreach (var k in ProgressKeys) PlayerPrefs.DeleteKey(k);
    }

    /// <summary>
    /// Levels count from 0, so 19 is the last one of modes 1 and 2 and leads to level 0 of the next
    /// mode, while 3/18 still has 19 ahead. Mode 4 ends at 9 and leads to mode 5, which resets the
    /// two selection indexes instead of a level key.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "ModeIs=1 StarterMode1=6")]
    [InlineData(1, 19, "ModeIs=2 StarterMode2=0")]
    [InlineData(2, 19, "ModeIs=3 StarterMode3=0")]
    [InlineData(3, 18, "ModeIs=3 StarterMode3=19")]
    [InlineData(4, 8, "ModeIs=4 StarterMode4=9")]
    [InlineData(4, 9, "ModeIs=5 SelectedModeIndex=0 SelectedEnvIndex=0 levels_410=unlock")]
    public void Next_moves_on_to_the_next_level_or_mode_and_reloads(int mode, int level, string expected)
    {
        var gm = StartLevels(mode, level);
        ClearProgress();
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        PlayerPrefs.SetInt(Keys.StarterMode(mode), level);

        gm.Next();
        Assert.True(Shown(gm.loadingPanel));
        // Leaving mode 1 at level 19 keeps StarterMode1=19 from the setup, and the Replace below
        // drops it. At level 5 Next has written StarterMode1=6, so " StarterMode1=5" is not found
        // and the new value stays in the comparison.
        string saved = Saved("levels_410");
        // the played mode's own level key is only part of the result when Next writes it
        saved = saved.Replace($" StarterMode{mode}={level}", "");
        Assert.Equal(expected, saved);

        // The scene is rebuilt after a wait behind the loading panel; a different GameManager
        // instance shows that the reload really happened.
        StepSeconds(1.6f);
        Assert.NotSame(gm, GameManager.instance);
    }

    [Theory]
    [InlineData(1, 5, "ModeIs=1 StarterMode1=6 levels_16=unlock")]
    [InlineData(3, 19, "ModeIs=4 StarterMode4=0")]            // past the last level: the mode is not marked completed
    [InlineData(4, 8, "ModeIs=4 StarterMode4=9 levels_49=unlock")]
    [InlineData(4, 9, "ModeIs=1 StarterMode1=0 levels_410=unlock")]
    public void A_watched_skip_video_moves_on_without_completing(int mode, int level, string expected)
    {
        var gm = StartLevels(mode, level);
        ClearProgress();
        PlayerPrefs.SetInt(Keys.ModeIs, mode);
        PlayerPrefs.SetInt(Keys.StarterMode(mode), level);
        int coins = Coins;

        // videowatched takes no argument, so the reason for the video has to be stored beforehand,
        // here as level_skip. No video is loaded, hence the toast, and the test reports the video
        // as watched by itself.
        gm.skipLevel();
        Assert.Equal("level_skip", myAdsManager.instance!.r_v_comingFrom);
        Assert.Equal("Video Not Found!", myAdsManager.instance.toastMessage);
        myAdsManager.instance.videowatched();

        // levels_320 is asked for although no row expects it: skipping the last level of mode 3
        // must not unlock it, unlike completing that level.
        string saved = Saved("levels_16", "levels_49", "levels_410", "levels_320").Replace($" StarterMode{mode}={level}", "");
        Assert.Equal(expected, saved);
        // A skip earns no coins, whereas a completed level pays 1000 and a failed one 100.
        Assert.Equal(coins, Coins);
        Assert.True(Shown(gm.loadingPanel));
        StepSeconds(1.6f);
        Assert.NotSame(gm, GameManager.instance);
    }

    /// <summary>
    /// The key opened is one above the played index, so level 0 of mode 1 opens levels_11. Mode 2
    /// opens after index 2 of mode 1, modes 3 and 4 after index 19 of the mode before, and the last
    /// level of mode 4 opens no further mode.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "levels_11", null)]
    [InlineData(1, 2, "levels_13", "Mode2")]
    [InlineData(2, 19, "levels_220", "Mode3")]
    [InlineData(3, 19, "levels_320", "Mode4")]
    [InlineData(4, 9, "levels_410", null)]
    public void Completing_pays_opens_the_next_level_and_may_open_a_mode(int mode, int level, string levelKey, string? modeKey)
    {
        // Starting from 2500, the reward of 1000 gives 3500, a total that also shows the thousands
        // separator on the panel.
        PlayerPrefs.SetInt(Keys.Coins, 2500);
        var (gm, car) = StartWithCar(mode, level);
        gm.maxSpeed = 61.3f;

        gm.levelComplete();
        Assert.Equal("unlock", PlayerPrefs.GetString(levelKey));
        Assert.Equal(3500, Coins);
        Assert.Equal("1000", gm.earnedCoinsComp!.text);
        Assert.Equal("123 KM", gm.maxSpeedTextComp!.text);
        // the coins on the panel already include this reward
        Assert.Equal("3,500", gm.winCoins!.text);
        Assert.True(Shown(gm.winAnimPanel));
        // The event counts levels from 1 and carries the number as text, so index 19 is reported
        // as "20".
        Assert.Contains(Events(Stuntway.platform.Services.AttributionService.Kind),
            e => e.name == $"af_mode{mode}_level_complete" && (string?)e.Parameter("level_number") == (level + 1).ToString());

        // a mode is opened with the win; the panel announces it and holds the buttons
        if (modeKey != null) Assert.Equal("unlock", PlayerPrefs.GetString(modeKey));
        // 3.95 s and then 0.1 s more straddle the four-second mark at which the win animation
        // gives way to the complete panel.
        StepSeconds(3.95f);
        Assert.False(Shown(gm.completePanel));
        Assert.False(gm.isGiftLevel);
        StepSeconds(0.1f);
        Assert.True(Shown(gm.completePanel));
        Assert.False(Shown(gm.winAnimPanel));
        Assert.False(Shown(car.gameObject));
        // Sound is muted and the car switched off by the time the panel is up.
        Assert.Equal(0f, AudioListener.volume);
        if (modeKey != null) Assert.Equal("unlock", PlayerPrefs.GetString(modeKey));
        // The flag is raised with the panel and not with the win, which is why it was still false
        // at 3.95 s even for rows that open a mode.
        Assert.Equal(modeKey != null, gm.isGiftLevel);

        // the stars light a third of a second apart
        StepSeconds(0.35f);
        // Now 4.40 s after the win, just past the first star at about 4.33 s. Another 0.7 s
        // reaches 5.10 s, past the third star at about 5.0 s.
        Assert.Equal(new[] { true, false, false }, gm.completeStars.Select(Shown));
        StepSeconds(0.7f);
        Assert.Equal(new[] { true, true, true }, gm.completeStars.Select(Shown));
        StepSeconds(1f);
        Assert.False(gm.isGiftLevel);
    }

    [Fact]
    public void A_mode_already_open_is_not_opened_again()
    {
        // Index 2 of mode 1 is the level that would open Mode2. At 4.1 s the panel is up, so a
        // fresh opening would already have raised the flag.
        PlayerPrefs.SetString(Keys.Mode2, "unlock");
        var (gm, _) = StartWithCar(1, 2);
        gm.levelComplete();
        StepSeconds(4.1f);
        Assert.False(gm.isGiftLevel);
    }

    [Fact]
    public void Failing_pays_a_hundred_shown_in_the_coin_total()
    {
        PlayerPrefs.SetInt(Keys.Coins, 999);
        var (gm, _) = StartWithCar(2, 4);
        gm.levelFail();
        Assert.Equal(1099, Coins);
        Assert.Equal("1,099", gm.failCoins!.text);
    }

    [Theory]
    [InlineData(nameof(GameManager.Next))]
    [InlineData(nameof(GameManager.Restart))]
    [InlineData(nameof(GameManager.MainMenu))]
    public void Result_buttons_do_nothing_while_a_gift_is_granted(string button)
    {
        var gm = StartLevels(1, 3);
        gm.isGiftLevel = true;
        // Type.EmptyTypes picks the overload without parameters, which keeps the lookup clear if a
        // button method has others.
        typeof(GameManager).GetMethod(button, Type.EmptyTypes)!.Invoke(gm, null);
        Assert.False(Shown(gm.loadingPanel));
        // The saved level still being 3 shows that Next did not advance, and the two seconds below
        // rule out a reload that was merely delayed.
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.StarterMode(1)));
        StepSeconds(2f);
        Assert.Same(gm, GameManager.instance);
    }

    // ---- the pop-ups after a win ---------------------------------------------------------------

    [Theory]
    [InlineData(4, "", true, "")]
    [InlineData(19, "", true, "")]
    [InlineData(6, "", false, "yes")]
    [InlineData(16, "", false, "yes")]
    [InlineData(11, "", false, "")]
    [InlineData(4, "done", false, "")]
    [InlineData(6, "done", false, "")]
    public void The_rate_us_request_after_certain_levels(int level, string rated, bool popup, string showRateUs)
    {
        // After levels 4 and 19 the request pops up at once; after 6 and 16 it is only noted as
        // "yes" under show_rate_us. Level 11 does neither, and a stored "done" stops both.
        PlayerPrefs.SetString(Keys.rate_on_google, rated);
        var (gm, _) = StartWithCar(2, level);
        gm.levelComplete();
        // 5.45 s and 5.55 s straddle the moment the pop-up appears, about a second and a half
        // after the complete panel.
        StepSeconds(5.45f);
        Assert.False(Shown(gm.rateUsPopUp));
        StepSeconds(0.1f);
        Assert.Equal(popup, Shown(gm.rateUsPopUp));
        Assert.Equal(showRateUs, PlayerPrefs.GetString(Keys.show_rate_us));
    }

    [Fact]
    public void A_gift_car_holds_the_buttons_until_its_popup_shows_and_the_rate_us_levels_skip_it()
    {
        var (gm, _) = StartWithCar(1, 3);
        gm.levelComplete();
        // a quick Next as the panel shows, before the ladder has looked: held, and the gift is not lost
        StepSeconds(4.05f);
        Assert.True(Shown(gm.completePanel));
        gm.Next();
        Assert.False(Shown(gm.loadingPanel));
        Assert.Equal(3, PlayerPrefs.GetInt(Keys.StarterMode(1)));
        StepSeconds(0.55f);
        // At 4.60 s the car is already owned and selected, before its pop-up shows, so the gift is
        // in the store even while the buttons are held.
        Assert.Equal("unlocked", PlayerPrefs.GetString("Car1"));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.CurrentCar));
        Assert.True(gm.isGiftLevel);
        gm.Next();
        Assert.False(Shown(gm.loadingPanel));

        StepSeconds(2f);
        Assert.True(Shown(GiftCars.instance!.giftCarPopup[1]));
        Assert.False(gm.isGiftLevel);
        gm.Next();
        Assert.True(Shown(gm.loadingPanel));
        // The same Next that was ignored twice now moves from 3 to 4, so the buttons were released
        // with the pop-up.
        Assert.Equal(4, PlayerPrefs.GetInt(Keys.StarterMode(1)));
    }

    /// owned: car indices already owned; "-" for none.
    [Theory]
    [InlineData(3, 0, "-", 1)]
    [InlineData(3, 0, "1", -1)]      // rung 2 used up, rung 3 decides and its level does not match
    [InlineData(6, 0, "-", -1)]      // rung 2 decides: its car is not owned and its level does not match
    [InlineData(6, 0, "1", 2)]
    [InlineData(14, 0, "1 2 3", 4)]
    [InlineData(5, 2, "1 2 3 4", 5)]
    [InlineData(5, 4, "1 2 3 4 5", 6)]
    [InlineData(3, 9, "-", -1)]      // nothing while mode 2 stands at level 9
    [InlineData(14, 0, "1 2 3 4 5 6", -1)]
    public void The_gift_ladder(int mode1Level, int mode2Level, string owned, int gift)
    {
        var gm = StartLevels(1, mode1Level);
        // Both modes' saved levels feed the ladder: with cars 1 to 4 owned, mode 2 at level 2
        // gives car 5, and with car 5 owned too, level 4 gives car 6.
        PlayerPrefs.SetInt(Keys.StarterMode(2), mode2Level);
        if (owned != "-") foreach (var c in owned.Split(' ')) PlayerPrefs.SetString("Car" + c, "unlocked");
        // Gifts start at car 1, so a CurrentCar of 0 afterwards means nothing was granted.
        PlayerPrefs.SetInt(Keys.CurrentCar, 0);

        gm.checkGiftCars();
        Assert.Equal(gift >= 0, gm.isGiftLevel);
        Assert.Equal(gift >= 0 ? gift : 0, PlayerPrefs.GetInt(Keys.CurrentCar));
        if (gift >= 0) Assert.Equal("unlocked", PlayerPrefs.GetString("Car" + gift));
        StepSeconds(2.1f);
        Assert.False(gm.isGiftLevel);
        var popups = GiftCars.instance!.giftCarPopup;
        // Compares the full set of visible pop-ups, so a second one, or one for the wrong car,
        // fails as well.
        Assert.Equal(gift >= 0 ? new[] { gift } : Array.Empty<int>(), Enumerable.Range(0, popups.Length).Where(i => Shown(popups[i])).ToArray());
    }
}

/// <summary>
/// Tries the rate-us pop-up and the granting of a car directly, without playing through a win. Both
/// leave their result in the store, where later wins look it up.
/// </summary>
public class RateUsAndGiftTests : OutcomeTestBase
{
    /// <summary>
    /// Stars count from 0 and the last press decides: 4 and then 1 leaves stars 0 and 1 white, two
    /// in all. Pressing 3 makes four white and leads to the store, while three still get the
    /// thank-you.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 1 }, 2, "Submit", false)]
    [InlineData(new[] { 2 }, 3, "Submit", false)]
    [InlineData(new[] { 3 }, 4, "Rate Us", true)]
    [InlineData(new int[0], 0, "Submit", false)]
    public void Stars_choose_between_the_store_and_a_thank_you_and_submitting_ends_the_requests(int[] presses, int white, string caption, bool toStore)
    {
        var gm = StartLevels(1);
        var opened = new List<string>();
        // Takes the place of the real launcher so that no browser opens; each request is recorded,
        // and true reports it as launched.
        Stuntway.platform.Services.WebOpener.Launcher = psi => { opened.Add(string.Join(" ", psi.ArgumentList)); return true; };
        var popup = gm.rateUsPopUp!;
        popup.SetActive(true);
        var rate = popup.GetComponent<RateUs>()!;
        foreach (var p in presses) rate.starClick(p);

        // Without a press the colours and texts are not compared, but submitting must still close
        // the pop-up and store "done".
        if (presses.Length > 0)
        {
            Assert.Equal(Enumerable.Repeat(Color.white, white).Concat(Enumerable.Repeat(Color.black, 5 - white)), rate.star.Select(s => s!.color));
            Assert.Equal(caption, rate.rateUsBtnText!.text);
            Assert.Equal(toStore ? "Would you like to rate us ?" : "Thanks for your feedback !", rate.rateUsBodyText!.text);
        }
        rate.submitRateUsBtn();
        Assert.Equal(toStore ? 1 : 0, opened.Count);
        Assert.Equal(toStore, myAdsManager.instance!.NotShowAppOpenAd);
        Assert.False(popup.activeSelf);
        Assert.Equal("done", PlayerPrefs.GetString(Keys.rate_on_google));
    }

    [Fact]
    public void Closing_only_puts_the_request_off()
    {
        var gm = StartLevels(1);
        PlayerPrefs.SetString(Keys.show_rate_us, "yes");
        gm.rateUsPopUp!.GetComponent<RateUs>()!.closeRateUsPopUp();
        // Closing writes "no" and leaves rate_on_google unset, so a later level can ask again;
        // submitting stores "done", which ends the requests.
        Assert.Equal("no", PlayerPrefs.GetString(Keys.show_rate_us));
        Assert.False(PlayerPrefs.HasKey(Keys.rate_on_google));
    }

    [Fact]
    public void A_car_already_bought_is_not_gifted_and_releases_the_buttons_at_once()
    {
        var gm = StartLevels(1, 3);
        PlayerPrefs.SetString("Car1", "unlocked");
        PlayerPrefs.SetInt(Keys.CurrentCar, 4);
        gm.isGiftLevel = true;
        // grantCar counts cars from 1, so 2 means the car saved as Car1, which is owned here.
        // CurrentCar is 4 beforehand to show that the selection is left alone.
        GiftCars.instance!.grantCar(2, true);
        Assert.False(gm.isGiftLevel);
        Assert.Equal(4, PlayerPrefs.GetInt(Keys.CurrentCar));
        StepSeconds(2.5f);
        Assert.False(Shown(GiftCars.instance.giftCarPopup[1]));
    }
}
