using Stuntway.Engine;
using Stuntway.platform.Services;

namespace Stuntway.platform;

/// The stand-in player of a headless run at a full-screen advert: the advert holds the game under it
/// until someone closes it, and with no one at the window the run would never end. It waits as a
/// player would (for the interstitial's close button, for a rewarded video's reward) and then presses
/// Esc through the input, as a player's key would reach the advert's back key.
public sealed class AdvertCloser : Behaviour
{
    static AdvertCloser? live;
    FullscreenSession? pressedFor;
    float pressedAt;

    /// One closer for the whole run, kept across scene loads and running while the game is held.
    public static void Ensure()
    {
        if (live != null && live.IsAlive()) return;
        var go = new GameObject("AdvertCloser");
        live = go.AddComponent<AdvertCloser>();
        DontDestroyOnLoad(go);
        EngineLoop.KeepRunningWhileSuspended(go);
    }

    protected override void Update()
    {
        var s = AdMediation.fullscreen;
        if (s == null) { pressedFor = null; return; }
        bool worthClosing = s.unit.format == AdFormat.Rewarded ? s.rewardGiven : s.canClose;
        // one press per advert; a press lost on the way is taken again a second later
        if (!worthClosing || (pressedFor == s && Time.realtimeSinceStartup < pressedAt + 1f)) return;
        pressedFor = s;
        pressedAt = Time.realtimeSinceStartup;
        Input.TapFromOutside(KeyCode.Escape);
    }
}
