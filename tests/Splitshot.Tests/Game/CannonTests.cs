/*
 * Tests the cannon, its bullets and the fragments they throw on the small field that CannonField
 * builds, where a run is already going. Each test makes its own TestGame with seed 11, then either
 * holds a finger and lets frames run or calls methods such as Fire, Move and RemoveCannon itself.
 * Tests in which balls are hit add WithBalls, which supplies the templates and labels a hit needs,
 * and use balls that stand still so distances are exact. Several repeat a shot or pickup to check
 * that spent objects come back with nothing left of their last use.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;

namespace Splitshot.Tests.Game;

public class CannonTests
{
    /// <summary>
    /// Half-transparent white: the sprite colour under a ghost award, and the one a cannon blinks
    /// to while it is being removed.
    /// </summary>
    private static readonly Color Ghost = new(1, 1, 1, 0.5f);

    private static bool Near(float a, float b, float eps = 1e-4f) => MathF.Abs(a - b) <= eps;

    [Fact]
    public void A_finger_on_a_button_neither_moves_nor_aims_the_cannon_but_firing_follows_the_finger()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var start = f.Cannon.Transform.Position;

        f.Hold(CannonField.OnButton);
        f.Run(1);
        Assert.Equal(start, f.Cannon.Transform.Position);
        Assert.Equal("Fire0", f.Cannon.anim.CurrentState);
        var bullets = f.Bullets();
        Assert.NotEmpty(bullets);
        // The finger on the button lies near x = -5.6 in the field, while a three-bullet shot
        // spans -0.5 to 1.5 around the cannon, so this range tells aim from the cannon apart from
        // aim at the finger.
        Assert.All(bullets, b => Assert.InRange(b.x, start.X - 1, start.X + 1.5f));

        // The same finger off the button: the cannon rolls toward it, at its own height whatever the finger's.
        f.Hold(f.ScreenOf(-5, 8));
        f.Run(1.5f, () => Assert.Equal(start.Y, f.Cannon.Transform.Position.Y));
        Assert.InRange(f.Cannon.Transform.Position.X, -5.05f, -4.5f);
        f.Hold(f.ScreenOf(5, -12));
        f.Run(1.5f, () => Assert.Equal(start.Y, f.Cannon.Transform.Position.Y));
        Assert.InRange(f.Cannon.Transform.Position.X, 4.5f, 5.05f);

        f.Release();
        f.Run(0.1f);
        Assert.Equal(Cannon.NullState, f.Cannon.anim.CurrentState);
    }

    [Fact]
    public void On_a_boss_level_the_cannon_holds_fire_until_the_boss_has_entered()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        // A stand-in: only its entrance flag matters here, so it does not act (and needs no level to test for a win).
        var boss = f.Scene.CreateObject("Boss").AddComponent(new MonsterAI { Enabled = false });
        boss.Transform.LocalPosition = new Vector3(0, 60, 0);
        f.M.monsterLevel = true;
        f.M.monster = boss;

        f.Hold(f.ScreenOf(0, 0));
        f.Run(1);
        Assert.Equal(Cannon.NullState, f.Cannon.anim.CurrentState);
        Assert.Empty(f.Bullets());

        boss.isReady = true;
        f.Run(1);
        Assert.Equal("Fire0", f.Cannon.anim.CurrentState);
        Assert.NotEmpty(f.Bullets());

        // A boss that is gone cannot be ready.
        f.Scene.Destroy(boss.Object);
        f.Run(0.1f);
        Assert.Equal(Cannon.NullState, f.Cannon.anim.CurrentState);
    }

    [Theory]
    [InlineData(2, 4, false, new[] { 2, 3, 4 })]
    [InlineData(3, 3, false, new[] { 3 })]
    [InlineData(2, 4, true, new[] { 1 })]
    public void A_shot_holds_a_uniform_number_of_bullets_from_the_fire_speed_row_and_an_extra_fires_one(int min, int max, bool extra, int[] expected)
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        f.SetShot(min, max);
        var cannon = extra ? f.AddExtra() : f.Cannon;
        var counts = new Dictionary<int, int>();
        // Three possible counts give 200 expected each and a band of 160 to 240; a single one
        // gives 600 and 480 to 720. The fixed seed makes the outcome repeat from run to run.
        const int shots = 600;
        for (int i = 0; i < shots; i++)
        {
            // No frame runs inside the loop, so bullets pile up and none leaves; the difference is
            // what this Fire added.
            int before = f.Bullets().Count;
            cannon.Fire();
            int n = f.Bullets().Count - before;
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        Assert.Equal(expected, counts.Keys.Order());
        foreach (var n in expected) Assert.InRange(counts[n], shots / expected.Length * 0.8, shots / expected.Length * 1.2);
    }

    /// <summary>
    /// The leftmost aim is 0.5 - (n - 1) / 2 from the cannon: 0.5 for one bullet, 0 for two, -0.5
    /// for three, with the others following at steps of one.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.5f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(3, new[] { -0.5f, 0.5f, 1.5f })]
    public void The_bullets_of_a_shot_aim_one_unit_apart_centred_half_a_unit_right_of_the_cannon(int n, float[] offsets)
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        f.SetShot(n, n);
        var c = f.Cannon;
        // Moved off its start position, so aims that ignored where the cannon stands would fail;
        // 1.25 and the offsets are exact in binary, so plain equality works.
        c.Transform.Position = new Vector3(1.25f, c.Transform.Position.Y, 0);
        c.Fire();

        var bullets = f.Bullets();
        Assert.Equal(offsets, bullets.Select(b => b.x - 1.25f).Order().ToArray());
        var muzzle = c.Transform.Position + new Vector3(0, c.bulletPoint, 0);
        Assert.All(bullets, b =>
        {
            Assert.Equal("Bullet", b.Object.Name);
            Assert.Equal(muzzle, b.Transform.Position);
            Assert.Equal(new Vector3(c.bulletSize, c.bulletSize, 0), b.Transform.LocalScale);
        });
        // One entry for each bullet, not for each call of Fire, so a three-bullet shot gives
        // three.
        Assert.Equal(Enumerable.Repeat(("shot", 0.2f), n), f.Sounds);

        // They rise, ease onto their lines, and are gone once above the field.
        f.Run(0.5f);
        Assert.All(bullets, b =>
        {
            Assert.True(b.Transform.Position.Y > muzzle.Y + 10);
            Assert.True(MathF.Abs(b.Transform.Position.X - b.x) < 0.1f);
        });
        f.Run(1);
        Assert.Empty(f.Bullets());
        Assert.All(bullets, b => Assert.False(b.Object.ActiveInHierarchy));
    }

    [Fact]
    public void Fire_refuses_while_shooting_is_off_the_run_is_over_or_paused_or_the_cannon_is_going()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        // Blocks firing by one condition at a time and lifts it again, so each refusal has a
        // single cause; the Fire after the last call shows that nothing else was holding the
        // cannon back.
        void Refused(Action set, Action reset)
        {
            set();
            f.Cannon.Fire();
            Assert.Empty(f.Bullets());
            reset();
        }
        Refused(() => f.M.canShot = false, () => f.M.canShot = true);
        Refused(() => f.M.isGameStarted = false, () => f.M.isGameStarted = true);
        Refused(() => f.M.pauseUser = true, () => f.M.pauseUser = false);
        Refused(() => f.Cannon.isDestroy = true, () => f.Cannon.isDestroy = false);
        f.Cannon.Fire();
        Assert.NotEmpty(f.Bullets());
    }

    [Fact]
    public void The_cannon_closes_the_gap_by_its_rate_per_second_and_its_wheels_turn_with_the_gap()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var c = f.Cannon;
        var start = c.Transform.Position;
        float wheel = c.wheels[0].LocalRotation;
        c.moveSpeed = 10;

        c.Move(new Vector2(3, 50));
        // Step is 1/60 second, so a gap of 3 at rate 10 moves the cannon 0.5; the target's y of 50
        // is ignored.
        Assert.True(Near(c.Transform.Position.X, start.X + 3 * 10 * TestGame.Step));
        Assert.Equal(start.Y, c.Transform.Position.Y);
        // The turn comes from the whole gap over the frame time, not from the distance moved: 3 *
        // 60 / 25 = 7.2. That is larger than the moves, hence the wider tolerance.
        Assert.True(Near(c.wheels[0].LocalRotation - wheel, 3 / TestGame.Step / 25, 1e-3f));
        Assert.Equal(c.wheels[0].LocalRotation, c.wheels[1].LocalRotation);

        // A frame that covers no time moves and turns nothing, and leaves no NaN behind.
        f.Scene.Frame(0);
        var at = c.Transform.Position;
        wheel = c.wheels[0].LocalRotation;
        // Move takes its time from the latest frame, which lasted zero here. The wheel turn
        // divides by that time, so this case needs its own way out; the next Frame call brings the
        // normal step back.
        c.Move(new Vector2(-3, 0));
        Assert.Equal(at, c.Transform.Position);
        Assert.Equal(wheel, c.wheels[0].LocalRotation);

        // The approach is not clamped: a rate beyond one frame overshoots.
        f.Frame();
        // A rate of 120 over 1/60 second covers the gap twice, so a gap of 1 moves the cannon 2.
        c.moveSpeed = 120;
        at = c.Transform.Position;
        c.Move(new Vector2(at.X + 1, 0));
        Assert.True(Near(c.Transform.Position.X, at.X + 2));

        // No following while movement is off or the game is paused.
        f.M.canMove = false;
        c.MoveCannon(new Vector2(-6, 0));
        f.M.canMove = true;
        f.M.pauseUser = true;
        c.MoveCannon(new Vector2(-6, 0));
        Assert.True(Near(c.Transform.Position.X, at.X + 2));
    }

    [Fact]
    public void An_extra_cannon_trails_the_main_one_on_the_side_it_comes_from_inside_the_field()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var extra = f.AddExtra();
        Assert.True(extra.isExtra);
        Assert.Equal("Cannon", extra.Object.Name);

        f.Hold(f.ScreenOf(3, 0));
        f.Run(4);
        Assert.Equal(-1, f.M.cannonDir);
        // The extra aims four units from the main cannon on the side given by cannonDir: 3 - 4 =
        // -1 here, then -6.5 + 4 = -2.5 and 6.5 - 4 = 2.5 below.
        Assert.InRange(extra.Transform.Position.X, 3 - 4 - 0.2f, 3 - 4 + 0.2f);
        Assert.True(Near(extra.moveSpeed, Vector3.Distance(extra.Transform.Position, f.Cannon.Transform.Position), 0.1f));

        f.Hold(f.ScreenOf(-6.5f, 0));
        f.Run(4);
        Assert.Equal(1, f.M.cannonDir);
        // -6.5 + 4 trails to the right; held at the field's edge it would not leave it.
        Assert.InRange(extra.Transform.Position.X, -2.7f, -2.3f);
        f.Hold(f.ScreenOf(6.5f, 0));
        f.Run(4);
        Assert.InRange(extra.Transform.Position.X, 2.3f, 2.7f);

        // Trailing never leaves the field: from outside the edge it comes back to the edge, not beyond.
        f.Release();
        // A main cannon at 6 with direction 1 would send the extra to 10, so it has to stop at the
        // edge, Scaler.w = 7.2. The finger is up, so the loop calls MoveCannon itself, for 240
        // frames or four seconds.
        f.Cannon.Transform.Position = new Vector3(6, f.Cannon.Transform.Position.Y, 0);
        extra.Transform.Position = new Vector3(9, extra.Transform.Position.Y, 0);
        f.M.cannonDir = 1;
        for (int i = 0; i < 240; i++)
        {
            f.Frame();
            extra.MoveCannon(Motion.XY(f.Cannon.Transform.Position));
        }
        Assert.True(Near(extra.Transform.Position.X, Scaler.w, 0.01f));
    }

    [Fact]
    public void Overlapping_ghost_awards_keep_the_cannon_ghostly_until_the_last_one_ends()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var sprite = f.Cannon.spriteRenderers[0];
        var seen = new List<(float t, Color c)>();
        // Sample times count from just before the first award is given. An award lasts ten seconds
        // and blinks for its last three: the first blinks from 7 to 10, the second, given at 4,
        // from 11 to 14.
        float t0 = f.Scene.Time.TimeSinceStart;
        void Sample() => seen.Add((f.Scene.Time.TimeSinceStart - t0, sprite.Color));

        f.M.AddGameAward(Manager.GameAward.Ghost);
        Assert.Equal(Ghost, sprite.Color);
        f.Run(4, Sample);
        f.M.AddGameAward(Manager.GameAward.Ghost);
        f.Run(16, Sample);

        bool Steady(float from, float to, Color c) => seen.Where(s => s.t > from && s.t < to).All(s => s.c == c);
        bool Blinks(float from, float to) => seen.Where(s => s.t > from && s.t < to).Select(s => s.c).Distinct().Count() == 2;
        Assert.True(Steady(0, 7, Ghost), "ghost until the first award's last 3 seconds");
        Assert.True(Blinks(7, 10), "the first award blinks in its last 3 seconds");
        Assert.True(Steady(10.05f, 11, Ghost), "its end stops the blink but the second award keeps the ghost");
        Assert.True(Blinks(11, 14), "the second award blinks in its last 3 seconds");
        Assert.True(Steady(14.05f, 20, Color.White), "white once the second award is over");
        Assert.DoesNotContain(Manager.GameAward.Ghost, f.M.gameAwards);
    }

    [Fact]
    public void A_touched_extra_cannon_blinks_for_three_seconds_then_is_gone_and_frees_its_place_at_once()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var extra = f.AddExtra();
        var before = extra.Transform.Position;
        Assert.Equal(1, f.M.extraCount);

        extra.RemoveCannon();
        Assert.True(extra.isDestroy);
        Assert.Equal(0, f.M.extraCount);
        // A second call must not give up the place again, or the count would fall to -1.
        extra.RemoveCannon();
        Assert.Equal(0, f.M.extraCount);

        var colours = new HashSet<Color>();
        f.Hold(f.ScreenOf(-5, 0));
        f.Run(2.9f, () =>
        {
            Assert.True(extra.Exists());
            colours.Add(extra.spriteRenderers[0].Color);
        });
        Assert.Equal(new HashSet<Color> { Color.White, Ghost }, colours);
        Assert.Equal(before, extra.Transform.Position);
        Assert.Equal(Cannon.NullState, extra.anim.CurrentState);

        // The place was free all along: a new pickup adds a cannon before the old one has gone.
        f.AddExtra();
        // The helper has checked that the scene gained a cannon while the old one was still
        // blinking; the count covers just the new one.
        Assert.Equal(1, f.M.extraCount);
        f.Run(0.2f);
        Assert.False(extra.Exists() && extra.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_gone_extra_cannon_comes_back_for_the_next_pickup_as_a_new_one()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        var extra = f.AddExtra();
        var fresh = extra.spriteRenderers.Select(r => (r.SortingOrder, r.Color)).ToArray();
        var scale = extra.Transform.LocalScale;
        extra.RemoveCannon();
        f.Run(3.1f);
        Assert.False(extra.Object.ActiveInHierarchy);

        var again = f.AddExtra();
        // The very same object returns, so whatever RemoveCannon changed has to be undone; the
        // order, colours and scale were noted before the removal for this comparison.
        Assert.Same(extra, again);
        Assert.True(again.isExtra);
        Assert.False(again.isDestroy);
        Assert.Equal(1, f.M.extraCount);
        Assert.Equal(scale, again.Transform.LocalScale);
        Assert.Equal(fresh, again.spriteRenderers.Select(r => (r.SortingOrder, r.Color)).ToArray());
        // nothing of its last life's blink or timed end is left
        var colours = new HashSet<Color>();
        // Longer than the three seconds of a removal, so a timer or blink left over from the first
        // life would show up.
        f.Run(4, () => colours.Add(again.spriteRenderers[0].Color));
        Assert.Equal(new HashSet<Color> { Color.White }, colours);
        Assert.True(again.Object.ActiveInHierarchy);
        Assert.Equal(Cannon.NullState, again.anim.CurrentState);
    }

    /// <summary>
    /// The speed is 1 + value / 15, set when UpdateAnimSpeed is called: 15 gives 2 and 30 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 2f)]
    [InlineData(30f, 3f)]
    public void The_firing_animation_speeds_up_with_the_fire_speed_row(float value, float speed)
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        Data.d.bulletSpeeds[Data.bulletSpeed].value = value;
        f.Cannon.UpdateAnimSpeed();
        Assert.Equal(speed, f.Cannon.anim.Speed);
    }

    [Fact]
    public void Every_cannon_template_stands_on_the_floor_and_fires_about_three_shots_a_second_with_a_kick()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        // A value of 0 gives animation speed 1, so the templates are timed at their base rate.
        Data.d.bulletSpeeds[0].value = 0;
        var prices = new List<int>();
        var indices = new HashSet<int>();
        for (int i = 0; i < f.M.cannonTemplates.Length; i++)
        {
            var t = f.M.cannonTemplates[i].Get<Cannon>();
            prices.Add(t.gem);
            Assert.True(indices.Add(t.fireIndex));
            Assert.NotNull(t.icon);
            Assert.Equal(4, t.spriteRenderers.Length);
            Assert.Equal(2, t.wheels.Length);
            Assert.All(t.spriteRenderers, sr => Assert.Equal(GameScene.Layers.Cannon, sr.SortingLayer));
            Assert.True(t.Object.GetComponent<CircleCollider>()!.IsTrigger);
            float lowest = t.wheels.Min(w => w.Position.Y - w.Object.GetComponent<SpriteRenderer>()!.Sprite!.Size.Y / 2);
            Assert.True(Near(lowest, Scaler.y, 1e-3f));

            Data.cannon = i;
            f.M.SpawnCannon();
            f.Frame();
            var c = f.Cannon;
            var barrel = c.spriteRenderers[0].Transform;
            float rest = barrel.LocalPosition.Y;
            float lowestBarrel = rest;
            int fired = 0;
            f.Hold(f.ScreenOf(c.Transform.Position.X, 0));
            f.Run(3, () =>
            {
                lowestBarrel = MathF.Min(lowestBarrel, barrel.LocalPosition.Y);
                fired = Math.Max(fired, f.Sounds.Count);
            });
            // Sounds gains an entry for each bullet, so 8 to 12 in three seconds is between 2.7
            // and 4 a second.
            Assert.InRange(fired, 8, 12);
            Assert.True(lowestBarrel < rest - 0.15f, "the barrel kicks back");
            f.Release();
            f.Run(0.2f);
            Assert.Equal(rest, barrel.LocalPosition.Y);
            f.Sounds.Clear();
        }
        Assert.Equal(0, prices[0]);
        Assert.True(prices.Count >= 5);
        Assert.Equal(prices.Order(), prices);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 2f)]
    [InlineData(25f, 3.5f)]
    public void A_hit_takes_the_fire_power_row_value_over_ten_plus_one_and_throws_fragments_in_the_ball_colour(float power, float damage)
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
        Data.d.bulletPowers[Data.bulletPower].value = power;
        var ball = f.Ball(1, 100, 0, 0);
        // One unit below the ball is inside the reach of 2.1 for the smallest size, so the first
        // frame brings the hit.
        var bullet = f.Shoot(0, -1);
        f.Frame();

        // Damage is power / 10 + 1, so a power of 25 takes 3.5 and leaves 96.5; the score grows by
        // the same amount.
        Assert.Equal(100 - damage, ball.value);
        Assert.Equal(damage, f.M.curScore);
        Assert.True(bullet.destroy);
        Assert.False(bullet.Exists());
        var fragments = f.Fragments();
        Assert.InRange(fragments.Count, 3, 9);
        Assert.All(fragments, c => Assert.Equal(Color.Red, c));
        Assert.All(f.Scene.FindObjectsOfType<HitFragment>(), fx =>
        {
            Assert.InRange(fx.Transform.LocalScale.X, 0.09f, 0.14f);
            var offset = fx.Target - fx.Transform.Position;
            Assert.InRange(offset.X, -1f, 1f);
            Assert.InRange(offset.Y, -1f, 0f);
        });

        // Spent bullets do nothing more, and fragments go after their lifetime.
        f.Run(1.1f);
        Assert.Equal(100 - damage, ball.value);
        Assert.Empty(f.Fragments());
    }

    [Fact]
    public void Spent_bullets_are_reused_fully_reset_and_pick_the_sprite_of_the_current_cannon_and_skin()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build);
        // Two bullets in both shots, so the second shot can be served wholly by the first one's.
        f.SetShot(2, 2);
        f.Cannon.Fire();
        var first = f.Bullets();
        // Leaves a mark on the bullets that a reuse has to wipe: the rotation must read 0 again
        // below.
        foreach (var b in first) b.Transform.Rotation = 30;
        f.Run(1.5f);
        Assert.Empty(f.Bullets());

        // The cannon changed its bullet while they flew; then a skin with its own bullet overrides it.
        f.Cannon.bullet = Art.Bullet(3);
        var c = f.Cannon;
        c.Fire();
        var again = f.Bullets();
        // Sorted by InstanceId because the order in which spent bullets come back does not matter,
        // just that they are the same objects.
        Assert.Equal(first.Select(b => b.Object).OrderBy(o => o.InstanceId), again.Select(b => b.Object).OrderBy(o => o.InstanceId));
        var muzzle = c.Transform.Position + new Vector3(0, c.bulletPoint, 0);
        Assert.All(again, b =>
        {
            Assert.False(b.destroy);
            Assert.Equal("Bullet", b.Object.Name);
            Assert.Equal(muzzle, b.Transform.Position);
            Assert.Equal(0, b.Transform.Rotation);
            Assert.Same(Art.Bullet(3), b.GetComponent<SpriteRenderer>()!.Sprite);
        });
        f.Run(1.5f);

        Data.d.skins = new[] { new Skin { bulletSp = Art.Bullet(4) } };
        Data.skin = 0;
        c.Fire();
        Assert.All(f.Bullets(), b => Assert.Same(Art.Bullet(4), b.GetComponent<SpriteRenderer>()!.Sprite));
        // Reused bullets still rise and leave.
        f.Run(1.5f);
        Assert.Empty(f.Bullets());
    }

    [Fact]
    public void Hit_fragments_are_reused_in_the_new_colour_and_live_their_lifetime_again()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
        f.Ball(1, 100, 0, 0);
        f.Shoot(0, -1);
        f.Frame();
        var first = f.Scene.FindObjectsOfType<HitFragment>().Select(h => h.Object).ToList();
        f.Run(1.1f);
        Assert.Empty(f.Fragments());

        // Far enough from the first ball: the bullet put at (3, -1) starts about 3.2 from it,
        // outside the reach of 2.1, so the fragments come from the new ball.
        var ball = f.Ball(1, 5, 3, 0);
        f.Shoot(3, -1);
        f.Frame();
        var again = f.Scene.FindObjectsOfType<HitFragment>();
        Assert.InRange(again.Count, 3, 9);
        // As many as possible must be reused: after 5 fragments, a hit with 7 takes back the 5 and
        // adds 2, and one with 4 takes back 4.
        Assert.Equal(Math.Min(first.Count, again.Count), again.Count(h => first.Contains(h.Object)));
        Assert.All(f.Fragments(), c => Assert.Equal(ball.bodyColor, c));
        Assert.NotEqual(Color.Red, ball.bodyColor);
        Assert.All(again, h =>
        {
            Assert.InRange(h.Transform.LocalScale.X, 0.09f, 0.14f);
            // A reused fragment may already have slid one frame's step.
            var offset = h.Target - h.Transform.Position;
            Assert.InRange(offset.X, -1.05f, 1.05f);
            Assert.InRange(offset.Y, -1.05f, 0.05f);
        });
        // and its shard turns from upright again, not from where its last life left it
        f.Frame();
        // A fragment has had at most two frames to turn, hence twice the spin times the frame
        // time, plus a little for rounding.
        Assert.All(again, h => Assert.InRange(h.shard.LocalRotation, 0f, 2 * h.spin * f.Scene.Time.DeltaTime + 1e-3f));
        // Still there just before the end of their lifetime, gone just after.
        f.Run(0.9f);
        Assert.NotEmpty(f.Fragments());
        f.Run(0.2f);
        Assert.Empty(f.Fragments());
    }

    [Fact]
    public void A_bullet_damages_every_ball_and_the_boss_within_reach_in_the_same_frame()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
        Data.d.bulletPowers[Data.bulletPower].value = 0;
        var boss = f.Scene.CreateObject("Boss").AddComponent(new MonsterAI { bodyColor = new Color(0, 0, 1) });
        boss.Transform.LocalPosition = new Vector3(-1.5f, 1.5f, 0);
        f.M.monsterLevel = true;
        f.M.monster = boss;
        // Reach is 1.6 + the radius (0.5 for the smallest ball): a ball 2.05 away is hit, one 2.15 away is not.
        var near = f.Ball(1, 10, 2.05f, 0.5f);
        var far = f.Ball(1, 10, -2.15f, 0.5f);
        var under = f.Ball(1, 10, 0, 0.5f);
        // The bullet rises before its reach is tested: from y = 0 the ball at (2.05, 0.5) would be
        // 2.11 away, just beyond 2.1.
        f.Shoot(0, 0);
        f.Frame();

        Assert.Equal(9, near.value);
        Assert.Equal(9, under.value);
        Assert.Equal(10, far.value);
        var colours = f.Fragments().Distinct().ToList();
        Assert.Contains(Color.Red, colours);
        Assert.Contains(boss.bodyColor, colours);
    }

    [Fact]
    public void A_hit_that_removes_a_ball_skips_none_behind_it_and_reaches_the_children_of_a_split()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
        Data.d.bulletPowers[Data.bulletPower].value = 25;
        // Damage is 3.5 here. The balls are listed in the order they are made, and first and split
        // vanish during the pass, so a loop that stepped on after a removal would miss second or
        // third.
        var first = f.Ball(1, 1, 0, 0);
        var second = f.Ball(1, 10, 0.5f, 0);
        var split = f.Ball(2, 2, -0.5f, 0);
        var third = f.Ball(1, 10, 1, 0);
        f.Shoot(0, -0.5f);
        f.Frame();

        Assert.False(first.Exists());
        Assert.False(split.Exists());
        Assert.Equal(6.5f, second.value);
        Assert.Equal(6.5f, third.value);
        // The split's two children (0.5 points each) were appended inside reach and burst in the same pass.
        Assert.Equal(new[] { second, third }, f.M.balls);
        Assert.Equal(4, Data.blastBall);
        // A ball gives no more score than it has left: 1, 3.5, 2, 3.5 and 0.5 for each child, 11
        // in all. The four that burst are first, split and the two children.
        Assert.Equal(1 + 3.5f + 2 + 3.5f + 0.5f + 0.5f, f.M.curScore);
    }

    [Fact]
    public void Bullets_flying_past_balls_allocate_nothing_per_frame()
    {
        using var f = new TestGame(seed: 11, build: CannonField.Build).WithBalls();
        // Balls at 15 to either side stay out of reach, so the bullets look for hits on moving
        // balls and find none.
        for (int i = 0; i < 6; i++) f.Ball(1 + i % 4, 50, i % 2 == 0 ? -15 : 15, 6, moving: true);
        for (int i = 0; i < 12; i++) f.Shoot(-1.5f + 0.25f * i, -8);
        // Lets one-time costs, such as compiling methods at first use, fall before the
        // measurement.
        f.Run(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(0.3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the second reading, since listing bullets allocates; twelve still flying
        // means the whole stretch was measured with them.
        Assert.Equal(12, f.Bullets().Count);
        Assert.Equal(0, allocated);
    }
}
