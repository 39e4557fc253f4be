/*
 * Feeds damaged PNG files to the texture source and checks that each one either loads at a sane
 * size or is refused with one log line. The fuzz test alternates raw byte damage with damage that
 * is repacked under correct checksums, and each case depends only on the seed and the case number.
 * A second test breaks one good picture in five known ways and checks that PngCheck names the
 * fault. Both start from the same good bytes, which are shared and must stay unmodified.
 */
using System.Buffers.Binary;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>
/// Damaged and hostile pictures: the texture source gives a texture of the stated size or none, with one log
/// line, and never takes the process down. Half the variants carry correct checksums, so the native decoder
/// itself meets hostile image data.
/// </summary>
public sealed class PngFuzzTests
{
    /// <summary>
    /// Shared by both tests, so whoever damages it works on a copy.
    /// </summary>
    private static readonly byte[] s_good = File.ReadAllBytes(Path.Combine(ResourceLibrary.DefaultRoot, "Textures", "Maps", "HarboursideFlag.png"));

    [Fact]
    public void Any_picture_file_gives_a_sound_texture_or_none()
    {
        // One folder serves the whole run, so the case number in the file name keeps the pictures
        // apart.
        using var root = new TempFolder();
        var loaded = 0;

        // Mutator.Run seeds case i with 61 * 100003 + i, so the number in a failure message is
        // enough to replay that case.
        Mutator.Run(300, seed: 61, (m, i) =>
        {
            var bytes = i % 2 == 0 ? m.Bytes(s_good) : WithCorrectChecksums(m, s_good);
            File.WriteAllBytes(root.File($"case{i}.png"), bytes);
            var log = new List<string>();

            var texture = new RaylibTextureSource(root.Path, log.Add).Load($"case{i}");

            // A refusal must explain itself: silence fails here, and so does a second line.
            if (texture == null)
            {
                Assert.True(log.Count == 1, $"case {i}: {log.Count} log lines for a refused picture");
                return;
            }
            loaded++;
            Assert.InRange(texture.Width, 1, PngCheck.MaxSide);
            Assert.InRange(texture.Height, 1, PngCheck.MaxSide);
            // Four bytes per pixel, with the buffer exactly as long as the stated size calls for.
            Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels!.Length);
        });
        // Guards against an empty pass, since refusing all the variants would satisfy the checks
        // above.
        Assert.True(loaded > 0, "no variant decoded, so the decoder never met hostile data");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "cut short", "is cut short" },
        { "checksum wrong", "checksum" },
        { "huge", "pictures are 1 to 4096 pixels a side" },
        { "no image data", "holds no image data" },
        { "not a png", "is not a PNG file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_what_is_wrong(string fault, string message)
    {
        // The clone keeps the in-place edits below out of s_good, which is checked as faultless at
        // the end.
        var bytes = (byte[])s_good.Clone();
        switch (fault)
        {
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            // The signature and header chunk fill bytes 0 to 32 and the next chunk's length 33 to
            // 36, so byte 40 is the last letter of its type. The checksum covers the type, and the
            // lengths stay right.
            case "checksum wrong": bytes[40] ^= 1; break;
            case "huge":
                // Width sits at 16, after 8 bytes of signature, 4 of length and 4 of type; height
                // follows at 20.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), 65535);
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), 65535);
                // Without this the changed header would also have a wrong checksum, and the size
                // would not be the only fault.
                FixChecksums(bytes);
                break;
            // 33 is 8 for the signature plus 25 for the header chunk (4 + 4 + 13 + 4); an empty
            // end chunk takes 12.
            case "no image data": bytes = [.. bytes[..33], .. bytes[^12..]]; break; // signature, IHDR, IEND
            case "not a png": bytes = "GIF89a"u8.ToArray(); break;
        }

        Assert.Contains(message, PngCheck.FindProblem(bytes));
        Assert.Null(PngCheck.FindProblem(s_good));
    }

    /// <summary>Damages one chunk's data (or the header's fields), then makes every length and checksum right again.</summary>
    private static byte[] WithCorrectChecksums(Mutator m, byte[] good)
    {
        var chunks = new List<(byte[] Type, byte[] Data)>();
        // A chunk takes at least 12 bytes: length, type and checksum around its data.
        for (var at = 8; at + 12 <= good.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(good.AsSpan(at));
            chunks.Add((good[(at + 4)..(at + 8)], good[(at + 8)..(at + 8 + length)]));
            at += 12 + length;
        }
        var pick = m.Next(chunks.Count);
        var (type, data) = chunks[pick];
        if (pick == 0 && m.Next(2) == 0)
        {
            // Header fields the decoder trusts: size up to the limit, every colour type and depth.
            data = (byte[])data.Clone();
            BinaryPrimitives.WriteUInt32BigEndian(data, (uint)(1 + m.Next(PngCheck.MaxSide)));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), (uint)(1 + m.Next(PngCheck.MaxSide)));
            // Gives a depth of 1, 2, 4, 8 or 16. It is drawn apart from the colour type, so pairs
            // that PNG does not allow turn up too.
            data[8] = (byte)(1 << m.Next(5));
            data[9] = (byte)new[] { 0, 2, 3, 4, 6 }[m.Next(5)];
            data[12] = (byte)m.Next(2);
        }
        else
        {
            data = m.Bytes(data);
            // The mutator can blow data up past two million bytes; the cap keeps the file small.
            if (data.Length > 1_000_000) data = data[..1_000_000];
        }
        chunks[pick] = (type, data);
        using var file = new MemoryStream();
        file.Write(good, 0, 8);
        var number = new byte[4];
        foreach (var (t, d) in chunks)
        {
            BinaryPrimitives.WriteUInt32BigEndian(number, (uint)d.Length);
            file.Write(number);
            file.Write(t);
            file.Write(d);
            // The checksum covers type and data but not the length.
            BinaryPrimitives.WriteUInt32BigEndian(number, PngCheck.Crc([.. t, .. d]));
            file.Write(number);
        }
        return file.ToArray();
    }

    /// <summary>
    /// Rewrites each chunk's checksum in place. The lengths must still be right, because they lead
    /// from one chunk to the next: the header at 8 with 13 data bytes has its checksum at 29, and
    /// the next chunk starts at 33.
    /// </summary>
    private static void FixChecksums(byte[] bytes)
    {
        for (var at = 8; at + 12 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 8 + length), PngCheck.Crc(bytes.AsSpan(at + 4, 4 + length)));
            at += 12 + length;
        }
    }
}
