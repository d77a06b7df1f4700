using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The run controller: run state, waves and levels, score and counters, power-ups and the end of a run.</summary>
public partial class Manager : Component
{
    public static Manager m = null!;

    public List<GameAward> gameAwards = new();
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
    [SceneField] public UIParticleFXEnd endFX = null!;
    [SceneField] public ObjectTemplate[] ballTemplates = null!;
    [SceneField] public ObjectTemplate ballDestroyTemplate = null!;
    [SceneField] public ObjectTemplate khakTemplate = null!;
    [SceneField] public ObjectTemplate coinTemplate = null!;
    public Cannon? cannon;
    [SceneField] public Button[] extraButtons = null!;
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

    public Manager() { m = this; }

    /// <summary>In-run awards; stored as an int.</summary>
    public enum GameAward { Ghost = 0, Splat = 1, Ice = 2 }
}
