namespace Kerbside.Engine.Storage;

/// <summary>
/// <see cref="IPlainStore"/> kept in <c>prefs.json</c> in the data folder (see <see cref="JsonPrefsFormat"/>).
/// Each save replaces the file atomically after copying the previous good file to <c>prefs.json.bak</c>.
/// At start-up a file that is missing, empty, not a regular file or does not parse is restored from the backup; if the
/// backup cannot be used either, the file is kept aside as <c>prefs.json.damaged-N</c> and the store starts empty.
/// Bad content never makes the constructor throw. Whole numbers are read as a person editing the file meant them
/// (see <see cref="WholeNumber"/>); a value that cannot be used is logged once, and the file as it was is kept aside
/// before it is first rewritten.
/// Single-threaded: use it from one thread.
/// </summary>
public sealed class FilePlainStore : IPlainStore, IPersistentStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    private readonly ValueTable _values = new();
    private readonly WriteBack _writeBack;
    private readonly Action<string> _log;

    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    // True when the file now on disk is known to parse, so it may become the backup before the next replace.
    private bool _fileIsGood;

    // Set when a read met a value not in the form this build writes, so the file as the player left it is kept.
    private bool _keepEditedCopy;

    public FilePlainStore(string dataFolder, Action<string>? log = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log ?? (_ => { });
        // Must come before Load, which sets Blocked on this object and reads IsReadOnly through
        // it.
        _writeBack = new WriteBack(Save, FileName, readOnly, _log);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + BackupSuffix;

    public bool DeferWrites { get => _writeBack.DeferWrites; set => _writeBack.DeferWrites = value; }
    public bool IsReadOnly => _writeBack.IsReadOnly;
    public bool HasUnsavedChanges => _writeBack.HasUnsavedChanges;
    public bool IsNotSaving => _writeBack.IsNotSaving;
    public void Flush() => _writeBack.Flush();

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGet(key, out var stored)) return defaultValue;
        if (stored is int i) return i;
        _keepEditedCopy = true;
        if (WholeNumber.TryRead(stored, out i)) return i;
        if (_reportedKeys.Add(key))
            _log($"{FileName}: \"{key}\" holds {WholeNumber.Describe(stored)}, not a whole number from {int.MinValue} to {int.MaxValue}; using {defaultValue}.");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f) => _values.Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _values.Get(key, defaultValue);
    public bool HasKey(string key) => _values.Contains(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    private void Set(string key, object value)
    {
        if (_values.Set(key, value))
            _writeBack.Changed();
    }

    private void Save()
    {
        if (_keepEditedCopy && _fileIsGood)
        {
            var aside = DamagedFiles.KeepAside(FilePath, move: false);
            _keepEditedCopy = false;
            _log($"{FileName}: kept the file as it was as {Path.GetFileName(aside)} before rewriting it.");
        }
        AtomicFile.Write(FilePath, JsonPrefsFormat.Write(_values.Entries), _fileIsGood ? BackupPath : null);
        _fileIsGood = true;
    }

    private void Load()
    {
        var main = ReadFile(FilePath);
        if (main.Status == ReadStatus.Unreadable)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: could not be read ({main.Error}); using defaults and not saving, so the file is left as it is.");
            return;
        }
        if (main.Status == ReadStatus.Parsed)
        {
            Use(main.Entries);
            _fileIsGood = true;
            return;
        }

        // Missing, empty, not a file or not parsable: the copy holds the progress, and must not be lost to a fresh start.
        var backup = ReadFile(BackupPath);
        if (backup.Status == ReadStatus.Parsed)
            RestoreFromBackup(backup, main);
        else if (main.Status != ReadStatus.Missing)
            StartWithDefaults(main);
    }

    private static string Problem(FileRead main) => main.Status switch
    {
        ReadStatus.Missing => "is missing",
        ReadStatus.Empty => "is empty",
        ReadStatus.NotAFile => "is not a regular file",
        ReadStatus.TooLarge => "is too large to be a store",
        _ => "could not be parsed",
    };

    private void RestoreFromBackup(FileRead backup, FileRead main)
    {
        Use(backup.Entries);
        var problem = $"{FileName}: {Problem(main)}";
        if (IsReadOnly)
        {
            _log($"{problem}; using {FileName}{BackupSuffix} (read-only, files left as they are).");
            return;
        }
        try
        {
            var aside = main.Status == ReadStatus.Missing ? null : DamagedFiles.KeepAside(FilePath, move: false);
            AtomicFile.Write(FilePath, backup.Content);
            _fileIsGood = true;
            _log(aside == null
                ? $"{problem}; restored from {FileName}{BackupSuffix}."
                : $"{problem}; restored from {FileName}{BackupSuffix} (damaged file kept as {Path.GetFileName(aside)}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{problem}; using {FileName}{BackupSuffix}, but could not restore it ({e.Message}); not saving.");
        }
    }

    private void StartWithDefaults(FileRead main)
    {
        var problem = $"{FileName}: {Problem(main)} and has no usable backup";
        if (IsReadOnly)
        {
            _log($"{problem}; using defaults (read-only, file left as it is).");
            return;
        }
        try
        {
            var aside = DamagedFiles.KeepAside(FilePath, move: true);
            _log($"{problem}; kept it as {Path.GetFileName(aside)} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{problem}, and it could not be kept aside ({e.Message}); using defaults and not saving.");
        }
    }

    /// <summary>
    /// Fills the table directly instead of through Set, so loading does not count as a change to be
    /// saved.
    /// </summary>
    private void Use(List<KeyValuePair<string, object>> entries)
    {
        foreach (var (key, value) in entries)
            _values.Set(key, value);
    }

    private static FileRead ReadFile(string path)
    {
        // No real store comes near the cap; a larger file is not read, so it cannot exhaust memory.
        var read = BoundedFile.Read(path, (int)FileObscuredStore.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing: return new FileRead(ReadStatus.Missing);
            case FileReadStatus.NotRegular: return new FileRead(ReadStatus.NotAFile);
            case FileReadStatus.TooLarge: return new FileRead(ReadStatus.TooLarge);
            case FileReadStatus.Failed: return new FileRead(ReadStatus.Unreadable, read.Error);
        }
        var content = read.Bytes;
        var body = content.AsSpan();
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        if (body.Trim(" \t\r\n"u8).IsEmpty)
            return new FileRead(ReadStatus.Empty);
        return JsonPrefsFormat.TryParse(content, out var entries)
            ? new FileRead(ReadStatus.Parsed, content, entries)
            : new FileRead(ReadStatus.Damaged);
    }

    private enum ReadStatus { Missing, Empty, NotAFile, TooLarge, Unreadable, Damaged, Parsed }

    /// <summary>
    /// Content and Entries are filled only for Parsed; the shorter constructor leaves both empty
    /// for the other states.
    /// </summary>
    private sealed record FileRead(ReadStatus Status, byte[] Content, List<KeyValuePair<string, object>> Entries, string Error = "")
    {
        public FileRead(ReadStatus status, string error = "") : this(status, [], [], error) { }
    }
}
