/*
 * Checks when an enemy decides, which state it enters, and when and in which direction it fires.
 * Attacker takes the chance out of the decision, so the first frame puts the enemy in an attack;
 * tests that need something else change single fields after calling it. Shots then steps the world
 * and collects the times of the shots. The bullets themselves are read from the spawned list of
 * their pool.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Rotations = Quasmira.Engine.Mathematics.Rotations;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Enemies;

public class DecisionAndFiringTests
{
    /// <summary>An enemy that decides once (on its first frame) to attack from where it stands.</summary>
    private static void Attacker(Enemy e)
    {
        // A chance of 2 is always met and one of -1 never, so the decision is certain: attack, and
        // do so without seeking the ship.
        e.m_chanceAttackVSIdle = 2f;
        e.m_chanceSeekVSShootWhenAttack = -1f;
        // Keeps a second decision from ending the attack during a test.
        e.m_thinkTime = new RangedFloat(1000f);
        e.m_bulletVelocity = 40f;
    }

    /// <summary>Run times of the shots of <paramref name="enemy"/> over <paramref name="seconds"/>.</summary>
    private static List<float> Shots(EnemyWorld w, Enemy enemy, float seconds)
    {
        var shots = new List<float>();
        // Starts from the present time stamp, so a shot fired before the call is not counted.
        float last = enemy.m_lastFireTimeStamp;
        // Rounds up to whole frames at 60 a second: 0.5 s gives 30 frames.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            w.Step();
            // The enemy keeps just its latest shot time, so a shot is seen as a change of that
            // value and has to be looked for after every frame.
            if (enemy.m_lastFireTimeStamp != last) shots.Add(last = enemy.m_lastFireTimeStamp);
        }
        return shots;
    }

    [Fact]
    public void Changing_the_state_restarts_the_burst_and_the_state_clock_and_keeping_it_changes_nothing()
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f);
        e.m_burstShots = 2;
        // The enemy is idle already, so this assignment changes no state and must leave the burst
        // and the clock alone.
        e.State = Enemy.STATE.IDLE;
        Assert.Equal(2, e.m_burstShots);
        Assert.Equal(0f, e.m_stateStarTimeStamp);

        e.State = Enemy.STATE.ATTACKING;
        Assert.Equal(0, e.m_burstShots);
        Assert.Equal(EnemyWorld.StartTime, e.m_stateStarTimeStamp);
        // State time is the game time since the state was entered, so moving the game clock moves
        // it too.
        w.Game.m_time += 0.75f;
        Assert.Equal(0.75f, e.StateTime, 4);
    }

    [Fact]
    public void The_first_decision_comes_on_the_first_frame_and_later_ones_within_the_think_time()
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f, configure: en => en.m_chanceAttackVSIdle = -1f);
        var decisions = new List<(float at, float next)>();
        // Despite its name, the field holds the time at which the next decision is due. A change
        // of it shows that a decision was made.
        float next = e.m_lastMoveTimeStamp;
        for (int i = 0; i < 600; i++)
        {
            w.Step();
            if (e.m_lastMoveTimeStamp != next) decisions.Add((w.Game.m_time, next = e.m_lastMoveTimeStamp));
        }
        Assert.InRange(decisions[0].at, EnemyWorld.StartTime, EnemyWorld.StartTime + 0.02f);
        // 600 frames are 10 s and the wait is at most one second, so at least ten decisions fit
        // in.
        Assert.True(decisions.Count >= 10);
        for (int i = 0; i < decisions.Count; i++)
        {
            // The time is read after the step, so a wait near zero can come out up to one frame
            // (about 0.017 s) negative.
            Assert.InRange(decisions[i].next - decisions[i].at, -0.02f, 1f);
            if (i > 0) Assert.InRange(decisions[i].at, decisions[i - 1].next, decisions[i - 1].next + 0.02f);
        }
    }

    [Fact]
    public void A_burst_is_three_shots_a_fire_rate_apart_after_the_attack_delay_then_the_enemy_relocates()
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f, configure: Attacker);
        w.Step();
        Assert.Equal(Enemy.STATE.ATTACKING, e.State);
        float entered = e.m_stateStarTimeStamp;
        Bullet? first = null;

        var shots = new List<float>();
        float last = 0f;
        // Four seconds leave room for a fourth shot, which would show if the burst did not end
        // after three.
        while (w.Game.m_time < entered + 4f)
        {
            w.Step();
            if (e.m_lastFireTimeStamp == last) continue;
            shots.Add(last = e.m_lastFireTimeStamp);
            // Taken at the first shot, while that bullet is still in the pool's spawned list.
            first ??= w.Test.World.Pools[Bullet.PoolName].Spawned[0].GetBehaviour<Bullet>();
        }

        Assert.Equal(3, shots.Count);
        // The 0.02 allows for one frame, as a shot can leave only when a frame runs.
        Assert.InRange(shots[0] - entered, e.m_attackDelay, e.m_attackDelay + 0.02f);
        Assert.InRange(shots[1] - shots[0], 1f, 1.02f);
        Assert.InRange(shots[2] - shots[1], 1f, 1.02f);
        // The call after the last shot moved it on to a new slot.
        Assert.NotEqual(Enemy.STATE.ATTACKING, e.State);
        Assert.NotEqual(-1, e.m_desiredCirclePositionIndex);

        // Straight down the tube from just in front of the hull, at the template's speed, owned by the visual.
        Assert.NotNull(first);
        // Down the tube is towards lower z, where the ship is.
        Assert.Equal(-Vector3.UnitZ, first.m_direction);
        Assert.Equal(40f, first.m_speed);
        Assert.Same(e.m_visual!.SceneObject, first.m_owner);
        Assert.True(w.Playing("enemyShot"));
    }

    [Fact]
    public void A_dead_ship_is_never_attacked()
    {
        using var w = new EnemyWorld();
        w.Ship.m_isDead = true;
        // With a living ship this chance would make the first decision an attack.
        var e = w.Place(0f, configure: en => en.m_chanceAttackVSIdle = 2f);
        var shots = Shots(w, e, 5f);
        Assert.Empty(shots);
        Assert.DoesNotContain(e.State, new[] { Enemy.STATE.SEEKING, Enemy.STATE.ATTACKING });
    }

    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(9.5f, 0f, true)]
    [InlineData(11f, 0f, false)]
    [InlineData(30f, 0f, false)]
    // The roll it takes with its angle around the tube does not turn its nose away.
    [InlineData(0f, 60f, true)]
    [InlineData(5f, 150f, true)]
    [InlineData(11f, 150f, false)]
    public void An_enemy_turned_more_than_ten_degrees_off_the_tube_holds_fire(float tilt, float roll, bool fires)
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f, configure: en =>
        {
            Attacker(en);
            // Without turning speed the enemy keeps the pose given below instead of straightening
            // up.
            en.m_orientationSpeed = 0f;
            // The product works from right to left: the tilt about X, then the flip that points
            // the nose down the tube, then the roll about the tube's axis. The roll comes last, so
            // it leaves the angle between nose and axis as it was.
            en.Rotation = Rotations.AngleAxis(roll, Vector3.UnitZ) * MoreMath.quaternionFlipY * Rotations.AngleAxis(tilt, Vector3.UnitX);
        });
        Assert.Equal(fires, Shots(w, e, 1f).Count > 0);
    }

    [Theory]
    [InlineData(80f, false)]
    [InlineData(56f, false)]
    [InlineData(50f, true)]
    public void Another_enemy_within_fifty_units_in_the_line_of_fire_holds_it(float blockerDepth, bool fires)
    {
        using var w = new EnemyWorld();
        // A plain object with a collider on the enemy layer is enough to block the shot; it needs
        // no Enemy behaviour.
        var blocker = new SceneObject("Blocker") { Layer = EnemyWorld.EnemyLayer };
        // x 0, y -3 is angle 0 on the wall, so the blocker sits on the straight line in front of
        // the enemy.
        blocker.Transform.Position = new Vector3(0f, -3f, blockerDepth);
        blocker.AddBehaviour(new SphereCollider { Radius = 1f });
        var e = w.Place(0f, configure: Attacker);
        Assert.Equal(fires, Shots(w, e, 1f).Count > 0);
    }

    [Fact]
    public void A_seeking_enemy_follows_the_ships_slot_and_aims_its_shots_at_the_ship()
    {
        using var w = new EnemyWorld();
        // x 3, y 0 is 90 degrees around the tube, which gives slot 3 and destination 90 below.
        w.Ship.Position = new Vector3(3f, 0f, 7f);
        var e = w.Place(0f, configure: en =>
        {
            Attacker(en);
            en.m_chanceSeekVSShootWhenAttack = 2f;
            en.m_bAvoidObstacles = true;
        });
        w.Step();
        Assert.Equal(Enemy.STATE.SEEKING, e.State);
        Assert.Equal(3, e.m_desiredCirclePositionIndex);
        Assert.Equal(90f, e.m_destinationPositionAngle);

        var shots = Shots(w, e, 2f);
        Assert.NotEmpty(shots);
        Assert.Equal(90f, e.m_currentPositionAngle, 3);
        var bullet = w.Test.World.Pools[Bullet.PoolName].Spawned[0].GetBehaviour<Bullet>()!;
        var fromMuzzle = Vector3.Normalize(w.Ship.Position - bullet.Position);
        // 0.999 allows about 2.6 degrees between the flight direction and the line to the ship.
        Assert.True(Vector3.Dot(bullet.m_direction, fromMuzzle) > 0.999f);
        Assert.Equal(1f, bullet.m_direction.Length(), 4);
    }

    /// <summary>
    /// The short way round, the pairs are 4, 20, 15, 32 and 30 degrees apart, so the window's edge
    /// lies between 20 and 30. Plain subtraction would give 356 for the first pair.
    /// </summary>
    [Theory]
    [InlineData(178f, -178f, true)]
    [InlineData(190f, 170f, true)]
    [InlineData(350f, 5f, true)]
    [InlineData(178f, -150f, false)]
    [InlineData(0f, 30f, false)]
    public void A_seeking_enemy_sees_the_ship_in_its_window_the_short_way_round(float shipAngle, float enemyAngle, bool inWindow)
    {
        using var w = new EnemyWorld();
        w.Ship.Position = GObject.CirclePositionFromDepthAngleAndPivot(7f, shipAngle, 3f);
        // It holds its place (no seeking onto the ship's angle, no avoidance pulling it to its destination).
        var e = w.Place(enemyAngle, configure: en =>
        {
            Attacker(en);
            en.m_chanceSeekVSShootWhenAttack = 2f;
            en.m_bSeekPlayer = false;
        });
        w.Step();
        Assert.Equal(Enemy.STATE.SEEKING, e.State);
        Assert.Equal(inWindow, e.m_playerInShootingWindow);
        // Outside its window a seeking enemy does not fire at all, unlike one that attacks from
        // its place.
        Assert.Equal(inWindow, Shots(w, e, 1f).Count > 0);
    }

    [Fact]
    public void Outside_the_window_a_shot_leans_from_straight_down_the_tube_towards_the_enemys_facing()
    {
        using var w = new EnemyWorld();
        var e = w.Place(0f, configure: en =>
        {
            Attacker(en);
            en.m_orientationSpeed = 0f;
            en.m_fireShipAngleFactor = 0.5f;
            // Eight degrees stays below the ten at which the enemy would hold its fire.
            en.Rotation = MoreMath.quaternionFlipY * Rotations.AngleAxis(8f, Vector3.UnitY);
        });
        // Half a second is shorter than the one second between shots, so there is exactly one.
        Assert.Single(Shots(w, e, 0.5f));
        var bullet = w.Test.World.Pools[Bullet.PoolName].Spawned[0].GetBehaviour<Bullet>()!;
        var facing = Vector3.Transform(Vector3.UnitZ, e.Rotation);
        // The mix is not normalised: halfway between directions 8 degrees apart its length is
        // about 0.998. The tight tolerance below would notice a normalised direction.
        var expected = Vector3.Lerp(-Vector3.UnitZ, facing, 0.5f);
        Assert.True(Vector3.Distance(expected, bullet.m_direction) < 1e-4f);
    }
}
