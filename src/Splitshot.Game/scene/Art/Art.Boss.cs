using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Boss looks: a body per face, and the eye and pupil drawn on top of it so the pupils can follow the cannon.</summary>
public static partial class Art
{
    public const int BossFaceCount = 5;
    /// <summary>Boss sprites use 128 px a unit: the body is radius 1 at scale 1 (horns and spikes reach a little beyond).</summary>
    public const float BossPixelsPerUnit = 128f;
    /// <summary>How far a pupil may move from the eye's centre, units at scale 1, keeping it inside the eye.</summary>
    public const float BossPupilTravel = 0.17f;

    private static readonly Sprite?[] bossBodies = new Sprite?[BossFaceCount];

    private static readonly string[] bossColors = { "#8a4dff", "#4fd65a", "#ff4040", "#3a8cff", "#ff9a1f" };

    /// <summary>The body colour of a face, for the tint of hit fragments.</summary>
    public static Color BossColor(int face) => Hex(bossColors[Wrap(face, BossFaceCount)]);

    /// <summary>Centre of the right eye, units at scale 1 from the body's centre, y up; the left eye is mirrored in x.</summary>
    public static Vector2 BossEyeOffset(int face) => Wrap(face, BossFaceCount) switch
    {
        1 => new Vector2(0.36f, 0.1f),
        3 => new Vector2(0.4f, 0.2f),
        _ => new Vector2(0.38f, 0.18f),
    };

    /// <summary>
    /// Boss bodies, 320 px (2.5 units), mouth and brows drawn, eyes left out: 0 purple horned blob, 1 green slime,
    /// 2 red demon, 3 blue robot, 4 orange puffer.
    /// </summary>
    public static Sprite BossBody(int face) => Get(bossBodies, nameof(BossBody), face, MakeBoss);

    /// <summary>Width of the boss's health fill in the boss's own units (its radius).</summary>
    public const float BossBarFillWidth = 180 / BossPixelsPerUnit;

    /// <summary>Track of the boss's health bar: a dark capsule with a light rim, 192 × 34 px.</summary>
    public static Sprite BossBarBack => Get(nameof(BossBarBack), () =>
    {
        var c = new PixelCanvas(192, 34);
        c.RoundRect(0, 0, 192, 34, 17, White.WithAlpha(0.9f));
        c.RoundRect(3, 3, 186, 28, 14, Hex("#1a1030"));
        return c.ToSprite(nameof(BossBarBack), BossPixelsPerUnit);
    });

    /// <summary>The health fill: a glossy red strip, 180 × 22 px, pivot at its left end so it shrinks toward it.</summary>
    public static Sprite BossBarFill => Get(nameof(BossBarFill), () =>
    {
        var c = new PixelCanvas(180, 22);
        c.Fill(Shapes.Rect(0, 0, 180, 22), Paint.Vertical(0, 22, Hex("#ff8a9a"), Hex("#ff3d5a"), Hex("#c01836")));
        c.Fill(Shapes.Rect(0, 3, 180, 5), White.WithAlpha(0.45f));
        return c.ToSprite(nameof(BossBarFill), BossPixelsPerUnit, new Vector2(0, 0.5f));
    });

    /// <summary>White eye, 96 px (0.75 units).</summary>
    public static Sprite BossEye => Get(nameof(BossEye), () =>
    {
        var c = new PixelCanvas(96, 96);
        c.Circle(48, 48, 46, Ink);
        c.Circle(48, 48, 41, Paint.Radial(42, 40, 52, White, Grey(0.94f), Grey(0.78f)));
        return c.ToSprite(nameof(BossEye), BossPixelsPerUnit);
    });

    /// <summary>Dark pupil with a glint, 44 px (0.34 units).</summary>
    public static Sprite BossPupil => Get(nameof(BossPupil), () =>
    {
        var c = new PixelCanvas(44, 44);
        c.Circle(22, 22, 21, Paint.Radial(18, 18, 24, Hex("#3a2a5a"), Hex("#120a20")));
        c.Circle(15, 14, 6, White);
        c.Circle(28, 29, 2.5f, White.WithAlpha(0.8f));
        return c.ToSprite(nameof(BossPupil), BossPixelsPerUnit);
    });

    private static Sprite MakeBoss(int face)
    {
        var c = new PixelCanvas(320, 320);
        const float cx = 160, cy = 160, r = 124;
        var col = BossColor(face);
        var eye = BossEyeOffset(face) * BossPixelsPerUnit;
        float ey = cy - eye.Y, exl = cx - eye.X, exr = cx + eye.X;
        var mouthDark = Hex("#3a0a22");
        switch (face)
        {
            case 0:
            {
                var horns = Shapes.Polygon(84, 70, 60, 14, 118, 48).Grow(5).Union(Shapes.Polygon(236, 70, 260, 14, 202, 48).Grow(5));
                Glossy(c, horns, Hex("#ff8ad8"), 5, 10, 74, 0.3f);
                var body = Shapes.Circle(cx, cy + 6, r);
                Glossy(c, body, col, 6, cy - r, cy + r + 6, 0.35f);
                var mouth = Shapes.Arc(cx, cy + 20, 66, 30, 30, 150);
                c.Fill(mouth, mouthDark);
                var fangs = Shapes.Polygon(cx - 45, 210, cx - 27, 210, cx - 36, 234).Union(Shapes.Polygon(cx + 27, 210, cx + 45, 210, cx + 36, 234));
                c.Fill(fangs.Intersect(mouth.Grow(-1)), White);
                break;
            }
            case 1:
            {
                var p = new List<Vector2>();
                for (int k = 0; k <= 20; k++) { float a = MathF.PI + k * MathF.PI / 20; p.Add(V(cx + MathF.Cos(a) * r, cy + 10 + MathF.Sin(a) * r * 1.05f)); }
                p.Add(V(cx + r, cy + 90));
                for (int k = 0; k <= 24; k++)
                {
                    float t = k / 24f, x = cx + r - t * 2 * r;
                    float drip = MathF.Pow(MathF.Abs(MathF.Sin(t * MathF.PI * 3.5f)), 3) * 34;
                    p.Add(V(x, cy + 96 + drip));
                }
                p.Add(V(cx - r, cy + 90));
                var body = Shapes.Polygon(p.ToArray()).Grow(4);
                Glossy(c, body, col, 6, cy - r, cy + 130, 0.4f);
                for (int k = 0; k < 5; k++) c.Circle(100 + k * 30, 118 + (k % 2) * 40, 6 + k % 3 * 2, Tint(col, 0.5f).WithAlpha(0.6f), 1, Blend.Atop);
                c.Fill(Shapes.Ellipse(cx, cy + 54, 30, 22), mouthDark);
                c.Fill(Shapes.Ellipse(cx, cy + 66, 16, 8), Hex("#ff6a8a"));
                break;
            }
            case 2:
            {
                var horns = Shapes.Polygon(70, 110, 26, 60, 30, 8, 58, 58, 110, 76).Grow(5).Union(Shapes.Polygon(250, 110, 294, 60, 290, 8, 262, 58, 210, 76).Grow(5));
                Glossy(c, horns, Hex("#ffd23a"), 5, 6, 112, 0.3f);
                var body = Shapes.Circle(cx, cy + 10, r - 4);
                Glossy(c, body, col, 6, cy - r + 14, cy + r + 6, 0.35f);
                // angry brows over the eyes
                c.Fill(Shapes.Line(exl - 36, ey - 52, exl + 30, ey - 34, 16).Union(Shapes.Line(exr + 36, ey - 52, exr - 30, ey - 34, 16)), Hex("#5a0a10"));
                var mouth = Shapes.RoundRect(cx - 64, cy + 42, 128, 46, 20);
                c.Fill(mouth, mouthDark);
                for (int k = 0; k < 6; k++)
                {
                    float x = cx - 56 + k * 22.4f;
                    c.Fill(Shapes.Polygon(x, cy + 42, x + 20, cy + 42, x + 10, cy + 60).Intersect(mouth), White);
                    c.Fill(Shapes.Polygon(x + 10, cy + 88, x + 28, cy + 88, x + 19, cy + 72).Intersect(mouth), White);
                }
                break;
            }
            case 3:
            {
                c.Line(cx, 46, cx, 12, 8, Hex("#8d97ad"));
                c.Glow(cx, 14, 26, Hex("#ff4a4a"), 0.9f);
                c.Circle(cx, 14, 11, Hex("#ff4a4a"));
                c.Circle(cx - 3, 11, 4, White.WithAlpha(0.8f));
                var ears = Shapes.RoundRect(24, 130, 30, 70, 10).Union(Shapes.RoundRect(266, 130, 30, 70, 10));
                Glossy(c, ears, Hex("#8d97ad"), 5, 130, 200, 0.3f);
                var body = Shapes.RoundRect(cx - r + 8, cy - r + 14, 2 * r - 16, 2 * r - 20, 56);
                Glossy(c, body, col, 6, cy - r + 14, cy + r - 6, 0.35f);
                c.RoundRect(cx - 96, cy - 72, 192, 110, 36, Hex("#1d3a7a"), 1, Blend.Atop);
                foreach (var (x, y) in new[] { (60f, 70f), (260f, 70f), (60f, 250f), (260f, 250f) }) { c.Circle(x, y, 8, Shade(col, 0.5f)); c.Circle(x - 1, y - 1, 5, Tint(col, 0.5f)); }
                c.RoundRect(cx - 56, cy + 60, 112, 34, 10, Hex("#1d2a4a"));
                for (int k = 0; k < 5; k++) c.Fill(Shapes.Rect(cx - 46 + k * 20, cy + 64, 8, 26), Hex("#8ff0ff"));
                break;
            }
            default:
            {
                var body = Shapes.Star(cx, cy + 4, 146, 112, 14, 0, 8);
                Glossy(c, body, col, 6, cy - 146, cy + 150, 0.35f);
                c.Fill(Shapes.Circle(cx, cy + 4, 96), Tint(col, 0.35f).WithAlpha(0.5f), 20, Blend.Atop);
                c.Fill(Shapes.Ellipse(cx, cy + 60, 26, 16), mouthDark);
                c.Fill(Shapes.Ellipse(cx, cy + 70, 12, 7), Hex("#ff6a8a"));
                c.Fill(Shapes.Circle(84, 200, 16).Union(Shapes.Circle(236, 200, 16)), Hex("#ff5a7a").WithAlpha(0.5f), 8);
                break;
            }
        }
        // a darker socket where the eye sprites sit, so they read as set in the face
        c.Fill(Shapes.Circle(exl, ey, 52).Union(Shapes.Circle(exr, ey, 52)), new Color(0, 0, 0, 0.22f), 10, Blend.Atop);
        return c.ToSprite("BossBody" + face, BossPixelsPerUnit);
    }
}
