using System.Runtime.InteropServices;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (so a rename inside it survives power loss) where the OS allows it: on Linux and macOS
/// by open + fsync + close on the folder. Elsewhere, or if anything fails, it does nothing. Never throws.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnlyFlag = 0; // O_RDONLY is 0 on both Linux and macOS.

    private static bool s_unavailable;

    public static void Flush(string directory)
    {
        if (s_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return;
        try
        {
            var fd = Open(directory, ReadOnlyFlag);
            if (fd < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
