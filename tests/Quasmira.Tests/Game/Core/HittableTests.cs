/*
 * Exercises Hittable in a small test world: the guard time after a hit, the spawn and pop scaling,
 * swapping visuals, stopping the body, contacts forwarded from a child model, and the forward ray
 * cast. Most tests build their objects inside Load, step the world by fixed frames and then read
 * the state back. HitLog stands in for a plain Hittable where the hits themselves matter, and
 * Projectile and Body build the two sides of a collision.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Core;

public class HittableTests
{
    /// <summary>
    /// A power of two, so the step is exact in binary: 64 frames add up to exactly one second, and
    /// tweens can be checked at exact times.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>Records every hit it is given.</summary>
    private sealed class HitLog : Hittable
    {
        public readonly List<(SceneObject? from, Collision? collision)> Hits = [];

        /// <summary>
        /// Logs first and then defers to the base, so the receiver still reacts and answers like an
        /// ordinary Hittable.
        /// </summary>
        public override bool TakeHit(SceneObject? from, Collision? collision)
        {
            Hits.Add((from, collision));
            return base.TakeHit(from, collision);
        }
    }

    /// <summary>
    /// The guard holds while run time minus the stamp is below 0.5: 10.49 is still guarded, 10.5 is
    /// not. The 9.0 row shows that a clock behind the stamp counts as guarded too.
    /// </summary>
    [Theory]
    [InlineData(9.0f, true)]
    [InlineData(10.0f, true)]
    [InlineData(10.49f, true)]
    [InlineData(10.5f, false)]
    [InlineData(12.0f, false)]
    public void A_hit_at_10_guards_for_half_a_second_of_run_time(float runTime, bool invulnerable)
    {
        using var t = new TestWorld();
        GObject.g_game = new GameManager { m_time = runTime };
        var h = new Hittable { m_hitTimeStamp = 10f };
        Assert.Equal(0.5f, h.m_hitIvulnarabilityTime);
        Assert.Equal(invulnerable, h.IsInvulnarable);
    }

    [Fact]
    public void Spawn_grows_the_visual_from_a_hundredth_to_its_base_scale_in_one_second_with_an_out_bounce()
    {
        using var t = new TestWorld();
        Hittable h = null!;
        VObject visual = null!;
        t.Load("S", _ =>
        {
            h = new SceneObject("hittable").AddBehaviour<Hittable>();
            var model = new SceneObject("model", h.Transform);
            // A base scale other than one shows that Spawn grows back to the visual's own scale
            // and not to a fixed 1.
            model.Transform.LocalScale = new Vector3(2f);
            visual = model.AddBehaviour<VObject>();
            h.m_visual = visual;
        });
        h.Spawn();
        // No frame has run yet, so Spawn itself must set the small scale; otherwise the full-size
        // model could show for a frame.
        Assert.Equal(new Vector3(0.01f), visual.CurrentScale);
        t.Step(32, Frame);
        // Out-bounce at half time: 7.5625 × (0.5 − 1.5 / 2.75)² + 0.75.
        Assert.Equal(0.01f + (2f - 0.01f) * 0.765625f, visual.CurrentScale.X, 3);
        // The second 32 frames complete the second. The scale must now be exactly 2, without a
        // rest left over from the easing.
        t.Step(32, Frame);
        Assert.Equal(new Vector3(2f), visual.CurrentScale);
        Assert.Equal(new Vector3(2f), visual.m_scale);
    }

    [Fact]
    public void Reset_restores_health_and_the_base_scale()
    {
        using var t = new TestWorld();
        Hittable h = null!;
        t.Load("S", _ => h = new SceneObject("hittable").AddBehaviour<Hittable>());
        h.m_maxHealth = 3f;
        h.m_health = 0.5f;
        h.Pop(2f, 1f, Ease.Linear);
        // A quarter of a second into a one-second pop, the scale is away from one. Reset therefore
        // has to undo a tween in flight as well as refill health from m_maxHealth.
        t.Step(16, Frame);
        h.Reset();
        Assert.Equal(3f, h.m_health);
        Assert.Equal(Vector3.One, h.CurrentScale);
    }

    [Fact]
    public void SetVisual_hides_and_resets_the_old_visual_and_shows_the_new_one()
    {
        using var t = new TestWorld();
        Hittable h = null!;
        VObject a = null!, b = null!;
        t.Load("S", _ =>
        {
            h = new SceneObject("hittable").AddBehaviour<Hittable>();
            a = new SceneObject("a", h.Transform).AddBehaviour<VObject>();
            b = new SceneObject("b", h.Transform).AddBehaviour<VObject>();
        });
        b.Active = false;
        h.SetVisual(a);
        a.Pop(2f, 1f, Ease.Linear);
        t.Step(16, Frame);

        h.SetVisual(a); // already shown: its pop goes on
        t.Step(16, Frame);
        // The two runs of 16 frames add up to half a second, where this one-second pop is at its
        // peak of 2 and still running. Had the repeated SetVisual reset the visual, the scale
        // would be lower here.
        Assert.Equal(2f, a.CurrentScale.X, 3);
        Assert.True(a.IsTweening);

        h.SetVisual(b);
        Assert.Same(b, h.m_visual);
        Assert.False(a.Active);
        Assert.True(b.Active);
        // The pop was at its peak when the visual was swapped out. It must be back at base scale,
        // or it would reappear enlarged when shown again.
        Assert.Equal(Vector3.One, a.CurrentScale);

        h.SetVisual(null);
        Assert.Null(h.m_visual);
        Assert.False(b.Active);
    }

    [Fact]
    public void StopMotion_zeroes_the_bodys_velocities()
    {
        using var t = new TestWorld();
        Hittable h = null!;
        Rigidbody rb = null!;
        t.Load("S", _ =>
        {
            var obj = new SceneObject("hittable");
            rb = obj.AddBehaviour<Rigidbody>();
            obj.AddBehaviour(new SphereCollider());
            h = obj.AddBehaviour<Hittable>();
        });
        t.Step();
        // The test never assigns m_RB; the hittable has to find the Rigidbody on its own object.
        Assert.Same(rb, h.m_RB);
        rb.Velocity = new Vector3(1, 2, 3);
        rb.AngularVelocity = new Vector3(4, 5, 6);
        h.StopMotion();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    /// <summary>
    /// A moving sphere fired along +z at 20 units a second. The small upward speed makes it strike
    /// slightly off centre, so the normal is not a plain axis vector.
    /// </summary>
    private static SceneObject Projectile(Vector3 at)
    {
        var obj = new SceneObject("projectile");
        obj.Transform.Position = at;
        obj.AddBehaviour<Rigidbody>().Velocity = new Vector3(0f, 0.5f, 20f);
        obj.AddBehaviour(new SphereCollider { Radius = 0.25f });
        return obj;
    }

    /// <summary>
    /// Kinematic, so the shot cannot push the target away and both targets of a comparison stay
    /// where they were placed.
    /// </summary>
    private static void Body(SceneObject obj)
    {
        obj.AddBehaviour<Rigidbody>().IsKinematic = true;
        obj.AddBehaviour(new SphereCollider { Radius = 0.5f });
    }

    /// <summary>
    /// Runs the same shot twice, 100 units apart: one at a hittable with its own body and one at a
    /// hittable whose body sits on a child model. The two reports can then be compared field by
    /// field.
    /// </summary>
    [Fact]
    public void A_contact_reaching_a_bridge_arrives_like_a_contact_on_the_hittable_itself()
    {
        using var t = new TestWorld();
        var offset = new Vector3(100f, 0f, 0f);
        HitLog direct = null!, bridged = null!;
        SceneObject model = null!, shotAtDirect = null!, shotAtBridged = null!;
        t.Load("S", _ =>
        {
            var d = new SceneObject("direct");
            d.Transform.Position = new Vector3(0f, 0f, 5f);
            Body(d);
            direct = d.AddBehaviour<HitLog>();

            var b = new SceneObject("bridged");
            b.Transform.Position = new Vector3(0f, 0f, 5f) + offset;
            bridged = b.AddBehaviour<HitLog>();
            model = new SceneObject("model", b.Transform);
            Body(model);
            bridged.m_visual = model.AddBehaviour<VObject>();

            shotAtDirect = Projectile(Vector3.Zero);
            shotAtBridged = Projectile(offset);
        });
        // This is 0.6 s. The shot has to cover 4.25 units (5 minus the radii 0.5 and 0.25), which
        // takes about 0.21 s at 20 units a second.
        t.Step(30, 0.02f);

        // The test adds no ColliderBridge. The hittable must put exactly one on the model, name
        // itself as listener and take over the model's body and collider.
        var bridge = Assert.Single(model.Behaviours.OfType<ColliderBridge>());
        Assert.Same(bridged, bridge.m_listener);
        Assert.Same(model.GetBehaviour<Rigidbody>(), bridged.m_RB);
        Assert.Same(model.GetBehaviour<Collider>(), bridged.m_collider);

        var (fromD, hitD) = Assert.Single(direct.Hits);
        var (fromB, hitB) = Assert.Single(bridged.Hits);
        Assert.Same(shotAtDirect, fromD);
        Assert.Same(shotAtBridged, fromB);
        Assert.Equal(hitD!.Value.Normal, hitB!.Value.Normal);
        Assert.Equal(hitD.Value.RelativeVelocity, hitB.Value.RelativeVelocity);
        // Points are compared after shifting by the offset, with a tolerance: near x = 100 a float
        // resolves steps of about 0.000008, so exact equality would be too strict.
        Assert.True(Vector3.Distance(hitD.Value.Point + offset, hitB.Value.Point) < 1e-4f);
        Assert.True(hitD.Value.Normal.Z > 0.9f, $"normal {hitD.Value.Normal}"); // towards the receiver

        // A hit handed directly to the bridge, without a contact, must reach the listener as well,
        // with a null collision.
        Assert.True(bridge.TakeHit(shotAtBridged));
        Assert.Equal(2, bridged.Hits.Count);
        Assert.Null(bridged.Hits[1].collision);
    }

    [Fact]
    public void A_disabled_hittable_hears_nothing_through_its_bridge()
    {
        using var t = new TestWorld();
        HitLog bridged = null!;
        SceneObject shot = null!;
        t.Load("S", _ =>
        {
            var b = new SceneObject("bridged");
            b.Transform.Position = new Vector3(0f, 0f, 5f);
            bridged = b.AddBehaviour<HitLog>();
            var model = new SceneObject("model", b.Transform);
            Body(model);
            bridged.m_visual = model.AddBehaviour<VObject>();
            shot = Projectile(Vector3.Zero);
        });
        t.Step();
        bridged.Enabled = false;
        t.Step(30, 0.02f);
        // Losing speed proves that the contact took place. Without this check the empty log below
        // would also pass if the shot had simply missed.
        Assert.True(shot.GetBehaviour<Rigidbody>()!.Velocity.Z < 19f, "the shot never touched the model");
        Assert.Empty(bridged.Hits);
    }

    [Fact]
    public void FrontRayCast_starts_ahead_of_the_shape_and_sees_only_the_masked_layers()
    {
        using var t = new TestWorld();
        Hittable h = null!;
        SceneObject wall = null!;
        t.Load("S", _ =>
        {
            var obj = new SceneObject("hittable");
            obj.AddBehaviour<Rigidbody>().IsKinematic = true;
            obj.AddBehaviour(new BoxCollider { Size = new Vector3(1f, 1f, 2f) });
            h = obj.AddBehaviour<Hittable>();
            wall = new SceneObject("wall") { Layer = 9 };
            wall.Transform.Position = new Vector3(0f, 0f, 6f);
            wall.AddBehaviour(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
        });
        t.Step();
        // The ray starts at z = 2 (the box's largest side), the wall's face is at z = 5.5.
        Assert.True(h.FrontRayCast(1 << 9, 3.6f));
        // The gap from the ray's start to the wall is 5.5 - 2 = 3.5, so a length of 3.6 reaches it
        // and 3.4 does not.
        Assert.False(h.FrontRayCast(1 << 9, 3.4f));
        // The mask holds one bit per layer. The wall is on layer 9, so bit 10 misses it even
        // though a length of 10 is ample.
        Assert.False(h.FrontRayCast(1 << 10, 10f));
    }
}
