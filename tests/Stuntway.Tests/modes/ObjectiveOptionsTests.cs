/*
 * Drives the objective options through CommandLine.Parse, GameOptions.Check and GameOptions.Apply
 * in that order, then runs ObjectiveLevels.Check over hand-built levels. A bad option surfaces as
 * a CommandLineError thrown by Check, while a bad level comes back as a text, null meaning
 * playable. The level tests start from one sound level and spoil a single field of it.
 */
using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.Tests.modes;

/// What the command line refuses for an objective run, and what makes a level file unplayable.
public sealed class ObjectiveOptionsTests : GameTestBase
{
    [Theory]
    [InlineData("--objective drift --level 0", "not one of parkour, streetx, timetrial")]
    [InlineData("--objective parkour --level 10", "levels 0 to 9")]
    [InlineData("--objective streetx --level 3 --mode 2", "drop --mode")]
    public void A_bad_objective_run_is_refused_with_its_reason(string args, string reason)
    {
        // Parse stays outside Assert.Throws, so these arguments must parse and the refusal must
        // come from Check.
        var o = CommandLine.Parse(("--scene FreeDrive " + args).Split(' '), GameOptions.Specs);
        var e = Assert.Throws<CommandLineError>(() => GameOptions.Check(o));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_objective_level_is_the_areas_own_and_leaves_the_stunt_modes_alone()
    {
        // No --scene is given here, so the FreeDrive asserted below has to come from the objective
        // option itself.
        var o = CommandLine.Parse("--objective timetrial --level 7".Split(' '), GameOptions.Specs);
        GameOptions.Check(o);
        GameOptions.Apply(o);
        Assert.Equal("FreeDrive", o.scene);
        Assert.Equal(7, PlayerPrefs.GetInt(Stuntway.modes.FreeDriveKeys.timeTrailLevel, -1));
        Assert.False(PlayerPrefs.HasKey(Stuntway.gameplay.Keys.StarterMode(Stuntway.gameplay.PlayChoice.Mode)));
    }

    /// <summary>
    /// Built anew on each call, because the faults below change it in place. It must pass for all
    /// three folders, and its two boxes that are not red exactly meet fillPoints, so asking for 3
    /// is already one too many.
    /// </summary>
    static ObjectiveLevelData Good() => new()
    {
        title = "t", start = new TownPose(), seconds = 60, fillPoints = 2,
        checkpoints = new[] { new TownPose() }, finish = new TownPose(),
        boxes = new[] { new StreetBox(), new StreetBox(), new StreetBox { red = true } },
        props = new[] { new CourseProp { kind = "roof", w = 10, h = 4, l = 20 } },
    };

    /// <summary>
    /// The text must match in full, index and kind included. NaN has its own row because it
    /// compares false against any limit, so a plain below-or-above test would let it through.
    /// </summary>
    public static IEnumerable<object[]> Faults() => new[]
    {
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.start = null), "no start" },
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.finish = null), "no finish" },
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.checkpoints = Array.Empty<TownPose>()), "no checkpoints" },
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.props[0].kind = "trampoline"), "prop 0: unknown kind \"trampoline\"" },
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.props[0].h = 0), "prop 0 (roof): w, h and l must be above 0" },
        new object[] { "Parkour", (Action<ObjectiveLevelData>)(d => d.checkpoints[0].x = float.NaN), "checkpoint 0: NaN is outside the area" },
        new object[] { "StreetX", (Action<ObjectiveLevelData>)(d => d.fillPoints = 3), "2 yellow boxes cannot fill 3 points" },
        new object[] { "StreetX", (Action<ObjectiveLevelData>)(d => d.seconds = 0), "seconds must be above 0" },
        new object[] { "TimeTrial", (Action<ObjectiveLevelData>)(d => d.checkpoints = Array.Empty<TownPose>()), "no checkpoints" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_cannot_be_played_is_named_with_its_fault(string folder, Action<ObjectiveLevelData> spoil, string fault)
    {
        // The unspoilt level must pass for this folder first, which pins the fault on the one
        // change.
        Assert.Null(ObjectiveLevels.Check(Good(), folder));
        var d = Good();
        spoil(d);
        Assert.Equal(fault, ObjectiveLevels.Check(d, folder));
    }
}
