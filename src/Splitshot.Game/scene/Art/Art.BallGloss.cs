using Splitshot.Host;

namespace Splitshot.Game;

public static partial class Art
{
    /// <summary>
    /// The untinted gloss laid over a tinted ball: a glassy sheen on the upper half, a bright highlight at the upper
    /// left and a faint reflected rim at the lower right. Same size as <see cref="Ball"/> (256 px, radius 1); it stays
    /// white whatever colour the ball takes.
    /// </summary>
    public static Sprite BallGloss => Get(nameof(BallGloss), () =>
    {
        const float cx = 128, cy = 128, r = 126;
        var c = new PixelCanvas(256, 256);
        var disc = Shapes.Circle(cx, cy, r - 3);
        c.Fill(Shapes.Ellipse(cx - r * 0.05f, cy - r * 0.44f, r * 0.76f, r * 0.48f).Intersect(disc),
            Paint.Vertical(cy - r * 0.92f, cy + r * 0.04f, White.WithAlpha(0.34f), White.WithAlpha(0f)), r * 0.12f);
        float sx = cx - r * 0.38f, sy = cy - r * 0.46f;
        c.Fill(Shapes.Ellipse(sx, sy, r * 0.28f, r * 0.15f).Rotate(-38, sx, sy), White.WithAlpha(0.92f), r * 0.08f);
        c.Fill(Shapes.Circle(cx - r * 0.08f, cy - r * 0.66f, r * 0.055f), White.WithAlpha(0.75f), 3);
        c.Fill(Shapes.Arc(cx, cy, r * 0.84f, r * 0.07f, 20, 80).Intersect(disc), White.WithAlpha(0.28f), r * 0.05f);
        return c.ToSprite(nameof(BallGloss), BallPixelsPerUnit);
    });
}
