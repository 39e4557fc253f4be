namespace Kerbside.Engine.Storage;

/// <summary>
/// Finds the folder that holds the player's data. In order of precedence:
/// the <c>--data-dir DIR</c> command-line value, the <c>KERBSIDE_DATA_DIR</c> environment variable, then the OS
/// convention: Linux <c>$XDG_DATA_HOME/kerbside</c> (else <c>~/.local/share/kerbside</c>), Windows
/// <c>%LOCALAPPDATA%\Kerbside</c>, macOS <c>~/Library/Application Support/Kerbside</c>.
/// </summary>
public static class DataFolder
{
    public const string CommandLineOption = "--data-dir";
    public const string EnvironmentVariable = "KERBSIDE_DATA_DIR";

    /// <summary>Resolves the folder for this process and creates it. Throws if no folder can be determined or created.</summary>
    public static string ResolveAndCreate(string? commandLineDir)
    {
        var path = ResolveForProcess(commandLineDir);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Resolves the folder for this process from its environment, without creating it.</summary>
    /// <exception cref="InvalidOperationException">No override is given and the home folder is unknown.</exception>
    public static string ResolveForProcess(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, CurrentOs(),
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Resolves the folder without touching the file system. <paramref name="getFolder"/> answers like
    /// <see cref="Environment.GetFolderPath(Environment.SpecialFolder)"/> and may return "" for an unknown folder;
    /// the matching environment variable (HOME, LOCALAPPDATA) is used then.
    /// </summary>
    /// <exception cref="InvalidOperationException">No override is given and the home folder is unknown.</exception>
    public static string Resolve(string? commandLineDir, Func<string, string?> getEnvironmentVariable, HostOs os,
        Func<Environment.SpecialFolder, string> getFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir))
            return Path.GetFullPath(commandLineDir);
        if (NonEmpty(getEnvironmentVariable(EnvironmentVariable)) is { } fromEnvironment)
            return Path.GetFullPath(fromEnvironment);

        return os switch
        {
            HostOs.Windows => Path.Combine(Known(Environment.SpecialFolder.LocalApplicationData, "LOCALAPPDATA"), "Kerbside"),
            HostOs.MacOS => Path.Combine(Known(Environment.SpecialFolder.UserProfile, "HOME"), "Library", "Application Support", "Kerbside"),
            _ => Path.Combine(XdgDataHome() ?? Path.Combine(Known(Environment.SpecialFolder.UserProfile, "HOME"), ".local", "share"), "kerbside"),
        };

        // The XDG base-directory spec says a relative value is invalid and must be ignored.
        string? XdgDataHome() => NonEmpty(getEnvironmentVariable("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : null;

        string Known(Environment.SpecialFolder folder, string variable) =>
            NonEmpty(getFolder(folder)) ?? NonEmpty(getEnvironmentVariable(variable)) ?? throw new InvalidOperationException(
                $"Cannot find the {folder} folder for player data; set {EnvironmentVariable} or pass {CommandLineOption} DIR.");
    }

    public static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
