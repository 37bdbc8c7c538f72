/*
 * Puts one ring of a level that has not started at depth 40 and turns its twelve pieces into
 * walls, of which a test re-activates those it needs as asteroids or explosives. Hits are made by
 * calling TakeHit directly with a tagged object and, where speed or contact point matters, a
 * hand-built collision, so nothing has to fly into anything. Game time is moved by hand because a
 * piece remembers who hit it for half a second. Physics is stepped just for the blast tests, which
 * need the bodies in place. Outcomes are read from health, visuals, effects, played sounds and
 * score.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Type = Quasmira.Game.Obstacle.Type;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>Hits on ring pieces of the scene's template: bullets, the ship, enemies, other pieces and explosions.</summary>
public sealed class ObstacleHitTests : IDisposable
{
    private readonly LevelWorld _world = new(started: false);
    private readonly RingObstacle _ring;

    public ObstacleHitTests()
    {
        _ring = _world.Level.m_rings[0];
        _ring.Position = new Vector3(0f, 0f, 40f);
        _ring.Reset();
        // Runs after Reset so that the twelve pieces end as walls whatever that call laid out; a
        // later Reset of the ring in a test could undo this.
        for (int i = 0; i < 12; i++) _ring.m_obstacles[i].Activate(Type.INDESTRUCTIBLE, null);
    }

    public void Dispose() => _world.Dispose();

    private Obstacle Piece(int i) => _ring.m_obstacles[i];

    /// <summary>
    /// The tag is what marks an object as ship, enemy or bullet here. The owner is stored only for
    /// a projectile, whose tag does not tell who fired it; with other tags the argument is dropped.
    /// </summary>
    private SceneObject Tagged(string tag, SceneObject? owner = null)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        if (tag == "Projectile") obj.AddBehaviour<Bullet>().m_owner = owner;
        return obj;
    }

    /// <summary>
    /// Makes a new object on each call, so two shots in a row count as two hitters and the
    /// half-second window does not swallow the second.
    /// </summary>
    private SceneObject ShipBullet() => Tagged("Projectile", _world.Ship.SceneObject);

    /// <summary>
    /// Builds the collision without a physics step, so a test can choose the impact speed freely.
    /// The single contact point is offset from the first collider's position, which makes it differ
    /// from the piece's own position when an effect is checked against it.
    /// </summary>
    private static Collision Contact(Collider self, Collider other, Vector3 relativeVelocity)
    {
        var contact = new Contact { ShapeA = self.Shape, ShapeB = other.Shape, RelativeVelocity = relativeVelocity, Normal = Vector3.UnitZ };
        contact.AddPoint(self.Transform.Position + new Vector3(0.2f, 0.1f, -0.5f), 0f);
        return new Collision(contact);
    }

    /// <summary>
    /// Moves the game clock alone; the physics world is not stepped, so bodies stay where they are.
    /// </summary>
    private void Later(float seconds) => _world.Game.m_time += seconds;

    [Fact]
    public void A_bullet_thuds_off_a_wall_piece_with_a_pop_and_no_impact_effect()
    {
        var wall = Piece(0);
        // False is the answer of a piece that cannot be destroyed, not a sign that the hit went
        // unnoticed: the sound and the tween below still follow.
        Assert.False(wall.TakeHit(ShipBullet(), null));
        Assert.Equal(["sparkleThudLight"], _world.SoundsPlayed());
        Assert.True(wall.m_visual!.IsTweening);
        Assert.Null(wall.m_impactEffect!.m_currentInstance);
        Assert.True(wall.IsObstacleActive);
    }

    [Fact]
    public void The_ship_or_an_enemy_hitting_a_wall_piece_leaves_an_impact_effect_at_the_contact()
    {
        var wall = Piece(0);
        Assert.False(wall.TakeHit(Tagged("Player"), null));
        Assert.NotNull(wall.m_impactEffect!.m_currentInstance);
        Later(1f);
        var enemy = Tagged("Enemy");
        var shape = enemy.AddBehaviour(new SphereCollider());
        // The contact is kept in a variable because its point is compared with the effect's
        // position at the end.
        var contact = Contact(wall.m_collider!, shape, new Vector3(0f, 0f, 20f));
        Assert.False(wall.TakeHit(enemy, contact));
        Assert.Equal(["sparkleThudHeavy", "sparkleThudMedium"], _world.SoundsPlayed());
        Assert.Equal(contact.Point, wall.m_impactEffect.m_currentInstance!.Transform.Position);
    }

    [Fact]
    public void A_large_asteroid_takes_two_bullets_and_turns_small_after_the_first()
    {
        var rock = Piece(3);
        rock.Activate(Type.ASTEROID_LARGE, null);
        // Two visuals stand for the two health values: the large one at health 2 and the small one
        // at health 1, so the swap after the first bullet shows the damage.
        Assert.Same(rock.m_destructibleHealth2, rock.m_visual);
        Assert.True(rock.TakeHit(ShipBullet(), null));
        Assert.Equal(1f, rock.m_health);
        Assert.Same(rock.m_destructibleHealth1, rock.m_visual);
        Assert.True(rock.IsObstacleActive);
        Assert.True(rock.TakeHit(ShipBullet(), null));
        Assert.False(rock.IsObstacleActive);
        // A destroyed piece must stop blocking: its collider is switched off and also left as a
        // trigger.
        Assert.False(rock.m_collider!.Enabled);
        Assert.True(rock.m_collider.IsTrigger);
        Assert.Equal(["asteroidDmgThud", "asteroidDmg"], _world.SoundsPlayed());
        Assert.Equal(1, _world.Profile.m_data.obstaclesDestroyed);
        Assert.Equal(0, _world.Game.m_score); // asteroids score nothing here
    }

    [Fact]
    public void The_ship_ramming_a_large_asteroid_destroys_it_at_once()
    {
        var rock = Piece(3);
        rock.Activate(Type.ASTEROID_LARGE, null);
        Assert.True(rock.TakeHit(_world.Ship.SceneObject, null));
        Assert.False(rock.IsObstacleActive);
        // Ramming skips the step from health 2 to 1, so the thud heard after a bullet's first hit
        // is missing and only the destruction sound is recorded.
        Assert.Equal(["asteroidDmg"], _world.SoundsPlayed());
    }

    [Fact]
    public void An_explosive_needs_three_shots_and_scores_while_the_ship_lives()
    {
        var mine = Piece(4);
        mine.Activate(Type.EXPLOSIVE, null);
        Assert.Equal(3f, mine.m_health);
        // Enemies and other pieces are refused with false and take no health, which is why the
        // count of three shots still starts from 3 below.
        Assert.False(mine.TakeHit(Tagged("Enemy"), null));
        Later(1f);
        Assert.False(mine.TakeHit(Piece(5).SceneObject, null));
        Assert.Equal(3f, mine.m_health);
        for (int shot = 1; shot <= 3; shot++)
        {
            // Checked before each shot, so the loop proves that health 3, 2 and 1 all keep the
            // piece active and that the third shot, not an earlier one, ends it.
            Assert.True(mine.IsObstacleActive);
            Later(1f);
            Assert.True(mine.TakeHit(ShipBullet(), null));
        }
        Assert.False(mine.IsObstacleActive);
        // Five hits were made, two refused and three damaging, yet the record holds just two
        // sounds.
        Assert.Equal(["voxel_shoot_energynuke", "voxel_shoot_energynuke"], _world.SoundsPlayed());
        int scored = _world.Game.m_score;
        Assert.True(scored > 0);

        var second = Piece(8);
        second.Activate(Type.EXPLOSIVE, null);
        // The dead ship still sets the explosive off by touching it; only the score must stay at
        // the value saved before.
        _world.Ship.m_isDead = true;
        Assert.True(second.TakeHit(_world.Ship.SceneObject, null));
        Assert.False(second.IsObstacleActive);
        Assert.Equal(scored, _world.Game.m_score);
    }

    [Fact]
    public void Hits_by_the_same_object_within_half_a_second_count_once_and_another_object_s_count()
    {
        var rock = Piece(3);
        rock.Activate(Type.ASTEROID_LARGE, null);
        var bullet = ShipBullet();
        _world.Game.m_time = 10f;
        rock.TakeHit(bullet, null);
        // 0.49 seconds after the first hit is just inside the half-second window.
        _world.Game.m_time = 10.49f;
        // The repeated hit is still answered with true, as for any destructible piece, but health
        // stays at 1 instead of falling to 0.
        Assert.True(rock.TakeHit(bullet, null));
        Assert.Equal(1f, rock.m_health);
        // No time has passed, so this hit counts only because the window is kept for each hitter
        // and not for the piece as a whole.
        Assert.True(rock.TakeHit(ShipBullet(), null));
        Assert.False(rock.IsObstacleActive);

        var wall = Piece(0);
        var enemy = Tagged("Enemy");
        wall.TakeHit(enemy, null);
        Assert.False(wall.TakeHit(enemy, null)); // a wall answers "not destructible" inside the window too
        Assert.Single(_world.SoundsPlayed(), "sparkleThudMedium");
    }

    [Fact]
    public void Pieces_that_merely_touch_each_other_are_ignored()
    {
        var rock = Piece(3);
        rock.Activate(Type.ASTEROID, null);
        var other = Piece(4);
        // The relative speed is the length of (1, -1, 0.5), that is the root of 2.25 or 1.5, which
        // is a mere touch. The 5 used below is a real knock and gets the asteroid's usual true,
        // though still no damage.
        Assert.False(rock.TakeHit(other.SceneObject, Contact(rock.m_collider!, other.m_collider!, new Vector3(1f, -1f, 0.5f))));
        // The same piece hits again, so the clock has to leave the half-second window or the
        // second contact would be taken for a repeat.
        Later(1f);
        Assert.True(rock.TakeHit(other.SceneObject, Contact(rock.m_collider!, other.m_collider!, new Vector3(0f, 0f, 5f))));
        Assert.True(rock.IsObstacleActive); // pieces never damage each other by contact
        Assert.Empty(_world.SoundsPlayed());

        var wall = Piece(0);
        // For a wall the answer is false at either speed, so the impact effect is what tells a
        // touch at 1 from a knock at 4.
        Assert.False(wall.TakeHit(other.SceneObject, Contact(wall.m_collider!, other.m_collider!, new Vector3(0f, 0f, 1f))));
        Assert.Null(wall.m_impactEffect!.m_currentInstance);
        Later(1f);
        Assert.False(wall.TakeHit(other.SceneObject, Contact(wall.m_collider!, other.m_collider!, new Vector3(0f, 0f, 4f))));
        Assert.NotNull(wall.m_impactEffect.m_currentInstance);
    }

    /// <summary>A hittable that records the hits it takes, on the enemies' layer.</summary>
    private sealed class Target : Hittable
    {
        public int Hits;

        /// <summary>
        /// Counts calls rather than keeping a flag, so a blast that hit the same enemy twice would
        /// show up as 2.
        /// </summary>
        public override bool TakeHit(SceneObject? from, Collision? collision)
        {
            Hits++;
            return true;
        }
    }

    /// <summary>
    /// Gravity is off so that any velocity read after the blast comes from the blast. The behaviour
    /// is returned for its hit count and its body.
    /// </summary>
    private Target EnemyAt(Vector3 position)
    {
        var obj = new SceneObject("Enemy") { Tag = "Enemy", Layer = 9 };
        obj.Transform.Position = position;
        obj.AddBehaviour(new Rigidbody { UseGravity = false });
        obj.AddBehaviour(new SphereCollider { Radius = 0.3f });
        return obj.AddBehaviour<Target>();
    }

    [Fact]
    public void An_explosion_hits_enemies_within_2_7_and_damages_pieces_within_0_3()
    {
        // The pieces are about to be placed closer together than a ring would have them; without
        // this they could collide with each other in the steps before the blast.
        _world.Test.World.Physics.World.SetLayerCollision(ObstacleScene.PieceLayer, ObstacleScene.PieceLayer, false);
        var mine = Piece(0);
        mine.Activate(Type.EXPLOSIVE, null);
        var near = Piece(1);
        near.Activate(Type.ASTEROID_LARGE, null);
        near.Position = mine.Position + new Vector3(0.25f, 0f, 0f);
        var far = Piece(2);
        far.Activate(Type.ASTEROID, null);
        far.Position = mine.Position + new Vector3(0f, 0.4f, 0f);
        var close = EnemyAt(mine.Position + new Vector3(0f, 0f, -2.6f));
        // Its sphere of radius 0.3 reaches in to 2.42, well inside 2.7, yet no hit is expected:
        // the distance that counts is the one to its position, not to its surface.
        var beyond = EnemyAt(mine.Position + new Vector3(0f, 0f, 2.72f));
        _world.Test.StepSeconds(0.05f); // bodies take up the poses given to the pieces

        mine.Explode();
        Assert.False(mine.IsObstacleActive);
        Assert.Equal(1, close.Hits);
        Assert.Equal(0, beyond.Hits);
        // The large asteroid, 0.25 away, falls from health 2 to 1, while the plain one at 0.4
        // keeps the 1 it started with.
        Assert.Equal(1f, near.m_health);
        Assert.Equal(1f, far.m_health);
        // The push shows up in the bodies' velocities once the physics has taken a step.
        _world.Test.Step();
        Assert.True(beyond.m_RB!.Velocity.Z > 0f); // pushed away all the same
        Assert.True(near.m_RB!.Velocity.LengthSquared() > 0f);
        Assert.Equal(3f, mine.m_health); // the exploding piece itself is out of the physics already
    }

    [Fact]
    public void A_chain_of_explosives_set_off_by_one_shot_blows_up_each_piece_once_in_the_same_order()
    {
        _world.Test.World.Physics.World.SetLayerCollision(ObstacleScene.PieceLayer, ObstacleScene.PieceLayer, false);
        // Seven explosives in a line, each within damage reach (0.3) of its neighbours only, at one hit from blowing up.
        var start = Piece(0).Position;
        for (int i = 0; i < 7; i++)
        {
            var piece = Piece(i);
            piece.Activate(Type.EXPLOSIVE, null);
            piece.m_health = 1f;
            piece.Position = start + new Vector3(0.2f * i, 0f, 0f);
        }
        _world.Test.StepSeconds(0.05f);

        // A shot at the middle piece makes the chain run both ways. Following one side to its end
        // first would give 3, 2, 1, 0, 4, 5, 6, so the expected order also shows that blasts wait
        // their turn.
        Assert.True(Piece(3).TakeHit(ShipBullet(), null));

        var spawns = GObject.g_spawns!;
        var order = new List<int>();
        // The spawned effects are matched back to their pieces, and their place among the children
        // is read as the order of the explosions. A piece that blew up twice would upset the list.
        for (int c = 0; c < spawns.ChildCount; c++)
            for (int i = 0; i < 7; i++)
                if (Piece(i).m_explodingObstacleEffect!.m_currentInstance?.Transform == spawns.GetChild(c)) order.Add(i);
        // Wave by wave out from the shot piece, the pieces one blast reaches in the order of their shapes.
        Assert.Equal([3, 2, 4, 1, 5, 0, 6], order);
        for (int i = 0; i < 7; i++)
        {
            Assert.False(Piece(i).IsObstacleActive);
            // Piece 2 lies within reach of both 3 and 1, yet ends at exactly 0: a piece already
            // gone takes no more damage.
            Assert.Equal(0f, Piece(i).m_health);
        }
        for (int i = 7; i < 12; i++) Assert.True(Piece(i).IsObstacleActive);
    }

    [Theory]
    [InlineData(40f, "Player", true)]
    [InlineData(15f, "Player", false)]
    [InlineData(40f, "Enemy", false)]
    public void Loot_comes_only_from_far_asteroids_shot_by_the_ship(float depth, string shooter, bool loot)
    {
        // A chance of 1 takes luck out, so depth and shooter alone decide whether loot appears.
        _world.Level.m_destructiblePickupProbability = 1f;
        _ring.Position = new Vector3(0f, 0f, depth);
        var rock = Piece(6);
        rock.Activate(Type.ASTEROID, null);
        var owner = shooter == "Player" ? _world.Ship.SceneObject : Tagged(shooter);
        Assert.True(rock.TakeHit(Tagged("Projectile", owner), null));
        Assert.Equal(loot, rock.m_spawnedPickUp is not null);
        if (!loot) return;
        // Loot hangs on the destroyed piece and so travels with the ring, starting where the
        // visible rock was rather than at the ring's centre line.
        Assert.Same(rock.Transform, rock.m_spawnedPickUp!.Transform.Parent);
        Assert.Equal(rock.m_visual!.Position, rock.m_spawnedPickUp.Position);
        Assert.True(rock.m_spawnedPickUp.m_attachedToRing);
        // The loot goes when the piece is laid out again.
        var pickUp = rock.m_spawnedPickUp;
        rock.Reset();
        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.Null(rock.m_spawnedPickUp);
    }

    [Fact]
    public void Loot_follows_the_attached_pick_up_chance()
    {
        _world.Level.m_destructiblePickupProbability = 0.45f;
        int loot = 0;
        for (int i = 0; i < 400; i++)
        {
            // The twelve pieces are used again and again, so the count is right only if activating
            // a piece leaves no loot from its previous round behind.
            var rock = Piece(i % 12);
            rock.Activate(Type.ASTEROID, null);
            rock.TakeHit(ShipBullet(), null);
            if (rock.m_spawnedPickUp is not null) loot++;
        }
        // The bounds lie 0.08 either side of 0.45, about three standard deviations for 400 draws,
        // so a chance ignored or applied twice (about 0.2) falls outside.
        Assert.InRange(loot / 400f, 0.37f, 0.53f);
    }
}
