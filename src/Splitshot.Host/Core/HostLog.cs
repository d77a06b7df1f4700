namespace Splitshot.Host;

/// <summary>The host's log: lines go to the console (when enabled) and are kept for tests and reports.</summary>
public sealed class HostLog
{
    // room for a long session's lines from the start: a line logged in play does not grow the list
    private readonly List<string> lines = new(1024);
    public bool ToConsole { get; set; } = true;
    public int ExceptionCount { get; private set; }
    public IReadOnlyList<string> Lines => lines;
    /// <summary>The exceptions caught from game code, as "object: message" lines.</summary>
    public List<string> Exceptions { get; } = new();

    public void Info(string text)
    {
        lines.Add(text);
        if (ToConsole) Console.WriteLine(text);
    }

    public void Warn(string text)
    {
        lines.Add("warning: " + text);
        if (ToConsole) Console.Error.WriteLine("warning: " + text);
    }

    public void Exception(string where, Exception ex)
    {
        ExceptionCount++;
        var line = $"exception in {where}: {ex}";
        Exceptions.Add(line);
        lines.Add(line);
        if (ToConsole) Console.Error.WriteLine(line);
    }
}
