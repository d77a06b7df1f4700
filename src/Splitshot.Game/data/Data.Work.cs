namespace Splitshot.Game;

// The table generator. Each table is a running sum computed row by row in single precision, and a row stores the
// sum's whole part taken towards zero: a price adds a step d that becomes (d + 1) × 1.07 for the next row (linear
// from LinearPriceRow on); a level target adds a step that grows by 2 % a row, up to LevelIndexCap. Sums in double,
// or rounding instead of truncating, would give other tables.
public partial class Data
{
    /// <summary>Highest level target; leaves room for the run-time fire-speed bonus below the int range.</summary>
    public const float LevelIndexCap = 2103060480f;
    /// <summary>From this row on upgrade prices grow linearly instead of geometrically.</summary>
    public const int LinearPriceRow = 219;

    /// <summary>Rewrites the generated fields of the existing rows of the level, monster and upgrade tables.</summary>
    public void Work()
    {
        WorkBulletSpeeds(bulletSpeeds);
        WorkPrices(bulletPowers);
        WorkPrices(gameCoins);
        WorkPrices(offlineCoins);
        WorkLevels(levels);
        WorkMonsterLevels(monsterLevels, levels);
    }

    private static void WorkBulletSpeeds(ShopData[] rows)
    {
        float s = 0f, t = 0f, b = 1f;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.value = i + 1;
            float a = i == 0 ? 1f : 0.05f;
            s = s + a;
            row.max = Math.Clamp((int)s, 1, 10);
            row.min = Math.Clamp((int)(s / 1.5f), 1, 10);
            if (i == 199) { row.min = 10; row.max = 10; }
            t = t + b;
            row.coin = (int)t;
            b = (b + 1f) * 1.07f;
        }
    }

    private static void WorkPrices(ShopData[] rows)
    {
        float s = 0f, d = 1f;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.value = i + 1;
            if (i < LinearPriceRow) s = s + d;
            else s = 677862272f + 1000000f * i;
            row.coin = (int)s;
            d = (d + 1f) * 1.07f;
        }
    }

    private static void WorkLevels(Level[] rows)
    {
        float r = 0f, o = 6f;
        for (int m = 0; m < rows.Length; m++)
        {
            var row = rows[m];
            r = MathF.Min(r + o, LevelIndexCap);
            row.index = (int)r;
            o = o * 1.02f;
            for (int k = 0; k < row.sizeBalls.Length; k++) row.sizeBalls[k] = true;
            // The first five levels start with big balls only.
            if (m <= 4) { row.sizeBalls[0] = false; row.sizeBalls[1] = false; }
        }
    }

    private static void WorkMonsterLevels(MonsterLevel[] rows, Level[] levels)
    {
        for (int u = 0; u < rows.Length; u++)
        {
            var row = rows[u];
            row.level = 4 + 5 * u;
            row.maxBall = 2;
            // Only small balls beside the monster. A row naming a level the table lacks has no sizes to clear.
            if (row.level < levels.Length)
            {
                levels[row.level].sizeBalls[2] = false;
                levels[row.level].sizeBalls[3] = false;
            }
            if (u >= 5) row.AI = 1;
        }
    }
}
