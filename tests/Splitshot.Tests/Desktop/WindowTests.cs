using System.Diagnostics;
using System.Reflection;
using Splitshot.Desktop;
using Splitshot.Host;

namespace Splitshot.Tests.Desktop;

/// <summary>
/// A test that needs a window. On Linux without a display it runs the program under Xvfb; on a machine with neither
/// it is skipped with the reason (the CI script installs Xvfb first, so there it always runs).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowProgram.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A theory that needs a window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowProgram.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>Starts a built program in a window: the game (Splitshot.dll beside the tests) or the drawing probe.</summary>
internal static class WindowProgram
{
    public static string Game => Path.Combine(AppContext.BaseDirectory, "Splitshot.dll");

    public static string DrawProbe => typeof(WindowProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DrawProbe").Value!;

    private static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static string? Unavailable =>
        !OperatingSystem.IsLinux() || XvfbRun != null || HasDisplay ? null
        : "needs a display or xvfb-run; install them with: apt-get install -y xvfb xauth";

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static (int code, string output) Run(string program, TimeSpan timeout, params string[] args) => Run(null, program, timeout, args);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/>, with more variables in the program's environment.</summary>
    public static (int code, string output) Run(IReadOnlyDictionary<string, string>? environment, string program, TimeSpan timeout, params string[] args)
    {
        Assert.True(File.Exists(program), "not built: " + program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(program)! };
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        if (OperatingSystem.IsLinux() && XvfbRun != null)
        {
            start.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) start.ArgumentList.Add(a);
        }
        else start.FileName = dotnet;
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

public sealed class WindowTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void WindowShowsTheSceneAndWritesTheLastFrame()
    {
        string shot = Path.Combine(root, "shot.png"), data = Path.Combine(root, "data");
        var (code, output) = WindowProgram.Run(WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "30", "--screenshot", shot, "--data-dir", data, "--seed", "1");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(Path.Combine(data, FilePreferenceStore.FileName)), "quitting did not save the record");

        var png = PngPicture.Read(shot);
        // The window opened at the largest 9:16 size in 90 % of the screen's height, and kept its place for next time.
        var opening = WindowPlace.Opening(new PixelRect(0, 0, 1280, 1024));
        Assert.Equal((opening.Width, opening.Height), (png.Width, png.Height));
        Assert.Equal((opening.Width, opening.Height), (WindowPlace.Load(data)!.Width, WindowPlace.Load(data)!.Height));

        var colours = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += 4) colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count >= 16, $"only {colours.Count} colours: the picture is nearly blank");
        for (int i = 3; i < png.Pixels.Length; i += 4) Assert.Equal(255, png.Pixels[i]);

        // Every start asks for notification permission: the prompt's light card sits in the middle with its blue
        // "Allow" button, over the menu.
        var (r, g, b, _) = png[png.Width / 2, png.Height / 2];
        Assert.True(r > 235 && g > 235 && b > 235, $"middle pixel is ({r}, {g}, {b}), not the prompt's card");
        int blue = 0;
        for (int y = png.Height / 2; y < png.Height * 2 / 3; y++)
            for (int x = png.Width / 2; x < png.Width; x++)
                if (png[x, y] is { r: < 60, g: > 120 and < 160, b: > 225 }) blue++;
        Assert.True(blue > 500, $"only {blue} pixels of the Allow button");

        // The counters along the top are drawn in white letters, greyed by the prompt's dimmer.
        int letters = 0;
        for (int y = 0; y < 120; y++)
            for (int x = 0; x < png.Width; x++)
                if (png[x, y] is var (pr, pg, pb, _) && Math.Min(pr, Math.Min(pg, pb)) > 80 && Math.Max(pr, Math.Max(pg, pb)) - Math.Min(pr, Math.Min(pg, pb)) < 24) letters++;
        Assert.True(letters > 150, $"only {letters} pale pixels where the counters are");
    }

    [WindowFact]
    public void AKeptPlaceComesBackAndAFixedStepRunDrawsTheSamePictureEveryTime()
    {
        string data = Path.Combine(root, "data");
        Assert.True(WindowPlace.Save(data, new WindowPlace.Saved(40, 30, 360, 640, false)));
        string kept = Path.Combine(root, "kept.png");
        var (code, output) = WindowProgram.Run(WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "5", "--screenshot", kept, "--data-dir", data, "--seed", "1");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var png = PngPicture.Read(kept);
        Assert.Equal((360, 640), (png.Width, png.Height));
        Assert.Equal(new PixelRect(40, 30, 360, 640), WindowPlace.Load(data)!.Rect);

        // A fixed step opens at 540 × 960 whatever was kept, and the same seed and frames give the same pixels.
        var pictures = new List<byte[]>();
        foreach (var name in new[] { "a.png", "b.png" })
        {
            string shot = Path.Combine(root, name);
            (code, output) = WindowProgram.Run(WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "200", "--autoplay", "--fixed-step", "--seed", "4",
                "--screenshot", shot, "--data-dir", Path.Combine(root, "data-" + name));
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var p = PngPicture.Read(shot);
            Assert.Equal((540, 960), (p.Width, p.Height));
            pictures.Add(p.Pixels);
        }
        Assert.Equal(pictures[0], pictures[1]);
        Assert.Equal(new PixelRect(40, 30, 360, 640), WindowPlace.Load(data)!.Rect);
    }

    [WindowFact]
    public void AFaultInMakingTheSceneWhileTheWindowOpensEndsTheRunWithOneLine()
    {
        // The scene is made on a worker while the window opens; a recording that cannot be written fails there.
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "");
        var (code, output) = WindowProgram.Run(WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "3", "--seed", "1",
            "--record", Path.Combine(file, "run.rec"), "--data-dir", Path.Combine(root, "data"));
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("splitshot: ", StringComparison.Ordinal));
        Assert.Contains("cannot write the recording", line);
    }

    [WindowFact]
    public void WithoutASoundDeviceTheOnlyWordOfItIsOurOwnLine()
    {
        var (code, output) = WindowProgram.Run(WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "3", "--fixed-step", "--data-dir", Path.Combine(root, "data"), "--seed", "1");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Under Xvfb here there is no sound device; where there is one, nothing at all is said of it.
        var lines = output.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA") || l.Contains("AUDIO")).ToList();
        Assert.True(lines.Count == 0 || (lines.Count == 1 && lines[0].Trim() == "warning: no sound device: the game plays silently"), string.Join("\n", lines));
    }
}
