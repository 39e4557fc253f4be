using System.Text;

namespace Kerbside.Engine.Storage;

/// <summary>
/// <see cref="IObscuredStore"/> kept in <c>secure.dat</c>: one base64 line per entry, each sealed with AES-GCM
/// (see <see cref="EntryCipher"/>, <see cref="SecureEntryFormat"/>) under the per-install key in <c>secure.key</c>.
/// An entry that fails authentication reads as absent; if any do, a copy of the file is kept as
/// <c>secure.dat.damaged-N</c> before it is next rewritten. Entries of types this build does not know are written back
/// byte for byte. Bad content never makes the constructor throw. Single-threaded: use it from one thread.
/// </summary>
public sealed class FileObscuredStore : IObscuredStore, IPersistentStore
{
    public const string FileName = "secure.dat";
    public const string KeyFileName = "secure.key";

    private readonly ValueTable _values = new();
    private readonly Dictionary<string, string> _sealedLines = new(StringComparer.Ordinal); // entries unchanged since load or save
    private readonly WriteBack _writeBack;
    private readonly Action<string> _log;
    private readonly SecureKey _key;
    private bool _keepDamagedCopy;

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
    }

    public string FilePath { get; }
    public string KeyPath { get; }

    public bool DeferWrites { get => _writeBack.DeferWrites; set => _writeBack.DeferWrites = value; }
    public bool IsReadOnly => _writeBack.IsReadOnly;
    public bool HasUnsavedChanges => _writeBack.HasUnsavedChanges;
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
        if (_keepDamagedCopy && File.Exists(FilePath))
        {
            var aside = DamagedFiles.KeepAside(FilePath, move: false);
            _keepDamagedCopy = false;
            _log($"{FileName}: kept the file with unreadable entries as {Path.GetFileName(aside)} before rewriting it.");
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
        AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(text.ToString()));
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return;
            text = Encoding.UTF8.GetString(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBack.Blocked = true;
            _log($"{FileName}: could not be read ({e.Message}); secure values use defaults and are not saved.");
            return;
        }

        var unreadable = 0;
        using (var cipher = new EntryCipher(_key.Bytes))
        {
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (cipher.TryOpen(line, out var plaintext) && SecureEntryFormat.TryDecode(plaintext, out var key, out var value))
                {
                    _values.Set(key, value ?? new PreservedEntry());
                    _sealedLines[key] = line;
                }
                else
                {
                    unreadable++;
                }
            }
        }
        if (unreadable == 0)
            return;
        // The copy is made just before the first rewrite, so a run that never saves leaves the file (and no copies) as it was.
        _keepDamagedCopy = !IsReadOnly;
        _log($"{FileName}: {unreadable} entr{(unreadable == 1 ? "y" : "ies")} could not be read (damaged, or sealed under another key) and use defaults.");
    }

    /// <summary>An entry of a type this build does not know; its sealed line is written back unchanged.</summary>
    private sealed class PreservedEntry;
}
