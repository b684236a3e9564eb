/*
 * Builds the whole PNG in memory, Write laying out header and pixels and Chunk framing each part
 * with its length and checksum, then moves the finished file into place.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stuntway.Engine;

/// Writes a texture as an RGBA PNG, for pictures the desktop needs as files (the launcher icon).
public static class PngFile
{
    public static void Write(string path, Texture2D t)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, t.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), t.height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        int row = t.width * 4;
        // Each row gets one extra leading byte, the PNG filter type, left at 0 for unfiltered: a
        // 2x2 texture takes 18 bytes, with pixels starting at 1 and 10.
        var raw = new byte[(row + 1) * t.height];
        for (int y = 0; y < t.height; y++) // the texture's rows run bottom-up, a PNG's top-down
            t.pixels.AsSpan((t.height - 1 - y) * row, row).CopyTo(raw.AsSpan(y * (row + 1) + 1));
        using (var z = new MemoryStream())
        {
            // Disposing the compressor writes its last block and checksum, so this must end before
            // z is read.
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        // A write that fails midway leaves any existing picture at path untouched.
        string tmp = path + ".part";
        File.WriteAllBytes(tmp, ms.ToArray());
        File.Move(tmp, path, overwrite: true);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crcBytes = new byte[4];
        // The checksum covers type and data but not the length, so the first four bytes are
        // skipped.
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, Crc(head.AsSpan(4), data));
        s.Write(crcBytes);
    }

    static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
        => Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, type), data));
}
