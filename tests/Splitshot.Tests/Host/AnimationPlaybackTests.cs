/*
 * Pins down how an AnimationPlayer moves through its clips: when events fire, how loops and
 * restarts behave, and which objects the tracks write to. Each test builds a fresh scene,
 * registers clips as states on one player, calls Play by clip name and then advances time only
 * through scene.Run, so results depend on frame count times step. Events report by changing
 * captured locals, while track results are read back from transforms and components.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class AnimationPlaybackTests
{
    /// <summary>
    /// Registers each clip as a state under the clip's own name, which is the string later passed
    /// to Play. Nothing plays until the test calls Play, so Speed can still be set first.
    /// </summary>
    private static AnimationPlayer NewPlayer(Scene scene, params AnimationClip[] clips)
    {
        var player = scene.CreateObject("animated").AddComponent(new AnimationPlayer());
        foreach (var c in clips) player.AddState(c);
        return player;
    }

    [Theory]
    [InlineData(1f, HostFixture.Step)]
    [InlineData(2f, HostFixture.Step)]
    [InlineData(1f, 0.1f)] // a frame longer than the 0.05 s between two events
    [InlineData(2f, 0.1f)]
    public void Each_event_fires_once_per_pass_whatever_the_speed_and_frame_step(float speed, float dt)
    {
        // Events are added out of order, yet must fire sorted by time. Those at 0 and 1 sit on the
        // clip's very ends, so a time window that leaves out its first or last moment would lose
        // one of them.
        var scene = HostFixture.NewScene();
        var fired = new List<float>();
        var clip = new AnimationClip("Shot", 1f);
        foreach (var t in new[] { 0.8f, 0.2f, 0.25f, 0f, 1f }) clip.Event(t, _ => fired.Add(t));
        var player = NewPlayer(scene, clip);
        player.Speed = speed;
        player.Play("Shot");

        // Runs enough frames for at least 1.2 s of clip time, past the 1 s length. At speed 2 and
        // step 0.1 a frame covers 0.2 s, so about 6 frames are needed, and one of them crosses
        // both 0.2 and 0.25.
        scene.Run((int)MathF.Ceiling(1.2f / (speed * dt)), dt);

        Assert.Equal(new[] { 0f, 0.2f, 0.25f, 0.8f, 1f }, fired);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Sixteen frames of 0.07 s make 1.12 s, so a 0.5 s clip starts passes at 0, 0.5 and 1.0. An
    /// event at 0 fires three times, but one at 0.25 only at 0.25 and 0.75, since 1.25 is not
    /// reached. In the last row a single 0.095 s frame must fire at 0.01, 0.05 and 0.09.
    /// </summary>
    [Theory]
    // clip length, speed, frame step, frames, event time → times it fired
    [InlineData(0.5f, 1f, 0.07f, 16, 0f, 3)]
    [InlineData(0.5f, 1f, 0.07f, 16, 0.25f, 2)]
    [InlineData(0.5f, 2f, 0.07f, 8, 0f, 3)]
    [InlineData(0.5f, 2f, 0.07f, 8, 0.25f, 2)]
    [InlineData(0.04f, 1f, 0.095f, 1, 0.01f, 3)] // one frame covers more than two loops
    public void A_looping_clip_fires_its_events_once_per_loop(float length, float speed, float dt, int frames, float at, int expected)
    {
        var scene = HostFixture.NewScene();
        int fired = 0;
        var player = NewPlayer(scene, new AnimationClip("Rocket", length, loop: true).Event(at, _ => fired++));
        player.Speed = speed;
        player.Play("Rocket");

        scene.Run(frames, dt);

        Assert.Equal(expected, fired);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Playing_the_current_state_continues_it_a_normalised_time_jumps_and_a_finished_clip_holds_its_last_frame()
    {
        var scene = HostFixture.NewScene();
        var clip = new AnimationClip("Move", 1f);
        // The empty path targets the object that carries the player. X runs from 0 to 10 over one
        // second, so X divided by ten is the expected normalised time.
        clip.Track("", TrackProperty.Position).Key(0, 0, 0).Key(1, 10, 0);
        var player = NewPlayer(scene, clip);
        var t = player.Transform;
        player.Play("Move");

        scene.Run(30);
        Assert.Equal(5, t.LocalPosition.X, 2);
        // Naming the state that is already playing, without a time, must not rewind it: both time
        // and position stay at the halfway point.
        player.Play("Move");
        Assert.Equal(0.5f, player.NormalizedTime, 2);
        Assert.Equal(5, t.LocalPosition.X, 2);

        // An explicit time jumps even within the current state, and the pose is applied inside
        // Play: X is 7.5 before any further frame runs.
        player.Play("Move", -1, 0.75f);
        Assert.Equal(7.5f, t.LocalPosition.X, 3);

        // Half a second from 0.75 would overshoot to 1.25, so the time must stop at exactly 1 and
        // X at its last key, 10.
        scene.Run(30);
        Assert.Equal(10, t.LocalPosition.X, 4);
        Assert.False(player.IsPlaying);
        t.LocalPosition = Vector3.Zero;
        scene.Run(5);
        Assert.Equal(0, t.LocalPosition.X); // held, not re-applied every frame
        Assert.Equal(1f, player.NormalizedTime);
    }

    [Fact]
    public void An_event_that_restarts_or_switches_the_state_ends_the_old_pass()
    {
        var scene = HostFixture.NewScene();
        var again = new AnimationClip("Again", 1f);
        var other = new AnimationClip("Other", 1f);
        int laterEvents = 0;
        // The event lambdas capture this variable, not its value, so it may be null while the
        // clips are built. It must be assigned before the first event fires.
        AnimationPlayer player = null!;
        again.Event(0.5f, _ => player.Play("Again", -1, 0)).Event(0.51f, _ => laterEvents++);
        other.Event(0.1f, _ => player.Play("Again", -1, 0.4f));
        player = NewPlayer(scene, again, other);

        player.Play("Again");
        // Five frames reach 0.45 and the sixth would reach 0.54, crossing both events. The first
        // one restarts the clip, so the second belongs to the ended pass and must not fire.
        scene.Run(6, 0.09f); // the sixth frame passes 0.5 and 0.51

        Assert.Equal(0, laterEvents);
        // The restart lands on exactly 0: the 0.04 s of the frame left after the event at 0.5 is
        // dropped, not carried into the new pass.
        Assert.Equal(0, player.NormalizedTime);
        scene.Run(1, 0.09f);
        Assert.Equal(0.09f, player.NormalizedTime, 4);

        player.Play("Other");
        // The second frame takes Other from 0.09 to 0.18, across its event at 0.1. That switches
        // to Again at 0.4, and again the rest of the frame is not added.
        scene.Run(2, 0.09f);
        Assert.Equal("Again", player.CurrentState);
        Assert.Equal(0.4f, player.NormalizedTime, 3);
    }

    [Fact]
    public void Tracks_reach_the_parts_of_a_template_copy_by_path_and_leave_other_copies_alone()
    {
        var scene = HostFixture.NewScene();
        var idle = new Sprite("idle", 1, 1, new byte[4]);
        var firing = new Sprite("firing", 1, 1, new byte[4]);
        // One clip covers position, scale, colour, active state and sprite, with paths relative to
        // the object holding the player. Active uses numbers as keys: 0 hides Flash and 1 shows it
        // from 0.25 s.
        var clip = new AnimationClip("Fire", 0.5f);
        clip.Track("Body/Barrel", TrackProperty.Position).Key(0, 0, 1).Key(0.5f, 0, 0.5f);
        clip.Track("Body", TrackProperty.Scale).Key(0, 1, 1, 1).Key(0.5f, 2, 2, 1);
        clip.Track("Body/Barrel", TrackProperty.Color).Key(0, Color.White).Key(0.5f, Color.Red);
        clip.Track("Flash", TrackProperty.Active).Key(0, 0).Key(0.25f, 1);
        clip.Track("Body", TrackProperty.Sprite).Key(0, idle).Key(0.25f, firing);
        var template = new ObjectTemplate(scene, "Cannon", o =>
        {
            var body = o.CreateChild("Body");
            body.AddComponent(new SpriteRenderer { Sprite = idle });
            body.CreateChild("Barrel", new Vector3(0, 1, 0)).AddComponent(new SpriteRenderer());
            o.CreateChild("Flash").SetActive(false);
            o.AddComponent(new AnimationPlayer()).AddState(clip);
        });
        var played = scene.Instantiate(template);
        var still = scene.Instantiate(template);
        played.GetComponent<AnimationPlayer>()!.Play("Fire");

        // Forty default frames last about 0.67 s, past the 0.5 s clip, so the played copy is
        // compared with the final keys.
        scene.Run(40);

        // The template's prototype is checked along with the idle copy, because a track bound to
        // the wrong object could alter either and spoil later copies.
        foreach (var (o, moved) in new[] { (played, true), (still, false), (template.Prototype, false) })
        {
            var body = o.FindChild("Body")!;
            var barrel = o.FindChild("Body/Barrel")!;
            Assert.Equal(moved ? new Vector3(0, 0.5f, 0) : new Vector3(0, 1, 0), barrel.Transform.LocalPosition);
            Assert.Equal(moved ? new Vector3(2, 2, 1) : Vector3.One, body.Transform.LocalScale);
            Assert.Equal(moved ? Color.Red : Color.White, barrel.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal(moved, o.FindChild("Flash")!.ActiveSelf);
            Assert.Same(moved ? firing : idle, body.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }
}
