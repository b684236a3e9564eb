/*
 * Turns a PNG file into RGBA bytes. Decode walks the chunks, takes size and colour type from the
 * header, joins the image data, inflates it as one zlib stream, undoes each row's filter and
 * widens the pixels to four bytes. Chunk checksums are skipped, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stuntway.Tests.scenes;

/// Just enough PNG to read the game's screenshots: 8-bit RGB or RGBA, not interlaced.
public sealed class PngReader
{
    public int width { get; private init; }
    public int height { get; private init; }
    /// RGBA, row 0 at the top.
    public byte[] rgba { get; private init; } = Array.Empty<byte>();

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // With a width of 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static PngReader Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngReader Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int w = 0, h = 0, colorType = 0;
        var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {data[12]}");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data, a chunk has 4 bytes of length, 4 of type and 4 of checksum.
            pos += 12 + len;
        }
        if (w <= 0 || h <= 0) throw new InvalidDataException("PNG without a header");
        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        // Writing left the position at the end, so without this the inflater would find no data.
        idat.Position = 0;
        // Each row carries one filter byte before its pixels: a 2 by 2 RGB image has a stride of 6
        // and 14 raw bytes.
        var raw = new byte[(stride + 1) * h];
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = px.AsSpan(y * stride, stride);
            var prev = y > 0 ? px.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the bytes to the left, above and above left, one whole pixel
                // apart and zero outside the image. They are read from finished output, so rows
                // and bytes must be decoded in order.
                int a = i >= bpp ? cur[i - bpp] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                int v = filter switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} on row {y}"),
                };
                // The cast keeps the low 8 bits, as the filters count modulo 256: 200 + 100 gives
                // 44.
                cur[i] = (byte)v;
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0, j = 0; i < w * h; i++, j += bpp)
        {
            rgba[i * 4] = px[j]; rgba[i * 4 + 1] = px[j + 1]; rgba[i * 4 + 2] = px[j + 2];
            rgba[i * 4 + 3] = bpp == 4 ? px[j + 3] : (byte)255;
        }
        return new PngReader { width = w, height = h, rgba = rgba };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
