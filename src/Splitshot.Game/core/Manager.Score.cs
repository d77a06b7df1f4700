using System.Globalization;
using Splitshot.Host;

namespace Splitshot.Game;

// Score, the currency counters and the number format.
public partial class Manager
{
    public void AddScore(float f)
    {
        curScore += f;
        curScoreShower.Text = ((int)curScore).ToString(CultureInfo.InvariantCulture);
    }

    public void ChakeHighScore()
    {
        if (curScore > Data.score) Data.score = curScore;
        showHighScore.Text = "High Score: " + ((int)Data.score).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Groups digits with full stops; with <paramref name="AddK"/> shortens to K and M by truncation.</summary>
    public static string AddCom(int i, bool AddK)
    {
        if (i < 1000) return i.ToString(CultureInfo.InvariantCulture);
        var s = i.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', '.');
        if (!AddK) return s;
        return i <= 999_999 ? s[..^2] + "K" : s[..^5] + "M";
    }

    public void ShowCoin()
    {
        var t = AddCom(Data.coin, true);
        foreach (var l in coinTexts) l.Text = t;
    }

    public void ShowGem()
    {
        var t = AddCom(Data.gem, true);
        foreach (var l in gemTexts) l.Text = t;
    }

    public void ShowHP()
    {
        var t = Data.hp.ToString(CultureInfo.InvariantCulture);
        foreach (var l in hpTexts) l.Text = t;
    }
}
