/*
 * Checks the tube geometry, the level slot and the activation helpers of GObject. The geometry
 * theories call static functions with plain numbers and need no world, while the facts load a
 * small scene in a TestWorld and act on behaviours in it. Angles are in degrees, start at negative
 * Y and grow towards positive X, so a wall point is (r sin a, -r cos a) at the given depth.
 * Reading an angle from a position inverts this, and one theory runs both ways in a round trip.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Core;

public class TubeGeometryTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(90f, 5f, 0f)]
    [InlineData(180f, 0f, 5f)]
    [InlineData(270f, -5f, 0f)]
    public void Positions_on_the_wall_start_below_and_turn_towards_plus_x(float angle, float x, float y) =>
        Near(new Vector3(x, y, 10f), GObject.CirclePositionFromDepthAngleAndPivot(10f, angle, 5f));

    /// <summary>
    /// The last two rows pin down points too near the axis to have a usable direction: the answer
    /// is 90. By direction alone (1e-7, -1e-7) would give 45, so tiny offsets must count as lying
    /// on the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 180f)]
    [InlineData(0f, 0f, 90f)] // a point on the axis
    [InlineData(1e-7f, -1e-7f, 90f)]
    public void Angles_of_positions(float x, float y, float expected) =>
        Assert.Equal(expected, GObject.CircleAngleFromPosition(new Vector3(x, y, 42f)), 3);

    [Theory]
    [InlineData(450f, 90f)]
    [InlineData(-90f, 270f)]
    [InlineData(33f, 33f)]
    public void The_angle_of_a_wall_position_is_the_given_angle_modulo_360(float angle, float expected)
    {
        var p = GObject.CirclePositionFromDepthAngleAndPivot(1f, angle, 3f);
        Assert.Equal(expected, GObject.CircleAngleFromPosition(p), 2);
    }

    [Fact]
    public void Without_a_level_the_radius_is_3_and_with_one_it_is_the_levels()
    {
        using var t = new TestWorld();
        GObject obj = null!;
        t.Load("S", _ => obj = new SceneObject("o").AddBehaviour<GObject>());
        Near(new Vector3(0, -3, 7), obj.CirclePositionFromDepthAndAngle(7f, 0f));

        var level = new SceneObject("level").AddBehaviour<Level>();
        level.m_pivotRadius = 4f;
        GObject.g_level = level;
        // The radius now comes from the level: 90 degrees at radius 4 gives X = 4 and Y = 0, and
        // the depth 2 becomes Z.
        obj.SetCirclePositionFromDepthAndAngle(2f, 90f, rotateToAngle: true);
        Near(new Vector3(4, 0, 2), obj.Position);
        Assert.Equal(4f, obj.PivotRadius, 4);
        Assert.Equal(2f, obj.ZDepth);
        // Rolled so that its local down points outwards through the object.
        Near(Vector3.UnitX, Vector3.Transform(-Vector3.UnitY, obj.Rotation));
    }

    [Fact]
    public void A_slot_holding_a_destroyed_object_reads_as_empty()
    {
        using var t = new TestWorld();
        Level level = null!;
        t.Load("S", _ => level = new SceneObject("level").AddBehaviour<Level>());
        GObject.g_level = level;
        Assert.Same(level, GObject.g_level);
        t.World.Destroy(level.SceneObject);
        // The slot is read after a step, once the destruction has been carried out.
        t.Step();
        Assert.Null(GObject.g_level);
        // A bare level says that it has no ring template.
        Assert.Equal(["Level has no ring template"], t.Captured.Errors);
        t.ExpectErrors = true;
    }

    [Fact]
    public void Children_activation_touches_direct_children_only()
    {
        using var t = new TestWorld();
        GObject parent = null!;
        SceneObject child = null!, grandchild = null!;
        t.Load("S", _ =>
        {
            parent = new SceneObject("p").AddBehaviour<GObject>();
            child = new SceneObject("c", parent.Transform);
            grandchild = new SceneObject("g", child.Transform);
        });
        // Switched off beforehand, so that reactivating the children would reveal a recursive walk
        // by turning this one on too.
        grandchild.SetActive(false);
        parent.DeactivateAllChildren();
        Assert.False(child.ActiveSelf);
        Assert.True(parent.Active);
        Assert.False(grandchild.ActiveSelf);
        parent.ActivateAllChildren();
        Assert.True(child.ActiveSelf);
        Assert.False(grandchild.ActiveSelf);
        // The search goes below the direct children and also finds an inactive object.
        Assert.Same(grandchild, parent.Find("g"));
        Assert.Null(parent.Find("missing"));
    }

    [Fact]
    public void Activate_sets_the_object_active_and_the_behaviour_enabled()
    {
        using var t = new TestWorld();
        GObject obj = null!;
        t.Load("S", _ => obj = new SceneObject("o").AddBehaviour<GObject>());
        // Both flags are cleared separately, so Activate has to restore each of them.
        obj.Enabled = false;
        obj.Deactivate();
        Assert.False(obj.Active);
        Assert.False(obj.Enabled);
        obj.Activate();
        Assert.True(obj.Active);
        Assert.True(obj.Enabled);
    }
}
