using System.Runtime.InteropServices;

namespace Kerbside.Engine.Raylib.Host;

/// <summary>Settings of the C heap that the software renderer allocates its frame buffers from.</summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    /// <summary>
    /// PERF: Mesa's software renderer allocates and frees megabytes of vertex and scene buffers on every frame.
    /// With glibc's defaults the freed top of the heap goes back to the system each time and comes back
    /// as fresh pages that the kernel must zero: a quarter of the main thread's time in the city. Keeping up
    /// to 128 MB free at the top of the heap, and serving blocks up to 32 MB from it, stops that.
    /// </summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 32 * 1024 * 1024);
            MallOpt(TrimThreshold, 128 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own habits, and nothing here depends on them.
        }
    }
}
