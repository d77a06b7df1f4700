namespace Splitshot.Game;

/// <summary>
/// The game's configured tables: rows created with their defaults, generated once by <see cref="Data.Work"/>,
/// then the fields the generator leaves alone. Skins are configured with the art and are not touched here.
/// </summary>
public static class TableSetup
{
    /// <summary>Levels before play starts over at the first one. The target cap is reached at row 795, so the last
    /// rows all play at the cap; the cap plus the largest fire-speed bonus (200 × 800) still fits an int.</summary>
    public const int LevelCount = 800;
    /// <summary>Fire-speed steps: the top step (row 199) is the one that always fires ten bullets.</summary>
    public const int BulletSpeedCount = 200;
    /// <summary>Fire-power, game-coin and offline-coin steps: past the row where prices turn linear, and far below
    /// the row where the last price would leave the int range.</summary>
    public const int UpgradeCount = 230;
    /// <summary>Boss looks the scene offers in <c>Manager.monsterAITemplates</c>; boss rows cycle through them.</summary>
    public const int BossFaces = 4;

    public static void Configure(Data d)
    {
        d.levels = Rows<Level>(LevelCount);
        d.bulletSpeeds = Rows<ShopData>(BulletSpeedCount);
        d.bulletPowers = Rows<ShopData>(UpgradeCount);
        d.gameCoins = Rows<ShopData>(UpgradeCount);
        d.offlineCoins = Rows<ShopData>(UpgradeCount);
        // One boss every fifth level (levels 4, 9, 14, ..., 799). The first five keep the default, normal
        // behaviour; the generator makes every later one hard.
        d.monsterLevels = Rows<MonsterLevel>(LevelCount / 5);

        d.Work();

        for (int u = 0; u < d.monsterLevels.Length; u++) SetBossLook(d.monsterLevels[u], u);
        AllowSmallBallsWhereNoneLeft(d.levels);
    }

    /// <summary>The boss's look and its prize: coins mostly, gems every third boss, hearts every tenth; prizes grow.</summary>
    private static void SetBossLook(MonsterLevel row, int u)
    {
        row.face = u % BossFaces;
        if (u % 10 == 9) { row.awardType = 2; row.awardValue = 1 + u / 20; }
        else if (u % 3 == 2) { row.awardType = 1; row.awardValue = 20 + 10 * (u / 3); }
        else { row.awardType = 0; row.awardValue = 200 * (u + 1); }
    }

    /// <summary>
    /// The first boss level is both an early level (big balls only) and a boss level (small balls only), which
    /// leaves it no size at all. A level with no size gets sizes 1 and 2 back, the sizes every boss level uses.
    /// </summary>
    private static void AllowSmallBallsWhereNoneLeft(Level[] levels)
    {
        foreach (var row in levels)
        {
            if (Array.IndexOf(row.sizeBalls, true) >= 0) continue;
            row.sizeBalls[0] = true;
            row.sizeBalls[1] = true;
        }
    }

    private static T[] Rows<T>(int n) where T : new()
    {
        var rows = new T[n];
        for (int i = 0; i < n; i++) rows[i] = new T();
        return rows;
    }
}
