/*
 * Checks the manager's bookkeeping of the slots around the tube: which slot an angle falls in, who
 * holds it, which neighbour is offered instead, and which enemy the ship targets. A reservation is
 * recorded twice, in the manager's slot list and in the enemy's desired index, and the two have to
 * agree. The slot an enemy is actually in is a third, separate value. The tests call the manager
 * directly and step no frames, so every change of a slot comes from a call or assignment in the
 * test.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class CircleSlotTests
{
    /// <summary>
    /// Slot n runs from just above n × 30 - 15 up to and including n × 30 + 15, so 15 is in slot 0
    /// and 15.01 in slot 1. Past 345 it wraps to slot 0. Other turns are brought into the circle
    /// first: -90 counts as 270, slot 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(15f, 0)]
    [InlineData(15.01f, 1)]
    [InlineData(45f, 1)]
    [InlineData(45.01f, 2)]
    [InlineData(90f, 3)]
    [InlineData(345f, 11)]
    [InlineData(345.01f, 0)]
    [InlineData(-10f, 0)]
    [InlineData(-90f, 9)]
    [InlineData(720f, 0)]
    public void An_angle_belongs_to_the_slot_whose_30_degree_span_ends_at_or_above_it(float angle, int slot)
    {
        using var w = new EnemyWorld();
        Assert.Equal(12, w.Manager.m_circlePositionSlots.Count);
        Assert.Equal(slot, w.Manager.CircleIndexFromAngle(angle));
    }

    [Fact]
    public void A_slot_is_reserved_by_one_enemy_until_it_frees_it_or_dies()
    {
        using var w = new EnemyWorld();
        var first = w.Place(90f);
        var second = w.Place(180f);
        var m = w.Manager;

        Assert.True(m.RequestCirclePosition(first, 3));
        Assert.Same(first, m.m_circlePositionSlots[3]);
        Assert.Equal(3, first.m_desiredCirclePositionIndex);
        Assert.False(m.RequestCirclePosition(second, 3));
        // -1 means that no slot is reserved; a refused request leaves it so.
        Assert.Equal(-1, second.m_desiredCirclePositionIndex);
        // The answer depends on who asks: 90 degrees is slot 3, taken for the second enemy but
        // available to its holder.
        Assert.False(m.IsCirclePositionAvailable(90f, second));
        Assert.True(m.IsCirclePositionAvailable(90f, first));

        // Asking again for the slot it holds changes nothing.
        Assert.True(m.RequestCirclePosition(first, 3));
        Assert.Same(first, m.m_circlePositionSlots[3]);

        // Freeing it lets the other enemy in.
        Assert.Equal(-1, m.FreeUpCirclePosition(first));
        Assert.Null(m.m_circlePositionSlots[3]);
        Assert.Equal(-1, first.m_desiredCirclePositionIndex);
        Assert.True(m.RequestCirclePosition(second, 3));

        // A new reservation frees the previous slot; death frees the slot held.
        Assert.True(m.RequestCirclePosition(second, 4));
        Assert.Null(m.m_circlePositionSlots[3]);
        Assert.Same(second, m.m_circlePositionSlots[4]);
        m.OnEnemyDeath(second);
        Assert.Null(m.m_circlePositionSlots[4]);
        Assert.True(m.RequestCirclePosition(first, 4));
    }

    [Fact]
    public void Freeing_a_slot_that_another_enemy_holds_is_logged_and_changes_nothing()
    {
        using var w = new EnemyWorld();
        // The call below logs an error on purpose, which is read back from the captured errors
        // afterwards.
        w.Test.ExpectErrors = true;
        var holder = w.Place(90f);
        var stray = w.Place(180f);
        Assert.True(w.Manager.RequestCirclePosition(holder, 3));
        // Set by hand so that the enemy's index and the manager's list disagree.
        stray.m_desiredCirclePositionIndex = 3;

        // A successful call returns -1 too, so the result does not tell the two cases apart; the
        // log and the unchanged fields do.
        Assert.Equal(-1, w.Manager.FreeUpCirclePosition(stray));

        Assert.Equal(["Missing enemy for circle pos slot 3"], w.Test.Captured.Errors);
        Assert.Same(holder, w.Manager.m_circlePositionSlots[3]);
        Assert.Equal(3, stray.m_desiredCirclePositionIndex);
    }

    /// <summary>
    /// The wanted angle 90 is slot 3, which is always taken here. A seeker at 0 tries slot 4 (120)
    /// and then 2 (60); one at 270 is in slot 9 and tries them the other way round. With both
    /// neighbours taken, the request is refused.
    /// </summary>
    [Theory]
    // From the lower half of the circle (slot below 6) it tries the slot above first, otherwise the one below.
    [InlineData(0f, true, true, true, 120f)]
    [InlineData(0f, false, true, true, 60f)]
    [InlineData(270f, true, true, true, 60f)]
    [InlineData(270f, true, false, true, 120f)]
    [InlineData(270f, false, false, false, 90f)]
    public void The_closest_slot_is_the_angles_own_or_a_free_neighbour(float enemyAngle, bool upFree, bool downFree, bool granted, float newAngle)
    {
        using var w = new EnemyWorld();
        var seeker = w.Place(enemyAngle);
        // The seeker's current angle, not the wanted one, chooses which neighbour is tried first.
        seeker.m_currentPositionAngle = enemyAngle;
        var m = w.Manager;
        // The blockers stand near 200 degrees and still hold slots 2 to 4, as a reservation does
        // not require being there.
        Assert.True(m.RequestCirclePosition(w.Place(200f), 3));
        if (!upFree) Assert.True(m.RequestCirclePosition(w.Place(210f), 4));
        if (!downFree) Assert.True(m.RequestCirclePosition(w.Place(220f), 2));

        Assert.Equal(granted, m.RequestClosestCirclePosition(seeker, 90f, out float angle));

        // The angle is set on a refusal too: the wanted 90 comes back unchanged.
        Assert.Equal(newAngle, angle);
        Assert.Equal(granted ? m.CircleIndexFromAngle(newAngle) : -1, seeker.m_desiredCirclePositionIndex);
    }

    [Fact]
    public void A_free_slot_is_granted_as_it_is()
    {
        using var w = new EnemyWorld();
        var enemy = w.Place(0f);
        Assert.True(w.Manager.RequestClosestCirclePosition(enemy, 95f, out float angle));
        // 95 falls in slot 3 and is not rounded to the slot's middle at 90.
        Assert.Equal(95f, angle);
        Assert.Equal(3, enemy.m_desiredCirclePositionIndex);
    }

    [Fact]
    public void Occupied_slots_are_the_ones_the_enemies_are_in_not_the_ones_they_reserved()
    {
        using var w = new EnemyWorld();
        var a = w.Place(0f);
        var b = w.Place(60f);
        // Written directly, since no frame runs that would work out the slots from the positions.
        a.m_currentCirclePositionIndex = 2;
        b.m_currentCirclePositionIndex = 2;
        Assert.True(w.Manager.RequestCirclePosition(b, 5));

        Assert.False(w.Manager.IsAlone(a));
        Assert.False(w.Manager.IsUnoccoupiedByOthers(a, 2));
        // Enemy b has reserved slot 5 but is still in 2, so 5 counts as unoccupied.
        Assert.True(w.Manager.IsUnoccoupiedByOthers(a, 5));
        b.m_currentCirclePositionIndex = 5;
        Assert.True(w.Manager.IsAlone(a));
    }

    [Fact]
    public void The_ships_target_is_the_newest_enemy_with_health_near_its_angle()
    {
        using var w = new EnemyWorld();
        var old = w.Place(10f);
        var newer = w.Place(20f);
        var dying = w.Place(12f);
        var across = w.Place(359f);
        // At 12 degrees this enemy is newer than the one at 20 and closer to 15, so having no
        // health is what rules it out.
        dying.m_health = 0f;
        var m = w.Manager;

        // The enemies at 10 and 20 are both 5 degrees from 15; the one placed later wins.
        Assert.Same(newer, m.FindActiveEnemyInCirclePosition(15f, 6f));
        // The enemy at 359 is exactly 6 degrees from 5 and newer, yet it is not chosen: the limit
        // itself is already outside.
        Assert.Same(old, m.FindActiveEnemyInCirclePosition(5f, 6f));
        // The short way round: 1 and 359 are 2 apart.
        Assert.Same(across, m.FindActiveEnemyInCirclePosition(1f, 5f));
        Assert.Same(across, m.FindActiveEnemyInCirclePosition(355f, 5f));
        // 359 is 9 degrees from 350, beyond the limit of 5.
        Assert.Null(m.FindActiveEnemyInCirclePosition(350f, 5f));
        newer.m_health = 0f;
        Assert.Same(old, m.FindActiveEnemyInCirclePosition(15f, 6f));
    }
}
