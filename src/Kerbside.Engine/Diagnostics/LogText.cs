namespace Kerbside.Engine.Diagnostics;

/// <summary>How outside values appear in log lines, which players share in bug reports.</summary>
public static class LogText
{
    /// <summary>A key or id as a log shows it: its first four characters only ("4ef8…"), enough to tell configurations apart.</summary>
    public static string Secret(string? value) =>
        string.IsNullOrEmpty(value) ? "(none)" : value.Length <= 4 ? "…" : value[..4] + "…";
}
