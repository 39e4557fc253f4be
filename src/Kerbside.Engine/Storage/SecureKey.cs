namespace Kerbside.Engine.Storage;

/// <summary>
/// The per-install AES key in <c>secure.key</c> (32 raw bytes). A missing key is generated and written just before the
/// first save of the obscured store, so data is never sealed under a key that is not on disk.
/// </summary>
internal sealed class SecureKey
{
    private readonly string _path;

    private SecureKey(string path, byte[] bytes, bool saved)
    {
        _path = path;
        Bytes = bytes;
        IsSaved = saved;
    }

    public byte[] Bytes { get; }
    public bool IsSaved { get; private set; }

    /// <summary>
    /// Loads the key, or makes a new one if it is missing or damaged (a damaged key file is kept aside unless read-only).
    /// <paramref name="mustNotSave"/> is set when the key file exists but could not be read or kept aside, so neither it
    /// nor the data sealed under it may be overwritten.
    /// </summary>
    public static SecureKey Load(string path, bool readOnly, Action<string> log, out bool mustNotSave)
    {
        mustNotSave = false;
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return new SecureKey(path, EntryCipher.NewKey(), saved: false);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mustNotSave = true;
            log($"{name}: could not be read ({e.Message}); secure values use defaults and are not saved.");
            return new SecureKey(path, EntryCipher.NewKey(), saved: false);
        }
        if (bytes.Length == EntryCipher.KeySize)
            return new SecureKey(path, bytes, saved: true);

        if (readOnly)
        {
            log($"{name}: is damaged; secure values use defaults (read-only, file left as it is).");
        }
        else
        {
            try
            {
                var aside = DamagedFiles.KeepAside(path, move: true);
                log($"{name}: is damaged; kept it as {Path.GetFileName(aside)} and made a new key; secure values start from defaults.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                mustNotSave = true;
                log($"{name}: is damaged and could not be kept aside ({e.Message}); secure values use defaults and are not saved.");
            }
        }
        return new SecureKey(path, EntryCipher.NewKey(), saved: false);
    }

    /// <summary>Writes the key if it is not on disk yet. Throws on I/O failure.</summary>
    public void EnsureSaved()
    {
        if (IsSaved)
            return;
        AtomicFile.Write(_path, Bytes);
        IsSaved = true;
    }
}
