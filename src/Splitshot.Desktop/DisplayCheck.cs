using System.Runtime.InteropServices;

namespace Splitshot.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library goes on after failing to reach a display and then
/// crashes the process, so on X11 systems the display is tried first and the run fails with a plain message instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display can be reached (or the system has no such notion); otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open the window on (DISPLAY is not set); use --headless, or run under xvfb-run";
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return $"cannot open the display '{display}' for the window; use --headless, or run under xvfb-run";
            // Only whether it opens counts; closing it again has nothing to report.
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
