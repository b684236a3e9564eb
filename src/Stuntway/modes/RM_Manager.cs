using System.Globalization;
using Stuntway.audio;
using Stuntway.content;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.CircuitRace;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.modes;

/// The circuit race's scene manager: builds the chosen environment and circuit, runs the race
/// scene's options (controls, music, sound, graphics quality), its coin texts, the respawn button
/// and the step from the results to the next race's briefing.
public sealed partial class RM_Manager : Behaviour
{
    public static RM_Manager? instance;

    /// Control-choice markers: index 0 touch buttons, index 1 tilt and steering wheel.
    public GameObject[] cntrlSel = Array.Empty<GameObject>(), cntrlHighlight = Array.Empty<GameObject>();
    public GameObject? musicOnBtn, musicOffBtn, soundOnBtn, soundOffBtn;
    /// The race scene's briefing, and the one shown before the very first race.
    public GameObject? raceModeSummary, raceModeSummary_lvl1;
    public GameObject? completePanel;
    public Dropdown? qualityDropDown;
    public Text? startingGridCoins, failCoins, winCoins, pauseCoins;
    public RM_EnvironmentData[] _environments_data = Array.Empty<RM_EnvironmentData>();
    public RaceController? race;
    public RaceUI? raceUI;

    public int track_No, circuit_No;
    public GameObject? createdEnvironment;
    /// The circuit being raced, once the scene has started.
    public RaceCircuit? activeCircuit { get; private set; }

    static SoundManager? Sound => Alive(SoundManager.instance) ? SoundManager.instance : null;
    static myAdsManager? Ads => Alive(myAdsManager.instance) ? myAdsManager.instance : null;

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs) != 6) { enabled = false; return; }
        if (!Alive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // 1-3: the environment and its circuit
        int env = PlayerPrefs.GetInt(Keys.EnvironmentNo, Keys.Defaults.EnvironmentNo);
        track_No = env - 1;
        circuit_No = PlayerPrefs.GetInt(Keys.circuitNo, Keys.Defaults.circuitNo) - 1;
        createdEnvironment = LoadEnvironment(env);
        activeCircuit = ActivateCircuit();
        createdEnvironment?.SetActive(true);

        // 4: music and sound buttons
        ShowToggle(Keys.musicOnOff, musicOnBtn, musicOffBtn);
        ShowToggle(Keys.soundOnOff, soundOnBtn, soundOffBtn);

        // 5: the stored control choice
        if (PlayerPrefs.GetInt(Keys.ModeIs, Keys.Defaults.ModeIs) == 6)
        {
            HideMarkers();
            switch (PlayerPrefs.GetString(Keys.VehicleControl))
            {
                case Keys.Buttons: ShowMarker(0); Select(MobileInputKind.TouchScreen); break;
                case Keys.Tilt: ShowMarker(1); Select(MobileInputKind.Gyro); break;
            }
        }

        // 6: quality and coins
        qualityDropDown?.SetValueWithoutNotify(PlayerPrefs.GetInt(Keys.GfxQuality, Keys.Defaults.GfxQuality));
        UpdateCoins();

        // 7: the first race's briefing
        if (PlayChoice.Level(6) == 0 && PlayerPrefs.GetString(Keys.coming_from) == GameManager.LevelsScene)
            raceModeSummary_lvl1?.SetActive(true);

        AttachRaceRules();
        if (race != null && activeCircuit?.track != null)
        {
            race.circuit = activeCircuit;
            race.BeginRace();
        }
    }

    /// The environment by number: its sky, fog and data; a number outside 1..3 takes environment 2
    /// and leaves the fog as it is.
    GameObject? LoadEnvironment(int env)
    {
        var (sky, data) = EnvironmentAssets(env);
        switch (env)
        {
            case 3: RenderSettings.fog = true; RenderSettings.fogColor = new Color(0.5f, 0.65f, 0.85f, 1f); break;
            case 2: RenderSettings.fog = false; break;
            case 1: RenderSettings.fog = true; RenderSettings.fogColor = new Color(0.6f, 0.7f, 0.8f, 1f); break;
        }
        SkyBoxAsset.Apply(sky);
        var loaded = Resources.Load<RaceEnvironmentData>(data);
        if (loaded == null || loaded.templates.Length == 0)
        {
            Log.Error($"race environment {Log.Quote(data)} is missing or has no templates");
            return null;
        }
        var template = loaded.templates[0];
        if (env is 1 or 3)
        {
            RenderSettings.fogStartDistance = template.fogStart;
            RenderSettings.fogEndDistance = template.fogEnd;
        }
        RenderSettings.ambientSkyColor = RaceEnvironmentTemplate.C(template.ambient);
        var sun = RenderSettings.ActiveSun();
        if (sun != null)
        {
            float e = template.sunElevation * Mathf.Deg2Rad, b = template.sunBearing * Mathf.Deg2Rad;
            var towardsSun = new System.Numerics.Vector3(MathF.Cos(e) * MathF.Sin(b), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(b));
            sun.transform.rotation = Quat.LookRotation(-towardsSun);
            sun.color = RaceEnvironmentTemplate.C(template.light);
            sun.intensity = template.lightIntensity;
        }
        var copy = Roadside.Environment(template, env);
        copy.SetActive(false);
        return copy;
    }

    /// The sky and environment data of an environment number.
    public static (string sky, string data) EnvironmentAssets(int env) => env switch
    {
        3 => ("SkyBox/sk15", "RM_Assets/Environment_3"),
        1 => ("SkyBox/sk13", "RM_Assets/Environment_1"),
        _ => ("SkyBox/sk14", "RM_Assets/Environment_2"),
    };

    RaceCircuit? ActivateCircuit()
    {
        if (track_No < 0 || track_No >= _environments_data.Length) track_No = 1;   // environment 2, as the sky
        if (track_No >= _environments_data.Length) return null;
        var circuits = _environments_data[track_No].circuit;
        if (circuits.Length == 0) return null;
        // a circuit number the environment does not have races on its first circuit
        var go = circuit_No >= 0 && circuit_No < circuits.Length ? circuits[circuit_No] : circuits[0];
        if (go == null) return null;
        go.SetActive(true);
        return go.GetComponent<RaceCircuit>();
    }

    void ShowToggle(string key, GameObject? on, GameObject? off)
    {
        bool isOn = PlayerPrefs.GetInt(key, 1) == 1;
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
        if (isOn) PlayerPrefs.SetInt(key, 1);
    }

    public void UpdateCoins()
    {
        string coins = PlayerPrefs.GetInt(Keys.Coins, Keys.Defaults.Coins).ToString("n0", CultureInfo.InvariantCulture);
        foreach (var t in new[] { startingGridCoins, failCoins, winCoins, pauseCoins })
            if (t != null) t.text = coins;
    }

    // ---- controls ------------------------------------------------------------------------

    public void ButtonsSelected() => Choose(MobileInputKind.TouchScreen, Keys.Buttons, 0);
    public void TiltSelected() => Choose(MobileInputKind.Gyro, Keys.Tilt, 1);
    public void SteerSelected() => Choose(MobileInputKind.SteeringWheel, Keys.SteeringWheel, 1);

    void Choose(MobileInputKind kind, string name, int marker)
    {
        Select(kind);
        PlayerPrefs.SetString(Keys.VehicleControl, name);
        HideMarkers();
        ShowMarker(marker);
        Sound?.buttonClick();
    }

    static void Select(MobileInputKind kind)
    {
        VehicleInputSettings.controllerType = VehicleControllerType.Mobile;
        VehicleInputSettings.mobileController = kind;
    }

    void HideMarkers()
    {
        foreach (var o in cntrlSel) o?.SetActive(false);
        foreach (var o in cntrlHighlight) o?.SetActive(false);
    }

    void ShowMarker(int i)
    {
        if (i < cntrlSel.Length) cntrlSel[i]?.SetActive(true);
        if (i < cntrlHighlight.Length) cntrlHighlight[i]?.SetActive(true);
    }

    // ---- sound, music, quality -------------------------------------------------------------

    /// The "On" face of the music toggle: music and ambience off.
    public void MusicOn()
    {
        musicOnBtn?.SetActive(false);
        musicOffBtn?.SetActive(true);
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        PlayerPrefs.SetInt(Keys.musicOnOff, 0);
    }

    /// The "Off" face: music on.
    public void MusicOff()
    {
        musicOnBtn?.SetActive(true);
        musicOffBtn?.SetActive(false);
        PlayerPrefs.SetInt(Keys.musicOnOff, 1);
        playMusic(true);
        Sound?.buttonClick();
    }

    public void SoundOn()
    {
        soundOnBtn?.SetActive(false);
        soundOffBtn?.SetActive(true);
        PlayerPrefs.SetInt(Keys.soundOnOff, 0);
        VehicleSounds(false);
    }

    public void SoundOff()
    {
        soundOnBtn?.SetActive(true);
        soundOffBtn?.SetActive(false);
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        VehicleSounds(true);
        Sound?.buttonClick();
    }

    /// Every car of the race heard or not, the rivals' engines with the player's.
    void VehicleSounds(bool on)
    {
        if (race == null) return;
        foreach (var r in race.racers)
            if (Alive(r.car)) r.car.vehicleSoundsOn = on;
    }

    /// Music on (the race has one playlist; the endless highway's song change does not apply here).
    public void playMusic(bool on)
    {
        if (!on || PlayerPrefs.GetInt(Keys.ModeIs, 0) != 5) Sound?.gamePlayMusic(true);
        else { Sound?.gamePlayMusic(true); changeSong(); }
    }

    public void changeSong()
    {
        Sound?.gamePlayMusic(false);
        Sound?.nextSong();
    }

    public void GfxQualityChanged(int index)
    {
        PlayerPrefs.SetInt(Keys.GfxQuality, index);
        if (index < 0 || index > 3) return;
        QualitySettings.ApplyGraphicsIndex(index);
    }

    // ---- buttons ---------------------------------------------------------------------------

    /// The respawn button: the player's car back at the last track node it passed.
    public void Respawn()
    {
        if (race == null || !Alive(race)) return;
        race.RespawnPlayer();
    }

    public void onNextBtnClick()
    {
        raceModeSummary?.SetActive(true);
        completePanel?.SetActive(false);
        Sound?.buttonClick();
    }

    public void iconNativeAd()
    {
        if (Ads != null) Ads.NotShowAppOpenAd = true;
        WebOpener.Open(WebLinks.Load().storePage);
        Sound?.buttonClick();
    }

    public void ShowRectBanner() => Ads?.ShowRectBanner();
}

/// One environment of the race scene: its circuits (only the one raced is switched on) and the
/// containers the race package reads from it.
public sealed class RM_EnvironmentData
{
    public GameObject?[] circuit = Array.Empty<GameObject?>();
}
