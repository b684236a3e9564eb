using Stuntway.content;
using Stuntway.Engine;
using Stuntway.platform;

namespace Stuntway.audio;

/// An engine loop that follows the gas: the driving clip while the player's car is given more
/// than a touch of throttle, the idle clip otherwise.
public class bikeSoundManager : Behaviour
{
    public AudioSource? _audioSource;
    public AudioClip? idle, drive;

    protected override void Awake() => _audioSource ??= GetComponent<AudioSource>();

    protected override void FixedUpdate()
    {
        if (_audioSource == null) return;
        var car = CarController.currentPlayerCar;
        float gas = car != null && Alive(car) ? car.throttleInput : 0f;
        var want = gas > 0.1f ? drive : idle;
        if (want == null) return;
        // Swapping or restarting the loop every physics step would chop it into a 50 Hz buzz:
        // change the clip only when it differs and start it only when it is not running.
        if (_audioSource.clip != want) _audioSource.clip = want;
        if (!_audioSource.isPlaying) _audioSource.Play();
    }

    /// An engine sound on `go` with the library's idle and driving loops.
    public static bikeSoundManager AddTo(GameObject go, float volume = 0.6f)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.minDistance = 5f;
        var b = go.AddComponent<bikeSoundManager>();
        b._audioSource = source;
        b.idle = Sounds.EngineIdle;
        b.drive = Sounds.EngineLoop;
        return b;
    }
}
