using System.Text.RegularExpressions;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Raylib.Host;

/// <summary>
/// The folder raylib's own F12 capture writes into (the working folder when the window opens), emptied of those
/// captures after each such frame; the game saves its screenshots itself. It is <c>.raylib-capture</c> in the data
/// folder, made a real folder first: a link or file in its place is replaced, so neither the working folder nor
/// the deletions can be led elsewhere. Only raylib's own captures (plain files named "screenshot000.png" and on)
/// are ever deleted. A run that must not write the data folder uses a private temporary folder instead, removed
/// at the end.
/// </summary>
public sealed partial class CaptureScratch : IDisposable
{
    public const string FolderName = ".raylib-capture";

    private readonly Action<string> _warn;
    private string? _private;

    public CaptureScratch(string dataDirectory, bool writesDataDirectory, Action<string> warn)
    {
        _warn = warn;
        Folder = writesDataDirectory ? PrepareInDataFolder(Path.Combine(dataDirectory, FolderName)) : null;
        if (Folder == null)
        {
            try
            {
                Folder = _private = Directory.CreateTempSubdirectory("kerbside-capture-").FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _warn($"No folder for raylib's captures ({e.Message}); F12 may leave a picture in the working folder.");
            }
        }
    }

    /// <summary>The folder to work in, a real folder; null when none could be had.</summary>
    public string? Folder { get; private set; }

    /// <summary>Deletes raylib's captures from the folder, and nothing else.</summary>
    public void Discard()
    {
        if (Folder == null || FileEntry.Of(Folder) != EntryKind.Directory) return;
        try
        {
            foreach (var file in Directory.GetFiles(Folder, "screenshot*.png"))
                if (RaylibCaptureName().IsMatch(Path.GetFileName(file)) && FileEntry.Of(file) == EntryKind.File) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not clear raylib's captures from {Folder}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_private == null) return;
        try
        {
            Directory.Delete(_private, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is the system's to clean.
        }
        _private = null;
    }

    private string? PrepareInDataFolder(string folder)
    {
        try
        {
            if (FileEntry.Of(folder) is EntryKind.Link or EntryKind.File or EntryKind.Special) File.Delete(folder);
            Directory.CreateDirectory(folder);
            if (FileEntry.Of(folder) == EntryKind.Directory)
            {
                Folder = folder;
                Discard();
                return folder;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full data folder must not stop the game; a private folder takes the captures.
            _warn($"Capture folder unavailable ({e.Message}); using a temporary one.");
        }
        return null;
    }

    // raylib's F12 names: "screenshot" and a count of at least three digits.
    [GeneratedRegex("^screenshot[0-9]{3,}\\.png$")]
    private static partial Regex RaylibCaptureName();
}
