/*
 * Exercises the highway over long drives, through its menus and controls, and as a separate
 * headless process. The first class runs inside the test's own engine, stepping frames and feeding
 * scripted keys and pointer clicks. The second starts the game through GameProcess with a data
 * folder of its own, then compares the printed result line with the settings saved in that folder.
 * Anything a run reads at its start, such as the autopilot request or the stored control choice,
 * is set before the run begins.
 */
using System.Text.RegularExpressions;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;

namespace Stuntway.Tests.modes;

/// The highway as a player drives it for a long time: the road and the traffic stay the same few objects
/// however far the run goes, and the pause menu's options are the shared panel's.
public class HighwayRoadTests : HighwayTestBase
{
    [Fact]
    public void Two_kilometres_on_the_road_and_its_traffic_are_still_the_same_pooled_objects()
    {
        Autopilot.requested = true;
        // Not quiet: the road deals its own coins and pickups here, so their reuse is part of what
        // the object count covers.
        var p = StartHighway(HighwayGameMode.FreeRide, env: 2, quiet: false);
        var road = Road;
        // Kept as sets because recycling changes the tiles' order; the comparison is about which
        // objects exist, not where they are.
        var tiles = road.tiles.ToHashSet();
        var pool = Traffic.pool.ToHashSet();
        int objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count;

        // The cap is 14400 frames, 240 s of game time, so a stuck car ends in the distance message
        // below rather than an endless loop.
        for (int i = 0; i < 60 * 240 && p.distanceKm < 2f; i++) Step();
        Assert.True(p.distanceKm >= 2f, $"only {p.distanceKm:0.00} km");
        // 2 km at the car's scale is 800 m of road
        Assert.True(road.recycled > 2000f * HighwayLanes.Scale / road.tileLength - 2f, $"{road.recycled} tiles moved");
        Assert.Equal(tiles, road.tiles.ToHashSet());
        Assert.Equal(pool, Traffic.pool.ToHashSet());
        // the tiles lie end to end from just behind the car
        float z = p.car!.transform.position.Z;
        // The tile list is expected in road order, nearest the back first, so each start must be
        // one tile length past the one before it.
        var starts = road.tiles.Select(t => t.transform.position.Z).ToArray();
        Assert.InRange(starts[0], z - road.recycleBehind - road.tileLength - 1f, z);
        for (int i = 1; i < starts.Length; i++) Assert.Equal(starts[i - 1] + road.tileLength, starts[i], 2);
        // The margin of 40 leaves room for objects that come and go, while growth with distance
        // would exceed it.
        Assert.InRange(EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count, objects - 40, objects + 40);
    }

    [Fact]
    public void The_pause_menu_uses_the_shared_options_with_the_pointer_and_esc_resumes()
    {
        var p = StartHighway();
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Tap(KeyCode.Escape);
        Step(2);
        var m = Manager;
        Assert.True(m.PausePanel!.activeSelf);
        Assert.False(m.GamePlayPanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // The last value is the index of the lit highlight: tilt and wheel share number 1, buttons
        // use 0.
        foreach (var (control, stored, marked) in new[] { ("TILTControl", Keys.Tilt, 1), ("WHEELControl", Keys.SteeringWheel, 1), ("BUTTONSControl", Keys.Buttons, 0) })
        {
            var target = GameObject.Find(control)!;
            Assert.True(target.transform.IsChildOf(m.PausePanel.transform));
            var c = target.GetComponent<RectTransform>()!.worldRect.center;
            keys.ClickAt(c.X, c.Y);
            // The game clock is stopped by the pause, yet stepped frames still deliver the pointer
            // to the menu.
            Step(2);
            Assert.Equal(stored, PlayerPrefs.GetString(Keys.VehicleControl));
            Assert.Equal(new[] { marked == 0, marked == 1 }, m.cntrlHighlight.Select(h => h.activeSelf));
        }
        m.qualityDropDown!.value = 2;
        Assert.Equal(2, PlayerPrefs.GetInt(Keys.GfxQuality));
        // SoundOn is the handler that mutes: it stores 0, silences the car and shows the off
        // button. SoundOff brings the sound back.
        m.SoundOn();
        Assert.Equal(0, PlayerPrefs.GetInt(Keys.soundOnOff));
        Assert.False(p.car!.vehicleSoundsOn);
        Assert.True(m.soundOffBtn!.activeSelf);
        m.SoundOff();
        Assert.True(p.car.vehicleSoundsOn);

        keys.Tap(KeyCode.Escape);
        Step(2);
        Assert.False(m.PausePanel.activeSelf);
        Assert.True(m.GamePlayPanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(Keys.Buttons, "Arrows")]
    [InlineData(Keys.Tilt, "Tilt")]
    [InlineData(Keys.SteeringWheel, "SteeringWheel")]
    public void The_stored_control_choice_shows_its_steering_and_the_pedals_drive_until_a_key_does(string choice, string face)
    {
        PlayerPrefs.SetString(Keys.VehicleControl, choice);
        var p = StartHighway();
        var input = Input.UseScript(new ScriptedInput())!;
        var controls = Manager.GamePlayPanel!.GetComponentInChildren<DrivingControls>()!;
        Step(2);
        Assert.True(controls.buttons!.activeInHierarchy);
        var faces = new[] { controls.arrowsFace!, controls.tiltFace!, controls.wheelFace! };
        // Comparing the whole list of visible faces also catches a second steering left on beside
        // the chosen one.
        Assert.Equal(new[] { face }, faces.Where(f => f.activeInHierarchy).Select(f => f.name));

        // the on-screen gas held with the mouse is the car's gas pedal
        ClearTraffic(p);
        var gas = controls.gas!.rectTransform.worldRect.center;
        input.PointAt(gas.X, gas.Y).MouseDown();
        Step(3);
        Assert.True(TouchDrivingInput.gasPressing);
        Assert.Equal(1f, p.car!.throttleInput);
        input.MouseUp();
        Step(2);
        Assert.False(TouchDrivingInput.gasPressing);

        // the pickups' bars keep clear of the steering
        var steering = (choice == Keys.Buttons ? controls.left!.rectTransform : faces.Single(f => f.activeInHierarchy).GetComponent<RectTransform>()!).worldRect;
        // With buttons the left arrow's rectangle is the one to keep clear of; otherwise it is
        // that of the one visible face.
        TakePickup(p, "nitro");
        Step(2);
        var bar = GameObject.Find("NitroIndicator")!.GetComponent<RectTransform>()!.worldRect;
        // Y grows upwards, so the bar's top edge has to lie below the steering's bottom edge.
        Assert.True(bar.yMax < steering.yMin, $"the nitro bar ({bar}) overlaps the steering ({steering})");

        // a driving key puts them away
        input.Tap(KeyCode.W);
        Step(2);
        Assert.False(controls.buttons.activeInHierarchy);
    }
}

/// `--mode 5 --highway T --env E --autopilot --headless --seconds S`: one line, and the wallet after the
/// run holds what the line says the run earned.
public class HighwayHeadlessTests : IDisposable
{
    /// <summary>
    /// Data folders made by the running test. xUnit creates a new instance for each test case and
    /// disposes it afterwards, so the list covers one case.
    /// </summary>
    readonly List<string> folders = new();

    public void Dispose()
    {
        // A refused run leaves no folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and is passed over here.
        foreach (var d in folders) try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Each_type_drives_to_its_result_line_and_banks_its_coins()
    {
        var runs = new[] { (type: 0, env: 0), (type: 1, env: 1), (type: 2, env: 2), (type: 3, env: 0) }.Select(r =>
        {
            string data = Path.Combine(Path.GetTempPath(), "stuntway-highway-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            folders.Add(data);
            // The wallet is saved before the process starts, because the game reads it from this
            // folder; 250 then has to survive into the final sum.
            var store = SettingsStore.OpenFolder(data);
            store.SetInt(Keys.Coins, 250);
            store.Save();
            return (r.type, data, run: Task.Run(() => GameProcess.Run(new[] { "--mode", "5", "--highway", r.type.ToString(), "--env", r.env.ToString(), "--autopilot", "--headless", "--seconds", "45", "--data-dir", data })));
        }).ToList();

        // ToList above has already started the four processes, so they run side by side and this
        // loop merely collects them in order.
        foreach (var (_, data, run) in runs)
        {
            var (code, stdout, stderr) = await run;
            Assert.True(code == 0, stdout + stderr);
            // Other output may come before the result, so just the last line is matched.
            string last = stdout.Trim().Split('\n')[^1].Trim();
            var m = Regex.Match(last, @"^result: over (?<s>\d+\.\d\d) distance_km=(?<km>\d+\.\d\d) coins=(?<coins>\d+) destroyed=(?<k>\d+)$");
            Assert.True(m.Success, stdout);
            var saved = SettingsStore.OpenFolder(data);
            Assert.Equal(250 + int.Parse(m.Groups["coins"].Value), saved.GetInt(Keys.Coins));
            Assert.True(saved.GetInt(Keys.Currency) > 0);
            // 45 s at highway speed (the time attack's clock runs a minute, so it too lasts to the end)
            Assert.True(double.Parse(m.Groups["km"].Value, System.Globalization.CultureInfo.InvariantCulture) > 1.5, last);
            Assert.Equal(45.0, double.Parse(m.Groups["s"].Value, System.Globalization.CultureInfo.InvariantCulture), 0.1);
        }
    }

    [Theory]
    [InlineData("--highway", "4")]
    [InlineData("--env", "3")]
    public void A_highway_type_or_environment_the_game_does_not_have_is_refused(string option, string value)
    {
        // The folder is named but not created, so its absence afterwards shows that the option was
        // refused before any data was written.
        string data = Path.Combine(Path.GetTempPath(), "stuntway-highway-" + Guid.NewGuid().ToString("N"));
        folders.Add(data);
        var (code, stdout, stderr) = GameProcess.Run(new[] { "--mode", "5", option, value, "--headless", "--data-dir", data });
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(option, stderr);
        Assert.False(Directory.Exists(data));
    }
}
