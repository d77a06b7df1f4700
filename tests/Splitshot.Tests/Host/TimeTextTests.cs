/*
 * Checks that TimeText.Format and TimeText.TryParse agree with each other under different current
 * cultures. The InCulture helpers switch the culture, run the body and switch back. Where the
 * runtime lacks a named culture, the body is skipped and the case passes without asserting
 * anything.
 */
using System.Globalization;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class TimeTextTests
{
    /// <summary>
    /// All are whole seconds, because the text keeps nothing finer. The first and last years lie
    /// outside the range of some cultures' default calendars, and 1929 is a year that two digits
    /// cannot carry reliably.
    /// </summary>
    private static readonly DateTime[] Moments =
    {
        DateTime.MinValue,
        new(2024, 3, 5, 14, 7, 9),
        new(2024, 3, 5, 0, 0, 1),
        new(1929, 11, 30, 12, 30, 45),
        new(9999, 12, 31, 23, 59, 59),
    };

    /// <summary>Runs with the current culture set, or not at all when this runtime lacks the culture (invariant-only globalization).</summary>
    private static bool InCulture(string name, Action body)
    {
        CultureInfo culture;
        // Only the lookup is inside the try, so an exception from the body is not mistaken for a
        // missing culture.
        try { culture = new CultureInfo(name); }
        catch (CultureNotFoundException) { return false; }
        InCulture(culture, body);
        return true;
    }

    private static void InCulture(CultureInfo culture, Action body)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        // The finally restores the culture even when an assertion throws; otherwise it would leak
        // into later code on this thread.
        try { body(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("zh-TW")]
    [InlineData("ar-SA")] // lunar calendar by default
    [InlineData("fa-IR")] // solar hijri calendar by default
    [InlineData("th-TH")] // Buddhist era by default
    public void Moments_read_back_to_the_second(string cultureName)
    {
        InCulture(cultureName, () =>
        {
            foreach (var m in Moments)
            {
                var text = TimeText.Format(m);
                Assert.True(TimeText.TryParse(text, out var back), $"'{text}' did not parse");
                Assert.Equal(m, back);
            }
            var withMillis = new DateTime(2024, 6, 1, 8, 9, 10, 987);
            // The fraction is cut off, not rounded: 10.987 seconds reads back as 10, not 11.
            Assert.True(TimeText.TryParse(TimeText.Format(withMillis), out var truncated));
            Assert.Equal(new DateTime(2024, 6, 1, 8, 9, 10), truncated);
        });
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void A_gregorian_culture_keeps_its_own_general_form(string cultureName)
    {
        InCulture(cultureName, () =>
        {
            var m = new DateTime(2024, 3, 5, 14, 7, 9);
            Assert.Equal(m.ToString("G", CultureInfo.CurrentCulture), TimeText.Format(m));
        });
    }

    [Fact]
    public void A_two_digit_year_short_date_is_widened_so_old_years_survive()
    {
        // InvariantCulture is read-only, so the pattern can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = "dd/MM/yy";
        InCulture(culture, () =>
        {
            // With the pattern as given the year would be written 29, which reads back as 2029.
            Assert.Equal("30/11/1929 12:30:45", TimeText.Format(new DateTime(1929, 11, 30, 12, 30, 45)));
            foreach (var m in Moments)
            {
                Assert.True(TimeText.TryParse(TimeText.Format(m), out var back));
                Assert.Equal(m, back);
            }
        });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a time")]
    [InlineData("31.02.2024 10:00:00")]
    [InlineData("05.03.2024 25:61:00")]
    [InlineData("05.03.2024")]
    [InlineData("\0\uFFFF")]
    public void A_text_that_does_not_parse_returns_false(string? text)
    {
        InCulture("de-DE", () =>
        {
            Assert.False(TimeText.TryParse(text, out var m));
            Assert.Equal(default, m);
        });
        // Runs on every runtime, so each text is tested at least once even where de-DE is missing.
        InCulture(CultureInfo.InvariantCulture, () => Assert.False(TimeText.TryParse(text, out _)));
    }

    [Fact]
    public void A_text_written_in_another_locale_is_refused_rather_than_misread()
    {
        string? written = null;
        if (!InCulture("en-US", () => written = TimeText.Format(new DateTime(2024, 3, 5, 14, 7, 9)))) return;
        // The en-US text puts the month first, so a day-first reading could turn 5 March into 3
        // May.
        InCulture("de-DE", () => Assert.False(TimeText.TryParse(written, out _)));
    }
}
