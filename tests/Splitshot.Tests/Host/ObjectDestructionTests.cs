/*
 * Checks when destroyed objects really go away. Destroy only marks an object; the removal,
 * including its children and their destroy hooks, comes at the end of the frame that scene.Run
 * plays. Probes count their ticks and destroy calls, which shows in which frame each one stopped.
 */
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class ObjectDestructionTests
{
    [Fact]
    public void Handles_to_a_destroyed_object_and_its_children_test_absent_after_the_destruction_step()
    {
        var scene = HostFixture.NewScene();
        var parent = scene.AddProbe("parent");
        var child = scene.AddProbe("child", parent: parent.Transform);
        var grandchild = scene.AddProbe("grandchild", parent: child.Transform);
        var bystander = scene.AddProbe("bystander");
        // Gives every probe one tick before the destruction. The destroyed ones then end at 2, and
        // the bystander at 1 + 1 + 3 = 5.
        scene.Run(1);

        scene.Destroy(parent.Object);
        Assert.True(parent.Exists() && parent.Object.Exists()); // marked, not yet gone

        scene.Run(1);
        foreach (var p in new[] { parent, child, grandchild })
        {
            Assert.False(p.Exists());
            Assert.False(p.Object.Exists());
            Assert.Equal(1, p.Destroys);
            Assert.Equal(2, p.Ticks); // ticked in the frame it was destroyed, never after
        }
        // Exists can be called on a null reference and answers false, so a handle needs no
        // separate null check.
        Assert.False(((Probe?)null).Exists());
        Assert.Equal(new[] { bystander }, scene.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.DoesNotContain(parent.Object, scene.Roots);

        scene.Run(3);
        Assert.Equal(2, child.Ticks);
        Assert.Equal(5, bystander.Ticks);
    }

    [Fact]
    public void Destroying_during_ticks_takes_effect_at_the_end_of_the_frame_and_hooks_may_destroy_more()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var killer = scene.AddProbe("killer", journal);
        var victim = scene.AddProbe("victim", journal);
        var followUp = scene.AddProbe("follow-up", journal);
        // The killer's second tick destroys the victim, whose destroy hook destroys the follow-up.
        // Both still tick in frame 2 and neither ticks in frame 3, hence 3, 2 and 2.
        victim.OnDestroyed = p => p.Scene.Destroy(followUp.Object);
        killer.OnTick = p => { if (p.Ticks == 2) p.Scene.Destroy(victim.Object); };

        scene.Run(3);

        Assert.Equal(new[] { 3, 2, 2 }, new[] { killer.Ticks, victim.Ticks, followUp.Ticks });
        Assert.False(followUp.Exists());
        Assert.Single(scene.Roots);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_living_parent()
    {
        var scene = HostFixture.NewScene();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        parent.CreateChild("sibling");

        scene.Destroy(child);
        scene.Run(1);

        Assert.True(parent.Exists());
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Null(parent.FindChild("child"));
        // The destroyed child must not turn into a root when it is detached from its parent.
        Assert.DoesNotContain(child, scene.Roots);
    }
}
