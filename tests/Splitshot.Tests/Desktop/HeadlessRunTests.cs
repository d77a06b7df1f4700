/*
 * Runs the program inside the test process through Program.Run and judges it by its exit code, its
 * output and its JSON report. RunHeadless builds on Run: it fixes the seed at 1, catches the
 * console's error stream during the run and parses the report. Runs within one test share the data
 * folder under root, so a later run starts from the record an earlier one left. The test class is
 * built anew for each test, so no two tests share a root.
 */
using System.Globalization;
using System.Text.Json;
using Splitshot.Desktop;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder to delete; DirectoryNotFoundException is an
        // IOException, so that case ends quietly too.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>A headless run of the whole game; also returns what the scene's log wrote to the console's error stream.</summary>
    private (JsonElement report, string log) RunHeadless(int frames, string reportName, params string[] more)
    {
        string report = Path.Combine(root, reportName), data = Path.Combine(root, "data");
        var console = Console.Error;
        var log = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts it back even when
        // the check of the exit code throws.
        Console.SetError(log);
        try
        {
            var (code, _, stderr) = Run(["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", data, "--seed", "1", .. more]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
        }
        finally
        {
            Console.SetError(console);
        }
        return (JsonDocument.Parse(File.ReadAllText(report)).RootElement, log.ToString());
    }

    /// <summary>
    /// Only a line that begins with these words counts, so stack trace lines and messages that
    /// merely mention an exception do not raise the number.
    /// </summary>
    private static int ExceptionLines(string log) =>
        log.Split('\n').Count(l => l.StartsWith("exception in ", StringComparison.Ordinal));

    [Fact]
    public void HeadlessRunReportsItsFramesAndTheRecordAndTheRecordSurvivesARestart()
    {
        var (first, log) = RunHeadless(120, "first.json");
        Assert.Equal(120, first.GetProperty("frames").GetInt32());
        // The report's count is held against the log, not against zero: this checks the counting,
        // while the next test demands a clean run.
        Assert.Equal(ExceptionLines(log), first.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, first.GetProperty("coin").GetInt32());
        Assert.Equal(0, first.GetProperty("level").GetInt32());
        // The names come from the record itself, so a value added to Data.Snapshot must appear in
        // the report as well.
        foreach (var (name, _) in Data.Snapshot()) Assert.True(first.TryGetProperty(name, out _), "report lacks " + name);
        var installed = first.GetProperty("installTime").GetString();
        Assert.False(string.IsNullOrEmpty(installed));
        Assert.True(File.Exists(Path.Combine(root, "data", FilePreferenceStore.FileName)));

        // The second run uses the same data folder; its install time can match the first only if
        // it was read back from the stored record.
        var (second, _) = RunHeadless(10, "second.json");
        Assert.Equal(10, second.GetProperty("frames").GetInt32());
        Assert.Equal(installed, second.GetProperty("installTime").GetString());
    }

    [Fact]
    public void HeadlessRunOfTheWholeGameLogsNoException()
    {
        var (report, log) = RunHeadless(120, "clean.json");
        Assert.True(report.GetProperty("exceptions").GetInt32() == 0, log);
    }

    [Fact]
    public void ReportCountsTheAdvertsThatLoadedAndOfflineNoneDoes()
    {
        // Four seconds: the banner, the video and the interstitial have all been asked for and answered.
        var (online, _) = RunHeadless(240, "online.json");
        Assert.Equal(3, online.GetProperty("advertsLoaded").GetInt32());
        // This run continues the record of the online one, so a zero here also shows that the
        // count covers one run and is not carried over.
        var (offline, _) = RunHeadless(240, "offline.json", "--offline");
        Assert.Equal(0, offline.GetProperty("advertsLoaded").GetInt32());
    }

    [Fact]
    public void A_random_player_pressing_anything_for_ten_minutes_causes_no_exception_and_nothing_piles_up()
    {
        // At 60 frames a second, 36000 frames are 600 seconds.
        var (report, log) = RunHeadless(36000, "monkey.json", "--monkey");
        Assert.True(report.GetProperty("exceptions").GetInt32() == 0, log);
        // These lower limits keep the test from passing idly: a player that never tapped, never
        // went back or never began a game would cause no exception either.
        Assert.InRange(report.GetProperty("monkeyTaps").GetInt32(), 100, int.MaxValue);
        Assert.InRange(report.GetProperty("monkeyBackKeys").GetInt32(), 1, int.MaxValue);
        Assert.InRange(report.GetProperty("playedGame").GetInt32(), 1, int.MaxValue);
        // Objects come and go; the second five minutes need no more than twice what the first five needed at most.
        int warm = report.GetProperty("warmPeakComponents").GetInt32();
        // The peak of the whole run cannot lie below that of its first half, so warm is the lower
        // limit; a warm peak of 500 would allow up to 1000.
        Assert.InRange(report.GetProperty("peakComponents").GetInt32(), warm, 2 * warm);
    }

    /// <summary>
    /// The cases cover two options that exclude each other, an unknown one, a missing value, values
    /// out of range or not numeric, and an option that needs the window.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "--monkey")]
    [InlineData("--foo")]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "x")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void BadCommandLinesPrintOneLineAndExitWithTwo(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("splitshot: ", lines[0]);
        // Where lines end in a carriage return and a line feed, the split leaves the carriage
        // return behind.
        Assert.EndsWith("(try --help)", lines[0].TrimEnd('\r'));
    }

    [Fact]
    public void HelpNamesEveryOption()
    {
        // Help that was asked for is a success: it goes to standard output and leaves the error
        // stream empty.
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--seed", "--data-dir", "--offline", "--no-ads", "--report", "--autoplay", "--balance", "--seeds", "--levels", "--monkey", "--help" })
            Assert.Contains(option, stdout);
    }
}
