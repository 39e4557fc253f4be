using System.Text;

namespace Kerbside.Engine.Storage;

/// <summary>
/// <see cref="IObscuredStore"/> kept in <c>secure.dat</c>: one base64 line per entry, each sealed with AES-GCM
/// (see <see cref="EntryCipher"/>, <see cref="SecureEntryFormat"/>) under the per-install key in <c>secure.key</c>.
/// Each save replaces the file atomically after copying the previous good file to <c>secure.dat.bak</c>.
/// An entry that fails authentication (damaged, edited, or copied from another install) reads as absent, or as
/// its value in the copy when the copy has it; if any fail, the file is kept as <c>secure.dat.damaged-N</c> before
/// it is next rewritten. Entries of types this build does not know are written back
/// byte for byte. Bad content never makes the constructor throw. Single-threaded: use it from one thread.
/// </summary>
public sealed class FileObscuredStore : IObscuredStore, IPersistentStore
{
    public const string FileName = "secure.dat";
    public const string KeyFileName = "secure.key";
    public const string BackupSuffix = ".bak";

    /// <summary>Files above this size are treated as damaged without being read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly ValueTable _values = new();
    private readonly Dictionary<string, string> _sealedLines = new(StringComparer.Ordinal); // entries unchanged since load or save
    private readonly WriteBack _writeBack;
    private readonly Action<string> _log;
    private readonly SecureKey _key;
    private bool _keepDamagedCopy;

    // True when the file now on disk opened completely, so it may become the copy before the next replace.
    private bool _fileIsGood;

    public FileObscuredStore(string dataFolder, Action<string>? log = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        KeyPath = Path.Combine(dataFolder, KeyFileName);
        _log = log ?? (_ => { });
        _writeBack = new WriteBack(Save, FileName, readOnly, _log);
        _key = SecureKey.Load(KeyPath, readOnly, _log, out var mustNotSave);
        _writeBack.Blocked = mustNotSave;
        if (!EntryCipher.IsSupported)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: AES-GCM is not available on this system; secure values use defaults and are not saved.");
            return;
        }
        Load();
        if (_key.FromCopy && !IsReadOnly && !_writeBack.Blocked)
            RestoreKeyFile();
    }

    public string FilePath { get; }
    public string KeyPath { get; }
    public string BackupPath => FilePath + BackupSuffix;

    public bool DeferWrites { get => _writeBack.DeferWrites; set => _writeBack.DeferWrites = value; }
    public bool IsReadOnly => _writeBack.IsReadOnly;
    public bool HasUnsavedChanges => _writeBack.HasUnsavedChanges;
    public bool IsNotSaving => _writeBack.IsNotSaving;
    public void Flush() => _writeBack.Flush();

    public int GetInt(string key, int defaultValue = 0) => _values.Get(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => _values.Get(key, defaultValue);
    public bool HasKey(string key) => _values.Contains(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetBool(string key, bool value) => Set(key, value);

    private void Set(string key, object value)
    {
        if (!_values.Set(key, value))
            return;
        _sealedLines.Remove(key);
        _writeBack.Changed();
    }

    private void Save()
    {
        if (_keepDamagedCopy && FileEntry.Of(FilePath) != EntryKind.Missing)
        {
            var aside = DamagedFiles.KeepAside(FilePath, move: false);
            _keepDamagedCopy = false;
            _log($"{FileName}: kept the unreadable file as {Path.GetFileName(aside)} before rewriting it.");
        }
        _key.EnsureSaved();
        var text = new StringBuilder();
        using (var cipher = new EntryCipher(_key.Bytes))
        {
            foreach (var (key, value) in _values.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (!_sealedLines.TryGetValue(key, out var line))
                    _sealedLines[key] = line = cipher.Seal(SecureEntryFormat.Encode(key, value));
                text.Append(line).Append('\n');
            }
        }
        AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(text.ToString()), _fileIsGood ? BackupPath : null);
        _fileIsGood = true;
    }

    private void Load()
    {
        var read = BoundedFile.Read(FilePath, (int)MaxFileBytes);
        if (read.Status == FileReadStatus.Failed)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: could not be read ({read.Error}); secure values use defaults and are not saved.");
            return;
        }
        var lines = read.Status == FileReadStatus.Read ? Lines(read.Bytes) : [];
        var problem = read.Status switch
        {
            FileReadStatus.Missing => "is missing",
            FileReadStatus.NotRegular => "is not a regular file",
            FileReadStatus.TooLarge => "is too large to be a store",
            _ => lines.Length == 0 ? "is empty" : null, // every save writes at least one entry
        };
        if (problem != null)
        {
            LoadInsteadOfMissing(read.Status, problem);
            return;
        }

        var main = Open(lines, _key.Bytes);
        if (main.Unreadable > 0 && _key.Alternate != null)
        {
            // The key file and its copy differ: one of them was damaged; trust the one that opens more entries.
            var underCopy = Open(lines, _key.Alternate);
            if (underCopy.Entries.Count > main.Entries.Count)
            {
                _key.UseAlternate();
                main = underCopy;
                _log($"{KeyFileName}: did not match {FileName}; using {KeyFileName}{SecureKey.BackupSuffix}, which does.");
            }
        }
        if (main.Unreadable == 0)
        {
            Use(main.Entries);
            _fileIsGood = true;
            return;
        }

        var backup = ReadBackup();
        var restored = 0;
        foreach (var (key, entry) in backup.Entries)
        {
            if (main.Entries.ContainsKey(key)) continue; // what the newer file still holds wins
            main.Entries[key] = entry;
            restored++;
        }
        Use(main.Entries);
        var count = $"{main.Unreadable} entr{(main.Unreadable == 1 ? "y" : "ies")}";
        if (restored == 0)
        {
            // The copy is made just before the first rewrite, so a run that never saves leaves the file (and no copies) as it was.
            _keepDamagedCopy = !IsReadOnly;
            if (!_key.DefaultsReported)
                _log($"{FileName}: {count} could not be read (damaged, or sealed under another key) and use defaults.");
            return;
        }
        var restoredFrom = $"{FileName}: {count} could not be read (damaged, or sealed under another key); restored {restored} from {FileName}{BackupSuffix}";
        if (IsReadOnly)
        {
            _log(restoredFrom + " (read-only, files left as they are).");
            return;
        }
        try
        {
            var aside = DamagedFiles.KeepAside(FilePath, move: false);
            _log($"{restoredFrom} (damaged file kept as {Path.GetFileName(aside)}).");
            _writeBack.Changed(); // put the restored values back on disk
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{restoredFrom}, but could not keep the damaged file aside ({e.Message}); not saving.");
        }
    }

    /// <summary>The file holds nothing usable: the copy holds the values, and must not be overwritten by a fresh start.</summary>
    private void LoadInsteadOfMissing(FileReadStatus status, string problem)
    {
        var backup = ReadBackup();
        if (backup.Entries.Count == 0)
        {
            // Nothing to restore: a first start, or an empty file. Something that is not a file is moved aside when
            // the store is first written, which it would otherwise block.
            _keepDamagedCopy = status is FileReadStatus.NotRegular or FileReadStatus.TooLarge && !IsReadOnly;
            if (status != FileReadStatus.Missing && status != FileReadStatus.Read)
                _log($"{FileName}: {problem} and {FileName}{BackupSuffix} has nothing to restore; secure values use defaults.");
            return;
        }
        Use(backup.Entries);
        var count = backup.Entries.Count;
        var restoredFrom = $"{FileName}: {problem}; restored {count} entr{(count == 1 ? "y" : "ies")} from {FileName}{BackupSuffix}";
        if (IsReadOnly)
        {
            _log(restoredFrom + " (read-only, files left as they are).");
            return;
        }
        try
        {
            var aside = status == FileReadStatus.Missing ? null : DamagedFiles.KeepAside(FilePath, move: true);
            _log(aside == null ? restoredFrom + "." : $"{restoredFrom} (the file was kept as {Path.GetFileName(aside)}).");
            _writeBack.Changed(); // put the restored values back on disk
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{restoredFrom}, but could not move the file aside ({e.Message}); not saving.");
        }
    }

    private void RestoreKeyFile()
    {
        try
        {
            _key.EnsureSaved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving retries it, and WriteBack reports the failure then.
        }
    }

    private void Use(Dictionary<string, (object Value, string Line)> entries)
    {
        foreach (var (key, (value, line)) in entries)
        {
            _values.Set(key, value);
            _sealedLines[key] = line;
        }
    }

    private OpenedLines ReadBackup()
    {
        var read = BoundedFile.Read(BackupPath, (int)MaxFileBytes);
        // An unreadable copy restores nothing.
        return read.Status == FileReadStatus.Read ? Open(Lines(read.Bytes), _key.Bytes) : new OpenedLines(new(StringComparer.Ordinal), 0);
    }

    private static string[] Lines(byte[] content)
    {
        var text = content.AsSpan();
        // An editor's byte-order mark is not part of the first entry.
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return Encoding.UTF8.GetString(text).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static OpenedLines Open(string[] lines, byte[] key)
    {
        var entries = new Dictionary<string, (object Value, string Line)>(StringComparer.Ordinal);
        var unreadable = 0;
        using var cipher = new EntryCipher(key);
        foreach (var line in lines)
        {
            if (cipher.TryOpen(line, out var plaintext) && SecureEntryFormat.TryDecode(plaintext, out var name, out var value))
                entries[name] = (value ?? new PreservedEntry(), line);
            else
                unreadable++;
        }
        return new OpenedLines(entries, unreadable);
    }

    private sealed record OpenedLines(Dictionary<string, (object Value, string Line)> Entries, int Unreadable);

    /// <summary>An entry of a type this build does not know; its sealed line is written back unchanged.</summary>
    private sealed class PreservedEntry;
}
