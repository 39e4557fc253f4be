namespace Kerbside.Engine.Storage;

/// <summary>
/// Joins a folder and a relative name that came from game code, content or a stored value, refusing any name that
/// would land outside the folder (rooted, "..", a drive, a NUL). Paths a user typed on the command line do not go
/// through here: those may point anywhere.
/// </summary>
public static class ContainedPath
{
    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="folder"/>, or null when it would leave it.</summary>
    public static string? Combine(string folder, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0') || Path.IsPathRooted(relative)) return null;
        try
        {
            var root = Path.GetFullPath(folder);
            var full = Path.GetFullPath(Path.Combine(root, relative));
            var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            return full.StartsWith(prefix, comparison) && full.Length > prefix.Length ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return null;
        }
    }
}
