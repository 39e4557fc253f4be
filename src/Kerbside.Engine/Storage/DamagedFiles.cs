namespace Kerbside.Engine.Storage;

/// <summary>Keeps an unreadable file under a fresh name (<c>name.damaged-N</c>) so a player or developer can inspect it.</summary>
internal static class DamagedFiles
{
    /// <summary>Moves (or copies) <paramref name="path"/> aside and returns the new path. Throws on I/O failure.</summary>
    public static string KeepAside(string path, bool move)
    {
        var aside = FreeName(path);
        if (move)
            File.Move(path, aside);
        else
            File.Copy(path, aside);
        return aside;
    }

    private static string FreeName(string path)
    {
        for (var n = 1; ; n++)
        {
            var candidate = $"{path}.damaged-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
                return candidate;
        }
    }
}
