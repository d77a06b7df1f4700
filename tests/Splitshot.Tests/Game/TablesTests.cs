/*
 * Checks the numbers that Data.Work writes into the shop, level and boss tables, and those found
 * in a Data after TableSetup.Configure. Work fills in rows that are already there, so a test picks
 * the table lengths, fills them through Rows, calls Work and reads the rows back. The theories on
 * prices, fire speed and level targets share the one Generated instance and just read it. Tests
 * that need other lengths or starting values build a Data of their own, so no test depends on
 * another.
 */
using Splitshot.Game;

namespace Splitshot.Tests.Game;

public class TablesTests
{
    /// <summary>
    /// Gives every slot an object of its own, since a new array of a class type holds only nulls
    /// and Work expects rows it can write to.
    /// </summary>
    private static T[] Rows<T>(int n) where T : new()
    {
        var rows = new T[n];
        for (int i = 0; i < n; i++) rows[i] = new T();
        return rows;
    }

    /// <summary>Tables long enough for every known figure: the fire-speed row after the special one, the linear
    /// prices, the level cap and far beyond it.</summary>
    private static readonly Data Generated = Generate();

    private static Data Generate()
    {
        // The highest rows read from here are 200 for fire speed, 229 for the other prices and
        // 4999 for levels. Shortening a table below that breaks the theories with an index error,
        // not a wrong number.
        var d = new Data
        {
            bulletSpeeds = Rows<ShopData>(201),
            bulletPowers = Rows<ShopData>(230),
            gameCoins = Rows<ShopData>(230),
            offlineCoins = Rows<ShopData>(230),
            levels = Rows<Level>(5000),
        };
        d.Work();
        return d;
    }

    private static ShopData[][] PriceTables(Data d) => new[] { d.bulletSpeeds, d.bulletPowers, d.gameCoins, d.offlineCoins };

    /// <summary>
    /// The rows stop at 150 so that they exist in all four tables, the shortest having 201. The
    /// value is the row counted from one: row 5 costs 24 and has value 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 11)]
    [InlineData(4, 17)]
    [InlineData(5, 24)]
    [InlineData(50, 6320)]
    [InlineData(100, 214232)]
    [InlineData(150, 6360456)]
    public void EveryUpgradeTableHasTheSamePriceCurve(int row, int price)
    {
        foreach (var table in PriceTables(Generated))
        {
            Assert.Equal(price, table[row].coin);
            Assert.Equal(row + 1, table[row].value);
        }
    }

    /// <summary>
    /// Fire speed is left out because its table ends at row 200. From row 219 the scale is linear:
    /// ten rows on, 896862272 + 10 × 1000000 gives the 906862272 of row 229.
    /// </summary>
    [Theory]
    [InlineData(217, 592070720)]
    [InlineData(218, 633515904)]
    [InlineData(219, 896862272)]
    [InlineData(229, 906862272)]
    public void LatePricesJumpToALinearScale(int row, int price)
    {
        Assert.Equal(price, Generated.bulletPowers[row].coin);
        Assert.Equal(price, Generated.gameCoins[row].coin);
        Assert.Equal(price, Generated.offlineCoins[row].coin);
    }

    [Fact]
    public void LinearPricesGrowByExactlyOneMillionPerRow()
    {
        // The loop starts at 220 because the step from 218 to 219 is the jump itself. Row 396, the
        // last, comes to 896862272 + 177 × 1000000 = 1073862272, still inside an int.
        var rows = Rows<ShopData>(397);
        new Data { bulletPowers = rows }.Work();
        for (int i = 220; i < rows.Length; i++) Assert.Equal(1000000, rows[i].coin - rows[i - 1].coin);
    }

    /// <summary>
    /// The rows sit on both sides of each change: the maximum goes from 1 to 2 between rows 20 and
    /// 21, and from 9 to 10 between 179 and 180. Row 199 alone fires a fixed 10, while its
    /// neighbours 198 and 200 both range from 7 to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(20, 1, 1)]
    [InlineData(21, 1, 2)]
    [InlineData(40, 1, 2)]
    [InlineData(41, 2, 3)]
    [InlineData(179, 6, 9)]
    [InlineData(180, 6, 10)]
    [InlineData(198, 7, 10)]
    [InlineData(199, 10, 10)]
    [InlineData(200, 7, 10)]
    public void FireSpeedBulletsPerShot(int row, int min, int max)
    {
        var r = Generated.bulletSpeeds[row];
        Assert.Equal((min, max), (r.min, r.max));
    }

    /// <summary>
    /// Row 794 is the last one below the cap and row 795 the first one on it.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 12)]
    [InlineData(2, 18)]
    [InlineData(3, 24)]
    [InlineData(4, 31)]
    [InlineData(5, 37)]
    [InlineData(100, 1916)]
    [InlineData(794, 2061824000)] // single precision; double arithmetic lands elsewhere
    [InlineData(795, 2103060480)]
    public void LevelTargets(int row, int index) => Assert.Equal(index, Generated.levels[row].index);

    [Fact]
    public void LevelTargetsRiseToTheCapAndStayThere()
    {
        var levels = Generated.levels;
        // Starts at 1 because each row is compared with the one before. Equal neighbours pass, as
        // they must once the cap is reached.
        for (int m = 1; m < levels.Length; m++)
        {
            Assert.True(levels[m].index >= levels[m - 1].index, $"row {m} falls");
            Assert.True(levels[m].index <= 2103060480, $"row {m} passes the cap");
        }
        Assert.Equal(2103060480, levels[^1].index); // the growth itself overflows to infinity long before this row
        Assert.All(levels, l => Assert.Equal((10, 15), (l.minIndex, l.maxIndex)));
    }

    [Fact]
    public void SmallTablesGetTheirFirstRows()
    {
        // One shop row, five levels and one boss are enough to show that Work copes with tables
        // shorter than its special rows.
        var d = new Data
        {
            bulletSpeeds = Rows<ShopData>(1),
            levels = Rows<Level>(5),
            monsterLevels = new[] { new MonsterLevel { AI = 7, maxBall = 9, face = 2, awardValue = 50, awardType = 1 } },
        };
        d.Work();

        var fs = d.bulletSpeeds[0];
        Assert.Equal((1f, 1, 1, 1), (fs.value, fs.coin, fs.min, fs.max));
        for (int m = 0; m < 4; m++) Assert.Equal(new[] { false, false, true, true }, d.levels[m].sizeBalls);
        // Both size rules meet on the first boss level.
        Assert.Equal(new[] { false, false, false, false }, d.levels[4].sizeBalls);
        // Work sets the level and overwrites maxBall, 9 becoming 2, but keeps the AI, face and
        // award the row came with.
        var boss = d.monsterLevels[0];
        Assert.Equal((4, 2, 7), (boss.level, boss.maxBall, boss.AI));
        Assert.Equal((2, 50, 1), (boss.face, boss.awardValue, boss.awardType));
    }

    [Fact]
    public void BossRowsAfterTheFifthTurnHardAndClearBigBallsOfTheirLevel()
    {
        var levels = Rows<Level>(30);
        // Seven bosses fall on levels 4, 9, 14, 19, 24, 29 and 34, one more than 30 level rows can
        // hold.
        var bosses = Rows<MonsterLevel>(7);
        foreach (var b in bosses) b.AI = 3;
        new Data { levels = levels, monsterLevels = bosses }.Work();

        for (int u = 0; u < bosses.Length; u++)
        {
            Assert.Equal(4 + 5 * u, bosses[u].level);
            // The first five bosses keep the AI of 3 they were given; the sixth and seventh are
            // set to 1.
            Assert.Equal(u < 5 ? 3 : 1, bosses[u].AI);
        }
        Assert.Equal(new[] { true, true, false, false }, levels[9].sizeBalls);
        Assert.Equal(new[] { true, true, true, true }, levels[10].sizeBalls);
        Assert.Equal(new[] { true, true, false, false }, levels[29].sizeBalls);
        // The last boss row names level 34, beyond this level table: it is still generated, with no row to change.
    }

    [Fact]
    public void LevelCopySharesSizesButNotTheTarget()
    {
        var row = new Level { index = 40, minIndex = 3, maxIndex = 4 };
        row.sizeBalls[2] = true;
        var copy = new Level(row) { index = 99 };

        // The array is shared, not cloned, so switching a size through the copy would change the
        // table's row as well. The target is a plain number and can differ.
        Assert.Same(row.sizeBalls, copy.sizeBalls);
        Assert.Equal(40, row.index);
        Assert.Equal((3, 4), (copy.minIndex, copy.maxIndex));
    }

    [Fact]
    public void ConfiguredUpgradePricesRiseWithinTheIntRange()
    {
        var d = new Data();
        TableSetup.Configure(d);

        foreach (var table in PriceTables(d))
        {
            Assert.True(table.Length > 1);
            // The rise is strict, and a price stuck at int.MaxValue fails too, so a curve that
            // outgrows the int range is caught.
            for (int i = 1; i < table.Length; i++)
                Assert.True(table[i].coin > table[i - 1].coin && table[i].coin < int.MaxValue, $"row {i}: {table[i].coin}");
        }
        Assert.True(d.bulletPowers.Length > Data.LinearPriceRow + 1);
        // With 200 rows the last is row 199, the one with a fixed 10 bullets per shot.
        Assert.Equal(200, d.bulletSpeeds.Length);
        Assert.Equal((10, 10), (d.bulletSpeeds[^1].min, d.bulletSpeeds[^1].max));
        // The run adds up to 200 × (level + 1) to a target; even the last capped level stays an int.
        Assert.True((long)d.levels[^1].index + 200L * d.levels.Length <= int.MaxValue);
    }

    [Fact]
    public void ConfiguredBossLevelsComeEveryFifthLevel()
    {
        var d = new Data();
        TableSetup.Configure(d);

        var bossLevels = new HashSet<int>();
        for (int u = 0; u < d.monsterLevels.Length; u++)
        {
            var b = d.monsterLevels[u];
            bossLevels.Add(b.level);
            Assert.Equal(u % TableSetup.BossFaces, b.face);
            Assert.InRange(b.awardType, 0, 2);
            Assert.True(b.awardValue > 0, $"boss {u} pays nothing");
            Assert.Equal(u < 5 ? 0 : 1, b.AI);
            Assert.Equal(2, b.maxBall);
        }
        // Works both ways: a fifth level without a boss fails, and so does a boss on any other
        // level of the table.
        for (int level = 0; level < d.levels.Length; level++)
            Assert.Equal(level % 5 == 4, bossLevels.Contains(level));
        // Every kind of prize turns up, and later prizes of a kind are never smaller.
        for (int kind = 0; kind <= 2; kind++)
        {
            // Starting from 0 lets the same variable show whether the kind came up at all, as
            // every prize is above 0. Equal prizes in a row are allowed.
            int last = 0;
            foreach (var b in d.monsterLevels)
                if (b.awardType == kind) { Assert.True(b.awardValue >= last); last = b.awardValue; }
            Assert.True(last > 0, $"no prize of kind {kind}");
        }
    }

    [Fact]
    public void ConfiguredLevelsAllowAtLeastOneBallSize()
    {
        var d = new Data();
        TableSetup.Configure(d);

        for (int m = 0; m < d.levels.Length; m++)
        {
            // Level 4 ends up with its first two sizes on, where Work alone leaves it with none,
            // so after Configure every level has a size to choose.
            bool[] expected = m % 5 == 4 ? new[] { true, true, false, false }
                : m < 4 ? new[] { false, false, true, true }
                : new[] { true, true, true, true };
            Assert.Equal(expected, d.levels[m].sizeBalls);
        }
    }
}
