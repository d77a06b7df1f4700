using Raylib_cs;

namespace Splitshot.Bench;

/// <summary>
/// Process start to the first frame shown and the process gone: the game (<c>--frames 1</c>) against a bare
/// Raylib-cs window that shows one cleared frame, taking turns, in one run. Needs a display (run it under xvfb-run).
/// The game is the one beside this program unless another build of it is named.
/// </summary>
public static class StartRace
{
    public static int Run(int rounds, string gameDll)
    {
        var bare = new List<double>();
        var game = new List<double>();
        // one of each first, unmeasured, so both find their files in the disk cache
        Child.Time(Child.BenchDll, BareWindow.Command);
        Child.Time(gameDll, "--frames", "1", "--data-dir", Path.Combine(Child.TempDir(), "warm"));
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(Child.Time(Child.BenchDll, BareWindow.Command));
            game.Add(Child.Time(gameDll, "--frames", "1", "--data-dir", Path.Combine(Child.TempDir(), "start" + r)));
            Console.WriteLine($"round {r + 1}: bare window {bare[^1]:F3} s, game {game[^1]:F3} s, {game[^1] / bare[^1]:F2}×");
        }
        double b = Child.Median(bare), g = Child.Median(game);
        Console.WriteLine($"start to first frame (median of {rounds}): bare window {b:F3} s, game {g:F3} s, ratio {g / b:F2}×");
        return 0;
    }
}

/// <summary>The baseline: a bare Raylib-cs program that opens the same window and shows one cleared frame.</summary>
public static class BareWindow
{
    public const string Command = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
