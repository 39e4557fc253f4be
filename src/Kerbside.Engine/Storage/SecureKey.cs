namespace Kerbside.Engine.Storage;

/// <summary>
/// The per-install AES key in <c>secure.key</c> (32 raw bytes), with a copy in <c>secure.key.bak</c>. A missing key
/// is generated and written (with its copy) just before the first save of the obscured store, so data is never
/// sealed under a key that is not on disk. A missing or damaged key file is restored from the copy.
/// </summary>
internal sealed class SecureKey
{
    public const string BackupSuffix = ".bak";

    // A key is 32 bytes; reading stops well before anything that size could be a problem.
    private const int MaxFileBytes = 4096;

    private readonly string _path;
    private bool _backupSaved;

    private SecureKey(string path, byte[] bytes, bool saved, bool backupSaved, byte[]? alternate = null, bool fromCopy = false)
    {
        _path = path;
        FromCopy = fromCopy;
        Bytes = bytes;
        IsSaved = saved;
        _backupSaved = backupSaved;
        Alternate = alternate;
    }

    public byte[] Bytes { get; private set; }
    public bool IsSaved { get; private set; }

    /// <summary>True when the key came from <c>secure.key.bak</c>, so the key file should be rewritten from it.</summary>
    public bool FromCopy { get; private set; }

    /// <summary>True when loading already logged that secure values start from defaults (so the data need not say it again).</summary>
    public bool DefaultsReported { get; private init; }

    /// <summary>The copy's key when it differs from the key file's (one of the two is damaged); null otherwise.</summary>
    public byte[]? Alternate { get; private set; }

    private string BackupPath => _path + BackupSuffix;

    /// <summary>
    /// Loads the key, restores it from the copy, or makes a new one if both are missing or damaged (a damaged key
    /// file is kept aside unless read-only). <paramref name="mustNotSave"/> is set when the key file exists but could
    /// not be read or kept aside, so neither it nor the data sealed under it may be overwritten.
    /// </summary>
    public static SecureKey Load(string path, bool readOnly, Action<string> log, out bool mustNotSave)
    {
        mustNotSave = false;
        var name = Path.GetFileName(path);
        var read = BoundedFile.Read(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Failed)
        {
            mustNotSave = true;
            log($"{name}: could not be read ({read.Error}); secure values use defaults and are not saved.");
            return new SecureKey(path, EntryCipher.NewKey(), saved: false, backupSaved: true) { DefaultsReported = true };
        }
        // Anything that is there but is no key (a folder, a FIFO, a huge file) counts as a damaged key.
        byte[]? bytes = read.Status switch
        {
            FileReadStatus.Missing => null,
            FileReadStatus.Read => read.Bytes,
            _ => [],
        };
        var backup = ReadCopy(path + BackupSuffix);

        if (bytes is { Length: EntryCipher.KeySize })
        {
            var same = backup != null && backup.AsSpan().SequenceEqual(bytes);
            return new SecureKey(path, bytes, saved: true, backupSaved: same, alternate: same ? null : backup);
        }

        var damaged = bytes != null;
        if (damaged && !readOnly)
        {
            try
            {
                var aside = DamagedFiles.KeepAside(path, move: true);
                if (backup == null)
                    log($"{name}: is damaged; kept it as {Path.GetFileName(aside)} and made a new key; secure values start from defaults.");
                else
                    log($"{name}: is damaged; kept it as {Path.GetFileName(aside)} and restored the key from {name}{BackupSuffix}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                mustNotSave = true;
                log($"{name}: is damaged and could not be kept aside ({e.Message}); secure values use defaults and are not saved.");
                return new SecureKey(path, EntryCipher.NewKey(), saved: false, backupSaved: true) { DefaultsReported = true };
            }
        }
        else if (damaged)
        {
            log(backup == null
                ? $"{name}: is damaged; secure values use defaults (read-only, file left as it is)."
                : $"{name}: is damaged; using {name}{BackupSuffix} (read-only, file left as it is).");
        }
        else if (backup != null)
        {
            log($"{name}: is missing; restored the key from {name}{BackupSuffix}.");
        }

        return backup != null
            ? new SecureKey(path, backup, saved: false, backupSaved: true, fromCopy: true)
            : new SecureKey(path, EntryCipher.NewKey(), saved: false, backupSaved: false) { DefaultsReported = damaged };
    }

    /// <summary>Takes the copy's key instead of the key file's, which is rewritten with it at the next save.</summary>
    public void UseAlternate()
    {
        if (Alternate == null) return;
        Bytes = Alternate;
        Alternate = null;
        FromCopy = true;
        IsSaved = false;
        _backupSaved = true;
    }

    /// <summary>Writes the key and its copy if they are not on disk yet. Throws on I/O failure.</summary>
    public void EnsureSaved()
    {
        if (!IsSaved)
        {
            AtomicFile.Write(_path, Bytes);
            IsSaved = true;
        }
        if (!_backupSaved)
        {
            AtomicFile.Write(BackupPath, Bytes);
            _backupSaved = true;
        }
    }

    private static byte[]? ReadCopy(string path) =>
        BoundedFile.Read(path, MaxFileBytes) is { Status: FileReadStatus.Read, Bytes.Length: EntryCipher.KeySize } read ? read.Bytes : null;
}
