using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.intro;

/// Mode 1 has no intro of its own yet: there play begins at once, the saved car switched on and the
/// driving controls shown, as the count-down's end would. In modes 2 to 4 the intro hands over
/// instead (it sets the skip first, and this stands aside).
public sealed class LevelsStartHandOver : Behaviour
{
    protected override void Start() => StartCoroutine(HandOver());

    System.Collections.IEnumerator HandOver()
    {
        // after the controller's own scene start has run
        yield return null;
        var gm = Alive(GameManager.instance) ? GameManager.instance! : null;
        if (gm == null || gm.countDownStart != null || gm.introSkip != null) yield break;
        // mode 1's walk to the car hands over itself
        if (Alive(characterStartPoint.instance)) yield break;
        if (!PlayChoice.IsStuntMode(PlayChoice.Mode)) yield break;
        gm.ActivePlayerCar();
        gm.skipButton?.gameObject.SetActive(false);
        gm.controlsPanel?.SetActive(true);
        // the level's music is started by the intro handler's own mode-1 start
    }
}
