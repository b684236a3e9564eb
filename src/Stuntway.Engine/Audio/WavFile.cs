using System.Buffers.Binary;

namespace Stuntway.Engine;

/// Canonical RIFF/WAVE files of 16-bit PCM: what every audio tool opens, for looking at the
/// synthesised sounds outside the game.
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// Writes the clip's samples as they sit in memory (already 16-bit), so the file is exactly
    /// what the mixer plays.
    public static void Write(string path, AudioClip clip) => Write(path, clip.pcm, clip.channels, clip.frequency);

    /// Float samples in -1..1 (interleaved when stereo), clamped and rounded to 16 bits.
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int rate)
        => Write(path, AudioClip.Quantised(samples), channels, rate);

    public static void Write(string path, ReadOnlySpan<short> samples, int channels, int rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(h[(HeaderBytes + 2 * i)..], samples[i]);
        string tmp = path + ".part";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
