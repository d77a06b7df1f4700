namespace Splitshot.Tests.Desktop;

/// <summary>
/// The drawing probe paints known shapes through the real window; these are the colours expected where its layout
/// puts them. The world is 37.5 pixels a unit around the middle (270, 480); the canvas is half its 1080 × 1920 reference.
/// </summary>
public sealed class DrawingTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-draw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private static readonly (int r, int g, int b) Back = (20, 40, 60), Red = (255, 0, 0), Green = (0, 255, 0), Yellow = (255, 255, 0),
        Magenta = (255, 0, 255), Cyan = (0, 255, 255), Orange = (255, 128, 0), Purple = (128, 0, 255), White = (255, 255, 255), Black = (0, 0, 0);

    private static (int, int) World(float x, float y) => ((int)(270 + 37.5f * x), (int)(480 - 37.5f * y));

    public static TheoryData<string, int, int, (int r, int g, int b)> Expected
    {
        get
        {
            var d = new TheoryData<string, int, int, (int, int, int)>();
            void At(string what, (int x, int y) p, (int, int, int) c) => d.Add(what, p.x, p.y, c);
            At("higher order over earlier creation", World(-4, 8), Red);
            At("later creation over the same order", World(0, 8), Green);
            At("higher layer over any order", World(4, 8), Yellow);
            At("pivot side of a bar", World(-3.5f, 3), Magenta);
            At("far side of a bar", World(-2.5f, 3), Cyan);
            At("nothing behind the pivot", World(-4.5f, 3), Back);
            At("a quarter turn counter-clockwise points up: near", World(2, 3.5f), Magenta);
            At("a quarter turn counter-clockwise points up: far", World(2, 4.5f), Cyan);
            At("a quarter turn leaves the right empty", World(3, 3), Back);
            At("flipped bar grows left: near", World(-4.5f, -1), Magenta);
            At("flipped bar grows left: far", World(-5.5f, -1), Cyan);
            At("flipped bar leaves the right empty", World(-3.5f, -1), Back);
            At("negative scale mirrors: near", World(1.5f, -1), Magenta);
            At("negative scale mirrors: far", World(0.5f, -1), Cyan);
            At("flat drawing: one half", World(-3.5f, -5), Orange);
            At("flat drawing: other half", World(-2.5f, -5), Orange);
            At("half-transparent tint", World(2, -5), (138, 20, 30));
            At("plain image, origin bottom-left", (50, 910), Purple);
            At("horizontal fill from the left: filled", (170, 910), Yellow);
            At("horizontal fill from the left: empty", (230, 910), Back);
            At("vertical fill from the top: filled", (350, 875), Yellow);
            At("vertical fill from the top: empty", (350, 945), Back);
            At("radial quarter from the bottom, clockwise: filled", (462, 925), Yellow);
            At("radial quarter: not yet the right", (488, 925), Back);
            At("radial quarter: not yet the top", (462, 895), Back);
            At("nine-slice border keeps its width", (172, 760), White);
            At("nine-slice middle stretches", (200, 760), Black);
            At("disabled button greys its image", (490, 480), (109, 119, 129));
            At("canvas group halves its subtree", (490, 580), (138, 148, 158));
            return d;
        }
    }

    [WindowFact]
    public void AnOutlinedLabelFromItsPictureLooksAsDrawnLetterByLetter()
    {
        var byLetters = ProbeIn("letters");
        var fromPicture = Picture();
        // a label of its own picture (two lines, right-aligned), a number changing every frame drawn from shared ones,
        // numbers changed once just after their pictures were queued and painted, and two labels over drop shadows: one
        // standing, one tilted (its picture turned, so resampled at the edges)
        foreach (var (what, x0, x1, y0, y1, shadowed, tilted) in new[]
        {
            ("two lines", 260, 540, 0, 110, false, false), ("changing number", 260, 540, 110, 190, false, false),
            ("changed once while its picture waited to be painted", 265, 515, 220, 280, false, false),
            ("changed once while its picture waited to be ready", 370, 515, 320, 380, false, false),
            ("shadowed", 60, 200, 205, 285, true, false), ("tilted, shadowed", 100, 260, 380, 500, true, true),
        })
        {
            int outline = 0, worst = 0, far = 0, shadow = 0, shadowByLetters = 0;
            (int, int) at = default;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (r, g, b, _) = fromPicture[x, y];
                    var (r2, g2, b2, _) = byLetters[x, y];
                    int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                    if (d > worst) { worst = d; at = (x, y); }
                    if (d > 40) far++;
                    if (r > 180 && g < 80 && b < 80) outline++;
                    if (r + g + b < 20) shadow++;
                    if (r2 + g2 + b2 < 20) shadowByLetters++;
                }
            if (!shadowed) Assert.True(outline > 50, $"{what}: only {outline} pixels of the red outline");
            else Assert.True(shadowByLetters > 150 && Math.Abs(shadow - shadowByLetters) < shadowByLetters / 5,
                $"{what}: {shadow} pixels of shadow from the picture, {shadowByLetters} letter by letter");
            // the picture holds 8-bit colour between its steps: a rounding apart at most; turned, it is resampled,
            // which moves single edge pixels but not a shadow falling the wrong way
            if (tilted) Assert.True(far < 40, $"{what}: {far} pixels differ by more than 40 (the most {worst} at {at})");
            else Assert.True(worst <= 3, $"{what}: the picture differs by {worst} at {at}");
        }
    }

    [WindowTheory]
    // sprites shown at their size or larger are drawn from copies without mipmaps
    [InlineData("mipmaps")]
    // the backdrop, which lets nothing through, is drawn with blending off (and blending comes back on after it)
    [InlineData("blended")]
    public void TheFasterWayDrawsTheSameFrameAsThePlainWay(string plainWay)
    {
        var always = ProbeIn(plainWay);
        var drawn = Picture();
        // the whole frame, the backdrop and the pictures of fine detail (at their size, larger and smaller) included
        AssertSameFrame(always, drawn);
        // and the detail is there to compare: not the background's colour
        var (r, g, b, _) = drawn[(int)(270 + 37.5f * -4.2f), (int)(480 - 37.5f * 9.6f)];
        Assert.NotEqual(Back, ((int)r, (int)g, (int)b));
    }

    [WindowTheory]
    // shown texel for pixel, the backdrop is read unfiltered
    [InlineData("aligned")]
    // shown at nine tenths of its size, it is drawn from a copy the view's size once it stands still
    [InlineData("scaled")]
    public void ABackdropOfFineDetailLooksTheSameAsDrawnItselfFiltered(string backdrop)
    {
        var itself = ProbeIn(backdrop + "-filtered");
        var drawn = ProbeIn(backdrop);
        AssertSameFrame(itself, drawn);
        var (r0, g0, b0, _) = drawn[10, 900];
        var (r1, g1, _, _) = drawn[11, 900];
        // the detail is there: not the plain backdrop's colour, and texel for pixel, neighbours apart as the texels are
        Assert.NotEqual(Back, ((int)r0, (int)g0, (int)b0));
        if (backdrop == "aligned") Assert.Equal((37, 5), (Math.Abs(r1 - r0), Math.Abs(g1 - g0)));
    }

    private static void AssertSameFrame(PngPicture expected, PngPicture drawn)
    {
        int differ = 0;
        (int, int) first = (-1, -1);
        for (int y = 0; y < 960; y++)
            for (int x = 0; x < 540; x++)
                if (drawn[x, y] != expected[x, y] && differ++ == 0) first = (x, y);
        Assert.True(differ == 0, $"{differ} pixels differ, the first at {first}");
    }

    /// <summary>The probe's frame drawn in one of its other modes.</summary>
    private PngPicture ProbeIn(string mode)
    {
        var shot = Path.Combine(root, mode + ".png");
        var (code, output) = WindowProgram.Run(WindowProgram.DrawProbe, TimeSpan.FromSeconds(120), shot, mode);
        Assert.True(code == 0, output);
        return PngPicture.Read(shot);
    }

    private static PngPicture? picture;
    private static string? failure;

    /// <summary>One probe run serves every case.</summary>
    private PngPicture Picture()
    {
        if (picture != null) return picture;
        Assert.Null(failure);
        var shot = Path.Combine(root, "probe.png");
        var (code, output) = WindowProgram.Run(WindowProgram.DrawProbe, TimeSpan.FromSeconds(120), shot);
        if (code != 0) failure = $"probe exit code {code}:\n{output}";
        Assert.Null(failure);
        return picture = PngPicture.Read(shot);
    }

    [WindowTheory]
    [MemberData(nameof(Expected))]
    public void ShapesLandWhereTheSceneSays(string what, int x, int y, (int r, int g, int b) expected)
    {
        var (r, g, b, _) = Picture()[x, y];
        Assert.True(Math.Abs(r - expected.r) <= 3 && Math.Abs(g - expected.g) <= 3 && Math.Abs(b - expected.b) <= 3,
            $"{what}: ({x}, {y}) is ({r}, {g}, {b}), expected {expected}");
    }

    [WindowFact]
    public void TheViewIsFilledWhereAShiftedBackdropLeavesStrips()
    {
        var png = Picture();
        // the backdrop leaves 2.6 pixels at the left and 1.9 at the top; its edges and the strips meet without a seam
        for (int y = 0; y < 960; y++)
            for (int x = 0; x < (y < 8 ? 540 : 8); x++)
            {
                var (r, g, b, _) = png[x, y];
                Assert.True(Math.Abs(r - Back.r) <= 3 && Math.Abs(g - Back.g) <= 3 && Math.Abs(b - Back.b) <= 3, $"({x}, {y}) is ({r}, {g}, {b})");
            }
    }

    [WindowFact]
    public void TextAlignedUpperLeftStaysAtTheLeftOfItsRectangle()
    {
        var png = Picture();
        int Bright(int x0, int x1)
        {
            int n = 0;
            for (int y = 25; y < 75; y++)
                for (int x = x0; x < x1; x++)
                    if (png[x, y] is { r: > 200, g: > 200, b: > 200 }) n++;
            return n;
        }
        Assert.True(Bright(25, 100) > 20, "no letters at the left of the label's rectangle");
        Assert.Equal(0, Bright(150, 275));
    }
}
