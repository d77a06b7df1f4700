using System.Text.Json;
using System.Text.Json.Serialization;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

public static class Program
{
    public const int UsageError = 2;
    public const int Failure = 1;

    public static int Main(string[] args) => Run(args, ConsoleWriter.Out, ConsoleWriter.Error);

    /// <summary>The whole program: 0 when the run ended normally, 1 when it failed, 2 for a bad command line.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine($"splitshot: {error} (try --help)");
            return UsageError;
        }
        if (options.Help)
        {
            stdout.Write(Options.Usage);
            return 0;
        }
        if (options.Balance != null) return Balance.BalanceRunner.Run(options, stdout, stderr);

        Replay? replay = null;
        if (options.Replay is { } replayPath)
        {
            try { replay = Replay.Load(replayPath); }
            catch (FormatException e)
            {
                stderr.WriteLine("splitshot: " + e.Message);
                return Failure;
            }
        }

        Scene? scene = null;
        Recorder? recorder = null;
        // A window makes this on a worker while it opens.
        SceneSetup Prepare()
        {
            int seed = replay?.Start.Seed ?? options.Seed ?? Environment.TickCount;
            var made = scene = new Scene(seed);
            if (options.Seed == null && replay == null) made.Log.Info($"seed {seed} (replay with --seed {seed})");
            if (replay != null) PlatformSetup.InstallReplay(made, replay.Start);
            else PlatformSetup.Install(made, options);
            // A recorded or replayed run reads the clock as its start plus the frame times, so it can be played again.
            RecordedClock? clock = null;
            if (replay != null || options.Record != null)
            {
                clock = new RecordedClock(replay?.Start.Clock ?? DateTime.Now);
                made.Platform.Clock = clock;
            }
            if (options.Record is { } recordPath) recorder = new Recorder(recordPath, PlatformSetup.StartOf(made, options, seed, clock!.Now));
            // sounds are synthesized on the other cores while the scene is built (a window chooses its moment); the
            // pictures its first frames do not show are painted there once they are up
            if (options.Headless || options.Career != null) SoundBank.Prepare();
            Art.Prepare(() => made.Time.FrameCount >= 2);
            void Build()
            {
                GameScene.Build(made);
                if (options.Autoplay || replay?.Start.Autoplay == true) AutoPlayer.Enable(made);
                if (options.Monkey) MonkeyPlayer.Enable(made, seed);
            }
            return new SceneSetup(made, Build, new FrameDriver(made, new SoundSwitch(made), clock, recorder, replay));
        }
        int code = 0;
        bool ran = false;
        try
        {
            using var stop = new StopSignal();
            if (options.Headless || options.Career != null)
            {
                var setup = Prepare();
                setup.Build();
                if (options.Career != null) Balance.Career.Run(setup.Scene, setup.Driver, options, stdout, stop);
                else setup.Driver.Run(new HeadlessFrames(setup.Scene), options.Frames, stop);
            }
            else GameWindow.Run(Prepare, FontPath, options, stop);
            ran = true;
        }
        catch (Exception e)
        {
            stderr.WriteLine("splitshot: " + e.Message);
            code = Failure;
        }
        if (scene == null) return code;
        if (recorder != null)
        {
            if (ran && !Attempt(() => recorder.Finish(scene), "cannot finish the recording", stderr)) code = Failure;
            recorder.Dispose();
        }
        if (ran && replay != null)
        {
            if (replay.Verdict(scene) is { } verdict)
            {
                stderr.WriteLine("splitshot: " + verdict);
                code = Failure;
            }
            else if (replay.Unchecked) scene.Log.Warn($"the recording was cut short: {replay.Played} frames replayed, with no end state to compare");
        }
        // Quitting, however it happens, puts the record on disk.
        if (!Attempt(() => scene.Platform.Prefs.Flush(), "cannot save the game", stderr)) code = Failure;
        if (options.Report is { } report && !Attempt(() => WriteReport(scene, report), "cannot write the report", stderr)) code = Failure;
        return code;
    }

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "Comfortaa-Bold.ttf");

    // A record holding NaN or an infinity must not cost the whole report.
    private static readonly JsonSerializerOptions ReportJson = new() { WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    internal static void WriteReport(Scene scene, string path)
    {
        var values = new Dictionary<string, object>();
        GameReport.Fill(scene, values);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A record holding NaN or an infinity must not cost the whole report.
        File.WriteAllText(full, JsonSerializer.Serialize(values, ReportJson));
    }

    private static bool Attempt(Action action, string what, TextWriter stderr)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"splitshot: {what}: {e.Message}");
            return false;
        }
    }
}
