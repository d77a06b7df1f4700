/*
 * Checks the Manager over a run: its start, pauses, delayed actions, sounds, counters, scores and
 * floating texts. Each test that needs a game builds its own TestGame, and the static entry points
 * such as Menu.m, Data and Manager.PlaySFX then act on that game, so it has to be built before
 * they are used. Key presses, touches and delayed actions take effect when a frame is stepped,
 * while direct calls such as Pause or AddScore show their result at once.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class RunControllerTests
{
    [Fact]
    public void Every_scene_field_of_the_run_controller_is_filled()
    {
        using var g = new TestGame(seed: 5);
        var missing = new List<string>();
        // Reflection picks out the public instance fields marked with SceneFieldAttribute, so a
        // newly marked field is covered without a change here.
        foreach (var f in typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
            var v = f.GetValue(g.M);
            // An array also counts as missing when it is empty or has a null slot. Names are
            // collected first, so that one failure lists all the unfilled fields.
            if (v == null || (v is Array a && (a.Length == 0 || Array.IndexOf(a, null) >= 0))) missing.Add(f.Name);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Starting_a_run_resets_the_run_and_shows_the_run_screen()
    {
        using var g = new TestGame(seed: 5);
        var m = g.M;
        // The fields are moved off their start values first; otherwise a start that resets nothing
        // could pass.
        m.curCoin = 7; m.curScore = 12; m.savedLevelIndex = 3; m.curLevelIndex = 2; m.awardBallCount = 1; m.goldCoinCount = 2;
        m.isShowAd = true; m.pauseUser = true; m.holdGame = true; m.spawnCount = 9;
        m.CallToCannonPanel.SetActive(true);
        int played = Data.playedGame;

        Menu.m.StartGame();

        Assert.True(m.isGameStarted && m.canShot && m.canMove);
        Assert.False(m.holdGame || m.pauseUser || m.isShowAd || m.isFinallball);
        Assert.Equal((0, 0f, 0f, 0f, 0, 0), (m.curCoin, m.curScore, m.savedLevelIndex, m.curLevelIndex, m.awardBallCount, m.goldCoinCount));
        Assert.Equal(m.lastSpawnCount, m.spawnCount);
        Assert.Equal(played + 1, Data.playedGame);
        Assert.False(m.CallToCannonPanel.ActiveSelf);
        Assert.True(m.pauseButton.ActiveSelf);
        Assert.All(m.extraButtons, b => Assert.True(b.Object.ActiveSelf));
        Assert.Equal(1f, m.extraButtons[1].GetComponent<Image>()!.FillAmount);
        Assert.Equal("0", m.curScoreShower.Text);
        Assert.False(Menu.m.startGameButton.ActiveSelf);
        Assert.Equal(g.Scene.Time.TimeSinceStart, m.startdTime);
        Assert.Equal("1", ((TextLabel)m.levelShower[0]).Text);
        Assert.Equal("2", ((TextLabel)m.levelShower[1]).Text);
    }

    [Fact]
    public void The_scene_spawn_count_comes_back_at_every_run_start()
    {
        using var g = new TestGame(seed: 5);
        // A start copies lastSpawnCount into spawnCount, so the 2 written below must not survive
        // the second start.
        int scene = g.M.lastSpawnCount;
        Menu.m.StartGame();
        g.M.spawnCount = 2;
        // Cleared by hand to stand for a run that has ended, so that the menu can start another.
        g.M.isGameStarted = false;
        Menu.m.StartGame();
        Assert.Equal(scene, g.M.spawnCount);
    }

    [Fact]
    public void A_pause_ends_on_the_next_press_not_on_the_release()
    {
        using var g = new TestGame(seed: 5);
        Menu.m.StartGame();
        g.Frame();
        g.M.Pause();
        Assert.True(g.M.pauseUser && g.M.pauseEffect.ActiveSelf && !g.M.pauseButton.ActiveSelf);
        // The pointer goes down and is not let go, so the pause has to end on the press itself.
        g.Scene.Input.SetPointer(true, new Vector2(270, 400));
        g.Frame();
        Assert.False(g.M.pauseUser);
        Assert.False(g.M.pauseEffect.ActiveSelf);
        Assert.True(g.M.pauseButton.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Back)]
    [InlineData(Key.Pause)]
    public void The_back_key_and_a_pause_request_pause_a_run_as_the_pause_button_does(Key key)
    {
        using var g = new TestGame(seed: 5);
        // On the menu neither pauses; the back key there is the menu's (it asks before leaving).
        g.Scene.Input.PressKey(key);
        g.Frame();
        Assert.False(g.M.pauseUser);
        Assert.Equal(key == Key.Back, g.Scene.Platform.Native.CurrentDialog is { IsOpen: true });
        // Answers No to the exit question. The pause key opened no dialog, and the null checks
        // turn this into nothing for it.
        g.Scene.Platform.Native.CurrentDialog?.NegativeButton?.Click();
        g.Frame();

        g.StartRun();
        // Vector3 is a struct, so this list holds copies of the positions, and the balls can be
        // compared with them after half a second of pause.
        var balls = g.M.balls.ConvertAll(b => b.Transform.Position);
        g.Scene.Input.PressKey(key);
        g.Frame();
        Assert.True(g.M.pauseUser && g.M.pauseEffect.ActiveSelf && !g.M.pauseButton.ActiveSelf);
        g.Run(0.5f);
        Assert.Equal(balls.Count, g.M.balls.Count);
        for (int i = 0; i < balls.Count; i++) Assert.Equal(balls[i], g.M.balls[i].Transform.Position);
        // Pressed again while paused it changes nothing; the next touch resumes.
        g.Scene.Input.PressKey(key);
        g.Frame();
        Assert.True(g.M.pauseUser);
        Assert.False(g.Scene.Platform.Native.CurrentDialog is { IsOpen: true });
        g.Scene.Input.SetPointer(true, new Vector2(270, 400));
        g.Frame();
        Assert.False(g.M.pauseUser);
        Assert.True(g.M.pauseButton.ActiveSelf);

        // In the continue offer the pause button is gone, and so is the pause.
        g.M.CallToCannon();
        g.Frame();
        g.Scene.Input.PressKey(key);
        g.Frame();
        Assert.False(g.M.pauseUser);
    }

    [Fact]
    public void A_delayed_action_never_runs_inside_its_call_even_with_no_wait()
    {
        using var g = new TestGame(seed: 5);
        int runs = 0;
        // Even a delay of 0 waits for the next frame: runs is 0 after the call and 1 after the
        // frame, and the frames that follow show that the action does not repeat.
        Manager.StartAction(() => runs++, 0);
        Assert.Equal(0, runs);
        g.Frame();
        Assert.Equal(1, runs);
        g.Run(5 / 60f);
        Assert.Equal(1, runs);
        // A null action and a negative delay are both dropped without an exception, so the count
        // stays at 1.
        Manager.StartAction(null, 0);
        Manager.StartAction(() => runs++, -1);
        g.Run(3 / 60f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Sound_effects_follow_the_sound_toggle()
    {
        using var g = new TestGame(seed: 5);
        Manager.PlaySFX(3, 1);
        Assert.Single(g.Sounds);
        // Entry 0 is the sound toggle. After it is switched off all clips are tried, and the list
        // must still hold only the sound recorded before.
        Menu.m.settingsDatas[0].OnClick();
        for (int i = 0; i < g.M.clips.Length; i++) Manager.PlaySFX(i, 1);
        Assert.Single(g.Sounds);
    }

    [Fact]
    public void Balance_writes_refresh_every_counter_in_the_same_frame()
    {
        using var g = new TestGame(seed: 5);
        // No frame is stepped between these writes and the checks, so the setters themselves have
        // to refresh the labels.
        Data.coin = 12345;
        Data.gem = 999;
        Data.hp = 3;
        Assert.All(g.M.coinTexts, l => Assert.Equal("12.3K", l.Text));
        Assert.All(g.M.gemTexts, l => Assert.Equal("999", l.Text));
        Assert.All(g.M.hpTexts, l => Assert.Equal("3", l.Text));
    }

    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.9K and 999999 gives 999.9K. From a million on two
    /// decimals are kept, and the millions are grouped too, which makes 1000000000 read 1.000.00M.
    /// Without addK the number is only grouped with dots. The negative row comes back plain,
    /// neither grouped nor shortened.
    /// </summary>
    [Theory]
    [InlineData(999, true, "999")]
    [InlineData(1000, true, "1.0K")]
    [InlineData(1999, true, "1.9K")]
    [InlineData(12345, true, "12.3K")]
    [InlineData(12399, true, "12.3K")]
    [InlineData(12400, true, "12.4K")]
    [InlineData(999999, true, "999.9K")]
    [InlineData(1000000, true, "1.00M")]
    [InlineData(1234567, true, "1.23M")]
    [InlineData(123456789, true, "123.45M")]
    [InlineData(1000000000, true, "1.000.00M")]
    [InlineData(1234, false, "1.234")]
    [InlineData(1234567, false, "1.234.567")]
    [InlineData(-2500, true, "-2500")]
    public void Numbers_are_grouped_and_shortened_by_truncation(int i, bool addK, string expected)
        => Assert.Equal(expected, Manager.AddCom(i, addK));

    [Fact]
    public void Numbers_showing_the_same_text_share_one_text()
    {
        // Same compares references, so an equal string built anew would fail. 12301 and 12399 are
        // both cut to 12.3K and share one string; 12400 becomes 12.4K and needs another.
        Assert.Same(Manager.AddCom(7, true), Manager.AddCom(7, false));
        Assert.Same(Manager.AddCom(12301, true), Manager.AddCom(12399, true));
        Assert.NotSame(Manager.AddCom(12399, true), Manager.AddCom(12400, true));
    }

    [Fact]
    public void Scores_truncate_and_the_best_score_is_kept()
    {
        using var g = new TestGame(seed: 5);
        Menu.m.StartGame();
        // Only the label is cut to a whole number; the score keeps its fraction, so the best score
        // is stored as 10.9 and shown as 10.
        g.M.AddScore(10.9f);
        Assert.Equal("10", g.M.curScoreShower.Text);
        g.M.ChakeHighScore();
        Assert.Equal(10.9f, Data.score);
        Assert.Equal("High Score: 10", g.M.showHighScore.Text);
        // A lower score must leave the stored best alone.
        g.M.curScore = 5;
        g.M.ChakeHighScore();
        Assert.Equal(10.9f, Data.score);
    }

    [Fact]
    public void Floating_texts_rise_and_fade_and_praise_words_scale_with_the_ball()
    {
        using var g = new TestGame(seed: 5);
        g.M.ShowText("Coin Need!", Vector3.Zero, Color.White, 50, 30);
        g.M.ShowText("Gem Need!", Vector3.Zero, Color.White, 100, 25);
        g.M.ShowTextWow(Vector3.Zero, 0.5f);
        // ToList fixes the three labels now, so the same objects can be followed after their texts
        // are spent.
        var labels = g.Scene.FindObjectsOfType<TextLabel>().Where(l => l.Text is "Coin Need!" or "Gem Need!" || g.M.wowTexts.Contains(l.Text)).ToList();
        Assert.Equal(3, labels.Count);
        Assert.Equal(20, labels.Single(l => g.M.wowTexts.Contains(l.Text)).FontSize);
        var start = labels[0].Transform.Position.Y;
        g.Run(1);
        Assert.True(labels[0].Transform.Position.Y > start);
        Assert.True(labels[0].Color.a < 1);
        g.Run(10);
        // spent: kept switched off for the next text
        Assert.All(labels, l => Assert.False(l.Object.ActiveInHierarchy));
    }
    private static int SortOf(TextLabel label) => label.Object.GetComponentInParent<Canvas>()!.SortOrder;

    /// <summary>
    /// The same text may have been shown before, so the last match that still exists is taken.
    /// </summary>
    private static TextLabel Newest(TestGame g, string text) => g.Scene.FindObjectsOfType<TextLabel>().Last(l => l.Text == text && l.Exists());

    [Fact]
    public void Texts_of_play_rise_under_the_counters_and_panels_and_those_of_the_menu_and_the_shop_over_them()
    {
        using var g = new TestGame(seed: 5);
        var m = g.M;
        // The counters' sort order serves as the dividing line: a text below it is drawn under the
        // counters, one above it over them. The next check shows that the shop has the same order,
        // so one number does for both.
        int hud = SortOf(m.coinTexts[0]);
        Assert.Equal(hud, Menu.m.shopPanel.Object.GetComponentInParent<Canvas>()!.SortOrder);

        m.ShowText("Coin Need!", Vector3.Zero, Color.White, 50, 30);
        Assert.True(SortOf(Newest(g, "Coin Need!")) > hud);

        g.StartRun();
        // The same call now lands under the counters, because the layer is chosen from the state
        // of the game when the text is shown.
        m.ShowText("7$", Vector3.Zero, Color.White, 100, 25);
        m.ShowTextWow(Vector3.Zero, 1);
        Assert.True(SortOf(Newest(g, "7$")) < hud);
        var praise = g.Scene.FindObjectsOfType<TextLabel>().Last(l => m.wowTexts.Contains(l.Text));
        Assert.True(SortOf(praise) < hud);

        // The shop opened from the continue offer: its "Gem Need!" shows over it.
        Menu.m.shopPanel.Object.SetActive(true);
        m.ShowText("Gem Need!", Vector3.Zero, Color.White, 50, 25);
        Assert.True(SortOf(Newest(g, "Gem Need!")) > hud);
    }

    /// <summary>
    /// Ten words on one spot leave a single one showing; ten words spread out are held to MaxShown.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, PraiseFX.MaxShown)]
    public void Praise_words_of_one_burst_give_way_to_each_other(bool samePlace, int showing)
    {
        using var g = new TestGame(seed: 5);
        g.StartRun();
        // The spread words form a grid with columns 4 units apart and rows 5 apart: k = 9 gives
        // column 1 and row 2, which is (-2, 4).
        for (int k = 0; k < 10; k++)
            g.M.ShowTextWow(samePlace ? Vector3.Zero : new Vector3(-6 + (k % 4) * 4, -6 + (k / 4) * 5, 0), 1);
        g.Frame();
        Assert.Equal(showing, g.Scene.FindObjectsOfType<PraiseFX>().Count(p => p.IsShowing));
        g.Run(2);
        Assert.Equal(0, g.Scene.FindObjectsOfType<PraiseFX>().Count(p => p.IsShowing));
    }
}
