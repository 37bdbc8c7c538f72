/*
 * Checks the visible and audible side of the ship: armour pieces, skins, mod attachments, engine
 * sound, flames and glow. Most tests start a playing ShipWorld, call a method on the ship such as
 * ArmorUp, TakeDamage or SetItem, step until the animation is due to end, and then compare the
 * ShipVisual with the ship's own state. The armour links the two, since its docking is what raises
 * the health. The last two tests go through the skins to check rules that the models must keep:
 * child order, mirrored armour, meshes of their own and a distinct glow.
 */
using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Rendering;
using Quasmira.Game;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.Ship;

public class ShipVisualTests
{
    [Fact]
    public void The_armour_flies_in_from_its_marker_docks_and_then_gives_the_ship_its_second_life()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        var visual = ship.ShipVisual!;
        var left = visual.m_left!;
        Assert.False(left.Active);

        ship.ArmorUp();
        Assert.True(left.Active && visual.m_right!.Active);
        Assert.Equal(visual.m_startActivate!.LocalPosition, left.LocalPosition);
        Assert.Equal(1f, ship.m_health);
        w.StepSeconds(0.2f);
        // A second call during the fly-in leaves the piece at its start marker with the armour not
        // yet on. The 0.45 s that follow are enough to dock.
        ship.ArmorUp();
        Assert.Equal(visual.m_startActivate.LocalPosition, left.LocalPosition);
        Assert.False(visual.m_armorOn);

        w.StepSeconds(0.45f);
        Assert.True(visual.m_armorOn);
        Assert.Equal(2f, ship.m_health);
        // Index 0 holds the docked place of the left piece and index 1 that of the right, and the
        // two mirror each other in x.
        Assert.True(Vector3.Distance(visual.m_armorStartPos[0], left.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(visual.m_armorStartPos[1], visual.m_right.LocalPosition) < 1e-4f);
        Assert.Equal(-visual.m_armorStartPos[0].X, visual.m_armorStartPos[1].X, 4);
        Assert.Same(visual.m_ship!.Transform, left.Transform.Parent);
    }

    [Fact]
    public void Losing_the_armour_blows_the_pieces_off_into_the_world_and_then_puts_them_back_switched_off()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        var visual = ship.ShipVisual!;
        ship.ArmorUp();
        w.StepSeconds(0.5f);
        ship.TakeDamage();
        var left = visual.m_left!;
        // The pieces move from the ship to the world's spawn parent, so they no longer follow the
        // ship while they fly off.
        Assert.Same(GObject.g_spawns, left.Transform.Parent);
        Assert.NotNull(left.Transform.FindDeep("Armor Release"));
        w.StepSeconds(0.3f);
        Assert.True(left.Active);
        // The flight is still running at 0.3 s and over by 0.6 s. The pieces must then be back
        // under the model, or the next ArmorUp would have nothing to dock.
        w.StepSeconds(0.3f);
        Assert.False(visual.m_armorOn);
        Assert.False(left.Active || visual.m_right!.Active);
        Assert.Same(visual.m_ship!.Transform, left.Transform.Parent);
    }

    [Fact]
    public void A_new_skin_replaces_the_model_keeping_body_and_armour_as_its_first_children_and_the_markers_after_them()
    {
        using var w = new ShipWorld().Playing();
        var visual = w.Ship.ShipVisual!;
        var old = visual.m_ship!;
        var wasp = w.Settings.GetItem("skin_wasp")!;
        w.Ship.SetItem(wasp, true);
        // The old model is checked after a step, when its destruction has taken effect.
        w.Step();
        Assert.False(old.IsAlive);
        var model = visual.m_ship!.Transform;
        Assert.Equal("Skin Wasp", model.SceneObject.Name);
        // The order of children is a contract: body, left armour, right armour. A skin with
        // another order would have the wrong parts animated as armour.
        Assert.Equal(["Body", "ArmorLeft", "ArmorRight"], [model.GetChild(0).SceneObject.Name, model.GetChild(1).SceneObject.Name, model.GetChild(2).SceneObject.Name]);
        Assert.Same(model, visual.m_startActivate!.Parent);
        Assert.Same(model, visual.m_endDecativate!.Parent);
        // The markers move from the old model to the new one and have to come after the three
        // parts, or they would shift those indices.
        Assert.True(visual.m_startActivate.SiblingIndex > 2);
        Assert.Same(model.GetChild(1).SceneObject.GetBehaviour<VObject>(), visual.m_left);

        // A full fly-in on the new model shows that the armour and marker references were renewed
        // along with it.
        w.Ship.ArmorUp();
        w.StepSeconds(0.5f);
        Assert.Equal(2f, w.Ship.m_health);
    }

    [Theory]
    [InlineData(PlayerModType.AUTOFIRE)]
    [InlineData(PlayerModType.AMMO_CAP)]
    [InlineData(PlayerModType.HYPERCHARGER)]
    [InlineData(PlayerModType.MAGNET)]
    public void Equipping_a_mod_switches_its_ability_and_its_attachment(PlayerModType type)
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        var mod = new PlayerItem { id = "mod", type = PlayerItemType.MOD, modType = type };
        // Attachments are stored by the number of the mod type, and the next check confirms that
        // the slot holds the matching one.
        var attachment = ship.ShipVisual!.m_mods[(int)type]!;
        Assert.Equal(type, attachment.GetBehaviour<PlayerMod>()!.m_type);
        Assert.False(attachment.ActiveSelf);
        // Reads the ship's field anew at each call, so the same function serves after equipping
        // and after removing. The last arm covers MAGNET, the only other type tested.
        bool Flag() => type switch
        {
            PlayerModType.AUTOFIRE => ship.m_accuracyMod,
            PlayerModType.AMMO_CAP => ship.m_ammoCapacitor,
            PlayerModType.HYPERCHARGER => ship.m_turboCharger,
            _ => ship.m_magnet,
        };
        ship.SetItem(mod, true);
        Assert.True(Flag() && attachment.ActiveSelf);
        ship.SetItem(mod, false);
        Assert.False(Flag() || attachment.ActiveSelf);
    }

    [Fact]
    public void A_start_takes_the_armour_off_and_resets_the_ship()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        ship.ArmorUp();
        w.StepSeconds(0.5f);
        // Set by hand so that the reset to one gun can be seen.
        ship.m_guns = 3;
        ship.StartPlayer();
        Assert.Equal((1f, 1), (ship.m_health, ship.m_guns));
        Assert.False(ship.ShipVisual!.m_armorOn || ship.ShipVisual.m_left!.Active);
        Assert.Equal(0.6f, ((Quasmira.Engine.Physics.SphereCollider)ship.m_collider!).Radius);
        Assert.Equal(ship.m_startPostitionMarker!.Position, ship.Position);
        // Control starts from zero after a start, together with the return to the start marker.
        Assert.Equal(0f, ship.m_shipControl);
    }

    // ---- Thrusters ----------------------------------------------------------------------------------------

    private static AudioSource Engine(ShipWorld w) => w.Ship.Transform.FindDeep("EngineSound")!.SceneObject.GetBehaviour<AudioSource>()!;

    [Fact]
    public void The_engine_sound_pans_to_the_ship_side_and_is_silent_while_dead_or_with_the_sound_off()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        var source = Engine(w);
        // Without dynamic collision the body takes the target pose exactly, so the pivot angle set
        // below decides which side the ship is on.
        ship.m_bDynamicCollision = false;
        ship.m_pivotRotation = Quasmira.Engine.Mathematics.Rotations.Euler(0f, 0f, 90f);
        w.Step(3, 0.02f);
        // At 90 degrees the sound is fully on one side, and at 270 fully on the other.
        Assert.Equal(1f, source.Pan, 3);
        ship.m_pivotRotation = Quasmira.Engine.Mathematics.Rotations.Euler(0f, 0f, 270f);
        w.Step(3, 0.02f);
        Assert.Equal(-1f, source.Pan, 3);
        w.StepSeconds(1f);
        Assert.True(source.Volume > 0f);

        GameAudio.SoundVolume = 0f;
        // One step is enough to silence the engine, whereas its return is checked only after half
        // a second.
        w.Step();
        Assert.Equal(0f, source.Volume);
        // The volume has to come back before the death check, or the silence there would prove
        // nothing.
        GameAudio.SoundVolume = 1f;
        w.StepSeconds(0.5f);
        Assert.True(source.Volume > 0f);
        ship.m_isDead = true;
        w.Step();
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Out_of_control_the_flames_shrink_to_half_and_the_engine_quietens_to_a_quarter()
    {
        using var w = new ShipWorld().Playing();
        var ship = w.Ship;
        var thrusters = ship.Transform.FindDeep("Thrusters")!.SceneObject.GetBehaviour<ThrusterEffectController>()!;
        w.StepSeconds(2f);
        Assert.Equal(thrusters.m_playingFactor, thrusters.Factor(ship));
        var flame = thrusters.thrusters[0].Transform;
        // The width and height share one value s and the length is (1 + s) / 2: 0.75 gives 0.875
        // here, and 0.5 gives 0.75 below.
        Assert.Equal(new Vector3(0.75f, 0.75f, 0.875f), flame.LocalScale);

        ship.m_shipControl = 0.5f;
        // Five seconds outlast the two stepped next, so the ship is still out of control when the
        // flames and the sound have settled.
        ship.m_outOfControlTime = 5f;
        w.StepSeconds(2f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.75f), flame.LocalScale);
        Assert.Equal(ThrusterAudio.OutOfControlVolume, Engine(w).Volume, 3);
    }

    // ---- Models -------------------------------------------------------------------------------------------

    [Fact]
    public void Every_skin_of_the_catalogue_has_a_model_of_its_own_with_mirrored_armour()
    {
        using var t = new Quasmira.Tests.Support.TestWorld();
        // Shared by all skins, so a mesh used twice is caught both within one model and between
        // two.
        var seen = new HashSet<Mesh>();
        int skins = 0;
        foreach (var item in ProfileScene.Catalogue())
        {
            if (item.type != PlayerItemType.SKIN) continue;
            skins++;
            Assert.NotNull(item.skinTemplate);
            var model = t.World.Instantiate(item.skinTemplate!, Vector3.Zero, System.Numerics.Quaternion.Identity);
            Assert.True(model.Transform.ChildCount >= 3);
            var meshes = new Mesh[3];
            for (int i = 0; i < 3; i++)
            {
                var part = model.Transform.GetChild(i).SceneObject;
                Assert.NotNull(part.GetBehaviour<VObject>());
                meshes[i] = part.GetBehaviour<MeshRenderer>()!.Mesh!;
                Assert.True(meshes[i].TriangleCount >= 8);
                Assert.True(seen.Add(meshes[i]), $"{item.id} shares a mesh");
            }
            var l = model.Transform.GetChild(1);
            var r = model.Transform.GetChild(2);
            Assert.Equal(-l.LocalPosition.X, r.LocalPosition.X);
            // The left piece lies on the negative x side, and its partner at the same distance on
            // the positive side.
            Assert.True(l.LocalPosition.X < 0f);
            var lv = meshes[1].Vertices;
            var rv = meshes[2].Vertices;
            Assert.Equal(lv.Length, rv.Length);
            // The mirroring holds vertex by vertex in the same order, with only x negated, so the
            // two meshes need the same vertex count.
            for (int i = 0; i < lv.Length; i++) Assert.Equal(new Vector3(-lv[i].X, lv[i].Y, lv[i].Z), rv[i]);
        }
        // Guards against a catalogue without skins, for which the loop would pass without checking
        // anything.
        Assert.True(skins >= 4);
    }

    [Fact]
    public void Every_skin_keeps_the_glow_behind_the_ship_in_a_colour_far_from_every_ring_piece_and_pick_up()
    {
        using var w = new ShipWorld().Playing();
        var visual = w.Ship.ShipVisual!;
        foreach (var id in ShipSkins.Ids)
        {
            // Goes to the visual directly rather than through SetItem, so only the template
            // matters here.
            visual.SetSkin(ShipSkins.Template(id)!);
            w.Step();
            var halo = visual.Transform.FindDeep("Halo")!.SceneObject;
            Assert.True(halo.ActiveInHierarchy, id);
            var renderer = halo.GetBehaviour<MeshRenderer>()!;
            Assert.Equal(ShaderKind.Additive, renderer.SharedMaterial!.Shader);
            Assert.Equal(ShipSceneBuilder.HaloColor, renderer.SharedMaterial.Color);
        }
        // Gathers the colours the glow must not be mistaken for: those of the ring pieces and of
        // the pick-ups.
        var others = new List<Quasmira.Engine.Mathematics.Color>(LevelScene.RingColors)
        {
            Quasmira.Engine.Mathematics.Color.FromHex("#FFC93C"), // coins
            Quasmira.Engine.Mathematics.Color.FromHex("#7DF9FF"), // gems
            Quasmira.Engine.Mathematics.Color.FromHex("#3C8CFF"), // armour
        };
        var h = ShipSceneBuilder.HaloColor;
        foreach (var c in others)
        {
            // Straight-line distance over red, green and blue; alpha is left out. A difference of
            // 0.2 in each channel gives about 0.35 and passes, while 0.17 in each gives about 0.29
            // and fails.
            float distance = MathF.Sqrt((h.r - c.r) * (h.r - c.r) + (h.g - c.g) * (h.g - c.g) + (h.b - c.b) * (h.b - c.b));
            Assert.True(distance > 0.3f, $"{c} is {distance:F2} from the glow");
        }
    }
}
