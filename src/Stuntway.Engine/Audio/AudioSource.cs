namespace Stuntway.Engine;

/// Plays clips into the mix. Playback runs on real time, so sounds go on while the game is paused
/// (time scale 0); the headless backend runs the very same bookkeeping, so `isPlaying` reads true
/// for a clip's length (divided by the pitch) with or without a sound card.
public class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _pan, _spatialBlend;

    /// Setting another clip stops what plays; setting the same clip changes nothing.
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            value?.NeedSoon();
            main = null;
            paused = false;
            pendingStart = 0;
        }
    }

    public bool loop;
    /// Plays the clip whenever the source becomes enabled (as a scene object is created).
    public bool playOnAwake = true;
    /// Silent but still advancing, like a muted channel on a desk.
    public bool mute;
    public float volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// Playback speed and pitch together; 0 holds the sound where it is.
    public float pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f); }
    /// -1 left .. 1 right.
    public float panStereo { get => _pan; set => _pan = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f); }
    /// 0 plays flat (2D); 1 fades with distance to the listener and pans by its side.
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// Full volume inside this distance; beyond it the level falls as minDistance / distance.
    public float minDistance = 1f;
    /// The level stops falling beyond this distance.
    public float maxDistance = 500f;

    internal Voice? main;
    internal bool paused;
    internal List<Voice> shots = new();
    internal bool inMixer;
    double pendingStart;

    /// True while the clip set by Play runs (not while paused, not for one-shots).
    public bool isPlaying => main != null && !paused;

    /// Position in the current clip in seconds. Set before Play to start part-way in.
    public float time
    {
        get => main != null && _clip != null ? (float)(main.position / _clip.frequency) : (float)(pendingStart / Math.Max(1, _clip?.frequency ?? 1));
        set
        {
            if (_clip == null) return;
            double p = Math.Clamp((double)value * _clip.frequency, 0, Math.Max(0, _clip.samples - 1));
            if (main != null) main.position = p; else pendingStart = p;
        }
    }

    public int timeSamples
    {
        get => main != null ? (int)main.position : (int)pendingStart;
        set { if (_clip != null) time = value / (float)_clip.frequency; }
    }

    /// Starts the clip from its beginning (or from a `time` set beforehand); restarts it when it already plays.
    public void Play()
    {
        if (_clip == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warn($"audio source on '{gameObject?.name}' is disabled: cannot play '{_clip.name}'");
            return;
        }
        main = new Voice(_clip, loopFromSource: true, scale: 1f) { position = pendingStart };
        pendingStart = 0;
        paused = false;
        AudioMixer.Add(this);
    }

    /// Stops the clip and every one-shot of this source.
    public void Stop()
    {
        main = null;
        paused = false;
        pendingStart = 0;
        shots.Clear();
    }

    public void Pause() { if (main != null) paused = true; }
    public void UnPause() => paused = false;

    /// Plays a clip once over whatever this source plays, at the source's volume times `volumeScale`.
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warn($"audio source on '{gameObject?.name}' is disabled: cannot play '{oneShot.name}'");
            return;
        }
        shots.Add(new Voice(oneShot, loopFromSource: false, scale: Math.Clamp(volumeScale, 0f, 1f)));
        AudioMixer.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnRemovedFromWorld()
    {
        Stop();
        AudioMixer.Remove(this);
    }

    internal override void OnCloned()
    {
        main = null;
        paused = false;
        shots = new List<Voice>();
        inMixer = false;
    }
}

/// One playing clip: the source's main clip or a one-shot.
internal sealed class Voice
{
    public readonly AudioClip clip;
    /// In sample frames of the clip; fractional because the pitch resamples.
    public double position;
    /// The main clip loops when its source says so; one-shots never do.
    public readonly bool loopFromSource;
    public readonly float scale;
    /// The pitch and gains the mixer last played it at, so the next block glides on from them.
    public bool mixed;
    public float lastPitch, lastGl, lastGr;

    public Voice(AudioClip clip, bool loopFromSource, float scale)
    {
        this.clip = clip;
        this.loopFromSource = loopFromSource;
        this.scale = scale;
    }
}
