using System.Numerics;

namespace Stuntway.Engine.Tests.UI;

/// A turned element turns what it holds with it, round its own centre.
public class TurnTests : UiFixture
{
    /// An angle as 0..360, since a turn of -90 is one of 270.
    static float Degrees(float a) => ((a % 360f) + 360f) % 360f;

    [Theory]
    // parent turn (z degrees, so negative is clockwise on screen), child offset from the centre -> drawn centre, drawn turn
    [InlineData(0f, 0f, -40f, 0f, -40f, 0f)]
    [InlineData(-90f, 0f, -40f, 40f, 0f, 90f)]
    [InlineData(90f, 0f, -40f, -40f, 0f, -90f)]
    [InlineData(-180f, 40f, 0f, -40f, 0f, 180f)]
    public void A_child_is_carried_round_its_turned_parents_centre(float parentZ, float ox, float oy, float cx, float cy, float turn)
    {
        var wheel = RectTransform.Create("Wheel", canvas.transform).SetRect(400f, 200f, 200f, 200f);
        wheel.gameObject.AddComponent<Image>();
        var mark = RectTransform.Create("Mark", wheel.transform).Centre(new Vector2(14f, 22f), new Vector2(ox, oy));
        var markImage = mark.gameObject.AddComponent<Image>();
        wheel.transform.localEulerAngles = new Vector3(0f, 0f, parentZ);
        Step();

        var item = UiSystem.Collect(Screen.width, Screen.height).Single(i => i.graphic == markImage);
        var centre = new Vector2(500f, 300f);
        Assert.Equal(centre.X + cx, item.rect.center.X, 2);
        Assert.Equal(centre.Y + cy, item.rect.center.Y, 2);
        Assert.Equal(Degrees(turn), Degrees(item.rotation), 2);
        Assert.Equal(new Vector2(14f, 22f), new Vector2(item.rect.width, item.rect.height));
    }

    [Fact]
    public void Turns_add_up_down_the_tree()
    {
        var outer = RectTransform.Create("Outer", canvas.transform).SetRect(400f, 200f, 200f, 200f);
        var inner = RectTransform.Create("Inner", outer.transform).Centre(new Vector2(100f, 100f), new Vector2(0f, -50f));
        var dot = RectTransform.Create("Dot", inner.transform).Centre(new Vector2(10f, 10f), new Vector2(0f, -30f));
        var img = dot.gameObject.AddComponent<Image>();
        outer.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        inner.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
        Step();

        // the inner block swings from above the centre to its right; the dot, above the inner
        // block's centre, turns twice as far and ends on the inner block's far side
        var item = UiSystem.Collect(Screen.width, Screen.height).Single(i => i.graphic == img);
        Assert.Equal(500f + 50f, item.rect.center.X, 2);
        Assert.Equal(300f + 30f, item.rect.center.Y, 2);
        Assert.Equal(180f, Degrees(item.rotation), 2);
    }
}
