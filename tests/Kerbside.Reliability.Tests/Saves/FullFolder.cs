using System.Diagnostics;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>
/// A data folder on a disk that has run out of space: a small memory disk mounted over it, holding what the folder held,
/// filled to the last byte. Needs Linux and root (as CI runs); elsewhere <see cref="Make"/> gives null and the test
/// stands aside.
/// </summary>
internal sealed class FullFolder : IDisposable
{
    private readonly string _path;
    private readonly string _filler;

    private FullFolder(string path)
    {
        _path = path;
        _filler = Path.Combine(path, "filler");
    }

    public static FullFolder? Make(string path)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var held = Directory.GetFiles(path).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", path)) return null;
        foreach (var (name, bytes) in held) File.WriteAllBytes(Path.Combine(path, name), bytes);
        return new FullFolder(path);
    }

    /// <summary>Takes every free byte, so the next write of any size meets "No space left on device".</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
            // full
        }
    }

    public void Free() => File.Delete(_filler);

    public void Dispose() => Run("umount", "-l", _path);

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
