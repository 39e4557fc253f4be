using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Seals one entry with AES-256-GCM under a fresh random nonce and encodes it as a base64 line:
/// <c>base64(nonce[12] | tag[16] | ciphertext)</c>. Opening checks the tag, so any altered byte makes the line unreadable.
/// </summary>
internal sealed class EntryCipher : IDisposable
{
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    // Binds every entry to this file format; a later layout would use another label.
    private static readonly byte[] s_associatedData = "kerbside-secure-v1"u8.ToArray();

    private readonly AesGcm _aes;

    public EntryCipher(byte[] key)
    {
        if (key.Length != KeySize)
            throw new ArgumentException($"Key must be {KeySize} bytes.", nameof(key));
        _aes = new AesGcm(key, TagSize);
    }

    public static bool IsSupported => AesGcm.IsSupported;

    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeySize);

    public string Seal(ReadOnlySpan<byte> plaintext)
    {
        var sealedEntry = new byte[NonceSize + TagSize + plaintext.Length];
        var nonce = sealedEntry.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        _aes.Encrypt(nonce, plaintext, sealedEntry.AsSpan(NonceSize + TagSize), sealedEntry.AsSpan(NonceSize, TagSize), s_associatedData);
        return Convert.ToBase64String(sealedEntry);
    }

    public bool TryOpen(string line, [NotNullWhen(true)] out byte[]? plaintext)
    {
        plaintext = null;
        var sealedEntry = new byte[line.Length * 3 / 4];
        if (!Convert.TryFromBase64String(line, sealedEntry, out var length) || length < NonceSize + TagSize)
            return false;
        var entry = sealedEntry.AsSpan(0, length);
        var output = new byte[length - NonceSize - TagSize];
        try
        {
            _aes.Decrypt(entry[..NonceSize], entry[(NonceSize + TagSize)..], entry.Slice(NonceSize, TagSize), output, s_associatedData);
        }
        catch (CryptographicException)
        {
            return false;
        }
        plaintext = output;
        return true;
    }

    public void Dispose() => _aes.Dispose();
}
