/*
 * Runs the game build in one child process after another and prints each round's speed, then the
 * median; a child with a nonzero exit code ends the run with Child.Time's exception.
 */
using System.Globalization;

namespace Splitshot.Bench;

/// <summary>The seeded demo run of 36 000 frames (ten minutes of play) as its own process, against real time.</summary>
public static class HeadlessSpeed
{
    public const int Frames = 36000;

    public static int Run(int rounds, string gameDll)
    {
        var times = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var data = Path.Combine(Child.TempDir(), "headless" + r);
            double s = Child.Time(gameDll, "--headless", "--autoplay", "--seed", "3", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data);
            times.Add(s);
            // 36000 frames at 60 a second are 600 s of play, so a 5 s run prints 120×.
            Console.WriteLine($"round {r + 1}: {s:F2} s, {Frames / 60.0 / s:F0}× real time");
        }
        double m = Child.Median(times);
        Console.WriteLine($"headless autoplay, {Frames} frames: median {m:F2} s = {Frames / 60.0 / m:F0}× real time (process start included)");
        return 0;
    }
}
