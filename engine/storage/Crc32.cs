/*
 * Computes a checksum byte by byte through a precomputed table; splitting the same bytes over
 * several appends gives the same value.
 */
namespace Velmora.Engine.Storage;

/// <summary>CRC-32 (the polynomial of zip and PNG), to tell a damaged record from a whole one.</summary>
public struct Crc32
{
    private static readonly uint[] Table = MakeTable();
    private uint _state;

    /// <summary>
    /// `default(Crc32)` skips this constructor and starts from zero, which gives different
    /// checksums.
    /// </summary>
    public Crc32() => _state = 0xFFFFFFFFu;

    public readonly uint Value => ~_state;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        uint c = _state;
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        _state = c;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var crc = new Crc32();
        crc.Append(bytes);
        return crc.Value;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One shift per index bit: 128 becomes 1 after seven, so the eighth makes its entry
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
