/*
 * Runs the whole game scene without a window and checks that the ship's solid meshes stay within
 * the screen. Game starts the scene at a given size, ShipBox projects the meshes' bounding spheres
 * to pixels, and AssertInside compares that box with the screen. The tests apply this after the
 * fly-in, on a full turn round the tube, and after changes of window shape.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Fx;

/// <summary>The whole ship stays in the window at every window shape, also when the window changes shape in play.</summary>
public sealed class ShipInViewTests
{
    /// <summary>
    /// The ratios of width to height run from 0.45 to about 2.37. The two squares share a ratio but
    /// differ in pixel size.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 720, 1280 }, { 576, 1280 }, { 960, 1280 }, { 800, 800 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 360, 360 },
    };

    /// <summary>
    /// Input and rendering each hold a screen size, so both are set to the same value, and before
    /// the scene loads. The invulnerability switch keeps the ship alive through the long runs, and
    /// the fixed seed makes them repeatable.
    /// </summary>
    private static TestWorld Game(int width, int height)
    {
        var test = new TestWorld();
        test.Input.ScreenSize = new Vector2(width, height);
        test.World.Rendering.SetScreenSize(width, height);
        GameScene.Register(test.World, new GameLaunch
        {
            DeveloperMode = true,
            Headless = true,
            Seed = 7,
            Switches = new Dictionary<string, string> { ["m_invulnerability"] = "true" },
        });
        test.World.Scenes.LoadSceneNow(GameScene.Name);
        return test;
    }

    private static void Resize(TestWorld test, int width, int height)
    {
        test.Input.ScreenSize = new Vector2(width, height);
        test.World.Rendering.SetScreenSize(width, height);
    }

    /// <summary>The screen box (pixels) of the ship's solid meshes, from each mesh's bounding sphere.</summary>
    internal static (Vector2 min, Vector2 max) ShipBox(World world)
    {
        var camera = world.Rendering.MainCamera!;
        var renderers = new List<MeshRenderer>();
        GObject.g_player!.SceneObject.GetBehavioursInChildren(renderers);
        // The box starts inside out, so the first mesh sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Dividing by 360 rather than 180 gives half the field of view in radians: 60 degrees
        // yields the tangent of 30, about 0.577.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        foreach (var renderer in renderers)
        {
            // The ship's body; its additive glow may spill over the window's edge.
            if (renderer.Mesh is not { } mesh || !renderer.IsActiveAndEnabled || renderer.SharedMaterial?.Shader == ShaderKind.Additive)
                continue;
            var t = renderer.Transform;
            var centre = Vector3.Transform(mesh.BoundsCenter * t.LossyScale, t.Rotation) + t.Position;
            // The largest axis scale is used so that the sphere still encloses a mesh that is
            // stretched unevenly.
            float radius = mesh.BoundsRadius * MathF.Max(t.LossyScale.X, MathF.Max(t.LossyScale.Y, t.LossyScale.Z));
            var p = camera.WorldToScreenPoint(centre);
            // Depth times the tangent is half the visible height at that depth, so the quotient is
            // the radius as a share of half the screen. With radius 1, depth 10, 60 degrees and
            // 1280 pixels: 1 / 5.77 * 640, about 111 pixels.
            float pixels = radius / (p.Z * tan) * camera.PixelSize.Y * 0.5f;
            min = Vector2.Min(min, new Vector2(p.X, p.Y) - new Vector2(pixels));
            max = Vector2.Max(max, new Vector2(p.X, p.Y) + new Vector2(pixels));
        }
        return (min, max);
    }

    private static void AssertInside(World world, string when)
    {
        var (min, max) = ShipBox(world);
        var size = world.Rendering.ScreenSize;
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= size.X && max.Y <= size.Y,
            $"{when}: the ship spans {min}..{max} on a {size.X}x{size.Y} window");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_ship_is_wholly_inside_the_window_once_it_has_flown_in(int width, int height)
    {
        using var test = Game(width, height);
        test.StepSeconds(8f);
        AssertInside(test.World, $"title at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_ship_stays_wholly_inside_the_window_all_the_way_round_the_tube(int width, int height)
    {
        using var test = Game(width, height);
        test.StepSeconds(8f);
        test.Input.Horizontal = 1f;
        float turned = 0f, last = GObject.g_player!.GetCirclePositionUAngle();
        // The loop aims at 400 degrees, a little over a full turn, and gives up after 1800 frames,
        // or 30 s, so a ship that does not turn fails the check below instead of hanging the test.
        for (int frame = 0; frame < 60 * 30 && turned < 400f; frame++)
        {
            test.Step();
            float angle = GObject.g_player!.GetCirclePositionUAngle();
            // DeltaAngle takes the short way round, so passing from 359 to 1 degree adds 2, not
            // 358.
            turned += MathF.Abs(Quasmira.Engine.Mathematics.Maths.DeltaAngle(last, angle));
            last = angle;
            AssertInside(test.World, $"at {angle:0} degrees round the tube at {width}x{height}");
        }
        Assert.True(turned >= 360f, $"the ship turned only {turned:0} degrees");
    }

    [Fact]
    public void The_camera_takes_the_offset_of_each_new_window_shape_while_the_game_runs()
    {
        using var test = Game(720, 1280);
        test.StepSeconds(8f);
        var vfx = GObject.g_vfx!;
        var camera = test.World.Rendering.MainCamera!.Transform;
        Assert.Equal(0f, camera.LocalPosition.Z, 3);
        // Each shape needs another offset than the one before it, and the square at the end brings
        // the camera back to zero.
        foreach (var (width, height, offset) in new[] { (2560, 1080, vfx.m_landScapeCameraZ), (576, 1280, vfx.m_skinyPortraitCameraZ), (800, 800, 0f) })
        {
            Resize(test, width, height);
            // One step is enough for the desired position to change; the camera itself needs the
            // seconds that follow to slide there.
            test.Step();
            Assert.Equal(offset, vfx.m_desiredCamPosition.Z, 3);
            test.StepSeconds(8f);
            Assert.Equal(offset, camera.LocalPosition.Z, 3);
            AssertInside(test.World, $"after a resize to {width}x{height}");
        }
    }
}
