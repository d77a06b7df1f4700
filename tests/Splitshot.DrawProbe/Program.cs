using System.Numerics;
using Splitshot.Desktop;
using Splitshot.Host;

// Draws a small scene with known colours at known places through the real window and writes the frame as a PNG;
// the window tests read the pixels back. Usage: Splitshot.DrawProbe <out.png> [mode]
// ("letters": outlined labels drawn letter by letter every frame instead of from their pictures; "mipmaps": sprites
// always drawn from their textures with mipmaps; "blended": the picture at the back blended like the others;
// "aligned": a backdrop of fine detail shown texel for pixel; "scaled": one shown smaller than its size; each with
// "-filtered": the backdrop always drawn itself, filtered)
string[] modes = { "letters", "mipmaps", "blended", "aligned", "aligned-filtered", "scaled", "scaled-filtered" };
if (args.Length is < 1 or > 2 || (args.Length == 2 && !modes.Contains(args[1])))
{
    Console.Error.WriteLine("usage: Splitshot.DrawProbe <out.png> [" + string.Join('|', modes) + "]");
    return 2;
}
string mode = args.Length == 2 ? args[1] : "";
TextDrawer.Pictures = mode != "letters";
SpriteTextures.PlainCopies = mode != "mipmaps";
SceneRenderer.Unblended = mode != "blended";
SceneRenderer.TexelReads = !mode.EndsWith("-filtered", StringComparison.Ordinal);

var scene = new Scene(1);
DrawFixture.Build(scene, mode.Split('-')[0]);
using var stop = new StopSignal();
// A fixed step opens the window at 540 × 960 and keeps no place; enough frames for an outlined label to get its picture
// (queued in frame 11, painted in 15, ready in 16).
var options = Options.Parse(new[] { "--frames", "20", "--fixed-step", "--screenshot", args[0] }, out _)!;
var driver = new FrameDriver(scene, new SoundSwitch(scene), null, null, null);
GameWindow.Run(() => new SceneSetup(scene, () => { }, driver), Path.Combine(AppContext.BaseDirectory, "assets", "Comfortaa-Bold.ttf"), options, stop);
return scene.Log.ExceptionCount == 0 ? 0 : 1;

/// <summary>The probe's scene. Its layout is mirrored by the expectations in the window tests.</summary>
internal static class DrawFixture
{
    public static readonly Color Background = new(20 / 255f, 40 / 255f, 60 / 255f);
    public static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1), Green = new(0, 1, 0), Yellow = new(1, 1, 0);
    public static readonly Color OutlineRed = new(1, 0, 0, 0.85f);
    public static readonly Color Magenta = new(1, 0, 1), Cyan = new(0, 1, 1), Orange = new(1, 0.5f, 0), Purple = new(0.5f, 0, 1);

    /// <param name="backdrop">"aligned" or "scaled" for a backdrop of fine detail in place of the plain one.</param>
    public static void Build(Scene scene, string backdrop = "")
    {
        var cam = scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 12.8f, Background = Background });
        scene.MainCamera = cam;

        // An opaque backdrop of the background's colour at the back, shifted as a shaking camera shifts a skin's
        // background: the strips it leaves at the left and the top must be filled too.
        var back = scene.CreateObject("backdrop");
        back.Transform.LocalPosition = new Vector3(0.07f, -0.05f, 0);
        var picture = Solid(54, 96, Background, 3.75f);
        // or one of fine detail, every texel unlike its neighbours: a texel for each pixel of the view, or shown at nine
        // tenths of its size (through its mipmaps)
        static Color Detail(int x, int y) => new((x * 37 + y * 11) % 256 / 255f, (x * 5 + y * 71) % 256 / 255f, (x ^ y) % 256 / 255f);
        if (backdrop == "aligned") picture = Paint(540, 960, 37.5f, null, Detail);
        if (backdrop == "scaled") picture = Paint(600, 1067, 37.5f / 0.9f, null, Detail);
        if (backdrop is "aligned" or "scaled") back.Transform.LocalPosition = Vector3.Zero;
        back.AddComponent(new SpriteRenderer { Sprite = picture, SortingLayer = -1 });

        var white = Solid(10, 10, Color.White, 10);
        // Order beats creation, creation breaks ties, the layer beats the order.
        Square(scene, white, Red, new Vector2(-4, 8), layer: 0, order: 5);
        Square(scene, white, Blue, new Vector2(-4, 8), layer: 0, order: 0);
        Square(scene, white, Blue, new Vector2(0, 8), layer: 0, order: 0);
        Square(scene, white, Green, new Vector2(0, 8), layer: 0, order: 0);
        Square(scene, white, Yellow, new Vector2(4, 8), layer: 1, order: -100);
        Square(scene, white, Red, new Vector2(4, 8), layer: 0, order: 100);

        // Two units wide, magenta then cyan, pivot at the middle of its left edge.
        var bar = TwoTone(20, 10, Magenta, Cyan, 10, new Vector2(0, 0.5f));
        Bar(scene, bar, new Vector2(-4, 3), rotation: 0);
        Bar(scene, bar, new Vector2(2, 3), rotation: 90);
        Bar(scene, bar, new Vector2(-4, -1), rotation: 0).FlipX = true;
        Bar(scene, bar, new Vector2(2, -1), rotation: 0).Transform.LocalScale = new Vector3(-1, 1, 1);
        var flat = Bar(scene, bar, new Vector2(-4, -5), rotation: 0);
        flat.Flat = true;
        flat.Color = Orange;
        Square(scene, white, new Color(1, 0, 0, 0.5f), new Vector2(2, -5), layer: 0, order: 0);

        // A picture of fine detail at a fraction of a pixel: at its size, larger, and smaller (the last needs its mipmaps).
        var detail = Pixels(40, 40, (x, y) => new Color((x * 37 + y * 11) % 256 / 255f, (x * 5 + y * 71) % 256 / 255f, (x * y * 13) % 256 / 255f, (x + y) % 7 == 0 ? 0.5f : 1));
        foreach (var (ppu, x) in new[] { (37.5f, -6.1f), (30f, -4.2f), (46.875f, -2.3f) })
        {
            var o = scene.CreateObject("detail");
            o.Transform.LocalPosition = new Vector3(x + 0.013f, 9.6f - 0.007f, 0);
            o.AddComponent(new SpriteRenderer { Sprite = new Sprite("detail", 40, 40, detail, ppu) });
        }

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        Ui(canvas, new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100), new Image { Color = Purple });
        Ui(canvas, new Vector2(0, 0), new Vector2(400, 100), new Vector2(200, 100),
            new Image { Color = Yellow, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.5f });
        Ui(canvas, new Vector2(0, 0), new Vector2(700, 100), new Vector2(100, 200),
            new Image { Color = Yellow, Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillOrigin = 1, FillAmount = 0.5f });
        Ui(canvas, new Vector2(0, 0), new Vector2(950, 100), new Vector2(100, 100),
            new Image { Color = Yellow, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f });
        var frame = Framed(30, 10);
        Ui(canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -560), new Vector2(400, 200), new Image { Sprite = frame, Type = ImageType.Sliced });

        var disabled = Ui(canvas, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(100, 100), new Image());
        disabled.Object.AddComponent(new Button { Interactable = false });
        var group = Ui(canvas, new Vector2(1, 0.5f), new Vector2(-100, -200), new Vector2(100, 100), new Image { Color = Color.Clear });
        group.Object.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = group.Object.CreateUIChild("inner");
        inner.Rect.Fill();
        inner.AddComponent(new Image());

        Ui(canvas, new Vector2(0, 1), new Vector2(300, -100), new Vector2(500, 100), new TextLabel { Text = "II", FontSize = 80, Alignment = TextAlign.UpperLeft });
        Ui(canvas, new Vector2(1, 1), new Vector2(-300, -100), new Vector2(500, 100), new TextLabel
        {
            Text = "8%\n42", FontSize = 40, Alignment = TextAlign.MiddleRight, OutlineWidth = 5, OutlineColor = OutlineRed,
        });
        // A number that changes every frame never gets a picture of its own: it is drawn from pictures of its looks.
        var counter = Ui(canvas, new Vector2(1, 1), new Vector2(-300, -300), new Vector2(500, 100), new TextLabel
        {
            Text = "12", FontSize = 40, OutlineWidth = 5, OutlineColor = OutlineRed,
        });
        counter.Object.AddComponent(new Flip());
        // Numbers that change once, one after its picture is queued and before the batch is painted (frame 12), the other
        // after the batch is painted and before it is ready (frame 15): from then on each is drawn as it reads now, never
        // from a picture of what it read before.
        var late = Ui(canvas, new Vector2(1, 1), new Vector2(-300, -500), new Vector2(500, 100), new TextLabel
        {
            Text = "56", FontSize = 40, OutlineWidth = 5, OutlineColor = OutlineRed,
        });
        late.Object.AddComponent(new ChangeAt(12, "78"));
        var later = Ui(canvas, new Vector2(1, 1), new Vector2(-300, -700), new Vector2(500, 100), new TextLabel
        {
            Text = "65", FontSize = 40, OutlineWidth = 5, OutlineColor = OutlineRed,
        });
        later.Object.AddComponent(new ChangeAt(15, "87"));
        // Drop shadows, standing and tilted: the shadow falls the same way down the screen either way.
        Ui(canvas, new Vector2(0, 1), new Vector2(260, -490), new Vector2(500, 120), Shadowed("Wow!"));
        Ui(canvas, new Vector2(0, 1), new Vector2(300, -890), new Vector2(500, 120), Shadowed("Tilt")).Transform.LocalRotation = 20;
    }

    private static TextLabel Shadowed(string text) => new()
    {
        Text = text, FontSize = 60, OutlineWidth = 5, OutlineColor = new Color(0.1f, 0.05f, 0.2f),
        ShadowOffset = new Vector2(0, -20), ShadowColor = new Color(0, 0, 0, 0.55f),
    };

    /// <summary>Turns its label from one number to the other every frame.</summary>
    private sealed class Flip : Component
    {
        protected override void Update()
        {
            var label = Object.GetComponent<TextLabel>()!;
            label.Text = label.Text == "12" ? "34" : "12";
        }
    }

    /// <summary>Gives its label another text in its <paramref name="frame"/>th frame.</summary>
    private sealed class ChangeAt(int frame, string text) : Component
    {
        private int frames;

        protected override void Update()
        {
            if (++frames == frame) Object.GetComponent<TextLabel>()!.Text = text;
        }
    }

    private static SpriteRenderer Square(Scene scene, Sprite s, Color c, Vector2 at, int layer, int order)
    {
        var o = scene.CreateObject("square");
        o.Transform.LocalPosition = new Vector3(at, 0);
        return o.AddComponent(new SpriteRenderer { Sprite = s, Color = c, SortingLayer = layer, SortingOrder = order });
    }

    private static SpriteRenderer Bar(Scene scene, Sprite s, Vector2 at, float rotation)
    {
        var o = scene.CreateObject("bar");
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalRotation = rotation;
        return o.AddComponent(new SpriteRenderer { Sprite = s });
    }

    private static T Ui<T>(SceneObject canvas, Vector2 anchor, Vector2 position, Vector2 size, T graphic) where T : Graphic
    {
        var o = canvas.CreateUIChild(typeof(T).Name);
        o.Rect.Place(anchor, position, size);
        return o.AddComponent(graphic);
    }

    private static Sprite Solid(int w, int h, Color c, float ppu) => Paint(w, h, ppu, null, (_, _) => c);

    private static Sprite TwoTone(int w, int h, Color left, Color right, float ppu, Vector2 pivot) =>
        Paint(w, h, ppu, pivot, (x, _) => x < w / 2 ? left : right);

    /// <summary>A white frame <paramref name="border"/> pixels wide around a black middle, with a matching nine-slice border.</summary>
    private static Sprite Framed(int size, int border)
    {
        var px = Pixels(size, size, (x, y) => x < border || y < border || x >= size - border || y >= size - border ? Color.White : Color.Black);
        return new Sprite("framed", size, size, px, 100, null, new Vector4(border, border, border, border));
    }

    private static Sprite Paint(int w, int h, float ppu, Vector2? pivot, Func<int, int, Color> at) => new("probe", w, h, Pixels(w, h, at), ppu, pivot);

    private static byte[] Pixels(int w, int h, Func<int, int, Color> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = at(x, y);
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = (byte)(c.a * 255);
            }
        return px;
    }
}
