/*
 * Checks how scene.Instantiate copies an object template. BallTemplate builds a placed object with
 * a label child and a Holder that points at that label, which is enough to test copied values,
 * references inside the object and placement under a parent. The template's own object, its
 * Prototype, stays outside the scene: it neither ticks nor turns up in searches.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class ObjectTemplateCopyTests
{
    /// <summary>A component that refers to a part of its own object, as a ball refers to its label.</summary>
    private sealed class Holder : Component
    {
        public TextLabel label = null!;
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    /// <summary>
    /// The label is made before the Holder because the Holder takes a reference to it. Each copy
    /// has to redirect that reference to its own label.
    /// </summary>
    private static ObjectTemplate BallTemplate(Scene scene) => new(scene, "Ball", o =>
    {
        o.Transform.LocalPosition = new Vector3(1, 2, 0);
        o.Transform.LocalRotation = 30;
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var label = o.CreateChild("Label").AddComponent(new TextLabel { Text = "10" });
        o.AddComponent(new Holder { label = label });
    });

    [Fact]
    public void Copies_are_independent_and_their_references_point_at_their_own_parts()
    {
        var scene = HostFixture.NewScene();
        var template = BallTemplate(scene);
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);

        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.Same(a.FindChild("Label")!.GetComponent<TextLabel>(), ha.label);
        Assert.Same(b.FindChild("Label")!.GetComponent<TextLabel>(), hb.label);

        // Changes one copy only; the other copy and the template must keep the text "10", the
        // label's zero position and the scale of 2.
        ha.label.Text = "3";
        a.FindChild("Label")!.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = Vector3.One;
        Assert.Equal("10", hb.label.Text);
        Assert.Equal("10", template.Get<Holder>().label.Text);
        Assert.Equal(Vector3.Zero, template.Prototype.FindChild("Label")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LocalScale);

        // Both copies, the prototype and the copies' labels each need an id of their own.
        var ids = new[] { a, b, template.Prototype, a.FindChild("Label")!, b.FindChild("Label")! }.Select(o => o.InstanceId);
        Assert.Equal(5, ids.Distinct().Count());
    }

    [Fact]
    public void Templates_never_tick_and_live_outside_the_scene()
    {
        var scene = HostFixture.NewScene();
        var template = BallTemplate(scene);
        var copy = scene.Instantiate(template);

        scene.Run(3);

        Assert.Equal(0, template.Get<Holder>().ticks);
        Assert.Equal(3, copy.GetComponent<Holder>()!.ticks);
        Assert.DoesNotContain(template.Prototype, scene.Roots);
        Assert.Equal(new[] { copy.GetComponent<Holder>() }, scene.FindObjectsOfType<Holder>(includeInactive: true));
        // Destroying the prototype through the scene has no effect, so the template stays usable
        // after the frame that would have removed it.
        scene.Destroy(template.Prototype);
        scene.Run(1);
        Assert.True(template.Prototype.Exists());
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_either_the_template_local_or_its_world_placement()
    {
        var scene = HostFixture.NewScene();
        var template = BallTemplate(scene);
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // By default the template's local values are taken over unchanged, so the parent's
        // placement moves, turns and shrinks the copy in the world.
        var local = scene.Instantiate(template, parent.Transform);
        Assert.Equal(new Vector3(1, 2, 0), local.Transform.LocalPosition);
        Assert.Equal(30, local.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), local.Transform.LocalScale);

        // Here the template's values are kept as world values and the local ones make up for the
        // parent: a world scale of 2 under a parent scaled by 0.5 needs a local scale of 4, and a
        // world rotation of 30 under 90 needs a local -60.
        var world = scene.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Same(parent.Transform, world.Transform.Parent);
        AssertNear(new Vector3(1, 2, 0), world.Transform.Position);
        Assert.Equal(30, world.Transform.Rotation, 4);
        AssertNear(new Vector3(2, 2, 1), world.Transform.LossyScale);

        // The overload that takes a position treats it as a world position and leaves the world
        // rotation at 0, not at the template's 30.
        var placed = scene.Instantiate(template, new Vector3(-3, 4, 0), parent.Transform);
        AssertNear(new Vector3(-3, 4, 0), placed.Transform.Position);
        Assert.Equal(0, placed.Transform.Rotation, 4);
        Assert.DoesNotContain(placed, scene.Roots);
    }

    /// <summary>
    /// World placements pass through the parent's rotation and scale, so they are compared by
    /// distance within a tolerance instead of exactly.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
