using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Splitshot.Desktop;
using Color = Raylib_cs.Color;

namespace Splitshot.Bench;

/// <summary>
/// Frame rate in play against a bare Raylib-cs program drawing the same sprites and texts, in one window, taking
/// turns of two seconds each (the game's turn once more with outlined labels drawn letter by letter). The game's turn runs whole frames (simulation and drawing) of steady play; the bare turn
/// draws the pictures of the game's last frame (same textures, places and sizes) and its texts, plain, once each,
/// with nothing else to do. No frame cap.
/// Needs a display (run it under xvfb-run).
/// </summary>
public static unsafe class WindowRace
{
    private const double Turn = 2.0;

    public static int Run(int rounds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "window race");
        Raylib.SetTargetFPS(0);
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "Comfortaa-Bold.ttf");
        var scene = GameSetup.SteadyPlay(24);
        var renderer = new SceneRenderer(scene, font);
        var view = new Letterbox(0, 0, 540, 960);

        // the bare program: the same font, and the pictures and texts of the game's last frame, each drawn once
        var bareFont = Raylib.LoadFontEx(font, 96, null, 0);
        renderer.PictureLog = new();
        renderer.TextLog = new();
        var pictureList = new List<(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)>();
        var textList = new List<(byte[] text, Vector2 at, float size, Color tint)>();

        var game = new List<double>();
        var letters = new List<double>();
        var bare = new List<double>();
        int pictures = 0, texts = 0;
        // a turn unmeasured first, so compiling the code and uploading the first pictures count against no one
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < Turn)
        {
            scene.Frame(GameSetup.Step);
            Raylib.BeginDrawing();
            renderer.Render(view);
            Raylib.EndDrawing();
        }
        for (int r = 0; r < rounds; r++)
        {
            // the game's turn, then the same with outlined labels drawn letter by letter, then the bare program
            long frames = 0, picSum = 0, textSum = 0, painted = renderer.OutlinesPainted;
            double paints = 0;
            for (int turn = 0; turn < 2; turn++)
            {
                TextDrawer.Pictures = turn == 0;
                frames = picSum = textSum = 0;
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < Turn)
                {
                    scene.Frame(GameSetup.Step);
                    renderer.PictureLog!.Clear();
                    renderer.TextLog!.Clear();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    renderer.Render(view);
                    Raylib.EndDrawing();
                    picSum += renderer.PicturesDrawn;
                    textSum += renderer.TextsDrawn;
                    frames++;
                }
                (turn == 0 ? game : letters).Add(frames / clock.Elapsed.TotalSeconds);
                if (turn == 0) paints = (renderer.OutlinesPainted - painted) / (double)frames;
            }
            TextDrawer.Pictures = true;
            pictures = (int)(picSum / frames);
            texts = (int)(textSum / frames);
            pictureList.Clear();
            pictureList.AddRange(renderer.PictureLog!);
            textList.Clear();
            foreach (var t in renderer.TextLog!) textList.Add((Encoding.UTF8.GetBytes(t.text + "\0"), t.at, t.size, t.tint));

            frames = 0;
            var bareClock = Stopwatch.StartNew();
            while (bareClock.Elapsed.TotalSeconds < Turn)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                foreach (var d in pictureList) Raylib.DrawTexturePro(d.texture, d.source, d.dest, d.origin, d.rotation, d.tint);
                foreach (var t in textList)
                    fixed (byte* p = t.text) Raylib.DrawTextPro(bareFont, (sbyte*)p, t.at, Vector2.Zero, 0, t.size, 0, t.tint);
                Raylib.EndDrawing();
                frames++;
            }
            bare.Add(frames / bareClock.Elapsed.TotalSeconds);
            Console.WriteLine($"round {r + 1}: game {game[^1]:F0} fps ({letters[^1]:F0} with outlines letter by letter), bare {bare[^1]:F0} fps ({pictures} sprites, {texts} texts, {paints:F1} outline pictures painted a frame), {game[^1] / bare[^1]:F2}× ({letters[^1] / bare[^1]:F2}×)");
        }
        double g = Child.Median(game), b = Child.Median(bare);
        Console.WriteLine($"frame rate in play (median of {rounds}): game {g:F0} fps, bare Raylib-cs {b:F0} fps, ratio {g / b:F2}× (outlines letter by letter: {Child.Median(letters) / b:F2}×)");
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        Raylib.UnloadFont(bareFont);
        Raylib.CloseWindow();
        return 0;
    }
}
