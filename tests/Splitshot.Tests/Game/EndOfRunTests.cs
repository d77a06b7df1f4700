/*
 * Checks how a run ends and how its timed awards run out, by stepping a headless game and reading
 * the state of its manager and menu. Each test builds its own game through QuietRun, sets coins,
 * score or awards by hand and then calls the manager directly. Game time passes only through Frame
 * and Run, so the seconds in a test add up from call to call and its steps cannot be reordered.
 * Values that must be there at launch go into the preference store through QuietRun's callback,
 * and Data is read back to see what was kept.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The end of a run on the real scene: the continue offer, giving up, the level-clear sequence, timed awards.</summary>
public class EndOfRunTests
{
    /// <summary>A run with no balls spawned by the schedule, so nothing but the test touches coins or the cannon.</summary>
    private static TestGame QuietRun(Action<MemoryPreferenceStore>? values = null)
    {
        var g = new TestGame(seed: 5, store: values);
        g.M.lastSpawnCount = 0;
        g.StartRun();
        Assert.True(g.M.isGameStarted);
        return g;
    }

    /// <summary>
    /// With no coins there is nothing to multiply, so Retry leaves toMenuPanel closed. The run's 50
    /// points do not reach Data.score on this path, which stays 0; the test with coins sees its
    /// score arrive there.
    /// </summary>
    [Fact]
    public void Giving_up_a_run_without_coins_goes_straight_to_the_menu_and_keeps_the_best_score()
    {
        using var g = QuietRun();
        var m = g.M;
        m.curScore = 50;
        m.CallToCannon();
        Assert.True(m.holdGame && m.CallToCannonPanel.ActiveSelf && !m.canShot && !m.canMove);
        m.Retry();
        g.Frame();
        Assert.False(m.isGameStarted || m.holdGame || m.CallToCannonPanel.ActiveSelf);
        Assert.False(m.toMenuPanel.ActiveSelf);
        Assert.Equal("", m.LevelScoreLableText.Text);
        Assert.Equal(0f, Data.score);
        Assert.Equal(1, m.lostCount);
        Assert.True(g.Menu.startGameButton.ActiveSelf);
    }

    /// <summary>
    /// With 40 coins the bonus lies between 2 x 40 = 80 and 9 x 40 = 360, and the zero remainder
    /// shows that the multiplier is whole. The draw itself is left open, so the text is compared
    /// with bonusVal and not with a constant.
    /// </summary>
    [Fact]
    public void Giving_up_with_coins_offers_a_bonus_of_two_to_nine_times_the_run_coins()
    {
        using var g = QuietRun();
        var m = g.M;
        m.curCoin = 40;
        m.curScore = 12.7f;
        m.CallToCannon();
        m.Retry();
        Assert.InRange(m.bonusVal, 80, 360);
        Assert.Equal(0, m.bonusVal % 40);
        Assert.Equal(m.bonusVal.ToString(CultureInfo.InvariantCulture), m.bonusText.Text);
        Assert.True(m.toMenuPanel.ActiveSelf);
        Assert.EndsWith("% Completed!", m.LevelScoreLableText.Text);
        Assert.Equal(12.7f, Data.score);
    }

    /// <summary>
    /// The store holds one heart. The first Resume(0) spends it, releases the hold and grants
    /// Ghost; the second finds none, so the hold and the offer must both survive the opening of the
    /// shop.
    /// </summary>
    [Fact]
    public void A_heart_continues_once_and_with_none_left_the_shop_opens_and_the_offer_stays()
    {
        using var g = QuietRun(s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("hp", 1); });
        var m = g.M;
        m.CallToCannon();
        m.Resume(0);
        Assert.Equal(0, Data.hp);
        Assert.False(m.holdGame);
        Assert.False(m.extraButtons[0].Object.ActiveSelf);
        Assert.Contains(Manager.GameAward.Ghost, m.gameAwards);

        // The heart button stays hidden in this second offer, so Resume is called directly to
        // reach the case of no hearts.
        m.CallToCannon();
        Assert.False(m.extraButtons[0].Object.ActiveSelf);
        m.Resume(0);
        g.Frame();
        Assert.True(m.holdGame && m.CallToCannonPanel.ActiveSelf);
        Assert.True(g.Menu.shopPanel.Object.ActiveSelf);
    }

    /// <summary>
    /// The bar loses a third each second: 0.67 after one second, the same after a second of resumed
    /// play, 0.33 after one more second of offer. The ranges leave room for the frame step.
    /// </summary>
    [Fact]
    public void The_video_countdown_drains_in_three_seconds_and_a_second_offer_goes_on_from_what_is_left()
    {
        using var g = QuietRun(s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("hp", 1); });
        var m = g.M;
        var bar = m.extraButtons[1].GetComponent<Image>()!;
        m.CallToCannon();
        g.Run(1f);
        Assert.InRange(bar.FillAmount, 0.63f, 0.7f);
        m.Resume(0);
        g.Run(1f);
        Assert.InRange(bar.FillAmount, 0.63f, 0.7f);
        m.CallToCannon();
        g.Run(1f);
        Assert.InRange(bar.FillAmount, 0.3f, 0.37f);
        // This makes 3.2 seconds of offer in all, past the three the bar lasts, so the video
        // button is gone.
        g.Run(1.2f);
        Assert.False(m.extraButtons[1].Object.ActiveSelf);
    }

    /// <summary>
    /// Times count from GameWin: the chase is seen at 1.05 s, the blinking at 3.35 s, no payment
    /// yet at 4.7 s, the payment at 4.8 s, the panel closed at 5.9 s and the menu back at 6.9 s.
    /// </summary>
    [Fact]
    public void A_cleared_level_pays_the_run_coins_times_the_lamps_multiplier_at_four_and_three_quarter_seconds()
    {
        using var g = QuietRun();
        var m = g.M;
        m.curCoin = 30;
        int before = Data.coin;
        m.GameWin();
        Assert.True(m.holdGame && !m.isGameStarted);
        Assert.Equal(1, Data.level);

        g.Run(1.05f);
        // The expected count is that of the lamps at indices 1, 4, 7 and so on: 10 lamps give 3,
        // 11 give 4.
        var lamps = m.multiCoinLights;
        Assert.True(m.MultiCoinPanel.ActiveSelf);
        // The chase: every third lamp shows the second picture.
        Assert.Equal(lamps.Length / 3 + (lamps.Length % 3 > 1 ? 1 : 0), lamps.Count(l => l.Sprite == m.multiCoinLightB));
        g.Run(2.3f);
        // Blinking: all lamps together.
        Assert.Single(lamps.Select(l => l.Sprite).Distinct());

        g.Run(4.7f - 3.35f);
        Assert.Equal(before, Data.coin);
        g.Run(0.1f);
        // The multiplier is drawn, so it is recovered from the payment: 60 paid for 30 coins must
        // read "30 X 2".
        int paid = Data.coin - before;
        Assert.Contains(paid, new[] { 30, 60, 90 });
        Assert.Equal("30 X " + paid / 30, m.MultiCoinText.Text);
        Assert.Equal(Color.Red, m.MultiCoinText.Color);

        g.Run(1.1f);
        Assert.False(m.MultiCoinPanel.ActiveSelf);
        g.Run(1.0f);
        Assert.True(g.Menu.startGameButton.ActiveSelf);
        Assert.True(m.NextText.Object.ActiveSelf);
        Assert.True(m.holdGame);
        Assert.Equal(0, m.lostCount);
    }

    [Fact]
    public void A_second_freeze_reuses_the_melted_shards_and_each_starts_as_a_new_one()
    {
        using var g = QuietRun();
        var m = g.M;
        // The set keeps each scene object once, so a shard that comes back from the pool does not
        // raise the count.
        var seen = new HashSet<SceneObject>();
        var shards = new List<IceFX>();
        void Look()
        {
            g.Scene.FindObjectsOfType(shards);
            foreach (var ice in shards)
            {
                seen.Add(ice.Object);
                var slide = ice.GetComponent<SlideFX>()!;
                float size = ice.Transform.LocalScale.X;
                // sized from the template's slide, not from the one its last life had grown
                Assert.Equal(3 * size, slide.speedShow, 4);
                Assert.Equal(-8 * size, slide.targetPos.Y - slide.lastPos.Y, 3);
                Assert.Equal(2, ice.speedRot);
            }
        }
        m.AddGameAward(Manager.GameAward.Ice);
        g.Run(11f, Look);
        int first = seen.Count;
        // Twenty seconds after the grant the last shard must have melted, so whatever the second
        // freeze shows has started a new life.
        g.Run(9f);
        Assert.Empty(g.Scene.FindObjectsOfType<IceFX>());
        m.AddGameAward(Manager.GameAward.Ice);
        g.Run(11f, Look);
        // melted shards came back already within the first freeze; both were laid with the fifty built with the scene
        Assert.InRange(first, 1, 49);
        Assert.InRange(seen.Count, first, 50);
    }

    /// <summary>
    /// The second freeze starts at 1 s. At 11.6 s the first has ended and taken only its own entry,
    /// so one Ice is left and the ball has not moved. At 12.8 s the second is gone too, and half a
    /// second later the ball is moving again.
    /// </summary>
    [Fact]
    public void Two_freezes_keep_the_upper_balls_still_until_the_second_ends()
    {
        using var g = QuietRun();
        var m = g.M;
        var ball = m.SpawnBall(2, BallType.DefaultBall, new Vector2(0, 0), 10, false);
        ball.isReady = true;
        m.AddGameAward(Manager.GameAward.Ice);
        g.Run(1f);
        m.AddGameAward(Manager.GameAward.Ice);
        var frozenAt = ball.Transform.Position;
        g.Run(10.6f);
        Assert.Single(m.gameAwards, a => a == Manager.GameAward.Ice);
        Assert.Equal(frozenAt, ball.Transform.Position);
        g.Run(1.2f);
        Assert.DoesNotContain(Manager.GameAward.Ice, m.gameAwards);
        g.Run(0.5f);
        Assert.NotEqual(frozenAt, ball.Transform.Position);
    }

    [Fact]
    public void With_two_extra_cannons_the_periods_of_a_first_ghost_end_a_second_one_early()
    {
        using var g = QuietRun();
        var m = g.M;
        // The third call changes nothing, because the count of extra cannons stops at two.
        m.AddExtra();
        m.AddExtra();
        m.AddExtra();
        Assert.Equal(2, m.extraCount);
        m.AddGameAward(Manager.GameAward.Ghost);
        g.Run(4f);
        m.AddGameAward(Manager.GameAward.Ghost);
        Assert.Equal(2, m.gameAwards.Count(a => a == Manager.GameAward.Ghost));
        g.Run(6.2f);
        // Three periods ended: each took one entry, the later grant's included.
        Assert.DoesNotContain(Manager.GameAward.Ghost, m.gameAwards);
        // At 14.4 s the second grant's own time has passed as well, with no entry left for it to
        // remove.
        g.Run(4.2f);
        Assert.DoesNotContain(Manager.GameAward.Ghost, m.gameAwards);
    }

    /// <summary>
    /// The store starts at level 1, so this win reaches level 2 and the rating panel follows. The
    /// third button only lights three stars and enables sending; the fourth opens the page and
    /// closes the panel without a tap on the send button.
    /// </summary>
    [Fact]
    public void Clearing_the_second_level_asks_for_a_rating_and_a_high_one_opens_the_store_page()
    {
        using var g = QuietRun(s => { s.SetInt(Data.SetDefultKey, 1); s.SetInt("level", 1); });
        var m = g.M;
        m.GameWin();
        g.Run(7f);
        Assert.Equal(2, Data.level);
        Assert.True(m.ratePanel.ActiveSelf);
        var app = (HeadlessApplication)g.Scene.Platform.App;

        g.Tap(m.rateButtons[2]);
        Assert.True(m.sendRate.Interactable);
        Assert.Empty(app.OpenedUrls);
        Assert.Equal(new[] { true, true, true, false, false }, m.rateButtons.Select(b => b.GetComponent<Image>()!.Sprite == m.rateSp[0]));

        g.Tap(m.rateButtons[3]);
        Assert.Single(app.OpenedUrls);
        Assert.EndsWith(app.Identifier, app.OpenedUrls[0]);
        Assert.Contains(g.Scene.Log.Lines, l => l.Contains("Thank you."));
        // The send button's listener closes the panel.
        Assert.False(m.ratePanel.ActiveSelf);
    }
}
