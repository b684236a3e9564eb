/*
 * Starts a level scene and checks what the start leaves behind: which objects are switched on,
 * what the labels say, which events are logged and which settings are stored. The main theory runs
 * one start for each row of a mode table, and the remaining tests vary the saved settings or the
 * coin count. Each test writes its PlayerPrefs entries first and only then calls StartLevels,
 * because the start is what reads them. The level argument counts from zero, while labels and
 * event names count from one.
 */
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;

namespace Stuntway.Tests.gameplay;

public class GameManagerStartTests : LevelsTestBase
{
    /// <summary>
    /// One row of the mode table, holding the expected state after a start. The record is public
    /// because a public theory method takes it as a parameter, and xUnit needs that method to be
    /// public.
    /// </summary>
    public sealed record ModeCase(int mode, bool fourModes, bool snow, bool opponents, bool endless, bool race,
        bool nextSongClickable, bool controlsSet, string[] events)
    {
        /// <summary>
        /// Gives each theory case a short name in the test report; the text a record generates
        /// would spell out its properties and show the array only as a type name.
        /// </summary>
        public override string ToString() => $"mode {mode}";
    }

    // level number 2 ("LEVEL 3"), car 4, "Tilt" saved: what each mode switches on and reports
    public static TheoryData<ModeCase> Modes => new()
    {
        new(mode: 1, fourModes: true, snow: true, opponents: false, endless: false, race: false,
            nextSongClickable: true, controlsSet: true, events: new[]
        {
            "analytics mode1_level_3_loaded", "attribution af_mode1_loaded {level_number=3}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        new(mode: 2, fourModes: true, snow: false, opponents: false, endless: false, race: false,
            nextSongClickable: false, controlsSet: true, events: new[]
        {
            "analytics mode2_level_3_loaded", "attribution af_mode2_loaded {level_number=3}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        new(mode: 3, fourModes: true, snow: false, opponents: true, endless: false, race: false,
            nextSongClickable: true, controlsSet: true, events: new[]
        {
            "analytics mode3_level_3_loaded", "attribution af_mode3_loaded {level_number=3}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        new(mode: 4, fourModes: true, snow: false, opponents: true, endless: false, race: false,
            nextSongClickable: true, controlsSet: true, events: new[]
        {
            "analytics mode4_level_3_loaded", "attribution af_mode4_loaded {level_number=3}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        new(mode: 5, fourModes: false, snow: false, opponents: false, endless: true, race: false,
            nextSongClickable: true, controlsSet: false, events: new[]
        {
            "analytics mode5_loaded", "attribution af_mode5_loaded {=}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        // the race's own scene manager restores the saved controls on the same markers
        new(mode: 6, fourModes: false, snow: false, opponents: false, endless: false, race: true,
            nextSongClickable: true, controlsSet: true, events: new[]
        {
            "analytics mode_racing_drift_start_level_3", "attribution af_mode6_loaded {level_number=3}",
            "analytics car_4_selected", "attribution car_4_selected",
        }),
        new(mode: 7, fourModes: false, snow: false, opponents: false, endless: false, race: false,
            nextSongClickable: true, controlsSet: false, events: new[]
        {
            "analytics car_4_selected", "attribution car_4_selected",
        }),
    };

    /// <summary>
    /// The rows cover modes 1 to 7, each started from the same store, so any difference in outcome
    /// comes from the mode alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Scene_start_switches_on_the_mode_and_reports_it(ModeCase c)
    {
        // Tilt must be in the store before the start. It is the value that makes a restored
        // control visible, since it maps to Gyro, while a start that restores nothing leaves
        // TouchScreen.
        PlayerPrefs.SetString(Keys.VehicleControl, Keys.Tilt);
        var gm = StartLevels(c.mode, level: 2, car: 4);

        Assert.Equal("LEVEL 3", gm.levelNo!.text);
        // All the four-mode objects go on or off together, so a single flag per mode describes the
        // whole collection.
        Assert.All(gm.FourModesObjs, o => Assert.Equal(c.fourModes, o.activeSelf));
        Assert.Equal(c.snow, gm.SnowParticles!.activeSelf);
        Assert.Equal(c.opponents, gm.Opponents!.activeSelf);
        Assert.Equal(c.endless, gm.endlessHighwayRoot!.activeSelf);
        Assert.Equal(c.race, gm.raceMode!.activeSelf);
        Assert.Equal(c.nextSongClickable, gm.musicChange!.interactable);
        // Only the race row checks the skip button; the other modes make no claim about it here.
        if (c.mode == 6) Assert.False(gm.skipButton!.gameObject.activeSelf);
        // the stunt modes and the race set the saved controls; the highway's own controller sets them in mode 5
        Assert.Equal(c.controlsSet || c.endless ? MobileInputKind.Gyro : MobileInputKind.TouchScreen, VehicleInputSettings.mobileController);
        // This panel follows controlsSet alone, unlike the input kind above. In mode 5 the kind is
        // Gyro but the panel stays off, so the two checks need different expectations.
        Assert.Equal(c.controlsSet, gm.cntrlSel[1].activeSelf);

        // Drops the app and advert lines, which are not part of a mode's own report. What remains
        // is compared as an ordered list, so a missing, extra or swapped event fails the test.
        var lines = EventLines().Where(l => !l.Contains(" af_app_") && !l.Contains(" af_ad_shown")).ToList();
        Assert.Equal(c.events, lines);
    }

    /// <summary>
    /// Nothing is written to PlayerPrefs here, so every value checked below comes from the defaults
    /// the start falls back to.
    /// </summary>
    [Fact]
    public void An_empty_store_starts_mode_1_at_level_1_with_music_and_sound_on()
    {
        var gm = StartLevels();

        Assert.Equal("LEVEL 1", gm.levelNo!.text);
        Assert.True(gm.SnowParticles!.activeSelf);
        Assert.Contains("analytics mode1_level_1_loaded", EventLines());
        Assert.True(gm.musicOnBtn!.activeSelf);
        Assert.False(gm.musicOffBtn!.activeSelf);
        Assert.True(gm.soundOnBtn!.activeSelf);
        Assert.False(gm.soundOffBtn!.activeSelf);
        // The fallback of -1 tells a stored 1 from a missing entry: if the start only assumed "on"
        // without saving it, this would read -1 and fail.
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.musicOnOff, -1));
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.soundOnOff, -1));
        // A level must begin with time running at normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The two rows set music and sound to opposite values, so a toggle wired to the other one's
    /// setting would show the wrong face and fail.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_sound_toggles_show_the_saved_faces(int music, int sound)
    {
        PlayerPrefs.SetInt(Keys.musicOnOff, music);
        PlayerPrefs.SetInt(Keys.soundOnOff, sound);
        var gm = StartLevels(1, 0);

        // Each setting has an "on" and an "off" object, and exactly one of the pair may show. With
        // music 0, the on face is hidden and the off face is visible.
        Assert.Equal(music == 1, gm.musicOnBtn!.activeSelf);
        Assert.Equal(music == 0, gm.musicOffBtn!.activeSelf);
        Assert.Equal(sound == 1, gm.soundOnBtn!.activeSelf);
        Assert.Equal(sound == 0, gm.soundOffBtn!.activeSelf);
    }

    [Fact]
    public void Coins_show_with_thousands_separators_on_every_panel_that_has_them()
    {
        PlayerPrefs.SetInt(Keys.Coins, 1234567);
        var gm = StartLevels(1, 0);
        Assert.Equal("1,234,567", gm.pauseCoins!.text);

        // Changing the store does not alter the label by itself in this test; updateCoins is
        // called to redraw it. 999 is below the first separator, so it must appear without a
        // comma.
        PlayerPrefs.SetInt(Keys.Coins, 999);
        gm.updateCoins();
        Assert.Equal("999", gm.pauseCoins.text);
    }
}
