using System.Globalization;
using Splitshot.Host;

namespace Splitshot.Game;

// Score, the currency counters and the number format.
public partial class Manager
{
    public void AddScore(float f)
    {
        curScore += f;
        curScoreShower.SetNumber((int)curScore);
    }

    public void ChakeHighScore()
    {
        if (curScore > Data.score) Data.score = curScore;
        showHighScore.SetNumber((int)Data.score, "High Score: ");
    }

    /// <summary>
    /// Groups digits with full stops; with <paramref name="AddK"/> shortens to K and M by truncation. Texts up to
    /// 999.9K are made once and shared, so a label counting down makes no new text for a number seen before.
    /// </summary>
    public static string AddCom(int i, bool AddK)
    {
        if ((uint)i < (uint)smallTexts.Length) return smallTexts[i];
        // one text for each hundred: the shortened form drops the last two digits
        if (AddK && i >= 1000 && i <= 999_999) return hundredTexts[i / 100] ??= FormatCom(i, true);
        return FormatCom(i, AddK);
    }

    // made at once: counters and labels count through these all the time
    private static readonly string[] smallTexts = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string?[] hundredTexts = new string?[10_000];
    private static int hundredsMade;

    /// <summary>
    /// Makes the shortened texts of every hundred from 1.0K to 999.9K on a worker, once a process (some 400 KB):
    /// counters and ball labels climbing through hundreds never seen then find their text made, not in a frame.
    /// </summary>
    public static void MakeHundredTexts()
    {
        if (Interlocked.Exchange(ref hundredsMade, 1) != 0) return;
        // the frame may make one of them first: the same text either way
        Task.Run(static () =>
        {
            for (int h = 10; h < hundredTexts.Length; h++) hundredTexts[h] ??= FormatCom(h * 100, true);
        });
    }

    private static string FormatCom(int i, bool AddK)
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

    public void ShowText(string tex, System.Numerics.Vector3 pos, Color c, float speed, int size)
    {
        var copy = SpawnText(textFXTemplate, pos, 10);
        var label = copy.GetComponentInChildren<TextLabel>(true)!;
        label.Text = tex;
        label.Color = c;
        label.FontSize = size;
        var slide = copy.GetComponentInChildren<SlideFX>(true)!;
        slide.targetPos = label.Transform.LocalPosition + new System.Numerics.Vector3(0, 100, 0);
        slide.speedShow = speed;
        var fade = copy.GetComponentInChildren<ColorFX>(true)!;
        fade.targetColor = c.WithAlpha(0);
        fade.speed = speed / 33.3f;
    }

    public void ShowTextWow(System.Numerics.Vector3 pos, float s)
    {
        var copy = SpawnText(textFXWowTemplate, pos, 5);
        var label = copy.GetComponentInChildren<TextLabel>(true)!;
        label.Text = wowTexts[Random.Range(0, wowTexts.Length - 1)];
        label.Color = wowColors[Random.Range(0, wowColors.Length - 1)];
        label.FontSize = (int)(s * 40);
        var slide = copy.GetComponentInChildren<SlideFX>(true)!;
        slide.targetPos = label.Transform.LocalPosition + new System.Numerics.Vector3(0, 100, 0);
        slide.speedShow = 30;
    }

    /// <summary>A text copy over the field point <paramref name="pos"/>, spent after <paramref name="life"/> seconds; spent copies start over as new ones.</summary>
    private SceneObject SpawnText(ObjectTemplate template, System.Numerics.Vector3 pos, float life)
    {
        var screen = Scene.MainCamera!.WorldToScreen(pos);
        var pool = textPools.Of(template);
        var o = pool.Take(Scene, new System.Numerics.Vector3(screen, 0), TextLayer());
        (o.GetComponent<EffectLife>() ?? o.AddComponent(new EffectLife())).Begin(pool, life);
        return o;
    }

    /// <summary>
    /// In play, texts rise under the counters and the panels; with the menu or the shop up they rise over them,
    /// where the menu's and the shop's own texts ("Coin Need!", "Gem Need!") must be seen.
    /// </summary>
    public Transform TextLayer()
    {
        bool overMenu = !isGameStarted || (Menu.m?.shopPanel is { } shop && shop.Object.ActiveSelf);
        return overMenu && noticeCanvas != null ? noticeCanvas : canvas;
    }

    /// <summary>A shower of 30 coins flying to the counter; the award itself is credited by the caller.</summary>
    public void StartAwardCoin(int r, System.Numerics.Vector3 pos) => RunSequence(coinShowers.Next().Set(this, pos));

    private readonly Routines<CoinShower> coinShowers = new();

    /// <summary>An award's thirty coins, one a frame, flying to the counter: a routine, one object for every award.</summary>
    private sealed class CoinShower : Routine
    {
        private Manager m = null!;
        private System.Numerics.Vector3 at;
        private int dropped;

        public CoinShower Set(Manager manager, System.Numerics.Vector3 pos)
        {
            m = manager;
            at = new System.Numerics.Vector3(pos.X, pos.Y, 0);
            dropped = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (dropped == 30) return false;
            m.SpawnCoin(at).awardMove = true;
            dropped++;
            return Yield(Wait.Seconds(0.001f));
        }
    }
}
