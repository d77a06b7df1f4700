using System.Numerics;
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
        public int LineCount;
        public byte[][] Lines = new byte[1][];
        public float[] Widths = new float[1];
    }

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

    public TextDrawer(string fontPath)
    {
        var pending = Interlocked.Exchange(ref preloading, null);
        var atlas = pending != null ? pending.GetAwaiter().GetResult() : Rasterize(fontPath);
        if (atlas.Path != fontPath) atlas = Rasterize(fontPath);
        font = Upload(atlas);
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
        var tex = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        if (tex.Id == 0) throw new IOException("cannot load the font " + atlas.Path);
        Raylib.GenTextureMipmaps(&tex);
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
    /// <paramref name="pivot"/> (y down), turned by <paramref name="rotation"/> degrees clockwise around the pivot.
    /// </summary>
    public void Draw(TextLabel label, Vector2 pivot, RectF rect, float size, float rotation, RlColor tint, float outline, RlColor outlineTint)
    {
        if (size < 0.5f || label.Text.Length == 0) return;
        var layout = LayoutOf(label);
        float scale = size / BaseSize;
        float block = size + (layout.LineCount - 1) * size * LineAdvance;
        float top = Vertical(label.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.YMax - block,
        };
        int h = Horizontal(label.Alignment);
        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.Widths[i] * scale;
            float x = h == 0 ? rect.X : h == 1 ? rect.X + (rect.Width - w) * 0.5f : rect.XMax - w;
            var origin = new Vector2(-x, -(top + i * size * LineAdvance));
            fixed (byte* p = layout.Lines[i])
            {
                if (outline > 0.25f && outlineTint.A > 0) DrawOutline((sbyte*)p, pivot, origin, rotation, size, outline, outlineTint);
                Raylib.DrawTextPro(font, (sbyte*)p, pivot, origin, rotation, size, 0, tint);
            }
        }
    }

    private void DrawOutline(sbyte* text, Vector2 pivot, Vector2 origin, float rotation, float size, float width, RlColor tint)
    {
        // Eight copies around the letters; a second, inner ring fills the gaps of a thick outline.
        int rings = width > 3 ? 2 : 1;
        for (int ring = 1; ring <= rings; ring++)
        {
            float r = width * ring / rings;
            for (int k = 0; k < 8; k++)
            {
                var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                Raylib.DrawTextPro(font, text, pivot, origin - new Vector2(c * r, s * r), rotation, size, 0, tint);
            }
        }
    }

    private Layout LayoutOf(TextLabel label)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new Layout();
            layouts[label] = layout;
        }
        if (layout.Version == label.Version) return layout;

        var text = label.Text;
        int n = 1;
        foreach (var ch in text) if (ch == '\n') n++;
        if (layout.Lines.Length < n) { layout.Lines = new byte[n][]; layout.Widths = new float[n]; }
        int start = 0;
        for (int i = 0; i < n; i++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start).TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            layout.Lines[i] = bytes;
            fixed (byte* p = bytes) layout.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, 0).X;
            start = end + 1;
        }
        layout.LineCount = n;
        layout.Version = label.Version;
        return layout;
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

    public void Dispose() => Raylib.UnloadFont(font);
}
