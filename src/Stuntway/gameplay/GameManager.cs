using System.Collections;
using System.Globalization;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.gameplay;

/// The controller of the gameplay scene "Levels", where all six modes are played: it switches on
/// the saved mode's objects, keeps the speed read-outs, and owns pause, resume, restart and leave.
public partial class GameManager : Behaviour
{
    public static GameManager? instance;

    // ---- panels and mode roots (set by the scene builder) ----------------------------------
    public GameObject? gameplayPanel, pausePanel, loadingPanel, controlsPanel;
    /// Objects used only by modes 1 to 4: level content roots, start sequence, finish.
    public GameObject[] FourModesObjs = Array.Empty<GameObject>();
    public GameObject? endlessHighwayRoot, raceMode, Opponents, SnowParticles;
    public Button? musicChange, skipButton;
    public Text? levelNo, speedText, speedTextHighway, speedTextRM;
    public Text? pauseCoins, failCoins, winCoins;
    public GameObject? nosGlow;
    /// The chase camera object (intros show and hide it).
    public GameObject? chaseCamera;

    // ---- play state ------------------------------------------------------------------------
    /// The player's vehicle controller: the car switched on as the player's, read from the vehicle
    /// package's scene registry, so it is empty again once that car or its scene is gone.
    public CarController? activeCar => VehicleSceneManager.activePlayerVehicle;
    /// Last speed read and the highest this level, in the vehicle controller's unit.
    public float tempSpeed, maxSpeed;
    /// Last safe position, kept up to date by the respawn markers.
    public Transform? respawnPosition;
    /// While set, the result panels' Restart, Next and leave buttons do nothing (a gift is being granted).
    public bool isGiftLevel;

    // ---- pieces of the scene built elsewhere ------------------------------------------------
    // Each registers here when it starts; until then the operation that needs it does only its own part.
    /// The intro cinematic framework's skip.
    public Action? introSkip;
    /// The count-down's start.
    public Action? countDownStart;
    /// The walking-driver start, re-shown on resume: re-show the buy panel's first two children and the touch controls.
    public Action? resumeWalkingStart;

    public const string LevelsScene = "Levels";
    public const string LevelSelectionScene = "LevelsSelection";

    protected override void Awake()
    {
        if (!Alive(instance)) instance = this;
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        allowBackWheelie = false;
        allowSideWheelie = false;
        allowLandingJerk = false;
        disableSkidParticles = true;
        startFtnCall();
        checkQuality(PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality));
        Ads?.HideRectBanner();
    }

    static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;
    static myAdsManager? Ads => Alive(myAdsManager.instance) ? myAdsManager.instance : null;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// The saved mode (1 when none is saved) and its level number.
    public static (int mode, int level) SavedModeAndLevel()
    {
        int m = PlayChoice.Mode;
        // a negative mode was never written by the game; its level key cannot exist
        int level = m >= 0 ? PlayChoice.Level(m) : 0;
        return (m, level);
    }

    public void startFtnCall()
    {
        AudioListener.volume = 1f;
        Sound?.menuMusic(false);

        var (m, L) = SavedModeAndLevel();
        if (levelNo != null) levelNo.text = editor.TrackPlay.Active ? editor.TrackPlay.Caption : "LEVEL " + Num(L + 1);

        string shown = Num(L + 1);
        switch (m)
        {
            case 1:
                SnowParticles?.SetActive(true);
                FourModesObjCall(true);
                SetMusicChangeClickable(true);
                setControls();
                LogLoad("mode1_level_" + shown + "_loaded", "af_mode1_loaded", "level_number", shown);
                break;
            case 2:
                FourModesObjCall(true);
                SetMusicChangeClickable(false);
                setControls();
                LogLoad("mode2_level_" + shown + "_loaded", "af_mode2_loaded", "level_number", shown);
                break;
            case 3:
            case 4:
                FourModesObjCall(true);
                Opponents?.SetActive(true);
                SetMusicChangeClickable(true);
                setControls();
                LogLoad("mode" + Num(m) + "_level_" + shown + "_loaded", "af_mode" + Num(m) + "_loaded", "level_number", shown);
                break;
            case 5:
                FourModesObjCall(false);
                EndlessModeCall();
                LogLoad("mode5_loaded", "af_mode5_loaded", "", "");
                break;
            case 6:
                FourModesObjCall(false);
                raceModeCall();
                LogLoad("mode_racing_drift_start_level_" + shown, "af_mode6_loaded", "level_number", shown);
                break;
        }

        string car = "car_" + Num(PlayerPrefs.GetInt(Keys.CurrentCar, Keys.Defaults.CurrentCar)) + "_selected";
        Ads?.myLogEvent(car);
        Ads?.AttributionLogEvent(car);

        int music = PlayerPrefs.GetInt(Keys.musicOnOff, Keys.Defaults.musicOnOff);
        if (music == 1) { ShowFaces(musicOnBtn, musicOffBtn); PlayerPrefs.SetInt(Keys.musicOnOff, 1); }
        else if (music == 0) ShowFaces(musicOffBtn, musicOnBtn);
        int sound = PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff);
        if (sound == 1) { ShowFaces(soundOnBtn, soundOffBtn); PlayerPrefs.SetInt(Keys.soundOnOff, 1); }
        else if (sound == 0) ShowFaces(soundOffBtn, soundOnBtn);

        updateCoins();
        gasBtnUi = gasBtn?.GetComponent<GasButton>();
    }

    static void ShowFaces(GameObject? shown, GameObject? hidden)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
    }

    void SetMusicChangeClickable(bool clickable)
    {
        if (musicChange != null) musicChange.interactable = clickable;
    }

    static void LogLoad(string eventName, string attribution, string key, string value)
    {
        Ads?.myLogEvent(eventName);
        Ads?.AttributionLogEvent(attribution, key, value);
    }

    public void FourModesObjCall(bool makeActive)
    {
        foreach (var o in FourModesObjs) o?.SetActive(makeActive);
    }

    public void EndlessModeCall() => endlessHighwayRoot?.SetActive(true);

    public void raceModeCall()
    {
        skipButton?.gameObject.SetActive(false);
        raceMode?.SetActive(true);
    }

    public void updateCoins()
    {
        string coins = PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins).ToString("n0", CultureInfo.InvariantCulture);
        if (pauseCoins != null) pauseCoins.text = coins;
        if (failCoins != null) failCoins.text = coins;
        if (winCoins != null) winCoins.text = coins;
    }

    protected override void Update()
    {
        if (nosGlow != null && nitroFiller != null)
        {
            if (!nosGlow.activeSelf && nitroFiller.fillAmount >= 1f) nosGlow.SetActive(true);
            else if (nosGlow.activeSelf && nitroFiller.fillAmount < 1f) nosGlow.SetActive(false);
        }

        var car = activeCar;
        if (car == null) return;
        if (controlsPanel != null && controlsPanel.activeInHierarchy)
        {
            tempSpeed = car.speed;
            if (speedText != null) speedText.text = (2f * tempSpeed).ToString("F0", CultureInfo.InvariantCulture);
            if (tempSpeed > maxSpeed) maxSpeed = tempSpeed;
            // The gauge shows what is left in the tank: a boost drains it, a refill fills it again.
            if (nitroFiller != null) nitroFiller.fillAmount = Math.Clamp(car.nitro / 100f, 0f, 1f);
        }
        else if (speedTextHighway != null && speedTextHighway.gameObject.activeInHierarchy)
        {
            tempSpeed = car.speed;
            string shown = (2f * tempSpeed).ToString("F0", CultureInfo.InvariantCulture);
            speedTextHighway.text = shown;
            if (speedTextRM != null) speedTextRM.text = shown;
        }
    }

    // ---- pause and resume ------------------------------------------------------------------

    public void gamePause()
    {
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
        gameplayPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        if (Ads != null && Ads.getRemoteValueBool("is_show_int_pause")) Ads.ShowInterstitialVideo();
        Sound?.buttonClick();
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        gameplayPanel?.SetActive(true);
        pausePanel?.SetActive(false);
        Sound?.buttonClick();
        resumeWalkingStart?.Invoke();
    }

    // ---- restart and leave ---------------------------------------------------------------------

    public void Restart()
    {
        if (isGiftLevel) return;
        loadingPanel?.SetActive(true);
        StartCoroutine(loadLevels());
        Sound?.buttonClick();
        Ads?.ShowInterstitialVideo();
    }

    /// Reloads the gameplay scene after 1.5 s of game time (also used by the level outcome).
    public IEnumerator loadLevels()
    {
        Ads?.ShowRectBanner();
        yield return Wait.Seconds(1.5f);
        SceneManager.LoadScene(LevelsScene);
        Sound?.audioListenerState(true);
    }

    public void Restart_Pause()
    {
        Time.timeScale = 1f;
        loadingPanel?.SetActive(true);
        destroyLevel(0f);
        StartCoroutine(LoadAfter(1.5f, LevelsScene, restoreVolume: false));
        Sound?.buttonClick();
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Ads?.ShowRectBanner();
        Ads?.ShowInterstitialVideo();
    }

    public void MainMenu()
    {
        if (isGiftLevel) return;
        loadingPanel?.SetActive(true);
        StartCoroutine(LoadAfter(0.5f, LeaveScene, restoreVolume: true));
        Sound?.buttonClick();
        Ads?.ShowInterstitialVideo();
        Ads?.ShowRectBanner();
    }

    public void MainMenu_Pause()
    {
        Time.timeScale = 1f;
        loadingPanel?.SetActive(true);
        destroyLevel(0f);
        StartCoroutine(LoadAfter(1.5f, LeaveScene, restoreVolume: true));
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        Sound?.buttonClick();
        Ads?.ShowRectBanner();
        Ads?.ShowInterstitialVideo();
    }

    public void playmode2() => MainMenu();

    /// Where leaving a level goes: the level list, or back to the editor from a test drive.
    static string LeaveScene => editor.TrackPlay.Active ? editor.TrackPlay.ReturnScene : LevelSelectionScene;

    IEnumerator LoadAfter(float seconds, string scene, bool restoreVolume)
    {
        yield return Wait.Seconds(seconds);
        if (restoreVolume) AudioListener.volume = 1f;
        Sound?.audioListenerState(true);
        SceneManager.LoadScene(scene);
    }

    /// After `wait` seconds of game time, removes the player's car.
    public void destroyLevel(float wait) => StartCoroutine(DestroyCarAfter(wait));

    IEnumerator DestroyCarAfter(float wait)
    {
        yield return Wait.Seconds(wait);
        if (tempPlayer != null) Destroy(tempPlayer);
    }

    // ---- intro, count-down, cross-promotion -----------------------------------------------------

    public void skipStartAnim()
    {
        skipButton?.gameObject.SetActive(false);
        introSkip?.Invoke();
    }

    public void skipForRaceMode() => countDownStart?.Invoke();

    public void iconNativeAd() => OpenStorePage(WebLinks.Load().storePage);
    public void iconAD1() => OpenStorePage(WebLinks.Load().OtherApp(0));
    public void iconAD2() => OpenStorePage(WebLinks.Load().OtherApp(1));
    public void iconAD3() => OpenStorePage(WebLinks.Load().OtherApp(2));

    void OpenStorePage(string address)
    {
        if (Ads != null) Ads.NotShowAppOpenAd = true;
        WebOpener.Open(address);
        Sound?.buttonClick();
    }

    /// Puts the car on the last safe position without touching any panel.
    public void repositionPlayer()
    {
        if (playerRigidbody == null || playerPos == null || respawnPosition == null) return;
        playerRigidbody.isKinematic = true;
        playerPos.SetPositionAndRotation(respawnPosition.position, respawnPosition.rotation);
        playerRigidbody.isKinematic = false;
    }
}
