using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.frontend;

/// What every screen before play does the same way: the button click, the ad and analytics facade
/// when it is there, a scene load after a wait, and a cross-promoted app's page.
public static class Screens
{
    public static myAdsManager? Ads => EngineObject.Alive(myAdsManager.instance) ? myAdsManager.instance : null;

    public static void Click()
    {
        if (EngineObject.Alive(SoundManager.instance)) SoundManager.instance!.buttonClick();
    }

    /// The menu music goes on where it is not playing yet (a screen reached from play).
    public static void KeepMenuMusic()
    {
        if (EngineObject.Alive(SoundManager.instance) && !SoundManager.instance!.IsMenuMusicPlaying()) SoundManager.instance.menuMusic(true);
    }

    /// Loads `scene` after `seconds` of game time, or of real time (a wait the game's pause does not stop).
    public static IEnumerator LoadAfter(string scene, float seconds, bool realTime)
    {
        if (realTime) yield return Wait.Realtime(seconds);
        else yield return Wait.Seconds(seconds);
        SceneManager.LoadScene(scene);
    }

    /// A cross-promotion icon: the other app's store page, with the guard for leaving the game.
    public static void OpenOtherApp(int app)
    {
        if (Ads != null) Ads.NotShowAppOpenAd = true;
        WebOpener.Open(WebLinks.Load().OtherApp(app));
        Click();
    }
}
