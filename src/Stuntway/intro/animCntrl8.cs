using System.Collections;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.intro;

/// The ice intro: a display copy of the chosen car waits at the start under a glacier; a block breaks
/// off and smashes beside it, and after the fade the real car stands among the shards.
public sealed class animCntrl8 : DisplayCarIntro
{
    public static animCntrl8? instance;

    /// The shards of the fallen block, shown when the real car arrives.
    public GameObject? spreadIce;

    public const float ImpactAt = 9f, FadeOutAt = 11f, CarInAt = 11.5f, HandOverAt = 12f;
    /// Levels (of whichever mode) where the intro brings the winter wind with it.
    public static readonly int[] WinterLevels = { 2, 7, 12, 17 };

    protected override void OnEnable()
    {
        if (!Alive(instance)) instance = this;
        ShowDisplayCar(raceCar, true);
        StartCoroutine(Timeline());
        if (Array.IndexOf(WinterLevels, PlayChoice.Level(PlayChoice.Mode)) >= 0) Sound?.gamePlayAmbience("winter", true);
        TakeChaseCamera();
    }

    IEnumerator Timeline()
    {
        yield return Wait.Seconds(ImpactAt);
        Sound?.playBigceSound();
        yield return Wait.Seconds(FadeOutAt - ImpactAt);
        Fader?.FadeOut();
        yield return Wait.Seconds(CarInAt - FadeOutAt);
        CarArrives();
        spreadIce?.SetActive(true);
        yield return Wait.Seconds(HandOverAt - CarInAt);
        HandOver();
    }
}
