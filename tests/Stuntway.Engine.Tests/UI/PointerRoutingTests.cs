/*
 * Checks which button receives a scripted pointer's events, in what order, and which graphics are
 * collected for drawing. The pointer tests build buttons with MakeButton, whose listeners append
 * "name.event" to the shared log, then move or press the pointer and step frames before comparing
 * the whole log, so a missing, extra or misordered event fails. The last test reads the draw list
 * from UiSystem.Collect instead.
 */
using System.Numerics;

namespace Stuntway.Engine.Tests.UI;

public class PointerRoutingTests : UiFixture
{
    /// <summary>
    /// Starts empty for each case, because xUnit builds a new instance of the class for every one.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// The first two values leave the top button able to take the click; the other three each take
    /// it out of hit testing in a different way, so the click must fall through.
    /// </summary>
    public enum Layering { LaterSiblingOnTop, HigherCanvasOnTop, TopInactive, TopNotARaycastTarget, TopGroupPassesThrough }

    [Theory]
    [InlineData(Layering.LaterSiblingOnTop, "top.down,top.up,top.click")]
    [InlineData(Layering.HigherCanvasOnTop, "top.down,top.up,top.click")]
    [InlineData(Layering.TopInactive, "under.down,under.up,under.click")]
    [InlineData(Layering.TopNotARaycastTarget, "under.down,under.up,under.click")]
    [InlineData(Layering.TopGroupPassesThrough, "under.down,under.up,under.click")]
    public void A_click_on_overlapping_buttons_reaches_only_the_topmost(Layering layering, string expected)
    {
        Button top;
        if (layering == Layering.HigherCanvasOnTop)
        {
            // made first, but on a canvas drawn later
            var front = Canvas.Create("Front", sortingOrder: 5);
            // Both buttons have the same rect here and the top one is made first, so creation
            // order cannot explain a win; the canvas's sorting order has to.
            top = MakeButton("top", front.transform, 100, 100, 200, 80, log);
            MakeButton("under", canvas.transform, 100, 100, 200, 80, log);
        }
        else
        {
            MakeButton("under", canvas.transform, 100, 100, 200, 80, log);
            top = MakeButton("top", canvas.transform, 150, 120, 200, 80, log);
        }
        // The two cases where the top button wins need no change and match nothing here.
        switch (layering)
        {
            case Layering.TopInactive: top.gameObject.SetActive(false); break;
            case Layering.TopNotARaycastTarget: top.GetComponent<Image>()!.raycastTarget = false; break;
            case Layering.TopGroupPassesThrough: top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        // Inside both buttons in either layout: with the offset pair, x 200 lies in 100..300 and
        // 150..350, y 150 in 100..180 and 120..200.
        ClickAt(200, 150);
        Assert.Equal(expected, string.Join(",", log));
    }

    public enum Lock { ButtonFlag, GroupAbove, Both }

    [Theory]
    [InlineData(Lock.ButtonFlag)]
    [InlineData(Lock.GroupAbove)]
    [InlineData(Lock.Both)]
    public void A_button_that_is_not_interactable_gets_nothing_and_shields_what_is_under_it(Lock how)
    {
        MakeButton("under", canvas.transform, 100, 100, 200, 80, log);
        var panel = RectTransform.Create("Panel", canvas.transform).Stretch();
        var locked = MakeButton("locked", panel.transform, 100, 100, 200, 80, log);
        // Testing for the other value lets Both pass this condition and the next, so it sets the
        // button's flag and the group's.
        if (how != Lock.GroupAbove) locked.interactable = false;
        if (how != Lock.ButtonFlag) panel.gameObject.AddComponent<CanvasGroup>().interactable = false;

        ClickAt(150, 130);
        // Presses the button directly, without the pointer, so the lock must hold in the button
        // itself and not just in the routing.
        locked.Press();

        // The button underneath has working listeners, so an empty log also proves that the click
        // did not pass through the locked one.
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, locked.currentState);
    }

    [Fact]
    public void A_held_button_reports_down_once_and_up_once()
    {
        var gas = MakeButton("gas", canvas.transform, 1000, 500, 160, 160, log);
        script.PointAt(1080, 580).MouseDown();
        // Many frames with the button held, so a down event repeated per frame would show up in
        // the log.
        Step(10);
        Assert.Equal(new[] { "gas.down" }, log);
        Assert.Equal(SelectionState.Pressed, gas.currentState);
        script.MouseUp();
        Step(2);
        Assert.Equal(new[] { "gas.down", "gas.up", "gas.click" }, log);
        // The pointer has not moved off the button, so release leaves it highlighted.
        Assert.Equal(SelectionState.Highlighted, gas.currentState);
    }

    [Fact]
    public void Sliding_off_a_held_button_still_ends_the_press_but_is_no_click()
    {
        MakeButton("gas", canvas.transform, 1000, 500, 160, 160, log);
        MakeButton("nitro", canvas.transform, 800, 500, 160, 160, log);
        script.PointAt(1080, 580).MouseDown();
        Step(2);
        script.PointAt(880, 580); // over the other button
        Step(2);
        script.MouseUp();
        Step(2);
        // The release goes to the button that took the press, although the pointer is now over the
        // other one, which must log neither an up nor a click.
        Assert.Equal(new[] { "gas.down", "gas.up" }, log);
    }

    [Fact]
    public void Hover_enters_and_exits_once_across_the_button_and_its_label()
    {
        var b = MakeButton("b", canvas.transform, 100, 100, 200, 80, log);
        b.onPointerEnter.AddListener(() => log.Add("enter"));
        b.onPointerExit.AddListener(() => log.Add("exit"));
        var label = RectTransform.Create("Label", b.transform).Stretch().gameObject.AddComponent<Text>();
        // Makes the label a hit target of its own, so the pointer can land on the child while the
        // button must still count as hovered.
        label.raycastTarget = true;
        script.PointAt(150, 120); Step();   // on the button
        script.PointAt(200, 140); Step();   // on its label
        script.PointAt(600, 600); Step();   // off
        Assert.Equal(new[] { "enter", "exit" }, log);
    }

    [Fact]
    public void A_copied_button_has_its_own_click_handlers()
    {
        var original = MakeButton("orig", canvas.transform, 100, 100, 200, 80, log);
        var copy = EngineObject.Instantiate(original, canvas.transform);
        copy.GetComponent<RectTransform>()!.SetRect(500, 100, 200, 80);
        copy.onClick.AddListener(() => log.Add("copy.only"));
        ClickAt(150, 130);
        ClickAt(550, 130);
        // The copy keeps the listeners it was copied with, which still log "orig", so its click
        // repeats those three entries. "copy.only" comes once, after the second click, which shows
        // that adding a listener to the copy left the original's list alone.
        Assert.Equal(new[] { "orig.down", "orig.up", "orig.click", "orig.down", "orig.up", "orig.click", "copy.only" }, log);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_draw_nothing_and_groups_fade_children()
    {
        var panel = RectTransform.Create("Panel", canvas.transform).SetRect(0, 0, 400, 400);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var shown = RectTransform.Create("Shown", panel.transform).SetRect(0, 0, 10, 10).gameObject.AddComponent<Image>();
        shown.color = new Color(1, 1, 1, 0.5f);
        var hidden = RectTransform.Create("Hidden", panel.transform).SetRect(0, 0, 10, 10);
        hidden.gameObject.AddComponent<Image>();
        // The child is itself active and has text; only its inactive parent keeps it from being
        // drawn.
        RectTransform.Create("Child", hidden.transform).gameObject.AddComponent<Text>().text = "x";
        hidden.gameObject.SetActive(false);
        var off = RectTransform.Create("Off", panel.transform).gameObject.AddComponent<Image>();
        off.enabled = false;

        var items = UiSystem.Collect(Screen.width, Screen.height);

        var drawn = Assert.Single(items);
        Assert.Same(shown, drawn.graphic);
        // The group's alpha multiplies the image's own: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, drawn.color.a, 4);
    }
}
