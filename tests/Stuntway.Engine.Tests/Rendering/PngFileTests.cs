/*
 * Writes a small texture to a temporary PNG file, then takes the bytes apart by hand to check the
 * header, the row order and the pixel values. The pixel data is unpacked with ZLibStream, so the
 * check does not lean on the engine's own code to read it back.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stuntway.Engine.Tests.Rendering;

public class PngFileTests
{
    [Fact]
    public void A_texture_is_written_top_row_first_as_rgba_that_reads_back()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, new Color(1, 0, 0, 1));   // bottom left
        t.SetPixel(1, 1, new Color(0, 0, 1, 0.5f)); // top right
        string path = Path.GetTempFileName();
        try
        {
            PngFile.Write(path, t);
            var b = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, b[..8]);
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(b, 12, 4));
            // Width and height as big-endian integers, then 8 bits per channel and colour type 6,
            // which is RGBA.
            Assert.Equal((2, 2, (byte)8, (byte)6), (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), b[24], b[25]));
            // The 8-byte signature, then the header chunk: 4 for length, 4 for type, 13 of data
            // and 4 of checksum.
            int idat = 8 + 25;
            int len = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(idat));
            Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(b, idat + 4, 4));
            using var z = new ZLibStream(new MemoryStream(b, idat + 8, len), CompressionMode.Decompress);
            var raw = new MemoryStream();
            z.CopyTo(raw);
            var px = raw.ToArray(); // per row: filter byte, then RGBA
            Assert.Equal(2 * (1 + 8), px.Length);
            // Byte 0 is the filter and 1 to 4 the left pixel, so the right one starts at 5. An
            // alpha of 0.5 becomes 128.
            Assert.Equal(new byte[] { 0, 0, 255, 128 }, px[5..9]);  // first row written is the top: blue at the right
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[10..14]); // then the bottom: red at the left
            Assert.EndsWith("IEND", System.Text.Encoding.ASCII.GetString(b, b.Length - 8, 4));
        }
        finally { File.Delete(path); }
    }
}
