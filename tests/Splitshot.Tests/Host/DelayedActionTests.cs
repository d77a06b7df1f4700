/*
 * Pins the frame on which a scene's scheduler runs timed work, the order of work due together, and
 * how entries and their handles are reused. The tests schedule through a probe or with a delayed
 * scene.Destroy, run whole frames, and compare frame numbers, counts or the order of names in a
 * list. Scene time moves with the frames, 1/60 second each unless another step is passed, so a
 * wait of 0.5 seconds is 30 frames. Work belongs to the probe that scheduled it and ends when that
 * probe is destroyed.
 */
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class DelayedActionTests
{
    [Fact]
    public void A_wait_of_zero_runs_on_a_later_frame_never_inside_the_scheduling_call()
    {
        var scene = HostFixture.NewScene();
        var ranOn = new List<(string who, long frame)>();
        bool ranInsideCall = false;
        var owner = scene.AddProbe("owner");
        owner.OnStart = p =>
        {
            p.Invoke(() => ranOn.Add(("from start", p.Time.FrameCount)), 0);
            // Had the action run inside Invoke, its entry would already be in the list at this
            // point.
            ranInsideCall |= ranOn.Count > 0;
        };
        owner.OnTick = p =>
        {
            // The probe raises Ticks before it calls OnTick, so 3 means the third tick, in frame
            // 3.
            if (p.Ticks != 3) return;
            p.Invoke(() =>
            {
                ranOn.Add(("from tick", p.Time.FrameCount));
                // scheduled while the scheduler runs: still not in this pass
                p.Invoke(() => ranOn.Add(("from action", p.Time.FrameCount)), 0);
                ranInsideCall |= ranOn[^1].who == "from action";
            }, 0);
            // The action from the start hook ran in frame 2, so one entry is expected here; a
            // second would mean this Invoke ran its action at once.
            ranInsideCall |= ranOn.Count > 1;
        };

        scene.Run(6);

        Assert.False(ranInsideCall);
        // Each wait of zero costs one frame: start in frame 1 gives 2, the tick in frame 3 gives
        // 4, and the action in frame 4 gives 5.
        Assert.Equal(new[] { ("from start", 2L), ("from tick", 4L), ("from action", 5L) }, ranOn);
    }

    [Theory]
    [InlineData(HostFixture.Step, 0.5f, 30)]
    [InlineData(HostFixture.Step, 1f, 60)]
    [InlineData(HostFixture.Step, 0.1f, 6)]
    [InlineData(1f / 30f, 2.5f, 75)]
    // 1/50 is a little short as a float: a hundred seconds of such steps sum to just under 100
    [InlineData(1f / 50f, 100f, 5000)]
    public void A_delayed_action_runs_on_the_frame_its_time_is_reached_with_a_fixed_step(float step, float wait, int expectedFrame)
    {
        var scene = HostFixture.NewScene();
        long ranOn = -1;
        scene.AddProbe("owner").Invoke(() => ranOn = scene.Time.FrameCount, wait);

        // The five spare frames let a late action still record its frame, so a failure shows how
        // late it was; -1 means it never ran.
        scene.Run(expectedFrame + 5, step);

        Assert.Equal(expectedFrame, ranOn);
    }

    /// <summary>
    /// The second case shows that intervals count from the due time, not from the frame of the
    /// call: due at 0 it runs in frame 1, yet the next call comes in frame 15, not 16.
    /// </summary>
    [Theory]
    [InlineData(HostFixture.Step, 1f, 0.5f, 160, new[] { 60, 90, 120, 150 })]
    [InlineData(HostFixture.Step, 0f, 0.25f, 50, new[] { 1, 15, 30, 45 })]
    public void A_repeating_call_runs_first_after_its_delay_then_every_interval(float step, float first, float interval, int frames, int[] expected)
    {
        var scene = HostFixture.NewScene();
        var calls = new List<int>();
        scene.AddProbe("owner").InvokeRepeating(() => calls.Add((int)scene.Time.FrameCount), first, interval);

        scene.Run(frames, step);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_repeating_call_keeps_its_cadence_over_a_long_run()
    {
        var scene = HostFixture.NewScene();
        var calls = new List<long>();
        scene.AddProbe("owner").InvokeRepeating(() => calls.Add(scene.Time.FrameCount), 1, 1);

        // 15000 frames of 1/50 second are 300 seconds. Call i must land exactly on frame 50 * (i +
        // 1), so rounding that built up to even one frame would fail.
        scene.Run(50 * 300, 1f / 50f);

        Assert.Equal(300, calls.Count);
        for (int i = 0; i < calls.Count; i++) Assert.Equal(50L * (i + 1), calls[i]);
    }

    [Fact]
    public void A_repeating_call_restarted_in_its_old_entry_runs_as_a_new_one_would()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        var other = scene.AddProbe("other");
        var order = new List<string>();
        var blink = owner.InvokeRepeating(() => order.Add("x"), 0.5f, 0.5f);
        // Keeps the first handle, since blink is assigned again below and the test must show that
        // both are the same object.
        var first = blink;
        var foreign = other.InvokeRepeating(() => order.Add("z"), 0.5f, 0.5f);
        owner.InvokeRepeating(() => order.Add("y"), 0.5f, 0.5f);
        scene.Run(30);
        Assert.Equal(new[] { "x", "z", "y" }, order);

        // stopped and restarted inside the scheduler's pass, before its old entry was swept
        owner.Later(() =>
        {
            // This runs in frame 45, and the new delay of 15 frames makes x2 due in frame 60
            // together with z and y, so the order within a tie is what gets tested.
            owner.StopSequence(blink);
            blink = owner.InvokeRepeating(() => order.Add("x2"), 0.25f, 0.5f, blink);
        }, 0.25f);
        scene.Run(30);
        // the old call is gone, the new one counts from its restart and comes last, as a new entry would
        Assert.Equal(new[] { "x", "z", "y", "z", "y", "x2" }, order);
        Assert.Same(first, blink);

        // a handle of another component's call is not taken over
        var mine = owner.InvokeRepeating(() => order.Add("w"), 0.5f, 0.5f, foreign);
        Assert.NotSame(foreign, mine);
        owner.StopSequence(mine);
        scene.Run(30);
        Assert.Equal(new[] { "z", "y", "x2" }, order.Skip(6));
        // Left are z, y and the restarted x2; the stopped "w" and the finished Later action no
        // longer count.
        Assert.Equal(3, scene.Scheduler.Count);

        // The delegate is made before the measuring starts, so the loop does not pay for it. Each
        // restart puts x3 off by 30 frames, and z and y are next due in frame 120, so in these ten
        // frames nothing adds to the list and makes it grow.
        Action again = () => order.Add("x3");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            blink = owner.InvokeRepeating(again, 0.5f, 0.5f, blink);
            scene.Run(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_handle_given_out_from_the_reserved_entries_never_stops_a_later_action()
    {
        var scene = HostFixture.NewScene();
        scene.Scheduler.Reserve(1);
        var owner = scene.AddProbe("owner");
        var ran = new List<string>();
        var handle = owner.Invoke(() => ran.Add("kept"), 0.1f);
        scene.Run(10);
        // the done entry stays its holder's: a later action gets another, so the old handle cannot stop it
        owner.Later(() => ran.Add("later"), 0.1f);
        // The action took 6 of the 10 frames, so this stops a handle whose work is already done.
        owner.StopSequence(handle);
        scene.Run(10);
        Assert.Equal(new[] { "kept", "later" }, ran);
    }

    [Fact]
    public void Reused_entries_run_in_the_order_they_were_scheduled_and_keep_nothing_of_their_last_use()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        var order = new List<string>();
        var first = scene.AddProbe("first");
        var gone = scene.AddProbe("gone");
        // three entries due on one frame, one of them a timed destruction, and one whose owner goes first
        owner.Later(() => order.Add("a"), 0.5f);
        scene.Destroy(first.Object, 0.5f);
        owner.Later(() => order.Add("b"), 0.5f);
        gone.Later(() => order.Add("never"), 0.5f);
        // Destroyed well before its action is due in frame 30, so "never" must not appear although
        // its entry was already scheduled.
        scene.Destroy(gone.Object);
        scene.Run(31);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.False(first.Exists());

        // the spare entries come back in another order: what is due still runs as it was scheduled, ties included
        order.Clear();
        var second = scene.AddProbe("second");
        var kept = scene.AddProbe("kept");
        owner.Later(() => order.Add("c"), 0.25f);
        owner.Later(() => order.Add("d"), 0.5f);
        scene.Destroy(second.Object, 0.5f);
        kept.Later(() => order.Add("e"), 0.5f);
        owner.Later(() => order.Add("f"), 0.25f);
        // Sixteen frames pass the 15-frame waits of "c" and "f" but not the 30-frame ones; "f"
        // comes before "d" because due time goes ahead of scheduling order.
        scene.Run(16);
        Assert.Equal(new[] { "c", "f" }, order);
        Assert.True(second.Exists());
        scene.Run(15);
        Assert.Equal(new[] { "c", "f", "d", "e" }, order);
        Assert.False(second.Exists());
        // no entry kept the last target or owner: nothing else is destroyed or stopped
        Assert.True(kept.Exists() && owner.Exists());
        Assert.Equal(0, scene.Scheduler.Count);
    }

    [Fact]
    public void Destroy_after_a_delay_removes_the_object_at_its_time()
    {
        var scene = HostFixture.NewScene();
        var doomed = scene.AddProbe("doomed");
        scene.Destroy(doomed.Object, 1f);

        // One second is 60 frames: the object must outlive the 59th and be gone after the 60th.
        scene.Run(59);
        Assert.True(doomed.Exists());
        scene.Run(1);
        Assert.False(doomed.Exists());
        Assert.Equal(1, doomed.Destroys);
    }

    [Fact]
    public void Delayed_actions_repeating_calls_and_sequences_of_a_destroyed_owner_stop()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        int delayed = 0, repeated = 0, stepped = 0;
        owner.Invoke(() => delayed++, 0.5f);
        owner.InvokeRepeating(() => repeated++, 0, 0.05f);
        owner.StartSequence(Forever());

        scene.Run(10);
        scene.Destroy(owner.Object);
        scene.Run(1); // destruction takes effect at the end of this frame
        // Read after the frame of the destruction, in which the owner may still do its work; only
        // calls after that frame count as a failure.
        int repeatedBefore = repeated, steppedBefore = stepped;
        Assert.True(repeatedBefore > 0 && steppedBefore > 0);
        // Sixty more frames go well past frame 30, when the delayed action would have been due.
        scene.Run(60);

        Assert.Equal(0, delayed);
        Assert.Equal(repeatedBefore, repeated);
        Assert.Equal(steppedBefore, stepped);
        Assert.Equal(0, scene.Scheduler.Count);

        System.Collections.IEnumerator Forever()
        {
            // The yield hands control back on each round; without it the endless loop would never
            // return to the scene.
            while (true) { stepped++; yield return null; }
        }
    }
}
