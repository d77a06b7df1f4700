namespace Splitshot.Host;

/// <summary>
/// Our stand-in for the phone's native bridge, drawn in the window on an overlay canvas above everything else:
/// short and long on-screen notices, a three-button alert dialog, the connectivity answer and vibration (shown as a
/// pulsing frame around the screen). The overlay is built on first need; everything runs on the main thread and is
/// driven by the scene's frame.
/// </summary>
public sealed class NativeBridge
{
    public const int Positive = -1, Negative = -2, Neutral = -3;
    public const float ShortNoticeSeconds = 2f, LongNoticeSeconds = 3.5f;
    /// <summary>Sort order of the overlay canvas: above every game canvas.</summary>
    public const int OverlaySortOrder = 30000;

    private readonly NoticeBoard notices;
    private readonly List<AlertDialog> dialogs = new();
    private Canvas? canvas;
    private SceneObject? dialogLayer, noticeLayer;
    private VibrationCue? cue;
    private Sprite? rounded;
    private float vibrationEnds;
    private float lastUpdate = float.NaN;

    public NativeBridge(Scene scene)
    {
        Scene = scene;
        notices = new NoticeBoard(this);
    }

    /// <summary>
    /// Average advance of a glyph of the font the program draws text in, as a fraction of the font size: notices and
    /// dialogs wrap their lines by it. Half the size until the program gives its font's.
    /// </summary>
    public float GlyphWidth { get; set; } = 0.5f;

    public Scene Scene { get; }

    /// <summary>The connectivity answer; false when the program runs offline.</summary>
    public bool IsConnected { get; set; } = true;

    /// <summary>The overlay canvas, once something has been shown.</summary>
    public Canvas? Overlay => canvas;

    // ---- notices

    /// <summary>Shows a notice near the bottom of the screen for about 2 s (short) or 3.5 s (long).</summary>
    public void ShowToast(string? text, bool longNotice = false)
    {
        text ??= "";
        Scene.Log.Info("notice: " + text);
        if (text.Length == 0) return;
        EnsureOverlay();
        notices.Add(text, longNotice, Now);
        Update();
    }

    /// <summary>Notices on screen, oldest first (the newest sits lowest).</summary>
    public IReadOnlyList<Notice> Notices => notices.Showing;
    /// <summary>Notices waiting for room on screen, in order.</summary>
    public IReadOnlyList<Notice> WaitingNotices => notices.Waiting;

    // ---- alert dialog

    /// <summary>
    /// Opens an alert dialog over everything; the callback receives −1 (positive), −2 (negative) or −3 (neutral) when
    /// a button is pressed. Empty or null labels hide their buttons. A dialog opened while another is open goes on top.
    /// </summary>
    public AlertDialog ShowDialog(string? title, string? message, string? positive, string? negative, string? neutral, Action<int>? callback)
    {
        Scene.Log.Info(string.IsNullOrEmpty(title) ? "dialog: " + message : $"dialog: {title}: {message}");
        EnsureOverlay();
        var d = new AlertDialog(this, dialogLayer!, rounded!, Now, title ?? "", message ?? "", positive ?? "", negative ?? "", neutral ?? "", callback);
        dialogs.Add(d);
        d.Update(Now);
        return d;
    }

    /// <summary>Open dialogs, the topmost last.</summary>
    public IReadOnlyList<AlertDialog> Dialogs => dialogs;
    public AlertDialog? CurrentDialog => dialogs.Count > 0 ? dialogs[^1] : null;

    internal void Closed(AlertDialog d) => dialogs.Remove(d);

    // ---- vibration

    /// <summary>Length in milliseconds of the vibration in progress; 0 when none.</summary>
    public long VibratingMillis { get; private set; }
    /// <summary>Length of the last vibration asked for.</summary>
    public long LastVibrationMillis { get; private set; }
    public int VibrationCount { get; private set; }
    public int CancelCount { get; private set; }
    public bool IsVibrating => VibratingMillis > 0;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        VibrationCount++;
        LastVibrationMillis = VibratingMillis = milliseconds;
        vibrationEnds = Now + milliseconds / 1000f;
        EnsureOverlay();
        Update();
    }

    public void CancelVibration()
    {
        CancelCount++;
        VibratingMillis = 0;
        cue?.Update(false, Now);
    }

    /// <summary>Whether the pulsing frame is on screen.</summary>
    public bool VibrationCueVisible => cue is { Exists: true, Visible: true };

    // ---- frame

    /// <summary>End of a frame: notices age and fade, dialogs animate, the vibration cue pulses or ends.</summary>
    internal void EndFrame()
    {
        if (canvas == null) return;
        Update();
    }

    private float Now => Scene.Time.TimeSinceStart;

    private void Update()
    {
        EnsureOverlay();
        float now = Now;
        float dt = float.IsNaN(lastUpdate) ? 0 : now - lastUpdate;
        lastUpdate = now;

        notices.Update(now, dt, noticeLayer!, rounded!);
        for (int i = dialogs.Count - 1; i >= 0; i--)
        {
            if (dialogs[i].Root.Exists()) dialogs[i].Update(now);
            else dialogs.RemoveAt(i);
        }
        if (VibratingMillis > 0 && now >= vibrationEnds) VibratingMillis = 0;
        cue!.Update(VibratingMillis > 0, now);
    }

    /// <summary>Builds the overlay canvas on first need, and again if something destroyed it.</summary>
    private void EnsureOverlay()
    {
        if (canvas.Exists() && dialogLayer.Exists() && noticeLayer.Exists() && cue is { Exists: true }) return;
        if (canvas != null)
        {
            // Someone swept the overlay away: open dialogs and pills went with it.
            notices.ForgetSlots();
            dialogs.Clear();
        }
        var root = Scene.CreateUIObject("NativeOverlay");
        canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        rounded ??= OverlayArt.RoundedRect(28);
        // Drawn in this order: dialogs, then notices over them, then the vibration frame over all.
        dialogLayer = OverlayArt.Layer(root, "Dialogs");
        noticeLayer = OverlayArt.Layer(root, "Notices");
        cue = new VibrationCue(root);
    }
}
