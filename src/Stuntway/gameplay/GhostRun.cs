using System.Buffers.Binary;
using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.gameplay;

/// One recorded run: the car's pose at a fixed rate from the hand-over (t = 0) on, and which car drove it.
///
/// On disk (little-endian): "SWGH", u16 format version, u16 0, i32 car index, f32 run seconds,
/// f32 sample interval, i32 sample count, then per sample the position (3 x f32, metres) and the
/// rotation (4 x i16, the unit quaternion's x y z w times 32767), and last a CRC-32 of everything before
/// it. 20 bytes a sample: at ten a second a two-minute run is 24 KB. A file of another version, cut
/// short, or with a bad sum is refused whole; a ghost is a nicety and never worth a crash.
public sealed class GhostRun
{
    public const ushort Version = 1;
    public const float DefaultInterval = 0.1f;
    /// Ten minutes at the default rate: a run longer than that keeps its first ten minutes.
    public const int MaxSamples = 6000;
    const int HeaderBytes = 24, SampleBytes = 20;
    static ReadOnlySpan<byte> Magic => "SWGH"u8;

    public int carIndex;
    public float seconds;
    public float interval = DefaultInterval;
    public readonly List<Vector3> positions = new();
    public readonly List<Quaternion> rotations = new();

    public int count => positions.Count;
    /// Time of the last sample.
    public float duration => count == 0 ? 0f : (count - 1) * interval;

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (count >= MaxSamples) return;
        positions.Add(position);
        rotations.Add(Quaternion.Normalize(rotation));
    }

    /// The pose at `t` seconds after the hand-over, between the two samples around it; held at the ends.
    public (Vector3 position, Quaternion rotation) PoseAt(float t)
    {
        if (count == 0) return (Vector3.Zero, Quaternion.Identity);
        float f = Math.Clamp(t / interval, 0f, count - 1);
        int i = Math.Min((int)f, count - 2);
        if (i < 0) return (positions[0], rotations[0]);
        float u = f - i;
        return (Vector3.Lerp(positions[i], positions[i + 1], u), Quaternion.Slerp(rotations[i], rotations[i + 1], u));
    }

    // ---- the file ----------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var data = new byte[HeaderBytes + count * SampleBytes + 4];
        var s = data.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], carIndex);
        BinaryPrimitives.WriteSingleLittleEndian(s[12..], seconds);
        BinaryPrimitives.WriteSingleLittleEndian(s[16..], interval);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], count);
        for (int i = 0; i < count; i++)
        {
            var at = s[(HeaderBytes + i * SampleBytes)..];
            var p = positions[i];
            BinaryPrimitives.WriteSingleLittleEndian(at, p.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], p.Z);
            var q = rotations[i];
            BinaryPrimitives.WriteInt16LittleEndian(at[12..], Pack(q.X));
            BinaryPrimitives.WriteInt16LittleEndian(at[14..], Pack(q.Y));
            BinaryPrimitives.WriteInt16LittleEndian(at[16..], Pack(q.Z));
            BinaryPrimitives.WriteInt16LittleEndian(at[18..], Pack(q.W));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[^4..], Crc32.Of(s[..^4]));
        return data;
    }

    static short Pack(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);
    static float Unpack(short v) => v / 32767f;

    /// Reads a ghost, or says why the bytes are not one.
    public static GhostRun? FromBytes(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length < HeaderBytes + 4 || !data[..4].SequenceEqual(Magic)) { problem = "not a ghost file"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != Version) { problem = $"made by another version of the game (format {version}, this one reads {Version})"; return null; }
        int n = BinaryPrimitives.ReadInt32LittleEndian(data[20..]);
        if (n < 2 || n > MaxSamples || data.Length != HeaderBytes + n * SampleBytes + 4) { problem = "cut short or padded"; return null; }
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]) != Crc32.Of(data[..^4])) { problem = "damaged (checksum)"; return null; }
        var run = new GhostRun
        {
            carIndex = BinaryPrimitives.ReadInt32LittleEndian(data[8..]),
            seconds = BinaryPrimitives.ReadSingleLittleEndian(data[12..]),
            interval = BinaryPrimitives.ReadSingleLittleEndian(data[16..]),
        };
        if (!(run.interval is >= 0.005f and <= 1f) || !Records.IsTime(run.seconds)) { problem = "bad header values"; return null; }
        for (int i = 0; i < n; i++)
        {
            var at = data[(HeaderBytes + i * SampleBytes)..];
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(at), BinaryPrimitives.ReadSingleLittleEndian(at[4..]), BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > 1e6f) { problem = $"sample {i} is not a place"; return null; }
            var q = new Quaternion(Unpack(BinaryPrimitives.ReadInt16LittleEndian(at[12..])), Unpack(BinaryPrimitives.ReadInt16LittleEndian(at[14..])),
                Unpack(BinaryPrimitives.ReadInt16LittleEndian(at[16..])), Unpack(BinaryPrimitives.ReadInt16LittleEndian(at[18..])));
            if (q.LengthSquared() < 0.5f) { problem = $"sample {i} is not a rotation"; return null; }
            run.positions.Add(p);
            run.rotations.Add(Quaternion.Normalize(q));
        }
        return run;
    }

    /// The ghost in `path`; null when there is none, and null with one warning when the file is not a
    /// ghost this game can replay.
    public static GhostRun? Load(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"ghost {path} ignored: cannot be read ({e.Message})");
            return null;
        }
        var run = FromBytes(data, out string? problem);
        if (run == null) Log.Warn($"ghost {path} ignored: {problem}");
        return run;
    }

    /// Writes the ghost to `path` through a temporary file renamed over the old one, so a crash mid-write
    /// leaves the previous ghost whole. False (with a warning) when the folder cannot be written.
    public bool Save(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(ToBytes());
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"ghost {path} not saved: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }
}
