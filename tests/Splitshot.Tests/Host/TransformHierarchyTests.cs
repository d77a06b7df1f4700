/*
 * Checks how transforms combine position, rotation and scale through parents, and how objects are
 * reparented and found by path. Every test builds the same root, mid and leaf chain, whose turned
 * and unevenly scaled links make a wrong order of operations show in the numbers. Expected values
 * are worked out by hand from the chain's constants, so changing Chain means recalculating them.
 */
using System.Numerics;
using Splitshot.Host;
using static Splitshot.Tests.Host.ObjectTemplateCopyTests;

namespace Splitshot.Tests.Host;

public class TransformHierarchyTests
{
    /// <summary>
    /// The vector given to CreateChild is a local position, so it is subject to the parent's scale
    /// and rotation.
    /// </summary>
    private static (SceneObject root, SceneObject mid, SceneObject leaf) Chain(Scene scene)
    {
        var root = scene.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(2, 0, 0);
        root.Transform.LocalRotation = 90;
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var mid = root.CreateChild("mid", new Vector3(1, 0, 0));
        mid.Transform.LocalRotation = 30;
        mid.Transform.LocalScale = new Vector3(0.5f, 3, 1);
        var leaf = mid.CreateChild("leaf", new Vector3(0, 1, 0));
        return (root, mid, leaf);
    }

    [Fact]
    public void World_placement_composes_position_rotation_in_degrees_and_scale_through_parents()
    {
        var scene = HostFixture.NewScene();
        var (_, mid, leaf) = Chain(scene);

        // (1, 0) scaled by 2 and turned a quarter counter-clockwise is (0, 2), then moved by (2, 0)
        AssertNear(new Vector3(2, 2, 0), mid.Transform.Position);
        // Rotations add up: 90 from root and 30 from mid.
        Assert.Equal(120, mid.Transform.Rotation, 4);
        // Scales multiply per axis: 2 × 0.5 = 1 and 2 × 3 = 6.
        AssertNear(new Vector3(1, 6, 1), mid.Transform.LossyScale);
        // the leaf's (0, 1): scaled to (0, 3) by mid, turned 30°, scaled by 2, turned 90°, moved to mid's origin
        var inRoot = new Vector3(1 - 3 * MathF.Sin(MathF.PI / 6), 3 * MathF.Cos(MathF.PI / 6), 0);
        // inRoot already includes mid's offset and is about (-0.5, 2.6). Doubling gives (-1, 5.2),
        // the quarter turn gives (-5.2, -1), and root's offset gives about (-3.2, -1).
        AssertNear(new Vector3(2 - 2 * inRoot.Y, 2 * inRoot.X, 0), leaf.Transform.Position);
        var up = leaf.Transform.Up;
        // Up is (0, 1) turned by 120°, about (-0.87, -0.5). It stays of unit length despite the
        // scaled parents.
        Assert.Equal(-MathF.Sin(120 * MathF.PI / 180), up.X, 4);
        Assert.Equal(MathF.Cos(120 * MathF.PI / 180), up.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, -7f)]
    [InlineData(-100f, 42f)]
    public void A_world_point_survives_the_round_trip_into_local_space_and_back(float x, float y)
    {
        var scene = HostFixture.NewScene();
        var (_, _, leaf) = Chain(scene);
        var world = new Vector3(x, y, 0);

        var local = leaf.Transform.InverseTransformPoint(world);

        // The tolerance is wider because coordinates up to 100 pass through float arithmetic
        // twice.
        AssertNear(world, leaf.Transform.TransformPoint(local), 1e-3f);
    }

    [Fact]
    public void Setting_a_world_position_under_rotated_scaled_parents_lands_there()
    {
        var scene = HostFixture.NewScene();
        var (_, _, leaf) = Chain(scene);

        leaf.Transform.Position = new Vector3(-4, 9, 0);
        leaf.Transform.Rotation = 10;

        // Read after the rotation was set, which shows that turning the leaf does not move it.
        AssertNear(new Vector3(-4, 9, 0), leaf.Transform.Position);
        Assert.Equal(10, leaf.Transform.Rotation, 4);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked_and_the_roots_follow()
    {
        var scene = HostFixture.NewScene();
        var (root, mid, _) = Chain(scene);
        var free = scene.CreateObject("free");
        free.Transform.LocalPosition = new Vector3(5, 5, 0);
        free.Transform.LocalRotation = 45;
        free.Transform.LocalScale = new Vector3(3, 3, 1);

        // World placement is kept by default, so the local values must change: under mid's 120°, a
        // world rotation of 45 needs a local one equivalent to -75.
        free.Transform.SetParent(mid.Transform);
        AssertNear(new Vector3(5, 5, 0), free.Transform.Position);
        Assert.Equal(45, free.Transform.Rotation, 4);
        Assert.Equal(3, free.Transform.LossyScale.X, 4);
        Assert.DoesNotContain(free, scene.Roots);

        // Keeps the local values left by the previous call, so the object may jump in the world.
        free.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(free, scene.Roots);
        Assert.Same(free, scene.Find("free"));

        var keptLocal = free.Transform.LocalPosition;
        free.Transform.SetParent(root.Transform, worldPositionStays: false);
        Assert.Equal(keptLocal, free.Transform.LocalPosition);
        AssertNear(root.Transform.TransformPoint(keptLocal), free.Transform.Position);
        Assert.Single(scene.Roots, r => r == root);
        // free is now a child of root, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(free.Transform));
    }

    [Fact]
    public void Children_are_found_by_a_path_of_names()
    {
        var scene = HostFixture.NewScene();
        var (root, _, leaf) = Chain(scene);

        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // An empty path names the starting transform itself.
        Assert.Same(root.Transform, root.Transform.Find(""));
        Assert.Null(root.Transform.Find("mid/nothing"));
        // Each name is matched against direct children only, and leaf is a grandchild of root.
        Assert.Null(root.Transform.Find("leaf"));
    }
}
