namespace Kerbside.Engine.Storage;

/// <summary>
/// Whether what the player does in this run reaches the disk, said in one line for the screens that promise it
/// does (the garage, the settings panel). Asked each frame it is shown, so a disk that fills up, or frees again,
/// shows at once.
/// </summary>
public sealed class SaveStatus
{
    public const string HeldElsewhereNotice = "Another copy of Kerbside is running: nothing is saved in this one.";
    public const string FolderNotice = "The save folder cannot be written to: nothing is saved.";
    public const string FailingNotice = "Saving does not work just now (is the disk full?): nothing is saved.";

    private readonly string? _runNotice;
    private readonly IReadOnlyList<IPersistentStore> _stores;

    /// <param name="folderUnusable">The data folder could not be held at all.</param>
    /// <param name="heldElsewhere">Another copy holds the data folder.</param>
    public SaveStatus(bool folderUnusable, bool heldElsewhere, IReadOnlyList<IPersistentStore> stores)
    {
        _runNotice = heldElsewhere ? HeldElsewhereNotice : folderUnusable ? FolderNotice : null;
        _stores = stores;
    }

    /// <summary>A status for a run that saves everything (tests, tools).</summary>
    public static SaveStatus Saving { get; } = new(false, false, []);

    /// <summary>True when this run can never save (another copy, an unusable folder): nothing may be asked that it cannot remember.</summary>
    public bool NeverSaves => _runNotice != null;

    /// <summary>The line to show instead of the promise that changes are saved; null while saving works.</summary>
    public string? Notice
    {
        get
        {
            if (_runNotice != null) return _runNotice;
            // PERF: an indexed loop, asked every frame the notice is on screen.
            for (var i = 0; i < _stores.Count; i++)
                if (_stores[i].IsNotSaving) return FailingNotice;
            return null;
        }
    }
}
