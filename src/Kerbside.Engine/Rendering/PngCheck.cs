using System.Buffers.Binary;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Checks a PNG file's structure before a native decoder sees it: the signature, every chunk's length and CRC, a
/// sound IHDR first (size within <see cref="MaxSide"/>), at least one IDAT and a closing IEND.
/// </summary>
/// <remarks>
/// The decoder runs outside the managed runtime, where a hostile file could crash the process or claim gigabytes;
/// a damaged file is refused here with a message instead. The image data itself is left to the decoder.
/// </remarks>
public static class PngCheck
{
    /// <summary>No picture of the game comes near this; a larger one is refused rather than decoded.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>Null when the file is a sound PNG; otherwise what is wrong with it.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> file)
    {
        if (file.Length < s_signature.Length || !file[..s_signature.Length].SequenceEqual(s_signature)) return "is not a PNG file";
        var at = s_signature.Length;
        var chunks = 0;
        var sawData = false;
        while (true)
        {
            if (file.Length - at < 12) return "is cut short";
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > file.Length - at - 12) return "is cut short, or a chunk length is damaged";
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (Crc(file.Slice(at + 4, 4 + (int)length)) != crc) return "is damaged (a chunk's checksum does not match)";
            if (chunks++ == 0)
            {
                if (!type.SequenceEqual("IHDR"u8)) return "does not start with its header";
                if (CheckHeader(data) is { } header) return header;
            }
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return sawData ? null : "holds no image data";
        }

        static string? CheckHeader(ReadOnlySpan<byte> h)
        {
            if (h.Length != 13) return "has a damaged header";
            var width = BinaryPrimitives.ReadUInt32BigEndian(h);
            var height = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
            if (width is 0 or > MaxSide || height is 0 or > MaxSide) return $"is {width}x{height}; pictures are 1 to {MaxSide} pixels a side";
            var (depth, colour) = (h[8], h[9]);
            var depthOk = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!depthOk) return "has a damaged header (colour type and bit depth)";
            return h[10] != 0 || h[11] != 0 || h[12] > 1 ? "has a damaged header (compression, filter or interlace)" : null;
        }
    }

    /// <summary>The CRC-32 that PNG chunks carry.</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
