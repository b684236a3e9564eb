using Stuntway.Engine;

namespace Stuntway.Tests.track;

/// The rate-us request's close button waits "popup_cross_time" seconds of each showing.
public class PopupCrossTests : LevelsTestBase
{
    [Fact]
    public void The_close_button_shows_after_the_remote_time_and_the_wait_starts_over_each_showing()
    {
        RemoteValues("{\"popup_cross_time\": 2}");
        StartLevels(mode: 2, level: 0);
        var popup = EngineObject.FindObjectsOfType<Stuntway.track.activecross>(true).Single().gameObject;
        var close = popup.GetComponent<Stuntway.track.activecross>()!.crossBtn!;
        Assert.Equal("CloseButton", close.name);

        popup.SetActive(true);
        StepSeconds(1f);
        Assert.False(close.activeSelf);
        // hidden before its time: the button stays hidden, and the next showing waits the whole time again
        popup.SetActive(false);
        Assert.False(close.activeSelf);
        popup.SetActive(true);
        StepSeconds(1.9f);
        Assert.False(close.activeSelf);
        StepSeconds(0.2f);
        Assert.True(close.activeSelf);
    }
}
