using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Engine.Raylib.Input;

/// <summary>
/// Counts mouse-button presses as the window system delivers them, so a click whose press and release both
/// arrive between two frames is not lost.
/// </summary>
/// <remarks>
/// raylib keeps only the button's latest state, so a press and release within one event poll (a quick click
/// at a low frame rate, or any click from a tool) leaves no trace in it. Its GLFW is linked in without
/// exports; on Linux the library ships its symbol table, which locates <c>glfwSetMouseButtonCallback</c>
/// relative to an exported function. The counter is put in front of raylib's own callback, which still
/// receives every event. Where the symbol cannot be found the game runs without it: held clicks work as
/// before. The callback is native and cannot carry an instance, hence the one static counter block, which
/// lives as long as the window.
/// </remarks>
internal static unsafe class GlfwButtonPresses
{
    private const int Buttons = 8;
    private static readonly int[] Presses = new int[Buttons];
    private static IntPtr _previous;
    private static bool _installed;

    /// <summary>Puts the counter in front of raylib's button callback; false (and why) when it cannot.</summary>
    public static bool TryInstall(IntPtr window, out string reason)
    {
        reason = "";
        if (_installed) return true;
        if (!OperatingSystem.IsLinux() || window == IntPtr.Zero)
        {
            reason = "not available on this platform";
            return false;
        }
        try
        {
            string? path = LoadedLibraryPath("libraylib.so");
            if (path == null)
            {
                reason = "libraylib.so is not loaded";
                return false;
            }
            var symbols = ReadSymbols(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (symbols[0] == 0 || symbols[1] == 0)
            {
                reason = "symbols not found";
                return false;
            }
            var handle = NativeLibrary.Load(path);
            long exported = NativeLibrary.GetExport(handle, "GetWindowHandle");
            long setCallback = exported - (long)symbols[0] + (long)symbols[1];
            var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
            _previous = set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentOutOfRangeException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Presses of <paramref name="button"/> since the last call (raylib's numbering: 0 left, 1 right, 2 middle).</summary>
    public static int Take(int button)
    {
        int n = Presses[button];
        Presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < Buttons) Presses[button]++;
        if (_previous != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_previous)(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }

    // The values of named symbols in an ELF64 file's full symbol table (0 where absent).
    private static ulong[] ReadSymbols(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2) return found;
        var span = elf.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = span.Slice((int)(shoff + link * shentsize), shentsize);
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            for (long s = offset; s + 24 <= offset + size; s += 24)
            {
                var sym = span.Slice((int)s, 24);
                int nameAt = (int)(strOffset + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = span.Slice(nameAt, end);
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }
}
