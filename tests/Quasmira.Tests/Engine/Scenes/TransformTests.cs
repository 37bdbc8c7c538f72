/*
 * Checks how transforms combine position, rotation and scale through their parents, how
 * reparenting treats the pose, and how objects are found and switched off within a hierarchy. The
 * tests build small trees of scene objects in a fresh world, change a node and read the result on
 * a descendant. Poses are compared with a small tolerance, because rotations bring rounding, while
 * identity and flags are compared exactly.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Engine.Scenes;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than eps apart, so a component that comes out as 1e-7
    /// instead of 0 after a 90° turn does no harm.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_or_drops_it()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.Rotation = Rotations.Euler(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);

        Near(new Vector3(2, 0, 10), child.Transform.Position); // (0,-1) turned 90° is +x, scaled by 2

        var other = new SceneObject("other");
        // The new parent is unscaled and sits at the origin, so the old parent's scale of 2 has to
        // move into the child's local scale for the world pose to stay.
        child.Transform.SetParent(other.Transform, keepWorldPose: true);
        Near(new Vector3(2, 0, 10), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal(0, child.Transform.SiblingIndex);
        // Hanging the parent below its own child would close a loop, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Cached_world_poses_follow_every_change_up_the_hierarchy()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        middle.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(1, 1, 0), leaf.Transform.Position);
        // The read is for its side effect: it gets the matrix cached as well, so the checks below
        // can catch a stale matrix and not just a stale position.
        _ = leaf.Transform.LocalToWorld;

        // Each change above the leaf, read after the leaf's values were cached, shows in the leaf.
        root.Transform.Position = new Vector3(0, 0, 5);
        Near(new Vector3(1, 1, 5), leaf.Transform.Position);
        Near(new Vector3(1, 1, 5), Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));
        // The leaf's offset (0,1,0) turns to (-1,0,0) and cancels the middle's (1,0,0), which
        // leaves the root's z of 5.
        middle.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        Near(new Vector3(0, 0, 5), leaf.Transform.Position);
        // Doubling the root moves the middle to x = 2 and the leaf's offset to -2, so the leaf
        // stays where it was. Its position alone would not reveal the change, hence the checks of
        // its scale and of the middle.
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(0, 0, 5), leaf.Transform.Position);
        Near(new Vector3(2, 2, 2), leaf.Transform.LossyScale);
        Near(new Vector3(2, 0, 5), middle.Transform.Position);

        // A new parent moves the cached pose along when the local pose is kept, and so does leaving it.
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 0, -3);
        _ = leaf.Transform.Position;
        leaf.Transform.SetParent(other.Transform, keepWorldPose: false);
        Near(new Vector3(0, 1, -3), leaf.Transform.Position);
        Near(new Vector3(0, 1, -3), Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));
        // Without a parent the kept local position (0,1,0) is the world position.
        leaf.Transform.SetParent(null, keepWorldPose: false);
        Near(new Vector3(0, 1, 0), leaf.Transform.Position);
    }

    [Fact]
    public void Depth_first_search_finds_inactive_objects_and_the_first_match()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var deep = new SceneObject("target", a.Transform);
        a.SetActive(false);
        // This match lies nearer the root but comes after the branch under "a", so a breadth-first
        // search would wrongly return it.
        new SceneObject("target", root.Transform);

        Assert.Same(deep.Transform, root.Transform.FindDeep("target"));
        // The search starts with the transform it is called on.
        Assert.Same(root.Transform, root.Transform.FindDeep("root"));
        Assert.Null(root.Transform.FindDeep("Target")); // exact, case-sensitive
        Assert.Same(deep.Transform, root.Transform.Find("a/target"));
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents()
    {
        using var t = new TestWorld();
        t.Load("S", _ => { });
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        root.SetActive(false);
        // Switching the root off leaves the child's own flag alone, which is why the child comes
        // back with the root without being switched on itself.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}
