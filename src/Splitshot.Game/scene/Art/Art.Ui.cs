using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

public static partial class Art
{
    /// <summary>White rounded panel, 128 px, nine-slice border 48, soft shading toward the bottom; tint it.</summary>
    public static Sprite Panel => Get(nameof(Panel), () =>
    {
        var c = new PixelCanvas(128, 128);
        c.RoundRect(2, 2, 124, 124, 40, Grey(0.78f));
        c.RoundRect(4, 4, 120, 120, 38, Grey(0.86f));
        c.RoundRect(6, 5, 116, 112, 35, Paint.Vertical(6, 117, Grey(1f), Grey(0.965f), Grey(0.94f)));
        // a faint light line along the top edge
        c.Fill(Shapes.RoundRect(6, 5, 116, 112, 35).Outline(3).Intersect(Shapes.Rect(0, 0, 128, 40)), White.WithAlpha(0.9f));
        return c.ToSprite(nameof(Panel), UiPixelsPerUnit, null, new Vector4(48, 48, 48, 48));
    });

    /// <summary>Rounded outline ring matching <see cref="Panel"/>, 128 px, 10 px thick, nine-slice border 48.</summary>
    public static Sprite PanelOutline => Get(nameof(PanelOutline), () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(Shapes.RoundRect(5, 5, 118, 118, 38).Outline(10), White);
        return c.ToSprite(nameof(PanelOutline), UiPixelsPerUnit, null, new Vector4(48, 48, 48, 48));
    });

    /// <summary>Glossy white rounded button with a darker lip at the bottom, 160 px, nine-slice border 56 (66 at the bottom); tint it.</summary>
    public static Sprite Button => Get(nameof(Button), () =>
    {
        var c = new PixelCanvas(160, 160);
        c.RoundRect(4, 8, 152, 148, 46, Grey(0.2f, 0.35f), 6);
        c.RoundRect(4, 6, 152, 148, 46, Grey(0.62f));
        c.RoundRect(6, 6, 148, 134, 44, Paint.Vertical(6, 140, Grey(1f), Grey(0.93f), Grey(0.84f)));
        c.RoundRect(18, 12, 124, 40, 20, Paint.Vertical(12, 52, White.WithAlpha(0.75f), White.WithAlpha(0.12f)), 1, Blend.Atop);
        return c.ToSprite(nameof(Button), UiPixelsPerUnit, null, new Vector4(56, 66, 56, 56));
    });

    /// <summary>Fully rounded white capsule with a lip, 128 × 112, nine-slice border 50 left and right, 56 bottom, 52 top.</summary>
    public static Sprite Pill => Get(nameof(Pill), () =>
    {
        var c = new PixelCanvas(128, 112);
        c.RoundRect(2, 3, 124, 107, 46, Grey(0.7f));
        c.RoundRect(2, 2, 124, 100, 46, Paint.Vertical(2, 102, Grey(1f), Grey(0.95f), Grey(0.86f)));
        c.RoundRect(16, 8, 96, 34, 17, White.WithAlpha(0.55f), 1, Blend.Atop);
        return c.ToSprite(nameof(Pill), UiPixelsPerUnit, null, new Vector4(50, 56, 50, 52));
    });

    /// <summary>Plain white disc, 128 px.</summary>
    public static Sprite Circle => Get(nameof(Circle), () => new PixelCanvas(128, 128).Circle(64, 64, 63, White).ToSprite(nameof(Circle), UiPixelsPerUnit));

    /// <summary>White ring, 128 px, 16 px thick; a countdown drawn as a radial fill.</summary>
    public static Sprite Ring => Get(nameof(Ring), () => new PixelCanvas(128, 128).Ring(64, 64, 55, 16, White).ToSprite(nameof(Ring), UiPixelsPerUnit));

    /// <summary>Outline of a small progress bar, 128 × 40, 5 px thick, nine-slice border 18: the track around a fill.</summary>
    public static Sprite BarFrame => Get(nameof(BarFrame), () =>
    {
        var c = new PixelCanvas(128, 40);
        c.Fill(Shapes.RoundRect(3, 3, 122, 34, 12).Outline(5), White.WithAlpha(0.85f));
        return c.ToSprite(nameof(BarFrame), UiPixelsPerUnit, null, new Vector4(18, 18, 18, 18));
    });

    /// <summary>Soft round white glow fading to nothing at its edge, 256 px; tint it (also usable on the field, 2.56 units).</summary>
    public static Sprite Glow => Get(nameof(Glow), () =>
    {
        var c = new PixelCanvas(256, 256);
        c.Fill(Shapes.Circle(128, 128, 127), Paint.Radial(128, 128, 127, (0f, White), (0.2f, White.WithAlpha(0.75f)), (0.5f, White.WithAlpha(0.28f)), (0.8f, White.WithAlpha(0.07f)), (1f, White.WithAlpha(0))));
        return c.ToSprite(nameof(Glow), UiPixelsPerUnit);
    });

    /// <summary>Soft dark blurred rounded rectangle for drop shadows under panels, 128 px, nine-slice border 56.</summary>
    public static Sprite Shadow => Get(nameof(Shadow), () =>
    {
        var c = new PixelCanvas(128, 128);
        c.RoundRect(28, 28, 72, 72, 20, new Color(0.02f, 0.01f, 0.06f, 0.6f), 44);
        return c.ToSprite(nameof(Shadow), UiPixelsPerUnit, null, new Vector4(56, 56, 56, 56));
    });

    /// <summary>Progress bar track: a dark recessed capsule, 128 × 60, nine-slice border 28.</summary>
    public static Sprite BarBack => Get(nameof(BarBack), () =>
    {
        var c = new PixelCanvas(128, 60);
        c.RoundRect(1, 1, 126, 58, 27, Grey(1f, 0.55f));
        c.RoundRect(4, 4, 120, 52, 24, new Color(0.1f, 0.08f, 0.2f, 0.8f));
        c.Fill(Shapes.Rect(0, 4, 128, 20), Paint.Vertical(4, 20, new Color(0, 0, 0, 0.45f), new Color(0, 0, 0, 0)), 1, Blend.Atop);
        return c.ToSprite(nameof(BarBack), UiPixelsPerUnit, null, new Vector4(28, 28, 28, 28));
    });

    /// <summary>Progress bar fill: a glossy white capsule, 128 × 60 (sized to sit inside <see cref="BarBack"/>), nine-slice border 28; tint it.</summary>
    public static Sprite BarFill => Get(nameof(BarFill), () =>
    {
        var c = new PixelCanvas(128, 60);
        c.RoundRect(6, 6, 116, 48, 22, Paint.Vertical(6, 54, Grey(1f), Grey(0.92f), Grey(0.72f)));
        c.RoundRect(16, 10, 96, 14, 7, White.WithAlpha(0.7f), 1, Blend.Atop);
        return c.ToSprite(nameof(BarFill), UiPixelsPerUnit, null, new Vector4(28, 28, 28, 28));
    });
}
