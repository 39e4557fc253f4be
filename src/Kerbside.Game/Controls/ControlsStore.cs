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
/// Without a folder (no home to be found) the options live in memory for the run.
/// </remarks>
public sealed class ControlsStore : IRuntimeSystem
{
    private readonly Log _log;
    private bool _dirty;
    private bool _writeFailed;

    private ControlsStore(string? filePath, BindingMap map, ComfortSettings comfort, Log log)
    {
        FilePath = filePath;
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
    public static ControlsStore Open(string? folder, Log log)
    {
        if (folder == null) return new ControlsStore(null, DefaultBindings.Create(), new ComfortSettings(), log);
        var path = Path.Combine(folder, ControlsFile.FileName);
        ControlsFile.ReadResult result;
        try
        {
            result = File.Exists(path)
                ? ControlsFile.Read(ControlsFile.Decode(File.ReadAllBytes(path)))
                : new ControlsFile.ReadResult(DefaultBindings.Create(), new ComfortSettings(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            result = new ControlsFile.ReadResult(DefaultBindings.Create(), new ComfortSettings(), e.Message);
        }
        if (result.Damage != null) log.Warning($"Controls: {path} is damaged ({result.Damage}); using the default controls");
        return new ControlsStore(path, result.Map, result.Comfort, log);
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty || FilePath == null) return;
        _dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, ControlsFile.Write(Map, Comfort));
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per failing stretch: a folder that stays unwritable should not fill the log every frame.
            if (!_writeFailed) _log.Warning($"Controls: cannot save {FilePath} ({e.Message})");
            _writeFailed = true;
        }
    }

    void IRuntimeSystem.EndOfFrame() => Flush();

    private void MarkDirty() => _dirty = true;
}
