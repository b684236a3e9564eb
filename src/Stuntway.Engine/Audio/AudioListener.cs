namespace Stuntway.Engine;

/// The ears of the scene, usually on the camera. Sources are heard while an enabled listener is
/// active; when every listener is disabled, or `volume` is 0, the mix is silent (the sources keep
/// running all the same). A scene that has no listener at all is heard flat, from the origin.
public sealed class AudioListener : Behaviour
{
    static float _volume = 1f;

    /// Master volume of the whole mix, 0..1.
    public static float volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    internal static void ResetStatics() => _volume = 1f;

    internal override void OnAttached()
    {
        base.OnAttached();
        AudioMixer.listeners.Add(this);
    }

    internal override void OnRemovedFromWorld() => AudioMixer.listeners.Remove(this);

    internal override void OnCloned() { }
}
