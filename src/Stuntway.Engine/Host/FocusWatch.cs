namespace Stuntway.Engine;

/// Turns the window's focus flag, read once a frame, into focus-lost and focus-regained events
/// for the behaviours. Nothing is reported until the window first had the focus: a desktop
/// without a window manager never gives it, and that is not a lost focus.
internal sealed class FocusWatch
{
    bool seen, focused = true;

    public void Observe(bool hasFocus)
    {
        if (!seen)
        {
            if (hasFocus) seen = true;
            return;
        }
        if (hasFocus == focused) return;
        focused = hasFocus;
        EngineLoop.NotifyFocus(hasFocus);
    }
}
