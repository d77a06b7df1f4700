using System.Runtime.InteropServices;

namespace Splitshot.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library goes on after failing to reach a display and then
/// crashes the process, so on X11 systems the display is tried first and the run fails with a plain message instead.
/// The connection made to try it stays open until the window has its own: a display server that starts over when its
/// last client leaves (Xvfb does) would otherwise start over in between, and the window would wait for it.
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private IntPtr display;

    private DisplayCheck(string? problem, IntPtr display)
    {
        Problem = problem;
        this.display = display;
    }

    /// <summary>Null when a display can be reached (or the system has no such notion); otherwise why not, in one line.</summary>
    public string? Problem { get; }

    public static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null, IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return new("no display to open the window on (DISPLAY is not set); use --headless, or run under xvfb-run", IntPtr.Zero);
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero); // the display DISPLAY names
            return handle == IntPtr.Zero ? new($"cannot open the display '{name}' for the window; use --headless, or run under xvfb-run", IntPtr.Zero) : new(null, handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new("cannot open a window: the X11 library (libX11.so.6) is not installed", IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        // Only whether it opened counts; closing it again has nothing to report.
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // the name is never passed: nothing to marshal, so the call needs no stub made at run time
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
