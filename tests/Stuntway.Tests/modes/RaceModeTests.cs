using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.platform.CircuitRace;

namespace Stuntway.Tests.modes;

/// The circuit race in the game's own gameplay scene: the environment it builds, the grid, the
/// first race's card, pause, the lost time trial, the next-race step and the best lap kept.
public sealed class RaceModeTests : LevelsTestBase
{
    /// The race scene for `level` as its briefing leaves the store.
    static RM_Manager Race(int level, Action? before = null)
    {
        PlayerPrefs.SetInt(Keys.ModeIs, 6);
        PlayChoice.SetLevel(6, level);
        RaceLevels.Get(level).WriteBriefingKeys();
        before?.Invoke();
        StartLevels();
        Assert.True(EngineObject.Alive(RM_Manager.instance));
        return RM_Manager.instance!;
    }

    [Theory]
    // environment number -> environment whose circuit is raced, fog after (null: as the scene had it), sky
    [InlineData(1, 1, true, 0.6f, "SkyBox/sk13")]
    [InlineData(2, 2, false, 0f, "SkyBox/sk14")]
    [InlineData(3, 3, true, 0.5f, "SkyBox/sk15")]
    [InlineData(0, 2, null, 0f, "SkyBox/sk14")]
    [InlineData(7, 2, null, 0f, "SkyBox/sk14")]
    public void The_environment_number_picks_sky_fog_and_circuit_and_an_unknown_one_takes_the_second(int env, int raced, bool? fog, float fogRed, string sky)
    {
        var rm = Race(0, () => PlayerPrefs.SetInt(Keys.EnvironmentNo, env));
        // the scene's own daylight haze, which an unknown number leaves alone
        var daylight = Color.Hex("#cfe3f2");

        Assert.Same(rm._environments_data[raced - 1].circuit[0], rm.activeCircuit!.gameObject);
        Assert.Equal(1, rm._environments_data.Sum(e => e.circuit.Count(c => c!.activeSelf)));
        Assert.Equal(fog ?? true, RenderSettings.fog);
        if (fog == true) Assert.Equal(fogRed, RenderSettings.fogColor.r, 3);
        if (fog == null) Assert.Equal(daylight, RenderSettings.fogColor);
        Assert.Equal(sky, RenderSettings.skybox!.name);
        Assert.NotNull(rm.createdEnvironment);
        Assert.True(rm.createdEnvironment!.activeSelf);
    }

    /// Off the road on purpose (the largest field's hilly circuit): the player's car, steered off with the
    /// throttle held, crosses the run-off and is stopped by the barrier, never passes it; from there it
    /// backs off with the brake held, and a car that met the barrier at a glancing angle also drives away
    /// with the wheel turned from it. Nothing else off the road holds a car.
    [Theory]
    // track node, side steered to (+1 right), seconds on the lock, and whether it met the barrier at a glance
    [InlineData(5, -1, 0.7f, false)]
    [InlineData(40, 1, 0.7f, false)]
    [InlineData(40, -1, 0.3f, true)]
    [InlineData(100, 1, 0.3f, true)]
    public void A_car_run_off_the_road_is_stopped_by_the_barrier_and_backs_or_steers_away(int node, int side, float lockFor, bool glancing)
    {
        var race = Race(14).race!;
        for (int i = 0; i < 60 * 20 && race.state != RaceState.Running; i++) Step();
        var car = race.player!.car;
        var t = race.track!;
        race.respawn(car, node, 3f);
        var keys = Input.UseScript(new ScriptedInput())!;
        float Lateral() { t.Nearest(car.transform.position, -1, 0, out float lat); return lat * side; }
        float barrier = t.halfWidth + t.runoff + CircuitBuilder.KerbWidth;

        keys.Press(KeyCode.W);
        StepSeconds(2f);
        var towards = side > 0 ? KeyCode.D : KeyCode.A;
        keys.Press(towards);
        StepSeconds(lockFor);
        keys.Release(towards);
        float most = 0f;
        for (int i = 0; i < 4 * 60; i++) { Step(); most = MathF.Max(most, Lateral()); }
        Assert.True(most > t.halfWidth + CircuitBuilder.KerbWidth, $"never left the road ({most:0.0} m across)");
        Assert.True(most < barrier, $"through the barrier: {most:0.0} m across, the barrier at {barrier:0.0}");
        Assert.True(car.speedKmh < 10f, $"not stopped by the barrier ({car.speedKmh:0} km/h)");

        float pinned = Lateral();
        if (glancing)
        {
            // the wheel turned away from the barrier, foot still down
            var away = side > 0 ? KeyCode.A : KeyCode.D;
            keys.Press(away);
            StepSeconds(2f);
            keys.Release(away);
            Assert.True(car.speedKmh > 10f && Lateral() < pinned - 1.5f, $"held at the barrier: {car.speedKmh:0} km/h, {Lateral():0.0} m across");
            return;
        }
        // nose first into it: the brake held backs the car off
        keys.Release(KeyCode.W);
        keys.Press(KeyCode.S);
        StepSeconds(1.5f);
        Assert.True(Lateral() < pinned - 3f, $"the brake held does not back the car off ({Lateral():0.0} m across, was {pinned:0.0})");
    }

    [Fact]
    public void The_field_lines_up_on_the_grid_and_waits_for_go()
    {
        var rm = Race(14);   // seven opponents
        var race = rm.race!;
        Assert.Equal(8, race.racers.Count);
        Assert.Same(CarController.currentPlayerCar, race.player!.car);
        Assert.Equal(8, race.player.position);
        Assert.False(race.player.car.canControl);
        var gridStart = race.racers.Select(r => r.car.transform.position).ToList();

        StepSeconds(4f);   // on the grid, then counting down
        Assert.Equal(RaceState.CountDown, race.state);
        Assert.All(race.racers.Zip(gridStart), p => Assert.True((p.First.car.transform.position - p.Second).Length() < 1.5f, p.First.name + " left the grid early"));

        StepSeconds(4f);   // "go" has been given
        Assert.Equal(RaceState.Running, race.state);
        Assert.True(race.player.car.canControl);
        Assert.True(race.drivers.All(d => d.driver!.isDriving));
        StepSeconds(3f);
        Assert.True(race.racers.Where(r => !r.isPlayer).All(r => r.car.speedKmh > 20f), "the opponents drive off");
    }

    [Theory]
    // level, the scene entered from, whether the first race's card shows
    [InlineData(0, "Levels", true)]
    [InlineData(0, "LevelsSelection", false)]
    [InlineData(1, "Levels", false)]
    public void The_first_race_card_shows_only_for_the_first_race_entered_from_the_race_scene(int level, string from, bool shown)
    {
        var rm = Race(level, () => PlayerPrefs.SetString(Keys.coming_from, from));
        Assert.Equal(shown, rm.raceModeSummary_lvl1!.activeSelf);
        StepSeconds(3f);
        // the card holds the grid until it is closed
        Assert.Equal(shown ? RaceState.Grid : RaceState.CountDown, rm.race!.state);
    }

    [Fact]
    public void The_sound_switch_silences_and_wakes_every_car_of_the_field()
    {
        var rm = Race(5);
        rm.SoundOn();
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.All(rm.race!.racers, r => Assert.False(r.car.vehicleSoundsOn, r.name));
        Assert.False(rm.soundOnBtn!.activeSelf);
        rm.SoundOff();
        Assert.Equal(1, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.All(rm.race.racers, r => Assert.True(r.car.vehicleSoundsOn, r.name));
        Assert.True(rm.soundOnBtn.activeSelf);
    }

    [Fact]
    public void Pause_freezes_the_race_and_resume_lets_it_go_on()
    {
        // no interstitial at the pause, which would hold the game after the resume until closed
        RemoteValues("{\"is_show_int_pause\": false}");
        var rm = Race(2);
        StepSeconds(9f);
        var race = rm.race!;
        // the HUD's pause button, as a player presses it
        var input = Input.UseScript(new ScriptedInput())!;
        var button = GameObject.Find("PauseButton")!.GetComponent<RectTransform>()!.worldRect.center;
        input.ClickAt(button.X, button.Y);
        Step(2);
        float t = race.raceTime;
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(rm.pausePanel!.activeSelf);
        Assert.False(rm.gameplayPanel!.activeSelf);
        StepSeconds(2f);
        Assert.Equal(t, race.raceTime);

        rm.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(rm.pausePanel.activeSelf);
        StepSeconds(1f);
        Assert.True(race.raceTime > t);
    }

    [Fact]
    public void A_lost_time_trial_shows_time_up_reports_the_fail_and_pays_nothing()
    {
        var rm = Race(3, () => PlayerPrefs.SetFloat(Keys.E_CountDown, 2f));
        StepSeconds(12f);
        Assert.Equal(RaceState.Failed, rm.race!.state);
        Assert.True(rm.raceUI!.failPanel!.activeSelf);
        Assert.Contains("analytics mode_racing_Drift_fail_level_4", EventLines());
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.Coins));
        Assert.False(PlayerPrefs.HasKey(Keys.Levels(6, 4)));
        Assert.False(PlayerPrefs.HasKey(Keys.BestTime(3)));
    }

    [Theory]
    // level -> level of the next race
    [InlineData(5, 6)]
    [InlineData(18, 19)]
    [InlineData(19, 0)]
    public void Next_race_moves_on_and_briefs_it_and_after_the_last_starts_the_series_again(int level, int next)
    {
        var rm = Race(level);
        rm.completePanel!.SetActive(true);
        rm.raceUI!.Next();

        Assert.Equal(next, PlayChoice.Level(6));
        Assert.Equal(6, PlayerPrefs.GetInt(Keys.ModeIs));
        Assert.False(rm.completePanel.activeSelf);
        Assert.True(rm.raceModeSummary!.activeSelf);
        var brief = rm.raceModeSummary.GetComponent<racing_mode_summary>()!;
        Assert.Equal(RaceLevels.Get(next).level_name, brief.levelsName!.text);
        Assert.Equal((next + 1).ToString(), brief.levelNumber!.text);
        Assert.Equal(RaceLevels.Get(next).reward_amount / 2, PlayerPrefs.GetInt(Keys.rewardIs));
    }

    [Theory]
    // stored best lap (null: none), this race's best lap -> stored after
    [InlineData(null, 61.234f, "01:01:23")]
    [InlineData("01:05:00", 61.2f, "01:01:20")]
    [InlineData("00:59:99", 61.2f, "00:59:99")]
    [InlineData("not a time", 61.2f, "01:01:20")]
    public void The_best_lap_of_a_level_is_kept_across_races(string? stored, float lap, string after)
    {
        if (stored != null) PlayerPrefs.SetString(Keys.BestTime(7), stored);
        RM_Manager.KeepBestLap(7, lap);
        Assert.Equal(after, PlayerPrefs.GetString(Keys.BestTime(7)));
        Assert.Equal(after, racing_mode_levels.BestLapText(7));
    }
}

/// The two small scene scripts of the race mode.
public sealed class RaceSceneScriptTests : LevelsTestBase
{
    [Fact]
    public void The_looping_road_moves_a_unit_a_frame_and_wraps_past_the_back()
    {
        TrackMove? move = null;
        GenerateAI? gen = null;
        SceneManager.Register("Loop", _ =>
        {
            move = new GameObject("Road").AddComponent<TrackMove>();
            for (int i = 0; i < 4; i++)
            {
                var seg = new GameObject("Segment " + i, move.transform).transform;
                seg.localPosition = new System.Numerics.Vector3(0f, 0f, -262f + i * 140.5f);
                move.segments[i] = seg;
            }
            var template = new GameObject("Template");
            template.SetActive(false);
            gen = new GameObject("Generator").AddComponent<GenerateAI>();
            gen.template = template;
        });
        SceneManager.LoadNow("Loop");
        Step(1, 0.5f);   // the frame length does not matter: a unit a frame
        Assert.Equal(-262f, move!.startPositions[0].Z);
        Assert.Equal(-263f, move.segments[0]!.localPosition.Z, 3);
        Assert.Equal(-262f + 140.5f - 1f, move.segments[1]!.localPosition.Z, 3);
        Step(1, 0.5f);
        Assert.Equal(-264f + 562f, move.segments[0]!.localPosition.Z, 3);

        Assert.NotNull(gen!.copy);
        Assert.True(gen.copy!.activeSelf);
        Assert.NotSame(gen.template, gen.copy);
        Assert.False(gen.template!.activeSelf);
        Assert.Same(gen.transform, gen.copy.transform.parent);
        Step(3);
        Assert.Equal(1, gen.transform.childCount);
    }
}
