/*
 * Checks what a hit does to an enemy: damage, stun, sounds, score and the delayed removal. Tests
 * build an EnemyWorld, place a passive enemy with Target, which also runs its first frame, and
 * mostly call TakeHit directly; the last one lets a physics contact do it. They then step the
 * world and read the enemy, the manager and the recorded enemy-active events. Waits are chosen
 * around two delays, the invulnerability window and the half second between a fatal hit and
 * removal.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>
/// TakeHit's result is not the same as damage done: a hit inside the invulnerability window returns
/// true without hurting, while an obstacle that merely stuns returns false.
/// </summary>
public class HitAndKillTests
{
    /// <summary>
    /// Empty objects, since the tests just look for them by name: the spark below the enemy, the
    /// boom below the spawn root, where it outlasts the enemy.
    /// </summary>
    private static readonly Prefab s_boom = new("Boom", () => new SceneObject("Boom"));
    private static readonly Prefab s_spark = new("Spark", () => new SceneObject("Spark"));

    /// <summary>An enemy idle on the circle with its first frame done and no decision due for a long while.</summary>
    private static Enemy Target(EnemyWorld w, float health = 1f, Action<Enemy>? configure = null)
    {
        // The long think time and negative chances keep the enemy from acting on its own. The
        // caller's configure runs last, so it can override any of these values.
        var e = w.Place(0f, configure: en =>
        {
            en.m_health = en.m_maxHealth = health;
            en.m_thinkTime = new RangedFloat(1000f);
            en.m_chanceAttackVSIdle = -1f;
            en.m_chanceMoveVSStayWhenIdle = -1f;
            en.m_explosion = s_boom;
            en.m_explosionHit = s_spark;
            configure?.Invoke(en);
        });
        w.Step();
        return e;
    }

    /// <summary>
    /// Makes a new bullet at each call, owned by the object tagged "Player" and parked at height
    /// 50, so the hit comes from the TakeHit call and not from a contact.
    /// </summary>
    private static SceneObject PlayerBullet(EnemyWorld w) => w.BulletFrom(w.Ship.SceneObject);

    [Fact]
    public void A_bullet_of_the_ship_kills_at_health_one_with_a_critical_sound_now_and_removal_half_a_second_later()
    {
        using var w = new EnemyWorld();
        var e = Target(w);
        Assert.Equal([true], w.EnemyActiveEvents);
        int score = w.Game.m_score;

        Assert.True(e.TakeHit(PlayerBullet(w), null));

        Assert.Equal(0f, e.m_health);
        Assert.True(e.m_bKilledByPlayer);
        Assert.True(w.Playing("enemyCritical"));
        Assert.Equal(0f, e.m_shipControl);
        // A fatal hit adds one second to the stun, which outlasts the half second to removal, so
        // the wreck does not regain control first.
        Assert.Equal(e.m_hitStunTime + 1f, e.m_outOfControlTime);
        Assert.NotNull(e.Transform.FindDeep("Spark"));

        // 0.45 s is just short of the half second; the next 0.1 s brings the total to 0.55 s, just
        // past it.
        w.StepSeconds(0.45f);
        Assert.True(e.IsAlive);
        Assert.Equal(1, w.Manager.Count);
        Assert.False(w.Playing("destroy"));

        w.StepSeconds(0.1f);
        Assert.False(e.IsAlive);
        Assert.Equal(0, w.Manager.Count);
        Assert.True(w.Playing("destroy"));
        Assert.NotNull(GObject.g_spawns!.FindDeep("Boom"));
        // 20 points × max(10, level multiplier 1) × 1.
        Assert.Equal(score + 200, w.Game.m_score);
        Assert.Equal([true, false], w.EnemyActiveEvents);
    }

    [Theory]
    [InlineData("Obstacle")]
    [InlineData("Untagged")]
    public void An_enemy_destroyed_by_an_obstacle_or_an_explosion_scores_nothing_but_is_gone(string tag)
    {
        using var w = new EnemyWorld();
        var e = Target(w);
        Assert.True(e.TakeHit(EnemyWorld.Tagged(tag), null));
        w.StepSeconds(0.6f);
        Assert.False(e.IsAlive);
        Assert.False(e.m_bKilledByPlayer);
        Assert.Equal(0, w.Game.m_score);
        Assert.Equal(0, w.Manager.Count);
        Assert.Equal([true, false], w.EnemyActiveEvents);
    }

    [Fact]
    public void An_enemy_bullet_never_hurts_an_enemy()
    {
        using var w = new EnemyWorld();
        var shooter = Target(w);
        var e = Target(w);
        // The owner is the shooter's Model child, which the template gives no "Enemy" tag, so the
        // bullet must be refused even when its owner is not the tagged root.
        Assert.False(e.TakeHit(w.BulletFrom(shooter.m_visual!.SceneObject), null));
        Assert.Equal(1f, e.m_health);
        Assert.Equal(1f, e.m_shipControl);
        Assert.Equal(0f, e.m_outOfControlTime);
    }

    [Fact]
    public void Further_hits_within_the_invulnerability_window_are_ignored_but_reported_as_taken()
    {
        using var w = new EnemyWorld();
        var e = Target(w, health: 3f);
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        Assert.Equal(2f, e.m_health);
        w.StepSeconds(0.4f);
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        Assert.Equal(2f, e.m_health);
        // Now 0.55 s after the first hit but 0.15 s after the ignored one. Damage here shows that
        // an ignored hit does not restart the window.
        w.StepSeconds(0.15f);
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        Assert.Equal(1f, e.m_health);
    }

    [Fact]
    public void A_survived_hit_stuns_frees_the_reserved_slot_and_sends_the_enemy_elsewhere()
    {
        using var w = new EnemyWorld();
        var e = Target(w, health: 2f);
        Assert.True(w.Manager.RequestCirclePosition(e, 0));
        float now = w.Game.m_time;

        Assert.True(e.TakeHit(PlayerBullet(w), null));

        Assert.Equal(1f, e.m_health);
        Assert.Equal(Enemy.STATE.MOVING, e.State);
        // The equal bounds ask for an exact value: the time of the hit plus the fixed think time
        // of 1000 set in Target.
        Assert.InRange(e.m_lastMoveTimeStamp, now + 1000f, now + 1000f);
        Assert.Equal(0f, e.m_shipControl);
        Assert.Equal(e.m_hitStunTime, e.m_outOfControlTime);
        Assert.Equal(now, e.m_hitTimeStamp);
        // -1 means no slot is wanted; the enemy's index and the manager's slot must be cleared
        // together, or the slot would stay taken.
        Assert.Equal(-1, e.m_desiredCirclePositionIndex);
        Assert.Null(w.Manager.m_circlePositionSlots[0]);
        Assert.NotNull(e.Transform.FindDeep("Spark"));
        Assert.False(w.Playing("enemyCritical"));
    }

    [Fact]
    public void With_invulnerable_enemies_a_hit_only_stuns()
    {
        using var w = new EnemyWorld();
        // Set before the enemy is placed, so the setting already holds in its first frame.
        GObject.g_gameSystem = new GameSystem { m_invulnerableEnemies = true };
        var e = Target(w);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(e.TakeHit(PlayerBullet(w), null));
            Assert.Equal(Enemy.STATE.MOVING, e.State);
            Assert.Equal(e.m_hitStunTime, e.m_outOfControlTime);
            // Waits out the invulnerability window, so the next hit is a fresh one and not an
            // ignored one.
            w.StepSeconds(0.6f);
        }
        Assert.Equal(1f, e.m_health);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void A_second_obstacle_in_a_row_stuns_without_damage()
    {
        using var w = new EnemyWorld();
        var e = Target(w, health: 3f);
        var rock = EnemyWorld.Tagged("Obstacle");
        Assert.True(e.TakeHit(rock, null));
        Assert.Equal(2f, e.m_health);
        w.StepSeconds(0.6f);
        // Whatever is left of the first stun is read here because the second one is added to it
        // instead of replacing it.
        float stun = e.m_outOfControlTime;

        // A different object with the same tag: what spares the enemy is that the first obstacle
        // is still active, not that the same one hit twice.
        Assert.False(e.TakeHit(EnemyWorld.Tagged("Obstacle"), null));

        Assert.Equal(2f, e.m_health);
        Assert.Equal(stun + e.m_hitStunTime, e.m_outOfControlTime);
        Assert.Equal(w.Game.m_time, e.m_hitTimeStamp);
        // Once the first obstacle is gone, obstacles hurt again.
        rock.SetActive(false);
        // The harmless hit also stamped its time, so the window has to pass again before damage
        // can be expected.
        w.StepSeconds(0.6f);
        Assert.True(e.TakeHit(EnemyWorld.Tagged("Obstacle"), null));
        Assert.Equal(1f, e.m_health);
    }

    [Fact]
    public void An_enemy_indestructible_to_obstacles_is_only_stunned_by_them()
    {
        using var w = new EnemyWorld();
        var e = Target(w, configure: en => en.m_bIndestructibleToObstacles = true);
        Assert.False(e.TakeHit(EnemyWorld.Tagged("Obstacle"), null));
        Assert.Equal(1f, e.m_health);
        Assert.Equal(e.m_hitStunTime, e.m_outOfControlTime);
        w.StepSeconds(0.6f);
        // The flag covers obstacles alone; a bullet of the ship still takes the last point of
        // health.
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        Assert.Equal(0f, e.m_health);
    }

    [Fact]
    public void An_inactive_enemy_takes_no_hit()
    {
        using var w = new EnemyWorld();
        var e = Target(w);
        e.SceneObject.SetActive(false);
        Assert.False(e.TakeHit(PlayerBullet(w), null));
        Assert.Equal(1f, e.m_health);
    }

    [Theory]
    [InlineData(GameManager.STATE.PLAYERDEAD)]
    [InlineData(GameManager.STATE.GAMEOVER)]
    public void Outside_the_playing_state_a_fatal_hit_leaves_the_enemy_where_it_is(GameManager.STATE state)
    {
        using var w = new EnemyWorld();
        var e = Target(w);
        w.Game.m_state = state;
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        // Twice the usual removal delay, so a removal that was merely late would show.
        w.StepSeconds(1f);
        Assert.True(e.IsAlive);
        Assert.Equal(1, w.Manager.Count);
        Assert.Equal(0, w.Game.m_score);
        Assert.False(w.Playing("destroy"));
        Assert.Equal([true], w.EnemyActiveEvents);
    }

    [Fact]
    public void A_wreck_left_while_the_ship_was_dead_goes_once_the_run_is_revived_and_counts_once()
    {
        using var w = new EnemyWorld();
        var e = Target(w);
        // Place bypasses deployment, so the cost is booked by hand. One removal brings it back to
        // 0; a second could take it below.
        w.Manager.m_deployedEnemyPoints = e.m_deployCost;
        w.Game.m_state = GameManager.STATE.PLAYERDEAD;
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        // Hit again in the same frame once the window is over: still one removal.
        e.m_hitTimeStamp = -1f;
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        // Health went 1, 0, -1: the second hit did damage the wreck, so the single removal below
        // is not owed to an ignored hit.
        Assert.Equal(-1f, e.m_health);
        w.StepSeconds(2f);
        Assert.True(e.IsAlive);

        w.Game.m_state = GameManager.STATE.PLAYING;
        w.StepSeconds(0.6f);
        Assert.False(e.IsAlive);
        Assert.Equal(0, w.Manager.Count);
        Assert.Equal(0f, w.Manager.m_deployedEnemyPoints);
        Assert.Equal([true, false], w.EnemyActiveEvents);
        Assert.True(w.Game.m_score > 0);
    }

    [Fact]
    public void Control_returns_after_the_stun_and_the_enemy_resumes_from_where_it_was_pushed()
    {
        using var w = new EnemyWorld();
        // It stays where the push left it (no pull back to its old place while control returns).
        var e = Target(w, health: 2f, en => en.m_moveSpeed = en.m_moveToCircleSpeed = 0f);
        Assert.True(e.TakeHit(PlayerBullet(w), null));
        // Knocked a quarter turn round while it drifts.
        e.Transform.Position = GObject.CirclePositionFromDepthAngleAndPivot(e.ZDepth, 90f, 3f);

        w.StepSeconds(0.4f);
        Assert.True(e.m_outOfControlTime > 0f);
        Assert.Equal(0f, e.m_shipControl);
        // Still the old angle, though the enemy now sits at 90°: the remembered angle does not
        // follow while control is 0.
        Assert.Equal(0f, e.m_currentPositionAngle, 3);

        // 0.75 s after the hit the stun is over, but control comes back gradually and is about
        // halfway.
        w.StepSeconds(0.35f);
        Assert.Equal(0f, e.m_outOfControlTime);
        Assert.InRange(e.m_shipControl, 0.3f, 0.7f);

        // Full control again: it takes up the angle it is at now (and has turned one frame back towards its goal).
        Assert.True(w.StepUntil(() => e.m_shipControl == 1f, 0.5f));
        // One frame of turning is 140 / 60 = 2.33°, so the angle may lie between about 87.66° and
        // 90°.
        Assert.InRange(e.m_currentPositionAngle, 90f - 140f / 60f - 0.01f, 90f);
    }

    [Fact]
    public void An_obstacle_contact_hits_and_pushes_the_enemy()
    {
        using var w = new EnemyWorld();
        var e = Target(w, health: 2f);
        // Preconditions for a contact: the enemy has finished its insertion and its collider is
        // solid.
        Assert.False(e.m_bInsertionPhase);
        Assert.False(e.m_collider!.IsTrigger);

        var rock = new SceneObject("Rock") { Tag = "Obstacle", Layer = 10 };
        rock.Transform.Position = e.Position + new Vector3(0f, 0f, -3f);
        rock.AddBehaviour(new Rigidbody { IsKinematic = true, UseGravity = false });
        rock.AddBehaviour(new BoxCollider { Size = Vector3.One });
        // The rock starts 3 units away and closes 0.5 per frame. Half the box and the sphere's
        // radius add up to 0.5 + 0.8 = 1.3, so with the enemy at rest they overlap on the fourth
        // move, when the gap is 1. The loop stops at the first damage.
        for (int i = 0; i < 20 && e.m_health == 2f; i++)
        {
            rock.Transform.Position += new Vector3(0f, 0f, 0.5f);
            w.Step();
        }

        Assert.Equal(1f, e.m_health);
        Assert.Same(rock, e.m_lastHitObject);
        // The rock travels towards +Z, so the push must carry the enemy the same way.
        Assert.True(e.m_RB!.Velocity.Z > 0f);
    }
}
