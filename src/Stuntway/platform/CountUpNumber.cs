using Stuntway.Engine;

namespace Stuntway.platform;

/// A number that counts its text up from 0 to a target value once started, as the highway package's
/// results do: `started` is raised by `StartCounting`, `finished` when the target is shown. Counts in
/// real time, so it runs on a panel shown while the game is frozen.
public sealed class CountUpNumber : Behaviour
{
    public Text? text;
    public float targetValue;
    /// Seconds the count takes, whatever the target.
    public float duration = 1.2f;
    public bool started, finished;
    /// Shown before and after the number ("+", " CASH").
    public string prefix = "", suffix = "";

    float elapsed;

    public void StartCounting()
    {
        if (!enabled) enabled = true;
        started = true;
        finished = false;
        elapsed = 0f;
        Show(0f);
    }

    protected override void Update()
    {
        if (!started || finished) return;
        elapsed += Time.unscaledDeltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        // ease out: fast at first, settling on the figure
        float shown = targetValue * (1f - (1f - t) * (1f - t));
        Show(t >= 1f ? targetValue : shown);
        if (t >= 1f) finished = true;
    }

    void Show(float value)
    {
        if (text != null) text.text = prefix + MathF.Floor(value).ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
