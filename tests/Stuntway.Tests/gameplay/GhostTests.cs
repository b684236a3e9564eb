/*
 * Checks the ghost of a best run, from its bytes on disk to the car that replays it on the track.
 * The format tests build a synthetic run, write it, and read it back whole or damaged. The driving
 * tests finish a level to make the recorder save a file, start the same level again and compare
 * the ghost's body with poses logged in the first attempt. Those comparisons use time since the
 * run's start, so both attempts must be measured from their own runStartTime.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

public class GhostTests : OutcomeTestBase
{
    /// <summary>
    /// Builds a run without driving. Samples lie 0.1 s apart, so the default 50 give 5 seconds, and
    /// position and rotation change at every sample so that a mixed-up index would show.
    /// </summary>
    static GhostRun Sample(int n = 50)
    {
        var run = new GhostRun { carIndex = 3, seconds = n * 0.1f };
        for (int i = 0; i < n; i++)
            run.Add(new Vector3(i * 2.5f, MathF.Sin(i * 0.3f) * 4f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.2f, i * 0.05f, -i * 0.1f));
        return run;
    }

    [Fact]
    public void A_ghost_file_reads_back_to_the_poses_it_was_written_with()
    {
        var run = Sample();
        var bytes = run.ToBytes();
        // The size follows from a 24-byte head, 20 bytes for each sample and 4 closing bytes: 24 +
        // 1000 + 4 = 1028.
        Assert.Equal(24 + 50 * 20 + 4, bytes.Length);
        var back = GhostRun.FromBytes(bytes, out var problem)!;
        Assert.Null(problem);
        Assert.Equal((3, run.seconds, run.count), (back.carIndex, back.seconds, back.count));
        for (int i = 0; i < run.count; i++)
        {
            Assert.Equal(run.positions[i], back.positions[i]);
            // Positions must match exactly, but rotations only closely: 20 bytes cannot hold seven
            // full floats, which need 28. The absolute value is needed because q and -q are the
            // same rotation while their dot product is negative.
            Assert.True(MathF.Abs(Quaternion.Dot(run.rotations[i], back.rotations[i])) > 0.99999f);
        }
        // between samples the pose runs straight from one to the next
        var (p, _) = back.PoseAt(0.25f);
        // At 0.1 s per sample, 0.25 s is halfway between samples 2 and 3. Their X values are 5 and
        // 7.5, so the expected X is 6.25.
        Assert.Equal(Vector3.Lerp(run.positions[2], run.positions[3], 0.5f).X, p.X, 3);
        // A time far past the 5-second end holds the last pose instead of extrapolating.
        Assert.Equal(run.positions[^1], back.PoseAt(99f).position);
    }

    /// <summary>
    /// Pairs a piece of the expected warning with a function that spoils the bytes. Some functions
    /// change the array in place, which is fine because the test hands each one a freshly written
    /// file. Byte 100 lies among the samples, so a changed pose is caught by the checksum, and the
    /// last byte belongs to the closing four.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a ghost file", b => "not a ghost at all, just text"u8.ToArray() },
        { "not a ghost file", b => Array.Empty<byte>() },
        { "another version", b => { b[4] = 2; return b; } },
        { "cut short", b => b[..(b.Length - 30)] },
        { "checksum", b => { b[100] ^= 0x40; return b; } },
        { "checksum", b => { b[^1] ^= 1; return b; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_ghost_is_refused_with_one_warning(string why, Func<byte[], byte[]> damage)
    {
        // The file goes to the path used by mode 1, level 0, which is the level started further
        // down, so that the level itself meets the damaged ghost.
        string path = Records.GhostPath(Records.StuntLevel(1, 0));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damage(Sample().ToBytes()));
        var warnings = new List<string>();
        // Keeps only warnings that mention a ghost, so unrelated log output cannot upset the
        // counts.
        void Listen(LogLevel level, string m) { if (level == LogLevel.Warning && m.Contains("ghost")) warnings.Add(m); }
        Log.Written += Listen;
        try
        {
            Assert.Null(GhostRun.Load(path));
            var warned = Assert.Single(warnings);
            Assert.Contains(why, warned);

            // the level plays on without it, and says so no more than once
            warnings.Clear();
            // The direct load above and the level's own load are counted separately, hence the
            // cleared list. The 30 steps give a warning repeated per frame the chance to show up.
            var (gm, car) = StartWithCar(1, level: 0);
            Step(30);
            var ghost = EngineObject.FindObjectsOfType<GhostCar>().Single();
            Assert.Null(ghost.run);
            Assert.Null(ghost.body);
            Assert.Single(warnings);
            Assert.True(car.canControl);
        }
        finally { Log.Written -= Listen; }
    }

    /// Drives the first level straight on with the gas held for `seconds` and crosses the line, logging the
    /// car's pose on the ghost's clock every frame; on the next attempt the ghost should stand in those poses.
    static List<(float t, Vector3 p, Quaternion q)> DriveAndFinish(float seconds, Action<GameManager>? eachFrame = null)
    {
        // Finish is called directly at the end, so the length of the run depends on `seconds` and
        // not on reaching the line. The extra step after it lets the frame's updates run before
        // the caller looks at the result.
        var (gm, car) = StartWithCar(1, level: 0);
        var keys = Input.UseScript(new ScriptedInput())!;
        keys.Press(KeyCode.W);
        var log = new List<(float, Vector3, Quaternion)>();
        while (gm.RunSeconds < seconds)
        {
            Step();
            log.Add((Time.fixedTime - gm.runStartTime, car.transform.position, car.transform.rotation));
            eachFrame?.Invoke(gm);
        }
        keys.Release(KeyCode.W);
        completecheck.instance!.Finish(car.gameObject);
        Step();
        return log;
    }

    [Fact]
    public void The_best_run_comes_back_as_a_ghost_in_the_same_poses_from_the_count_down_on()
    {
        // The same seed is set before both attempts, so that random choices do not make them
        // differ.
        Rng.Seed(7);
        var first = DriveAndFinish(6f);
        var recorder = EngineObject.FindObjectsOfType<GhostRecorder>().Single();
        Assert.NotNull(recorder.savedTo);
        long size = new FileInfo(recorder.savedTo!).Length;
        // At 0.1 s per sample, 6 seconds give about 61 samples: 24 + 61 * 20 + 4 = 1248 bytes,
        // well inside the range.
        Assert.InRange(size, 1000, 2000);   // ~61 samples of 20 bytes
        float moved = Vector3.Distance(first[0].p, first[^1].p);
        // Guards the comparison below, since a car that hardly moved would match its ghost
        // whatever the replay did.
        Assert.True(moved > 40f, $"the car moved only {moved} m");

        // next attempt: the ghost waits at the start through the count-down, then drives the run
        Rng.Seed(7);
        var gm = StartLevels(1, 0);
        var ghost = EngineObject.FindObjectsOfType<GhostCar>().Single();
        Assert.NotNull(ghost.body);
        Assert.False(ghost.body!.activeSelf);
        characterStartPoint.instance!.DriveOn();
        while (playCountDown.instance!.counter == 0) Step();
        Step(2);
        Assert.True(ghost.body.activeSelf);
        Assert.True(Vector3.Distance(first[0].p, ghost.body.transform.position) < 0.05f);

        while (gm.runStartTime < 0f) Step();
        float worst = 0f, worstAngle = 0f;
        // Stops just short of the 6-second run, while there are still logged poses on both sides
        // of the time being compared.
        while (Time.fixedTime - gm.runStartTime < 5.9f)
        {
            Step();
            float t = Time.fixedTime - gm.runStartTime;
            var (p, q) = At(first, t);
            worst = MathF.Max(worst, Vector3.Distance(p, ghost.body.transform.position));
            worstAngle = MathF.Max(worstAngle, Angle(q, ghost.body.transform.rotation));
        }
        Assert.True(worst < 0.15f, $"the ghost strayed {worst} m from the run");
        Assert.True(worstAngle < 2f, $"the ghost turned {worstAngle} degrees from the run");

        // the ghost leaves the track a moment after the end of its run
        StepSeconds(GhostCar.LingerAtEnd + 0.5f);
        Assert.False(ghost.body.activeSelf);
    }

    [Fact]
    public void A_slower_run_keeps_the_best_ghost_and_the_toggle_takes_the_ghost_off_the_track()
    {
        // The 4-second run is the best and the 5-second one is slower. Comparing the file's bytes
        // proves that the second finish did not rewrite it.
        DriveAndFinish(4f);
        string path = Records.GhostPath(Records.StuntLevel(1, 0));
        var best = File.ReadAllBytes(path);
        DriveAndFinish(5f);
        Assert.Equal(best, File.ReadAllBytes(path));

        Records.GhostsOn = false;
        StartLevels(1, 0);
        var ghost = EngineObject.FindObjectsOfType<GhostCar>().Single();
        // With ghosts off the run is still loaded, only no body is made. That is what lets the
        // later switch work without restarting the level.
        Assert.NotNull(ghost.run);
        Assert.Null(ghost.body);
        characterStartPoint.instance!.DriveOn();
        StepSeconds(5f);
        Assert.Null(ghost.body);
        // switched on from the pause panel mid-run: the ghost joins where its run is now
        Records.GhostsOn = true;
        Step();
        Assert.True(ghost.body!.activeSelf);
        // Exact equality holds because the body is placed from the same run at the same play time,
        // with no step in between.
        Assert.Equal(ghost.run!.PoseAt(ghost.PlayTime()!.Value).position, ghost.body.transform.position);
        Records.GhostsOn = false;
        Step();
        Assert.False(ghost.body.activeSelf);
    }

    /// The logged pose at `t`, between the two steps around it (the two runs' steps fall at different moments).
    static (Vector3, Quaternion) At(List<(float t, Vector3 p, Quaternion q)> log, float t)
    {
        // Before the first entry the first pose is used, and after the last entry the last one.
        // Several entries may share a time, so the search for j demands a strictly later one,
        // which keeps the divisor above zero. With times 1.00, 1.00 and 1.02 and t = 1.01, i is 1,
        // j is 2 and u is 0.5.
        int i = log.FindLastIndex(e => e.t <= t);
        if (i < 0) return (log[0].p, log[0].q);
        int j = log.FindIndex(i, e => e.t > log[i].t);
        if (j < 0) return (log[i].p, log[i].q);
        float u = (t - log[i].t) / (log[j].t - log[i].t);
        return (Vector3.Lerp(log[i].p, log[j].p, u), Quaternion.Slerp(log[i].q, log[j].q, u));
    }

    /// <summary>
    /// The angle in degrees between two rotations. Abs treats q and -q as equal, and the clamp
    /// stops a dot product rounded slightly above 1 from making Acos return NaN. A dot of 1 gives 0
    /// degrees, and one of about 0.99985 gives 2.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
