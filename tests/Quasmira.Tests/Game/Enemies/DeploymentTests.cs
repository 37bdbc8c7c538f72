/*
 * Checks how the manager sends in enemies: how large a group is, what holds a spawn back, which
 * depth slot and template are used, and what a death gives back. A group's remaining points move
 * to the deployed points as its enemies spawn, and the deployed points are held against the
 * current cap. Some tests set these values and call SpawnEnemy directly; others step the world and
 * let the manager spawn by itself. A next-enemy time of 0 makes a spawn due at once.
 */
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class DeploymentTests
{
    /// <summary>
    /// Each row lists every group size that may occur at its level; from level 20 on just the cap
    /// of 4 is left.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 3 })]
    [InlineData(10, new[] { 3, 4 })]
    [InlineData(20, new[] { 4 })]
    [InlineData(50, new[] { 4 })]
    public void A_groups_deploy_points_grow_with_the_level_up_to_the_cap(int level, int[] sizes)
    {
        using var w = new EnemyWorld();
        w.Level.m_currentLevel = level;
        var seen = new HashSet<int>();
        // The size is drawn at random, so it is drawn often enough for each possible one to turn
        // up.
        for (int i = 0; i < 400; i++)
        {
            w.Manager.CalculateEnemiesToSpawn();
            int points = (int)w.Manager.m_enemiesPointsToSpawn;
            // The points are a float but have to be a whole number, and the cap starts out equal
            // to them.
            Assert.Equal(points, w.Manager.m_enemiesPointsToSpawn);
            Assert.Equal(points, w.Manager.m_currentMaxEnemies);
            seen.Add(points);
        }
        // Comparing the whole sorted set catches an extra size as well as a missing one.
        Assert.Equal(sizes, seen.Order().ToArray());
    }

    [Fact]
    public void A_spawned_enemy_starts_outside_the_tube_in_a_free_depth_slot()
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemiesPointsToSpawn = 3f;
        m.m_currentMaxEnemies = 3;

        var enemy = m.SpawnEnemy();

        Assert.NotNull(enemy);
        Assert.Equal("Enemy 1", enemy.SceneObject.Name);
        Assert.Same(m.Transform, enemy.Transform.Parent);
        Assert.Same(enemy, m.m_lastSpawnedEnemy);
        Assert.Equal([enemy], m.m_activeEnemies);
        // The enemy starts at the spawn radius and has yet to come in to the wall.
        Assert.Equal(EnemyManager.SpawnPivotRadius, enemy.PivotRadius, 3);
        Assert.InRange(enemy.ZDepth, 50f, 200f);
        int slot = enemy.m_zDepthPositionIndex;
        Assert.InRange(slot, 0, 9);
        Assert.Same(enemy, m.m_depthPositions[slot]);
        // The ten depth slots are 5 units apart: slot 0 is at 55 and slot 9 at 100.
        Assert.Equal(55f + 50f * slot / 10f, enemy.m_desiredZDepth, 4);
        // Spawning reserves a depth slot but no slot around the tube.
        Assert.Equal(-1, enemy.m_desiredCirclePositionIndex);
        // The enemy costs one point, which moves from the group's remaining 3 to the deployed
        // points.
        Assert.Equal(2f, m.m_enemiesPointsToSpawn);
        Assert.Equal(1f, m.m_deployedEnemyPoints);
        Assert.InRange(m.m_nextEnemyTimeStamp, w.Game.m_time + 0.5f, w.Game.m_time + 2f);
        // The pop-in has started on the visual.
        Assert.True(enemy.m_visual!.CurrentScale.X < 0.1f);
    }

    /// <summary>
    /// Each value names one condition to break; None breaks nothing and proves that the setup would
    /// spawn otherwise.
    /// </summary>
    public enum Block { None, EarlyRun, LevelOne, Finishing, Timer, Full, Budget, Points }

    [Theory]
    [InlineData(Block.None, true)]
    [InlineData(Block.EarlyRun, false)]
    [InlineData(Block.LevelOne, false)]
    [InlineData(Block.Finishing, false)]
    [InlineData(Block.Timer, false)]
    [InlineData(Block.Full, false)]
    [InlineData(Block.Budget, false)]
    [InlineData(Block.Points, false)]
    public void Each_unmet_condition_holds_the_spawn_back(Block block, bool spawns)
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemiesPointsToSpawn = 2f;
        m.m_currentMaxEnemies = 2;
        switch (block)
        {
            // Just short of the nine seconds that a run must have lasted.
            case Block.EarlyRun: w.Game.m_time = 8.99f; break;
            case Block.LevelOne: w.Level.m_currentLevel = 1; break;
            case Block.Finishing: w.Level.m_bFinishingLastStage = true; break;
            case Block.Timer: m.m_nextEnemyTimeStamp = w.Game.m_time + 0.1f; break;
            // A limit of 0 counts as full without placing an enemy.
            case Block.Full: m.m_maxActiveEnemies = 0; break;
            // Two deployed points already use up the cap of 2, though the group still has points
            // left.
            case Block.Budget: m.m_deployedEnemyPoints = 2f; break;
            case Block.Points: m.m_enemiesPointsToSpawn = 0f; break;
        }
        Assert.Equal(spawns, m.SpawnEnemy() is not null);
    }

    [Fact]
    public void The_test_enemy_switch_ignores_the_timer_and_the_first_stage()
    {
        using var w = new EnemyWorld();
        GObject.g_gameSystem = new GameSystem { m_bTestEnemy = true };
        // The timer is far from due and the stage is left at its start, so the switch alone lets
        // the enemy in.
        w.Manager.m_nextEnemyTimeStamp = w.Game.m_time + 100f;
        w.Step();
        Assert.Equal(1, w.Manager.Count);
    }

    [Fact]
    public void The_no_enemies_switch_deploys_nothing()
    {
        using var w = new EnemyWorld();
        GObject.g_gameSystem = new GameSystem { m_bNoEnemies = true };
        // Stage 2 is set so that the rule for the first stage cannot be what keeps the count at 0.
        w.Level.m_currentStage = 2;
        w.StepSeconds(3f);
        Assert.Equal(0, w.Manager.Count);
    }

    [Fact]
    public void Enemies_come_from_the_second_stage_and_not_before_nine_seconds_of_run_time()
    {
        using var w = new EnemyWorld();
        w.Level.m_currentStage = 2;
        // The clock goes back to 0 first, because the start of the run draws the group's time from
        // the present one.
        w.Game.m_time = 0f;
        w.Game.PlayerStarted();
        // The run's start draws the first group's time, 1 to 3 s in; the run-time floor still holds them back.
        Assert.InRange(w.Manager.m_nextEnemyTimeStamp, 1f, 3f);
        // Twelve seconds reach past both the latest drawn time of 3 s and the floor of 9 s.
        Assert.True(w.StepUntil(() => w.Manager.Count > 0, 12f));
        Assert.InRange(w.Game.m_time, EnemyManager.MinimumRunTime, EnemyManager.MinimumRunTime + 0.05f);
    }

    [Fact]
    public void No_enemy_comes_during_a_levels_first_stage()
    {
        using var w = new EnemyWorld();
        w.Game.m_time = 0f;
        w.Game.PlayerStarted();
        // By now the drawn time and the nine-second floor have both passed, so the stage is what
        // still holds the enemies back.
        w.StepSeconds(12f);
        Assert.Equal(0, w.Manager.Count);
        w.Level.m_currentStage = 2;
        // One frame in the second stage is enough: the wait does not start over with the stage.
        w.Step();
        Assert.Equal(1, w.Manager.Count);
    }

    [Fact]
    public void A_group_is_staggered_and_stops_at_its_deploy_points()
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        w.Level.m_currentStage = 2;
        m.m_enemiesPointsToSpawn = 3f;
        m.m_currentMaxEnemies = 3;
        var times = new List<float>();
        // Three spawns at most about 2 s apart are done well within 12 s, so a surplus fourth
        // would show.
        for (int i = 0; i < 60 * 12; i++)
        {
            int before = m.Count;
            w.Step();
            if (m.Count > before) times.Add(w.Game.m_time);
        }
        Assert.Equal(3, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.5f, 2.05f);
        Assert.Equal(0f, m.m_enemiesPointsToSpawn);
        Assert.Equal(3f, m.m_deployedEnemyPoints);
    }

    [Fact]
    public void A_death_frees_its_points_and_slots_and_draws_the_next_group_when_fewer_than_the_cap_remain()
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemiesPointsToSpawn = 2f;
        m.m_currentMaxEnemies = 2;
        var a = m.SpawnEnemy()!;
        // The first spawn has moved the timer 0.5 to 2 s ahead; this makes the second due at once.
        m.m_nextEnemyTimeStamp = 0f;
        var b = m.SpawnEnemy()!;
        b.m_deployCost = 1f;
        Assert.True(m.RequestCirclePosition(a, 6));
        float now = w.Game.m_time;

        // Reset so that the time checked below can only come from the new group's draw.
        m.m_nextEnemyTimeStamp = 0f;
        m.OnEnemyDeath(a);

        // Two points were deployed and one is given back. That is below the cap of 2, so a new
        // group is drawn.
        Assert.Equal(1f, m.m_deployedEnemyPoints);
        Assert.Equal([b], m.m_activeEnemies);
        // The dead enemy still knows its depth index; it is the manager's entry that is cleared.
        Assert.Null(m.m_depthPositions[a.m_zDepthPositionIndex]);
        Assert.Same(b, m.m_depthPositions[b.m_zDepthPositionIndex]);
        Assert.Null(m.m_circlePositionSlots[6]);
        // Level 2: a fresh budget of 2 or 3 points, the group starting 1 to 3 s from now.
        Assert.InRange(m.m_nextEnemyTimeStamp, now + 1f, now + 3f);
        Assert.InRange(m.m_enemiesPointsToSpawn, 2f, 3f);
    }

    [Fact]
    public void No_enemy_spawns_while_every_depth_slot_is_held()
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemiesPointsToSpawn = 4f;
        m.m_currentMaxEnemies = 4;
        for (int i = 0; i < m.m_depthPositions.Count; i++) m.m_depthPositions[i] = w.Place(i * 30f);
        // Emptied so that the limit on active enemies cannot be the reason for the refusal.
        m.m_activeEnemies.Clear();
        Assert.Null(m.SpawnEnemy());
        m.m_depthPositions[7] = null;
        // Slot 7 is the single free one, so the spawn has no other to choose.
        Assert.Equal(7, m.SpawnEnemy()!.m_zDepthPositionIndex);
    }

    /// <summary>
    /// The second template joins at level 11 and the third at level 21; levels 10 and 20 are still
    /// below the step.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 3)]
    [InlineData(50, 3)]
    public void Later_templates_join_on_higher_levels_and_a_lone_enemy_is_always_the_first(int level, int kinds)
    {
        using var w = new EnemyWorld();
        var m = w.Manager;
        m.m_enemyTemplates = [Kind(1), Kind(2), Kind(3)];
        w.Level.m_currentLevel = level;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Read before the spawn, which changes the count.
            bool lone = m.Count == 0;
            // Points, deployed points and timer are reset in each round, so none of them holds
            // back a spawn.
            m.m_enemiesPointsToSpawn = 1f;
            m.m_deployedEnemyPoints = 0f;
            m.m_nextEnemyTimeStamp = 0f;
            int kind = m.SpawnEnemy()!.m_points;
            // A lone enemy has to be the first kind and is left out of the set, which therefore
            // shows the choice made in company.
            if (lone) Assert.Equal(1, kind);
            else seen.Add(kind);
            // Clearing a full field makes the next enemy a lone one again. The loop runs over a
            // copy, because each death removes an entry from the list.
            if (m.Count == m.m_maxActiveEnemies)
                foreach (var e in m.m_activeEnemies.ToArray()) m.OnEnemyDeath(e);
        }
        Assert.Equal(kinds, seen.Count);
    }

    /// <summary>A template told apart by its points.</summary>
    private static Prefab Kind(int points) => EnemyWorld.Template("Kind " + points, e => e.m_points = points);

    [Fact]
    public void The_manager_listens_for_the_run_start_until_it_is_destroyed()
    {
        using var w = new EnemyWorld();
        Assert.Equal(1, w.Game.EventPlayerStart.ListenerCount);
        w.Test.World.Destroy(w.Manager.SceneObject);
        // The destruction is given a frame to take effect before the listener is counted again.
        w.Step();
        Assert.Equal(0, w.Game.EventPlayerStart.ListenerCount);
    }

    [Fact]
    public void Developer_slow_motion_eases_time_down_while_an_arrived_enemy_dodges()
    {
        using var w = new EnemyWorld();
        GObject.g_gameSystem = new GameSystem { m_bEnemyAvoidanceSlowMo = true };
        var enemy = w.Place(0f);
        w.Step();
        // Held in place: not inserting, not safe (its own movement would clear that without a ring).
        enemy.Enabled = false;
        enemy.m_bSafeFromObstacles = false;
        enemy.m_bInsertionPhase = true;
        w.StepSeconds(1f);
        // The enemy is unsafe already, but while it is still being inserted time keeps its normal
        // speed.
        Assert.Equal(1f, w.Test.World.Time.TimeScale);
        enemy.m_bInsertionPhase = false;
        w.StepSeconds(1f);
        Assert.InRange(w.Test.World.Time.TimeScale, 0.1f, 0.2f);
        enemy.m_bSafeFromObstacles = true;
        // Time eases back instead of jumping, so the check waits 3 s and accepts a value just
        // below 1.
        w.StepSeconds(3f);
        Assert.InRange(w.Test.World.Time.TimeScale, 0.99f, 1f);
    }
}
