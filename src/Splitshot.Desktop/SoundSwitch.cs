using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>M turns all sound off or on again for this launch, whatever the settings toggles say, and says so briefly.</summary>
internal sealed class SoundSwitch(Scene scene)
{
    public const string OffNotice = "Sound off (M)", OnNotice = "Sound on";

    public bool Muted { get; private set; }

    /// <summary>What silences the sound device; headless there is none.</summary>
    public Action<bool>? Device { get; set; }

    public void Toggle()
    {
        Muted = !Muted;
        Device?.Invoke(Muted);
        scene.Platform.Native.ShowToast(Muted ? OffNotice : OnNotice);
    }
}
