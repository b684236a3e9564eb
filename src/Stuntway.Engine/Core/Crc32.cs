namespace Stuntway.Engine;

/// The CRC-32 of zip and PNG (polynomial 0xEDB88320), for files that must tell a damaged copy from a
/// good one: the PNG writer's chunks, the game's ghost files.
public static class Crc32
{
    static readonly uint[] table = MakeTable();

    /// The checksum of `bytes`.
    public static uint Of(ReadOnlySpan<byte> bytes) => Finish(Update(Start, bytes));

    /// For data in pieces: Finish(Update(Update(Start, a), b)).
    public const uint Start = 0xFFFFFFFFu;
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
    public static uint Finish(uint crc) => ~crc;

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
