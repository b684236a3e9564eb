using System.Collections;
using System.Globalization;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.services;
using Stuntway.track;

namespace Stuntway.modes;

/// The endless highway's own controller: the pause menu with its options, the coin bank and the ways out.
/// The run's coins reach the wallet exactly once, whichever way the run ends: a pause banks what was picked
/// up since the last one, and the end of the run (a crash, the clock, leaving, restarting, closing the
/// window) banks the rest together with the run's money.
public sealed class HighwayModeManager : Behaviour
{
    /// Coins picked up this run.
    public static int coins;
    public static HighwayModeManager? instance;

    /// How many of `coins` are already in the wallet, and whether the run has not paused yet.
    public int coin_count;
    public bool ist = true;

    public GameObject[] cntrlSel = Array.Empty<GameObject>(), cntrlHighlight = Array.Empty<GameObject>();
    public GameObject? GamePlayPanel, PausePanel, LoadingPanel;
    public Dropdown? qualityDropDown;
    public GameObject? musicOnBtn, musicOffBtn, soundOnBtn, soundOffBtn;
    public GameObject? countDownSound;
    public Text? pauseCoins;
    /// The sky of each environment ("SelectedEnvIndex" 0, 1, 2); the scene's own stays for any other value.
    public string[] skyNames = { "SkyBox/sk13", "SkyBox/sk14", "SkyBox/sk11" };
    /// The run's money, for the crediting at its end.
    public HighwayPlayer? player;

    /// The run's highway money has been added to "Currency".
    public bool currencyCredited { get; private set; }
    /// What the run added to "Currency" (0 until credited).
    public int currencyEarned { get; private set; }

    public const float LeaveDelay = 0.5f;

    static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;
    static myAdsManager? Ads => Alive(myAdsManager.instance) ? myAdsManager.instance : null;

    protected override void Awake()
    {
        int env = PlayerPrefs.GetInt(Keys.SelectedEnvIndex, Keys.Defaults.SelectedEnvIndex);
        if (env >= 0 && env < skyNames.Length) content.SkyBoxAsset.Apply(skyNames[env]);
    }

    protected override void Start()
    {
        instance = this;
        TrafficKnockAway.destroy = 0;
        coins = 0;
        Time.timeScale = 1f;

        int music = PlayerPrefs.GetInt(Keys.musicOnOff, Keys.Defaults.musicOnOff);
        if (music == 1) { Faces(musicOnBtn, musicOffBtn); PlayerPrefs.SetInt(Keys.musicOnOff, 1); }
        else if (music == 0) Faces(musicOffBtn, musicOnBtn);
        int sound = PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff);
        if (sound == 1) { Faces(soundOnBtn, soundOffBtn); PlayerPrefs.SetInt(Keys.soundOnOff, 1); countDownSound?.SetActive(true); }
        else if (sound == 0) Faces(soundOffBtn, soundOnBtn);

        if (PlayerPrefs.GetInt(Keys.ModeIs, 1) == 5)
            // nothing saved yet is the default, the touch buttons, marked like any choice (as the stunt modes do)
            GameManager.ApplyStoredControls(cntrlSel, cntrlHighlight, PlayerPrefs.GetString(Keys.VehicleControl, Keys.Defaults.VehicleControl));
        qualityDropDown?.SetValueWithoutNotify(PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// Closing the window mid-run loses nothing.
    protected override void OnApplicationQuit() => CreditRun();

    static void Faces(GameObject? shown, GameObject? hidden)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
    }

    // ---- the bank ----------------------------------------------------------------------------------------

    /// Adds to the wallet the coins picked up since they were last banked; returns how many.
    public int BankCoins()
    {
        int add = coins - coin_count;
        if (ist) { add = coins; ist = false; }
        coin_count = coins;
        if (add != 0) PlayerPrefs.SetInt(Keys.Coins, PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins) + add);
        return add;
    }

    /// The run's highway money: the distance, the near misses and the overspeed, each by its multiplier;
    /// the two products of fractional figures are floored on their own before the sum.
    public static int RunMoney(float distanceKm, int nearMisses, float totalOverspeed, HighwaySettings s)
    {
        double sum = Math.Floor(distanceKm * (double)s.moneyPerKm) + nearMisses * (double)s.moneyPerNearMiss
            + Math.Floor(totalOverspeed * (double)s.moneyPerOverspeed);
        return (int)Math.Clamp(Math.Floor(sum), 0, int.MaxValue);
    }

    /// The end of the run, whichever way it came: the last coins to the wallet and, once, the run's money
    /// to "Currency". Safe to call again: nothing is paid twice.
    public void CreditRun()
    {
        BankCoins();
        if (currencyCredited) return;
        currencyCredited = true;
        var p = player ?? HighwayPlayer.instance;
        if (p == null) return;
        currencyEarned = RunMoney(p.distanceKm, p.nearMisses, p.totalOverspeed, p.settings);
        PlayerPrefs.SetInt(Keys.Currency, PlayerPrefs.GetInt(Keys.Currency, Keys.Defaults.Currency) + currencyEarned);
    }

    // ---- controls ----------------------------------------------------------------------------------------

    public void ButtonsSelected() => GameManager.ChooseControl(cntrlSel, cntrlHighlight, MobileInputKind.TouchScreen, Keys.Buttons, 0);
    public void TiltSelected() => GameManager.ChooseControl(cntrlSel, cntrlHighlight, MobileInputKind.Gyro, Keys.Tilt, 1);
    public void SteerSelected() => GameManager.ChooseControl(cntrlSel, cntrlHighlight, MobileInputKind.SteeringWheel, Keys.SteeringWheel, 1);

    // ---- pause -------------------------------------------------------------------------------------------

    public void OnPause()
    {
        BankCoins();
        GamePlayPanel?.SetActive(false);
        PausePanel?.SetActive(true);
        if (pauseCoins != null) pauseCoins.text = PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins).ToString("n0", CultureInfo.InvariantCulture);
        Time.timeScale = 0f;
        AudioListener.volume = 0f;
    }

    public void OnResume()
    {
        PausePanel?.SetActive(false);
        GamePlayPanel?.SetActive(true);
        Time.timeScale = 1f;
        var dash = HighwayDashboard.instance;
        dash?.nitroEffect?.SetActive(false);
        dash?.magnetEffect?.SetActive(false);
        dash?.timerEffect?.SetActive(false);
        if (PlayerPrefs.GetInt(Keys.sound, 0) == 0) AudioListener.volume = 1f;
    }

    // ---- leaving -----------------------------------------------------------------------------------------

    public void hidePanels()
    {
        GamePlayPanel?.SetActive(false);
        PausePanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
    }

    void Leave(bool interstitial)
    {
        CreditRun();
        hidePanels();
        LoadingPanel?.SetActive(true);
        playMusic(false);
        Time.timeScale = 1f;
        if (interstitial) Ads?.ShowInterstitialVideo();
    }

    public void OnMenu()
    {
        Leave(interstitial: true);
        StartCoroutine(LoadAfter(GameManager.LevelSelectionScene));
    }

    public void Pause_OnMenu()
    {
        Leave(interstitial: false);
        StartCoroutine(LoadAfter(GameManager.LevelSelectionScene));
    }

    public void OnRestart()
    {
        Leave(interstitial: true);
        StartCoroutine(LoadAfter(GameManager.LevelsScene));
    }

    public void Pause_OnRestart()
    {
        Leave(interstitial: false);
        SceneManager.LoadScene(GameManager.LevelsScene);
    }

    IEnumerator LoadAfter(string scene)
    {
        yield return Wait.Seconds(LeaveDelay);
        AudioListener.volume = 1f;
        Sound?.audioListenerState(true);
        SceneManager.LoadScene(scene);
    }

    // ---- audio -------------------------------------------------------------------------------------------

    /// The "On" face of the music toggle: music and ambience off.
    public void MusicOn()
    {
        Faces(musicOffBtn, musicOnBtn);
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        PlayerPrefs.SetInt(Keys.musicOnOff, 0);
    }

    public void MusicOff()
    {
        Faces(musicOnBtn, musicOffBtn);
        PlayerPrefs.SetInt(Keys.musicOnOff, 1);
        playMusic(true);
        Sound?.buttonClick();
    }

    public void SoundOn()
    {
        Faces(soundOffBtn, soundOnBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 0);
        var car = CarController.currentPlayerCar;
        if (car != null) car.vehicleSoundsOn = false;
    }

    public void SoundOff()
    {
        Faces(soundOnBtn, soundOffBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        var car = CarController.currentPlayerCar;
        if (car != null) car.vehicleSoundsOn = true;
        Sound?.buttonClick();
    }

    public void playMusic(bool on)
    {
        if (!on || PlayerPrefs.GetInt(Keys.ModeIs, 0) != 5) { Sound?.gamePlayMusic(on); return; }
        Sound?.gamePlayMusic(true);
        changeSong();
    }

    public void changeSong()
    {
        Sound?.gamePlayMusic(false);
        Sound?.nextSong();
    }

    public void GfxQualityChanged(int i) => GraphicsQuality.GfxQualityCheck(i);
}
