using Stuntway.Engine;

namespace Stuntway.modes;

/// The countdown of street-X and time trial, spelled out once: seconds left, shown as "mm:ss".
public static class ObjectiveClock
{
    /// "{0:00}:{1:00}": minutes and seconds, two digits each.
    public static string Format(int seconds)
    {
        int s = Math.Max(0, seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// Counts `seconds` down by one each second of game time, showing each new value; reaching exactly 0
    /// fails the objective. A clock that starts at 0 or below ends at once without failing.
    public static System.Collections.IEnumerator Run(Func<int> get, Action<int> set, Text? display)
    {
        while (get() > 0)
        {
            yield return Wait.Seconds(1f);
            int s = get() - 1;
            set(s);
            if (display != null) display.text = Format(s);
            if (s == 0) Manager.instance?.Failed();
        }
    }
}
