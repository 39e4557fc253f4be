using System.Diagnostics;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>
/// Makes a data folder read-only for a test, as truly as the machine allows: a read-only bind mount when the
/// tests may mount (root in most CI containers), file permissions for an ordinary user, and otherwise obstructions
/// at every name the game would create (the lock file, every temporary file), which fail the same calls.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private static readonly string[] s_createdNames =
    [
        "kerbside.lock", "prefs.json.tmp", "prefs.json.bak.tmp", "secure.dat.tmp", "secure.dat.bak.tmp", "secure.key.tmp", "secure.key.bak.tmp",
    ];

    private readonly string _path;
    private readonly List<string> _obstructions = [];

    private ReadOnlyFolder(string path, string how)
    {
        _path = path;
        How = how;
    }

    /// <summary>"bind mount", "permissions" or "obstructions".</summary>
    public string How { get; }

    public static ReadOnlyFolder Make(string path)
    {
        if (OperatingSystem.IsLinux() && Environment.UserName == "root"
            && Run("mount", "--bind", path, path) && Run("mount", "-o", "remount,bind,ro", path))
            return new ReadOnlyFolder(path, "bind mount");
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root")
        {
            foreach (var file in Directory.GetFiles(path)) File.SetUnixFileMode(file, UnixFileMode.UserRead);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path, "permissions");
        }
        var folder = new ReadOnlyFolder(path, "obstructions");
        foreach (var name in s_createdNames)
        {
            var at = Path.Combine(path, name);
            if (File.Exists(at)) File.Delete(at);
            Directory.CreateDirectory(at);
            folder._obstructions.Add(at);
        }
        return folder;
    }

    public void Dispose()
    {
        switch (How)
        {
            case "bind mount":
                Run("umount", _path);
                break;
            case "permissions" when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                foreach (var file in Directory.GetFiles(_path)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            default:
                foreach (var at in _obstructions) Directory.Delete(at);
                break;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
