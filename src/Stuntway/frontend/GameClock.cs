namespace Stuntway.frontend;

/// The one place the front end reads the calendar: local time now. Tests put their own clock here
/// to move through days.
public static class GameClock
{
    public static Func<DateTime> Now = static () => DateTime.Now;

    public static void Reset() => Now = static () => DateTime.Now;
}
