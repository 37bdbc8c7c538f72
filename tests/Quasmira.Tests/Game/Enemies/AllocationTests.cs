using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class AllocationTests
{
    /// <summary>
    /// The game's templates with everything they do each frame: deciding, the firing rules, the shot's sound and
    /// pop and the eye's charge, moving, dodging. The bullets themselves (pooled by the ship's code) are left out:
    /// their pool and the physics world's ignored pairs grow to the most in flight before they settle.
    /// </summary>
    [Fact]
    public void The_games_enemies_thinking_firing_moving_and_dodging_a_ring_allocate_nothing()
    {
        using var w = new EnemyWorld(m => m.m_enemyTemplates = EnemyTemplates.All(), withRings: true);
        var enemies = new List<Enemy>();
        for (int i = 0; i < 6; i++) enemies.Add(w.Place(i * 60f + 15f, 60f + i * 4f, configure: e => e.m_projectile = null));
        w.RingAt(125f, EnemyWorld.AllBut(2, 5, 9));
        w.StepSeconds(3f);
        Assert.Contains(enemies, e => e.m_obtstaclesIncoming);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(enemies, e => e.m_lastFireTimeStamp > EnemyWorld.StartTime + 5f);
        Assert.Contains(enemies, e => e.GetBehaviourInChildren<EnemyFireTell>()!.m_charge > 0f || e.m_burstShots > 0);
    }
}
