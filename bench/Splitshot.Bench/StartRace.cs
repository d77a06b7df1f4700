using System.Globalization;
using Raylib_cs;
using Splitshot.Desktop;

namespace Splitshot.Bench;

/// <summary>
/// Process start to the first frame shown: the game (<c>--frames 1</c>, a fresh save folder each round) against a bare
/// Raylib-cs window that shows one cleared frame, taking turns, in one run. Each child notes the moment its frames are
/// shown; the game notes the launch picture (the first frame of the last start, when one is kept) and its first live
/// frame. Also timed: the process gone. Needs a display (run it under xvfb-run). The game is the one beside this
/// program unless another build of it is named (one that notes no stamps is timed to its process gone); its cache
/// folder is one of this run's, filled by the first start.
/// </summary>
public static class StartRace
{
    private sealed record Start(double Gone, double? Picture, double Live)
    {
        public double Shown => Picture ?? Live;
    }

    public static int Run(int rounds, string gameDll)
    {
        var bare = new List<Start>();
        var game = new List<Start>();
        var dir = Child.TempDir();
        var cache = Path.Combine(dir, "cache");
        // one of each first, unmeasured, so both find their files in the disk cache (and the game its launch picture)
        Time(dir, null, Child.BenchDll, BareWindow.Command);
        Time(dir, cache, gameDll, "--frames", "1", "--data-dir", Path.Combine(dir, "warm"));
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(Time(dir, null, Child.BenchDll, BareWindow.Command));
            game.Add(Time(dir, cache, gameDll, "--frames", "1", "--data-dir", Path.Combine(dir, "start" + r)));
            var (b, g) = (bare[^1], game[^1]);
            Console.WriteLine($"round {r + 1}: bare window {b.Live:F3} s (gone {b.Gone:F3} s); game {g.Shown:F3} s, {g.Shown / b.Live:F2}× " +
                $"({(g.Picture != null ? "launch picture" : "no picture")}), first live frame {g.Live:F3} s, {g.Live / b.Live:F2}× (gone {g.Gone:F3} s)");
        }
        double bs = Median(bare, s => s.Live), bg = Median(bare, s => s.Gone);
        double gs = Median(game, s => s.Shown), gl = Median(game, s => s.Live), gg = Median(game, s => s.Gone);
        Console.WriteLine($"start to first frame shown (median of {rounds}): bare window {bs:F3} s, game {gs:F3} s, ratio {gs / bs:F2}×");
        Console.WriteLine($"start to first live frame: game {gl:F3} s, ratio {gl / bs:F2}×; process gone: bare {bg:F3} s, game {gg:F3} s, ratio {gg / bg:F2}×");
        return 0;
    }

    private static double Median(List<Start> starts, Func<Start, double> of) => Child.Median(starts.Select(of).ToList());

    /// <summary>Runs one child with its frame stamps noted; times in seconds from just before it was started.</summary>
    private static Start Time(string dir, string? cache, params string[] args)
    {
        var stamps = Path.Combine(dir, "stamps.txt");
        File.Delete(stamps);
        var env = new Dictionary<string, string> { [FrameStamps.Variable] = stamps };
        if (cache != null) env["XDG_CACHE_HOME"] = cache;
        double started = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        double gone = Child.Time(env, args);
        double? picture = null, live = null;
        foreach (var line in File.Exists(stamps) ? File.ReadAllLines(stamps) : Array.Empty<string>())
        {
            var parts = line.Split(' ');
            if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) continue;
            double s = (ms - started) / 1000;
            if (parts[0] == "picture") picture ??= s;
            else if (parts[0] == "live") live ??= s;
        }
        // a build from before the stamps notes nothing: its frame counts as shown when its process is gone
        return new Start(gone, picture, live ?? gone);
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
        FrameStamps.Mark("live");
        Raylib.CloseWindow();
        return 0;
    }
}
