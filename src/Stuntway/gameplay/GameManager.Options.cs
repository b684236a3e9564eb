using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.gameplay;

// The pause panel's options (controls, sound, music, next song, graphics quality) and the music
// and ambience each level starts with.
public partial class GameManager
{
    /// Control-choice indicators: element 0 marks touch buttons, element 1 tilt and steering wheel alike.
    public GameObject[] cntrlSel = Array.Empty<GameObject>(), cntrlHighlight = Array.Empty<GameObject>();
    /// The two faces of each toggle: the "On" face shows while the setting is on.
    public GameObject? musicOnBtn, musicOffBtn, soundOnBtn, soundOffBtn;
    public Dropdown? qualityDropDown;

    // ---- controls ------------------------------------------------------------------------

    public void setControls() => ApplyStoredControls(cntrlSel, cntrlHighlight, PlayerPrefs.GetString(Keys.VehicleControl, Keys.Defaults.VehicleControl));

    /// The stored control choice, applied with its mark: "Buttons" marks element 0, "SteeringWheel" and
    /// "Tilt" element 1. Any other text leaves the controls as they are, with no mark.
    public static void ApplyStoredControls(GameObject[] sel, GameObject[] highlight, string stored)
    {
        HideIndicators(sel, highlight);
        switch (stored)
        {
            case Keys.Buttons: ShowIndicator(sel, highlight, 0); Select(MobileInputKind.TouchScreen); break;
            case Keys.SteeringWheel: ShowIndicator(sel, highlight, 1); Select(MobileInputKind.SteeringWheel); break;
            case Keys.Tilt: ShowIndicator(sel, highlight, 1); Select(MobileInputKind.Gyro); break;
        }
    }

    public void ButtonsSelected() => Choose(MobileInputKind.TouchScreen, Keys.Buttons, 0);
    public void TiltSelected() => Choose(MobileInputKind.Gyro, Keys.Tilt, 1);
    public void SteerSelected() => Choose(MobileInputKind.SteeringWheel, Keys.SteeringWheel, 1);

    void Choose(MobileInputKind kind, string name, int indicator) => ChooseControl(cntrlSel, cntrlHighlight, kind, name, indicator);

    /// A control chooser pressed: the input kind, stored by name, and its mark alone shown; the click.
    public static void ChooseControl(GameObject[] sel, GameObject[] highlight, MobileInputKind kind, string name, int indicator)
    {
        Select(kind);
        PlayerPrefs.SetString(Keys.VehicleControl, name);
        HideIndicators(sel, highlight);
        ShowIndicator(sel, highlight, indicator);
        Sound?.buttonClick();
    }

    /// Moves on to the next input kind (buttons, tilt, steering wheel, buttons...); the indicators stay.
    public void ChangeControlFtn()
    {
        var next = VehicleInputSettings.mobileController switch
        {
            MobileInputKind.TouchScreen => MobileInputKind.Gyro,
            MobileInputKind.Gyro => MobileInputKind.SteeringWheel,
            _ => MobileInputKind.TouchScreen,
        };
        Select(next);
        PlayerPrefs.SetString(Keys.VehicleControl, ControlName(next));
        Sound?.buttonClick();
    }

    public static string ControlName(MobileInputKind kind) => kind switch
    {
        MobileInputKind.Gyro => Keys.Tilt,
        MobileInputKind.SteeringWheel => Keys.SteeringWheel,
        _ => Keys.Buttons,
    };

    static void Select(MobileInputKind kind)
    {
        VehicleInputSettings.controllerType = VehicleControllerType.Mobile;
        VehicleInputSettings.mobileController = kind;
    }

    static void HideIndicators(GameObject[] sel, GameObject[] highlight)
    {
        foreach (var o in sel) o?.SetActive(false);
        foreach (var o in highlight) o?.SetActive(false);
    }

    static void ShowIndicator(GameObject[] sel, GameObject[] highlight, int i)
    {
        if (i < sel.Length) sel[i]?.SetActive(true);
        if (i < highlight.Length) highlight[i]?.SetActive(true);
    }

    // ---- sound and music ------------------------------------------------------------------

    /// The "On" face of the sound toggle: sound effects off.
    public void SoundOn()
    {
        ShowFaces(soundOffBtn, soundOnBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 0);
        var car = activeCar;
        if (car != null) car.vehicleSoundsOn = false;
        // an intro's clip is an effect too: it falls silent at once
        Sound?.startAnimSound(0, false);
    }

    /// The "Off" face: sound effects on.
    public void SoundOff()
    {
        ShowFaces(soundOnBtn, soundOffBtn);
        PlayerPrefs.SetInt(Keys.soundOnOff, 1);
        var car = activeCar;
        if (car != null) car.vehicleSoundsOn = true;
        Sound?.buttonClick();
    }

    /// The "On" face of the music toggle: music and ambience off.
    public void MusicOn()
    {
        ShowFaces(musicOffBtn, musicOnBtn);
        Sound?.gamePlayMusic(false);
        Sound?.gamePlayAmbience("nothing", false);
        PlayerPrefs.SetInt(Keys.musicOnOff, 0);
    }

    /// The "Off" face: music on again, with the level's own music and ambience.
    public void MusicOff()
    {
        ShowFaces(musicOnBtn, musicOffBtn);
        PlayerPrefs.SetInt(Keys.musicOnOff, 1);
        playMusic();
        Sound?.buttonClick();
    }

    public void changeSong()
    {
        Sound?.gamePlayMusic(false);
        Sound?.nextSong();
    }

    /// Play begins after the intro: no back wheelie, no landing jolt, and the level's music.
    public void okSureBtn()
    {
        allowBackWheelie = false;
        allowLandingJerk = false;
        playMusic();
    }

    /// What a level plays: the gameplay playlist moved on by one, and in mode 2 an ambience by level theme.
    public void playMusic()
    {
        int mode = PlayChoice.SavedMode;
        switch (mode)
        {
            case 1 or 3 or 4 or 6:
                MusicThenNextTrack();
                break;
            case 2:
                int L = PlayChoice.Level(2);
                if (L < 0 || L > 19) break;
                switch (L % 5)
                {
                    case 0: Ambience("jungle", 0.25f); break;
                    case 1: Ambience("halloween", 0.25f); break;
                    case 2: Ambience("winter", 0.8f); break;
                    case 3: MusicThenNextTrack(); Ambience("city", 0.13f); break;
                    case 4: MusicThenNextTrack(); Ambience(null, 0.13f); break;
                }
                break;
        }
    }

    void MusicThenNextTrack()
    {
        Sound?.gamePlayMusic(true);
        changeSong();
    }

    void Ambience(string? name, float engineVolume)
    {
        if (name != null) Sound?.gamePlayAmbience(name, true);
        if (activeCar != null) activeCar.maxEngineSoundVolume = engineVolume;
    }

    // ---- graphics quality ------------------------------------------------------------------

    /// Stores the chosen index; indices 0..3 are applied as quality level 1, 2, 2, 3 with shadows
    /// off, off, hard only, all. Any other index is kept but changes nothing.
    public void GfxQualityChanged(int index) => GraphicsQuality.GfxQualityCheck(index);

    /// Shows the index in the drop-down without applying it.
    public void checkQuality(int index) => qualityDropDown?.SetValueWithoutNotify(index);
}
