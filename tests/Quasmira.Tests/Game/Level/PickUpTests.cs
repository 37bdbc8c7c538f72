/*
 * Spawns pick-ups through the level, as the game does, and steps the test world so that drift,
 * magnet and contact act on them frame by frame. Loose gives a free pick-up at an exact spot,
 * Magnet switches on the ship's pull, and ShipBody puts a tagged body in the way. Pick-ups come
 * from a pool and return to it when collected, removed or left behind, so several checks look at
 * what a reused one brings along. The level has not started, which leaves the world drifting
 * slowly.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>Pick-ups of the scene's templates: drift with the world, the ship's magnet, collection and leaving.</summary>
public sealed class PickUpTests : IDisposable
{
    private readonly LevelWorld _world = new(started: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The position is set a second time because spawning keeps only the radius and depth and picks
    /// a random angle; without that line the pick-up could be anywhere on its circle.
    /// </summary>
    private PickUp Loose(Vector3 position)
    {
        var pickUp = _world.Level.SpawnCurrency(position, false, 1)!;
        pickUp.Position = position;
        return pickUp;
    }

    private void Frames(int n) => _world.Test.Step(n);

    [Fact]
    public void A_loose_pick_up_drifts_at_exactly_the_world_speed()
    {
        var pickUp = Loose(new Vector3(0f, -3f, 60f));
        _world.Test.StepSeconds(0.05f);
        float speed = _world.Level.m_currentSpeed; // the slow world before the run starts
        Assert.True(speed > 0f);
        Assert.Equal(new Vector3(0f, 0f, -speed), pickUp.m_RB!.Velocity);
        float z0 = pickUp.ZDepth;
        _world.Test.StepSeconds(1f);
        // Over one second the distance covered equals the speed, with 0.2 allowed for the count of
        // steps.
        Assert.Equal(speed, z0 - pickUp.ZDepth, 0.2f);
    }

    [Fact]
    public void A_pick_up_without_a_body_does_not_drift()
    {
        // The template has a visual and a type but no rigid body. It takes slot 1 of the money
        // templates, the slot Loose spawns from.
        var template = new Prefab("Bodiless", () =>
        {
            var obj = new SceneObject("Bodiless");
            new SceneObject("Visual", obj.Transform).AddBehaviour<VObject>();
            obj.AddBehaviour<PickUp>().m_type = PickUpType.MONEY;
            return obj;
        });
        _world.Level.m_moneyPickUps[1] = template;
        var pickUp = Loose(new Vector3(0f, -3f, 60f));
        _world.Test.StepSeconds(0.5f);
        // Proves that the world does move, since an unchanged depth would mean nothing if the
        // speed were zero.
        Assert.True(_world.Level.m_currentSpeed > 0f);
        Assert.Equal(60f, pickUp.ZDepth);
    }

    [Fact]
    public void A_pick_up_is_placed_at_a_random_angle_on_its_circle()
    {
        var angles = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            var pickUp = _world.Level.SpawnCurrency(new Vector3(0f, 3f, 50f), false, 2)!;
            Assert.Equal(3f, pickUp.PivotRadius, 3);
            Assert.Equal(50f, pickUp.ZDepth, 3);
            // Sorts the angles into twelve sectors of 30 degrees, so 95 degrees falls into sector
            // 3. Sixty spawns have to touch every sector.
            angles.Add((int)(GObject.CircleAngleFromPosition(pickUp.Position) / 30f));
        }
        Assert.Equal(12, angles.Count);
    }

    /// <summary>
    /// The defaults fit the numbers in the tests: the pull is 10 times a strength of 1 - distance /
    /// 2, but not below 0.5. At 0.2 that gives 0.9, at 1 it gives 0.5, and at 1.8 the bare 0.1 is
    /// lifted to 0.5.
    /// </summary>
    private void Magnet(float range = 2f, float speed = 10f)
    {
        _world.Ship.m_magnet = true;
        _world.Ship.m_magnetRange = range;
        _world.Ship.m_magnetSpeed = speed;
    }

    [Theory]
    [InlineData(0.2f, 0.9f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.8f, 0.5f)]
    public void The_magnet_pulls_harder_close_to_the_ship(float distance, float strength)
    {
        Magnet();
        var ship = _world.Ship.Position;
        var pickUp = Loose(ship + new Vector3(0f, 0f, distance));
        Frames(1);
        Assert.True(pickUp.m_bBeingPulled);
        // The drift of the frame in which it is caught, plus the pull towards the ship.
        Assert.Equal(-_world.Level.m_currentSpeed - 10f * strength, pickUp.m_RB!.Velocity.Z, 3);
        Frames(1);
        Assert.True(pickUp.m_bBeingPulled);
        // At the strengths 0.5 to 1 the pull lies between 5 and 10; the drift would push it off if
        // it were still added.
        Assert.InRange(pickUp.m_RB.Velocity.Length(), 5f - 1e-3f, 10f + 1e-3f); // the pull alone from now on
    }

    [Fact]
    public void Beyond_the_magnet_s_range_nothing_is_caught_but_a_caught_pick_up_stays_pulled()
    {
        Magnet();
        var ship = _world.Ship.Position;
        var far = Loose(ship + new Vector3(0f, 0f, 2.5f));
        Frames(1);
        Assert.False(far.m_bBeingPulled);

        var caught = Loose(ship + new Vector3(0f, 0f, 1.5f));
        Frames(1);
        Assert.True(caught.m_bBeingPulled);
        // Far outside the range of 2, to show that the range matters only for catching. The
        // strength is then at its floor, hence the speed of 5.
        caught.Position = ship + new Vector3(0f, 0f, 8f);
        Frames(1);
        Assert.True(caught.m_bBeingPulled);
        Assert.Equal(-5f, caught.m_RB!.Velocity.Z, 2);
    }

    [Fact]
    public void A_pulled_coin_that_fell_behind_the_ship_leaves_its_carrier_at_full_strength()
    {
        Magnet();
        var ring = _world.Level.m_rings[0];
        ring.Position = new Vector3(0f, 0f, -0.5f);
        ring.Reset();
        var carrier = ring.m_obstacles[0];
        // The carrier is made inactive before it gets the coin, and carrying must not bring it
        // back as an obstacle.
        carrier.Deactivate();
        var coin = _world.Level.SpawnCurrency(carrier.Position, true, 0)!;
        carrier.CarryCoin(coin);
        Assert.Same(carrier.Transform, coin.Transform.Parent);
        Assert.False(carrier.IsObstacleActive);
        Assert.True(carrier.m_collider!.IsTrigger);
        Frames(1);
        Assert.True(coin.m_bBeingPulled);
        // Once caught the coin must leave the carrier, or it would go on moving with the ring as
        // well as with the pull.
        Assert.Same(GObject.g_spawns, coin.Transform.Parent);
        // Behind the ship the pull is the whole magnet speed straight forward, without the
        // strength factor and without any sideways part.
        Assert.Equal(new Vector3(0f, 0f, 10f), coin.m_RB!.Velocity);
        Assert.Null(carrier.CarriedPickUp);
    }

    /// <summary>
    /// A kinematic body stays put while the pick-up drifts into it. With radius 0.5 at depth 0, a
    /// pick-up placed at 0.6 touches within the first few steps.
    /// </summary>
    private SceneObject ShipBody(string tag)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Transform.Position = new Vector3(0f, -3f, 0f);
        obj.AddBehaviour(new Rigidbody { IsKinematic = true });
        obj.AddBehaviour(new SphereCollider { Radius = 0.5f });
        return obj;
    }

    [Fact]
    public void The_ship_collects_a_pick_up_with_an_effect_and_the_pick_up_goes_back_to_its_pool()
    {
        ShipBody("Player");
        var pickUp = Loose(new Vector3(0f, -3f, 0.6f));
        _world.Test.StepSeconds(0.05f);
        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.False(_world.Test.World.Pools[PickUp.PoolName].IsSpawned(pickUp.SceneObject));
        Assert.NotNull(GObject.g_spawns!.FindDeep("Pick-up glint"));

        // Taken again, it comes back whole.
        var again = _world.Level.SpawnCurrency(new Vector3(0f, 3f, 50f), false, 1)!;
        // The pool hands back the very same object, so the checks below guard against traces of
        // its collection: a changed visual scale or a pull still switched on.
        Assert.Same(pickUp, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(again.m_visual!.m_scale, again.m_visual.CurrentScale);
        Assert.False(again.m_bBeingPulled);
    }

    [Fact]
    public void The_level_builds_its_pick_ups_ahead_and_they_go_back_to_the_pool_when_used()
    {
        var pool = _world.Test.World.Pools[PickUp.PoolName];
        Assert.Equal(0, pool.SpawnedCount);
        var idle = _world.Test.World.Scenes.Find("Pool " + PickUp.PoolName, includeInactive: true)!.Transform;
        Assert.Equal(3 * 8 + 4 + 4 + 2 + 2, idle.ChildCount); // coins for three money rings, a few of the rest
        var coins = new List<PickUp>();
        for (int i = 0; i < 24; i++) coins.Add(_world.Level.SpawnCurrency(Vector3.Zero, true, 0)!);
        Assert.Equal(24, coins.Distinct().Count());
        // 36 were built ahead and 24 coins were taken, so 12 remain; no coin had to be built on
        // demand.
        Assert.Equal(12, idle.ChildCount);
        foreach (var coin in coins) coin.Remove();
        Assert.Equal(0, pool.SpawnedCount);
        // Removing a coin must give it back to the pool and not destroy it. The last one returned
        // is the first taken again, as the next check shows.
        Assert.All(coins, c => Assert.True(c.IsAlive));
        Assert.Same(coins[^1], _world.Level.SpawnCurrency(Vector3.Zero, true, 0));
    }

    [Fact]
    public void With_the_screenshot_switch_collection_shows_no_effect()
    {
        var system = new SceneObject("GameSystem").AddBehaviour<GameSystem>();
        system.m_bScreenShotMode = true;
        // Registered before the pick-up touches the ship, since the switch has to be visible when
        // collection happens.
        GObject.g_gameSystem = system;
        ShipBody("Player");
        var pickUp = Loose(new Vector3(0f, -3f, 0.6f));
        _world.Test.StepSeconds(0.05f);
        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.Null(GObject.g_spawns!.FindDeep("Pick-up glint"));
    }

    [Fact]
    public void Anything_but_the_ship_touching_a_pick_up_leaves_it_there()
    {
        // The same body in the same place as in the collection test; only the tag differs, so the
        // tag decides.
        ShipBody("Enemy");
        var pickUp = Loose(new Vector3(0f, -3f, 0.6f));
        _world.Test.StepSeconds(0.05f);
        Assert.True(pickUp.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pick_up_behind_the_play_field_goes()
    {
        // Starts just short of the point where pick-ups are dropped: one frame of slow drift is
        // not enough to pass it, 0.2 seconds is.
        var pickUp = Loose(new Vector3(0f, 3f, -14.95f));
        Frames(1);
        Assert.True(pickUp.SceneObject.ActiveSelf);
        _world.Test.StepSeconds(0.2f);
        Assert.False(pickUp.SceneObject.ActiveSelf);
    }
}
