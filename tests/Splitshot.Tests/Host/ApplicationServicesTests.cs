/*
 * Checks the application services offered to the game: opening web links, naming the app,
 * reporting a mobile device and recording a quit request. DesktopApplication takes a start
 * delegate, which the link tests replace with one that records the ProcessStartInfo or throws, so
 * no browser is launched. HeadlessApplication keeps opened links in a list instead, and both are
 * held to the same refusal rule.
 */
using System.ComponentModel;
using System.Diagnostics;
using Splitshot.Desktop;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class ApplicationServicesTests
{
    /// <summary>
    /// Covers other schemes, a scheme in mixed case, text with no scheme, an empty string, and
    /// "-h", which a command-line opener could read as an option.
    /// </summary>
    public static readonly TheoryData<string> Refused = new()
    {
        "file:///etc/passwd",
        "javascript:alert(1)",
        "JavaScript:alert(document.cookie)",
        "",
        "www.example.com",
        "/etc/passwd",
        "ftp://example.com/file",
        "mailto:someone@example.com",
        "-h",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Links_other_than_http_and_https_are_refused(string url)
    {
        var log = new HostLog { ToConsole = false };
        var headless = new HeadlessApplication(log);
        var started = new List<ProcessStartInfo>();
        // Returning true makes every start look successful, so a false result from OpenUrl can
        // only come from the refusal itself.
        var desktop = new DesktopApplication(log, start: i => { started.Add(i); return true; });

        Assert.False(headless.OpenUrl(url));
        Assert.False(desktop.OpenUrl(url));
        // A false result is not enough: the link must not be recorded or started either, and
        // BrowserCommand must yield null for it.
        Assert.Empty(headless.OpenedUrls);
        Assert.Empty(started);
        Assert.Null(DesktopApplication.BrowserCommand(url));
    }

    [Fact]
    public void A_web_link_reaches_the_browser_opener_as_one_escaped_argument()
    {
        var started = new List<ProcessStartInfo>();
        var desktop = new DesktopApplication(new HostLog { ToConsole = false }, start: i => { started.Add(i); return true; });

        // The spaces, semicolon and ampersand would split or end the command if a shell parsed
        // this text.
        Assert.True(desktop.OpenUrl("https://example.com/store?id=com.splitshot.game&x=a b;rm -rf ~"));

        var info = Assert.Single(started);
        // On Windows the link itself is the file name and the shell picks the browser. Elsewhere
        // an opener program is started directly, with the link as its argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.StartsWith("https://example.com/", info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // The link must travel in ArgumentList, where one entry stays one argument, and not in
            // the Arguments string, which is split at spaces. Spaces become %20, while the
            // semicolon, ampersand and tilde stay as they are.
            Assert.Equal("", info.Arguments);
            var arg = Assert.Single(info.ArgumentList);
            Assert.Equal("https://example.com/store?id=com.splitshot.game&x=a%20b;rm%20-rf%20~", arg);
        }
    }

    [Fact]
    public void A_missing_browser_opener_is_reported_not_thrown()
    {
        var log = new HostLog { ToConsole = false };
        // Process.Start throws this exception type when the program cannot be found. OpenUrl must
        // turn it into false plus a warning line in the log.
        var desktop = new DesktopApplication(log, start: _ => throw new Win32Exception(2, "No such file"));
        Assert.False(desktop.OpenUrl("http://example.com"));
        Assert.Contains(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("could not open"));
    }

    [Fact]
    public void Desktop_services_present_a_phone_by_default_and_quit_on_request()
    {
        var app = new DesktopApplication(new HostLog { ToConsole = false });
        Assert.True(app.IsMobile);
        Assert.Equal("com.splitshot.game", app.Identifier);
        Assert.False(app.QuitRequested);
        // Quit only has to raise a flag here; the test process carries on and reads it afterwards.
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.False(new DesktopApplication(new HostLog(), "com.example.other", isMobile: false).IsMobile);
    }
}
