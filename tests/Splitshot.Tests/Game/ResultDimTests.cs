/*
 * Brings a run to its end, by loss or by win, and checks how the screen is layered around the
 * result. One class reads the alpha of the ResultDim image on the game panel; the other checks the
 * next-round line and the order of praise words against the result texts. The tests call the
 * manager's end-of-run methods directly and then step game time with Run or Frame, because dims,
 * notices and lines change only as frames pass.
 */
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The field dims behind a run's result and clears again when the menu is back.</summary>
public class ResultDimTests
{
    private static TestGame Run()
    {
        var g = new TestGame(seed: 5);
        // Has to come before StartRun, because the start of a run takes spawnCount from this
        // field.
        g.M.lastSpawnCount = 0;
        g.StartRun();
        return g;
    }

    /// <summary>
    /// A missing child or Image ends the test with an exception, so it cannot pass for an alpha of
    /// 0.
    /// </summary>
    private static float Dim(TestGame g) => g.Menu.gamePanel.FindChild("ResultDim")!.GetComponent<Image>()!.Color.a;

    [Fact]
    public void The_lost_summary_dims_the_field_until_the_player_goes_back_to_the_menu()
    {
        using var g = Run();
        Assert.Equal(0, Dim(g));
        g.M.curCoin = 30;
        g.M.CallToCannon();
        g.M.Retry();
        g.Run(1f);
        Assert.True(Dim(g) > 0.5f);
        g.M.ToRetry();
        g.Run(1f);
        // A hidden game panel hides the dim whatever its alpha, so the alpha matters here only
        // while the panel is active.
        Assert.False(g.Menu.gamePanel.ActiveInHierarchy && Dim(g) > 0);
        // A new run shows the panel again, which proves that the alpha itself went back to 0.
        g.Menu.StartGame();
        g.Frame();
        Assert.Equal(0, Dim(g));
    }

    [Fact]
    public void A_cleared_level_dims_the_field_until_the_menu_comes_back()
    {
        using var g = Run();
        g.M.curCoin = 10;
        g.M.GameWin();
        g.Run(1f);
        Assert.True(Dim(g) > 0.5f);
        // This makes 6 s since the win, still short of the menu's return; the next wait ends at
        // 7.5 s, past it.
        g.Run(5f);
        Assert.True(Dim(g) > 0.5f);
        // The menu is back at 6.75 s.
        g.Run(1.5f);
        Assert.True(g.Menu.startGameButton.ActiveSelf);
        Assert.Equal(0, Dim(g));
        // The result line stays up on the menu, under the menu's own panels (the shop, its alert).
        Assert.True(g.M.LevelScoreLableText.Object.ActiveInHierarchy);
        Assert.True(g.M.LevelScoreLableText.Object.GetComponentInParent<Canvas>()!.SortOrder
            < g.Menu.shopPanel.Object.GetComponentInParent<Canvas>()!.SortOrder);
    }
}

/// <summary>The texts of a run's end stand apart: a phone notice does not cover the "next round" line.</summary>
public class NextTextTests
{
    [Fact]
    public void The_next_round_line_steps_aside_while_the_thanks_for_a_rating_shows_and_comes_back_after()
    {
        using var g = new TestGame(seed: 5, store: s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("level", 1); });
        g.M.lastSpawnCount = 0;
        g.StartRun();
        g.M.curCoin = 10;
        g.M.GameWin();
        g.Run(7.5f);
        var next = g.M.NextText.Object;
        var group = next.GetComponent<CanvasGroup>()!;
        Assert.True(next.ActiveInHierarchy);
        Assert.True(g.M.ratePanel.ActiveSelf);
        Assert.Equal(1, group.Alpha);

        // The line gives way through the alpha of its CanvasGroup, so the checks below read that
        // and not the active flag.
        g.M.ChangeRate(4);
        g.Run(0.5f);
        var notice = Assert.Single(g.Scene.Platform.Native.Notices);
        Assert.Equal("Thank you.", notice.Text);
        Assert.Equal(0, group.Alpha);
        g.Run(3f);
        Assert.Empty(g.Scene.Platform.Native.Notices);
        Assert.Equal(1, group.Alpha);
    }

    [Fact]
    public void Praise_words_of_the_last_balls_stay_under_the_result_line()
    {
        using var g = new TestGame(seed: 5);
        g.M.lastSpawnCount = 0;
        g.StartRun();
        g.M.GameWin();
        g.M.ShowTextWow(System.Numerics.Vector3.Zero, 1);
        g.Frame();
        static Canvas CanvasOf(Component c) => c.Object.GetComponentInParent<Canvas>()!;
        // Single throws unless exactly one label holds a praise word, so no word at all fails here
        // as well.
        var praise = g.Scene.FindObjectsOfType<TextLabel>().Single(l => Array.IndexOf(g.M.wowTexts, l.Text) >= 0);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.M.LevelScoreLableText).SortOrder);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.M.NextText).SortOrder);
        Assert.True(CanvasOf(praise).SortOrder < CanvasOf(g.M.MultiCoinText).SortOrder);
    }
}
