using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The main menu between runs: upgrades, timed gifts, shop, settings, alerts and the back key.</summary>
public partial class Menu : Component
{
    public static Menu m = null!;

    [SceneField] public SceneObject gamePanel = null!;
    [SceneField] public SceneObject menuPanel = null!;
    [SceneField] public Button[] dataButs = null!;
    [SceneField] public Button upgradeButton = null!;
    public float scoreAndLevelTime = 3;
    [SceneField] public Image[] dataColors = null!;
    [SceneField] public Sprite[] dataColorBody = null!;
    [SceneField] public Sprite[] dataColorBuyButton = null!;
    public int upgaradeIndex;
    [SceneField] public TextLabel contentLabale = null!;
    [SceneField] public TextLabel contentValue = null!;
    [SceneField] public TextLabel upgaradeCoin = null!;
    public float darsad = 10;
    [SceneField] public SceneObject AlertShower = null!;
    [SceneField] public TextLabel AlertMessage = null!;
    [SceneField] public UIParticleFX startFx = null!;
    [SceneField] public SlideFX[] slideFXes = null!;
    [SceneField] public TextLabel freeBoxShower = null!;
    [SceneField] public Image freeBoxImage = null!;
    [SceneField] public Image freeBoxShodow = null!;
    [SceneField] public Transform hand = null!;
    [SceneField] public SceneObject startGameButton = null!;
    [SceneField] public TextLabel scoreAndLevelShower = null!;
    public bool scoreAndLevelShowerState = true;
    [SceneField] public Transform[] dataValueIcon = null!;
    [SceneField] public SceneObject offlineCoinPanel = null!;
    [SceneField] public TextLabel offlineCoinValue = null!;
    public int offlineCoins;
    [SceneField] public UIParticleFX offlineCoinFx = null!;
    [SceneField] public SlideFX shopPanel = null!;
    [SceneField] public Graphic[] shopColors = null!;
    [SceneField] public SlideFX[] slideFXesData = null!;
    [SceneField] public ColorFX colorFXData = null!;
    public Color cannonBuyColor = Color.Black;
    [SceneField] public ShopPanelData[] shopPanelDatas = null!;
    [SceneField] public SceneObject awardBoxPanel = null!;
    [SceneField] public Sprite[] awardBoxImages = null!;
    [SceneField] public Image awardBoxImage = null!;
    [SceneField] public TextLabel awardBoxvValueText = null!;
    public bool moveBox;
    public bool isOpenBox;
    /// <summary>Set when the player has collected the award box.</summary>
    public bool isCloseBox;
    public int awardBox;
    public int valueBox;
    [SceneField] public SettingsData[] settingsDatas = null!;
    [SceneField] public AnimationPlayer settingsView = null!;
    public bool settingsViewState;
    [SceneField] public AnimationPlayer alertShop = null!;
    [SceneField] public SceneObject alertNew = null!;
    [SceneField] public Image alertIcon = null!;
    [SceneField] public Image alertAmount = null!;
    [SceneField] public TextLabel alertTitle = null!;
    /// <summary>The name of the cannon the alert offers.</summary>
    [SceneField] public TextLabel alertName = null!;
    [SceneField] public TextLabel alertValue = null!;
    [SceneField] public Image alertProcess = null!;
    [SceneField] public Button alertBuy = null!;
    /// <summary>Burst over the shop when a cannon is bought.</summary>
    [SceneField] public UIParticleFX cannonBuyFx = null!;
    [SceneField] public ObjectTemplate smallShakeTemplate = null!;
    [SceneField] public SceneObject[] smallShakeMainButtons = null!;
    public List<SceneObject> spawnedSmallShakeButtons = new();

    /// <summary>Names and value texts of the four upgrade tabs: fire speed, fire power, game coin, offline coin.</summary>
    private static readonly string[] upgradeLabels = { "Fire Spped", "Fire Power", "Game Coin", "Offline Coin" };
    private static readonly string[] upgradeValueTexts = { "{0} bps", "{0}% Power", "{0}% Coin", "{0}% Offline Coin" };

    private readonly List<Cannon> cannonScratch = new();

    public Menu() { m = this; }

    protected override void Start()
    {
        Time.TargetFrameRate = 600;
        Time.VSyncCount = 0;
        foreach (var b in dataButs)
        {
            var tab = b;
            tab.AddListener(() => OnDataButton(tab.Object.Name));
        }
        OnDataButton("0");
        upgradeButton.AddListener(OnUpgradeButton);
        ShowMenu();
        InvokeRepeating(StartScoreAndLevelShower, 0, scoreAndLevelTime);
        if (Data.offlineCoin != 0) ChackOfflineCoin();
        SetupShopPanelData();
        ChakeBackgroundSmallShake();
        foreach (var t in settingsDatas) t.Init();
        ChakeBackgroundAvable();
    }

    protected override void Update()
    {
        var manager = Manager.m;
        if (moveBox) MoveBox();
        if (!manager.isGameStarted && !manager.holdGame)
        {
            MoveMainCannon();
            RefreshFreeBox();
        }
        if (isOpenBox && Input.PointerPressed) OpenBoxTap();
        if (Input.GetKeyDown(Key.Back) && !manager.isGameStarted) BackKey();
    }

    /// <summary>Selects an upgrade tab by its button's name; a name that is not a tab number selects nothing.</summary>
    public void OnDataButton(string index)
    {
        if (!int.TryParse(index, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)) return;
        if (t < 0 || t >= dataColorBody.Length || t >= dataColorBuyButton.Length) return;
        upgaradeIndex = t;
        dataColors[0].Sprite = dataColorBody[t];
        dataColors[1].Sprite = dataColorBuyButton[t];
        RefreshUpgarade();
    }

    public void SetContentText(string labal, string value)
    {
        contentLabale.Text = labal;
        contentValue.Text = value;
    }

    /// <summary>Shows the tabs already earned and the selected upgrade's strength, price and buy state.</summary>
    public void RefreshUpgarade()
    {
        dataButs[FirePowerTab].Object.SetActive(Data.bulletSpeed > 0);
        dataButs[GameCoinTab].Object.SetActive(Data.bulletPower > 0);
        dataButs[OfflineCoinTab].Object.SetActive(Data.gameCoin > 0);

        var table = UpgradeTable(upgaradeIndex);
        bool buyable = false;
        if (table.Length > 0)
        {
            int level = UpgradeLevel(upgaradeIndex);
            var row = Data.RowOf(table, level)!;
            bool notFull = level < table.Length - 1;
            bool affordable = Data.coin >= row.coin;
            upgaradeCoin.Text = notFull ? Manager.AddCom(row.coin, true) : "Full";
            float shown = upgaradeIndex == FireSpeedTab ? row.value : Data.UpgradePercent(row.value, darsad);
            SetContentText(upgradeLabels[upgaradeIndex], ValueText(upgaradeIndex, shown));
            buyable = notFull && affordable;
        }
        upgradeButton.Interactable = buyable;
        upgradeButton.GetComponent<AnimationPlayer>()?.Play(buyable ? "S" : "N");
        Manager.m.SetUpgradeCannon();
    }

    /// <summary>The selected upgrade's strength in words, made again only when it changes (not at every level end).</summary>
    private string ValueText(int tab, float shown)
    {
        var culture = CultureInfo.CurrentCulture;
        if (tab != valueTab || shown != valueShown || culture != valueCulture || valueText == null)
        {
            valueText = string.Format(culture, upgradeValueTexts[tab], shown);
            valueTab = tab;
            valueShown = shown;
            valueCulture = culture;
        }
        return valueText;
    }

    private int valueTab = -1;
    private float valueShown;
    private CultureInfo? valueCulture;
    private string? valueText;

    /// <summary>Buys the next step of the selected upgrade.</summary>
    public void OnUpgradeButton()
    {
        var table = UpgradeTable(upgaradeIndex);
        int level = UpgradeLevel(upgaradeIndex);
        // A stored level past the table (or the last row) has nothing left to buy.
        if (level < 0 || level >= table.Length - 1) return;
        int price = table[level].coin;
        if (Data.coin < price)
        {
            CoinNeed();
            return;
        }
        Data.coin -= price;
        BalanceLedger.spent += price;
        BalanceLedger.upgradesBought++;
        SetUpgradeLevel(upgaradeIndex, level + 1);
        startFx.Run();
        Manager.PlaySFX(Sfx.Chime, 1);
        if (upgaradeIndex == FireSpeedTab)
        {
            Scene.FindObjectsOfType(cannonScratch);
            foreach (var c in cannonScratch) c.UpdateAnimSpeed();
            cannonScratch.Clear();
            ChakeBackgroundAvable();
        }
        RefreshUpgarade();
    }

    public void CoinNeed() => Manager.m.ShowText("Coin Need!", Vector3.Zero, Color.White, 50, 30);

    /// <summary>The upgrade tabs, by their place in <see cref="dataButs"/>.</summary>
    public const int FireSpeedTab = 0, FirePowerTab = 1, GameCoinTab = 2, OfflineCoinTab = 3;

    internal static ShopData[] UpgradeTable(int tab) => tab switch
    {
        FireSpeedTab => Data.d.bulletSpeeds,
        FirePowerTab => Data.d.bulletPowers,
        GameCoinTab => Data.d.gameCoins,
        _ => Data.d.offlineCoins,
    };

    internal static int UpgradeLevel(int tab) => tab switch
    {
        FireSpeedTab => Data.bulletSpeed,
        FirePowerTab => Data.bulletPower,
        GameCoinTab => Data.gameCoin,
        _ => Data.offlineCoin,
    };

    private static void SetUpgradeLevel(int tab, int level)
    {
        switch (tab)
        {
            case FireSpeedTab: Data.bulletSpeed = level; break;
            case FirePowerTab: Data.bulletPower = level; break;
            case GameCoinTab: Data.gameCoin = level; break;
            default: Data.offlineCoin = level; break;
        }
    }

    public void ShowMenu()
    {
        SetMenuPanel(true);
        foreach (var s in slideFXes) s.Show(true);
    }

    public void HideMenu()
    {
        foreach (var s in slideFXes) s.Show(false);
    }

    /// <summary>Menu (true) or run (false); the menu panel leaves only after its slide-out has played.</summary>
    public void SetMenuPanel(bool b)
    {
        gamePanel.SetActive(!b);
        startGameButton.SetActive(b);
        if (b) menuPanel.SetActive(true);
        else Manager.StartAction(hideMenuPanel ??= HideMenuPanel, 2);
    }

    private Action? hideMenuPanel;

    private void HideMenuPanel()
    {
        // The menu may have come back within the wait (the start button shows then): it stays.
        if (startGameButton.ActiveSelf) return;
        menuPanel.SetActive(false);
    }

    public void StartGame()
    {
        if (Manager.m.isGameStarted) return;
        HideMenu();
        Manager.m.StartGame();
        SetMenuPanel(false);
    }

    /// <summary>The menu's cannon follows the animated hand while the hand is inside the field.</summary>
    public void MoveMainCannon()
    {
        var cannon = Manager.m.cannon;
        var cam = Scene.MainCamera;
        if (!cannon.Exists() || cam == null) return;
        var p = hand.Position;
        var world = cam.ScreenToWorld(new Vector2(p.X, p.Y));
        if (world.X < Scaler.w) cannon!.Move(new Vector2(world.X, world.Y));
    }

    public void StartScoreAndLevelShower()
    {
        // the text is made when drawn: a menu hidden under the run costs nothing every few seconds
        if (scoreAndLevelShowerState) scoreAndLevelShower.SetNumber((long)Math.Truncate(Data.score), "Best Score: ");
        else scoreAndLevelShower.SetNumber(Data.level + 1, "Current Level: ");
        scoreAndLevelShowerState = !scoreAndLevelShowerState;
    }

    /// <summary>One shop page: the page object and a button per skin or cannon.</summary>
    public class ShopPanelData
    {
        public SceneObject panel = null!;
        public Button[] buttons = Array.Empty<Button>();
    }
}
