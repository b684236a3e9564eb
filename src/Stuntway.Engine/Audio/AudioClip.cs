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
    public int samples { get; }
    public float length => samples / (float)frequency;

    internal readonly float[] data;

    AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        data = interleaved;
        samples = interleaved.Length / channels;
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
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float v = samples[i];
            copy[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, copy, channels, frequency);
    }

    /// A clip from signed 16-bit samples (interleaved when stereo).
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        Check(samples.Length, channels, frequency);
        var data = new float[samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = samples[i] / 32768f;
        return new AudioClip(name, data, channels, frequency);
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
