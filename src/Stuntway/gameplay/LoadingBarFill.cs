using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Fills the loading bar over the wait before the next scene is built (game time, as the wait is),
/// so the bar is full as the build starts.
public sealed class LoadingBarFill : Behaviour
{
    public Image? fill;
    /// The longest wait before a load (restart and leave from the pause panel).
    public float seconds = 1.5f;
    float shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.time;
        if (fill != null) fill.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (fill != null) fill.fillAmount = Mathf.Clamp01((Time.time - shownAt) / seconds);
    }
}
