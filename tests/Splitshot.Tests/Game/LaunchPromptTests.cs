using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The prompts a launch can bring come one at a time: the phone's question, then a new skin, then the coins earned away.</summary>
public class LaunchPromptTests
{
    private static readonly DateTime Start = new(2026, 5, 2, 18, 0, 0);

    /// <summary>
    /// A returning player who has played enough to unlock the first skin, with the offline-coin upgrade and an exit an
    /// hour ago; <paramref name="asked"/> leaves the notification question to a dialog.
    /// </summary>
    private static TestGame Launch(bool asked) => new(seed: 5, store: s =>
    {
        s.SetInt(Data.SetDefultKey, 1);
        s.SetString("installTime", TimeText.Format(Start));
        s.SetInt("playedGame", 10);
        s.SetInt("offlineCoin", 1);
        s.SetString("exitTime", TimeText.Format(Start.AddHours(-1)));
    }, clock: new ManualClock(Start), beforeFirstFrame: _ =>
    {
        if (asked) Manager.m.Scene.Platform.Push.PresetAnswer = null;
    });

    private static bool SkinAlert(TestGame g) => g.Menu.alertShop.Object.ActiveSelf;
    private static bool Coins(TestGame g) => g.Menu.offlineCoinPanel.ActiveSelf;

    [Fact]
    public void The_question_then_the_new_skin_then_the_offline_coins_each_after_the_last_has_closed()
    {
        using var g = Launch(asked: true);
        var push = g.Scene.Platform.Push;
        Assert.True(push.PermissionDialog is { IsOpen: true });
        // What the start-up found is in the record already; only the showing waits.
        Assert.Equal(1, g.Store.GetInt(Menu.SkinKey(1)));
        Assert.True(g.Menu.offlineCoins > 1);
        g.Run(1f);
        Assert.False(SkinAlert(g) || Coins(g));

        Assert.True(push.AnswerPermission(true));
        g.Run(0.5f);
        Assert.True(SkinAlert(g));
        Assert.True(g.Menu.alertNew.ActiveSelf);
        Assert.False(Coins(g));
        g.Run(2f);
        Assert.False(Coins(g));

        g.Menu.HideShopAlert();
        g.Run(0.5f);
        Assert.False(SkinAlert(g));
        Assert.True(Coins(g));

        g.Menu.CollectCoins();
        g.Run(0.5f);
        Assert.False(SkinAlert(g) || Coins(g));
    }

    [Fact]
    public void Without_a_question_the_new_skin_comes_at_once_and_the_coins_wait_for_it()
    {
        using var g = Launch(asked: false);
        Assert.Null(g.Scene.Platform.Native.CurrentDialog);
        Assert.True(SkinAlert(g));
        Assert.False(Coins(g));
        g.Menu.HideShopAlert();
        g.Run(0.5f);
        Assert.True(Coins(g));
    }

    [Fact]
    public void A_run_started_before_the_prompts_came_holds_them_until_the_menu_is_back()
    {
        using var g = Launch(asked: true);
        g.M.lastSpawnCount = 0;
        g.Menu.StartGame();
        g.Scene.Platform.Push.AnswerPermission(false);
        g.Run(2f);
        Assert.False(SkinAlert(g) || Coins(g));
        g.M.CallToCannon();
        g.M.Retry();
        g.Run(0.5f);
        Assert.True(SkinAlert(g));
        Assert.False(Coins(g));
    }
}
