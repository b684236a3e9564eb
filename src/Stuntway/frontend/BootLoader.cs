using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.frontend;

/// Fills the bar as the sounds become ready (they are made off the frame), then loads the next scene.
public sealed class BootLoader : Behaviour
{
    public Image? fill;
    public Text? status;
    /// The scene the game goes on to.
    public string nextScene = "";
    /// The title stays up at least this long, so the start does not flicker.
    public float minimumSeconds = 0.8f;
    /// Never wait longer than this for the sounds: they are made on first use anyway.
    public float maximumSeconds = 4f;
    bool leaving;

    protected override void Update()
    {
        if (leaving) return;
        var clips = Sounds.Library();
        int ready = 0;
        foreach (var c in clips) if (c.isLoaded) ready++;
        float loaded = clips.Count == 0 ? 1f : (float)ready / clips.Count;
        float shown = MathF.Min(loaded, Time.unscaledTime / minimumSeconds);
        if (fill != null) fill.fillAmount = shown;
        if (status != null) status.text = $"Loading {MathF.Round(shown * 100f)}%";
        if ((shown >= 1f && Time.unscaledTime >= minimumSeconds) || Time.unscaledTime >= maximumSeconds)
        {
            leaving = true;
            SceneManager.LoadScene(nextScene);
        }
    }
}
