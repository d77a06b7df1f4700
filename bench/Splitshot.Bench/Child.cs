using System.Diagnostics;

namespace Splitshot.Bench;

/// <summary>Starts programs beside this one: the game from its build folder, or this program in another role.</summary>
internal static class Child
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Splitshot.dll");
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Splitshot.Bench.dll");

    /// <summary>Runs <c>dotnet</c> with the arguments to its end; returns the wall time in seconds.</summary>
    public static double Time(params string[] args) => Time(null, args);

    /// <summary>As <see cref="Time(string[])"/>, with more variables in the child's environment.</summary>
    public static double Time(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double s = clock.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {p.ExitCode}");
        return s;
    }

    public static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "splitshot-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(d);
        return d;
    }
}
