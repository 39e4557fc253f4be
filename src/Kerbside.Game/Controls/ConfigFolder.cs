using Kerbside.Engine.Storage;

namespace Kerbside.Game.Controls;

/// <summary>
/// Finds the folder for the player's configuration (the controls file). A data-folder override — the
/// <c>--data-dir DIR</c> value or the <c>KERBSIDE_DATA_DIR</c> variable — moves it to <c>DIR/config</c>, so tests
/// and CI never touch the real home. Otherwise the OS convention: Linux <c>$XDG_CONFIG_HOME/kerbside</c> (else
/// <c>~/.config/kerbside</c>), Windows <c>%APPDATA%\Kerbside</c>, macOS <c>~/Library/Application Support/Kerbside</c>.
/// </summary>
public static class ConfigFolder
{
    public const string OverrideSubfolder = "config";

    /// <exception cref="InvalidOperationException">No override is given and the home folder is unknown.</exception>
    public static string ResolveForProcess(string? dataFolderOverride) =>
        Resolve(dataFolderOverride, Environment.GetEnvironmentVariable, DataFolder.CurrentOs(),
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>Resolves without touching the file system; the arguments answer as in <see cref="DataFolder.Resolve"/>.</summary>
    /// <exception cref="InvalidOperationException">No override is given and the home folder is unknown.</exception>
    public static string Resolve(string? dataFolderOverride, Func<string, string?> getEnvironmentVariable, HostOs os,
        Func<Environment.SpecialFolder, string> getFolder)
    {
        if (NonEmpty(dataFolderOverride) is { } commandLine)
            return Path.Combine(Path.GetFullPath(commandLine), OverrideSubfolder);
        if (NonEmpty(getEnvironmentVariable(DataFolder.EnvironmentVariable)) is { } fromEnvironment)
            return Path.Combine(Path.GetFullPath(fromEnvironment), OverrideSubfolder);

        return os switch
        {
            HostOs.Windows => Path.Combine(Known(Environment.SpecialFolder.ApplicationData, "APPDATA"), "Kerbside"),
            HostOs.MacOS => Path.Combine(Known(Environment.SpecialFolder.UserProfile, "HOME"), "Library", "Application Support", "Kerbside"),
            _ => Path.Combine(XdgConfigHome() ?? Path.Combine(Known(Environment.SpecialFolder.UserProfile, "HOME"), ".config"), "kerbside"),
        };

        // As for the data folder, a relative XDG value is invalid and ignored.
        string? XdgConfigHome() => NonEmpty(getEnvironmentVariable("XDG_CONFIG_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : null;

        string Known(Environment.SpecialFolder folder, string variable) =>
            NonEmpty(getFolder(folder)) ?? NonEmpty(getEnvironmentVariable(variable)) ?? throw new InvalidOperationException(
                $"Cannot find the {folder} folder for the player's configuration; set {DataFolder.EnvironmentVariable} or pass {DataFolder.CommandLineOption} DIR.");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
