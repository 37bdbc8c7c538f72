/*
 * Plays a level in a LevelWorld and checks what happens over time: stages, the pause between
 * levels, world speed, pick-ups and sounds. Some tests let the level run and only step the world;
 * others create it with started: false, so the world merely crawls, and call one method such as
 * FinishLevel, ChoosePickup or SpawnPickUp directly. Results are read from the level's fields,
 * from the event counters LevelWorld keeps, and from the clip an audio source holds. Random
 * choices repeat from run to run because LevelWorld seeds the generator once its first frame is
 * over.
 */
using System.Numerics;
using Quasmira.Game;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>A running level: stages and progress, finishing and the next level, world speed, pick-up timing, sounds.</summary>
public sealed class LevelRunTests
{
    [Fact]
    public void A_level_runs_through_twenty_stages_and_the_next_begins_two_seconds_later()
    {
        using var world = new LevelWorld(seed: 5);
        var level = world.Level;
        level.m_currentLevel = 3;
        var stagesSeen = new HashSet<int>();
        // The stage is noted before each step, so no stage can slip by unseen; the limit of 400
        // seconds keeps a stuck level from looping for ever.
        Assert.True(world.StepUntil(() =>
        {
            stagesSeen.Add(level.m_currentStage);
            return world.LevelsComplete == 1;
        }, 400f), $"level not finished; stage {level.m_currentStage}, progress {level.m_levelProgress}");

        // Stage 21 is the count passing the last stage: the level is finishing.
        Assert.Equal(Enumerable.Range(1, 21).ToHashSet(), stagesSeen.Where(s => s > 0).ToHashSet());
        Assert.Equal(4, level.m_currentLevel);
        Assert.Equal(4, world.Profile.m_currentLevelSelect);
        // Finishing sends a progress of 0 for the new level, so the full bar is the entry before
        // the last.
        Assert.Equal(0f, world.Progress[^1]);
        float last = world.Progress[^2];
        Assert.Equal(1f, last, 3);
        // Each ring adds 1 / (rings of its stage × 20).
        float previous = 0f;
        foreach (float p in world.Progress.Take(world.Progress.Count - 1))
        {
            // Undoes the division by 20 stages: a step of 0.0125 becomes 0.25, a stage of four
            // rings. Rounding and comparing back shows that the step is a whole fraction.
            float step = (p - previous) * 20f;
            int rings = (int)MathF.Round(1f / step);
            Assert.InRange(rings, 2, 5);
            Assert.Equal(1f / rings, step, 3);
            previous = p;
        }
        // The closing 0 is no ring, so it is left out of the count.
        Assert.Equal(world.Progress.Count - 1, world.Game.m_ringsPassed);
        Assert.Equal(1, world.SafetyEvents);
        Assert.NotNull(world.SourceOf("swoosh"));
        Assert.NotNull(world.SourceOf("levelComplete"));
        Assert.Equal(0, world.WaypointsComplete);

        Assert.True(level.startingNewLevel);
        world.Test.StepSeconds(1.9f);
        Assert.True(level.startingNewLevel);
        // 1.9 s + 0.2 s passes the two-second pause; the further 0.1 s gives the new level time to
        // set its first stage and show its rings.
        world.Test.StepSeconds(0.2f);
        Assert.False(level.startingNewLevel);
        world.Test.StepSeconds(0.1f);
        Assert.Equal(1, level.m_currentStage);
        Assert.True(level.LastRing!.SceneObject.ActiveSelf);
        Assert.Equal(4, level.LastRing.m_level);
    }

    [Theory]
    [InlineData(8, 9, false, 2f)]
    [InlineData(9, 10, true, 3f)]
    [InlineData(49, 50, true, 3f)]
    [InlineData(50, 50, true, 3f)]
    public void Finishing_a_level_sounds_and_waits_by_whether_a_waypoint_was_reached(int from, int to, bool waypoint, float pause)
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        // The last row of data starts at level 50, where the number stays at 50 but the waypoint
        // still counts as reached.
        level.m_currentLevel = from;
        level.m_bFinishingLastStage = true;
        level.FinishLevel();
        Assert.Equal(to, level.m_currentLevel);
        Assert.Equal(waypoint ? 1 : 0, world.WaypointsComplete);
        Assert.Equal(1, world.LevelsComplete);
        var complete = world.SourceOf("levelComplete");
        var wayPoint = world.SourceOf("wayPointComplete");
        if (waypoint)
        {
            Assert.Null(complete);
            // The waypoint's source already holds its clip but starts about half a second late:
            // its playback time is still 0 at 0.45 s and above 0 at 0.55 s.
            world.Test.StepSeconds(0.45f);
            Assert.Equal(0f, wayPoint!.PlaybackTime);
            world.Test.StepSeconds(0.1f);
            Assert.True(wayPoint.PlaybackTime > 0f);
            // 0.55 s have gone by, so this stops 0.05 s before the end of the pause, as the other
            // branch does. The shared 0.1 s below then crosses it.
            world.Test.StepSeconds(pause - 0.6f);
        }
        else
        {
            Assert.Null(wayPoint);
            Assert.True(complete!.IsPlaying);
            world.Test.StepSeconds(pause - 0.05f);
        }
        Assert.True(level.startingNewLevel);
        world.Test.StepSeconds(0.1f);
        Assert.False(level.startingNewLevel);
        Assert.False(level.m_bFinishingLastStage);
    }

    [Fact]
    public void A_level_does_not_finish_without_a_living_ship()
    {
        using var world = new LevelWorld(started: false);
        world.Level.m_bFinishingLastStage = true;
        // Everything else is ready for finishing, so the dead ship alone must stop it: no event
        // and no new level number.
        world.Ship.m_isDead = true;
        world.Level.FinishLevel();
        Assert.Equal(0, world.LevelsComplete);
        Assert.Equal(1, world.Level.m_currentLevel);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(19, false)]
    [InlineData(8, true)]
    [InlineData(10, true)]
    public void The_level_before_a_waypoint_waits_for_its_enemies(int number, bool finishes)
    {
        using var world = new LevelWorld();
        var level = world.Level;
        // Levels 9 and 19 lead up to a waypoint and are held by the one enemy in the list; 8 and
        // 10 are not. FinishLevel is not called here, as the running level has to finish by
        // itself.
        level.m_currentLevel = number;
        level.m_bFinishingLastStage = true;
        world.Enemies.m_activeEnemies.Add(new Enemy());
        world.Test.StepSeconds(0.2f);
        Assert.Equal(finishes ? 1 : 0, world.LevelsComplete);
        world.Enemies.m_activeEnemies.Clear();
        world.Test.StepSeconds(0.2f);
        // For the levels that had already finished, this also shows that they do not finish a
        // second time during the pause.
        Assert.Equal(1, world.LevelsComplete);
    }

    [Fact]
    public void The_world_waits_at_a_tenth_of_its_speed_then_speeds_up_and_slows_with_the_ship_s_control()
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        world.Test.StepSeconds(0.1f);
        float desired = level.DesiredSpeed();
        Assert.Equal(0.1f * desired, level.m_currentSpeed, 3);
        float ringZ = level.m_rings[0].m_Z;

        world.Ship.m_playerStarted = true;
        world.Test.StepSeconds(0.5f);
        // Half a second at that rate adds 25; the range allows for a frame or so either way.
        Assert.InRange(level.m_currentSpeed - 0.1f * desired, 24f, 27f); // 50 units/s²
        Assert.True(level.LastRing!.SceneObject.ActiveSelf);
        Assert.NotEqual(ringZ, level.LastRing.m_Z);

        world.Test.StepSeconds(3f);
        Assert.Equal(level.DesiredSpeed(), level.m_currentSpeed, 3);

        // Without control the target falls to a quarter of the desired speed. The range is wider
        // below than above, so the speed may undershoot but hardly lag.
        world.Ship.m_shipControl = 0f;
        world.Test.StepSeconds(0.5f);
        Assert.InRange(level.m_currentSpeed, 0.25f * level.DesiredSpeed() - 6f, 0.25f * level.DesiredSpeed() + 1f);

        world.Ship.m_shipControl = 1f;
        level.SpeedBump();
        // Read after the bump and with control restored, so the speed is below its target and
        // would climb at once. Staying exactly equal for 0.9 s therefore proves the hold, and the
        // rise by 1.2 s proves that it ends.
        float bumped = level.m_currentSpeed;
        level.OnEnemyActive(false); // the last enemy has gone: hold the speed for a second
        world.Test.StepSeconds(0.9f);
        Assert.Equal(bumped, level.m_currentSpeed);
        world.Test.StepSeconds(0.3f);
        Assert.True(level.m_currentSpeed > bumped);
    }

    [Fact]
    public void Frames_of_a_running_level_allocate_nothing_once_warm()
    {
        using var world = new LevelWorld(seed: 11);
        world.Level.m_currentLevel = 12;
        // The tween pools grow to the most pop-ins a ring sequence needs at once, the fast asteroids of level 13 included.
        world.Test.StepSeconds(90f);
        int rings = world.Game.m_ringsPassed;
        // Counts this thread's allocations only, but those of the test world as well as the
        // level's. LevelWorld creates its Progress list with room for 1024 entries so that
        // recording a ring need not grow it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Test.StepSeconds(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the measured stretch did real work: more than ten rings went by in it.
        Assert.True(world.Game.m_ringsPassed > rings + 10);
    }

    [Fact]
    public void The_developer_pause_holds_the_world_still()
    {
        using var world = new LevelWorld();
        world.Test.StepSeconds(0.5f);
        world.Level.m_pauseMode = true;
        // A short wait lets the speed reach zero before the depth is noted, as the comparison
        // below is exact.
        world.Test.StepSeconds(0.1f);
        Assert.Equal(0f, world.Level.m_currentSpeed);
        float z = world.Level.LastRing!.m_Z;
        world.Test.StepSeconds(0.5f);
        Assert.Equal(z, world.Level.LastRing.m_Z);
    }

    [Fact]
    public void Loose_pick_ups_come_at_most_every_ten_plus_root_level_seconds_and_never_while_an_item_is_out()
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        level.m_currentLevel = 4; // 10 + 2 seconds
        var clock = world.Game;
        // The clock is set by hand below and no frame is stepped, so this count changes only
        // through ChoosePickup and Remove.
        int Count() => world.Test.World.Pools[PickUp.PoolName].SpawnedCount;

        clock.m_time = 11.9f;
        level.ChoosePickup();
        Assert.Equal(0, Count());
        clock.m_time = 12.1f;
        level.ChoosePickup();
        Assert.Equal(1, Count());
        var first = world.Test.World.Pools[PickUp.PoolName].Spawned[0].GetBehaviour<PickUp>()!;
        // Halfway between two rings: at level 4 that is 85 + 25 = 110.
        Assert.Equal(level.m_obstacleStartZ + 0.5f * level.RingSpacing, first.ZDepth, 3);
        Assert.Equal(level.m_pivotRadius, first.PivotRadius, 3);
        Assert.False(first.m_attachedToRing);
        // Only 11.9 s since the pick-up at 12.1, so the interval runs from the last one and not
        // from fixed times.
        clock.m_time = 24f;
        level.ChoosePickup();
        Assert.Equal(1, Count());

        // An item is out: nothing more until it has gone.
        clock.m_ringsPassed = 10;
        // At 0 the choice falls on an item instead of money, which is possible now that enough
        // rings are passed.
        level.m_moneyVSItemPickup = 0f;
        clock.m_time = 24.2f;
        level.ChoosePickup();
        Assert.Equal(2, Count());
        Assert.True(level.PowerUpActive);
        clock.m_time = 60f;
        level.ChoosePickup();
        Assert.Equal(2, Count());
        // Removing the item brings the count down to one, so the 2 below is the first money plus a
        // new item.
        level.m_currentPowerUp!.Remove();
        Assert.False(level.PowerUpActive);
        level.ChoosePickup();
        Assert.Equal(2, Count());
        Assert.True(level.PowerUpActive);
    }

    [Theory]
    [InlineData(1, 11f)]
    [InlineData(16, 14f)]
    public void The_pick_up_interval_grows_with_the_root_of_the_level(int number, float interval)
    {
        using var world = new LevelWorld(started: false);
        world.Level.m_currentLevel = number;
        // The interval is 10 plus the square root of the level, 11 s for level 1 and 14 s for
        // level 16, and is tried 0.01 s to either side.
        world.Game.m_time = interval - 0.01f;
        world.Level.ChoosePickup();
        Assert.Equal(0, world.Test.World.Pools[PickUp.PoolName].SpawnedCount);
        world.Game.m_time = interval + 0.01f;
        world.Level.ChoosePickup();
        Assert.Equal(1, world.Test.World.Pools[PickUp.PoolName].SpawnedCount);
    }

    [Fact]
    public void Until_six_rings_are_passed_every_pick_up_is_money_and_loose_money_is_never_the_smallest()
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        // This setting would give items only, so money here can come from nothing but the rule on
        // rings passed.
        level.m_moneyVSItemPickup = 0f;
        world.Game.m_ringsPassed = 5;
        var kinds = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var pickUp = level.SpawnPickUp(Vector3.Zero, attachedToRing: false)!;
            Assert.Equal(PickUpType.MONEY, pickUp.m_type);
            kinds.Add(pickUp.m_amount);
            pickUp.Remove();
        }
        Assert.DoesNotContain(1, kinds);
        Assert.Contains(2, kinds);

        // With the probability at 1 each attached call must yield a pick-up, since a null would
        // throw at m_amount. Attached money may be the smallest kind, which loose money may not.
        level.m_destructiblePickupProbability = 1f;
        var attached = new HashSet<int>();
        for (int i = 0; i < 100; i++) attached.Add(level.SpawnPickUp(Vector3.Zero, attachedToRing: true)!.m_amount);
        Assert.Contains(1, attached);
    }

    [Theory]
    [InlineData(2f, 1, PickUpType.BULLET)]
    [InlineData(1f, 3, PickUpType.ARMOR)]
    public void Items_are_what_the_ship_can_use(float health, int guns, PickUpType expected)
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        level.m_moneyVSItemPickup = 0f;
        world.Game.m_ringsPassed = 6;
        // With health at 2 armour is of no use and ammunition comes; with three guns it is the
        // other way round. Each case leaves one kind to choose, so twenty draws must agree.
        world.Ship.m_health = health;
        world.Ship.m_guns = guns;
        for (int i = 0; i < 20; i++)
        {
            var item = level.SpawnPickUp(Vector3.Zero, attachedToRing: false)!;
            Assert.Equal(expected, item.m_type);
            item.Remove();
        }
    }

    [Fact]
    public void Otherwise_items_are_armour_seven_times_in_ten()
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        level.m_moneyVSItemPickup = 0f;
        // Health and guns stay as the ship was created, so both kinds are open and the weighting
        // decides. Around the expected 700 the range allows more than three standard deviations of
        // about 14.5.
        world.Game.m_ringsPassed = 6;
        int armour = 0;
        for (int i = 0; i < 1000; i++)
        {
            var item = level.SpawnPickUp(Vector3.Zero, attachedToRing: false)!;
            if (item.m_type == PickUpType.ARMOR) armour++;
            item.Remove();
        }
        Assert.InRange(armour, 650, 750);
    }

    [Fact]
    public void Pieces_passing_close_sound_a_fly_by_in_turn_louder_for_a_fast_asteroid()
    {
        using var world = new LevelWorld(started: false);
        var level = world.Level;
        var piece = level.m_rings[0].m_obstacles[0];
        var ship = world.Ship.Position;
        // Positions are relative to the ship, so only the distance along the tube varies.
        piece.Position = ship + new Vector3(0f, 0f, 0.5f);
        level.ObstaclePassedPlayer(piece);
        Assert.Equal(0.25f, world.SourceOf("flyBy1")!.Volume, 3);

        piece.Position = ship + new Vector3(0f, 0f, 1.2f);
        level.ObstaclePassedPlayer(piece); // too far for a normal piece
        Assert.Null(world.SourceOf("flyBy2"));
        // The same distance of 1.2 that was silent now sounds, as a fast piece is heard from
        // farther off. The multiplier stays at 1.5 for the rest of the test.
        piece.m_speedMultiplier = 1.5f;
        level.ObstaclePassedPlayer(piece);
        Assert.Equal(0.15f, world.SourceOf("flyBy2")!.Volume, 3);
        piece.Position = ship + new Vector3(0f, 0f, 3f);
        level.ObstaclePassedPlayer(piece); // fast but quiet
        Assert.Null(world.SourceOf("flyBy3"));

        piece.Position = ship + new Vector3(0f, 0f, 0.1f);
        // Close and fast enough to be heard, so it is the reduced control that keeps it silent.
        world.Ship.m_shipControl = 0.5f;
        level.ObstaclePassedPlayer(piece);
        Assert.Null(world.SourceOf("flyBy3"));
        world.Ship.m_shipControl = 1f;
        // The silent calls did not use up a turn, so these two play flyBy3 and flyBy4.
        for (int i = 0; i < 2; i++) level.ObstaclePassedPlayer(piece);
        Assert.NotNull(world.SourceOf("flyBy4"));
        Assert.Equal(1, level.wooshIndex); // back to the first after the fourth
    }
}
