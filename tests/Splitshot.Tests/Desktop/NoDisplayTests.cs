/*
 * Covers a windowed start that finds no display and a report whose numbers JSON cannot express.
 * The first runs the game as a process of its own, because its environment, exit code and error
 * stream are what is checked; the second calls Program.WriteReport directly on a test game.
 */
using System.Diagnostics;
using System.Text.Json;
using Splitshot.Desktop;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Game;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Desktop;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public async Task A_windowed_start_without_a_reachable_display_fails_with_one_line_and_exit_code_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        // The dotnet command line names its own executable in this variable; without it, dotnet is
        // looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowProgram.Game, "--frames", "5", "--seed", "3", "--data-dir", data.Path }) start.ArgumentList.Add(a);
        // Without this, a Wayland session could still offer a display whatever DISPLAY says.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;

        using var p = Process.Start(start)!;
        // The error stream is read in the background while standard output is drained; otherwise a
        // full pipe could block both processes.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not end");

        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("splitshot: ", line);
        Assert.Contains("display", line);
    }

    [Fact]
    public void The_report_holds_a_record_whose_numbers_are_not_finite()
    {
        using var dir = new TempFolder();
        using var game = new TestGame(seed: 2);
        var scene = game.Scene;
        var store = game.Store;
        store.SetFloat("score", float.PositiveInfinity);
        var path = Path.Combine(dir.Path, "report.json");

        Program.WriteReport(scene, path);

        var report = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // JSON has no number for infinity or NaN, so the report writes them as strings; GetString
        // would throw on a number.
        Assert.Equal("Infinity", report.GetProperty("score").GetString());
        store.SetFloat("score", float.NaN);
        Program.WriteReport(scene, path);
        Assert.Equal("NaN", JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("score").GetString());
    }
}
