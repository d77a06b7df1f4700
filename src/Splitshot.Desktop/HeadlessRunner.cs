using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Runs the scene without a window, sound device or GPU, in fixed frames, so a run can be replayed.</summary>
internal static class HeadlessRunner
{
    public const float Step = 1f / 60f;
    public const int ScreenWidth = 540, ScreenHeight = 960;

    public static void Run(Scene scene, FrameDriver driver, int? frames, StopSignal stop)
    {
        scene.Audio.Backend = new SilentAudio();
        // Nobody holds the pointer here: only the demo player, or the replay's recorded input.
        var idle = new FrameInput(Step, ScreenWidth, ScreenHeight, PointerMove.None, default, Key.None, false);
        long done = 0;
        while (!stop.Requested && !scene.Platform.App.QuitRequested && (frames is not { } n || done < n) && driver.Step(idle))
            done++;
    }
}
