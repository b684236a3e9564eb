using System.Numerics;
using Stuntway.Engine;
using Stuntway.gameplay;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.services;

namespace Stuntway.Tests.gameplay;

/// The gameplay scene as the game builds it, with helpers
/// to put the player's car on the road and to make a rewarded video ready or not.
public abstract class OutcomeTestBase : LevelsTestBase
{
    /// Starts a level and switches the saved car on, as the end of an intro does.
    protected static (GameManager gm, CarController car) StartWithCar(int mode, int level = 0, int car = 0)
    {
        var gm = StartLevels(mode, level, car);
        // mode 1's walk: DRIVE, and the count-down to its end
        DriveOff();
        gm.ActivePlayerCar();
        var controller = gm.tempPlayer!.GetComponent<CarController>()!;
        Assert.Same(controller, gm.activeCar);
        gm.controlsPanel?.SetActive(true);
        Step();
        return (gm, controller);
    }

    /// Loads a rewarded video in the ad stand-in and waits until it is ready.
    protected static void RewardedVideoReady()
    {
        var ads = myAdsManager.instance!;
        for (int i = 0; i < 900 && !AdMediation.isInitialized; i++) Step();
        ads.requestRewardedVideo();
        for (int i = 0; i < 900 && !ads.isRewardedAdLoaded(); i++) Step();
        Assert.True(ads.isRewardedAdLoaded(), "no rewarded video loaded");
    }

    protected static int Coins => PlayerPrefs.GetInt(Keys.Coins);

    /// A marker object at a world position.
    protected static Transform Marker(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    protected static bool Shown(GameObject? go) => go != null && go.IsAlive() && go.activeInHierarchy;
}
