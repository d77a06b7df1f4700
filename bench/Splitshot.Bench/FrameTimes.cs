/*
 * Steps three scenes through 6000 frames each and prints the spread of frame times, the
 * allocations and the state play ended in. Run builds each scene as the argument of its Report
 * call, so building and warm-up stay outside the measurement. Report counts balls and rockets
 * through the static Manager.m, so a scene is reported before the next one is built.
 */
using System.Diagnostics;

namespace Splitshot.Bench;

/// <summary>Every frame of the stress scene timed alone, for its percentiles, and the bytes it allocates.</summary>
public static class FrameTimes
{
    public static int Run()
    {
        Report("stress (≈60 balls, 3 cannons, 3 rockets, 500 fragments)", GameSetup.Stress(), 6000);
        Report("steady play, 24 balls", GameSetup.SteadyPlay(24), 6000);
        Report("steady play, 3 balls", GameSetup.SteadyPlay(3), 6000);
        return 0;
    }

    private static void Report(string what, Splitshot.Host.Scene scene, int frames)
    {
        var times = new double[frames];
        int balls = Splitshot.Game.Manager.m.balls.Count;
        // Garbage left from building the scene is collected before the counters are read, so it is
        // not charged to the measured frames.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        int allocating = 0;
        long largest = 0;
        for (int i = 0; i < frames; i++)
        {
            // The byte counter is read outside the two timestamps, so its cost stays out of the
            // frame's time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Frame(GameSetup.Step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (a > 0) { allocating++; largest = Math.Max(largest, a); }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Needs the sorted array: with 6000 frames P(0.99) reads index 5940, and Min keeps q = 1
        // inside it.
        double P(double q) => times[Math.Min(frames - 1, (int)(q * frames))];
        Console.WriteLine($"{what}: {frames} frames, {balls} balls at the start, {scene.AllComponents.Count} components");
        Console.WriteLine($"  mean {times.Average():F3} ms  p50 {P(0.5):F3} ms  p99 {P(0.99):F3} ms  max {times[^1]:F3} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:F1} B a frame ({bytes} B in all, in {allocating} of the frames, at most {largest} B in one), {GC.CollectionCount(0) - gcs} gen-0 collections");
        var m = Splitshot.Game.Manager.m;
        var bullets = new List<Splitshot.Game.Bullet>();
        scene.FindObjectsOfType(bullets);
        Console.WriteLine($"  at the end: {m.balls.Count} balls, {bullets.Count} bullets in flight, {m.rockets.Count} rockets, run going: {m.isGameStarted}");
    }
}
