using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Where a run's frames come from (the window's devices, or nobody), and what follows each one.</summary>
internal interface IFrameSource
{
    /// <summary>The next frame's input; false when the source is done (the window was closed, a career is over).</summary>
    bool Next(out FrameInput input);
    /// <summary>After the frame has run: show it, sound it, tally it.</summary>
    void After();
}

/// <summary>What a run is made of before its first frame: the scene with its services, what builds the game's objects in it, and its frame driver.</summary>
internal sealed record SceneSetup(Scene Scene, Action Build, FrameDriver Driver);

/// <summary>
/// Runs the scene one frame at a time from a <see cref="FrameInput"/>: live input, or the next frame of a replay in
/// its place. The frame's input goes to the recording, the clock of a recorded run moves with the frame time, and M
/// toggles the sound. The window, a headless run and a balance career all run their frames through <see cref="Run"/>.
/// </summary>
internal sealed class FrameDriver(Scene scene, SoundSwitch sound, RecordedClock? clock, Recorder? recorder, Replay? replay)
{
    public SoundSwitch Sound => sound;
    public Replay? Replay => replay;

    /// <summary>
    /// Runs frames from <paramref name="source"/> until the game quits, a stop is asked for, the frames are done, the
    /// source is done or a replay ends.
    /// </summary>
    public void Run(IFrameSource source, int? frames, StopSignal stop)
    {
        long done = 0;
        while (!stop.Requested && !scene.Platform.App.QuitRequested && (frames is not { } n || done < n)
            && source.Next(out var input) && Step(input))
        {
            source.After();
            done++;
        }
    }

    /// <summary>Runs one frame; false (and nothing run) when a replay has no more frames or has parted from its recording.</summary>
    public bool Step(in FrameInput live)
    {
        var input = live;
        if (replay != null && !replay.TryNext(out input)) return false;
        input.ApplyTo(scene);
        if (input.ToggleMute) sound.Toggle();
        clock?.Advance(input.Dt);
        recorder?.Input(input);
        scene.Frame(input.Dt);
        recorder?.After(scene);
        replay?.After(scene);
        return true;
    }
}

/// <summary>
/// The frames of a run nobody watches: each a fixed step on the scene's screen, nobody at the pointer (only the demo
/// player, or a replay's recorded input).
/// </summary>
internal class HeadlessFrames(Scene scene) : IFrameSource
{
    public bool Next(out FrameInput input)
    {
        input = new FrameInput(FrameInput.FixedDt, scene.Screen.Width, scene.Screen.Height, PointerMove.None, default, Key.None, false);
        return More();
    }

    /// <summary>Whether another frame should run; a headless run goes on until the loop stops it.</summary>
    protected virtual bool More() => true;

    public virtual void After() { }
}
