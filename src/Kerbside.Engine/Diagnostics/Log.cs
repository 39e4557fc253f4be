using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Diagnostics;

/// <summary>
/// The diagnostic log: plain lines for developers, written to sinks (a file in the data folder, the console
/// when asked, a list in tests). Nothing in the game reads it back.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<Action<string>> _sinks = new();
    // One completion (the app-services check at start-up) may log from a worker thread.
    private readonly Lock _gate = new();
    private StreamWriter? _file;

    public void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>Writes to <paramref name="path"/>, keeping the previous run's log as a ".1" copy.</summary>
    /// <remarks>
    /// The old log is renamed, never copied, and a link or special file in its place is removed, not opened: a
    /// link must not lead the log to a file outside the folder, and a FIFO must not hold up the start.
    /// </remarks>
    public bool OpenFile(string path)
    {
        try
        {
            if (FileEntry.Of(path) == EntryKind.File) File.Move(path, path + ".1", overwrite: true);
            else BoundedFile.ClearLink(path);
            _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Info($"Log file unavailable: {e.Message}");
            return false;
        }
    }

    public void Info(string line) => Write(line);
    public void Warning(string line) => Write("warning: " + line);
    public void Error(string line) => Write("error: " + line);

    private void Write(string line)
    {
        lock (_gate)
        {
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
            foreach (var s in _sinks) s(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
