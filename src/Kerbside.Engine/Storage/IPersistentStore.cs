namespace Kerbside.Engine.Storage;

/// <summary>Write control shared by the file-backed stores; the engine flushes these at end of frame and at quit.</summary>
public interface IPersistentStore
{
    /// <summary>False (default): every change is written at once. True: changes wait for <see cref="Flush"/>.</summary>
    bool DeferWrites { get; set; }

    /// <summary>True when the store loads but never writes (e.g. another process holds the data folder).</summary>
    bool IsReadOnly { get; }

    /// <summary>True while there are changes not yet on disk (deferred, failed, or read-only).</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>
    /// True while changes cannot reach the disk for now: the file on disk must not be overwritten (it could not be
    /// read), or the last write failed (a full disk) and is waiting to be retried.
    /// </summary>
    bool IsNotSaving { get; }

    /// <summary>Writes pending changes, if any. Never throws for I/O failures; they are logged once.</summary>
    void Flush();
}
