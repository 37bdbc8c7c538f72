/*
 * Checks what a hit does to the ship: death, a glance, a skim, lost armour or nothing, depending
 * on the piece, the contact point, the ship's health and the run time. Most tests build a world
 * with Run, make a Piece, and pass it with a hand-made HeadOn or Graze contact straight to
 * TakeHit, so no flight is needed to get a collision. Time windows are tested by writing m_time,
 * while stepping the world plays out tweens, delayed effects and physics. One test lets a whole
 * ring come down the tube instead, to cover the path from the physics to the hit.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Ship;

public class HitTests
{
    /// <summary>A run under way at run time 10, long past the start's invulnerability; the level's world speed at 40.</summary>
    private static ShipWorld Run(Action<GameSystem>? boot = null)
    {
        var w = new ShipWorld(boot, withLevel: true).Playing();
        w.Game.m_time = 10f;
        w.Level.m_currentSpeed = 40f;
        return w;
    }

    /// <summary>A ring piece of <paramref name="type"/> in a ring of <paramref name="style"/>, with a box shape.</summary>
    private static SceneObject Piece(ShipWorld w, Obstacle.Type type = Obstacle.Type.INDESTRUCTIBLE, RingStyle style = RingStyle.GAP)
    {
        // The style sits on the parent ring, not on the piece; a fatal hit reads it from there for
        // m_diedBy.
        var ring = new SceneObject("Ring");
        ring.AddBehaviour(new RingObstacle { m_style = style });
        var piece = new SceneObject("Piece", ring.Transform) { Tag = "Obstacle" };
        piece.Transform.Position = w.Ship.Position + new Vector3(0f, 0f, 3f);
        piece.AddBehaviour(new BoxCollider());
        piece.AddBehaviour(new Obstacle { m_type = type });
        return piece;
    }

    /// <summary>The contact the ship receives from <paramref name="piece"/> at an offset from its centre, with a normal towards the ship.</summary>
    private static Collision Contact(ShipWorld w, SceneObject piece, Vector3 offset, Vector3 normal)
    {
        // Shape A is the ship and shape B the piece, and the normal points from the piece to the
        // ship. The single point carries a small negative separation, which means a slight
        // overlap.
        var contact = new Contact
        {
            ShapeA = w.Ship.GetBehaviour<Collider>()!.Shape,
            ShapeB = piece.GetBehaviour<Collider>()!.Shape,
            Normal = Vector3.Normalize(normal),
        };
        contact.AddPoint(w.Ship.Position + offset, -0.01f);
        return new Collision(contact);
    }

    /// <summary>
    /// The point lies 0.6 straight ahead, which is the radius of the unarmoured ship's sphere.
    /// </summary>
    private static Collision HeadOn(ShipWorld w, SceneObject piece) => Contact(w, piece, new Vector3(0f, 0f, 0.6f), -Vector3.UnitZ);

    /// <summary>
    /// This point is also about 0.6 from the centre, √(0.4² + 0.45²) ≈ 0.602, and the normal still
    /// points mostly backwards. What sets it apart from HeadOn is chiefly the 0.4 it lies off the
    /// axis.
    /// </summary>
    private static Collision Graze(ShipWorld w, SceneObject piece) =>
        Contact(w, piece, new Vector3(0.4f, 0f, 0.45f), new Vector3(-0.3f, 0f, -0.95f));

    /// <summary>
    /// A shake is recognised by a running tween on the main camera's transform.
    /// </summary>
    private static bool CameraShakes(ShipWorld w) => w.World.Tweens.IsTweening(Camera.Main!.Transform);

    [Fact]
    public void Flying_head_on_into_a_solid_piece_kills_an_unarmoured_ship_named_after_the_ring_and_ends_the_run_later()
    {
        using var w = Run();
        var ship = w.Ship;
        var piece = Piece(w, style: RingStyle.GAP);
        Assert.True(ship.TakeHit(piece, HeadOn(w, piece)));
        Assert.True(ship.m_isDead);
        // A fatal hit halves the world speed, from 40 to 20; a graze leaves it at 40.
        Assert.Equal(20f, w.Level.m_currentSpeed);
        Assert.Equal("GAP", ship.m_diedBy);
        Assert.True(ShipWorld.IsPlaying("destroy"));
        Assert.True(CameraShakes(w));
        Assert.Equal(0.5f, ship.m_outOfControlTime);
        Assert.Equal((1, "GAP"), (RunRecord.Current!.Deaths, RunRecord.Current!.DiedBy));

        // The model outlives the hit briefly: it is still shown at 0.15 s and gone, with the
        // collider off, at 0.25 s.
        w.StepSeconds(0.15f);
        Assert.True(ship.m_visual!.Active);
        w.StepSeconds(0.1f);
        Assert.False(ship.m_visual.Active);
        Assert.False(ship.GetBehaviour<Collider>()!.Enabled);
        Assert.NotNull(GObject.g_spawns!.FindDeep("Ship Explosion"));
        Assert.Equal(GameManager.STATE.PLAYING, w.Game.m_state);
        w.StepSeconds(2.4f);
        Assert.Equal(GameManager.STATE.PLAYING, w.Game.m_state);
        // The state changes between 2.65 s and 2.85 s after the hit, so the explosion plays while
        // the game still counts as PLAYING.
        w.StepSeconds(0.2f);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, w.Game.m_state);
        // A dead ship refuses further hits, so TakeHit returns false and a second death cannot be
        // recorded.
        Assert.False(ship.TakeHit(piece, HeadOn(w, piece)));
    }

    [Fact]
    public void Grazing_a_piece_away_from_the_axis_only_jolts_the_ship()
    {
        using var w = Run();
        var ship = w.Ship;
        var piece = Piece(w);
        Assert.True(ship.TakeHit(piece, Graze(w, piece)));
        Assert.False(ship.m_isDead);
        Assert.Equal(1f, ship.m_health);
        Assert.Equal(0.5f, ship.m_outOfControlTime);
        Assert.True(CameraShakes(w));
        // The stamp is the run time of the glance; later grazes are measured against it to tell a
        // skim from a new glance.
        Assert.Equal(10f, ship.m_hitTimeStamp);
        Assert.NotNull(ship.Transform.FindDeep("Glance Sparks"));
        Assert.NotNull(ship.oldCollision);
        Assert.Equal(0, RunRecord.Current!.Deaths);
        Assert.Equal(40f, w.Level.m_currentSpeed);
        w.Step(1, 0.02f);
        // Half the hit force for one step: 50 × 0.02 s on a body of mass 1.
        Assert.Equal(-1f, w.Body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_graze_right_after_a_hit_is_skimmed_unless_it_is_another_piece_outside_an_invulnerability_window(
        bool otherPiece, bool windowOpen, bool dies)
    {
        // The second graze comes 0.2 s after the first, inside the skim window. The same piece is
        // skimmed, another piece kills, and another piece is skimmed too while invulnerability
        // lasts until 11.
        using var w = Run();
        var ship = w.Ship;
        var first = Piece(w);
        ship.TakeHit(first, Graze(w, first));
        float stun = ship.m_outOfControlTime;
        if (windowOpen) ship.m_invulnarabilityTimeEnd = 11f;
        w.Game.m_time = 10.2f;
        var second = otherPiece ? Piece(w) : first;
        Assert.True(ship.TakeHit(second, Graze(w, second)));
        Assert.Equal(dies, ship.m_isDead);
        // A skim changes neither the stun nor the time stamp, so scraping along a piece does not
        // keep extending the window.
        if (!dies) Assert.Equal((stun, 10f), (ship.m_outOfControlTime, ship.m_hitTimeStamp));
    }

    [Fact]
    public void A_graze_after_the_skim_window_is_a_new_glance()
    {
        using var w = Run();
        var ship = w.Ship;
        var piece = Piece(w);
        ship.TakeHit(piece, Graze(w, piece));
        // At 0.31 s after the first graze the skim window has closed, so even the same piece
        // counts afresh and moves the stamp.
        w.Game.m_time = 10.31f;
        ship.TakeHit(piece, Graze(w, piece));
        Assert.False(ship.m_isDead);
        Assert.Equal(10.31f, ship.m_hitTimeStamp);
    }

    [Fact]
    public void An_explosive_piece_always_hurts_even_when_grazed()
    {
        using var w = Run();
        var piece = Piece(w, Obstacle.Type.EXPLOSIVE);
        // The contact is purely sideways, as far from head-on as it can be, and the explosive type
        // still makes it fatal.
        w.Ship.TakeHit(piece, Contact(w, piece, new Vector3(1f, 0f, 0f), Vector3.UnitX * -1f));
        Assert.True(w.Ship.m_isDead);
    }

    [Theory]
    [InlineData("Projectile", 0.25f)]
    [InlineData("Enemy", 0.5f)]
    public void An_armoured_ship_that_is_hit_loses_the_armour_is_stunned_and_is_invulnerable_for_a_while(string tag, float stun)
    {
        using var w = Run();
        var ship = w.Ship;
        ship.ArmorUp();
        // The second life arrives only when the armour has docked, so the hit has to wait for the
        // fly-in to end.
        w.StepSeconds(0.5f);
        Assert.Equal(2f, ship.m_health);
        Assert.Equal(1f, ((SphereCollider)ship.m_collider!).Radius);
        w.Game.m_time = 20f;

        var from = new SceneObject("Attacker") { Tag = tag };
        // Projectiles and enemies are told apart by tag and need no contact, hence the null
        // collision.
        Assert.True(ship.TakeHit(from, null));
        Assert.False(ship.m_isDead);
        Assert.Equal(1f, ship.m_health);
        Assert.Equal(stun, ship.m_outOfControlTime, 5);
        Assert.Equal(20f + ship.m_hitIvulnarabilityTime, ship.m_invulnarabilityTimeEnd, 4);
        Assert.Equal(0.6f, ((SphereCollider)ship.m_collider!).Radius);
        Assert.True(ShipWorld.IsPlaying("releaseExplosion"));

        // Within the window a head-on hit is only a glance.
        w.Game.m_time = 20.4f;
        // This comes 0.4 s after the armour was lost, when the skim window has passed, so it is
        // the invulnerability that saves the ship.
        var piece = Piece(w);
        ship.TakeHit(piece, HeadOn(w, piece));
        Assert.False(ship.m_isDead);
    }

    [Fact]
    public void During_the_first_seconds_after_a_start_a_head_on_hit_is_only_a_glance()
    {
        using var w = Run();
        var ship = w.Ship;
        ship.StartPlayer();
        // The start at run time 10 shields the ship at 12.4 but no longer at 12.8. The second hit
        // uses another piece and comes 0.4 s after the glance, so it is not taken for a skim.
        w.Game.m_time = 12.4f;
        var piece = Piece(w);
        ship.TakeHit(piece, HeadOn(w, piece));
        Assert.False(ship.m_isDead);
        Assert.Equal(0.5f, ship.m_outOfControlTime);

        w.Game.m_time = 12.8f;
        var other = Piece(w);
        ship.TakeHit(other, HeadOn(w, other));
        Assert.True(ship.m_isDead);
    }

    [Fact]
    public void A_hit_during_the_armour_fly_in_kills_an_unarmoured_ship_though_its_shape_is_already_the_larger_one()
    {
        using var w = Run();
        var ship = w.Ship;
        ship.ArmorUp();
        // The collider grows at once while the health waits for docking, so during the fly-in the
        // ship is easier to hit and still has one life.
        Assert.Equal(1f, ((SphereCollider)ship.m_collider!).Radius);
        Assert.Equal(1f, ship.m_health);
        var piece = Piece(w);
        ship.TakeHit(piece, HeadOn(w, piece));
        Assert.True(ship.m_isDead);
    }

    [Fact]
    public void An_armour_pick_up_while_armoured_only_pops_the_ship()
    {
        using var w = Run();
        var ship = w.Ship;
        ship.ArmorUp();
        w.StepSeconds(0.5f);
        Assert.Equal(2f, ship.m_health);
        ship.PickUp(PickUpType.ARMOR, 0);
        Assert.True(ship.IsTweening);
        Assert.True(ship.ShipVisual!.m_armorOn);
        // The armour pieces stay still: a pick-up while armoured must not start the fly-in again.
        Assert.False(ship.ShipVisual.m_left!.IsTweening);
        w.StepSeconds(0.15f);
        Assert.True(ship.Scale.X > 1.05f);
        // By 0.35 s the pop is over and the scale is exactly one again, so repeated pick-ups leave
        // no growth behind.
        w.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, ship.Scale);
        Assert.Equal(2f, ship.m_health);
    }

    [Fact]
    public void With_the_developer_invulnerability_a_fatal_hit_stuns_and_pushes_but_never_kills()
    {
        using var w = Run(s => s.m_invulnerability = true);
        var ship = w.Ship;
        Assert.True(ship.m_bInvulnarable);
        var piece = Piece(w);
        ship.TakeHit(piece, HeadOn(w, piece));
        Assert.False(ship.m_isDead);
        Assert.Equal(0.5f, ship.m_outOfControlTime);
        Assert.Equal(20f, w.Level.m_currentSpeed);
        Assert.True(CameraShakes(w));
        w.Step(1, 0.02f);
        // A fatal hit pushes with the full force, 100 × 0.02 s on mass 1, twice the push of a
        // graze.
        Assert.Equal(-2f, w.Body.Velocity.Z, 3);
        Assert.Equal(0, RunRecord.Current!.Deaths);
    }

    [Fact]
    public void The_ships_own_bullets_never_hurt_it()
    {
        using var w = Run();
        var ship = w.Ship;
        ship.Fire(true);
        var bullet = w.World.Pools[Bullet.PoolName].Spawned[0];
        // A refused hit returns false and leaves the stun and the time stamp untouched, so firing
        // can neither jolt the ship nor open a skim window.
        Assert.False(ship.TakeHit(bullet, null));
        Assert.Equal(0f, ship.m_outOfControlTime);
        Assert.Equal(0f, ship.m_hitTimeStamp);
    }

    [Fact]
    public void A_ring_of_solid_pieces_coming_down_the_tube_kills_the_ship_and_names_its_style()
    {
        using var w = Run();
        var ship = w.Ship;
        // Ends any protection from the start, so the first contact counts.
        ship.m_invulnarabilityTimeEnd = 0f;
        var level = w.Level;
        var ring = level.CurrentRing!;
        ring.Position = new Vector3(0f, 0f, ship.Position.Z + 12f);
        ring.Reset();
        // With all the ring's pieces solid there is no gap to slip through, whatever the ship's
        // angle. The style is set after Reset and is the name the death must report.
        foreach (var piece in ring.m_obstacles) piece.Activate(Obstacle.Type.INDESTRUCTIBLE, null);
        ring.m_style = RingStyle.FULL;
        level.m_pauseMode = false;
        // Stops at the death; the limit of 120 steps makes a missed collision fail the test
        // instead of looping for ever.
        for (int i = 0; i < 120 && !ship.m_isDead; i++) w.Step();
        Assert.True(ship.m_isDead);
        Assert.Equal("FULL", ship.m_diedBy);
    }

    [Fact]
    public void A_revive_brings_the_ship_back_at_its_start_shown_and_invulnerable_after_the_stun_of_its_death()
    {
        using var w = Run();
        var ship = w.Ship;
        ship.ArmorUp();
        w.StepSeconds(0.5f);
        // Takes the armour off first, leaving one life, and the jump to run time 20 keeps that
        // damage from shielding the ship against the fatal hit.
        ship.TakeDamage();
        w.Game.m_time = 20f;
        var piece = Piece(w);
        ship.TakeHit(piece, HeadOn(w, piece));
        // Three seconds outlast the delay between death and PLAYERDEAD, and the revive starts from
        // that state.
        w.StepSeconds(3f);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, w.Game.m_state);
        Assert.False(ship.m_visual!.Active);

        w.Game.PlayerRevive();
        Assert.Equal(GameManager.STATE.PLAYING, w.Game.m_state);
        Assert.False(ship.m_isDead);
        Assert.True(ship.m_visual.Active && ship.m_collider!.Enabled);
        Assert.Equal((1f, 1, 0.6f), (ship.m_health, ship.m_guns, ((SphereCollider)ship.m_collider).Radius));
        Assert.Equal(ship.m_startPostitionMarker!.Position, ship.Position);
        Assert.Equal(w.Game.m_time + 2.5f, ship.m_invulnarabilityTimeEnd, 4);
        Assert.Equal(0.5f, ship.m_outOfControlTime);

        w.Input.Horizontal = 1f;
        // Steering is held throughout, but the 0.5 s stun blocks it at 0.45 s and has ended at
        // 0.65 s.
        w.StepSeconds(0.45f);
        Assert.Equal(0f, ship.m_currentVelocity);
        w.StepSeconds(0.2f);
        Assert.True(ship.m_currentVelocity > 0f);
    }
}
