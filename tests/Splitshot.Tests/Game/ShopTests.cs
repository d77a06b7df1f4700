/*
 * Plays through the shop's three pages (skins, cannons, hearts) in a headless game and checks
 * unlocking, buying, choosing and the news markers. ShopSteps supplies the player's moves, and
 * ShopGame builds a game with a fixed clock and a prepared store. Most state is checked in three
 * places that must agree: the static Data values, the stored keys and the objects on screen. Time
 * matters throughout: a test taps, then runs frames so that slides and fades end before the next
 * tap or check.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The shop's pages and buttons as a player reaches them from the menu.</summary>
internal static class ShopSteps
{
    /// <summary>
    /// Extension members on TestGame, so that a test reads as a list of player steps. They look the
    /// buttons up again at each use and keep nothing.
    /// </summary>
    extension(TestGame g)
    {
        // Entry 0 of shopPanelDatas is the skins page, entry 1 the cannons page and entry 2 the
        // hearts page. The tabs use the same numbers.
        public Button[] Skins => g.Menu.shopPanelDatas[0].buttons;
        public Button[] Cannons => g.Menu.shopPanelDatas[1].buttons;

        /// <summary>Opens the shop page through its tab, as a player would from the menu's shop button.</summary>
        public void OpenPage(int page)
        {
            // The shop needs its 0.6 seconds to arrive before a tab can be tapped. Page 0 gets no
            // tab tap because the shop button is expected to open on it.
            g.Tap(g.ShopButton);
            g.Run(0.6f);
            if (page != 0) g.Tap(g.Tab(page));
        }

        /// <summary>The menu's shop button, beside the settings button.</summary>
        public Button ShopButton => g.Menu.menuPanel.GetComponentsInChildren<Button>()
            .Single(b => b.Object.Name == "0" && b.Transform.Parent == g.Menu.startGameButton.Transform.Parent);

        // Tabs are found by name, so the object names under "Tabs" must stay the plain page
        // numbers.
        public Button Tab(int page) => g.Menu.shopPanel.Object.FindChild("Tabs/" + page)!.GetComponent<Button>()!;

        public bool AlertShown => g.Menu.alertShop.Object.ActiveSelf;

        /// <summary>"Gem Need!" is up, drawn over the shop and its alert.</summary>
        public bool SaysGemNeed() => g.Scene.FindObjectsOfType<TextLabel>()
            .Any(l => l.Text == "Gem Need!" && CanvasOf(l).SortOrder > CanvasOf(g.Menu.alertShop).SortOrder);

    }

    /// <summary>
    /// The sort order belongs to the canvas above a component, so two labels can be compared for
    /// which is drawn on top even when they sit in different branches of the scene.
    /// </summary>
    private static Canvas CanvasOf(Component c) => c.Object.GetComponentInParent<Canvas>()!;
}

public class ShopTests
{
    /// <summary>
    /// A fixed moment makes stored times comparable as exact text and day counts exact.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 14, 9, 30, 0);

    /// <summary>
    /// Selection shows in the outline image's Enabled flag, not in whether its object is active.
    /// </summary>
    private static bool Outlined(Button b) => b.Object.FindChild(Menu.OutlineName)!.GetComponent<Image>()!.Enabled;

    /// <summary>The whole game, headless, for a returning player whose store holds the given values; the clock stands at <see cref="Start"/>.</summary>
    private static TestGame ShopGame(Action<MemoryPreferenceStore>? values = null, Action<TestGame>? beforeStart = null)
    {
        // The defaults are written first and the test's own values last, so a test can replace
        // them, as the progress test does with installTime. Changes to skins or prices go through
        // beforeStart, which runs before the first frame, so the shop meets them when it is first
        // set up.
        var g = new TestGame(seed: 7, clock: new ManualClock(Start), beforeFirstFrame: beforeStart, store: s =>
        {
            s.SetInt(Data.SetDefultKey, 1);
            s.SetString("installTime", TimeText.Format(Start));
            values?.Invoke(s);
        });
        // The menu slides in.
        g.Run(0.6f);
        return g;
    }

    /// <summary>
    /// The order of a button's children carries meaning. On a skin, child 0 shows once it is
    /// unlocked, while children 1 (the progress fill) and 2 show while it is locked. On a cannon,
    /// child 0 is the picture and child 1 the price.
    /// </summary>
    private static SceneObject Child(Button b, int i) => b.Transform.GetChild(i).Object;

    /// <summary>
    /// Reads the stored state of one item. For skins, 0 is not yet unlocked, 1 is announced but
    /// never chosen and 2 is chosen; for cannons, 1 is bought. A key that was never written reads
    /// as 0.
    /// </summary>
    private static int Key(TestGame g, string prefix, int i) => g.Store.GetInt(prefix + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>Skin 2 unlocks at a best score of 500.</summary>
    private static void ScoreSkin(TestGame g)
    {
        // Data.d is shared static data, so this changes the skin for the running game and has to
        // happen before the shop reads it.
        var s = Data.d.skins[2];
        s.skinOpenType = SkinOpenType.Score;
        s.value = 500;
    }

    [Fact]
    public void A_locked_skin_shows_its_progress_on_its_button_and_in_its_alert()
    {
        // The score is a fraction on purpose: the picture fills to 312.5 / 500 = 0.625, while the
        // alert's text drops the half and reads 312.
        using var g = ShopGame(s => s.SetFloat("score", 312.5f), ScoreSkin);
        g.OpenPage(0);
        var b = g.Skins[2];

        Assert.False(Child(b, 0).ActiveSelf);
        Assert.True(Child(b, 1).ActiveSelf);
        Assert.Equal(0.625f, Child(b, 1).GetComponent<Image>()!.FillAmount, 4);
        Assert.True(Child(b, 2).ActiveSelf);

        // Tapping a locked skin only explains it: the alert opens with progress and no buy button,
        // and neither the chosen skin nor its key changes.
        g.Tap(b);
        var menu = g.Menu;
        Assert.True(g.AlertShown);
        Assert.Equal("312\\500", menu.alertValue.Text);
        Assert.False(menu.alertNew.ActiveSelf);
        Assert.True(menu.alertProcess.Transform.Parent!.Object.ActiveSelf);
        Assert.Equal(0.625f, menu.alertProcess.FillAmount, 4);
        // A partly revealed picture in place of the whole one.
        Assert.False(menu.alertIcon.Enabled);
        Assert.True(menu.alertAmount.Object.ActiveSelf);
        Assert.Equal(0.625f, menu.alertAmount.FillAmount, 4);
        // The partial picture must be the skin's own icon, not one left from an earlier alert.
        Assert.Same(Data.d.skins[2].icon, menu.alertAmount.Sprite);
        Assert.False(menu.alertBuy.Object.ActiveSelf);
        // A locked skin cannot be chosen.
        Assert.Equal(0, Data.skin);
        Assert.Equal(0, Key(g, Data.BackgroundSkinKey, 2));
    }

    [Fact]
    public void A_skin_reached_during_a_run_is_announced_on_return_and_choosing_it_reskins_the_game()
    {
        using var g = ShopGame(s => s.SetFloat("score", 312.5f), ScoreSkin);
        var menu = g.Menu;
        // 312.5 is below 500, so the start of the game announces nothing and the checks below can
        // only be met by the return to the menu.
        Assert.False(g.AlertShown);
        Assert.False(menu.smallShakeMainButtons[0].ActiveSelf);

        // Exactly the required score, which shows that reaching the value is enough and that it
        // need not be passed.
        Data.score = 500;
        g.M.ToMenu();
        g.Run(0.6f);

        Assert.True(g.AlertShown);
        Assert.True(menu.alertNew.ActiveSelf);
        Assert.Equal(Data.d.skins[2].title, menu.alertTitle.Text);
        Assert.Equal("500\\500", menu.alertValue.Text);
        Assert.True(menu.alertIcon.Enabled);
        // Announced but not yet chosen. This state keeps the marker on the skin's button and on
        // the tab until the player picks the skin.
        Assert.Equal(1, Key(g, Data.BackgroundSkinKey, 2));
        var marker = Assert.Single(menu.spawnedSmallShakeButtons);
        Assert.Same(g.Skins[2].Transform, marker.Transform.Parent);
        Assert.True(menu.smallShakeMainButtons[0].ActiveSelf);

        // The alert has to be gone before the shop is opened, or it would still count as shown in
        // the later check that choosing raises none.
        menu.HideShopAlert();
        g.Run(0.5f);
        // Balls decorate the menu meanwhile; the skin gives them its own picture.
        g.Run(4);
        Assert.Contains(g.M.balls, b => b.ballType == BallType.DefaultBall);
        g.OpenPage(0);
        Assert.True(Child(g.Skins[2], 0).ActiveSelf);
        g.Tap(g.Skins[2]);
        // One frame lets removed objects go, so that the marker no longer exists when it is
        // checked.
        g.Frame();

        Assert.Equal(2, Data.skin);
        Assert.Equal(2, Key(g, Data.BackgroundSkinKey, 2));
        Assert.Same(Data.d.skins[2].background, g.M.background.Sprite);
        // Balls already on screen must change too, not just those spawned later. The check before
        // the tap made sure there was a default ball, since Assert.All passes on an empty list.
        Assert.All(g.M.balls.Where(b => b.ballType == BallType.DefaultBall),
            b => Assert.Same(Data.d.skins[2].ballSp, b.GetComponent<SpriteRenderer>()!.Sprite));
        // Choosing the only new skin clears its marker, and with none left the tab's marker goes
        // out as well.
        Assert.Empty(menu.spawnedSmallShakeButtons);
        Assert.False(marker.Exists());
        Assert.False(menu.smallShakeMainButtons[0].ActiveSelf);
        Assert.True(Outlined(g.Skins[2]));
        Assert.False(Outlined(g.Skins[0]));
        Assert.False(g.AlertShown);

        // The selected skin again: nothing changes, its alert shows once more.
        g.Tap(g.Skins[2]);
        Assert.True(g.AlertShown);
        Assert.False(menu.alertNew.ActiveSelf);
        Assert.Equal(2, Data.skin);
        Assert.True(Outlined(g.Skins[2]));
    }

    [Fact]
    public void Skins_unlocked_together_are_all_announced_and_the_alert_ends_on_the_highest()
    {
        // Three skins meet their conditions at once: skin 1 with 10 games of 10, skin 2 with a
        // score of 500 of 500 and skin 3 with 10 games of 1. Skin 3 is already at state 2, so only
        // 1 and 2 are announced.
        using var g = ShopGame(s =>
        {
            s.SetInt("playedGame", 10);
            s.SetFloat("score", 500);
            // Announced before: not again.
            s.SetInt(Data.BackgroundSkinKey + "3", 2);
        }, game =>
        {
            ScoreSkin(game);
            Data.d.skins[1].skinOpenType = SkinOpenType.PlayedGame;
            Data.d.skins[1].value = 10;
            Data.d.skins[3].skinOpenType = SkinOpenType.PlayedGame;
            Data.d.skins[3].value = 1;
            // Skin 0 is never announced, whatever its condition.
            Data.d.skins[0].value = 0;
        });

        Assert.Equal(1, Key(g, Data.BackgroundSkinKey, 1));
        Assert.Equal(1, Key(g, Data.BackgroundSkinKey, 2));
        Assert.Equal(2, Key(g, Data.BackgroundSkinKey, 3));
        // Skin 0 needs a value of 0, which any progress meets, yet its key stays unwritten.
        Assert.Equal(0, Key(g, Data.BackgroundSkinKey, 0));
        Assert.Equal(Data.d.skins[2].title, g.Menu.alertTitle.Text);
        // Markers are expected in the order of the skins, one for each skin announced and none for
        // skin 3.
        Assert.Equal(new[] { g.Skins[1].Transform, g.Skins[2].Transform }, g.Menu.spawnedSmallShakeButtons.Select(m => m.Transform.Parent));
    }

    /// <summary>Cannon 2 costs 300 gems; cannon 1 is free to own here, cannon 3 and later cost more than any test pays.</summary>
    private static void Prices(TestGame g)
    {
        // The last price serves all later cannons: index 6, for example, is limited to 4 and costs
        // 20,000.
        int[] prices = { 0, 150, 300, 10_000, 20_000 };
        var t = g.M.cannonTemplates;
        for (int i = 0; i < t.Length; i++) t[i].Get<Cannon>().gem = prices[Math.Min(i, prices.Length - 1)];
    }

    [Fact]
    public void A_cannon_is_bought_only_when_the_gems_cover_it_and_is_placed_at_once()
    {
        // One gem short of the price of 300, so the refusal is tested right at its edge.
        using var g = ShopGame(s => s.SetInt("gem", 299), Prices);
        var menu = g.Menu;
        g.OpenPage(1);
        var c = g.Cannons[2];
        Assert.True(Child(c, 1).ActiveSelf);
        Assert.Equal("300", Child(c, 1).GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(menu.cannonBuyColor, Child(c, 0).GetComponent<Image>()!.Color);
        // Kept to prove later that the old cannon was removed, not just hidden behind the new one.
        var first = g.M.cannon!;

        g.Tap(c);
        Assert.True(g.AlertShown);
        Assert.True(menu.alertBuy.Object.ActiveSelf);
        Assert.False(menu.alertTitle.Object.ActiveSelf);
        Assert.Equal("300", Child(menu.alertBuy, 0).GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(menu.cannonBuyColor, menu.alertIcon.Color);
        g.Run(0.5f);
        g.Tap(menu.alertBuy);
        g.Frame();
        // A refused purchase must leave everything as it was: the gems, the key, the chosen cannon
        // and the open alert, so that the player can try again from it.
        Assert.True(g.SaysGemNeed());
        Assert.Equal(299, Data.gem);
        Assert.Equal(0, Key(g, Menu.CannonBuyKey, 2));
        Assert.True(g.AlertShown);
        Assert.Equal(0, Data.cannon);

        // The same alert is used again with more gems: 450 - 300 leaves 150.
        Data.gem = 450;
        g.Tap(menu.alertBuy);
        Assert.Equal(150, Data.gem);
        Assert.Equal(1, Key(g, Menu.CannonBuyKey, 2));
        // The alert is still on screen as it fades: a second press pays nothing more.
        Assert.True(g.AlertShown);
        // Filled up again so that a second charge could be paid and would show, as 700 instead of
        // 1000.
        Data.gem = 1000;
        menu.alertBuy.Click();
        Assert.Equal(1000, Data.gem);
        g.Run(0.5f);

        Assert.False(g.AlertShown);
        Assert.Equal(2, Data.cannon);
        var placed = g.M.cannon!;
        Assert.Same(Art.CannonIcon(2), placed.icon);
        Assert.False(first.Exists());
        // Extra cannons are of the same type and are left out, so this counts main cannons and
        // finds just the new one.
        Assert.Single(g.Scene.FindObjectsOfType<Cannon>(), k => !k.isExtra);
        Assert.False(Child(c, 1).ActiveSelf);
        Assert.Equal(Color.White, Child(c, 0).GetComponent<Image>()!.Color);
        Assert.True(Outlined(c));
        Assert.False(Outlined(g.Cannons[0]));

        // Owned now: a tap places it without an offer.
        g.Tap(g.Cannons[0]);
        // Moves away to cannon 0 and back, so that cannon 2 is really placed again and not simply
        // left selected.
        g.Tap(c);
        Assert.False(g.AlertShown);
        Assert.Equal(2, Data.cannon);
        Assert.Equal(1000, Data.gem);
    }

    [Fact]
    public void Cannon_zero_is_owned_whatever_its_key_holds()
    {
        // A value of 7 is neither unset nor the 1 that marks a purchase, so ownership here cannot
        // come from the key.
        using var g = ShopGame(s => s.SetInt(Menu.CannonBuyKey + "0", 7));
        g.OpenPage(1);
        Assert.False(Child(g.Cannons[0], 1).ActiveSelf);
        Assert.True(Outlined(g.Cannons[0]));
        g.Tap(g.Cannons[0]);
        Assert.False(g.AlertShown);
        Assert.Equal(0, Data.cannon);
    }

    [Fact]
    public void The_cannons_tab_has_news_while_the_gems_cover_any_price_owned_or_not()
    {
        using var g = ShopGame(beforeStart: Prices);
        // Marker 1 belongs to the cannons tab, as marker 0 does to the skins tab.
        var marker = g.Menu.smallShakeMainButtons[1];
        (int gems, bool ownFirst, bool news)[] cases =
        {
            (0, false, false),
            (149, false, false),
            (150, false, true),
            (150, true, true),
            (450, true, true),
        };
        // The cheapest price above zero is 150, so 149 gems give no news and 150 do. The fourth
        // case keeps the news although the one cannon in reach is already owned. Cannon 0, at no
        // cost, must not count, or 0 gems would give news.
        foreach (var (gems, ownFirst, news) in cases)
        {
            g.Store.SetInt(Menu.CannonBuyKey + "1", ownFirst ? 1 : 0);
            Data.gem = gems;
            // The marker is brought up to date by this call, so the key and the gems must be set
            // before it.
            g.Menu.ChakeBackgroundSmallShake();
            Assert.True(news == marker.ActiveSelf, $"{gems} gems, cannon 1 owned: {ownFirst}");
        }
    }

    [Fact]
    public void Get_hearts_opens_the_hearts_page_where_fifty_gems_buy_a_heart()
    {
        // One gem short of the 50 a heart costs.
        using var g = ShopGame(s => s.SetInt("gem", 49));
        var menu = g.Menu;
        // A name that is not a page opens nothing.
        var stray = g.M.pauseButton.GetComponent<Button>()!;
        menu.OpenShop(stray);
        Assert.False(menu.shopPanel.Object.ActiveSelf);

        // The continue offer belongs to a run, so the game is started first and given time to get
        // going.
        g.Tap(menu.startGameButton.GetComponent<Button>()!);
        g.Run(2.5f);
        // No heart left to continue with: the continue offer sends the player to the shop.
        g.M.Resume(0);
        g.Run(0.6f);
        Assert.True(menu.shopPanel.Object.ActiveSelf);
        Assert.True(menu.shopPanelDatas[2].panel.ActiveSelf);
        Assert.False(menu.shopPanelDatas[0].panel.ActiveSelf);
        // The shop's coloured parts take the tint of the button for the page on show, here that of
        // the hearts page.
        var tint = g.M.shopButton.GetComponent<Image>()!.Color;
        Assert.All(menu.shopColors, c => Assert.Equal(tint, c.Color));

        // Single also checks that the hearts page has just one button.
        var button = menu.shopPanelDatas[2].panel.GetComponentsInChildren<Button>().Single();
        g.Tap(button);
        g.Frame();
        Assert.True(g.SaysGemNeed());
        Assert.Equal(49, Data.gem);
        Assert.Equal(0, Data.hp);

        // Exactly the price, so the purchase leaves 0 gems and one heart.
        Data.gem = 50;
        g.Tap(button);
        Assert.Equal(0, Data.gem);
        Assert.Equal(1, Data.hp);
        Assert.Contains(g.M.hpTexts, l => l.Text == "1");

        // Closed, the shop leaves once it has slid away.
        g.Tap(menu.shopPanel.Object.FindChild("Card/Close")!.GetComponent<Button>()!);
        g.Run(1);
        Assert.False(menu.shopPanel.Object.ActiveSelf);
        Assert.False(menu.colorFXData.Object.ActiveSelf);
    }

    [Fact]
    public void Replacing_the_main_cannon_keeps_the_extra_cannons_and_moves_the_launchers_over()
    {
        // Cannon 1 is owned from the start, so one tap places it with no alert in the way.
        using var g = ShopGame(s => s.SetInt(Menu.CannonBuyKey + "1", 1));
        var m = g.M;
        m.SpawnRocket();
        m.AddExtra();
        m.AddExtra();
        // One launcher has landed on the cannon, the other is still dropping when the cannon changes.
        g.Run(3);
        m.SpawnRocket();
        g.Frame();
        // ToList takes the extras as they are now, so the later check is about these same objects
        // and not about new ones made in their place.
        var extras = g.Scene.FindObjectsOfType<Cannon>().Where(c => c.isExtra).ToList();
        Assert.Equal(2, extras.Count);
        var old = m.cannon!;

        g.OpenPage(1);
        g.Tap(g.Cannons[1]);
        g.Frame();

        Assert.False(old.Exists());
        var now = m.cannon!;
        Assert.Same(Art.CannonIcon(1), now.icon);
        Assert.All(extras, c => Assert.True(c.Exists()));
        Assert.Equal(2, m.extraCount);
        // Both launchers survive the change, the landed one and the falling one, and hang on the
        // new cannon at once. Left on the old one, they would have gone with it.
        Assert.Equal(2, m.rockets.Count);
        Assert.All(m.rockets, r =>
        {
            Assert.True(r.Exists());
            Assert.Same(now.Transform, r.Transform.Parent);
        });
        // Both ride on the new cannon, and still take two of the three places.
        g.Run(3);
        Assert.All(m.rockets, r => Assert.True(r.IsPlaced && Vector3.Distance(r.Transform.Position, now.Transform.Position) < 3));
        // Two more are asked for with two already there, but the count stops at 3. If the change
        // had lost track of a launcher, the total could not show the limit.
        m.SpawnRocket();
        m.SpawnRocket();
        Assert.Equal(3, m.rockets.Count);
    }

    [Fact]
    public void Progress_is_counted_for_each_unlock_kind_and_a_stored_moment_that_no_longer_reads_counts_as_none()
    {
        using var g = ShopGame(s =>
        {
            s.SetInt("playedGame", 4);
            s.SetInt("blastBall", 77);
            s.SetInt("gameCoin", 3);
            s.SetInt("level", 6);
            s.SetInt("bulletSpeed", 2);
            // Installed 36 hours before the clock's start. With the 60 hours added below that
            // makes 96 hours, the 4 days expected for PlayTomorrow.
            s.SetString("installTime", TimeText.Format(Start.AddHours(-36)));
        });
        var menu = g.Menu;
        // The day clocks started when the shop was first set up.
        Assert.Equal(TimeText.Format(Start), Data.consective3);
        // Both clocks start at the shop's first setup and not at installation, so 60 hours later
        // they stand at 60 / 24 = 2.5 days.
        Assert.Equal(TimeText.Format(Start), Data.consective7);
        ((ManualClock)g.Scene.Platform.Clock).Advance(TimeSpan.FromHours(60));

        (SkinOpenType kind, float progress)[] cases =
        {
            (SkinOpenType.PlayedGame, 4),
            (SkinOpenType.BlastBall, 77),
            (SkinOpenType.Coins, 3),
            (SkinOpenType.Level, 6),
            (SkinOpenType.FireSpeed, Data.d.bulletSpeeds[2].value),
            (SkinOpenType.FirePower, Data.d.bulletPowers[0].value),
            (SkinOpenType.PlayTomorrow, 4),
            (SkinOpenType.Consective3, 2.5f),
            (SkinOpenType.Consective7, 2.5f),
            ((SkinOpenType)42, 0),
        };
        // Speed and power are stored as positions in a table: bulletSpeed 2 gives the value of
        // entry 2, and power, never stored, that of entry 0. The made-up kind 42 counts as 0.
        foreach (var (kind, progress) in cases) Assert.True(Math.Abs(progress - menu.GetSkinValue(kind)) < 1e-3f, kind.ToString());

        Data.installTime = "not a moment";
        Data.consective3 = "not a moment";
        Assert.Equal(0, menu.GetSkinValue(SkinOpenType.PlayTomorrow));
        Assert.Equal(0, menu.GetSkinValue(SkinOpenType.Consective3));
        // The clock never restarts on its own.
        Assert.Equal("not a moment", Data.consective3);
        // Setting the shop up again must get through the unreadable moments without throwing,
        // which is all this last call checks.
        menu.SetupShopPanelData();
    }

    [Fact]
    public void The_demo_player_takes_the_announced_skin_and_buys_what_its_gems_cover_before_it_plays()
    {
        // 200 gems cover cannon 1 at 150 but not cannon 2 at 300, so one purchase is possible and
        // 50 gems remain.
        using var g = ShopGame(s =>
        {
            s.SetInt("gem", 200);
            s.SetInt("playedGame", 10);
        }, game =>
        {
            Prices(game);
            Data.d.skins[1].skinOpenType = SkinOpenType.PlayedGame;
            Data.d.skins[1].value = 10;
        });
        Assert.True(g.AlertShown);
        AutoPlayer.Enable(g.Scene);
        // The limit of 1800 frames ends the test with a failure if the demo player gets stuck in
        // the shop.
        for (int i = 0; i < 30 * 60 && !g.M.isGameStarted; i++) g.Frame();

        Assert.True(g.M.isGameStarted);
        Assert.Equal(1, Data.skin);
        Assert.Equal(2, Key(g, Data.BackgroundSkinKey, 1));
        Assert.Equal(1, Data.cannon);
        Assert.Equal(1, Key(g, Menu.CannonBuyKey, 1));
        Assert.Equal(50, Data.gem);
        // The demo player has to close the shop behind it, or it would lie over the game.
        Assert.False(g.Menu.shopPanel.Object.ActiveSelf);
    }
}
