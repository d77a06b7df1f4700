/*
 * Draws the interface pictures in code instead of loading them. A property hands its name and a
 * drawing function to Get; the function paints shapes onto a canvas and turns it into a sprite, as
 * a rule through IconCanvas and IconSprite. Paint order is the layering: dark outline first, then
 * the body, then details, and a detail blended with Atop needs its body already on the canvas.
 * Positions are canvas pixels with y growing downward, so (64, 64) is the middle of an icon.
 * On/off pairs share one method with a flag, while the coin, gem, heart and flame helpers take a
 * position and size so that several pictures can reuse them.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Coloured interface icons, 128 px at 100 pixels a unit, each with a soft drop shadow.</summary>
public static partial class Art
{
    /// <summary>
    /// Fills the lit star. DrawCoin and DrawGiftLid mix their golds from their own hex values, so
    /// changing this one leaves coins and ribbons as they are.
    /// </summary>
    internal static readonly Color Gold = Hex("#ffc21a");
    /// <summary>
    /// GemIcon and Exchange both pass this to DrawGem, which derives the facet shades from it, so
    /// one change recolours both pictures.
    /// </summary>
    internal static readonly Color GemBlue = Hex("#2fc4ff");
    internal static readonly Color HeartRed = Hex("#ff3b5c");
    internal static readonly Color SlashRed = Hex("#ff3344");
    /// <summary>
    /// Replaces the icon's own colour in the switched-off sound, music and vibration pictures.
    /// </summary>
    internal static readonly Color OffGrey = Hex("#9aa1b8");

    /// <summary>
    /// The same nameof goes to Get and to IconSprite; when copying a property, change both along
    /// with its own name. With radius 54 and a 2.5 px rim around y = 62 the coin ends at 118.5,
    /// which leaves room below it.
    /// </summary>
    public static Sprite CoinIcon => Get(nameof(CoinIcon), () => { var c = IconCanvas(); DrawCoin(c, 64, 62, 54, 1f, 0); return IconSprite(c, nameof(CoinIcon)); });

    public static Sprite GemIcon => Get(nameof(GemIcon), () => { var c = IconCanvas(); DrawGem(c, 64, 66, 1f, GemBlue); return IconSprite(c, nameof(GemIcon)); });

    public static Sprite HeartIcon => Get(nameof(HeartIcon), () => { var c = IconCanvas(); DrawHeart(c, 64, 66, 52, HeartRed); return IconSprite(c, nameof(HeartIcon)); });

    public static Sprite PauseIcon => Get(nameof(PauseIcon), () =>
    {
        var c = IconCanvas();
        // Two 24 px bars with a 20 px gap, x 30 to 54 and 74 to 98, mirrored about x = 64. They
        // are one shape, so a single Glossy call gives both the same shading.
        var bars = Shapes.RoundRect(30, 22, 24, 84, 9).Union(Shapes.RoundRect(74, 22, 24, 84, 9));
        Glossy(c, bars, Hex("#4cc1ff"), 5, 22, 106);
        return IconSprite(c, nameof(PauseIcon));
    });

    public static Sprite PlayIcon => Get(nameof(PlayIcon), () =>
    {
        var c = IconCanvas();
        // The last two numbers are the top and bottom of the grown triangle: 24 - 8 = 16 and 104 +
        // 8 = 112. Keep them in step with the shape, here and in the other Glossy calls, or the
        // shading no longer spans it.
        Glossy(c, Shapes.Polygon(42, 24, 100, 64, 42, 104).Grow(8), Hex("#45d96b"), 5, 16, 112);
        return IconSprite(c, nameof(PlayIcon));
    });

    public static Sprite SettingsIcon => Get(nameof(SettingsIcon), () =>
    {
        var c = IconCanvas();
        var gear = Shapes.Gear(64, 64, 56, 43, 8, 17);
        Glossy(c, gear, Hex("#8fa7cc"), 5, 8, 120);
        // Atop limits the ring to pixels the gear has already covered, so it must follow Glossy.
        c.Ring(64, 64, 28, 5, Hex("#6a82a8"), 1, Blend.Atop);
        return IconSprite(c, nameof(SettingsIcon));
    });

    public static Sprite ShopIcon => Get(nameof(ShopIcon), () =>
    {
        var c = IconCanvas();
        var orange = Hex("#ff9b1f");
        var basket = Shapes.Polygon(24, 36, 112, 36, 100, 84, 38, 84).Grow(4);
        var handle = Shapes.Line(8, 22, 24, 26, 9).Union(Shapes.Line(24, 26, 38, 92, 9)).Union(Shapes.Line(38, 92, 104, 92, 9));
        // Joined before painting so that the outline runs around basket and handle together, with
        // no dark line where they meet.
        var all = basket.Union(handle);
        c.Fill(all.Grow(5), Shade(orange, 0.5f));
        // The wheel outlines reach up to y = 108 - 11 - 5 = 92, into the lower rail of the handle.
        // Painting them before the orange lets the rail cover that overlap; later they would cut
        // into it.
        c.Fill(Shapes.Circle(46, 108, 11).Union(Shapes.Circle(94, 108, 11)).Grow(5), Shade(orange, 0.5f));
        // Outline 0, because the dark outline is already down from the two fills above.
        Glossy(c, all, orange, 0, 18, 96);
        // the basket's grid
        for (int i = 0; i < 3; i++) c.Line(48 + i * 20, 44, 50 + i * 18, 78, 4, Shade(orange, 0.7f));
        c.Line(32, 58, 104, 58, 4, Shade(orange, 0.7f));
        foreach (var x in (ReadOnlySpan<float>)[46f, 94f])
        {
            c.Circle(x, 108, 11, Hex("#4a5470"));
            c.Circle(x, 108, 4, Hex("#c8d0e0"));
        }
        return IconSprite(c, nameof(ShopIcon));
    });

    public static Sprite SoundOn => Get(nameof(SoundOn), () => SoundIcon(nameof(SoundOn), true));
    public static Sprite SoundOff => Get(nameof(SoundOff), () => SoundIcon(nameof(SoundOff), false));
    public static Sprite MusicOn => Get(nameof(MusicOn), () => MusicIcon(nameof(MusicOn), true));
    public static Sprite MusicOff => Get(nameof(MusicOff), () => MusicIcon(nameof(MusicOff), false));
    public static Sprite VibrateOn => Get(nameof(VibrateOn), () => VibrateIcon(nameof(VibrateOn), true));
    public static Sprite VibrateOff => Get(nameof(VibrateOff), () => VibrateIcon(nameof(VibrateOff), false));

    /// <summary>
    /// The flag changes three things: the colour, whether the waves are drawn, and whether the
    /// stroke crosses the icon. The caller passes the name because both states come from this one
    /// method.
    /// </summary>
    private static Sprite SoundIcon(string name, bool on)
    {
        var c = IconCanvas();
        var col = on ? Hex("#4cb8ff") : OffGrey;
        var speaker = Shapes.RoundRect(14, 46, 26, 36, 5).Union(Shapes.Polygon(30, 48, 66, 20, 66, 108, 30, 80).Grow(3));
        Glossy(c, speaker, col, 5, 18, 110);
        if (on)
        {
            // Both arcs share a centre near the mouth of the speaker and open to the right, about
            // angle 0. The outer one ends near x = 62 + 42 + 4.5 = 108.5, inside the canvas with
            // space for its outline.
            var waves = Shapes.Arc(62, 64, 22, 9, -45, 45).Union(Shapes.Arc(62, 64, 42, 9, -48, 48));
            Glossy(c, waves, col, 4, 20, 108, 0.3f);
        }
        else Slash(c);
        return IconSprite(c, name);
    }

    private static Sprite MusicIcon(string name, bool on)
    {
        var c = IconCanvas();
        var col = on ? Hex("#b46cff") : OffGrey;
        // Each stem's right side lines up with its note head before the head is tilted: 36 + 17 =
        // 44 + 9 = 53 and 92 + 17 = 100 + 9 = 109. The beam runs from 44 to 109, so moving a head
        // means moving its stem and the beam too.
        var notes = Shapes.Ellipse(36, 96, 17, 13).Rotate(-20, 36, 96)
            .Union(Shapes.Ellipse(92, 84, 17, 13).Rotate(-20, 92, 84))
            .Union(Shapes.Rect(44, 30, 9, 66))
            .Union(Shapes.Rect(100, 20, 9, 64))
            .Union(Shapes.Polygon(44, 30, 109, 16, 109, 34, 44, 48));
        Glossy(c, notes, col, 5, 14, 112);
        if (!on) Slash(c);
        return IconSprite(c, name);
    }

    private static Sprite VibrateIcon(string name, bool on)
    {
        var c = IconCanvas();
        var col = on ? Hex("#29d3a6") : OffGrey;
        var phone = Shapes.RoundRect(40, 14, 48, 100, 11);
        Glossy(c, phone, col, 5, 14, 114);
        c.RoundRect(47, 26, 34, 70, 4, Shade(col, 0.45f));
        // A faint light over the top 30 px of the 70 px screen, painted after the dark screen that
        // it brightens.
        c.RoundRect(47, 26, 34, 30, 4, White.WithAlpha(0.18f), 1, Blend.Atop);
        c.Circle(64, 105, 4, Tint(col, 0.6f));
        if (on)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // s picks the side and also mirrors the zigzag, so its bends point away from the
                // phone. On the right x = 102 and the bends reach 108; on the left x = 26 and they
                // reach 20.
                float x = 64 + s * 38;
                var zig = Shapes.Line(x, 40, x + s * 6, 52, 6).Union(Shapes.Line(x + s * 6, 52, x, 64, 6)).Union(Shapes.Line(x, 64, x + s * 6, 76, 6)).Union(Shapes.Line(x + s * 6, 76, x, 88, 6));
                // The grown dark copy goes first; the coloured fill then leaves 3 px of it showing
                // as an outline.
                c.Fill(zig.Grow(3), Shade(col, 0.55f));
                c.Fill(zig, col);
            }
        }
        else Slash(c);
        return IconSprite(c, name);
    }

    /// <summary>The red stroke across a switched-off icon.</summary>
    private static void Slash(PixelCanvas c)
    {
        // Wide white under narrow red leaves (20 - 11) / 2 = 4.5 px of white on both sides, which
        // separates the red from the icon. Call this after the icon's body is painted, or the body
        // covers the stroke.
        c.Line(22, 22, 106, 106, 20, White);
        c.Line(22, 22, 106, 106, 11, SlashRed);
    }

    public static Sprite StarOn => Get(nameof(StarOn), () =>
    {
        var c = IconCanvas();
        Glossy(c, Shapes.Star(64, 68, 60, 28, 5, 0, 6), Gold, 5, 8, 118);
        c.Fill(Shapes.Star(64, 68, 26, 12, 5, 0, 3), White.WithAlpha(0.25f), 1, Blend.Atop);
        return IconSprite(c, nameof(StarOn));
    });

    public static Sprite StarOff => Get(nameof(StarOff), () =>
    {
        var c = IconCanvas();
        // Same numbers as the lit star, so the two pictures line up when one replaces the other.
        var s = Shapes.Star(64, 68, 60, 28, 5, 0, 6);
        c.Fill(s.Grow(5), Hex("#4d4866"));
        c.Fill(s, Paint.Vertical(8, 118, Hex("#8f89ad"), Hex("#6d6790")));
        // Taking away a copy moved right and down leaves a thin sliver along the upper left edges.
        // Darkened, it makes the star look sunk in rather than raised.
        c.Fill(s.Minus(s.Move(2, 4)), new Color(0, 0, 0, 0.25f), 1, Blend.Atop);
        return IconSprite(c, nameof(StarOff));
    });

    public static Sprite Lock => Get(nameof(Lock), () =>
    {
        var c = IconCanvas();
        // The upper half ring ends at x = 64 - 25 = 39 and 64 + 25 = 89, where the two legs carry
        // on downward. They reach y = 66 while the body starts at 58, so the body must be painted
        // afterwards to hide their ends.
        var shackle = Shapes.Arc(64, 48, 25, 13, 180, 360).Union(Shapes.Line(39, 48, 39, 66, 13)).Union(Shapes.Line(89, 48, 89, 66, 13));
        Glossy(c, shackle, Hex("#c2cbe0"), 4, 16, 70);
        var body = Shapes.RoundRect(24, 58, 80, 58, 14);
        Glossy(c, body, Hex("#ffb62b"), 5, 58, 116);
        var hole = Shapes.Circle(64, 80, 9).Union(Shapes.Polygon(58, 82, 70, 82, 73, 102, 55, 102).Grow(1));
        c.Fill(hole, Hex("#6b3b00"));
        return IconSprite(c, nameof(Lock));
    });

    /// <summary>A white glove pointing up; the fingertip is at the top centre of the picture.</summary>
    public static Sprite Hand => Get(nameof(Hand), () =>
    {
        var c = IconCanvas();
        var glove = Shapes.Line(58, 16, 58, 62, 24)
            .Union(Shapes.RoundRect(44, 52, 52, 56, 18))
            .Union(Shapes.Line(66, 62, 90, 62, 20))
            .Union(Shapes.Line(66, 78, 94, 78, 20))
            .Union(Shapes.Line(66, 94, 90, 94, 18))
            .Union(Shapes.Line(48, 86, 30, 66, 20));
        c.Fill(glove.Grow(5), Ink);
        c.Fill(glove, Paint.Vertical(10, 110, White, Grey(0.86f)));
        // The creases lie halfway between the folded fingers: y = 70 between those at 62 and 78,
        // and y = 86 between those at 78 and 94. If the fingers move, these must follow.
        c.Line(68, 70, 88, 70, 3, Grey(0.7f));
        c.Line(68, 86, 90, 86, 3, Grey(0.7f));
        var cuff = Shapes.RoundRect(44, 104, 52, 18, 6);
        // Painted over the finished glove, so this outline also draws the dark line between hand
        // and cuff.
        c.Fill(cuff.Grow(5), Ink);
        c.Fill(cuff, Paint.Vertical(104, 122, Hex("#53a8ff"), Hex("#2f6fd8")));
        return IconSprite(c, nameof(Hand));
    });

    public static Sprite VideoIcon => Get(nameof(VideoIcon), () =>
    {
        var c = IconCanvas();
        var screen = Shapes.RoundRect(10, 20, 108, 78, 16);
        Glossy(c, screen, Hex("#7a5cff"), 5, 20, 98, 0.3f);
        c.RoundRect(20, 29, 88, 60, 9, Paint.Vertical(29, 89, Hex("#2a1f66"), Hex("#17113d")));
        var play = Shapes.Polygon(54, 42, 82, 59, 54, 76).Grow(3);
        c.Fill(play, White);
        // The stand starts at y = 98, where the screen ends. Its outline overlaps the screen's
        // lower border by 4 px but stays clear of the dark glass, which ends at 89.
        c.Fill(Shapes.RoundRect(52, 98, 24, 12, 3).Union(Shapes.RoundRect(36, 106, 56, 10, 5)).Grow(4), Shade(Hex("#7a5cff"), 0.5f));
        c.Fill(Shapes.RoundRect(52, 98, 24, 12, 3).Union(Shapes.RoundRect(36, 106, 56, 10, 5)), Hex("#7a5cff"));
        return IconSprite(c, nameof(VideoIcon));
    });

    /// <summary>A horned skull: the boss level's mark.</summary>
    public static Sprite BossMark => Get(nameof(BossMark), () =>
    {
        var c = IconCanvas();
        // The second horn is the first with x replaced by 128 - x, for example 34 and 94, or 10
        // and 118. Both are painted before the skull so that it covers their roots.
        var horns = Shapes.Polygon(34, 40, 10, 8, 20, 6, 50, 30).Grow(3).Union(Shapes.Polygon(94, 40, 118, 8, 108, 6, 78, 30).Grow(3));
        Glossy(c, horns, Hex("#ff3b4a"), 4, 4, 44);
        var skull = Shapes.Circle(64, 58, 40).Union(Shapes.RoundRect(40, 70, 48, 44, 12));
        c.Fill(skull.Grow(5), Ink);
        c.Fill(skull, Paint.Vertical(18, 114, Hex("#fffaf0"), Hex("#d8cdb8")));
        c.Fill(Shapes.Circle(46, 62, 12).Union(Shapes.Circle(82, 62, 12)), Hex("#3a0a18"));
        c.Circle(46, 62, 4.5f, Hex("#ff4a5a"));
        c.Circle(82, 62, 4.5f, Hex("#ff4a5a"));
        c.Fill(Shapes.Polygon(64, 74, 58, 88, 70, 88).Grow(1), Hex("#3a0a18"));
        // Three teeth at x = 52, 64 and 76, ending at y = 112, just inside the jaw, which ends at
        // 114.
        for (int i = 0; i < 3; i++) c.Line(52 + i * 12, 98, 52 + i * 12, 112, 4, Hex("#7a6a58"));
        return IconSprite(c, nameof(BossMark));
    });

    /// <summary>The lit lamp of the multiplier chase.</summary>
    public static Sprite LampA => Get(nameof(LampA), () =>
    {
        var c = IconCanvas();
        // The glow lies under the lamp, and its radius of 63 nearly fills the canvas. The two
        // discs match those of the unlit lamp, so the bulb keeps its size and place when the
        // pictures are swapped.
        c.Glow(64, 64, 63, Hex("#ffe14a"), 0.9f);
        c.Circle(64, 64, 40, Hex("#b07a10"));
        // The gradient's centre sits up and to the left of the disc's, so the brightest spot looks
        // like light falling from that side.
        c.Circle(64, 64, 36, Paint.Radial(56, 54, 44, Hex("#fffef0"), Hex("#ffe44d"), Hex("#ffa400")));
        c.Fill(Shapes.Ellipse(52, 48, 14, 9).Rotate(-30, 52, 48), White.WithAlpha(0.8f));
        return IconSprite(c, nameof(LampA), false);
    });

    /// <summary>The unlit lamp of the multiplier chase.</summary>
    public static Sprite LampB => Get(nameof(LampB), () =>
    {
        var c = IconCanvas();
        c.Circle(64, 64, 40, Hex("#3b2f20"));
        c.Circle(64, 64, 36, Paint.Radial(56, 54, 44, Hex("#8a7650"), Hex("#5e4c30"), Hex("#3e311f")));
        c.Fill(Shapes.Ellipse(52, 48, 12, 7).Rotate(-30, 52, 48), White.WithAlpha(0.3f));
        return IconSprite(c, nameof(LampB));
    });

    public static Sprite GiftBox => Get(nameof(GiftBox), () =>
    {
        var c = IconCanvas();
        DrawGiftBody(c);
        DrawGiftLid(c, 0, 0, 0);
        return IconSprite(c, nameof(GiftBox));
    });

    public static Sprite GiftBoxOpen => Get(nameof(GiftBoxOpen), () =>
    {
        // drawn larger, then shrunk, so the raised lid fits
        var big = new PixelCanvas(160, 160);
        var c = new PixelCanvas(128, 128);
        for (int i = 0; i < 5; i++)
        {
            // Five rays at -60, -30, 0, 30 and 60 degrees, measured from straight up: sine gives x
            // and cosine is subtracted from y. The middle one runs from x 74 to 86 at y = 98 up to
            // x 68 to 92 at y = 14, widening from 12 to 24 px.
            float a = (-60 + i * 30) * MathF.PI / 180f;
            big.Fill(Shapes.Polygon(74, 98, 86, 98, 80 + MathF.Sin(a) * 84 + 12, 98 - MathF.Cos(a) * 84, 80 + MathF.Sin(a) * 84 - 12, 98 - MathF.Cos(a) * 84),
                Paint.Radial(80, 98, 84, Hex("#fff6b0").WithAlpha(0.95f), Hex("#fff6b0").WithAlpha(0)), 2);
        }
        // DrawGiftBody paints at fixed positions, so the box gets its own canvas and is then
        // copied unscaled to (16, 32). That puts its middle at x = 80, over the foot of the rays.
        var box = new PixelCanvas(128, 128);
        DrawGiftBody(box);
        big.Draw(box, 16, 32, 128, 128);
        // 16 and 32 match the offset of the box; the lid is then lifted a further 46 px, moved 22
        // px left and turned 22 degrees. Its turning point (64, 55) lands at (58, 41).
        DrawGiftLid(big, 16 - 22, 32 - 46, -22);
        Sparkle(big, 128, 40, 10);
        Sparkle(big, 40, 86, 7);
        Sparkle(big, 104, 22, 6);
        // Shrinks 160 px to 128, a factor of 0.8, so the 88 px box ends up about 70 px wide,
        // smaller than in the closed picture. IconSprite comes after this, on the final size.
        c.Draw(big, 0, 0, 128, 128);
        return IconSprite(c, nameof(GiftBoxOpen));
    });

    private static void DrawGiftBody(PixelCanvas c)
    {
        var body = Shapes.RoundRect(20, 60, 88, 56, 8);
        Glossy(c, body, Hex("#ff4a78"), 5, 60, 116, 0.25f);
        // The band is centred on the box, 55 + 18 / 2 = 64, in line with the ribbon on the closed
        // lid.
        c.Fill(Shapes.Rect(55, 60, 18, 56), Paint.Vertical(60, 116, Hex("#ffe36b"), Hex("#f5a300")), 1, Blend.Atop);
    }

    /// <summary>Lid with its bow; turned by rot degrees and moved by (dx, dy) for the open box.</summary>
    private static void DrawGiftLid(PixelCanvas c, float dx, float dy, float rot)
    {
        // (64, 55) is the middle of the lid. The other parts turn about the same point and then
        // move by the same (dx, dy), which keeps the lid in one piece; moving before turning would
        // swing it around the wrong point.
        var lid = Shapes.RoundRect(12, 44, 104, 22, 6).Rotate(rot, 64, 55).Move(dx, dy);
        // The loops first tilt about their own centres, by -28 and 28 degrees, and only then turn
        // with the lid.
        var bow = Shapes.Ellipse(46, 34, 19, 11).Rotate(-28, 46, 34).Union(Shapes.Ellipse(82, 34, 19, 11).Rotate(28, 82, 34)).Rotate(rot, 64, 55).Move(dx, dy);
        var ribbon = Shapes.Rect(55, 44, 18, 22).Rotate(rot, 64, 55).Move(dx, dy);
        var gold = Hex("#ffd23a");
        // The bow goes down before the lid, so the lid hides the lower part of the loops.
        c.Fill(bow.Grow(4), Shade(gold, 0.55f));
        // Paint positions belong to the canvas, not to the shape, so dy is added by hand. The
        // gradient does not turn with rot.
        c.Fill(bow, Paint.Vertical(22 + dy, 46 + dy, Tint(gold, 0.3f), Shade(gold, 0.85f)));
        c.Fill(Shapes.Ellipse(46, 34, 8, 4).Rotate(-28, 46, 34).Union(Shapes.Ellipse(82, 34, 8, 4).Rotate(28, 82, 34)).Rotate(rot, 64, 55).Move(dx, dy), Shade(gold, 0.6f));
        Glossy(c, lid, Hex("#ff6a92"), 5, 44 + dy, 66 + dy, 0.3f);
        c.Fill(ribbon, Paint.Vertical(44 + dy, 66 + dy, Hex("#ffe36b"), Hex("#f5a300")), 1, Blend.Atop);
        // The knot comes last because it covers the point where loops, lid and ribbon meet.
        c.Fill(Shapes.Circle(64, 42, 8).Rotate(rot, 64, 55).Move(dx, dy).Grow(3), Shade(gold, 0.55f));
        c.Fill(Shapes.Circle(64, 42, 8).Rotate(rot, 64, 55).Move(dx, dy), gold);
    }

    public static Sprite Check => Get(nameof(Check), () =>
        GlyphBadge(nameof(Check), Hex("#33cc5a"), Shapes.Line(36, 66, 56, 86, 15).Union(Shapes.Line(56, 86, 92, 44, 15))));

    public static Sprite Close => Get(nameof(Close), () =>
        GlyphBadge(nameof(Close), Hex("#ff4757"), Shapes.Line(42, 42, 86, 86, 15).Union(Shapes.Line(86, 42, 42, 86, 15))));

    /// <summary>A glossy round badge with a white stroked glyph and its shadow.</summary>
    private static Sprite GlyphBadge(string name, Color color, Shape glyph)
    {
        var c = IconCanvas();
        Glossy(c, Shapes.Circle(64, 64, 54), color, 5, 10, 118, 0.35f);
        // A darker copy 3 px lower, painted first, shows under the strokes as their shadow.
        c.Fill(glyph.Move(0, 3), Shade(color, 0.6f));
        c.Fill(glyph, White);
        return IconSprite(c, name);
    }

    /// <summary>A red rounded "NEW" badge, 128 × 72, the letters drawn as strokes.</summary>
    public static Sprite New => Get(nameof(New), () =>
    {
        // The badge has its own height, so it makes its canvas, shadow and sprite itself instead
        // of using IconCanvas and IconSprite. The body ends at y = 62, leaving 10 px for outline
        // and shadow.
        var c = new PixelCanvas(128, 72);
        Glossy(c, Shapes.RoundRect(6, 6, 116, 56, 22), Hex("#ff3b4f"), 4, 6, 62, 0.35f);
        var w = 7f;
        var letters = Shapes.Line(24, 22, 24, 46, w).Union(Shapes.Line(24, 22, 42, 46, w)).Union(Shapes.Line(42, 22, 42, 46, w))
            .Union(Shapes.Line(55, 22, 55, 46, w)).Union(Shapes.Line(55, 22, 69, 22, w)).Union(Shapes.Line(55, 34, 67, 34, w)).Union(Shapes.Line(55, 46, 69, 46, w))
            .Union(Shapes.Line(80, 22, 86, 46, w)).Union(Shapes.Line(86, 46, 93, 30, w)).Union(Shapes.Line(93, 30, 100, 46, w)).Union(Shapes.Line(100, 46, 106, 22, w));
        c.Fill(letters.Move(0, 2.5f), Hex("#a3122a"));
        c.Fill(letters, White);
        // Runs after the letters, once the whole badge is on the canvas.
        c.DropShadow(0, 3, 2, new Color(0.05f, 0.03f, 0.12f, 0.35f));
        return c.ToSprite(nameof(New), UiPixelsPerUnit);
    });

    /// <summary>Green upgrade arrow pointing up.</summary>
    public static Sprite Arrow => Get(nameof(Arrow), () =>
    {
        var c = IconCanvas();
        var arrow = Shapes.Polygon(64, 14, 106, 58, 82, 58, 82, 112, 46, 112, 46, 58, 22, 58).Grow(4);
        Glossy(c, arrow, Hex("#3ddc68"), 5, 10, 116);
        return IconSprite(c, nameof(Arrow));
    });

    /// <summary>Upgrade tab picture: a lightning bolt (shots come faster).</summary>
    public static Sprite UpgradeFireSpeed => Get(nameof(UpgradeFireSpeed), () =>
    {
        var c = IconCanvas();
        var bolt = Shapes.Polygon(76, 6, 28, 70, 58, 70, 44, 122, 100, 52, 68, 52, 86, 6).Grow(2);
        Glossy(c, bolt, Hex("#ffd21a"), 5, 6, 122);
        return IconSprite(c, nameof(UpgradeFireSpeed));
    });

    /// <summary>Upgrade tab picture: a flame (shots hit harder).</summary>
    public static Sprite UpgradeFirePower => Get(nameof(UpgradeFirePower), () =>
    {
        var c = IconCanvas();
        var outer = Flame(64, 120, 44, 110);
        // 10 and 120 are the flame's tip and foot, 120 - 110 and 120. The inner flame's gradient
        // follows the same rule: 118 - 62 = 56.
        Glossy(c, outer, Hex("#ff5a1f"), 5, 10, 120, 0.2f);
        c.Fill(Flame(64, 118, 26, 62), Paint.Vertical(56, 118, Hex("#fff38a"), Hex("#ffb21a")));
        return IconSprite(c, nameof(UpgradeFirePower));
    });

    /// <summary>Upgrade tab picture: a stack of coins (more coins in a run).</summary>
    public static Sprite UpgradeGameCoin => Get(nameof(UpgradeGameCoin), () =>
    {
        var c = IconCanvas();
        // Stacks from the bottom up at y = 106, 93, 80 and 67, so that each coin covers the back
        // of the one below. Counting the other way would bury the top coin.
        for (int i = 0; i < 4; i++) DrawCoinDisc(c, 44, 106 - i * 13, 30, 11);
        DrawCoin(c, 84, 74, 36, 1f, 0);
        return IconSprite(c, nameof(UpgradeGameCoin));
    });

    /// <summary>Upgrade tab picture: a coin with a clock (coins earned while away).</summary>
    public static Sprite UpgradeOfflineCoin => Get(nameof(UpgradeOfflineCoin), () =>
    {
        var c = IconCanvas();
        DrawCoin(c, 56, 56, 46, 1f, 0);
        c.Circle(90, 90, 32, Ink);
        c.Circle(90, 90, 27, Paint.Vertical(63, 117, White, Grey(0.85f)));
        for (int i = 0; i < 12; i++)
        {
            // Angle 0 points right and, with y downward, grows clockwise: i = 3 gives (90, 111),
            // the foot of the dial. Multiples of three get the larger dots, at the quarter hours.
            float a = i * MathF.Tau / 12;
            c.Circle(90 + MathF.Cos(a) * 21, 90 + MathF.Sin(a) * 21, i % 3 == 0 ? 2.4f : 1.4f, Ink);
        }
        c.Line(90, 90, 90, 73, 4.5f, Ink);
        c.Line(90, 90, 102, 96, 4.5f, Hex("#ff4757"));
        // The hub covers the place where the two hands meet, so it follows them.
        c.Circle(90, 90, 3.5f, Ink);
        return IconSprite(c, nameof(UpgradeOfflineCoin));
    });

    /// <summary>A heart traded for gems: heart, arrow, gem.</summary>
    public static Sprite Exchange => Get(nameof(Exchange), () =>
    {
        var c = IconCanvas();
        // Painted first, so the heart and the gem lie over its ends wherever they meet.
        var arrow = Shapes.Polygon(46, 56, 70, 56, 70, 44, 92, 64, 70, 84, 70, 72, 46, 72).Grow(2);
        Glossy(c, arrow, Hex("#5ee07a"), 4, 42, 86, 0.3f);
        DrawHeart(c, 30, 48, 25, HeartRed);
        DrawGem(c, 98, 82, 0.42f, GemBlue);
        return IconSprite(c, nameof(Exchange));
    });

    // ---- shared drawings ----

    /// <summary>
    /// A gold coin seen at a turn: <paramref name="k"/> is its apparent width (1 face-on, 0 edge-on) and side
    /// says where its rim shows (+1 right, −1 left, 0 none).
    /// </summary>
    internal static void DrawCoin(PixelCanvas c, float cx, float cy, float r, float k, int side)
    {
        var dark = Hex("#b06a08");
        var rim = Hex("#f5a812");
        // An edge-on coin would have no width at all; the floor keeps its face 3 px wide.
        float rx = MathF.Max(r * k, 1.5f);
        // The rim grows as the face narrows. With r = 54, k = 0.6 gives 54 * 0.16 * 0.8 = 6.9 px,
        // and k = 1 gives 0. The inner Max stops a k slightly above 1 from turning the square root
        // into NaN.
        float thick = r * 0.16f * MathF.Sqrt(MathF.Max(0, 1 - k * k));
        if (side != 0 && thick > 0.5f)
        {
            // The coin's back is the same ellipse shifted by thick towards side. The rectangle
            // fills the gap between the two centres, so the outline runs straight from front to
            // back.
            var edge = Shapes.Ellipse(cx + side * thick, cy, rx, r).Union(Shapes.Rect(side > 0 ? cx : cx - thick, cy - r, thick, 2 * r));
            c.Fill(edge.Grow(2.5f), Hex("#8a4f00"));
            c.Fill(edge, Paint.Vertical(cy - r, cy + r, Hex("#e89a10"), Hex("#b86e06")));
            // Ridges are 6 px apart whatever the radius, so a larger coin has more of them: 17 for
            // r = 54 and 11 for r = 36.
            for (float y = cy - r + 5; y < cy + r - 4; y += 6)
                c.Fill(Shapes.Rect(side > 0 ? cx + rx * 0.2f : cx - rx * 0.2f - thick, y, thick + rx * 0.8f, 2).Intersect(edge).Minus(Shapes.Ellipse(cx, cy, rx, r)), Hex("#9a5a04").WithAlpha(0.6f));
        }
        // Painted over the rim, so the face hides the part of it that lies behind.
        c.Fill(Shapes.Ellipse(cx, cy, rx + 2.5f, r + 2.5f), dark);
        c.Fill(Shapes.Ellipse(cx, cy, rx, r), Paint.Vertical(cy - r, cy + r, Hex("#fff0a0"), rim, Hex("#e08a00")));
        // Below a fifth of the full width the inner disc and star would shrink to slivers, so the
        // face stays plain.
        if (k > 0.2f)
        {
            float ir = r * 0.76f, irx = rx * 0.76f;
            c.Fill(Shapes.Ellipse(cx, cy, irx, ir), Paint.Vertical(cy - ir, cy + ir, Hex("#f3a010"), Hex("#ffd23d")));
            c.Fill(Shapes.Ellipse(cx, cy, irx, ir).Outline(MathF.Max(1.2f, r * 0.05f)), Hex("#c27806"));
            var star = SquashedStar(cx, cy + r * 0.02f, r * 0.44f, r * 0.2f, k);
            c.Fill(star.Move(0, r * 0.05f), Hex("#c27806"));
            c.Fill(star, Paint.Vertical(cy - r * 0.44f, cy + r * 0.44f, Hex("#fff7c0"), Hex("#ffd84a")));
        }
        // The tilt shrinks with k, so the highlight straightens up as the coin turns away.
        c.Fill(Shapes.Ellipse(cx - rx * 0.3f, cy - r * 0.45f, rx * 0.42f, r * 0.22f).Rotate(-25 * k, cx - rx * 0.3f, cy - r * 0.45f), White.WithAlpha(0.45f), 2, Blend.Atop);
    }

    /// <summary>A coin lying flat (for stacks): an ellipse with a side band.</summary>
    private static void DrawCoinDisc(PixelCanvas c, float cx, float cy, float r, float ry)
    {
        // Two ellipses 5 px apart, joined by a rectangle, make the full silhouette for the
        // outline. The side is painted next and the top ellipse after it, which leaves only the
        // lower band of the side in view.
        var disc = Shapes.Ellipse(cx, cy + 5, r, ry).Union(Shapes.Rect(cx - r, cy, 2 * r, 5)).Union(Shapes.Ellipse(cx, cy, r, ry));
        c.Fill(disc.Grow(2.5f), Hex("#8a4f00"));
        c.Fill(Shapes.Ellipse(cx, cy + 5, r, ry).Union(Shapes.Rect(cx - r, cy, 2 * r, 5)), Hex("#d88a08"));
        c.Fill(Shapes.Ellipse(cx, cy, r, ry), Paint.Vertical(cy - ry, cy + ry, Hex("#fff0a0"), Hex("#f5b020")));
        c.Fill(Shapes.Ellipse(cx, cy, r * 0.7f, ry * 0.62f).Outline(2), Hex("#c27806"));
    }

    /// <summary>
    /// Builds a five-pointed star narrowed by sx, which DrawCoin sets to the coin's k so that the
    /// star turns with the face.
    /// </summary>
    private static Shape SquashedStar(float cx, float cy, float outer, float inner, float sx)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting at -90, which is straight up. Even corners
            // use outer and odd ones inner, and that alternation makes the points.
            float a = (-90 + i * 36) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            // Only x is scaled. With inner = 10 and sx = 0.5, corner 1 at -54 degrees lies 2.9 px
            // right of the centre and 8.1 px above it.
            p[i] = new Vector2(cx + MathF.Cos(a) * r * sx, cy + MathF.Sin(a) * r);
        }
        return Shapes.Polygon(p);
    }

    /// <summary>A faceted gem; scale 1 is about 100 px wide.</summary>
    internal static void DrawGem(PixelCanvas c, float cx, float cy, float s, Color col)
    {
        // Turns a point drawn for a full-size gem centred on (64, 66) into canvas pixels. At scale
        // 0.42 around (98, 82), as in Exchange, the left corner (14, 52) becomes (77, 76.1).
        Vector2 P(float x, float y) => new(cx + (x - 64) * s, cy + (y - 66) * s);
        // Two corners of the flat top, four along the widest row and the bottom tip. Facets share
        // these points, so moving one reshapes every facet that meets there without opening a gap.
        Vector2 t1 = P(40, 28), t2 = P(88, 28), g0 = P(14, 52), g1 = P(46, 52), g2 = P(82, 52), g3 = P(114, 52), k = P(64, 112);
        var all = Shapes.Polygon(t1, t2, g3, k, g0);
        c.Fill(all.Grow(5 * s + 0.5f), Shade(col, 0.4f));
        // The facets grow by 0.6 px so that neighbours overlap; without that the dark fill beneath
        // could show through along their joints.
        c.Fill(Shapes.Polygon(t1, g1, g0).Grow(0.6f), Tint(col, 0.45f));
        c.Fill(Shapes.Polygon(t1, t2, g2, g1).Grow(0.6f), Tint(col, 0.7f));
        c.Fill(Shapes.Polygon(t2, g3, g2).Grow(0.6f), Tint(col, 0.2f));
        c.Fill(Shapes.Polygon(g0, g1, k).Grow(0.6f), col);
        c.Fill(Shapes.Polygon(g1, g2, k).Grow(0.6f), Tint(col, 0.3f));
        c.Fill(Shapes.Polygon(g2, g3, k).Grow(0.6f), Shade(col, 0.75f));
        Sparkle(c, cx - 18 * s, cy - 26 * s, 10 * s);
    }

    /// <summary>
    /// Positions and sizes derive from size, so the heart scales as a whole. The outline is a tenth
    /// of it, 5.2 px at 52, but at least 2 px, which takes hold below size 20.
    /// </summary>
    internal static void DrawHeart(PixelCanvas c, float cx, float cy, float size, Color col)
    {
        var h = Shapes.Heart(cx, cy, size);
        // The last argument is 0 because the heart gets its own tilted highlight in the next step.
        Glossy(c, h, col, MathF.Max(2, size * 0.1f), cy - size, cy + size * 0.95f, 0);
        c.Fill(Shapes.Ellipse(cx - size * 0.45f, cy - size * 0.45f, size * 0.22f, size * 0.14f).Rotate(-35, cx - size * 0.45f, cy - size * 0.45f), White.WithAlpha(0.75f), 1.5f);
    }

    /// <summary>A four-pointed white glint.</summary>
    internal static void Sparkle(PixelCanvas c, float cx, float cy, float r)
    {
        // The glow reaches 1.4 times as far as the points and goes first, so the star stays crisp
        // on top.
        c.Glow(cx, cy, r * 1.4f, White, 0.5f);
        c.Fill(Shapes.Star(cx, cy, r, r * 0.22f, 4), White);
    }

    /// <summary>A flame standing on (cx, bottom), w wide at its belly, h tall.</summary>
    internal static Shape Flame(float cx, float bottom, float w, float h)
    {
        // Keep this even: point 0 is then the foot and point n / 2 the exact tip.
        const int n = 48;
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n * MathF.Tau;
            // a teardrop: round at the bottom, pointed and slightly bent at the top
            float y = -MathF.Cos(t);
            // The power term falls from 1 at the foot to 0 at the tip, which draws the sides
            // together into a point. The widest place comes out near 0.62 w on either side, so the
            // flame is about 1.25 w across.
            float x = MathF.Sin(t) * MathF.Pow((1 - y) * 0.5f, 0.9f) * (1 + 0.15f * y);
            // Maps y from -1 to 1 onto the height, from bottom up to bottom - h.
            float py = bottom - (y + 1) * 0.5f * h;
            // Above y = 0.4 the points slide right, by 0.15 w at the tip. For Flame(64, 120, 44,
            // 110) the tip is at (70.6, 10), while point 12, at half height, is at about (87.6,
            // 65).
            p[i] = new Vector2(cx + x * w + (y > 0.4f ? (y - 0.4f) * w * 0.25f : 0), py);
        }
        return Shapes.Polygon(p);
    }
}
