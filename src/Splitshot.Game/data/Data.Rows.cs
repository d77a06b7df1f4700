namespace Splitshot.Game;

// The rows in force: a stored index reads its table's row, the nearest one when the record points outside it.
public partial class Data
{
    /// <summary>A row index brought into a table of <paramref name="length"/> rows: past it the last row, below 0 row 0.</summary>
    public static int IntoTable(int index, int length) => length == 0 ? index : Math.Clamp(index, 0, length - 1);

    /// <summary>The row of <paramref name="rows"/> in force for a stored index; null for an empty table.</summary>
    public static T? RowOf<T>(T[] rows, int index) where T : class => rows.Length == 0 ? null : rows[IntoTable(index, rows.Length)];

    public static Level? LevelRow => RowOf(d.levels, level);
    public static ShopData? FireSpeedRow => RowOf(d.bulletSpeeds, bulletSpeed);
    public static ShopData? FirePowerRow => RowOf(d.bulletPowers, bulletPower);
    public static ShopData? GameCoinRow => RowOf(d.gameCoins, gameCoin);
    public static ShopData? OfflineCoinRow => RowOf(d.offlineCoins, offlineCoin);

    /// <summary>The selected skin (see <see cref="SkinIndex"/>); null without a table of skins.</summary>
    public static Skin? CurrentSkin => d.skins.Length == 0 ? null : d.skins[SkinIndex];

    /// <summary>
    /// An upgrade row's strength in percent, as the menu shows it: (value + 10) × <paramref name="factor"/>; with the
    /// factor of 10, 100 % at value 0 and 10 % more each step. A fire-power row's hit is this over 100.
    /// </summary>
    public static float UpgradePercent(float value, float factor = 10) => (value + 10) * factor;
}
