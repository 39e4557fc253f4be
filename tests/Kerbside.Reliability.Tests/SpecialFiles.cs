using System.Diagnostics;

namespace Kerbside.Reliability.Tests;

/// <summary>Puts things that are not plain files where the game expects its own files: folders, FIFOs, links to devices.</summary>
internal static class SpecialFiles
{
    /// <summary>FIFOs and device links are borrowed from Linux and macOS.</summary>
    public static bool Available => !OperatingSystem.IsWindows() && File.Exists("/dev/zero");

    /// <summary>
    /// Replaces <paramref name="path"/> with: "missing", "empty", "directory", "fifo" (a named pipe no one writes to),
    /// "zero" (a link to the endless zero device) or "dangling" (a link to nothing).
    /// </summary>
    public static void Make(string path, string kind)
    {
        if (Directory.Exists(path) && !File.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "fifo": MakeFifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dangling": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            default: throw new ArgumentException(kind);
        }
    }

    public static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { RedirectStandardError = true };
        info.ArgumentList.Add(path);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException("mkfifo failed: " + p.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Runs <paramref name="work"/> on its own thread and fails if it does not end in a minute: opening a FIFO blocks
    /// for ever, and a test that meets one must fail, not hang the whole run.
    /// </summary>
    public static T WithinAMinute<T>(Func<T> work)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "still blocked after a minute");
        return task.Result;
    }
}
