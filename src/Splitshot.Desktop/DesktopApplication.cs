using System.ComponentModel;
using System.Diagnostics;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// Application services of the desktop program: quitting asks the window loop to stop (it flushes the store), web
/// pages open in the system browser for http and https links only, and the program presents itself as a phone
/// unless told otherwise.
/// </summary>
internal sealed class DesktopApplication : IApplicationServices
{
    private readonly HostLog log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the browser command; the default runs it. Tests pass their own.</param>
    public DesktopApplication(HostLog log, string identifier = Product.Identifier, bool isMobile = true,
        Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        Identifier = identifier;
        IsMobile = isMobile;
        this.start = start ?? StartProcess;
    }

    public string Identifier { get; }
    public bool IsMobile { get; }
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        var command = BrowserCommand(url);
        if (command == null) { log.Warn("refused to open a link that is not http or https: " + url); return false; }
        try
        {
            if (start(command)) { log.Info("opened " + url); return true; }
            log.Warn("could not open " + url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warn($"could not open {url}: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// The operating system's command that opens <paramref name="url"/> in the browser, the link passed as one
    /// argument and never through a command shell; null for anything but an absolute http or https link.
    /// </summary>
    public static ProcessStartInfo? BrowserCommand(string? url)
    {
        if (!WebLink.IsSafe(url)) return null;
        // The escaped form: no spaces or quotes reach the opener.
        var link = new Uri(url!, UriKind.Absolute).AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute of a link starts the default browser; it does not pass through cmd.exe.
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(link);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null || info.UseShellExecute;
    }
}
