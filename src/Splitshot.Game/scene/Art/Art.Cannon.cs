/*
 * Draws six cannon styles in code, as a body, a barrel and a wheel for each, plus a shop icon that
 * puts the three together. Each part has a canvas builder that paints a style once, keeps the
 * canvas in a static array and returns that same object on later calls. The sprite accessors
 * convert those canvases, and the icon builder scales the same canvases down and places them by
 * CannonLayoutOf, so a change to a part's painting also changes the icon. Canvas coordinates run y
 * down from the top left, while layout coordinates run y up from the body's centre.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Where the parts of a cannon go, in world units at scale 1 relative to the body's centre, y up.
/// The barrel is drawn behind the body (its foot hides in it) and the wheels in front.
/// </summary>
/// <param name="Barrel">Centre of the barrel sprite.</param>
/// <param name="Wheel">Centre of the right wheel; the left one is mirrored in x.</param>
/// <param name="Muzzle">Where the shots leave the barrel.</param>
/// <param name="Bottom">Lowest point of the wheels: the cannon stands on the floor there.</param>
public readonly record struct CannonLayout(Vector2 Barrel, Vector2 Wheel, Vector2 Muzzle, float Bottom);

public static partial class Art
{
    /// <summary>
    /// Sizes the caches and bounds the wrapped style index, so a further style also needs a row in
    /// cannonColors, a name and its own switch cases. Without a case it would be painted with the
    /// shapes of style 5, which sits in the default branches.
    /// </summary>
    public const int CannonCount = 6;
    /// <summary>Pixels a unit of cannon parts.</summary>
    public const float CannonPixelsPerUnit = 100f;

    /// <summary>
    /// One slot per style, null until that sprite is first asked for.
    /// </summary>
    private static readonly Sprite?[] bodies = new Sprite?[CannonCount], barrels = new Sprite?[CannonCount], wheels = new Sprite?[CannonCount], cannonIcons = new Sprite?[CannonCount];
    /// <summary>
    /// Canvases are kept apart from the sprites because the icon needs the pixels of the parts
    /// again after they have become sprites.
    /// </summary>
    private static readonly PixelCanvas?[] bodyCanvases = new PixelCanvas?[CannonCount], barrelCanvases = new PixelCanvas?[CannonCount], wheelCanvases = new PixelCanvas?[CannonCount], iconCanvases = new PixelCanvas?[CannonCount];

    /// <summary>Names of the cannon styles, for shop labels: 0 Classic, 1 Frost, 2 Tank, 3 Royal, 4 Magic, 5 Twin.</summary>
    public static readonly string[] CannonNames = { "Classic", "Frost", "Tank", "Royal", "Magic", "Twin" };

    /// <summary>The bullet style that suits each cannon.</summary>
    public static int CannonBulletStyle(int style) => Wrap(style, CannonCount) switch { 0 => 0, 1 => 4, 2 => 1, 3 => 2, 4 => 5, _ => 3 };

    /// <summary>Part placement; the same for every style so cannons swap freely.</summary>
    public static CannonLayout CannonLayoutOf(int style) => new(new Vector2(0, 0.75f), new Vector2(0.85f, -0.55f), new Vector2(0, 1.65f), -1.11f);

    /// <summary>Cannon body, 280 × 180 px (2.8 × 1.8 units).</summary>
    public static Sprite CannonBody(int style) => Get(bodies, nameof(CannonBody), style, s => BodyCanvas(s).ToSprite("CannonBody" + s, CannonPixelsPerUnit));

    /// <summary>Cannon barrel pointing up, 96 × 170 px (0.96 × 1.7 units); its foot sits behind the body.</summary>
    public static Sprite CannonBarrel(int style) => Get(barrels, nameof(CannonBarrel), style, s => BarrelCanvas(s).ToSprite("CannonBarrel" + s, CannonPixelsPerUnit));

    /// <summary>Wheel with spokes, 112 px (1.12 units), so its turning shows.</summary>
    public static Sprite Wheel(int style) => Get(wheels, nameof(Wheel), style, s => WheelCanvas(s).ToSprite("Wheel" + s, CannonPixelsPerUnit));

    /// <summary>The whole cannon for the shop, 256 px interface icon.</summary>
    public static Sprite CannonIcon(int style) => Get(cannonIcons, nameof(CannonIcon), style, s =>
    {
        var c = new PixelCanvas(256, 256);
        // The cached icon is copied to a fresh canvas first, so the shadow below lands on the copy
        // and the cached canvas stays without one.
        c.Draw(CannonIconCanvas(s), 0, 0, 256, 256);
        c.DropShadow(0, 6, 4, new Color(0.05f, 0.03f, 0.12f, 0.35f));
        return c.ToSprite("CannonIcon" + s, UiPixelsPerUnit);
    });

    /// <summary>Body, barrel and wheels put together at 80 px a unit on a 256 px canvas.</summary>
    private static PixelCanvas CannonIconCanvas(int style)
    {
        // Wrapping has to come before the lookup, because the style is used directly as an array
        // index.
        style = Wrap(style, CannonCount);
        if (iconCanvases[style] is { } done) return done;
        var c = new PixelCanvas(256, 256);
        var l = CannonLayoutOf(style);
        // Parts are painted at 100 px a unit and the icon uses 80, so each shrinks to 0.8: the 96
        // × 170 barrel becomes 76.8 × 136.
        const float k = 80f / CannonPixelsPerUnit;
        // The 0.85 is half the barrel's 1.7 unit height, so top is 0.75 + 0.85 = 1.6 and Bottom is
        // -1.11. Shifting the origin to 128 + 0.49 * 0.5 * 80 = 147.6 centres the cannon, leaving
        // 19.6 px free above the barrel and below the wheels.
        float top = l.Barrel.Y + 0.85f, ox = 128, oy = 128 + (top + l.Bottom) * 0.5f * 80;
        // Takes the part's centre in layout units and converts it to a top left corner; y is
        // subtracted because the canvas runs downward. The barrel at (0, 0.75) lands at x 89.6, y
        // 19.6.
        void Part(PixelCanvas p, Vector2 at)
        {
            float w = p.Width * k, h = p.Height * k;
            c.Draw(p, ox + at.X * 80 - w / 2, oy - at.Y * 80 - h / 2, w, h);
        }
        // Order sets the depth: the barrel's foot reaches down to y -0.1, inside the body's span
        // of -0.9 to 0.9, so the body must be painted after it, and the wheels last.
        Part(BarrelCanvas(style), l.Barrel);
        Part(BodyCanvas(style), Vector2.Zero);
        Part(WheelCanvas(style), new Vector2(-l.Wheel.X, l.Wheel.Y));
        Part(WheelCanvas(style), l.Wheel);
        return iconCanvases[style] = c;
    }

    /// <summary>
    /// Rows are in style order and are read by the body and barrel painters; wheels have their own
    /// colours in WheelCanvas.
    /// </summary>
    private static readonly (string main, string dark, string accent)[] cannonColors =
    {
        ("#e8443a", "#8a2a22", "#ffc21a"),
        ("#3a8cff", "#1d4a9a", "#8ff0ff"),
        ("#62a83e", "#2f5a22", "#c9b36a"),
        ("#ffc21a", "#a86a00", "#9a4dff"),
        ("#a55cff", "#4e2394", "#ff8ad8"),
        ("#ff8a1a", "#a34a00", "#2b2440"),
    };

    /// <summary>
    /// Paints the body on 280 × 180 px, back to front, since later fills cover earlier ones. The
    /// two y values given to Glossy follow the top and bottom of the shape, including any Grow, so
    /// they must move with it.
    /// </summary>
    private static PixelCanvas BodyCanvas(int style)
    {
        style = Wrap(style, CannonCount);
        if (bodyCanvases[style] is { } done) return done;
        var (m, d, a) = cannonColors[style];
        Color main = Hex(m), dark = Hex(d), accent = Hex(a);
        var c = new PixelCanvas(280, 180);
        switch (style)
        {
            case 0:
            {
                // The circle is cut at its centre line, leaving the upper half from y 28 to 124.
                // The band starts at 112 and so hides the straight cut.
                var dome = Shapes.Circle(140, 124, 96).Intersect(Shapes.Rect(0, 0, 280, 124));
                Glossy(c, dome, main, 5, 28, 124);
                var band = Shapes.RoundRect(26, 112, 228, 46, 16);
                Glossy(c, band, dark, 5, 112, 158, 0.25f);
                for (int i = 0; i < 7; i++) c.Circle(50 + i * 30, 135, 5, accent);
                var star = Shapes.Star(140, 78, 26, 12, 5, 0, 3);
                c.Fill(star.Grow(3), Shade(accent, 0.55f));
                c.Fill(star, Paint.Vertical(52, 104, Tint(accent, 0.5f), accent));
                break;
            }
            case 1:
            {
                var hull = Shapes.RoundRect(36, 36, 208, 118, 44);
                Glossy(c, hull, main, 5, 36, 154);
                // Atop paints only where the canvas already has pixels, which keeps the stripe
                // within the hull's outline.
                c.Fill(Shapes.RoundRect(36, 96, 208, 22, 0), Grey(0.95f), 1, Blend.Atop);
                for (int i = 0; i < 3; i++) { c.Glow(100 + i * 40, 70, 16, accent, 0.8f); c.Circle(100 + i * 40, 70, 7, Tint(accent, 0.6f)); }
                break;
            }
            case 2:
            {
                // Grow(6) widens the polygon's 48 to 124 into 42 to 130, which are the values
                // passed to Glossy.
                var hull = Shapes.Polygon(62, 48, 218, 48, 252, 124, 28, 124).Grow(6);
                Glossy(c, hull, main, 5, 42, 130, 0.3f);
                var dd = new Dice(21);
                // A patch can be centred at x 220 with a radius near 22 and so overshoot the
                // slanted side; Atop trims it. The tread comes afterwards and covers whatever
                // falls below its upper edge.
                for (int i = 0; i < 7; i++) c.Fill(Shapes.Ellipse(dd.F(60, 220), dd.F(60, 116), dd.F(12, 22), dd.F(7, 12)), Shade(main, 0.75f), 1, Blend.Atop);
                var tread = Shapes.RoundRect(12, 116, 256, 48, 24);
                c.Fill(tread.Grow(5), Grey(0.1f));
                c.Fill(tread, Paint.Vertical(116, 164, Grey(0.36f), Grey(0.2f)));
                for (int i = 0; i < 12; i++) c.Fill(Shapes.Rect(26 + i * 20, 118, 8, 6), Grey(0.5f), 1, Blend.Atop);
                c.Circle(140, 78, 14, accent);
                c.Ring(140, 78, 14, 3, Shade(main, 0.5f));
                break;
            }
            case 3:
            {
                // The three upper points, at (50, 52), (140, 30) and (230, 52), are repeated as
                // the ball centres below, so both must change together. The band then covers the
                // crown's lower edge.
                var crown = Shapes.Polygon(50, 120, 50, 52, 90, 84, 140, 30, 190, 84, 230, 52, 230, 120).Grow(6);
                Glossy(c, crown, main, 5, 24, 126);
                foreach (var x in new[] { 50f, 140f, 230f }) { c.Circle(x, x == 140 ? 30 : 52, 10, Shade(main, 0.55f)); c.Circle(x, x == 140 ? 30 : 52, 7, Tint(main, 0.5f)); }
                var band = Shapes.RoundRect(26, 110, 228, 48, 18);
                Glossy(c, band, accent, 5, 110, 158, 0.3f);
                DrawGem(c, 140, 136, 0.3f, Hex("#ff4a9a"));
                break;
            }
            case 4:
            {
                var hull = Shapes.Ellipse(140, 104, 112, 56);
                // The glow goes down before the hull so that it shows as a halo around it instead
                // of a haze over it.
                c.Glow(140, 100, 138, accent, 0.5f);
                Glossy(c, hull, main, 5, 48, 160);
                var dd = new Dice(8);
                for (int i = 0; i < 6; i++) c.Fill(Shapes.Star(dd.F(60, 220), dd.F(76, 140), dd.F(6, 11), 3, 4), Tint(accent, 0.5f), 1, Blend.Atop);
                c.Fill(Shapes.Star(140, 96, 22, 9, 5, 0, 2), Tint(accent, 0.3f));
                break;
            }
            default:
            {
                var hull = Shapes.RoundRect(30, 44, 220, 112, 22);
                Glossy(c, hull, main, 5, 44, 156);
                var stripe = Shapes.Rect(30, 104, 220, 26);
                c.Fill(stripe, Hex("#ffd21a"), 1, Blend.Atop);
                // Slanted bars repeat every 26 px and are 12 px wide, leaving 14 px of yellow
                // between them. The bar for i = 8 runs from 238 to 264, past the hull's side at
                // 250, and Atop cuts off the excess.
                for (int i = 0; i < 10; i++) c.Fill(Shapes.Polygon(30 + i * 26, 130, 44 + i * 26, 104, 56 + i * 26, 104, 42 + i * 26, 130), accent, 1, Blend.Atop);
                c.Circle(70, 74, 8, Tint(main, 0.5f));
                c.Circle(210, 74, 8, Tint(main, 0.5f));
                break;
            }
        }
        return bodyCanvases[style] = c;
    }

    /// <summary>
    /// Paints the barrel upright on 96 × 170 px, mouth at the top. The shafts run to the bottom
    /// edge at y 170 without a finished end, because the body covers the foot.
    /// </summary>
    private static PixelCanvas BarrelCanvas(int style)
    {
        style = Wrap(style, CannonCount);
        if (barrelCanvases[style] is { } done) return done;
        var (m, d, a) = cannonColors[style];
        Color main = Hex(m), dark = Hex(d), accent = Hex(a);
        var c = new PixelCanvas(96, 170);
        // Shades across the width to suggest a round tube, lightest at 0.3 of the way. For x0 18
        // and x1 78 the highlight falls at x 36 and the plain colour at 51.
        Paint Metal(Color col, float x0, float x1) => Paint.Linear(x0, 0, x1, 0, (0f, Shade(col, 0.75f)), (0.3f, Tint(col, 0.45f)), (0.55f, col), (1f, Shade(col, 0.6f)));
        // The grown dark copy goes first, leaving a 4 px rim around the metal. Pass the shape's
        // own left and right edges as x0 and x1, or the highlight slides off its place.
        void Tube(Shape s, Color col, float x0, float x1) { c.Fill(s.Grow(4), Shade(col, 0.45f)); c.Fill(s, Metal(col, x0, x1)); }
        var steel = Hex("#8d97ad");
        switch (style)
        {
            case 0:
                Tube(Shapes.RoundRect(18, 20, 60, 150, 14), steel, 18, 78);
                Tube(Shapes.RoundRect(8, 5, 80, 30, 11), Hex("#6b7590"), 8, 88);
                foreach (var y in new[] { 66f, 102f }) Tube(Shapes.RoundRect(14, y, 68, 14, 5), main, 14, 82);
                break;
            case 1:
                Tube(Shapes.Polygon(14, 170, 82, 170, 70, 26, 26, 26), main, 14, 82);
                // Painted between cone and collar, so the light falls over the cone but stays
                // behind the collar.
                c.Glow(48, 20, 34, accent, 0.7f);
                Tube(Shapes.RoundRect(20, 8, 56, 26, 11), Grey(0.95f), 20, 76);
                c.Fill(Shapes.Rect(0, 80, 96, 10), Tint(accent, 0.3f), 1, Blend.Atop);
                break;
            case 2:
                Tube(Shapes.RoundRect(20, 48, 56, 122, 8), main, 20, 76);
                Tube(Shapes.RoundRect(8, 24, 80, 38, 8), dark, 8, 88);
                for (int i = 0; i < 3; i++) c.Fill(Shapes.Rect(16 + i * 26, 34, 12, 18), Grey(0.12f));
                break;
            case 3:
                // The outline flares from 32 px wide at y 60 to 80 px at the mouth; the dark
                // ellipse below reads as the opening.
                Tube(Shapes.Polygon(28, 170, 68, 170, 64, 60, 88, 8, 8, 8, 32, 60).Grow(2), main, 8, 88);
                foreach (var y in new[] { 86f, 124f }) Tube(Shapes.RoundRect(22, y, 52, 12, 5), accent, 22, 74);
                c.Fill(Shapes.Ellipse(48, 10, 36, 5), Shade(main, 0.4f));
                break;
            case 4:
            {
                var crystal = Shapes.Polygon(48, 4, 78, 40, 72, 170, 24, 170, 18, 40);
                c.Glow(48, 20, 40, accent, 0.9f);
                c.Fill(crystal.Grow(4), Shade(main, 0.45f));
                // The crystal is split at its middle, x 48, into a lighter left and a darker right
                // half, which gives it a facet edge.
                c.Fill(crystal.Intersect(Shapes.Rect(0, 0, 48, 170)), Paint.Vertical(0, 170, Tint(accent, 0.5f), main));
                c.Fill(crystal.Intersect(Shapes.Rect(48, 0, 48, 170)), Paint.Vertical(0, 170, accent, Shade(main, 0.8f)));
                c.Line(34, 50, 34, 160, 4, White.WithAlpha(0.5f));
                break;
            }
            default:
                // The pair is symmetrical about x 48. Collars span 6 to 48 and 48 to 90, so they
                // meet in the middle, where the second one's dark rim overlaps the first and
                // separates them.
                foreach (var x in new[] { 10f, 52f })
                {
                    Tube(Shapes.RoundRect(x, 22, 34, 148, 10), Hex("#5a6278"), x, x + 34);
                    Tube(Shapes.RoundRect(x - 4, 8, 42, 22, 8), main, x - 4, x + 38);
                }
                break;
        }
        return barrelCanvases[style] = c;
    }

    /// <summary>
    /// Paints one wheel from the outside in, as shrinking discs around (56, 56), so each disc
    /// leaves only a ring of the one before. Both sides of the cannon use this canvas unmirrored.
    /// </summary>
    private static PixelCanvas WheelCanvas(int style)
    {
        style = Wrap(style, CannonCount);
        if (wheelCanvases[style] is { } done) return done;
        var (rimHex, tyreHex, hubHex, spokes) = style switch
        {
            0 => ("#c07a3a", "#3a2a22", "#8d97ad", 6),
            1 => ("#eef4ff", "#1d4a9a", "#8ff0ff", 5),
            2 => ("#6b7060", "#1a1c18", "#c9b36a", 8),
            3 => ("#ffd23a", "#7a4a00", "#9a4dff", 6),
            4 => ("#ff9ae0", "#4e2394", "#ffffff", 5),
            _ => ("#ffd21a", "#222030", "#ff8a1a", 4),
        };
        Color rim = Hex(rimHex), tyre = Hex(tyreHex), hub = Hex(hubHex);
        var c = new PixelCanvas(112, 112);
        c.Circle(56, 56, 54, Shade(tyre, 0.7f));
        c.Circle(56, 56, 50, Paint.Radial(50, 48, 60, Tint(tyre, 0.25f), tyre));
        for (int i = 0; i < 16; i++)
        {
            float t = i * MathF.Tau / 16;
            // Tread marks run from radius 46 to 52, on the tyre and outside the rim disc of 38,
            // one every 22.5 degrees.
            c.Line(56 + MathF.Cos(t) * 46, 56 + MathF.Sin(t) * 46, 56 + MathF.Cos(t) * 52, 56 + MathF.Sin(t) * 52, 4, Tint(tyre, 0.2f), 1, Blend.Atop);
        }
        c.Circle(56, 56, 38, Shade(rim, 0.55f));
        c.Circle(56, 56, 34, Paint.Radial(48, 46, 44, Tint(rim, 0.35f), rim, Shade(rim, 0.8f)));
        c.Circle(56, 56, 26, Shade(rim, 0.7f));
        for (int i = 0; i < spokes; i++)
        {
            // The quarter turn back points the first spoke straight up; five spokes then follow at
            // 72 degree steps.
            float t = i * MathF.Tau / spokes - MathF.PI / 2;
            var spoke = Shapes.Line(56, 56, 56 + MathF.Cos(t) * 33, 56 + MathF.Sin(t) * 33, 10);
            c.Fill(spoke.Grow(2), Shade(rim, 0.5f));
            c.Fill(spoke, rim);
        }
        // The hub is painted after the spokes to cover the point where they cross.
        c.Circle(56, 56, 13, Shade(hub, 0.5f));
        c.Circle(56, 56, 10, Paint.Radial(52, 52, 14, Tint(hub, 0.5f), hub));
        // This sheen at the upper left is part of the image, so it goes round with the wheel when
        // the sprite is rotated.
        c.Fill(Shapes.Arc(56, 56, 44, 5, 200, 260), White.WithAlpha(0.35f));
        return wheelCanvases[style] = c;
    }
}
