using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.audio;

/// An object's own sound that obeys the sound setting: it falls silent when the player switches
/// sound off and starts again when it is switched back on.
public class playSound : Behaviour
{
    public AudioSource? myAudioSource;
    public bool playOnStart;
    /// Set while the sound was silenced by the setting and is waiting to resume.
    public bool checkSound;

    static bool SoundOn => PlayerPrefs.GetInt(Keys.soundOnOff, Keys.Defaults.soundOnOff) == 1;

    protected override void Awake() => myAudioSource ??= GetComponent<AudioSource>();

    protected override void Start()
    {
        if (!playOnStart) return;
        if (SoundOn) myAudioSource?.Play();
        checkSound = false;
    }

    protected override void FixedUpdate()
    {
        bool on = SoundOn;
        if (!on && !checkSound)
        {
            myAudioSource?.Stop();
            checkSound = true;
        }
        else if (on && checkSound)
        {
            myAudioSource?.Play();
            checkSound = false;
        }
    }

    /// Called by animation events.
    public void playObjSound()
    {
        if (SoundOn) myAudioSource?.Play();
    }

    /// Gives an object its own sound: a source with the clip and this component.
    public static playSound AddTo(GameObject go, AudioClip clip, bool playOnStart, bool loop = false, float volume = 1f, float spatialBlend = 1f)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        source.spatialBlend = spatialBlend;
        source.minDistance = 5f;
        var p = go.AddComponent<playSound>();
        p.myAudioSource = source;
        p.playOnStart = playOnStart;
        return p;
    }
}
