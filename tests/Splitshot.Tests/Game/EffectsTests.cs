/*
 * Checks the small visual effects one by one, along with the click sound, the camera shake, the
 * random Range and Shuffle. Most tests build a bare scene, add one component to an object, step
 * the scene by fixed frames and read the component's state and transform after each step. Expected
 * values follow from speed times frame time, with a frame of 1/60 s unless a test passes another.
 * Random behaviour is seeded and checked by bounds, by spread or by repeating a seed.
 * Data.playedGame, CameraShake.m and Range.Source are reached through their types rather than
 * through a scene, so tests that depend on them set or check them first.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;
using Range = Splitshot.Game.Range;

namespace Splitshot.Tests.Game;

public class EffectsTests
{

    /// <summary>
    /// Steps whole frames only, rounding to the nearest count so that a float quotient just under a
    /// whole number does not lose a frame: 0.5 s at 1/60 gives 30 frames.
    /// </summary>
    private static void Run(Scene scene, float seconds, float dt = TestGame.Step)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }

    /// <summary>
    /// A bare game plus the Data component, for effects that consult the record. The count of
    /// played games is written after the component is added and on each call, so a test does not
    /// depend on what an earlier one left there.
    /// </summary>
    private static TestGame WithRecord(int playedGame = 0)
    {
        var game = new TestGame(5, build: TestGame.Bare);
        game.Scene.CreateObject("Data").AddComponent(new Data());
        Data.playedGame = playedGame;
        return game;
    }

    // ---- ColorFX ----

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ColorFX_fades_to_the_shown_colour_and_only_comes_back_when_looping(bool onSprite, bool loop)
    {
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var black = new Color(0, 0, 0, 0.5f);
        // The fade is read through a delegate because the colour lives on a SpriteRenderer in one
        // case and on a TextLabel in the other; the checks below are then the same for both.
        Func<Color> colour;
        SceneObject o;
        if (onSprite)
        {
            o = scene.CreateObject("fx");
            var sr = o.AddComponent(new SpriteRenderer { Color = black });
            colour = () => sr.Color;
        }
        else
        {
            o = scene.CreateUIObject("fx", scene.CreateUIObject("Canvas").Transform);
            var label = o.AddComponent(new TextLabel { Color = black });
            colour = () => label.Color;
        }
        var fx = o.AddComponent(new ColorFX { speed = 10, loop = loop });

        scene.Frame(TestGame.Step);
        Assert.Equal(onSprite, fx.isSp);
        // The starting colour has to be remembered on the first frame, before the fade changes it,
        // since a looping fade returns to it.
        Assert.Equal(black, fx.lastColor);
        var first = colour();
        Assert.True(first.r > 0 && first.r < 1, "fades gradually");

        // Ten seconds of frames are watched for two events in order: first the colour reaches
        // white, then it is back at the start. The second counts only after the first, because the
        // colour also begins at black.
        bool reachedShown = false, backAtStart = false;
        for (int i = 0; i < 600; i++)
        {
            scene.Frame(TestGame.Step);
            if (Color.Distance(colour(), Color.White) < 1e-4f) reachedShown = true;
            if (reachedShown && Color.Distance(colour(), black) < 1e-4f) backAtStart = true;
        }
        Assert.True(reachedShown);
        Assert.Equal(loop, backAtStart);
        // A looping fade never finishes, so it must still be running; a single one must have
        // switched itself off and stayed at white.
        Assert.Equal(loop, fx.start);
        if (!loop) Assert.True(Color.Distance(colour(), Color.White) <= 1e-5f);
    }

    [Fact]
    public void ColorFX_without_autoplay_waits_for_Show_and_fades_back_on_Show_false()
    {
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var o = scene.CreateObject("fx");
        var sr = o.AddComponent(new SpriteRenderer { Color = Color.Red });
        var fx = o.AddComponent(new ColorFX { speed = 20, AutoPlay = false, targetColor = Color.Clear });
        // A full second without a call to Show must leave the colour untouched, which separates a
        // disabled autoplay from a fade that is merely slow.
        Run(scene, 1);
        Assert.Equal(Color.Red, sr.Color);
        Assert.False(fx.start);

        fx.Show(true);
        Run(scene, 2);
        Assert.True(Color.Distance(sr.Color, Color.Clear) <= 1e-5f);
        // Show(false) heads for the colour the sprite had at first, not for a fixed one, so red
        // has to come back.
        fx.Show(false);
        Run(scene, 2);
        Assert.True(Color.Distance(sr.Color, Color.Red) <= 1e-5f);
        Assert.False(fx.start);
    }

    // ---- SlideFX ----

    [Fact]
    public void SlideFX_stops_within_distanceEnd_of_its_goal_without_snapping()
    {
        // The goal is 10 units away and the slide ends once it is within 1 unit, so it rests at
        // about 9.07 (68 frames of 0.1333) and is not moved on to 10.
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var o = scene.CreateObject("panel");
        var fx = o.AddComponent(new SlideFX { targetPos = new Vector3(10, 0, 0), speedShow = 8 });

        // 8 units a second is 0.1333 a frame: the 68th frame is the first to end within 1 unit.
        for (int i = 0; i < 67; i++) scene.Frame(TestGame.Step);
        Assert.True(fx.start);
        scene.Frame(TestGame.Step);
        Assert.False(fx.start);
        Assert.Equal(68 * 8 / 60f, o.Transform.LocalPosition.X, 3);

        // Another second of frames proves the stop is final: the position must be the same as when
        // the slide ended.
        Run(scene, 1);
        Assert.Equal(68 * 8 / 60f, o.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void SlideFX_with_loop_slides_back_to_where_it_started_at_its_fade_speed()
    {
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var o = scene.CreateObject("panel");
        o.Transform.LocalPosition = new Vector3(0, 5, 0);
        var fx = o.AddComponent(new SlideFX { targetPos = new Vector3(0, 15, 0), speedShow = 30, speedFade = 6, loop = true });

        // Half a unit a frame: the 18th frame ends at 14, within 1 of the goal, and turns back.
        for (int i = 0; i < 18; i++) scene.Frame(TestGame.Step);
        // Turning back flips isShow but leaves start set, so the same slide carries on in the
        // other direction at speedFade.
        Assert.False(fx.isShow);
        Assert.True(fx.start);
        Assert.Equal(14, o.Transform.LocalPosition.Y, 4);

        // The way back runs at 6 units a second, so half a second takes it from 14 down to 11. The
        // remembered starting place must still be (0, 5, 0).
        Run(scene, 0.5f);
        Assert.Equal(11, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(0, 5, 0), fx.lastPos);
    }

    [Fact]
    public void SlideFX_on_a_camera_stays_put_until_a_game_has_been_played()
    {
        using var game = WithRecord(playedGame: 0);
        var scene = game.Scene;
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera());
        var fx = cam.AddComponent(new SlideFX { targetPos = new Vector3(0, 10, 0), speedShow = 10 });

        Run(scene, 1);
        // With no game played, the camera's slide must neither start by itself nor answer an
        // explicit Show.
        Assert.False(fx.start);
        fx.Show(true);
        Run(scene, 1);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);

        Data.playedGame = 1;
        // The record is consulted when Show is called, so the same component moves once the count
        // is 1: 10 units a second for 0.5 s gives 5.
        fx.Show(true);
        Run(scene, 0.5f);
        Assert.Equal(5, cam.Transform.LocalPosition.Y, 3);
    }

    // ---- UIScaleFX ----

    [Fact]
    public void UIScaleFX_pulses_between_its_own_scale_and_the_far_end_until_disabled()
    {
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var o = scene.CreateUIObject("item", scene.CreateUIObject("Canvas").Transform);
        var fx = o.AddComponent(new UIScaleFX { scale = new Vector2(1.3f, 1.3f), speed = 1 });

        // Two seconds of frames are recorded to cover at least one swing out and one back. The
        // flags note the order: scaleed must become true and only afterwards false again.
        var seen = new List<float>();
        bool flippedOut = false, flippedBack = false;
        for (int i = 0; i < 120; i++)
        {
            scene.Frame(TestGame.Step);
            Assert.Equal(0, o.Transform.LocalScale.Z);
            Assert.Equal(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            seen.Add(o.Transform.LocalScale.X);
            if (fx.scaleed) flippedOut = true;
            if (flippedOut && !fx.scaleed) flippedBack = true;
        }
        Assert.Equal(new Vector2(1, 1), fx.lastScale);
        Assert.True(flippedOut && flippedBack);
        Assert.InRange(seen.Max(), 1.3f - 1e-5f, 1.3f + 1e-5f);
        // The first 40 frames are skipped because the pulse begins near 1 anyway; a minimum of 1
        // after them can only come from the return swing, which ends around frame 52.
        Assert.InRange(seen.Skip(40).Min(), 1 - 1e-5f, 1 + 1e-5f);
        // Along the diagonal by 1/60 a frame: 0.3 per axis takes 0.42 / (1/60), about 26 frames.
        Assert.InRange(seen.IndexOf(seen.Max()), 24, 27);

        // Disabling freezes the item at whatever size it has at that moment; it is not put back to
        // its own scale.
        fx.Enabled = false;
        var held = o.Transform.LocalScale;
        Run(scene, 1);
        Assert.Equal(held, o.Transform.LocalScale);
    }

    // ---- FlashFX ----

    private static (Scene scene, FlashFX fx, Transform[] glints) Flashes(int count, float speed, float wait)
    {
        using var game = new TestGame(9, build: TestGame.Bare);
        var scene = game.Scene;
        var item = scene.CreateObject("item");
        var glints = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            // Every glint starts at the same place as lastPos, so a glint that has not been moved
            // can be told by its X of -200.
            glints[i] = item.CreateChild("glint" + i).Transform;
            glints[i].LocalPosition = new Vector3(-200, 0, 0);
        }
        var fx = item.AddComponent(new FlashFX
        {
            flashes = glints, speed = speed, wait = wait,
            lastPos = new Vector2(-200, 0), targetPos = new Vector2(200, 0),
        });
        return (scene, fx, glints);
    }

    [Fact]
    public void FlashFX_moves_one_glint_at_a_time_at_twice_its_speed()
    {
        var (scene, fx, glints) = Flashes(2, speed: 50, wait: 1);
        Run(scene, 1);

        // The list fs holds the glint now under way. Which of the two goes first is left to
        // chance, so the other is found by exclusion.
        var moving = fx.fs[0];
        var other = glints[0] == moving ? glints[1] : glints[0];
        // One second at twice the speed of 50 covers 100 units, from -200 to -100.
        Assert.Equal(-100, moving.LocalPosition.X, 2);
        Assert.Equal(-200, other.LocalPosition.X);

        // 400 units at 100 a second: back at the start after 4 s, then the other glint goes.
        Run(scene, 3.5f);
        Assert.Equal(new Vector3(-200, 0, 0), moving.LocalPosition);
        Assert.Single(fx.fs);
        Assert.Same(other, fx.fs[0]);
        Assert.True(other.LocalPosition.X > -200);
    }

    [Fact]
    public void FlashFX_pauses_wait_to_twice_wait_between_cycles()
    {
        var (scene, fx, glints) = Flashes(1, speed: 500, wait: 1);
        var glint = glints[0];
        var restFrames = new List<int>();
        int rest = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            scene.Frame(TestGame.Step);
            // A frame counts as rest only when the glint is at its start and fs is empty; the
            // position alone would not tell a pause from a glint about to leave. The first other
            // frame closes the pause and stores its length.
            if (glint.LocalPosition.X == -200 && fx.fs.Count == 0) rest++;
            else if (rest > 0) { restFrames.Add(rest); rest = 0; }
        }
        // A crossing takes 400 units at 1000 a second, 0.4 s, and a pause at most 2 s, so 20 s
        // leaves room for about eight cycles even with the longest pauses.
        Assert.True(restFrames.Count >= 5, "several cycles in 20 s");
        // A wait of 1 to 2 s is 60 to 120 frames; one more is allowed for the frame on which the
        // pause ends.
        foreach (var r in restFrames) Assert.InRange(r, 60, 121);
        Assert.True(restFrames.Max() - restFrames.Min() > 10, "the pause is drawn afresh each cycle");
    }

    [Fact]
    public void FlashFX_without_glints_only_pauses()
    {
        var (scene, fx, _) = Flashes(0, speed: 50, wait: 0.2f);
        for (int i = 0; i < 600; i++)
        {
            scene.Frame(TestGame.Step);
            Assert.Empty(fx.fs);
            // With nothing to move, one pause follows another. At most one scheduled item may
            // exist at a time, so the pauses must not pile up over the 600 frames.
            Assert.True(scene.Scheduler.Count <= 1);
        }
    }

    // ---- GemFX ----

    [Fact]
    public void GemFX_jumps_to_a_random_spot_and_size_then_swells_until_the_next_jump()
    {
        using var game = new TestGame(4, build: TestGame.Bare);
        var scene = game.Scene;
        var gem = scene.CreateObject("gem");
        var sparkle = gem.CreateChild("sparkle").Transform;
        var fx = gem.AddComponent(new GemFX { fx = sparkle, rangePos = 2, rangeScale = 1.5f, addSclae = 3 });

        var jumps = 0;
        Vector3 lastScale = default;
        for (int i = 0; i < 120; i++)
        {
            // Read before the frame, because the frame itself renews or lowers the wait. A value
            // at or below zero means this frame has to be a jump; otherwise it has to be a
            // swelling step.
            float waitBefore = fx.waitTime;
            scene.Frame(TestGame.Step);
            if (waitBefore <= 0)
            {
                jumps++;
                Assert.InRange(fx.waitTime, 0.1f, 0.3f);
                Assert.InRange(new Vector2(sparkle.LocalPosition.X, sparkle.LocalPosition.Y).Length(), 0, 2);
                Assert.Equal(0, sparkle.LocalPosition.Z);
                Assert.InRange(sparkle.LocalScale.X, 0.5f, 1.5f);
                Assert.Equal(new Vector3(sparkle.LocalScale.X, sparkle.LocalScale.X, 0), sparkle.LocalScale);
            }
            else
            {
                // Between jumps the wait falls by the frame time and the size grows by 3 a second,
                // which is 0.05 a frame, measured from the size after the previous frame.
                Assert.Equal(waitBefore - TestGame.Step, fx.waitTime, 5);
                Assert.Equal(lastScale.X + 3 * TestGame.Step, sparkle.LocalScale.X, 4);
                Assert.Equal(0, sparkle.LocalScale.Z);
            }
            lastScale = sparkle.LocalScale;
        }
        // Two seconds at one jump every 0.1 to 0.3 s.
        Assert.InRange(jumps, 7, 20);
    }

    // ---- IceFX ----

    [Fact]
    public void IceFX_sizes_its_slide_spins_per_frame_and_is_gone_after_four_to_eight_seconds()
    {
        // Both the direction of spin and the lifetime are random, so one seed proves little.
        // Twelve seeds are gathered here and judged together after the loop.
        var directions = new HashSet<int>();
        var lifetimes = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var game = new TestGame(seed, build: TestGame.Bare);
            var scene = game.Scene;
            var shard = scene.CreateObject("ice");
            shard.Transform.LocalPosition = new Vector3(3, 2, 0);
            var slide = shard.AddComponent(new SlideFX { targetPos = new Vector3(10, 0, 0), speedShow = 4 });
            var ice = shard.AddComponent(new IceFX { speedRot = 5 });

            scene.Frame(TestGame.Step);
            float size = shard.Transform.LocalScale.X;
            Assert.InRange(size, 0.2f, 0.5f);
            Assert.Equal(new Vector3(size, size, 0), shard.Transform.LocalScale);
            // The goal is set relative to where the shard began and shrinks with its size, as does
            // the speed. A size of 0.3 gives a goal of 6 on X and a speed of 1.2.
            Assert.Equal(new Vector3(3 + 10 * size, 2, 0), slide.targetPos);
            Assert.Equal(4 * size, slide.speedShow, 5);
            directions.Add(ice.dir);

            // 5 degrees a frame whatever the frame time.
            float turned = shard.Transform.LocalRotation;
            // Half a frame's time must still turn the shard by the full 5 degrees, which shows
            // that the spin does not depend on the frame time.
            scene.Frame(TestGame.Step / 2);
            Assert.Equal(turned + 5 * ice.dir, shard.Transform.LocalRotation, 4);

            float alive = 2 * TestGame.Step;
            // The limit of 10 s keeps the loop finite if the shard never goes; such a run then
            // fails the upper bound on lifetimes.
            while (shard.Exists() && alive < 10) { scene.Frame(TestGame.Step); alive += TestGame.Step; }
            lifetimes.Add(alive);
            Assert.InRange(slide.Transform.LocalPosition.X, 3, 3 + 10 * size);
        }
        Assert.Equal(new HashSet<int> { 1, -1 }, directions);
        foreach (var t in lifetimes) Assert.InRange(t, 4, 8 + 2 * TestGame.Step);
        Assert.True(lifetimes.Max() - lifetimes.Min() > 1);
    }

    // ---- RotateFx ----

    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 120f)]
    public void RotateFx_turns_by_its_speed_each_second_whatever_the_frame_rate(float dt)
    {
        using var game = new TestGame(1, build: TestGame.Bare);
        var scene = game.Scene;
        var o = scene.CreateObject("coin");
        o.AddComponent(new RotateFx { speed = -90 });
        // The two rates reach the same angle by different steps: 30 turns of 3 degrees, or 120
        // turns of 0.75.
        Run(scene, 1, dt);
        Assert.Equal(-90, o.Transform.LocalRotation, 2);
    }

    // ---- ButtonClickFX ----

    [Theory]
    [InlineData(-1, true, true, "sfx1")]
    [InlineData(4, true, true, "sfx4")]
    [InlineData(-1, false, false, "sfx1")]
    [InlineData(2, true, false, null)]
    public void ButtonClickFX_plays_its_sound_on_click_unless_the_button_is_disabled(int clip, bool hasButton, bool interactable, string? expected)
    {
        using var game = WithRecord();
        var scene = game.Scene;
        var clips = new AudioClip[5];
        for (int i = 0; i < clips.Length; i++) clips[i] = new AudioClip("sfx" + i, new float[1]);
        // The run controller and the menu sit on inactive objects: they only serve the sound and its toggle.
        var services = scene.CreateObject("services");
        services.SetActive(false);
        var manager = services.AddComponent(new Manager { clips = clips });
        // The record's first-run set-up refreshes the counters.
        manager.coinTexts = manager.gemTexts = manager.hpTexts = Array.Empty<TextLabel>();
        var soundToggle = services.CreateChild("Sound").AddComponent(new Button());
        services.AddComponent(new Menu { settingsDatas = new[] { new Menu.SettingsData { button = soundToggle } } });
        // Giving the audio a list to record into lets the test read which sounds were played and
        // at what volume, instead of listening for output.
        scene.Audio.Record = new();

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        scene.Frame(TestGame.Step);
        var b = canvas.CreateUIChild("button");
        b.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        b.AddComponent(new Image());
        if (hasButton) b.AddComponent(new Button { Interactable = interactable });
        b.AddComponent(new ButtonClickFX { clip = clip });
        scene.Frame(TestGame.Step);

        var centre = new Vector2(scene.Screen.Width / 2f, scene.Screen.Height / 2f);
        // A click needs the press and the release on separate frames over the same spot; the
        // button is anchored at the centre of the canvas, so the screen's centre hits it.
        scene.Input.SetPointer(true, centre);
        scene.Frame(TestGame.Step);
        scene.Input.SetPointer(false, centre);
        scene.Frame(TestGame.Step);

        if (expected == null || (hasButton && !interactable)) Assert.Empty(scene.Audio.Record);
        else Assert.Equal(new[] { (expected, 1f) }, scene.Audio.Record);
    }

    // ---- CameraShake ----

    [Fact]
    public void CameraShake_displaces_within_range_times_power_for_its_time_then_rests()
    {
        using var game = new TestGame(2, build: TestGame.Bare);
        var scene = game.Scene;
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(1, 2, -10);
        var shake = cam.AddComponent(new CameraShake());
        // The shared reference is set as soon as the component is added, before any frame has run.
        Assert.Same(shake, CameraShake.m);
        scene.Frame(TestGame.Step);

        shake.Shake(2);
        float largest = 0;
        int shaken = 0;
        while (shake.shake && shaken < 100)
        {
            scene.Frame(TestGame.Step);
            var d = cam.Transform.Position - new Vector3(1, 2, -10);
            // The frame that ends the shake has already put the camera back, so it is neither
            // counted nor measured as a displacement.
            if (!shake.shake) break;
            shaken++;
            Assert.InRange(d.X, -2, 2);
            Assert.InRange(d.Y, -2, 2);
            Assert.Equal(0, d.Z);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
        // One second of shaking is 60 frames, with one more allowed for rounding in the summed
        // time.
        Assert.InRange(shaken, 60, 61);
        Assert.True(largest > 1.5f, "the power scales the range");
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
        Assert.Equal(0, shake.curTime);
    }

    [Fact]
    public void CameraShake_during_a_shake_replaces_the_power_but_keeps_the_time_and_rest_position()
    {
        using var game = new TestGame(2, build: TestGame.Bare);
        var scene = game.Scene;
        var cam = scene.CreateObject("Main Camera");
        var shake = cam.AddComponent(new CameraShake { shakeRange = new Vector2(0.5f, 0.25f) });
        scene.Frame(TestGame.Step);

        shake.Shake(1);
        Run(scene, 0.5f);
        float elapsed = shake.curTime;
        // The second call comes while the camera is displaced. Were the rest position taken again
        // here, the camera would settle off centre, which the last check rules out.
        shake.Shake(4);
        Assert.Equal(elapsed, shake.curTime);
        Assert.Equal(4, shake.shakePower);

        int more = 0;
        while (shake.shake) { scene.Frame(TestGame.Step); more++; }
        // Half of the one-second shake is over, so about 30 frames remain; a restarted clock would
        // give about 60.
        Assert.InRange(more, 30, 32);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }

    // ---- Range and Shuffle ----

    [Theory]
    [InlineData(1, 2)]
    [InlineData(120, 50)]
    [InlineData(-3, -3)]
    [InlineData(-0.5f, 0.5f)]
    public void Range_draws_between_its_bounds_in_either_order(float min, float max)
    {
        var random = new GameRandom(11);
        var range = new Range(min, max);
        // The bounds may be given in either order, so 120 and 50 are sorted to 50 and 120 for the
        // checks. With equal bounds the span is zero and each draw must be exactly -3.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float v = range.R(random);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f && hi - seenHi <= (hi - lo) * 0.01f, "covers the whole span");
    }

    [Fact]
    public void Range_without_a_source_draws_from_the_scene_source()
    {
        // Range.Source is shared by the whole process, so it is kept here and put back in the
        // finally block even when a check fails.
        var previous = Range.Source;
        try
        {
            var range = new Range(0, 10);
            Range.Source = new GameRandom(21);
            var first = new[] { range.R(), range.R(), range.R() };
            // The same seed again must give the same three draws, which shows that R without an
            // argument takes its numbers from Source.
            Range.Source = new GameRandom(21);
            Assert.Equal(first, new[] { range.R(), range.R(), range.R() });

            using var game = new TestGame(33);
            var scene = game.Scene;
            Assert.Same(scene.Random, Range.Source);
        }
        finally { Range.Source = previous; }
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_gives_every_order_an_even_chance()
    {
        var random = new GameRandom(8);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle(random);
            var key = string.Join("", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three elements have six orders, and all of them must turn up.
        Assert.Equal(6, counts.Count);
        // 1000 each expected; a biased swap (from anywhere rather than from p on) gives 889 or 1111.
        foreach (var c in counts.Values) Assert.InRange(c, 920, 1080);

        // The unshuffled array is kept to compare with: the order must change while the sorted
        // contents stay equal, so nothing is lost or doubled.
        var many = Enumerable.Range(0, 50).ToArray();
        var shuffled = (int[])many.Clone();
        shuffled.Shuffle(random);
        Assert.NotEqual(many, shuffled);
        Assert.Equal(many, shuffled.Order());

        // An empty list must pass without an exception, and a single element must stay as it is.
        new List<int>().Shuffle(random);
        var one = new List<int> { 7 };
        one.Shuffle(random);
        Assert.Equal(new[] { 7 }, one);
    }
}
