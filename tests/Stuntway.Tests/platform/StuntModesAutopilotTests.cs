using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Xunit.Abstractions;

namespace Stuntway.Tests.platform;

/// Every course of modes 1 and 3 driven by the autopilot in both styles, in the game's own gameplay scene
/// with its opening (mode 1's walk to the car, mode 3's intro): the real finish and fall volumes decide.
public sealed class StuntModesAutopilotTests : AutopilotTestBase
{
    public StuntModesAutopilotTests(ITestOutputHelper output) : base(output) { }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_of_modes_1_and_3_is_finished_in_both_styles(int mode, int L, bool fast)
    {
        float top = 0f;
        var pilot = AutopilotLevelTests.Drive(L, Autopilot.GiveUpAfter, seed: 100 * mode + L, fast: fast, mode: mode,
            watch: (_, car) => { if (car != null) top = MathF.Max(top, car.speed); });
        string style = fast ? "fast" : "careful";
        output.WriteLine($"mode {mode} level {L} {style}: {pilot.outcome} {pilot.seconds:0.0} s top {top:0} {pilot.reason}");
        if (pilot.outcome != Autopilot.Outcome.Complete) foreach (var line in pilot.trace) output.WriteLine("  " + line);
        Assert.True(pilot.outcome == Autopilot.Outcome.Complete, $"mode {mode} level {L} {style}: {pilot.outcome} {pilot.reason}");
        // a course is a course, not a sprint to the line: at least twenty seconds at the careful style's cruise
        Assert.InRange(pilot.seconds, fast ? 15f : 20f, 150f);
        if (fast) Assert.True(top > 70f, $"mode {mode} level {L}: top speed {top:0}");
    }

    public static IEnumerable<object[]> Courses() =>
        from mode in new[] { 1, 3 } from L in Enumerable.Range(0, 20) from fast in new[] { false, true } select new object[] { mode, L, fast };

    [Fact]
    public void The_ten_races_of_mode_4_are_finished_and_the_opponents_are_real_competition()
    {
        var places = new List<int>();
        for (int L = 0; L < 10; L++)
        {
            var pilot = AutopilotLevelTests.Drive(L, Autopilot.GiveUpAfter, seed: 400 + L, mode: 4);
            Assert.True(pilot.outcome == Autopilot.Outcome.Complete, $"race {L}: {pilot.outcome} {pilot.reason}");
            int place = completecheck.instance!.playerPosNo;
            output.WriteLine($"race {L}: {pilot.seconds:0.0} s place {place}");
            Assert.InRange(place, 1, 5);
            places.Add(place);
        }
        // the careful driver neither wins them all nor trails home last in all of them, and the late races are harder
        Assert.Contains(places, p => p > 1);
        Assert.Contains(places, p => p < 5);
        Assert.True(places.Skip(5).Average() > places.Take(5).Average(), string.Join(",", places));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Flat_out_the_races_are_finished_too(int L)
    {
        var pilot = AutopilotLevelTests.Drive(L, Autopilot.GiveUpAfter, seed: 500 + L, fast: true, mode: 4);
        Assert.True(pilot.outcome == Autopilot.Outcome.Complete, $"race {L}: {pilot.outcome} {pilot.reason}");
        Assert.InRange(completecheck.instance!.playerPosNo, 1, 5);
    }
}
