using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class AllocationTests
{
    [Fact]
    public void The_games_enemies_thinking_firing_moving_and_dodging_a_ring_allocate_nothing()
    {
        using var w = new EnemyWorld(m => m.m_enemyTemplates = EnemyTemplates.All(), withRings: true);
        var enemies = new List<Enemy>();
        for (int i = 0; i < 6; i++) enemies.Add(w.Place(i * 60f + 15f, 60f + i * 4f));
        w.RingAt(125f, EnemyWorld.AllBut(2, 5, 9));
        w.StepSeconds(3f);
        Assert.Contains(enemies, e => e.m_obtstaclesIncoming);
        Assert.Contains(enemies, e => e.m_lastFireTimeStamp > 0f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
