/*
 * Pins when a scene calls the Start and Update hooks of its components, by running whole frames
 * over probes that count their hooks and write them to a journal. Each test builds its own scene,
 * sets active or enabled flags or hangs actions on the probes, and then compares counts or journal
 * order. A frame first runs the start hooks, including those that become due while other start
 * hooks run, and only then the ticks. Probes that share one journal list give one sequence, so the
 * order between components is checked as well as the counts.
 */
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class ComponentLifecycleTests
{
    private sealed class Registry : Component
    {
        public static Registry? instance;
        public Registry() { instance = this; }
    }

    [Fact]
    public void Singletons_exist_before_any_start_hook_and_every_start_runs_once_in_creation_order_before_the_first_tick()
    {
        // The field is static and outlives a scene, so it is cleared here: a value seen later can
        // only come from the registry made below.
        Registry.instance = null;
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        bool seenFromStart = false;
        var a = scene.AddProbe("a", journal);
        a.OnStart = _ => seenFromStart = Registry.instance != null;
        scene.AddProbe("b", journal);
        // Made last on purpose: the constructor sets the field at once, while start hooks wait for
        // the first frame, so the earlier probe "a" still finds it.
        scene.CreateObject("registry").AddComponent(new Registry());

        scene.Run(3);

        Assert.True(seenFromStart);
        Assert.Equal(new[] { "a.start", "b.start", "a.tick", "b.tick", "a.tick", "b.tick", "a.tick", "b.tick" }, journal);
    }

    [Fact]
    public void A_component_made_in_a_start_hook_starts_in_the_same_frame_before_its_first_tick()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        Probe? late = null;
        scene.AddProbe("a", journal).OnStart = p => late = p.Scene.AddProbe("late", journal);
        scene.AddProbe("b", journal);

        scene.Run(1);

        Assert.NotNull(late);
        Assert.Equal(1, late!.StartFrame);
        Assert.Equal(new[] { "a.start", "b.start", "late.start", "a.tick", "b.tick", "late.tick" }, journal);
    }

    [Fact]
    public void A_component_made_in_a_tick_starts_and_ticks_from_the_next_frame()
    {
        var scene = HostFixture.NewScene();
        Probe? made = null;
        // The maker ticks every frame; ??= keeps it to one new probe, so the counts below stay
        // those of the probe made in frame 1.
        scene.AddProbe("maker").OnTick = p => made ??= p.Scene.AddProbe("made");

        scene.Run(1);
        Assert.Equal((0, 0), (made!.Starts, made.Ticks));

        scene.Run(1);
        Assert.Equal((1, 1), (made.Starts, made.Ticks));
        Assert.Equal(2, made.FirstTickFrame);
    }

    [Fact]
    public void Inactive_objects_and_children_of_inactive_parents_neither_start_nor_tick_until_shown()
    {
        var scene = HostFixture.NewScene();
        var hidden = scene.AddProbe("hidden");
        hidden.Object.SetActive(false);
        var parent = scene.AddProbe("parent");
        var child = scene.AddProbe("child", parent: parent.Transform);
        parent.Object.SetActive(false);

        scene.Run(5);
        Assert.All(new[] { hidden, parent, child }, p => Assert.Equal((0, 0), (p.Starts, p.Ticks)));
        // Hiding the parent leaves the child's own flag alone; only the state worked out through
        // its parents turns false.
        Assert.True(child.Object.ActiveSelf);
        Assert.False(child.Object.ActiveInHierarchy);

        hidden.Object.SetActive(true);
        parent.Object.SetActive(true);
        scene.Run(2);
        // The five hidden frames leave no debt: one start, then one tick for each of the two
        // frames since.
        Assert.All(new[] { hidden, parent, child }, p => Assert.Equal((1, 2), (p.Starts, p.Ticks)));

        parent.Object.SetActive(false);
        scene.Run(3);
        Assert.Equal(2, child.Ticks);
    }

    [Fact]
    public void An_object_shown_by_another_start_hook_starts_in_that_frame_even_when_created_earlier()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var early = scene.AddProbe("early", journal);
        early.Object.SetActive(false);
        scene.AddProbe("shower", journal).OnStart = _ => early.Object.SetActive(true);

        scene.Run(1);

        // "early" was hidden when its turn to start came, so it starts after "shower"; the ticks
        // go back to creation order.
        Assert.Equal(new[] { "shower.start", "early.start", "early.tick", "shower.tick" }, journal);
    }

    [Fact]
    public void Disabled_components_do_not_tick_and_resume_when_enabled()
    {
        var scene = HostFixture.NewScene();
        var never = scene.AddProbe("never");
        // Disabled before the first frame, so its start is put off too, not just its ticks.
        never.Enabled = false;
        var paused = scene.AddProbe("paused");

        scene.Run(2);
        paused.Enabled = false;
        scene.Run(3);
        Assert.Equal((0, 0), (never.Starts, never.Ticks));
        Assert.Equal(2, paused.Ticks);

        never.Enabled = paused.Enabled = true;
        scene.Run(1);
        Assert.Equal((1, 1), (never.Starts, never.Ticks));
        // Two ticks before the pause, none in three paused frames and one after make 3, and
        // enabling again does not start it twice.
        Assert.Equal((1, 3), (paused.Starts, paused.Ticks));
    }
}
