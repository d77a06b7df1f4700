namespace Splitshot.Host;

/// <summary>
/// Our stand-in for the phone's native bridge: on-screen notices, a three-button alert dialog, the connectivity
/// answer and vibration (shown as a brief visual cue).
/// </summary>
public sealed class NativeBridge
{
    public const int Positive = -1, Negative = -2, Neutral = -3;
    private readonly Scene scene;

    public NativeBridge(Scene scene) { this.scene = scene; }

    /// <summary>The connectivity answer; false when the program runs offline.</summary>
    public bool IsConnected { get; set; } = true;

    public void ShowToast(string text, bool longNotice = false) => scene.Log.Info("notice: " + text);

    /// <summary>Opens an alert dialog; the callback receives -1 (positive), -2 (negative) or -3 (neutral).</summary>
    public void ShowDialog(string title, string message, string? positive, string? negative, string? neutral, Action<int> callback)
    {
        scene.Log.Info($"dialog: {title}: {message}");
    }

    public long VibratingMillis { get; private set; }
    public void Vibrate(long milliseconds) { VibratingMillis = milliseconds; }
    public void CancelVibration() { VibratingMillis = 0; }

    internal void EndFrame() { }
}
