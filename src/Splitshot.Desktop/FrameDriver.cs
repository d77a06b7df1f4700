using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// Runs the scene one frame at a time from a <see cref="FrameInput"/>: live input, or the next frame of a replay in
/// its place. The frame's input goes to the recording, the clock of a recorded run moves with the frame time, and M
/// toggles the sound.
/// </summary>
internal sealed class FrameDriver(Scene scene, SoundSwitch sound, RecordedClock? clock, Recorder? recorder, Replay? replay)
{
    public SoundSwitch Sound => sound;
    public Replay? Replay => replay;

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
