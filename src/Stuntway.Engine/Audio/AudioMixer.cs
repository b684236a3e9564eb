using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stuntway.Engine;

/// Where a mixed block goes: the sound device, or nowhere when headless.
internal interface IAudioSink
{
    /// `stereo` holds `frames` interleaved left/right samples in -1..1.
    void Write(float[] stereo, int frames);
}

/// Sums the playing sources into one stereo float stream at a fixed rate, resampling each clip
/// for its rate and pitch. It runs once per frame, after LateUpdate, on real (unscaled) time.
/// Without a sink (headless) the voices advance just the same, only no samples are computed.
internal static class AudioMixer
{
    public const int OutputRate = 44100;

    static readonly List<AudioSource> playing = new();
    internal static readonly List<AudioListener> listeners = new();
    static double carry;
    static float[] block = new float[2 * 2048];

    internal static IAudioSink? sink;
    /// Tests ask for the mixed samples even without a device.
    internal static bool capture;
    internal static int lastFrames;
    internal static ReadOnlySpan<float> LastBlock => block.AsSpan(0, 2 * lastFrames);

#pragma warning disable CA2255 // the mixer must hang on the loop before any scene runs
    [ModuleInitializer]
    internal static void Hook() => EngineLoop.AfterLateUpdate += AdvanceFrame;
#pragma warning restore CA2255

    // Under a suspended game the voices stand where they are and the device is fed silence, so
    // every sound goes on from the same sample once the game does, and the device never runs dry.
    static void AdvanceFrame()
    {
        if (EngineLoop.isGameSuspended) Silence(Time.unscaledDeltaTime);
        else Advance(Time.unscaledDeltaTime);
    }

    static void Silence(float seconds)
    {
        if (!(seconds > 0f)) return;
        double want = carry + MathF.Min(seconds, MaxStep) * (double)OutputRate;
        int frames = (int)want;
        carry = want - frames;
        lastFrames = 0;
        if (frames <= 0 || sink == null) return;
        if (block.Length < 2 * frames) block = new float[2 * frames];
        Array.Clear(block, 0, 2 * frames);
        sink.Write(block, frames);
    }

    internal static void Reset()
    {
        foreach (var s in playing) { s.Stop(); s.inMixer = false; }
        playing.Clear();
        listeners.Clear();
        AudioListener.ResetStatics();
        carry = 0;
        capture = false;
        lastFrames = 0;
    }

    internal static void Add(AudioSource s)
    {
        if (s.inMixer) return;
        s.inMixer = true;
        playing.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        if (!s.inMixer) return;
        s.inMixer = false;
        playing.Remove(s);
    }

    internal static int PlayingSourceCount => playing.Count;

    /// Longest stretch one frame moves the mix on. After a stall (a scene load) a device would
    /// have run dry and played silence; without this cap a sound started in that frame would
    /// skip its beginning into the dropped part of the queue.
    public const float MaxStep = 0.1f;

    /// Moves the mix on by `seconds` of real time.
    internal static void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        seconds = MathF.Min(seconds, MaxStep);
        double want = carry + seconds * (double)OutputRate;
        int frames = (int)want;
        carry = want - frames;
        if (frames > 0) Render(frames);
    }

    internal static void Render(int frames)
    {
        bool output = sink != null || capture;
        if (output)
        {
            if (block.Length < 2 * frames) block = new float[2 * frames];
            Array.Clear(block, 0, 2 * frames);
        }
        float[]? buf = output ? block : null;

        // Who hears: the last enabled, active listener; no listener at all hears flat from the origin.
        AudioListener? ear = null;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].isActiveAndEnabled) { ear = listeners[i]; break; }
        bool heard = ear != null || listeners.Count == 0;
        float master = heard ? AudioListener.volume : 0f;
        Vector3 earPos = ear?.transform.position ?? Vector3.Zero;
        Vector3 earRight = ear?.transform.right ?? Vec3.Right;

        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.destroyed) { s.inMixer = false; playing.RemoveAt(i); continue; }
            Gains(s, master, ear != null, earPos, earRight, out float gl, out float gr);
            if (s.main != null && !s.paused)
            {
                if (!MixVoice(s.main, s.loop, s.pitch, gl, gr, buf, frames)) s.main = null;
            }
            for (int k = s.shots.Count - 1; k >= 0; k--)
            {
                var v = s.shots[k];
                if (!MixVoice(v, false, s.pitch, gl * v.scale, gr * v.scale, buf, frames)) s.shots.RemoveAt(k);
            }
            if (s.main == null && s.shots.Count == 0) { s.inMixer = false; playing.RemoveAt(i); }
        }

        lastFrames = output ? frames : 0;
        if (!output) return;
        for (int i = 0; i < 2 * frames; i++) block[i] = Limit(block[i]);
        sink?.Write(block, frames);
    }

    const float Knee = 0.8f;

    /// The master output stage: untouched below the knee, above it bent smoothly towards full
    /// scale, so a crash over the music rounds off instead of clipping flat (which buzzes).
    internal static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (1f - Knee);
        return MathF.CopySign(Knee + (1f - Knee) * over / (1f + over), x); // slope 1 at the knee, never full scale
    }

    static void Gains(AudioSource s, float master, bool hasEar, Vector3 earPos, Vector3 earRight, out float gl, out float gr)
    {
        float g = s.mute ? 0f : master * s.volume;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (g > 0f && blend > 0f && hasEar)
        {
            Vector3 d = s.transform.position - earPos;
            float dist = d.Length();
            float min = MathF.Max(0.01f, s.minDistance);
            float max = MathF.Max(min, s.maxDistance);
            float att = dist <= min ? 1f : min / MathF.Min(dist, max);
            g *= 1f + (att - 1f) * blend;
            if (dist > 1e-4f) pan = Math.Clamp(pan + Vector3.Dot(d / dist, earRight) * blend, -1f, 1f);
        }
        gl = g * (pan > 0f ? 1f - pan : 1f);
        gr = g * (pan < 0f ? 1f + pan : 1f);
    }

    /// Mixes `frames` output frames of one voice into `buf` (when given and audible) and moves it on.
    /// False when a voice that does not loop has run out. Pitch and gains glide across the block
    /// from where the last block left them: set once per frame, a stepped pitch buzzes at the
    /// frame rate on an engine whose revs climb, and a stepped volume clicks.
    internal static bool MixVoice(Voice v, bool sourceLoops, float pitch, float gl, float gr, float[]? buf, int frames)
    {
        var c = v.clip;
        if (c.madeInBackground)
        {
            // Made here, a clip the worker has not reached yet would hold this frame for its whole
            // synthesis (a music track: a quarter of a second and more, in the frame a level starts).
            // Its voice keeps time instead, silent, and plays on from where it has got to once the
            // samples are ready; it cannot end before its length is known.
            c.NeedSoon();
            v.position += frames * (double)pitch * c.frequency / OutputRate;
            return true;
        }
        int n = c.samples;
        if (n == 0) return false;
        bool loop = v.loopFromSource && sourceLoops;
        double rate = (double)c.frequency / OutputRate;
        double step1 = pitch * rate;
        double step0 = v.mixed ? v.lastPitch * rate : step1;
        float gl0 = v.mixed ? v.lastGl : gl, gr0 = v.mixed ? v.lastGr : gr;
        v.mixed = true;
        v.lastPitch = pitch;
        v.lastGl = gl;
        v.lastGr = gr;
        double len = n;
        double inv = frames > 0 ? 1.0 / frames : 0.0;
        // the distance covered by a linear glide of the step from step0 to step1 over the block
        double travelled = frames * (step0 + step1) * 0.5;
        bool audible = gl != 0f || gr != 0f || gl0 != 0f || gr0 != 0f;
        if (buf != null && audible && (step0 > 0 || step1 > 0))
        {
            short[] d = c.pcm;
            const float k = AudioClip.FromPcm;
            double p = v.position;
            double dStep = (step1 - step0) * inv;
            double step = step0;
            float dl = (float)((gl - gl0) * inv), dr = (float)((gr - gr0) * inv);
            float l0 = gl0, r0 = gr0;
            for (int i = 0; i < frames; i++)
            {
                if (p >= len) { if (!loop) break; p %= len; }
                int i0 = (int)p;
                float f = (float)(p - i0);
                int i1 = i0 + 1;
                if (i1 >= n) i1 = loop ? 0 : i0;
                float a = l0 + dl * (i + 1), b = r0 + dr * (i + 1); // the last frame at the new level
                if (c.channels == 1)
                {
                    float x = (d[i0] + (d[i1] - d[i0]) * f) * k;
                    buf[2 * i] += x * a;
                    buf[2 * i + 1] += x * b;
                }
                else
                {
                    float l = (d[2 * i0] + (d[2 * i1] - d[2 * i0]) * f) * k;
                    float r = (d[2 * i0 + 1] + (d[2 * i1 + 1] - d[2 * i0 + 1]) * f) * k;
                    buf[2 * i] += l * a;
                    buf[2 * i + 1] += r * b;
                }
                step += dStep * 0.5;
                p += step;
                step += dStep * 0.5;
            }
        }
        v.position += travelled;
        if (v.position >= len)
        {
            if (!loop) return false;
            v.position %= len;
        }
        return true;
    }
}
