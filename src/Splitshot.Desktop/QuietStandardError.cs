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
                    if (saved >= 0) _ = dup2(nowhere, StandardError);
                    _ = close(nowhere);
                }
            }
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                // Best effort: if the stream cannot be put back, the only loss is later messages.
                _ = dup2(saved, StandardError);
                _ = close(saved);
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
