/*
 * Builds the car's looping sound sources and steers them every frame. Awake calls AwakeSound,
 * which makes a silent source for each clip that is set; from then on Update reads what the
 * physics step left in engineRpm, throttleInput and the wheels, and sets pitch, volume and play
 * state. A source that stays null is skipped, but Update still refreshes the wheel visuals.
 */
using Stuntway.Engine;

namespace Stuntway.platform;

// The engine hum that follows the revs and the tyre squeal that follows the sliding.
public partial class CarController
{
    /// Looping clips; the scene builder sets them (the game's clip library has both).
    public AudioClip? engineClip, skidClip;
    public AudioSource? engineSource, skidSource;

    bool _soundsOn = true;

    /// All of the car's sound sources together.
    public bool vehicleSoundsOn
    {
        get => _soundsOn;
        // Mutes the sources, inactive children's included, without stopping them, so Update keeps
        // pitch and volume current meanwhile.
        set
        {
            _soundsOn = value;
            foreach (var s in GetComponentsInChildren<AudioSource>(true)) s.mute = !value;
        }
    }

    void AwakeSound()
    {
        engineSource ??= MakeSource("Engine sound", engineClip);
        skidSource ??= MakeSource("Skid sound", skidClip);
    }

    AudioSource? MakeSource(string name, AudioClip? clip)
    {
        if (clip == null) return null;
        var go = new GameObject(name, transform);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.playOnAwake = false;
        s.volume = 0f;
        s.spatialBlend = 1f;
        s.mute = !_soundsOn;
        return s;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);

        if (engineSource != null)
        {
            bool on = engineRunning;
            if (on && !engineSource.isPlaying) engineSource.Play();
            else if (!engineRunning && engineSource.isPlaying) engineSource.Stop();
            float revs = Math.Clamp((engineRpm - engine.idleRpm) / (engine.maxRpm - engine.idleRpm), 0f, 1f);
            engineSource.pitch = 0.6f + revs * 1.3f;
            // Idling with the throttle closed gives 0.35 of the maximum; full throttle gives at
            // least 0.74 (0.35 + 0.65 * 0.6) before the revs catch up.
            engineSource.volume = Math.Clamp(maxEngineSoundVolume, 0f, 1f) * (0.35f + 0.65f * MathF.Max(revs, throttleInput * 0.6f));
        }
        if (skidSource != null)
        {
            float slide = 0f;
            foreach (var w in wheels) if (w.isGrounded) slide = MathF.Max(slide, w.tyre.slideSpeed);
            // Silent up to a slide of 1.5 and full at 7.5; a slide of 4.5 gives 0.5.
            float vol = Math.Clamp((slide - 1.5f) / 6f, 0f, 1f);
            if (vol > 0.01f && !skidSource.isPlaying) skidSource.Play();
            else if (vol <= 0.01f && skidSource.isPlaying) skidSource.Stop();
            skidSource.volume = vol;
        }
    }
}
