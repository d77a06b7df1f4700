using System.Numerics;
using Splitshot.Desktop;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class AutoPlayerTests
{
    /// <summary>
    /// A minute of waves on the cannon field: big balls slide in from the sides while fewer than three are about, and
    /// split as they are shot. Counts the touches, runs of frames in which some ball overlapped the cannon's collider:
    /// each would have cost a run.
    /// </summary>
    private static int Touches(TestGame f, int seed, float seconds)
    {
        f.Scene.Random.Reseed(seed);
        // Contacts are counted here instead: the field has no continue offer to open.
        f.M.startdTime = float.MaxValue;
        AutoPlayer.Enable(f.Scene);
        var collider = f.Cannon.Object.GetComponent<CircleCollider>()!;
        var rng = new Random(seed);
        int touches = 0;
        bool touching = false;
        float nextWave = 0;
        f.Run(seconds, () =>
        {
            if (f.Scene.Time.TimeSinceStart >= nextWave && f.M.balls.Count < 3)
            {
                float side = rng.Next(2) == 0 ? -15 : 15;
                f.Ball(rng.Next(2, 5), rng.Next(20, 60), side, 6, moving: true);
                nextWave = f.Scene.Time.TimeSinceStart + 1.5f;
            }
            bool now = false;
            foreach (var b in f.M.balls)
            {
                var p = b.Transform.Position;
                if (Vector2.Distance(collider.WorldCenter, new Vector2(p.X, p.Y)) < collider.WorldRadius + b.scale) now = true;
            }
            if (now && !touching) touches++;
            touching = now;
        });
        return touches;
    }

    [Fact]
    public void The_demo_player_shoots_the_waves_down_and_mostly_keeps_the_cannon_clear_of_them()
    {
        // Crowded waves of big, tough balls: a cannon that stands still and shoots is touched about every two seconds.
        const int minutes = 16;
        int touches = 0;
        for (int seed = 1; seed <= minutes; seed++)
        {
            using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
            touches += Touches(f, seed, 60);
            // A hit takes at most the damage, so the score counts the hits from below: most shots find a ball.
            float hits = f.M.curScore / Bullet.Damage();
            Assert.True(hits > f.Sounds.Count * 0.5f, $"{hits} hits of {f.Sounds.Count} shots");
        }
        // Fewer than one touch a minute, where a cannon standing still is touched some thirty times.
        Assert.InRange(touches, 0, minutes - 1);
    }

    [Fact]
    public void Five_minutes_of_the_whole_game_on_the_demo_player_clear_a_level_without_a_fault()
    {
        AutoPlayer? player = null;
        using var g = new TestGame(beforeFirstFrame: g => player = AutoPlayer.Enable(g.Scene));
        var scene = g.Scene;

        int answer = 0;
        // The fixture ran the first frame.
        for (int i = 1; i < 5 * 60 * 60; i++)
        {
            // A dialog over the game halfway through: the player answers it with its cautious choice.
            if (i == 150 * 60) scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", a => answer = a);
            g.Frame();
        }

        Assert.Equal(NativeBridge.Negative, answer);
        Assert.NotNull(player);
        Assert.True(player.levelsCleared >= 1, $"{player.levelsCleared} levels cleared, {player.runsLost} runs lost");
        Assert.Equal(player.levelsCleared, Data.level);
        Assert.True(Data.playedGame >= player.levelsCleared + player.runsLost);
        var report = new Dictionary<string, object>();
        GameReport.Fill(scene, report);
        Assert.Equal(player.levelsCleared, report["levelsCleared"]);
        Assert.Equal(player.runsLost, report["runsLost"]);
    }

    [Fact]
    public void The_demo_player_buys_the_cheaper_row_of_fire_speed_and_fire_power_until_its_coins_run_short()
    {
        using var g = new TestGame();
        // Rows cost 1, 3, 6, 11, 17, 24 in both tables: fire power's 11 and then 17 come before fire speed's 24.
        Data.bulletSpeed = 5;
        Data.bulletPower = 3;
        Data.coin = 11 + 17 + 5;
        long spent = BalanceLedger.spent, bought = BalanceLedger.upgradesBought;
        AutoPlayer.Enable(g.Scene);
        g.RunUntil(() => g.M.isGameStarted, 20, "a run starts");

        Assert.Equal((5, 5, 5), (Data.bulletSpeed, Data.bulletPower, Data.coin));
        Assert.Equal((28L, 2L), (BalanceLedger.spent - spent, BalanceLedger.upgradesBought - bought));
    }

    [Fact]
    public void Without_a_video_the_demo_player_continues_with_its_heart_and_then_gives_up()
    {
        using var g = new TestGame().StartQuietRun();
        Data.hp = 1;
        long hearts = BalanceLedger.heartsUsed;
        AutoPlayer.Enable(g.Scene);
        g.Run(0.5f);
        var m = g.M;
        for (int hit = 0; hit < 2; hit++)
        {
            m.CallToCannon();
            m.extraButtons[1].Object.SetActive(false);
            g.RunUntil(() => !m.CallToCannonPanel.ActiveSelf, 5, "the continue offer is answered");
        }

        Assert.Equal(0, Data.hp);
        Assert.Equal(1, BalanceLedger.heartsUsed - hearts);
        Assert.False(m.isGameStarted);
        Assert.False(Menu.m.shopPanel.Object.ActiveSelf);
    }
}
