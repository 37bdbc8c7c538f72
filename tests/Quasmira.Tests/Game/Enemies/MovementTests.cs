/*
 * Checks how an enemy flies round the tube: its speed, braking and direction, its entry, its
 * facing, and when it counts as in engagement position. A typical test builds an EnemyWorld, gets
 * an idle enemy from Steered, starts a flight with SendTo, steps the world and reads the enemy's
 * fields. Angles are signed degrees, and expected travel is speed times Dt per step. SendTo has to
 * follow Steered, which steps the world and asserts the idle state that SendTo then overwrites.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class MovementTests
{
    private const float Dt = 1f / 60f;

    /// <summary>An idle enemy that takes no further decision, so the test steers it.</summary>
    private static Enemy Steered(EnemyWorld w, float angle = 0f, Action<Enemy>? configure = null)
    {
        // The test's own configure runs last, so it can override the long think time and the
        // negative chances that keep the enemy idle.
        var e = w.Place(angle, configure: en =>
        {
            en.m_thinkTime = new RangedFloat(1000f);
            en.m_chanceAttackVSIdle = -1f;
            en.m_chanceMoveVSStayWhenIdle = -1f;
            configure?.Invoke(en);
        });
        w.Step();
        Assert.Equal(Enemy.STATE.IDLE, e.State);
        return e;
    }

    private static void SendTo(EnemyWorld w, Enemy e, float angle)
    {
        // The slot is reserved before the state changes, and a refused request fails the test here
        // instead of as a puzzling flight later.
        Assert.True(w.Manager.RequestCirclePosition(e, w.Manager.CircleIndexFromAngle(angle)));
        e.DesiredPositionAngle = angle;
        e.DestinationPositionAngle = angle;
        e.State = Enemy.STATE.MOVING;
    }

    [Fact]
    public void With_the_default_speeds_it_turns_at_140_degrees_a_second_and_arrives_exactly_taking_its_reserved_slot()
    {
        using var w = new EnemyWorld();
        var e = Steered(w);
        SendTo(w, e, 90f);

        // 15 steps of 1/60 s at 140 degrees a second make 35 degrees. The slowest speed equals the
        // top speed, so no acceleration phase shortens the distance.
        w.Step(15);
        Assert.Equal(15 * 140f * Dt, e.m_currentPositionAngle, 2);
        Assert.Equal(140f, e.m_currentVelocity);
        Assert.Equal(1, e.m_currentCirclePositionIndex);

        // Within the last 20° the target speed drops, but never below the slowest speed (also 140 here).
        Assert.True(w.StepUntil(() => e.State == Enemy.STATE.IDLE, 1f));
        Assert.Equal(90f, e.m_currentPositionAngle);
        Assert.Equal(90f, e.m_desiredPostionAngle);
        Assert.Equal(3, e.m_currentCirclePositionIndex);
        Assert.Equal(0f, e.m_currentVelocity);
        Assert.Equal(0f, e.m_direction);
    }

    [Fact]
    public void It_accelerates_towards_the_top_speed_brakes_near_the_goal_and_reversing_starts_again_from_the_slowest_speed()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, configure: en => en.m_pivotAngleSpeed = new RangedFloat(40f, 140f));
        SendTo(w, e, 120f);
        w.Step();
        // One step adds 400/60, about 6.67, to the slowest speed of 40, giving 46.67. A further
        // 0.25 s would add 100, so the speed meets its cap of 140.
        Assert.Equal(40f + 400f * Dt, e.m_currentVelocity, 3);
        w.StepSeconds(0.25f);
        float cruising = e.m_currentVelocity;
        Assert.InRange(cruising, 120f, 140f);

        Assert.True(w.StepUntil(() => MoreMath.DistanceBetweenTwoAngles(120f, e.m_currentPositionAngle) < 5f, 2f));
        Assert.InRange(e.m_currentVelocity, 40f, cruising - 20f);

        // The enemy is a little short of 120, say at 116: going down to -60 is 176 degrees, going
        // up is 184, so the direction must flip to -1.
        SendTo(w, e, -60f);
        w.Step();
        Assert.Equal(-1f, e.m_direction);
        Assert.Equal(40f + 400f * Dt, e.m_currentVelocity, 3);
    }

    [Fact]
    public void It_takes_the_shorter_way_round()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, angle: 170f);
        // Through 180 the way is 20 degrees, back through 0 it is 340. At the default 140 degrees
        // a second the short way takes about 0.15 s, well inside the 0.5 s limit.
        SendTo(w, e, -170f);
        w.Step(3);
        Assert.Equal(1f, e.m_direction);
        Assert.True(w.StepUntil(() => e.State == Enemy.STATE.IDLE, 0.5f));
        Assert.Equal(-170f, e.m_currentPositionAngle);
    }

    [Fact]
    public void A_new_enemy_flies_in_as_a_trigger_and_becomes_solid_on_the_wall_at_its_slot_depth()
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemiesPointsToSpawn = 1f;
        var e = m.SpawnEnemy()!;
        // Taken before the first step, while the enemy is still where it spawned, and wrapped to a
        // signed angle so that it compares with m_currentPositionAngle.
        float spawnAngle = MoreMath.SingedAngle(GObject.CircleAngleFromPosition(e.Position));
        w.Step();
        Assert.True(e.m_collider!.IsTrigger);
        Assert.True(e.m_bInsertionPhase);
        Assert.Equal([true], w.EnemyActiveEvents);
        Assert.Equal(3f, e.m_desiredPivotRadius);
        float slotDepth = m.DepthPositionZ(e, e.m_zDepthPositionIndex);

        Assert.True(w.StepUntil(() => !e.m_bInsertionPhase, 6f));
        Assert.False(e.m_collider.IsTrigger);
        Assert.True(e.PivotRadius <= 3.001f);
        // Straight in at the angle it came from.
        Assert.Equal(spawnAngle, e.m_currentPositionAngle, 2);
        Assert.Equal(slotDepth, e.m_desiredZDepth);
        Assert.True(w.StepUntil(() => MathF.Abs(e.ZDepth - slotDepth) < 0.01f, 40f));
        Assert.True(e.InEngagementPosition);
    }

    /// <summary>
    /// The depth limits 44 and 106 are themselves accepted, and 0.1 beyond either is not. With a
    /// desired radius of 3, being 0.45 off passes and 0.55 off fails.
    /// </summary>
    [Theory]
    [InlineData(3f, 44f, true)]
    [InlineData(3f, 43.9f, false)]
    [InlineData(3f, 106f, true)]
    [InlineData(3f, 106.1f, false)]
    [InlineData(3.45f, 80f, true)]
    [InlineData(3.55f, 80f, false)]
    public void It_is_in_engagement_position_on_its_radius_within_its_band_widened_by_the_back_off(float radius, float depth, bool engaged)
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f, depth, radius);
        e.m_desiredPivotRadius = 3f;
        Assert.Equal(engaged, e.InEngagementPosition);
    }

    [Fact]
    public void An_enemy_at_rest_faces_down_the_tube_with_its_top_towards_the_axis()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, angle: 90f);
        w.StepSeconds(2f);
        // A dot product above 0.999 means within about 2.6 degrees. At 90 degrees the enemy sits
        // on the +X side, so the axis lies towards -X.
        Assert.True(Vector3.Dot(e.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(Vector3.Dot(e.Transform.Up, -Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void An_enemy_always_facing_up_keeps_its_top_up_all_round_the_tube()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, angle: 90f, en => en.m_bAlwaysFacingUp = true);
        w.StepSeconds(2f);
        Assert.True(Vector3.Dot(e.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(Vector3.Dot(e.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_travelling_enemy_leans_into_its_flight()
    {
        using var w = new EnemyWorld();
        // Equal ends pin the speed at 40, so after 0.5 s the enemy has covered about 20 of its 120
        // degrees and is still in mid-flight when the lean is measured.
        var e = Steered(w, configure: en => en.m_pivotAngleSpeed = new RangedFloat(40f, 40f));
        SendTo(w, e, 120f);
        w.StepSeconds(0.5f);
        float lean = MathF.Acos(Vector3.Dot(e.Transform.Forward, -Vector3.UnitZ)) * Rotations.Rad2Deg;
        Assert.InRange(lean, 10f, 60f);
    }

    [Fact]
    public void A_stunned_enemy_neither_steers_nor_flies()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, configure: en => en.m_health = en.m_maxHealth = 5f);
        SendTo(w, e, 90f);
        w.Step(5);
        Assert.True(e.TakeHit(w.BulletFrom(w.Ship.SceneObject), null));
        // Recorded after the hit, so the comparison covers only the stunned time. At 140 degrees a
        // second, 0.4 s of flight would have added 56 degrees.
        float angle = e.m_currentPositionAngle;
        var at = e.Position;
        w.StepSeconds(0.4f);
        Assert.Equal(angle, e.m_currentPositionAngle);
        Assert.Equal(at, e.Position);
    }

    [Fact]
    public void With_the_test_enemy_switch_the_marker_shows_the_desired_position()
    {
        using var w = new EnemyWorld();
        var e = Steered(w, configure: en =>
        {
            var marker = new SceneObject("Marker", en.Transform).AddBehaviour<VObject>();
            marker.SceneObject.SetActive(false);
            en.m_desiredPositionMarker = marker;
        });
        w.Step();
        Assert.False(e.m_desiredPositionMarker!.Active);
        GObject.g_gameSystem = new GameSystem { m_bTestEnemy = true };
        // Time and points both rule out a spawn, so the manager adds no other enemy during the
        // step below.
        w.Manager.m_nextEnemyTimeStamp = float.MaxValue;
        w.Manager.m_enemiesPointsToSpawn = 0f;
        SendTo(w, e, 60f);
        w.Step();
        Assert.True(e.m_desiredPositionMarker.Active);
        // The marker belongs at the goal of 60 degrees on radius 3, although the enemy itself has
        // moved for just one step from angle 0.
        var expected = GObject.CirclePositionFromDepthAngleAndPivot(e.m_desiredZDepth, 60f, 3f);
        Assert.True(Vector3.Distance(expected, e.m_desiredPositionMarker.Position) < 1e-4f);
    }
}
