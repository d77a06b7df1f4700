using System.Globalization;

namespace Splitshot.Desktop.Balance;

/// <summary>
/// One level of one career: everything from the menu that follows the previous clear up to the menu that follows
/// this one (the upgrades bought before and between its attempts, the attempts, the level-clear payment).
/// </summary>
internal sealed class LevelRow
{
    public int seed;
    /// <summary>The level as the player sees it, from 1.</summary>
    public int level;
    public bool boss;
    /// <summary>Reached the next level; false for the level a career gave up on (its last row).</summary>
    public bool cleared;
    /// <summary>The level's value in the clearing (or last) run, the fire-speed bonus included.</summary>
    public long value;
    public int attempts;
    /// <summary>Seconds of game time spent in runs of this level (playing, not in the continue offer or the menu).</summary>
    public double seconds;
    public int ballsBurst;
    public long pickups, multiCoin, bonus;
    public long held, spent;
    public int rowsBought;
    /// <summary>Fire-speed and fire-power rows in force in the level's last run.</summary>
    public int fireSpeedRow, firePowerRow;
    /// <summary>The price of the upgrade row the player buys next, when the level is behind it.</summary>
    public long nextPrice;
    public int heartsUsed, videosUsed;

    public long Earned => pickups + multiCoin + bonus;

    public const string Header =
        "seed,level,boss,cleared,value,attempts,seconds_to_clear,balls_burst,coins_pickups,coins_multi,coins_bonus," +
        "coins_held,coins_spent,rows_bought,fire_speed_row,fire_power_row,next_row_price,hearts_used,videos_used";

    public string ToCsv() => string.Join(',',
        I(seed), I(level), B(boss), B(cleared), I(value), I(attempts), seconds.ToString("0.00", CultureInfo.InvariantCulture),
        I(ballsBurst), I(pickups), I(multiCoin), I(bonus), I(held), I(spent), I(rowsBought), I(fireSpeedRow),
        I(firePowerRow), I(nextPrice), I(heartsUsed), I(videosUsed));

    /// <summary>Reads a line written by <see cref="ToCsv"/>; null when it is not one.</summary>
    public static LevelRow? Parse(string line)
    {
        var f = line.Split(',');
        if (f.Length != Header.Split(',').Length) return null;
        try
        {
            return new LevelRow
            {
                seed = (int)L(f[0]), level = (int)L(f[1]), boss = f[2] == "1", cleared = f[3] == "1", value = L(f[4]),
                attempts = (int)L(f[5]), seconds = double.Parse(f[6], CultureInfo.InvariantCulture), ballsBurst = (int)L(f[7]),
                pickups = L(f[8]), multiCoin = L(f[9]), bonus = L(f[10]), held = L(f[11]), spent = L(f[12]),
                rowsBought = (int)L(f[13]), fireSpeedRow = (int)L(f[14]), firePowerRow = (int)L(f[15]), nextPrice = L(f[16]),
                heartsUsed = (int)L(f[17]), videosUsed = (int)L(f[18]),
            };
        }
        catch (FormatException) { return null; }
        catch (OverflowException) { return null; }
    }

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string B(bool v) => v ? "1" : "0";
    private static long L(string s) => long.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
