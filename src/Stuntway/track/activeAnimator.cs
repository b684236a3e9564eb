using System.Collections;
using Stuntway.audio;
using Stuntway.Engine;

namespace Stuntway.track;

/// An animated hazard the car sets off (an ice block that breaks from a ledge): the first entry starts
/// its animator; the animation tells of the impact through `playIceHitSound`.
public sealed class activeAnimator : Behaviour
{
    public GameObject? animObj;
    public Animator? myAnimator;
    /// Hide `animObj` 5 s after the entry (designer-set; the impact sets it for a later entry).
    public bool shouldDeactive;
    public bool once;

    public const float HideAfter = 5f;

    protected override void Start()
    {
        if (animObj != null) myAnimator = animObj.GetComponent<Animator>() ?? myAnimator;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ZoneRules.IsPlayer(other) || once) return;
        if (myAnimator != null) myAnimator.enabled = true;
        once = true;
        if (shouldDeactive) StartCoroutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return Wait.Seconds(HideAfter);
        animObj?.SetActive(false);
    }

    /// Animation event at the impact.
    public void playIceHitSound()
    {
        if (Alive(SoundManager.instance)) SoundManager.instance!.playIceBlockSound();
        shouldDeactive = true;
    }
}

/// Sits on the falling block's animated object: the animation's impact event reaches the trigger here.
public sealed class IceBlockEvents : Behaviour
{
    public activeAnimator? trigger;
    public void playIceHitSound() => trigger?.playIceHitSound();
}
