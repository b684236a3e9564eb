using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.services;

/// The objects a playable scene cannot do without and that live for the whole run: the sound
/// manager and the ad and analytics facade. The title scene makes them; a scene opened directly
/// (from the command line or a test) makes whichever is missing.
public static class SceneServices
{
    public static void Ensure()
    {
        if (!EngineObject.Alive(SoundManager.instance)) SoundManager.Create();
        if (!EngineObject.Alive(myAdsManager.instance)) AdsObjects.Create();
    }
}
