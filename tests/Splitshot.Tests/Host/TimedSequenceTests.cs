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
            yield return Inner();
            Mark("after inner");
            other = owner.StartSequence(Other());
            yield return other;
            Mark("after other");
        }

        var seq = owner.StartSequence(Outer());
        Assert.Equal(new[] { ("begin", 0L) }, marks); // the first step runs inside the call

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
}
