using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Engine.Storage;

/// <summary>What a path names: nothing, a regular file, a folder, a symbolic link, or anything else (a FIFO, a device, a socket).</summary>
public enum EntryKind { Missing, File, Directory, Link, Special }

/// <summary>
/// Tells apart what sits at a path before the game opens it: .NET reports a FIFO or a device as an ordinary file,
/// and opening one blocks or never ends. On Linux and macOS this asks the runtime's own native layer (the one
/// <see cref="File"/> uses), whose status record is the same on every architecture; elsewhere, or if that layer
/// is missing, the .NET attributes answer, which cannot see special files.
/// </summary>
public static partial class FileEntry
{
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, SymLink = 0xA000;

    private static bool s_nativeUnavailable;

    /// <summary>The entry itself: a link is <see cref="EntryKind.Link"/> whatever it points to.</summary>
    public static EntryKind Of(string path) => Kind(path, followLinks: false);

    /// <summary>What the path leads to once links are followed; a dangling link is <see cref="EntryKind.Missing"/>.</summary>
    public static EntryKind Behind(string path) => Kind(path, followLinks: true);

    private static EntryKind Kind(string path, bool followLinks)
    {
        if (!s_nativeUnavailable && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            try
            {
                var status = new NativeStatus();
                var result = followLinks ? Stat(path, ref status) : LStat(path, ref status);
                if (result != 0) return EntryKind.Missing;
                return (status.Mode & TypeMask) switch
                {
                    Regular => EntryKind.File,
                    Folder => EntryKind.Directory,
                    SymLink => EntryKind.Link,
                    Fifo or CharDevice or BlockDevice => EntryKind.Special,
                    _ => EntryKind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
            {
                s_nativeUnavailable = true;
            }
        }
        return ManagedKind(path, followLinks);
    }

    private static EntryKind ManagedKind(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null) return EntryKind.Missing;
            if (info.LinkTarget != null)
            {
                if (!followLinks) return EntryKind.Link;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is not { Exists: true }) return EntryKind.Missing;
                info = target;
            }
            return info is DirectoryInfo ? EntryKind.Directory : EntryKind.File;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return EntryKind.Missing;
        }
    }

    // The runtime's FileStatus starts with two 32-bit fields, Flags and Mode; the rest is room for its other fields.
    [StructLayout(LayoutKind.Sequential)]
    private struct NativeStatus
    {
        public int Flags;
        public int Mode;
        public Rest Others;
    }

    [InlineArray(32)]
    private struct Rest
    {
        private long _element;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref NativeStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, ref NativeStatus status);
}
