/*
 * Checks the answers a ring of twelve pieces gives about itself: which piece lies at an angle,
 * which one is an incoming danger or a target, and where an enemy walking around the ring may
 * stop. Pieces lie 30 degrees apart, so piece i sits at i × 30 on an unrolled ring. The
 * constructor loads a small world, steps it once, then sets the ring at depth 20 with walls all
 * around. A test then reshapes the ring, places the shared enemy and queries the ring directly,
 * without stepping the world again, so nothing moves between questions.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;
using Type = Quasmira.Game.Obstacle.Type;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>The questions enemies and the ship ask a ring about its pieces, on a real ring of the scene's template.</summary>
public sealed class RingQueryTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly RingObstacle _ring;
    private readonly EnemyManager _enemies;
    private readonly Enemy _enemy;

    public RingQueryTests()
    {
        // Locals take the objects because the scene callback is a lambda, and C# does not let a
        // lambda assign readonly fields, even inside a constructor.
        RingObstacle ring = null!;
        EnemyManager enemies = null!;
        Enemy enemy = null!;
        _test.Load("Queries", _ =>
        {
            new SceneObject("GameManager").AddBehaviour<GameManager>();
            enemies = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
            enemy = new SceneObject("Enemy").AddBehaviour<Enemy>();
            ring = _test.World.Instantiate<RingObstacle>(new ObstacleScene().Ring(), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        });
        // The first frame must run before the ring is placed and filled: the slot count asserted
        // below depends on it, and whatever it does to the ring is overwritten by the lines that
        // follow.
        _test.Step();
        _ring = ring;
        _enemies = enemies;
        _enemy = enemy;
        // The distances in the tests are worked out from depth 20: an object at depth 0 is 20 in
        // front of the ring, one at -40 is 60 in front.
        _ring.Position = new Vector3(0f, 0f, 20f);
        _ring.Reset();
        SetAll(Type.INDESTRUCTIBLE);
        // The enemy manager sized its twelve circle slots on its first frame.
        Assert.Equal(12, _enemies.m_circlePositionSlots.Count);
    }

    public void Dispose()
    {
        _test.Dispose();
    }

    private Obstacle Piece(int i) => _ring.m_obstacles[i];

    private void SetAll(Type type)
    {
        for (int i = 0; i < 12; i++) Piece(i).Activate(type, null);
    }

    /// <summary>Only the listed pieces are present (as walls); the others are absent.</summary>
    private void Only(params int[] present)
    {
        // Without arguments the list is empty, IndexOf gives -1 for all twelve, and the ring is
        // entirely open.
        for (int i = 0; i < 12; i++)
        {
            if (Array.IndexOf(present, i) >= 0) Piece(i).Activate(Type.INDESTRUCTIBLE, null);
            else Piece(i).Deactivate();
        }
    }

    /// <summary>
    /// Moves the one shared enemy and returns it, so a later call also moves the object that an
    /// earlier result refers to.
    /// </summary>
    private GObject At(float angle, float depth)
    {
        _enemy.Position = GObject.CirclePositionFromDepthAngleAndPivot(depth, angle, 3f);
        return _enemy;
    }

    /// <summary>
    /// The roll is taken off first, then the angle goes to the nearest multiple of 30. With roll
    /// 30, 44 becomes 14 and gives piece 0, while 46 becomes 16 and gives piece 1. Angles wrap at
    /// both ends: 350 is nearer to 360 than to 330 and gives piece 0, and -20 counts as 340 and
    /// gives piece 11.
    /// </summary>
    [Theory]
    [InlineData(0f, 44f, 1)]
    [InlineData(0f, 46f, 2)]
    [InlineData(0f, 350f, 0)]
    [InlineData(0f, -20f, 11)]
    [InlineData(30f, 44f, 0)]
    [InlineData(30f, 46f, 1)]
    public void The_piece_at_an_angle_is_the_nearest_one_measured_from_the_ring_s_roll(float roll, float angle, int index)
    {
        _ring.Rotation = Quasmira.Engine.Mathematics.Rotations.Euler(0f, 0f, roll);
        Assert.Same(Piece(index), _ring.ObstacleAtPositionAngle(angle));
        Assert.Equal(index, Piece(index).m_index);
    }

    [Fact]
    public void An_angle_between_two_pieces_asks_both_and_takes_the_nearer_danger()
    {
        // 50 lies between piece 1 (at 30) and piece 2 (at 60). When both are present piece 2 wins,
        // being 10 degrees away against 20; from 40 the distances swap and piece 1 wins. Piece 3,
        // at 90, is not asked even when it is the one piece left.
        var obj = At(50f, 0f);
        Only(1);
        Assert.Same(Piece(1), _ring.ClosestIncomingObstacleAtPositionAngle(obj, 50f, 100f));
        Only(2);
        Assert.Same(Piece(2), _ring.ClosestIncomingObstacleAtPositionAngle(obj, 50f, 100f));
        Only(1, 2);
        Assert.Same(Piece(2), _ring.ClosestIncomingObstacleAtPositionAngle(At(50f, 0f), 50f, 100f));
        Assert.Same(Piece(1), _ring.ClosestIncomingObstacleAtPositionAngle(At(40f, 0f), 40f, 100f));
        Only(3);
        Assert.Null(_ring.ClosestIncomingObstacleAtPositionAngle(obj, 50f, 100f));
    }

    [Fact]
    public void A_whole_step_asks_one_piece_and_just_below_360_asks_the_last_and_the_first()
    {
        // 60 is exactly piece 2, so a lone piece 3 must not be reported. 350 and 340 lie between
        // piece 11 (at 330) and piece 0 (at 360), so the upper neighbour has to wrap from 12 to 0.
        var obj = At(60f, 0f);
        Only(3);
        Assert.Null(_ring.ClosestIncomingObstacleAtPositionAngle(obj, 60f, 100f));
        Only(2, 3);
        Assert.Same(Piece(2), _ring.ClosestIncomingObstacleAtPositionAngle(obj, 60f, 100f));

        Only(0);
        Assert.Same(Piece(0), _ring.ClosestIncomingObstacleAtPositionAngle(At(350f, 0f), 350f, 100f));
        Only(11);
        Assert.Same(Piece(11), _ring.ClosestIncomingObstacleAtPositionAngle(At(340f, 0f), 340f, 100f));
    }

    [Fact]
    public void A_fast_piece_is_a_danger_at_any_distance_ahead_and_a_normal_one_only_within_the_safe_distance()
    {
        var obj = At(0f, -40f); // 60 units in front of the ring
        var piece = Piece(0);
        // The piece is 60 away: outside a safe distance of 10, and just inside one of 60, so the
        // limit itself counts as danger. With a speed multiplier of 1.5 the distance no longer
        // matters, and the ring's own query must agree with the piece.
        Assert.False(piece.IsIncomingDanger(obj, 10f));
        Assert.True(piece.IsIncomingDanger(obj, 60f));
        piece.m_speedMultiplier = 1.5f;
        Assert.True(piece.IsIncomingDanger(obj, 10f));
        Assert.Same(piece, _ring.ClosestIncomingObstacleAtPositionAngle(obj, 0f, 10f));
    }

    /// <summary>
    /// The ring is at depth 20, so these two depths enclose the asteroid's far side between 1.05
    /// and 1.15 beyond its centre. An object level with the centre, or slightly past it, is still
    /// threatened.
    /// </summary>
    [Theory]
    [InlineData(21.05f, true)]
    [InlineData(21.15f, false)]
    public void A_piece_whose_far_side_is_behind_the_object_is_neither_a_danger_nor_a_target(float objectDepth, bool ahead)
    {
        Piece(0).Activate(Type.ASTEROID, null);
        var obj = At(0f, objectDepth);
        Assert.Equal(ahead, Piece(0).IsIncomingDanger(obj));
        Assert.Equal(ahead, Piece(0).IsIncomingDanger(obj, 5f));
        Assert.Equal(ahead, _ring.ClosestIncomingDestructibleAtPositionAngle(obj, 0f) is not null);
    }

    [Fact]
    public void Automatic_fire_targets_only_intact_destructible_pieces()
    {
        // 15 is halfway between pieces 0 and 1, so both are candidates. From 10 piece 0 is nearer,
        // until it disappears and the query falls back to piece 1. The ring stops being
        // destructible with its last intact target, since the other ten pieces are walls.
        var obj = At(15f, 0f);
        Assert.Null(_ring.ClosestIncomingDestructibleAtPositionAngle(obj, 15f));
        Piece(1).Activate(Type.ASTEROID_LARGE, null);
        Assert.Same(Piece(1), _ring.ClosestIncomingDestructibleAtPositionAngle(obj, 15f));
        Piece(0).Activate(Type.EXPLOSIVE, null);
        Assert.Same(Piece(0), _ring.ClosestIncomingDestructibleAtPositionAngle(At(10f, 0f), 10f));
        Piece(0).Disappear();
        Assert.Same(Piece(1), _ring.ClosestIncomingDestructibleAtPositionAngle(At(10f, 0f), 10f));
        Assert.True(_ring.IsDestructible);
        Piece(1).Disappear();
        Assert.False(_ring.IsDestructible);
    }

    /// <summary>
    /// Prepares the enemy for a walk with the ring 20 ahead of it. The safety margin grows by (1 -
    /// safeTravel) × the largest margin, so the default 0.45 adds 0.55 of it and 1 adds nothing.
    /// </summary>
    private void Enemy(float current, float desired, float safeTravel = 0.45f, bool escaping = false)
    {
        At(current, 0f);
        _enemy.m_currentPositionAngle = current;
        _enemy.m_desiredPostionAngle = desired;
        _enemy.m_destinationPositionAngle = desired;
        _enemy.m_safeDistanceTravelMultiplier = safeTravel;
        _enemy.m_currentPivotRadius = escaping ? _enemy.m_escapePivotRadius : 3f;
    }

    [Fact]
    public void A_walk_examines_at_most_ten_pieces_and_skips_slots_held_by_other_enemies()
    {
        Only();
        Enemy(0f, 359f, safeTravel: 1f); // no growth of the margin: only the piece count stops the walk
        // Ten steps from piece 0 end on piece 10, although the desired angle of 359 lies further
        // on.
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 10f, 10f, out var open));
        Assert.Same(Piece(10), open);

        var other = new SceneObject("Other").AddBehaviour<Enemy>();
        _enemies.m_circlePositionSlots[10] = other;
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 10f, 10f, out open));
        Assert.Same(Piece(9), open);
        // A slot the asking enemy holds itself does not count as taken, so piece 10 is available
        // again.
        _enemies.m_circlePositionSlots[10] = _enemy;
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 10f, 10f, out open));
        Assert.Same(Piece(10), open);
    }

    [Fact]
    public void A_walk_stops_at_the_desired_angle_at_a_blocking_piece_or_when_the_margin_outgrows_the_largest()
    {
        Only();
        Enemy(0f, 60f);
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 1f, 100f, out var open));
        Assert.Same(Piece(2), open); // reached the desired angle

        Only(2);
        Enemy(0f, 359f);
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 30f, 100f, out open));
        Assert.Same(Piece(1), open); // piece 2, 20 ahead, blocks within the grown margin
        // Starting from piece 1, the first step already meets the blocking piece 2. No opening was
        // found on the way, so the result is false and the out value null.
        Assert.False(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 1, 30f, 100f, out open));
        Assert.Null(open);

        // Piece 1 is 20 ahead: not within 15, within the largest margin; the margin then grows by 0.55 × largest.
        Only(1);
        Assert.False(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 15f, 30f, out open)); // 31.5 > 30
        // Once past piece 1 the walk finds open places and runs on to its tenth piece. The false
        // answer above shows that a piece it may pass within the largest margin is not itself a
        // place to stop.
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 1f, 0, 15f, 40f, out open)); // 37 ≤ 40
        Assert.Same(Piece(10), open);
    }

    [Fact]
    public void A_walk_without_direction_keeps_examining_its_start_piece()
    {
        Only();
        Enemy(0f, 359f);
        // A direction of 0 adds nothing to the index, so piece 4 is examined again and again: it
        // is either the answer or, once present 20 ahead and inside the margin of 30, the reason
        // there is none.
        Assert.True(_ring.NextOpenPositionAlongDirection(_enemy, 0f, 4, 1f, 100f, out var open));
        Assert.Same(Piece(4), open);
        Only(4);
        Assert.False(_ring.NextOpenPositionAlongDirection(_enemy, 0f, 4, 30f, 100f, out open));
    }

    [Fact]
    public void An_enemy_keeps_its_place_when_the_way_is_blocked_and_turns_back_when_its_place_is_unsafe()
    {
        Only(1, 2, 3);
        Enemy(0f, 90f);
        // The way to 90 is blocked at its first step by piece 1, but piece 0, where the enemy is,
        // is open and its slot free, so staying put counts as success.
        Assert.True(_ring.FindOpenPositionAlongDesiredPath(_enemy, 30f, out var opening));
        Assert.Same(Piece(0), opening);

        // Its own place is dangerous: round the other way, as far as the open run goes (pieces 11 down to 4).
        Only(0, 1, 2, 3);
        Assert.True(_ring.FindOpenPositionAlongDesiredPath(_enemy, 30f, out opening));
        Assert.Same(Piece(4), opening);

        _enemies.m_circlePositionSlots[4] = new SceneObject("Other").AddBehaviour<Enemy>();
        Assert.True(_ring.FindOpenPositionAlongDesiredPath(_enemy, 30f, out opening));
        Assert.Same(Piece(5), opening);

        // Its own place is safe but another enemy holds its slot: also round the other way.
        Only(1, 2, 3);
        // Slot 4 remains held as well, so the walk round the other way ends at piece 5 rather than
        // 4.
        _enemies.m_circlePositionSlots[0] = _enemies.m_circlePositionSlots[4];
        Assert.True(_ring.FindOpenPositionAlongDesiredPath(_enemy, 30f, out opening));
        Assert.Same(Piece(5), opening);
    }

    [Fact]
    public void A_spinning_ring_leads_the_destination_angle_by_its_spin()
    {
        // The lead is spin × the game's frame time: -2 × 0.5 = -1, which turns piece 2's angle of
        // 60 into 59. The last argument of the asserts is the number of decimals compared.
        GObject.g_game!.m_deltaTime = 0.5f;
        Assert.Equal(60f, _ring.GetUnsignedDesitnationAngleForObstacle(Piece(2)), 3);
        _ring.m_rotationSpeed = -2f;
        Assert.Equal(59f, _ring.GetUnsignedDesitnationAngleForObstacle(Piece(2)), 3);
    }
}
