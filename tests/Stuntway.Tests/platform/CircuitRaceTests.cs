using System.Numerics;
using Stuntway.Engine;
using Stuntway.platform;
using Stuntway.platform.CircuitRace;

namespace Stuntway.Tests.platform;

/// The race's rules on a small oval: cars carried along the road by the test (held kinematic, so
/// only where they are counts) cross the checkpoint gates as a driver would.
public sealed class CircuitRaceTests : VehicleTestBase
{
    // an oval of about 900 m, four checkpoints
    static CircuitData Oval() => new()
    {
        name = "Test Oval", width = 12f, runoff = 6f, checkpoints = 4,
        points = new[] { new[] { -150f, 0f }, new[] { 150f, 0f }, new[] { 220f, 80f }, new[] { 150f, 160f }, new[] { -150f, 160f }, new[] { -220f, 80f } },
    };

    /// The oval's circuit, built (switched on) in the scene being loaded; no roadside.
    static RaceCircuit BuildOval()
    {
        var circuitObject = new GameObject("Circuit");
        circuitObject.SetActive(false);
        var circuit = circuitObject.AddComponent<RaceCircuit>();
        circuit.data = Oval();
        circuit.environment = new RaceEnvironmentTemplate { roadsidePerKm = 0 };
        circuitObject.SetActive(true);
        return circuit;
    }

    RaceController race = null!;
    RaceTrack track = null!;
    readonly List<CarController> cars = new();

    /// A scene with the oval, the race on it and `count` cars on the grid (the last is the player's).
    void Race(int count, int laps = 2, float timeLimit = 0f)
    {
        SceneManager.Register("Oval", _ =>
        {
            var circuit = BuildOval();
            race = new GameObject("Race").AddComponent<RaceController>();
            race.circuit = circuit;
            race.laps = laps;
            race.timeLimit = timeLimit;
            race.gridWait = 0f;
            cars.Clear();
            for (int i = 0; i < count; i++) cars.Add(CarFactory.Build("Car " + i, Vector3.Zero, Quaternion.Identity, Color.red));
        });
        SceneManager.LoadNow("Oval");
        Assert.True(race.Setup(cars[^1], cars.Take(count - 1).Select((c, i) => (c, "AI " + i)).ToList()));
        track = race.track!;
        foreach (var c in cars) c.rigid!.isKinematic = true;
        race.StartRace();
    }

    /// Carries a car from where it is to `to` metres along the lap (past the line when larger than
    /// the lap), 2 m a step, `side` metres right of the centre.
    void Carry(CarController car, float to, float side = 0f)
    {
        var stats = race.StatsOf(car)!;
        float from = stats.along + (stats.lap - 1) * track.length;
        if (stats.along > track.length / 2f && stats.checkpointsPassed == 0) from -= track.length;
        for (float d = from; d < to; d = MathF.Min(to, d + 2f))
        {
            float next = MathF.Min(to, d + 2f);
            car.transform.SetPositionAndRotation(track.PointAt(next, side) + new Vector3(0f, 0.6f, 0f), Quat.LookRotation(track.ForwardAt(next)));
            Step();
            if (next >= to) break;
        }
    }

    void Jump(CarController car, float along, float side = 0f)
    {
        car.transform.SetPositionAndRotation(track.PointAt(along, side) + new Vector3(0f, 0.6f, 0f), Quat.LookRotation(track.ForwardAt(along)));
        Step();
    }

    [Fact]
    public void Each_stretch_of_road_has_a_plainer_stand_in_over_the_same_ground_for_the_distance()
    {
        SceneManager.Register("Oval", _ => BuildOval());
        SceneManager.LoadNow("Oval");
        var roads = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.mesh!.name.StartsWith("Circuit Road ")).ToList();
        Assert.True(roads.Count >= 3);
        foreach (var r in roads)
        {
            var far = Assert.IsType<Mesh>(r.distantMesh);
            Assert.True(far.triangleCount * 3 < r.mesh!.triangleCount, $"{far.name}: {far.triangleCount} of {r.mesh.triangleCount} triangles");
            // the same stretch, end to end and edge to edge (a chord cuts a corner by centimetres)
            Assert.True(Vector3.Distance(far.bounds.min, r.mesh.bounds.min) < 0.5f && Vector3.Distance(far.bounds.max, r.mesh.bounds.max) < 0.5f, far.name);
            Assert.True(r.distantFrom >= 100f);
        }
    }

    [Fact]
    public void A_lap_counts_only_over_every_checkpoint_in_order()
    {
        Race(1, laps: 3);
        var me = race.player!;
        float L = track.length;
        Carry(me.car, L + 20f);
        Assert.Equal(2, me.lap);
        Assert.True(me.HasBestLap);

        // round again, but past the second checkpoint through the field beside the road: the line then gives no lap
        float gate2 = track.distance[track.checkpoints[2]], field = track.halfWidth + track.runoff + 20f;
        Carry(me.car, L + gate2 - 10f);
        Jump(me.car, gate2 - 10f, field);
        Carry(me.car, L + gate2 + 15f, field);
        Carry(me.car, 2f * L + 20f);
        Assert.Equal(2, me.lap);
        Assert.Equal(2, me.nextCheckpoint);

        // back through the missed gate and on round: the lap is made at the next crossing
        Jump(me.car, gate2 - 10f, field);
        Jump(me.car, gate2 - 10f);
        Carry(me.car, 2f * L + 20f);
        Assert.Equal(3, me.lap);
        Assert.False(me.finished);
    }

    [Fact]
    public void At_the_line_a_car_on_its_next_lap_is_ahead_of_one_just_short_of_it()
    {
        Race(2, laps: 3);
        var (leader, chaser) = (race.racers[0], race.racers[1]);
        float L = track.length;
        Carry(leader.car, L + 3f);
        Carry(chaser.car, L - 3f);
        Step();
        Assert.Equal(2, leader.lap);
        Assert.Equal(1, chaser.lap);
        Assert.True(chaser.along > leader.along, "the chaser is further round its lap than the leader is round its new one");
        Assert.Equal(new[] { leader, chaser }, race.standings);
        Assert.Equal((1, 2), (leader.position, chaser.position));

        // the chaser crosses too and, further up the road, takes the lead
        Carry(chaser.car, L + 10f);
        Assert.Equal(new[] { chaser, leader }, race.standings);
    }

    [Fact]
    public void The_finish_ranks_by_time_and_ends_the_players_race_once()
    {
        Race(2, laps: 1);
        int finishes = 0;
        race.RaceFinished += _ => finishes++;
        var (ai, me) = (race.racers[0], race.player!);
        Carry(ai.car, track.length + 5f);
        Assert.True(ai.finished);
        Assert.Equal(RaceState.Running, race.state);
        Carry(me.car, track.length + 5f);
        Carry(me.car, track.length + 30f);
        Assert.Equal(1, finishes);
        Assert.Equal(RaceState.Finished, race.state);
        Assert.Equal((1, 2), (ai.position, me.position));
        Assert.True(ai.finishTime < me.finishTime);
    }

    [Fact]
    public void A_respawn_puts_the_car_at_rest_on_the_last_node_it_passed_on_the_road()
    {
        Race(1);
        var me = race.player!;
        Carry(me.car, 137f);
        // off the road, beyond the run-off and into the field: no node is passed out there
        Jump(me.car, 190f, track.halfWidth + track.runoff + 30f);
        me.car.rigid!.isKinematic = false;
        race.RespawnPlayer();
        Step();

        float at = track.distance[me.lastNode];
        Assert.InRange(at, 137f - RaceTrack.NodeSpacing, 137f);
        var p = me.car.transform.position;
        Assert.True(Vector3.Distance(new Vector3(p.X, 0f, p.Z), Flat(track.PointAt(at))) < 1f);
        Assert.True(Vector3.Dot(me.car.transform.forward, track.forward[me.lastNode]) > 0.95f);
        Assert.True(me.car.rigid.velocity.Length() < 1.5f);
        Assert.Equal(1, me.respawns);
    }

    [Fact]
    public void A_time_trial_is_lost_when_the_clock_runs_out_before_the_last_lap()
    {
        Race(1, laps: 2, timeLimit: 3f);
        string? why = null;
        race.RaceFailed += w => why = w;
        Step(140);
        Assert.Equal(RaceState.Running, race.state);
        Assert.Null(why);
        Step(20);
        Assert.Equal("time_up", why);
        Assert.Equal(RaceState.Failed, race.state);
        Assert.Equal(0f, race.timeLeft);
    }

    [Theory]
    [InlineData(3, "needs at least 4 points")]
    [InlineData(5, "width")]
    public void A_bad_circuit_is_named_with_its_fault(int points, string fault)
    {
        var data = Oval();
        data.points = data.points.Take(points).ToArray();
        if (points >= 4) data.width = 80f;
        var e = Assert.Throws<InvalidDataException>(() => new RaceTrack(data));
        Assert.Contains("Test Oval", e.Message);
        Assert.Contains(fault, e.Message);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
