using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A demo player. It presses the start button, holds the finger down and steers the cannon (<see cref="AutoPilot"/>) to
/// where its shots reach balls while it keeps clear of the balls about to land; when the continue offer opens it takes a
/// video if one is offered, else pays a heart if it has one, and gives up otherwise, goes back to the menu and starts
/// again. On the menu it takes the gifts, picks a skin that has just been announced, buys a cannon its gems cover and
/// upgrades: always the cheaper next row of fire speed and fire power (fire speed on a tie), as many as it can afford.
/// It plays through the same input and buttons as a person.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>Levels cleared and runs lost in this session.</summary>
    public int levelsCleared;
    public int runsLost;

    /// <summary>Seconds a person would take to react to a panel before pressing its button.</summary>
    public float buttonDelay = 0.8f;

    private readonly List<Button> buttons = new();
    private readonly AutoPilot pilot = new();
    private bool playing;
    private float waited;
    /// <summary>The cannon whose offer it asked for, so it only ever pays for that one.</summary>
    private int offered = -1;

    /// <summary>Adds a demo player to a built game scene.</summary>
    public static AutoPlayer Enable(Scene scene)
    {
        // The window leaves the pointer to the demo player.
        scene.Input.Scripted = true;
        return scene.CreateObject("AutoPlayer").AddComponent(new AutoPlayer());
    }

    protected override void Start()
    {
        // room for the buttons of any panel it looks through: none holds more than the whole scene
        Scene.FindObjectsOfType(buttons, includeInactive: true);
        buttons.Clear();
    }

    protected override void Update()
    {
        var m = Manager.m;
        if (Overlaid()) return;
        if (m.isGameStarted && !m.holdGame)
        {
            playing = true;
            // The skip-level offer: a video that clears the level.
            if (Offered(ButtonOf(m.lostPlayButton)) is { } skip)
            {
                Lift();
                if (Reacted()) Press(skip, SkipLevel);
                return;
            }
            waited = 0;
            // The next touch ends a pause, so lift the finger for a frame.
            if (m.pauseUser) Lift();
            else Steer(m);
            return;
        }
        Lift();
        pilot.Forget();
        if (m.isGameStarted)
        {
            if (!Shown(m.CallToCannonPanel)) return;
            // Continue by video when one is offered, else by a heart if it has one, else give up.
            if (m.extraButtons.Length > Manager.VideoSlot && Offered(m.extraButtons[Manager.VideoSlot]) is { } video)
            {
                if (Reacted()) Press(video, ContinueByVideo);
            }
            else if (Data.hp > 0 && m.extraButtons.Length > Manager.HeartSlot && Offered(m.extraButtons[Manager.HeartSlot]) is { } heart)
            {
                if (Reacted()) Press(heart, ContinueByHeart);
            }
            else GiveUp(m);
            return;
        }
        if (playing && m.holdGame) levelsCleared++;
        playing = false;
        if (Shown(m.toMenuPanel))
        {
            if (!Reacted()) return;
            // The bonus video pays on top of the run's coins.
            if (Offered(ButtonOf(m.bonusPanel)) is { } claim) Press(claim, ClaimBonus);
            else Press(m.toMenuPanel, ToMenu);
            return;
        }
        // The rating panel covers the field: a player closes it before the next run.
        if (Shown(m.ratePanel))
        {
            if (Reacted()) Press(CloseButton(m), CloseRating);
            return;
        }
        var menu = Menu.m;
        if (Gifts(menu) || Shop(menu)) return;
        if (Upgrade(menu)) return;
        var start = menu.startGameButton.GetComponent<Button>();
        if (start.Exists() && start!.Object.ActiveInHierarchy && start.Interactable && Reacted()) Press(start, StartRun);
    }

    /// <summary>
    /// Takes what the menu gives: collects offline coins, opens a ready free box, taps an award box open and closes it
    /// once its reward is out. True while a gift needs the player.
    /// </summary>
    private bool Gifts(Menu menu)
    {
        if (Shown(menu.offlineCoinPanel))
        {
            if (Reacted()) Press(menu.offlineCoinPanel, CollectCoins);
            return true;
        }
        if (Shown(menu.awardBoxPanel))
        {
            var close = menu.awardBoxPanel.FindChild("Close")?.GetComponent<Button>();
            // Closing before the tap would throw the reward away: only the tap, then the close button once it is up.
            if (menu.isOpenBox && Reacted()) Scene.Input.SetPointer(true, new Vector2(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f));
            else if (close != null && Pressable(close) && Reacted()) close.Click();
            return true;
        }
        // A ready box glows ("FreeBox"); one whose time cannot be read never does.
        var box = menu.freeBoxImage;
        var button = box.Transform.Parent?.Object;
        if (Shown(box.Object) && box.Enabled && button?.GetComponent<AnimationPlayer>()?.CurrentState == "FreeBox" && button.GetComponent<Button>() is { } open)
        {
            if (Reacted()) Press(open, OpenFreeBox);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A dialog or an advert over the whole window takes the finger: the player answers the dialog with its cautious
    /// choice ("No", "Don't Allow") and closes the advert as soon as it may.
    /// </summary>
    private bool Overlaid()
    {
        var platform = Scene.Platform;
        if (platform.Native.CurrentDialog is { IsOpen: true } dialog)
        {
            Lift();
            if (Reacted()) (dialog.NegativeButton ?? dialog.NeutralButton ?? dialog.PositiveButton)?.Click();
            return true;
        }
        if (platform.Ads.Card is { IsOpen: true } card)
        {
            Lift();
            // A rewarded video is watched to its end (closing early pays nothing); an interstitial is closed when it may.
            if (card.Kind == AdCard.Style.Interstitial && card.CanClose && Reacted()) card.CloseButton.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// One step of shopping, true while it is busy there: the shop opens on the page it needs, the announced skin is
    /// chosen, an affordable cannon is offered and paid for, and the shop closes when nothing is left to take.
    /// </summary>
    private bool Shop(Menu menu)
    {
        int skin = AnnouncedSkin(menu), cannon = AffordableCannon();
        if (Shown(menu.alertShop.Object))
        {
            if (!Reacted()) return true;
            if (Shown(menu.alertBuy.Object) && cannon >= 0 && cannon == offered) Press(menu.alertBuy, Nothing);
            else Press(menu.alertShop.Object, HideShopAlert);
            return true;
        }
        bool open = Shown(menu.shopPanel.Object);
        if (skin < 0 && cannon < 0)
        {
            if (!open) return false;
            if (Reacted()) Press(Named(menu.shopPanel.Object, "Close", null), CloseShop);
            return true;
        }
        if (!Reacted()) return true;
        int page = skin >= 0 ? 0 : 1;
        string pageName = PageNames[page];
        if (!open)
        {
            Press(Named(menu.menuPanel, pageName, menu.dataButs), Nothing);
            return true;
        }
        var data = menu.shopPanelDatas[page];
        if (!data.panel.ActiveSelf)
        {
            Press(Named(menu.shopPanel.Object, pageName, data.buttons), Nothing);
            return true;
        }
        if (page == 1) offered = cannon;
        Press(data.buttons[page == 0 ? skin : cannon], Nothing);
        return true;
    }

    /// <summary>
    /// One step of buying the next upgrade it wants, true while it is busy with it: the tab is chosen first, then the
    /// buy button pressed. It saves up rather than buy a dearer row of the other upgrade.
    /// </summary>
    private bool Upgrade(Menu menu)
    {
        int tab = WantedUpgrade();
        if (tab < 0 || Data.coin < NextPrice(tab)) return false;
        if (menu.upgaradeIndex != tab)
        {
            var tabButton = tab < menu.dataButs.Length ? menu.dataButs[tab] : null;
            if (Reacted()) Press(tabButton, TabPresses[tab]);
            return true;
        }
        var buy = menu.upgradeButton;
        if (!buy.Exists() || !buy.Object.ActiveInHierarchy || !buy.Interactable) return false;
        if (Reacted()) Press(buy, BuyUpgrade);
        return true;
    }

    /// <summary>The upgrade tab whose next row is cheaper, fire speed (0) or fire power (1); −1 when both are full.</summary>
    public static int WantedUpgrade()
    {
        long speed = NextPrice(Menu.FireSpeedTab), power = NextPrice(Menu.FirePowerTab);
        if (speed == long.MaxValue && power == long.MaxValue) return -1;
        return speed <= power ? Menu.FireSpeedTab : Menu.FirePowerTab;
    }

    /// <summary>The price of the next row of upgrade tab 0 (fire speed) or 1 (fire power); long.MaxValue when full.</summary>
    public static long NextPrice(int tab)
    {
        var table = Menu.UpgradeTable(tab);
        int level = Menu.UpgradeLevel(tab);
        return level >= 0 && level < table.Length - 1 ? table[level].coin : long.MaxValue;
    }

    /// <summary>A skin that has been announced and never chosen, and can be chosen now; −1 for none.</summary>
    private static int AnnouncedSkin(Menu menu)
    {
        var skins = Data.d.skins;
        for (int i = 1; i < skins.Length; i++)
            if (Data.Store.GetInt(Menu.SkinKey(i)) == 1 && menu.GetSkinValue(skins[i].skinOpenType) >= skins[i].value) return i;
        return -1;
    }

    /// <summary>The first cannon not owned yet whose price the gems cover; −1 for none.</summary>
    private static int AffordableCannon()
    {
        var templates = Manager.m.cannonTemplates;
        int gems = Data.gem;
        for (int i = 0; i < templates.Length; i++)
            if (!Menu.IsCannonOwned(i) && templates[i].Get<Cannon>().gem <= gems) return i;
        return -1;
    }

    /// <summary>A pressable button under <paramref name="root"/> with that name, other than the ones listed.</summary>
    private Button? Named(SceneObject root, string name, Button[]? except)
    {
        buttons.Clear();
        root.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
            if (b.Object.Name == name && Pressable(b) && !Listed(except, b)) return b;
        return null;
    }

    private static bool Listed(Button[]? list, Button b)
    {
        if (list == null) return false;
        foreach (var l in list)
            if (l == b) return true;
        return false;
    }

    private static bool Shown(SceneObject? panel) => panel.Exists() && panel!.ActiveInHierarchy;

    private static Button? ButtonOf(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy ? o.GetComponentInChildren<Button>() : null;

    /// <summary>The button when a person could press it now, else null.</summary>
    private static Button? Offered(Button? b) => b.Exists() && b!.Object.ActiveInHierarchy && Pressable(b) ? b : null;

    private void Lift() => Scene.Input.SetPointer(false, Scene.Input.PointerPosition);

    private void GiveUp(Manager m)
    {
        if (playing) { runsLost++; playing = false; }
        if (Reacted()) Press(GiveUpButton(m), GiveUpRun);
    }

    /// <summary>True once a panel has been up for <see cref="buttonDelay"/> seconds, as a person takes to react.</summary>
    private bool Reacted()
    {
        waited += Time.DeltaTime;
        if (waited < buttonDelay) return false;
        waited = 0;
        return true;
    }

    /// <summary>The continue panel's own button that neither continues nor opens the shop.</summary>
    private Button? GiveUpButton(Manager m) => ButtonBesides(m.CallToCannonPanel, m.shopButton, m.extraButtons);

    /// <summary>The rating panel's button that is neither a star nor the send button.</summary>
    private Button? CloseButton(Manager m) => ButtonBesides(m.ratePanel, m.sendRate, m.rateButtons);

    /// <summary>The first pressable button of <paramref name="panel"/> that is neither <paramref name="other"/> nor one of <paramref name="others"/>.</summary>
    private Button? ButtonBesides(SceneObject panel, Button? other, Button[]? others)
    {
        buttons.Clear();
        panel.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
            if (Pressable(b) && b != other && !Listed(others, b)) return b;
        return null;
    }

    /// <summary>Presses the first button of the panel that can be pressed.</summary>
    private void Press(SceneObject panel, Action fallback) => Press(ButtonBesides(panel, null, null), fallback);
    private static bool Pressable(Button b) => b.Interactable && b.IsActiveAndEnabled && b.ListenerCount > 0;

    /// <summary>Clicks the button as a tap would; a layout not wired yet falls back on the operation itself.</summary>
    private static void Press(Button? button, Action fallback)
    {
        if (button != null && Pressable(button)) button.Click();
        else fallback();
    }

    private void Steer(Manager m)
    {
        var cam = Scene.MainCamera;
        if (cam == null || !m.cannon.Exists()) return;
        // the live list has room for every ball the scene keeps copies of
        pilot.Reserve(m.balls.Capacity);
        float x = pilot.Choose(m, m.cannon!, Time.DeltaTime);
        Scene.Input.SetPointer(true, FreeSpot(cam, x));
    }

    /// <summary>A screen point above the cannon's target x that no button or panel covers.</summary>
    private Vector2 FreeSpot(Camera cam, float x)
    {
        for (int i = 0; i < FieldHeights.Length; i++)
        {
            var p = cam.WorldToScreen(new Vector3(x, FieldHeights[i], 0));
            if (!Scene.Events.IsOverUI(p)) return p;
        }
        return cam.WorldToScreen(new Vector3(x, 0, 0));
    }

    private static readonly string[] PageNames = { "0", "1" };

    // the fallbacks of the presses (a layout not wired yet), made with the class: no press builds a delegate
    private static readonly Action Nothing = static () => { };
    private static readonly Action SkipLevel = static () => Manager.m.NextInLost();
    private static readonly Action ContinueByVideo = static () => Manager.m.Resume(Manager.VideoSlot);
    private static readonly Action ContinueByHeart = static () => Manager.m.Resume(Manager.HeartSlot);
    private static readonly Action ClaimBonus = static () => Manager.m.ClaimBonus();
    private static readonly Action ToMenu = static () => Manager.m.ToRetry();
    private static readonly Action CloseRating = static () => Manager.m.ratePanel.SetActive(false);
    private static readonly Action StartRun = static () => Menu.m.StartGame();
    private static readonly Action CollectCoins = static () => Menu.m.CollectCoins();
    private static readonly Action OpenFreeBox = static () => Menu.m.OpenFreeBox();
    private static readonly Action HideShopAlert = static () => Menu.m.HideShopAlert();
    private static readonly Action CloseShop = static () => Menu.m.CloseShop();
    private static readonly Action BuyUpgrade = static () => Menu.m.OnUpgradeButton();
    private static readonly Action GiveUpRun = static () => Manager.m.Retry();
    /// <summary>The upgrade tabs it buys from, chosen without their buttons (a layout not wired yet).</summary>
    private static readonly Action[] TabPresses = { static () => Menu.m.OnDataButton("0"), static () => Menu.m.OnDataButton("1") };

    private static readonly float[] FieldHeights = { 0, -3, 3, -6, 6 };
}
