using System.Numerics;
using System.Text;
using Raylib_cs;
using Splitshot.Host;
using RlColor = Raylib_cs.Color;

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

    public TextDrawer(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException("the font is missing", fontPath);
        var codepoints = Codepoints();
        var f = Raylib.LoadFontEx(fontPath, BaseSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) throw new IOException("cannot load the font " + fontPath);
        font = Premultiply(f);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var r in Symbols.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>The atlas comes white with coverage in alpha; drawing expects premultiplied colour.</summary>
    private static Font Premultiply(Font f)
    {
        var img = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(&img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.UnloadTexture(f.Texture);
        f.Texture = tex;
        return f;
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
