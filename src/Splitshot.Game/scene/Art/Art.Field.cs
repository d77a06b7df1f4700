/*
 * Paints the play-field sprites in code. A public property or method hands Get a name and a
 * drawing function; that function paints a PixelCanvas from the back layer to the front and ends
 * in ToSprite, which takes the pixels per unit and, for some sprites, a pivot. Indexed sprites
 * also hand Get a static array and an index. Canvas y grows downward, while pivot y is 1 at the
 * top. Many details use Blend.Atop, which colours only pixels that are already covered, so the
 * base shape has to be filled first. Helpers such as BallShading, AwardBubble and Launcher hold
 * the look that several sprites share.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Play-field sprites: balls, pickups, bullets, rockets and effects.</summary>
public static partial class Art
{
    /// <summary>Pixels a unit of ball sprites: 256 px across is radius 1.</summary>
    public const float BallPixelsPerUnit = 128f;
    /// <summary>Pixels a unit of coin and pickup sprites: a coin is one unit across.</summary>
    public const float CoinPixelsPerUnit = 112f;
    /// <summary>
    /// This and the next three counts set the array lengths below. Raising one also needs a new
    /// case in the matching drawing code, or the new index falls through to a plain ball or the
    /// default heart.
    /// </summary>
    public const int BallSkinCount = 6;
    public const int ConfettiCount = 6;
    public const int BulletCount = 6;
    /// <summary>
    /// Also sets the angle step of the spin in Coin: 180 / 8 = 22.5 degrees a frame. A change moves
    /// the edge-on frame, which is CoinCount / 2.
    /// </summary>
    public const int CoinCount = 8;

    /// <summary>
    /// Slots start as null, and the position in the array is the public index of the skin, piece,
    /// style or frame.
    /// </summary>
    private static readonly Sprite?[] ballSkins = new Sprite?[BallSkinCount];
    private static readonly Sprite?[] confetti = new Sprite?[ConfettiCount];
    private static readonly Sprite?[] bullets = new Sprite?[BulletCount];
    private static readonly Sprite?[] coins = new Sprite?[CoinCount];

    /// <summary>Glossy white ball, 256 px, radius 1 unit at scale 1; tinted by its points.</summary>
    public static Sprite Ball => Get(nameof(Ball), () =>
    {
        var c = new PixelCanvas(256, 256);
        // The radius is 126 and not 128, which leaves two pixels for the edge inside the canvas;
        // the painted ball is therefore 126 / 128 = 0.98 units in radius.
        c.Circle(128, 128, 126, Grey(0.9f));
        BallShading(c, 128, 128, 126);
        return c.ToSprite(nameof(Ball), BallPixelsPerUnit);
    });

    /// <summary>The award ball: a purple gift ball with a gold ribbon and star, already coloured; 256 px, radius 1.</summary>
    public static Sprite BallAward => Get(nameof(BallAward), () =>
    {
        var c = new PixelCanvas(256, 256);
        c.Circle(128, 128, 126, Paint.Radial(100, 92, 190, Hex("#d39bff"), Hex("#9a4dff"), Hex("#5a1fb0")));
        var gold = Paint.Vertical(0, 256, Hex("#fff0a0"), Hex("#ffc21a"), Hex("#d88a00"));
        // Both ribbon bands run the full canvas and rely on Atop to be cut to the ball. They share
        // one gradient over the canvas height, so the level band shows only its middle tones, from
        // y 108 to 148.
        c.Fill(Shapes.Rect(108, 0, 40, 256), gold, 1, Blend.Atop);
        c.Fill(Shapes.Rect(0, 108, 256, 40), gold, 1, Blend.Atop);
        // The same star grown by 6 px goes down first in brown; the part that the gold star leaves
        // uncovered is its outline.
        c.Fill(Shapes.Star(128, 130, 58, 27, 5, 0, 6).Grow(6), Hex("#9a5a00"), 1, Blend.Atop);
        c.Fill(Shapes.Star(128, 130, 58, 27, 5, 0, 6), Paint.Vertical(72, 188, Hex("#fffbe0"), Hex("#ffd030")), 1, Blend.Atop);
        // Shading comes last so that the ribbon and star take the same light and rim as the ball
        // beneath them.
        BallShading(c, 128, 128, 126);
        return c.ToSprite(nameof(BallAward), BallPixelsPerUnit);
    });

    /// <summary>
    /// Balls that skins bring: 0 striped, 1 smiley, 2 beach ball, 3 planet with a ring (320 px wide, same scale),
    /// 4 peppermint swirl, 5 football. Mostly light, so the points tint still reads.
    /// </summary>
    public static Sprite BallSkin(int i) => Get(ballSkins, nameof(BallSkin), i, MakeBallSkin);

    /// <summary>
    /// Fills a light ball, lays the pattern of one skin over it with Atop, then shades the whole.
    /// Patterns may overshoot the circle freely because Atop trims them. An index without a case
    /// would give a plain shaded ball.
    /// </summary>
    private static Sprite MakeBallSkin(int i)
    {
        string name = "BallSkin" + i;
        // The planet leaves early because its ring needs a wider canvas and has to be painted both
        // behind and in front of the ball.
        if (i == 3) return PlanetBall(name);
        var c = new PixelCanvas(256, 256);
        const float cx = 128, cy = 128, r = 126;
        var ball = Shapes.Circle(cx, cy, r);
        c.Fill(ball, Grey(0.92f));
        switch (i)
        {
            case 0:
                // Stripes are 28 px thick and 56 px apart, so stripe and gap are equal; k = 0
                // covers y 114 to 142 before the turn. The rectangles start at x -80 and end at
                // 340 so that they still span the ball when rotated.
                for (int k = -4; k <= 4; k++)
                    c.Fill(Shapes.Rect(-80, cy + k * 56 - 14, 420, 28).Rotate(-30, cx, cy), Grey(0.7f), 1, Blend.Atop);
                break;
            case 1:
                c.Fill(Shapes.Ellipse(92, 100, 14, 22), Grey(0.18f), 1, Blend.Atop);
                c.Fill(Shapes.Ellipse(164, 100, 14, 22), Grey(0.18f), 1, Blend.Atop);
                // Angles are in degrees and turn clockwise, as y grows downward, so 25 to 155 is
                // the lower part of the circle: a smile.
                c.Fill(Shapes.Arc(128, 118, 62, 14, 25, 155), Grey(0.18f), 1, Blend.Atop);
                c.Fill(Shapes.Circle(70, 150, 18), Hex("#ffb0b8").WithAlpha(0.7f), 8, Blend.Atop);
                c.Fill(Shapes.Circle(186, 150, 18), Hex("#ffb0b8").WithAlpha(0.7f), 8, Blend.Atop);
                break;
            case 2:
            {
                var cols = new[] { Grey(0.94f), new Color(0.82f, 0.5f, 0.5f), Grey(0.94f), new Color(0.55f, 0.75f, 0.98f), Grey(0.94f), new Color(0.92f, 0.86f, 0.45f) };
                for (int k = 0; k < 6; k++)
                {
                    // Wedge k runs from k * 60 - 90 degrees to the start of the next one, so six
                    // close the circle; k = 0 goes from straight up (-90) to -30. The outer
                    // corners lie 300 px or more out, well past the ball.
                    float a0 = (k * 60 - 90) * MathF.PI / 180f, a1 = ((k + 1) * 60 - 90) * MathF.PI / 180f;
                    // wedges bend a little as on a real beach ball
                    c.Fill(Shapes.Polygon(V(cx + 8, cy - 4), V(cx + MathF.Cos(a0) * 300, cy + MathF.Sin(a0) * 300), V(cx + MathF.Cos((a0 + a1) / 2) * 320, cy + MathF.Sin((a0 + a1) / 2) * 320), V(cx + MathF.Cos(a1) * 300, cy + MathF.Sin(a1) * 300)), cols[k], 1, Blend.Atop);
                }
                // The cap sits on the shared corner of the wedges, at the same offset of 8 and -4,
                // and hides where they meet. Move both together.
                c.Fill(Shapes.Circle(cx + 8, cy - 4, 22), Grey(0.99f), 1, Blend.Atop);
                c.Fill(Shapes.Ring(cx + 8, cy - 4, 22, 4), Grey(0.75f), 1, Blend.Atop);
                break;
            }
            case 4:
                // Steps of two at 45 degrees give four arms a quarter turn apart, with the light
                // base showing between them.
                for (int k = 0; k < 8; k += 2)
                {
                    // The outline starts at the centre, follows the leading edge outward and comes
                    // back along the trailing edge.
                    var p = new List<Vector2> { V(cx, cy) };
                    for (int s = 0; s <= 12; s++)
                    {
                        // The t * t term makes the arm curl more toward the rim: the angle gains
                        // 45 + 40 = 85 degrees from t = 0 to t = 1. The radius grows from 20 to
                        // 140, beyond the ball's 126, so the arm reaches the edge.
                        float t = s / 12f, a = (k * 45 + t * 45 + t * t * 40) * MathF.PI / 180f;
                        p.Add(V(cx + MathF.Cos(a) * (20 + t * 120), cy + MathF.Sin(a) * (20 + t * 120)));
                    }
                    // Counts down so that the points continue from the outer end; counting up
                    // would make the polygon cross itself. This edge is the same curve turned by
                    // 28 degrees, which is the width of the arm.
                    for (int s = 12; s >= 0; s--)
                    {
                        float t = s / 12f, a = (k * 45 + t * 45 + t * t * 40 + 28) * MathF.PI / 180f;
                        p.Add(V(cx + MathF.Cos(a) * (10 + t * 125), cy + MathF.Sin(a) * (10 + t * 125)));
                    }
                    c.Fill(Shapes.Polygon(p.ToArray()), new Color(0.78f, 0.52f, 0.6f), 1, Blend.Atop);
                }
                c.Circle(cx, cy, 18, Grey(0.99f), 1, Blend.Atop);
                break;
            case 5:
            {
                var patch = Grey(0.42f);
                c.Fill(Shapes.Regular(cx, cy, 36, 5), patch, 1, Blend.Atop);
                for (int k = 0; k < 5; k++)
                {
                    // Starts straight up and steps by 72 degrees. A patch centred 104 px out with
                    // radius 34 would reach 138, so the rim cuts it, as on a ball that curves
                    // away.
                    float a = (k * 72 - 90) * MathF.PI / 180f;
                    float px = cx + MathF.Cos(a) * 104, py = cy + MathF.Sin(a) * 104;
                    // The extra 36 degrees is half a pentagon step and turns a corner of the outer
                    // patch toward the middle one.
                    c.Fill(Shapes.Regular(px, py, 34, 5, k * 72 + 36), patch, 1, Blend.Atop);
                    // The seam goes from 34 px to 104 - 30 = 74 px from the centre. The middle
                    // patch has radius 36 and the outer one begins at 104 - 34 = 70, so both ends
                    // overlap a patch and leave no gap.
                    c.Line(cx + MathF.Cos(a) * 34, cy + MathF.Sin(a) * 34, px - MathF.Cos(a) * 30, py - MathF.Sin(a) * 30, 4, Grey(0.6f), 1, Blend.Atop);
                }
                break;
            }
        }
        BallShading(c, cx, cy, r);
        return c.ToSprite(name, BallPixelsPerUnit);
    }

    /// <summary>
    /// Paints the whole ring, covers its middle with the planet, shades the planet, then paints the
    /// near half of the ring again. That order is what makes the ring appear to go round the ball.
    /// </summary>
    private static Sprite PlanetBall(string name)
    {
        // Only the width grows, to hold a ring that reaches 158 px to either side. Radius and
        // pixels per unit match the other skins, so the planet appears at the same size.
        var c = new PixelCanvas(320, 256);
        const float cx = 160, cy = 128, r = 126;
        var ring = Shapes.Ellipse(cx, cy, 158, 38).Minus(Shapes.Ellipse(cx, cy, 134, 26)).Rotate(-14, cx, cy);
        var ringPaint = Paint.Vertical(90, 166, Grey(0.92f), Grey(0.7f));
        c.Fill(ring, ringPaint);
        c.Fill(Shapes.Circle(cx, cy, r), Grey(0.92f));
        // The seed is fixed, and the values are drawn in sequence: x, y and radius for one crater
        // after another. An added or reordered draw moves the craters that follow.
        var d = new Dice(33);
        // The cloud bands tilt by the same -14 degrees as the ring, so they read as one axis.
        c.Fill(Shapes.Rect(0, 60, 320, 22).Rotate(-14, cx, cy), Grey(0.86f), 6, Blend.Atop);
        c.Fill(Shapes.Rect(0, 150, 320, 30).Rotate(-14, cx, cy), Grey(0.84f), 6, Blend.Atop);
        for (int k = 0; k < 7; k++)
        {
            float x = d.F(60, 260), y = d.F(40, 216), cr = d.F(8, 20);
            c.Circle(x, y, cr, Grey(0.78f), 1, Blend.Atop);
            // A circle minus itself shifted by 3 px right and down leaves a thin crescent at the
            // upper left, the shaded wall of the crater.
            c.Fill(Shapes.Circle(x, y, cr).Minus(Shapes.Circle(x + 3, y + 3, cr)), Grey(0.6f), 1, Blend.Atop);
        }
        BallShading(c, cx, cy, r);
        // the front half of the ring passes over the planet
        c.Fill(ring.Intersect(Shapes.Rect(0, cy - 8, 320, 200).Rotate(-14, cx, cy)), ringPaint);
        c.Fill(ring.Intersect(Shapes.Rect(0, cy - 8, 320, 200).Rotate(-14, cx, cy)).Outline(2), Grey(0.55f));
        return c.ToSprite(name, BallPixelsPerUnit);
    }

    /// <summary>Light from the upper left: soft rim shadow, a bounce light at the bottom, a sharp highlight.</summary>
    private static void BallShading(PixelCanvas c, float cx, float cy, float r)
    {
        // The caller must have painted the ball at this centre and radius already, since the
        // layers below are Atop. Offsets are mostly fractions of r, so the light keeps its place
        // at other sizes.
        var ball = Shapes.Circle(cx, cy, r);
        // The gradient centre lies 0.46 r from the ball's centre, so the farthest rim point is
        // 1.46 r away, or 0.94 of the gradient radius. The darkest stop is thus nearly reached at
        // the lower right, with an alpha of about 0.45.
        c.Fill(ball, Paint.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.55f,
            (0f, new Color(0, 0, 0, 0)), (0.45f, new Color(0, 0, 0, 0.04f)), (0.75f, new Color(0.05f, 0.05f, 0.12f, 0.28f)), (1f, new Color(0.05f, 0.05f, 0.12f, 0.5f))), 1, Blend.Atop);
        c.Fill(Shapes.Ellipse(cx + r * 0.08f, cy + r * 0.66f, r * 0.55f, r * 0.2f), White.WithAlpha(0.22f), r * 0.25f, Blend.Atop);
        c.Fill(Shapes.Ring(cx, cy, r - 1.5f, 3), Grey(0.3f, 0.55f), 1, Blend.Atop);
        c.Fill(Shapes.Ellipse(cx - r * 0.3f, cy - r * 0.45f, r * 0.36f, r * 0.22f).Rotate(-35, cx - r * 0.3f, cy - r * 0.45f), White.WithAlpha(0.85f), r * 0.12f, Blend.Atop);
        c.Fill(Shapes.Circle(cx - r * 0.42f, cy - r * 0.5f, r * 0.08f), White, 2, Blend.Atop);
    }

    /// <summary>
    /// Floor strip, 640 × 100 px at 37.5 px a unit (17 × 2.67 units): a bright lip on top, darkening below,
    /// translucent so any background shows through. Pivot at the top centre: place it on the floor line.
    /// </summary>
    public static Sprite Floor => Get(nameof(Floor), () =>
    {
        var c = new PixelCanvas(640, 100);
        c.Fill(Shapes.Rect(0, 6, 640, 94), Paint.Vertical(6, 100, new Color(0.04f, 0.03f, 0.1f, 0.45f), new Color(0.03f, 0.02f, 0.08f, 0.8f)));
        // Faint slanted streaks that shift 40 px left on the way down. The loop must run past 640:
        // the last one, at x = 664, has its top off the canvas, but its foot from 624 to 654 fills
        // the right corner.
        for (int x = -40; x < 680; x += 64) c.Fill(Shapes.Polygon(x, 14, x + 30, 14, x - 10, 100, x - 40, 100), White.WithAlpha(0.04f), 1, Blend.Atop);
        // The lip ends at y 8 and the body begins at y 6; the overlap prevents a see-through line
        // between them.
        c.Fill(Shapes.Rect(0, 0, 640, 8), Paint.Vertical(0, 8, White.WithAlpha(0.85f), White.WithAlpha(0.35f)));
        c.Fill(Shapes.Rect(0, 8, 640, 16), Paint.Vertical(8, 24, new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0)), 1, Blend.Atop);
        return c.ToSprite(nameof(Floor), 37.5f, new Vector2(0.5f, 1f));
    });

    /// <summary>Soft dust puff of a landing ball, 128 px at 64 px a unit (2 units; scaled by the ball's size). Pivot at the bottom centre.</summary>
    public static Sprite Dust => Get(nameof(Dust), () =>
    {
        var c = new PixelCanvas(128, 128);
        var col = new Color(0.95f, 0.92f, 0.88f, 0.55f);
        var d = new Dice(7);
        for (int k = 0; k < 9; k++)
        {
            // Nine puffs side by side, largest in the middle: before the random part the radius is
            // 12 + 14 = 26 at k = 4 and 12 at both ends. The centre rises with the radius, so the
            // puffs share roughly one ground line.
            float x = 18 + k * 11.5f + d.F(-3, 3), r = 12 + (1 - MathF.Abs(k - 4) / 4f) * 14 + d.F(-3, 3);
            c.Circle(x, 124 - r * 0.8f, r, col, 10);
        }
        return c.ToSprite(nameof(Dust), 64f, new Vector2(0.5f, 0f));
    });

    /// <summary>Burst of a destroyed ball: a white ring with sparks, 256 px at 64 px a unit (4 units); tint it.</summary>
    public static Sprite Burst => Get(nameof(Burst), () =>
    {
        var c = new PixelCanvas(256, 256);
        c.Glow(128, 128, 110, White, 0.35f);
        c.Ring(128, 128, 92, 12, White.WithAlpha(0.9f), 5);
        var d = new Dice(11);
        for (int k = 0; k < 14; k++)
        {
            // Spikes are spaced by a fourteenth of a turn, then nudged by up to 0.12 radians; the
            // spacing is 0.45, so neighbours cannot swap places.
            float a = k * MathF.Tau / 14 + d.F(-0.12f, 0.12f);
            float r0 = 58 + d.F(0, 14), r1 = 112 + d.F(0, 12);
            // (ox, oy) points outward and (nx, ny) is at right angles to it. The triangle has its
            // base at r0, w to either side, and its tip at r1, at most 124 px out and so inside
            // the canvas.
            float ox = MathF.Cos(a), oy = MathF.Sin(a), nx = -oy, ny = ox;
            float w = d.F(5, 8);
            c.Fill(Shapes.Polygon(128 + ox * r0 + nx * w, 128 + oy * r0 + ny * w, 128 + ox * r1, 128 + oy * r1, 128 + ox * r0 - nx * w, 128 + oy * r0 - ny * w), White);
        }
        for (int k = 0; k < 8; k++)
        {
            float a = d.F(0, MathF.Tau), r = d.F(30, 100);
            c.Circle(128 + MathF.Cos(a) * r, 128 + MathF.Sin(a) * r, d.F(3, 6), White);
        }
        return c.ToSprite(nameof(Burst), 64f);
    });

    /// <summary>Small white shard thrown off by a bullet hit, 32 px at 100 px a unit; tint it.</summary>
    public static Sprite Fragment => Get(nameof(Fragment), () =>
    {
        var c = new PixelCanvas(32, 32);
        var s = Shapes.Polygon(6, 12, 18, 3, 29, 14, 22, 28, 9, 25).Grow(1);
        c.Fill(s, Paint.Linear(6, 4, 26, 28, Grey(1f), Grey(0.72f)));
        c.Fill(Shapes.Polygon(9, 12, 18, 6, 20, 12), White.WithAlpha(0.9f), 1, Blend.Atop);
        return c.ToSprite(nameof(Fragment), 100f);
    });

    /// <summary>A white four-pointed glint with a glow, 64 px at 100 px a unit; tint it.</summary>
    public static Sprite Spark => Get(nameof(Spark), () =>
    {
        var c = new PixelCanvas(64, 64);
        c.Glow(32, 32, 31, White, 0.6f);
        c.Fill(Shapes.Star(32, 32, 30, 5, 4), White);
        c.Fill(Shapes.Star(32, 32, 16, 4, 4, 45), White.WithAlpha(0.8f));
        return c.ToSprite(nameof(Spark), 100f);
    });

    /// <summary>White confetti pieces, 48 px interface sprites; tint them: 0 strip, 1 dot, 2 triangle, 3 star, 4 curl, 5 heart.</summary>
    public static Sprite Confetti(int i) => Get(confetti, nameof(Confetti), i, k =>
    {
        var c = new PixelCanvas(48, 48);
        // Index 5, the heart, is the default arm, so a new piece needs its own arm before it as
        // well as a higher ConfettiCount.
        Shape s = k switch
        {
            0 => Shapes.RoundRect(10, 17, 28, 14, 3).Rotate(-25, 24, 24),
            1 => Shapes.Circle(24, 24, 12),
            2 => Shapes.Polygon(24, 9, 39, 36, 9, 36).Grow(2),
            3 => Shapes.Star(24, 25, 17, 8, 5, 0, 2),
            4 => Shapes.Arc(18, 24, 9, 6, 180, 360).Union(Shapes.Arc(30, 24, 9, 6, 0, 180)),
            _ => Shapes.Heart(24, 25, 15),
        };
        c.Fill(s, Paint.Linear(8, 8, 40, 40, White, Grey(0.78f)));
        return c.ToSprite("Confetti" + k, UiPixelsPerUnit);
    });

    /// <summary>Bullets, pointing up, at 100 px a unit: 0 glowing orb, 1 flame, 2 star, 3 laser, 4 plasma diamond, 5 heart.</summary>
    public static Sprite Bullet(int style) => Get(bullets, nameof(Bullet), style, MakeBullet);

    /// <summary>
    /// Styles choose their own canvas size but share 100 px a unit, so the canvas also sets the
    /// size in the game: the laser is 32 by 112 px, or 0.32 by 1.12 units. The default case draws
    /// style 5.
    /// </summary>
    private static Sprite MakeBullet(int style)
    {
        string name = "Bullet" + style;
        switch (style)
        {
            case 0:
            {
                var c = new PixelCanvas(64, 64);
                c.Glow(32, 32, 31, Hex("#5fd8ff"), 0.9f);
                c.Circle(32, 32, 14, Paint.Radial(28, 27, 16, White, Hex("#c8f4ff"), Hex("#4cc8ff")));
                c.Circle(27, 26, 4, White);
                return c.ToSprite(name, 100f);
            }
            case 1:
            {
                var c = new PixelCanvas(48, 96);
                // Flames are laid from the large faint one to the small bright one; in another
                // order the outer layers would cover the hot core.
                c.Fill(Flame(24, 92, 18, 86), Hex("#ff5a1a").WithAlpha(0.5f), 5);
                c.Fill(Flame(24, 90, 15, 80), Paint.Vertical(6, 90, Hex("#ff7a1a"), Hex("#ff3d0d")));
                c.Fill(Flame(24, 86, 9, 56), Paint.Vertical(30, 86, Hex("#ffe45a"), Hex("#ffb01a")));
                c.Fill(Shapes.Ellipse(24, 74, 5, 9), Hex("#fffbe0"));
                return c.ToSprite(name, 100f);
            }
            case 2:
            {
                var c = new PixelCanvas(72, 72);
                c.Glow(36, 36, 35, Hex("#ffe04a"), 0.7f);
                var s = Shapes.Star(36, 38, 26, 12, 5, 0, 3);
                c.Fill(s.Grow(3), Hex("#d88a00"));
                c.Fill(s, Paint.Vertical(12, 62, Hex("#fff8c0"), Hex("#ffcc1a")));
                return c.ToSprite(name, 100f);
            }
            case 3:
            {
                var c = new PixelCanvas(32, 112);
                // The three bars share the centre line x = 16 (2 + 14, 8 + 8, 12 + 4) and narrow
                // from a soft magenta halo to a white core.
                c.RoundRect(2, 2, 28, 108, 14, Hex("#ff3df0").WithAlpha(0.55f), 8);
                c.RoundRect(8, 6, 16, 100, 8, Hex("#ff5af5"));
                c.RoundRect(12, 10, 8, 92, 4, White);
                return c.ToSprite(name, 100f);
            }
            case 4:
            {
                var c = new PixelCanvas(56, 88);
                c.Fill(Shapes.Polygon(28, 4, 52, 44, 28, 84, 4, 44), Hex("#6dff7a").WithAlpha(0.5f), 8);
                var s = Shapes.Polygon(28, 12, 44, 44, 28, 76, 12, 44);
                c.Fill(s, Paint.Linear(12, 12, 44, 76, Hex("#e0ffe0"), Hex("#3ddc68")));
                c.Fill(Shapes.Polygon(28, 20, 36, 44, 28, 60, 20, 44), White.WithAlpha(0.85f));
                return c.ToSprite(name, 100f);
            }
            default:
            {
                var c = new PixelCanvas(64, 64);
                c.Glow(32, 32, 31, Hex("#ff6aa8"), 0.7f);
                DrawHeart(c, 32, 33, 19, Hex("#ff4f93"));
                return c.ToSprite(name, 100f);
            }
        }
    }

    /// <summary>The spinning coin, 112 px (one unit): frame 0 face-on, frame 4 edge-on, frames 5 to 7 show the back turning in.</summary>
    public static Sprite Coin(int frame) => Get(coins, nameof(Coin), frame, f =>
    {
        var c = new PixelCanvas(112, 112);
        // Eight frames cover only half a turn. Frame 7 stands at 157.5 degrees, and the next step,
        // 180, has the same width as frame 0, so the loop closes without a jump.
        float angle = f * MathF.PI / CoinCount;
        // The width factor is the cosine without its sign: 1 at frame 0, 0.71 at frame 2,
        // practically 0 at frame 4 and 0.38 at frame 5.
        float k = MathF.Abs(MathF.Cos(angle));
        // The last argument is 0 face-on, 1 for frames 1 to 4 and -1 for 5 to 7; it separates
        // frames of equal width, such as 3 and 5.
        DrawCoin(c, 56, 56, 50, k, f == 0 ? 0 : f <= CoinCount / 2 ? 1 : -1);
        return c.ToSprite("Coin" + f, CoinPixelsPerUnit);
    });

    /// <summary>The big coin: a large gold coin set with a blue gem, 180 px (1.6 units).</summary>
    public static Sprite BigCoin => Get(nameof(BigCoin), () =>
    {
        var c = new PixelCanvas(180, 180);
        c.Glow(90, 90, 89, Hex("#fff2a0"), 0.6f);
        c.Circle(90, 90, 74, Hex("#9a5a00"));
        c.Circle(90, 90, 71, Paint.Vertical(19, 161, Hex("#fff0a0"), Hex("#f5a812"), Hex("#d88000")));
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16;
            // Beads centred at 63 px with radius 3.2 cover 59.8 to 66.2, which keeps them between
            // the inner disc at 54 and the gold edge at 71.
            c.Circle(90 + MathF.Cos(a) * 63, 90 + MathF.Sin(a) * 63, 3.2f, Hex("#fff6c8"));
        }
        // The inner disc runs from dark to light, opposite to the rim, which makes it look sunken.
        c.Circle(90, 90, 54, Paint.Vertical(36, 144, Hex("#e8900a"), Hex("#ffd23d")));
        DrawGem(c, 90, 92, 0.62f, GemBlue);
        c.Fill(Shapes.Ellipse(62, 52, 26, 13).Rotate(-30, 62, 52), White.WithAlpha(0.45f), 3, Blend.Atop);
        return c.ToSprite(nameof(BigCoin), CoinPixelsPerUnit);
    });

    /// <summary>Award pickups, 192 px bubbles (1.7 units), in the award order: coins, extra cannon, ghost, snow.</summary>
    public static Sprite AwardCoin => Get(nameof(AwardCoin), () => AwardBubble(nameof(AwardCoin), Hex("#ffd23a"), c =>
    {
        DrawCoin(c, 70, 104, 34, 1, 0);
        DrawCoin(c, 122, 104, 34, 1, 0);
        // The upper coin is drawn last so that it lies over the two lower ones.
        DrawCoin(c, 96, 76, 38, 1, 0);
        Sparkle(c, 136, 56, 10);
    }));

    public static Sprite AwardExtra => Get(nameof(AwardExtra), () => AwardBubble(nameof(AwardExtra), Hex("#5ee07a"), c =>
    {
        c.Draw(CannonIconCanvas(0), 36, 44, 116, 116);
        // The bars share the centre (144, 50). They are joined before growing, so the dark outline
        // goes round the whole plus and does not cut through the middle.
        var plus = Shapes.RoundRect(124, 44, 40, 12, 5).Union(Shapes.RoundRect(138, 30, 12, 40, 5));
        c.Fill(plus.Grow(4), Hex("#1d7a34"));
        c.Fill(plus, Hex("#7dff8f"));
    }));

    public static Sprite AwardGhost => Get(nameof(AwardGhost), () => AwardBubble(nameof(AwardGhost), Hex("#c9b8ff"), c =>
    {
        var p = new List<Vector2>();
        // The head is a half circle from 180 to 360 degrees, which with y downward passes over the
        // top from (50, 88) to (142, 88).
        for (int k = 0; k <= 16; k++) { float a = MathF.PI + k * MathF.PI / 16; p.Add(V(96 + MathF.Cos(a) * 46, 88 + MathF.Sin(a) * 46)); }
        // The hem continues from right to left, x 142 to 50, with y at 146 for even k and 132 for
        // odd k. Both ends are even, so the outer corners hang low, and the polygon closes up the
        // left side.
        for (int k = 0; k <= 8; k++) p.Add(V(142 - k * 92f / 8, 140 + (k % 2 == 0 ? 6 : -8)));
        var ghost = Shapes.Polygon(p.ToArray()).Grow(2);
        c.Fill(ghost.Grow(4), Hex("#5b4a9a"));
        c.Fill(ghost, Paint.Vertical(40, 146, White, Hex("#dcd4ff")));
        c.Fill(Shapes.Ellipse(80, 84, 9, 13).Union(Shapes.Ellipse(112, 84, 9, 13)), Hex("#2b2440"));
        c.Circle(77, 79, 3, White);
        c.Circle(109, 79, 3, White);
        c.Fill(Shapes.Ellipse(96, 110, 8, 6), Hex("#2b2440"));
    }));

    public static Sprite AwardSnow => Get(nameof(AwardSnow), () => AwardBubble(nameof(AwardSnow), Hex("#8fe3ff"), c =>
    {
        var flake = Snowflake(96, 96, 52, 8);
        c.Fill(flake.Grow(4), Hex("#1e6fb0"));
        c.Fill(flake, Paint.Vertical(44, 148, White, Hex("#b8eeff")));
    }));

    /// <summary>A six-armed snowflake of radius r and arm width w.</summary>
    internal static Shape Snowflake(float cx, float cy, float r, float w)
    {
        // Starts as null because the first arm has nothing to join.
        Shape? s = null;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 - MathF.PI / 2, ox = MathF.Cos(a), oy = MathF.Sin(a);
            var arm = Shapes.Line(cx, cy, cx + ox * r, cy + oy * r, w);
            // Pairs of position along the arm and twig length, both as fractions of r. With r =
            // 52, twigs of 16.6 px sit at 26 px and shorter ones of 11.4 px at 40.6 px.
            foreach (var (t, l) in new[] { (0.5f, 0.32f), (0.78f, 0.22f) })
            {
                float bx = cx + ox * r * t, by = cy + oy * r * t;
                foreach (var side in new[] { -1f, 1f })
                {
                    // Twigs leave the arm at 60 degrees to either side, the same angle that
                    // separates the arms.
                    float b = a + side * MathF.PI / 3;
                    arm = arm.Union(Shapes.Line(bx, by, bx + MathF.Cos(b) * r * l, by + MathF.Sin(b) * r * l, w * 0.8f));
                }
            }
            s = s == null ? arm : s.Union(arm);
        }
        // The loop has run six times, so s is set here. The hexagon covers the hub where the arms
        // meet; its size follows the arm width.
        return s!.Union(Shapes.Regular(cx, cy, w * 1.6f, 6));
    }

    /// <summary>
    /// Wraps an award picture in a glass bubble. The callback paints between the glow and glass
    /// behind it and the rim and glints in front, so the picture looks enclosed; it should stay
    /// near the centre (96, 96), within the radius of 84.
    /// </summary>
    private static Sprite AwardBubble(string name, Color glow, Action<PixelCanvas> content)
    {
        var c = new PixelCanvas(192, 192);
        c.Glow(96, 96, 95, glow, 0.55f);
        c.Circle(96, 96, 84, Paint.Radial(96, 96, 84, (0f, White.WithAlpha(0.08f)), (0.8f, White.WithAlpha(0.16f)), (1f, White.WithAlpha(0.55f))));
        content(c);
        c.Ring(96, 96, 84, 4, White.WithAlpha(0.8f));
        c.Fill(Shapes.Arc(96, 96, 70, 10, 200, 250), White.WithAlpha(0.7f), 3);
        c.Circle(150, 140, 6, White.WithAlpha(0.6f), 2);
        return c.ToSprite(name, CoinPixelsPerUnit);
    }

    /// <summary>Ice crystals of the freeze award, 128 px at 64 px a unit (2 units); translucent pale blue.</summary>
    public static Sprite IceShard => Get(nameof(IceShard), () =>
    {
        var c = new PixelCanvas(128, 128);
        // (x, y) is the middle of the foot, w the half width and h the height; the crystal is
        // widest at 0.6 h. It turns about its foot, so tilting leaves the base in place.
        void Crystal(float x, float y, float w, float h, float rot)
        {
            var s = Shapes.Polygon(x, y - h, x + w, y - h * 0.6f, x + w * 0.8f, y, x - w * 0.8f, y, x - w, y - h * 0.6f).Rotate(rot, x, y);
            c.Fill(s.Grow(2), Hex("#3a9ad9").WithAlpha(0.9f));
            c.Fill(s, Paint.Linear(x - w, y - h, x + w, y, Hex("#f0fdff").WithAlpha(0.95f), Hex("#8fdcff").WithAlpha(0.85f)));
            c.Fill(Shapes.Polygon(x, y - h, x + w * 0.3f, y - h * 0.6f, x, y).Rotate(rot, x, y), White.WithAlpha(0.6f), 1, Blend.Atop);
        }
        Crystal(40, 118, 14, 66, -24);
        Crystal(90, 118, 13, 60, 26);
        // The tall middle crystal comes last and overlaps the feet of the two leaning ones.
        Crystal(64, 122, 18, 104, 0);
        Sparkle(c, 52, 40, 8);
        return c.ToSprite(nameof(IceShard), 64f, new Vector2(0.5f, 0f));
    });

    /// <summary>
    /// The rocket launcher that circles the cannon, 150 px at 100 px a unit: a twin pod with two red-nosed rockets
    /// under a dark edge, so it reads at phone size in front of and behind the cannon.
    /// </summary>
    public static Sprite Rocket => Get(nameof(Rocket), () => Launcher(nameof(Rocket), Hex("#3d7bff"), Hex("#ff3d3d"), Hex("#f4f6ff")));

    /// <summary>The gold launcher shown when three are up.</summary>
    public static Sprite RocketGold => Get(nameof(RocketGold), () => Launcher(nameof(RocketGold), Hex("#ffb81a"), Hex("#ff5a1a"), Hex("#fff2b0")));

    /// <summary>
    /// Draws both tubes first and the pod over them, so the pod hides the tube ends from y 66 down.
    /// The nose colour is also used, darkened, for the band on each rocket.
    /// </summary>
    private static Sprite Launcher(string name, Color body, Color nose, Color hull)
    {
        var c = new PixelCanvas(150, 150);
        foreach (var x in new[] { 48f, 102f })
        {
            var tube = Shapes.RoundRect(x - 17, 34, 34, 50, 8);
            var tip = Shapes.Polygon(x - 17, 40, x - 17, 34, x - 10, 20, x, 6, x + 10, 20, x + 17, 34, x + 17, 40);
            c.Fill(tube.Union(tip).Grow(5), Ink);
            // The gradient runs only sideways, light to dark, and the tip uses the same x range,
            // so hull and nose are lit alike.
            c.Fill(tube, Paint.Linear(x - 17, 0, x + 17, 0, Tint(hull, 0.6f), hull, Shade(hull, 0.72f)));
            c.Fill(tip, Paint.Linear(x - 17, 0, x + 17, 0, Tint(nose, 0.45f), nose, Shade(nose, 0.7f)));
            c.Fill(Shapes.Rect(x - 17, 46, 34, 6), Shade(nose, 0.85f));
        }
        var pod = Shapes.RoundRect(14, 66, 122, 64, 18);
        c.Fill(pod.Grow(5), Ink);
        Glossy(c, pod, body, 0, 66, 130, 0.55f);
        // two launch mouths and a band of rivets
        c.Fill(Shapes.Rect(14, 96, 122, 8), Shade(body, 0.65f), 1, Blend.Atop);
        for (int k = 0; k < 5; k++) c.Circle(30 + k * 22.5f, 116, 3.5f, Tint(body, 0.65f));
        c.RoundRect(44, 128, 62, 14, 6, Ink);
        c.RoundRect(50, 130, 50, 8, 4, Shade(body, 0.55f));
        return c.ToSprite(name, 100f);
    }

    /// <summary>
    /// The homing projectile, pointing up (its up axis leads), 64 × 150 px at 100 px a unit: a white rocket with a
    /// red nose and fins, a dark edge and a bright flame.
    /// </summary>
    public static Sprite Missile => Get(nameof(Missile), () => MakeMissile(nameof(Missile), Hex("#f4f6ff"), Hex("#ff3d3d")));

    public static Sprite MissileGold => Get(nameof(MissileGold), () => MakeMissile(nameof(MissileGold), Hex("#ffd23a"), Hex("#ff6a1a")));

    /// <summary>
    /// Works from back to front: flame, dark outline, fins, hull, tip. The flame comes first so
    /// that the hull covers its upper end, and the fins before the hull so that they seem to come
    /// from behind it.
    /// </summary>
    private static Sprite MakeMissile(string name, Color body, Color nose)
    {
        var c = new PixelCanvas(64, 150);
        c.Fill(Flame(32, 150, 15, 44), Paint.Vertical(106, 150, Hex("#fffbd0"), Hex("#ffb03a"), Hex("#ff5a1a").WithAlpha(0.5f)), 3);
        c.Fill(Flame(32, 136, 7, 26), Hex("#ffffff").WithAlpha(0.85f), 2);
        var fins = Shapes.Polygon(16, 80, 4, 110, 20, 104).Union(Shapes.Polygon(48, 80, 60, 110, 44, 104));
        var hull = Shapes.RoundRect(18, 34, 28, 76, 10);
        // The tip's base at y 42 lies below the hull's top at 34, so the nose covers the rounded
        // upper corners of the hull.
        var tip = Shapes.Polygon(18, 42, 32, 6, 46, 42);
        // The outline is grown from the union of the three parts; outlining them separately would
        // leave dark lines at the joints.
        c.Fill(fins.Union(hull).Union(tip).Grow(4), Ink);
        c.Fill(fins, Paint.Vertical(80, 110, Tint(nose, 0.3f), nose, Shade(nose, 0.7f)));
        c.Fill(hull, Paint.Linear(18, 0, 46, 0, Tint(body, 0.5f), body, Shade(body, 0.7f)));
        c.Fill(tip, Paint.Linear(18, 0, 46, 0, Tint(nose, 0.45f), nose, Shade(nose, 0.7f)));
        c.Fill(Shapes.Rect(18, 88, 28, 7), Shade(nose, 0.9f));
        c.Circle(32, 60, 6, Hex("#3ad8ff"));
        c.Circle(30, 58, 2, White.WithAlpha(0.9f));
        return c.ToSprite(name, 100f);
    }

    /// <summary>A soft grey smoke puff, 96 px at 100 px a unit.</summary>
    public static Sprite Smoke => Get(nameof(Smoke), () =>
    {
        var c = new PixelCanvas(96, 96);
        var col = new Color(0.82f, 0.8f, 0.84f, 0.55f);
        // The circles are translucent, so overlaps grow denser: two layers of 0.55 give 1 - 0.45 *
        // 0.45, about 0.8, which makes the middle thicker than the edges.
        c.Circle(48, 52, 28, col, 14);
        c.Circle(34, 42, 18, col, 12);
        c.Circle(60, 38, 20, col, 12);
        c.Circle(52, 60, 16, Grey(1f, 0.25f), 10);
        return c.ToSprite(nameof(Smoke), 100f);
    });

    /// <summary>A fireball, 192 px at 192 px a unit: one unit across at scale 1.</summary>
    public static Sprite Explosion => Get(nameof(Explosion), () =>
    {
        var c = new PixelCanvas(192, 192);
        c.Glow(96, 96, 95, Hex("#ffb03a"), 0.8f);
        var d = new Dice(5);
        // Builds a jagged ring of 28 points, even ones farther out than odd ones; the count must
        // stay even for the pattern to close. For r = 78 the farthest point is 81.9 px, plus 6.2
        // from Grow, still inside the canvas half of 96.
        Shape Blob(float r, int seed)
        {
            var p = new Vector2[28];
            // A separate Dice for each blob gives the layers different outlines and leaves the
            // sequence of d, used for the smoke spots, untouched.
            var dd = new Dice(seed);
            for (int k = 0; k < p.Length; k++)
            {
                float a = k * MathF.Tau / p.Length, rr = r * (k % 2 == 0 ? dd.F(0.85f, 1.05f) : dd.F(0.68f, 0.85f));
                p[k] = V(96 + MathF.Cos(a) * rr, 96 + MathF.Sin(a) * rr);
            }
            return Shapes.Polygon(p).Grow(r * 0.08f);
        }
        c.Fill(Blob(78, 1), Hex("#d8341a"));
        c.Fill(Blob(64, 2), Hex("#ff7a1a"));
        c.Fill(Blob(46, 3), Hex("#ffc83a"));
        c.Circle(96, 96, 26, Hex("#fffbe0"), 10);
        for (int k = 0; k < 6; k++)
        {
            float a = d.F(0, MathF.Tau), r = d.F(50, 70);
            c.Circle(96 + MathF.Cos(a) * r, 96 + MathF.Sin(a) * r, d.F(8, 14), new Color(0.3f, 0.24f, 0.26f, 0.7f), 6);
        }
        return c.ToSprite(nameof(Explosion), 192f);
    });
}
