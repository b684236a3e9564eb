/*
 * Spoils two level files in a separate asset root and checks how the fault reaches the player and
 * the autopilot. The fixture writes the files once for the class, and the constructor points
 * Resources at that root before each test.
 */
using Stuntway.Engine;
using Stuntway.modes;

namespace Stuntway.Tests.modes;

/// A level file that cannot be played: the area still opens and drives, that level's offer says why in
/// place of its START button, and an autopilot run of it reports the file and the fault.
public sealed class BrokenObjectiveLevelTests : FreeDriveTestBase, IClassFixture<BrokenObjectiveLevelTests.Assets>
{
    public sealed class Assets : CopiedAssets
    {
        public Assets() : base("broken-objective")
        {
            // Valid JSON that fails on its content: it asks for 4 fill points but lists no boxes,
            // hence "0 yellow boxes cannot fill 4 points".
            File.WriteAllText(Path.Combine(root, "FreeDrive", "StreetX", "Level_0.json"), "{ \"title\": \"Boxless\", \"start\": { \"x\": 0, \"z\": 0 }, \"seconds\": 30, \"fillPoints\": 4 }");
            // Cut off after the first key, so it fails as JSON; its test case expects only the
            // file's path in the message.
            File.WriteAllText(Path.Combine(root, "FreeDrive", "TimeTrial", "Level_0.json"), "{ \"title\": ");
        }
    }

    public BrokenObjectiveLevelTests(Assets copy)
    {
        Resources.Root = copy.root;
        // Drops what was loaded from an earlier root, which could otherwise hide the spoilt files.
        Resources.ClearCache();
    }

    [Theory]
    [InlineData(Manager.Mode.streetX, "FreeDrive/StreetX/Level_0: 0 yellow boxes cannot fill 4 points")]
    [InlineData(Manager.Mode.timeTrail, "FreeDrive/TimeTrial/Level_0")]
    public void The_offer_names_the_fault_and_offers_no_start(Manager.Mode kind, string fault)
    {
        var m = StartFreeDrive();
        var spot = Stuntway.scenes.FreeDrive.Spots.First(s => s.kind == kind);
        DriveInto(m, m.objectivePoints!.transform.Find("Spot " + spot.tag)!.Find("Volume")!.gameObject);
        var offer = m.OfferPanelOf(kind)!;
        Assert.True(offer.activeSelf);
        // Passing true includes inactive objects; without it First would throw on the hidden
        // button.
        Assert.False(offer.GetComponentsInChildren<Button>(true).First(b => b.name == "StartButton").gameObject.activeSelf);
        var error = offer.GetComponentsInChildren<Text>(true).First(t => t.name == "Error").text;
        Assert.StartsWith("THIS LEVEL CANNOT BE PLAYED", error);
        Assert.Contains(fault, error);
        // the other kinds still play
        Assert.True(m.OfferPanelOf(Manager.Mode.parkour) != null);
        // The fault stays with its own level: the first parkour level carries no error.
        Assert.Null(m.LevelsParkOur[0].GetComponent<ObjectiveLevel>()!.error);
    }

    [Fact]
    public void An_autopilot_run_of_it_reports_the_file_and_the_fault()
    {
        var pilot = ObjectiveAutopilotTests.Play("streetx", 0);
        Assert.Equal(4, pilot.exitCode);
        Assert.Equal("result: error FreeDrive/StreetX/Level_0: 0 yellow boxes cannot fill 4 points", pilot.resultLine);
    }
}
