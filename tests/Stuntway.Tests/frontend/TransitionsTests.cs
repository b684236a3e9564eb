using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.scenes;

namespace Stuntway.Tests.frontend;

/// The fades between scenes and the buttons' feel under the pointer: seen, short, and never in the way.
public class TransitionsTests : FrontEndTestBase
{
    static SceneFade? Fade() => EngineObject.FindObjectOfType<SceneFade>();

    [Fact]
    public void A_scene_opens_under_a_fade_that_clears_in_its_time_and_lets_clicks_through()
    {
        DailyClaimed();
        // the scene the game starts in opens as it is
        SceneManager.LoadNow(MainMenu.SceneName);
        Assert.Null(Fade());
        Step(30);

        Open(ModeSelectionScene.SceneName);
        var fade = Fade();
        Assert.NotNull(fade);
        float early = fade!.image!.color.a;
        Assert.InRange(early, 0.5f, 1f);
        // a click in the fade's first frames still lands on the card under it
        Click("Mode2");
        StepSeconds(SceneFade.Seconds);
        Assert.False(EngineObject.Alive(fade));
        StepUntilScene(LevelsSelection.SceneName, 3f);
    }

    [Fact]
    public void A_push_button_rings_under_the_pointer_and_its_caption_sinks_while_held()
    {
        var canvas = UiTheme.Canvas("Test");
        var b = UiTheme.Button(canvas.transform, "GO", UiTheme.ButtonStyle.Primary, name: "Go");
        b.rectTransform.SetRect(100f, 100f, 200f, 56f);
        var img = b.GetComponent<Image>()!;
        var caption = UiTheme.Caption(b)!.rectTransform;
        Step(2);
        float restY = caption.anchoredPosition.Y, restWidth = img.outlineWidth;

        input.PointAt(200f, 128f);
        Step(2);
        Assert.True(img.outlineWidth > restWidth);
        Assert.Equal(restY, caption.anchoredPosition.Y);

        input.MouseDown();
        Step(2);
        Assert.True(caption.anchoredPosition.Y > restY);

        input.MouseUp().PointAt(600f, 500f);
        Step(2);
        Assert.Equal(restY, caption.anchoredPosition.Y);
        Assert.Equal(restWidth, img.outlineWidth);
    }
}
