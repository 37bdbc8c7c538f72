/*
 * Checks how rigid bodies respond to forces, drag, gravity, spin and kinematic moves, and which
 * settings are refused. Each test builds its own physics world, sets up bodies and, where time
 * matters, advances it by the fixed Step of 0.02 s. Expected values come from short hand
 * calculations, mostly compared with a tolerance through Near.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using static Quasmira.Tests.Engine.Physics.PhysicsAssert;

namespace Quasmira.Tests.Engine.Physics;

public class BodyTests
{
    /// <summary>
    /// The speed is force / mass * (1 - distance / radius), with 20 / 2 = 10 at full strength. At
    /// 2.9 that is 10 * (1 - 2.9 / 3) = 0.3333. At the centre there is no direction to push in, so
    /// up is used.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f)]     // at the centre: full strength, pushed up
    [InlineData(1.5f, 0f, 0f, 5f, 0f, 0f)]    // half the radius away: half strength, straight away
    [InlineData(0f, 0f, -1.5f, 0f, 0f, -5f)]
    [InlineData(2.9f, 0f, 0f, 0.3333f, 0f, 0f)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 0f)]      // at the radius: nothing
    [InlineData(0f, 4f, 0f, 0f, 0f, 0f)]      // outside: nothing
    public void Explosion_impulse_falls_off_with_distance(float x, float y, float z, float vx, float vy, float vz)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(new Vector3(x, y, z), Quaternion.Identity);
        body.Mass = 2f;

        body.AddExplosionForce(20f, Vector3.Zero, 3f);

        // No step has run: the explosion changes the velocity at once, as an impulse.
        Near(new Vector3(vx, vy, vz), body.Velocity);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_and_kinematic_bodies_ignore_it()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        PhysicsBody kinematic = world.CreateBody(new Vector3(1f, 0f, 0f), Quaternion.Identity);
        kinematic.IsKinematic = true;

        // Half the radius away, so half of 4 gives a speed of 2. The modifier lowers the centre to
        // (0, -1, 0) for the direction only, which makes it (1, 1, 0).
        body.AddExplosionForce(4f, Vector3.Zero, 2f, upwardsModifier: 1f);
        kinematic.AddExplosionForce(4f, Vector3.Zero, 2f);

        // Falloff by the true distance (1 of 2), direction from a centre 1 lower.
        Near(Vector3.Normalize(new Vector3(1f, 1f, 0f)) * 2f, body.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    /// <summary>
    /// Force gives 10 / 2 * 0.02 = 0.1, Impulse gives 10 / 2 = 5, and VelocityChange ignores the
    /// mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        body.Mass = 2f;
        body.AngularDrag = 0f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Step(Step);
        // The second step shows that a force lasts for one step only; if it stayed, the Force case
        // would reach 0.2.
        world.Step(Step);

        Near(new Vector3(expected, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void Gravity_is_off_by_default_and_drag_damps_velocity()
    {
        var world = new PhysicsWorld();
        PhysicsBody floating = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        PhysicsBody dragged = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        dragged.Velocity = new Vector3(0f, 0f, 10f);
        dragged.Drag = 5f;
        dragged.AngularVelocity = new Vector3(0f, 4f, 0f);
        dragged.AngularDrag = 5f;

        world.Step(Step);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        // Drag divides by 1 + drag * step = 1 + 5 * 0.02 = 1.1. Multiplying by 1 - 0.1 instead
        // would give 9, not 9.09.
        Near(new Vector3(0f, 0f, 10f / 1.1f), dragged.Velocity);
        Near(new Vector3(0f, 4f / 1.1f, 0f), dragged.AngularVelocity);

        // Only the world's gravity has to be set for the floating body to fall, so bodies use
        // gravity unless told otherwise.
        world.Gravity = new Vector3(0f, -10f, 0f);
        dragged.UseGravity = false;
        world.Step(Step);
        Near(new Vector3(0f, -0.2f, 0f), floating.Velocity);
        // The position moves with the velocity already updated in this step: -0.2 * 0.02 = -0.004.
        // Moving with the old velocity would leave it at 0.
        Near(new Vector3(0f, -0.2f * Step, 0f), floating.Position);
        Assert.Equal(0f, dragged.Velocity.Y);
    }

    [Fact]
    public void Angular_velocity_turns_the_body_about_world_axes()
    {
        var world = new PhysicsWorld();
        // Start turned 90 degrees about x, then spin about world y.
        PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        body.AngularDrag = 0f;
        // A quarter turn per second. Taken about the body's own y axis, which now points along
        // world z, the spin would leave that axis where it is and the check below would fail.
        body.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);

        // 50 steps of 0.02 s make one second, so a quarter turn; the looser tolerance below leaves
        // room for error summed over the steps.
        for (int i = 0; i < 50; i++) world.Step(Step);

        // Local y went to world z by the first turn, then to world x by the spin about y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, body.Rotation), 1e-3f);
    }

    [Fact]
    public void Kinematic_moves_reach_their_targets_and_report_their_velocity()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        body.IsKinematic = true;
        // Must have no effect on a kinematic body; otherwise it would show up as x movement in the
        // exact position check.
        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);

        // Only sets a target; the next step carries the body there and derives the velocity, -0.4
        // / 0.02 = -20. The turn likewise gives 0.1 / 0.02 = 5.
        body.MovePosition(new Vector3(0f, 0f, -0.4f));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f));
        world.Step(Step);

        Assert.Equal(new Vector3(0f, 0f, -0.4f), body.Position);
        Near(new Vector3(0f, 0f, -20f), body.Velocity);
        Near(new Vector3(0f, 0f, 5f), body.AngularVelocity, 1e-3f);

        // With no new target the body rests, and the velocity from the last move must not linger.
        world.Step(Step);
        Assert.Equal(new Vector3(0f, 0f, -0.4f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        var world = new PhysicsWorld();
        PhysicsBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        SphereShape sphere = world.CreateSphere(body, Vector3.Zero, 1f);
        // Without a body the box stands alone, so its own Rotation can be set, which the check on
        // a default quaternion relies on.
        BoxShape box = world.CreateBox(null, Vector3.Zero, Vector3.One);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // NaN compares false with everything, so a plain test for mass <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.HalfExtents = new Vector3(1f, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.SetLayerCollision(0, 40, false));
        // The sphere is attached to a body, and a shape in that state refuses a position of its
        // own.
        Assert.Throws<InvalidOperationException>(() => sphere.Position = Vector3.One);
        // A default quaternion is all zeros and describes no rotation, unlike Quaternion.Identity.
        Assert.Throws<ArgumentException>(() => world.CreateBody(Vector3.Zero, default));
        Assert.Throws<ArgumentException>(() => body.MoveRotation(new Quaternion(float.NaN, 0f, 0f, 1f)));
        Assert.Throws<ArgumentException>(() => box.Rotation = default);
        // The body belongs to the first world, and a shape cannot join it from another one.
        Assert.Throws<ArgumentException>(() => new PhysicsWorld().CreateSphere(body, Vector3.Zero, 1f));
    }
}
