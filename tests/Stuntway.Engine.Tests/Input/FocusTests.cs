using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.Input;

/// The window's focus flag, read every frame, reaches behaviours as focus lost and regained.
public class FocusTests : EngineTestBase
{
    sealed class Listener : Behaviour
    {
        public readonly List<bool> heard = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => heard.Add(hasFocus);
    }

    [Fact]
    public void Only_changes_after_the_first_focus_reach_the_enabled_behaviours()
    {
        Listener on = null!, disabled = null!, hidden = null!;
        Load("Focus", _ =>
        {
            on = new GameObject("On").AddComponent<Listener>();
            disabled = new GameObject("Disabled").AddComponent<Listener>();
            disabled.enabled = false;
            hidden = new GameObject("Hidden").AddComponent<Listener>();
            hidden.gameObject.SetActive(false);
        });
        Step();
        var watch = new FocusWatch();
        // a window that never had the focus has not lost it
        foreach (bool f in new[] { false, false, true, true, false, false, true }) watch.Observe(f);

        Assert.Equal(new[] { false, true }, on.heard);
        Assert.Empty(disabled.heard);
        Assert.Empty(hidden.heard);
    }
}
