/*
 * Pins that an exception thrown by game code is caught by the scene, logged with the name of the
 * object it came from, and does not stop the frames. Cases maps a label to an action that plants
 * one failure in a scene, and the theory runs each label for ten frames beside a healthy probe.
 * The other tests cover work that fails again and again: it keeps being called, and the log keeps
 * the full count while it limits the stored lines.
 */
using System.Collections;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class FaultIsolationTests
{
    private const string Name = "Grumpy";

    private static void Boom() => throw new InvalidOperationException("boom");

    /// <summary>Each case puts a failing piece of game code on an object named <see cref="Name"/>.</summary>
    private static readonly Dictionary<string, Action<Scene>> Cases = new()
    {
        ["start-up hook"] = s => s.AddProbe(Name).OnStart = _ => Boom(),
        ["frame tick"] = s => s.AddProbe(Name).OnTick = _ => Boom(),
        ["destroy hook"] = s =>
        {
            var p = s.AddProbe(Name);
            p.OnDestroyed = _ => Boom();
            // A destroy hook runs only on destruction, so the object destroys itself on its start
            // to reach it within the run.
            p.OnStart = q => q.Scene.Destroy(q.Object);
        },
        ["contact"] = s =>
        {
            var a = s.AddProbe(Name);
            a.Object.AddComponent(new CircleCollider { IsTrigger = true });
            a.OnContact = (_, _) => Boom();
            s.CreateObject("other").AddComponent(new CircleCollider { IsTrigger = true });
        },
        ["click"] = s =>
        {
            var canvas = s.CreateUIObject("Canvas");
            canvas.AddComponent(new Canvas());
            var button = canvas.CreateUIChild(Name);
            button.AddComponent(new Image());
            button.AddComponent(new Button()).AddListener(Boom);
            // Press and release both come before the first frame, and the click must still reach
            // the listener, or the case logs nothing. The point has to lie on the button.
            s.Input.SetPointer(true, new Vector2(270, 480));
            s.Input.SetPointer(false, new Vector2(270, 480));
        },
        ["sequence"] = s => s.AddProbe(Name).StartSequence(Failing()),
        ["wait condition"] = s => s.AddProbe(Name).StartSequence(WaitOn(() => throw new InvalidOperationException("boom"))),
        ["delayed action"] = s => s.AddProbe(Name).Invoke(Boom, 0),
        ["repeating call"] = s => s.AddProbe(Name).InvokeRepeating(Boom, 0, 0),
        ["animation event"] = s =>
        {
            // The default state has the name of the clip, and the event at 0.01 seconds falls well
            // inside the ten frames that are run.
            var player = s.CreateObject(Name).AddComponent(new AnimationPlayer { DefaultState = "Go" });
            player.AddState(new AnimationClip("Go", 0.05f).Event(0.01f, _ => Boom()));
        },
    };

    /// <summary>
    /// Hands over the keys alone and the test looks the action up, so a new entry in Cases becomes
    /// a new test by itself.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    private static IEnumerator Failing()
    {
        // Yields once first, so that the exception comes when the sequence is resumed and not in
        // its first step.
        yield return null;
        Boom();
    }

    private static IEnumerator WaitOn(Func<bool> condition)
    {
        // The enumerator itself does not fail here; the exception comes from the condition when
        // the wait is checked.
        yield return Wait.Until(condition);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_failure_in_game_code_is_logged_with_the_object_name_and_counted_and_the_game_goes_on(string where)
    {
        var scene = HostFixture.NewScene();
        var healthy = scene.AddProbe("healthy");
        Cases[where](scene);

        scene.Run(10);

        Assert.Equal(10, healthy.Ticks);
        // At least one, because a start hook fails once while a tick fails in every frame.
        Assert.True(scene.Log.ExceptionCount >= 1, where);
        Assert.Equal(scene.Log.ExceptionCount, scene.Log.Exceptions.Count);
        Assert.All(scene.Log.Exceptions, line => Assert.Contains(Name, line));
        Assert.All(scene.Log.Exceptions, line => Assert.Contains("boom", line));
    }

    [Fact]
    public void A_failing_repeating_call_keeps_repeating_and_a_failing_tick_keeps_ticking()
    {
        var scene = HostFixture.NewScene();
        int calls = 0;
        scene.AddProbe("timer").InvokeRepeating(() => { calls++; Boom(); }, 0, 0);
        scene.AddProbe("ticker").OnTick = _ => Boom();

        scene.Run(5);

        Assert.Equal(5, calls);
        // Five frames with one failure each from the timer and the ticker make 10.
        Assert.Equal(10, scene.Log.ExceptionCount);
    }

    [Fact]
    public void A_tick_failing_for_hours_keeps_its_count_but_not_every_line()
    {
        var scene = HostFixture.NewScene();
        scene.Log.ToConsole = false;
        scene.AddProbe("ticker").OnTick = _ => Boom();
        scene.Log.Info("first line");

        // One failure a frame gives twice as many log lines as are kept, enough to push out "first
        // line".
        scene.Run(HostLog.KeptLines * 2);

        Assert.Equal(HostLog.KeptLines * 2, scene.Log.ExceptionCount);
        Assert.Equal(HostLog.KeptExceptions, scene.Log.Exceptions.Count);
        // A range, not a fixed number, so the log is free to drop old lines in batches, as long as
        // it keeps at least half.
        Assert.InRange(scene.Log.Lines.Count, HostLog.KeptLines / 2, HostLog.KeptLines);
        Assert.DoesNotContain("first line", scene.Log.Lines);
        Assert.Contains("boom", scene.Log.Lines[^1]);
    }
}
