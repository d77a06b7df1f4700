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

/// <summary>Application services that log instead of reaching outside: tests and headless runs.</summary>
public sealed class HeadlessApplication : IApplicationServices
{
    private readonly HostLog log;
    public HeadlessApplication(HostLog log, bool isMobile = true, string identifier = Platform.DefaultIdentifier)
    {
        this.log = log; IsMobile = isMobile; Identifier = identifier;
    }
    public string Identifier { get; }
    public bool IsMobile { get; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!WebLink.IsSafe(url)) { log.Warn("refused to open a link that is not http or https: " + url); return false; }
        OpenedUrls.Add(url);
        log.Info("would open " + url);
        return true;
    }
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
    /// <summary>The game's own identifier unless configured otherwise.</summary>
    public const string DefaultIdentifier = "com.splitshot.game";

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

    /// <summary>Tests and headless runs: nothing reaches outside, and the device has already allowed notifications.</summary>
    public static Platform CreateHeadless(Scene scene)
    {
        var p = new Platform(new MemoryPreferenceStore(), new SystemClock(), new HeadlessApplication(scene.Log), new NativeBridge(scene));
        p.Push.PresetAnswer = true;
        return p;
    }

    /// <summary>
    /// Turns the scene's platform into the desktop program's, before the first frame: the store in one file under
    /// <paramref name="dataDir"/> (or the per-user data folder), the system clock, desktop application services (a
    /// phone unless <paramref name="noAds"/>), the connectivity answer false when <paramref name="offline"/>, and the
    /// push client's stored permission answer in the same folder. A
    /// problem with the saved data is told once, as a long notice and on the console. Returns the scene's platform.
    /// </summary>
    public static Platform ConfigureDesktop(Scene scene, string? dataDir, bool offline, bool noAds, string identifier = DefaultIdentifier)
    {
        var p = scene.Platform;
        var store = new FilePreferenceStore(dataDir, scene.Log);
        p.Prefs = store;
        p.Clock = new SystemClock();
        p.App = new DesktopApplication(scene.Log, identifier, isMobile: !noAds);
        p.Native.IsConnected = !offline;
        // A person sits at the window: the permission prompt asks them, once; the answer is kept beside the save file.
        p.Push.PresetAnswer = null;
        p.Push.AnswerFile = new PermissionFile(store.Directory, scene.Log);
        // The store has already put the notice on the console through the log.
        if (store.StartupNotice != null) p.Native.ShowToast(store.StartupNotice, longNotice: true);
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
