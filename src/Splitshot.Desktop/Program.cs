using System.Text.Json;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

public static class Program
{
    public const int UsageError = 2;
    public const int Failure = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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

        Scene? scene = null;
        int code = 0;
        try
        {
            int seed = options.Seed ?? Environment.TickCount;
            scene = new Scene(seed);
            if (options.Seed == null) scene.Log.Info($"seed {seed} (replay with --seed {seed})");
            PlatformSetup.Install(scene, options);
            // sounds are synthesized on the other cores while the scene is built; the pictures its first frames do
            // not show are painted there once they are up
            SoundBank.Prepare();
            Art.Prepare(() => scene.Time.FrameCount >= 2);
            void Build()
            {
                GameScene.Build(scene);
                if (options.Autoplay) AutoPlayer.Enable(scene);
            }
            using var stop = new StopSignal();
            if (options.Headless)
            {
                Build();
                HeadlessRunner.Run(scene, options.Frames, stop);
            }
            else GameWindow.Run(scene, Build, FontPath, options.Frames, options.Screenshot, stop);
        }
        catch (Exception e)
        {
            stderr.WriteLine("splitshot: " + e.Message);
            code = Failure;
        }
        if (scene == null) return code;
        // Quitting, however it happens, puts the record on disk.
        if (!Attempt(() => scene.Platform.Prefs.Flush(), "cannot save the game", stderr)) code = Failure;
        if (options.Report is { } report && !Attempt(() => WriteReport(scene, report), "cannot write the report", stderr)) code = Failure;
        return code;
    }

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "Comfortaa-Bold.ttf");

    private static void WriteReport(Scene scene, string path)
    {
        var values = new Dictionary<string, object>();
        GameReport.Fill(scene, values);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(full, JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }));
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
