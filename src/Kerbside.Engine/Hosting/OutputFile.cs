using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// A file the player named for the game to write (a report, a screenshot). It is written only to a new path or over
/// a regular file: never through a symbolic link, never over a device, a pipe or a folder, whatever the game runs as.
/// </summary>
/// <remarks>
/// The output goes to a fresh file of its own beside the target, made with a name no one could have prepared, and is
/// then moved over it, so a reader sees the old file or the whole new one.
/// </remarks>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot take an output; null when it can.</summary>
    public static string? Problem(string path) => FileEntry.Of(path) switch
    {
        EntryKind.Missing or EntryKind.File => null,
        EntryKind.Link => "is a symbolic link, and the game does not write through links",
        EntryKind.Directory => "is a folder",
        _ => "is not a regular file (a device, a pipe or a socket)",
    };

    /// <summary>
    /// Writes the output with <paramref name="writeTemporary"/>, which is given a new path beside the target with the
    /// same extension, then moves it into place. Returns why nothing was written, or null once it is.
    /// </summary>
    public static string? Write(string path, Action<string> writeTemporary)
    {
        if (Problem(path) is { } problem) return problem;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temporary = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(path)}.{Guid.NewGuid():N}{Path.GetExtension(path)}");
        try
        {
            Directory.CreateDirectory(dir);
            writeTemporary(temporary);
            if (FileEntry.Of(temporary) != EntryKind.File) return "could not be written";
            // Looked at again: the target may have been swapped for a link while the output was made.
            if (Problem(path) is { } late) return late;
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            try
            {
                if (FileEntry.Of(temporary) == EntryKind.File) File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left behind; it holds nothing but this run's output.
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a file that must not exist yet (the temporary of <see cref="Write"/>).</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
