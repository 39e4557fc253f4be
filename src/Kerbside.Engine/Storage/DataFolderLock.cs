namespace Kerbside.Engine.Storage;

/// <summary>
/// Marks a data folder as in use by this process: <c>kerbside.lock</c> is held open with no sharing (an OS-level lock)
/// until disposed. A second process is refused, so it can tell the player and run with read-only stores.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    public string FilePath => _stream.Name;

    /// <summary>
    /// Takes the lock, or returns null if the folder is in use by another process or the lock file cannot be created
    /// (e.g. a read-only folder); the log line says which. Never throws for either.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or DirectoryNotFoundException)
        {
            log?.Invoke($"{FileName}: cannot be created in {dataFolder} ({e.Message}); data will not be saved.");
        }
        catch (IOException e)
        {
            log?.Invoke($"{FileName}: the data folder {dataFolder} is in use by another process ({e.Message}); data will not be saved.");
        }
        return null;
    }

    public void Dispose() => _stream.Dispose();
}
