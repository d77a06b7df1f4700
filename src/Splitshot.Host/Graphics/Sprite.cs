using System.Numerics;

namespace Splitshot.Host;

/// <summary>A picture: RGBA pixels (row 0 at the top), how many pixels make one world unit, a pivot and an optional nine-slice border.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes a pixel, rows top to bottom.</summary>
    public byte[] Pixels => pixels ?? Painted();

    private byte[]? pixels;
    private readonly Lazy<byte[]>? paint;
    public float PixelsPerUnit { get; }
    /// <summary>Pivot in 0..1 of the picture, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    /// <summary>Slot for the drawing adapter's texture.</summary>
    public object? NativeHandle { get; set; }

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name; Width = width; Height = height; this.pixels = pixels;
        PixelsPerUnit = pixelsPerUnit; Pivot = pivot ?? new Vector2(0.5f, 0.5f); Border = border;
    }

    /// <summary>
    /// A picture of a known size painted when its pixels are first read (on whichever thread reads them first; the
    /// others wait for it), so a start-up need not paint what its first frame does not show.
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name; Width = width; Height = height;
        this.paint = new Lazy<byte[]>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        PixelsPerUnit = pixelsPerUnit; Pivot = pivot ?? new Vector2(0.5f, 0.5f); Border = border;
    }

    private byte[] Painted()
    {
        var px = paint!.Value;
        if (px.Length != Width * Height * 4) throw new InvalidOperationException($"the painting of {Name} does not match its size");
        return pixels = px;
    }

    /// <summary>Size of the bounds in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
