using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Splitshot.Host;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Splitshot.Desktop;

/// <summary>
/// Draws text labels with one TTF font loaded large and filtered down. A label's lines and their widths are worked out
/// when its text changes (its version grows), never per frame.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const int BaseSize = 96;
    /// <summary>Distance between baselines, in letter heights.</summary>
    private const float LineAdvance = 1.1f;
    private const string Symbols = "×•…·°€£¥★☆♥→←↑↓✓✔✕✖";

    private sealed class Layout
    {
        public int Version = -1;
        /// <summary>The life of the label's object it was made in: a label come back as a new one starts afresh.</summary>
        public int Life;
        public int LineCount;
        /// <summary>Per line, a buffer of its bytes and a zero after them, written again when the text changes.</summary>
        public byte[][] Lines = new byte[1][];
        public float[] Widths = new float[1];
        /// <summary>Per line, the box its glyphs' quads cover (left, top, right, bottom) at the base size from the line's origin; empty for a blank line.</summary>
        public Vector4[] Ink = new Vector4[1];
        /// <summary>The label's picture (its shadow in it while upright and outlined), and its shadow's own otherwise.</summary>
        public readonly LabelPicture?[] Outlines = new LabelPicture?[2];

        /// <summary>Room for <paramref name="n"/> lines; the buffers already there are kept.</summary>
        public void EnsureLines(int n)
        {
            if (Lines.Length >= n) return;
            Array.Resize(ref Lines, n);
            Array.Resize(ref Widths, n);
            Array.Resize(ref Ink, n);
        }

        /// <summary>Line <paramref name="i"/> as these bytes and a terminating zero, in its buffer (grown when too small).</summary>
        public void SetLine(int i, ReadOnlySpan<byte> bytes)
        {
            ref var line = ref Lines[i];
            if (line == null || line.Length < bytes.Length + 1) line = new byte[Math.Max(bytes.Length + 1, 16)];
            bytes.CopyTo(line);
            line[bytes.Length] = 0;
        }

        /// <summary>A line's bytes up to its terminating zero.</summary>
        public ReadOnlySpan<byte> Line(int i) => Lines[i].AsSpan(0, Lines[i].AsSpan().IndexOf((byte)0));

        /// <summary>Takes a copy of the other's lines and widths: the other's buffers are written again when its text changes.</summary>
        public void CopyLines(Layout other)
        {
            EnsureLines(other.LineCount);
            for (int i = 0; i < other.LineCount; i++) SetLine(i, other.Line(i));
            Array.Copy(other.Widths, Widths, other.LineCount);
            Array.Copy(other.Ink, Ink, other.LineCount);
            LineCount = other.LineCount;
        }

        /// <summary>The label came back as a new one: laid out and pictured afresh, in the same objects.</summary>
        public void StartOver(int life)
        {
            Life = life;
            Version = -1;
            foreach (var pic in Outlines)
            {
                if (pic == null) continue;
                pic.SeenVersion = -1;
                pic.Unready();
                pic.Kept = 0;
                pic.Generation = -1;
            }
        }
    }

    /// <summary>
    /// A label painted once into the label atlas (its drop shadow, the 8 or 16 copies of its letters in the outline's
    /// colour when it has one, its letters over them), drawn each frame as one quad. A label whose text, size, width,
    /// colours, shadow or alignment change gets a picture of its own once it has kept them for ten frames, painted with
    /// the next batch (every fourth frame) and ready the frame after; until then it is drawn from a shared picture of
    /// the same looks, or letter by letter.
    /// </summary>
    private sealed class LabelPicture
    {
        // what the label looked like last frame, and what the picture holds
        public int SeenVersion = -1, SeenAlign;
        /// <summary>Frames the label has kept its looks.</summary>
        public int Kept;
        public Looks Seen;
        public bool Ready;
        public int Generation = -1;
        /// <summary>The slot in the atlas (pixels, y down) and the part of it used.</summary>
        public int X, Y, SlotWidth, SlotHeight, Width, Height;
        /// <summary>Where the slot is painted on the easel (pixels, y down).</summary>
        public int EaselX, EaselY;
        /// <summary>The fraction of a pixel the letters sat at when painted: drawn there again, the copy is exact.</summary>
        public Vector2 Phase;
        /// <summary>Where the label has stood since it last moved, and for how many frames.</summary>
        public Vector2 RestPhase;
        public int Rested;
        // what to paint with the next batch
        /// <summary>The label's lines as they were when queued (it may change before the batch is painted and copied into the atlas); a copy lent by the drawer till then.</summary>
        public Layout? Layout;
        public RectF Rect;
        public float Left;
        /// <summary>Where the label's corner (its leftmost line's left, its top) sits in the picture, less the phase.</summary>
        public Vector2 Inset;

        /// <summary>Queued, the label changed since: the batch paints what it was, which must not be shown for it.</summary>
        public bool Outdated;

        /// <summary>The looks to paint; what the picture holds is out of date until then.</summary>
        public void Take(in Looks looks, int align)
        {
            Seen = looks;
            SeenAlign = align;
            Unready();
        }

        /// <summary>What the picture holds is no longer the label's, nor what a batch it waits for will paint.</summary>
        public void Unready()
        {
            Ready = false;
            Outdated = Layout != null;
        }
    }

    /// <summary>Where the frame is being drawn, so painting label pictures can step aside and come back.</summary>
    public struct Surface
    {
        public int X, Y, Width, Height;
        public bool Scissor;
        /// <summary>The scissor's corner in window pixels, y down.</summary>
        public int ScissorX, ScissorY;
    }

    /// <summary>Set by the renderer before each frame.</summary>
    public Surface Target;
    /// <summary>
    /// Room for some five thousand looks: the looks of fading texts fill it, and when full it is wiped and every label
    /// painted again, which at half the size came every 600 frames of busy play and cost the frames after it a fifth.
    /// </summary>
    private const int AtlasSize = 4096;
    /// <summary>Looks kept for sharing; past this they are forgotten and seen anew.</summary>
    private const int MaxShared = 4096;
    /// <summary>Painting is a letter-by-letter draw on the easel: a frame full of new looks spreads it over frames.</summary>
    private const int MaxPaintsAFrame = 24;
    /// <summary>
    /// Stepping out of the frame to paint costs a flush of what the frame drew so far and a scene of its own for the
    /// renderer, whatever is painted: what was queued is painted every fourth frame, together.
    /// </summary>
    private const int PaintEvery = 4;
    private int paintChances;
    /// <summary>A look is painted for sharing the third time it is seen: painting costs as much as drawing it once.</summary>
    private const int SeenBeforeSharing = 2;
    // Made full size up front, the pictures for sharing included: the looks of fading texts come new every frame, and
    // making room for them as they came was most of what drawing a frame allocated.
    private readonly Dictionary<Look, LabelPicture> shared = new(MaxShared);
    private readonly Dictionary<Look, int> seen = new(MaxShared);
    private readonly Stack<LabelPicture> spare = new(MaxShared);
    /// <summary>Copies of queued labels' lines, lent until their batch is painted.</summary>
    private readonly Stack<Layout> copies = new();
    private const int KeepBeforePainting = 10;
    /// <summary>Off, labels are drawn letter by letter every frame (a benchmark compares the two).</summary>
    internal static bool Pictures = true;
    private RenderTexture2D atlas;
    /// <summary>Grows each time the atlas is wiped: a picture of an older generation is gone.</summary>
    private int generation;
    private int shelfX, shelfY, shelfHeight;
    private readonly List<LabelPicture> toPaint = new();
    /// <summary>
    /// Pictures are painted on this target and copied into the atlas at the start of the next frame, once the renderer
    /// has long finished them. Painted straight into the atlas, they made it the target of a drawing the renderer holds
    /// until it reuses that drawing's slot, and every use of the atlas until then stopped the frame to let the renderer
    /// finish all it had queued: a frame that painted took four times as long to hand over.
    /// </summary>
    private RenderTexture2D easel;
    /// <summary>
    /// A quarter of the atlas across, room for any picture: the renderer walks every tile of a target for each
    /// painting, and at the atlas's size that walk alone cost a painting frame 0.3 ms more to show.
    /// </summary>
    private readonly EaselCells cells = new(AtlasSize / 4);
    /// <summary>Painted on the easel, waiting to be copied into the atlas.</summary>
    private readonly List<LabelPicture> onEasel = new();
    /// <summary>Label pictures painted so far (a benchmark shows how often labels change).</summary>
    public long Paints { get; private set; }

    private readonly Font font;
    private readonly Dictionary<TextLabel, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> stale = new();

    /// <summary>The glyphs rasterized and packed into a premultiplied atlas, all without the graphics device.</summary>
    private sealed class Atlas
    {
        public required string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public RlImage Image;
    }

    private const int GlyphPadding = 4;
    private static Task<Atlas>? preloading;

    /// <summary>Starts rasterizing the font on a worker thread, so it is ready when the window has opened.</summary>
    public static void Preload(string fontPath) => preloading = Task.Factory.StartNew(() => Rasterize(fontPath), TaskCreationOptions.LongRunning);

    private readonly QuadQueue queue;

    public TextDrawer(string fontPath, QuadQueue queue)
    {
        this.queue = queue;
        var pending = Interlocked.Exchange(ref preloading, null);
        var atlas = pending != null ? pending.GetAwaiter().GetResult() : Rasterize(fontPath);
        if (atlas.Path != fontPath) atlas = Rasterize(fontPath);
        font = Upload(atlas);
        for (int i = 0; i < MaxShared; i++) spare.Push(new LabelPicture());
    }

    private static Atlas Rasterize(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException("the font is missing", fontPath);
        var data = File.ReadAllBytes(fontPath);
        var codepoints = Codepoints();
        var atlas = new Atlas { Path = fontPath, Count = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            atlas.Glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (atlas.Glyphs == null) throw new IOException("cannot load the font " + fontPath);
        Rectangle* recs;
        atlas.Image = Raylib.GenImageFontAtlas(atlas.Glyphs, &recs, atlas.Count, BaseSize, GlyphPadding, 0);
        atlas.Recs = recs;
        // The atlas comes white with coverage in alpha; drawing expects premultiplied colour.
        var img = atlas.Image;
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&img);
        atlas.Image = img;
        return atlas;
    }

    private static Font Upload(Atlas atlas)
    {
        // the mipmaps of the last start, when they are kept
        var image = atlas.Image;
        var cache = SpriteTextures.Mipmaps;
        var pixels = cache != null && image.Format == PixelFormat.UncompressedR8G8B8A8 ? new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray() : null;
        var tex = pixels != null && cache!.TryUpload(pixels, image.Width, image.Height) is { } kept ? kept : Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(atlas.Image);
        if (tex.Id == 0) throw new IOException("cannot load the font " + atlas.Path);
        if (tex.Mipmaps <= 1) tex = MipmapChain.Settled(tex, cache, pixels);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new Font { BaseSize = BaseSize, GlyphCount = atlas.Count, GlyphPadding = GlyphPadding, Texture = tex, Recs = atlas.Recs, Glyphs = atlas.Glyphs };
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>
    /// Draws <paramref name="label"/> aligned in <paramref name="rect"/>, given in pixels relative to the pivot point
    /// <paramref name="pivot"/> (y down), turned by <paramref name="rotation"/> degrees clockwise around the pivot, over
    /// its drop shadow: the label again, <paramref name="shadowShift"/> pixels away, all in <paramref name="shadowTint"/>
    /// (none while that is clear).
    /// </summary>
    /// All tints are premultiplied.
    public void Draw(TextLabel label, Vector2 pivot, RectF rect, float size, float rotation, RlColor tint, float outline, RlColor outlineTint, Vector2 shadowShift, RlColor shadowTint)
    {
        if (size < 0.5f || label.Text.Length == 0) return;
        var layout = LayoutOf(label);
        float block = size + (layout.LineCount - 1) * size * LineAdvance;
        float top = Vertical(label.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.YMax - block,
        };
        bool shadowed = shadowTint.A > 0, outlined = outline > 0.25f && outlineTint.A > 0;
        // Upright, the shadow is painted into an outlined label's picture. Tilted, it keeps a picture of its own, so
        // that the pictures of a look serve words at every tilt.
        bool together = shadowed && outlined && rotation == 0;
        if (shadowed && !together)
        {
            // the label again in one colour, outlined as wide as the label
            bool edged = outline > 0.25f;
            var looks = new Looks(size, edged ? outline : 0, Packed(shadowTint), edged ? Packed(shadowTint) : 0, Vector2.Zero, 0);
            if (!(Pictures && FromPicture(label, layout, 1, looks, pivot + shadowShift, rect, top, rotation))) ShadowLetters();
        }
        var own = new Looks(size, outlined ? outline : 0, Packed(tint), outlined ? Packed(outlineTint) : 0,
            together ? shadowShift : Vector2.Zero, together ? Packed(shadowTint) : 0);
        if (Pictures && FromPicture(label, layout, 0, own, pivot, rect, top, rotation)) return;
        if (together) ShadowLetters();
        DrawLetters(layout, Horizontal(label.Alignment), pivot, rect, top, size, rotation, tint, outline, outlineTint);

        void ShadowLetters() => DrawLetters(layout, Horizontal(label.Alignment), pivot + shadowShift, rect, top, size, rotation, shadowTint, outline, shadowTint);
    }

    private bool FromPicture(TextLabel label, Layout layout, int slot, in Looks looks, Vector2 pivot, RectF rect, float top, float rotation) =>
        DrawPicture(label, layout, slot, looks, pivot, rect, top, rotation) || DrawShared(label, layout, looks, pivot, rect, top, rotation);

    /// <summary>The lines letter by letter, <paramref name="h"/> the horizontal alignment (0 left, 1 centre, 2 right).</summary>
    private void DrawLetters(Layout layout, int h, Vector2 pivot, RectF rect, float top, float size, float rotation, RlColor tint, float outline, RlColor outlineTint)
    {
        float scale = size / BaseSize;
        bool outlined = outline > 0.25f && outlineTint.A > 0;
        for (int i = 0; i < layout.LineCount; i++)
        {
            float x = LineX(layout, i, h, rect, scale);
            var origin = new Vector2(-x, -(top + i * size * LineAdvance));
            var ink = layout.Ink[i];
            // a blank line draws nothing
            if (ink.X > ink.Z) continue;
            var line = layout.Line(i);
            ink *= scale;
            if (outlined) DrawOutline(line, pivot, origin, rotation, size, outline, outlineTint, ink);
            queue.Letters(font, line, pivot, origin, rotation, size, tint, ink);
        }
    }

    /// <summary>Where the leftmost line starts.</summary>
    private static float Left(Layout layout, int h, RectF rect, float scale)
    {
        float left = float.MaxValue;
        for (int i = 0; i < layout.LineCount; i++) left = MathF.Min(left, LineX(layout, i, h, rect, scale));
        return left;
    }

    private static float LineX(Layout layout, int i, int h, RectF rect, float scale)
    {
        float w = layout.Widths[i] * scale;
        return h == 0 ? rect.X : h == 1 ? rect.X + (rect.Width - w) * 0.5f : rect.XMax - w;
    }

    /// <summary>
    /// Draws the label from its picture. False when it has none yet (it changed, or is too large): the caller draws it
    /// letter by letter, and a label that has kept its looks for ten frames gets its picture painted.
    /// </summary>
    private bool DrawPicture(TextLabel label, Layout layout, int slot, in Looks looks, Vector2 pivot, RectF rect, float top, float rotation)
    {
        int h = Horizontal(label.Alignment);
        var pic = layout.Outlines[slot] ??= new LabelPicture();
        if (pic.SeenVersion != layout.Version || pic.SeenAlign != h || !pic.Seen.Equals(looks))
        {
            pic.SeenVersion = layout.Version;
            pic.Take(looks, h);
            pic.Kept = 0;
            return false;
        }
        float left = Left(layout, h, rect, looks.Size / BaseSize);
        if (!pic.Ready || pic.Generation != generation)
        {
            // A number counting down under fire changes every few frames: painting it each time would cost more.
            // letters until the picture is painted, or the shared picture while it is the same
            if (++pic.Kept >= KeepBeforePainting && pic.Layout == null)
            {
                if (ExactShared(label, looks, h, pivot + new Vector2(left, top)) is { } same)
                {
                    DrawSlot(same, pivot, left, top, rotation);
                    return true;
                }
                Queue(pic, layout, rect, left, top, pivot);
            }
            return false;
        }
        else if (pic.Layout == null && CameToRestElsewhere(pic, pivot + new Vector2(left, top)) && Queue(pic, layout, rect, left, top, pivot))
        {
            // painted again at the fraction of a pixel it stands at, so that its copy is exact; letters till then
            pic.Ready = false;
            return false;
        }
        DrawSlot(pic, pivot, left, top, rotation);
        return true;
    }

    /// <summary>
    /// A shared picture of the label's looks that is ready and was painted at the fraction of a pixel the label stands
    /// at, or null: drawn from it, the label is exact, and a picture of its own would be the same one painted again.
    /// </summary>
    private LabelPicture? ExactShared(TextLabel label, in Looks looks, int align, Vector2 anchor) =>
        shared.TryGetValue(new Look(label.Text, looks, align), out var pic) && pic.Ready && pic.Generation == generation && pic.Phase == Fraction(anchor) ? pic : null;

    /// <summary>
    /// A label painted while it moved (sliding in) and standing since at another fraction of a pixel, for as long as
    /// it takes to get a picture: drawn from its picture it would stay resampled.
    /// </summary>
    private static bool CameToRestElsewhere(LabelPicture pic, Vector2 anchor)
    {
        var phase = Fraction(anchor);
        if (phase == pic.Phase) return false;
        if (phase != pic.RestPhase)
        {
            pic.RestPhase = phase;
            pic.Rested = 0;
            return false;
        }
        return ++pic.Rested >= KeepBeforePainting;
    }

    /// <summary>Where in its pixel a point lies.</summary>
    private static Vector2 Fraction(Vector2 p) => p - new Vector2(MathF.Floor(p.X), MathF.Floor(p.Y));

    private void DrawSlot(LabelPicture pic, Vector2 pivot, float left, float top, float rotation)
    {
        // A render texture is stored bottom row first: its slot is read upside down.
        var src = new Rectangle(pic.X, AtlasSize - pic.Y - pic.Height, pic.Width, -pic.Height);
        var origin = new Vector2(-left, -top) + pic.Phase + pic.Inset;
        queue.Picture(atlas.Texture, src, new Rectangle(pivot.X, pivot.Y, pic.Width, pic.Height), origin, rotation, RlColor.White);
    }

    /// <summary>
    /// Draws a label whose own picture is not ready from a picture of the same looks painted for any label: coin texts
    /// fading on the same curve, balls counting through the same numbers. A look is painted the third time it is
    /// seen, so looks that never come back (a word growing as it pops) cost no painting.
    /// </summary>
    private bool DrawShared(TextLabel label, Layout layout, in Looks looks, Vector2 pivot, RectF rect, float top, float rotation)
    {
        int h = Horizontal(label.Alignment);
        var look = new Look(label.Text, looks, h);
        if (!shared.TryGetValue(look, out var pic))
        {
            // seen once or twice: only counted; seen again: it gets a picture
            if (seen.Count >= MaxShared) seen.Clear();
            ref int times = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, look, out _);
            if (times++ < SeenBeforeSharing) return false;
            seen.Remove(look);
            if (shared.Count >= MaxShared) Forget();
            pic = spare.Count > 0 ? spare.Pop() : new LabelPicture();
            shared[look] = pic;
        }
        float left = Left(layout, h, rect, looks.Size / BaseSize);
        if (!pic.Ready || pic.Generation != generation)
        {
            if (pic.Layout != null || toPaint.Count >= MaxPaintsAFrame) return false;
            pic.Take(looks, h);
            Queue(pic, layout, rect, left, top, pivot);
            return false;
        }
        DrawSlot(pic, pivot, left, top, rotation);
        return true;
    }

    /// <summary>Lets go of the shared pictures; those not waiting to be painted are kept for new looks.</summary>
    private void Forget()
    {
        foreach (var pic in shared.Values)
        {
            if (pic.Layout != null) continue;
            pic.Ready = false;
            pic.Generation = -1;
            spare.Push(pic);
        }
        shared.Clear();
    }

    /// <summary>
    /// What a label's picture holds besides its text and alignment: tints packed, the shadow's shift from the
    /// label when painted in (zero, and its tint clear, for none).
    /// </summary>
    private readonly record struct Looks(float Size, float Outline, uint Tint, uint OutlineTint, Vector2 ShadowShift, uint ShadowTint)
    {
        public bool Shadowed => ShadowTint >> 24 != 0;
    }

    /// <summary>What a label looks like, all of it that its picture depends on.</summary>
    private readonly record struct Look(string Text, Looks Looks, int Align);

    private static uint Packed(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static RlColor Unpacked(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>Finds the picture a slot in the atlas and puts it on the list painted with the next batch.</summary>
    private bool Queue(LabelPicture pic, Layout layout, RectF rect, float left, float top, Vector2 pivot)
    {
        // The picture holds exactly what the copies of the glyphs' quads cover, and a pixel for the phase and filtering.
        float size = pic.Seen.Size, outline = pic.Seen.Outline, scale = size / BaseSize;
        var shift = pic.Seen.ShadowShift;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var ink = layout.Ink[i];
            if (ink.X > ink.Z) continue;
            float x = LineX(layout, i, pic.SeenAlign, rect, scale) - left, y = i * size * LineAdvance;
            x0 = MathF.Min(x0, x + ink.X * scale + MathF.Min(0, shift.X));
            y0 = MathF.Min(y0, y + ink.Y * scale + MathF.Min(0, shift.Y));
            x1 = MathF.Max(x1, x + ink.Z * scale + MathF.Max(0, shift.X));
            y1 = MathF.Max(y1, y + ink.W * scale + MathF.Max(0, shift.Y));
        }
        if (x0 > x1) return false;
        x0 = MathF.Floor(x0 - outline) - 1;
        y0 = MathF.Floor(y0 - outline) - 1;
        int w = (int)(MathF.Ceiling(x1 + outline) + 2 - x0), hgt = (int)(MathF.Ceiling(y1 + outline) + 2 - y0);
        if (w > AtlasSize / 4 || hgt > AtlasSize / 4) return false;
        if (pic.Generation != generation || pic.SlotWidth < w || pic.SlotHeight < hgt)
        {
            if (!Allocate(pic, w, hgt)) return false;
        }
        var anchor = pivot + new Vector2(left, top);
        pic.Width = w;
        pic.Height = hgt;
        pic.Inset = new Vector2(-x0, -y0);
        pic.Phase = Fraction(anchor);
        var copy = copies.Count > 0 ? copies.Pop() : new Layout();
        copy.CopyLines(layout);
        pic.Layout = copy;
        pic.Rect = rect;
        pic.Left = left;
        toPaint.Add(pic);
        return true;
    }

    /// <summary>A slot on the shelves of the atlas; when it is full, it is wiped and every picture painted anew.</summary>
    private bool Allocate(LabelPicture pic, int w, int h)
    {
        w = (w + 7) & ~7;
        h = (h + 7) & ~7;
        if (shelfX + w > AtlasSize) { shelfY += shelfHeight; shelfX = 0; shelfHeight = 0; }
        if (shelfY + h > AtlasSize)
        {
            // Pictures queued or on the easel would land on the wiped atlas: let them wait.
            if (toPaint.Count > 0 || onEasel.Count > 0) return false;
            generation++;
            shelfX = shelfY = shelfHeight = 0;
        }
        pic.X = shelfX;
        pic.Y = shelfY;
        pic.SlotWidth = w;
        pic.SlotHeight = h;
        pic.Generation = generation;
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>
    /// Steps out of the frame once, at its start: the pictures painted on the easel last time are copied into the
    /// atlas and ready, and every fourth frame those queued since are painted on the easel. The batch drawn so far,
    /// the scissor and the view are set aside, then put back as they were.
    /// </summary>
    public void PaintQueued()
    {
        bool painting = toPaint.Count > 0 && ++paintChances % PaintEvery == 0;
        if (onEasel.Count == 0 && !painting) return;
        queue.Flush();
        Rlgl.DrawRenderBatchActive();
        uint frame = Rlgl.GetActiveFramebuffer();
        if (atlas.Id == 0) MakeTargets();
        if (onEasel.Count > 0) CopyIntoAtlas();
        if (painting) PaintOnEasel();
        Targets.Resume(frame, Target);
    }

    private void MakeTargets()
    {
        atlas = Targets.ColourOnly(AtlasSize, AtlasSize);
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        // Cleared by uploading, not by the renderer, for the same reason pictures are painted on the easel. The
        // filtering of a picture's edge reads a pixel beyond its slot, which must be clear.
        var clear = new byte[AtlasSize * 4 * ClearRows];
        fixed (byte* p = clear)
            for (int y = 0; y < AtlasSize; y += ClearRows) Rlgl.UpdateTexture(atlas.Texture.Id, 0, y, AtlasSize, ClearRows, PixelFormat.UncompressedR8G8B8A8, p);
        easel = Targets.ColourOnly(cells.Size, cells.Size);
    }

    private const int ClearRows = 64;

    /// <summary>
    /// Paints the queued pictures on the easel, each upright at the fraction of a pixel it was queued at and spread over
    /// the renderer's tiles; those the easel has no room for wait for the next batch.
    /// </summary>
    private void PaintOnEasel()
    {
        int size = cells.Size;
        Rlgl.EnableFramebuffer(easel.Id);
        Rlgl.Viewport(0, 0, size, size);
        SceneRenderer.Project(size, size);
        // Every slot wiped first, drawn clear with blending off, all in one draw: a wipe of its own for each (a scissored
        // clear) cost the main thread 90 µs a batch, and wiping the whole easel cost the renderer as much. Then all the
        // letters in one batch: each stays inside its slot's margin.
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        cells.Clear();
        foreach (var pic in toPaint)
        {
            if (!cells.TryPlace(pic.SlotWidth, pic.SlotHeight, out pic.EaselX, out pic.EaselY)) break;
            Raylib.DrawRectangle(pic.EaselX, pic.EaselY, pic.SlotWidth, pic.SlotHeight, new RlColor(0, 0, 0, 0));
            onEasel.Add(pic);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        foreach (var pic in onEasel)
        {
            var seen = pic.Seen;
            var corner = new Vector2(pic.EaselX, pic.EaselY) + pic.Inset + pic.Phase;
            // the whole shadow first, then the label over it, as when both are drawn letter by letter
            if (seen.Shadowed) PaintLetters(pic, corner + seen.ShadowShift, Unpacked(seen.ShadowTint), Unpacked(seen.ShadowTint));
            PaintLetters(pic, corner, Unpacked(seen.Tint), Unpacked(seen.OutlineTint));
            Paints++;
        }
        queue.Flush();
        Rlgl.DrawRenderBatchActive();
        toPaint.RemoveRange(0, onEasel.Count);
    }

    /// <summary>Copies each picture's whole slot from the easel into the atlas; a picture whose label changed since it was queued is not ready.</summary>
    private void CopyIntoAtlas()
    {
        Targets.BindForCopy(easel, atlas);
        foreach (var pic in onEasel)
        {
            // the framebuffers' rows run bottom up
            int from = cells.Size - pic.EaselY - pic.SlotHeight, to = AtlasSize - pic.Y - pic.SlotHeight;
            Targets.Copy(pic.EaselX, from, pic.X, to, pic.SlotWidth, pic.SlotHeight);
            copies.Push(pic.Layout!);
            pic.Layout = null;
            pic.Ready = !pic.Outdated;
            pic.Outdated = false;
        }
        onEasel.Clear();
    }

    /// <summary>The queued lines upright with their corner at <paramref name="corner"/> on the easel, as drawn letter by letter.</summary>
    private void PaintLetters(LabelPicture pic, Vector2 corner, RlColor tint, RlColor outlineTint) =>
        DrawLetters(pic.Layout!, pic.SeenAlign, corner - new Vector2(pic.Left, 0), pic.Rect, 0, pic.Seen.Size, 0, tint, pic.Seen.Outline, outlineTint);

    private void DrawOutline(ReadOnlySpan<byte> line, Vector2 pivot, Vector2 origin, float rotation, float size, float width, RlColor tint, Vector4 ink)
    {
        // Eight copies around the letters; a second, inner ring fills the gaps of a thick outline.
        int rings = width > 3 ? 2 : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = width * ring / rings;
            for (int k = 0; k < 8; k++)
            {
                var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                queue.Letters(font, line, pivot, origin - new Vector2(c * r, s * r), rotation, size, tint, ink);
            }
        }
    }

    private Layout LayoutOf(TextLabel label)
    {
        int life = label.Object?.Lives ?? 0;
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new Layout { Life = life };
            layouts[label] = layout;
        }
        else if (layout.Life != life) layout.StartOver(life);
        if (layout.Version == label.Version) return layout;

        var text = label.Text;
        int n = 1;
        foreach (var ch in text) if (ch == '\n') n++;
        layout.EnsureLines(n);
        Span<byte> scratch = stackalloc byte[256];
        int start = 0;
        for (int i = 0; i < n; i++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start).TrimEnd('\r');
            // the label's own buffers, written again: a number counting down changes every few frames
            int count = Encoding.UTF8.GetByteCount(line);
            var bytes = count <= scratch.Length ? scratch[..count] : new byte[count];
            Encoding.UTF8.GetBytes(line, bytes);
            layout.SetLine(i, bytes);
            fixed (byte* p = layout.Lines[i])
            {
                layout.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, 0).X;
                layout.Ink[i] = InkOf(p, count);
            }
            start = end + 1;
        }
        layout.LineCount = n;
        layout.Version = label.Version;
        return layout;
    }

    /// <summary>
    /// The box the quads of a line's glyphs cover, placed as the font's text drawing places them: each glyph at the pen
    /// plus its offset, less the padding around it in the atlas; the pen moves by the advance (the width if none).
    /// </summary>
    private Vector4 InkOf(byte* text, int length)
    {
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        float pen = 0;
        int pad = font.GlyphPadding;
        for (int at = 0; at < length;)
        {
            int read = 0;
            int cp = Raylib.GetCodepointNext((sbyte*)text + at, &read);
            at += Math.Max(read, 1);
            int g = Raylib.GetGlyphIndex(font, cp);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float gx = pen + glyph.OffsetX - pad, gy = glyph.OffsetY - pad;
                box = new Vector4(MathF.Min(box.X, gx), MathF.Min(box.Y, gy), MathF.Max(box.Z, gx + rec.Width + 2 * pad), MathF.Max(box.W, gy + rec.Height + 2 * pad));
            }
            pen += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
        }
        return box;
    }

    /// <summary>Forgets the layouts of destroyed labels.</summary>
    public void Prune()
    {
        stale.Clear();
        foreach (var kv in layouts) if (kv.Key.IsDestroyed) stale.Add(kv.Key);
        foreach (var l in stale) layouts.Remove(l);
    }

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    private static int Vertical(TextAlign a) => (int)a / 3;
    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlign a) => (int)a % 3;

    public void Dispose()
    {
        if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
        if (easel.Id != 0) Raylib.UnloadRenderTexture(easel);
        Raylib.UnloadFont(font);
    }
}
