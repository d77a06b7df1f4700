/*
 * Opens the shop from the running menu and checks what is left on screen afterwards: the settings
 * panel, the gem warning and the cannon alert. Each test builds its own game through Menu, then
 * calls Run after an action so that panels have time to move before their state is read.
 */
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>What the shop leaves behind it and what it covers.</summary>
public class ShopLookTests
{
    private static TestGame Menu(int gems = 0)
    {
        // Gems go in through the store, so Data.gem starts at the given amount.
        var g = new TestGame(seed: 5, store: s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("gem", gems); });
        g.Run(0.6f);
        return g;
    }

    private static Button ShopButton(TestGame g) => g.Menu.menuPanel.FindChild("0")!.GetComponent<Button>()!;

    [Fact]
    public void Opening_the_shop_closes_the_settings_panel()
    {
        using var g = Menu();
        g.Menu.SetSettingsView();
        g.Run(0.5f);
        Assert.True(g.Menu.settingsViewState);
        g.Tap(ShopButton(g));
        g.Run(0.5f);
        Assert.False(g.Menu.settingsViewState);
        g.Menu.CloseShop();
        g.Run(1f);
        Assert.False(g.Menu.settingsViewState);
    }

    [Fact]
    public void A_gem_need_said_over_the_shop_leaves_with_it()
    {
        using var g = Menu(gems: 10);
        g.Tap(ShopButton(g));
        g.Run(0.5f);
        // Ten gems are short of the 50 a heart costs, so this asks for the warning too.
        g.Menu.GetHPAtGem();
        // A cannon it cannot pay for either.
        var cannon = g.Menu.shopPanelDatas[1].buttons[1];
        cannon.Click();
        g.Menu.alertBuy.Click();
        g.Frame();
        Assert.True(g.ShowsText("Gem Need!"));
        g.Menu.CloseShop();
        g.Run(1f);
        Assert.False(g.ShowsText("Gem Need!"));
        Assert.False(g.Menu.shopPanel.Object.ActiveSelf);
        Assert.Equal(10, Data.gem);
    }

    [Fact]
    public void The_cannon_alert_names_its_cannon_and_a_purchase_bursts_from_the_slot()
    {
        using var g = Menu(gems: 500);
        g.Tap(ShopButton(g));
        g.Run(0.5f);
        g.Tap(g.Menu.shopPanel.Object.FindChild("Tabs/1")!.GetComponent<Button>()!);
        var slot = g.Menu.shopPanelDatas[1].buttons[1];
        slot.Click();
        Assert.True(g.Menu.alertName.Object.ActiveSelf);
        Assert.Equal(slot.Object.FindChild("Name")!.GetComponent<TextLabel>()!.Text, g.Menu.alertName.Text);
        Assert.NotEqual("", g.Menu.alertName.Text);
        // Emptied here so that the check below can be met only by sounds of the purchase, not by
        // those of earlier taps.
        g.Sounds.Clear();
        g.Menu.alertBuy.Click();
        g.Frame();
        Assert.NotEmpty(g.Menu.cannonBuyFx.fxs);
        Assert.NotEmpty(g.Sounds);
        Assert.Equal(1, g.Store.GetInt(Splitshot.Game.Menu.CannonKey(1)));

        // A skin's alert has its own title and no cannon name.
        g.Run(1f);
        // Called directly, with no tap on a skin, since only the alert's own layout matters here.
        g.Menu.ShopAlert(1, false);
        Assert.False(g.Menu.alertName.Object.ActiveSelf);
    }
}
