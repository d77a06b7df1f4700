using System.Runtime.InteropServices;
using Raylib_cs;

namespace Splitshot.Desktop;

/// <summary>
/// Runs a call with the sound library's log and the process's standard error silenced: without a sound device the
/// system's audio layers print dozens of lines of their own, and our one warning says all a player needs.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardError = 2, WriteOnly = 1;

    public static void Run(Action action)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        int saved = -1;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                Console.Error.Flush();
                int nowhere = open("/dev/null", WriteOnly);
                if (nowhere >= 0)
                {
                    saved = dup(StandardError);
                    if (saved >= 0) dup2(nowhere, StandardError);
                    close(nowhere);
                }
            }
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, StandardError);
                close(saved);
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
