/*
 * Checks the two UI particle effects, UIParticleFX and UIParticleFXEnd, by stepping a scene and
 * reading fxs, the effect's list of particles still in flight. Burst and EdgeBurst each put one
 * effect on a new canvas with delay and wait at zero, so Run spawns within the call itself. A test
 * then pins the ranges it cares about, often to a single value, calls Run, and moves time on with
 * Frames or scene.Frame. The last test builds the full game instead of a bare scene and checks the
 * two effects placed there.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;
using Range = Splitshot.Game.Range;

namespace Splitshot.Tests.Game;

public class ParticleTests
{
    /// <summary>
    /// Four pixels of four bytes each make the 16 bytes.
    /// </summary>
    private static readonly Sprite White = new("white", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());

    private static SceneObject NewCanvas(Scene scene)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        return canvas;
    }

    /// <summary>A burst placed at <paramref name="at"/> (screen pixels), bursting at once, flying far so nothing lands soon.</summary>
    private static UIParticleFX Burst(Scene scene, Vector2? at = null)
    {
        // Without a position the burst sits at (270, 480), the middle of the 540 by 960 screen
        // that the edge test measures.
        var o = NewCanvas(scene).CreateUIChild("Burst");
        o.Transform.Position = new Vector3(at ?? new Vector2(270, 480), 0);
        // A particle covers speed times frame time of its remaining way, so at 0.1 about nine
        // tenths of 5000 or more pixels are still left after a second. The size of fxs therefore
        // equals the number spawned in the short tests. rangeSpawn keeps its default, which gives
        // two particles a burst.
        return o.AddComponent(new UIParticleFX
        {
            sprites = new[] { White },
            delay = new Range(0, 0),
            wait = new Range(0, 0),
            rangeMove = new Range(5000, 6000),
            rangeSpeed = new Range(0.1f, 0.1f),
        });
    }

    private static UIParticleFXEnd EdgeBurst(Scene scene, params Color[] colours)
    {
        var manager = scene.CreateObject("Manager");
        // The object is switched off before the Manager goes on it. Here the Manager only supplies
        // wowColors, from which the edge particles take their tint.
        manager.SetActive(false);
        manager.AddComponent(new Manager()).wowColors = colours;
        var o = NewCanvas(scene).CreateUIChild("EndFX");
        o.Rect.Fill();
        return o.AddComponent(new UIParticleFXEnd { sprites = new[] { White }, delay = new Range(0, 0), wait = new Range(0, 0) });
    }

    private static void Frames(Scene scene, int n, float dt = TestGame.Step)
    {
        for (int i = 0; i < n; i++) scene.Frame(dt);
    }

    /// <summary>
    /// The particle count is compared with a new draw before each spawn. For 1 to 2, the first
    /// particle passes, the second passes unless the draw is exactly 1, and a third would need a
    /// draw above 2, so a burst has two. For 120 to 50 the first 50 are certain, and the chance to
    /// go on then shrinks with each one; a single draw per burst would average 85 and fail the
    /// limit of 75. Reversed bounds are allowed, and 300 is the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 2, 2.01)]          // the second draw is 1 only by a one-in-sixteen-million chance
    [InlineData(120, 50, 51, 120, 75)]      // a fresh draw per particle favours the small counts
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(-5, -1, 0, 0, 1)]
    [InlineData(100000, 100000, 300, 300, 301)] // capped
    [InlineData(100000, 50, 51, 300, 301)]
    public void A_burst_draws_again_before_every_particle(float min, float max, int fewest, int most, double meanBelow)
    {
        using var game = new TestGame(7, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene);
        fx.rangeSpawn = new Range(min, max);
        var counts = new List<int>();
        for (int burst = 0; burst < 40; burst++)
        {
            // No frame passes between bursts, so fxs keeps growing and only the difference tells
            // the size of one burst.
            int before = fx.fxs.Count;
            fx.Run();
            counts.Add(fx.fxs.Count - before);
        }
        Assert.All(counts, c => Assert.InRange(c, fewest, most));
        Assert.True(counts.Average() < meanBelow, $"mean {counts.Average()}");
    }

    [Fact]
    public void The_first_delay_is_honoured_once_by_every_burst_started_before_it_ends()
    {
        using var game = new TestGame(3, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene);
        fx.delay = new Range(1, 1);
        fx.Run();
        fx.Run();
        // At 60 steps a second, 54 frames are 0.9 s, just short of the one-second delay; the 12
        // that follow bring it to 1.1 s.
        Frames(scene, 54);
        Assert.Empty(fx.fxs);
        Assert.False(fx.delayUsed);

        Frames(scene, 12);
        // Both waiting bursts spawn their default two particles, so neither call to Run replaced
        // the other.
        Assert.Equal(4, fx.fxs.Count);
        Assert.True(fx.delayUsed);

        // With the delay used up, this burst spawns inside Run and lifts the count from 4 to 6
        // without a frame.
        fx.Run();
        Assert.Equal(6, fx.fxs.Count);

        // Only the upper bound decides whether a delay is waited at all.
        var instant = Burst(scene);
        // The lower bound of 3 would mean a long wait if it counted, yet the two particles are
        // there at once because the upper bound is 0.
        instant.delay = new Range(3, 0);
        instant.Run();
        Assert.Equal(2, instant.fxs.Count);
    }

    [Fact]
    public void Empty_bursts_still_wait_and_loop()
    {
        using var game = new TestGame(3, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene);
        fx.rangeSpawn = new Range(0, 0);
        fx.wait = new Range(0.5f, 0.5f);
        fx.isLoop = true;
        fx.Run();
        // 70 frames are about 1.17 s, so the bursts at 0, 0.5 and 1 s have all come up empty.
        Frames(scene, 70);
        Assert.Empty(fx.fxs);

        // The loop kept going all along: the next bursts come on the half seconds.
        fx.rangeSpawn = new Range(1, 1);
        // 95 frames in total are about 1.58 s, past the burst at 1.5 s; the next 30 reach 2.08 s,
        // past the one at 2 s. A loop that had stopped on an empty burst would leave fxs empty
        // here.
        Frames(scene, 25);
        Assert.Single(fx.fxs);
        Frames(scene, 30);
        Assert.Equal(2, fx.fxs.Count);
    }

    /// <summary>
    /// A wait of zero or less still has to give up the rest of the frame; otherwise the loop would
    /// spawn without end inside Run.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_loop_without_a_wait_bursts_once_a_frame(float waitMax)
    {
        using var game = new TestGame(3, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene);
        fx.rangeSpawn = new Range(1, 1);
        fx.wait = new Range(-2, waitMax);
        fx.isLoop = true;
        fx.Run();
        Assert.Single(fx.fxs);
        for (int frame = 1; frame <= 5; frame++)
        {
            scene.Frame(TestGame.Step);
            // One particle came from Run itself and one from each frame since, so five frames end
            // at six.
            Assert.Equal(1 + frame, fx.fxs.Count);
        }
    }

    [Fact]
    public void A_particle_leaves_the_effect_for_its_scatter_target_slowing_as_it_nears()
    {
        using var game = new TestGame(11, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene, new Vector2(200, 300));
        fx.rangeSpawn = new Range(1, 1);
        // Both bounds are positive, so the target lies up and to the right by 40 to 90 pixels on
        // each axis.
        fx.rangeMove = new Range(40, 90);
        fx.rangeSpeed = new Range(3, 3);
        fx.rangeScale = new Range(0.4f, 0.4f);
        fx.rangeRotate = new Range(50, 50);
        fx.Run();

        var p = Assert.Single(fx.fxs);
        Assert.Equal(new Vector3(200, 300, 0), p.fx.Position);
        Assert.InRange(p.target.X - 200, 40, 90);
        Assert.InRange(p.target.Y - 300, 40, 90);
        // The canvas halves everything on this screen; the particle keeps its world size.
        Assert.Equal(0.4f, p.fx.LossyScale.X, 4);

        var before = new Vector2(200, 300);
        scene.Frame(TestGame.Step);
        // Each step covers speed times frame time of what is left, here 3 / 60 or 5 percent: a gap
        // of 60 pixels shrinks by 3. The steps get shorter as the gap closes, which is the slowing
        // in the test's name.
        var expected = before + (p.target - before) * 3 * TestGame.Step;
        Assert.Equal(expected.X, p.fx.Position.X, 3);
        Assert.Equal(expected.Y, p.fx.Position.Y, 3);
        Assert.Equal(1.5f, p.fx.Rotation, 4);
        scene.Frame(TestGame.Step * 2);
        Assert.Equal(3f, p.fx.Rotation, 4);   // per frame, whatever its length
    }

    /// <summary>
    /// How reTarget stands when the burst runs: never set, set to a live object, or set to an
    /// object that has since been destroyed. The last must behave like the first.
    /// </summary>
    public enum SecondTarget { None, Present, Destroyed }

    [Theory]
    [InlineData(SecondTarget.None)]
    [InlineData(SecondTarget.Present)]
    [InlineData(SecondTarget.Destroyed)]
    public void An_arrived_particle_flies_on_to_the_second_target_once(SecondTarget kind)
    {
        using var game = new TestGame(5, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene, new Vector2(100, 100));
        fx.rangeSpawn = new Range(3, 3);
        fx.rangeMove = new Range(50, 100);
        fx.rangeSpeed = new Range(4, 6);
        var goal = scene.CreateUIObject("Counter", scene.Roots[0].Transform);
        goal.Transform.Position = new Vector3(500, 900, 0);
        if (kind != SecondTarget.None) fx.reTarget = goal.Transform;
        if (kind == SecondTarget.Destroyed) scene.Destroy(goal);
        scene.Frame(TestGame.Step);

        fx.Run();
        // Landed particles drop out of fxs, and target is overwritten when a particle is sent on,
        // so both are copied while the first values still stand.
        var all = fx.fxs.ToList();
        var scatter = all.Select(p => p.target).ToList();
        // Where each particle was at the end of its last frame in flight: one more step of at most a tenth of the
        // remaining way brought it within a pixel of where it ended.
        var lastSeen = all.Select(p => p.fx.Position).ToArray();
        bool moved = false;
        // The limit of 20 seconds makes a particle that never lands fail the check for an empty
        // list instead of hanging the test.
        for (int frame = 0; frame < 60 * 20 && fx.fxs.Count > 0; frame++)
        {
            scene.Frame(TestGame.Step);
            // The goal moves only after all three particles have taken its position, so the end
            // point checked below stays (500, 900).
            if (!moved && all.All(p => p.reTarget))
            {
                goal.Transform.Position = new Vector3(0, 0, 0);   // later moves are not followed
                moved = true;
            }
            for (int i = 0; i < all.Count; i++)
                if (fx.fxs.Contains(all[i])) lastSeen[i] = all[i].fx.Position;
            Assert.All(fx.fxs, p => Assert.True(p.fx.Object.Exists()));
        }

        Assert.Empty(fx.fxs);
        bool onward = kind == SecondTarget.Present;
        for (int i = 0; i < all.Count; i++)
        {
            var end = onward ? new Vector2(500, 900) : scatter[i];
            Assert.Equal(onward, all[i].reTarget);
            Assert.Equal(end, all[i].target);
            var seen = new Vector2(lastSeen[i].X, lastSeen[i].Y);
            // Speeds up to 6 at 60 frames a second cover at most a tenth of the gap, so a last gap
            // r with 0.9 r under one pixel is under 1.12; 1.2 leaves a little room.
            Assert.True(Vector2.Distance(seen, end) < 1.2f, $"last seen at {seen}");
            Assert.True(all[i].fx.Object.IsDestroyed);
        }
    }

    [Fact]
    public void Screen_wide_scatter_stays_within_half_the_screen_each_way()
    {
        using var game = new TestGame(9, build: TestGame.Bare);
        var scene = game.Scene;
        // Odd sizes show the rounding: half of 1081 is 540.5, yet no offset may pass 540, and
        // likewise 960 for 1921. The size is set before Run, when the targets are drawn.
        scene.Screen.Width = 1081;
        scene.Screen.Height = 1921;
        var fx = Burst(scene, new Vector2(540, 960));
        fx.spawnAtScreen = true;
        fx.rangeSpawn = new Range(300, 300);
        fx.Run();

        var dx = fx.fxs.Select(p => p.target.X - 540).ToList();
        var dy = fx.fxs.Select(p => p.target.Y - 960).ToList();
        Assert.All(dx, d => Assert.InRange(d, -540, 540));
        Assert.All(dy, d => Assert.InRange(d, -960, 960));
        // With 300 particles, reaching close to all four limits shows that the scatter spans the
        // screen and ignores the 5000 to 6000 of rangeMove.
        Assert.True(dx.Max() > 500 && dx.Min() < -500 && dy.Max() > 900 && dy.Min() < -900, "the whole area is used");
    }

    [Fact]
    public void The_curve_runs_from_its_start_through_the_pull_of_its_control_point_to_its_end()
    {
        var a = new Vector2(0, 800);
        var b = new Vector2(300, -100);
        var c = new Vector2(300, 400);
        Assert.Equal(a, UIParticleFXEnd.Curl(a, b, c, 0));
        // Progress outside 0 to 1 is clamped, so -3 gives the start and 7 the end.
        Assert.Equal(a, UIParticleFXEnd.Curl(a, b, c, -3));
        Assert.Equal(b, UIParticleFXEnd.Curl(a, b, c, 1));
        Assert.Equal(b, UIParticleFXEnd.Curl(a, b, c, 7));
        // Halfway, a quadratic curve weighs its points 1/4, 1/2 and 1/4, which here gives (225,
        // 375).
        Assert.Equal(0.25f * a + 0.5f * c + 0.25f * b, UIParticleFXEnd.Curl(a, b, c, 0.5f));
    }

    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 120f)]
    public void Edge_particles_fall_out_below_the_screen_after_ten_seconds_over_their_speed(float dt)
    {
        using var game = new TestGame(13, build: TestGame.Bare);
        var scene = game.Scene;
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) };
        var fx = EdgeBurst(scene, colours);
        fx.rangeSpawn = new Range(40, 40);
        fx.rangeSpeed = new Range(2, 2);
        fx.rangeScale = new Range(0.3f, 0.3f);
        fx.Run();

        var all = fx.fxs.ToList();
        Assert.Equal(40, all.Count);
        foreach (var p in all)
        {
            Assert.True(p.cur.X == 0 || p.cur.X == 540, $"starts at x {p.cur.X}");
            Assert.InRange(p.cur.Y, 0, 960);
            Assert.Equal(p.cur, new Vector2(p.fx.Position.X, p.fx.Position.Y));
            // The end point is 100 pixels under the bottom edge, so a particle is out of sight
            // before it is removed.
            Assert.Equal(-100, p.target.Y);
            Assert.InRange(p.target.X, 0, 540);
            Assert.Contains(p.fx.Object.GetComponent<Image>()!.Color, colours);
        }
        Assert.Contains(all, p => p.cur.X == 0);
        Assert.Contains(all, p => p.cur.X == 540);

        // Ten seconds over a speed of 2 is 5 s: 150 frames at 1/30 or 600 at 1/120. Checking two
        // frames before and two after that point leaves room for rounding in the summed time.
        int flight = (int)MathF.Round(5 / dt);
        Frames(scene, flight - 2, dt);
        Assert.Equal(40, fx.fxs.Count);
        Assert.All(fx.fxs, p => Assert.True(p.fx.Position.Y < 0, "below the bottom edge by then"));
        Frames(scene, 4, dt);
        Assert.Empty(fx.fxs);
        Assert.All(all, p => Assert.True(p.fx.Object.IsDestroyed && p.t >= 1));
    }

    [Fact]
    public void Landed_particles_come_back_in_a_later_burst_as_new_ones()
    {
        using var game = new TestGame(13, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = EdgeBurst(scene, new Color(1, 0, 0), new Color(0, 1, 0));
        fx.rangeSpawn = new Range(12, 12);
        fx.rangeSpeed = new Range(4, 4);
        fx.rangeScale = new Range(0.3f, 0.6f);
        fx.rangeRotate = new Range(5, 9);

        // where each particle is, how big, turned and tinted, and its place among the burst's children, frame by frame
        List<string> Fly(out HashSet<SceneObject> objects)
        {
            // The same seed before both flights gives both the same draws, so any difference in
            // the record must be state left over from the first flight.
            scene.Random.Reseed(21);
            fx.Run();
            var parts = fx.fxs.ToList();
            objects = parts.Select(p => p.fx.Object).ToHashSet();
            var seen = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                // The state is recorded before the frame is stepped, so the first entry shows the
                // particles as spawned.
                seen.Add(string.Join(";", parts.Select(p =>
                    $"{p.fx.Position}{p.fx.LocalScale}{p.fx.LocalRotation}{p.fx.Object.GetComponent<Image>()!.Color}{p.fx.SiblingIndex}")));
                scene.Frame(TestGame.Step);
            }
            // At speed 4 a flight lasts 2.5 s or 150 frames, so 220 in total land them all.
            Frames(scene, 200);
            Assert.Empty(fx.fxs);
            return seen;
        }

        var first = Fly(out var firstObjects);
        // A landed object counts as gone to outside code, even though the effect keeps it for
        // reuse.
        Assert.All(firstObjects, o => Assert.False(o.Exists()));
        var again = Fly(out var againObjects);
        // Sets compare without regard to order: the second burst must use exactly the same
        // objects.
        Assert.Equal(firstObjects, againObjects);
        Assert.Equal(first, again);
    }

    [Fact]
    public void Particles_in_flight_allocate_nothing_per_frame()
    {
        using var game = new TestGame(2, build: TestGame.Bare);
        var scene = game.Scene;
        var fx = Burst(scene);
        fx.rangeSpawn = new Range(100, 100);
        fx.Run();
        var end = EdgeBurst(scene, new Color(1, 1, 1));
        end.rangeSpawn = new Range(100, 100);
        end.rangeSpeed = new Range(0.5f, 0.5f);
        end.Run();
        // These frames let one-time allocations happen before the first reading.
        Frames(scene, 5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(scene, 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 200 particles must still be flying, or the zero above would have measured fewer of
        // them.
        Assert.Equal(100, fx.fxs.Count);
        Assert.Equal(100, end.fxs.Count);
    }

    [Fact]
    public void The_scene_carries_the_menu_return_burst_and_the_award_burst()
    {
        using var game = new TestGame(4);
        var scene = game.Scene;

        var end = Manager.m.endFX;
        Assert.NotNull(end);
        Assert.NotNull(end.Object.GetComponentInParent<Canvas>());
        var award = scene.Find("AwardFX")?.GetComponent<UIParticleFX>();
        Assert.NotNull(award);
        // The award burst must stay idle until something calls Run.
        Assert.False(award.isLoop || award.autoPlay || award.spawnAtScreen);
        Assert.Equal(new Vector2(270, 480), new Vector2(award.Transform.Position.X, award.Transform.Position.Y));

        end.Run();
        award.Run();
        Assert.NotEmpty(end.fxs);
        Assert.NotEmpty(award.fxs);
        Assert.All(end.fxs, p => Assert.NotNull(p.fx.Object.GetComponent<Image>()!.Sprite));
        Assert.All(award.fxs, p => Assert.NotNull(p.fx.Object.GetComponent<Image>()!.Sprite));
    }
}
