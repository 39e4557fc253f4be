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
    public bool OpenFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Copy(path, path + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
