namespace Kerbside.Engine.Storage;

/// <summary>Keeps an unreadable file under a fresh name (<c>name.damaged-N</c>) so a player or developer can inspect it.</summary>
internal static class DamagedFiles
{
    /// <summary>
    /// Moves (or copies) <paramref name="path"/> aside and returns the new path. Anything but a regular file (a folder,
    /// a link, a FIFO) is always moved, by renaming the entry itself: copying would read through it. Throws on I/O failure.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        var aside = FreeName(path);
        switch (FileEntry.Of(path))
        {
            case EntryKind.Directory:
                Directory.Move(path, aside);
                break;
            case EntryKind.File when !move:
                File.Copy(path, aside);
                break;
            default:
                File.Move(path, aside);
                break;
        }
        return aside;
    }

    private static string FreeName(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.damaged-{n}";
            if (FileEntry.Of(candidate) == EntryKind.Missing)
                return candidate;
        }
    }
}
