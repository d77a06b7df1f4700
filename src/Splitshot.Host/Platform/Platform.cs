namespace Splitshot.Host;

/// <summary>The operating system's application services.</summary>
public interface IApplicationServices
{
    /// <summary>The game's own identifier (its store id).</summary>
    string Identifier { get; }
    /// <summary>Whether the game presents itself as a phone.</summary>
    bool IsMobile { get; }
    bool QuitRequested { get; }
    void Quit();
    /// <summary>Opens an http or https page; any other link is refused. False when nothing was opened.</summary>
    bool OpenUrl(string url);
}

public static class WebLink
{
    /// <summary>Only absolute http and https links may reach the operating system.</summary>
    public static bool IsSafe(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}

/// <summary>
/// Everything the game asks of the device: the store, the clock, application services, the native bridge, the
/// advertising and push clients, and the executor that hands their answers to the main thread.
/// </summary>
public sealed class Platform
{
    public IPreferenceStore Prefs { get; set; }
    public IClock Clock { get; set; }
    public IApplicationServices App { get; set; }
    public NativeBridge Native { get; }
    public MainThreadExecutor MainThread { get; }
    public AdClient Ads { get; }
    public PushClient Push { get; }

    public Platform(IPreferenceStore prefs, IClock clock, IApplicationServices app, NativeBridge native)
    {
        Prefs = prefs; Clock = clock; App = app; Native = native;
        MainThread = new MainThreadExecutor(native.Scene.Log, native.Scene.Time);
        Ads = new AdClient(native.Scene, MainThread, native: native);
        Push = new PushClient(native, MainThread);
    }

    /// <summary>Tests and headless runs: a record in memory, the system clock and a device nobody watches.</summary>
    public static Platform CreateHeadless(Scene scene)
    {
        var app = new HeadlessApplication(scene.Log);
        var p = new Platform(new MemoryPreferenceStore(), new SystemClock(), app, new NativeBridge(scene));
        HeadlessApplication.Install(p, app);
        return p;
    }

    /// <summary>
    /// Early in a frame, after input and clicks: actions posted to the main thread run, then the advertising client
    /// moves on. While an advert card is up the game sees no pointer and no keys.
    /// </summary>
    internal void BeginFrame(InputState input)
    {
        MainThread.Drain();
        Ads.Update();
        if (Ads.IsShowingAd) input.Block();
    }

    /// <summary>End of a frame: the frame's writes are handed to the disk (never waited for); notices age.</summary>
    internal void EndFrame()
    {
        Prefs.Save();
        // A player at the window learns that progress is not being kept, and when it is again.
        if (Prefs is FilePreferenceStore file && file.TakeNotice() is { } saving) Native.ShowToast(saving, longNotice: true);
        Native.EndFrame();
    }
}
