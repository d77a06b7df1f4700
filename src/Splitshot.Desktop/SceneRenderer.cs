using System.Numerics;
using Raylib_cs;
using Splitshot.Host;
using HostColor = Splitshot.Host.Color;
using Image = Splitshot.Host.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Transform = Splitshot.Host.Transform;

namespace Splitshot.Desktop;

/// <summary>
/// Draws the scene into the window's letterboxed view (or, for a screenshot, a render texture the size of the game's
/// screen): the world through the main camera, sorted by
/// sorting layer, order and creation, then every canvas in sort order, its elements parents first. Nothing here
/// allocates per frame: the draw list is a reused array, textures live on their sprites, text layouts on a cache.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly HostColor Pressed = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly HostColor Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
    private const int PruneEvery = 600;

    /// <summary>One world drawable; ordered by sorting layer, then order, then creation.</summary>
    private struct DrawItem : IComparable<DrawItem>
    {
        public int Layer, Order, Index;
        public Component Component;

        // Compared by the items themselves: a sort with a separate comparer would allocate a delegate every frame.
        public readonly int CompareTo(DrawItem other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>Where a rectangle lands: its pivot in target pixels (y down), its extent relative to the pivot, its turn.</summary>
    private struct Placement
    {
        public Vector2 Pivot;
        public RectF Rect;
        /// <summary>Degrees, clockwise on screen.</summary>
        public float Rotation;
        public bool FlipX, FlipY;
    }

    private readonly Scene scene;
    private readonly TextDrawer text;
    private readonly QuadQueue queue = new();
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    private RenderTexture2D target;
    private int width, height;
    private float ppu;
    private Vector3 viewCentre;
    private long frames;

    /// <summary>Pictures and texts drawn in the last frame (what a benchmark's bare program must match).</summary>
    public int PicturesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    /// <summary>Groups of one texture the frame's quads were drawn in, since the start.</summary>
    public long QuadGroups => queue.Groups;
    /// <summary>Label pictures painted since the start.</summary>
    public long PicturesPainted => text.Paints;
    /// <summary>When set, every picture and text drawn is also written here (a benchmark replays them bare).</summary>
    internal List<(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)>? PictureLog;
    /// <summary>Each text with the number of pictures drawn before it in the frame, so a replay keeps the order.</summary>
    internal List<(string text, Vector2 at, float size, RlColor tint, int after)>? TextLog;

    public SceneRenderer(Scene scene, string fontPath)
    {
        this.scene = scene;
        text = new TextDrawer(fontPath, queue);
    }

    /// <summary>
    /// Draws the current state of the scene straight into the window's letterboxed <paramref name="view"/> (between
    /// the window's begin and end of drawing): a viewport and a scissor keep it inside, no texture in between.
    /// </summary>
    public void Render(Letterbox view)
    {
        width = Math.Max(1, view.Width);
        height = Math.Max(1, view.Height);
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        // the viewport keeps drawing inside; a scissor is needed only where bars surround the view
        bool scissor = view.X > 0 || view.Y > 0 || width < renderWidth || height < renderHeight;
        if (scissor)
        {
            // the bars
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            Raylib.BeginScissorMode(view.X, view.Y, width, height);
        }
        Rlgl.Viewport(view.X, renderHeight - view.Y - height, width, height);
        Project(width, height);
        text.Target = new TextDrawer.Surface { X = view.X, Y = renderHeight - view.Y - height, Width = width, Height = height, Scissor = scissor, ScissorX = view.X, ScissorY = view.Y };
        Draw();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Project(renderWidth, renderHeight);
    }

    /// <summary>Pixels with the origin at the top-left, as the window and render textures use.</summary>
    internal static void Project(int w, int h)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Draw()
    {
        PicturesDrawn = TextsDrawn = 0;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // before anything of this frame is drawn, so the window's drawing is not cut in two
        text.PaintQueued();
        var cam = scene.MainCamera;
        bool world = cam != null && !cam.IsDestroyed && cam.IsActiveAndEnabled;
        if (world) DrawWorld(cam!);
        else Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        DrawCanvases();
        queue.Flush();
        Raylib.EndBlendMode();
        if (++frames % PruneEvery == 0) text.Prune();
    }

    /// <summary>Draws the current state of the scene into a render texture the size of the game's screen (for a screenshot).</summary>
    public void RenderToTexture()
    {
        EnsureTarget(Math.Max(1, scene.Screen.Width), Math.Max(1, scene.Screen.Height));
        Raylib.BeginTextureMode(target);
        text.Target = new TextDrawer.Surface { Width = width, Height = height };
        Draw();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the current state into a texture and writes it as a PNG, the right way up.</summary>
    public void SaveScreenshot(string path)
    {
        RenderToTexture();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RlImage img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(&img);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException("cannot write the screenshot " + full);
    }

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && w == width && h == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        width = w;
        height = h;
    }

    // ---- world ----

    private void DrawWorld(Camera cam)
    {
        ppu = height / (2f * MathF.Max(cam.OrthographicSize, 0.0001f));
        viewCentre = cam.Transform.Position;
        CollectWorld();
        Array.Sort(items, 0, itemCount);
        bool covered = ClearBehind(Opaque(cam.Background), out var back, out bool whole);
        for (int i = 0; i < itemCount; i++)
        {
            if (i == 0 && covered && Unblended) DrawUnblended((SpriteRenderer)items[0].Component, back, whole);
            else if (items[i].Component is SpriteRenderer r) DrawSprite(r);
            else DrawWorldText((TextLabel)items[i].Component);
            items[i].Component = null!;
        }
    }

    private void CollectWorld()
    {
        itemCount = 0;
        // the scene keeps its world sprites and texts of active objects apart, in creation order
        int n = scene.DrawableCount;
        for (int i = 0; i < n; i++)
        {
            var c = scene.Drawable(i);
            if (c == null) continue;
            if (c is SpriteRenderer r)
            {
                if (r.Sprite != null && Visible(r)) Add(r, r.SortingLayer, r.SortingOrder, i);
            }
            else if (c is TextLabel t && t.Text.Length > 0 && Visible(t) && t.Object.GetComponentInParent<Canvas>() == null)
                Add(t, t.SortingLayer, t.SortingOrder, i);
        }
    }

    private static bool Visible(Component c) => c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy;

    private void Add(Component c, int layer, int order, int index)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount++] = new DrawItem { Layer = layer, Order = order, Index = index, Component = c };
    }

    private Vector2 WorldToTarget(Vector3 p) =>
        new(width * 0.5f + (p.X - viewCentre.X) * ppu, height * 0.5f - (p.Y - viewCentre.Y) * ppu);

    /// <summary>A world sprite's quad as it is drawn: the source flipped, the destination's size in target pixels.</summary>
    private struct SpriteQuad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RlColor Tint;
    }

    private void DrawSprite(SpriteRenderer r)
    {
        if (Place(r, out var q)) DrawPlaced(SpriteTextures.Drawn(r.Sprite!, r.Flat, q.Texture, q.Source, q.Dest, q.Rotation), q);
    }

    private void DrawPlaced(Texture2D tex, in SpriteQuad q)
    {
        Picture(tex, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint, q.Texture);
        PicturesDrawn++;
    }

    /// <summary>Where a sprite is drawn; false when it is not (too small, clear, or off the view).</summary>
    private bool Place(SpriteRenderer r, out SpriteQuad q)
    {
        q = default;
        q.Tint = Premultiplied(r.Color);
        var sprite = r.Sprite!;
        var t = r.Transform;
        var scale = t.LossyScale;
        float w = sprite.Size.X * MathF.Abs(scale.X) * ppu, h = sprite.Size.Y * MathF.Abs(scale.Y) * ppu;
        if (w < 0.01f || h < 0.01f || Clear(q.Tint)) return false;
        var at = WorldToTarget(t.Position);
        float reach = w + h;
        if (at.X + reach < 0 || at.X - reach > width || at.Y + reach < 0 || at.Y - reach > height) return false;

        bool flipX = r.FlipX ^ (scale.X < 0), flipY = scale.Y < 0;
        float px = flipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
        float pyFromTop = flipY ? sprite.Pivot.Y : 1 - sprite.Pivot.Y;
        q.Texture = SpriteTextures.Get(sprite, r.Flat);
        q.Source = new Rectangle(0, 0, flipX ? -sprite.Width : sprite.Width, flipY ? -sprite.Height : sprite.Height);
        q.Dest = new Rectangle(at.X, at.Y, w, h);
        q.Origin = new Vector2(px * w, pyFromTop * h);
        q.Rotation = -t.Rotation;
        return true;
    }

    /// <summary>
    /// A picture that lets nothing through, drawn with blending off: its pixels are the same, and the renderer does not
    /// read what lies under them (for a skin's background, showing a frame took some 50 µs less). Shown texel for
    /// pixel, it is also read unfiltered (below).
    /// </summary>
    /// <param name="q">The picture as <see cref="ClearBehind"/> placed it (unturned); <paramref name="whole"/> when it covers the whole view.</param>
    private void DrawUnblended(SpriteRenderer r, in SpriteQuad q, bool whole)
    {
        var tex = SpriteTextures.Drawn(r.Sprite!, r.Flat, q.Texture, q.Source, q.Dest, q.Rotation);
        bool unfiltered = TexelReads && TexelForPixel(q.Source, q.Dest, q.Origin, q.Rotation, tex.Mipmaps);
        // scaled over the whole view, it is drawn from a copy the view's size once one is made (only a view at the
        // target's corner: elsewhere the same drawing may round differently)
        var look = new BackdropCopy.Look(tex.Id, q.Source, q.Dest, q.Origin, q.Tint, width, height);
        bool copied = TexelReads && !unfiltered && whole && text.Target.X == 0 && text.Target.Y == 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (copied && backdrop.Ready(look) is { } copy)
        {
            // a render texture is stored bottom row first
            queue.Picture(copy, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
            PictureLog?.Add((q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint));
            PicturesDrawn++;
        }
        else
        {
            if (unfiltered) Raylib.SetTextureFilter(tex, TextureFilter.Point);
            DrawPlaced(tex, q);
            if (copied && backdrop.Standing(look))
            {
                queue.Flush();
                Rlgl.DrawRenderBatchActive();
                uint frame = Rlgl.GetActiveFramebuffer();
                backdrop.Stage(look);
                queue.Picture(tex, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
                queue.Flush();
                Rlgl.DrawRenderBatchActive();
                Targets.Resume(frame, text.Target);
            }
        }
        queue.Flush();
        Rlgl.DrawRenderBatchActive();
        if (unfiltered) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rlgl.EnableColorBlend();
    }

    private readonly BackdropCopy backdrop = new();

    /// <summary>Off, the picture at the back is blended like any other (a window test compares the two).</summary>
    internal static bool Unblended = true;

    /// <summary>Off, a picture shown texel for pixel is filtered all the same (a window test compares the two).</summary>
    internal static bool TexelReads = true;

    /// <summary>
    /// Whether a quad shows its texture texel for pixel, every pixel's centre on a texel's centre: unturned, at its
    /// size, on whole pixels (within float error), from a texture without smaller levels. There filtering gives each
    /// pixel its texel alone, so the texel can be read without it: one read a pixel instead of four, which for a
    /// background the view's size took some 0.2 ms off showing a frame.
    /// </summary>
    internal static bool TexelForPixel(Rectangle source, Rectangle dest, Vector2 origin, float rotation, int mipmaps)
    {
        const float Slack = 1f / 4096;
        if (mipmaps > 1 || rotation != 0) return false;
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        return MathF.Abs(dest.Width - MathF.Abs(source.Width)) <= Slack && MathF.Abs(dest.Height - MathF.Abs(source.Height)) <= Slack
            && MathF.Abs(left - MathF.Round(left)) <= Slack && MathF.Abs(top - MathF.Round(top)) <= Slack;
    }

    /// <summary>
    /// Clears the view to <paramref name="colour"/>, except where the picture at the back (a skin's background) covers
    /// it and lets nothing through: a clear costs as much as a picture over the whole view, so only the strips the
    /// picture leaves (a shaking camera moves it) are filled. True when the picture does so; then
    /// <paramref name="back"/> is where it is drawn, and <paramref name="whole"/> whether it leaves no strip.
    /// </summary>
    private bool ClearBehind(RlColor colour, out SpriteQuad back, out bool whole)
    {
        queue.Flush();
        whole = false;
        if (itemCount > 0 && items[0].Component is SpriteRenderer r && Place(r, out back) && back.Rotation == 0 && back.Tint.A == 255 && SpriteTextures.IsOpaque(r.Sprite!))
        {
            // the quad's edges worked out as the drawing works them out, so the strips meet it without a gap
            float left = back.Dest.X - back.Origin.X, top = back.Dest.Y - back.Origin.Y;
            float right = left + back.Dest.Width, bottom = top + back.Dest.Height;
            if (left < width && right > 0 && top < height && bottom > 0)
            {
                whole = left <= 0 && top <= 0 && right >= width && bottom >= height;
                if (top > 0) Raylib.DrawRectangleRec(new Rectangle(0, 0, width, top), colour);
                if (bottom < height) Raylib.DrawRectangleRec(new Rectangle(0, bottom, width, height - bottom), colour);
                if (left > 0) Raylib.DrawRectangleRec(new Rectangle(0, 0, left, height), colour);
                if (right < width) Raylib.DrawRectangleRec(new Rectangle(right, 0, width - right, height), colour);
                return true;
            }
        }
        back = default;
        Raylib.ClearBackground(colour);
        return false;
    }

    /// <summary>
    /// Draws one textured quad and, for a benchmark, logs it; with <paramref name="spriteTexture"/>, the sprite's own
    /// texture that <paramref name="tex"/> stands in for.
    /// </summary>
    private void Picture(Texture2D tex, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RlColor tint, Texture2D? spriteTexture = null)
    {
        queue.Picture(tex, src, dest, origin, rotation, tint);
        PictureLog?.Add((spriteTexture ?? tex, src, dest, origin, rotation, tint));
    }

    private void DrawWorldText(TextLabel label)
    {
        var t = label.Transform;
        var scale = t.LossyScale;
        float sx = MathF.Abs(scale.X) * ppu, sy = MathF.Abs(scale.Y) * ppu;
        var rect = t is RectTransform rt ? Scaled(rt.LocalRect, sx, sy) : default;
        DrawLabel(label, WorldToTarget(t.Position), rect, label.FontSize * sy, -t.Rotation, label.OutlineWidth * sy, sy, label.Color);
    }

    /// <summary>A local rectangle (y up) as pixels relative to its pivot (y down).</summary>
    private static RectF Scaled(RectF local, float sx, float sy) =>
        new(local.X * sx, -local.YMax * sy, local.Width * sx, local.Height * sy);

    // ---- canvases ----

    private void DrawCanvases()
    {
        var canvases = scene.Events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            DrawElement(c.Object.Transform, root: true, 1f);
        }
    }

    /// <summary>Draws an element and its subtree; <paramref name="alpha"/> is the product of the canvas groups above.</summary>
    private void DrawElement(Transform t, bool root, float alpha)
    {
        var o = t.Object;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!root && comps[i] is Canvas) return; // a nested canvas draws in its own turn
            if (comps[i] is CanvasGroup { Enabled: true } group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }
        if (alpha <= 0) return;
        if (t is RectTransform rt)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled) continue;
                if (c is Image img) DrawImage(img, rt, alpha);
                else if (c is TextLabel label && label.Text.Length > 0) DrawUiText(label, rt, alpha);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawElement(t.GetChild(i), root: false, alpha);
    }

    private static HostColor Faded(HostColor c, float alpha) => alpha >= 1 ? c : c.WithAlpha(c.a * alpha);

    private Placement Place(RectTransform rt)
    {
        var s = rt.LossyScale;
        var lr = rt.LocalRect;
        float sx = MathF.Abs(s.X), sy = MathF.Abs(s.Y);
        var rect = Scaled(lr, sx, sy);
        if (s.X < 0) rect = rect with { X = -rect.XMax };
        if (s.Y < 0) rect = rect with { Y = -rect.YMax };
        var p = rt.Position;
        return new Placement
        {
            Pivot = new Vector2(p.X, height - p.Y),
            Rect = rect,
            Rotation = -rt.Rotation,
            FlipX = s.X < 0,
            FlipY = s.Y < 0,
        };
    }

    /// <summary>A button on the same object shows its state on the graphic it drives.</summary>
    private static HostColor StateTint(Graphic g, HostColor c)
    {
        var b = g.Object.GetComponent<Button>();
        if (b == null || (b.TargetGraphic != null && b.TargetGraphic != g) || !b.Enabled) return c;
        if (!b.Interactable) return c * Disabled;
        return b.IsPressed ? c * Pressed : c;
    }

    private void DrawUiText(TextLabel label, RectTransform rt, float alpha)
    {
        var pl = Place(rt);
        float scale = MathF.Abs(rt.LossyScale.Y);
        DrawLabel(label, pl.Pivot, pl.Rect, label.FontSize * scale, pl.Rotation, label.OutlineWidth * scale, scale, Faded(StateTint(label, label.Color), alpha));
    }

    private void DrawLabel(TextLabel label, Vector2 pivot, RectF rect, float size, float rotation, float outline, float unit, HostColor color)
    {
        RlColor shadow = default;
        var shift = Vector2.Zero;
        if (label.ShadowOffset != Vector2.Zero)
        {
            var sc = label.ShadowColor;
            shadow = Premultiplied(sc.WithAlpha(sc.a * color.a));
            shift = new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * unit;
        }
        var outlineColor = label.OutlineColor;
        var outlineTint = Premultiplied(outlineColor.WithAlpha(outlineColor.a * color.a));
        var tint = Premultiplied(color);
        // the long tail of a fade: every copy of every letter would blend nothing
        if (Clear(tint) && Clear(outlineTint) && Clear(shadow)) return;
        text.Draw(label, pivot, rect, size, rotation, tint, outline, outlineTint, shift, shadow);
        TextsDrawn++;
        TextLog?.Add((label.Text, pivot + new Vector2(rect.X, rect.Y), size, tint, PictureLog?.Count ?? 0));
    }

    private void DrawImage(Image img, RectTransform rt, float alpha)
    {
        var tint = Premultiplied(Faded(StateTint(img, img.Color), alpha));
        if (Clear(tint)) return;
        var pl = Place(rt);
        if (pl.Rect.Width < 0.01f || pl.Rect.Height < 0.01f) return;
        var sprite = img.Sprite;
        var tex = sprite != null ? SpriteTextures.Get(sprite, flat: false) : SpriteTextures.White;
        int tw = sprite?.Width ?? 1, th = sprite?.Height ?? 1;

        if (img.PreserveAspect && sprite != null) pl.Rect = FitAspect(pl.Rect, tw / (float)th);
        PicturesDrawn++;
        switch (img.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(tex, sprite, pl, MathF.Abs(rt.LossyScale.X), MathF.Abs(rt.LossyScale.Y), pl.Rect, pl.Rect, tint);
                break;
            case ImageType.Filled when img.FillMethod == FillMethod.Radial360:
                DrawRadial(tex, pl, img.FillAmount, img.FillOrigin, tint);
                break;
            case ImageType.Filled when sprite != null && sprite.Border != Vector4.Zero:
                DrawSlicedFill(tex, sprite, pl, MathF.Abs(rt.LossyScale.X), MathF.Abs(rt.LossyScale.Y), img.FillMethod, img.FillOrigin, img.FillAmount, tint);
                break;
            case ImageType.Filled:
                DrawLinearFill(tex, tw, th, pl, img.FillMethod, img.FillOrigin, img.FillAmount, tint);
                break;
            default:
                DrawPart(tex, pl, new Rectangle(0, 0, tw, th), pl.Rect, tint);
                break;
        }
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) * 0.5f, Width = w };
        }
        float h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) * 0.5f, Height = h };
    }

    /// <summary>Draws the <paramref name="src"/> pixels of a texture over <paramref name="part"/> (pivot-relative) of a placement.</summary>
    private void DrawPart(Texture2D tex, in Placement pl, Rectangle src, RectF part, RlColor tint)
    {
        if (part.Width <= 0 || part.Height <= 0 || src.Width == 0 || src.Height == 0) return;
        if (pl.FlipX) { src.X += src.Width; src.Width = -src.Width; part = part with { X = MirrorX(pl.Rect, part) }; }
        if (pl.FlipY) { src.Y += src.Height; src.Height = -src.Height; part = part with { Y = MirrorY(pl.Rect, part) }; }
        Picture(tex, src, new Rectangle(pl.Pivot.X, pl.Pivot.Y, part.Width, part.Height), new Vector2(-part.X, -part.Y), pl.Rotation, tint);
    }

    private static float MirrorX(RectF whole, RectF part) => whole.X + (whole.XMax - part.XMax);
    private static float MirrorY(RectF whole, RectF part) => whole.Y + (whole.YMax - part.YMax);

    /// <summary>
    /// Nine-slice: corners keep their size, edges stretch along one axis, the centre along both. Borders are sprite
    /// pixels at 100 pixels per canvas unit, then scaled with the element; they shrink together when the rectangle is
    /// smaller than both borders. Only the part inside <paramref name="clip"/> is drawn.
    /// </summary>
    private void DrawSliced(Texture2D tex, Sprite sprite, in Placement pl, float sx, float sy, RectF rect, RectF clip, RlColor tint)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        var (l, r, btm, top) = Borders(sprite, sx, sy);
        if (l + r > rect.Width) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (top + btm > rect.Height) { float k = rect.Height / (top + btm); top *= k; btm *= k; }

        Span<float> sxs = stackalloc float[] { 0, b.X, sprite.Width - b.Z, sprite.Width };
        Span<float> sys = stackalloc float[] { 0, b.W, sprite.Height - b.Y, sprite.Height };
        Span<float> dxs = stackalloc float[] { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        Span<float> dys = stackalloc float[] { rect.Y, rect.Y + top, rect.YMax - btm, rect.YMax };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = dxs[col], x1 = dxs[col + 1], y0 = dys[row], y1 = dys[row + 1];
                float cx0 = MathF.Max(x0, clip.X), cx1 = MathF.Min(x1, clip.XMax);
                float cy0 = MathF.Max(y0, clip.Y), cy1 = MathF.Min(y1, clip.YMax);
                if (cx1 - cx0 <= 0.001f || cy1 - cy0 <= 0.001f) continue;
                // The cut piece takes the same share of its source pixels.
                float su = (sxs[col + 1] - sxs[col]) / (x1 - x0), sv = (sys[row + 1] - sys[row]) / (y1 - y0);
                var src = new Rectangle(sxs[col] + (cx0 - x0) * su, sys[row] + (cy0 - y0) * sv, (cx1 - cx0) * su, (cy1 - cy0) * sv);
                DrawPart(tex, pl, src, new RectF(cx0, cy0, cx1 - cx0, cy1 - cy0), tint);
            }
    }

    private static (float l, float r, float bottom, float top) Borders(Sprite sprite, float sx, float sy)
    {
        var b = sprite.Border;
        float unit = 100f / sprite.PixelsPerUnit;
        return (b.X * unit * sx, b.Z * unit * sx, b.Y * unit * sy, b.W * unit * sy);
    }

    /// <summary>
    /// A bar's fill drawn nine-sliced, so its end stays as round as the bar: the shape grows with the amount, and
    /// while it is shorter than its two rounded ends it is cut out of a shape of their length, like the bar's own end.
    /// </summary>
    private void DrawSlicedFill(Texture2D tex, Sprite sprite, in Placement pl, float sx, float sy, FillMethod method, int origin, float amount, RlColor tint)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        var r = pl.Rect;
        var (bl, br, bb, bt) = Borders(sprite, sx, sy);
        RectF shape, clip;
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount, sw = MathF.Min(r.Width, MathF.Max(w, bl + br));
            shape = origin == 1 ? r with { X = r.XMax - sw, Width = sw } : r with { Width = sw };
            clip = origin == 1 ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
        }
        else
        {
            float h = r.Height * amount, sh = MathF.Min(r.Height, MathF.Max(h, bb + bt));
            // Vertical origin 0 is the bottom, which is the larger y here.
            shape = origin == 1 ? r with { Height = sh } : r with { Y = r.YMax - sh, Height = sh };
            clip = origin == 1 ? r with { Height = h } : r with { Y = r.YMax - h, Height = h };
        }
        DrawSliced(tex, sprite, pl, sx, sy, shape, clip, tint);
    }

    /// <summary>Horizontal fill grows from the left (origin 0) or right (1); vertical from the bottom (0) or top (1).</summary>
    private void DrawLinearFill(Texture2D tex, int tw, int th, in Placement pl, FillMethod method, int origin, float amount, RlColor tint)
    {
        if (amount <= 0) return;
        var r = pl.Rect;
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount, sw = tw * amount;
            if (origin == 1) DrawPart(tex, pl, new Rectangle(tw - sw, 0, sw, th), r with { X = r.XMax - w, Width = w }, tint);
            else DrawPart(tex, pl, new Rectangle(0, 0, sw, th), r with { Width = w }, tint);
        }
        else
        {
            float h = r.Height * amount, sh = th * amount;
            if (origin == 1) DrawPart(tex, pl, new Rectangle(0, 0, tw, sh), r with { Height = h }, tint);
            else DrawPart(tex, pl, new Rectangle(0, th - sh, tw, sh), r with { Y = r.YMax - h, Height = h }, tint);
        }
    }

    /// <summary>
    /// A clockwise sweep of <paramref name="amount"/> × 360° around the centre, starting at the bottom (origin 0),
    /// right (1), top (2) or left (3): the rectangle cut along the sweep, drawn as a fan of textured pieces.
    /// </summary>
    private void DrawRadial(Texture2D tex, in Placement pl, float amount, int origin, RlColor tint)
    {
        if (amount <= 0) return;
        // drawn here and now, after all given before it
        queue.Flush();
        var r = pl.Rect;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        var centre = new Vector2(r.X + hw, r.Y + hh);
        // Angles on screen (y down): 0 points right, 90 points down, growing clockwise.
        float start = (((origin % 4) + 4) % 4) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);

        Span<Vector2> outline = stackalloc Vector2[6];
        int n = 0;
        outline[n++] = Edge(centre, hw, hh, start);
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.XMax, r.YMax); corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.X, r.Y); corners[3] = new Vector2(r.XMax, r.Y);
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - start;
            cornerAt[i] = ((a % 360f) + 360f) % 360f;
        }
        // The corners in sweep order (at most four; a tiny insertion sort).
        // Filled by hand: a constant initialiser here is built on the heap first.
        Span<int> order = stackalloc int[4];
        for (int i = 0; i < 4; i++) order[i] = i;
        for (int i = 1; i < 4; i++)
            for (int j = i; j > 0 && cornerAt[order[j]] < cornerAt[order[j - 1]]; j--) (order[j], order[j - 1]) = (order[j - 1], order[j]);
        for (int i = 0; i < 4; i++)
            if (cornerAt[order[i]] > 0 && cornerAt[order[i]] < sweep) outline[n++] = corners[order[i]];
        outline[n++] = Edge(centre, hw, hh, start + sweep);

        var (sin, cos) = MathF.SinCos(pl.Rotation * MathF.PI / 180f);
        // Quads with a repeated corner: a change of mode to triangles would drop the texture from the batch.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen, or the piece is culled.
            Vertex(pl, r, centre, sin, cos);
            Vertex(pl, r, outline[i + 1], sin, cos);
            Vertex(pl, r, outline[i], sin, cos);
            Vertex(pl, r, outline[i], sin, cos);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(Vector2 centre, float hw, float hh, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        float t = MathF.Min(MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue);
        return centre + new Vector2(c * t, s * t);
    }

    private static void Vertex(in Placement pl, RectF r, Vector2 p, float sin, float cos)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        if (pl.FlipX) u = 1 - u;
        if (pl.FlipY) v = 1 - v;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(pl.Pivot.X + p.X * cos - p.Y * sin, pl.Pivot.Y + p.X * sin + p.Y * cos);
    }

    // ---- colours ----

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Drawing blends premultiplied colour: the tint carries its alpha in its channels.</summary>
    private static RlColor Premultiplied(HostColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(Byte(c.r * a), Byte(c.g * a), Byte(c.b * a), Byte(a));
    }

    /// <summary>A premultiplied tint that leaves whatever it is drawn over as it was.</summary>
    private static bool Clear(RlColor tint) => tint.R == 0 && tint.G == 0 && tint.B == 0 && tint.A == 0;

    private static RlColor Opaque(HostColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    public void Dispose()
    {
        backdrop.Dispose();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        text.Dispose();
    }
}
