namespace Splitshot.Host;

/// <summary>
/// The device of a run nobody watches (tests and headless runs): links are logged, never opened, and as nobody could
/// answer a dialog, the device has already allowed notifications. The screen and the sound keep the scene's defaults
/// (a phone-sized 540 × 960, no sound device).
/// </summary>
public sealed class HeadlessApplication : IApplicationServices
{
    private readonly HostLog log;
    public HeadlessApplication(HostLog log, bool isMobile = true, string identifier = "")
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

    /// <summary>Makes <paramref name="platform"/> headless: <paramref name="app"/> for its services, notifications already allowed.</summary>
    public static void Install(Platform platform, HeadlessApplication app)
    {
        platform.App = app;
        platform.Push.PresetAnswer = true;
    }
}
