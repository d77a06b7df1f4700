using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Splitshot.Desktop;
using Color = Raylib_cs.Color;

namespace Splitshot.Bench;

/// <summary>
/// Frame rate in play against a bare Raylib-cs program drawing as many textured sprites and texts, in one window,
/// taking turns of two seconds each. The game's turn runs a whole frame (simulation and drawing) of steady play; the
/// bare turn draws the same count of sprites (one texture, spread over the view) and plain texts a frame. No frame cap.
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

        // the bare program: one ball-sized texture and the same font, drawn as many times as the game drew its own
        var bareFont = Raylib.LoadFontEx(font, 96, null, 0);
        var img = Raylib.GenImageGradientRadial(128, 128, 0.5f, Color.White, Color.Blue);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var label = Encoding.UTF8.GetBytes("1234\0");

        var game = new List<double>();
        var bare = new List<double>();
        int pictures = 0, texts = 0;
        for (int r = 0; r < rounds; r++)
        {
            long frames = 0, picSum = 0, textSum = 0;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < Turn)
            {
                scene.Frame(GameSetup.Step);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Render(view);
                Raylib.EndDrawing();
                picSum += renderer.PicturesDrawn;
                textSum += renderer.TextsDrawn;
                frames++;
            }
            game.Add(frames / clock.Elapsed.TotalSeconds);
            pictures = (int)(picSum / frames);
            texts = (int)(textSum / frames);

            frames = 0;
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < Turn)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                for (int i = 0; i < pictures; i++)
                {
                    float x = (i * 37) % 540, y = (i * 91) % 960;
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 128, 128), new Rectangle(x, y, 64, 64), new Vector2(32, 32), i * 7 % 360, Color.White);
                }
                fixed (byte* p = label)
                    for (int i = 0; i < texts; i++)
                        Raylib.DrawTextPro(bareFont, (sbyte*)p, new Vector2((i * 53) % 480, (i * 71) % 900), Vector2.Zero, 0, 40, 0, Color.White);
                Raylib.EndDrawing();
                frames++;
            }
            bare.Add(frames / clock.Elapsed.TotalSeconds);
            Console.WriteLine($"round {r + 1}: game {game[^1]:F0} fps, bare {bare[^1]:F0} fps ({pictures} sprites, {texts} texts a frame), {game[^1] / bare[^1]:F2}×");
        }
        double g = Child.Median(game), b = Child.Median(bare);
        Console.WriteLine($"frame rate in play (median of {rounds}): game {g:F0} fps, bare Raylib-cs {b:F0} fps, ratio {g / b:F2}×");
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        Raylib.UnloadTexture(tex);
        Raylib.UnloadFont(bareFont);
        Raylib.CloseWindow();
        return 0;
    }
}
