using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Splitshot.Desktop;

/// <summary>
/// A texture's whole chain of levels as bytes (premultiplied RGBA, largest level first), read back from the driver or
/// uploaded whole.
/// </summary>
/// <remarks>
/// The driver makes a texture's smaller levels by drawing them. To the software renderer that texture is then the
/// target of a drawing it keeps until it happens to reuse that drawing's slot, and until then every frame that uses
/// the texture stops to let the renderer finish everything queued. A copy uploaded from the levels read back was never
/// drawn to, so a texture is made with its levels and then replaced by such a copy (<see cref="Settled"/>). A graphics
/// card's driver waits for nothing of the kind, and reading back would only stall it: there the texture is kept.
/// </remarks>
internal static unsafe class MipmapChain
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private const int GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, int, void*, void> getTexImage;
    private static string? driver;
    private static bool looked, software;

    /// <summary>Whether the driver's functions for reading textures back were found (Raylib's library on Linux).</summary>
    public static bool CanRead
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

    private static void Find()
    {
        looked = true;
        if (!OperatingSystem.IsLinux() || Glfw.FindRaylib() is not { } lib) return;
        try
        {
            var handle = NativeLibrary.Load(lib);
            var bind = (delegate* unmanaged<int, uint, void>)Marshal.ReadIntPtr(NativeLibrary.GetExport(handle, "glad_glBindTexture"));
            var get = (delegate* unmanaged<int, int, int, int, void*, void>)Marshal.ReadIntPtr(NativeLibrary.GetExport(handle, "glad_glGetTexImage"));
            var getString = (delegate* unmanaged<int, byte*>)Marshal.ReadIntPtr(NativeLibrary.GetExport(handle, "glad_glGetString"));
            if (bind == null || get == null || getString == null) return;
            bindTexture = bind;
            getTexImage = get;
            var name = new StringBuilder();
            foreach (int what in new[] { GlVendor, GlRenderer, GlVersion }) name.Append(Marshal.PtrToStringUTF8((nint)getString(what))).Append('|');
            driver = name.ToString();
            // Mesa's software renderer, the one that keeps its drawings
            software = driver.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    /// <summary>Levels of a full chain, down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        for (; width > 1 || height > 1; n++) Halve(ref width, ref height);
        return n;
    }

    /// <summary>The size of the next level down.</summary>
    private static void Halve(ref int width, ref int height)
    {
        width = Math.Max(1, width / 2);
        height = Math.Max(1, height / 2);
    }

    public static long Bytes(int width, int height)
    {
        long bytes = 0;
        for (int i = Levels(width, height); i > 0; i--, Halve(ref width, ref height)) bytes += 4L * width * height;
        return bytes;
    }

    /// <summary>Every level of an RGBA texture with a full chain, read back into <paramref name="chain"/> (at least <see cref="Bytes"/> long).</summary>
    private static void Read(Texture2D texture, byte[] chain)
    {
        bindTexture(GlTexture2D, texture.Id);
        int w = texture.Width, h = texture.Height, at = 0;
        fixed (byte* p = chain)
        {
            for (int level = 0, n = Levels(w, h); level < n; level++)
            {
                getTexImage(GlTexture2D, level, GlRgba, GlUnsignedByte, p + at);
                at += 4 * w * h;
                Halve(ref w, ref h);
            }
        }
        bindTexture(GlTexture2D, 0);
    }

    /// <summary>A texture of the whole chain; null when the driver refuses it.</summary>
    public static Texture2D? Upload(byte[] chain, int width, int height)
    {
        int levels = Levels(width, height);
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        if (id == 0) return null;
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Gives <paramref name="texture"/> (its top level uploaded from <paramref name="pixels"/>) its smaller levels and,
    /// with the software renderer, returns it as a copy never drawn to; otherwise, or when the levels cannot be read
    /// back, the texture itself. While <paramref name="cache"/> is collecting, the chain read back is kept in it;
    /// otherwise its buffer is borrowed and given back.
    /// </summary>
    public static Texture2D Settled(Texture2D texture, MipmapCache? cache, byte[]? pixels)
    {
        Raylib.GenTextureMipmaps(&texture);
        bool keep = pixels != null && cache?.Collecting == true;
        if (!CanRead || !(keep || software) || texture.Mipmaps != Levels(texture.Width, texture.Height)) return texture;
        int bytes = (int)Bytes(texture.Width, texture.Height);
        var buffer = keep ? new byte[bytes] : ArrayPool<byte>.Shared.Rent(bytes);
        Read(texture, buffer);
        if (keep) cache!.Keep(pixels!, texture.Width, texture.Height, buffer);
        else ArrayPool<byte>.Shared.Return(buffer);
        if (software && Upload(buffer, texture.Width, texture.Height) is { } copy)
        {
            Raylib.UnloadTexture(texture);
            texture = copy;
        }
        return texture;
    }
}
