/*
 * Checks the launchers that circle the cannon and the rockets they fire, from the drop to the
 * explosion. Most tests start a quiet run, add a landed launcher and balls at known places, call
 * Fire and then step the game, because flight, damage and smoke are spread over many frames. A
 * rocket's speed is the share of its flight covered in a second, so a flight lasts 1 / speed
 * seconds whatever the distance. Spent rockets, puffs and blasts are switched off and used again,
 * so a test has to ask whether an object is active and not only whether it exists.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class RocketTests
{
    [Fact]
    public void LaunchersDropOntoTheCannonInTheMenuLoopAroundItAndTurnGoldAtThree()
    {
        using var g = new TestGame();
        g.Scene.Input.PressKey(Key.A);
        g.Frame();
        var first = g.M.rockets[0];
        float cannonY = g.Cannon.Transform.Position.Y;
        // The launcher starts 25 units up and may already have fallen a little in the frame that
        // read the key: at 12 units a second, 1/60 s is 0.2 units.
        Assert.InRange(first.Transform.Position.Y - cannonY, 24.5f, 25.01f);
        Assert.False(first.IsPlaced);

        // 25 units at 12 a second, landing within 1.9 of the cannon: a little under two seconds.
        float pressed = g.Scene.Time.TimeSinceStart;
        g.RunUntil(() => first.IsPlaced, 3, "the launcher lands");
        // (25 - 1.9) / 12 = 1.925 s; the range leaves a few frames on either side.
        Assert.InRange(g.Scene.Time.TimeSinceStart - pressed, 1.85f, 2.0f);

        // The loop carries it round the cannon, in front of it and behind it.
        var layers = new HashSet<int>();
        float minX = float.MaxValue, maxX = float.MinValue;
        // The callback samples the launcher while one whole loop plays, so both the width of the
        // path and the two sorting layers are gathered from all the way round.
        g.Run(BossTemplates.RocketLoop, () =>
        {
            var local = first.Transform.LocalPosition;
            minX = MathF.Min(minX, local.X);
            maxX = MathF.Max(maxX, local.X);
            layers.Add(first.GetComponent<SpriteRenderer>()!.SortingLayer);
        });
        Assert.True(minX < -1.5f && maxX > 1.5f, $"loop spans {minX}..{maxX}");
        Assert.Equal(new HashSet<int> { RocketLayers.RocketShow, RocketLayers.RocketHide }, layers);

        // Two more from the key; a fourth press adds nothing.
        for (int i = 0; i < 3; i++) { g.Scene.Input.PressKey(Key.A); g.Frame(); }
        Assert.Equal(3, g.M.rockets.Count);
        g.RunUntil(() => g.M.rockets.TrueForAll(r => r.IsPlaced), 3, "all launchers land");
        // The first launcher landed while it was alone, so it has to change its sprite afterwards
        // and not only on landing.
        foreach (var r in g.M.rockets) Assert.Same(Art.RocketGold, r.GetComponent<SpriteRenderer>()!.Sprite);
        // A third of a loop apart.
        var phases = g.M.rockets.ConvertAll(r => r.GetComponent<AnimationPlayer>()!.NormalizedTime);
        Assert.Equal(0.33f, Wrap(phases[1] - phases[0]), 2);
        Assert.Equal(0.33f, Wrap(phases[2] - phases[1]), 2);
    }

    /// <summary>
    /// Brings a phase difference into the range from 0 up to 1. The C# remainder keeps the sign, so
    /// 0.23 - 0.9 = -0.67 stays negative at first; adding 1 gives 0.33. For a positive 0.33 the sum
    /// is 1.33, and the second remainder takes it back to 0.33.
    /// </summary>
    private static float Wrap(float x) => ((x % 1) + 1) % 1;

    /// <summary>In play: a spent rocket or puff is switched off and kept for the next one.</summary>
    private static bool Live(Component c) => Live(c.Object);
    /// <summary>
    /// Existence is tested first, so a destroyed object is not asked for its active state.
    /// </summary>
    private static bool Live(SceneObject o) => o.Exists() && o.ActiveInHierarchy;

    /// <summary>A quiet run with a landed launcher and one still ball of 50 points, at which one rocket has just left.</summary>
    private static TestGame OneRocket(out Ball ball, out RocketBullet rocket, Action<TestGame>? before = null)
    {
        var g = new TestGame().StartQuietRun();
        var launcher = g.AddLandedRocket();
        // Runs before the main ball is added, so balls made here stand earlier in the list.
        // Launches take the last free ball, so the rocket still goes for the ball at (5, 6).
        before?.Invoke(g);
        ball = g.AddBall(50, 5, 6);
        launcher.Fire();
        // Fire creates the rocket within the call, so it can be fetched without stepping a frame.
        rocket = g.Rockets()[0];
        return g;
    }

    [Fact]
    public void EachLaunchGoesToTheLastFreeBallThenToTheFirstOnceAllAreTaken()
    {
        using var g = new TestGame().StartQuietRun();
        var launcher = g.AddLandedRocket();
        var a = g.AddBall(50, -3);
        var b = g.AddBall(50, 0);
        var c = g.AddBall(50, 3);

        var targets = new List<Transform?>();
        for (int i = 0; i < 4; i++)
        {
            launcher.Fire();
            targets.Add(g.Rockets()[^1].Target);
        }
        // Free balls are taken from the end of the list: c, b, then a. Now all three have
        // hasRocket set, so the fourth launch falls back to the first ball, which is a again.
        Assert.Equal(new Transform?[] { c.Transform, b.Transform, a.Transform, a.Transform }, targets);
        Assert.True(a.hasRocket && b.hasRocket && c.hasRocket);
        Assert.Equal(4, g.SoundCount(12));
        // Fewer than three launchers: plain rockets.
        Assert.Same(Art.Missile, g.Rockets()[0].GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void WithThreeLaunchersRocketsAreGold()
    {
        using var g = new TestGame().StartQuietRun();
        g.AddBall(50);
        // No frame runs before the shot, so the launchers are still dropping. Gold depends on how
        // many there are, not on whether they have landed.
        for (int i = 0; i < 3; i++) g.M.SpawnRocket();
        g.M.rockets[0].Fire();
        Assert.Same(Art.MissileGold, g.Rockets()[0].GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Each name must match a case of the switch below. A name without one would leave the run
    /// untouched, the launcher would fire and the test would fail.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "continue offer", "pause", "shooting forbidden", "no run", "no target" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void NoLaunchWhenShootingIsNotAllowedOrNothingIsLeft(string why)
    {
        using var g = new TestGame().StartQuietRun();
        var launcher = g.AddLandedRocket();
        var ball = g.AddBall(50);
        switch (why)
        {
            case "continue offer": g.M.CallToCannon(); break;
            case "pause": g.M.Pause(); break;
            case "shooting forbidden": g.M.canShot = false; break;
            case "no run": g.M.isGameStarted = false; break;
            case "no target": ball.Remove(false, true); break;
        }
        // No frame has passed since the state was changed, so the launcher must read it at the
        // moment of the call.
        launcher.Fire();
        Assert.Empty(g.Rockets());
        Assert.Equal(0, g.SoundCount(12));
    }

    /// <summary>
    /// The rows fit one point for each full 20 of the level value, with a minimum of 1: 19 gives 1,
    /// 45 gives 2 and 100 gives 5.
    /// </summary>
    [Theory]
    [InlineData(19, 1)]
    [InlineData(20, 1)]
    [InlineData(45, 2)]
    [InlineData(100, 5)]
    public void ARocketTakesPointsThatGrowWithTheLevelValueAndExplodesByTheBallsSize(int index, int damage)
    {
        using var g = OneRocket(out var ball, out var rocket);
        float launched = g.Scene.Time.TimeSinceStart;
        SceneObject? explosion = null;
        g.RunUntil(() =>
        {
            // The wave schedule rebuilds the working level every second or two.
            g.M.level.index = index;
            // Holds on to the first blast found, so that the same object can be checked again once
            // it has been switched off.
            explosion ??= g.Named("Explosion").FirstOrDefault();
            return explosion != null;
        }, 2, "the rocket explodes");

        Assert.False(Live(rocket));
        Assert.Equal(50 - damage, ball.value);
        Assert.False(ball.hasRocket);
        // The ball's scale is read after the hit; a scale of 1 would give a blast of 1 * 3 + 1 =
        // 4.
        float e = ball.Transform.LocalScale.X * 3 + 1;
        Assert.Equal(new Vector3(e, e, e), explosion!.Transform.LocalScale);
        Assert.Contains((g.M.clips[15].Name, 0.2f), g.Sounds);
        // One flight at the template's speed, give or take a frame.
        float flight = 1 / rocket.speed;
        Assert.InRange(g.Scene.Time.TimeSinceStart - launched, flight - 0.03f, flight + 0.03f);
        // Puffs of smoke were left behind on the way, and everything clears away after a second.
        Assert.NotEmpty(g.Named("Smoke"));
        g.Run(1.05f);
        Assert.False(Live(explosion));
        Assert.Empty(g.Named("Smoke"));
    }

    [Fact]
    public void ARocketWhoseBallIsGoneFliesAFullFlightFromWhereItIsToTheNextBall()
    {
        Ball other = null!;
        using var g = OneRocket(out var first, out var rocket, g => other = g.AddBall(50, -5, 2));
        Assert.Same(first.Transform, rocket.Target);

        g.Run(0.5f);
        first.Remove(false, true);
        // The ball is gone at the end of this frame; the rocket notices in the next one.
        g.Frame();
        // Saved before the frame in which the rocket changes target. That frame must only swap the
        // target and put the progress back to 0, without moving the rocket, so that the new flight
        // starts from this point.
        var from = rocket.Transform.Position;
        g.Frame();
        Assert.Same(other.Transform, rocket.Target);
        // Changing target does not mark the new ball, so it still counts as free for the next
        // launch.
        Assert.False(other.hasRocket);
        Assert.Equal(0, rocket.Process);
        Assert.Equal(from, rocket.Transform.Position);
        float retargeted = g.Scene.Time.TimeSinceStart;

        g.RunUntil(() => !Live(rocket), 2, "the rocket arrives");
        float flight = 1 / rocket.speed;
        Assert.InRange(g.Scene.Time.TimeSinceStart - retargeted, flight - 0.03f, flight + 0.03f);
        Assert.Equal(49, other.value);
    }

    [Fact]
    public void ARocketWithNothingLeftToHitVanishesWithoutAnExplosion()
    {
        using var g = OneRocket(out var ball, out var rocket);
        g.Run(0.3f);
        ball.Remove(false, true);
        // Two frames are needed: the ball goes at the end of the first, and the rocket finds it
        // gone in the second.
        g.Frame();
        g.Frame();
        Assert.False(Live(rocket));
        // Gives a late explosion or its sound time to appear before their absence is checked.
        g.Run(0.1f);
        Assert.Empty(g.Named("Explosion"));
        Assert.Equal(0, g.SoundCount(15));
    }

    [Fact]
    public void ASpentRocketItsSmokeAndItsExplosionAreReusedAndStartOverAsNewOnes()
    {
        using var g = new TestGame().StartQuietRun();
        // Keeps the launchers from firing by themselves during the waits; an extra rocket would
        // break the Single checks and the timing.
        g.M.rocketFireTime = float.MaxValue;
        for (int i = 0; i < 3; i++) g.M.SpawnRocket();
        g.AddBall(50, 5, 6);
        g.M.rockets[0].Fire();
        var first = Assert.Single(g.Rockets());
        Assert.Same(Art.MissileGold, first.GetComponent<SpriteRenderer>()!.Sprite);
        var puffs = new HashSet<SceneObject>();
        SceneObject? explosion = null;
        g.RunUntil(() =>
        {
            // Gathers the puffs over the whole flight, since each is switched off within about a
            // second. The set later shows that the second rocket's puff is one of these.
            puffs.UnionWith(g.Named("Smoke"));
            return (explosion ??= g.Named("Explosion").FirstOrDefault()) != null;
        }, 2, "the first rocket explodes");
        g.Run(1.05f);
        Assert.False(Live(first));
        Assert.Empty(g.Named("Smoke"));

        // one plain launcher now, and a new ball on the other side
        g.M.RemoveRocktes();
        var launcher = g.AddLandedRocket();
        var ball = g.AddBall(50, -5, 6);
        launcher.Fire();
        var again = Assert.Single(g.Rockets());
        // The object is the same but its state must be new: it still carries the gold sprite, the
        // old target and a finished flight unless the launch sets all three again.
        Assert.Same(first, again);
        Assert.Same(ball.Transform, again.Target);
        Assert.Equal(0, again.Process);
        Assert.Same(Art.Missile, again.GetComponent<SpriteRenderer>()!.Sprite);
        float launched = g.Scene.Time.TimeSinceStart;

        // its first puff is one of the last rocket's, small and opaque again
        g.RunUntil(() => g.Named("Smoke").Count > 0, 1, "a puff");
        var puff = Assert.Single(g.Named("Smoke"));
        Assert.Contains(puff, puffs);
        g.Frame();
        // Fails if the puff keeps the size and fade it had when it was switched off.
        Assert.InRange(puff.Transform.LocalScale.X, 0.3f, 0.45f);
        Assert.Equal(1, puff.GetComponent<SpriteRenderer>()!.Color.a);

        SceneObject? blast = null;
        g.RunUntil(() => (blast = g.Named("Explosion").FirstOrDefault()) != null, 2, "the second rocket explodes");
        Assert.InRange(g.Scene.Time.TimeSinceStart - launched, 1 / again.speed - 0.03f, 1 / again.speed + 0.03f);
        Assert.Equal(49, ball.value);
        Assert.Same(explosion, blast);
        float e = ball.Transform.LocalScale.X * 3 + 1;
        Assert.Equal(new Vector3(e, e, e), blast!.Transform.LocalScale);
        // The blast is placed at its full size, and its swell takes over one frame later. The full
        // size therefore has to be checked before this frame and the smaller one after it.
        g.Frame();
        Assert.True(blast.Transform.LocalScale.X < e, "the explosion swells from below its size again");
    }

    [Fact]
    public void ARocketTurnsToFaceItsTargetAsItNearsIt()
    {
        using var g = OneRocket(out var ball, out var rocket);
        float lastError = float.MaxValue;
        g.RunUntil(() =>
        {
            // Stops before measuring once the rocket is spent, so lastError keeps the value of the
            // last frame in flight.
            if (!Live(rocket)) return true;
            var d = ball.Transform.Position - rocket.Transform.Position;
            // The sprite points up at rotation 0, hence the 90 degrees taken off: for a ball
            // straight above, Atan2 gives 90 and the facing is 0.
            float facing = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI - 90;
            // With t = 1, LerpAngle returns the facing on the turn nearest to the current
            // rotation. From 10 towards 350 that is -10, an error of 20 degrees and not 340.
            lastError = MathF.Abs(RocketBullet.LerpAngle(rocket.Transform.Rotation, facing, 1) - rocket.Transform.Rotation);
            return false;
        }, 2, "the rocket arrives");
        // In its last frame it points almost straight at the ball.
        Assert.True(lastError < 10, $"off by {lastError} degrees at the end");
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees through 180, so halfway is 180. The result is
    /// not wrapped: the mirrored row ends at -180, and 10 to 350 passes through 0.
    /// </summary>
    [Theory]
    [InlineData(170, -170, 0.5f, 180)]
    [InlineData(-170, 170, 0.5f, -180)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 0.25f, 22.5f)]
    public void TurnsGoTheShortWayRound(float from, float to, float t, float expected) =>
        Assert.Equal(expected, RocketBullet.LerpAngle(from, to, t), 3);

    [Fact]
    public void OnABossLevelEveryRocketGoesToTheBossAndExplodesAtSizeFive()
    {
        using var g = new TestGame().Start(4);
        g.M.gameAwards.Add(Manager.GameAward.Ghost);
        var launcher = g.AddLandedRocket();
        g.WaitForBoss();
        // With a ball in play the launcher has a choice, so the test shows that the boss is
        // preferred to a free ball.
        g.RunUntil(() => g.M.balls.Count > 0, 5, "the boss releases a ball");
        // Read before firing, because each hit on the boss adds the rocket's damage to
        // curLevelIndex; two rockets must add exactly twice that.
        float progress = g.M.curLevelIndex;
        launcher.Fire();
        launcher.Fire();
        var rockets = g.Rockets();
        Assert.Equal(2, rockets.Count);
        foreach (var r in rockets) Assert.Same(g.Boss.Transform, r.Target);

        SceneObject? explosion = null;
        g.RunUntil(() => (explosion ??= g.Named("Explosion").FirstOrDefault()) != null, 2, "a rocket explodes");
        Assert.Equal(new Vector3(5, 5, 5), explosion!.Transform.LocalScale);
        g.RunUntil(() => g.Rockets().Count == 0, 1, "both rockets arrive");
        Assert.Equal(progress + 2 * RocketBullet.Damage(g.M.level.index), g.M.curLevelIndex, 3);
    }
}
