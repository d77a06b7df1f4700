using System.Collections;
using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The run controller: run state, waves and levels, score and counters, power-ups and the end of a run.</summary>
public partial class Manager : Component
{
    public static Manager m = null!;

    // room for awards running side by side, so the first overlap grows nothing in play
    public List<GameAward> gameAwards = new(8);
    [SceneField] public ObjectTemplate[] cannonTemplates = null!;
    public float cannonDir = 1;
    public int extraCount;
    [SceneField] public ObjectTemplate iceTemplate = null!;
    public List<Rocket> rockets = new();
    [SceneField] public ObjectTemplate rocketTemplate = null!;
    public bool isGameStarted;
    public bool canShot;
    public bool canMove;
    public bool holdGame;
    public List<Ball> balls = new();
    public Level level = null!;
    [SceneField] public AudioClip[] clips = null!;
    [SceneField] public Image indexShower = null!;
    public float rct;
    public float rocketFireTime = 2;
    public int curCoin;
    [SceneField] public TextLabel[] coinTexts = null!;
    [SceneField] public TextLabel[] gemTexts = null!;
    [SceneField] public TextLabel[] hpTexts = null!;
    [SceneField] public SceneObject bossFight = null!;
    [SceneField] public TextLabel curScoreShower = null!;
    public float curScore;
    [SceneField] public ObjectTemplate textFXTemplate = null!;
    [SceneField] public ObjectTemplate textFXWowTemplate = null!;
    public Transform canvas = null!;
    /// <summary>Where floating texts rise while the menu or the shop is up: over them, so "Coin Need!" is seen.</summary>
    [SceneField] public Transform? noticeCanvas;
    [SceneField] public UIParticleFXEnd endFX = null!;
    [SceneField] public ObjectTemplate[] ballTemplates = null!;
    [SceneField] public ObjectTemplate ballDestroyTemplate = null!;
    [SceneField] public ObjectTemplate khakTemplate = null!;
    [SceneField] public ObjectTemplate coinTemplate = null!;
    public Cannon? cannon;
    [SceneField] public Button[] extraButtons = null!;
    /// <summary>The continue offer's buttons, by their place in <see cref="extraButtons"/>.</summary>
    public const int HeartSlot = 0, VideoSlot = 1;
    public int lastSpawnCount;
    [SceneField] public SceneObject[] firstPlayHide = null!;
    [SceneField] public SpriteRenderer background = null!;
    [SceneField] public Graphic[] levelShower = null!;
    public int awardBallCount;
    public bool monsterLevel;
    public MonsterLevel? monsterLevelData;
    public MonsterAI? monster;
    [SceneField] public ObjectTemplate[] monsterAITemplates = null!;
    [SceneField] public AudioSource music = null!;
    [SceneField] public SceneObject lostPlayButton = null!;
    public int goldCoinCount;
    public float startdTime;
    public float savedLevelIndex;
    public float curLevelIndex;
    public int spawnCount = 3;
    public static int spl = 2;
    [SceneField] public SceneObject finalBall = null!;
    public bool isFinallball;
    [SceneField] public ObjectTemplate bulletTemplate = null!;
    private Pool? bulletPool;
    /// <summary>Spent bullets kept for the next shots; follows <see cref="bulletTemplate"/> if it is replaced.</summary>
    public Pool BulletPool => bulletPool != null && bulletPool.Template == bulletTemplate ? bulletPool : bulletPool = new Pool(bulletTemplate);
    /// <summary>Spent bursts and dust, kept per template for the next ones.</summary>
    private readonly PoolSet fxPools = new();
    private readonly PoolSet textPools = new(renews: true);
    [SceneField] public AnimationPlayer levelScorePanel = null!;
    [SceneField] public TextLabel LevelScoreLableText = null!;
    [SceneField] public SceneObject MultiCoinPanel = null!;
    [SceneField] public TextLabel MultiCoinText = null!;
    [SceneField] public TextLabel NextText = null!;
    public int curLevel;
    public Vector2 lastMonsterPos;
    [SceneField] public Image[] multiCoinLights = null!;
    [SceneField] public Sprite multiCoinLightA = null!;
    [SceneField] public Sprite multiCoinLightB = null!;
    [SceneField] public Button[] rateButtons = null!;
    [SceneField] public SceneObject ratePanel = null!;
    [SceneField] public Sprite[] rateSp = null!;
    [SceneField] public Button sendRate = null!;
    [SceneField] public SceneObject CallToCannonPanel = null!;
    [SceneField] public SceneObject upgradeCannon = null!;
    [SceneField] public SceneObject bonusPanel = null!;
    [SceneField] public SceneObject toMenuPanel = null!;
    [SceneField] public TextLabel bonusText = null!;
    public int bonusVal;
    [SceneField] public AnimationPlayer hightScoreAnim = null!;
    public int lostCount;
    [SceneField] public Button shopButton = null!;
    public bool isShowAd;
    [SceneField] public TextLabel showHighScore = null!;
    [SceneField] public string[] wowTexts = null!;
    [SceneField] public Color[] wowColors = null!;
    [SceneField] public SceneObject pauseButton = null!;
    [SceneField] public SceneObject pauseEffect = null!;
    public bool pauseUser;

    public Manager()
    {
        m = this;
        claimBonus = ClaimedBonus;
        nextInLost = SkippedLevel;
    }

    private readonly List<CoinFX> coinScratch = new();
    private readonly List<Ball> ballScratch = new();

    protected override void Start()
    {
        canvas = Scene.FindObjectOfType<Canvas>()!.Transform;
        if (Data.playedGame == 0)
            foreach (var o in firstPlayHide) o.SetActive(false);
        lastSpawnCount = spawnCount;
        monsterLevel = false;
        SpawnCannon();
        RefreshBackground();
        ShowCoin();
        ShowGem();
        ShowHP();
        RefreshStartActive();
        SetUpgradeCannon();
        for (int i = 0; i < rateButtons.Length; i++)
        {
            var b = rateButtons[i];
            b.Object.Name = i.ToString(CultureInfo.InvariantCulture);
            b.AddListener(() => ChangeRate(int.Parse(b.Object.Name, CultureInfo.InvariantCulture)));
        }
        StartSequence(WaitSpawnBall());
        cancelVibration = Scene.Platform.Native.CancelVibration;
        // a level end removes the balls while a run start may still be removing the menu's
        removals.Reserve(2);
        levelClears.Reserve(1);
        // a freeze lasts some twelve seconds and an award's coins half a second: another may come meanwhile
        iceFalls.Reserve(2);
        coinShowers.Reserve(2);
        Menu.m.settingsDatas[Menu.MusicToggle].action = OnMusicChange;
    }

    protected override void Update()
    {
        if (holdGame)
        {
            if (Input.PointerReleased) canMove = false;
            var video = extraButtons[VideoSlot];
            if (video.GetComponent<Image>() is { } bar)
            {
                bar.FillAmount -= Time.DeltaTime / 3f;
                if (bar.FillAmount <= 0) video.Object.SetActive(false);
            }
        }
        if (Input.PointerPressed && pauseUser)
        {
            pauseUser = false;
            pauseEffect.SetActive(false);
            pauseButton.SetActive(true);
        }
        // The back key and the device's pause request do what the pause button does, while a player could press it
        // (not under the continue offer or the level-clear panels).
        if (Input.GetKeyDown(Key.Back | Key.Pause) && pauseButton.ActiveInHierarchy && !holdGame) Pause();
        if (Input.GetKeyDown(Key.A)) SpawnRocket();
        RocketTimer();
    }

    // made once: a run start after three lost runs costs no new delegate
    private Action? offerSkip, withdrawSkip;

    public void StartGame()
    {
        goldCoinCount = 0;
        foreach (var o in firstPlayHide) o.SetActive(true);
        RunSequence(RemoveFakeBalls());
        if (lostCount >= 3)
        {
            StartAction(offerSkip ??= () => lostPlayButton.SetActive(ADS.m.rewardBasedVideo is { } v && v.IsLoaded()), 2f);
            StartAction(withdrawSkip ??= () => lostPlayButton.SetActive(false), 6f);
        }
        Data.playedGame = Data.Plus(Data.playedGame, 1);
        canMove = isGameStarted = canShot = true;
        awardBallCount = 0;
        curCoin = 0;
        curScore = 0;
        savedLevelIndex = 0;
        curLevelIndex = 0;
        spawnCount = lastSpawnCount;
        isShowAd = pauseUser = holdGame = false;
        CallToCannonPanel.SetActive(false);
        if (levelScorePanel.IsActiveAndEnabled) levelScorePanel.Play("Fade");
        if (hightScoreAnim.IsActiveAndEnabled) hightScoreAnim.Play("HighScoreFade");
        showHighScore.Text = "";
        LevelScoreLableText.Text = "";
        NextText.Object.SetActive(false);
        Menu.m.SetSettingsView(false);
        ((TextLabel)levelShower[1]).SetNumber(Data.level + 2);
        if (Menu.m.settingsDatas[Menu.MusicToggle].isActive() && !music.IsPlaying) music.Play();
        ChakeMonsterLevel();
        foreach (var b in extraButtons) b.Object.SetActive(true);
        extraButtons[VideoSlot].GetComponent<Image>()!.FillAmount = 1;
        AddScore(0);
        RefreshLevelIndex();
        pauseButton.SetActive(true);
        Menu.m.HideMenu();
        Menu.m.SetMenuPanel(false);
        NextText.Object.SetActive(false);
        startdTime = Time.TimeSinceStart;
        isFinallball = false;
    }

    public void Pause()
    {
        pauseUser = true;
        pauseEffect.SetActive(true);
        pauseButton.SetActive(false);
    }

    public void ClearGame()
    {
        // a removed ball leaves the live list: walk a copy, in a list with room for every ball
        ballScratch.Clear();
        ballScratch.AddRange(balls);
        foreach (var b in ballScratch)
        {
            b.size = 1;
            b.Remove(false, true);
        }
        ballScratch.Clear();
        if (monsterLevel && monster.Exists()) Scene.Destroy(monster!.Object);
        CannonFire(false);
        cannon?.HitFX(false);
        pauseEffect.SetActive(false);
        pauseButton.SetActive(false);
        pauseUser = false;
        Scene.FindObjectsOfType(coinScratch);
        foreach (var c in coinScratch) Scene.Destroy(c.Object);
        coinScratch.Clear();
        balls.Clear();
    }

    public void ToMenu()
    {
        CallToCannonPanel.SetActive(false);
        isFinallball = holdGame = isGameStarted = false;
        NextText.Object.SetActive(false);
        music.Stop();
        Menu.m.ShowMenu();
        Menu.m.ChakeBackgroundAvable();
        PlaySFX(Sfx.Chime, 1);
        endFX.Run();
        RefreshStartActive();
    }

    public void RefreshStartActive()
    {
        Menu.m.freeBoxImage.Transform.Parent!.Object.SetActive(Data.level > 1);
        Menu.m.RefreshUpgarade();
    }

    public void RefreshBackground() => background.Sprite = Data.CurrentSkin?.background;

    public void SpawnCannon()
    {
        if (cannon.Exists()) Scene.Destroy(cannon!.Object);
        var template = cannonTemplates[Data.CannonIndex];
        var o = Scene.Instantiate(template, template.Prototype.Transform.Position);
        cannon = o.GetComponent<Cannon>()!;
        cannon.isExtra = false;
        o.Name = "Cannon";
    }

    public void OnMusicChange()
    {
        if (!Menu.m.settingsDatas[Menu.MusicToggle].isActive()) music.Stop();
        else if (isGameStarted) music.Play();
    }

    /// <summary>Runs <paramref name="method"/> once after a wait of game time, never inside this call.</summary>
    public static void StartAction(Action? method, float waitSeconds)
    {
        if (method == null || waitSeconds < 0) return;
        // the host's delayed action: due at the same moment as a sequence waiting that long, without one
        m.Later(method, waitSeconds);
    }

    /// <summary>A pickup at <paramref name="pos"/>; a spent one starts over as a new copy.</summary>
    public CoinFX SpawnCoin(Vector3 pos) => CoinPool.Take(Scene, pos).GetComponent<CoinFX>()!;

    private Pool CoinPool
    {
        get
        {
            if (coinPool == null || coinPool.Template != coinTemplate) coinPool = new Pool(coinTemplate, renews: true);
            return coinPool;
        }
    }

    private Pool? coinPool;

    /// <summary>
    /// Copies built with the scene for what the field holds at once, so play builds none (see <see cref="ReserveBalls"/>).
    /// A hit throws up to nine fragments that live a second: at the fastest fire the shots keep about 120 in the air,
    /// and a crowd of 24 balls broken at once up to 388 (the most measured over eighty minutes of play), so the pool
    /// starts with room for a little more. The bullets of the fastest fire are some thirty in flight at once.
    /// </summary>
    public void ReservePools()
    {
        MakeHundredTexts();
        MakeVideoRewards();
        ReserveBalls(spawnCount);
        bulletTemplate.Get<Bullet>().hitFxPool?.Reserve(Scene, 400);
        BulletPool.Reserve(Scene, 32);
        // a freeze lays fifty shards, which melt when it ends; a second freeze may start before the first ends
        IcePool.Reserve(Scene, 100);
        iceScratch.EnsureCapacity(100);
        // an award's thirty coins and those the bursts of a busy field drop (some forty at once at the fastest fire)
        CoinPool.Reserve(Scene, 48);
        // a praise word comes with every other burst and stays five seconds: at the fastest fire some twenty are up, at
        // times twenty-six
        textPools.Of(textFXWowTemplate).Reserve(Scene, 32, static o => PraiseFX.AddGroup(WithLife(o).Object));
        // a caught coin shows its value for ten seconds: at the fastest fire over a crowd some fifty are up
        textPools.Of(textFXTemplate).Reserve(Scene, 56, static o => WithLife(o));
        // a ball's burst lives two seconds: at the fastest fire some thirty are up at once
        ReserveSkinBursts(32);
        ReserveBursts(32);
        // the launchers riding on the cannon: three at most
        extraPools.Of(rocketTemplate).Reserve(Scene, 3);
        // one boss a boss level, each face its own
        foreach (var boss in monsterAITemplates) bossPools.Of(boss).Reserve(Scene, 1, static o => o.GetComponent<MonsterAI>()?.FindParts());
        // at its busiest the game runs some thirty sequences and delayed actions at once
        Scene.Scheduler.Reserve(64);
    }

    /// <summary>
    /// Ball copies for a wave schedule that keeps <paramref name="alive"/> balls coming: of each size that many, and
    /// the pieces one ball of the largest size breaks into; the two award balls a run can have; a landing puff for each.
    /// </summary>
    public void ReserveBalls(int alive)
    {
        int sizes = ballTemplates.Length - 1, most = alive + (1 << (sizes - 1));
        int copies = 2;
        for (int size = 1; size <= sizes; size++)
        {
            int of = alive + (1 << (sizes - size));
            ballPools.Of(ballTemplates[size - 1]).Reserve(Scene, of);
            copies += of;
        }
        ballPools.Of(ballTemplates[^1]).Reserve(Scene, 2);
        fxPools.Of(khakTemplate).Reserve(Scene, most, static o => WithLife(o));
        // room for every copy on the field at once: the live list and a bullet's pass grow nothing in play
        balls.EnsureCapacity(copies);
        ballScratch.EnsureCapacity(copies);
        Bullet.Reserve(copies);
    }

    /// <summary>
    /// The skins' bursts differ only in their colours and the lay of their sparks: they share one pool, and a copy
    /// takes the look of the skin it bursts for, so a skin chosen in play builds no copies of its own.
    /// </summary>
    private Pool? skinBursts;

    /// <summary>The bosses, one copy of each face, renewed for every boss level.</summary>
    private readonly PoolSet bossPools = new(renews: true);

    private static bool IsSkinBurst(ObjectTemplate template)
    {
        var skins = Data.d?.skins;
        if (skins == null) return false;
        foreach (var skin in skins)
            if (skin.ballRemoveFx == template) return true;
        return false;
    }

    /// <summary>
    /// The default burst draws the lay of its sparks from the random source as it is built: copies built ahead draw it
    /// when first taken, which is when and in the order a copy built at that moment would, so the seeded run is the same.
    /// </summary>
    private void ReserveBursts(int count)
    {
        var random = Scene.Random;
        Func<float, float, float> draw = (a, b) => random.Range(a, b);
        var bursts = fxPools.Of(ballDestroyTemplate);
        bursts.FirstTaken = o => BallTemplates.LaySparks(o, draw);
        bursts.Reserve(Scene, count, static o => WithLife(o), BallTemplates.UnlaidBurst(Scene));
    }

    private void ReserveSkinBursts(int count)
    {
        var skins = Data.d?.skins;
        if (skins == null) return;
        foreach (var skin in skins)
            if (skin.ballRemoveFx is { } burst) { skinBursts ??= new Pool(burst); break; }
        skinBursts?.Reserve(Scene, count, static o => WithLife(o));
    }

    private static EffectLife WithLife(SceneObject o) => o.AddComponent(new EffectLife()).Prepare();

    /// <summary>
    /// A copy of the effect <paramref name="template"/> at <paramref name="pos"/>, scaled (s, s, 0) and spent after
    /// <paramref name="life"/> seconds; spent copies are reused.
    /// </summary>
    public SceneObject SpawnFx(ObjectTemplate template, Vector3 pos, float s, float life)
    {
        bool skinBurst = skinBursts != null && IsSkinBurst(template);
        var pool = skinBurst ? skinBursts! : fxPools.Of(template);
        var o = pool.Take(Scene, pos);
        if (skinBurst) BallTemplates.TakeLook(o, template.Prototype);
        o.Transform.LocalScale = new Vector3(s, s, 0);
        (o.GetComponent<EffectLife>() ?? o.AddComponent(new EffectLife())).Begin(pool, life);
        return o;
    }

    /// <summary>Plays sound index <paramref name="i"/> while sound effects are on.</summary>
    public static void PlaySFX(int i, float volume)
    {
        if (!Menu.Sound) return;
        if (i < 0 || i >= m.clips.Length) return;
        var cam = m.Scene.MainCamera;
        m.Scene.Audio.PlayClipAtPoint(m.clips[i], cam != null ? cam.Transform.Position : Vector3.Zero, volume);
    }

    /// <summary>In-run awards; stored as an int.</summary>
    public enum GameAward { Ghost = 0, Splat = 1, Ice = 2 }
}
