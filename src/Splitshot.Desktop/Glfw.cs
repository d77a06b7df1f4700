using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Splitshot.Desktop;

/// <summary>
/// The windowing library linked inside Raylib's native library. Its functions are not exported; on Linux the library's
/// symbol table gives their offsets, and two exported Raylib functions that agree on the load address place them.
/// </summary>
internal static class Glfw
{
    private static readonly string[] Names =
        { "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea" };
    private static nint[]? addresses;
    private static bool looked;

    public static bool TryGet(string name, out nint address)
    {
        address = 0;
        Find();
        int i = Array.IndexOf(Names, name);
        if (addresses == null || i < 0) return false;
        address = addresses[i];
        return address != 0;
    }

    /// <summary>Finds the functions, once Raylib's library is loaded (reading its file takes a few milliseconds).</summary>
    public static void Find()
    {
        if (looked) return;
        addresses = Resolve();
        looked = true;
    }

    private static nint[]? Resolve()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || FindRaylib() is not { } path) return null;
            var values = ElfSymbols.Read(path, Names);
            if (values == null || values[0] == 0 || values[1] == 0) return null;
            var lib = NativeLibrary.Load(path);
            nint base1 = NativeLibrary.GetExport(lib, Names[0]) - (nint)values[0];
            nint base2 = NativeLibrary.GetExport(lib, Names[1]) - (nint)values[1];
            if (base1 != base2) return null;
            var found = new nint[Names.Length];
            for (int i = 0; i < Names.Length; i++) found[i] = values[i] == 0 ? 0 : base1 + (nint)values[i];
            return found;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The path of the Raylib library loaded in this process, or null.</summary>
    internal static string? FindRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash > 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>The primary monitor's work area (the screen less the panels and task bars); false when it cannot be asked.</summary>
    public static unsafe bool TryPrimaryWorkArea(out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        if (!TryGet("glfwGetPrimaryMonitor", out var primary) || !TryGet("glfwGetMonitorWorkarea", out var workArea)) return false;
        nint monitor = ((delegate* unmanaged[Cdecl]<nint>)primary)();
        if (monitor == 0) return false;
        int ax, ay, aw, ah;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workArea)(monitor, &ax, &ay, &aw, &ah);
        (x, y, width, height) = (ax, ay, aw, ah);
        return aw > 0 && ah > 0;
    }
}

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The value of each name (0 for a name not there); null when the file is not such an ELF file or has no table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (entry < 64 || sections <= 0 || sections + (long)entry * count > f.Length) return null;
        var found = new ulong[names.Length];
        var wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        for (int s = 0; s < count; s++)
        {
            var h = f.Slice((int)(sections + (long)s * entry), entry);
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]), size = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            if (link >= count || offset < 0 || offset + size > f.Length) return null;
            var sh = f.Slice((int)(sections + (long)link * entry), entry);
            long strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), stringSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            if (strings < 0 || strings + stringSize > f.Length) return null;
            var names0 = f.Slice((int)strings, (int)stringSize);
            for (long at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = f.Slice((int)at, 24);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (name <= 0 || name >= names0.Length) continue;
                var rest = names0[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var text = rest[..end];
                for (int i = 0; i < wanted.Length; i++)
                    if (text.SequenceEqual(wanted[i])) found[i] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return null;
    }
}
