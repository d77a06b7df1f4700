using System.Numerics;
using System.Runtime.CompilerServices;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>How a fill meets what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Paint over.</summary>
    Normal,
    /// <summary>Paint only where the canvas already has colour, keeping its coverage (shading inside a shape).</summary>
    Atop,
    /// <summary>Paint under what is there (shadows drawn last).</summary>
    Behind,
    /// <summary>Cut coverage away.</summary>
    Erase,
    /// <summary>Add light.</summary>
    Add,
}

/// <summary>
/// A small software rasterizer: an RGBA picture, rows top to bottom, x right and y down in pixels with pixel
/// centres at +0.5. Shapes are filled with anti-aliased edges from their signed distance; colours are kept as
/// premultiplied floats until the picture becomes a sprite.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>Fills larger than this many pixels split their rows over the worker threads.</summary>
    private const int ParallelArea = 16_000;
    /// <summary>Side of the square tiles a fill is tested in.</summary>
    private const int Tile = 8;

    private readonly float[] px;

    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a size");
        Width = width; Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>
    /// Fills a shape. <paramref name="soft"/> is the width in pixels over which the edge fades (1 is a crisp
    /// anti-aliased edge; larger values give blurred glows and shadows).
    /// </summary>
    public PixelCanvas Fill(Shape shape, Paint paint, float soft = 1f, Blend blend = Blend.Normal, float opacity = 1f)
    {
        soft = MathF.Max(soft, 0.5f);
        var b = shape.Bounds.Grow(soft);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.X1) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y1) + 1);
        if (x0 >= x1 || y0 >= y1 || opacity <= 0) return this;
        var job = new FillJob(this, shape, paint, soft, blend, opacity, x0, x1, y0, y1);
        int rows = (y1 - y0 + Tile - 1) / Tile;
        if ((x1 - x0) * (y1 - y0) >= ParallelArea) Parallel.For(0, rows, job.TileRow);
        else for (int t = 0; t < rows; t++) job.TileRow(t);
        return this;
    }

    /// <summary>One fill, split in rows of tiles that may run on several threads.</summary>
    private sealed class FillJob(PixelCanvas canvas, Shape shape, Paint paint, float soft, Blend blend, float opacity, int x0, int x1, int y0, int y1)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void TileRow(int ty)
        {
            var px = canvas.px;
            int width = canvas.Width;
            var solid = (paint as Paint.SolidPaint)?.Color;
            bool smooth = soft > 1.5f;
            float inv = 1f / soft;
            // A distance changes at most as fast as the point moves, so one sample at a tile's centre tells whether
            // the whole tile is inside or outside; only tiles on the edge are sampled pixel by pixel. The margin is
            // generous because a few shapes (ellipses, skylines) only approximate the distance.
            float margin = 1.5f * Tile * 0.7072f + soft * 0.5f + 1f;
            int ya = y0 + ty * Tile, yb = Math.Min(y1, ya + Tile);
            for (int xa = x0; xa < x1; xa += Tile)
            {
                int xb = Math.Min(x1, xa + Tile);
                float dc = shape.Distance((xa + xb) * 0.5f, (ya + yb) * 0.5f);
                if (dc > margin) continue;
                bool inside = dc < -margin;
                for (int y = ya; y < yb; y++)
                {
                    float fy = y + 0.5f;
                    int i = (y * width + xa) * 4;
                    for (int x = xa; x < xb; x++, i += 4)
                    {
                        float fx = x + 0.5f;
                        float cov = 1;
                        if (!inside)
                        {
                            cov = 0.5f - shape.Distance(fx, fy) * inv;
                            if (cov <= 0) continue;
                            if (cov > 1) cov = 1;
                            else if (smooth) cov = cov * cov * (3 - 2 * cov);
                        }
                        Color c = solid ?? paint.At(fx, fy);
                        float a = c.a * cov * opacity;
                        if (a <= 0) continue;
                        Put(px, i, c, a, blend);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static void Put(float[] px, int i, Color c, float a, Blend blend)
    {
        switch (blend)
        {
            case Blend.Normal:
            {
                float k = 1 - a;
                px[i] = c.r * a + px[i] * k; px[i + 1] = c.g * a + px[i + 1] * k; px[i + 2] = c.b * a + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
                break;
            }
            case Blend.Atop:
            {
                float da = px[i + 3];
                if (da <= 0) return;
                float k = 1 - a;
                px[i] = c.r * a * da + px[i] * k; px[i + 1] = c.g * a * da + px[i + 1] * k; px[i + 2] = c.b * a * da + px[i + 2] * k;
                break;
            }
            case Blend.Behind:
            {
                float k = a * (1 - px[i + 3]);
                px[i] += c.r * k; px[i + 1] += c.g * k; px[i + 2] += c.b * k; px[i + 3] += k;
                break;
            }
            case Blend.Erase:
            {
                float k = 1 - a;
                px[i] *= k; px[i + 1] *= k; px[i + 2] *= k; px[i + 3] *= k;
                break;
            }
            case Blend.Add:
            {
                px[i] = MathF.Min(1, px[i] + c.r * a); px[i + 1] = MathF.Min(1, px[i + 1] + c.g * a); px[i + 2] = MathF.Min(1, px[i + 2] + c.b * a);
                px[i + 3] = MathF.Min(1, px[i + 3] + a);
                break;
            }
        }
    }

    // Shortcuts for the common shapes.
    public PixelCanvas Circle(float cx, float cy, float r, Paint paint, float soft = 1f, Blend blend = Blend.Normal) => Fill(Shapes.Circle(cx, cy, r), paint, soft, blend);
    public PixelCanvas Ring(float cx, float cy, float r, float width, Paint paint, float soft = 1f, Blend blend = Blend.Normal) => Fill(Shapes.Ring(cx, cy, r, width), paint, soft, blend);
    public PixelCanvas RoundRect(float x, float y, float w, float h, float r, Paint paint, float soft = 1f, Blend blend = Blend.Normal) => Fill(Shapes.RoundRect(x, y, w, h, r), paint, soft, blend);
    public PixelCanvas Line(float x0, float y0, float x1, float y1, float width, Paint paint, float soft = 1f, Blend blend = Blend.Normal) => Fill(Shapes.Line(x0, y0, x1, y1, width), paint, soft, blend);

    /// <summary>A soft round glow of colour c fading to nothing at radius r.</summary>
    public PixelCanvas Glow(float cx, float cy, float r, Color c, float strength = 1f, Blend blend = Blend.Normal)
        => Fill(Shapes.Circle(cx, cy, r), Paint.Radial(cx, cy, r, (0f, c.WithAlpha(c.a * strength)), (0.35f, c.WithAlpha(c.a * strength * 0.45f)), (1f, c.WithAlpha(0))), 1, blend);

    /// <summary>Draws the shape twice: once grown by <paramref name="edge"/> in the edge colour, then itself.</summary>
    public PixelCanvas Outlined(Shape shape, Paint fill, Color edgeColor, float edge)
    {
        Fill(shape.Grow(edge), edgeColor);
        return Fill(shape, fill);
    }

    /// <summary>A soft shadow of everything drawn so far, put under it, offset by (dx, dy).</summary>
    public PixelCanvas DropShadow(float dx, float dy, int blur, Color c)
    {
        var alpha = new float[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int sy = y - (int)MathF.Round(dy);
            if (sy < 0 || sy >= Height) continue;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - (int)MathF.Round(dx);
                if (sx >= 0 && sx < Width) alpha[y * Width + x] = px[(sy * Width + sx) * 4 + 3];
            }
        }
        if (blur > 0) for (int pass = 0; pass < 2; pass++) { BoxBlur(alpha, Width, Height, blur, true); BoxBlur(alpha, Width, Height, blur, false); }
        for (int i = 0; i < alpha.Length; i++)
        {
            float k = alpha[i] * c.a * (1 - px[i * 4 + 3]);
            if (k <= 0) continue;
            px[i * 4] += c.r * k; px[i * 4 + 1] += c.g * k; px[i * 4 + 2] += c.b * k; px[i * 4 + 3] += k;
        }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static void BoxBlur(float[] a, int w, int h, int r, bool horizontal)
    {
        int n = horizontal ? w : h, lines = horizontal ? h : w;
        var line = new float[n];
        float inv = 1f / (2 * r + 1);
        for (int l = 0; l < lines; l++)
        {
            for (int k = 0; k < n; k++) line[k] = a[horizontal ? l * w + k : k * w + l];
            float sum = 0;
            for (int k = -r; k <= r; k++) sum += line[Math.Clamp(k, 0, n - 1)];
            for (int k = 0; k < n; k++)
            {
                a[horizontal ? l * w + k : k * w + l] = sum * inv;
                sum += line[Math.Min(n - 1, k + r + 1)] - line[Math.Max(0, k - r)];
            }
        }
    }

    /// <summary>Draws another canvas scaled into the box (x, y, w, h), sampled with a box filter when shrinking.</summary>
    public PixelCanvas Draw(PixelCanvas src, float x, float y, float w, float h, float opacity = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        float sx = src.Width / w, sy = src.Height / h;
        for (int ty = y0; ty < y1; ty++)
            for (int tx = x0; tx < x1; tx++)
            {
                var c = src.Average((tx - x) * sx, (ty - y) * sy, (tx + 1 - x) * sx, (ty + 1 - y) * sy);
                float a = c.W * opacity;
                if (a <= 0) continue;
                int i = (ty * Width + tx) * 4;
                float k = 1 - a;
                px[i] = c.X * opacity + px[i] * k; px[i + 1] = c.Y * opacity + px[i + 1] * k; px[i + 2] = c.Z * opacity + px[i + 2] * k;
                px[i + 3] = a + px[i + 3] * k;
            }
        return this;
    }

    /// <summary>Premultiplied mean colour of a source box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector4 Average(float fx0, float fy0, float fx1, float fy1)
    {
        int x0 = Math.Clamp((int)fx0, 0, Width - 1), y0 = Math.Clamp((int)fy0, 0, Height - 1);
        int x1 = Math.Clamp((int)MathF.Ceiling(fx1), x0 + 1, Width), y1 = Math.Clamp((int)MathF.Ceiling(fy1), y0 + 1, Height);
        var sum = Vector4.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                sum += new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]);
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>The straight-alpha colour at a pixel.</summary>
    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 0 ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>RGBA bytes with straight alpha, rows top to bottom.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[Width * Height * 4];
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            for (int i = y * Width * 4, end = i + Width * 4; i < end; i += 4)
            {
                float a = Math.Clamp(px[i + 3], 0, 1);
                if (a <= 1f / 512) continue;
                float k = 1f / a;
                b[i] = ToByte(px[i] * k); b[i + 1] = ToByte(px[i + 1] * k); b[i + 2] = ToByte(px[i + 2] * k); b[i + 3] = ToByte(a);
            }
        }
        if (Width * Height >= ParallelArea) Parallel.For(0, Height, Row);
        else for (int y = 0; y < Height; y++) Row(y);
        return b;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Makes a sprite of the picture. Pivot is in 0..1 with y from the bottom; border is left, bottom, right, top in pixels.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2? pivot = null, Vector4 border = default)
        => new(name, Width, Height, ToBytes(), pixelsPerUnit, pivot, border);
}
