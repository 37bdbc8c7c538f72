/*
 * Exercises the ship's guns, ammunition, aim and pick-ups in a ShipWorld that each test builds and
 * disposes itself. Most tests fire through FireAt, which sets the run clock and calls Fire
 * directly, so no frame passes between volleys and the spawned bullets can be inspected as they
 * left the guns. The tap, button and automatic fire tests go through input and stepped frames
 * instead. Results are read from the ship's volley counter, its ammunition event and the bullets
 * currently spawned from the pool.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game.Ship;

public class WeaponTests
{
    /// <summary>
    /// Collects the bullets in the order the pool holds its spawned objects. The accuracy test
    /// relies on the newest being last.
    /// </summary>
    private static List<Bullet> LiveBullets(ShipWorld w)
    {
        var list = new List<Bullet>();
        foreach (var obj in w.World.Pools[Bullet.PoolName].Spawned)
            if (obj.GetBehaviour<Bullet>() is { } b) list.Add(b);
        return list;
    }

    /// <summary>Degrees between two directions (precise for small angles).</summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Rotations.Rad2Deg;

    /// <summary>A volley at run time <paramref name="time"/>.</summary>
    private static void FireAt(ShipWorld w, float time, bool manual = true)
    {
        // The clock is set before the call because Fire spaces volleys by run time. Only this
        // value moves, so a test can jump seconds ahead without bullets flying on.
        w.Game.m_time = time;
        w.Ship.Fire(manual);
    }

    /// <summary>
    /// The plain rate is 0.32 s and the hypercharger brings it to 0.272 s, which is 85 %. A gap of
    /// 0.30 s is therefore too short without it but long enough with it, while 0.27 s just misses
    /// the shortened rate.
    /// </summary>
    [Theory]
    [InlineData(false, 0.30f, false)]
    [InlineData(false, 0.32f, true)]
    [InlineData(true, 0.27f, false)]
    [InlineData(true, 0.30f, true)]
    public void Manual_volleys_are_spaced_by_the_fire_rate_shortened_by_the_hypercharger(bool turbo, float gap, bool secondFires)
    {
        using var w = new ShipWorld().Playing();
        w.Ship.m_turboCharger = turbo;
        FireAt(w, 10f);
        FireAt(w, 10f + gap);
        Assert.Equal(secondFires ? 2 : 1, w.Ship.m_shotsFired);
        Assert.Equal(turbo ? 0.272f : 0.32f, w.Ship.FireRate(true), 5);
    }

    /// <summary>
    /// The volley at 5 s is refused although the clock is far past the fire rate, because the title
    /// state has not started a run. After one frame of axis input the spacing counts from run time
    /// zero: 0.3 s falls short of 0.32 s and 0.33 s passes it.
    /// </summary>
    [Fact]
    public void The_first_volley_of_a_run_comes_no_earlier_than_the_fire_rate_after_it_began_and_not_before_it()
    {
        using var w = new ShipWorld().OnTitle();
        FireAt(w, 5f);
        Assert.Equal(0, w.Ship.m_shotsFired);
        w.Input.Horizontal = 1f;
        w.Step();
        Assert.True(w.Ship.m_playerStarted);
        FireAt(w, 0.3f);
        Assert.Equal(0, w.Ship.m_shotsFired);
        FireAt(w, 0.33f);
        Assert.Equal(1, w.Ship.m_shotsFired);
        Assert.Single(LiveBullets(w));
    }

    /// <summary>
    /// Each refusal has one cause. The control factor is back at 1 before the ship is marked dead,
    /// and the run times of 10 s and 20 s lie far beyond the fire rate, so spacing cannot explain a
    /// missing shot.
    /// </summary>
    [Fact]
    public void Nothing_fires_while_the_control_factor_is_below_one_or_the_ship_is_dead()
    {
        using var w = new ShipWorld().Playing();
        w.Ship.m_shipControl = 0.99f;
        FireAt(w, 10f);
        w.Ship.m_shipControl = 1f;
        w.Ship.m_isDead = true;
        FireAt(w, 20f);
        Assert.Equal(0, w.Ship.m_shotsFired);
        Assert.Empty(LiveBullets(w));
    }

    [Fact]
    public void Two_guns_fire_twenty_volleys_then_fall_back_to_one_with_the_out_of_ammo_sound_and_event()
    {
        using var w = new ShipWorld().Playing();
        var events = new List<(int ammo, int max, string label)>();
        // Listening starts before the pick-up, so that the refill is recorded as well as the
        // volleys. Each entry holds the rounds left, the full load and the label of the guns.
        w.Ship.EventAmmoChange.AddListener((a, m, l) => events.Add((a, m, l)));
        w.Ship.PickUp(PickUpType.BULLET, 0);
        Assert.Equal((2, 20, 20), (w.Ship.m_guns, w.Ship.m_ammo, w.Ship.m_maxAmmo));
        Assert.Equal((20, 20, "2x Spread"), events[^1]);
        Assert.True(ShipWorld.IsPlaying("gunCock"));

        // Volleys come one second apart, well over the fire rate, so all of them fire. Nineteen
        // volleys of two bullets leave 38 in the pool and use 19 rounds of 20: a round pays for a
        // volley, not for a bullet.
        for (int i = 1; i <= 19; i++) FireAt(w, 10f + i);
        Assert.Equal((1, 20, "2x Spread"), events[^1]);
        Assert.Equal(2, w.Ship.m_guns);
        Assert.Equal(38, LiveBullets(w).Count);
        // The twentieth volley spends the last round, and the fall back to one gun happens within
        // that same call. The event already carries the new label, and the shot counter stands at
        // 20 although two bullets left per volley.
        FireAt(w, 30f);
        Assert.Equal((0, 20, "1x Spread"), events[^1]);
        Assert.Equal(1, w.Ship.m_guns);
        Assert.True(ShipWorld.IsPlaying("outOfAmmo"));
        Assert.Equal(20, w.Ship.m_shotsFired);

        // A single gun uses no ammunition, so the next volley is counted without raising the
        // ammunition event.
        int raised = events.Count;
        FireAt(w, 31f);
        Assert.Equal(raised, events.Count);
        Assert.Equal(21, w.Ship.m_shotsFired);
    }

    /// <summary>
    /// The five rounds left are replaced and not added to: the result is 30, not 35. The capacitor
    /// raises the full load for three guns to 40.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 40)]
    public void An_ammunition_pick_up_with_three_guns_refills_a_full_load_and_keeps_three_guns(bool capacitor, int load)
    {
        using var w = new ShipWorld().Playing();
        w.Ship.m_ammoCapacitor = capacitor;
        w.Ship.m_guns = 3;
        w.Ship.m_ammo = 5;
        w.Ship.PickUp(PickUpType.BULLET, 0);
        Assert.Equal((3, load, load), (w.Ship.m_guns, w.Ship.m_ammo, w.Ship.m_maxAmmo));
    }

    [Fact]
    public void Two_guns_set_their_bullets_apart_sideways_and_yaw_them_outwards()
    {
        using var w = new ShipWorld().Playing();
        w.Ship.m_guns = 2;
        w.Ship.m_ammo = 20;
        FireAt(w, 10f);
        var bullets = LiveBullets(w);
        Assert.Equal(2, bullets.Count);
        // Sorting by world X puts the left bullet first, so the checks need not depend on the
        // order in which the guns spawn them. The offsets are then measured along the ship's own
        // right axis, 0.2 to either side of the muzzle.
        bullets.Sort((a, b) => a.Position.X.CompareTo(b.Position.X));
        var muzzle = w.Ship.m_muzzlePosition!.Transform.Position;
        var right = w.Ship.Transform.Right;
        Assert.Equal(-0.2f, Vector3.Dot(bullets[0].Position - muzzle, right), 3);
        Assert.Equal(0.2f, Vector3.Dot(bullets[1].Position - muzzle, right), 3);
        Assert.Equal(6f, AngleBetween(bullets[0].m_direction, bullets[1].m_direction), 2);
        // The angle of 6 degrees has no sign and would be the same if the paths crossed. The
        // difference of the directions must point right for the bullets to spread outwards.
        Assert.True(Vector3.Dot(bullets[1].m_direction - bullets[0].m_direction, right) > 0f);
        Assert.All(bullets, b => Assert.Equal(100f, b.m_speed));
    }

    /// <summary>
    /// The mod raises the pull from 0.5 to 0.8 and cuts the deviation from 0.1 to 0.04 degrees.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.1f)]
    [InlineData(true, 0.8f, 0.04f)]
    public void The_accuracy_mod_pulls_the_aim_towards_the_tube_heading_and_shrinks_the_deviation(bool mod, float pull, float deviation)
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        ship.m_accuracyMod = mod;
        Assert.Equal(pull, ship.AimAlignment, 5);
        Assert.Equal(deviation, ship.AimDeviation, 5);

        // With the ship unbanked the aim is its heading; pitch and yaw stray by at most the deviation each (the roll
        // part does not turn the direction).
        ship.Rotation = ship.m_zRotation;
        var heading = Vector3.Transform(Vector3.UnitZ, ship.m_zRotation);
        float worst = 0f;
        for (int i = 0; i < 40; i++)
        {
            FireAt(w, 10f + i);
            // The last bullet in the pool is the one just fired, as one gun adds one bullet per
            // volley.
            var b = LiveBullets(w)[^1];
            worst = MathF.Max(worst, AngleBetween(b.m_direction, heading));
        }
        // Pitch and yaw both at their limit give the deviation times the square root of two, about
        // 0.141 degrees for 0.1, with a little room for rounding. The lower bound fails if the
        // shots do not stray at all: the worst of 40 must reach at least a fifth of the deviation.
        Assert.InRange(worst, deviation * 0.2f, deviation * MathF.Sqrt(2f) + 1e-4f);
    }

    [Fact]
    public void A_tap_and_the_fire_buttons_fire_manually_but_a_tap_on_the_interface_does_not()
    {
        using var w = new ShipWorld().Playing();
        // Everything above 1000 pixels in Y counts as interface, so the first tap at 1100 is
        // swallowed and the second at 400 reaches the ship.
        w.World.Input.PointerOverUi = p => p.Y > 1000f;
        w.Input.Touch(1, new Vector2(360f, 1100f));
        w.Step();
        w.Input.Release(1);
        w.Step();
        Assert.Equal(0, w.Ship.m_shotsFired);

        w.Input.Touch(1, new Vector2(360f, 400f));
        w.Step();
        w.Input.Release(1);
        w.Step();
        Assert.Equal(1, w.Ship.m_shotsFired);

        // Waits longer than the 0.32 s fire rate, or the tap's volley would still block the
        // button. Holding the button for two frames adds only one volley, since the second frame
        // comes too soon.
        w.StepSeconds(0.4f);
        w.Input.Fire2 = true;
        w.Step();
        w.Step();
        Assert.Equal(2, w.Ship.m_shotsFired);
    }

    [Fact]
    public void Touching_a_money_pick_up_pays_its_amount_scores_the_pick_up_and_does_not_jolt_the_ship()
    {
        using var w = new ShipWorld().Playing();
        int money = w.Settings.m_data.money;
        var obj = new SceneObject("Coin") { Tag = "PickUp" };
        // An amount of 2 selects the second entry of the money table, index 1, and is not itself
        // the sum paid.
        var coin = obj.AddBehaviour(new PickUp { m_type = PickUpType.MONEY, m_amount = 2 });
        coin.Position = w.Ship.Position + new Vector3(0f, 0f, 0.5f);

        // The hit is delivered directly and no frame is stepped, so payment, score and sound must
        // all come from this call.
        Assert.True(w.Ship.TakeHit(obj, null));
        Assert.Equal(money + w.Settings.m_rules.moneyAmounts[1], w.Settings.m_data.money);
        Assert.Equal(w.Settings.m_rules.scorePerPowerUp, w.Game.m_score);
        Assert.Equal(0f, w.Ship.m_outOfControlTime);
        Assert.True(ShipWorld.IsPlaying("pickup"));
    }

    /// <summary>
    /// The first case is the only one that shoots. Each of the others changes one condition: the
    /// option is off, the piece cannot be destroyed, or a slight axis input of 0.02 keeps the ship
    /// turning.
    /// </summary>
    [Theory]
    [InlineData(true, Obstacle.Type.ASTEROID, 0f, 3)]
    [InlineData(false, Obstacle.Type.ASTEROID, 0f, 0)]
    [InlineData(true, Obstacle.Type.INDESTRUCTIBLE, 0f, 0)]
    [InlineData(true, Obstacle.Type.ASTEROID, 0.02f, 0)]
    public void Automatic_fire_shoots_at_a_destructible_piece_ahead_only_with_the_option_on_and_the_ship_turning_slowly(
        bool option, Obstacle.Type piece, float axis, int shots)
    {
        using var w = new ShipWorld(withLevel: true).Playing();
        w.Settings.AutoFire = option;
        var ring = w.Level.CurrentRing!;
        ring.Position = new Vector3(0f, 0f, w.Ship.Position.Z + 120f); // beyond where the first bullets reach in a second
        ring.Reset();
        // Clears every piece but the first, so that the aim can only find the one activated for
        // this case.
        for (int i = 1; i < ring.m_obstacles.Count; i++) ring.m_obstacles[i].Deactivate();
        ring.m_obstacles[0].Activate(piece, null);
        w.Input.Horizontal = axis;
        w.StepSeconds(axis == 0f ? 1f : 0.3f);
        Assert.Equal(shots, w.Ship.m_shotsFired);
        // This also runs with the option off, so the ship must keep track of the piece ahead even
        // when it does not shoot at it.
        if (axis == 0f && piece == Obstacle.Type.ASTEROID) Assert.Same(ring.m_obstacles[0], w.Ship.m_upcomingObstacle);
    }
}
