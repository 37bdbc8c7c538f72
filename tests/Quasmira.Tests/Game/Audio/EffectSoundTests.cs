/*
 * Fires the ship's gun and spawns effect copies in a ShipWorld, then checks which clips play or
 * how often one was started. The gun test sets the gun count and mods by hand before one shot. The
 * effect test spawns and despawns the same template three times through a pool, so that reused
 * copies are covered too.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Game.Ship;

namespace Quasmira.Tests.Game;

/// <summary>The gun's sound per gun count and mod, and the sounds that effect templates carry, pooled or not.</summary>
public sealed class EffectSoundTests
{
    private static readonly string[] GunLayers = ["laserFocus", "laserCapacitor", "laserHyper"];

    [Theory]
    [InlineData(1, false, false, false, "laserShot", new string[0])]
    [InlineData(2, false, true, false, "laserShotDouble", new[] { "laserCapacitor" })]
    [InlineData(1, false, true, false, "laserShot", new string[0])] // the capacitor only feeds the extra guns
    [InlineData(3, true, false, true, "laserShotTriple", new[] { "laserFocus", "laserHyper" })]
    public void EachVolleyPlaysTheShotOfItsGunCountWithALayerPerModThatChangesTheGun(int guns, bool accuracy, bool capacitor,
        bool hyper, string shot, string[] layers)
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        (ship.m_guns, ship.m_ammo, ship.m_accuracyMod, ship.m_ammoCapacitor, ship.m_turboCharger) = (guns, 10, accuracy, capacitor, hyper);
        w.Game.m_time = 20f;
        ship.Fire(true);
        Assert.True(ShipWorld.IsPlaying(shot), shot);
        // Each layer is checked both ways, so a layer that plays without being listed fails as
        // well.
        foreach (var layer in GunLayers) Assert.Equal(layers.Contains(layer), ShipWorld.IsPlaying(layer));
    }

    public static TheoryData<string, string> SoundingEffects() => new()
    {
        { "explosion", "explosion" },
        { "pick-up burst", "pickupBurst" },
        { "enemy hit", "impact" },
    };

    [Theory]
    [MemberData(nameof(SoundingEffects))]
    public void AnEffectPlaysItsSoundEveryTimeACopyAppearsAlsoWhenThePoolReusesIt(string effect, string clip)
    {
        // The level is needed because the obstacle and the pick-up that carry two of the templates
        // come from it.
        using var w = new ShipWorld(withLevel: true).Playing();
        var template = effect switch
        {
            "explosion" => w.Level.m_rings[0].GetBehaviourInChildren<Obstacle>(true)!.m_explodingObstacleEffect!.m_object!,
            "pick-up burst" => w.World.Instantiate(w.Level.m_pickUpArmor!, Vector3.Zero, Quaternion.Identity, null)
                .GetBehaviour<PickUp>()!.m_pickupEffect!,
            _ => EnemyEffects.Hit(Color.White),
        };
        var pool = w.World.Pools["Effects under test"];
        var sound = SoundBank.Get(clip);
        for (int i = 0; i < 3; i++)
        {
            // Starts add up over the rounds, so only the difference counts: exactly one more for
            // each copy.
            int before = w.World.Audio.StartsOf(sound);
            var copy = pool.Spawn(template, new Vector3(0f, 0f, 10f), Quaternion.Identity, GObject.g_spawns);
            Assert.Equal(before + 1, w.World.Audio.StartsOf(sound));
            w.StepSeconds(0.1f);
            // Giving the copy back before the next round lets the pool hand it out again. Without
            // this, each spawn would need another copy and reuse would go untested.
            pool.Despawn(copy);
        }
    }
}
