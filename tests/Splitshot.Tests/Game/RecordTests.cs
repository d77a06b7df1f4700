/*
 * Checks how the static Data properties and the preference store behind them work together, over a
 * first start, a second start and single reads and writes. Launch builds a small scene with a Data
 * component and a switched-off Manager that only lends its counter labels. The tests write through
 * a property and look in the store, or the other way round, and read the labels to see which
 * setters refresh them. Data is static and serves the game launched last, so a test that needs two
 * launches hands both the same store.
 */
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class RecordTests
{
    private static readonly DateTime FirstLaunch = new(2024, 3, 5, 14, 7, 9);

    /// <summary>The record beside a run controller with one label per counter (coins, gems, hearts), after the first frame.</summary>
    private static TestGame Launch(IPreferenceStore store, DateTime now) =>
        new(7, prefs: store, clock: new ManualClock(now), build: g =>
        {
            var scene = g.Scene;
            scene.CreateObject("Data").AddComponent(new Data());
            var canvas = scene.CreateUIObject("Canvas");
            canvas.AddComponent(new Canvas());
            // Only its counters are used: its start-up and ticks would need the templates this bench leaves out.
            var manager = scene.CreateObject("Manager").AddComponent(new Manager { Enabled = false });
            // One label per counter, which is why the tests read index 0.
            manager.coinTexts = new[] { Label(canvas, "CoinText") };
            manager.gemTexts = new[] { Label(canvas, "GemText") };
            manager.hpTexts = new[] { Label(canvas, "HPText") };
        });

    private static TextLabel Label(SceneObject canvas, string name) => canvas.CreateUIChild(name).AddComponent(new TextLabel());

    /// <summary>
    /// Fails with the offending text in the message, so a caller can compare moments without
    /// checking the parse itself.
    /// </summary>
    private static DateTime Parsed(string text)
    {
        Assert.True(TimeText.TryParse(text, out var moment), $"'{text}' does not parse");
        return moment;
    }

    [Fact]
    public void FreshStoreIsInitialisedOnFirstStart()
    {
        var store = new MemoryPreferenceStore();
        using var launch = Launch(store, FirstLaunch);

        int[] counts = { Data.coin, Data.gem, Data.hp, Data.level, Data.bulletSpeed, Data.bulletPower, Data.gameCoin,
            Data.offlineCoin, Data.skin, Data.cannon, Data.playedGame, Data.blastBall };
        Assert.All(counts, v => Assert.Equal(0, v));
        // A value of 0 does not by itself show that anything was written, so the keys are looked
        // up too.
        Assert.True(store.HasKey("coin") && store.HasKey("blastBall") && store.HasKey("score"));
        Assert.Equal(0f, Data.score);
        Assert.False(Data.isGetFreeBox);
        Assert.True(store.HasKey("isGetFreeBox"));
        foreach (var key in new[] { "exitTime", "consective3", "consective7", "freeBoxTime" })
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal("", store.GetString(key));
        }

        // The set-up writes an entry for skins 1 to 29; the two checks after the loop pin both
        // ends, with none for 0 or 30.
        for (int i = 1; i <= 29; i++)
        {
            Assert.True(store.HasKey("backgroundSkin" + i), "backgroundSkin" + i);
            Assert.Equal(0, store.GetInt("backgroundSkin" + i));
        }
        Assert.False(store.HasKey("backgroundSkin0"));
        Assert.False(store.HasKey("backgroundSkin30"));

        // The heart and gem times start at the earliest possible moment, while the install time
        // comes from the clock.
        Assert.Equal(DateTime.MinValue, Parsed(Data.freeHPTime));
        Assert.Equal(DateTime.MinValue, Parsed(Data.freeGemTime));
        Assert.Equal(FirstLaunch, Parsed(Data.installTime));
        Assert.Equal(1, store.GetInt("SetDefult"));

        // The balances were set through their properties, so the counters show them.
        Assert.Equal(Manager.AddCom(0, true), launch.M.coinTexts[0].Text);
        Assert.Equal(Manager.AddCom(0, true), launch.M.gemTexts[0].Text);
        Assert.Equal("0", launch.M.hpTexts[0].Text);
    }

    [Fact]
    public void SecondLaunchRewritesNothing()
    {
        var store = new MemoryPreferenceStore();
        using var first = Launch(store, FirstLaunch);
        // Play moves everything the first-run set-up writes away from its first value.
        Data.coin = 500; Data.gem = 40; Data.hp = 3; Data.level = 12; Data.bulletSpeed = 9; Data.bulletPower = 4;
        Data.gameCoin = 2; Data.offlineCoin = 1; Data.skin = 3; Data.cannon = 2; Data.playedGame = 30;
        Data.blastBall = 900; Data.score = 1234.5f; Data.isGetFreeBox = true;
        var later = TimeText.Format(FirstLaunch.AddDays(2));
        Data.exitTime = later; Data.consective3 = later; Data.consective7 = later; Data.freeBoxTime = later;
        Data.freeHPTime = later; Data.freeGemTime = later;
        store.SetInt("backgroundSkin3", 2);
        // A copy, because the second launch works on the same store and a live view would change
        // along with it.
        var before = new Dictionary<string, object>(store.Values);

        // Three days later, so that an install time written again would differ from the first.
        using var second = Launch(store, FirstLaunch.AddDays(3));

        // Compares the whole store, so a key added, removed or changed by the second start fails
        // the test.
        Assert.Equal(before, new Dictionary<string, object>(store.Values));
        Assert.Equal(FirstLaunch, Parsed(Data.installTime));
        Assert.Equal("", second.M.coinTexts[0].Text); // no set-up ran, so nothing refreshed the counters
    }

    [Fact]
    public void FreeBoxFlagIsTrueOnlyForAStoredOne()
    {
        var store = new MemoryPreferenceStore();
        using var first = Launch(store, FirstLaunch);

        Data.isGetFreeBox = true;
        Assert.Equal(1, store.GetInt("isGetFreeBox"));
        Assert.True(Data.isGetFreeBox);
        Data.isGetFreeBox = false;
        Assert.Equal(0, store.GetInt("isGetFreeBox"));
        // Only a stored 1 reads as true. A getter that tested for "not zero" would pass the lines
        // above and fail on 2 and -1.
        store.SetInt("isGetFreeBox", 2);
        Assert.False(Data.isGetFreeBox);
        store.SetInt("isGetFreeBox", -1);
        Assert.False(Data.isGetFreeBox);
    }

    [Fact]
    public void BalanceSettersRefreshTheirOwnCounterAtOnceAndOtherSettersNothing()
    {
        using var launch = Launch(new MemoryPreferenceStore(), FirstLaunch);
        // Puts a dash in all three labels. A setter that refreshes its counter overwrites the
        // dash, so after Data.coin = 1234 only the first part of Shown changes and the gem and
        // heart dashes stay.
        void Mark() { launch.M.coinTexts[0].Text = "-"; launch.M.gemTexts[0].Text = "-"; launch.M.hpTexts[0].Text = "-"; }
        string Shown() => $"{launch.M.coinTexts[0].Text}|{launch.M.gemTexts[0].Text}|{launch.M.hpTexts[0].Text}";

        Mark();
        Data.coin = 1234;
        Assert.Equal($"{Manager.AddCom(1234, true)}|-|-", Shown());
        Mark();
        Data.gem = 56;
        Assert.Equal($"-|{Manager.AddCom(56, true)}|-", Shown());
        Mark();
        Data.hp = 4;
        Assert.Equal("-|-|4", Shown());

        // Level, bullet speed and score have no counter here, so all three dashes must remain; the
        // level read at the end shows that the setter still stored its value.
        Mark();
        Data.level = 7;
        Data.bulletSpeed = 3;
        Data.score = 99f;
        Assert.Equal("-|-|-", Shown());
        Assert.Equal(7, Data.level);
    }

    [Fact]
    public void PropertiesReadTheStoreAtEveryUse()
    {
        var store = new MemoryPreferenceStore();
        using var first = Launch(store, FirstLaunch);

        // Written to the store behind the properties' back: a property that remembered its last
        // value would still return the one from the first start. The "x" also shows that time
        // texts are handed on without being parsed.
        store.SetInt("coin", 77);
        store.SetFloat("score", 12.5f);
        store.SetString("exitTime", "x");
        Assert.Equal(77, Data.coin);
        Assert.Equal(12.5f, Data.score);
        Assert.Equal("x", Data.exitTime);

        // The other direction: a value set through a property is in the store at once, with no
        // frame run in between.
        Data.blastBall = 5;
        Data.freeBoxTime = "y";
        Assert.Equal(5, store.GetInt("blastBall"));
        Assert.Equal("y", store.GetString("freeBoxTime"));
    }
}
