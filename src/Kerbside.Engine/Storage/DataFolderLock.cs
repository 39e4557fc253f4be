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
    public static DataFolderLock? TryAcquire(string dataFolder, Action<string>? log = null) => TryAcquire(dataFolder, log, out _);

    /// <param name="heldElsewhere">Set when the lock is refused because another process holds it.</param>
    public static DataFolderLock? TryAcquire(string dataFolder, Action<string>? log, out bool heldElsewhere)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        heldElsewhere = false;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldElsewhere = true;
            log?.Invoke($"The data folder {dataFolder} is in use by another copy of Kerbside; this one runs without saving.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder, a full disk, a folder that vanished: the same outcome, said as it is.
            log?.Invoke($"{FileName}: cannot be created in {dataFolder} ({e.Message}); data will not be saved.");
        }
        return null;
    }

    /// <summary>The lock is taken: a sharing violation on Windows, a refused <c>flock</c> (EWOULDBLOCK) elsewhere.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _stream.Dispose();
}
