using System.Globalization;

namespace Splitshot.Desktop;

/// <summary>
/// For the start benchmark: when SPLITSHOT_FRAME_STAMPS names a file, the moments the first frames are shown are
/// appended to it, one "what unix-milliseconds" line each. Nothing is written otherwise.
/// </summary>
internal static class FrameStamps
{
    public const string Variable = "SPLITSHOT_FRAME_STAMPS";
    private static readonly string? file = Environment.GetEnvironmentVariable(Variable);

    public static void Mark(string what)
    {
        if (string.IsNullOrEmpty(file)) return;
        double ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        try { File.AppendAllText(file, what + " " + ms.ToString("F1", CultureInfo.InvariantCulture) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a benchmark's note only */ }
    }
}
