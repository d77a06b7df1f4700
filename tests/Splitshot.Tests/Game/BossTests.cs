/*
 * Runs boss levels frame by frame through TestGame and checks the boss's movement, its hits and
 * its effect on score, level and cannons. BossLevel starts the run with the entrance still to be
 * played; ReadyBoss builds on it, adds a ghost award and waits for the entrance to end. The tests
 * then let frames pass, pass a hit's value to Call, or move a cannon onto the boss. Results are
 * read from the boss, the Manager at g.M and the static Data record, whose level number rises when
 * the boss is beaten.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class BossTests
{
    /// <summary>A run on the first boss level, its row made normal or hard; a landed launcher on request.</summary>
    private static TestGame BossLevel(bool hard, out Rocket? launcher, bool withLauncher = false)
    {
        var g = new TestGame();
        launcher = withLauncher ? g.AddLandedRocket() : null;
        // Set both ways, so a test does not depend on what the table holds for level 4, and done
        // before Start begins the run.
        foreach (var row in Data.d.monsterLevels) if (row.level == 4) row.AI = hard ? 1 : 0;
        g.Start(4);
        return g;
    }

    /// <summary>A boss level past the entrance, where balls and the boss cannot end the run by touching the cannon.</summary>
    private static TestGame ReadyBoss(bool hard = false)
    {
        var g = BossLevel(hard, out _);
        // Put straight into the list: an award given through AddGameAward runs out after ten
        // seconds, too soon for the test that watches the boss for 40.
        g.M.gameAwards.Add(Manager.GameAward.Ghost);
        g.WaitForBoss();
        return g;
    }

    [Fact]
    public void TheFirstTickOnlyTakesTheCannonAsTargetThePupilsFollowFromTheSecond()
    {
        using var g = BossLevel(hard: false, out _);
        var boss = g.Boss;
        var start = boss.Transform.Position;
        var rest = Array.ConvertAll(boss.eyes, e => e.LocalPosition);

        g.Frame();
        Assert.Same(g.Cannon.Transform, boss.Target);
        Assert.Equal(start, boss.Transform.Position);
        Assert.Equal(rest, Array.ConvertAll(boss.eyes, e => e.LocalPosition));
        Assert.True(g.M.bossFight.ActiveSelf);

        g.Frame();
        Assert.True(boss.Transform.Position.Y < start.Y);
        for (int i = 0; i < 2; i++)
        {
            var moved = boss.eyes[i].LocalPosition - rest[i];
            Assert.Equal(boss.EyeRadius, moved.Length(), 3);
            // The cannon is far below: the pupils look down.
            Assert.True(moved.Y < 0);
        }
    }

    [Fact]
    public void DuringTheEntranceNobodyShootsAndNoBallComesThenTheBossAnnouncesItself()
    {
        using var g = BossLevel(hard: false, out var launcher, withLauncher: true);
        var boss = g.Boss;
        // With a finger held the cannon would fire if it could; without it the empty bullet list
        // in the loop would prove nothing.
        g.Hold(0, 0);
        int entranceFrames = 0;
        // The menu's balls are swept away first.
        g.Run(0.2f);
        while (!boss.isReady)
        {
            launcher!.Fire();
            Assert.False(g.M.canShot);
            Assert.Empty(g.Rockets());
            Assert.Empty(g.Scene.FindObjectsOfType<Bullet>());
            Assert.Empty(g.M.balls);
            Assert.True(g.M.bossFight.ActiveSelf);
            // Stops the loop if isReady never comes: at 60 frames a second, 300 frames are five
            // seconds.
            Assert.True(++entranceFrames < 300, "the entrance never ends");
            g.Frame();
        }
        Assert.True(entranceFrames > 10);

        Assert.True(g.M.canShot);
        Assert.False(g.M.bossFight.ActiveSelf);
        Assert.True(g.ShowsText("I am Ready!"));
        Assert.InRange(boss.Transform.Position.Y, boss.paths[0].Y - 1, boss.paths[0].Y + 1);

        // Now the cannon fires, the launcher launches and balls come out of the boss.
        g.RunUntil(() => g.Scene.FindObjectsOfType<Bullet>().Count > 0, 1, "the cannon fires");
        launcher!.Fire();
        Assert.Single(g.Rockets());
        g.RunUntil(() => g.M.balls.Count > 0, 3, "the boss releases a ball");
        var ball = g.M.balls[0];
        Assert.True(Vector3.Distance(ball.Transform.Position, boss.ballLocation.Position) < 1);
    }

    [Fact]
    public void ANormalBossRoamsItsPathsInOrderAndNeverDives()
    {
        using var g = ReadyBoss(hard: false);
        var boss = g.Boss;
        var visited = new List<int>();
        float lowest = float.MaxValue;
        g.Run(40, () =>
        {
            Assert.Equal(0, boss.Attack);
            lowest = MathF.Min(lowest, boss.Transform.Position.Y);
            // Notes a path index only when it changes, so the frames spent heading for one point
            // give one entry.
            if (visited.Count == 0 || visited[^1] != boss.CurPath) visited.Add(boss.CurPath);
        });
        float lowestPoint = boss.paths.Min(p => p.Y);
        Assert.True(lowest > lowestPoint - 1, $"went down to {lowest}");
        int n = boss.paths.Length;
        // With four points this asks for at least six entries, such as 0, 1, 2, 3, 0, 1, so the
        // step from the last point back to 0 is sure to be among those checked below.
        Assert.True(visited.Count > n + 1, "the boss did not get round its path");
        for (int i = 1; i < visited.Count; i++) Assert.Equal((visited[i - 1] + 1) % n, visited[i]);
    }

    [Fact]
    public void AHardBossDivesAfterItsThirdPointThenGoesOnToTheFourthFromWhereTheDiveEnded()
    {
        using var g = ReadyBoss(hard: true);
        var boss = g.Boss;
        Assert.Equal(4, boss.paths.Length);
        var cannon = g.Cannon.Transform.Position;
        var divePoint = new Vector2(cannon.X, cannon.Y + 2);

        // Attack reaches 3 as CurPath moves on to index 3, falls to 0 when the dive ends and is 1
        // once the fourth point is left, so the count starts afresh after the dive.
        g.RunUntil(() => boss.Attack == 3, 30, "the dive starts");
        Assert.Equal(3, boss.CurPath);
        g.RunUntil(() => boss.Attack == 0, 10, "the dive ends");
        var end = new Vector2(boss.Transform.Position.X, boss.Transform.Position.Y);
        Assert.True(Vector2.Distance(end, divePoint) < 1, $"dive ended at {end}, aimed at {divePoint}");
        Assert.True(CameraShake.m.shake);

        // From there on to the fourth point, then round again.
        var fourth = boss.paths[3];
        g.RunUntil(() => Vector2.Distance(new Vector2(boss.Transform.Position.X, boss.Transform.Position.Y), fourth) < 1, 10, "reaching the fourth point");
        g.RunUntil(() => boss.CurPath == 0, 5, "leaving the fourth point");
        Assert.Equal(1, boss.Attack);
    }

    /// <summary>
    /// The two totals have different conditions: an open continue offer stops the progress but
    /// still lets the score grow, while a run that is not started stops both.
    /// </summary>
    [Theory]
    [InlineData("playing", 5, 5)]
    [InlineData("continue offer", 5, 0)]
    [InlineData("no run", 0, 0)]
    public void HitsAddScoreAndProgressOnlyWhileTheRunIsGoing(string state, float score, float progress)
    {
        using var g = ReadyBoss();
        switch (state)
        {
            case "continue offer": g.M.CallToCannon(); break;
            case "no run": g.M.isGameStarted = false; break;
        }
        // Read after the state is set, so that whatever the entrance or CallToCannon did to the
        // totals drops out of the differences.
        float score0 = g.M.curScore, progress0 = g.M.curLevelIndex;
        g.Boss.Call(5);
        Assert.Equal(score, g.M.curScore - score0, 3);
        Assert.Equal(progress, g.M.curLevelIndex - progress0, 3);
    }

    [Fact]
    public void AHitNowAndThenWashesTheBodyWhiteForAMomentAndTheFaceStaysDrawn()
    {
        using var g = ReadyBoss();
        var flash = g.Boss.flash!;
        var others = g.Boss.Object.GetComponentsInChildren<SpriteRenderer>().FindAll(r => r != flash);
        var colours = others.ConvertAll(r => r.Color);
        // A hit need not start the wash, so up to 100 are tried; a value of 0 keeps them from
        // wearing the boss down.
        for (int i = 0; i < 100 && !flash.Enabled; i++) g.Boss.Call(0);
        Assert.True(flash.Enabled && flash.Flat && flash.Color.r == 1 && flash.Color.g == 1 && flash.Color.b == 1);
        Assert.All(others, r => Assert.False(r.Flat));
        g.Run(0.25f);
        Assert.False(flash.Enabled);
        Assert.Equal(colours, others.ConvertAll(r => r.Color));
    }

    [Fact]
    public void TheHealthBarShowsTheShareOfTheLevelValueLeft()
    {
        using var g = ReadyBoss();
        var fill = g.Boss.Object.FindChild("HealthBar/Fill")!.Transform;
        Assert.Equal(1, fill.LocalScale.X, 3);
        // A quarter of the level value is taken, leaving 0.75. The drawn bar gets a second to
        // arrive and is compared to two decimals, the share computed from the Manager to three.
        g.Boss.Call(g.M.level.index / 4f);
        g.Run(1f);
        Assert.Equal(0.75f, fill.LocalScale.X, 2);
        Assert.Equal(0.75f, BossHealthBar.Left(g.M), 3);
    }

    [Fact]
    public void TheClearedLineNamesTheBossLevelEvenAfterWaveTicksDuringTheAwardBox()
    {
        using var g = ReadyBoss();
        g.Boss.Call(g.M.level.index);
        g.Frame();
        Assert.Equal(5, Data.level);
        // The box stays open past several wave ticks, which take the new level number.
        g.Run(5f);
        Assert.Equal(5, g.M.curLevel);
        Assert.DoesNotContain("Cleared", g.M.LevelScoreLableText.Text);
        Menu.m.ClickBox();
        g.Frame();
        // The level started as 4 is shown as 5; one added to the new number, which is already 5,
        // would read 6.
        Assert.Equal("Level 5 Cleared!", g.M.LevelScoreLableText.Text);
    }

    [Fact]
    public void WhenTheLevelIsWonTheBossFleesAndLeavesItsPlaceForTheAwardBox()
    {
        using var g = ReadyBoss();
        var boss = g.Boss;
        // The winning hit comes before the pause, so the win is already due and the pause is what
        // holds it back.
        g.Boss.Call(g.M.level.index);

        // A paused run stops everything, the win test too.
        g.M.Pause();
        var at = boss.Transform.Position;
        g.Run(0.5f);
        Assert.True(boss.Exists());
        Assert.Equal(at, boss.Transform.Position);

        // The next touch resumes the run, and the boss's next tick finds the level won.
        g.Scene.Input.SetPointer(true, new Vector2(270, 480));
        g.Frame();
        Assert.False(g.M.pauseUser);
        Assert.True(g.ShowsText("desertion"));
        var fled = boss.Transform.Position;
        Assert.Equal(new Vector2(fled.X, fled.Y), g.M.lastMonsterPos);
        Assert.Equal(5, Data.level);
        var burst = Assert.Single(g.Named(g.M.ballDestroyTemplate.Name));
        Assert.Equal(new Vector3(boss.scale, boss.scale, 0), burst.Transform.LocalScale);
        g.Scene.Input.SetPointer(false, Vector2.Zero);
        g.Frame();
        Assert.False(boss.Exists());
        g.Run(2.1f);
        Assert.False(burst.ActiveSelf, "burst still live after its life");
    }

    [Theory]
    [InlineData("main cannon")]
    [InlineData("extra cannon")]
    [InlineData("extra cannon being removed")]
    [InlineData("main cannon under the ghost")]
    public void TouchingACannon(string what)
    {
        // ReadyBoss would not do here: its ghost award would spoil the main cannon case, which
        // needs the contact to count.
        using var g = BossLevel(hard: false, out _);
        g.WaitForBoss();
        var boss = g.Boss;
        Cannon touched = g.Cannon;
        if (what.StartsWith("extra", StringComparison.Ordinal))
        {
            g.M.AddExtra();
            touched = g.Scene.FindObjectsOfType<Cannon>().Find(c => c.isExtra)!;
            if (what.EndsWith("removed", StringComparison.Ordinal)) touched.RemoveCannon();
        }
        if (what.EndsWith("ghost", StringComparison.Ordinal)) g.M.gameAwards.Add(Manager.GameAward.Ghost);
        // Taken after RemoveCannon, which gives up the place at once: the count is 1 for an
        // ordinary extra and falls to 0 on contact, but is already 0 for one being removed and
        // must not fall again.
        int extras = g.M.extraCount;

        touched.Transform.Position = boss.Transform.Position;
        g.Frame();

        // Contact with the unprotected main cannon is the one case here that opens the continue
        // offer and holds the game; in the others the boss keeps moving.
        bool offer = what == "main cannon";
        Assert.Equal(offer, g.M.holdGame);
        Assert.Equal(offer, g.M.CallToCannonPanel.ActiveSelf);
        Assert.Equal(!offer, boss.canMove);
        if (what == "extra cannon")
        {
            Assert.True(touched.isDestroy);
            Assert.Equal(extras - 1, g.M.extraCount);
        }
        else Assert.Equal(extras, g.M.extraCount);
    }
}
