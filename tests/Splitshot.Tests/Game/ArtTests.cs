/*
 * Checks the drawing code at two levels. The first tests paint shapes on a small PixelCanvas and
 * compare alpha and colour with plain geometry; the others take finished Art sprites and measure
 * their raw bytes. Those bytes are read as RGBA, four per pixel, in rows from the top, so pixel
 * (x, y) starts at (y * Width + x) * 4. Whole pictures are compared by shrinking each to a coarse
 * grid of mean colours with CellMeans and averaging the differences. The contact sheet test also
 * writes PNG files to the temp folder, for a person to look at.
 */
using System.Diagnostics;
using System.Globalization;
using Splitshot.Game;
using Splitshot.Host;
using Xunit.Abstractions;

namespace Splitshot.Tests.Game;

public class ArtTests(ITestOutputHelper output)
{
    // ---- the rasterizer ----

    public static TheoryData<string, Func<Shape>, double> ShapeAreas => new()
    {
        { "circle", () => Shapes.Circle(50, 50, 30), Math.PI * 900 },
        { "ellipse", () => Shapes.Ellipse(50, 50, 40, 20), Math.PI * 800 },
        { "rectangle", () => Shapes.Rect(10.5f, 20, 60, 30), 1800 },
        { "rounded rectangle", () => Shapes.RoundRect(10, 10, 80, 60, 20), 80 * 60 - (4 - Math.PI) * 400 },
        { "ring", () => Shapes.Ring(50, 50, 30, 8), Math.PI * (34 * 34 - 26 * 26) },
        { "capsule line", () => Shapes.Line(20, 50, 80, 50, 10), 60 * 10 + Math.PI * 25 },
        { "concave polygon", () => Shapes.Polygon(10, 10, 90, 10, 90, 30, 30, 30, 30, 90, 10, 90), 80 * 20 + 20 * 60 },
        { "cut out", () => Shapes.Rect(10, 10, 80, 80).Minus(Shapes.Circle(50, 50, 20)), 6400 - Math.PI * 400 },
        { "turned square", () => Shapes.Rect(30, 30, 40, 40).Rotate(45, 50, 50), 1600 },
        { "partly off the canvas", () => Shapes.Circle(0, 0, 40), Math.PI * 1600 / 4 },
    };

    /// <summary>
    /// Each expected area is plain geometry. The rounded rectangle of 80 by 60 with radius 20 loses
    /// (4 - π) * 400, about 343, at its corners and keeps about 4457; the ring of radius 30 and
    /// width 8 runs from 26 to 34.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeAreas))]
    public void FilledShapeCoversItsGeometricArea(string name, Func<Shape> shape, double area)
    {
        var c = new PixelCanvas(100, 100).Fill(shape(), Color.White);
        // A pixel is one unit square and its alpha under a white fill is the share covered, so the
        // sum of the alphas is the painted area.
        double covered = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++) covered += c.Get(x, y).a;
        // The tolerance is 1.5 % plus two pixels, so that small shapes get some room too: the
        // circle of radius 30 has an area of 2827 and may be off by about 44.
        Assert.True(Math.Abs(covered - area) < area * 0.015 + 2, $"{name}: covered {covered:0.0} of {area:0.0}");
    }

    [Fact]
    public void EdgesAreAntiAliasedAndBlendModesRespectCoverage()
    {
        // The circle ends at x = 30.5 on its centre line, the middle of pixel 30, so about half of
        // that pixel is covered.
        var c = new PixelCanvas(40, 40).Circle(20, 20, 10.5f, Color.White);
        Assert.InRange(c.Get(30, 20).a, 0.2f, 0.8f);          // pixel straddling the edge
        Assert.Equal(1f, c.Get(20, 20).a, 3);
        Assert.Equal(0f, c.Get(35, 20).a, 3);

        // The steps from here on build on one canvas and their order matters: the disc turns red
        // first, then gets a hole, and only then is blue laid behind it.
        c.Fill(Shapes.All, new Color(1, 0, 0, 1), 1, Blend.Atop);
        Assert.Equal(0f, c.Get(2, 2).a, 3);                  // atop never paints where nothing is
        Assert.Equal(1f, c.Get(20, 20).r, 3);
        Assert.Equal(0f, c.Get(20, 20).g, 3);

        // The pixel at (20, 13) is about 6.5 from the centre, outside the hole of radius 5 but
        // inside the disc of 10.5, so it has to stay opaque.
        c.Circle(20, 20, 5, Color.White, 1, Blend.Erase);
        Assert.Equal(0f, c.Get(20, 20).a, 3);
        Assert.Equal(1f, c.Get(20, 13).a, 3);

        c.Fill(Shapes.All, new Color(0, 0, 1, 1), 1, Blend.Behind);
        Assert.Equal(1f, c.Get(20, 13).r, 3);                // what was there stays in front
        Assert.Equal(1f, c.Get(20, 20).b, 3);                // the hole is filled from behind
    }

    [Fact]
    public void SoftEdgesFadeOverTheirWidth()
    {
        // Only the right edge at x = 50 is measured. The top and bottom edges are more than 14
        // pixels from row 5, too far for a fade of width 20, centred on the edge, to reach it.
        // Such a fade runs from 40 to 60, which is why 35 is full and 62 empty.
        var c = new PixelCanvas(100, 10).Fill(Shapes.Rect(-10, -10, 60, 30), Color.White, 20);
        Assert.Equal(1f, c.Get(35, 5).a, 2);
        Assert.InRange(c.Get(49, 5).a, 0.4f, 0.6f);
        Assert.InRange(c.Get(55, 5).a, 0.05f, 0.35f);
        Assert.Equal(0f, c.Get(62, 5).a, 2);
    }

    [Fact]
    public void SpriteBytesAreStraightAlphaRowsFromTheTop()
    {
        var c = new PixelCanvas(4, 2).Fill(Shapes.Rect(0, 0, 4, 1), new Color(1, 0, 0, 0.5f));
        var s = c.ToSprite("t", 100);
        // Straight alpha means that red stays 255 although the pixel is half see-through; only the
        // fourth byte carries the 0.5, as 127.5 rounded up to 128.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, s.Pixels[..4]);
        // A row of four pixels takes 16 bytes, so this is the first pixel of the second row, which
        // the one-pixel-high rectangle doesn't touch.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, s.Pixels[16..20]);
    }

    // ---- the pictures ----

    [Fact]
    public void EverySpriteMatchesItsSizeAndKeepsItsBorderInside()
    {
        Art.Forget();
        var watch = Stopwatch.StartNew();
        var all = Art.DrawAll();
        watch.Stop();
        // The time is only reported; no assertion depends on how fast the machine is.
        output.WriteLine($"{all.Count} sprites drawn in {watch.ElapsedMilliseconds} ms");
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        foreach (var s in all)
        {
            Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length);
            var b = s.Border;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Z >= 0 && b.W >= 0, s.Name);
            // In a border X is left, Y bottom, Z right and W top. The strict comparison leaves at
            // least one pixel of middle to stretch in each direction.
            Assert.True(b.X + b.Z < s.Width && b.Y + b.W < s.Height, $"{s.Name}: border {b} outside {s.Width}x{s.Height}");
            // Every fourth byte from index 3 is an alpha. More than a fiftieth of the pixels must
            // be over half opaque: for a 100 by 100 sprite, more than 200.
            Assert.True(s.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 128) > s.Width * s.Height / 50, s.Name + " shows almost nothing");
        }
    }

    [Fact]
    public void NineSliceSpritesStretchOnlySmoothMiddles()
    {
        // The middle band between the borders is stretched: a sharp change there would smear, so along the
        // stretched direction neighbouring pixels may differ only slightly.
        foreach (var s in new[] { Art.Panel, Art.PanelOutline, Art.Button, Art.Pill, Art.Shadow, Art.BarBack, Art.BarFill })
        {
            Assert.NotEqual(default, s.Border);
            // Rows count from the top, so the top border W gives the first middle row and the
            // bottom border Y is taken off the height.
            int left = (int)s.Border.X, right = s.Width - (int)s.Border.Z, top = (int)s.Border.W, bottom = s.Height - (int)s.Border.Y;
            int At(int x, int y, int k) => s.Pixels[(y * s.Width + x) * 4 + k];
            // The limit is inclusive, so the last middle pixel is also compared with the first
            // pixel of the right border, where a seam would show. All four channels count, alpha
            // included.
            for (int y = 0; y < s.Height; y++)
                for (int x = left + 1; x <= right; x++)
                    for (int k = 0; k < 4; k++)
                        Assert.True(Math.Abs(At(x, y, k) - At(x - 1, y, k)) <= 3, $"{s.Name} jumps along row {y} at {x}");
            for (int x = 0; x < s.Width; x++)
                for (int y = top + 1; y <= bottom; y++)
                    for (int k = 0; k < 4; k++)
                        Assert.True(Math.Abs(At(x, y, k) - At(x, y - 1, k)) <= 3, $"{s.Name} jumps down column {x} at {y}");
        }
    }

    /// <summary>
    /// Yields names and not sprites; the theory turns a name back into its picture, so "BallSkin3"
    /// is parsed to index 3. A new skin joins the test through BallSkinCount.
    /// </summary>
    public static TheoryData<string> Balls()
    {
        var d = new TheoryData<string> { "Ball", "BallAward" };
        for (int i = 0; i < Art.BallSkinCount; i++) d.Add("BallSkin" + i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Balls))]
    public void BallsKeepAHighlightAndADarkerRimUnderAnyTint(string name)
    {
        var s = name == "Ball" ? Art.Ball : name == "BallAward" ? Art.BallAward : Art.BallSkin(int.Parse(name["BallSkin".Length..], CultureInfo.InvariantCulture));
        // The ball has a radius of one unit, so the pixels per unit are also its radius in pixels.
        float r = Art.BallPixelsPerUnit;
        float cx = s.Width / 2f, cy = s.Height / 2f;
        Assert.Equal(2f, s.Size.Y, 2);                       // radius 1 at scale 1
        foreach (var tint in new[] { Color.White, new Color(1, 0, 0), Color.FromHex("#70ff38"), Color.FromHex("#23e3ff") })
        {
            float brightest = 0;
            var rim = new List<float>();
            var body = new List<float>();
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    int i = (y * s.Width + x) * 4;
                    // Pixels that aren't almost opaque are skipped, or the anti-aliased edge would
                    // be measured as part of the rim.
                    if (s.Pixels[i + 3] < 250) continue;
                    // Applies the tint by multiplying each channel. The plain sum of the channels
                    // is compared with the tint's own sum, the most a white pixel can reach: 3 for
                    // white, 1 for pure red.
                    float l = (s.Pixels[i] * tint.r + s.Pixels[i + 1] * tint.g + s.Pixels[i + 2] * tint.b) / 255f;
                    // Distance from the centre in ball radii, taken at the middle of the pixel: 0
                    // is the centre and 1 the edge.
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
                    if (d < 0.45f) brightest = MathF.Max(brightest, l);
                    // Only the lower half counts as rim, because y grows downwards.
                    if (d is > 0.88f and < 0.97f && y > cy) rim.Add(l);
                    if (d < 0.5f) body.Add(l);
                }
            float full = tint.r + tint.g + tint.b;
            Assert.True(brightest > 0.9f * full, $"{name} under {tint}: no highlight ({brightest / full:0.00})");
            rim.Sort(); body.Sort();
            // Compares medians, so a few odd pixels, such as a highlight or a mark on a skin,
            // don't decide. The rim's must be more than 15 % darker than the body's.
            Assert.True(rim[rim.Count / 2] < 0.85f * body[body.Count / 2], $"{name} under {tint}: rim not darker");
        }
        if (name == "Ball")
        {
            int nearWhite = 0;
            for (int i = 0; i < s.Pixels.Length; i += 4)
                if (s.Pixels[i] > 245 && s.Pixels[i + 1] > 245 && s.Pixels[i + 2] > 245 && s.Pixels[i + 3] > 200) nearWhite++;
            Assert.True(nearWhite > 200, "the plain ball has almost no white highlight");
        }
    }

    [Fact]
    public void BackgroundsDifferAndStayCalmUnderTheCannon()
    {
        var bgs = Enumerable.Range(0, Art.BackgroundCount).Select(Art.Background).ToArray();
        foreach (var b in bgs)
        {
            Assert.Equal(14.4f, b.Size.X, 2);
            Assert.Equal(25.6f, b.Size.Y, 2);
            int clear = 0;
            for (int i = 3; i < b.Pixels.Length; i += 4) if (b.Pixels[i] != 255) clear++;
            Assert.True(clear == 0, $"{b.Name} has {clear} see-through pixels");
        }
        // Each pair is compared once. The difference is a mean per colour channel on a scale from
        // 0 to 1, so 0.08 is about 20 of 255 steps.
        var means = bgs.Select(CellMeans).ToArray();
        for (int a = 0; a < bgs.Length; a++)
            for (int b = a + 1; b < bgs.Length; b++)
                Assert.True(MeanDifference(means[a], means[b]) > 0.08, $"{bgs[a].Name} and {bgs[b].Name} look alike");

        // below the floor line the strip and the cannon go: little contrast there
        int floor = (int)((12.8f + 10.5f) * Art.BackgroundPixelsPerUnit);
        foreach (var b in bgs)
        {
            // The picture is 25.6 units high with its middle at 12.8, so the floor row lies 10.5
            // units below the middle and the strip tested is the lowest 2.3 units.
            var l = Luminance(b, floor, b.Height);
            double mean = l.Average(), sd = Math.Sqrt(l.Average(v => (v - mean) * (v - mean)));
            Assert.True(sd < 0.08, $"{b.Name} is busy under the floor (spread {sd:0.000})");
        }
    }

    [Fact]
    public void IndexedSpritesWrapAndStylesDiffer()
    {
        // Checks the reference and not the content: an index past the end or below zero must lead
        // back to the very same sprite object, so -1 gives the last coin.
        Assert.Same(Art.Coin(0), Art.Coin(Art.CoinCount));
        Assert.Same(Art.Coin(Art.CoinCount - 1), Art.Coin(-1));
        Assert.Same(Art.Background(0), Art.Background(Art.BackgroundCount));
        Assert.Same(Art.CannonBody(2), Art.CannonBody(2));
        for (int i = 1; i < Art.CannonCount; i++) Assert.True(MeanDifference(Art.CannonIcon(0), Art.CannonIcon(i)) > 0.03, "cannon " + i);
        for (int i = 1; i < Art.BossFaceCount; i++) Assert.True(MeanDifference(Art.BossBody(0), Art.BossBody(i)) > 0.05, "boss " + i);
        // the coin turns: it is widest face-on and narrowest edge-on
        Assert.True(OpaqueWidth(Art.Coin(0)) > 3 * OpaqueWidth(Art.Coin(Art.CoinCount / 2)));
    }

    [Fact]
    public void SkinCatalogCoversEveryUnlockKindWithItsOwnPictures()
    {
        using var game = new TestGame(build: TestGame.Bare);
        var scene = game.Scene;
        // The callback marks each object it is handed with a "!"; further down the effects'
        // prototypes must carry that mark, which shows that the catalog passed them to it.
        var skins = SkinCatalog.Create(scene, o => o.Name += "!");
        Assert.True(skins.Length >= 11);
        Assert.Equal(0, skins[0].value);
        // The first skin has the value 0 and is left out, so each way of unlocking needs a skin of
        // its own with a real price or goal.
        foreach (var kind in Enum.GetValues<SkinOpenType>())
            Assert.Contains(skins.Skip(1), s => s.skinOpenType == kind && s.value > 0);
        Assert.Equal(skins.Length, skins.Select(s => s.background).Distinct().Count());
        Assert.Equal(skins.Length, skins.Select(s => s.icon).Distinct().Count());
        Assert.Equal(skins.Length, skins.Select(s => s.title).Distinct().Count());
        Assert.All(skins, s => Assert.False(string.IsNullOrWhiteSpace(s.title)));
        Assert.Contains(skins, s => s.ballSp != null);
        Assert.Contains(skins, s => s.bulletSp != null);

        var fx = skins.Where(s => s.ballRemoveFx != null).Select(s => s.ballRemoveFx!).ToArray();
        Assert.NotEmpty(fx);
        var colors = new List<Color>();
        foreach (var t in fx)
        {
            // The effects share one Burst sprite, so the Ring's colour has to tell them apart; the
            // colours are collected here and compared after the loop.
            var sr = t.Prototype.FindChild("Ring")!.GetComponent<SpriteRenderer>()!;
            Assert.Same(Art.Burst, sr.Sprite);
            Assert.Equal(GameScene.Layers.Effects, sr.SortingLayer);
            Assert.EndsWith("!", t.Prototype.Name);
            colors.Add(sr.Color);
        }
        Assert.Equal(colors.Count, colors.Distinct().Count());
    }

    /// <summary>
    /// Lays every sprite out on one sheet over a checkerboard and writes it to the temp folder as art-sheet.png,
    /// for looking at; each sprite must leave a visible mark in its cell.
    /// </summary>
    [Fact]
    public void ContactSheetShowsEverySprite()
    {
        var all = Art.DrawAll();
        var small = all.Where(s => !s.Name.StartsWith("Background", StringComparison.Ordinal) || s.Name.StartsWith("BackgroundIcon", StringComparison.Ordinal)).ToList();
        var big = all.Where(s => s.Name.StartsWith("Background", StringComparison.Ordinal) && !s.Name.StartsWith("BackgroundIcon", StringComparison.Ordinal)).ToList();
        const int cell = 150, cols = 12, bw = 240, bh = 426;
        // Division that rounds up: 25 sprites need (25 + 11) / 12 = 3 rows.
        int rows = (small.Count + cols - 1) / cols;
        int width = cols * cell, height = rows * cell + ((big.Count + 7) / 8) * bh;
        // Twelve cells of 150 take 1800 pixels but eight backgrounds of 240 take 1920, so the
        // backgrounds decide the width. Without this their last column would run past the end of
        // the row.
        width = Math.Max(width, 8 * bw);
        var sheet = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte v = ((x / 12 + y / 12) % 2 == 0) ? (byte)88 : (byte)108;
                int i = (y * width + x) * 4;
                sheet[i] = v; sheet[i + 1] = v; sheet[i + 2] = (byte)(v + 14); sheet[i + 3] = 255;
            }
        for (int k = 0; k < small.Count; k++)
            Assert.True(Place(sheet, width, small[k], (k % cols) * cell + 6, (k / cols) * cell + 6, cell - 12, cell - 12), small[k].Name + " left no mark");
        for (int k = 0; k < big.Count; k++)
            Assert.True(Place(sheet, width, big[k], (k % 8) * bw + 3, rows * cell + (k / 8) * bh + 3, bw - 6, bh - 6), big[k].Name + " left no mark");
        var path = Path.Combine(Path.GetTempPath(), "art-sheet.png");
        File.WriteAllBytes(path, PngFile.Encode(width, height, sheet));
        output.WriteLine("contact sheet: " + path);

        // ART_SPRITE=Ball,Coin writes a closer sheet of the sprites whose names start so, for looking at details
        var only = Environment.GetEnvironmentVariable("ART_SPRITE");
        if (!string.IsNullOrEmpty(only))
        {
            // Matches by prefix, so "Ball" also picks BallAward and the ball skins.
            var pick = all.Where(s => only.Split(',').Any(p => s.Name.StartsWith(p, StringComparison.Ordinal))).ToList();
            const int big2 = 300, cols2 = 6;
            // At least one row is kept, so that a prefix that matches nothing still gives a
            // picture with a height.
            int w2 = cols2 * big2, h2 = Math.Max(1, (pick.Count + cols2 - 1) / cols2) * big2;
            var detail = new byte[w2 * h2 * 4];
            for (int i = 0; i < detail.Length; i += 4) { int x = i / 4 % w2, y = i / 4 / w2; byte v = ((x / 16 + y / 16) % 2 == 0) ? (byte)70 : (byte)100; detail[i] = v; detail[i + 1] = v; detail[i + 2] = (byte)(v + 20); detail[i + 3] = 255; }
            for (int k = 0; k < pick.Count; k++)
            {
                var sp = pick[k];
                // Never enlarges: a sprite of 200 by 400 shrinks by 290 / 400 = 0.725 to 145 by
                // 290, while one that fits keeps its size and is centred.
                float f = Math.Min(1f, Math.Min((big2 - 10f) / sp.Width, (big2 - 10f) / sp.Height));
                int bw2 = (int)(sp.Width * f), bh2 = (int)(sp.Height * f);
                Place(detail, w2, sp, (k % cols2) * big2 + (big2 - bw2) / 2, (k / cols2) * big2 + (big2 - bh2) / 2, bw2, bh2);
            }
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "art-detail.png"), PngFile.Encode(w2, h2, detail));
        }
    }

    // ---- helpers ----

    /// <summary>Draws the sprite scaled to fit the box over what is there; true when it changed some pixels.</summary>
    private static bool Place(byte[] sheet, int width, Sprite s, int bx, int by, int bw, int bh)
    {
        // One factor for both directions keeps the proportions. It may be above 1, so small
        // sprites are enlarged to fill their box.
        float k = Math.Min(1f * bw / s.Width, 1f * bh / s.Height);
        int w = Math.Max(1, (int)(s.Width * k)), h = Math.Max(1, (int)(s.Height * k));
        int ox = bx + (bw - w) / 2, oy = by + (bh - h) / 2;
        int marked = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The block of source pixels behind one target pixel, at least one wide and high.
                // At k = 0.5 target 3 averages sources 6 and 7; at k = 2 it takes source 1 alone.
                int sx0 = (int)(x / k), sx1 = Math.Max(sx0 + 1, (int)((x + 1) / k)), sy0 = (int)(y / k), sy1 = Math.Max(sy0 + 1, (int)((y + 1) / k));
                int i = ((oy + y) * width + ox + x) * 4;
                float r = 0, g = 0, b = 0;
                int n = 0;
                for (int sy = sy0; sy < Math.Min(sy1, s.Height); sy++)
                    for (int sx = sx0; sx < Math.Min(sx1, s.Width); sx++, n++)
                    {
                        int j = (sy * s.Width + sx) * 4;
                        float a = s.Pixels[j + 3] / 255f;
                        // Blends over the old sheet pixel, which must stay unchanged until the
                        // whole block is summed; it is overwritten only after the loops.
                        r += s.Pixels[j] * a + sheet[i] * (1 - a); g += s.Pixels[j + 1] * a + sheet[i + 1] * (1 - a); b += s.Pixels[j + 2] * a + sheet[i + 2] * (1 - a);
                    }
                // Rounding can put the block wholly outside the sprite; the sheet then keeps its
                // pixel and nothing is divided by zero.
                if (n == 0) continue;
                byte nr = (byte)(r / n), ng = (byte)(g / n), nb = (byte)(b / n);
                if (Math.Abs(nr - sheet[i]) + Math.Abs(ng - sheet[i + 1]) + Math.Abs(nb - sheet[i + 2]) > 30) marked++;
                sheet[i] = nr; sheet[i + 1] = ng; sheet[i + 2] = nb;
            }
        return marked > w * h / 100;
    }

    private static double MeanDifference(Sprite a, Sprite b) => MeanDifference(CellMeans(a), CellMeans(b));

    /// <summary>
    /// Both arrays must have the same length, which holds for results of CellMeans: 18 * 32 * 3 =
    /// 1728 values, whatever the sprite's size.
    /// </summary>
    private static double MeanDifference(double[] a, double[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / a.Length;
    }

    /// <summary>Mean colour over black of each cell of a coarse 18 × 32 grid, for comparing pictures.</summary>
    private static double[] CellMeans(Sprite s)
    {
        var m = new double[18 * 32 * 3];
        for (int gy = 0; gy < 32; gy++)
            for (int gx = 0; gx < 18; gx++)
            {
                // Neighbouring cells share their limits, so no pixel is missed: at a width of 100
                // the first covers 0 to 4 and the last 94 to 99. The Max gives a sprite smaller
                // than the grid one pixel per cell, so the division below never meets zero.
                int x0 = gx * s.Width / 18, x1 = Math.Max(x0 + 1, (gx + 1) * s.Width / 18), y0 = gy * s.Height / 32, y1 = Math.Max(y0 + 1, (gy + 1) * s.Height / 32);
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * s.Width + x) * 4;
                        for (int ch = 0; ch < 3; ch++) m[(gy * 18 + gx) * 3 + ch] += s.Pixels[i + ch] * s.Pixels[i + 3] / (255.0 * 255.0);
                    }
                for (int ch = 0; ch < 3; ch++) m[(gy * 18 + gx) * 3 + ch] /= (x1 - x0) * (y1 - y0);
            }
        return m;
    }

    /// <summary>
    /// Brightness from 0 to 1 of the rows from y0 up to but not including y1. Alpha is ignored,
    /// which suits the backgrounds, whose pixels have been checked to be opaque before this is
    /// called.
    /// </summary>
    private static List<double> Luminance(Sprite s, int y0, int y1)
    {
        var l = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < s.Width; x++)
            {
                int i = (y * s.Width + x) * 4;
                l.Add((0.3 * s.Pixels[i] + 0.59 * s.Pixels[i + 1] + 0.11 * s.Pixels[i + 2]) / 255);
            }
        return l;
    }

    /// <summary>
    /// Counts the opaque pixels of the middle row and not the distance between the outermost ones,
    /// so a gap makes the result smaller.
    /// </summary>
    private static int OpaqueWidth(Sprite s)
    {
        int y = s.Height / 2, n = 0;
        for (int x = 0; x < s.Width; x++) if (s.Pixels[(y * s.Width + x) * 4 + 3] > 128) n++;
        return n;
    }
}
