/*
 * Plays the menu headless and checks the upgrade tabs, the score line, starting and leaving a run,
 * the cannon that trails the hand, and the layout. Each test builds its own game, often with a
 * store seeded beforehand, drives it with frames, taps or direct calls to the menu, and disposes
 * it at the end. Results are read partly from the menu's labels and buttons and partly from the
 * static Data, so a check can compare what is shown with what is recorded. The upgrade tests rely
 * on the tab number, 0 to 3, standing for the same upgrade in the buttons, the tables and the
 * sprite arrays.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class MenuTests
{
    /// <summary>A returning player: the first-run set-up is done and the store holds the given values.</summary>
    private static TestGame Returning(Action<MemoryPreferenceStore> values) => new(seed: 5, store: s =>
    {
        // Written before the caller's values, so a test that sets the same key itself has the last
        // word.
        s.SetInt(Data.SetDefultKey, 1);
        values(s);
    });

    private static Button Tab(TestGame g, int i) => g.Menu.dataButs[i];
    /// <summary>
    /// Every number other than 0, 1 and 2 falls through to the offline-coin table, so a wrong tab
    /// number gives that table and no error.
    /// </summary>
    private static ShopData[] Table(int tab) => tab switch
    {
        0 => Data.d.bulletSpeeds,
        1 => Data.d.bulletPowers,
        2 => Data.d.gameCoins,
        _ => Data.d.offlineCoins,
    };

    /// <summary>
    /// The tests read its state as the sign of whether a purchase is possible: "S" when the button
    /// can be pressed, "N" when it cannot.
    /// </summary>
    private static AnimationPlayer BuyAnimation(TestGame g) => g.Menu.upgradeButton.GetComponent<AnimationPlayer>()!;

    [Fact]
    public void A_fresh_player_sees_only_the_fire_speed_tab_and_cannot_buy_while_coins_are_short()
    {
        using var g = new TestGame(seed: 5);
        var menu = g.Menu;
        var row = Data.d.bulletSpeeds[0];

        Assert.True(Tab(g, 0).Object.ActiveInHierarchy);
        // ActiveSelf asks for each tab's own switch to be off; a tab hidden merely by an inactive
        // parent would not pass.
        for (int i = 1; i < 4; i++) Assert.False(Tab(g, i).Object.ActiveSelf);
        Assert.Equal("Fire Spped", menu.contentLabale.Text);
        Assert.Equal(row.value.ToString(CultureInfo.CurrentCulture) + " bps", menu.contentValue.Text);
        Assert.Equal(Manager.AddCom(row.coin, true), menu.upgaradeCoin.Text);
        // Guards the premise: at a price of zero a player without coins could afford the step, and
        // the dimmed button below would prove nothing.
        Assert.True(row.coin > 0);
        Assert.False(menu.upgradeButton.Interactable);
        Assert.Equal("N", BuyAnimation(g).CurrentState);

        // Clicking the dimmed button does nothing; asking to buy anyway only says so.
        g.Run(0.6f);
        g.Tap(menu.upgradeButton);
        Assert.False(g.ShowsText("Coin Need!"));
        // Calling the handler directly goes round the button's Interactable gate, so the handler
        // has to refuse by itself and leave coins and level at zero.
        menu.OnUpgradeButton();
        g.Frame();
        Assert.True(g.ShowsText("Coin Need!"));
        Assert.Equal(0, Data.coin);
        Assert.Equal(0, Data.bulletSpeed);
    }

    [Fact]
    public void Buying_the_first_fire_speed_step_pays_and_shows_the_fire_power_tab_at_once()
    {
        using var g = new TestGame(seed: 5);
        var menu = g.Menu;
        int price = Data.d.bulletSpeeds[0].coin;
        // Exactly the price, the boundary case: equal must count as enough, and the purchase must
        // leave 0. The refresh then makes the button reflect the coins just written.
        Data.coin = price;
        menu.RefreshUpgarade();
        Assert.True(menu.upgradeButton.Interactable);
        Assert.Equal("S", BuyAnimation(g).CurrentState);
        g.Run(0.6f);
        // Emptied so that the sound found below can only come from the purchase.
        g.Sounds.Clear();

        var at = TestGame.CentreOf(menu.upgradeButton);
        // Press and release take one frame each, so the checks below see the menu a single frame
        // after the release and nothing may arrive late.
        g.Scene.Input.SetPointer(true, at);
        g.Frame();
        g.Scene.Input.SetPointer(false, at);
        g.Frame();

        Assert.Equal(0, Data.coin);
        Assert.Equal(1, Data.bulletSpeed);
        // Level 1 in fire speed reveals tab 1 only; tab 2 stays hidden because fire power is still
        // at 0.
        Assert.True(Tab(g, 1).Object.ActiveSelf);
        Assert.False(Tab(g, 2).Object.ActiveSelf);
        Assert.Contains(g.Sounds, s => s.clip == g.M.clips[3].Name && s.volume == 1);
        Assert.Contains(g.Scene.FindObjectsOfType<Image>(), i => i.Object.Name == "fx" && i.Transform.Parent == menu.startFx.Transform);
        // The price has moved on to row 1, and with the coins spent the button is dimmed again.
        Assert.Equal(Manager.AddCom(Data.d.bulletSpeeds[1].coin, true), menu.upgaradeCoin.Text);
        Assert.False(menu.upgradeButton.Interactable);
    }

    [Theory]
    [InlineData(0, "bulletSpeed")]
    [InlineData(1, "bulletPower")]
    [InlineData(2, "gameCoin")]
    [InlineData(3, "offlineCoin")]
    public void The_last_row_reads_Full_and_cannot_be_bought(int tab, string key)
    {
        using var g = Returning(s =>
        {
            s.SetInt("coin", 1_000_000);
            // A level of 1 in each of the first three upgrades brings out all four tabs, so
            // whichever one the case names can be tapped.
            s.SetInt("bulletSpeed", 1);
            s.SetInt("bulletPower", 1);
            s.SetInt("gameCoin", 1);
        });
        int last = Table(tab).Length - 1;
        // Replaces the seeded level with the last row's index, which depends on the table's
        // length. The tap that follows makes the menu show that row.
        g.Store.SetInt(key, last);
        g.Run(0.6f);
        g.Tap(Tab(g, tab));

        var menu = g.Menu;
        Assert.Equal(tab, menu.upgaradeIndex);
        Assert.Same(menu.dataColorBody[tab], menu.dataColors[0].Sprite);
        Assert.Same(menu.dataColorBuyButton[tab], menu.dataColors[1].Sprite);
        Assert.Equal("Full", menu.upgaradeCoin.Text);
        Assert.False(menu.upgradeButton.Interactable);
        Assert.Equal("N", BuyAnimation(g).CurrentState);

        // Asked directly at the last row, the handler must neither step past the table nor take
        // coins.
        menu.OnUpgradeButton();
        Assert.Equal(last, g.Store.GetInt(key));
        Assert.Equal(1_000_000, Data.coin);
    }

    /// <summary>
    /// Tab 0 shows the value itself. The others show 100 + 10 × value as a percentage: 1 gives 110,
    /// 0.5 gives 105 and 2 gives 120.
    /// </summary>
    [Theory]
    [InlineData(0, 2.5f, "en-US", "2.5 bps")]
    [InlineData(0, 2.5f, "de-DE", "2,5 bps")]
    [InlineData(1, 1f, "en-US", "110% Power")]
    [InlineData(2, 0.5f, "en-US", "105% Coin")]
    [InlineData(3, 2f, "en-US", "120% Offline Coin")]
    public void Upgrade_strength_is_written_in_the_device_number_form(int tab, float value, string culture, string expected)
    {
        // The culture outlives the test on its thread, so it is put back in the finally block,
        // after the game has been disposed, even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            using var g = Returning(s => { s.SetInt("bulletSpeed", 1); s.SetInt("bulletPower", 1); s.SetInt("gameCoin", 1); });
            // The row changed must be the one at the stored level: row 1 for the three upgrades
            // seeded with 1, row 0 for offline coins, which were not seeded.
            Table(tab)[tab == 3 ? 0 : 1].value = value;
            g.Menu.OnDataButton(tab.ToString(CultureInfo.InvariantCulture));
            Assert.Equal(expected, g.Menu.contentValue.Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_tab_name_that_is_not_a_tab_number_selects_nothing()
    {
        using var g = new TestGame(seed: 5);
        // The first two are not numbers at all; 7 and -1 do parse but lie outside 0 to 3. Tab 0 is
        // selected from the start and must remain so.
        foreach (var name in new[] { "x", "", "7", "-1" }) g.Menu.OnDataButton(name);
        Assert.Equal(0, g.Menu.upgaradeIndex);
        Assert.Equal("Fire Spped", g.Menu.contentLabale.Text);
    }

    [Fact]
    public void A_stored_level_past_the_table_shows_the_last_row_as_Full()
    {
        using var g = Returning(s => { s.SetInt("bulletSpeed", 10_000); s.SetInt("coin", 1_000_000); });
        Assert.Equal("Full", g.Menu.upgaradeCoin.Text);
        Assert.False(g.Menu.upgradeButton.Interactable);
        g.Menu.OnUpgradeButton();
        // Mended at start to the table's last row, and nothing more to buy there.
        Assert.Equal(Data.d.bulletSpeeds.Length - 1, Data.bulletSpeed);
    }

    [Fact]
    public void The_score_and_level_line_alternates_every_three_seconds_starting_with_the_truncated_best_score()
    {
        // 12.7 must read 12, where rounding would give 13. The stored level counts from zero, so 4
        // is shown as 5.
        using var g = Returning(s => { s.SetFloat("score", 12.7f); s.SetInt("level", 4); });
        var line = g.Menu.scoreAndLevelShower;
        g.Frame();
        Assert.Equal("Best Score: 12", line.Text);
        // The checks fall at about 2.9, 3.1 and 6.1 seconds, just before the first switch, just
        // after it, and just after the second.
        g.Run(2.9f);
        Assert.Equal("Best Score: 12", line.Text);
        g.Run(0.2f);
        Assert.Equal("Current Level: 5", line.Text);
        g.Run(3f);
        Assert.Equal("Best Score: 12", line.Text);
    }

    [Fact]
    public void Start_hides_the_menu_after_its_slide_and_a_second_start_during_the_run_does_nothing()
    {
        using var g = new TestGame(seed: 5);
        var menu = g.Menu;
        g.Run(0.5f);
        Assert.False(menu.gamePanel.ActiveSelf);
        g.Tap(menu.startGameButton.GetComponent<Button>()!);

        Assert.True(g.M.isGameStarted);
        Assert.Equal(1, Data.playedGame);
        // While the slide runs, both panels are active and only the start button has gone; the
        // menu panel is switched off later.
        Assert.True(menu.gamePanel.ActiveSelf);
        Assert.False(menu.startGameButton.ActiveSelf);
        Assert.True(menu.menuPanel.ActiveSelf);
        g.Run(2.1f);
        Assert.False(menu.menuPanel.ActiveSelf);

        // A start that was not ignored would count a second game or bring the menu panel back.
        menu.StartGame();
        g.Frame();
        Assert.Equal(1, Data.playedGame);
        Assert.False(menu.menuPanel.ActiveSelf);
    }

    [Fact]
    public void A_menu_that_comes_back_within_the_slide_out_stays()
    {
        using var g = new TestGame(seed: 5);
        g.Menu.StartGame();
        // One second is inside the slide-out. The three seconds after the return run past the
        // moment the panel would have been hidden, so a hide left pending would show up here.
        g.Run(1f);
        g.M.ToMenu();
        g.Run(3f);
        Assert.True(g.Menu.menuPanel.ActiveSelf);
        Assert.True(g.Menu.startGameButton.ActiveSelf);
        Assert.False(g.Menu.gamePanel.ActiveSelf);
    }

    [Fact]
    public void The_menu_cannon_follows_the_hand_inside_the_field_and_waits_while_it_is_at_or_past_the_edge()
    {
        using var g = new TestGame(seed: 5);
        var menu = g.Menu;
        // The animation moves the hand too and would overwrite the positions set below.
        menu.hand.Object.GetComponent<AnimationPlayer>()!.Stop();
        var cannon = g.M.cannon!;
        float y = cannon.Transform.Position.Y;
        var cam = g.Scene.MainCamera!;

        // The first screen point at the half-width, and one well beyond it.
        var edge = new Vector2(g.Scene.Screen.Width - 1, g.ScreenOf(0, y).Y);
        while (cam.ScreenToWorld(edge).X < Scaler.w) edge.X += 0.01f;
        foreach (var at in new[] { edge, edge + new Vector2(200, 0) })
        {
            float before = cannon.Transform.Position.X;
            menu.hand.Position = new Vector3(at, 0);
            g.Run(0.5f);
            // Exact equality, since the cannon must not drift even slightly towards a hand at the
            // edge.
            Assert.Equal(before, cannon.Transform.Position.X);
        }

        menu.hand.Position = new Vector3(g.ScreenOf(-3, y), 0);
        g.Run(2f);
        Assert.InRange(cannon.Transform.Position.X, -3.2f, -2.8f);
        Assert.Equal(y, cannon.Transform.Position.Y);
    }

    /// <summary>The horizontal extent, in field units, of everything the cannon draws.</summary>
    private static (float min, float max) CannonExtent(Cannon c)
    {
        // With nothing drawn these starting values are returned as they are, and the caller's
        // range checks fail instead of passing on an empty cannon.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var r in c.Object.GetComponentsInChildren<SpriteRenderer>())
        {
            if (r.Sprite == null || !r.Object.ActiveInHierarchy) continue;
            float x = r.Transform.Position.X, w = r.Sprite.Size.X * MathF.Abs(r.Transform.LossyScale.X);
            // The pivot is the fraction of the width lying left of the position: at x = 1 with
            // width 2 and pivot 0.25, the sprite spans 0.5 to 2.5.
            min = MathF.Min(min, x - w * r.Sprite.Pivot.X);
            max = MathF.Max(max, x + w * (1 - r.Sprite.Pivot.X));
        }
        return (min, max);
    }

    [Fact]
    public void The_animated_hand_sweeps_the_field_and_the_whole_cannon_stays_inside_it()
    {
        using var g = new TestGame(seed: 5);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            g.Frame();
            // Measured after every frame, because the furthest reach may last only a moment of the
            // sweep.
            var (lo, hi) = CannonExtent(g.M.cannon!);
            Assert.InRange(lo, -Scaler.w, Scaler.w);
            Assert.InRange(hi, -Scaler.w, Scaler.w);
            float x = g.M.cannon!.Transform.Position.X;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
        }
        // The cannon travels across the field after it.
        Assert.True(minX < -2 && maxX > 2, $"{minX} .. {maxX}");
    }

    [Fact]
    public void The_menus_cannon_stays_put_while_the_hand_is_at_or_right_of_the_visible_half_width()
    {
        using var g = new TestGame(seed: 5);
        g.Run(1f);
        g.Menu.hand.Object.GetComponent<AnimationPlayer>()!.Stop();
        var cam = g.Scene.MainCamera!;
        float y = g.Menu.hand.Position.Y;
        // One point barely past the half-width and one well past it.
        foreach (float worldX in new[] { Scaler.w + 0.01f, Scaler.w + 2 })
        {
            var p = cam.WorldToScreen(new Vector3(worldX, 0, 0));
            g.Menu.hand.Position = new Vector3(p.X, y, 0);
            float before = g.M.cannon!.Transform.Position.X;
            g.Run(0.5f);
            Assert.Equal(before, g.M.cannon!.Transform.Position.X);
        }
        // Back inside, the cannon must move again, which shows that the hand's position had held
        // it and not the stopped animation.
        var inside = cam.WorldToScreen(new Vector3(Scaler.w - 2, 0, 0));
        g.Menu.hand.Position = new Vector3(inside.X, y, 0);
        g.Run(2f);
        Assert.True(g.M.cannon!.Transform.Position.X > 2);
    }

    /// <summary>Layout fields that the shop and the timed gifts bring with their own panels.</summary>
    private static readonly HashSet<string> ShopAndGiftPanels = new()
    {
        nameof(Menu.offlineCoinPanel), nameof(Menu.offlineCoinValue), nameof(Menu.offlineCoinFx),
        nameof(Menu.shopPanel), nameof(Menu.shopColors), nameof(Menu.slideFXesData), nameof(Menu.colorFXData),
        nameof(Menu.shopPanelDatas), nameof(Menu.awardBoxPanel), nameof(Menu.awardBoxImages), nameof(Menu.awardBoxImage),
        nameof(Menu.awardBoxvValueText), nameof(Menu.alertShop), nameof(Menu.alertNew), nameof(Menu.alertIcon),
        nameof(Menu.alertAmount), nameof(Menu.alertTitle), nameof(Menu.alertValue), nameof(Menu.alertProcess),
        nameof(Menu.alertBuy), nameof(Menu.smallShakeTemplate), nameof(Menu.smallShakeMainButtons),
    };

    [Fact]
    public void The_menu_layout_fills_every_scene_field()
    {
        using var g = new TestGame(seed: 5);
        var empty = new List<string>();
        // Reflection picks up newly marked fields by itself: each must be filled by the layout or
        // named in the set above.
        foreach (var f in typeof(Menu).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetCustomAttribute<SceneFieldAttribute>() == null || ShopAndGiftPanels.Contains(f.Name)) continue;
            var v = f.GetValue(g.Menu);
            // An array counts as empty when it has no elements or when even one of them is null.
            if (v == null || v is Array { Length: 0 } || (v is Array a && Array.IndexOf(a, null) >= 0)) empty.Add(f.Name);
        }
        Assert.Empty(empty);
        // Array order must match the names, as OnDataButton takes the tab number as text.
        Assert.Equal(new[] { "0", "1", "2", "3" }, Array.ConvertAll(g.Menu.dataButs, b => b.Object.Name));
        Assert.Equal(4, g.Menu.dataColorBody.Length);
        // Four different sprites; with duplicates, the check that a tab shows its own colour could
        // pass on the wrong tab.
        Assert.Equal(4, new HashSet<Sprite>(g.Menu.dataColorBody).Count);
        Assert.Same(g.Menu.freeBoxImage.Transform.Parent!.Object.GetComponent<Button>()!.Object, g.Menu.freeBoxImage.Transform.Parent.Object);
        Assert.Equal("Icon", g.Menu.dataValueIcon[1].Object.Name);
        Assert.Equal("Coins", g.Menu.dataValueIcon[1].Parent!.Object.Name);
    }
}
