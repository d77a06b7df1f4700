using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splitshot.Desktop;

/// <summary>Drawing targets of colour alone, and copies between them.</summary>
internal static unsafe class Targets
{
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColourBufferBit = 0x4000;

    /// <summary>
    /// A target of colour alone: pictures need no depth, and a depth buffer the atlas's size would be 64 MB more (and
    /// cleared with each slot).
    /// </summary>
    public static RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo != 0 && tex != 0 && Rlgl.FramebufferComplete(fbo))
            return new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
        if (tex != 0) Rlgl.UnloadTexture(tex);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Binds <paramref name="from"/> to read from and <paramref name="to"/> to draw into, for <see cref="Copy"/>.</summary>
    public static void BindForCopy(RenderTexture2D from, RenderTexture2D to)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to.Id);
    }

    /// <summary>Copies a rectangle (framebuffer rows, bottom up) from the bound read target to the bound draw target, pixel for pixel.</summary>
    public static void Copy(int fromX, int fromY, int toX, int toY, int width, int height) =>
        BlitFramebuffer(fromX, fromY, fromX + width, fromY + height, toX, toY, toX + width, toY + height, GlColourBufferBit);

    /// <summary>Draws into <paramref name="frame"/> again, within the surface the frame is drawn on, after stepping aside.</summary>
    public static void Resume(uint frame, in TextDrawer.Surface target)
    {
        Rebind(frame);
        Rlgl.Viewport(target.X, target.Y, target.Width, target.Height);
        SceneRenderer.Project(target.Width, target.Height);
        if (target.Scissor) Raylib.BeginScissorMode(target.ScissorX, target.ScissorY, target.Width, target.Height);
        else Rlgl.DisableScissorTest();
    }

    /// <summary>Binds <paramref name="frame"/> (0, the window) for reading and drawing again, after a copy.</summary>
    public static void Rebind(uint frame)
    {
        if (frame == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(frame);
    }

    /// <summary>The corners are given, not the sizes. Bound here because Raylib-cs declares it without its arguments.</summary>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
