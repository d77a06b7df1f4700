using System.Numerics;
using Raylib_cs;

namespace Splitshot.Desktop;

/// <summary>
/// A copy of the picture at the back, drawn once the view's size, for a view where the picture is scaled: while it
/// stands still, the copy drawn texel for pixel and unfiltered gives the pixels the picture gives, at one read a pixel
/// instead of the four or eight its filtering takes.
/// </summary>
/// <remarks>
/// The picture is drawn on a stage the view's size where it stands in the view, with the same texture and filtering: the
/// same drawing on a target of the same size gives the same pixels, so only a view at the window's corner (no bars) is
/// copied. The stage is copied to the texture that is shown a frame later, once the renderer has long finished it: a
/// texture drawn to is held by the software renderer, and using it stops the frame.
/// </remarks>
internal sealed class BackdropCopy : IDisposable
{
    /// <summary>What the picture is drawn from and where: the copy serves only the same.</summary>
    public readonly struct Look(uint texture, Rectangle source, Rectangle dest, Vector2 origin, Color tint, int width, int height)
    {
        public readonly uint Texture = texture;
        public readonly Rectangle Source = source, Dest = dest;
        public readonly Vector2 Origin = origin;
        public readonly Color Tint = tint;
        public readonly int Width = width, Height = height;

        // field by field: Raylib's structs compared as objects would be boxed every frame
        public bool Same(in Look o) =>
            Texture == o.Texture && Width == o.Width && Height == o.Height && Origin == o.Origin && Same(Source, o.Source) && Same(Dest, o.Dest)
            && Tint.R == o.Tint.R && Tint.G == o.Tint.G && Tint.B == o.Tint.B && Tint.A == o.Tint.A;

        private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    }

    private RenderTexture2D stage, shown;
    private Look last, staged, onShow;
    private bool hasLast, isStaged, isShown;

    /// <summary>The copy of <paramref name="look"/>, or null when there is none yet; copies a staged one first.</summary>
    public Texture2D? Ready(in Look look)
    {
        if (isShown && onShow.Same(look)) return shown.Texture;
        if (!isStaged || !staged.Same(look)) return null;
        uint frame = Rlgl.GetActiveFramebuffer();
        Targets.BindForCopy(stage, shown);
        Targets.Copy(0, 0, 0, 0, look.Width, look.Height);
        Targets.Rebind(frame);
        onShow = look;
        isShown = true;
        isStaged = false;
        return shown.Texture;
    }

    /// <summary>Notes the look drawn this frame; true when it was drawn the same last frame and is worth a copy.</summary>
    public bool Standing(in Look look)
    {
        bool same = hasLast && last.Same(look);
        last = look;
        hasLast = true;
        return same && !(isStaged && staged.Same(look));
    }

    /// <summary>The stage, the view's size, to draw <paramref name="look"/> on; the frame's own target is set back by the caller.</summary>
    public void Stage(in Look look)
    {
        if (stage.Id == 0 || stage.Texture.Width != look.Width || stage.Texture.Height != look.Height)
        {
            Unload();
            stage = Targets.ColourOnly(look.Width, look.Height);
            shown = Targets.ColourOnly(look.Width, look.Height);
            // only ever drawn texel for pixel
            Raylib.SetTextureFilter(shown.Texture, TextureFilter.Point);
            isShown = false;
        }
        Rlgl.EnableFramebuffer(stage.Id);
        Rlgl.Viewport(0, 0, look.Width, look.Height);
        SceneRenderer.Project(look.Width, look.Height);
        Rlgl.DisableScissorTest();
        staged = look;
        isStaged = true;
    }

    private void Unload()
    {
        if (stage.Id != 0) Raylib.UnloadRenderTexture(stage);
        if (shown.Id != 0) Raylib.UnloadRenderTexture(shown);
        stage = shown = default;
    }

    public void Dispose() => Unload();
}
