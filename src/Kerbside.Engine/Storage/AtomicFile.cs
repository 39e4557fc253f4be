namespace Kerbside.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never a torn file:
/// write a temporary file beside it, flush it to the device, rename it over the target, flush the folder.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>. When <paramref name="backupPath"/> is given and the
    /// target exists, the target's current content is first copied under that name by the same rename procedure.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure; the target is untouched then.
    /// </summary>
    /// <remarks>
    /// PERF: only the target is flushed to the device; the copy is not, which halves the waits of a save (each flush
    /// costs about a millisecond on a real disk). A process that is killed loses nothing by it (the copy is in the
    /// page cache); after a power cut the copy may be stale or empty, while the target it backs up is whole.
    /// </remarks>
    public static void Write(string path, ReadOnlySpan<byte> content, string? backupPath = null)
    {
        if (backupPath is not null && File.Exists(path))
            Replace(backupPath, File.ReadAllBytes(path), durable: false);
        Replace(path, content, durable: true);
    }

    private static void Replace(string path, ReadOnlySpan<byte> content, bool durable)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // One folder flush after the target's rename makes both renames durable.
        if (durable) DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write truncates it.
        }
    }
}
