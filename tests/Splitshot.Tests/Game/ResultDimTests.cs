using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The field dims behind a run's result and clears again when the menu is back.</summary>
public class ResultDimTests
{
    private static MenuGame Run()
    {
        var g = new MenuGame();
        g.Manager.lastSpawnCount = 0;
        g.StartRun();
        return g;
    }

    private static float Dim(MenuGame g) => g.Menu.gamePanel.FindChild("ResultDim")!.GetComponent<Image>()!.Color.a;

    [Fact]
    public void The_lost_summary_dims_the_field_until_the_player_goes_back_to_the_menu()
    {
        var g = Run();
        Assert.Equal(0, Dim(g));
        g.Manager.curCoin = 30;
        g.Manager.CallToCannon();
        g.Manager.Retry();
        g.Run(1f);
        Assert.True(Dim(g) > 0.5f);
        g.Manager.ToRetry();
        g.Run(1f);
        Assert.False(g.Menu.gamePanel.ActiveInHierarchy && Dim(g) > 0);
        g.Menu.StartGame();
        g.Frame();
        Assert.Equal(0, Dim(g));
        Assert.Equal(0, g.Scene.Log.ExceptionCount);
    }

    [Fact]
    public void A_cleared_level_dims_the_field_until_the_menu_comes_back()
    {
        var g = Run();
        g.Manager.curCoin = 10;
        g.Manager.GameWin();
        g.Run(1f);
        Assert.True(Dim(g) > 0.5f);
        g.Run(5f);
        Assert.True(Dim(g) > 0.5f);
        // The menu is back at 6.75 s.
        g.Run(1.5f);
        Assert.True(g.Menu.startGameButton.ActiveSelf);
        Assert.Equal(0, Dim(g));
        // The result line stays up on the menu, under the menu's own panels (the shop, its alert).
        Assert.True(g.Manager.LevelScoreLableText.Object.ActiveInHierarchy);
        Assert.True(g.Manager.LevelScoreLableText.Object.GetComponentInParent<Canvas>()!.SortOrder
            < g.Menu.shopPanel.Object.GetComponentInParent<Canvas>()!.SortOrder);
        Assert.Equal(0, g.Scene.Log.ExceptionCount);
    }
}

/// <summary>The texts of a run's end stand apart: a phone notice does not cover the "next round" line.</summary>
public class NextTextTests
{
    [Fact]
    public void The_next_round_line_steps_aside_while_the_thanks_for_a_rating_shows_and_comes_back_after()
    {
        var g = new MenuGame(s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("level", 1); });
        g.Manager.lastSpawnCount = 0;
        g.StartRun();
        g.Manager.curCoin = 10;
        g.Manager.GameWin();
        g.Run(7.5f);
        var next = g.Manager.NextText.Object;
        var group = next.GetComponent<CanvasGroup>()!;
        Assert.True(next.ActiveInHierarchy);
        Assert.True(g.Manager.ratePanel.ActiveSelf);
        Assert.Equal(1, group.Alpha);

        g.Manager.ChangeRate(4);
        g.Run(0.5f);
        var notice = Assert.Single(g.Scene.Platform.Native.Notices);
        Assert.Equal("Thank you.", notice.Text);
        Assert.Equal(0, group.Alpha);
        g.Run(3f);
        Assert.Empty(g.Scene.Platform.Native.Notices);
        Assert.Equal(1, group.Alpha);
        Assert.Equal(0, g.Scene.Log.ExceptionCount);
    }

    [Fact]
    public void Praise_words_of_the_last_balls_stay_under_the_result_line()
    {
        var g = new MenuGame();
        g.Manager.lastSpawnCount = 0;
        g.StartRun();
        g.Manager.GameWin();
        g.Manager.ShowTextWow(System.Numerics.Vector3.Zero, 1);
        g.Frame();
        static Canvas CanvasOf(Component c) => c.Object.GetComponentInParent<Canvas>()!;
        var praise = g.Scene.FindObjectsOfType<TextLabel>().Single(l => Array.IndexOf(g.Manager.wowTexts, l.Text) >= 0);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.Manager.LevelScoreLableText).SortOrder);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.Manager.NextText).SortOrder);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.Manager.MultiCoinText).SortOrder);
    }
}
