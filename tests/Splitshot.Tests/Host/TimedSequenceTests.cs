/*
 * Checks when sequences step, wait, nest and end, and that pooled routines return to their pool.
 * Each test starts sequences on probe components, advances the scene with Run, and compares a log
 * of steps with the expected order. Starting a sequence runs its first step inside the call; later
 * steps happen during frames. Frames last a sixtieth of a second here, so half a second is 30
 * frames.
 */
using System.Collections;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class TimedSequenceTests
{
    [Fact]
    public void A_sequence_waits_for_seconds_a_condition_the_next_frame_nested_steps_and_another_sequence()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        var marks = new List<(string, long)>();
        bool gate = false;
        Sequence? other = null;
        void Mark(string what) => marks.Add((what, scene.Time.FrameCount));

        IEnumerator Inner()
        {
            Mark("inner");
            yield return null;
            Mark("inner again");
        }

        IEnumerator Other()
        {
            yield return Wait.Seconds(0.25f);
            Mark("other done");
        }

        IEnumerator Outer()
        {
            Mark("begin");
            yield return Wait.Seconds(0.5f);
            Mark("half second");
            yield return Wait.Until(() => gate);
            Mark("gate");
            yield return null;
            Mark("next frame");
            // A nested iterator starts in the frame that yields it and hands control back in the
            // frame it ends, so it costs only its own waits: 37 to 38.
            yield return Inner();
            Mark("after inner");
            // Started in frame 38, it waits 15 frames and ends in frame 53, where the waiting
            // outer sequence also resumes.
            other = owner.StartSequence(Other());
            yield return other;
            Mark("after other");
        }

        var seq = owner.StartSequence(Outer());
        Assert.Equal(new[] { ("begin", 0L) }, marks); // the first step runs inside the call

        // The wait ends in frame 30, but the gate stays shut through frame 35, so the condition is
        // first met in frame 36.
        scene.Run(35);
        gate = true;
        scene.Run(30);

        Assert.Equal(new[]
        {
            ("begin", 0L), ("half second", 30L), ("gate", 36L), ("next frame", 37L), ("inner", 37L),
            ("inner again", 38L), ("after inner", 38L), ("other done", 53L), ("after other", 53L),
        }, marks);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_stopped_sequence_no_longer_runs()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        int steps = 0;
        var s = owner.StartSequence(Count());
        scene.Run(3);
        owner.StopSequence(s);
        scene.Run(3);

        Assert.Equal(4, steps); // the first step ran inside StartSequence, then one a frame
        Assert.True(s.IsDone);

        IEnumerator Count() { while (true) { steps++; yield return null; } }
    }

    /// <summary>
    /// A reusable routine that logs its tag on each step. Set must be called before every run,
    /// since it supplies the log and resets the countdown.
    /// </summary>
    private sealed class Steps : Routine
    {
        public List<string>? log;
        private string name = "";
        private int left;

        public Steps Set(string tag, int frames, List<string> into)
        {
            name = tag;
            left = frames;
            log = into;
            return this;
        }

        public override bool MoveNext()
        {
            log!.Add(name);
            Current = null;
            // Returns true for the given number of frames and then false, so the tag is logged
            // once more than that: 2 frames give three entries.
            return left-- > 0;
        }
    }

    [Fact]
    public void A_routine_is_handed_out_again_once_its_sequence_ends_however_it_ends()
    {
        var scene = HostFixture.NewScene();
        var owner = scene.AddProbe("owner");
        var doomed = scene.AddProbe("doomed");
        var routines = new Routines<Steps>();
        var log = new List<string>();

        var finished = routines.Next();
        owner.RunSequence(finished.Set("a", 2, log));
        var stopped = routines.Next();
        var handle = owner.StartSequence(stopped.Set("b", 100, log));
        var orphaned = routines.Next();
        doomed.RunSequence(orphaned.Set("c", 100, log));
        var nested = routines.Next();
        owner.RunSequence(Outer());
        // All four are still running when the next is requested, so the pool must hand out
        // distinct instances.
        Assert.Equal(4, new HashSet<Steps> { finished, stopped, orphaned, nested }.Count);
        // the first step runs at once, as with an iterator
        Assert.Equal(new[] { "a", "b", "c", "d" }, log);

        // Everything takes its second step here. In the next frame "a" and "d" end on their third,
        // "b" is already stopped, and "c" steps one last time.
        scene.Run(1);
        owner.StopSequence(handle);
        scene.Destroy(doomed.Object);
        scene.Run(3);
        // the destroyed owner's sequence runs to the end of the frame its destruction takes effect in
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "c", "d", "a", "c", "d", "outer" }, log);
        // Covers four endings: running out, being stopped, losing the owner, and finishing inside
        // another sequence.
        Assert.All(new[] { finished, stopped, orphaned, nested }, r => Assert.False(r.Running));
        Assert.Equal(0, scene.Scheduler.Count);

        // a free one comes back, and a routine started without a handle costs nothing once its entry is kept
        log.Clear();
        var again = routines.Next();
        Assert.Contains(again, new[] { finished, stopped, orphaned, nested });
        // An unmeasured run first, so that what it needs is already in place. Clearing the log
        // keeps its capacity, so later additions do not allocate.
        owner.RunSequence(again.Set("e", 1, log));
        scene.Run(2);
        log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        owner.RunSequence(routines.Next().Set("f", 1, log));
        scene.Run(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "f", "f" }, log);

        IEnumerator Outer()
        {
            yield return nested.Set("d", 2, log);
            log.Add("outer");
        }
    }
}
