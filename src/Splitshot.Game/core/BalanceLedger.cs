namespace Splitshot.Game;

/// <summary>
/// Running totals of where coins come from and go, for the balance report. The game adds to them where coins are
/// credited, upgrades bought, hearts spent and a cleared level hands back the menu; a reader takes differences
/// between two moments. They only grow, so several scenes in one process never disturb each other's differences.
/// Plain counters: nothing here allocates.
/// </summary>
public static class BalanceLedger
{
    /// <summary>Coins credited by caught coins and "Coin!" awards.</summary>
    public static long pickups;
    /// <summary>Coins paid by the multi-coin lamps of a cleared level.</summary>
    public static long multiCoin;
    /// <summary>Every other credit: the lost-run bonus video, award boxes, offline coins.</summary>
    public static long bonus;
    /// <summary>Coins paid for upgrades, and the upgrade rows bought.</summary>
    public static long spent;
    public static long upgradesBought;
    /// <summary>Runs continued with a heart.</summary>
    public static long heartsUsed;
    /// <summary>Level-clear sequences that have brought the menu back.</summary>
    public static long levelsClosed;
}
