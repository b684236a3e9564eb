/*
 * Tests the option handlers of GameManager by calling them as the pause panel would, then
 * comparing three things: the value saved in PlayerPrefs, the live setting it drives and the
 * buttons or indicators shown. Several tests save a value before the level is started, because the
 * scene start reads it. Others first put the live setting in a state that differs from the
 * expected one, so that a handler that does nothing is caught. The music tests use StartLevels to
 * reach a given mode and level, since playMusic chooses by both.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

/// The pause panel's options and the music each level starts with.
public class GameManagerOptionsTests : LevelsTestBase
{
    /// <summary>
    /// Flattens both arrays into one, selections first and highlights after, to be compared with
    /// the four values from Shown.
    /// </summary>
    static bool[] Indicators(GameManager gm) =>
        gm.cntrlSel.Concat(gm.cntrlHighlight).Select(o => o.activeSelf).ToArray();

    /// <summary>
    /// The pattern repeats because selection and highlight light up together: 1 gives false, true,
    /// false, true. Null equals neither 0 nor 1, so it stands for no indicator at all.
    /// </summary>
    static bool[] Shown(int? element) => new[] { element == 0, element == 1, element == 0, element == 1 };

    /// <summary>
    /// The saved text is matched by exact case: "tilt" is not recognised, so the touch buttons
    /// apply but no indicator is lit.
    /// </summary>
    [Theory]
    [InlineData("Buttons", MobileInputKind.TouchScreen, 0)]
    [InlineData("Tilt", MobileInputKind.Gyro, 1)]
    [InlineData("SteeringWheel", MobileInputKind.SteeringWheel, 1)]
    [InlineData("", MobileInputKind.TouchScreen, 0)] // nothing saved: the default, marked like a choice
    [InlineData("tilt", MobileInputKind.TouchScreen, null)]
    public void The_saved_input_kind_is_applied_and_marked_at_scene_start(string saved, MobileInputKind kind, int? element)
    {
        // The empty case leaves the key unset, as on a first run, and does not save an empty
        // string.
        if (saved.Length > 0) PlayerPrefs.SetString(Keys.VehicleControl, saved);
        var gm = StartDriving();

        Assert.Equal(kind, VehicleInputSettings.mobileController);
        Assert.Equal(VehicleControllerType.Mobile, VehicleInputSettings.controllerType);
        Assert.Equal(Shown(element), Indicators(gm));
    }

    [Fact]
    public void The_control_choosers_store_the_kind_and_move_the_indicator()
    {
        // Starting from tilt, the first choice changes the stored kind but not the indicator,
        // which shows that the two are separate.
        PlayerPrefs.SetString(Keys.VehicleControl, Keys.Tilt);
        var gm = StartDriving();

        gm.SteerSelected();
        Assert.Equal("SteeringWheel", PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.Equal(MobileInputKind.SteeringWheel, VehicleInputSettings.mobileController);
        Assert.Equal(Shown(1), Indicators(gm)); // tilt and wheel share one indicator

        gm.ButtonsSelected();
        Assert.Equal("Buttons", PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.Equal(MobileInputKind.TouchScreen, VehicleInputSettings.mobileController);
        Assert.Equal(Shown(0), Indicators(gm));

        gm.TiltSelected();
        Assert.Equal("Tilt", PlayerPrefs.GetString(Keys.VehicleControl));
        Assert.Equal(MobileInputKind.Gyro, VehicleInputSettings.mobileController);
        Assert.Equal(Shown(1), Indicators(gm));
        Assert.True(Sound.button_click!.isPlaying);
    }

    /// <summary>
    /// Unlike the choosers, the cycling button saves the next kind without touching the indicators,
    /// so they still mark the first element while Tilt or SteeringWheel is stored.
    /// </summary>
    [Fact]
    public void Cycling_the_control_button_three_times_comes_back_and_leaves_the_indicators()
    {
        PlayerPrefs.SetString(Keys.VehicleControl, Keys.Buttons);
        var gm = StartDriving();
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            gm.ChangeControlFtn();
            names.Add(PlayerPrefs.GetString(Keys.VehicleControl));
            Assert.Equal(Shown(0), Indicators(gm));
        }
        Assert.Equal(new[] { "Tilt", "SteeringWheel", "Buttons" }, names);
        Assert.Equal(MobileInputKind.TouchScreen, VehicleInputSettings.mobileController);
    }

    [Fact]
    public void The_sound_faces_switch_the_effects_and_the_car_sounds()
    {
        var gm = StartDriving();
        var car = CarController.currentPlayerCar!;

        // The handlers are named after the face that is pressed, not the result: SoundOn is the
        // press on the "on" face and switches sound off, and SoundOff switches it back on.
        gm.SoundOn();
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.False(gm.soundOnBtn!.activeSelf);
        Assert.True(gm.soundOffBtn!.activeSelf);
        Assert.False(car.vehicleSoundsOn);
        Assert.False(Sound.button_click!.isPlaying); // turning sound off makes no click

        gm.SoundOff();
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.True(gm.soundOnBtn.activeSelf);
        Assert.False(gm.soundOffBtn.activeSelf);
        Assert.True(car.vehicleSoundsOn);
        Assert.True(Sound.button_click.isPlaying);
    }

    // mode, level number -> music playing (and the playlist moved on), ambience element, engine volume
    [Theory]
    [InlineData(1, 0, true, null, 1f)]
    [InlineData(3, 7, true, null, 1f)]
    [InlineData(4, 2, true, null, 1f)]
    [InlineData(6, 0, true, null, 1f)]
    [InlineData(2, 0, false, 4, 0.25f)]
    [InlineData(2, 15, false, 4, 0.25f)]
    [InlineData(2, 6, false, 5, 0.25f)]
    [InlineData(2, 12, false, 6, 0.8f)]
    [InlineData(2, 3, true, 7, 0.13f)]
    [InlineData(2, 19, true, null, 0.13f)]
    [InlineData(2, 20, false, null, 1f)]
    [InlineData(5, 0, false, null, 1f)]
    public void Each_level_starts_its_own_music_and_ambience(int mode, int level, bool music, int? ambience, float engineVolume)
    {
        PlayerPrefs.SetInt(Keys.GP_Music, 1);
        var gm = StartLevels(mode, level);
        // mode 1's car is the one walked to: DRIVE
        if (mode == 1) DriveOff(untilControl: false);
        // the stunt modes' start, the highway's and the race's grid have switched the saved car on as the player's
        var car = gm.activeCar;
        Assert.Equal(mode is >= 1 and <= 6, car != null);
        // Starting the scene may already have begun music and moved the playlist on. Both sources
        // are stopped and the counters put back to 1, so what follows is the work of this one
        // playMusic call.
        Sound.gameplay_music!.Stop();
        Sound.gameplay_ambience!.Stop();
        PlayerPrefs.SetInt(Keys.GP_Music, 1);
        Sound.musicNum = 1;

        gm.playMusic();

        Assert.Equal(music, Sound.gameplay_music.isPlaying);
        // Starting a song advances the saved playlist position from 1 to 2; a level without music
        // leaves it at 1.
        Assert.Equal(music ? 2 : 1, PlayerPrefs.GetInt(Keys.GP_Music));
        Assert.Equal(ambience != null, Sound.gameplay_ambience.isPlaying);
        if (ambience is int a) Assert.Same(Sound.gameplaySoundClip[a], Sound.gameplay_ambience.clip);
        if (car != null) Assert.Equal(engineVolume, car.maxEngineSoundVolume);
    }

    [Fact]
    public void Music_off_and_on_in_the_winter_level_restarts_the_ambience_but_not_the_music()
    {
        // Level index 2 of mode 2 is an ambience level, with clip 6 and no song, so turning music
        // back on must bring back the ambience alone.
        var gm = StartLevels(2, 2);
        gm.playMusic();
        Assert.True(Sound.gameplay_ambience!.isPlaying);

        // As with the sound faces, MusicOn is the press that turns music off and stores 0.
        gm.MusicOn();
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.musicOnOff));
        Assert.False(Sound.gameplay_ambience.isPlaying);
        Assert.True(gm.musicOffBtn!.activeSelf);
        Assert.False(gm.musicOnBtn!.activeSelf);

        gm.MusicOff();
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.musicOnOff));
        Assert.True(Sound.gameplay_ambience.isPlaying);
        Assert.Same(Sound.gameplaySoundClip[6], Sound.gameplay_ambience.clip);
        Assert.False(Sound.gameplay_music!.isPlaying);
        Assert.True(gm.musicOnBtn.activeSelf);
    }

    [Fact]
    public void Next_song_moves_the_playlist_on_and_plays()
    {
        var gm = StartDriving();
        int before = PlayerPrefs.GetInt(Keys.GP_Music);
        gm.changeSong();
        // The playlist position wraps after four songs, so 3 is followed by 0.
        Assert.Equal((before + 1) % 4, PlayerPrefs.GetInt(Keys.GP_Music));
        Assert.True(Sound.gameplay_music!.isPlaying);
    }

    [Fact]
    public void The_intro_end_clears_the_wheelie_and_jolt_switches()
    {
        var gm = StartDriving();
        // Both switches are turned on first, so that finding them off shows okSureBtn cleared
        // them.
        gm.allowBackWheelie = gm.allowLandingJerk = true;
        gm.okSureBtn();
        Assert.False(gm.allowBackWheelie);
        Assert.False(gm.allowLandingJerk);
    }

    /// <summary>
    /// Choices 1 and 2 share quality level 2 and differ only in shadows, so the level alone does
    /// not tell which was applied.
    /// </summary>
    [Theory]
    [InlineData(0, 1, ShadowQuality.Disable)]
    [InlineData(1, 2, ShadowQuality.Disable)]
    [InlineData(2, 2, ShadowQuality.HardOnly)]
    [InlineData(3, 3, ShadowQuality.All)]
    public void A_quality_choice_is_stored_and_applied(int index, int level, ShadowQuality shadows)
    {
        var gm = StartDriving();
        // Starts from a level other than the expected one in each row: 1 for choice 3, which
        // expects 3, and 3 for the rest.
        QualitySettings.SetQualityLevel(index == 3 ? 1 : 3);

        // The handler runs on a change of value, so the drop-down is first moved to another entry;
        // otherwise choosing the entry it already shows would do nothing.
        gm.qualityDropDown!.value = index == 0 ? 1 : 0;
        gm.qualityDropDown.value = index; // the drop-down calls the handler on a change

        // The default of -1 keeps a missing key from passing as choice 0.
        Assert.Equal(index, PlayerPrefs.GetInt(Keys.GfxQuality, -1));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(shadows, QualitySettings.shadows);
    }

    [Fact]
    public void A_quality_index_of_4_is_stored_but_changes_nothing()
    {
        var gm = StartDriving();
        QualitySettings.SetQualityLevel(2);
        QualitySettings.shadows = ShadowQuality.HardOnly;

        gm.GfxQualityChanged(4);

        Assert.Equal(4, PlayerPrefs.GetInt(Keys.GfxQuality));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }

    [Fact]
    public void The_scene_start_shows_the_saved_quality_without_applying_it()
    {
        PlayerPrefs.SetInt(Keys.GfxQuality, 2);
        // Choice 2 would set level 2, so a level still at 3 shows that filling in the drop-down at
        // scene start did not apply it.
        QualitySettings.SetQualityLevel(3);
        var gm = StartDriving();

        Assert.Equal(2, gm.qualityDropDown!.value);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }
}
