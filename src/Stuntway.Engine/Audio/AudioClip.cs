namespace Stuntway.Engine;

/// A sound held in memory as PCM samples (interleaved when stereo), normalised to -1..1.
public sealed class AudioClip
{
    public string name;
    /// 1 (mono) or 2 (stereo).
    public int channels { get; }
    /// Samples per second of one channel.
    public int frequency { get; }
    /// Sample frames: samples of one channel.
    public int samples => data.Length / channels;
    public float length => samples / (float)frequency;

    float[]? _data;
    Func<float[]>? make;
    Task<float[]>? making;
    readonly object gate = new();

    /// The samples, made now if the clip was created to be made on first use (or waited for
    /// when they are being made in the background).
    internal float[] data
    {
        get
        {
            var d = Volatile.Read(ref _data);
            if (d != null) return d;
            lock (gate)
            {
                if (_data != null) return _data;
                float[] made;
                try
                {
                    if (making != null) made = making.GetAwaiter().GetResult();
                    else { var m = make!; make = null; made = Sanitised(m()); }
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"making the sound '{name}'");
                    made = Array.Empty<float>();
                }
                making = null;
                if (made.Length % channels != 0) Array.Resize(ref made, made.Length - made.Length % channels);
                Volatile.Write(ref _data, made);
                return made;
            }
        }
    }

    /// False until a clip made on first use has been made (on a worker thread or at first play).
    public bool isLoaded => Volatile.Read(ref _data) != null || (Volatile.Read(ref making)?.IsCompleted ?? false);

    /// Starts making a first-use clip on a worker thread, so that playing it later costs no
    /// frame time. The maker must touch nothing but its own locals (synthesis is pure); the
    /// result is only ever read back on the main thread.
    public void PrepareInBackground()
    {
        lock (gate)
        {
            if (_data != null || making != null || make == null) return;
            var m = make;
            make = null;
            making = Task.Run(() => Sanitised(m()));
        }
    }

    AudioClip(string name, float[]? interleaved, Func<float[]>? make, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = interleaved;
        this.make = make;
    }

    static float[] Sanitised(float[] v)
    {
        for (int i = 0; i < v.Length; i++) v[i] = float.IsNaN(v[i]) ? 0f : Math.Clamp(v[i], -1f, 1f);
        return v;
    }

    static void Check(int length, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate must be positive");
        if (length % channels != 0) throw new ArgumentException($"{length} samples do not split into {channels} channels");
    }

    /// A clip from float samples (interleaved when stereo). The samples are copied; values
    /// outside -1..1 are clamped so a loud source cannot wrap around in the mix.
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        return new AudioClip(name, Sanitised(samples.ToArray()), null, channels, frequency);
    }

    /// A clip whose samples (interleaved when stereo) are made the first time anything needs
    /// them: playing it, or asking its length. Keeps start-up cheap when a library of
    /// synthesised sounds is wired up front.
    public static AudioClip CreateOnFirstUse(string name, int channels, int frequency, Func<float[]> make)
    {
        Check(0, channels, frequency);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, null, make, channels, frequency);
    }

    /// A clip from signed 16-bit samples (interleaved when stereo).
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        var data = new float[samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = samples[i] / 32768f;
        return new AudioClip(name, data, null, channels, frequency);
    }

    /// Copies samples (interleaved) starting at sample frame `offsetSamples` into `destination`;
    /// false when the offset lies outside the clip.
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int start = offsetSamples * channels;
        int n = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(destination);
        return true;
    }

    /// Loudest absolute sample value.
    public float Peak()
    {
        float p = 0f;
        foreach (var v in data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch, {frequency} Hz)";
}
