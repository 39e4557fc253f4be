/*
 * Checks where ConfigFolder.Resolve puts the configuration: an explicit data folder or the
 * environment override wins, and otherwise the place depends on the system. Environment and
 * special folders are passed in as functions, so all three systems are tested on any machine.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

public sealed class ConfigFolderTests
{
    [Theory]
    [InlineData(HostOs.Linux, "/play", null, null, "/play/config")]
    [InlineData(HostOs.Windows, null, "/env", null, "/env/config")]
    [InlineData(HostOs.Linux, null, null, "/xdg", "/xdg/kerbside")]
    [InlineData(HostOs.Linux, null, null, "relative/xdg", "/home/p/.config/kerbside")]
    [InlineData(HostOs.Linux, null, null, null, "/home/p/.config/kerbside")]
    [InlineData(HostOs.MacOS, null, null, "/xdg", "/home/p/Library/Application Support/Kerbside")]
    [InlineData(HostOs.Windows, null, null, null, "/roaming/Kerbside")]
    public void Finds_the_configuration_folder(HostOs os, string? dataDir, string? dataEnv, string? xdg, string expected)
    {
        // XDG_CONFIG_HOME counts only on Linux and only as an absolute path. The relative row
        // falls back to .config under the home folder.
        var env = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = dataEnv, ["XDG_CONFIG_HOME"] = xdg };
        var folders = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.UserProfile] = "/home/p",
            [Environment.SpecialFolder.ApplicationData] = "/roaming",
        };
        var path = ConfigFolder.Resolve(dataDir, n => env.GetValueOrDefault(n), os, f => folders.GetValueOrDefault(f, ""));
        // Both sides are made full paths so that separators and drive letters of the machine
        // running the test do not matter.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(path));
    }

    /// <summary>
    /// With every lookup empty it must throw rather than return a path relative to the working
    /// folder.
    /// </summary>
    [Fact]
    public void No_home_and_no_override_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => ConfigFolder.Resolve(null, _ => null, HostOs.Linux, _ => ""));
}
