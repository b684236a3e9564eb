using Stuntway.Engine;

namespace Stuntway.modes;

/// The countdown of street-X and time trial, spelled out once: seconds left, shown as "mm:ss"; and the
/// checkpoint chain of parkour and time trial, one checkpoint active at a time.
public static class ObjectiveClock
{
    /// "{0:00}:{1:00}": minutes and seconds, two digits each.
    public static string Format(int seconds)
    {
        int s = Math.Max(0, seconds);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// Starts the countdown on `owner` (stopping the one it ran before): a level holds one clock at most.
    public static Coroutine Restart(Behaviour owner, Coroutine? running, Func<int> get, Action<int> set, Text? display)
    {
        if (running != null) owner.StopCoroutine(running);
        return owner.StartCoroutine(Run(get, set, display));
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

    /// Passes the active checkpoint of a chain: it goes, the next one comes (if any). False at the last one.
    public static bool PassCheckpoint(GameObject[] checkPoints, ref int current)
    {
        checkPoints[current].SetActive(false);
        if (current >= checkPoints.Length - 1) return false;
        current++;
        checkPoints[current].SetActive(true);
        return true;
    }
}
