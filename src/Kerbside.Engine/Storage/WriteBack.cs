namespace Kerbside.Engine.Storage;

/// <summary>
/// Decides when a store's content is written: at once (default) or on <see cref="Flush"/> when writes are deferred.
/// A failed write is logged once per run of failures; the changes stay pending and the next write retries them.
/// </summary>
internal sealed class WriteBack
{
    private readonly Action _save;
    private readonly string _fileLabel;
    private readonly Action<string> _log;
    private bool _deferWrites;
    private bool _failing;

    public WriteBack(Action save, string fileLabel, bool readOnly, Action<string> log)
    {
        _save = save;
        _fileLabel = fileLabel;
        _log = log;
        IsReadOnly = readOnly;
    }

    public bool IsReadOnly { get; }

    /// <summary>Set when the file on disk must not be overwritten (it exists but could not be read or kept aside).</summary>
    public bool Blocked { get; set; }

    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Blocked, or the last write failed and waits for its retry.</summary>
    public bool IsNotSaving => Blocked || _failing;

    public bool DeferWrites
    {
        get => _deferWrites;
        set
        {
            _deferWrites = value;
            if (!value)
                Flush();
        }
    }

    public void Changed()
    {
        HasUnsavedChanges = true;
        if (!_deferWrites)
            Flush();
    }

    public void Flush()
    {
        if (!HasUnsavedChanges || IsReadOnly || Blocked)
            return;
        try
        {
            _save();
            HasUnsavedChanges = false;
            if (_failing)
                _log($"{_fileLabel}: saving works again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                _log($"{_fileLabel}: could not save ({e.Message}); changes are kept in memory and saving will be retried.");
            _failing = true;
        }
    }
}
