using Stuntway.audio;
using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.intro;

/// Sits on the carrier intro's animated object: the animation's events land here and are passed on to
/// the carrier intro and the fader.
public sealed class H_animCam6 : Behaviour
{
    /// The ship's own sound (horn and harbour), played once when the intro starts.
    public AudioSource? myAudioSource;

    static animCntrl6? Intro => Alive(animCntrl6.instance) ? animCntrl6.instance : null;
    static fadeInOut? Fader => Alive(fadeInOut.instance) ? fadeInOut.instance : null;

    protected override void Awake() => myAudioSource ??= GetComponent<AudioSource>();

    protected override void Start() => playObjSound();

    public void placeInCarrier() => Intro?.placeInCarrier();
    public void allowPlayerMove() => Intro?.AllowMoveForward();

    public void fadeOutDirectCam() => Fader?.FadeOutDirect();
    public void fadeOutCam() => Fader?.FadeOut();
    public void fadeInDirectCam() => Fader?.FadeInDirect();

    public void fadeInCam()
    {
        Fader?.FadeIn();
        if (Alive(SoundManager.instance)) SoundManager.instance!.playCarEngnStartSound();
    }

    public void playObjSound()
    {
        if (myAudioSource != null && PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1) myAudioSource.Play();
    }
}
