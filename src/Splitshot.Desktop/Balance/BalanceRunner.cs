/*
 * Produces a balance report in two phases. First Run hands each seed to RunCareer, which starts
 * this same program again as a child process and counts its output lines on the progress bar; the
 * child leaves a CSV and a JSON file named by CareerFile. Then Merge reads those files back in
 * seed order, and the table, summary and plots are made from its rows. The second phase runs only
 * when no stop was requested and no career failed. Worker threads share the progress bar, the stop
 * signal and the failure list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Splitshot.Desktop.Balance;

/// <summary>
/// The balance report: careers seeded 1 to N, each a child process of this same program, as many at once as the
/// machine has cores, with a progress bar; then the merged table, the summary and the plots in the report's folder.
/// </summary>
internal static class BalanceRunner
{
    public const string Table = "levels.csv", Summary = "summary.md", Png = "balance.png", Svg = "balance.svg";
    /// <summary>Each career's own rows and report, kept beside the merged table.</summary>
    public const string Careers = "careers";

    /// <summary>
    /// Returns 0 once the report is written, otherwise Program.Failure; options.Balance must be
    /// set. Exceptions the game logged are only reported and leave the result at 0.
    /// </summary>
    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        string dir = Path.GetFullPath(options.Balance!), careers = Path.Combine(dir, Careers);
        try { Directory.CreateDirectory(careers); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"splitshot: cannot make the report folder: {e.Message}");
            return Program.Failure;
        }
        var progress = new ProgressBar(stdout, options.Seeds * options.Levels, options.Seeds);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        using var stop = new StopSignal();
        // The upper bound is exclusive, so 3 seeds run as 1, 2 and 3. A worker blocks until its
        // child exits, which holds the number of children to the core count.
        Parallel.For(1, options.Seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, seed =>
        {
            if (stop.Requested) return;
            string? failure = RunCareer(seed, options.Levels, careers, progress, stop);
            // Workers add from different threads, and List allows no concurrent adds.
            if (failure != null) lock (failures) failures.Add($"career {seed}: {failure}");
        });
        progress.Finish();
        // Tested before the failures, since a career cut short by a stop returns null, just as a
        // good one does.
        if (stop.Requested)
        {
            stderr.WriteLine("splitshot: stopped before the careers had ended; no report written");
            return Program.Failure;
        }
        if (failures.Count > 0)
        {
            failures.Sort(StringComparer.Ordinal);
            foreach (var f in failures) stderr.WriteLine("splitshot: " + f);
            return Program.Failure;
        }
        // Covers reading the careers' files back too: a missing one raises an IOException,
        // malformed JSON a JsonException.
        try
        {
            var (rows, faults) = Merge(careers, options.Seeds);
            File.WriteAllLines(Path.Combine(dir, Table), rows.Select(r => r.ToCsv()).Prepend(LevelRow.Header));
            var levels = LevelStats.Of(rows);
            File.WriteAllText(Path.Combine(dir, Summary), BalanceSummary.Write(levels, options.Seeds, options.Levels, faults));
            BalancePlot.Save(levels, Path.Combine(dir, Png), Path.Combine(dir, Svg));
            foreach (var f in faults) stderr.WriteLine("splitshot: " + f);
            stdout.WriteLine($"{rows.Count} levels of {options.Seeds} careers in {clock.Elapsed.TotalSeconds:0} s: " +
                             $"{Path.Combine(dir, Table)}, {Summary}, {Png}, {Svg}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            stderr.WriteLine($"splitshot: cannot write the report: {e.Message}");
            return Program.Failure;
        }
        return 0;
    }

    /// <summary>Every career's rows in seed order, and a line for each career whose game code threw.</summary>
    private static (List<LevelRow> rows, List<string> faults) Merge(string careers, int seeds)
    {
        var rows = new List<LevelRow>();
        var faults = new List<string>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            foreach (var line in File.ReadLines(CareerFile(careers, seed, ".csv")).Skip(1))
                if (LevelRow.Parse(line) is { } row) rows.Add(row);
            using var report = JsonDocument.Parse(File.ReadAllText(CareerFile(careers, seed, ".json")));
            if (report.RootElement.TryGetProperty("exceptions", out var e) && e.GetInt32() is var n and > 0)
                faults.Add($"career {seed}: the game logged {n} exceptions (see {CareerFile(careers, seed, ".json")})");
        }
        return (rows, faults);
    }

    public static string CareerFile(string careers, int seed, string extension) =>
        Path.Combine(careers, "seed-" + seed.ToString(CultureInfo.InvariantCulture) + extension);

    /// <summary>Plays one career in a child process; null when it went well, else what went wrong.</summary>
    private static string? RunCareer(int seed, int levels, string careers, ProgressBar progress, StopSignal stop)
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string s = seed.ToString(CultureInfo.InvariantCulture), l = levels.ToString(CultureInfo.InvariantCulture);
        // The host is dotnet, so the assembly's path must come first, ahead of the program's own
        // arguments.
        foreach (var a in new[] { typeof(BalanceRunner).Assembly.Location, "--career", CareerFile(careers, seed, ".csv"),
                     "--seed", s, "--levels", l, "--report", CareerFile(careers, seed, ".json") })
            start.ArgumentList.Add(a);
        using var p = new Process { StartInfo = start };
        int done = 0;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            // Career prints one such line per cleared level. With 50 levels, 12 cleared and then a
            // stall, the other branch adds 38, so the career still fills its share of the bar.
            if (line.StartsWith("level ", StringComparison.Ordinal)) { done++; progress.Level(); }
            // A career given up leaves its remaining levels unplayed.
            else if (line.StartsWith("stalled ", StringComparison.Ordinal)) { progress.Level(levels - done); done = levels; }
        };
        try { p.Start(); }
        catch (System.ComponentModel.Win32Exception e) { return $"cannot start {start.FileName}: {e.Message}"; }
        p.BeginOutputReadLine();
        // Both pipes are drained while the child runs: a full one would block it, and it would not
        // exit.
        var errors = p.StandardError.ReadToEndAsync();
        // Waits in steps of 200 ms so that a stop soon kills the child.
        while (!p.WaitForExit(200))
            if (stop.Requested) p.Kill();
        // The overload without a timeout also waits for the output handler to finish, so the last
        // levels are counted before CareerDone.
        p.WaitForExit();
        progress.CareerDone();
        if (stop.Requested) return null;
        if (p.ExitCode == 0) return null;
        var text = errors.Result.Trim();
        return $"exit code {p.ExitCode}" + (text.Length > 0 ? ": " + text.Split('\n')[^1] : "");
    }

    /// <summary>The dotnet host that runs this program: the one running now, else the one the SDK names, else the path's.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        // When the program was started through an executable of its own, this path is not dotnet
        // and the search goes on.
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
