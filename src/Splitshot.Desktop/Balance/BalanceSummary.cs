/*
 * Turns the statistics by level into the text of a Markdown report, which the caller saves. Write
 * fills one StringBuilder from top to bottom: the size of the run, the demo player's rules, the
 * table, the jumps in difficulty, with sections for faults and for careers given up only when
 * there are some. It does no statistics itself: medians, ranges and the choice of jumps come from
 * LevelStats. Numbers go through the small helpers at the end, which keep the invariant culture,
 * so the text does not vary with the machine's language.
 */
using System.Globalization;
using System.Text;

namespace Splitshot.Desktop.Balance;

/// <summary>The report's summary.md: how the demo player plays, the medians by level and the places to look at.</summary>
internal static class BalanceSummary
{
    /// <summary>What the figures stand for; also the header of the README's description.</summary>
    public static readonly string[] Player =
    {
        "Buys upgrades before every run, always the cheaper next row of fire speed and fire power (fire speed on a tie), " +
        "as many as its coins cover; it saves up rather than buy a dearer row, and never buys game coin or offline coin.",
        "Watches a video whenever one is offered and pays off: to continue a lost run, for the lost-run coin bonus, and to " +
        "skip a level after three losses in a row. It closes interstitials as soon as it may.",
        "Continues a lost run with a heart when no video is offered and it has one; otherwise it gives the run up at once.",
        "Takes every gift the menu offers (offline coins, free and award boxes), picks each skin as it is announced and buys " +
        "a cannon once its gems cover one. It waits 0.8 s before pressing a button, as a person reacting.",
        $"Gives up the career on a level after {Career.MaxAttempts} attempts or {Career.MaxMinutes:0} minutes of play on it (or twice that of game time in all).",
    };

    /// <param name="faults">Careers whose game code threw: their figures come from a faulty game.</param>
    public static string Write(IReadOnlyList<LevelStats> levels, int seeds, int maxLevel, IReadOnlyList<string> faults)
    {
        var s = new StringBuilder();
        s.AppendLine("# Balance report").AppendLine();
        s.AppendLine(F($"{seeds} careers of the demo player (seeds 1 to {seeds}), each from a fresh record up to level {maxLevel}, ") +
                       "headless in fixed frames of 1/60 s, with a clock that follows game time.");
        // Stands ahead of every figure, so that a reader meets the warning before the numbers it
        // casts doubt on.
        if (faults.Count > 0)
        {
            s.AppendLine().AppendLine("**Faults.** The figures below come from careers in which the game failed:").AppendLine();
            foreach (var f in faults) s.AppendLine("- " + f);
        }
        s.AppendLine().AppendLine("## The demo player").AppendLine();
        foreach (var line in Player) s.AppendLine("- " + line);
        s.AppendLine().AppendLine("A level's figures run from the menu after the previous level's clear to the menu after its own: " +
                                  "the upgrades bought before and between its attempts, every attempt, and the multi-coin payment " +
                                  "(or the boss's award box) of its clear. Time is seconds of play in its runs, the continue offer " +
                                  "and the menu left out. Coins earned are pickups, the multi-coin payment and bonuses (lost-run " +
                                  "bonus videos, award boxes, offline coins); the next row's price is that of the upgrade the player " +
                                  "buys next, once the level is behind it.");
        s.AppendLine().AppendLine("## Medians by level").AppendLine();
        s.AppendLine("Median over the careers that played the level, the range in brackets.").AppendLine();
        // The header, the alignment row and the cells built in the loop hold the same 12 columns
        // in the same order; a column added or moved must change in all three.
        s.AppendLine("| level | boss | cleared | value | attempts | time (s) | balls burst | coins earned | coins held | next row price | fire speed row | fire power row |");
        s.AppendLine("|---:|:---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // Attempts, time and the two upgrade rows show their range through R; the other figures
        // show the median alone, to keep the table narrow enough to read.
        foreach (var l in levels)
            s.AppendLine(F($"| {l.level} | {(l.boss ? "boss" : "")} | {l.cleared}/{l.careers} | {N(l.value.Median)} | {R(l.attempts)} | ") +
                           F($"{R(l.seconds)} | {N(l.ballsBurst.Median)} | {N(l.earned.Median)} | {N(l.held.Median)} | {N(l.nextPrice.Median)} | ") +
                           F($"{R(l.fireSpeedRow)} | {R(l.firePowerRow)} |"));
        s.AppendLine().AppendLine("## Places to look at").AppendLine();
        var jumps = LevelStats.Jumps(levels);
        // Jump is a factor, not a percentage: a factor of 1.5 would print as 50 %. Taking it from
        // the constant keeps this sentence true to the test.
        s.AppendLine(F($"Levels whose median clear time or attempts are more than {(LevelStats.Jump - 1) * 100:0} % above those of the previous normal level."));
        s.AppendLine();
        if (jumps.Count == 0) s.AppendLine("None.");
        // Either measure can put a level here, so both are printed with their ratios; one of them
        // may well be close to × 1.0 or below.
        foreach (var (at, before) in jumps)
            s.AppendLine(F($"- Level {at.level}{(at.boss ? " (boss)" : "")}: time {N(at.seconds.Median)} s against {N(before.seconds.Median)} s ") +
                           F($"({Ratio(at.seconds.Median, before.seconds.Median)}), attempts {N(at.attempts.Median)} against ") +
                           F($"{N(before.attempts.Median)} ({Ratio(at.attempts.Median, before.attempts.Median)}) at level {before.level}."));
        // A level that 18 of 20 careers cleared is listed with 2 given up.
        var stalled = levels.Where(l => l.cleared < l.careers).ToList();
        if (stalled.Count > 0)
        {
            s.AppendLine().AppendLine("## Careers given up").AppendLine();
            foreach (var l in stalled) s.AppendLine(F($"- Level {l.level}: {l.careers - l.cleared} of {l.careers} careers gave up there."));
        }
        return s.ToString();
    }

    /// <summary>
    /// Guards the division: 45 against 30 gives "× 1.5", while a base of zero has no ratio and
    /// gives "new".
    /// </summary>
    private static string Ratio(double a, double b) => b > 0 ? F($"× {a / b:0.0}") : "new";

    /// <summary>
    /// The range is left out when all careers agree. A median of 3 between 1 and 7 gives "3 (1–7)";
    /// three equal values of 3 give "3".
    /// </summary>
    private static string R(Spread v) => v.Min == v.Max ? N(v.Median) : F($"{N(v.Median)} ({N(v.Min)}–{N(v.Max)})");

    /// <summary>A number as the table shows it: whole, or with one decimal where it has one.</summary>
    private static string N(double v) => v.ToString(Math.Abs(v - Math.Round(v)) < 0.05 ? "0" : "0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a FormattableString so that the numbers are formatted here, with the invariant
    /// culture. Interpolated strings joined with + become a plain string, which does not convert,
    /// so callers wrap each piece on its own.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
