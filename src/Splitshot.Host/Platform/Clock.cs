using System.Globalization;

namespace Splitshot.Host;

/// <summary>The device's local wall clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told: tests and replayable runs.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) { Now = start; }
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Moments stored as text in the current culture's general date-and-time form (short date, long time).</summary>
public static class TimeText
{
    public static string Format(DateTime moment) => moment.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a stored moment back; false when the text no longer parses.</summary>
    public static bool TryParse(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var culture = CultureInfo.CurrentCulture;
        if (DateTime.TryParseExact(text, "G", culture, DateTimeStyles.AllowWhiteSpaces, out moment)) return true;
        return DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out moment);
    }
}
