using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Runs the scene without a window, sound device or GPU, in fixed frames, so a run can be replayed.</summary>
internal static class HeadlessRunner
{
    public const float Step = 1f / 60f;
    public const int ScreenWidth = 540, ScreenHeight = 960;

    public static void Run(Scene scene, FrameDriver driver, int? frames, StopSignal stop)
    {
        Prepare(scene);
        // Nobody holds the pointer here: only the demo player, or the replay's recorded input.
        var idle = new FrameInput(Step, ScreenWidth, ScreenHeight, PointerMove.None, default, Key.None, false);
        long done = 0;
        while (!stop.Requested && !scene.Platform.App.QuitRequested && (frames is not { } n || done < n) && driver.Step(idle))
            done++;
    }

    /// <summary>The phone-sized screen and no sound device.</summary>
    public static void Prepare(Scene scene)
    {
        scene.Screen.Width = ScreenWidth;
        scene.Screen.Height = ScreenHeight;
        scene.Audio.Backend = new SilentAudio();
    }
}
