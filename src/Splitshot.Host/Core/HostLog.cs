namespace Splitshot.Host;

/// <summary>
/// The host's log: lines go to the console (when enabled) and are kept for tests and reports, the latest
/// <see cref="KeptLines"/> of them, so that a session of days does not keep growing.
/// </summary>
public sealed class HostLog
{
    public const int KeptLines = 8192;
    /// <summary>The exceptions kept in full: the first ones of a session say the most; the rest are counted.</summary>
    public const int KeptExceptions = 1024;

    // room for a long session's lines from the start: a line logged in play does not grow the list
    private readonly List<string> lines = new(1024);
    public bool ToConsole { get; set; } = true;
    public int ExceptionCount { get; private set; }
    public IReadOnlyList<string> Lines => lines;
    /// <summary>The first exceptions caught from game code, as "object: message" lines.</summary>
    public List<string> Exceptions { get; } = new();

    public void Info(string text)
    {
        Keep(text);
        if (ToConsole) Console.WriteLine(text);
    }

    public void Warn(string text)
    {
        Keep("warning: " + text);
        if (ToConsole) Console.Error.WriteLine("warning: " + text);
    }

    public void Exception(string where, Exception ex)
    {
        ExceptionCount++;
        var line = $"exception in {where}: {ex}";
        if (Exceptions.Count < KeptExceptions) Exceptions.Add(line);
        Keep(line);
        if (ToConsole) Console.Error.WriteLine(line);
    }

    private void Keep(string line)
    {
        // the older half goes at once, so dropping costs nothing on most lines
        if (lines.Count == KeptLines) lines.RemoveRange(0, KeptLines / 2);
        lines.Add(line);
    }
}
