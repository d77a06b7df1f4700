using System.Runtime.InteropServices;
using System.Text;

namespace Splitshot.Desktop;

/// <summary>
/// Graphics driver functions Raylib loads but does not wrap, taken from the table its library keeps of them (on Linux),
/// and what the driver is.
/// </summary>
internal static unsafe class DriverFunctions
{
    public const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private const int GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, int, void*, void> getTexImage;
    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;
    private static string? driver;
    private static bool looked, software;

    /// <summary>Whether the functions were found: none is called otherwise.</summary>
    public static bool Found
    {
        get
        {
            if (!looked) Find();
            return getTexImage != null;
        }
    }

    /// <summary>The driver's vendor, renderer and version, each followed by '|'; null when it cannot be asked.</summary>
    public static string? Driver
    {
        get
        {
            if (!looked) Find();
            return driver;
        }
    }

    /// <summary>
    /// Mesa's software renderer: it holds on to a texture that was drawn to or copied by a drawing, and the frames that
    /// use that texture wait for it.
    /// </summary>
    public static bool Software
    {
        get
        {
            if (!looked) Find();
            return software;
        }
    }

    public static void BindTexture(uint texture) => bindTexture(GlTexture2D, texture);

    public static void GetTexImage(int level, byte* pixels) => getTexImage(GlTexture2D, level, GlRgba, GlUnsignedByte, pixels);

    /// <summary>RGBA pixels of a rectangle of the framebuffer bound for reading, rows bottom up.</summary>
    public static void ReadPixels(int x, int y, int width, int height, byte* pixels) => readPixels(x, y, width, height, GlRgba, GlUnsignedByte, pixels);

    private static void Find()
    {
        looked = true;
        if (!OperatingSystem.IsLinux() || Glfw.FindRaylib() is not { } lib) return;
        try
        {
            var handle = NativeLibrary.Load(lib);
            var bind = (delegate* unmanaged<int, uint, void>)Entry(handle, "glad_glBindTexture");
            var get = (delegate* unmanaged<int, int, int, int, void*, void>)Entry(handle, "glad_glGetTexImage");
            var read = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Entry(handle, "glad_glReadPixels");
            var getString = (delegate* unmanaged<int, byte*>)Entry(handle, "glad_glGetString");
            if (bind == null || get == null || read == null || getString == null) return;
            bindTexture = bind;
            getTexImage = get;
            readPixels = read;
            var name = new StringBuilder();
            foreach (int what in new[] { GlVendor, GlRenderer, GlVersion }) name.Append(Marshal.PtrToStringUTF8((nint)getString(what))).Append('|');
            driver = name.ToString();
            software = driver.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    /// <summary>The function a table entry of the library points to (filled in once the window's context was made).</summary>
    private static void* Entry(nint library, string name) => (void*)Marshal.ReadIntPtr(NativeLibrary.GetExport(library, name));
}
