using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.modes;
using Stuntway.platform;

namespace Stuntway.Tests.modes;

/// Mode 4's opponents and its standings board, in the game's own scene.
public class RaceOpponentsTests : LevelsTestBase
{
    static OpponentsAll Opponents() => OpponentsAll.instance!;

    /// Steps until the count-down has been started by the level's intro (or at most `seconds`).
    static void UntilTheCountDown(float seconds = 30f)
    {
        for (int i = 0; i < seconds * 60 && !(Alive(playCountDown.instance) && playCountDown.instance!.counter > 0); i++) Step();
        Assert.True(playCountDown.instance!.counter > 0, "the count-down never started");
    }

    static bool Alive(EngineObject? o) => EngineObject.Alive(o);
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Opponents_wait_on_the_grid_switch_on_with_the_count_down_drive_at_go_and_freeze()
    {
        StartLevels(4, 3);
        var all = Opponents();
        Assert.Equal(3, all.tempCounter);
        // the grid of this level: its start, where the player's car stands too
        Assert.Same(all.opponentStartPos[3], all.opponentStartPos.Single(p => p != null));
        Assert.Equal(all.opponentStartPos[3]!.position, all.allOpponents!.position);
        Assert.Equal(4, all.opponent.Count);
        Assert.All(all.opponent, o => Assert.False(o.activeSelf));

        UntilTheCountDown();
        // switched on, each on the course's route
        var route = all._waypointsContainer[3]!;
        Assert.True(route.activeSelf);
        Assert.All(all._waypointsContainer.Where((_, i) => i != 3), c => Assert.Null(c));
        int pieces = BuildLevel.instance!.pooledObjects.Count;
        Assert.All(all.opponent, o =>
        {
            Assert.True(o.activeSelf);
            var driver = o.GetComponent<Autopilot>()!;
            Assert.Equal(pieces, driver.route!.Count);
            Assert.False(driver.racing);
        });
        var grid = all.opponent.Select(o => o.transform.position).ToList();

        // nobody moves before "go", everybody after it
        StepSeconds(2.5f);
        // (settled on their springs, not moved along the ground)
        Assert.All(all.opponent.Select((o, i) => Flat(o.transform.position - grid[i]).Length()), d => Assert.True(d < 0.5f, $"moved {d:0.0} m before go"));
        StepSeconds(3f);
        Assert.All(all.opponent, o => Assert.True(o.GetComponent<Autopilot>()!.racing));
        StepSeconds(4f);
        Assert.All(all.opponent.Select((o, i) => o.transform.position.Z - grid[i].Z), dz => Assert.True(dz > 20f, $"only {dz:0.0} m down the course"));

        all.stopAllOpponents();
        Assert.All(all.opponent, o => Assert.True(o.GetComponent<Rigidbody>()!.isKinematic));
    }

    /// Race, car (a formula and a sports body), intro: the carrier drives the car off its ramp and away from
    /// the grid before the hand-over puts it back; the start pads of both records.
    [Theory]
    [InlineData(0, 0, "startAnimCam6")]
    [InlineData(1, 7, "startAnimCam6")]
    [InlineData(3, 0, "startAnimCam5")]
    public void The_players_car_stands_straight_and_still_on_the_grid_through_the_count_down(int level, int car, string intro)
    {
        Stuntway.intro.CameraHandler.requestedIntro = intro;
        var gm = StartLevels(4, level, car);
        var grid = Opponents().opponentStartPos[level]!;
        var cd = playCountDown.instance!;
        for (int i = 0; i < 60 * 30 && cd.counter == 0; i++) Step();
        Assert.True(cd.counter > 0, "the count-down never started");
        var player = gm.tempPlayer!.transform;
        var start = Flat(player.position);
        // every step of the count-down, until GO gives the car its controls
        while (cd.counter < playCountDown.Steps)
        {
            float heading = Vector3.Dot(Vector3.Normalize(Flat(player.forward)), Vector3.Normalize(Flat(grid.forward)));
            Assert.True(heading > MathF.Cos(2f * Mathf.Deg2Rad), $"count {cd.counter}: the car faces {player.forward}, the grid {grid.forward}");
            Assert.True(Vector3.Dot(player.up, Vec3.Up) > 0.99f, $"count {cd.counter}: the car leans ({player.up})");
            Assert.All(Opponents().opponent, o => Assert.True(Vector3.Dot(o.transform.forward, player.forward) > 0.99f, $"{o.name} and the player face different ways"));
            Assert.True(Vector3.Distance(Flat(player.position), start) < 0.3f, $"count {cd.counter}: the car moved {Vector3.Distance(Flat(player.position), start):0.00} m");
            StepSeconds(0.25f);
        }
    }

    /// A car's footprint on the ground in the grid's frame: everything of it that is drawn.
    static (Vector2 lo, Vector2 hi) Footprint(GameObject car, Transform grid)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null) continue;
            var b = r.mesh.bounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
                var p = grid.InverseTransformPoint(r.transform.TransformPoint(corner));
                lo = Vector2.Min(lo, new Vector2(p.X, p.Z));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Z));
            }
        }
        return (lo, hi);
    }

    /// Metres between two footprints (negative: they overlap).
    static float Clearance((Vector2 lo, Vector2 hi) a, (Vector2 lo, Vector2 hi) b) =>
        MathF.Max(MathF.Max(a.lo.X - b.hi.X, b.lo.X - a.hi.X), MathF.Max(a.lo.Y - b.hi.Y, b.lo.Y - a.hi.Y));

    public static IEnumerable<object?[]> RaceStarts() =>
        from L in Enumerable.Range(0, 10) from intro in new[] { null, "startAnimCam5" } select new object?[] { L, intro };

    /// Every race, with the intro a run opens with and with the cargo plane (which leaves the car where it
    /// backed out to): at the count-down each car of the grid stands on its own place with room round it,
    /// and after "go" the field drives off past a player who has not moved, not through the car.
    [Theory]
    [MemberData(nameof(RaceStarts))]
    public void Every_car_of_the_grid_has_its_own_place_and_the_field_leaves_it_past_the_player(int level, string? intro)
    {
        Stuntway.intro.CameraHandler.requestedIntro = intro;
        var gm = StartLevels(4, level);
        UntilTheCountDown(40f);
        var grid = Opponents().opponentStartPos[level]!;
        var player = gm.tempPlayer!;
        // on its own place: where the start piece puts a car, whatever the intro did with it
        var place = BuildLevel.instance!.pooledObjects[0].transform.Find("Respawn")!.position;
        Assert.True(Flat(player.transform.position - place).Length() < 0.5f, $"the player's car stands at {player.transform.position}, its place is {place}");
        var cars = Opponents().opponent.Append(player).ToList();
        var boxes = cars.Select(c => Footprint(c, grid)).ToList();
        for (int a = 0; a < cars.Count; a++)
            for (int b = a + 1; b < cars.Count; b++)
                Assert.True(Clearance(boxes[a], boxes[b]) >= 1f, $"{cars[a].name} and {cars[b].name} stand {Clearance(boxes[a], boxes[b]):0.00} m apart");

        var cd = playCountDown.instance!;
        while (cd.counter < playCountDown.Steps) Step();
        for (int i = 0; i < 4 * 60; i++)
        {
            var mine = Footprint(player, grid);
            foreach (var o in Opponents().opponent)
                Assert.True(Clearance(mine, Footprint(o, grid)) > 0.3f, $"{(i + 1) / 60f:0.00} s after go {o.name} runs into the player's car");
            Step();
        }
    }

    /// The races drive mode 3's first ten courses with five cars on them: nothing on those courses may act
    /// on the world for the player alone and leave the opponents on a different one (a climb turns the
    /// world's gravity, a track switch shows or hides road, slow motion slows every car).
    [Fact]
    public void The_race_courses_hold_nothing_that_changes_the_road_or_the_world_for_the_player_alone()
    {
        string[] playerOnly = { "climb", "showNext", "hideBehind", "slowMo" };
        for (int L = 0; L < 10; L++)
        {
            var level = Resources.Load<LevelsData>("Mode_3/Level_" + (L + 1))!;
            Assert.NotEmpty(level.levelPieces);
            var kinds = level.levelPieces.SelectMany(p => (p.zones ?? Array.Empty<Stuntway.content.track.PieceDescriptor>()).Select(z => z.kind).Append(p.kind));
            Assert.All(kinds, k => Assert.DoesNotContain(k, playerOnly));
        }
    }

    [Fact]
    public void An_opponent_that_falls_goes_back_to_open_road_before_the_fall_and_races_on()
    {
        StartLevels(4, 0);
        UntilTheCountDown();
        StepSeconds(4.5f);
        var car = Opponents().opponent[0];
        var driver = car.GetComponent<Autopilot>()!;
        // knocked clear of the road, over the drop beside it
        var body = car.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        car.transform.position += new Vector3(80f, 0f, 0f);
        body.isKinematic = false;
        for (int i = 0; i < 600 && driver.recoveries == 0; i++) Step();
        Assert.Equal(1, driver.recoveries);
        // back over the road, facing down it, and driving again
        Assert.True(MathF.Abs(car.transform.position.X) < 6f, $"put back at {car.transform.position}");
        float z = car.transform.position.Z;
        StepSeconds(4f);
        Assert.True(car.transform.position.Z > z + 15f);
    }

    [Fact]
    public void The_pace_of_the_field_rises_with_the_level_and_spreads_the_grid()
    {
        var first = Enumerable.Range(0, 4).Select(s => OpponentsAll.PaceFor(0, s, 4)).ToArray();
        var last = Enumerable.Range(0, 4).Select(s => OpponentsAll.PaceFor(9, s, 4)).ToArray();
        // the first race is the player's to win at the careful cruise (1), the last a fight against faster cars
        Assert.True(first.Max() < 1f);
        Assert.True(last.Average() > 1f && last.Min() > first.Max());
        Assert.True(first.Max() - first.Min() > 0.15f, "the field finishes in a clump");
    }

    [Theory]
    // the finishing place, the random first pool entry, and the names the rows show from the top
    [InlineData(1, 1, "YOU,M. ROSSI,K. TANAKA,L. SILVA,J. MULLER")]
    [InlineData(1, 3, "YOU,L. SILVA,J. MULLER,M. ROSSI,K. TANAKA")]
    [InlineData(3, 4, "J. MULLER,M. ROSSI,YOU,K. TANAKA,L. SILVA")]
    [InlineData(5, 2, "K. TANAKA,L. SILVA,J. MULLER,M. ROSSI,YOU")]
    [InlineData(0, 1, "YOU,M. ROSSI,K. TANAKA,L. SILVA,J. MULLER")]
    public void The_standings_board_puts_the_player_at_the_place_and_fills_the_rest_from_the_pools(int place, int first, string names)
    {
        var gm = StartLevels(4, 0);
        var board = gm.posPanel!.GetComponent<UIPositionStatus>()!;
        board.Fill(place, first);
        Assert.Equal(names, string.Join(",", board.NameText.Select(t => t!.text)));
        int row = Math.Max(0, place - 1);
        Assert.Equal(new[] { row }, Enumerable.Range(0, board.positionShow.Length).Where(i => board.positionShow[i]!.activeSelf).ToArray());
        // each row's flag and icon are its driver's
        for (int r = 0; r < board.NameText.Length; r++)
        {
            int entry = Array.IndexOf(board.All_Names, board.NameText[r]!.text);
            Assert.Equal(board.All_Icons[entry], board.PlayerIconImage[r]!.color);
            Assert.Equal(board.All_Flags[entry][0], board.CountryFlagImage[r]!.transform.GetChild(0).GetComponent<Image>()!.color);
            Assert.Equal(board.All_Names[entry][..1], board.PlayerIconImage[r]!.GetComponentInChildren<Text>(true)!.text);
        }
    }

    [Fact]
    public void The_board_shows_the_place_the_finish_line_counted()
    {
        var gm = StartLevels(4, 0);
        var finish = completecheck.instance!;
        // two opponents over the line before the player, one after
        var cars = Opponents().opponent;
        foreach (var o in cars) o.SetActive(true);
        finish.Finish(cars[0]);
        finish.Finish(cars[1]);
        finish.Finish(cars[1]);
        finish.Finish(gm.formulaCar[0]);
        finish.Finish(cars[2]);
        Assert.Equal(3, finish.playerPosNo);
        StepSeconds(6f);
        Assert.True(gm.posPanel!.activeSelf);
        var board = gm.posPanel.GetComponent<UIPositionStatus>()!;
        Assert.Equal("YOU", board.NameText[2]!.text);
        Assert.True(board.positionShow[2]!.activeSelf);
    }
}
