/*
 * Follows bullets through real physics steps, from firing to their return to the pool. Shoot takes
 * a bullet from a template, aims and fires it, and Box supplies tagged targets. After some time
 * has been stepped, the tests read the bullet, the target and the ship's counters. A finished
 * bullet is switched off rather than lost, so Active tells whether it is still flying. Bullets age
 * with the run, hence most tests begin with the game playing and one on the title.
 */
using System.Numerics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Ship;

public class BulletTests
{
    /// <summary>A piece that refuses every hit a bullet brings (as a solid wall piece does); its own contacts do nothing.</summary>
    private sealed class Wall : Hittable
    {
        public int Hits;

        /// <summary>
        /// Left empty so that contacts have no effect of their own and Hits counts nothing but
        /// calls to TakeHit.
        /// </summary>
        protected override void OnCollisionBegin(Collision collision) { }

        public override bool TakeHit(SceneObject? from, Collision? collision)
        {
            // Returning false tells the bullet that the hit was refused, which decides whether it
            // bounces or dies.
            Hits++;
            return false;
        }
    }

    /// <summary>
    /// Speed, direction and position have to be set before Fire, which launches the bullet with
    /// them. The direction is normalised so that speed alone sets the pace; it must not be zero,
    /// which has no unit vector. The owner's collider may be null for a shooter without a shape.
    /// </summary>
    private static Bullet Shoot(Prefab template, SceneObject owner, Collider? ownerCollider, Vector3 at, Vector3 direction, float speed)
    {
        var bullet = Bullet.Spawn(template);
        bullet.m_speed = speed;
        bullet.m_direction = Vector3.Normalize(direction);
        bullet.Position = at;
        bullet.Fire(owner, ownerCollider);
        return bullet;
    }

    private static SceneObject Box(string name, string tag, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(name) { Tag = tag };
        box.Transform.Position = at;
        box.AddBehaviour(new BoxCollider { Size = size });
        return box;
    }

    [Fact]
    public void A_bullet_of_the_ship_flies_through_the_ship_without_striking_it()
    {
        using var w = new ShipWorld().Playing();
        w.Game.m_time = 10f;
        var ship = w.Ship;
        var bullet = Shoot(BulletTemplates.PlayerBullet, ship.SceneObject, ship.m_collider, ship.Position + new Vector3(0f, 0f, 2f),
            -Vector3.UnitZ, 30f);
        // At 30 units a second the bullet covers 6 in this time: from 2 in front of the ship,
        // through it, to about 4 behind.
        w.StepSeconds(0.2f);
        Assert.True(bullet.Position.Z < ship.Position.Z - 2f);
        Assert.True(bullet.Active);
        Assert.Equal(0f, ship.m_hitTimeStamp);
        Assert.Equal(0f, ship.m_shotsHit);
        Assert.False(bullet.BelongsTo(null));
        Assert.True(bullet.BelongsTo(ship.SceneObject));
    }

    [Fact]
    public void A_bullet_ignores_only_its_current_owner_and_forgets_it_when_it_is_gone()
    {
        using var w = new ShipWorld().Playing();
        w.Game.m_time = 10f;
        var first = Box("First", "Enemy", new Vector3(0f, 5f, 40f), Vector3.One);
        var second = Box("Second", "Enemy", new Vector3(3f, 5f, 40f), Vector3.One);
        w.Step();
        var physics = w.World.Physics.World;
        Collider FirstShape() => first.GetBehaviour<Collider>()!;
        Collider SecondShape() => second.GetBehaviour<Collider>()!;

        var bullet = Shoot(BulletTemplates.EnemyBullet, first, FirstShape(), new Vector3(0f, 5f, 38f), -Vector3.UnitZ, 30f);
        var own = bullet.GetBehaviour<Collider>()!.Shape;
        // Firing makes physics ignore the pair formed by the bullet's shape and its owner's, and
        // that is what lets a shot leave its shooter.
        Assert.True(physics.IsCollisionIgnored(FirstShape().Shape, own));

        // The old pair must be released here, or the bullet would go on passing through its first
        // owner while belonging to the second.
        bullet.Fire(second, SecondShape()); // fired again by another owner
        Assert.False(physics.IsCollisionIgnored(FirstShape().Shape, own));
        Assert.True(physics.IsCollisionIgnored(SecondShape().Shape, own));

        // Dying releases the pair too, so a pooled copy does not carry an ignored shape into its
        // next use.
        bullet.Die();
        Assert.False(physics.IsCollisionIgnored(SecondShape().Shape, own));
    }

    [Fact]
    public void A_plain_bullet_that_strikes_an_untagged_object_dies_leaving_its_impact_on_it()
    {
        using var w = new ShipWorld().Playing();
        var shooter = new SceneObject("Shooter") { Tag = "Enemy" };
        var wall = Box("Wall", "Untagged", new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 0.5f));
        var bullet = Shoot(BulletTemplates.EnemyBullet, shooter, null, new Vector3(0f, 0f, 15f), Vector3.UnitZ, 40f);
        // The wall's near face is at 19.75, so the bullet needs about 0.12 seconds to reach it.
        // The impact hangs on the wall as a child and must be gone again after the longer wait
        // below.
        w.StepSeconds(0.3f);
        Assert.False(bullet.Active);
        Assert.Equal("Untagged", bullet.lastCollisionTag);
        Assert.NotNull(wall.Transform.FindDeep("Impact"));
        w.StepSeconds(3.6f);
        Assert.Null(wall.Transform.FindDeep("Impact"));
    }

    [Fact]
    public void A_deflectable_bullet_refused_by_an_obstacle_bounces_back_at_half_speed_as_a_trigger_and_strikes_nothing_more()
    {
        using var w = new ShipWorld().Playing();
        w.Game.m_time = 10f;
        var ship = w.Ship;
        var piece = Box("Piece", "Obstacle", new Vector3(0f, 0f, 30f), new Vector3(4f, 4f, 0.5f));
        var wall = piece.AddBehaviour<Wall>();
        // Stands on the way back, between the bullet's start and the depth of 20 it must get past,
        // to show that a deflected bullet no longer hits anything.
        var behind = Box("Behind", "Obstacle", new Vector3(0f, 0f, 22f), new Vector3(4f, 4f, 0.5f)).AddBehaviour<Wall>();
        var bullet = Shoot(BulletTemplates.PlayerBullet, ship.SceneObject, ship.m_collider, new Vector3(0f, 0f, 25f), Vector3.UnitZ, 100f);
        var colour = bullet.GetColor();

        // The piece's face is 4.75 away and is reached in about 0.05 seconds. The shot counts as a
        // hit for the ship even though the piece refuses it.
        w.StepSeconds(0.1f);
        Assert.Equal(1, wall.Hits);
        Assert.Equal(1f, ship.m_shotsHit);
        Assert.True(bullet.Active);
        var rb = bullet.GetBehaviour<Rigidbody>()!;
        Assert.Equal(50f, rb.Velocity.Length(), 2);
        Assert.True(rb.Velocity.Z < -40f);
        Assert.True(bullet.GetBehaviour<Collider>()!.IsTrigger);
        // Another 0.3 seconds at speed 50 is 15 units, enough to carry the bullet through the
        // second wall. As a trigger it overlaps that wall without a collision, so neither the
        // wall's count nor the ship's rises.
        w.StepSeconds(0.3f);
        Assert.NotEqual(colour, bullet.GetColor());
        Assert.True(bullet.Position.Z < 20f);
        Assert.Equal(0, behind.Hits);
        Assert.Equal(1f, ship.m_shotsHit);
        Assert.True(bullet.Active);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_bullet_that_strikes_the_dead_ship_is_refused_so_a_deflectable_one_bounces_and_any_other_dies(bool deflectable, bool bounces)
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        ship.m_isDead = true;
        var shooter = new SceneObject("Shooter") { Tag = "Enemy" };
        // The two templates differ in whether the bullet can be deflected. The shooter is tagged
        // Enemy in both cases, so the outcome depends on the template and not on who fired.
        var template = deflectable ? BulletTemplates.PlayerBullet : BulletTemplates.EnemyBullet;
        var bullet = Shoot(template, shooter, null, ship.Position + new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 40f);
        w.StepSeconds(0.2f);
        Assert.Equal("Player", bullet.lastCollisionTag);
        Assert.Equal(bounces, bullet.Active);
        if (bounces) Assert.True(bullet.GetBehaviour<Collider>()!.IsTrigger);
        // A refused hit leaves no mark on the ship: its hit time stays at zero.
        Assert.Equal(0f, ship.m_hitTimeStamp);
    }

    [Fact]
    public void A_bullet_dies_after_two_seconds_of_run_time_and_does_not_age_before_the_run()
    {
        using var w = new ShipWorld().OnTitle();
        var shooter = new SceneObject("Shooter") { Tag = "Enemy" };
        // Speed 1 at height 5 keeps the bullet in open space for the whole test, so age is the one
        // thing that can end it. Three seconds on the title exceed its two-second life, yet it
        // stays active.
        var waiting = Shoot(BulletTemplates.EnemyBullet, shooter, null, new Vector3(0f, 5f, 10f), Vector3.UnitZ, 1f);
        w.StepSeconds(3f);
        Assert.True(waiting.Active);

        // One frame of sideways input begins the run. From here both bullets age together, so the
        // older one, with three seconds of waiting behind it, dies no earlier than the new one is
        // checked.
        w.Input.Horizontal = 1f;
        w.Step();
        w.Input.Horizontal = 0f;
        var flying = Shoot(BulletTemplates.EnemyBullet, shooter, null, new Vector3(0f, 5f, 10f), Vector3.UnitZ, 1f);
        w.StepSeconds(1.95f);
        Assert.True(flying.Active);
        w.StepSeconds(0.1f);
        Assert.False(flying.Active);
        Assert.False(waiting.Active);
    }

    [Fact]
    public void A_bullet_behind_the_end_of_the_level_dies()
    {
        using var w = new ShipWorld().Playing();
        var shooter = new SceneObject("Shooter") { Tag = "Enemy" };
        var bullet = Shoot(BulletTemplates.EnemyBullet, shooter, null, new Vector3(0f, 5f, -14f), -Vector3.UnitZ, 20f);
        // The bullet flies from -14 to about -18 in a tenth of its two-second life, so it is its
        // depth that ends it and not its age.
        w.StepSeconds(0.2f);
        Assert.False(bullet.Active);
    }

    [Fact]
    public void A_runaway_speed_is_written_to_the_log_every_physics_step_and_the_bullet_goes_on()
    {
        using var w = new ShipWorld().Playing();
        var shooter = new SceneObject("Shooter") { Tag = "Enemy" };
        var bullet = Shoot(BulletTemplates.EnemyBullet, shooter, null, new Vector3(0f, 5f, 10f), Vector3.UnitZ, 250f);
        // Cleared after the shot, so that just the messages from the frames stepped below are
        // counted.
        w.Test.Captured.Infos.Clear();
        float before = w.World.Time.FixedTime;
        w.Step(3, 0.02f);
        // Frames and physics steps need not match, so the steps are derived from the fixed clock;
        // rounding removes the float error of the division. Requiring at least two keeps the count
        // below from passing on zero messages.
        int steps = (int)MathF.Round((w.World.Time.FixedTime - before) / w.World.Time.FixedDeltaTime);
        Assert.True(steps >= 2);
        Assert.Equal(steps, w.Test.Captured.Infos.FindAll(l => l == "bullet high mag 250 none").Count);
        Assert.True(bullet.Active);
    }

    [Fact]
    public void Bullets_return_to_the_pool_and_are_reused()
    {
        using var w = new ShipWorld().Playing();
        var pool = w.World.Pools[Bullet.PoolName];
        var ship = w.Ship;
        for (int i = 0; i < 5; i++)
        {
            // Each round starts 3 seconds after the last. A round itself uses about 2.64 (0.1
            // flown, 2.5 skipped, 0.04 stepped), so the game clock never runs backwards.
            w.Game.m_time = 10f + i * 3f;
            ship.Fire(true);
            w.StepSeconds(0.1f);
            // Skips the rest of the bullet's life on the game clock, and the two short frames that
            // follow let it notice its age and return to the pool.
            w.Game.m_time += 2.5f;
            w.Step(2, 0.02f);
        }
        Assert.Equal(5, ship.m_shotsFired);
        // The pool may hold other kinds of object in use, so the check is that none of them is a
        // bullet.
        foreach (var obj in pool.Spawned) Assert.Null(obj.GetBehaviour<Bullet>());
        // Counts the bullets parked under the pool's root objects. As none are in flight any more,
        // this is the number of copies ever built and kept.
        int built = 0;
        foreach (var root in w.World.Scenes.ActiveScene.Roots)
            for (int i = 0; i < root.Transform.ChildCount; i++)
                if (root.Name.StartsWith("Pool", StringComparison.Ordinal) && root.Transform.GetChild(i).SceneObject.GetBehaviour<Bullet>() is not null)
                    built++;
        int warm = ship.m_projectile!.Warm;
        // Building a new copy for every volley would give five, so unless that many are warmed in
        // advance the bound holds through reuse alone.
        Assert.True(built <= Math.Max(warm, 2), $"{built} bullets were built for five volleys one after the other ({warm} warm copies)");
    }
}
