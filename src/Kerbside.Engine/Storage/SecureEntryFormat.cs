using System.Buffers.Binary;
using System.Text;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Plaintext layout of one obscured entry before sealing: <c>type[1] | nameLength[4, LE] | name[UTF-8] | payload</c>.
/// Types: 1 = int (4 bytes, little-endian), 2 = bool (1 byte, 0 or 1). The key name is inside the sealed part,
/// so the file shows neither names nor values.
/// </summary>
internal static class SecureEntryFormat
{
    public const byte IntType = 1;
    public const byte BoolType = 2;
    private const int HeaderSize = 5;

    public static byte[] Encode(string name, object value) => value switch
    {
        int i => Build(IntType, name, sizeof(int), p => BinaryPrimitives.WriteInt32LittleEndian(p, i)),
        bool b => Build(BoolType, name, 1, p => p[0] = b ? (byte)1 : (byte)0),
        _ => throw new InvalidOperationException($"Unsupported value type {value.GetType()}."),
    };

    /// <summary>Builds an entry with any type byte and payload (a newer build's entry, in tests).</summary>
    public static byte[] Encode(string name, byte type, ReadOnlySpan<byte> payload)
    {
        var bytes = Build(type, name, payload.Length, _ => { });
        payload.CopyTo(bytes.AsSpan(bytes.Length - payload.Length));
        return bytes;
    }

    /// <summary>
    /// Reads an entry. Returns false if the layout is broken. On success <paramref name="value"/> is an int or bool,
    /// or null for a type this build does not know.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> entry, out string name, out object? value)
    {
        name = "";
        value = null;
        if (entry.Length < HeaderSize)
            return false;
        var nameLength = BinaryPrimitives.ReadInt32LittleEndian(entry[1..]);
        if (nameLength < 0 || nameLength > entry.Length - HeaderSize)
            return false;
        name = Encoding.UTF8.GetString(entry.Slice(HeaderSize, nameLength));
        var payload = entry[(HeaderSize + nameLength)..];
        value = (entry[0], payload.Length) switch
        {
            (IntType, sizeof(int)) => BinaryPrimitives.ReadInt32LittleEndian(payload),
            (BoolType, 1) when payload[0] <= 1 => payload[0] == 1,
            _ => null,
        };
        return true;
    }

    private delegate void PayloadWriter(Span<byte> payload);

    private static byte[] Build(byte type, string name, int payloadLength, PayloadWriter writePayload)
    {
        var nameLength = Encoding.UTF8.GetByteCount(name);
        var bytes = new byte[HeaderSize + nameLength + payloadLength];
        bytes[0] = type;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), nameLength);
        Encoding.UTF8.GetBytes(name, bytes.AsSpan(HeaderSize));
        writePayload(bytes.AsSpan(HeaderSize + nameLength));
        return bytes;
    }
}
