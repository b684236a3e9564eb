/*
 * Opens the pause panel in a running level and works its options through scripted pointer clicks.
 * Each test pauses first, then installs the script, and ClickOn aims at an object's rectangle and
 * steps the game before the result is read.
 */
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.Tests.gameplay;

/// The options on the pause panel, used with the pointer as a player uses them.
public class PauseOptionsTests : LevelsTestBase
{
    static void ClickOn(ScriptedInput pointer, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.worldRect.center;
        pointer.ClickAt(c.X, c.Y);
        Step(2);
    }

    /// <summary>
    /// Fails with the missing name, which says more than a null reference further on.
    /// </summary>
    static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " not found");

    [Fact]
    public void The_chosen_control_carries_the_mark_buttons_included_and_before_anything_was_saved()
    {
        var gm = StartLevels(mode: 2, level: 0);
        gm.gamePause();
        Step();
        var pointer = Input.UseScript(new ScriptedInput())!;

        // a fresh store: the touch buttons are in use, and marked as such
        Assert.Equal(new[] { true, false }, gm.cntrlHighlight.Select(m => m.activeInHierarchy));
        Assert.Equal(new[] { true, false }, gm.cntrlSel.Select(m => m.activeInHierarchy));

        // Three controls share two marks: tilt and wheel both light the second. Going back to the
        // buttons in between makes each click change the mark, so a click without effect is
        // noticed.
        foreach (var (control, marked) in new[] { ("TILTControl", 1), ("BUTTONSControl", 0), ("WHEELControl", 1), ("BUTTONSControl", 0) })
        {
            ClickOn(pointer, Named(control));
            Assert.Equal(new[] { marked == 0, marked == 1 }, gm.cntrlHighlight.Select(m => m.activeInHierarchy));
        }
        Assert.Equal(Keys.Buttons, PlayerPrefs.GetString(Keys.VehicleControl));
    }

    [Fact]
    public void The_open_quality_list_is_opaque_and_drawn_over_the_pause_panel()
    {
        var gm = StartLevels(mode: 2, level: 0);
        gm.gamePause();
        Step();
        var pointer = Input.UseScript(new ScriptedInput())!;

        ClickOn(pointer, gm.qualityDropDown!.gameObject);

        Assert.True(gm.qualityDropDown.isExpanded);
        var overlay = Named("Dropdown List").GetComponent<Canvas>()!;
        var list = overlay.transform.Find("List")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(1f, list.color.a);
        var pauseCanvas = gm.pausePanel!.GetComponentInParent<Canvas>()!;
        // The order must be strictly higher, because equal orders would not settle which canvas is
        // drawn on top.
        Assert.True(overlay.sortingOrder > pauseCanvas.sortingOrder);
    }
}
