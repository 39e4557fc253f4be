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
        ClearStaleTemp(temp);
        try
        {
            // CreateNew never opens through a link planted in the meantime: it fails, and the save is retried later.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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

    /// <summary>
    /// Takes away a temporary left by an earlier run, or a link put in its place, so that the write below never lands
    /// outside the folder through it. A folder in the way stays: the write fails and the store says it cannot save.
    /// </summary>
    private static void ClearStaleTemp(string temp)
    {
        var info = new FileInfo(temp);
        if (info.LinkTarget is not null || info.Exists) File.Delete(temp); // deletes a link itself, never what it names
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
            // A leftover temporary file is harmless: the next write takes it away first.
        }
    }
}
