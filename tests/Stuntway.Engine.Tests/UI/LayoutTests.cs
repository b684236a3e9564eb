/*
 * Checks that rects given in reference units are laid out, scaled and hit-tested correctly at
 * several window sizes. Each test sets the screen size first, builds elements under the fixture's
 * canvas, then compares worldRect in reference units, or the log that clicks leave, with values
 * worked out by hand. Y runs downwards, so an anchor y of 0 is the top edge.
 */
using System.Numerics;

namespace Stuntway.Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    public static TheoryData<int, int, Rect> TopRightCorner => new()
    {
        // 20 units in from the top-right corner, 200 x 100
        { 1280, 720, new Rect(1060, 20, 200, 100) },
        { 2560, 1440, new Rect(1060, 20, 200, 100) },  // twice the pixels, same reference layout
        { 1920, 720, new Rect(1700, 20, 200, 100) },   // wider window: the canvas widens, the corner follows
        { 1280, 1024, new Rect(1060, 20, 200, 100) },  // taller window: the width still rules
    };

    [Theory]
    [MemberData(nameof(TopRightCorner))]
    public void Anchors_and_pivots_hug_the_corner_at_any_window_size(int w, int h, Rect expected)
    {
        Screen.SetSize(w, h);
        var rt = RectTransform.Create("Corner", canvas.transform)
            .Place(anchor: new Vector2(1, 0), pivot: new Vector2(1, 0), offset: new Vector2(-20, 20), size: new Vector2(200, 100));
        Assert.Equal(expected, rt.worldRect);
        // The same rect in window pixels: at 2560 x 1440 the scale is 2, so (1060, 20, 200, 100)
        // becomes (2120, 40, 400, 200).
        float s = CanvasScaler.ScaleFor(w, h);
        Assert.Equal(new Rect(expected.x * s, expected.y * s, 200 * s, 100 * s), rt.ScreenRect(w, h));
    }

    [Theory]
    [InlineData(1280, 720, 1240f)]
    [InlineData(1920, 720, 1880f)]
    public void Nested_rects_stretch_inside_their_parents_and_scale_about_the_pivot(int w, int h, float stretchedWidth)
    {
        Screen.SetSize(w, h);
        var bar = RectTransform.Create("Bar", canvas.transform);
        // Anchored to both ends of the bottom edge, the bar takes its width from the canvas: 1280
        // - 40 = 1240. Its bottom sits at 720 - 20 = 700 and its top at 620.
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(-40, 80); bar.anchoredPosition = new Vector2(0, -20);
        var inner = RectTransform.Create("Inner", bar.transform).Stretch(10, 10, 10, 10);
        var centred = RectTransform.Create("Badge", bar.transform).Centre(new Vector2(40, 40));

        Assert.Equal(new Rect(20, 720 - 100, stretchedWidth, 80), bar.worldRect);
        Assert.Equal(new Rect(30, 630, stretchedWidth - 20, 60), inner.worldRect);

        // Doubling about the centre pivot moves each edge out by 20, so the top goes from 640 to
        // 620.
        centred.transform.localScale = new Vector3(2, 2, 1);
        var c = centred.worldRect;
        Assert.Equal(new Rect(20 + stretchedWidth / 2 - 40, 620, 80, 80), c);
    }

    [Fact]
    public void Clicks_land_by_reference_coordinates_on_a_scaled_window()
    {
        Screen.SetSize(640, 360); // half size
        var log = new List<string>();
        MakeButton("b", canvas.transform, 1000, 600, 100, 50, log);
        ClickAt(1050, 625);
        // Ten units left of the button's edge at 1000, so this click must add nothing to the log.
        ClickAt(990, 625);
        Assert.Equal(new[] { "b.down", "b.up", "b.click" }, log);
    }
}
