/*
 * Keeps the player's progress in a key-value preference store and holds the game's tables beside
 * it. The static properties cache nothing: each read or write goes through `Store`, which is
 * reached by way of the latest `Data` instance, `d`. A stored upgrade, level, skin or cannon is
 * only an index, turned into a table row elsewhere in the class. `Start` prepares the record in a
 * fixed order: initialise if the flag is missing, then mend indices, then heal times. Code that
 * reads the record earlier may see unmended values.
 */
using System.Globalization;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The player record (every property reads or writes its key at the moment of use) and the game tables.</summary>
public partial class Data : Component
{
    /// <summary>
    /// Static members reach the store through this instance's scene, so they work only after a
    /// `Data` has been constructed and belongs to a scene.
    /// </summary>
    public static Data d = null!;

    /// <summary>
    /// Tables start empty rather than null. `RowOf` then yields null and `IntoTable` returns the
    /// index unchanged, so mending cannot damage a stored index before its table exists.
    /// </summary>
    public Level[] levels = Array.Empty<Level>();
    public bool showLevels = true;
    public MonsterLevel[] monsterLevels = Array.Empty<MonsterLevel>();
    public bool showMonsterLevels = true;
    public ShopData[] bulletPowers = Array.Empty<ShopData>();
    public bool showBulletPowers = true;
    public ShopData[] gameCoins = Array.Empty<ShopData>();
    public bool showGameCoins = true;
    public ShopData[] offlineCoins = Array.Empty<ShopData>();
    public bool showofflineCoins = true;
    public ShopData[] bulletSpeeds = Array.Empty<ShopData>();
    public bool showBulletSpeeds = true;
    public Skin[] skins = Array.Empty<Skin>();
    public bool showSkins = true;

    /// <summary>
    /// The last instance constructed wins: it replaces `d`, and with it the tables and store that
    /// static callers see.
    /// </summary>
    public Data() { d = this; }

    /// <summary>The preference store of the scene the record lives in.</summary>
    public static IPreferenceStore Store => d.Scene.Platform.Prefs;

    private static int I(string key) => Store.GetInt(key);
    private static void I(string key, int v) => Store.SetInt(key, v);
    private static string S(string key) => Store.GetString(key);
    private static void S(string key, string v) => Store.SetString(key, v);

    /// <summary>
    /// The value is stored before the counter is redrawn, and `Manager.m` must be set by then. The
    /// setter does not guard against overflow; additions go through `Plus`, which stops at the int
    /// limits.
    /// </summary>
    public static int coin { get => I("coin"); set { I("coin", value); Manager.m.ShowCoin(); } }
    public static int gem { get => I("gem"); set { I("gem", value); Manager.m.ShowGem(); } }
    public static int hp { get => I("hp"); set { I("hp", value); Manager.m.ShowHP(); } }
    /// <summary>
    /// A raw row index, written without a range check. `LevelRow` clamps on reading: with 100 rows,
    /// a stored 120 gives row 99.
    /// </summary>
    public static int level { get => I("level"); set => I("level", value); }
    public static int bulletSpeed { get => I("bulletSpeed"); set => I("bulletSpeed", value); }
    public static int bulletPower { get => I("bulletPower"); set => I("bulletPower", value); }
    public static int gameCoin { get => I("gameCoin"); set => I("gameCoin", value); }
    public static int offlineCoin { get => I("offlineCoin"); set => I("offlineCoin", value); }
    public static int skin { get => I("skin"); set => I("skin", value); }
    public static int cannon { get => I("cannon"); set => I("cannon", value); }
    public static int playedGame { get => I("playedGame"); set => I("playedGame", value); }
    public static int blastBall { get => I("blastBall"); set => I("blastBall", value); }
    public static int freeHP { get => I("freeHP"); set => I("freeHP", value); }
    public static float score { get => Store.GetFloat("score"); set => Store.SetFloat("score", value); }
    /// <summary>
    /// Moments are stored as text in the form `TimeText` writes, which depends on the language;
    /// `HealTimes` rewrites those the current language cannot read.
    /// </summary>
    public static string exitTime { get => S("exitTime"); set => S("exitTime", value); }
    public static string consective3 { get => S("consective3"); set => S("consective3", value); }
    public static string consective7 { get => S("consective7"); set => S("consective7", value); }
    public static string freeHPTime { get => S("freeHPTime"); set => S("freeHPTime", value); }
    public static string freeGemTime { get => S("freeGemTime"); set => S("freeGemTime", value); }
    public static string installTime { get => S("installTime"); set => S("installTime", value); }
    public static string freeBoxTime { get => S("freeBoxTime"); set => S("freeBoxTime", value); }
    /// <summary>
    /// Only a stored 1 reads as true; any other number counts as false.
    /// </summary>
    public static bool isGetFreeBox { get => I("isGetFreeBox") == 1; set => I("isGetFreeBox", value ? 1 : 0); }

    /// <summary>Set once the first-run initialisation has filled the store.</summary>
    public const string SetDefultKey = "SetDefult";
    /// <summary>Prefix of the per-skin unlock state keys.</summary>
    public const string BackgroundSkinKey = "backgroundSkin";

    protected override void Start()
    {
        if (Store.GetInt(SetDefultKey) == 0)
        {
            // Must come before `SetDefult`, which overwrites the values this copy preserves.
            KeepIncompleteRecord();
            SetDefult();
        }
        // After a first run this finds the indices at 0 and changes nothing; it matters for
        // records loaded from earlier sessions.
        MendIndices();
        HealTimes();
    }

    /// <summary>First-run initialisation. The balances go through their properties so the counters refresh.</summary>
    public void SetDefult()
    {
        blastBall = 0;
        playedGame = 0;
        cannon = 0;
        skin = 0;
        offlineCoin = 0;
        gameCoin = 0;
        bulletPower = 0;
        bulletSpeed = 0;
        level = 0;
        hp = 0;
        gem = 0;
        coin = 0;
        score = 0f;
        consective7 = "";
        consective3 = "";
        freeBoxTime = "";
        exitTime = "";
        isGetFreeBox = false;
        // Skin 0 is free from the start; only 1..29 get a state, whatever the skin table holds.
        for (int i = 1; i <= 29; i++) Store.SetInt(BackgroundSkinKey + i.ToString(CultureInfo.InvariantCulture), 0);
        // The minimum date makes the first free heart and free gem available at once.
        freeHPTime = TimeText.Format(DateTime.MinValue);
        freeGemTime = TimeText.Format(DateTime.MinValue);
        installTime = TimeText.Format(Scene.Platform.Clock.Now);
        // Written last, so an exception on the way leaves the flag unset and the next start
        // initialises again.
        Store.SetInt(SetDefultKey, 1);
    }

    /// <summary>Every stored property by name, in declaration order, for reports.</summary>
    public static IEnumerable<(string name, object value)> Snapshot()
    {
        // Values are read lazily as the caller enumerates, so a property changed midway shows its
        // new value if not yet reached.
        yield return (nameof(coin), coin); yield return (nameof(gem), gem); yield return (nameof(hp), hp);
        yield return (nameof(level), level); yield return (nameof(bulletSpeed), bulletSpeed);
        yield return (nameof(bulletPower), bulletPower); yield return (nameof(gameCoin), gameCoin);
        yield return (nameof(offlineCoin), offlineCoin); yield return (nameof(skin), skin);
        yield return (nameof(cannon), cannon); yield return (nameof(playedGame), playedGame);
        yield return (nameof(blastBall), blastBall); yield return (nameof(freeHP), freeHP);
        yield return (nameof(score), score); yield return (nameof(exitTime), exitTime);
        yield return (nameof(consective3), consective3); yield return (nameof(consective7), consective7);
        yield return (nameof(freeHPTime), freeHPTime); yield return (nameof(freeGemTime), freeGemTime);
        yield return (nameof(installTime), installTime); yield return (nameof(freeBoxTime), freeBoxTime);
        yield return (nameof(isGetFreeBox), isGetFreeBox);
    }
}
