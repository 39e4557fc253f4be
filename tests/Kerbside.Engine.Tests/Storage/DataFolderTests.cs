/*
 * Checks how DataFolder picks the directory for saved data: the command line first, then an
 * environment variable, then the convention of the operating system. Environment, system and
 * special folders are passed in as arguments, so one machine can test the rules of all three
 * systems. The last test calls ResolveAndCreate on a real temporary folder.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Relative paths are expected to resolve against the working directory.
    /// </summary>
    private static readonly string s_cwd = Directory.GetCurrentDirectory();

    /// <summary>
    /// NOFOLDERS is a switch for the test itself, not a setting of DataFolder: it makes the folder
    /// lookup return empty text, so that HOME or LOCALAPPDATA has to be used.
    /// </summary>
    public static TheoryData<string, HostOs, string?, string, string> Cases => new()
    {
        // name, OS, command line, environment ("NAME=value;..."), expected
        { "XDG set", HostOs.Linux, null, "XDG_DATA_HOME=/xdg", Path.Combine("/xdg", "kerbside") },
        { "XDG unset", HostOs.Linux, null, "", Path.Combine("/home/ana", ".local", "share", "kerbside") },
        { "XDG relative is ignored", HostOs.Linux, null, "XDG_DATA_HOME=rel", Path.Combine("/home/ana", ".local", "share", "kerbside") },
        { "home folder unknown, HOME used", HostOs.Linux, null, "HOME=/home/bo;NOFOLDERS=1", Path.Combine("/home/bo", ".local", "share", "kerbside") },
        { "Windows", HostOs.Windows, null, "", Path.Combine(@"C:\Users\ana\AppData\Local", "Kerbside") },
        { "Windows, folder unknown", HostOs.Windows, null, @"LOCALAPPDATA=D:\Local;NOFOLDERS=1", Path.Combine(@"D:\Local", "Kerbside") },
        { "macOS", HostOs.MacOS, null, "XDG_DATA_HOME=/xdg", Path.Combine("/home/ana", "Library", "Application Support", "Kerbside") },
        { "environment override", HostOs.Linux, null, "KERBSIDE_DATA_DIR=/env/dir;XDG_DATA_HOME=/xdg", "/env/dir" },
        { "command line beats environment", HostOs.Windows, "/cli/dir", "KERBSIDE_DATA_DIR=/env/dir", "/cli/dir" },
        { "relative command line made absolute", HostOs.Linux, "saves", "", Path.Combine(s_cwd, "saves") },
        { "blank command line ignored", HostOs.Linux, " ", "KERBSIDE_DATA_DIR=/env/dir", "/env/dir" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_by_precedence_and_os_convention(string name, HostOs os, string? commandLine, string environment, string expected)
    {
        // Each pair is cut at its first '=' only, so a value may contain another. An empty text
        // gives an empty dictionary.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var noFolders = env.ContainsKey("NOFOLDERS");
        // Mimics Environment.GetFolderPath, which returns empty text for a folder it cannot find.
        string Folder(Environment.SpecialFolder folder) => noFolders ? "" : folder switch
        {
            Environment.SpecialFolder.UserProfile => "/home/ana",
            Environment.SpecialFolder.LocalApplicationData => @"C:\Users\ana\AppData\Local",
            _ => "",
        };

        // GetValueOrDefault yields null for an absent name, just as
        // Environment.GetEnvironmentVariable does.
        var resolved = DataFolder.Resolve(commandLine, env.GetValueOrDefault, os, Folder);

        // Assert.True is used so that a failure can show the name of the row.
        Assert.True(expected == resolved, $"{name}: expected {expected}, got {resolved}");
    }

    [Fact]
    public void Without_home_or_override_it_says_how_to_set_one()
    {
        // With every source empty there is nothing to fall back on, and the error must name the
        // variable that would help.
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, HostOs.Linux, _ => ""));
        Assert.Contains(DataFolder.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void Resolve_and_create_makes_the_folder()
    {
        using var temp = new TempFolder();
        // Two levels are missing, so the parent has to be created too.
        var target = Path.Combine(temp.Path, "a", "b");

        Assert.Equal(target, DataFolder.ResolveAndCreate(target));
        Assert.True(Directory.Exists(target));
    }
}
