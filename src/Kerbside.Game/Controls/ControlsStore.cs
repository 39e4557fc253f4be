using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Controls;

/// <summary>
/// Keeps the bindings and comfort options in <c>controls.json</c> in the configuration folder: read once when
/// the game starts, written safely (whole file replaced, never torn) at the end of any frame that changed them,
/// and on quit.
/// </summary>
/// <remarks>
/// A damaged file gives the defaults with one log line and is left as it is until the player changes something.
/// Without a folder (no home to be found), or in a copy that must not write (another copy holds the data folder),
/// the options live in memory for the run. A write that fails stays pending: it is tried again at the next change
/// and at quit, not on every frame.
/// </remarks>
public sealed class ControlsStore : IRuntimeSystem
{
    /// <summary>No controls file comes near this; more is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Log _log;
    private readonly bool _readOnly;
    private bool _dirty;
    private bool _writeFailed;
    // After a failure the end of the frame waits for the next change; quitting always tries.
    private bool _retryWaits;

    private ControlsStore(string? filePath, BindingMap map, ComfortSettings comfort, Log log, bool readOnly = false)
    {
        FilePath = filePath;
        _readOnly = readOnly;
        Map = map;
        Comfort = comfort;
        _log = log;
        map.Changed += MarkDirty;
        comfort.Changed += MarkDirty;
    }

    /// <summary>Where the file lives; null when the options are kept in memory only.</summary>
    public string? FilePath { get; }

    public BindingMap Map { get; }
    public ComfortSettings Comfort { get; }
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Reads the folder's file, or starts from the defaults when there is none or it is damaged.</summary>
    /// <param name="readOnly">Read the file but never write it, nor create the folder.</param>
    public static ControlsStore Open(string? folder, Log log, bool readOnly = false)
    {
        if (folder == null) return new ControlsStore(null, DefaultBindings.Create(), new ComfortSettings(), log);
        var path = Path.Combine(folder, ControlsFile.FileName);
        var read = BoundedFile.Read(path, MaxFileBytes);
        ControlsFile.ReadResult result;
        try
        {
            result = read.Status switch
            {
                FileReadStatus.Missing => new ControlsFile.ReadResult(DefaultBindings.Create(), new ComfortSettings(), null),
                FileReadStatus.Read => ControlsFile.Read(ControlsFile.Decode(read.Bytes)),
                FileReadStatus.TooLarge => Defaults("too large"),
                FileReadStatus.NotRegular => Defaults("not a regular file"),
                _ => Defaults(read.Error),
            };
        }
        catch (ArgumentException e)
        {
            result = Defaults(e.Message);
        }
        if (result.Damage != null) log.Warning($"Controls: {path} is damaged ({result.Damage}); using the default controls");
        return new ControlsStore(path, result.Map, result.Comfort, log, readOnly);

        static ControlsFile.ReadResult Defaults(string damage) => new(DefaultBindings.Create(), new ComfortSettings(), damage);
    }

    /// <summary>Writes the file now if anything changed since the last successful write; a failure keeps it pending.</summary>
    public void Flush()
    {
        if (!_dirty || FilePath == null || _readOnly) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, ControlsFile.Write(Map, Comfort));
            _dirty = false;
            if (_writeFailed) _log.Info($"Controls: saving {FilePath} works again");
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per failing stretch: a folder that stays unwritable should not fill the log every frame.
            if (!_writeFailed) _log.Warning($"Controls: cannot save {FilePath} ({e.Message}); the change is kept and saving is tried again");
            _writeFailed = true;
            _retryWaits = true;
        }
    }

    void IRuntimeSystem.EndOfFrame()
    {
        if (!_retryWaits) Flush();
    }

    private void MarkDirty()
    {
        _dirty = true;
        _retryWaits = false;
    }
}
