using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.track;

/// An animal beside the track that rears up and roars each time the car passes, then settles again.
public sealed class animPlay : Behaviour
{
    public Animation? animalAnim1;
    public string activeAnim1 = "Active", idleAnim1 = "Idle";
    /// "Lion", "Elephant" or "Rhino": which roar; anything else is silent.
    public string animalSound1 = "";

    public const float Fade = 0.2f, SettleAfter = 5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other)) return;
        animalAnim1?.CrossFade(activeAnim1, Fade);
        StartCoroutine(Settle());
        var sound = Alive(SoundManager.instance) ? SoundManager.instance : null;
        switch (animalSound1)
        {
            case "Lion": sound?.playLionSound(); break;
            case "Elephant": sound?.playEleSound(); break;
            case "Rhino": sound?.playRhinoSound(); break;
        }
    }

    IEnumerator Settle()
    {
        yield return Wait.Seconds(SettleAfter);
        animalAnim1?.CrossFade(idleAnim1, Fade);
    }
}
