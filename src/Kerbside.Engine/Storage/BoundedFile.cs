namespace Kerbside.Engine.Storage;

/// <summary>How reading a file of the data or configuration folder went.</summary>
public enum FileReadStatus { Missing, NotRegular, TooLarge, Read, Failed }

/// <summary>The outcome of <see cref="BoundedFile.Read"/>: the bytes when <see cref="Status"/> is Read, the reason when Failed.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes, string Error = "")
{
    public static FileRead Of(FileReadStatus status, string error = "") => new(status, [], error);
}

/// <summary>
/// Reads and prepares the files the game keeps in its own folders, which a player, a tool or an accident may have
/// replaced with anything. Only regular files are opened (a FIFO would block the start for ever), and the bytes
/// actually read are capped, not the size a file reports (a link to the zero device reports 0 and never ends).
/// </summary>
public static class BoundedFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes of a regular file (a link to one is followed). Never throws for I/O.</summary>
    public static FileRead Read(string path, int maxBytes)
    {
        switch (FileEntry.Behind(path))
        {
            case EntryKind.Missing:
                // A dangling link, or nothing: both read as absent, but only a real absence is "Missing" to the stores.
                return FileEntry.Of(path) == EntryKind.Missing ? FileRead.Of(FileReadStatus.Missing) : FileRead.Of(FileReadStatus.NotRegular);
            case EntryKind.File:
                break;
            default:
                return FileRead.Of(FileReadStatus.NotRegular);
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            using var buffer = new MemoryStream();
            var chunk = new byte[Math.Min(Chunk, maxBytes + 1)];
            while (true)
            {
                var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) return FileRead.Of(FileReadStatus.TooLarge);
            }
            return new FileRead(FileReadStatus.Read, buffer.ToArray());
        }
        catch (FileNotFoundException)
        {
            return FileRead.Of(FileReadStatus.Missing);
        }
        catch (DirectoryNotFoundException)
        {
            return FileRead.Of(FileReadStatus.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileRead.Of(FileReadStatus.Failed, e.Message);
        }
    }

    /// <summary>
    /// Makes way for a new regular file at <paramref name="path"/>: a link (wherever it points) or a special file there
    /// is removed, never written through. A regular file or a folder is left for the caller's open to meet.
    /// Throws on I/O failure.
    /// </summary>
    public static void ClearLink(string path)
    {
        if (FileEntry.Of(path) is EntryKind.Link or EntryKind.Special) File.Delete(path);
    }
}
