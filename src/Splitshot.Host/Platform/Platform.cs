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
    public HeadlessApplication(HostLog log, bool isMobile = true, string identifier = "com.splitshot.game")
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

/// <summary>Everything the game asks of the device: the store, the clock, application services and the native bridge.</summary>
public sealed class Platform
{
    public IPreferenceStore Prefs { get; set; }
    public IClock Clock { get; set; }
    public IApplicationServices App { get; set; }
    public NativeBridge Native { get; }

    public Platform(IPreferenceStore prefs, IClock clock, IApplicationServices app, NativeBridge native)
    {
        Prefs = prefs; Clock = clock; App = app; Native = native;
    }

    public static Platform CreateHeadless(Scene scene) =>
        new(new MemoryPreferenceStore(), new SystemClock(), new HeadlessApplication(scene.Log), new NativeBridge(scene));

    /// <summary>End of a frame: every write of the frame goes to disk; notices age.</summary>
    internal void EndFrame()
    {
        Prefs.Flush();
        Native.EndFrame();
    }
}
