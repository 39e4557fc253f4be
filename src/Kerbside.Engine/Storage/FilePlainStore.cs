/*
 * Holds int, float and text values in a ValueTable and mirrors them to one JSON file. The
 * constructor reads that file; afterwards the getters answer from the table, and a setter that
 * changes it notifies WriteBack, which was handed Save to run. Loading sorts the file into four
 * states, which lead to starting empty, blocking saves, using the entries, or turning to the
 * backup. What loading learns reaches saving through _fileIsGood, which decides whether the file
 * on disk may replace the backup.
 */
namespace Kerbside.Engine.Storage;

/// <summary>
/// <see cref="IPlainStore"/> kept in <c>prefs.json</c> in the data folder (see <see cref="JsonPrefsFormat"/>).
/// Each save replaces the file atomically after copying the previous good file to <c>prefs.json.bak</c>.
/// At start-up a file that does not parse is restored from the backup; if neither parses, it is kept aside as
/// <c>prefs.json.damaged-N</c> and the store starts empty. Bad content never makes the constructor throw.
/// Single-threaded: use it from one thread.
/// </summary>
public sealed class FilePlainStore : IPlainStore, IPersistentStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    private readonly ValueTable _values = new();
    private readonly WriteBack _writeBack;
    private readonly Action<string> _log;

    // True when the file now on disk is known to parse, so it may become the backup before the next replace.
    private bool _fileIsGood;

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
    public void Flush() => _writeBack.Flush();

    public int GetInt(string key, int defaultValue = 0) => _values.Get(key, defaultValue);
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
        // While _fileIsGood is false, as after starting without a file, null is passed so that an
        // existing backup is not replaced.
        AtomicFile.Write(FilePath, JsonPrefsFormat.Write(_values.Entries), _fileIsGood ? BackupPath : null);
        // Reached only if the write did not throw; the file now holds JsonPrefsFormat output, so
        // the next save may copy it to the backup.
        _fileIsGood = true;
    }

    private void Load()
    {
        var main = ReadFile(FilePath);
        // A missing file means an empty table even when a backup exists, so deleting prefs.json
        // resets the settings.
        if (main.Status == ReadStatus.Missing)
            return;
        // The content may be intact behind an I/O error, so neither the backup nor a rewrite is
        // tried.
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

        // Only a Damaged main file gets here; a backup that is missing, unreadable or damaged
        // itself leads to defaults.
        var backup = ReadFile(BackupPath);
        if (backup.Status == ReadStatus.Parsed)
            RestoreFromBackup(backup);
        else
            StartWithDefaults();
    }

    private void RestoreFromBackup(FileRead backup)
    {
        Use(backup.Entries);
        if (IsReadOnly)
        {
            _log($"{FileName}: could not be parsed; using {FileName}{BackupSuffix} (read-only, files left as they are).");
            return;
        }
        try
        {
            // Copying rather than moving leaves prefs.json in place until the write below replaces
            // it.
            var aside = DamagedFiles.KeepAside(FilePath, move: false);
            // Writes the backup's own bytes, which keeps hand-written comments and layout that
            // JsonPrefsFormat.Write would drop. No backup path is passed, since the file being
            // replaced is the damaged one.
            AtomicFile.Write(FilePath, backup.Content);
            _fileIsGood = true;
            _log($"{FileName}: could not be parsed; restored from {FileName}{BackupSuffix} (damaged file kept as {Path.GetFileName(aside)}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: could not be parsed; using {FileName}{BackupSuffix}, but could not restore it ({e.Message}); not saving.");
        }
    }

    private void StartWithDefaults()
    {
        if (IsReadOnly)
        {
            _log($"{FileName}: could not be parsed and has no usable backup; using defaults (read-only, file left as it is).");
            return;
        }
        try
        {
            // Moving frees the name, so a run that saves nothing leaves no prefs.json and the next
            // start finds it Missing. _fileIsGood stays false.
            var aside = DamagedFiles.KeepAside(FilePath, move: true);
            _log($"{FileName}: could not be parsed and has no usable backup; kept it as {Path.GetFileName(aside)} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: could not be parsed and could not be kept aside ({e.Message}); using defaults and not saving.");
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

    /// <summary>
    /// Turns I/O exceptions into Unreadable, and oversized or unparsable content into Damaged. A
    /// file of exactly 16,777,216 bytes is still read; one byte more makes it Damaged.
    /// </summary>
    private static FileRead ReadFile(string path)
    {
        byte[] content;
        try
        {
            if (!File.Exists(path))
                return new FileRead(ReadStatus.Missing);
            // No real store comes near this size; a larger file is not read, so it cannot exhaust memory.
            if (new FileInfo(path).Length > FileObscuredStore.MaxFileBytes)
                return new FileRead(ReadStatus.Damaged);
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(ReadStatus.Unreadable, e.Message);
        }
        return JsonPrefsFormat.TryParse(content, out var entries)
            ? new FileRead(ReadStatus.Parsed, content, entries)
            : new FileRead(ReadStatus.Damaged);
    }

    private enum ReadStatus { Missing, Unreadable, Damaged, Parsed }

    /// <summary>
    /// Content and Entries are filled only for Parsed; the shorter constructor leaves both empty
    /// for the other states.
    /// </summary>
    private sealed record FileRead(ReadStatus Status, byte[] Content, List<KeyValuePair<string, object>> Entries, string Error = "")
    {
        public FileRead(ReadStatus status, string error = "") : this(status, [], [], error) { }
    }
}
