using System.Runtime.InteropServices;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// glFlush, which rlgl does not offer: hands the commands given so far to the driver without waiting for them.
/// </summary>
/// <remarks>
/// PERF: Mesa's software renderer bins a frame's triangles on the main thread and only starts its
/// rasteriser threads when the frame is flushed, so the two run one after the other. Flushing every few
/// thousand triangles lets the threads shade what has been sent while the main thread sends the rest.
/// A GPU driver takes an early flush in its stride. Where the OpenGL library cannot be found this does nothing.
/// </remarks>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Submit()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
