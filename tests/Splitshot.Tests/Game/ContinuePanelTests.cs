using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The continue offer's box shows what is still offered, without holes, and says which ways this run has used.</summary>
public class ContinuePanelTests
{
    private static TestGame Run(int hearts)
    {
        var g = new TestGame(seed: 5, store: s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("hp", hearts); });
        g.M.lastSpawnCount = 0;
        g.StartRun();
        return g;
    }

    private static SceneObject Box(TestGame g) => g.M.CallToCannonPanel.FindChild("Box")!;
    private static SceneObject Row(TestGame g, string name) => Box(g).FindChild(name)!;

    /// <summary>The shown rows from the top: each starts where the one above ended, plus the same gap; the box ends below the last.</summary>
    private static List<string> AssertClosedUp(TestGame g)
    {
        var box = Box(g).Rect.WorldRect;
        var rows = new List<(string name, RectF r)>();
        foreach (var t in Box(g).Transform.children)
        {
            var o = t.Object;
            if (!o.ActiveSelf || o.Name == "Video") continue;
            rows.Add((o.Name, o.Rect.WorldRect));
        }
        // The video row's height is its ring's; its face sits beside it.
        if (Row(g, "Video").ActiveSelf) rows.Add(("Video", Row(g, "Video").Rect.WorldRect));
        rows.Sort((a, b) => b.r.YMax.CompareTo(a.r.YMax));
        float gap = rows[0].r.Y - rows[1].r.YMax;
        Assert.True(gap > 0);
        for (int i = 1; i < rows.Count - 1; i++) Assert.Equal(gap, rows[i].r.Y - rows[i + 1].r.YMax, 1f);
        Assert.InRange(rows[^1].r.Y - box.Y, 0, 3 * gap);
        Assert.InRange(box.YMax - rows[0].r.YMax, 0, 3 * gap);
        return rows.ConvertAll(r => r.name);
    }

    [Fact]
    public void A_way_used_in_this_run_leaves_a_note_and_the_box_closes_up_until_the_next_run()
    {
        using var g = Run(hearts: 2);
        var m = g.M;
        m.CallToCannon();
        g.Frame();
        Assert.Equal(new[] { "Title", "Heart", "Video", "2", "GiveUp" }, AssertClosedUp(g));

        m.Resume(0);
        m.CallToCannon();
        g.Frame();
        Assert.True(Row(g, "HeartUsed").ActiveSelf);
        Assert.False(Row(g, "VideoUsed").ActiveSelf);
        // No heart shop once the heart has been used.
        Assert.Equal(new[] { "Title", "HeartUsed", "Video", "GiveUp" }, AssertClosedUp(g));

        // The countdown runs out: the box closes up over the video's place.
        g.Run(3.2f);
        Assert.False(m.extraButtons[1].Object.ActiveSelf);
        Assert.Equal(new[] { "Title", "HeartUsed", "GiveUp" }, AssertClosedUp(g));

        m.Retry();
        g.Run(0.5f);
        g.Menu.StartGame();
        Assert.True(m.isGameStarted);
        m.CallToCannon();
        g.Frame();
        Assert.False(Row(g, "HeartUsed").ActiveSelf);
        Assert.True(m.extraButtons[0].Object.ActiveSelf);
    }

    [Fact]
    public void A_video_continue_is_noted_as_used_when_the_offer_opens_again()
    {
        using var g = Run(hearts: 0);
        var m = g.M;
        m.CallToCannon();
        g.Frame();
        // The reward of a video continue, as the advert pays it.
        m.extraButtons[1].Object.SetActive(false);
        m.isShowAd = true;
        m.Resume();
        m.CallToCannon();
        g.Frame();
        Assert.True(Row(g, "VideoUsed").ActiveSelf);
        Assert.False(Row(g, "HeartUsed").ActiveSelf);
        Assert.Equal(new[] { "Title", "Heart", "VideoUsed", "2", "GiveUp" }, AssertClosedUp(g));
    }

    [Fact]
    public void The_ring_counts_the_seconds_down()
    {
        using var g = Run(hearts: 0);
        var seconds = Row(g, "Video").FindChild("Seconds")!.GetComponent<TextLabel>()!;
        g.M.CallToCannon();
        g.Frame();
        Assert.Equal("3", seconds.Text);
        g.Run(1.2f);
        Assert.Equal("2", seconds.Text);
        g.Run(1f);
        Assert.Equal("1", seconds.Text);
    }
}
