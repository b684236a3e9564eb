/*
 * Runs the main menu: it restores the saved settings to the screen, swaps panels over the menu,
 * and leads on to mode selection or free drive. `Start` hands over to `startFtnCall`, which sets
 * up music, toggles, coins, adverts and the rate pop-up. Settings live in `PlayerPrefs`, and each
 * handler updates both the stored value and the buttons that show it. Play runs through the
 * coroutine `loadMsDelayed`, which may show one advert before it loads the scene. `Back` relies on
 * `Swap` hiding the menu while a panel is open.
 */
using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// The main menu: coins, the settings panel, the quit dialog, the daily gift and the rate panels,
/// the external pages, and the way on to mode selection with the first-play advert of a launch.
public sealed class MenuManager : Behaviour
{
    /// <summary>
    /// Set in `Awake` and not cleared on destroy, so users have to test it with `Alive`.
    /// </summary>
    public static MenuManager? instance;
    /// True from the launch to the first main-menu start of the run (banners are asked for once).
    public static bool istTime = true;

    public const string ModeSelectionScene = "ModeSelection";
    public const string FreeDriveScene = "FreeDrive";
    public const string ShareText = "Hey Check Out This Best Formula Racing Game";

    public GameObject? menuPanel, quitPanel, settingPanel;
    public GameObject? sondOnBtn, SoundOffBtn, musicOnBtn, musicOffBtn;
    public GameObject? buttonSeleted, steerSelected, tiltSelected;
    public GameObject? dailyGift, rateUsPanel, rateUsPopUp;
    public GameObject? loadingPanel, LoadingTxtObj, AdLoadingTxtObj;
    public Text? coinsValue;
    public Dropdown? qualityDropDown;

    /// <summary>
    /// Set once the way to another scene has begun; play, free drive and `Back` then do nothing, so
    /// only one load can start.
    /// </summary>
    bool leaving;

    protected override void Awake()
    {
        // A second live menu removes only its own component and leaves the first as `instance`;
        // its game object stays.
        if (Alive(instance) && instance != this) { Destroy(this); return; }
        instance = this;
    }

    protected override void Start() => startFtnCall();

    public void startFtnCall()
    {
        // Reaching the menu ends any return from play, so the advert manager's flag is lowered
        // before anything else here.
        myAdsManager.isComingFromGamePlay = false;
        // A missing sound manager counts as not playing, so the coroutine starts anyway and looks
        // for the manager again after its delay.
        if (!(Sound?.IsMenuMusicPlaying() ?? false)) StartCoroutine(playMusicMenu());

        int music = PlayerPrefs.GetInt(Keys.musicOnOff, Keys.Defaults.musicOnOff);
        // Writing the 1 back stores the default on a first run, when the key does not exist yet. A
        // value other than 0 or 1 leaves both buttons as they are.
        if (music == 1) { ShowPair(musicOnBtn, musicOffBtn); PlayerPrefs.SetInt(Keys.musicOnOff, 1); }
        else if (music == 0) ShowPair(musicOffBtn, musicOnBtn);
        int sound = PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff);
        if (sound == 1) { ShowPair(sondOnBtn, SoundOffBtn); PlayerPrefs.SetInt(Keys.soundOnOff, 1); }
        else if (sound == 0) ShowPair(SoundOffBtn, sondOnBtn);

        switch (PlayerPrefs.GetString(Keys.VehicleControl))
        {
            case Keys.Tilt: Mark(tiltSelected); break;
            case Keys.Buttons: Mark(buttonSeleted); break;
            case Keys.SteeringWheel: Mark(steerSelected); break;
            default:
                // An absent or unknown control name falls back to buttons and is saved, so later
                // readers find a valid choice.
                Mark(buttonSeleted);
                PlayerPrefs.SetString(Keys.VehicleControl, Keys.Buttons);
                break;
        }

        if (PlayerPrefs.GetString(Keys.once) != Keys.Done) PlayerPrefs.SetString(Keys.once, Keys.Done);
        updateCoins();
        if (Alive(myAdsManager.instance))
        {
            myAdsManager.instance!.myLogEvent("menu_loaded");
            myAdsManager.instance.AttributionLogEvent("af_scene_loaded", "main_menu", "");
        }

        // Three stored flags must agree: not yet rated, in-app prompts allowed, and a prompt due.
        // `callRateUsPopUp` then sets the last one to `Keys.No`, so the pop-up stays away until
        // something sets it again.
        if (PlayerPrefs.GetString(Keys.rate_on_google) != Keys.Done
            && PlayerPrefs.GetString(Keys.canShowInapps) == Keys.Yes
            && PlayerPrefs.GetString(Keys.show_rate_us) == Keys.Yes)
            StartCoroutine(callRateUsPopUp());

        // the drop-down's own notification applies the stored quality when it changes the entry
        if (qualityDropDown != null) qualityDropDown.value = GraphicsQuality.Stored;

        // The flag drops only when the advert manager was there to take the requests; without one,
        // the next menu start tries again.
        if (istTime && Alive(myAdsManager.instance))
        {
            myAdsManager.instance!.RequestBanner();
            myAdsManager.instance.RequestRectBanner();
            istTime = false;
        }
        if (Alive(myAdsManager.instance) && !myAdsManager.instance!.isAppOpenAdAvailable()) myAdsManager.instance.RequestAppOpenAd();
    }

    IEnumerator playMusicMenu()
    {
        yield return Wait.Seconds(0.2f);
        Sound?.menuMusic(true);
    }

    IEnumerator callRateUsPopUp()
    {
        yield return Wait.Seconds(1f);
        rateUsPopUp?.SetActive(true);
        PlayerPrefs.SetString(Keys.show_rate_us, Keys.No);
    }

    // ---- play --------------------------------------------------------------------------------

    public void playBtnClick()
    {
        if (leaving) return;
        leaving = true;
        Click();
        StartCoroutine(loadMsDelayed());
    }

    public IEnumerator loadMsDelayed()
    {
        // The advert needs `fromloading` at `Keys.Yes`, the remote switch on and an interstitial
        // ready. If it is merely not loaded, the flag stays set and a later press of play can
        // still show it.
        var ads = Alive(myAdsManager.instance) ? myAdsManager.instance : null;
        if (PlayerPrefs.GetString(Keys.fromloading) == Keys.Yes && ads != null
            && ads.getRemoteValueBool("is_Show_Ad_PlayBtn") && ads.isInterstitialLoaded())
        {
            // The panel first shows the advert text for one second, so the advert does not appear
            // without notice; the texts swap back before the scene loads.
            loadingPanel?.SetActive(true);
            AdLoadingTxtObj?.SetActive(true);
            LoadingTxtObj?.SetActive(false);
            yield return Wait.Seconds(1f);
            showAdOnPlay();
            yield return Wait.Seconds(0.5f);
            yield return Wait.Seconds(0f);
        }
        else yield return Wait.Seconds(0f);
        loadingPanel?.SetActive(true);
        LoadingTxtObj?.SetActive(true);
        AdLoadingTxtObj?.SetActive(false);
        SceneManager.LoadScene(ModeSelectionScene);
    }

    public void showAdOnPlay()
    {
        // The flag is checked again because this method is public, and cleared after the call, so
        // the advert comes once until the flag is set again.
        if (PlayerPrefs.GetString(Keys.fromloading) != Keys.Yes) return;
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.ShowInterstitialWithoutVideo();
        PlayerPrefs.SetString(Keys.fromloading, Keys.No);
    }

    /// The free-drive area, when the game has it.
    public void FreeDrive()
    {
        // With no such scene registered the press is ignored before `leaving` is set, so the menu
        // stays usable.
        if (leaving || !SceneManager.IsRegistered(FreeDriveScene)) return;
        leaving = true;
        Click();
        loadingPanel?.SetActive(true);
        SceneManager.LoadScene(FreeDriveScene);
    }

    // ---- panels --------------------------------------------------------------------------------

    public void OpenSettings() { Swap(settingPanel, true); Click(); }
    public void CloseSettings() { Swap(settingPanel, false); Click(); }

    public void OpenQuit()
    {
        // The dialog opens before the advert is asked for, so the question is already there when
        // the advert goes away.
        Swap(quitPanel, true);
        Click();
        if (Alive(myAdsManager.instance) && myAdsManager.instance!.getRemoteValueBool("is_show_int_exit"))
            myAdsManager.instance.ShowInterstitialWithoutVideo();
    }

    public void CloseQuit() { Swap(quitPanel, false); Click(); }

    public void YesQuit()
    {
        Click();
        EngineLoop.Quit();
    }

    public void openDailyGift()
    {
        // Hidden here and not through `Swap`, because the gift panel may only appear later.
        menuPanel?.SetActive(false);
        Click();
        // the calendar shows the panel itself, after its short delay, in the state of today
        if (Alive(DailyBaseStartReward.instance)) DailyBaseStartReward.instance!.ShowDailyRewardFromMainMenu();
        else dailyGift?.SetActive(true);
    }

    public void closeDailyGift() { Swap(dailyGift, false); Click(); }
    public void openRateUs() { Swap(rateUsPanel, true); Click(); }
    public void closeRateUs() { Swap(rateUsPanel, false); Click(); }

    /// Esc or the gamepad's B: closes whatever panel is open, or asks before the game closes.
    public void Back()
    {
        if (leaving) return;
        // Order matters: the rate pop-up and the share sheet open without hiding the menu, so they
        // must be tested before `menuPanel`, or Back would open the quit dialog over them.
        if (quitPanel is { activeSelf: true }) CloseQuit();
        else if (settingPanel is { activeSelf: true }) CloseSettings();
        else if (rateUsPanel is { activeSelf: true }) closeRateUs();
        else if (rateUsPopUp is { activeSelf: true }) { rateUsPopUp.GetComponent<RateUs>()?.closeRateUsPopUp(); rateUsPopUp.SetActive(false); Click(); }
        else if (dailyGift is { activeSelf: true } && Alive(DailyBaseStartReward.instance)) DailyBaseStartReward.instance!.HideDailyRewardPanelsBtnFtn();
        else if (ShareSheet.current != null) ShareSheet.Close();
        else if (menuPanel is { activeSelf: true }) OpenQuit();
    }

    // ---- settings ------------------------------------------------------------------------------

    public void ButtonsSelection() { PlayerPrefs.SetString(Keys.VehicleControl, Keys.Buttons); Mark(buttonSeleted); Click(); }
    public void SteeringSelection() { PlayerPrefs.SetString(Keys.VehicleControl, Keys.SteeringWheel); Mark(steerSelected); Click(); }
    public void tiltSelection() { PlayerPrefs.SetString(Keys.VehicleControl, Keys.Tilt); Mark(tiltSelected); Click(); }

    /// Pressed while sound is on: turns it off, silently.
    public void SoundOn()
    {
        // No click is played here, since the player has just asked for silence.
        ShowPair(SoundOffBtn, sondOnBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 0);
    }

    /// Pressed while sound is off: turns it on, and the click is the first sound heard.
    public void SoundOff()
    {
        ShowPair(sondOnBtn, SoundOffBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        Click();
    }

    // the sound manager ignores music requests while "musicOnOff" is not 1: stop before clearing it
    public void MusicOn()
    {
        ShowPair(musicOffBtn, musicOnBtn);
        Sound?.menuMusic(false);
        PlayerPrefs.SetInt(Keys.musicOnOff, 0);
    }

    // ... and play only after setting it
    public void MusicOff()
    {
        ShowPair(musicOnBtn, musicOffBtn);
        PlayerPrefs.SetInt(Keys.musicOnOff, 1);
        Sound?.menuMusic(true);
        Click();
    }

    public void GfxQualityChanged(int index) => GraphicsQuality.GfxQualityCheck(index);

    /// Shows the entry; the drop-down's notification applies it when it changes what was shown.
    public void checkQuality(int index)
    {
        if (qualityDropDown != null) qualityDropDown.value = index;
    }

    // ---- external pages ------------------------------------------------------------------------

    public void RateUs() { LeaveApp(); WebOpener.Open(WebLinks.Load().storePage); Click(); }
    public void MoreApps() { LeaveApp(); WebOpener.Open(WebLinks.Load().publisherPage); Click(); }
    public void privacyPolicy() { LeaveApp(); WebOpener.Open(WebLinks.Load().privacyPolicy); Click(); }
    public void iconNativeAd() { LeaveApp(); WebOpener.Open(WebLinks.Load().OtherApp(0)); Click(); }

    public void shareURL()
    {
        // Does not call `LeaveApp`, unlike the web pages above: the share sheet is a panel that
        // `Back` can close.
        ShareSheet.Share(ShareText, WebLinks.Load().storePage);
        Click();
    }

    /// <summary>
    /// Reads the stored balance and not a cached one, so call it again after coins change while the
    /// menu is open.
    /// </summary>
    public void updateCoins()
    {
        if (coinsValue != null) coinsValue.text = content.ui.UiTheme.CoinsText(PlayerPrefs.GetInt(Keys.Coins));
    }

    // ---- helpers -----------------------------------------------------------------------------

    void Swap(GameObject? panel, bool open)
    {
        // Keeps the panel and the menu opposite: opening one hides the other, and closing brings
        // the menu back.
        panel?.SetActive(open);
        menuPanel?.SetActive(!open);
    }

    void Mark(GameObject? chosen)
    {
        // Compares references, so exactly the chosen mark stays lit and the other two go dark;
        // unassigned marks are skipped.
        foreach (var m in new[] { buttonSeleted, steerSelected, tiltSelected }) m?.SetActive(m == chosen);
    }

    static void ShowPair(GameObject? shown, GameObject? hidden)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
    }

    static void LeaveApp()
    {
        if (Alive(myAdsManager.instance)) myAdsManager.instance!.NotShowAppOpenAd = true;
    }

    /// <summary>
    /// Turns a destroyed manager into a real null, so callers can rely on `?.` and a missing sound
    /// manager just means silence.
    /// </summary>
    static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;

    static void Click() => Sound?.buttonClick();
}
