namespace Splitshot.Desktop.Balance;

/// <summary>A spread over the careers: the median and the range.</summary>
internal readonly record struct Spread(double Median, double Min, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return new Spread(0, 0, 0);
        int h = v.Length / 2;
        double median = v.Length % 2 == 1 ? v[h] : (v[h - 1] + v[h]) / 2;
        return new Spread(median, v[0], v[^1]);
    }
}

/// <summary>One level over all the careers that played it.</summary>
internal sealed class LevelStats
{
    public int level;
    public bool boss;
    /// <summary>Careers that played the level, and those of them that cleared it.</summary>
    public int careers, cleared;
    public Spread value, attempts, seconds, earned, held, nextPrice, fireSpeedRow, firePowerRow, ballsBurst;
    public int heartsUsed, videosUsed;

    /// <summary>The levels in order, from every career's rows.</summary>
    public static List<LevelStats> Of(IReadOnlyList<LevelRow> rows)
    {
        var result = new List<LevelStats>();
        foreach (var g in rows.GroupBy(r => r.level).OrderBy(g => g.Key))
        {
            var r = g.ToList();
            result.Add(new LevelStats
            {
                level = g.Key,
                boss = r.Any(x => x.boss),
                careers = r.Count,
                cleared = r.Count(x => x.cleared),
                value = Spread.Of(r.Select(x => (double)x.value)),
                attempts = Spread.Of(r.Select(x => (double)x.attempts)),
                seconds = Spread.Of(r.Select(x => x.seconds)),
                earned = Spread.Of(r.Select(x => (double)x.Earned)),
                held = Spread.Of(r.Select(x => (double)x.held)),
                nextPrice = Spread.Of(r.Select(x => (double)x.nextPrice)),
                fireSpeedRow = Spread.Of(r.Select(x => (double)x.fireSpeedRow)),
                firePowerRow = Spread.Of(r.Select(x => (double)x.firePowerRow)),
                ballsBurst = Spread.Of(r.Select(x => (double)x.ballsBurst)),
                heartsUsed = r.Sum(x => x.heartsUsed),
                videosUsed = r.Sum(x => x.videosUsed),
            });
        }
        return result;
    }

    /// <summary>A jump of more than half in median clear time or attempts over the previous normal level.</summary>
    public const double Jump = 1.5;

    /// <summary>
    /// The levels to look at: each whose median time or attempts is more than <see cref="Jump"/> times that of the
    /// nearest earlier normal level, with that level.
    /// </summary>
    public static List<(LevelStats at, LevelStats before)> Jumps(IReadOnlyList<LevelStats> levels)
    {
        var found = new List<(LevelStats, LevelStats)>();
        LevelStats? normal = null;
        foreach (var l in levels)
        {
            if (normal != null && (l.seconds.Median > Jump * normal.seconds.Median || l.attempts.Median > Jump * normal.attempts.Median))
                found.Add((l, normal));
            if (!l.boss) normal = l;
        }
        return found;
    }
}
