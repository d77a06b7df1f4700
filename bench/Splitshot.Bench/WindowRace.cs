using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Splitshot.Desktop;
using Color = Raylib_cs.Color;

namespace Splitshot.Bench;

/// <summary>
/// Frame rate in play against a bare Raylib-cs program drawing the same sprites and texts, in one window, taking
/// turns. The game's turn runs whole frames (simulation and drawing) of steady play for two seconds (once more with
/// outlined labels drawn letter by letter); the bare turn then draws every one of those frames again, in order, with
/// the same textures, places and sizes and in the same order, its texts plain and once each, and nothing else to do.
/// Both sides draw the same frames, so the ratio does not hang on what happened to be on the field. The processor
/// time of both (all threads: the software renderer draws on many) is printed beside the frame rates: it is the work
/// each side asked for, which the load of other programs disturbs less than the frame rate. No frame cap.
/// Needs a display (run it under xvfb-run).
/// </summary>
public static unsafe class WindowRace
{
    private const double Turn = 2.0;
    private const int WarmFrames = 600;

    private readonly record struct Picture(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint);
    private readonly record struct Text(byte[] Bytes, Vector2 At, float Size, Color Tint, int After);

    /// <summary>What the game drew, frame after frame: where each frame's pictures and texts start in the lists.</summary>
    private sealed class Film
    {
        public readonly List<Picture> Pictures = new();
        public readonly List<Text> Texts = new();
        public readonly List<(int pictures, int texts)> Frames = new();
        private readonly Dictionary<string, byte[]> bytes = new();

        public void Clear()
        {
            Pictures.Clear();
            Texts.Clear();
            Frames.Clear();
        }

        public void Take(SceneRenderer renderer)
        {
            Frames.Add((Pictures.Count, Texts.Count));
            foreach (var p in renderer.PictureLog!) Pictures.Add(new Picture(p.texture, p.source, p.dest, p.origin, p.rotation, p.tint));
            foreach (var t in renderer.TextLog!)
            {
                if (!bytes.TryGetValue(t.text, out var b)) bytes[t.text] = b = Encoding.UTF8.GetBytes(t.text + "\0");
                Texts.Add(new Text(b, t.at, t.size, t.tint, Pictures.Count - renderer.PictureLog!.Count + t.after));
            }
        }

        public void Play(int frame, Font font)
        {
            var (p0, t0) = Frames[frame];
            int p1 = frame + 1 < Frames.Count ? Frames[frame + 1].pictures : Pictures.Count;
            int t1 = frame + 1 < Frames.Count ? Frames[frame + 1].texts : Texts.Count;
            // in the order the game drew them, so the frame is the same picture
            int ti = t0;
            for (int i = p0; i < p1; i++)
            {
                ti = PlayTexts(ti, t1, i, font);
                var d = Pictures[i];
                Raylib.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint);
            }
            PlayTexts(ti, t1, p1, font);
        }

        /// <summary>Draws the texts from <paramref name="from"/> that came before picture <paramref name="picture"/>; returns the next one.</summary>
        private int PlayTexts(int from, int end, int picture, Font font)
        {
            for (; from < end && Texts[from].After <= picture; from++)
            {
                var t = Texts[from];
                fixed (byte* p = t.Bytes) Raylib.DrawTextPro(font, (sbyte*)p, t.At, Vector2.Zero, 0, t.Size, 0, t.Tint);
            }
            return from;
        }
    }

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

        // the bare program: the same font, and the pictures and texts of the game's frames, each drawn once
        var bareFont = Raylib.LoadFontEx(font, 96, null, 0);
        renderer.PictureLog = new();
        renderer.TextLog = new();
        var film = new Film();

        var game = new List<double>();
        var letters = new List<double>();
        var bare = new List<double>();
        var bareLetters = new List<double>();
        // processor time of the bare turn against the game's turn, over the same frames
        var work = new List<double>();
        long pictureSum = 0, textSum = 0, frameSum = 0;
        // ten seconds of play unmeasured first, drawn: the code compiled, the first pictures uploaded and the labels'
        // pictures painted, as in any minute of play (the scene's own minute of warm-up ran without drawing)
        for (int f = 0; f < WarmFrames; f++)
        {
            scene.Frame(GameSetup.Step);
            Raylib.BeginDrawing();
            renderer.Render(view);
            Raylib.EndDrawing();
        }
        for (int r = 0; r < rounds; r++)
        {
            // the game's turn, then the bare program over the same frames; the same with outlined labels letter by letter
            double paints = 0;
            for (int turn = 0; turn < 2; turn++)
            {
                TextDrawer.Pictures = turn == 0;
                film.Clear();
                long painted = renderer.OutlinesPainted;
                int frames = 0;
                var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < Turn)
                {
                    scene.Frame(GameSetup.Step);
                    renderer.PictureLog!.Clear();
                    renderer.TextLog!.Clear();
                    Raylib.BeginDrawing();
                    renderer.Render(view);
                    Raylib.EndDrawing();
                    film.Take(renderer);
                    frames++;
                }
                double gameTime = clock.Elapsed.TotalSeconds;
                var cpu1 = Process.GetCurrentProcess().TotalProcessorTime;
                if (turn == 0)
                {
                    paints = (renderer.OutlinesPainted - painted) / (double)frames;
                    pictureSum += film.Pictures.Count;
                    textSum += film.Texts.Count;
                    frameSum += frames;
                }

                var bareClock = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    film.Play(f, bareFont);
                    Raylib.EndDrawing();
                }
                double bareTime = bareClock.Elapsed.TotalSeconds;
                var cpu2 = Process.GetCurrentProcess().TotalProcessorTime;
                if (turn == 0) work.Add((cpu2 - cpu1) / (cpu1 - cpu0));
                (turn == 0 ? game : letters).Add(frames / gameTime);
                (turn == 0 ? bare : bareLetters).Add(frames / bareTime);
            }
            TextDrawer.Pictures = true;
            Console.WriteLine($"round {r + 1}: game {game[^1]:F0} fps against bare {bare[^1]:F0} fps, {game[^1] / bare[^1]:F2}× (processor time {work[^1]:F2}×, {paints:F1} outline pictures painted a frame); " +
                $"outlines letter by letter {letters[^1]:F0} against {bareLetters[^1]:F0} fps, {letters[^1] / bareLetters[^1]:F2}×");
        }
        var ratios = game.Select((g, i) => g / bare[i]).ToList();
        var letterRatios = letters.Select((g, i) => g / bareLetters[i]).ToList();
        Console.WriteLine($"frames drawn: {pictureSum / (double)frameSum:F0} sprites and {textSum / (double)frameSum:F0} texts a frame on average");
        Console.WriteLine($"frame rate in play (median of {rounds}): game {Child.Median(game):F0} fps, bare Raylib-cs {Child.Median(bare):F0} fps, ratio {Child.Median(ratios):F2}× (processor time: {Child.Median(work):F2}×; outlines letter by letter: {Child.Median(letterRatios):F2}×)");
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        Raylib.UnloadFont(bareFont);
        Raylib.CloseWindow();
        return 0;
    }
}
