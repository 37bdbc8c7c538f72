/*
 * Checks the camera and sky controller: how it picks a depth offset from the window shape, moves
 * the camera, changes sky palettes and reports performance. Each test builds an FxWorld, sets the
 * desired pose or palettes on the controller, steps the world and reads back the camera transform
 * or the sky material. Two ways of moving the camera share the same desired pose: a steady follow
 * in play, and a timed tween while m_bAnimateCamera is set. Many tests take one step first, so
 * that the offset for the window is settled before they set a pose of their own.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using Quasmira.Tests.Game.Flow;

namespace Quasmira.Tests.Game.Fx;

public class VFXControlTests
{
    /// <summary>
    /// The ratio of width to height decides: 0.45 and 0.5 get -10, 0.6 and 1 get 0, and 1.78 gets
    /// 10. The narrow case thus includes 0.5 itself.
    /// </summary>
    [Theory]
    [InlineData(450, 1000, -10f)]
    [InlineData(500, 1000, -10f)]
    [InlineData(600, 1000, 0f)]
    [InlineData(1000, 1000, 0f)]
    [InlineData(1780, 1000, 10f)]
    public void The_screen_shape_sets_the_camera_depth_offset_and_the_first_frame_takes_it_up(int width, int height, float zoom)
    {
        using var fx = new FxWorld(width, height);
        fx.Test.Step();
        Assert.Equal(zoom, fx.Vfx.m_desiredZoom);
        Assert.Equal(new Vector3(0f, 0f, zoom), fx.Vfx.m_desiredCamPosition);
        Assert.Same(fx.Vfx, GObject.g_vfx);
    }

    [Fact]
    public void A_resize_in_play_moves_the_desired_position_to_the_new_offset_and_in_the_store_only_the_offset()
    {
        using var fx = new FxWorld(720, 1280);
        fx.Test.Step();
        fx.World.Rendering.SetScreenSize(1920, 1080);
        fx.Test.Step();
        Assert.Equal(10f, fx.Vfx.m_desiredZoom);
        Assert.Equal(new Vector3(0f, 0f, 10f), fx.Vfx.m_desiredCamPosition);

        // While this flag is set the desired position belongs to the store pose, so a resize may
        // change the zoom but must leave the position alone. SetDefaultCameraPosition later
        // applies the zoom that was kept.
        fx.Vfx.m_bAnimateCamera = true;
        fx.Vfx.m_desiredCamPosition = new Vector3(1f, 2f, 3f);
        fx.World.Rendering.SetScreenSize(400, 1000);
        fx.Test.Step();
        Assert.Equal(-10f, fx.Vfx.m_desiredZoom);
        Assert.Equal(new Vector3(1f, 2f, 3f), fx.Vfx.m_desiredCamPosition);
        fx.Vfx.SetDefaultCameraPosition();
        Assert.Equal(new Vector3(0f, 0f, -10f), fx.Vfx.m_desiredCamPosition);
    }

    [Fact]
    public void In_play_the_camera_slides_at_the_zoom_speed_and_never_snaps()
    {
        using var fx = new FxWorld();
        fx.Test.Step();
        // The camera slides 1 unit a second, so 3 units take 3 s: it stands at -1 after one second
        // and is still short of the target after 2.9 s.
        fx.Vfx.m_desiredCamPosition = new Vector3(0f, 0f, -3f);
        fx.Test.StepSeconds(1f);
        FxWorld.AssertNear(new Vector3(0f, 0f, -1f), fx.CameraTransform.LocalPosition);
        fx.Test.StepSeconds(1.9f);
        Assert.True(fx.CameraTransform.LocalPosition.Z > -3f, "the camera arrived before 3 s");
        fx.Test.StepSeconds(0.1f);
        FxWorld.AssertNear(new Vector3(0f, 0f, -3f), fx.CameraTransform.LocalPosition);
    }

    [Fact]
    public void In_screenshot_mode_the_camera_is_put_at_its_desired_position_at_once()
    {
        // The mode is read from a GameSystem, which a plain FxWorld does not have, so this test
        // adds one.
        using var fx = new FxWorld(build: () =>
        {
            var system = new SceneObject("GameSystem").AddBehaviour<GameSystem>();
            system.m_release = false;
            system.m_bScreenShotMode = true;
        });
        fx.Test.Step();
        fx.Vfx.m_desiredCamPosition = new Vector3(0f, 0f, -3f);
        fx.Test.Step();
        Assert.Equal(new Vector3(0f, 0f, -3f), fx.CameraTransform.LocalPosition);
    }

    [Fact]
    public void In_play_the_camera_turns_towards_the_desired_rotation_at_the_look_at_rate()
    {
        using var fx = new FxWorld();
        fx.Test.Step();
        var target = Rotations.Euler(3f, 0f, 0f);
        fx.Vfx.m_desiredCamRotation = target;
        fx.Test.Step();
        float first = Rotations.Angle(fx.CameraTransform.LocalRotation, target);
        // A rate of 3 per second closes 3/60, or 5 percent, of the remaining angle in one frame,
        // so 3 degrees become 2.85. The angle shrinks by that factor each frame and is below 0.001
        // degrees after 3 s more.
        Assert.InRange(first, 3f * (1f - 3f / 60f) - 0.01f, 3f * (1f - 3f / 60f) + 0.01f);
        fx.Test.StepSeconds(3f);
        Assert.True(Rotations.Angle(fx.CameraTransform.LocalRotation, target) < 0.01f);
    }

    [Fact]
    public void The_store_pose_is_reached_by_one_tween_that_nothing_else_touches_and_the_return_tweens_back()
    {
        using var fx = new FxWorld();
        fx.Test.Step();
        var storePosition = new Vector3(1f, 2f, 4f);
        var storeRotation = Rotations.Euler(0f, 150f, 0f);
        fx.Vfx.m_desiredCamPosition = storePosition;
        fx.Vfx.m_desiredCamRotation = storeRotation;
        fx.Vfx.m_bAnimateCamera = true;
        // The tween takes half a second, so this is its middle. The bounds are loose, to allow for
        // easing between 0 and 2 on Y.
        fx.Test.StepSeconds(0.25f);
        var halfway = fx.CameraTransform.LocalPosition;
        Assert.InRange(halfway.Y, 0.2f, 1.8f);

        // A new pose while the tween runs: neither a second tween nor the follow rule moves the camera there.
        var storeTween = fx.Vfx.m_currentTween;
        Assert.True(storeTween.IsActive);
        fx.Vfx.m_desiredCamPosition = new Vector3(-5f, 0f, 0f);
        // Clearing the flag for one step gives the follow rule its chance to interfere; setting it
        // again and calling UpdateCamera gives a second tween its chance. The unchanged handle
        // shows that the first tween is still in charge.
        fx.Vfx.m_bAnimateCamera = false;
        fx.Test.Step();
        fx.Vfx.m_bAnimateCamera = true;
        fx.Vfx.UpdateCamera();
        Assert.Equal(storeTween, fx.Vfx.m_currentTween);
        // The tween has kept its first target all along. The desired position is put back before
        // it ends, so that the two agree on arrival and the camera can rest there.
        fx.Vfx.m_desiredCamPosition = storePosition;
        fx.Test.StepSeconds(0.25f);
        FxWorld.AssertNear(storePosition, fx.CameraTransform.LocalPosition);
        Assert.True(Rotations.Angle(storeRotation, fx.CameraTransform.LocalRotation) < 0.01f);
        Assert.False(storeTween.IsActive);
        fx.Test.StepSeconds(0.5f);
        FxWorld.AssertNear(storePosition, fx.CameraTransform.LocalPosition);

        // Back to play, the way the ship does it: default pose, one update while the flag is set, then clear it.
        fx.Vfx.m_desiredCamRotation = Quaternion.Identity;
        fx.Vfx.SetDefaultCameraPosition();
        fx.Vfx.UpdateCamera();
        fx.Vfx.m_bAnimateCamera = false;
        fx.Test.StepSeconds(0.25f);
        Assert.InRange(fx.CameraTransform.LocalPosition.Z, 0.2f, 3.8f);
        // The way back is about 4.6 units, which the follow rule would need over 4 s to cover at 1
        // unit a second. Arriving after 0.51 s shows that the tween runs on though the flag is
        // cleared.
        fx.Test.StepSeconds(0.26f);
        FxWorld.AssertNear(Vector3.Zero, fx.CameraTransform.LocalPosition);
    }

    [Fact]
    public void Forcing_the_camera_puts_it_at_the_desired_pose_at_once()
    {
        using var fx = new FxWorld();
        fx.Test.Step();
        fx.Vfx.m_desiredCamPosition = new Vector3(0f, 1f, -2f);
        fx.Vfx.m_desiredCamRotation = Rotations.Euler(0f, 3f, 0f);
        // No step follows this call, so the checks see its own effect and not that of the follow
        // rule.
        fx.Vfx.ForceCameraPosition();
        Assert.Equal(new Vector3(0f, 1f, -2f), fx.CameraTransform.LocalPosition);
        Assert.Equal(Rotations.Euler(0f, 3f, 0f), fx.CameraTransform.LocalRotation);
    }

    [Fact]
    public void A_controller_made_after_the_ship_takes_the_ship_look_at_pose_at_once()
    {
        Player ship = null!;
        // The ship is made in the before action, so it is already registered when the controller
        // starts. The pose is checked straight after loading, without a step.
        using var fx = new FxWorld(before: () => ship = new SceneObject("Player").AddBehaviour<Player>());
        Assert.Same(ship, GObject.g_player);
        Assert.Equal(ship.CameraLookAt(), fx.CameraTransform.LocalRotation);
        Assert.Equal(ship.CameraLookAt(), fx.Vfx.m_desiredCamRotation);
        // Without a look-at turn of more than 1 degree, the comparisons above would also hold for
        // a camera that was left unturned.
        Assert.True(Rotations.Angle(Quaternion.Identity, ship.CameraLookAt()) > 1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_random_palette_is_never_the_one_in_use_and_every_palette_comes_up(int count)
    {
        using var fx = new FxWorld();
        fx.Vfx.m_skies = FxWorld.Palettes(count);
        var seen = new HashSet<int>();
        // Two hundred draws leave ample room for all eight palettes to come up. With two palettes
        // the no-repeat rule makes the draws alternate.
        for (int i = 0; i < 200; i++)
        {
            int before = fx.Vfx.m_currentSkyIndex;
            fx.Vfx.SetSkyColorRandom();
            int now = fx.Vfx.m_currentSkyIndex;
            Assert.NotEqual(before, now);
            Assert.InRange(now, 0, count - 1);
            Assert.Equal(fx.Vfx.m_skies[now].color1, fx.Sky.GetColor(Material.Color1Property));
            Assert.Equal(fx.Vfx.m_skies[now].color2, fx.Sky.GetColor(Material.Color2Property));
            seen.Add(now);
        }
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void With_one_palette_every_pick_is_that_palette_and_with_none_the_sky_is_left_alone()
    {
        // FxWorld assigns no palettes, so the first half runs with none.
        using var fx = new FxWorld();
        var untouched = new Color(0.3f, 0.2f, 0.1f);
        fx.Sky.SetColor(Material.Color1Property, untouched);
        fx.Vfx.SetSkyColorRandom();
        fx.Vfx.AnimateNewSkyColorRandom();
        fx.Vfx.CycleSkyColor();
        // Three seconds outlast the colour change of about 2 s, so a tween started by mistake
        // would have altered the colour by now.
        fx.Test.StepSeconds(3f);
        Assert.Equal(untouched, fx.Sky.GetColor(Material.Color1Property));

        // A single palette is the exception to the no-repeat rule: with no other to choose, the
        // pick stays at index 0.
        fx.Vfx.m_skies = FxWorld.Palettes(1);
        for (int i = 0; i < 5; i++)
        {
            fx.Vfx.SetSkyColorRandom();
            Assert.Equal(0, fx.Vfx.m_currentSkyIndex);
            fx.Vfx.AnimateNewSkyColorRandom();
            Assert.Equal(0, fx.Vfx.m_currentSkyIndex);
        }
    }

    [Fact]
    public void Setting_a_palette_out_of_range_or_without_a_sky_does_nothing()
    {
        using var fx = new FxWorld();
        fx.Vfx.m_skies = FxWorld.Palettes(3);
        fx.Vfx.SetSkyColorIndex(1);
        // With three palettes the valid indexes are 0 to 2, so 3 and -1 are both just outside and
        // leave index 1 in place.
        fx.Vfx.SetSkyColorIndex(3);
        fx.Vfx.SetSkyColorIndex(-1);
        Assert.Equal(1, fx.Vfx.m_currentSkyIndex);
        Assert.Equal(fx.Vfx.m_skies[1].color1, fx.Sky.GetColor(Material.Color1Property));
        fx.Vfx.m_skyColor = null;
        // Index 2 is valid, yet without a sky material the current index stays at 1 too.
        fx.Vfx.SetSkyColorIndex(2);
        Assert.Equal(1, fx.Vfx.m_currentSkyIndex);
    }

    [Fact]
    public void Cycling_walks_the_palettes_in_order_and_wraps()
    {
        using var fx = new FxWorld();
        fx.Vfx.m_skies = FxWorld.Palettes(3);
        var order = new List<int>();
        // The index starts at 0 and moves on before the palette is applied, so the first call
        // gives 1 and the third wraps to 0.
        for (int i = 0; i < 4; i++)
        {
            fx.Vfx.CycleSkyColor();
            order.Add(fx.Vfx.m_currentSkyIndex);
        }
        Assert.Equal([1, 2, 0, 1], order);
    }

    [Fact]
    public void A_new_sky_is_tweened_over_the_colour_change_duration_and_a_second_one_takes_over()
    {
        using var fx = new FxWorld();
        fx.Vfx.m_skies = FxWorld.Palettes(2);
        fx.Vfx.SetSkyColorIndex(0);
        // With two palettes and index 0 in use, the random pick can only be 1. The index changes
        // at once, while the colours follow over 2 s.
        fx.Vfx.AnimateNewSkyColorRandom();
        Assert.Equal(1, fx.Vfx.m_currentSkyIndex);
        var target = fx.Vfx.m_skies[1];
        fx.Test.StepSeconds(1f);
        var mid = fx.Sky.GetColor(Material.Color2Property);
        // Blue goes from 0 to 0.1, so halfway it must lie clearly between the two.
        Assert.InRange(mid.b, 0.01f, 0.09f);
        fx.Test.StepSeconds(1.05f);
        Assert.Equal(target.color1, fx.Sky.GetColor(Material.Color1Property));
        Assert.Equal(target.color2, fx.Sky.GetColor(Material.Color2Property));

        fx.Vfx.AnimateNewSkyColorRandom();
        fx.Test.StepSeconds(0.5f);
        // This picks palette 1 while a tween runs towards palette 0. If that tween were left
        // alive, it would end on palette 0's colour within the 2 s that follow.
        fx.Vfx.SetSkyColorIndex(1);
        fx.Test.StepSeconds(2f);
        Assert.Equal(target.color2, fx.Sky.GetColor(Material.Color2Property));
    }

    [Fact]
    public void The_frame_rate_is_smoothed_from_the_frame_time()
    {
        using var fx = new FxWorld();
        // The first frame sets the rate directly, 1 / (1/30) = 30; later frames draw it gradually
        // towards the new value, so 600 of them are run to settle near 60.
        fx.Test.Step(1, 1f / 30f);
        Assert.Equal(30f, fx.Vfx.FPS, 0.01f);
        fx.Test.Step(600, 1f / 60f);
        Assert.Equal(60f, fx.Vfx.FPS, 0.5f);
        // A frame time of zero must not turn the rate into a division by zero.
        fx.Test.Step(1, 0f);
        Assert.True(float.IsFinite(fx.Vfx.FPS));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Performance_is_logged_after_the_first_game_only(int gamesPlayed, bool sent)
    {
        var analytics = new RecordingAnalytics();
        using var fx = new FxWorld(build: () =>
        {
            var boot = new SceneObject("GameSystem");
            var system = boot.AddBehaviour<GameSystem>();
            system.m_release = false;
            system.Launch.Quality.ShaderLevel = 45;
            new SceneObject("GameSettings", boot.Transform).AddBehaviour<GameSettings>();
        });
        fx.World.Platform.Analytics = analytics;
        // The first frame gives an unsmoothed rate of 50, which is the number expected in the
        // logged event below.
        fx.Test.Step(1, 1f / 50f);
        GObject.g_settings!.m_data.gamesPlayed = gamesPlayed;
        fx.Vfx.LogPerformance();
        if (!sent)
        {
            // Looks for this event by name, so other events may be present without failing the
            // test.
            Assert.DoesNotContain(analytics.Events, e => e.name == "VFX Log");
            return;
        }
        var e = analytics.Single("VFX Log");
        Assert.Equal("45 50", e["Shaderlevel and fps"].AsText);
        Assert.Equal(45, e["Shaderlevel"].AsInteger);
        Assert.Equal(50, e["FPS"].AsInteger);
        Assert.True(fx.Vfx.IsLowPerformance);
    }
}
