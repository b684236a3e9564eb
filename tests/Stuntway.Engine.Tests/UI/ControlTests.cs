/*
 * Drives dropdowns, scrollbars, scroll views and toggles through scripted pointer input and
 * through code, and checks what they show and what they report. Each test builds its control under
 * the fixture's canvas, steps once where layout has to settle, then clicks, drags or sets values.
 * Positions are in canvas units with y growing downward, so the expected numbers follow from the
 * rectangles given at creation. Listeners collect the change events, which shows both missing and
 * surplus ones.
 */
using System.Numerics;

namespace Stuntway.Engine.Tests.UI;

public class ControlTests : UiFixture
{
    /// <summary>
    /// The list passed in receives each reported value in order, so a test can compare the whole
    /// history and not just the last value.
    /// </summary>
    Dropdown MakeDropdown(List<int> changes)
    {
        var rt = RectTransform.Create("Quality", canvas.transform).SetRect(100, 100, 300, 50);
        rt.gameObject.AddComponent<Image>();
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.captionText = RectTransform.Create("Caption", rt.transform).Stretch().gameObject.AddComponent<Text>();
        d.AddOptions(new[] { "Low", "Medium", "High", "Ultra" });
        d.onValueChanged.AddListener(changes.Add);
        return d;
    }

    [Fact]
    public void Dropdown_reports_each_real_change_once_from_the_list_and_from_code()
    {
        var changes = new List<int>();
        var d = MakeDropdown(changes);
        Step();

        ClickAt(200, 125);                                 // open
        Assert.True(d.isExpanded);
        // The control ends at y = 150 and the list starts at 152. After 4 of padding come rows of
        // 44, so the middle of the third is at 152 + 4 + 88 + 22 = 266.
        ClickAt(200, 152 + 4 + 2 * 44 + 22);               // third row: "High"
        Assert.False(d.isExpanded);
        Assert.Equal("High", d.captionText!.text);

        d.value = 2;                                       // same value: silent
        d.value = 0;                                       // from code: heard
        d.SetValueWithoutNotify(3);                        // silent by request
        d.value = 3;                                       // already 3: silent
        d.value = 99;                                      // clamped to the last option, already chosen: silent
        d.value = -5;                                      // clamped to 0: heard

        // The 2 comes from the click, the first 0 from code and the second 0 from -5. That last
        // one counts as a change because the silent set had left the value at 3.
        Assert.Equal(new[] { 2, 0, 0 }, changes);
        Assert.Equal(0, d.value);
    }

    [Fact]
    public void An_open_dropdown_closes_on_a_click_outside_without_a_change()
    {
        var changes = new List<int>();
        var d = MakeDropdown(changes);
        var log = new List<string>();
        // Covers x 800 to 1000 and y 500 to 600, so the click at (900, 550) would reach it if the
        // open list let it through.
        MakeButton("behind", canvas.transform, 800, 500, 200, 100, log);
        Step();
        ClickAt(200, 125);
        ClickAt(900, 550); // the list's blocker takes it, not the button behind
        Step();
        Assert.False(d.isExpanded);
        Assert.Empty(changes);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(1.7f, 1f, 1)]
    [InlineData(-0.3f, 0f, 0)]
    [InlineData(0.4f, 0.4f, 1)]
    [InlineData(float.NaN, 0f, 0)]
    public void Scrollbar_clamps_its_value_and_reports_only_changes(float set, float expected, int events)
    {
        var rt = RectTransform.Create("Bar", canvas.transform).SetRect(0, 0, 20, 200);
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        int heard = 0;
        bar.onValueChanged.AddListener(_ => heard++);
        // Set twice on purpose: the second time nothing changes, so nothing may be reported. A new
        // bar is at 0, which is why -0.3 and NaN, both ending at 0, give no event at all.
        bar.value = set;
        bar.value = set;
        Assert.Equal(expected, bar.value);
        Assert.Equal(events, heard);
    }

    [Fact]
    public void Scroll_view_follows_wheel_drag_and_bar_within_its_ends()
    {
        var view = RectTransform.Create("View", canvas.transform).SetRect(100, 100, 300, 200);
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view.transform);
        // Anchored across the top edge at full width with no height of its own; the layout group
        // gives it the height of its rows.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(1, 0); content.sizeDelta = new Vector2(0, 0);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.fitContent = true;
        for (int i = 0; i < 10; i++)
            RectTransform.Create($"Row {i}", content.transform).sizeDelta = new Vector2(0, 60); // 600 tall: 400 to scroll
        var barRt = RectTransform.Create("Scrollbar", view.transform).Place(new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(16, 200));
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        var handle = RectTransform.Create("Handle", barRt.transform);
        handle.gameObject.AddComponent<Image>();
        bar.handleRect = handle;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.verticalScrollbar = bar;
        Step();

        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        Assert.Equal(100f, content.worldRect.y);
        Assert.Equal(200f / 600f, bar.size, 4);

        script.PointAt(200, 200).Scroll(1); Step();          // already at the top: stays
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        script.Scroll(-5); Step();                            // 5 notches of 40 = 200 units down
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0.5f, bar.value, 3);
        // Scrolling down moves the content up: from 100 at the top by 200 to -100.
        Assert.Equal(-100f, content.worldRect.y, 2);

        script.MouseDown(); Step();                           // drag the content up by 300: past the end
        // Six moves of 50 ask for 300 while only 200 remain, so the content stops at 100 - 400 =
        // -300. The pointer leaves the view on the way, and the drag has to go on regardless.
        for (int i = 1; i <= 6; i++) { script.PointAt(200, 200 - 50 * i); Step(); }
        script.MouseUp(); Step();
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        Assert.Equal(-300f, content.worldRect.y, 2);

        bar.value = 1f;                                       // the bar drives the view
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        scroll.verticalNormalizedPosition = 3f;
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        // The step lets the layout catch up before rectangles are read. The bar is 16 wide at the
        // view's right edge, so its left side is at 100 + 300 - 16 = 384.
        Step();
        Assert.Equal(100f, content.worldRect.y, 2);
        // the handle sits at the top of the bar, a third of its height
        Assert.Equal(Round(new Rect(384, 100, 16, 200f / 3f)), Round(handle.worldRect));
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grab_point_and_a_track_press_centres_it()
    {
        // 300 tall, handle a quarter of it: 225 units of travel; value 1 is the top
        var rt = RectTransform.Create("Bar", canvas.transform).SetRect(600, 100, 20, 300);
        rt.gameObject.AddComponent<Image>();
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        var handle = RectTransform.Create("Handle", rt.transform);
        handle.gameObject.AddComponent<Image>();
        bar.handleRect = handle;
        bar.size = 0.25f;
        bar.value = 1f;
        Step();

        script.PointAt(610, 110).MouseDown(); Step();       // near the handle's top edge, not its centre
        Assert.Equal(1f, bar.value);
        // Five moves of 22.5 make 112.5, half of the 225 of travel, hence 0.5. Had the press
        // centred the handle on the pointer, the same drag would end near 0.62.
        for (int i = 1; i <= 5; i++) { script.PointAt(610, 110 + 22.5f * i); Step(); }
        script.MouseUp(); Step();
        Assert.Equal(0.5f, bar.value, 3);

        // Centring a handle 75 tall on y = 390 would push it past the bar's end at 400, so it
        // stops at the bottom and the value is 0.
        script.PointAt(610, 390).MouseDown(); Step();       // on the track near the bottom
        script.MouseUp(); Step();
        Assert.Equal(0f, bar.value);
    }

    /// <summary>
    /// Thirds such as 200 / 3 do not come out exact in floats, so both rectangles are rounded
    /// before they are compared.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        var rt = RectTransform.Create("Music", canvas.transform).SetRect(100, 100, 60, 60);
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var mark = RectTransform.Create("Mark", rt.transform).Stretch().gameObject.AddComponent<Image>();
        toggle.graphic = mark;
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        Step();
        Assert.False(mark.enabled);
        ClickAt(130, 130);
        Assert.True(mark.enabled);
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // Only the click is heard: setting isOn to true changes nothing, and the last call turns
        // the toggle off silently.
        Assert.Equal(new[] { true }, heard);
    }
}
