using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Field backgrounds, 540 × 960 px at 37.5 px a unit (14.4 × 25.6 units), drawn from a fixed seed. The lower part,
/// where the cannon stands and the floor strip goes, is kept plain and dark enough for the cannon to read.
/// </summary>
public static partial class Art
{
    public const int BackgroundCount = 12;
    public const float BackgroundPixelsPerUnit = 37.5f;

    /// <summary>Titles of the backgrounds, in order.</summary>
    public static readonly string[] BackgroundTitles =
    {
        "Night City", "Sunset", "Ocean", "Forest", "Deep Space", "Candy Land",
        "Desert", "Snowfall", "Neon Grid", "Volcano", "Underwater", "Aurora",
    };

    private const int BgW = 540, BgH = 960;
    /// <summary>The floor line in background pixels (y −10.5 in the world).</summary>
    private const float FloorPx = (12.8f + 10.5f) * BackgroundPixelsPerUnit;

    private static readonly Sprite?[] backgrounds = new Sprite?[BackgroundCount], backgroundIcons = new Sprite?[BackgroundCount];

    private static readonly Lazy<(byte[] picture, byte[] icon)>[] backgroundPaintings = BackgroundPaintings();

    private static Lazy<(byte[] picture, byte[] icon)>[] BackgroundPaintings()
    {
        var all = new Lazy<(byte[], byte[])>[BackgroundCount];
        for (int i = 0; i < all.Length; i++) all[i] = BackgroundPainting(i);
        return all;
    }

    private static Lazy<(byte[] picture, byte[] icon)> BackgroundPainting(int i) => new(() => MakeBackground(i), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Background i (see <see cref="BackgroundTitles"/>), painted when it is first shown.</summary>
    public static Sprite Background(int i) => Get(backgrounds, i, k => new Sprite("Background" + k, BgW, BgH, () => backgroundPaintings[k].Value.picture, BackgroundPixelsPerUnit));

    /// <summary>A rounded, framed 144 × 256 picture of background i for the shop (interface sprite), painted with it.</summary>
    public static Sprite BackgroundIcon(int i) => Get(backgroundIcons, i, k => new Sprite("BackgroundIcon" + k, IconW, IconH, () => backgroundPaintings[k].Value.icon, UiPixelsPerUnit));

    /// <summary>
    /// Paints every background not painted yet, several at once (each picture is independent and touches no
    /// shared state but its own slots).
    /// </summary>
    public static void DrawBackgrounds() => Parallel.For(0, BackgroundCount, i => _ = BackgroundIcon(i).Pixels);

    private const int IconW = 144, IconH = 256;

    /// <summary>Paints background i and its shop picture.</summary>
    private static (byte[] picture, byte[] icon) MakeBackground(int i)
    {
        var c = new PixelCanvas(BgW, BgH);
        var d = new Dice(1000 + i * 77);
        switch (i)
        {
            case 0: NightCity(c, d); break;
            case 1: Sunset(c, d); break;
            case 2: Ocean(c, d); break;
            case 3: Forest(c, d); break;
            case 4: Space(c, d); break;
            case 5: Candy(c, d); break;
            case 6: Desert(c, d); break;
            case 7: Snow(c, d); break;
            case 8: NeonGrid(c, d); break;
            case 9: Volcano(c, d); break;
            case 10: Underwater(c, d); break;
            default: Aurora(c, d); break;
        }
        Finish(c);
        var icon = new PixelCanvas(IconW, IconH);
        var frame = Shapes.RoundRect(2, 2, 140, 252, 22);
        icon.Fill(frame, White);
        icon.Draw(c, 8, 8, 128, 240);
        icon.Fill(Shapes.All.Minus(Shapes.RoundRect(8, 8, 128, 240, 16)), White, 1, Blend.Atop);
        icon.Fill(Shapes.RoundRect(8, 8, 128, 240, 16).Outline(2), Grey(0.8f));
        return (c.ToBytes(), icon.ToBytes());
    }

    // ---- shared pieces ----

    /// <summary>Edge heights of a range: base line minus amp × noise, sharp giving ridged peaks.</summary>
    private static float[] Ridge(int seed, float baseY, float amp, float scale, bool sharp = false)
    {
        var h = new float[BgW];
        for (int x = 0; x < BgW; x++)
        {
            float n = Fbm(x / scale, seed * 0.37f, seed);
            if (sharp) n = 1 - MathF.Abs(2 * n - 1);
            h[x] = baseY - amp * n;
        }
        return h;
    }

    private static void Sky(PixelCanvas c, params (float t, Color c)[] stops) => c.Fill(Shapes.All, Paint.Linear(0, 0, 0, BgH, stops));

    private static void Stars(PixelCanvas c, ref Dice d, int count, float y0, float y1, float rMax, Color col)
    {
        for (int k = 0; k < count; k++)
        {
            float x = d.F(0, BgW), y = d.F(y0, y1), r = d.F(0.6f, rMax), a = d.F(0.35f, 1f);
            if (r > rMax * 0.8f) c.Glow(x, y, r * 5, col, 0.35f * a);
            c.Circle(x, y, r, col.WithAlpha(a));
        }
    }

    private static void Cloud(PixelCanvas c, ref Dice d, float x, float y, float w, Color col, float soft = 3)
    {
        Shape? s = null;
        int n = 5;
        for (int k = 0; k < n; k++)
        {
            float t = k / (float)(n - 1);
            float r = w * (0.16f + 0.14f * MathF.Sin(t * MathF.PI)) * d.F(0.85f, 1.15f);
            var part = Shapes.Circle(x - w / 2 + t * w, y - r * 0.6f, r);
            s = s == null ? part : s.Union(part);
        }
        s = s!.Union(Shapes.RoundRect(x - w / 2 - w * 0.05f, y - w * 0.12f, w * 1.1f, w * 0.16f, w * 0.08f)).Intersect(Shapes.Rect(x - w, y - w, 2 * w, w + w * 0.04f));
        c.Fill(s, Paint.Vertical(y - w * 0.45f, y + w * 0.04f, col, Shade(col, 0.9f)), soft);
    }

    private static void Finish(PixelCanvas c)
    {
        c.Fill(Shapes.All, Paint.Elliptic(BgW / 2f, BgH * 0.45f, BgW * 0.95f, 1.9f, (0.55f, new Color(0, 0, 0, 0)), (1f, new Color(0.02f, 0, 0.06f, 0.35f))), 1, Blend.Atop);
        c.Fill(Shapes.Rect(0, FloorPx - 160, BgW, BgH), Paint.Vertical(FloorPx - 160, BgH, new Color(0, 0, 0, 0), new Color(0.02f, 0.01f, 0.05f, 0.45f)), 1, Blend.Atop);
    }

    private static void Pine(PixelCanvas c, float x, float baseY, float h, Paint col, float soft = 1)
    {
        float w = h * 0.36f;
        var tree = Shapes.Polygon(x, baseY - h, x + w * 0.55f, baseY - h * 0.62f, x + w * 0.3f, baseY - h * 0.62f, x + w * 0.8f, baseY - h * 0.3f, x + w * 0.45f, baseY - h * 0.3f,
            x + w, baseY, x - w, baseY, x - w * 0.45f, baseY - h * 0.3f, x - w * 0.8f, baseY - h * 0.3f, x - w * 0.3f, baseY - h * 0.62f, x - w * 0.55f, baseY - h * 0.62f);
        c.Fill(tree.Union(Shapes.Rect(x - h * 0.04f, baseY - 2, h * 0.08f, h * 0.12f)), col, soft);
    }

    // ---- the scenes ----

    private static void NightCity(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#070b26")), (0.4f, Hex("#1d1650")), (0.66f, Hex("#5a2a78")), (0.8f, Hex("#2a1448")), (1f, Hex("#120a26")));
        Stars(c, ref d, 160, 0, 520, 1.8f, White);
        c.Glow(410, 170, 150, Hex("#c8b8ff"), 0.35f);
        c.Circle(410, 170, 52, Paint.Radial(395, 155, 70, Hex("#fffaf0"), Hex("#f0e6c8")));
        foreach (var (x, y, r) in new[] { (395f, 160f, 9f), (425f, 185f, 12f), (420f, 148f, 6f) }) c.Circle(x, y, r, Hex("#ddd0b0"));
        // far skyline
        for (float x = -10; x < BgW;)
        {
            float w = d.F(30, 60), h = d.F(120, 260);
            c.Fill(Shapes.Rect(x, 690 - h, w, 400), Hex("#33205e"));
            if (d.F() < 0.3f) c.Fill(Shapes.Polygon(x, 690 - h, x + w / 2, 690 - h - d.F(20, 50), x + w, 690 - h), Hex("#33205e"));
            x += w + d.F(0, 6);
        }
        // near skyline with lit windows
        for (float x = -20; x < BgW;)
        {
            float w = d.F(54, 96), h = d.F(90, 230), top = 760 - h;
            var col = Hex("#160f30");
            c.Fill(Shapes.Rect(x, top, w, 400), col);
            if (d.F() < 0.35f) c.Line(x + w / 2, top, x + w / 2, top - d.F(24, 60), 3, col);
            for (float wy = top + 14; wy < 790; wy += 18)
                for (float wx = x + 8; wx < x + w - 10; wx += 14)
                    if (d.F() < 0.4f) c.Fill(Shapes.Rect(wx, wy, 7, 9), (d.F() < 0.8f ? Hex("#ffd86a") : Hex("#7ae0ff")).WithAlpha(d.F(0.5f, 0.95f)));
            x += w + d.F(2, 10);
        }
        c.Fill(Shapes.Rect(0, 600, BgW, 200), Paint.Vertical(600, 800, Hex("#ff6ad0").WithAlpha(0), Hex("#ff6ad0").WithAlpha(0.12f)), 1, Blend.Add);
        c.Fill(Shapes.Rect(0, 800, BgW, 160), Paint.Vertical(800, 960, Hex("#140c2a"), Hex("#0a0618")));
    }

    private static void Sunset(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#2c1a66")), (0.3f, Hex("#8a2f7a")), (0.52f, Hex("#ff6a5a")), (0.64f, Hex("#ffb35a")), (0.7f, Hex("#ffd98a")), (1f, Hex("#ffd98a")));
        Stars(c, ref d, 40, 0, 200, 1.4f, White.WithAlpha(0.7f));
        c.Glow(270, 560, 320, Hex("#ffe08a"), 0.6f);
        c.Circle(270, 560, 120, Paint.Vertical(440, 680, Hex("#fff6c0"), Hex("#ffb04a")));
        for (int k = 0; k < 5; k++)
        {
            float y = d.F(230, 520), x = d.F(-40, 500), w = d.F(140, 280);
            c.RoundRect(x, y, w, d.F(8, 16), 8, Hex("#ffb0a0").WithAlpha(0.5f), 4);
        }
        for (int k = 0; k < 5; k++)
        {
            float x = d.F(80, 460), y = d.F(260, 440), s = d.F(6, 11);
            c.Fill(Shapes.Line(x - s, y - s * 0.5f, x, y, 2.5f).Union(Shapes.Line(x, y, x + s, y - s * 0.5f, 2.5f)), Hex("#3a1440"));
        }
        c.Fill(Shapes.Below(Ridge(3, 650, 190, 120, true), BgH), Hex("#b0507e"));
        c.Fill(Shapes.Below(Ridge(4, 720, 160, 90, true), BgH), Hex("#6e2a6e"));
        c.Fill(Shapes.Below(Ridge(5, 790, 90, 70), BgH), Paint.Vertical(700, 960, Hex("#3e1446"), Hex("#200a2a")));
    }

    private static void Ocean(PixelCanvas c, Dice d)
    {
        const float horizon = 560;
        Sky(c, (0f, Hex("#2e8ef0")), (0.45f, Hex("#8fd4ff")), (horizon / BgH, Hex("#d6f2ff")), (horizon / BgH + 0.001f, Hex("#2a9ae0")), (1f, Hex("#063a78")));
        c.Glow(420, 150, 200, Hex("#fff6c8"), 0.7f);
        c.Circle(420, 150, 46, Hex("#fffbe8"));
        Cloud(c, ref d, 140, 230, 220, White);
        Cloud(c, ref d, 420, 330, 180, Grey(0.97f));
        Cloud(c, ref d, 250, 440, 150, Grey(0.95f).WithAlpha(0.9f));
        // island with a palm
        c.Fill(Shapes.Ellipse(90, horizon + 4, 90, 22).Intersect(Shapes.Rect(0, 0, BgW, horizon + 2)), Hex("#1f6a5a"));
        c.Fill(Shapes.Arc(150, 600, 120, 7, 212, 262), Hex("#2a3a2a"));
        for (int k = 0; k < 5; k++)
        {
            float a = 190 + k * 40;
            float tx = 126, ty = 484;
            float ex = tx + MathF.Cos(a * MathF.PI / 180) * 54, ey = ty + MathF.Sin(a * MathF.PI / 180) * 30 + 12;
            c.Fill(Shapes.Ellipse((tx + ex) / 2, (ty + ey) / 2, 30, 7).Rotate(a, (tx + ex) / 2, (ty + ey) / 2), Hex("#1f4a2a"));
        }
        for (int k = 0; k < 90; k++)
        {
            float y = horizon + 6 + MathF.Pow(d.F(), 1.6f) * 300, x = 420 + d.F(-1, 1) * (30 + (y - horizon) * 0.6f);
            c.Fill(Shapes.Ellipse(x, y, d.F(6, 18) * (1 + (y - horizon) / 200), 1.5f), White.WithAlpha(d.F(0.3f, 0.8f) * (1 - (y - horizon) / 320)));
        }
        for (int k = 0; k < 40; k++)
        {
            float y = horizon + 20 + d.F() * 240, x = d.F(0, BgW), w = d.F(16, 40);
            c.Fill(Shapes.Arc(x, y + w, w, 2.5f, 240, 300), White.WithAlpha(0.25f * (1 - (y - horizon) / 300)));
        }
    }

    private static void Forest(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#123a52")), (0.35f, Hex("#3f8a86")), (0.58f, Hex("#bfe6c8")), (1f, Hex("#0e2a22")));
        c.Glow(270, 420, 300, Hex("#fff8d8"), 0.5f);
        var layers = new[] { (540f, 130f, Hex("#7aa898")), (640f, 170f, Hex("#3f7a6a")), (750f, 210f, Hex("#1c4a3e")) };
        int li = 0;
        foreach (var (baseY, h, col) in layers)
        {
            c.Fill(Shapes.Rect(0, baseY - 4, BgW, BgH), col);
            for (float x = -20; x < BgW + 20; x += h * 0.32f * d.F(0.7f, 1.1f)) Pine(c, x, baseY, h * d.F(0.7f, 1.1f), col);
            if (li++ < 2) c.Fill(Shapes.Rect(0, baseY - 90, BgW, 140), Paint.Vertical(baseY - 90, baseY + 50, Hex("#d8f0d8").WithAlpha(0), Hex("#d8f0d8").WithAlpha(0.35f), Hex("#d8f0d8").WithAlpha(0)));
        }
        for (int k = 0; k < 26; k++)
        {
            float x = d.F(10, 530), y = d.F(380, 760);
            c.Glow(x, y, d.F(8, 16), Hex("#fff27a"), 0.8f);
            c.Circle(x, y, 1.8f, Hex("#fffbd0"));
        }
        c.Fill(Shapes.Rect(0, 790, BgW, 170), Paint.Vertical(790, 960, Hex("#143a30"), Hex("#0a2018")));
    }

    private static void Space(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#04051a")), (0.5f, Hex("#120a36")), (1f, Hex("#070414")));
        c.Fill(Shapes.All, Paint.Of((x, y) =>
        {
            float n = Fbm(x / 180f, y / 180f, 42);
            float m = Fbm(x / 120f + 7, y / 120f, 43);
            float a = MathF.Max(0, n - 0.4f) * 2.2f;
            return Color.Lerp(Hex("#ff3da0"), Hex("#3d7aff"), m).WithAlpha(Math.Clamp(a, 0, 0.75f) * (1 - y / BgH * 0.7f));
        }));
        Stars(c, ref d, 260, 0, 820, 2f, White);
        for (int k = 0; k < 5; k++) Sparkle(c, d.F(20, 520), d.F(20, 600), d.F(6, 10));
        // ringed planet
        float px = 150, py = 290;
        var ring = Shapes.Ellipse(px, py, 132, 30).Minus(Shapes.Ellipse(px, py, 104, 20)).Rotate(-18, px, py);
        c.Fill(ring, Hex("#ffd8a8").WithAlpha(0.85f));
        c.Circle(px, py, 74, Paint.Radial(px - 26, py - 26, 110, Hex("#ffb46a"), Hex("#d8603a"), Hex("#5a1a30")));
        c.Fill(Shapes.Rect(0, py - 20, BgW, 14).Rotate(-18, px, py).Union(Shapes.Rect(0, py + 16, BgW, 10).Rotate(-18, px, py)).Intersect(Shapes.Circle(px, py, 73)), Hex("#ffd08a").WithAlpha(0.35f), 4);
        c.Fill(ring.Intersect(Shapes.Rect(0, py, BgW, 200).Rotate(-18, px, py)), Hex("#ffd8a8").WithAlpha(0.9f));
        c.Circle(430, 520, 26, Paint.Radial(420, 510, 36, Hex("#bfe8ff"), Hex("#3a6ad8"), Hex("#141a5a")));
        c.Glow(430, 520, 50, Hex("#6aa8ff"), 0.3f);
    }

    private static void Candy(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#ffb8e0")), (0.55f, Hex("#d8c4ff")), (1f, Hex("#9a7ad8")));
        for (int k = 0; k < 4; k++) Cloud(c, ref d, d.F(60, 480), 140 + k * 110, d.F(140, 220), Hex("#fff0fa").WithAlpha(0.95f), 4);
        for (int k = 0; k < 60; k++)
        {
            float x = d.F(0, BgW), y = d.F(0, 640), a = d.F(0, 180);
            var col = new[] { Hex("#ff5a9a"), Hex("#5ad8ff"), Hex("#ffe04a"), Hex("#7aff9a"), White }[d.I(0, 4)];
            c.Fill(Shapes.Line(x - 5, y, x + 5, y, 4).Rotate(a, x, y), col.WithAlpha(0.8f));
        }
        var far = Ridge(8, 660, 120, 140);
        c.Fill(Shapes.Below(far, BgH), Hex("#ff9ad0"));
        c.Fill(Shapes.Below(far, BgH).Minus(Shapes.Below(Ridge(8, 690, 120, 140), BgH)), White.WithAlpha(0.8f), 1, Blend.Atop);
        foreach (var (x, y, r, a, b) in new[] { (120f, 560f, 46f, "#ff4a8a", "#ffffff"), (420f, 600f, 38f, "#4ad0ff", "#ffffff"), (300f, 520f, 30f, "#ffd24a", "#ff6a3a") })
        {
            c.Fill(Shapes.RoundRect(x - 4, y, 8, 220, 4), Hex("#fff6f0"));
            c.Circle(x, y, r + 4, Shade(Hex(a), 0.7f));
            c.Circle(x, y, r, Hex(b));
            for (int s = 0; s < 4; s++)
                c.Fill(Shapes.Arc(x, y, r * (0.25f + s * 0.2f), r * 0.12f, s * 90, s * 90 + 220), Hex(a));
            c.Fill(Shapes.Ellipse(x - r * 0.35f, y - r * 0.4f, r * 0.3f, r * 0.18f).Rotate(-30, x - r * 0.35f, y - r * 0.4f), White.WithAlpha(0.6f));
        }
        c.Fill(Shapes.Below(Ridge(9, 760, 80, 110), BgH), Paint.Vertical(700, 960, Hex("#8ae8c8"), Hex("#4aa890")));
        c.Fill(Shapes.Rect(0, 820, BgW, 140), Paint.Vertical(820, 960, Hex("#4aa890"), Hex("#2a6a5a")));
    }

    private static void Desert(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#2f7ad8")), (0.4f, Hex("#7ac0f0")), (0.6f, Hex("#ffe6b0")), (1f, Hex("#ffe6b0")));
        c.Glow(400, 200, 220, Hex("#fff8d0"), 0.8f);
        c.Circle(400, 200, 54, Hex("#fffbe8"));
        c.Fill(Shapes.Polygon(80, 560, 150, 470, 220, 560), Hex("#d8a070"));
        c.Fill(Shapes.Polygon(150, 470, 220, 560, 170, 560), Hex("#b8805a"));
        c.Fill(Shapes.Polygon(200, 560, 250, 500, 300, 560), Hex("#d8a070"));
        c.Fill(Shapes.Polygon(250, 500, 300, 560, 262, 560), Hex("#b8805a"));
        c.Fill(Shapes.Below(Ridge(11, 600, 60, 160), BgH), Hex("#f0c07a"));
        c.Fill(Shapes.Below(Ridge(12, 680, 80, 130), BgH), Hex("#e0a35a"));
        foreach (var (x, y, h) in new[] { (420f, 660f, 110f), (90f, 700f, 80f) })
        {
            var col = Hex("#3f7a3a");
            var cactus = Shapes.RoundRect(x - h * 0.09f, y - h, h * 0.18f, h, h * 0.09f)
                .Union(Shapes.RoundRect(x - h * 0.34f, y - h * 0.72f, h * 0.14f, h * 0.34f, h * 0.07f)).Union(Shapes.RoundRect(x - h * 0.34f, y - h * 0.45f, h * 0.3f, h * 0.12f, h * 0.06f))
                .Union(Shapes.RoundRect(x + h * 0.2f, y - h * 0.86f, h * 0.14f, h * 0.4f, h * 0.07f)).Union(Shapes.RoundRect(x + h * 0.04f, y - h * 0.55f, h * 0.3f, h * 0.12f, h * 0.06f));
            c.Fill(cactus.Grow(3), Shade(col, 0.6f));
            c.Fill(cactus, col);
        }
        c.Fill(Shapes.Below(Ridge(13, 780, 60, 100), BgH), Paint.Vertical(720, 960, Hex("#c9823e"), Hex("#8a5226")));
    }

    private static void Snow(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#5a8ad8")), (0.5f, Hex("#b8dcff")), (1f, Hex("#e8f4ff")));
        var peaks = Ridge(21, 660, 330, 170, true);
        c.Fill(Shapes.Below(peaks, BgH), Paint.Vertical(340, 660, Hex("#8aa4d0"), Hex("#5a74a8")));
        // snow lies on the high parts only, thicker on the highest
        var caps = new float[BgW];
        for (int x = 0; x < BgW; x++) caps[x] = peaks[x] + Math.Clamp((540 - peaks[x]) * 0.45f, 0, 80) * (0.6f + 0.6f * Noise(x / 9f, 3, 5));
        c.Fill(Shapes.Below(peaks, BgH).Minus(Shapes.Below(caps, BgH)), Paint.Vertical(300, 560, White, Hex("#dce8ff")), 1);
        c.Fill(Shapes.Below(Ridge(22, 700, 90, 120), BgH), Hex("#dfeeff"));
        for (float x = -10; x < BgW + 10; x += d.F(26, 46))
        {
            float h = d.F(70, 130);
            Pine(c, x, 720 + d.F(0, 30), h, Paint.Vertical(600, 760, Hex("#2a5a6a"), Hex("#1a3a4a")));
        }
        c.Fill(Shapes.Below(Ridge(23, 770, 40, 100), BgH), Paint.Vertical(740, 960, Hex("#f4faff"), Hex("#b8cce8")));
        for (int k = 0; k < 140; k++)
        {
            float x = d.F(0, BgW), y = d.F(0, 800), r = d.F(1.2f, 3.5f);
            c.Circle(x, y, r, White.WithAlpha(d.F(0.5f, 0.95f)), r > 2.5f ? 2.5f : 1);
        }
        for (int k = 0; k < 6; k++)
        {
            float x = d.F(30, 510), y = d.F(40, 500), r = d.F(8, 14);
            c.Fill(Snowflake(x, y, r, 2), White.WithAlpha(0.8f));
        }
    }

    private static void NeonGrid(PixelCanvas c, Dice d)
    {
        const float horizon = 600;
        Sky(c, (0f, Hex("#0a0322")), (0.35f, Hex("#2a0a50")), (horizon / BgH, Hex("#ff3d9a")), (horizon / BgH + 0.001f, Hex("#1a0630")), (1f, Hex("#07020f")));
        Stars(c, ref d, 90, 0, 420, 1.5f, Hex("#ffd8ff"));
        float sx = 270, sy = 470, sr = 140;
        c.Glow(sx, sy, 300, Hex("#ff5ab0"), 0.7f);
        var sun = Shapes.Circle(sx, sy, sr);
        for (int k = 0; k < 6; k++)
        {
            float y = sy + 10 + k * 22;
            sun = sun.Minus(Shapes.Rect(0, y, BgW, 3 + k * 2.2f));
        }
        c.Fill(sun.Intersect(Shapes.Rect(0, 0, BgW, horizon)), Paint.Vertical(sy - sr, sy + sr, Hex("#fff27a"), Hex("#ff8a3a"), Hex("#ff2a9a")));
        var range = Shapes.Below(Ridge(31, horizon, 80, 120, true), horizon + 1);
        c.Fill(range, Hex("#1a0838"));
        c.Fill(range.Outline(3).Intersect(Shapes.Rect(0, 0, BgW, horizon - 2)), Hex("#39e8ff").WithAlpha(0.8f));
        // perspective grid, fading out before the cannon's part of the screen
        Paint GridFade(Color col) => Paint.Vertical(horizon, 860, col, col.WithAlpha(0.15f));
        for (int k = -12; k <= 12; k++)
        {
            float bx = sx + k * 70;
            c.Fill(Shapes.Line(sx + k * 6, horizon, bx * 1.0f + k * 60, BgH + 40, 2.5f), GridFade(Hex("#ff4ad8")));
        }
        for (int k = 1; k < 14; k++)
        {
            float y = horizon + MathF.Pow(k / 13f, 2.1f) * 400;
            c.Fill(Shapes.Rect(0, y, BgW, 2 + k * 0.2f), GridFade(Hex("#ff4ad8")));
        }
        c.Fill(Shapes.Rect(0, horizon - 2, BgW, 5), Hex("#ffb0f0"), 2);
    }

    private static void Volcano(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#12040a")), (0.4f, Hex("#3a0a14")), (0.65f, Hex("#a02a14")), (1f, Hex("#1a0806")));
        c.Fill(Shapes.All, Paint.Of((x, y) =>
        {
            float n = Fbm(x / 140f, y / 110f, 77);
            return new Color(0.25f, 0.2f, 0.22f, Math.Clamp((n - 0.4f) * 1.2f, 0, 0.5f) * MathF.Max(0, 1 - y / 600f));
        }));
        float cx = 280, top = 430;
        c.Glow(cx, top, 220, Hex("#ff7a1a"), 0.7f);
        var cone = Shapes.Polygon(cx - 40, top, cx + 40, top, cx + 330, 760, cx - 330, 760).Grow(6);
        c.Fill(cone, Paint.Vertical(top, 760, Hex("#3a1410"), Hex("#1a0806")));
        // lava streams: wobbling lines that thin out as they run down
        foreach (var (dir, len) in new[] { (-0.5f, 200f), (0.15f, 250f), (0.75f, 150f) })
        {
            float x = cx + dir * 30, y = top + 4, w = 12;
            for (int k = 0; k < 6; k++)
            {
                float nx = x + dir * len * 0.22f + d.F(-10, 10), ny = y + len / 6;
                c.Glow((x + nx) / 2, (y + ny) / 2, 34, Hex("#ff5a1a"), 0.25f);
                c.Fill(Shapes.Line(x, y, nx, ny, w), Paint.Vertical(top, top + len, Hex("#ffe06a"), Hex("#ff4a1a")));
                x = nx; y = ny; w *= 0.82f;
            }
        }
        c.Fill(Shapes.Ellipse(cx, top + 2, 44, 10), Hex("#ffd04a"));
        for (int k = 0; k < 60; k++)
        {
            float x = cx + d.F(-200, 200), y = d.F(80, 560), r = d.F(1.5f, 3.5f);
            c.Glow(x, y, r * 4, Hex("#ff8a2a"), 0.5f);
            c.Circle(x, y, r, Hex("#ffd06a"));
        }
        c.Fill(Shapes.Below(Ridge(41, 780, 50, 90), BgH), Paint.Vertical(740, 960, Hex("#2a0e0a"), Hex("#120504")));
    }

    private static void Underwater(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#3ad0f0")), (0.3f, Hex("#1590c8")), (0.7f, Hex("#0a4a8a")), (1f, Hex("#041e40")));
        for (int k = 0; k < 6; k++)
        {
            float x = d.F(0, BgW), w = d.F(30, 70), slant = d.F(60, 160);
            c.Fill(Shapes.Polygon(x - w, 0, x + w, 0, x + slant + w * 2.2f, 760, x + slant - w * 0.4f, 760), Paint.Vertical(0, 760, White.WithAlpha(0.22f), White.WithAlpha(0)), 8, Blend.Add);
        }
        for (int k = 0; k < 4; k++)
        {
            float x = d.F(60, 480), y = d.F(200, 600), s = d.F(14, 24);
            var fish = Shapes.Ellipse(x, y, s, s * 0.5f).Union(Shapes.Polygon(x + s * 0.8f, y, x + s * 1.6f, y - s * 0.6f, x + s * 1.6f, y + s * 0.6f));
            c.Fill(fish, Hex("#0a3a6a").WithAlpha(0.55f));
        }
        foreach (var side in new[] { 0f, 1f })
            for (int k = 0; k < 4; k++)
            {
                float bx = side == 0 ? d.F(0, 80) : d.F(460, 540), h = d.F(220, 380);
                var p = new List<Vector2>();
                for (int s = 0; s <= 12; s++) { float t = s / 12f; p.Add(V(bx + MathF.Sin(t * 9 + k) * 12 + 8 * (1 - t), BgH - t * h)); }
                for (int s = 12; s >= 0; s--) { float t = s / 12f; p.Add(V(bx + MathF.Sin(t * 9 + k) * 12 - 8 * (1 - t), BgH - t * h)); }
                c.Fill(Shapes.Polygon(p.ToArray()).Grow(2), Hex("#0f5a4a").WithAlpha(0.85f));
            }
        for (int k = 0; k < 40; k++)
        {
            float x = d.F(10, 530), y = d.F(40, 780), r = d.F(3, 12);
            c.Ring(x, y, r, 1.6f, White.WithAlpha(0.55f));
            c.Circle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, White.WithAlpha(0.7f));
        }
        c.Fill(Shapes.Below(Ridge(51, 820, 30, 120), BgH), Paint.Vertical(790, 960, Hex("#2a5a6a"), Hex("#0e2a3a")));
    }

    private static void Aurora(PixelCanvas c, Dice d)
    {
        Sky(c, (0f, Hex("#020a1e")), (0.5f, Hex("#0a2040")), (0.75f, Hex("#123a4a")), (1f, Hex("#06121c")));
        Stars(c, ref d, 200, 0, 700, 1.6f, White);
        c.Fill(Shapes.All, Paint.Of((x, y) =>
        {
            float band = 300 + 120 * MathF.Sin(x / 90f) + 60 * Noise(x / 60f, 1, 9);
            float dist = (y - band) / 130f;
            if (dist < -1.5f || dist > 1) return Color.Clear;
            float curtain = 0.5f + 0.5f * Noise(x / 14f, y / 200f, 12);
            float a = MathF.Exp(-dist * dist * 3) * curtain * 0.75f;
            var col = Color.Lerp(Hex("#3dffb0"), Hex("#a05aff"), Math.Clamp(-dist, 0, 1));
            return col.WithAlpha(a);
        }), 1, Blend.Add);
        c.Fill(Shapes.Below(Ridge(61, 720, 120, 80, true), BgH), Hex("#0c1a2a"));
        for (float x = -10; x < BgW + 10; x += d.F(22, 40)) Pine(c, x, 790 + d.F(0, 20), d.F(60, 120), Hex("#050c14"));
        c.Fill(Shapes.Rect(0, 800, BgW, 160), Paint.Vertical(800, 960, Hex("#0a1a26"), Hex("#040a10")));
    }
}
