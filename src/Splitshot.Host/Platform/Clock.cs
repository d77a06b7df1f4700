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

/// <summary>
/// Moments stored as text in the current culture's general date-and-time form: its short date pattern, a space, its
/// long time pattern, whole seconds. Two adjustments keep every moment readable back to the second: dates are written
/// in the culture's Gregorian calendar (a lunar or solar-hijri default cannot even show 1 January of year 1, and the
/// Thai year of 9999 overflows), and a short date with a two-digit year gets all four digits. A culture whose form
/// still fails to read back falls back to the invariant form.
/// </summary>
public static class TimeText
{
    private static readonly DateTime[] Probes =
    {
        DateTime.MinValue,
        new(1929, 2, 28, 13, 5, 9),
        new(2024, 12, 31, 23, 59, 59),
        new(9999, 12, 31, 23, 59, 59),
    };

    private sealed record Form(CultureInfo Culture, DateTimeFormatInfo Info, string Pattern);
    private static Form? cached;

    public static string Format(DateTime moment)
    {
        var f = CurrentForm();
        return moment.ToString(f.Pattern, f.Info);
    }

    /// <summary>Reads a stored moment back; false (never an exception) when the text no longer parses.</summary>
    public static bool TryParse(string? text, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var f = CurrentForm();
        return DateTime.TryParseExact(text, f.Pattern, f.Info, DateTimeStyles.AllowWhiteSpaces, out moment);
    }

    /// <summary>
    /// Reads a moment that the current culture cannot read (the system language changed since it was written): every
    /// reading that the invariant culture and each installed culture's own form give, no later than
    /// <paramref name="notAfter"/>, must agree on one moment. False when none does or when readings disagree.
    /// </summary>
    public static bool TryReadForeign(string? text, DateTime notAfter, out DateTime moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        bool found = false;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var inv) && inv <= notAfter)
        {
            moment = inv;
            found = true;
        }
        foreach (var f in AllForms())
        {
            if (!DateTime.TryParseExact(text, f.Pattern, f.Info, DateTimeStyles.AllowWhiteSpaces, out var m) || m > notAfter) continue;
            if (found && m != moment) { moment = default; return false; }
            moment = m;
            found = true;
        }
        return found;
    }

    private static Form[]? allForms;

    /// <summary>The stored form of every installed culture; built the first time a text needs it.</summary>
    private static Form[] AllForms()
    {
        if (allForms != null) return allForms;
        var forms = new List<Form>();
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            Form f;
            try { f = Build(culture); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException) { continue; }
            forms.Add(f);
        }
        return allForms = forms.ToArray();
    }

    /// <summary>The pattern in force for the current culture (for reports and tests).</summary>
    public static string CurrentPattern => CurrentForm().Pattern;

    private static Form CurrentForm()
    {
        var culture = CultureInfo.CurrentCulture;
        var f = cached;
        if (f != null && ReferenceEquals(f.Culture, culture)) return f;
        f = Build(culture);
        cached = f;
        return f;
    }

    private static Form Build(CultureInfo culture)
    {
        var info = GregorianInfo(culture);
        if (info != null)
        {
            info.ShortDatePattern = FourDigitYear(info.ShortDatePattern);
            var pattern = info.ShortDatePattern + " " + info.LongTimePattern;
            if (RoundTrips(pattern, info)) return new Form(culture, DateTimeFormatInfo.ReadOnly(info), pattern);
        }
        var inv = CultureInfo.InvariantCulture.DateTimeFormat;
        return new Form(culture, inv, inv.ShortDatePattern + " " + inv.LongTimePattern);
    }

    /// <summary>A writable copy of the culture's date format set to a Gregorian calendar, or null when it has none.</summary>
    private static DateTimeFormatInfo? GregorianInfo(CultureInfo culture)
    {
        var info = (DateTimeFormatInfo)culture.DateTimeFormat.Clone();
        if (info.Calendar is GregorianCalendar) return info;
        foreach (var cal in culture.OptionalCalendars)
        {
            if (cal is not GregorianCalendar) continue;
            try { info.Calendar = cal; return info; }
            catch (ArgumentException) { }
        }
        return null;
    }

    /// <summary>Widens every year field outside quoted literals to four digits.</summary>
    private static string FourDigitYear(string pattern)
    {
        var sb = new System.Text.StringBuilder(pattern.Length + 2);
        char quote = '\0';
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (quote != '\0')
            {
                sb.Append(c);
                if (c == quote) quote = '\0';
                continue;
            }
            if (c == '\\' && i + 1 < pattern.Length) { sb.Append(c).Append(pattern[++i]); continue; }
            if (c == '\'' || c == '"') { quote = c; sb.Append(c); continue; }
            if (c != 'y') { sb.Append(c); continue; }
            int run = 1;
            while (i + 1 < pattern.Length && pattern[i + 1] == 'y') { run++; i++; }
            sb.Append('y', Math.Max(run, 4));
        }
        return sb.ToString();
    }

    private static bool RoundTrips(string pattern, DateTimeFormatInfo info)
    {
        foreach (var m in Probes)
        {
            try
            {
                var text = m.ToString(pattern, info);
                if (!DateTime.TryParseExact(text, pattern, info, DateTimeStyles.AllowWhiteSpaces, out var back) || back != m) return false;
            }
            catch (ArgumentOutOfRangeException) { return false; }
            catch (FormatException) { return false; }
        }
        return true;
    }
}
