using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Splitshot.Desktop;
using Color = Raylib_cs.Color;

namespace Splitshot.Bench;

/// <summary>
/// Frame rate in play against a bare Raylib-cs program drawing the same sprites and texts, in one window, frame for
/// frame in turns: each whole frame of steady play (simulation and drawing) the game draws is drawn again at once by
/// the bare program, with the same textures, places and sizes and in the same order, its texts plain and once each,
/// and nothing else to do. Taking turns a frame at a time, both sides meet the same load of whatever else runs on the
/// machine, and both draw the same frames, so the ratio does not hang on what happened to be on the field. A round is
/// 400 frames of play (and 400 more with labels drawn letter by letter); the play is seeded and stepped evenly, so
/// every build draws the same frames in the same round. The processor time of both (all threads: the software
/// renderer draws on many) is printed beside the frame rates, and at the end where each side's frame went (play,
/// handing the frame to the renderer, showing it). No frame cap.
/// Needs a display (run it under xvfb-run).
/// </summary>
public static unsafe class WindowRace
{
    /// <summary>Frames a turn: fixed, so that every build meets the same frames of play in each round.</summary>
    private const int Turn = 400;
    private const int WarmFrames = 600;

    private readonly record struct Picture(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint);
    private readonly record struct Text(byte[] Bytes, Vector2 At, float Size, Color Tint, int After);

    /// <summary>What the game drew in its last frame, in its order.</summary>
    private sealed class Film
    {
        private readonly List<Picture> pictures = new();
        private readonly List<Text> texts = new();
        private readonly Dictionary<string, byte[]> bytes = new();
        public int Pictures => pictures.Count;
        public int Texts => texts.Count;
        /// <summary>Switches of texture in the replays so far: each is a draw of its own for the renderer.</summary>
        public long Switches { get; private set; }
        private uint last;

        public void Take(SceneRenderer renderer)
        {
            pictures.Clear();
            texts.Clear();
            foreach (var p in renderer.PictureLog!) pictures.Add(new Picture(p.texture, p.source, p.dest, p.origin, p.rotation, p.tint));
            foreach (var t in renderer.TextLog!)
            {
                if (!bytes.TryGetValue(t.text, out var b)) bytes[t.text] = b = Encoding.UTF8.GetBytes(t.text + "\0");
                texts.Add(new Text(b, t.at, t.size, t.tint, t.after));
            }
        }

        public void Play(Font font)
        {
            // in the order the game drew them, so the frame is the same picture
            int ti = 0;
            last = 0;
            for (int i = 0; i < pictures.Count; i++)
            {
                ti = PlayTexts(ti, i, font);
                var d = pictures[i];
                Note(d.Texture.Id);
                Raylib.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint);
            }
            PlayTexts(ti, pictures.Count, font);
        }

        private void Note(uint texture)
        {
            if (texture != last) Switches++;
            last = texture;
        }

        /// <summary>Draws the texts from <paramref name="from"/> that came before picture <paramref name="picture"/>; returns the next one.</summary>
        private int PlayTexts(int from, int picture, Font font)
        {
            for (; from < texts.Count && texts[from].After <= picture; from++)
            {
                var t = texts[from];
                Note(font.Texture.Id);
                fixed (byte* p = t.Bytes) Raylib.DrawTextPro(font, (sbyte*)p, t.At, Vector2.Zero, 0, t.Size, 0, t.Tint);
            }
            return from;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the whole process (all threads) in seconds; the runtime's own reading allocates.</summary>
    private static double ProcessorTime()
    {
        const int processClock = 2;
        if (ClockGetTime(processClock, out var t) != 0) throw new InvalidOperationException("no processor time");
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>Processor time of the calling thread in seconds.</summary>
    private static double ThreadTime()
    {
        const int threadClock = 3;
        if (ClockGetTime(threadClock, out var t) != 0) throw new InvalidOperationException("no processor time");
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    /// <summary>
    /// Where a side's frames went, over the pictures' turns: the step of play, handing the frame to the renderer
    /// (the renderer takes the frame's quads as its batch is flushed, and the main thread waits while it does), and
    /// showing it (rasterizing and putting it in the window); with the main thread's own processor time.
    /// </summary>
    private sealed class Split
    {
        public double Play, Draw, Show, Main, PaintDraw, PaintShow, CopyDraw, CopyShow;
        public int Frames, PaintFrames, CopyFrames, AllocatingFrames;
        private bool paintedLast;
        public long Allocated;

        public void Add(long t0, long t1, long t2, long t3, double main, bool painted, long allocated)
        {
            Allocated += allocated;
            if (allocated > 0) AllocatingFrames++;
            Play += t1 - t0;
            Draw += t2 - t1;
            Show += t3 - t2;
            Main += main;
            Frames++;
            // the frame after painting copies the pictures into the atlas
            if (paintedLast)
            {
                CopyDraw += t2 - t1;
                CopyShow += t3 - t2;
                CopyFrames++;
            }
            paintedLast = painted;
            if (!painted) return;
            PaintDraw += t2 - t1;
            PaintShow += t3 - t2;
            PaintFrames++;
        }

        private static double Us(double ticks, int n) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, n);

        public string Line(bool game)
        {
            var b = new StringBuilder();
            var inv = CultureInfo.InvariantCulture;
            if (game) b.Append(inv, $"play {Us(Play, Frames):F0} µs, ");
            b.Append(inv, $"drawing {Us(Draw, Frames):F0} µs, showing {Us(Show, Frames):F0} µs; main thread busy {Main * 1e6 / Math.Max(1, Frames):F0} µs");
            b.Append(inv, $"; allocated {Allocated / (double)Math.Max(1, Frames):F1} B a frame ({AllocatingFrames} of {Frames} frames allocate)");
            if (PaintFrames > 0)
            {
                int others = Frames - PaintFrames - CopyFrames;
                if (game) b.Append(inv, $"; {PaintFrames * 100.0 / Frames:F0} % of frames paint label pictures, drawing and showing those takes {Us(PaintDraw, PaintFrames):F0} + {Us(PaintShow, PaintFrames):F0} µs, ");
                else b.Append(inv, $"; at the frames where the game paints, drawing and showing takes {Us(PaintDraw, PaintFrames):F0} + {Us(PaintShow, PaintFrames):F0} µs, ");
                b.Append(inv, $"the frames after them {(game ? "(copying the pictures) " : "")}{Us(CopyDraw, CopyFrames):F0} + {Us(CopyShow, CopyFrames):F0} µs, the others {Us(Draw - PaintDraw - CopyDraw, others):F0} + {Us(Show - PaintShow - CopyShow, others):F0} µs");
            }
            return b.ToString();
        }
    }

    /// <summary>Races in a window <paramref name="width"/> wide and 16/9 of that high (540 × 960 is the game's own screen).</summary>
    public static int Run(int rounds, int width = 540)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        int height = (int)MathF.Round(width * 16 / 9f);
        Raylib.InitWindow(width, height, "window race");
        Raylib.SetTargetFPS(0);
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "Comfortaa-Bold.ttf");
        var scene = GameSetup.SteadyPlay(24);
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var renderer = new SceneRenderer(scene, font);
        var view = new Letterbox(0, 0, width, height);

        // the bare program: the same font, and the pictures and texts of the game's frames, each drawn once
        var bareFont = Raylib.LoadFontEx(font, 96, null, 0);
        renderer.PictureLog = new();
        renderer.TextLog = new();
        var film = new Film();

        var game = new List<double>();
        var letters = new List<double>();
        var bare = new List<double>();
        var bareLetters = new List<double>();
        // processor time of the bare side against the game's, over the same frames
        var work = new List<double>();
        var gameSplit = new Split();
        var bareSplit = new Split();
        long pictureSum = 0, textSum = 0, frameSum = 0, groupSum = 0, switchSum = 0;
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
            // the pictures' turn, then the same with labels letter by letter
            double paints = 0, allocated = 0;
            for (int turn = 0; turn < 2; turn++)
            {
                TextDrawer.Pictures = turn == 0;
                long paintedBefore = renderer.PicturesPainted;
                double gameTime = 0, bareTime = 0, gameWork = 0, bareWork = 0;
                long gameBytes = 0;
                for (int f = 0; f < Turn; f++)
                {
                    double cpu0 = ProcessorTime(), main0 = ThreadTime();
                    long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    scene.Frame(GameSetup.Step);
                    long played = Stopwatch.GetTimestamp();
                    renderer.PictureLog!.Clear();
                    renderer.TextLog!.Clear();
                    long painted = renderer.PicturesPainted, groups = renderer.QuadGroups, switches = film.Switches;
                    Raylib.BeginDrawing();
                    renderer.Render(view);
                    long drawn = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long t1 = Stopwatch.GetTimestamp();
                    double cpu1 = ProcessorTime(), main1 = ThreadTime();
                    long bytes1 = GC.GetAllocatedBytesForCurrentThread();
                    film.Take(renderer);
                    double cpu2 = ProcessorTime(), main2 = ThreadTime();
                    long bytes2 = GC.GetAllocatedBytesForCurrentThread();
                    long t2 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.Black);
                    film.Play(bareFont);
                    // handed over here, as the game's frame is at the end of its drawing (no more work for either)
                    Rlgl.DrawRenderBatchActive();
                    long bareDrawn = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long t3 = Stopwatch.GetTimestamp();
                    double cpu3 = ProcessorTime(), main3 = ThreadTime();
                    long bytes3 = GC.GetAllocatedBytesForCurrentThread();
                    if (turn == 0)
                    {
                        gameSplit.Add(t0, played, drawn, t1, main1 - main0, renderer.PicturesPainted != painted, bytes1 - bytes0);
                        // split at the same frames as the game's, which are busier than most (new labels come with new texts)
                        bareSplit.Add(t2, t2, bareDrawn, t3, main3 - main2, renderer.PicturesPainted != painted, bytes3 - bytes2);
                    }
                    gameTime += t1 - t0;
                    gameBytes += bytes1 - bytes0;
                    bareTime += t3 - t2;
                    gameWork += cpu1 - cpu0;
                    bareWork += cpu3 - cpu2;
                    if (turn == 0)
                    {
                        pictureSum += film.Pictures;
                        groupSum += renderer.QuadGroups - groups;
                        switchSum += film.Switches - switches;
                        textSum += film.Texts;
                    }
                }
                if (turn == 0)
                {
                    paints = (renderer.PicturesPainted - paintedBefore) / (double)Turn;
                    allocated = gameBytes / (double)Turn;
                    frameSum += Turn;
                    work.Add(bareWork / gameWork);
                }
                (turn == 0 ? game : letters).Add(Turn * Stopwatch.Frequency / gameTime);
                (turn == 0 ? bare : bareLetters).Add(Turn * Stopwatch.Frequency / bareTime);
            }
            TextDrawer.Pictures = true;
            Console.WriteLine($"round {r + 1}: game {game[^1]:F0} fps against bare {bare[^1]:F0} fps, {game[^1] / bare[^1]:F2}× (processor time {work[^1]:F2}×, {paints:F1} label pictures painted and {allocated:F1} B allocated a frame); " +
                $"labels letter by letter {letters[^1]:F0} against {bareLetters[^1]:F0} fps, {letters[^1] / bareLetters[^1]:F2}×");
        }
        var ratios = game.Select((g, i) => g / bare[i]).ToList();
        var letterRatios = letters.Select((g, i) => g / bareLetters[i]).ToList();
        Console.WriteLine($"game a frame: {gameSplit.Line(game: true)}");
        Console.WriteLine($"bare a frame: {bareSplit.Line(game: false)}");
        Console.WriteLine($"frames drawn: {pictureSum / (double)frameSum:F0} sprites and {textSum / (double)frameSum:F0} texts a frame on average; " +
            $"the game draws them in {groupSum / (double)frameSum:F1} runs of one texture, the bare program, in the scene's order, in {switchSum / (double)frameSum:F1}");
        Console.WriteLine($"frame rate in play (median of {rounds}): game {Child.Median(game):F0} fps, bare Raylib-cs {Child.Median(bare):F0} fps, ratio {Child.Median(ratios):F2}× (processor time: {Child.Median(work):F2}×; labels letter by letter: {Child.Median(letterRatios):F2}×)");
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        Raylib.UnloadFont(bareFont);
        Raylib.CloseWindow();
        return 0;
    }
}
