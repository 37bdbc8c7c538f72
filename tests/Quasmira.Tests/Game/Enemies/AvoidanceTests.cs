/*
 * Checks how an enemy gets out of the way of a ring of pieces coming down the tube: by turning to
 * an opening, or by diving towards the tube's axis when there is none. Each test takes a settled
 * enemy at angle 0 from Dodger, puts a ring at a chosen depth and may send the enemy on a journey
 * with Head. Stepping the world then runs the enemy's own frame code, and the asserts read its
 * fields. The ring has to come after Dodger, which asserts that nothing is incoming yet.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class AvoidanceTests
{
    /// <summary>
    /// Ring depths are worked out from this value: EnemyZ + 40 is 40 units ahead, EnemyZ - 10 has
    /// gone by. The literal depths in the margin tests (169.9, 202, 160) depend on it too and must
    /// change with it.
    /// </summary>
    private const float EnemyZ = 105f;

    /// <summary>An idle enemy that dodges rings and takes no further decision, at depth 105 (its slot's depth).</summary>
    private static Enemy Dodger(EnemyWorld w, float angle = 0f, Action<Enemy>? configure = null)
    {
        var e = w.Place(angle, EnemyZ, configure: en =>
        {
            en.m_bAvoidObstacles = true;
            // The first frame still decides once; the next decision then lies far beyond the few
            // seconds a test runs.
            en.m_thinkTime = new RangedFloat(1000f);
            // A chance below zero can never be met, so that one decision picks neither an attack
            // nor a move.
            en.m_chanceAttackVSIdle = -1f;
            en.m_chanceMoveVSStayWhenIdle = -1f;
            // Runs last, so a test can override any of the settings above.
            configure?.Invoke(en);
        });
        // Uses up the first decision while no ring is there, so it cannot overwrite what Head sets
        // later.
        w.Step();
        Assert.True(e.m_bSafeFromObstacles);
        Assert.False(e.m_obtstaclesIncoming);
        return e;
    }

    /// <summary>The enemy is on its way to <paramref name="destination"/>.</summary>
    private static void Head(Enemy e, float destination)
    {
        // Both angles start equal. A dodge replaces the desired angle and leaves the destination
        // alone, which is how the enemy can resume its journey after the ring.
        e.DestinationPositionAngle = destination;
        e.DesiredPositionAngle = destination;
        e.State = Enemy.STATE.MOVING;
    }

    /// <summary>
    /// The openings 2 and 10 lie at 60 and 300 degrees. From angle 0 the short way to 90 or 150
    /// goes up past 60; the short way to 270 (-90) or 200 (-160) goes down past 300.
    /// </summary>
    [Theory]
    [InlineData(90f, 2)]
    [InlineData(150f, 2)]
    [InlineData(270f, 10)]
    [InlineData(200f, 10)]
    public void Facing_a_ring_it_steers_to_the_opening_on_the_shorter_way_to_its_destination(float destination, int opening)
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        var ring = w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut(2, 10));
        Head(e, destination);

        w.Step();

        Assert.True(e.m_obtstaclesIncoming);
        Assert.False(e.m_bSafeFromObstacles);
        // Piece 0 stands at 0 degrees, the enemy's own angle.
        Assert.Same(ring.m_obstacles[0], e.m_currentIncomingObstacle);
        Assert.Same(ring.m_obstacles[opening], e.m_openingObstacle);
        Assert.True(e.IsDodgingObstacles);
        // The field holds a signed angle, so opening 10 at 300 degrees is compared as -60.
        Assert.Equal(MoreMath.SingedAngle(opening * 30f), e.m_desiredPostionAngle, 3);
        Assert.Equal(opening, e.m_desiredCirclePositionIndex);
        // The opening's slot is reserved with the manager as well, which keeps another enemy from
        // reserving the same one.
        Assert.Same(e, w.Manager.m_circlePositionSlots[opening]);
        // Radius 3 is the wall: with an opening to go to, there is no dive.
        Assert.Equal(3f, e.m_desiredPivotRadius);

        // It gets there, safe at the opening, and keeps its destination for after the ring.
        Assert.True(w.StepUntil(() => e.m_bSafeFromObstacles, 1f));
        Assert.Equal(MoreMath.SingedAngle(opening * 30f), e.m_currentPositionAngle, 3);
        Assert.Equal(MoreMath.SingedAngle(destination), e.m_destinationPositionAngle, 3);
    }

    [Fact]
    public void While_dodging_it_turns_half_as_fast_again_and_brakes_only_to_ninety_percent()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut(2, 10));
        Head(e, 90f);
        w.Step();
        // Starting at the largest float makes the range check fail if the enemy never comes near
        // the opening.
        float top = 0f, nearGoal = float.MaxValue;
        // The time limit ends the loop after one second, so a dodge that never gets safe fails the
        // asserts instead of hanging the test.
        while (!e.m_bSafeFromObstacles && w.Game.m_time < EnemyWorld.StartTime + 1f)
        {
            w.Step();
            top = MathF.Max(top, e.m_currentVelocity);
            // Looks at the last 20 degrees before the opening at 60, where braking would show, and
            // skips frames in which the enemy stands still.
            if (MoreMath.DistanceBetweenTwoAngles(60f, e.m_currentPositionAngle) < 20f && e.m_currentVelocity > 0f)
                nearGoal = MathF.Min(nearGoal, e.m_currentVelocity);
        }
        // 1.5 × 140 = 210 degrees a second.
        Assert.Equal(1.5f * 140f, top, 3);
        // Ninety percent of 210 is 189; less a margin of 7, the lowest speed allowed is 182.
        Assert.InRange(nearGoal, 0.9f * 1.5f * 140f - 7f, 1.5f * 140f);
    }

    [Fact]
    public void Dodging_a_spinning_ring_it_does_not_brake_at_all()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        var ring = w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut(2, 10));
        // The spin is what differs from the braking test above; ring, openings and destination are
        // the same.
        ring.m_rotationSpeed = 1f;
        Head(e, 90f);
        w.Step();
        float nearGoal = float.MaxValue;
        while (!e.m_bSafeFromObstacles && w.Game.m_time < EnemyWorld.StartTime + 1f)
        {
            w.Step();
            if (MoreMath.DistanceBetweenTwoAngles(60f, e.m_currentPositionAngle) < 20f && e.m_currentVelocity > 0f)
                nearGoal = MathF.Min(nearGoal, e.m_currentVelocity);
        }
        // The lowest speed near the opening equals the full 210, so it never dropped there.
        Assert.Equal(1.5f * 140f, nearGoal, 3);
    }

    [Fact]
    public void With_no_opening_it_dives_under_the_ring_holds_fire_and_comes_back_once_the_ring_has_passed()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w, configure: en =>
        {
            // A chance of 2 is always met and one of -1 never, so the enemy attacks from its place
            // without seeking the ship. This replaces the idle settings of Dodger.
            en.m_chanceAttackVSIdle = 2f;
            en.m_chanceSeekVSShootWhenAttack = -1f;
            // Without a delay, waiting to open fire cannot be the reason for its silence.
            en.m_attackDelay = 0f;
        });
        var ring = w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut());
        float shotsBefore = e.m_lastFireTimeStamp;
        e.m_lastMoveTimeStamp = 0f; // decide again: attack from here

        w.Step();
        Assert.Equal(e.m_escapePivotRadius, e.m_desiredPivotRadius);
        Assert.Null(e.m_openingObstacle);
        Assert.False(e.InEngagementPosition);

        Assert.True(w.StepUntil(() => e.IsInEscapePivot, 1f));
        w.StepSeconds(0.3f);
        // Less than half the wall's radius of 3.
        Assert.True(e.PivotRadius < 1.5f);
        Assert.Equal(shotsBefore, e.m_lastFireTimeStamp);

        // The ring passes: back to the wall.
        ring.Position = new Vector3(0f, 0f, EnemyZ - 10f);
        // The exact comparison needs the radius to land on 3, not just to come close to it.
        Assert.True(w.StepUntil(() => e.m_currentPivotRadius == 3f, 1f));
        Assert.True(e.m_bSafeFromObstacles);
    }

    [Fact]
    public void Down_in_its_dive_it_keeps_on_towards_its_destination_from_piece_to_piece_under_the_ring()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        var ring = w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut());
        Head(e, 150f);
        w.Step();
        Assert.Equal(e.m_escapePivotRadius, e.m_desiredPivotRadius);

        Assert.True(w.StepUntil(() => e.IsInEscapePivot, 1f));
        w.Step();
        // Under the ring every piece position is open: it steers to the next ones on its way and holds its dive.
        var opening = e.m_openingObstacle;
        Assert.NotNull(opening);
        Assert.Equal(e.GetDesitnationAngleForObstacle(opening), e.m_desiredPostionAngle, 3);
        // The slot index has to follow the steering angle from piece to piece.
        Assert.Equal(w.Manager.CircleIndexFromAngle(e.m_desiredPostionAngle), e.m_desiredCirclePositionIndex);
        Assert.Equal(MoreMath.SingedAngle(150f), e.m_destinationPositionAngle, 3);
        Assert.True(w.StepUntil(() => MoreMath.DistanceBetweenTwoAngles(150f, e.m_currentPositionAngle) < 1f, 2f));
        // Arriving at 150 does not end the dive; the ring overhead has to pass first.
        Assert.Equal(e.m_escapePivotRadius, e.m_desiredPivotRadius);

        ring.Position = new Vector3(0f, 0f, EnemyZ - 10f);
        Assert.True(w.StepUntil(() => e.m_currentPivotRadius == 3f, 1f));
        Assert.Equal(150f, e.m_currentPositionAngle, 3);
    }

    /// <summary>
    /// The angle is piece × 30 + spin × frame time, as a signed angle: 3 × 30 + 6 / 60 = 90.1, 6 ×
    /// 30 - 6 / 60 = 179.9, and 11 × 30 = 330 becomes -30.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 90f)]
    [InlineData(11, 0f, -30f)]
    [InlineData(3, 6f, 90.1f)]
    [InlineData(6, -6f, 179.9f)]
    public void An_openings_angle_is_its_pieces_slot_angle_a_frame_of_spin_ahead(int piece, float spin, float angle)
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        var ring = w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut());
        ring.m_rotationSpeed = spin;
        // The enemy has to pick up the ring as its upcoming one before it can be asked for a
        // piece's angle.
        w.Step();
        Assert.Same(ring, e.m_upcomingRing);
        w.Game.m_deltaTime = 1f / 60f;
        Assert.Equal(angle, e.GetDesitnationAngleForObstacle(ring.m_obstacles[piece]), 3);
    }

    [Fact]
    public void A_piece_coming_within_ten_units_makes_it_back_off_towards_the_ship_until_it_is_down_in_its_dive()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w, configure: en => en.m_moveToCircleSpeed = 12f);
        w.RingAt(EnemyZ + 8f, EnemyWorld.AllBut());
        w.Step();
        Assert.Equal(e.m_escapeMinObstacleDepth, e.m_escapeZDepth);
        // The ship is at the low end of the tube, so backing off towards it lowers z.
        float z = e.ZDepth, nearest = z;
        while (!e.IsInEscapePivot && w.Game.m_time < EnemyWorld.StartTime + 1f)
        {
            w.Step();
            // Keeps the lowest depth reached, as the enemy may move forward again before the loop
            // ends.
            nearest = MathF.Min(nearest, e.ZDepth);
        }
        Assert.True(nearest < z - 0.5f, $"nearest z {nearest}");
        // The back-off is cleared in the frame after the dive is reached, not in the same one.
        w.Step();
        Assert.Equal(0f, e.m_escapeZDepth);
    }

    /// <summary>
    /// From depth 105 the margin ends at 105 + 65 = 170, or with spin at 105 + 97.5 = 202.5. Behind
    /// the enemy, a ring at 103.5 still counts and one at 101 is past.
    /// </summary>
    [Theory]
    [InlineData(169.9f, 0f, false)]
    [InlineData(170.1f, 0f, true)]
    [InlineData(103.5f, 0f, false)]
    [InlineData(101f, 0f, true)]
    [InlineData(202f, 1f, false)]
    [InlineData(203f, 1f, true)]
    public void It_is_unsafe_from_a_ring_65_units_ahead_97_and_a_half_when_it_spins_until_the_ring_is_past(float ringZ, float spin, bool safe)
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        w.RingAt(ringZ, EnemyWorld.AllBut()).m_rotationSpeed = spin;
        // Despite its name, the method returns true when the ring is far enough away or already
        // past.
        Assert.Equal(safe, e.IsWithinSafeDistanceOfIncomingRing());
    }

    [Fact]
    public void A_fast_piece_ahead_of_its_ring_counts_as_the_ring_coming()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        // The ring is 95 units ahead, outside the margin of 65. The piece moved to 160 below is 55
        // ahead, inside it.
        var ring = w.RingAt(200f, EnemyWorld.AllBut());
        Assert.True(e.IsWithinSafeDistanceOfIncomingRing());
        var fast = ring.m_obstacles[3];
        fast.Position = fast.Position with { Z = 160f };
        ring.m_fastMovingObstacles.Add(fast);
        Assert.False(e.IsWithinSafeDistanceOfIncomingRing());
    }

    [Fact]
    public void Each_further_enemy_adds_four_units_to_the_margin()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w);
        var ring = w.RingAt(EnemyZ + 56f, EnemyWorld.AllBut());
        ring.m_speedMultiplier = 0.8f;
        w.Step();
        // Alone: 65 × 0.8 = 52 units of margin, the piece 56 ahead is no danger yet.
        Assert.True(e.m_obtstaclesIncoming);
        // Incoming and unsafe are separate: a ring can be known to come and still be outside the
        // margin.
        Assert.True(e.m_bSafeFromObstacles);

        // These two stand well away at 120 and 240 degrees; it is their number that widens the
        // margin.
        w.Place(120f, EnemyZ);
        w.Place(240f, EnemyZ);
        w.Step();
        // Three enemies: 52 + 8 = 60.
        Assert.False(e.m_bSafeFromObstacles);
    }

    [Fact]
    public void A_template_that_does_not_avoid_obstacles_never_dodges()
    {
        using var w = new EnemyWorld(withRings: true);
        var e = Dodger(w, configure: en => en.m_bAvoidObstacles = false);
        w.RingAt(EnemyZ + 40f, EnemyWorld.AllBut(2, 10));
        Head(e, 90f);
        w.StepSeconds(0.3f);
        Assert.True(e.m_obtstaclesIncoming);
        Assert.Null(e.m_openingObstacle);
        Assert.Equal(3f, e.m_desiredPivotRadius);
        // Still the angle set by Head, not the opening at 60.
        Assert.Equal(90f, e.m_desiredPostionAngle);
        // At 140 degrees a second, 0.3 s covers at most 42 degrees, so passing 30 shows that the
        // ring does not hold it up.
        Assert.True(e.m_currentPositionAngle > 30f);
    }
}
