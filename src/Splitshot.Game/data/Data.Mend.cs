using System.Globalization;
using System.Text;
using Splitshot.Host;

namespace Splitshot.Game;

// Mending a record that the game itself would never write: indices outside their tables, moments the current
// language cannot read, counters at their limit. Done once at start-up, before anything reads the record.
public partial class Data
{
    /// <summary>Adds to a stored counter without wrapping past the integer maximum (or below the minimum).</summary>
    public static int Plus(int stored, int more)
    {
        long sum = (long)stored + more;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Credits coins the player earned, without wrapping, and counts them under their source for the balance report.</summary>
    public static void EarnCoins(int amount, ref long source)
    {
        coin = Plus(coin, amount);
        source += amount;
    }

    /// <summary>The selected skin if it is in the table and owned (the free one, or chosen before); otherwise 0.</summary>
    public static int SkinIndex
    {
        get
        {
            int i = skin;
            // Without a table there is nothing to judge by.
            if (d.skins.Length == 0) return i;
            bool owned = i == 0 || Store.GetInt(Menu.SkinKey(i)) == 2;
            return i >= 0 && i < d.skins.Length && owned ? i : 0;
        }
    }

    /// <summary>The selected cannon if it is in the table of cannons and owned; otherwise 0.</summary>
    public static int CannonIndex
    {
        get
        {
            int i = cannon;
            // Without the run controller there is no table to judge by.
            if (Manager.m?.cannonTemplates is not { } templates) return i;
            return i >= 0 && i < templates.Length && Menu.IsCannonOwned(i) ? i : 0;
        }
    }

    /// <summary>Brings every stored index into its table and writes the mended ones back; one console line says which.</summary>
    public void MendIndices()
    {
        var changes = new StringBuilder();
        Mend(changes, nameof(level), level, IntoTable(level, levels.Length), v => level = v);
        Mend(changes, nameof(bulletSpeed), bulletSpeed, IntoTable(bulletSpeed, bulletSpeeds.Length), v => bulletSpeed = v);
        Mend(changes, nameof(bulletPower), bulletPower, IntoTable(bulletPower, bulletPowers.Length), v => bulletPower = v);
        Mend(changes, nameof(gameCoin), gameCoin, IntoTable(gameCoin, gameCoins.Length), v => gameCoin = v);
        Mend(changes, nameof(offlineCoin), offlineCoin, IntoTable(offlineCoin, offlineCoins.Length), v => offlineCoin = v);
        Mend(changes, nameof(skin), skin, SkinIndex, v => skin = v);
        Mend(changes, nameof(cannon), cannon, CannonIndex, v => cannon = v);
        if (changes.Length > 0) Scene.Log.Warn("saved data mended (values outside the game's tables): " + changes);
    }

    private static void Mend(StringBuilder changes, string name, int stored, int mended, Action<int> write)
    {
        if (stored == mended) return;
        write(mended);
        if (changes.Length > 0) changes.Append(", ");
        changes.Append(name).Append(' ').Append(stored.ToString(CultureInfo.InvariantCulture))
            .Append(" -> ").Append(mended.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Every stored moment that the current language cannot read is read in another language's form when exactly one
    /// reading makes sense, and otherwise starts again from now (the free box from now plus its wait), so no timer
    /// stays stuck and nothing is paid twice. Healed moments are written back in the current form.
    /// </summary>
    public void HealTimes()
    {
        var now = Scene.Platform.Clock.Now;
        var changes = new StringBuilder();
        Heal(changes, nameof(exitTime), exitTime, now, now, v => exitTime = v);
        Heal(changes, nameof(consective3), consective3, now, now, v => consective3 = v);
        Heal(changes, nameof(consective7), consective7, now, now, v => consective7 = v);
        Heal(changes, nameof(freeHPTime), freeHPTime, now, now, v => freeHPTime = v);
        Heal(changes, nameof(freeGemTime), freeGemTime, now, now, v => freeGemTime = v);
        Heal(changes, nameof(installTime), installTime, now, now, v => installTime = v);
        var boxDue = now + Menu.FreeBoxWait;
        Heal(changes, nameof(freeBoxTime), freeBoxTime, boxDue, boxDue, v => freeBoxTime = v);
        if (changes.Length > 0) Scene.Log.Warn("saved times in another language's form: " + changes);
    }

    private static void Heal(StringBuilder changes, string name, string text, DateTime notAfter, DateTime fallback, Action<string> write)
    {
        if (text.Length == 0 || TimeText.TryParse(text, out _)) return;
        bool read = TimeText.TryReadForeign(text, notAfter, out var moment);
        write(TimeText.Format(read ? moment : fallback));
        if (changes.Length > 0) changes.Append(", ");
        changes.Append(name).Append(read ? " read" : " restarted");
    }

    /// <summary>
    /// A record that has values but no sign of the first-run initialisation is reset to first-run values, as a fresh
    /// one is; what it held is kept in a copy first.
    /// </summary>
    private void KeepIncompleteRecord()
    {
        var copy = Store.KeepCopy("incomplete");
        if (copy == null) return;
        var text = $"Saved data was incomplete. It was kept as {Path.GetFileName(copy)} and the game starts fresh.";
        Scene.Log.Warn(text + " File: " + copy);
        Scene.Platform.Native.ShowToast(text, longNotice: true);
    }
}
