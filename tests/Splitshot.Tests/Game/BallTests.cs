/*
 * Drives balls frame by frame in a game scene and checks how they take hits, split, drop coins,
 * change colour, move and meet the cannon. BallSteps supplies the scene with its waves held back
 * and adds helpers to TestGame that spawn balls and find objects. A typical test sets the run's
 * state on f.M, spawns a ball, calls Call or Remove or runs frames, and then reads f.M, Data, the
 * recorded sounds or the scene's objects. isGameStarted has to be set before a hit, because hits
 * outside a run don't count.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;

namespace Splitshot.Tests.Game;

/// <summary>Balls made as the run controller makes them, in a game whose waves are quiet.</summary>
internal static class BallSteps
{
    /// <summary>The real scene with the wave schedule held back, so each test drives the balls it spawns itself.</summary>
    public static TestGame BallField(int seed = 7) => new(seed, quietWaves: true);

    /// <summary>
    /// These helpers are called as if they were members of TestGame, so tests write f.Spawn or
    /// f.Bouncing.
    /// </summary>
    extension(TestGame g)
    {
        /// <summary>A ball made as the run controller makes one, started (one frame) and ready to bounce at <paramref name="at"/>.</summary>
        public Ball Bouncing(int size, Vector2 at, float value = 10, BallType type = BallType.DefaultBall, float spawnX = -15)
        {
            // The order matters: the frame starts the ball while it is still at its spawn point,
            // and only then is it made ready and moved, so that its first bounce begins exactly at
            // the given place.
            var b = g.Spawn(size, value, type, spawnX);
            g.Frame();
            b.isReady = true;
            b.Transform.Position = new Vector3(at, 0);
            return b;
        }

        /// <summary>Where the wave schedule puts a new ball: off the field, on its top line (an award ball on the size-2 line).</summary>
        public Ball Spawn(int size, float value, BallType type = BallType.DefaultBall, float spawnX = -15)
        {
            // For an award ball the size argument is ignored, so callers may pass 0: its line
            // comes from template 1 and its size is the number of templates. Other sizes count
            // from 1, so size 4 reads template 3.
            bool award = type == BallType.AwardBall;
            float top = g.M.ballTemplates[award ? 1 : size - 1].Get<Ball>().startPosition;
            return g.M.SpawnBall(award ? g.M.ballTemplates.Length : size, type, new Vector2(spawnX, top), value, false);
        }

        public int Count<T>() where T : class => g.Scene.FindObjectsOfType<T>().Count;

        /// <summary>Active root objects of that name.</summary>
        public int CountNamed(string name)
        {
            // Destroyed and switched-off objects don't count, so an effect drops out of the count
            // once it has ended.
            int n = 0;
            foreach (var r in g.Scene.Roots) if (r.Name == name && !r.IsDestroyed && r.ActiveSelf) n++;
            return n;
        }

        /// <summary>The first active root object of that name.</summary>
        public SceneObject FirstNamed(string name)
        {
            // Throws when there is none, so a test fails here with the name and not later on a
            // null.
            foreach (var r in g.Scene.Roots) if (r.Name == name && !r.IsDestroyed && r.ActiveSelf) return r;
            throw new InvalidOperationException("no " + name);
        }
    }
}

public class BallTests
{
    private static Vector2 XY(Ball b) => new(b.Transform.Position.X, b.Transform.Position.Y);

    /// <summary>
    /// Ten points hit for 2.5 keep 7.5 and score 2.5. Three points hit for 2.5 would keep 0.5, so
    /// the ball goes down to 0 and all 3 are scored.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.5f, 0f, 3f)]     // less than one point would be left: all of it goes
    [InlineData(2f, 10f, 0f, 2f)]      // never more than the ball had
    [InlineData(10f, 2.5f, 7.5f, 2.5f)]
    public void A_hit_takes_at_most_the_points_left_and_never_leaves_less_than_one(float value, float hit, float left, float scored)
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var ball = f.Spawn(1, value);
        f.Frame();
        float score = f.M.curScore;

        ball.Call(hit);

        Assert.Equal(left, ball.value);
        Assert.Equal(score + scored, f.M.curScore);
        // Checked without a frame in between: a ball with no points left has to leave the list
        // within Call itself.
        Assert.Equal(left > 0, f.M.balls.Contains(ball));
    }

    [Fact]
    public void Hits_before_the_run_has_started_are_ignored()
    {
        using var f = BallSteps.BallField();
        var ball = f.Spawn(1, 10);
        // The run flag is left unset, and that alone must keep both the points and the score as
        // they were.
        ball.Call(4);
        Assert.Equal(10, ball.value);
        Assert.Equal(0, f.M.curScore);
    }

    [Theory]
    [InlineData(1, BallType.DefaultBall, false, false, 3f)]
    [InlineData(2, BallType.DefaultBall, false, false, 0f)]
    [InlineData(4, BallType.DefaultBall, false, false, 0f)]
    [InlineData(1, BallType.AwardBall, false, false, 0f)]
    [InlineData(1, BallType.DefaultBall, true, false, 0f)]   // boss level
    [InlineData(1, BallType.DefaultBall, false, true, 0f)]   // on hold
    public void Only_smallest_default_balls_move_the_level_on_a_normal_level_in_play(int size, BallType type, bool boss, bool hold, float progress)
    {
        using var f = BallSteps.BallField();
        var ball = f.Spawn(size, 10, type);
        f.M.isGameStarted = true;
        f.M.monsterLevel = boss;
        f.M.holdGame = hold;

        ball.Call(3);

        // Score and level progress are separate counters: the hit scores 3 in each row, but only
        // the first row also moves the level.
        Assert.Equal(progress, f.M.curLevelIndex);
        Assert.Equal(3f, f.M.curScore);
    }

    [Fact]
    public void A_big_ball_breaks_into_smallest_balls_that_carry_exactly_its_booked_share()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var big = f.Spawn(4, 80);   // a share of 10 on a size-4 ball

        big.Call(80);
        var sizes = new List<(int size, float value)>();
        foreach (var b in f.M.balls) sizes.Add((b.size, b.value));
        // Each of the two children gets a quarter of the parent's points: 80 gives 20 each, those
        // give 5 each, and those 1.25.
        Assert.Equal(new[] { (3, 20f), (3, 20f) }, sizes);

        // Shoot down everything that is not yet smallest, splits included.
        while (f.M.balls.Find(b => b.size > 1) is { } b) b.Call(b.value);
        // Two, four, then eight balls: 8 * 1.25 = 10, the share booked for the big one. The level
        // hasn't moved yet, because only hits on smallest balls count.
        Assert.Equal(8, f.M.balls.Count);
        Assert.All(f.M.balls, b => Assert.Equal((1, 1.25f, 1.25f, true), (b.size, b.value, b.savedValue, b.isReSpawned)));
        Assert.Equal(0f, f.M.curLevelIndex);

        while (f.M.balls.Count > 0) f.M.balls[0].Call(100);
        Assert.Equal(10f, f.M.curLevelIndex);
        // 80 + 40 + 20 + 10 = 150, so splitting adds points to the score beyond the 80 of the
        // first ball, while the level gets only the last 10.
        Assert.Equal(80f + 2 * 20 + 4 * 5 + 8 * 1.25f, f.M.curScore);   // every point taken scores
    }

    [Fact]
    public void Split_children_hop_apart_then_fall_to_the_floor()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var parent = f.Bouncing(2, new Vector2(0, 2), 8);
        f.Frame();
        parent.Call(8);
        // The parent has already left the list, so its children are the first two entries, and
        // they are ready without sliding in.
        var (a, b) = (f.M.balls[0], f.M.balls[1]);
        Assert.Equal((1, -1, true, true), (a.dir, b.dir, a.isReady, b.isReady));

        f.Frames(3);
        Assert.True(XY(a).X > 0 && XY(b).X < 0, "the first child hops right, the second left");
        Assert.True(XY(a).Y > 2 && XY(b).Y > 2, "the hop goes up first");

        // After the hop the first leg falls to the floor five units further out.
        float floor = Scaler.y + a.scale;
        var landed = new Vector2[2];
        // The zero vector stands for "not landed yet". The limit of 300 frames ends the loop if a
        // child never lands, and the comparison of the landing places then fails.
        for (int i = 0; i < 300 && (landed[0] == default || landed[1] == default); i++)
        {
            f.Frame();
            // Compares floats exactly, so the ball has to be set right on the floor for one frame;
            // merely passing close to it would not be seen.
            if (landed[0] == default && XY(a).Y == floor) landed[0] = XY(a);
            if (landed[1] == default && XY(b).Y == floor) landed[1] = XY(b);
        }
        Assert.Equal((0, 0), (a.dir, b.dir));
        Assert.Equal(new[] { new Vector2(5, floor), new Vector2(-5, floor) }, landed);
    }

    [Fact]
    public void A_label_never_shows_less_than_one()
    {
        using var f = BallSteps.BallField();
        var ball = f.Spawn(1, 0.4f);
        Assert.Equal("1", ball.text.Text);
    }

    /// <summary>
    /// The share is value / saved: 7 of 10 gives #ff5bee and 30 of 100 gives #23e3ff. The rule for
    /// fewer than 5 points overrides the share, so 4 of 4 is already #70ff38 although nothing was
    /// lost.
    /// </summary>
    [Theory]
    [InlineData(9f, 10f, "#ff0000")]
    [InlineData(8f, 10f, "#ff0000")]     // the bands are open: exactly 0.8 keeps the starting red
    [InlineData(7f, 10f, "#ff5bee")]
    [InlineData(5.5f, 10f, "#ffe035")]
    [InlineData(30f, 100f, "#23e3ff")]
    [InlineData(10f, 100f, "#70ff38")]
    [InlineData(4.9f, 10f, "#70ff38")]   // below 5 points whatever the ratio
    [InlineData(4f, 4f, "#70ff38")]
    public void The_colour_follows_the_share_of_points_left(float value, float saved, string hex)
    {
        using var f = BallSteps.BallField();
        var ball = f.Spawn(2, saved);
        // Sets the points directly, past Call, so the colour depends on SetText alone and no hit
        // or removal gets in the way.
        ball.value = value;
        ball.SetText();
        var expected = Color.FromHex(hex);
        Assert.Equal(expected, ball.bodyColor);
        Assert.Equal(expected, ball.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Labels_abbreviate_thousands()
    {
        using var f = BallSteps.BallField();
        Assert.Equal("12.3K", f.Spawn(3, 12345).text.Text);
    }

    [Fact]
    public void An_award_ball_keeps_its_label_and_grows_as_it_is_shot_empty()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var award = f.Spawn(0, 25, BallType.AwardBall);
        string label = award.text.Text;
        Assert.NotEmpty(label);
        Assert.Equal(0.5f, award.scale, 4);
        f.Frame();
        // Read after the first frame and before the hit, as the tint that the hit must leave
        // alone.
        var tint = award.GetComponent<SpriteRenderer>()!.Color;

        award.Call(12.5f);

        // Half of the 25 points are gone and the scale has doubled from 0.5 to 1, where other
        // balls show a hit by label and colour.
        Assert.Equal(1.0f, award.scale, 4);
        Assert.Equal(label, award.text.Text);
        Assert.Equal(Color.White, award.bodyColor);
        Assert.Equal(tint, award.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(0f, f.M.curLevelIndex);
        Assert.Equal("AwardBall 5X", award.Object.Name);
    }

    [Fact]
    public void A_quick_removal_neither_splits_nor_bursts()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var ball = f.Spawn(4, 80);
        // Data is static and may hold a count from earlier, so only the change is compared.
        int blasts = Data.blastBall;
        f.Sounds.Clear();

        // With true as its second argument the removal is quick: no children, burst, count, sound
        // or vibration. Coins may still drop, which is why a range is allowed for them.
        ball.Remove(true, true);
        f.Frame();

        Assert.Empty(f.M.balls);
        Assert.Equal(0, f.CountNamed("BallDestroy"));
        Assert.InRange(f.Count<CoinFX>(), 0, 2);
        Assert.Equal(blasts, Data.blastBall);
        Assert.Empty(f.Sounds);
        Assert.Equal(0, f.Scene.Platform.Native.VibrationCount);
        Assert.False(ball.Exists());
    }

    [Fact]
    public void A_ball_shot_down_bursts_counts_sounds_and_vibrates()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var ball = f.Spawn(4, 80);
        int blasts = Data.blastBall;
        f.Sounds.Clear();

        ball.Call(80);

        Assert.Equal(2, f.M.balls.Count);
        Assert.Equal(1, f.CountNamed("BallDestroy"));
        Assert.Equal(blasts + 1, Data.blastBall);
        Assert.Contains((f.M.clips[19].Name, 0.5f), f.Sounds);
        Assert.Equal(100, f.Scene.Platform.Native.LastVibrationMillis);
        // The list has changed within Call, but the end of the ball's own object is checked only
        // after another frame.
        f.Frame();
        Assert.False(ball.Exists());
    }

    [Fact]
    public void Smallest_balls_drop_up_to_two_coins()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Coins of earlier rounds may still be lying about, so each round counts only what it
            // adds.
            int before = f.Count<CoinFX>();
            f.Spawn(1, 1).Call(1);
            int dropped = f.Count<CoinFX>() - before;
            Assert.InRange(dropped, 0, 2);
            seen.Add(dropped);
        }
        // None, one and two coins must each have turned up at least once in the 40 rounds.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_award_ball_drops_its_award_only_during_a_run(bool started, int awards)
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var award = f.Spawn(0, 25, BallType.AwardBall);
        // The run is on while the ball is spawned; the flag takes the value of the case only just
        // before the removal.
        f.M.isGameStarted = started;

        award.Remove(true, !started);

        var coins = f.Scene.FindObjectsOfType<CoinFX>();
        Assert.Equal(awards, coins.Count);
        Assert.All(coins, c => Assert.True(c.isAward));
    }

    [Theory]
    [InlineData(1.5f, false, false)]
    [InlineData(2.5f, false, true)]
    [InlineData(2.5f, true, false)]    // ghost
    public void Touching_the_cannon_stops_the_run_after_the_grace_time(float intoRun, bool ghost, bool stops)
    {
        using var f = BallSteps.BallField();
        var cannon = f.M.cannon!;
        var ball = f.Bouncing(1, new Vector2(0, 3));
        f.Frame();
        f.M.isGameStarted = true;
        f.M.canShot = f.M.canMove = true;
        if (ghost) f.M.gameAwards.Add(Manager.GameAward.Ghost);
        // Moves the start of the run back in time instead of waiting. The cases at 1.5 and 2.5
        // seconds lie on either side of the grace time.
        f.M.startdTime = f.Scene.Time.TimeSinceStart - intoRun;

        // Half a unit above the cannon's position, close enough to overlap it on the next frame.
        ball.Transform.Position = cannon.Transform.Position + new Vector3(0, 0.5f, 0);
        f.Frame();

        Assert.Equal(stops, f.M.holdGame);
        Assert.Equal(stops, f.M.CallToCannonPanel.ActiveSelf);
        Assert.Equal(!stops, ball.canMove);
    }

    [Fact]
    public void Touching_the_cannon_in_the_menu_does_nothing()
    {
        using var f = BallSteps.BallField();
        var ball = f.Bouncing(1, new Vector2(0, 3));
        f.Frame();
        // Puts the start far enough back that the grace time can't be the reason why nothing
        // happens; only the missing run is left.
        f.M.startdTime = -10;
        ball.Transform.Position = f.M.cannon!.Transform.Position;
        f.Frame();
        Assert.False(f.M.holdGame);
        Assert.True(ball.canMove);
    }

    /// <summary>
    /// The line is at -4 and belongs to the free side: at -3.9 a ready ball is held, at exactly -4
    /// it moves. A ball that isn't ready yet keeps sliding in, even above the line.
    /// </summary>
    [Theory]
    [InlineData(-3.9f, true, false)]
    [InlineData(-4f, true, true)]
    [InlineData(2f, false, true)]
    public void The_freeze_holds_the_balls_above_its_line(float y, bool ready, bool moves)
    {
        using var f = BallSteps.BallField();
        var ball = f.Bouncing(1, new Vector2(0, y));
        ball.isReady = ready;
        f.Frame();  // the leg is chosen
        f.M.gameAwards.Add(Manager.GameAward.Ice);
        var before = XY(ball);
        f.Frame();
        Assert.Equal(moves, XY(ball) != before);
    }

    [Fact]
    public void A_paused_or_stopped_ball_stands_still()
    {
        using var f = BallSteps.BallField();
        var ball = f.Bouncing(1, new Vector2(0, 0));
        f.Frame();
        var before = XY(ball);
        f.M.pauseUser = true;
        f.Frames(3);
        Assert.Equal(before, XY(ball));
        // The pause is lifted before the ball's own stop is tried, so each is shown to hold the
        // ball by itself.
        f.M.pauseUser = false;
        ball.canMove = false;
        f.Frames(3);
        Assert.Equal(before, XY(ball));
        ball.canMove = true;
        f.Frame();
        Assert.NotEqual(before, XY(ball));
    }

    [Fact]
    public void At_the_right_wall_a_ball_turns_and_moves_half_a_unit_on_its_next_leg()
    {
        using var f = BallSteps.BallField();
        const float s = 0.55f;
        // A smallest ball has a scale of 0.55, so it turns 2.2 * 0.55 = 1.21 short of Scaler.w.
        float wall = Scaler.w - 2.2f * s;
        var ball = f.Bouncing(1, new Vector2(wall, 0));   // came from the left: heading right
        Assert.Equal(s, ball.scale);
        f.Frame();   // leg chosen
        f.Frame();   // moves, meets the wall, turns
        f.Frame();   // the short leg is chosen here
        var legStart = XY(ball);

        float floor = Scaler.y + s;
        for (int i = 0; i < 300 && XY(ball).Y != floor; i++) f.Frame();

        Assert.Equal(floor, XY(ball).Y);
        // The whole fall to the floor may shift the ball by just half a unit to the left, away
        // from the wall.
        Assert.Equal(legStart.X - 0.5f, XY(ball).X, 4);
    }

    [Fact]
    public void A_ball_entering_slides_along_its_top_line_and_starts_bouncing_at_seven()
    {
        using var f = BallSteps.BallField();
        var ball = f.Spawn(2, 10, spawnX: 15);
        float top = ball.startPosition;
        for (int i = 0; i < 120 && !ball.isReady; i++)
        {
            f.Frame();
            Assert.Equal(top, XY(ball).Y);
        }
        Assert.True(ball.isReady);
        // It comes from 15 and moves left, so it must become ready after passing 7.5 and no later
        // than 7.
        Assert.InRange(XY(ball).X, 7f, 7.5f);
    }

    [Fact]
    public void A_landing_raises_dust_thuds_shakes_and_goes_straight_back_up()
    {
        using var f = BallSteps.BallField();
        // A big ball turns back up well before it touches the floor: it still counts as a landing.
        var ball = f.Bouncing(4, new Vector2(0, -4));
        float s = ball.scale;
        float floor = Scaler.y + s;
        // Cleared so that the list compared below can hold only the sound of the landing.
        f.Sounds.Clear();
        int guard = 0;
        while (f.CountNamed("Khak") == 0 && guard++ < 300) f.Frame();

        Assert.Equal(1, f.CountNamed("Khak"));
        Assert.True(XY(ball).Y <= floor + 1);
        Assert.Equal(new[] { (f.M.clips[7].Name, 0.3f) }, f.Sounds.ToArray());
        Assert.True(CameraShake.m.shake);
        Assert.Equal(s, CameraShake.m.shakePower);
        // Fetched while it is active: the object is needed again after its life, when FirstNamed
        // would no longer find it.
        var dust = f.FirstNamed("Khak");
        Assert.Equal(new Vector3(s, s, 0), dust.Transform.LocalScale);
        Assert.Equal(XY(ball), new Vector2(dust.Transform.Position.X, dust.Transform.Position.Y));

        float y = XY(ball).Y;
        f.Frame();
        // Already the very next frame has to be higher, so the ball may not rest on the floor for
        // even one frame.
        Assert.True(XY(ball).Y > y, "no pause at the floor");
        f.Run(2);
        Assert.False(dust.ActiveSelf, "dust still live after its life");
    }

    [Fact]
    public void Balls_on_the_menu_stay_inside_the_field_over_a_long_stretch()
    {
        using var f = BallSteps.BallField(11);
        // The test spawns nothing itself here; the balls come from the scene's own schedule.
        f.M.spawnCount = 3;
        var seen = new HashSet<Ball>();
        for (int frame = 0; frame < 4000; frame++)
        {
            f.Frame();
            foreach (var b in f.M.balls)
            {
                seen.Add(b);
                var p = XY(b);
                float s = b.scale;
                // The wide limit covers balls still sliding in from 15 on either side; once ready
                // they have to keep within 7.5. The extra 0.01 absorbs rounding.
                Assert.InRange(p.X, -15.01f, 15.01f);
                Assert.InRange(p.Y, Scaler.y + s - 0.01f, b.startPosition + 0.01f);
                if (b.isReady) Assert.InRange(MathF.Abs(p.X), 0, 7.5f);
            }
        }
        // Without balls the loop above would check nothing and pass, so at least three different
        // ones must have been seen.
        Assert.True(seen.Count >= 3);
        Assert.Equal(0f, f.M.savedLevelIndex);
    }
}
